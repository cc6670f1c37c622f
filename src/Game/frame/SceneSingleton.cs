using Engine.Core;

namespace Game;

/// <summary>
/// A component the scene layout holds once: it takes the static field when it is created, so a
/// later one (of the next scene) takes over; the accessor gives none before that and once it is gone.
/// </summary>
public abstract class SceneSingleton<T> : NodeComponent where T : SceneSingleton<T>
{
    public static T? gManager;

    public static T? GetInstance() => gManager is { IsDestroyed: false } ? gManager : null;

    public static void ResetInstance() => gManager = null;

    protected override void OnCreate() => gManager = (T)this;
}
