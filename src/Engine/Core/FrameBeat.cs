namespace Engine.Core;

/// <summary>
/// When the real-time loop runs its next frame. Frames keep a fixed beat at the target rate, so a
/// wait that wakes a little late does not slow the game down; a loop that fell a whole frame behind
/// starts the beat again instead of running a burst. A wake (the player pressed something) runs the
/// next frame at once and starts the beat from it, but only after a frame run on the beat, so a
/// stream of presses at most doubles the frame rate.
/// </summary>
public struct FrameBeat
{
    private bool _started;
    private bool _woken;

    /// <summary>When the next frame is due, in the loop's own seconds.</summary>
    public double Due { get; private set; }

    /// <summary>A frame began at <paramref name="start"/>; <paramref name="woken"/> when a wake ran it early.</summary>
    public void Ran(double start, double interval, bool woken)
    {
        var behind = !_started || start - Due >= interval;
        Due = woken || behind ? start + interval : Due + interval;
        _started = true;
        _woken = woken;
    }

    /// <summary>Whether a wake may run the next frame now.</summary>
    public readonly bool MayWake => !_woken;
}
