using Game;

namespace Ui.Tests;

public class ButtonLongPressTests : UiFixture
{
    private static readonly Vector2 Off = ScreenCentre + new Vector2(400f, 0f);

    /// <summary>A long-press button in the middle of the screen, its events bound to a journal; enter and exit bound only when asked.</summary>
    private ButtonLongPress NewButton(bool bindEnterAndExit)
    {
        var canvas = NewCanvas();
        var handlers = canvas.Node.AddComponent<Handlers>();
        handlers.Journal = Journal;
        var button = NewBox("pad", canvas.Node, new(200f, 200f)).Node.AddComponent<ButtonLongPress>();
        button.onClick.Bind(handlers, nameof(Handlers.Note), "click");
        button.onLongPress.Bind(handlers, nameof(Handlers.Note), "long");
        button.onUpPress.Bind(handlers, nameof(Handlers.Note), "up");
        if (bindEnterAndExit)
        {
            button.onEnterEvent.Bind(handlers, nameof(Handlers.Note), "enter");
            button.onExitEvent.Bind(handlers, nameof(Handlers.Note), "exit");
        }
        else
        {
            // Listeners added by code do not count: only the layout's bindings do.
            button.onEnterEvent.AddListener(() => Journal.Add("enter listener"));
        }
        return button;
    }

    [Theory]
    [InlineData(0.02f, 2, "click")]
    [InlineData(0.02f, 3, "long up")]
    [InlineData(0.2f, 12, "click")]
    [InlineData(0.2f, 14, "long up")]
    public void A_press_shorter_than_the_hold_time_clicks_and_a_longer_one_is_a_long_press(float holdTime, int framesHeld, string events)
    {
        var button = NewButton(bindEnterAndExit: false);
        if (holdTime != button.holdTime) button.SetHoldTime(holdTime);

        PointerRouter.QueueDown(ScreenCentre);
        Step(framesHeld); // the press arrives in the first frame; the delayed long press is checked from the next
        PointerRouter.QueueUp(ScreenCentre);
        Step();

        Assert.Equal(events.Split(' '), Journal);
        Assert.Equal(events != "click", button.held);
    }

    [Fact]
    public void The_long_press_is_raised_while_still_held()
    {
        NewButton(bindEnterAndExit: false);
        PointerRouter.QueueDown(ScreenCentre);
        Step(3);
        Assert.Equal(new[] { "long" }, Journal);
    }

    [Theory]
    [InlineData(true, false, "enter long exit up")]
    [InlineData(true, true, "enter long exit enter")] // brought back onto it: the release raises nothing
    [InlineData(false, false, "long up")]
    [InlineData(false, true, "long up")] // without bound enter and exit the release always raises the up-press
    public void Enter_and_exit_during_a_held_press_decide_what_the_release_raises(bool bindEnterAndExit, bool comeBack, string events)
    {
        NewButton(bindEnterAndExit);
        PointerRouter.QueueDown(ScreenCentre);
        Step(3);
        PointerRouter.QueueMove(Off);
        if (comeBack) PointerRouter.QueueMove(ScreenCentre);
        PointerRouter.QueueUp(comeBack ? ScreenCentre : Off);
        Step();

        Assert.Equal(events.Split(' '), Journal);
    }

    public sealed class Handlers : NodeComponent
    {
        public List<string> Journal = new();
        public void Note(string what) => Journal.Add(what);
    }
}
