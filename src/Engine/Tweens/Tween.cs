using Engine.Core;
using Engine.Logging;

namespace Engine.Tweens;

/// <summary>
/// A timed change of properties. A tween starts on the frame after it is made (a sequence takes
/// it over before then), takes its start values on its first step, and ends either by finishing
/// (end values set, done callbacks run) or by being killed. <see cref="TweenRunner"/> steps it
/// after the frame's updates on the scaled delta, or the unscaled one when asked.
/// </summary>
public abstract partial class Tween
{
    private List<Action>? _whenDone;
    private bool _begun;

    protected Tween(object? target)
    {
        Target = target;
        TweenRunner.Add(this);
    }

    /// <summary>What the tween changes (a node, a component), for look-ups; none for a sequence.</summary>
    public object? Target { get; }
    public string? Id { get; set; }
    /// <summary>Steps on real time, whatever the game's time scale.</summary>
    public bool UsesUnscaledTime { get; set; }
    /// <summary>Seconds from start to end.</summary>
    public abstract float Duration { get; }
    /// <summary>The ease a new tween takes; straight unless the game chooses another.</summary>
    public static Ease DefaultEase { get; set; } = Ease.Linear;

    /// <summary>How the tween's progress follows time; <see cref="DefaultEase"/> when made.</summary>
    public Ease Ease { get; set; } = DefaultEase;
    /// <summary>Passes played: 1 by default, below 0 endless. Only a tween of one target loops.</summary>
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }
    /// <summary>Seconds played so far.</summary>
    public float Elapsed { get; private set; }
    /// <summary>Neither finished nor killed.</summary>
    public bool IsAlive { get; private set; } = true;
    /// <summary>Reached its end (also through a completing kill).</summary>
    public bool IsFinished { get; private set; }

    internal bool HasBegun => _begun;
    internal TweenSequence? Owner { get; set; }
    internal long MadeInFrame { get; set; }

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to its end: end values are
    /// set and the callbacks not yet run (of a sequence's steps too) run, then the done callbacks.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsAlive) return;
        if (complete) Seek(Loops < 0 ? Duration : TotalDuration);
        IsAlive = false;
    }

    /// <summary>Seconds of every pass together; endless loops never end.</summary>
    public float TotalDuration => Loops == 1 ? Duration : Loops < 0 ? float.PositiveInfinity : Duration * Loops;

    /// <summary>Plays <paramref name="loops"/> passes (below 0: until killed), each from the start again or, as a yoyo, back and forth.</summary>
    internal void SetLoops(int loops, LoopType type)
    {
        if (this is TweenSequence) throw new NotSupportedException("A sequence plays once; loop its tweens instead.");
        if (HasBegun) throw new InvalidOperationException("The loops of a tween are set before it starts.");
        Loops = loops == 0 ? 1 : loops;
        LoopType = type;
    }

    internal void AddWhenDone(Action callback) => (_whenDone ??= new(1)).Add(callback);

    internal void Advance(float delta) => Seek(Elapsed + delta);

    /// <summary>Brings the tween to <paramref name="time"/> (at most its end); at the end it finishes.</summary>
    internal void Seek(float time)
    {
        if (!IsAlive) return;
        if (TargetGone)
        {
            IsAlive = false;
            return;
        }
        if (!_begun)
        {
            _begun = true;
            Begin();
        }
        var total = TotalDuration;
        Elapsed = Math.Min(time, total);
        Apply(PassTime(Elapsed, total));
        // A callback inside may have killed or completed the tween already.
        if (!IsAlive || Elapsed < total) return;
        IsAlive = false;
        IsFinished = true;
        if (_whenDone is null) return;
        foreach (var callback in _whenDone.ToArray()) Run(callback, "done callback");
    }

    // Where in its pass the tween stands: a yoyo plays its odd passes backwards.
    private float PassTime(float elapsed, float total)
    {
        var duration = Duration;
        if (Loops == 1 || duration <= 0f) return Math.Min(elapsed, duration);
        int pass;
        float local;
        if (elapsed >= total)
        {
            pass = Loops - 1;
            local = duration;
        }
        else
        {
            pass = (int)Math.Min(MathF.Floor(elapsed / duration), int.MaxValue - 1);
            local = elapsed - pass * duration;
        }
        return LoopType == LoopType.Yoyo && pass % 2 == 1 ? duration - local : local;
    }

    internal static void Run(Action callback, string what)
    {
        try { callback(); }
        catch (Exception e) { Log.Error($"Tween {what}: {e.GetType().Name}: {e.Message}"); }
    }

    /// <summary>The eased share of the way done at <paramref name="time"/>: 0 at the start, 1 at the end.</summary>
    protected float Progress(float time)
    {
        var duration = Duration;
        var f = duration <= 0f || time >= duration ? 1f : time / duration;
        return Eases.Evaluate(Ease, f);
    }

    /// <summary>Takes the start values; called on the first step.</summary>
    protected abstract void Begin();

    /// <summary>Sets the properties for <paramref name="time"/> seconds after the start.</summary>
    protected abstract void Apply(float time);

    /// <summary>True once the target no longer exists; the tween then ends quietly.</summary>
    protected internal virtual bool TargetGone => false;

    // ---- makers ----

    /// <summary>
    /// Turns the node about its z axis by <paramref name="degrees"/> in <paramref name="seconds"/>,
    /// <paramref name="steps"/> times in a row, each step adding to the last.
    /// </summary>
    public static RotationTween RotateBy(Node node, float degrees, float seconds, int steps = 1) =>
        new(node, degrees, seconds, steps);

    /// <summary>Moves the target's alpha from its value at the start to <paramref name="alpha"/>.</summary>
    public static FadeTween Fade(IFadeable target, float alpha, float seconds) => new(target, alpha, seconds);

    /// <summary>Changes the camera's view size from its value at the start to <paramref name="size"/>.</summary>
    public static CameraSizeTween CameraSize(Camera.OrthoCamera camera, float size, float seconds) => new(camera, size, seconds);
}

/// <summary>How a looping tween begins its next pass: from the start again, or back the way it came.</summary>
public enum LoopType { Restart, Yoyo }

/// <summary>Chained settings that keep the tween's own type.</summary>
public static class TweenSettings
{
    public static T WithId<T>(this T tween, string id) where T : Tween
    {
        tween.Id = id;
        return tween;
    }

    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.Ease = ease;
        return tween;
    }

    /// <summary>Plays the tween <paramref name="loops"/> times (below 0: until killed); a sequence cannot loop.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.SetLoops(loops, type);
        return tween;
    }

    public static T OnUnscaledTime<T>(this T tween) where T : Tween
    {
        tween.UsesUnscaledTime = true;
        return tween;
    }

    /// <summary>Runs <paramref name="callback"/> when the tween finishes (not when it is killed without completing).</summary>
    public static T WhenDone<T>(this T tween, Action callback) where T : Tween
    {
        tween.AddWhenDone(callback);
        return tween;
    }
}
