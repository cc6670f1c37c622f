/*
 * Drives PointerRouter with queued presses, moves and releases and checks which objects hear of
 * them and in what order. Listen makes an object write the events it hears to Journal as the kind
 * followed by the object's name, and the tests compare whole journals, so an extra or misplaced
 * event fails too. Queued input is delivered when Step runs a frame, whereas HitTest answers at
 * once.
 */
namespace Ui.Tests;

public class PointerTests : UiFixture
{
    /// <summary>
    /// Without Enter and Exit, so a tap leaves just three journal entries.
    /// </summary>
    private static readonly PointerKind[] PressKinds = [PointerKind.Down, PointerKind.Up, PointerKind.Click];

    [Theory]
    [InlineData("overlap", "b")]
    [InlineData("b sent to the back", "a")]
    [InlineData("b catches no pointer", "a")]
    [InlineData("b inactive", "a")]
    [InlineData("label on a", "a")]
    [InlineData("blocker on a higher canvas", "")]
    [InlineData("outside both", "panel")]
    [InlineData("clipped by a viewport", "panel")]
    public void The_topmost_object_catching_the_point_takes_the_press(string setup, string receiver)
    {
        var canvas = NewCanvas();
        var panel = NewBox("panel", canvas.Node, new(1920f, 1080f));
        var a = NewBox("a", panel.Node, new(200f, 200f));
        // Around the screen centre a spans -100 to 100 and b -50 to 150 across, so both cover the
        // point; b is the later sibling and lies on top.
        var b = NewBox("b", panel.Node, new(200f, 200f), new(50f, 0f));
        foreach (var n in new[] { panel.Node, a.Node, b.Node }) Listen(n, PressKinds);
        var point = ScreenCentre;
        switch (setup)
        {
            case "b sent to the back": b.Node.SetAsFirstSibling(); break;
            case "b catches no pointer": b.CatchesPointer = false; break;
            case "b inactive": b.Node.SetActive(false); break;
            case "label on a":
                b.Node.SetActive(false);
                // The label has no receiver, so its press goes up to its parent a.
                NewBox("label", a.Node, new(50f, 50f));
                break;
            case "blocker on a higher canvas":
                // The blocker catches the point but neither it nor its canvas listens, and the
                // press does not fall through to the panel below.
                NewBox("blocker", NewCanvas("top", sortOrder: 1).Node, new(1920f, 1080f));
                break;
            case "outside both": point = new(100f, 100f); break;
            case "clipped by a viewport":
                var view = new Node("view", panel.Node).AddComponent<UiScrollView>();
                view.Rect.Size = new(100f, 100f);
                // Across, the viewport spans -350 to -250 from the centre and the item -500 to
                // -100, so a point at -120 meets the item only in its cut-off part.
                view.Node.LocalPosition = new(-300f, 0f, 0f);
                var item = NewBox("item", view.Node, new(400f, 100f));
                Listen(item.Node, PressKinds);
                point = ScreenCentre + new Vector2(-120f, 0f); // inside the item, outside the viewport
                a.Node.SetActive(false);
                b.Node.SetActive(false);
                break;
        }

        Tap(point);

        var expected = receiver == "" ? Array.Empty<string>() : new[] { $"Down {receiver}", $"Up {receiver}", $"Click {receiver}" };
        Assert.Equal(expected, Journal);
    }

    [Fact]
    public void Mirrored_and_turned_rectangles_catch_the_points_they_cover()
    {
        var canvas = NewCanvas();
        var bar = NewBox("bar", canvas.Node, new(100f, 20f));
        Listen(bar.Node, PointerKind.Down);
        bar.Rect.Pivot = Vector2.Zero; // grows right and up from the centre of the screen

        // Mirrored about its pivot, the bar covers -100 to 0 across instead of 0 to 100.
        bar.Node.LocalScale = new(-1f, 1f, 1f);
        Assert.Null(PointerRouter.HitTest(ScreenCentre + new Vector2(50f, 10f)));
        Assert.Equal(bar.Node, PointerRouter.HitTest(ScreenCentre + new Vector2(-50f, 10f)));

        bar.Node.LocalScale = Vector3.One;
        bar.Node.LocalRotationZ = 90f; // now points up
        Assert.Null(PointerRouter.HitTest(ScreenCentre + new Vector2(50f, 10f)));
        // The turn takes the local point (50, 10) to (-10, 50): the bar now covers -20 to 0 across
        // and 0 to 100 up.
        Assert.Equal(bar.Node, PointerRouter.HitTest(ScreenCentre + new Vector2(-10f, 50f)));
    }

    [Fact]
    public void Enter_and_exit_follow_the_pointer_while_a_press_is_held_and_the_release_goes_to_the_pressed_object()
    {
        var canvas = NewCanvas();
        var left = NewBox("left", canvas.Node, new(100f, 100f), new(-200f, 0f));
        var right = NewBox("right", canvas.Node, new(100f, 100f), new(200f, 0f));
        Listen(left.Node);
        Listen(right.Node);
        var overLeft = ScreenCentre + new Vector2(-200f, 0f);
        var overRight = ScreenCentre + new Vector2(200f, 0f);

        PointerRouter.QueueDown(overLeft);
        PointerRouter.QueueMove(overRight);
        Assert.Empty(Journal); // delivered in the frame's input phase
        Step();
        Assert.Equal(new[] { "Enter left", "Down left", "Exit left", "Enter right" }, Journal);
        Assert.True(PointerRouter.IsPressed);

        Journal.Clear();
        PointerRouter.QueueUp(overRight);
        Step();
        Assert.Equal(new[] { "Up left" }, Journal); // released elsewhere: no click

        Journal.Clear();
        // The last release left the pointer over the right box, hence the leading Exit right.
        // Leaving the left box and coming back before the release still counts as a click, and
        // QueueLeave brings the closing Exit left.
        PointerRouter.QueueDown(overLeft);
        PointerRouter.QueueMove(overRight);
        PointerRouter.QueueMove(overLeft);
        PointerRouter.QueueUp(overLeft);
        PointerRouter.QueueLeave();
        Step();
        Assert.Equal(new[] { "Exit right", "Enter left", "Down left", "Exit left", "Enter right", "Exit right", "Enter left", "Up left", "Click left", "Exit left" }, Journal);
        Assert.False(PointerRouter.IsPressed);
    }

    [Fact]
    public void A_second_finger_taps_beside_a_held_press_without_moving_the_hover_and_is_let_go_when_input_is_called_off()
    {
        var canvas = NewCanvas();
        var held = NewBox("held", canvas.Node, new(100f, 100f), new(-200f, 0f));
        var pad = NewBox("pad", canvas.Node, new(100f, 100f), new(200f, 0f));
        Listen(held.Node);
        Listen(pad.Node);
        var overHeld = ScreenCentre + new Vector2(-200f, 0f);
        var overPad = ScreenCentre + new Vector2(200f, 0f);

        Engine.Input.InputState.QueuePointer(Engine.Input.PointerAction.Down, overHeld);
        Engine.Input.InputState.QueuePointer(Engine.Input.PointerAction.SecondDown, overPad);
        Engine.Input.InputState.QueuePointer(Engine.Input.PointerAction.SecondUp, overPad);
        Step();
        // The second finger presses and clicks pad without an Enter, because the hover and
        // PointerPosition belong to the first finger.
        Assert.Equal(new[] { "Enter held", "Down held", "Down pad", "Up pad", "Click pad" }, Journal);
        Assert.True(PointerRouter.IsPressed && Engine.Input.InputState.PointerHeld);
        Assert.Equal(overHeld, Engine.Input.InputState.PointerPosition);

        // The page loses its focus with both fingers down: each gets its release, neither a click.
        Journal.Clear();
        // The first finger is still down on held from the frame before, so QueueReleaseAll has two
        // presses to end.
        Engine.Input.InputState.QueuePointer(Engine.Input.PointerAction.SecondDown, overPad);
        Engine.Input.InputState.QueueReleaseAll();
        Step();
        Assert.Equal(new[] { "Down pad", "Exit held", "Up held", "Up pad" }, Journal);

        // A second finger's release with none down does nothing.
        Journal.Clear();
        Engine.Input.InputState.QueuePointer(Engine.Input.PointerAction.SecondUp, overPad);
        Step();
        Assert.Empty(Journal);
    }

    [Fact]
    public void Enter_reaches_every_receiver_from_the_caught_object_up_but_a_press_only_the_nearest()
    {
        var canvas = NewCanvas();
        var panel = NewBox("panel", canvas.Node, new(600f, 600f));
        var button = NewBox("button", panel.Node, new(100f, 100f));
        Listen(panel.Node);
        // The button takes no Down or Up, so those go to the panel, the nearest receiver above
        // that accepts them. The receiver is sought for each kind separately, which is why Click
        // still lands on the button.
        Listen(button.Node, PointerKind.Enter, PointerKind.Exit, PointerKind.Click);

        Tap(ScreenCentre);

        Assert.Equal(new[] { "Enter button", "Enter panel", "Down panel", "Up panel", "Click button" }, Journal);
    }

    [Fact]
    public void A_receiver_destroyed_while_pressed_gets_nothing_more_and_a_failing_receiver_is_logged()
    {
        var canvas = NewCanvas();
        var box = NewBox("box", canvas.Node, new(100f, 100f));
        Listen(box.Node, PressKinds);
        // Added beside the journal's receiver on the same node: the exception is logged and Down
        // box is still recorded.
        box.Node.AddComponent<ThrowingReceiver>();

        PointerRouter.QueueDown(ScreenCentre);
        Step();
        Assert.Contains(Logs.Errors, e => e.Contains("ThrowingReceiver") && e.Contains("boom"));
        Assert.Equal(new[] { "Down box" }, Journal);

        World.Destroy(box.Node);
        // A frame between the destruction and the release, so that the pressed object is gone when
        // Up arrives.
        Step();
        PointerRouter.QueueUp(ScreenCentre);
        Step();
        Assert.Equal(new[] { "Down box" }, Journal);
    }

    private sealed class ThrowingReceiver : NodeComponent, IPointerReceiver
    {
        public bool Accepts(PointerKind kind) => kind == PointerKind.Down;
        public void OnPointer(PointerEvent e) => throw new InvalidOperationException("boom");
    }
}
