using Engine.Rendering;
using System.Numerics;
using Engine.Core;
using Engine.Timing;

namespace Engine.Ui;

/// <summary>
/// A scroll view: a content rectangle seen through a viewport rectangle (the view's own rectangle
/// when none is set). The normalised position is 0 to 1 on each axis: x 0 shows the content's
/// left edge, y 1 its top edge; along an axis where the content is no larger than the viewport it
/// is 0. <see cref="PositionChanged"/> is raised when the position is set to a new value, and on
/// the next update after other code moved or resized the content.
/// A drag on the view or anything in it moves the content with the pointer, and the wheel moves
/// it by its turn, along the axes it scrolls, never past the content's ends: the viewport stays
/// inside the content, and along an axis where the content is no larger it does not move.
/// Let go while moving, the content glides on and slows to a stop (or stops at an end).
/// </summary>
public sealed class UiScrollView : NodeComponent, IPointerReceiver
{
    private const float Tiny = 1e-4f;
    private UiRect? _viewport;
    private Vector2 _last;

    public UiRect Rect { get; private set; } = null!;
    public UiRect? Content { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    /// <summary>Screen pixels the content moves per screen pixel of the wheel's turn.</summary>
    public float WheelSensitivity { get; set; } = 1f;
    /// <summary>A drag is moving the content now.</summary>
    public bool IsDragging { get; private set; }
    private Vector2 _dragFrom;
    /// <summary>Screen pixels per second the content moves at: the drag's pace, then the glide's.</summary>
    public Vector2 Velocity { get; private set; }
    /// <summary>Share of the glide's speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    private const float StopSpeed = 5f;
    private Vector2 _frameMoved;
    private int _dragFrames;
    private float _stillTime;
    /// <summary>Seconds a held finger stays still before letting go no longer flings.</summary>
    private const float HoldStill = 0.05f;
    private long _releasedFrame = -1;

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

    protected override void OnUpdate()
    {
        var dt = Clock.UnscaledDeltaTime;
        if (IsDragging)
        {
            // A finger held still loses its pace, so letting go then does not fling.
            TakePace(dt);
            _dragFrames++;
        }
        else if (Velocity != Vector2.Zero && dt > 0f && _releasedFrame != Clock.FrameCount)
        {
            var moved = ScrollBy(Velocity * dt);
            var v = Velocity * MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
            // An end reached stops that axis.
            if (moved.X == 0f) v.X = 0f;
            if (moved.Y == 0f) v.Y = 0f;
            Velocity = v.Length() < StopSpeed ? Vector2.Zero : v;
        }
        NotifyIfMoved();
    }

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

    /// <summary>
    /// Moves the content by a distance in screen pixels, cut to what its ends allow along the axes
    /// the view scrolls; returns the distance moved.
    /// </summary>
    public Vector2 ScrollBy(Vector2 screenDelta)
    {
        if (Content is null) return Vector2.Zero;
        var origin = Viewport.LocalToScreen(Vector2.Zero);
        var wanted = Viewport.ScreenToLocal(origin + screenDelta);
        if (!float.IsFinite(wanted.X) || !float.IsFinite(wanted.Y)) return Vector2.Zero;
        var view = Viewport.LocalBounds;
        var content = ContentBounds();
        var local = new Vector2(
            Horizontal ? Allowed(view.Min.X, view.Max.X, content.Min.X, content.Size.X, wanted.X) : 0f,
            Vertical ? Allowed(view.Min.Y, view.Max.Y, content.Min.Y, content.Size.Y, wanted.Y) : 0f);
        if (local == Vector2.Zero) return Vector2.Zero;
        var moved = Viewport.LocalToScreen(local) - origin;
        var p = Content.Node.Position;
        Content.Node.Position = new Vector3(p.X + moved.X, p.Y + moved.Y, p.Z);
        NotifyIfMoved();
        return moved;
    }

    /// <summary>The part of a move along one axis that keeps the viewport inside the content.</summary>
    private static float Allowed(float viewMin, float viewMax, float contentMin, float contentSize, float move)
    {
        if (contentSize - (viewMax - viewMin) <= Tiny) return 0f;
        return Math.Clamp(contentMin + move, viewMax - contentSize, viewMin) - contentMin;
    }

    bool IPointerReceiver.Accepts(PointerKind kind) =>
        Content is not null && kind is PointerKind.BeginDrag or PointerKind.Drag or PointerKind.EndDrag or PointerKind.Scroll;

    void IPointerReceiver.OnPointer(PointerEvent e)
    {
        switch (e.Kind)
        {
            case PointerKind.BeginDrag:
                // From where the press began, so the content stays under the finger.
                IsDragging = true;
                Velocity = Vector2.Zero;
                _frameMoved = Vector2.Zero;
                _dragFrames = 0;
                _stillTime = 0f;
                _dragFrom = e.PressPosition;
                break;
            case PointerKind.Drag when IsDragging:
                _frameMoved += ScrollBy(e.Position - _dragFrom);
                _dragFrom = e.Position;
                break;
            case PointerKind.EndDrag:
                IsDragging = false;
                _releasedFrame = Clock.FrameCount;
                // A press and release within one frame, or a called-off press, does not fling.
                if (e.Cancelled || _dragFrames == 0) Velocity = Vector2.Zero;
                else TakePace(Clock.UnscaledDeltaTime);
                break;
            case PointerKind.Scroll:
                Velocity = Vector2.Zero;
                // Rolled away from the user shows what lies above: the content goes down.
                ScrollBy(-e.ScrollDelta * WheelSensitivity);
                break;
        }
    }

    /// <summary>Folds this frame's drag into the pace, a smoothed screen pixels per second; a finger held still loses it.</summary>
    private void TakePace(float dt)
    {
        if (dt <= 0f) return;
        if (_frameMoved == Vector2.Zero)
        {
            _stillTime += dt;
            if (_stillTime >= HoldStill) Velocity = Vector2.Zero;
        }
        else
        {
            _stillTime = 0f;
            Velocity = Vector2.Lerp(Velocity, _frameMoved / dt, 0.6f);
        }
        _frameMoved = Vector2.Zero;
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
