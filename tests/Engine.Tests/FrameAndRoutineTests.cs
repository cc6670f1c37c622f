/*
 * Pins how a frame is ordered and timed: when components start and update, when routines and
 * delayed calls resume, and when destruction takes effect. The tests in the first class set up
 * nodes and probes, advance the world with Step or StepUntil, then compare what callbacks wrote
 * into lists and counters. Since StartRoutine runs a routine up to its first yield, what is
 * recorded before the first Step belongs to set-up and the rest to frames. The second class needs
 * no world: it feeds start times in seconds to a FrameBeat and reads back when the next frame is
 * due.
 */
using System.Collections;
using Engine.Routines;
using Engine.Timing;

namespace Engine.Tests;

public class FrameAndRoutineTests : GameTest
{
    /// <summary>
    /// Each call makes a new node without a parent, so the order of the calls is the creation order
    /// that the update order is checked against.
    /// </summary>
    private static Probe NewProbe(string name = "n") => new Node(name).AddComponent<Probe>();

    [Fact]
    public void Frame_runs_input_then_updates_in_creation_order_then_routines_then_destruction()
    {
        var order = new List<string>();
        World.AddInputHook(() => order.Add("input"));
        World.AddLateHook(() => order.Add("late"));
        var a = NewProbe("a");
        var b = NewProbe("b");
        a.OnUpdateDo = _ => order.Add("update a");
        b.OnUpdateDo = _ => order.Add("update b");
        a.StartRoutine(Loop(order));
        var doomed = NewProbe("doomed");
        // Destruction is asked for in the middle of the updates, yet the routine and late hook of
        // that frame still run. Its own mark goes into the probe's Calls, not into order.
        doomed.OnUpdateDo = p => { order.Add("update doomed"); World.Destroy(p.Node); };
        // Drops whatever set-up recorded, so that the list holds exactly one frame.
        order.Clear();

        Step();

        Assert.Equal(new[] { "input", "update a", "update b", "update doomed", "routine", "late" }, order);
        Assert.True(doomed.Node.IsDestroyed);
        Assert.Equal("destroyed", doomed.Calls[^1]);
    }

    private static IEnumerator Loop(List<string> order)
    {
        while (true)
        {
            // Yielding before adding keeps StartRoutine from recording anything; the first entry
            // comes from the next frame.
            yield return null;
            order.Add("routine");
        }
    }

    [Fact]
    public void Components_are_created_at_once_and_started_before_their_first_update()
    {
        var p = NewProbe();
        Assert.Equal(new[] { "create" }, p.Calls);
        Step(2);
        Assert.Equal(new[] { "create", "start", "update", "update" }, p.Calls);
    }

    [Fact]
    public void Inactive_objects_neither_start_nor_update_and_their_routines_stop()
    {
        var p = NewProbe();
        var steps = 0;
        p.StartRoutine(Count(() => steps++));
        p.Node.SetActive(false);
        Step(3);
        Assert.Equal(new[] { "create" }, p.Calls);
        // The one step was taken inside StartRoutine, before the node was switched off.
        Assert.Equal(1, steps);
        p.Node.SetActive(true);
        Step();
        Assert.Equal(new[] { "create", "start", "update" }, p.Calls);
        // Switching the node on again starts and updates the component but does not revive its
        // routine, so the count stays at 1.
        Assert.Equal(1, steps);
    }

    private static IEnumerator Count(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    /// <summary>
    /// A wait costs at least one frame, even for 0 seconds. At 60 frames a second 0.05 s takes
    /// three: 0.0167, 0.0333, 0.05.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 60, 1)]
    [InlineData(0f, 60, 1)]
    [InlineData(1f / 60f, 60, 1)]
    [InlineData(0.05f, 60, 3)]
    [InlineData(1f, 30, 30)]
    public void Seconds_wait_resumes_on_the_first_frame_its_scaled_time_reaches_the_duration(float seconds, int fps, int expectedFrames)
    {
        var p = NewProbe();
        var resumed = false;
        p.StartRoutine(WaitThen(new WaitSeconds(seconds), () => resumed = true));
        var delta = 1f / fps;
        var frames = StepUntil(() => resumed, 1000, delta);
        // Computed the same way the wait accumulates: float sums of the frame delta.
        var expected = 0; var sum = 0f;
        // The body runs before the test, which gives the minimum of one frame. Dividing seconds by
        // delta instead could differ by a frame through rounding.
        do { sum += delta; expected++; } while (sum < seconds);
        Assert.Equal(expected, frames);
        Assert.Equal(expectedFrames, frames);
    }

    [Fact]
    public void Time_scale_slows_waits()
    {
        var p = NewProbe();
        var resumed = false;
        Clock.TimeScale = 0.5f;
        p.StartRoutine(WaitThen(new WaitSeconds(0.1f), () => resumed = true));
        // Each frame adds 1/60 × 0.5 = 0.00833 s of scaled time, so 0.1 s takes 12 frames instead
        // of 6.
        Assert.Equal(12, StepUntil(() => resumed, 100, 1f / 60f));
        Assert.Equal(1f / 60f * 0.5f, Clock.DeltaTime);
        Assert.Equal(1f / 60f, Clock.UnscaledDeltaTime);
    }

    private static IEnumerator WaitThen(object wait, Action then)
    {
        // Takes the wait as a plain object, so one routine serves each kind of wait; the callback
        // marks the frame in which the wait ended.
        yield return wait;
        then();
    }

    [Fact]
    public void Starting_a_routine_runs_it_at_once_up_to_its_first_wait()
    {
        var p = NewProbe();
        var log = new List<int>();
        var r = p.StartRoutine(Steps(log));
        Assert.Equal(new[] { 1 }, log);
        Step();
        Assert.Equal(new[] { 1, 2 }, log);
        Step();
        Assert.Equal(new[] { 1, 2, 3 }, log);
        // The routine counts as done in the same frame that ran its last statement, with no extra
        // step.
        Assert.True(r.IsDone);
    }

    private static IEnumerator Steps(List<int> log)
    {
        log.Add(1);
        yield return null;
        log.Add(2);
        yield return WaitFrame.Instance;
        log.Add(3);
    }

    [Fact]
    public void A_predicate_wait_is_first_checked_on_the_next_frame()
    {
        var p = NewProbe();
        var checks = 0;
        var done = false;
        // The predicate turns true on its second call, so a check made already at the start would
        // show up as a count of 1 before any frame.
        p.StartRoutine(WaitThen(new WaitUntil(() => { checks++; return checks >= 2; }), () => done = true));
        Assert.Equal(0, checks);
        Step();
        Assert.Equal(1, checks);
        Assert.False(done);
        Step();
        Assert.True(done);
    }

    [Fact]
    public void Routines_resumed_in_one_frame_resume_in_start_order()
    {
        var order = new List<string>();
        var late = NewProbe("created first");
        var early = NewProbe("created second");
        // Routines are started in the opposite order to their hosts' creation, so resuming by host
        // order would fail the test.
        early.StartRoutine(Tag(order, "first started"));
        late.StartRoutine(Tag(order, "second started"));
        Step();
        Assert.Equal(new[] { "first started", "second started" }, order);
    }

    private static IEnumerator Tag(List<string> order, string name)
    {
        yield return null;
        order.Add(name);
    }

    [Fact]
    public void Waiting_on_a_routine_goes_on_as_soon_as_it_ends_even_when_it_fails()
    {
        var p = NewProbe();
        var log = new List<string>();
        p.StartRoutine(Parent(p, log));
        // Three steps leave no room for a lost frame at each hand-over: if the parent resumed one
        // frame after each child ended, the last entry would need a fourth step.
        Step(3);
        Assert.Equal(new[] { "child 1", "child 2", "parent after ok", "parent after failure" }, log);
        Assert.Contains(Logs.Errors, e => e.Contains("boom"));
    }

    private static IEnumerator Parent(Probe host, List<string> log)
    {
        // The child has already run to its first yield when the parent begins to wait on it, which
        // is why "child 1" is logged before any frame.
        yield return host.StartRoutine(Child(log));
        log.Add("parent after ok");
        yield return host.StartRoutine(Failing());
        log.Add("parent after failure");
    }

    private static IEnumerator Child(List<string> log)
    {
        log.Add("child 1");
        yield return null;
        log.Add("child 2");
    }

    private static IEnumerator Failing()
    {
        // Puts the failure in a later frame, when the parent is already waiting, rather than
        // inside the StartRoutine call.
        yield return null;
        throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_routine_stops_without_further_steps_when_its_host_is_destroyed()
    {
        var p = NewProbe();
        var steps = 0;
        var r = p.StartRoutine(Count(() => steps++));
        World.Destroy(p.Node);
        Step(3);
        Assert.Equal(1, steps);
        // Being stopped also counts as done, although the loop itself has no end.
        Assert.True(r.IsDone);
    }

    [Fact]
    public void Destruction_takes_effect_at_the_end_of_the_frame()
    {
        var a = NewProbe("a");
        var child = new Node("child", a.Node);
        var seenAlive = false;
        var b = NewProbe("b");
        // a was created first and so updates first; b then looks at it in the same frame, after
        // Destroy was called but before it took effect.
        a.OnUpdateDo = p => World.Destroy(p.Node);
        b.OnUpdateDo = _ => seenAlive = !a.Node.IsDestroyed && a.Node.Name == "a";
        Step();
        Assert.True(seenAlive);
        Assert.True(a.Node.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.DoesNotContain(a.Node, World.Roots);
    }

    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(0.01f, 1)]
    public void Delayed_destruction_happens_at_the_end_of_the_frame_the_delay_runs_out(float delay, int frames)
    {
        var p = NewProbe();
        World.Destroy(p.Node, delay);
        var expected = 0; var sum = 0f;
        do { sum += Frame60; expected++; } while (sum < delay);
        // For the 0.01 s case this is Step(0): the node is checked before any frame, then
        // destroyed by the first.
        Step(expected - 1);
        Assert.False(p.Node.IsDestroyed);
        Step();
        Assert.True(p.Node.IsDestroyed);
        Assert.Equal(frames, expected);
    }

    [Fact]
    public void Invoke_calls_a_method_by_name_after_the_delay_and_can_be_cancelled()
    {
        var t = new Node("t").AddComponent<Invokee>();
        t.Invoke(nameof(Invokee.Ping), 0.05f);
        t.Invoke(nameof(Invokee.Pong), 0.05f);
        t.CancelInvoke(nameof(Invokee.Pong));
        // At 60 frames a second 0.05 s runs out on the third frame, so two frames must leave the
        // count at zero.
        Step(2);
        Assert.Equal(0, t.Pings);
        Step();
        Assert.Equal(1, t.Pings);
        Assert.Equal(0, t.Pongs);
        // An unknown name is reported in the error log by the call itself, without a frame and
        // without throwing.
        t.Invoke("Missing", 0f);
        Assert.Contains(Logs.Errors, e => e.Contains("Missing"));
    }

    private sealed class Invokee : NodeComponent
    {
        public int Pings, Pongs;
        public void Ping() => Pings++;
        public void Pong() => Pongs++;
    }
}

public class FrameBeatTests
{
    private const double Interval = 1.0 / 60;

    [Fact]
    public void Frames_keep_the_beat_when_each_wakes_a_little_late_and_restart_it_after_a_long_frame()
    {
        var beat = new FrameBeat();
        beat.Ran(0, Interval, pressed: false);
        // Sixty frames each begun 0.9 ms after its time: the sixtieth is still due at one second.
        for (var i = 1; i < 60; i++) beat.Ran(beat.Due + 0.0009, Interval, pressed: false);
        // Lateness does not add up: 60 intervals give exactly 1.0. Counting from each late start
        // would add 59 × 0.9 ms and give about 1.053.
        Assert.Equal(1.0, beat.Due, 9);

        // A frame begun two frames late: the next is one interval after it, not a burst to catch up.
        beat.Ran(beat.Due + 2 * Interval, Interval, pressed: false);
        Assert.Equal(1.0 + 3 * Interval, beat.Due, 9);
    }

    [Fact]
    public void The_frame_after_one_that_took_a_press_comes_half_a_frame_later_and_a_wake_waits_for_a_whole_beat()
    {
        var beat = new FrameBeat();
        beat.Ran(0, Interval, pressed: false);
        Assert.True(beat.MayWake);
        // Woken at 5 ms, the frame takes the press and makes its tween; the one after shows it moving.
        beat.Ran(0.005, Interval, pressed: true);
        // A press halves the gap: 5 ms + 8.33 ms = 13.33 ms. Waking is barred meanwhile, and stays
        // barred through the frame that follows the press.
        Assert.Equal(0.005 + Interval / 2, beat.Due, 9);
        Assert.False(beat.MayWake);
        beat.Ran(beat.Due, Interval, pressed: false);
        Assert.Equal(0.005 + 1.5 * Interval, beat.Due, 9);
        Assert.False(beat.MayWake);
        // From the next whole frame on the beat a press wakes the loop again.
        beat.Ran(beat.Due, Interval, pressed: false);
        Assert.True(beat.MayWake);
        Assert.Equal(0.005 + 2.5 * Interval, beat.Due, 9);
        // A press that a frame on the beat took (it came just before the frame read its input) is answered as soon.
        beat.Ran(beat.Due, Interval, pressed: true);
        // The last frame ran at 0.005 + 2.5 intervals, and the half interval after its press makes
        // 3.
        Assert.Equal(0.005 + 3 * Interval, beat.Due, 9);
        Assert.False(beat.MayWake);
    }
}
