/*
 * Follows queued input from the InputState queue through a frame to what updates, the pointer
 * router and UI components see of it. Tests queue keys, pointer actions, scrolling and focus
 * changes, call Step to have them taken in, and then read the state or a log kept by a component.
 * Several events queued before one Step are handled in that frame in their order, with runs of
 * moves folded into one. The last tests fill the queue to its limit and count the warnings about
 * dropped events.
 */
using System.Globalization;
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
        /// <summary>
        /// Writes three characters per frame, for pressed, held and released. "D-U" is thus a key
        /// that went down and up within the frame and is no longer held.
        /// </summary>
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
        // Two frames for the tap, three for the held press and two for the release. The repeat
        // leaves no D in the sixth entry.
        Assert.Equal(["D-U", "---", "DH-", "-H-", "-H-", "--U", "---"], log.Frames);
    }

    public enum Event { KeyDown, KeyUp, HeldKeyAgain, PointerDown, PointerUp, SecondDown, SecondUp, LetGo, PointerMove, Wheel, Focus }

    [Theory]
    [InlineData(Event.KeyDown, true)]
    [InlineData(Event.KeyUp, true)]
    [InlineData(Event.PointerDown, true)]
    [InlineData(Event.PointerUp, true)]
    [InlineData(Event.SecondDown, true)]
    [InlineData(Event.SecondUp, true)]
    [InlineData(Event.LetGo, true)]
    [InlineData(Event.HeldKeyAgain, false)]
    [InlineData(Event.PointerMove, false)]
    [InlineData(Event.Wheel, false)]
    [InlineData(Event.Focus, false)]
    public void A_frame_knows_whether_it_took_a_press_or_release_and_the_next_knows_it_took_none(Event e, bool pressed)
    {
        var centre = new Vector2(960f, 540f);
        // What is held beforehand, so that a release lets go of something.
        InputState.QueueKey("w", true);
        InputState.QueuePointer(PointerAction.Down, centre);
        Step();
        Assert.True(InputState.PressedThisFrame);
        // A quiet frame clears the flag, so whatever the next one reports comes from the event
        // under test alone.
        Step();
        Assert.False(InputState.PressedThisFrame);
        switch (e)
        {
            case Event.KeyDown: InputState.QueueKey("a", true); break;
            case Event.KeyUp: InputState.QueueKey("w", false); break;
            // The key is still down from the set-up, which makes this a repeat and not a press.
            case Event.HeldKeyAgain: InputState.QueueKey("w", true); break;
            case Event.PointerDown: InputState.QueuePointer(PointerAction.Down, centre); break;
            case Event.PointerUp: InputState.QueuePointer(PointerAction.Up, centre); break;
            case Event.SecondDown: InputState.QueuePointer(PointerAction.SecondDown, centre); break;
            // No second pointer was put down before this, and the frame still counts as one with a
            // release.
            case Event.SecondUp: InputState.QueuePointer(PointerAction.SecondUp, centre); break;
            case Event.LetGo: InputState.QueueReleaseAll(); break;
            case Event.PointerMove: InputState.QueuePointer(PointerAction.Move, centre + Vector2.One); break;
            case Event.Wheel: InputState.QueueScroll(centre, new Vector2(0f, 40f)); break;
            case Event.Focus: InputState.QueueFocus(true); break;
        }
        Step();
        Assert.Equal(pressed, InputState.PressedThisFrame);
        Step();
        Assert.False(InputState.PressedThisFrame);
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

        // Lets go of the key and the pointer together. The pointer is still over the button, so an
        // ordinary release here would have been a click.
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
        // Down and up within one frame make a full click, which also shows that the cancelled
        // press left nothing behind.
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

        // The drag moves the content by 200 and the wheel takes 50 back. That is well inside the
        // 700 by which the content is taller than the view.
        Assert.Equal(150f, content.AnchoredPosition.Y);
    }

    /// <summary>Records what the pointer does on a full-screen box, with the point's x.</summary>
    private sealed class PointerLog : NodeComponent, IPointerReceiver
    {
        public readonly List<string> Seen = new();
        /// <summary>
        /// Turns down Enter, Exit and Click, so the expected strings hold just presses, releases,
        /// drags and scrolls.
        /// </summary>
        public bool Accepts(PointerKind kind) => kind is not (PointerKind.Enter or PointerKind.Exit or PointerKind.Click);
        /// <summary>
        /// An exclamation mark shows a cancelled event, as in "EndDrag! 200".
        /// </summary>
        public void OnPointer(PointerEvent e) => Seen.Add($"{e.Kind}{(e.Cancelled ? "!" : "")} {e.Position.X}");
    }

    // Script: m/d/u/s/S/w/k/f/F + x: move, down, up, second down, second up, wheel, key "w" down, focus lost, regained.
    [Theory]
    [InlineData("m100 m200 m300 d300 u300", "Down 300|Up 300")]
    [InlineData("d100 m200 m300 m400 u400", "Down 100|BeginDrag 400|Drag 400|Drag 400|Up 400|EndDrag 400")]
    // A press between moves keeps its own point; the moves on each side fold apart.
    [InlineData("d100 m200 m300 u300 d500 m600 m700 u700", "Down 100|BeginDrag 300|Drag 300|Drag 300|Up 300|EndDrag 300|Down 500|BeginDrag 700|Drag 700|Drag 700|Up 700|EndDrag 700")]
    [InlineData("d100 m200 w200 m300 m400 u400", "Down 100|BeginDrag 200|Drag 200|Scroll 200|Drag 400|Drag 400|Up 400|EndDrag 400")]
    // A second finger, a key or the focus between two moves keeps both moves.
    [InlineData("d100 m200 s900 S900 m300 u300", "Down 100|BeginDrag 200|Drag 200|Down 900|Up 900|Drag 300|Drag 300|Up 300|EndDrag 300")]
    [InlineData("d100 m200 k0 m300 m400 u400", "Down 100|BeginDrag 200|Drag 200|Drag 400|Drag 400|Up 400|EndDrag 400")]
    // A press called off by the focus ends where the pointer was, even within the frame of its moves.
    [InlineData("d100 m200 f0 F0 m300 d300 u300", "Down 100|BeginDrag 200|Drag 200|Drag 200|Up 200|EndDrag! 200|Down 300|Up 300")]
    public void Consecutive_moves_fold_into_the_last_and_nothing_else_is_folded_or_reordered(string script, string seen)
    {
        var canvas = new Node("canvas").AddComponent<UiCanvas>();
        var box = new Node("box", canvas.Node).AddComponent<UiImage>();
        box.Rect.Size = new Vector2(1920f, 1080f);
        var log = box.Node.AddComponent<PointerLog>();
        foreach (var step in script.Split(' '))
        {
            // The number is parsed for each step, so keys and focus changes need one too, as in
            // "k0", though they don't use it. Y stays fixed because the log shows x alone.
            var at = new Vector2(float.Parse(step[1..], CultureInfo.InvariantCulture), 500f);
            var queued = step[0] switch
            {
                'm' => InputState.QueuePointer(PointerAction.Move, at),
                'd' => InputState.QueuePointer(PointerAction.Down, at),
                'u' => InputState.QueuePointer(PointerAction.Up, at),
                's' => InputState.QueuePointer(PointerAction.SecondDown, at),
                'S' => InputState.QueuePointer(PointerAction.SecondUp, at),
                'w' => InputState.QueueScroll(at, new Vector2(0f, 10f)),
                'k' => InputState.QueueKey("w", true),
                'f' or 'F' => Queued(() => InputState.QueueFocus(step[0] == 'F')),
                _ => throw new ArgumentException(step),
            };
            Assert.True(queued, step);
        }
        // The whole script goes into a single frame, since folding concerns moves that wait in the
        // queue together. In "d100 m200 m300 m400 u400" the three moves become one at 400; the
        // release adds a Drag of its own before Up, hence two Drags at 400.
        Step();
        Assert.Equal(seen.Split('|'), log.Seen);
    }

    /// <summary>
    /// Gives a call passed as an Action a bool result, so that it fits among the switch arms that
    /// return whether the event was taken.
    /// </summary>
    private static bool Queued(Action queue)
    {
        queue();
        return true;
    }

    [Fact]
    public void Moves_without_end_take_one_place_in_the_queue()
    {
        Assert.True(InputState.QueuePointer(PointerAction.Down, new Vector2(5f, 5f)));
        for (var i = 0; i < 10 * InputState.QueueLimit; i++)
            Assert.True(InputState.QueuePointer(PointerAction.Move, new Vector2(i % 1920, 5f)));
        // Starts at 2 because the press holds one place and all the moves together another; the
        // scrolls fill the rest exactly, and the next event is refused.
        for (var i = 2; i < InputState.QueueLimit; i++)
            Assert.True(InputState.QueueScroll(new Vector2(5f, 5f), new Vector2(0f, 1f)));
        Assert.False(InputState.QueueScroll(new Vector2(5f, 5f), new Vector2(0f, 1f)));
        Step();
        Assert.True(InputState.PointerHeld);
        // The space before the 1 keeps counts such as 11 or 101 from matching.
        Assert.Single(Logs.Warnings, w => w.Contains(" 1 events dropped"));
    }

    [Fact]
    public void A_flood_within_one_frame_is_cut_at_the_limit_with_one_warning()
    {
        var taken = 0;
        for (var i = 0; i < InputState.QueueLimit + 100; i++)
            if (InputState.QueueScroll(new Vector2(i % 1920, 5f), new Vector2(0f, 1f))) taken++;
        // Scrolls do not fold as moves do, so each takes a place and exactly the 100 beyond the
        // limit are refused.
        Assert.Equal(InputState.QueueLimit, taken);
        Step();
        Assert.Single(Logs.Warnings, w => w.Contains("100 events dropped"));
        // The Step emptied the queue, so there is room again, and a frame that drops nothing adds
        // no warning.
        Assert.True(InputState.QueueKey("w", true));
        Step();
        Assert.True(InputState.GetKeyDown("w"));
        Assert.Single(Logs.Warnings);
    }

    [Fact]
    public void Frames_that_drop_input_warn_the_first_few_times_then_once_a_minute_of_frames_with_a_count()
    {
        void Flood()
        {
            // The loop runs one past the limit, so each flooded frame drops exactly one event.
            for (var i = 0; i <= InputState.QueueLimit; i++) InputState.QueueScroll(new Vector2(5f, 5f), new Vector2(0f, 1f));
            Step();
        }
        for (var frame = 0; frame < 20; frame++) Flood();
        // The first five frames warn one by one; the other 15 are only counted.
        Assert.Equal(5, Logs.Warnings.Count());
        Assert.EndsWith("further frames that dropped input are counted and logged once a minute", Logs.Warnings.Last());

        // A minute of frames later, one line counts the 15 held back.
        StepUntil(() => Logs.Warnings.Count() > 5, maxFrames: 60 * 61);
        Assert.StartsWith("15 more frames that dropped input in the last minute", Logs.Warnings.Last());
        // Another minute passes with nothing dropped, and no line reporting zero is logged.
        Step(60 * 61);
        Assert.Equal(6, Logs.Warnings.Count());
        Flood();
        // Quiet time does not renew the five immediate warnings: a new drop is held back for the
        // next count.
        Assert.Equal(6, Logs.Warnings.Count());
    }
}
