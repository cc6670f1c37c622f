using Game;

namespace TestKit;

/// <summary>The run scene's hub without its floor load, for tests that set the board up themselves.</summary>
public class IdleRunHost : GameManager
{
    protected override void OnStart() { }
}
