namespace Engine.Core;

/// <summary>
/// When the real-time loop runs its next frame. Frames keep a fixed beat at the target rate, so a
/// wait that wakes a little late does not slow the game down; a loop that fell a whole frame behind
/// starts the beat again instead of running a burst. A wake (the player pressed something) runs the
/// next frame at once. What that frame starts first shows in the frame after it (a tween moves from
/// the frame after the one that made it), so that one follows half a frame later, and the beat goes
/// on from there. A wake is taken only after a whole frame on the beat, so a stream of presses at
/// most doubles the frame rate.
/// </summary>
public struct FrameBeat
{
    private bool _started;
    private bool _woken;
    private bool _followsWake;

    /// <summary>When the next frame is due, in the loop's own seconds.</summary>
    public double Due { get; private set; }

    /// <summary>A frame began at <paramref name="start"/>; <paramref name="woken"/> when a wake ran it early.</summary>
    public void Ran(double start, double interval, bool woken)
    {
        var behind = !_started || start - Due >= interval;
        Due = woken ? start + interval / 2 : behind ? start + interval : Due + interval;
        _followsWake = _woken && !woken;
        _started = true;
        _woken = woken;
    }

    /// <summary>Whether a wake may run the next frame now.</summary>
    public readonly bool MayWake => !_woken && !_followsWake;
}
