namespace Engine.Routines;

/// <summary>Marker for what a routine may yield. Yielding null waits one frame.</summary>
public abstract class RoutineWait
{
    internal abstract void Begin();
    /// <summary>Advances the wait by this frame; true when the routine may resume.</summary>
    internal abstract bool Tick(float deltaTime);
}

/// <summary>Waits until the scaled time since the wait began reaches the duration.</summary>
public sealed class WaitSeconds : RoutineWait
{
    public WaitSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
    private float _elapsed;
    internal override void Begin() => _elapsed = 0f;
    internal override bool Tick(float deltaTime)
    {
        _elapsed += deltaTime;
        return _elapsed >= Seconds;
    }
}

/// <summary>Waits one frame.</summary>
public sealed class WaitFrame : RoutineWait
{
    public static WaitFrame Instance => new();
    // Holds no state of its own, so every routine's one-frame wait can be this one.
    internal static readonly WaitFrame Shared = new();
    internal override void Begin() { }
    internal override bool Tick(float deltaTime) => true;
}

/// <summary>Waits until the predicate holds; first checked on the next frame.</summary>
public sealed class WaitUntil : RoutineWait
{
    private readonly Func<bool> _predicate;
    public WaitUntil(Func<bool> predicate) => _predicate = predicate;
    internal override void Begin() { }
    internal override bool Tick(float deltaTime) => _predicate();
}

/// <summary>Waits while the predicate holds; first checked on the next frame.</summary>
public sealed class WaitWhile : RoutineWait
{
    private readonly Func<bool> _predicate;
    public WaitWhile(Func<bool> predicate) => _predicate = predicate;
    internal override void Begin() { }
    internal override bool Tick(float deltaTime) => !_predicate();
}
