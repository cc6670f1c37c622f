using Engine.Rendering;
using System.Numerics;
using Engine.Camera;
using Engine.Core;

namespace Engine.Ui;

/// <summary>An axis-aligned box in a rectangle's local space.</summary>
public readonly record struct UiBounds(Vector2 Min, Vector2 Max)
{
    public Vector2 Size => Max - Min;
    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;
}

/// <summary>
/// The rectangle of an interface object. Its box is <see cref="Size"/> around the node's origin,
/// placed by <see cref="Pivot"/> (0,0 bottom-left, 1,1 top-right). Scale (negative scale mirrors),
/// z rotation and sibling order are the node's own. Interface space is screen pixels under a
/// <see cref="UiCanvas"/>.
/// </summary>
public sealed class UiRect : NodeComponent
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public Vector2 Size { get; set; }
    public Vector2 Pivot { get; set; } = Centre;
    /// <summary>The point of the parent's box, in the parent's 0-to-1 box terms, where the anchored position is zero.</summary>
    public Vector2 Anchor { get; set; } = Centre;
    /// <summary>Children show, and take pointer hits, only inside this box (a viewport).</summary>
    public bool ClipsChildren { get; set; }

    /// <summary>The rectangle on the node, added when missing.</summary>
    public static UiRect Of(Node node) => node.GetComponent<UiRect>() ?? node.AddComponent<UiRect>();

    /// <summary>The local position measured from the anchor point in the parent's box.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var p = Node.LocalPosition;
            return new Vector2(p.X, p.Y) - AnchorOffset;
        }
        set => Node.LocalPosition = new Vector3(value + AnchorOffset, Node.LocalPosition.Z);
    }

    /// <summary>Where the anchor lies in the parent's local space; zero without a parent rectangle.</summary>
    public Vector2 AnchorOffset
    {
        get
        {
            var parent = Node.Parent?.GetComponent<UiRect>();
            return parent is null ? Vector2.Zero : (Anchor - parent.Pivot) * parent.Size;
        }
    }

    public UiBounds LocalBounds => new(-Pivot * Size, (Vector2.One - Pivot) * Size);

    public Vector2 LocalToScreen(Vector2 local)
    {
        var s = Node.LossyScale;
        var p = Node.Position;
        return new Vector2(p.X, p.Y) + Rotate(local * new Vector2(s.X, s.Y), Node.RotationZ);
    }

    /// <summary>The screen point in this rectangle's local space; NaN along an axis scaled to zero.</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        var s = Node.LossyScale;
        var p = Node.Position;
        var d = Rotate(screen - new Vector2(p.X, p.Y), -Node.RotationZ);
        return new Vector2(s.X == 0f ? float.NaN : d.X / s.X, s.Y == 0f ? float.NaN : d.Y / s.Y);
    }

    /// <summary>A world point seen by the camera, in this rectangle's local space.</summary>
    public Vector2 WorldToLocal(Vector3 world, OrthoCamera camera) => ScreenToLocal(camera.WorldToScreen(world));

    public bool ContainsScreenPoint(Vector2 screen) => LocalBounds.Contains(ScreenToLocal(screen));

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        var r = Engine.Core.Node.Rotate(new Vector3(v, 0f), degrees);
        return new Vector2(r.X, r.Y);
    }
}
