using Engine.Rendering;
using System.Numerics;
using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// A scroll view: a content rectangle seen through a viewport rectangle (the view's own rectangle
/// when none is set). The normalised position is 0 to 1 on each axis: x 0 shows the content's
/// left edge, y 1 its top edge; along an axis where the content is no larger than the viewport it
/// is 0. <see cref="PositionChanged"/> is raised when the position is set to a new value, and on
/// the next update after other code moved or resized the content.
/// </summary>
public sealed class UiScrollView : NodeComponent
{
    private const float Tiny = 1e-4f;
    private UiRect? _viewport;
    private Vector2 _last;

    public UiRect Rect { get; private set; } = null!;
    public UiRect? Content { get; set; }

    /// <summary>The viewport; it clips pointer hits on the content.</summary>
    public UiRect Viewport
    {
        get => _viewport ?? Rect;
        set
        {
            _viewport = value;
            value.ClipsChildren = true;
        }
    }

    public event Action<Vector2>? PositionChanged;

    protected override void OnCreate()
    {
        Rect = UiRect.Of(Node);
        Rect.ClipsChildren = true;
    }

    protected override void OnStart() => _last = NormalizedPosition;

    protected override void OnUpdate() => NotifyIfMoved();

    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content is null) return Vector2.Zero;
            var view = Viewport.LocalBounds;
            var content = ContentBounds();
            return new Vector2(Axis(view.Min.X, view.Size.X, content.Min.X, content.Size.X),
                Axis(view.Min.Y, view.Size.Y, content.Min.Y, content.Size.Y));
        }
        set
        {
            if (Content is null) return;
            var view = Viewport.LocalBounds;
            var content = ContentBounds();
            var x = Math.Clamp(value.X, 0f, 1f);
            var y = Math.Clamp(value.Y, 0f, 1f);
            var delta = new Vector2(Shift(view.Min.X, view.Size.X, content.Min.X, content.Size.X, x),
                Shift(view.Min.Y, view.Size.Y, content.Min.Y, content.Size.Y, y));
            if (delta != Vector2.Zero)
            {
                var moved = Viewport.LocalToScreen(delta) - Viewport.LocalToScreen(Vector2.Zero);
                var p = Content.Node.Position;
                Content.Node.Position = new Vector3(p.X + moved.X, p.Y + moved.Y, p.Z);
            }
            NotifyIfMoved();
        }
    }

    private static float Axis(float viewMin, float viewSize, float contentMin, float contentSize)
    {
        var hidden = contentSize - viewSize;
        return hidden <= Tiny ? 0f : (viewMin - contentMin) / hidden;
    }

    private static float Shift(float viewMin, float viewSize, float contentMin, float contentSize, float position)
    {
        var hidden = contentSize - viewSize;
        return hidden <= Tiny ? 0f : viewMin - position * hidden - contentMin;
    }

    /// <summary>The content's box in the viewport's local space.</summary>
    private UiBounds ContentBounds()
    {
        var local = Content!.LocalBounds;
        var a = Viewport.ScreenToLocal(Content.LocalToScreen(local.Min));
        var b = Viewport.ScreenToLocal(Content.LocalToScreen(local.Max));
        return new UiBounds(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private void NotifyIfMoved()
    {
        var now = NormalizedPosition;
        if (now == _last) return;
        _last = now;
        PositionChanged?.Invoke(now);
    }
}
