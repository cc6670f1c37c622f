using System.Numerics;
using Engine.Camera;
using Engine.Core;
using Engine.Timing;
using Engine.Ui;

namespace Game;

/// <summary>
/// Toasts: short messages that rise and vanish 300 units up. They appear centred on the screen, in
/// the lowest lane whose whole rise covers no button a player can press now, no label in sight and
/// no unit on the board, so a toast never stands over the buttons and figures of the dialog that
/// asked for it nor over the room. A toast takes the taps on it: nothing it hides is pressed.
/// </summary>
public sealed class TipComponent : SceneSingleton<TipComponent>
{
    private const float RiseSpeed = 350f;
    private const float RiseHeight = 300f;
    /// <summary>How far above the component's object a lane may start, and the step between lanes.</summary>
    public const float HighestLane = 940f, LaneStep = 20f;

    /// <summary>Where the live toasts start, above the component's object; chosen as the first of them appears.</summary>
    public float mLane;

    /// <summary>The toast template: a rectangle as high as one toast with a child "TextName" holding a label.</summary>
    public ObjectTemplate? mTipPrefab;
    /// <summary>Live toasts, oldest first.</summary>
    public readonly List<Node> mTipPrefabObjects = new();

    // A hidden copy of the template, kept to read the template's own height and height above the layer.
    private Node? _prototype;

    private Node? Prototype
    {
        get
        {
            if (_prototype is null && mTipPrefab is not null)
            {
                _prototype = mTipPrefab.Instantiate(Node);
                _prototype.SetActive(false);
            }
            return _prototype;
        }
    }

    public void AddTip(string content)
    {
        if (mTipPrefab is null || Prototype is not { } prototype) return;
        if (mTipPrefabObjects.Count == 0) mLane = ClearLane(UiRect.Of(prototype).Size);
        var tip = mTipPrefab.Instantiate(Node);
        tip.LocalScale = Vector3.One;
        tip.LocalPosition = new Vector3(0f, mLane, 0f);
        if (tip.FindChild("TextName")?.GetComponent<UiText>() is { } label) label.Text = content;
        tip.SetActive(true);
        mTipPrefabObjects.Add(tip);

        if (mTipPrefabObjects.Count < 2) return;
        var h = UiRect.Of(prototype).Size.Y;
        var last = tip.LocalPosition.Y;
        var prev = mTipPrefabObjects[^2].LocalPosition.Y;
        if (prev - last >= h) return;
        // The one before ends exactly one toast above the new one; older ones keep their distances.
        var up = h - (prev - last);
        for (var i = 0; i < mTipPrefabObjects.Count - 1; i++) Raise(mTipPrefabObjects[i], up);
    }

    protected override void OnUpdate()
    {
        if (mTipPrefabObjects.Count == 0 || Prototype is not { } prototype) return;
        var top = prototype.LocalPosition.Y + mLane + RiseHeight;
        var rise = RiseSpeed * Clock.DeltaTime;
        foreach (var tip in mTipPrefabObjects.ToArray())
        {
            if (tip.IsDestroyed || tip.LocalPosition.Y >= top)
            {
                World.Destroy(tip);
                mTipPrefabObjects.Remove(tip);
                continue;
            }
            Raise(tip, rise);
        }
    }

    /// <summary>
    /// The lowest lane where a toast, from where it appears to the top of its rise, passes over none
    /// of the buttons a tap would reach now, the labels in sight (one under a dialog's shade counts
    /// for nothing) and the units on the board; where none is clear, the one that covers the least.
    /// </summary>
    private float ClearLane(Vector2 toast)
    {
        var obstacles = Obstacles();
        if (obstacles.Count == 0) return 0f;
        var rect = UiRect.Of(Node);
        var (best, least) = (0f, float.MaxValue);
        for (var lane = 0f; lane <= HighestLane; lane += LaneStep)
        {
            var start = ScreenBox(rect, new Vector2(-toast.X / 2f, lane - toast.Y / 2f), new Vector2(toast.X / 2f, lane + toast.Y / 2f + RiseHeight));
            var covered = obstacles.Sum(b => Overlap(start, b));
            if (covered >= least) continue;
            (best, least) = (lane, covered);
            if (covered == 0f) break;
        }
        return best;
    }

    /// <summary>
    /// The screen boxes of what a player presses or reads there now: the buttons a tap at their
    /// middle would press (tap areas over the whole screen left out) and the labels no dialog covers.
    /// </summary>
    private List<UiBounds> Obstacles()
    {
        var boxes = new List<UiBounds>();
        var buttons = World.FindAll<UiButton>().Select(b => b.Node).Concat(World.FindAll<ButtonLongPress>().Select(b => b.Node));
        var labels = World.FindAll<UiText>().Where(t => !string.IsNullOrEmpty(t.Text)).Select(t => t.Node);
        foreach (var node in buttons.Distinct())
        {
            if (!node.ActiveInHierarchy || node.GetComponent<UiRect>() is not { } rect) continue;
            var box = ScreenBox(rect, rect.LocalBounds.Min, rect.LocalBounds.Max);
            // A tap area over the whole screen (a talk's "tap to go on") hides nothing under a toast.
            if (box.Size.X >= ScreenMetrics.Width / 2f && box.Size.Y >= ScreenMetrics.Height / 2f) continue;
            if (Reaches(PointerRouter.HitTest((box.Min + box.Max) / 2f), node)) boxes.Add(box);
        }
        foreach (var node in labels)
        {
            if (!node.ActiveInHierarchy || Reaches(node, Node) || node.GetComponent<UiRect>() is not { } rect) continue;
            var box = ScreenBox(rect, rect.LocalBounds.Min, rect.LocalBounds.Max);
            // Seen when what a tap there would reach is nothing or lies under the label.
            if (PointerRouter.HitTest((box.Min + box.Max) / 2f) is not { } hit || Reaches(node, hit)) boxes.Add(box);
        }
        boxes.AddRange(Units());
        return boxes;
    }

    /// <summary>The screen boxes of the units on the board, each with its picture and bar.</summary>
    private static IEnumerable<UiBounds> Units()
    {
        if (OrthoCamera.Main is not { UnitsPerPixel: > 0f } camera) yield break;
        foreach (var unit in World.FindAll<GameUnit>())
        {
            if (!unit.Node.ActiveInHierarchy || unit.unitStatus == UnitStatus.DEAD || unit.gameUnitViewCtrl is not { } view) continue;
            var around = view.SightBox();
            var at = view.Node.Position;
            var (a, b) = (camera.WorldToScreen(at + new Vector3(around.Min, 0f)), camera.WorldToScreen(at + new Vector3(around.Max, 0f)));
            yield return new UiBounds(Vector2.Min(a, b), Vector2.Max(a, b));
        }
    }

    /// <summary>True when <paramref name="node"/> is <paramref name="ancestor"/> or lies under it.</summary>
    private static bool Reaches(Node? node, Node ancestor)
    {
        for (; node is not null; node = node.Parent)
            if (node == ancestor) return true;
        return false;
    }

    private static UiBounds ScreenBox(UiRect rect, Vector2 min, Vector2 max)
    {
        var (a, b) = (rect.LocalToScreen(min), rect.LocalToScreen(max));
        return new UiBounds(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private static float Overlap(UiBounds a, UiBounds b)
    {
        var size = Vector2.Min(a.Max, b.Max) - Vector2.Max(a.Min, b.Min);
        return size.X > 0f && size.Y > 0f ? size.X * size.Y : 0f;
    }

    private static void Raise(Node tip, float dy)
    {
        var p = tip.LocalPosition;
        tip.LocalPosition = p with { Y = p.Y + dy };
    }
}
