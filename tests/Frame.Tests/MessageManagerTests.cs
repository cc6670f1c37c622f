/*
 * Tests how MessageManager passes a message to the handlers of a route. Each test registers
 * Handler objects that write to the shared journal, emits on one or more routes, and compares the
 * journal, which shows both who ran and in what order.
 */
namespace Frame.Tests;

public class MessageManagerTests : GameTest
{
    private sealed class Handler(string name, List<string> journal, Action? act = null) : IMessageHandler
    {
        public void MessageCallbackHandler(string route, object? msg)
        {
            // The line is written before the action runs, so a handler that throws still leaves
            // its trace. A null message prints as nothing.
            journal.Add($"{name} {route} {msg}");
            act?.Invoke();
        }
    }

    private readonly List<string> _journal = new();
    private static MessageManager Bus => MessageManager.GetInstance();

    [Fact]
    public void A_failing_handler_is_logged_and_the_next_one_still_runs()
    {
        Bus.AddListener("move", new Handler("a", _journal, () => throw new InvalidOperationException("bad direction")));
        Bus.AddListener("move", new Handler("b", _journal));

        Bus.EmitMessage("move", "UP");

        Assert.Equal(new[] { "a move UP", "b move UP" }, _journal);
        // Each failure logs two errors, the route with its message and then the exception text, so
        // the second emission's first line is at index 2.
        Assert.Equal(new[] { "EmitMessage err:route=move,msg=UP", "bad direction" }, Logs.Errors);
        Bus.EmitMessage("move", null);
        Assert.Equal("EmitMessage err:route=move,msg=", Logs.Errors.ElementAt(2));
    }

    [Fact]
    public void A_handler_listens_once_per_route_and_removing_it_everywhere_leaves_the_others()
    {
        var a = new Handler("a", _journal);
        var b = new Handler("b", _journal);
        Bus.AddListener("r1", a);
        Bus.AddListener("r1", a);
        Bus.AddListener("r1", b);
        Bus.AddListener("r2", a);

        Bus.EmitMessage("r1", 1);
        Assert.Equal(new[] { "a r1 1", "b r1 1" }, _journal);

        Bus.RemoveListenerAll(a);
        Bus.RemoveListener("r1", b);
        // Removing the last handler leaves an empty list under the route; the key itself stays.
        Assert.Empty(Bus.handlerLists["r1"]);
        Assert.Empty(Bus.handlerLists["r2"]);
        Bus.EmitMessage("r1", 2);
        Bus.EmitMessage("unknown", 3);
        Assert.Equal(2, _journal.Count);
    }

    [Fact]
    public void A_handler_that_changes_the_listeners_of_its_route_does_not_end_the_emission()
    {
        var late = new Handler("late", _journal);
        // Declared before it is assigned because the lambda captures the variable and reads it
        // only when the message arrives.
        Handler? first = null;
        first = new Handler("first", _journal, () =>
        {
            Bus.RemoveListener("tick", first!);
            Bus.AddListener("tick", late);
        });
        Bus.AddListener("tick", first);
        Bus.AddListener("tick", new Handler("second", _journal));

        Bus.EmitMessage("tick", 1);
        Bus.EmitMessage("tick", 2);

        // The handler added during the first emission is first called in the second, and removing
        // "first" while it runs does not make "second" miss its turn.
        Assert.Equal(new[] { "first tick 1", "second tick 1", "second tick 2", "late tick 2" }, _journal);
        Assert.Empty(Logs.Errors);
    }
}
