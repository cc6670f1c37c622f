/*
 * Checks how a button's Clicked event reaches handlers bound by method name and listeners added in
 * code. NewButton puts the button and a Handlers component on one canvas and shares the fixture's
 * Journal with the handlers, so a call that gets through leaves a line there. Tap goes through
 * pointer input at the screen centre, where the button lies, while RaiseClick starts at the event
 * itself. Binding failures are read from Logs.
 */
namespace Ui.Tests;

public class ButtonTests : UiFixture
{
    private UiButton NewButton(out Handlers handlers)
    {
        var canvas = NewCanvas();
        var box = NewBox("button", canvas.Node, new(100f, 100f));
        handlers = canvas.Node.AddComponent<Handlers>();
        handlers.Journal = Journal;
        return box.Node.AddComponent<UiButton>();
    }

    [Theory]
    [InlineData("ButtonClick", "Attack", "ButtonClick Attack")]
    [InlineData("Choose", 2, "Choose 2")]
    [InlineData("Close", null, "Close")]
    public void A_click_calls_the_bound_method_with_its_argument(string method, object? argument, string call)
    {
        var button = NewButton(out var handlers);
        // The argument's runtime type picks the Bind overload: "Attack" binds a string, 2 an int,
        // and null, which matches no type pattern, falls through to the binding without an
        // argument.
        switch (argument)
        {
            case string text: button.Clicked.Bind(handlers, method, text); break;
            case int number: button.Clicked.Bind(handlers, method, number); break;
            default: button.Clicked.Bind(handlers, method); break;
        }

        Tap(ScreenCentre);

        Assert.Equal(new[] { call }, Journal);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Missing_or_failing_handlers_are_logged_and_the_others_still_run()
    {
        var button = NewButton(out var handlers);
        button.Clicked.Bind(handlers, "Nope", "x");
        button.Clicked.Bind(handlers, "Choose", "wrong argument kind");
        button.Clicked.Bind(handlers, "Fail");
        button.Clicked.Bind(handlers, "ButtonClick", "Attack");
        button.Clicked.AddListener(() => Journal.Add("listener"));

        Tap(ScreenCentre);

        // Of the five receivers, the first three fail and log one error each, in binding order;
        // the last two still run, the bound method before the listener.
        Assert.Equal(new[] { "ButtonClick Attack", "listener" }, Journal);
        var errors = Logs.Errors.ToArray();
        Assert.Equal(3, errors.Length);
        Assert.Contains("Handlers has no public method Nope(string)", errors[0]);
        // Lookup matches the argument's type as well as the name: Choose exists but takes an int,
        // so binding it with text is reported as a missing Choose(string).
        Assert.Contains("Handlers has no public method Choose(string)", errors[1]);
        Assert.Contains("Fail", errors[2]);
        Assert.Contains("broken", errors[2]);
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_taps_but_code_can_still_raise_its_click()
    {
        var button = NewButton(out var handlers);
        button.Clicked.Bind(handlers, "Close");
        button.Interactable = false;

        Tap(ScreenCentre);
        Assert.Empty(Journal);

        button.RaiseClick();
        Assert.Equal(new[] { "Close" }, Journal);
    }

    [Fact]
    public void A_handler_on_a_destroyed_component_is_skipped()
    {
        var button = NewButton(out var handlers);
        button.Clicked.Bind(handlers, "Close");
        handlers.Destroy();
        // A frame must pass so that the destruction has taken effect before the click is raised.
        Step();

        button.RaiseClick();

        Assert.Empty(Journal);
        Assert.Empty(Logs.Errors);
    }

    public sealed class Handlers : NodeComponent
    {
        public List<string> Journal = new();
        public void ButtonClick(string name) => Journal.Add($"ButtonClick {name}");
        public void Choose(int index) => Journal.Add($"Choose {index}");
        public void Close() => Journal.Add("Close");
        public void Fail() => throw new InvalidOperationException("broken");
    }
}
