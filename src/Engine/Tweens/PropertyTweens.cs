using Engine.Core;

namespace Engine.Tweens;

/// <summary>Something whose opacity a fade can change: 0 transparent, 1 opaque.</summary>
public interface IFadeable
{
    float Alpha { get; set; }
}

/// <summary>Turns a node about its z axis (local rotation) by a fixed angle per step.</summary>
public sealed class RotationTween : Tween
{
    private float _start;

    internal RotationTween(Node node, float degrees, float seconds, int steps) : base(node)
    {
        Node = node;
        Degrees = degrees;
        StepSeconds = Math.Max(0f, seconds);
        Steps = Math.Max(1, steps);
    }

    public Node Node { get; }
    public float Degrees { get; }
    public float StepSeconds { get; }
    public int Steps { get; }
    public override float Duration => StepSeconds * Steps;

    protected override void Begin() => _start = Node.LocalRotationZ;

    protected override void Apply(float time)
    {
        float turns;
        if (time >= Duration || StepSeconds <= 0f)
        {
            turns = Steps;
        }
        else
        {
            var whole = MathF.Floor(time / StepSeconds);
            turns = whole + (time - whole * StepSeconds) / StepSeconds;
        }
        Node.LocalRotationZ = _start + Degrees * turns;
    }

    protected internal override bool TargetGone => Node.IsDestroyed;
}

/// <summary>Moves an alpha in a straight line from its start value to the end value.</summary>
public sealed class FadeTween : Tween
{
    private readonly float _seconds;
    private float _start;

    internal FadeTween(IFadeable target, float alpha, float seconds) : base(target)
    {
        Fadeable = target;
        EndAlpha = alpha;
        _seconds = Math.Max(0f, seconds);
    }

    public IFadeable Fadeable { get; }
    public float EndAlpha { get; }
    public override float Duration => _seconds;

    protected override void Begin() => _start = Fadeable.Alpha;

    protected override void Apply(float time)
    {
        var f = time >= _seconds ? 1f : time / _seconds;
        Fadeable.Alpha = _start + (EndAlpha - _start) * f;
    }

    protected internal override bool TargetGone => Fadeable is NodeComponent c && c.IsDestroyed;
}
