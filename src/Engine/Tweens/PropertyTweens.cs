using Engine.Camera;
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

/// <summary>Moves one number of its target from its value at the start to the end value.</summary>
public abstract class FloatTween : Tween
{
    private readonly float _seconds;
    private float _start;

    protected FloatTween(object target, float end, float seconds) : base(target)
    {
        End = end;
        _seconds = Math.Max(0f, seconds);
    }

    public float End { get; }
    public override float Duration => _seconds;

    /// <summary>The number the tween changes.</summary>
    protected abstract float Value { get; set; }

    /// <summary>The share of the way done at <paramref name="time"/>; eased unless a tween says otherwise.</summary>
    protected virtual float Fraction(float time) => Progress(time);

    protected override void Begin() => _start = Value;

    protected override void Apply(float time) => Value = _start + (End - _start) * Fraction(time);
}

/// <summary>Moves an alpha in a straight line from its start value to the end value.</summary>
public sealed class FadeTween : FloatTween
{
    internal FadeTween(IFadeable target, float alpha, float seconds) : base(target, alpha, seconds) => Fadeable = target;

    public IFadeable Fadeable { get; }
    public float EndAlpha => End;

    protected override float Value
    {
        get => Fadeable.Alpha;
        set => Fadeable.Alpha = value;
    }

    protected override float Fraction(float time) => time >= Duration ? 1f : time / Duration;

    protected internal override bool TargetGone => Fadeable is NodeComponent c && c.IsDestroyed;
}

/// <summary>Changes a camera's view size (half the visible height) to the end size.</summary>
public sealed class CameraSizeTween : FloatTween
{
    internal CameraSizeTween(OrthoCamera camera, float size, float seconds) : base(camera, size, seconds) => Camera = camera;

    public OrthoCamera Camera { get; }

    protected override float Value
    {
        get => Camera.ViewSize;
        set => Camera.ViewSize = value;
    }

    protected internal override bool TargetGone => Camera.IsDestroyed;
}
