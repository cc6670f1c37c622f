using Game;

namespace TestKit;

/// <summary>A run host without its floor load, for tests that set up the board and the run themselves.</summary>
public class BareRunHost : GameManager
{
    protected override void OnStart() { }
}
