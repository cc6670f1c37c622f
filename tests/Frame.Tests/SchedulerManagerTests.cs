/*
 * Checks when the scheduler's timers fire by driving them through simulated frames. The tests
 * register callbacks on the singleton and call Pass, which steps the world clock and then runs one
 * Update; many of them count firings through Fire and its counter. Where an interval spans several
 * frames, DuePass predicts the pass by repeated float addition, so that expected and real passes
 * round alike.
 */
using Engine.Core;

namespace Frame.Tests;

public class SchedulerManagerTests : GameTest
{
    // Taken after the base constructor has reset every singleton.
    private readonly SchedulerManager _s;

    /// <summary>
    /// C# runs field initializers before the base constructor, so taking the instance there would
    /// catch one from before the reset.
    /// </summary>
    public SchedulerManagerTests() => _s = SchedulerManager.GetInstance();
    private int _fired;
    private void Fire() => _fired++;

    /// <summary>One frame: the clock advances, then one pass, as the initializer does it.</summary>
    private void Pass(float delta = Frame60)
    {
        World.Step(delta);
        _s.Update();
    }

    /// <summary>The pass on which a float sum of deltas first reaches the interval.</summary>
    private static int DuePass(float interval, float delta = Frame60)
    {
        // The body runs before the test, so the answer is at least 1. Float rounding can leave
        // thirty deltas just under 0.5, which makes the answer 30 or 31.
        var n = 0; var sum = 0f;
        do { sum += delta; n++; } while (sum < interval);
        return n;
    }

    [Fact]
    public void A_one_shot_timer_fires_once_on_the_pass_its_float_sum_reaches_the_interval()
    {
        _s.SchedulerOnce(Fire, 0.5f);
        var due = DuePass(0.5f);
        Assert.InRange(due, 30, 31);
        for (var i = 1; i < due; i++) Pass();
        Assert.Equal(0, _fired);
        Pass();
        Assert.Equal(1, _fired);
        Assert.False(_s.IsScheduled(Fire));
        for (var i = 0; i < 60; i++) Pass();
        Assert.Equal(1, _fired);
    }

    [Fact]
    public void A_repeating_timer_fires_loops_plus_one_times_each_measured_from_the_last_firing()
    {
        _s.Scheduler(Fire, 5f, 2);
        var due = DuePass(5f);
        var firedAt = new List<int>();
        for (var pass = 1; pass <= due * 4; pass++)
        {
            var before = _fired;
            Pass();
            if (_fired > before) firedAt.Add(pass);
        }
        // Each firing restarts the sum from zero, so the passes are exact multiples of due.
        // Running 4 * due passes leaves room for a fourth firing, which must not come.
        Assert.Equal(new[] { due, 2 * due, 3 * due }, firedAt);
        Assert.False(_s.IsScheduled(Fire));
    }

    [Fact]
    public void Interval_zero_endless_fires_on_every_pass_until_removed()
    {
        _s.Scheduler(Fire, 0f, -1);
        for (var i = 0; i < 5; i++) Pass();
        Assert.Equal(5, _fired);
        _s.RemoveScheduler(Fire);
        Pass();
        Assert.Equal(5, _fired);
    }

    [Fact]
    public void A_timer_removed_earlier_in_the_pass_still_fires_once_in_that_pass()
    {
        var b = 0;
        Action bCallback = () => b++;
        // Registered first, so it runs first and removes a timer that the running pass still
        // fires. The second pass shows that the removal took effect: the endless timer would
        // otherwise reach 2.
        _s.Scheduler(() => _s.RemoveScheduler(bCallback), 0f, 0);
        _s.Scheduler(bCallback, 0f, -1);
        Pass();
        Pass();
        Assert.Equal(1, b);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_pass_goes_on()
    {
        _s.Scheduler(() => throw new InvalidOperationException("bad timer"), 0f, -1);
        _s.Scheduler(Fire, 0f, -1);
        Pass();
        Pass();
        Assert.Equal(2, _fired);
        Assert.Equal(2, Logs.Warnings.Count(w => w.StartsWith("Update:") && w.Contains("bad timer")));
    }

    [Fact]
    public void Registering_the_same_callback_twice_fails_and_keeps_the_first_timer()
    {
        _s.Scheduler(Fire, 1f, 0);
        // With interval 0 a replacement would fire on the next pass, so a count of 0 shows that
        // the first timer stayed.
        Assert.Throws<ArgumentException>(() => _s.Scheduler(Fire, 0f, -1));
        Pass();
        Assert.Equal(0, _fired);
        Assert.Equal(1f, _s.schedulerList[Fire].mIntervalTime);
    }

    [Fact]
    public void A_fresh_delegate_of_the_same_method_and_object_removes_the_timer()
    {
        _s.Scheduler(Fire, 0f, -1);
        // Delegates compare by target and method, so a new Action finds the same key.
        _s.RemoveScheduler(new Action(Fire));
        Pass();
        Assert.Equal(0, _fired);
        _s.RemoveScheduler(null);
        Assert.Contains("RemoveScheduler Action: null", Logs.Warnings);
    }

    [Fact]
    public void A_one_shot_that_registers_itself_again_during_the_pass_keeps_the_new_timer()
    {
        // Three firings in three passes need each new registration to outlive the end of the
        // one-shot that made it.
        void Again()
        {
            _fired++;
            _s.SchedulerOnce(Again, 0f);
        }
        _s.SchedulerOnce(Again, 0f);
        Pass();
        Pass();
        Pass();
        Assert.Equal(3, _fired);
        Assert.True(_s.IsScheduled(Again));
    }

    [Fact]
    public void A_timer_registered_during_a_pass_is_first_advanced_in_the_next_pass()
    {
        var inner = 0;
        _s.SchedulerOnce(() => _s.Scheduler(() => inner++, 0f, 0), 0f);
        Pass();
        Assert.Equal(0, inner);
        Pass();
        Assert.Equal(1, inner);
    }

    [Fact]
    public void Timers_follow_the_scaled_delta()
    {
        Engine.Timing.Clock.TimeScale = 0f;
        _s.SchedulerOnce(Fire, 0.1f);
        for (var i = 0; i < 100; i++) Pass();
        Assert.Equal(0, _fired);
    }
}
