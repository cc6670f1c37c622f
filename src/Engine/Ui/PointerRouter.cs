using Engine.Rendering;
using System.Numerics;
using Engine.Core;
using Engine.Logging;

namespace Engine.Ui;

/// <summary>
/// Delivers the single pointer's input to the interface. The host (or a test) queues moves,
/// presses and releases; they are delivered in order in the frame's input phase.
///
/// The object under the pointer is the topmost one with a graphic that catches the pointer (or a
/// scroll view, so its gaps between items drag too):
/// canvases by sort order, then draw order (a parent below its children, later siblings above
/// earlier ones), hits outside a clipping rectangle ignored, a render texture's tree never hit. Enter and exit follow that object
/// and its parents on every move, also while a press is held. A release goes to what took the
/// press, and a click follows when the release comes over the same click receiver, unless the
/// press became a drag: once it has moved <see cref="DragThreshold"/> from where it began, the
/// nearest object of the press taking drags gets the drag's begin, every move and its end.
///
/// A second finger on a touch screen (the pad tapped while a skill is held) presses, releases
/// and clicks on its own, beside the first finger's press; it moves no hover and drags nothing.
/// </summary>
public static class PointerRouter
{
    private readonly record struct Queued(PointerKind? Kind, Vector2 Position, bool Leave, Vector2 Scroll = default, bool Second = false);

    /// <summary>
    /// How far, in screen pixels, a press moves before it is a drag; a tap that wobbles less still
    /// clicks. A phone shows the 1920-pixel screen in some 800 of its own points, so this is a few
    /// points of a finger's wobble there.
    /// </summary>
    public const float DragThreshold = 20f;

    private static readonly Queue<Queued> Pending = new();
    private static readonly Action DeliverHook = Deliver;
    private static List<Node> _hovered = new();
    private static List<Node>? _pressChain;
    private static Node? _pressClickNode;
    private static Vector2 _pressPosition;
    private static Node? _dragNode;
    private static List<Node>? _secondChain;
    private static Node? _secondClickNode;
    private static Vector2 _secondPosition;

    static PointerRouter()
    {
        World.AddResetHandler(Reset);
        World.AddInputHook(DeliverHook);
    }

    /// <summary>The last screen point delivered.</summary>
    public static Vector2 Position { get; private set; }
    public static bool IsPressed => _pressChain is not null;
    /// <summary>The press has become a drag, taken by this object.</summary>
    public static Node? Dragging => _dragNode;

    public static void QueueMove(Vector2 screen) => Pending.Enqueue(new(null, screen, false));
    public static void QueueDown(Vector2 screen) => Pending.Enqueue(new(PointerKind.Down, screen, false));
    public static void QueueUp(Vector2 screen) => Pending.Enqueue(new(PointerKind.Up, screen, false));
    /// <summary>The wheel turned over a screen point, by a distance in screen pixels (y up: rolled away from the user).</summary>
    public static void QueueScroll(Vector2 screen, Vector2 delta) => Pending.Enqueue(new(PointerKind.Scroll, screen, false, delta));
    /// <summary>The pointer leaves the screen (a finger lifted): whatever it was over gets its exit.</summary>
    public static void QueueLeave() => Pending.Enqueue(new(null, Position, true));

    /// <summary>The press is called off (focus or connection lost): exits and the release go out, no click.</summary>
    public static void QueueCancel() => Pending.Enqueue(new(PointerKind.Up, Position, true));

    /// <summary>A second finger comes down beside the first, or goes up.</summary>
    public static void QueueSecondDown(Vector2 screen) => Pending.Enqueue(new(PointerKind.Down, screen, false, Second: true));
    public static void QueueSecondUp(Vector2 screen) => Pending.Enqueue(new(PointerKind.Up, screen, false, Second: true));
    /// <summary>The second finger's press is called off: its release goes out, no click.</summary>
    public static void QueueSecondCancel() => Pending.Enqueue(new(PointerKind.Up, Position, true, Second: true));

    /// <summary>The object the pointer would catch at a screen point, or none; canvases are fitted to the screen first.</summary>
    public static Node? HitTest(Vector2 screen)
    {
        Node? hit = null;
        var canvases = World.FindAll<UiCanvas>()
            .Where(c => c.IsActiveAndEnabled && !HasCanvasAbove(c.Node))
            .OrderBy(c => c.SortOrder)
            .ToArray();
        foreach (var canvas in canvases)
        {
            canvas.Fit();
            Walk(canvas.Node, screen, ref hit);
        }
        return hit;
    }

    private static bool HasCanvasAbove(Node node)
    {
        for (var n = node.Parent; n is not null; n = n.Parent)
            if (n.GetComponent<UiCanvas>() is not null) return true;
        return false;
    }

    private static void Walk(Node node, Vector2 screen, ref Node? hit)
    {
        if (!node.ActiveSelf || node.IsDestroyed || RenderTexture.IsSource(node)) return;
        var rect = node.GetComponent<UiRect>();
        var inside = rect is not null && rect.Enabled && rect.ContainsScreenPoint(screen);
        if (inside && (node.GetComponents<UiGraphic>().Any(g => g.Enabled && g.CatchesPointer) || node.GetComponent<UiScrollView>() is { Enabled: true })) hit = node;
        if (rect is { ClipsChildren: true } && !inside) return;
        foreach (var child in node.Children) Walk(child, screen, ref hit);
    }

    /// <summary>Delivers what is queued now (the input facility calls it after handing its pointer events on).</summary>
    internal static void DeliverQueued() => Deliver();

    private static void Deliver()
    {
        while (Pending.Count > 0)
        {
            var q = Pending.Dequeue();
            if (q.Second)
            {
                Second(q.Kind == PointerKind.Down, q.Leave ? [] : Chain(HitTest(q.Position)), q.Leave ? Position : q.Position);
                continue;
            }
            if (q.Leave)
            {
                // Left or called off where the pointer is by now, not where it was when that was queued.
                var nothing = new List<Node>();
                Hover(nothing);
                if (q.Kind == PointerKind.Up) Release(nothing, cancelled: true);
                continue;
            }
            Position = q.Position;
            var chain = Chain(HitTest(q.Position));
            Hover(chain);
            switch (q.Kind)
            {
                case PointerKind.Down: Press(chain); break;
                case PointerKind.Up: Release(chain); break;
                case PointerKind.Scroll:
                    if (Nearest(chain, PointerKind.Scroll) is { } wheel) SendAll(wheel, PointerKind.Scroll, q.Scroll);
                    break;
                default: Moved(); break;
            }
        }
    }

    /// <summary>A held press that has gone far enough becomes a drag; a drag follows every move.</summary>
    private static void Moved()
    {
        if (_pressChain is not { } pressed) return;
        if (_dragNode is null)
        {
            if (Vector2.Distance(Position, _pressPosition) < DragThreshold) return;
            if (Nearest(pressed, PointerKind.BeginDrag) is not { } drag) return;
            _dragNode = drag;
            // A drag is not a tap: what it started on is not clicked.
            _pressClickNode = null;
            SendAll(drag, PointerKind.BeginDrag);
        }
        SendAll(_dragNode, PointerKind.Drag);
    }

    private static List<Node> Chain(Node? hit)
    {
        var chain = new List<Node>();
        for (var n = hit; n is not null; n = n.Parent) chain.Add(n);
        return chain;
    }

    private static void Hover(List<Node> chain)
    {
        var old = _hovered;
        _hovered = chain;
        foreach (var n in old)
            if (!chain.Contains(n)) SendAll(n, PointerKind.Exit);
        foreach (var n in chain)
            if (!old.Contains(n)) SendAll(n, PointerKind.Enter);
    }

    private static void Press(List<Node> chain)
    {
        _pressChain = chain;
        _pressPosition = Position;
        _dragNode = null;
        _pressClickNode = Nearest(chain, PointerKind.Click);
        var down = Nearest(chain, PointerKind.Down);
        if (down is not null) SendAll(down, PointerKind.Down);
    }

    private static void Release(List<Node> chain, bool cancelled = false)
    {
        if (_pressChain is not { } pressed) return;
        // The release's own point counts as a last move (a swipe between two frames drags too).
        Moved();
        var clickNode = _pressClickNode;
        var drag = _dragNode;
        _pressChain = null;
        _pressClickNode = null;
        _dragNode = null;
        var up = Nearest(pressed, PointerKind.Up);
        if (up is not null) SendAll(up, PointerKind.Up);
        if (clickNode is not null && Nearest(chain, PointerKind.Click) == clickNode) SendAll(clickNode, PointerKind.Click);
        if (drag is not null) SendAll(drag, PointerKind.EndDrag, cancelled: cancelled);
    }

    /// <summary>The second finger's press or release: down, up and click as the first finger's, at its own point.</summary>
    private static void Second(bool down, List<Node> chain, Vector2 at)
    {
        if (down)
        {
            _secondChain = chain;
            _secondPosition = at;
            _secondClickNode = Nearest(chain, PointerKind.Click);
            if (Nearest(chain, PointerKind.Down) is { } target) Send(target, new PointerEvent(PointerKind.Down, at, at));
            return;
        }
        if (_secondChain is not { } pressed) return;
        var clickNode = _secondClickNode;
        _secondChain = null;
        _secondClickNode = null;
        if (Nearest(pressed, PointerKind.Up) is { } up) Send(up, new PointerEvent(PointerKind.Up, at, _secondPosition));
        if (clickNode is not null && Nearest(chain, PointerKind.Click) == clickNode) Send(clickNode, new PointerEvent(PointerKind.Click, at, _secondPosition));
    }

    private static IEnumerable<IPointerReceiver> Receivers(Node node, PointerKind kind) =>
        node.IsDestroyed
            ? []
            : node.Components.Where(c => c.IsActiveAndEnabled).OfType<IPointerReceiver>().Where(r => r.Accepts(kind));

    private static Node? Nearest(List<Node> chain, PointerKind kind) => chain.FirstOrDefault(n => Receivers(n, kind).Any());

    private static void SendAll(Node node, PointerKind kind, Vector2 scroll = default, bool cancelled = false) =>
        Send(node, new PointerEvent(kind, Position, _pressPosition, scroll, cancelled));

    private static void Send(Node node, PointerEvent e)
    {
        var kind = e.Kind;
        foreach (var r in Receivers(node, kind).ToArray())
        {
            try { r.OnPointer(e); }
            catch (Exception ex) { Log.Error($"Pointer {kind} {r.GetType().Name}: {ex.GetType().Name}: {ex.Message}"); }
        }
    }

    /// <summary>Forgets queued input, the hovered objects and the press, and hooks into the frame again.</summary>
    public static void Reset()
    {
        Pending.Clear();
        _hovered = new List<Node>();
        _pressChain = null;
        _pressClickNode = null;
        _dragNode = null;
        _pressPosition = Vector2.Zero;
        _secondChain = null;
        _secondClickNode = null;
        _secondPosition = Vector2.Zero;
        Position = Vector2.Zero;
        World.RemoveInputHook(DeliverHook);
        World.AddInputHook(DeliverHook);
    }
}
