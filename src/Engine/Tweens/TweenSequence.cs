namespace Engine.Tweens;

/// <summary>
/// Tweens, pauses and callbacks played one after the other. It is built before its first step;
/// a tween appended to it is no longer stepped on its own. When the target of one of its tweens
/// is gone, the whole sequence ends quietly, so its later callbacks never act on a dead object.
/// </summary>
public sealed class TweenSequence : Tween
{
    private sealed class Part
    {
        public Tween? Tween;
        public Action? Callback;
        public float Start;
        public bool Called;
    }

    private readonly List<Part> _parts = new();
    private float _length;
    // Where the last appended piece starts: a joined tween starts with it.
    private float _lastStart;

    public TweenSequence() : base(null) { }

    public override float Duration => _length;

    public TweenSequence Append(Tween tween)
    {
        Take(tween, _length);
        return this;
    }

    /// <summary>Plays the tween alongside the last appended tween or interval, from the same start.</summary>
    public TweenSequence Join(Tween tween)
    {
        Take(tween, _lastStart);
        return this;
    }

    /// <summary>Plays the tween from <paramref name="time"/> seconds after the sequence's start, whatever was appended before.</summary>
    public TweenSequence Insert(float time, Tween tween)
    {
        Take(tween, Math.Max(0f, time));
        return this;
    }

    private void Take(Tween tween, float start)
    {
        CheckOpen();
        if (tween == this || tween.Owner is not null || tween.HasBegun || !tween.IsAlive)
            throw new InvalidOperationException("Only a fresh tween that belongs to no sequence can be appended.");
        TweenRunner.Remove(tween);
        tween.Owner = this;
        // Parts stay in time order (a join may start before a callback appended earlier).
        _parts.Insert(_parts.FindLastIndex(p => p.Start <= start) + 1, new Part { Tween = tween, Start = start });
        _lastStart = start;
        _length = Math.Max(_length, start + tween.Duration);
    }

    /// <summary>True when one of its tweens changes <paramref name="target"/>.</summary>
    internal bool Animates(object target) =>
        _parts.Any(p => p.Tween is { } t && (ReferenceEquals(t.Target, target) || t is TweenSequence s && s.Animates(target)));

    public TweenSequence AppendInterval(float seconds)
    {
        CheckOpen();
        _lastStart = _length;
        _length += Math.Max(0f, seconds);
        return this;
    }

    public TweenSequence AppendCallback(Action callback)
    {
        CheckOpen();
        _parts.Add(new Part { Callback = callback, Start = _length });
        return this;
    }

    private void CheckOpen()
    {
        if (HasBegun || !IsAlive) throw new InvalidOperationException("A sequence cannot change once it has started.");
    }

    protected override void Begin() { }

    protected override void Apply(float time)
    {
        // Parts lie in time order, so a long step plays them in order.
        foreach (var part in _parts)
        {
            if (part.Start > time) break;
            if (part.Tween is { } tween)
            {
                if (tween.TargetGone)
                {
                    Kill();
                    return;
                }
                tween.Seek(time - part.Start);
            }
            else if (!part.Called)
            {
                part.Called = true;
                Run(part.Callback!, "sequence callback");
            }
            if (!IsAlive) return;
        }
    }
}
