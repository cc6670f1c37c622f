using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Ui;
using TestKit;

namespace Engine.Tests;

public class InputTests : GameTest
{
    /// <summary>Records, frame by frame, what updates see of one key.</summary>
    private sealed class KeyLog : NodeComponent
    {
        public readonly List<string> Frames = new();
        protected override void OnUpdate() =>
            Frames.Add($"{(InputState.GetKeyDown("w") ? "D" : "-")}{(InputState.GetKey("w") ? "H" : "-")}{(InputState.GetKeyUp("w") ? "U" : "-")}");
    }

    [Fact]
    public void A_key_pressed_and_let_go_within_one_frame_is_seen_pressed_once()
    {
        var log = new Node("log").AddComponent<KeyLog>();
        InputState.QueueKey("w", true);
        InputState.QueueKey("w", false);
        Step(2);
        InputState.QueueKey("w", true);
        Step(3);
        InputState.QueueKey("w", true); // a repeat of a held key is no new press
        InputState.QueueKey("w", false);
        Step(2);
        Assert.Equal(["D-U", "---", "DH-", "-H-", "-H-", "--U", "---"], log.Frames);
    }

    [Fact]
    public void Losing_the_page_lets_go_of_keys_and_calls_off_a_press_without_a_click()
    {
        var canvas = new Node("canvas").AddComponent<UiCanvas>();
        var button = new Node("button", canvas.Node).AddComponent<UiImage>();
        button.Rect.Size = new Vector2(200f, 100f);
        var clicks = 0;
        button.Node.AddComponent<UiButton>().Clicked.AddListener(() => clicks++);
        var centre = new Vector2(960f, 540f);

        InputState.QueueKey("a", true);
        InputState.QueuePointer(PointerAction.Down, centre);
        Step();
        Assert.True(InputState.GetKey("a"));
        Assert.True(InputState.PointerHeld && InputState.PointerDown);
        Assert.True(PointerRouter.IsPressed);

        InputState.QueueReleaseAll();
        Step();
        Assert.False(InputState.GetKey("a"));
        Assert.True(InputState.GetKeyUp("a"));
        Assert.False(InputState.PointerHeld);
        Assert.True(InputState.PointerUp);
        Assert.False(PointerRouter.IsPressed);
        Assert.Equal(0, clicks);

        // A tap afterwards is a click as usual.
        InputState.QueuePointer(PointerAction.Down, centre);
        InputState.QueuePointer(PointerAction.Up, centre);
        Step();
        Assert.Equal(1, clicks);
        Assert.Equal(centre, InputState.PointerPosition);
    }

    [Fact]
    public void A_drag_and_the_wheel_queued_as_input_move_a_scroll_view()
    {
        var canvas = new Node("canvas").AddComponent<UiCanvas>();
        var view = new Node("view", canvas.Node).AddComponent<UiScrollView>();
        view.Rect.Size = new Vector2(300f, 300f);
        var content = UiRect.Of(new Node("content", view.Node));
        (content.Size, content.Pivot, content.Anchor) = (new Vector2(300f, 1000f), new Vector2(0f, 1f), new Vector2(0f, 1f));
        content.AnchoredPosition = Vector2.Zero; // its top-left corner in the view's
        view.Content = content;
        var centre = new Vector2(960f, 540f);

        InputState.QueuePointer(PointerAction.Down, centre);
        InputState.QueuePointer(PointerAction.Move, centre + new Vector2(0f, 200f));
        InputState.QueuePointer(PointerAction.Up, centre + new Vector2(0f, 200f));
        InputState.QueueScroll(centre, new Vector2(0f, 50f));
        Step();

        Assert.Equal(150f, content.AnchoredPosition.Y);
    }

    [Fact]
    public void A_flood_within_one_frame_is_cut_at_the_limit_with_one_warning()
    {
        var taken = 0;
        for (var i = 0; i < InputState.QueueLimit + 100; i++)
            if (InputState.QueuePointer(PointerAction.Move, new Vector2(i % 1920, 5f))) taken++;
        Assert.Equal(InputState.QueueLimit, taken);
        Step();
        Assert.Single(Logs.Warnings, w => w.Contains("100 events dropped"));
        Assert.True(InputState.QueueKey("w", true));
        Step();
        Assert.True(InputState.GetKeyDown("w"));
        Assert.Single(Logs.Warnings);
    }
}
