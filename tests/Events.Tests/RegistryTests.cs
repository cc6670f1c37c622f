/*
 * Checks how the registry files listeners under their keys, starts them on a firing and tells when
 * that firing is complete. Tests register events with AddEvent, giving the object they are bound
 * to, an owner unit and a flag for loading, and then call Fire, whose result counts completions in
 * its first element. The count stays 0 while a run is waiting, so tests with delays step frames
 * before they expect 1. Removing, stopping and clearing are tried between firings and, through
 * Hooks.OnAction, in the middle of one.
 */
namespace Events.Tests;

/// <summary>Registering, removing and firing listeners.</summary>
public class RegistryTests : EventFixture
{
    private const string MyRound = "TRIGGER_TYPE=MY_ROUND";
    private const string Load = "TRIGGER_TYPE=EVENT_LOAD";

    [Fact]
    public void Listeners_start_by_priority_and_among_equals_the_one_registered_last_first()
    {
        var owner = new object();
        // "b" has priority 80 and goes first; "a" and "c" share 50, and "c" goes ahead of "a"
        // because it was registered later.
        Registry.AddEvent(owner, null, [Event("a", Trigger(EventTriggerType.MY_ROUND), 50, Mark("a"))], false);
        Registry.AddEvent(owner, null, [Event("b", Trigger(EventTriggerType.MY_ROUND), 80, Mark("b"))], false);
        Registry.AddEvent(owner, null, [Event("c", Trigger(EventTriggerType.MY_ROUND), 50, Mark("c"))], false);

        var done = Fire(MyRound);

        Assert.Equal(["b", "c", "a"], Hooks.Done);
        Assert.Equal(1, done[0]);
        Assert.Equal([LogTexts.EventFired + MyRound, LogTexts.EventCount + "3"], Logs.Infos);
        Assert.True(Registry.IsAllEventFinished());
    }

    [Fact]
    public void Events_without_actions_load_events_without_loading_and_events_without_a_trigger_are_not_filed()
    {
        var owner = new object();
        // Only "round" is filed. The last argument is false, meaning no loading, so "load" is left
        // out; that and the empty event are dropped silently, while the event without a trigger is
        // the one that logs an error.
        Registry.AddEvent(owner, null,
        [
            new EventData { id = "empty", eventTriggerType = Trigger(EventTriggerType.MY_ROUND), events = [] },
            Event("load", EventTriggerType.EVENT_LOAD, Mark("load")),
            new EventData { id = "blind", events = [Mark("blind")] },
            Event("round", EventTriggerType.MY_ROUND, Mark("round")),
        ], false);

        Assert.Equal([MyRound], Registry.listenerEventDatas.Keys);
        Assert.Single(Registry.listenerEventDatas[MyRound]);
        Assert.Equal([LogTexts.EventWithoutTrigger + "blind"], Logs.Errors);
    }

    [Fact]
    public void A_load_listener_runs_once_and_one_registered_during_the_load_firing_runs_at_the_next()
    {
        var owner = new object();
        var late = Event("late", EventTriggerType.EVENT_LOAD, Mark("late"));
        // Registers "late" under the very key that is being fired. The firing must keep to the
        // listeners it began with, so "late" has to wait for the next one.
        Hooks.OnAction = (action, _) =>
        {
            if (action.uniqueId == "first") Registry.AddEvent(owner, null, [late], true);
        };
        Registry.AddEvent(owner, null, [Event("first", EventTriggerType.EVENT_LOAD, Mark("first"))], true);

        Fire(Load);
        Assert.Equal(["first"], Hooks.Done);
        Fire(Load);
        Assert.Equal(["first", "late"], Hooks.Done);
        // Both load listeners have been used up, so the third firing finds nobody and completes at
        // once.
        var done = Fire(Load);

        Assert.Equal(["first", "late"], Hooks.Done);
        Assert.Equal(1, done[0]);
    }

    [Fact]
    public void A_listener_removed_by_an_earlier_run_of_the_same_firing_is_skipped_and_the_firing_still_completes()
    {
        var first = new object();
        var second = new object();
        Registry.AddEvent(first, null, [Event("first", Trigger(EventTriggerType.MY_ROUND), 80, Mark("first"))], false);
        Registry.AddEvent(second, null, [Event("second", Trigger(EventTriggerType.MY_ROUND), 50, Mark("second"))], false);
        // Priority 80 makes "first" run while "second" is still due in the same firing. The
        // removal goes by the bound object, and the skipped listener must still be counted off, or
        // the firing would never complete.
        Hooks.OnAction = (action, _) =>
        {
            if (action.uniqueId == "first") Registry.RemoveEvent(second);
        };

        var done = Fire(MyRound);

        Assert.Equal(["first"], Hooks.Done);
        Assert.Equal(1, done[0]);
    }

    [Fact]
    public void In_self_mode_only_listeners_bound_to_the_firing_unit_run_and_the_firing_completes_after_the_last()
    {
        var unit = Unit(57);
        var buff = new GameBuffInfo();
        var key = "TRIGGER_TYPE=UNIT_DEAD&UNIT1=57";
        var dead = new EventTrggerTypeUnitDead { eventTriggerType = EventTriggerType.UNIT_DEAD, unitFinder = new UnitFinderByFunction { functionType = UnitFinderFunctionType.OWNER_ENTITY } };
        // Both listeners have the same owner, but "own" is bound to the unit and "buff" to the
        // buff record. Self mode looks at the bound object, so "buff" is passed over despite its
        // higher priority.
        Registry.AddEvent(unit, unit, [Event("own", dead, 50, Delay("wait", 0.1f), Mark("own"))], false);
        Registry.AddEvent(buff, unit, [Event("buff", dead, 60, Mark("buff"))], false);

        var done = Fire(key, new EventTriggerInfo { triggerUnit = unit }, self: true);
        // The only run is still waiting on its delay, so the firing must not be reported as
        // complete yet.
        Assert.Equal(0, done[0]);
        StepUntil(() => done[0] == 1);

        Assert.Equal(["own"], Hooks.Done);
        Assert.True(Registry.IsAllEventFinished());
    }

    [Fact]
    public void Three_listeners_finishing_at_once_complete_the_firing_once_before_it_returns()
    {
        var owner = new object();
        // Each run ends inside its own start, before the next listener is started. A count that
        // only looked at runs in progress would reach zero after every one of them and report the
        // firing three times.
        for (var i = 0; i < 3; i++) Registry.AddEvent(owner, null, [Event("e" + i, EventTriggerType.MY_ROUND, Mark("e" + i))], false);

        var done = Fire(MyRound);

        Assert.Equal(1, done[0]);
        Assert.Empty(Logs.Warnings);
    }

    [Fact]
    public void A_key_nobody_listens_to_completes_at_once_and_logs_only_the_key()
    {
        var done = Fire("TRIGGER_TYPE=ROOM_CLEAR");

        // A firing with listeners also logs how many there are; here that second line must be
        // missing.
        Assert.Equal(1, done[0]);
        Assert.Equal([LogTexts.EventFired + "TRIGGER_TYPE=ROOM_CLEAR"], Logs.Infos);
    }

    [Fact]
    public void A_unit_with_two_listeners_under_one_key_added_and_removed_over_three_room_visits_leaves_none()
    {
        var unit = Unit(57);
        unit.gameUnitData = new GameUnitData
        {
            eventDatas = [Event("one", EventTriggerType.MY_ROUND, Mark("one")), Event("two", EventTriggerType.MY_ROUND, Mark("two"))],
        };
        var room = new MapDataInfo();
        room.gameUnits.Add(57, unit);

        for (var visit = 0; visit < 3; visit++)
        {
            // Adding must not pile up over visits: the count is 2 each time and not 2, 4, 6, and
            // each listener has the unit as its owner.
            room.AddAllUnitEvent();
            Assert.Equal(2, Registry.listenerEventDatas[MyRound].Count);
            Assert.All(Registry.listenerEventDatas[MyRound], e => Assert.Same(unit, e.ownerUnit));
            room.RemoveAllUnitEvent();
            // After the removal the key is still present with an empty list, whereas ClearManager
            // drops the keys as well.
            Assert.Empty(Registry.listenerEventDatas[MyRound]);
        }
        Fire(MyRound);
        Assert.Empty(Hooks.Done);
    }

    [Fact]
    public void Clearing_the_registry_during_a_delay_drops_every_listener_and_continues_nothing()
    {
        var owner = new object();
        Registry.AddEvent(owner, null, [Event("wait", EventTriggerType.MY_ROUND, Delay("wait", 0.5f), Mark("after"))], false);
        var done = Fire(MyRound);
        Assert.False(Registry.IsAllEventFinished());

        // Clearing takes away the pending timer along with the listeners. The run therefore never
        // resumes, and the firing is never reported as complete, so the count stays 0.
        Registry.ClearManager();
        Step(120);

        Assert.Empty(Hooks.Done);
        Assert.Equal(0, done[0]);
        Assert.True(Registry.IsAllEventFinished());
        Assert.Empty(Registry.listenerEventDatas);
        Assert.Empty(SchedulerManager.GetInstance().schedulerList);
    }

    [Fact]
    public void A_run_that_clears_the_registry_during_a_firing_starts_no_further_listener_of_it()
    {
        var owner = new object();
        Registry.AddEvent(owner, null, [Event("leave", Trigger(EventTriggerType.MY_ROUND), 80, Mark("leave"))], false);
        Registry.AddEvent(owner, null, [Event("later", Trigger(EventTriggerType.MY_ROUND), 50, Mark("later"))], false);
        // Clears the registry from inside a running action, when "later" is still due. The firing
        // has to notice this before it starts the next listener, and it reports no completion.
        Hooks.OnAction = (action, _) =>
        {
            if (action.uniqueId == "leave") Registry.ClearManager();
        };

        var done = Fire(MyRound);

        Assert.Equal(["leave"], Hooks.Done);
        Assert.Equal(0, done[0]);
        Assert.Empty(Logs.Warnings);
    }

    [Fact]
    public void A_late_continuation_after_clearing_ends_its_run_once()
    {
        var owner = new object();
        Hooks.Hold.Add("talk");
        Registry.AddEvent(owner, null, [Event("talk", EventTriggerType.MY_ROUND, Mark("talk"), Mark("after"))], false);
        var done = Fire(MyRound);

        Registry.ClearManager();
        // A held continuation is outside the registry's reach, unlike a timer, so it can still be
        // called after clearing. It ends the run without marking "after", and that end completes
        // the firing once.
        Hooks.Held["talk"]();

        Assert.Equal(["talk"], Hooks.Done);
        Assert.Equal(1, done[0]);
        Assert.Empty(Logs.Warnings);
    }

    [Fact]
    public void Stopping_a_units_runs_of_one_kind_ends_them_as_their_end_of_all_events()
    {
        var unit = Unit(57);
        var other = Unit(58);
        var entry = new EventTrggerTypeUnitEntryTrigger { eventTriggerType = EventTriggerType.UNIT_ENTRY_TARGGER, entryUnitFinder = new UnitFinderByAnyone(), triggerUnitFinder = new UnitFinderByAnyone() };
        // Both finders accept anyone, so the owner id does not enter the key and 0 will do; both
        // units' listeners are filed under this same key.
        var key = entry.GetEventHandler(0);
        Registry.AddEvent(unit, unit, [Event("mine", entry, 50, Delay("wait", 1f), Mark("mine"))], false);
        Registry.AddEvent(other, other, [Event("theirs", entry, 50, Delay("wait", 1f), Mark("theirs"))], false);
        var done = Fire(key);

        // The unit matches but the kind does not, so both runs go on. A run is stopped only when
        // both match, which the next call shows by leaving the other unit's run alone.
        Registry.StopEvent(EventTriggerType.UNIT_MOVE, unit);
        Assert.Equal(2, Registry.eventExecutorList.Count);
        Registry.StopEvent(EventTriggerType.UNIT_ENTRY_TARGGER, unit);
        Assert.Single(Registry.eventExecutorList);
        // The stopped run already counts as ended, so the firing completes as soon as the other
        // unit's delay is over.
        StepUntil(() => done[0] == 1);

        Assert.Equal(["theirs"], Hooks.Done);
    }

    [Fact]
    public void A_direct_run_ends_its_routine_when_the_event_has_finished()
    {
        var finished = false;
        IEnumerable<object?> Wait()
        {
            // Yielding the direct run makes the outer routine wait for it, so the flag on the next
            // line is set only after the event has finished.
            yield return Registry.ExecEvent(Host, null, Event("direct", EventTriggerType.NONE, Delay("wait", 0.2f), Mark("direct")), new EventTriggerInfo());
            finished = true;
        }
        // The routine goes as far as its first yield inside this call, which is why the registry
        // is already busy before any frame is stepped.
        Host.StartRoutine(Wait().GetEnumerator());
        Assert.False(Registry.IsAllEventFinished());

        StepUntil(() => finished);

        Assert.Equal(["direct"], Hooks.Done);
        Assert.True(Registry.IsAllEventFinished());
    }

    [Fact]
    public void The_run_host_installs_the_registry_for_the_run_state_and_the_rooms()
    {
        Assert.Same(Registry, RunHooks.Events);
        // After the reset, RunHooks.Events still answers calls but no longer passes them to the
        // registry. The event added below has an action and an ordinary trigger, so the registry
        // would have filed it had it been reached.
        RunHooks.Reset();
        Assert.True(RunHooks.Events.IsAllEventFinished());
        RunHooks.Events.AddEvent(new object(), null, [Event("kept", EventTriggerType.MY_ROUND, Mark("kept"))], true);
        Assert.Empty(Registry.listenerEventDatas);
    }
}
