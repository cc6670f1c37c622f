namespace Engine.Core;

/// <summary>
/// When the real-time loop runs its next frame. Frames keep a fixed beat at the target rate, so a
/// wait that wakes a little late does not slow the game down; a loop that fell a whole frame behind
/// starts the beat again instead of running a burst. A wake (the player pressed something) runs the
/// next frame at once. What a frame that takes a press starts first shows in the frame after it (a
/// tween moves from the frame after the one that made it), so that one follows half a frame later,
/// and the beat goes on from there. A wake is taken only after a whole frame on the beat, so a
/// stream of presses at most doubles the frame rate.
/// </summary>
public struct FrameBeat
{
    private bool _started;
    private bool _pressed;
    private bool _followsPress;

    /// <summary>When the next frame is due, in the loop's own seconds.</summary>
    public double Due { get; private set; }

    /// <summary>A frame began at <paramref name="start"/>; <paramref name="pressed"/> when it took a press or release.</summary>
    public void Ran(double start, double interval, bool pressed)
    {
        var behind = !_started || start - Due >= interval;
        Due = pressed ? start + interval / 2 : behind ? start + interval : Due + interval;
        _followsPress = _pressed && !pressed;
        _started = true;
        _pressed = pressed;
    }

    /// <summary>Whether a wake may run the next frame now.</summary>
    public readonly bool MayWake => !_pressed && !_followsPress;
}
