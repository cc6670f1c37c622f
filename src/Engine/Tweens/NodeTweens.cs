using System.Numerics;
using Engine.Core;

namespace Engine.Tweens;

/// <summary>A tween of one node's transform; it ends quietly once the node is gone.</summary>
public abstract class NodeTween : Tween
{
    private readonly float _seconds;

    protected NodeTween(Node node, float seconds) : base(node)
    {
        Node = node;
        _seconds = Math.Max(0f, seconds);
    }

    public Node Node { get; }
    public override float Duration => _seconds;

    protected internal override bool TargetGone => Node.IsDestroyed;
}

/// <summary>Moves one vector of a node (local position, local scale) from its value at the start to the end value.</summary>
public sealed class NodeVectorTween : NodeTween
{
    private readonly Func<Node, Vector3> _get;
    private readonly Action<Node, Vector3> _set;
    private Vector3 _start;

    internal NodeVectorTween(Node node, Vector3 end, float seconds, Func<Node, Vector3> get, Action<Node, Vector3> set) : base(node, seconds)
    {
        End = end;
        _get = get;
        _set = set;
    }

    public Vector3 End { get; }

    protected override void Begin() => _start = _get(Node);

    protected override void Apply(float time) => _set(Node, Vector3.Lerp(_start, End, Progress(time)));
}

/// <summary>
/// Moves a node's local position to the end position in <see cref="Jumps"/> hops: the way along
/// follows the ease, and on top of it each hop rises <see cref="Height"/> above the straight line
/// and comes back down (a parabola per hop), so the node lands exactly on the end.
/// </summary>
public sealed class LocalJumpTween : NodeTween
{
    private Vector3 _start;

    internal LocalJumpTween(Node node, Vector3 end, float height, int jumps, float seconds) : base(node, seconds)
    {
        End = end;
        Height = height;
        Jumps = Math.Max(1, jumps);
    }

    public Vector3 End { get; }
    public float Height { get; }
    public int Jumps { get; }

    protected override void Begin() => _start = Node.LocalPosition;

    protected override void Apply(float time)
    {
        var f = Progress(time);
        var position = Vector3.Lerp(_start, End, f);
        if (f < 1f)
        {
            var hop = f * Jumps;
            var p = hop - MathF.Floor(hop);
            position.Y += Height * 4f * p * (1f - p);
        }
        Node.LocalPosition = position;
    }
}

public abstract partial class Tween
{
    /// <summary>Moves the node's local position to <paramref name="end"/>.</summary>
    public static NodeVectorTween MoveLocal(Node node, Vector3 end, float seconds) =>
        new(node, end, seconds, n => n.LocalPosition, (n, v) => n.LocalPosition = v);

    /// <summary>Moves the node's local x to <paramref name="x"/>; y and z stay free for others to change.</summary>
    public static NodeVectorTween MoveLocalX(Node node, float x, float seconds) =>
        new(node, new Vector3(x, 0f, 0f), seconds, n => n.LocalPosition, (n, v) => n.LocalPosition = n.LocalPosition with { X = v.X });

    /// <summary>Moves the node's local y to <paramref name="y"/>; x and z stay free for others to change.</summary>
    public static NodeVectorTween MoveLocalY(Node node, float y, float seconds) =>
        new(node, new Vector3(0f, y, 0f), seconds, n => n.LocalPosition, (n, v) => n.LocalPosition = n.LocalPosition with { Y = v.Y });

    /// <summary>Moves the node's world position to <paramref name="end"/>.</summary>
    public static NodeVectorTween Move(Node node, Vector3 end, float seconds) =>
        new(node, end, seconds, n => n.Position, (n, v) => n.Position = v);

    /// <summary>Jumps the node's local position to <paramref name="end"/> in <paramref name="jumps"/> hops of <paramref name="height"/>.</summary>
    public static LocalJumpTween JumpLocal(Node node, Vector3 end, float height, int jumps, float seconds) =>
        new(node, end, height, jumps, seconds);

    /// <summary>Turns the node about its z axis to the local angle <paramref name="degrees"/>.</summary>
    public static NodeVectorTween RotateTo(Node node, float degrees, float seconds) =>
        new(node, new Vector3(0f, 0f, degrees), seconds, n => new Vector3(0f, 0f, n.LocalRotationZ), (n, v) => n.LocalRotationZ = v.Z);

    /// <summary>Scales the node to <paramref name="end"/>.</summary>
    public static NodeVectorTween ScaleTo(Node node, Vector3 end, float seconds) =>
        new(node, end, seconds, n => n.LocalScale, (n, v) => n.LocalScale = v);

    /// <summary>Scales the node to <paramref name="end"/> on every axis.</summary>
    public static NodeVectorTween ScaleTo(Node node, float end, float seconds) => ScaleTo(node, new Vector3(end), seconds);
}
