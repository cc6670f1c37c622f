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

    public TweenSequence() : base(null) { }

    public override float Duration => _length;

    public TweenSequence Append(Tween tween)
    {
        CheckOpen();
        if (tween == this || tween.Owner is not null || tween.HasBegun || !tween.IsAlive)
            throw new InvalidOperationException("Only a fresh tween that belongs to no sequence can be appended.");
        TweenRunner.Remove(tween);
        tween.Owner = this;
        _parts.Add(new Part { Tween = tween, Start = _length });
        _length += tween.Duration;
        return this;
    }

    public TweenSequence AppendInterval(float seconds)
    {
        CheckOpen();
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
