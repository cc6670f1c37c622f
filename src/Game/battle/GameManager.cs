
namespace Game;

/// <summary>The hub of a run: one on the run scene, host of every run routine.</summary>
public partial class GameManager : SceneSingleton<GameManager>
{
    /// <summary>The run scene's hub; none outside a run scene or once it has been destroyed.</summary>
    public static GameManager? Instance => GetInstance();
}
