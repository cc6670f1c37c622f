using Engine.Core;

namespace Game;

/// <summary>The hub of a run: one on the run scene, host of every run routine.</summary>
public partial class GameManager : NodeComponent
{
    private static GameManager? _instance;

    /// <summary>The run scene's hub; none outside a run scene or once it has been destroyed.</summary>
    public static GameManager? Instance => _instance is { IsDestroyed: false } ? _instance : null;

    public static void ResetInstance() => _instance = null;

    protected override void OnCreate() => _instance = this;

    protected override void OnDestroyed()
    {
        if (_instance == this) _instance = null;
    }
}
