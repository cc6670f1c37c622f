using System.Globalization;
using Engine.Rendering;

namespace Ui.Tests;

public class ScrollViewTests : UiFixture
{
    private readonly List<Vector2> _changes = new();

    /// <summary>A 300 × 300 view over a content of the given size hung from the view's top-left corner.</summary>
    private UiScrollView NewView(Vector2 contentSize)
    {
        var view = new Node("scroll", NewCanvas().Node).AddComponent<UiScrollView>();
        view.Rect.Size = new(300f, 300f);
        var content = UiRect.Of(new Node("content", view.Node));
        content.Size = contentSize;
        content.Pivot = new(0f, 1f);
        content.Anchor = new(0f, 1f);
        content.AnchoredPosition = Vector2.Zero;
        view.Content = content;
        view.PositionChanged += _changes.Add;
        Step(); // started: the position now is the baseline
        return view;
    }

    [Fact]
    public void The_normalised_position_follows_the_content_and_setting_it_moves_the_content()
    {
        var view = NewView(new(900f, 1000f));
        Assert.Equal(new Vector2(0f, 1f), view.NormalizedPosition); // left and top edges showing
        Assert.Empty(_changes);

        view.NormalizedPosition = new(1f, 0f);
        Assert.Equal(new Vector2(-600f, 700f), view.Content!.AnchoredPosition);
        Assert.Equal(new[] { new Vector2(1f, 0f) }, _changes);

        view.NormalizedPosition = new(0.5f, 2f); // clamped
        Assert.Equal(new Vector2(-300f, 0f), view.Content.AnchoredPosition);
        view.NormalizedPosition = new(0.5f, 1f);
        Step();
        Assert.Equal(new[] { new Vector2(1f, 0f), new Vector2(0.5f, 1f) }, _changes);
    }

    [Fact]
    public void Moving_the_content_from_outside_raises_the_change_once_on_the_next_update()
    {
        var view = NewView(new(300f, 1000f));

        view.Content!.AnchoredPosition = new(0f, 70f);
        Assert.Empty(_changes);
        Step(3);

        var change = Assert.Single(_changes);
        Assert.Equal(630f / 700f, change.Y, 0.0001f);
    }

    [Fact]
    public void Content_no_larger_than_the_view_stays_at_zero_and_does_not_move()
    {
        var view = NewView(new(200f, 200f));

        view.NormalizedPosition = new(1f, 1f);

        Assert.Equal(Vector2.Zero, view.NormalizedPosition);
        Assert.Equal(Vector2.Zero, view.Content!.AnchoredPosition);
        Assert.Empty(_changes);
    }

    // The 300 × 300 view's screen box: the view lies at the screen's centre.
    private static readonly Vector2 ViewTopLeft = ScreenCentre + new Vector2(-150f, 150f);
    private static readonly Vector2 OnCell = ViewTopLeft + new Vector2(60f, -60f);
    private static readonly Vector2 InGap = ViewTopLeft + new Vector2(250f, -250f);

    /// <summary>A 100 × 100 button in the content's top-left corner, 10 in from both edges; its clicks go to the journal.</summary>
    private UiImage NewCell(UiScrollView view)
    {
        var cell = NewBox("cell", view.Content!.Node, new(100f, 100f), new(60f, -60f));
        Listen(cell.Node, PointerKind.Click);
        return cell;
    }

    /// <summary>A press at the point, moves through the offsets from it (";"-separated "x,y"), the release at the last; one frame.</summary>
    private static void Drag(Vector2 from, string path)
    {
        PointerRouter.QueueDown(from);
        var at = from;
        foreach (var step in path.Split(';'))
        {
            var xy = step.Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
            at = from + new Vector2(xy[0], xy[1]);
            PointerRouter.QueueMove(at);
        }
        PointerRouter.QueueUp(at);
        Step();
    }

    [Theory]
    [InlineData("cell", "0,0", 0f, 0f, true)] // a tap
    [InlineData("cell", "3,-4;-12,15", 0f, 0f, true)] // a wobble under the threshold is still a tap
    [InlineData("cell", "0,50;0,200", 0f, 200f, false)] // the content follows the finger; what the drag began on is not clicked
    [InlineData("gap", "0,300", 0f, 300f, false)] // between items the view takes the drag itself
    [InlineData("cell", "0,900", 0f, 700f, false)] // not past the bottom
    [InlineData("cell", "0,-100", 0f, 0f, false)] // not past the top, and still no click
    [InlineData("cell", "0,500;0,300", 0f, 300f, false)] // back at once when the finger turns
    [InlineData("cell", "-200,0", -150f, 0f, false)] // not past the right edge
    [InlineData("cell", "-100,100;100,100", 0f, 100f, false)] // not past the left edge
    [InlineData("cell", "-100,100", 0f, 100f, false, true)] // a vertical view does not move sideways
    public void A_drag_moves_the_content_within_its_ends_and_a_tap_still_clicks(string start, string path, float x, float y, bool clicked, bool verticalOnly = false)
    {
        var view = NewView(new(450f, 1000f));
        view.Horizontal = !verticalOnly;
        NewCell(view);

        Drag(start == "cell" ? OnCell : InGap, path);

        Assert.Equal(new Vector2(x, y), view.Content!.AnchoredPosition);
        Assert.Equal(clicked ? ["Click cell"] : Array.Empty<string>(), Journal);
        Assert.False(view.IsDragging);
        Assert.Null(PointerRouter.Dragging);
    }

    [Fact]
    public void A_drag_goes_on_frame_by_frame_outside_the_view_and_ends_with_the_release_or_a_cancel()
    {
        var view = NewView(new(300f, 1000f));
        NewCell(view);
        Listen(NewBox("below", view.Content!.Node, new(100f, 100f), new(60f, -310f)).Node, PointerKind.Click);

        PointerRouter.QueueDown(OnCell);
        PointerRouter.QueueMove(OnCell + new Vector2(0f, 100f));
        Step();
        Assert.True(view.IsDragging);
        Assert.Equal(view.Node, PointerRouter.Dragging);
        Assert.Equal(100f, view.Content!.AnchoredPosition.Y);

        PointerRouter.QueueMove(OnCell + new Vector2(400f, 250f)); // far outside the view
        Step();
        Assert.Equal(250f, view.Content.AnchoredPosition.Y);
        PointerRouter.QueueCancel();
        Step();
        Assert.False(view.IsDragging);
        Assert.Equal(new[] { 100f, 250f }, _changes.Select(c => MathF.Round((1f - c.Y) * 700f))); // one change a frame

        // The next press starts afresh: a tap clicks again, on the cell that has come up there.
        Tap(OnCell);
        Assert.Equal(["Click below"], Journal);
    }

    [Theory]
    [InlineData(-120f, "cell", 120f)] // rolled toward the user: what lies below comes up
    [InlineData(-120f, "gap", 120f)]
    [InlineData(120f, "cell", 0f)] // not past the top
    [InlineData(-5000f, "cell", 700f)] // not past the bottom
    [InlineData(-120f, "outside", 0f)]
    public void The_wheel_moves_the_content_under_the_pointer_within_its_ends(float turn, string over, float y)
    {
        var view = NewView(new(300f, 1000f));
        NewCell(view);
        var at = over switch { "cell" => OnCell, "gap" => InGap, _ => ScreenCentre + new Vector2(400f, 0f) };

        PointerRouter.QueueScroll(at, new Vector2(0f, turn));
        Step();

        Assert.Equal(y, view.Content!.AnchoredPosition.Y);
        Assert.Empty(Journal);
    }

    [Fact]
    public void The_render_snapshot_shows_the_dragged_content_where_it_went_clipped_to_the_view()
    {
        var view = NewView(new(300f, 1000f));
        NewCell(view);
        NewBox("below", view.Content!.Node, new(100f, 100f), new(60f, -460f));
        var snapshot = new RenderSnapshot();

        Drag(OnCell, "0,300");
        snapshot.Capture();

        // In tree order: the first cell, then the one below it.
        var items = snapshot.Items.ToArray();
        Assert.Equal(2, items.Length);
        var box = new UiBounds(ViewTopLeft - new Vector2(0f, 300f), ViewTopLeft + new Vector2(300f, 0f));
        Assert.All(items, i => Assert.Equal((DrawItem.InterfaceClipped, box), (i.Flags, i.Clip)));
        // The first cell has gone up out of the box; the one that was below it now shows in it.
        Assert.Equal(OnCell + new Vector2(0f, 300f), new Vector2(items[0].Position.X, items[0].Position.Y));
        Assert.True(box.Contains(new Vector2(items[1].Position.X, items[1].Position.Y)));
    }

    [Theory]
    [InlineData(false, 300f)] // let go while moving: it glides on, slows and stops at the end
    [InlineData(true, 0f)] // held still (three frames) before letting go: no fling
    public void Let_go_while_moving_the_content_glides_and_stops_within_its_ends(bool holdStill, float glideAtLeast)
    {
        var view = NewView(new(300f, 1000f));
        NewCell(view);

        PointerRouter.QueueDown(OnCell);
        for (var i = 1; i <= 4; i++)
        {
            PointerRouter.QueueMove(OnCell + new Vector2(0f, 40f * i));
            Step();
        }
        if (holdStill) Step(3);
        PointerRouter.QueueUp(OnCell + new Vector2(0f, 160f));
        Step();
        var released = view.Content!.AnchoredPosition.Y;
        Assert.Equal(160f, released);

        Step(300);
        Assert.Equal(Vector2.Zero, view.Velocity);
        var end = view.Content.AnchoredPosition.Y;
        Assert.InRange(end - released, glideAtLeast, holdStill ? 0f : 540f); // never past the bottom (700)
        if (!holdStill) Assert.Equal(700f, end); // 40 px a frame is a fast fling: it runs to the end
        Assert.Empty(Journal);
    }
}
