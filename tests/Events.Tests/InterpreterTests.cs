/*
 * Runs small events through the interpreter and checks which marked actions ran, in what order,
 * and how the run reported its end. Each test builds an event, starts it with Run or through the
 * registry, and reads the recorders it shares with the fixture: Hooks.Done for the marks,
 * outcome.Ends for the flag a run ended with, and Logs for warnings and errors. Hooks also steers
 * a run through Fail, Hold, Booleans and OnAction, which are set before the run starts. An event
 * with a delay is still pending when Run returns, so those tests step frames before they read the
 * result.
 */
namespace Events.Tests;

/// <summary>Running one event: the queue, branches, jumps, waits, nested runs, ends and failures.</summary>
public class InterpreterTests : EventFixture
{
    /// <summary>
    /// The trigger kind is NONE because these events are handed straight to Run and are not looked
    /// up by a listener key.
    /// </summary>
    private static EventData E(params ActionBase[] actions) => Event("ev", EventTriggerType.NONE, actions);

    [Fact]
    public void Three_immediate_actions_finish_before_the_run_is_started_back()
    {
        var outcome = Run(E(Mark("a"), Mark("b"), Mark("c")));

        // Ends gets one entry per reported end, so [false] checks two things: the run ended
        // exactly once, and it was not an end of all events.
        Assert.Equal(["a", "b", "c"], Hooks.Done);
        Assert.Equal([false], outcome.Ends);
    }

    /// <summary>
    /// Columns are a label for the failure message, a factory for the actions, the marks expected
    /// in order, and the expected end flag. In the row that jumps into a true list, the condition
    /// is false, so the false list runs its jump, lands on the tag inside the list that was not
    /// taken, skips "t1", marks "t2" and then goes on after the branch. Malformed actions and
    /// failing handlers end with true, the same flag as an end of all events.
    /// </summary>
    public static TheoryData<string, Func<ActionBase[]>, string[], bool> Flows => new()
    {
        { "true list", () => [Branch("if", true, [Mark("t")], [Mark("f")]), Mark("after")], ["t", "after"], false },
        { "false list", () => [Branch("if", false, [Mark("t")], [Mark("f")]), Mark("after")], ["f", "after"], false },
        { "absent list", () => [Branch("if", false, [Mark("t")], null), Mark("after")], ["after"], false },
        { "do-nothing kinds", () => [Tag("tag", "T"), A<ActionNotes>("notes"), A<ActionReSetMap>("reset"), A<ActionAchievement>("prize"), Mark("after")], ["after"], false },
        { "jump forward", () => [Goto("go", "T"), Mark("skipped"), Tag("tag", "T"), Mark("after")], ["after"], false },
        { "jump into a branch's true list", () => [Branch("if", false, [Mark("t1"), Tag("tag", "T"), Mark("t2")], [Goto("go", "T")]), Mark("after")], ["t2", "after"], false },
        { "missing tag goes on", () => [Goto("go", "NOWHERE"), Mark("after")], ["after"], false },
        { "small game options are not searched", () => [A<ActionSmallGame>("game", g => g.options = [new OptionItem { events = [Tag("tag", "T")] }]), Goto("go", "T"), Mark("after")], ["after"], false },
        { "end of this event", () => [Mark("a"), A<ActionCurEventEnd>("end"), Mark("b")], ["a"], false },
        { "end of all events", () => [Mark("a"), A<ActionAllEventEnd>("end"), Mark("b")], ["a"], true },
        { "kind 0", () => [Mark("a"), new ActionBase { uniqueId = "none" }, Mark("b")], ["a"], true },
        { "kind 54", () => [A<ActionReleaseSkillInEveryTargetPoint>("every"), Mark("b")], [], true },
        { "kind 69", () => [new ActionBase { type = (ActionType)69, uniqueId = "beyond" }, Mark("b")], [], true },
        { "class not the kind's", () => [new ActionTag { type = ActionType.GOTO_TAG, uniqueId = "wrong", tag = "T" }, Mark("b")], [], true },
        { "an empty action", () => [Mark("a"), null!, Mark("b")], ["a"], true },
        { "a handler's failure", () => [Mark("a"), Mark("bad"), Mark("b")], ["a"], true },
        { "many-way branch, first that holds", () => [A<ActionConditionSwitch>("cases", c => c.judgeItems =
            [
                new JudgeItem { parameters = Judge(1, JudgeType.GT, 2), events = [Mark("one")] },
                new JudgeItem { parameters = Judge(2, JudgeType.GTE, 2), events = [Mark("two")] },
                new JudgeItem { parameters = Judge(3, JudgeType.E, 3), events = [Mark("three")] },
            ]), Mark("after")], ["two", "after"], false },
    };

    /// <summary>
    /// Compares two constants, so a row's outcome can be read off its numbers. In the many-way
    /// branch 1 GT 2 fails, while 2 GTE 2 and 3 E 3 both hold; only "two" is marked because the
    /// first case that holds is taken and the later ones are passed over.
    /// </summary>
    private static BooleanValueByNumberJudge Judge(float left, JudgeType judge, float right) => new()
    {
        type = GetBooleanValueType.PARAMETER_JUDGE,
        leftNumber = new NumberValueByConstantNumber { numberValueType = NumberValueType.CONSANT, constantNumber = left },
        judgeType = judge,
        rightNumber = new NumberValueByConstantNumber { numberValueType = NumberValueType.CONSANT, constantNumber = right },
    };

    [Theory]
    [MemberData(nameof(Flows))]
    public void Actions_run_in_queue_order_through_branches_jumps_and_ends(string about, Func<ActionBase[]> actions, string[] done, bool allEventEnd)
    {
        // Makes the handler of the action with id "bad" fail. Rows without such an action are
        // unaffected, so it can be set for the whole table.
        Hooks.Fail.Add("bad");

        var outcome = Run(E(actions()));

        // Uses a condition with a message so that a failing row names itself and prints the marks
        // that did run.
        Assert.True(done.SequenceEqual(Hooks.Done), about + ": " + string.Join(",", Hooks.Done));
        Assert.Equal([allEventEnd], outcome.Ends);
    }

    /// <summary>
    /// The expected line is the error prefix, then event id, kind and action id, then a colon and
    /// the message. The third row shows that a Mark is an action of kind
    /// OPERATION_SWITCH_RESET_ROOM, which is why that kind turns up in other expected texts too.
    /// </summary>
    [Theory]
    [InlineData("kind 0", LogTexts.EventExecutionError + "ev NONE none: 事件未处理")]
    [InlineData("wrong class", LogTexts.EventExecutionError + "ev GOTO_TAG wrong: 动作类型与数据不符：GOTO_TAG 应为 ActionGotoTag，实为 ActionTag")]
    [InlineData("handler", LogTexts.EventExecutionError + "ev OPERATION_SWITCH_RESET_ROOM bad: 设置属性,未找到字段:B_nothing")]
    public void A_failure_is_one_error_naming_the_event_the_kind_the_action_and_the_message(string about, string line)
    {
        Hooks.Fail.Add("bad");
        // The last arm serves the "handler" row and also catches unknown labels, so a new row
        // needs its own arm here or it will run Mark("bad").
        ActionBase action = about switch
        {
            "kind 0" => new ActionBase { uniqueId = "none" },
            "wrong class" => new ActionTag { type = ActionType.GOTO_TAG, uniqueId = "wrong" },
            _ => Mark("bad"),
        };

        Run(E(action));

        Assert.Equal([line], Logs.Errors);
    }

    [Fact]
    public void A_missing_tag_warns_with_its_text()
    {
        // That the run goes on after a missing tag is checked in Flows; here the warning is
        // pinned, which carries the tag looked for and not the id of the jump.
        Run(E(Goto("go", "NOWHERE")));

        Assert.Equal([LogTexts.JumpTagFailed + "NOWHERE"], Logs.Warnings);
    }

    [Fact]
    public void A_choice_shows_one_flag_per_option_and_the_chosen_options_actions_run_before_the_rest()
    {
        // Only options 2 and 3 have a condition. An option without one counts as available, which
        // gives the flags true, false, true.
        var choice = A<ActionSelectBranch>("choice", s => s.options =
        [
            new OptionItem { optionKey = "1", events = [Mark("one")] },
            new OptionItem { optionKey = "2", condition = Holds(false), events = [Mark("two")] },
            new OptionItem { optionKey = "3", condition = Holds(true), events = [Mark("three")] },
        ]);
        var outcome = Run(E(choice, Mark("after")));
        Assert.Equal([true, false, true], Hooks.ShownFlags);
        // The run is parked at this point and moves on only when the option callback is called.
        Assert.False(outcome.Ended);

        // The first call picks option "3", whose actions are put ahead of the rest of the queue,
        // so "three" comes before "after". The second call offers option "1" when the choice is
        // already made: it runs nothing, and the warning names the key of that late option.
        Hooks.OptionCallback!(choice.options![2]);
        Hooks.OptionCallback(choice.options[0]);

        Assert.Equal(["three", "after"], Hooks.Done);
        Assert.Equal([false], outcome.Ends);
        Assert.Equal([LogTexts.EventOptionChosenAlready + "ev 1"], Logs.Warnings);
    }

    [Fact]
    public void A_delay_waits_its_seconds_on_the_frame_timer_and_then_goes_on()
    {
        var outcome = Run(E(Delay("wait", 0.5f), Mark("after")));
        var frames = StepUntil(() => outcome.Ended);

        Assert.Equal(["after"], Hooks.Done);
        // The timer fires on the frame its summed frame times reach the delay.
        var sum = 0f;
        var expected = 0;
        // Adds frame times one by one in single precision, as the timer does. Dividing 0.5 by
        // Frame60 instead could land one frame off through rounding.
        while (sum < 0.5f) { sum += Frame60; expected++; }
        Assert.Equal(expected, frames);
    }

    /// <summary>
    /// Without a configured ceiling the upper end is 60 seconds, so 500 waits 60; with the ceiling
    /// "2" the same 500 waits 2. The lower end is 0, and NaN is sent there as well, although it
    /// compares as neither below nor above the range.
    /// </summary>
    [Theory]
    [InlineData(1e9f, null, 60f)]
    [InlineData(500f, null, 60f)]
    [InlineData(500f, "2", 2f)]
    [InlineData(-1f, null, 0f)]
    [InlineData(float.NaN, null, 0f)]
    public void A_delay_outside_the_range_is_reported_with_its_event_and_action_and_waits_the_nearest_end(float seconds, string? ceiling, float waited)
    {
        // A null ceiling leaves the configuration as the fixture set it up, which is the case with
        // the limit of 60.
        if (ceiling is not null)
            StaticDataInterface.Config.mDatas[EventExecutor.DelayCeilingKey] = new Static_Config_t(new()
            {
                ["id"] = EventExecutor.DelayCeilingKey, ["describe"] = "", ["value"] = ceiling,
            });
        var outcome = Run(E(Delay("wait", seconds), Mark("after")));
        var frames = StepUntil(() => outcome.Ended);

        Assert.Equal(["after"], Hooks.Done);
        // Assert.Single proves that one error was logged and hands it back. Only its start is
        // pinned, so the wording after the colon may change freely.
        Assert.StartsWith(LogTexts.DelayOutOfRange + "ev DELAY_TIME wait: ", Assert.Single(Logs.Errors));
        var sum = 0f;
        var expected = 0;
        // The second condition matters for a wait of 0: "sum < 0" is false at once, yet the timer
        // still needs one frame to fire, so one frame is expected and not none.
        while (sum < waited || expected == 0) { sum += Frame60; expected++; }
        Assert.Equal(expected, frames);
    }

    [Fact]
    public void A_delay_pending_when_the_run_is_stopped_never_continues_it()
    {
        var outcome = Run(E(Delay("wait", 0.5f), Mark("after")));

        // Ends the run on the spot, and the argument becomes the flag found in Ends.
        outcome.Executor.EventBreak(true);
        // Steps long past the half second, so a timer that had survived the stop would have marked
        // "after". The empty scheduler list below shows that the timer was removed and not merely
        // ignored.
        Step(120);

        Assert.Empty(Hooks.Done);
        Assert.Equal([true], outcome.Ends);
        Assert.Empty(SchedulerManager.GetInstance().schedulerList);
    }

    [Fact]
    public void Two_delays_at_once_each_get_their_own_timer()
    {
        // Both runs use the same event id and the same action id, so timers told apart by either
        // of these would collide. The count of 2 shows that they do not.
        var first = Run(E(Delay("wait", 0.2f), Mark("first")));
        var second = Run(E(Delay("wait", 0.2f), Mark("second")));
        Assert.Equal(2, SchedulerManager.GetInstance().schedulerList.Count);

        StepUntil(() => first.Ended && second.Ended);

        Assert.Equal(["first", "second"], Hooks.Done);
    }

    [Theory]
    [InlineData(false, new[] { "in", "after" }, false)]
    [InlineData(true, new[] { "in" }, true)]
    public void The_end_of_a_nested_common_event_ends_only_it_and_the_end_of_all_ends_both(bool all, string[] done, bool allEventEnd)
    {
        // Both kinds of end stand before Mark("not"), which must be skipped either way. The
        // difference shows in the parent: with the end of the current event it goes on to "after"
        // and ends with false, with the end of all events it stops too and ends with true.
        ActionBase end = all ? A<ActionAllEventEnd>("end") : A<ActionCurEventEnd>("end");
        Common(Event("COMMON", EventTriggerType.NONE, Mark("in"), end, Mark("not")));
        var owner = Unit(57);

        var outcome = Run(E(A<ActionExecEvent>("exec", x =>
        {
            x.eventId = "COMMON";
            x.unitFinder = new UnitFinderByFunction { entityType = UnitFinderType.FUNCTION_GET, functionType = UnitFinderFunctionType.OWNER_ENTITY };
        }), Mark("after")), owner: owner);

        Assert.Equal(done, Hooks.Done);
        Assert.Equal([allEventEnd], outcome.Ends);
    }

    [Fact]
    public void A_nested_run_has_its_own_owner_and_its_parent_waits_for_it()
    {
        Common(Event("COMMON", EventTriggerType.NONE, Delay("wait", 0.1f), Mark("in")));
        var owner = Unit(57);
        GameUnit? nestedOwner = null;
        // Reads the owner while the nested action runs, from the run that carries out that action
        // and not from the parent.
        Hooks.OnAction = (action, run) =>
        {
            if (action.uniqueId == "in") nestedOwner = run.eventTriggerInfo.ownerUnit;
        };

        // No unitFinder is set, so the nested run has no owner although its parent is owned by
        // unit 57. The parent's own owner must be unchanged afterwards.
        var outcome = Run(E(A<ActionExecEvent>("exec", x => x.eventId = "COMMON"), Mark("after")), owner: owner);
        Assert.Null(outcome.Executor.eventTriggerInfo.triggerUnit);
        // The delay of 0.1 seconds keeps the nested run alive here; without it the child would
        // have finished inside Run and there would be nothing to look at.
        Assert.NotNull(outcome.Executor.childEventExecutor);
        StepUntil(() => outcome.Ended);

        Assert.Equal(["in", "after"], Hooks.Done);
        Assert.Null(nestedOwner);
        Assert.Same(owner, outcome.Executor.eventTriggerInfo.ownerUnit);
    }

    [Fact]
    public void A_missing_common_event_is_an_error_and_the_run_goes_on()
    {
        // An id that is not found counts as a reported miss and not as a failed action: the flag
        // is false and "after" still runs, unlike the handler failure in Flows, which ends with
        // true.
        var outcome = Run(E(A<ActionExecEvent>("exec", x => x.eventId = "NOPE"), Mark("after")));

        Assert.Equal(["after"], Hooks.Done);
        Assert.Equal([false], outcome.Ends);
        Assert.Equal([LogTexts.ExecutedEventNotFound + "NOPE"], Logs.Errors);
    }

    [Fact]
    public void A_failing_action_in_the_second_listener_of_a_firing_ends_only_that_run()
    {
        Hooks.Fail.Add("bad");
        var owner = new object();
        // Priority 80 starts this listener before the one with 50, so it is already waiting on its
        // delay when the second one fails.
        Registry.AddEvent(owner, null, [Event("first", Trigger(EventTriggerType.MY_ROUND), 80, Delay("wait", 0.1f), Mark("first"))], false);
        Registry.AddEvent(owner, null, [Event("second", Trigger(EventTriggerType.MY_ROUND), 50, Mark("bad"), Mark("second"))], false);

        var done = Fire("TRIGGER_TYPE=MY_ROUND");
        // The failed run has already left the list, and the one that remains is the waiting
        // "first". The firing completes only when that ends too, so a failed run counts as an
        // ended one.
        Assert.Single(Registry.eventExecutorList);
        StepUntil(() => done[0] == 1);

        Assert.Equal(["first"], Hooks.Done);
        Assert.Single(Logs.Errors);
    }

    [Fact]
    public void A_backward_jump_loops_over_the_actions_between_tag_and_jump()
    {
        // Three passes hold the loop's condition, the fourth ends it.
        foreach (var holds in new[] { true, true, true, false })
        {
            // Queues two answers per pass, true and then the loop's own value: eight in all, of
            // which only the last is false.
            Hooks.Booleans.Enqueue(true);
            Hooks.Booleans.Enqueue(holds);
        }

        // The jump sits inside the branch's list while its tag lies behind it in the outer list,
        // so the search must reach back and outwards. One first pass and three jumps back give
        // four "pass" marks, and "before" appears once because it stands ahead of the tag.
        var outcome = Run(E(Mark("before"), Tag("top", "LOOP"), Mark("pass"), Branch("again", true, [Goto("back", "LOOP")], null), Mark("after")));

        Assert.Equal(["before", "pass", "pass", "pass", "pass", "after"], Hooks.Done);
        Assert.Equal([false], outcome.Ends);
    }

    [Fact]
    public void Fifty_thousand_immediate_actions_finish_without_exhausting_the_stack()
    {
        // If each action called the next one, every action would add to the stack, and a stack
        // overflow in .NET kills the whole test process. The number must also stay within
        // EventExecutor.MaxActionsWithoutWait, since nothing here waits and the run has to end
        // with false.
        var actions = Enumerable.Range(0, 50_000).Select(i => (ActionBase)A<ActionNotes>("n" + i)).Append(Mark("last")).ToArray();

        var outcome = Run(E(actions));

        Assert.Equal(["last"], Hooks.Done);
        Assert.Equal([false], outcome.Ends);
    }

    [Fact]
    public void A_loop_that_never_waits_is_ended_as_malformed_and_other_runs_go_on()
    {
        var owner = new object();
        // The endless event has the higher priority, so it starts first and "fine" gets its turn
        // only if the loop is cut off.
        Registry.AddEvent(owner, null, [Event("endless", Trigger(EventTriggerType.MY_ROUND), 80, Tag("top", "LOOP"), Goto("back", "LOOP"))], false);
        Registry.AddEvent(owner, null, [Event("fine", Trigger(EventTriggerType.MY_ROUND), 50, Mark("fine"))], false);

        var done = Fire("TRIGGER_TYPE=MY_ROUND");

        // The cut-off run counts as ended, so the firing completes once, during Fire and without
        // any frame being stepped.
        Assert.Equal(1, done[0]);
        Assert.Equal(["fine"], Hooks.Done);
        Assert.Equal([$"{LogTexts.EventExecutionError}endless 执行超过{EventExecutor.MaxActionsWithoutWait}个动作仍未等待，已终止"], Logs.Errors);
        Assert.True(Registry.IsAllEventFinished());
    }

    [Fact]
    public void A_loop_that_waits_each_pass_is_no_endless_loop()
    {
        var passes = 0;
        // Nothing in the event ends its loop, so the hook breaks it off at the third report;
        // otherwise StepUntil would have no end to wait for.
        Hooks.OnAction = (_, run) =>
        {
            if (++passes == 3) run.EventBreak(false);
        };
        var outcome = Run(E(Tag("top", "LOOP"), Delay("wait", 0.05f), Mark("pass"), Goto("back", "LOOP")));

        StepUntil(() => outcome.Ended);

        Assert.Equal(3, passes);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Runs_nested_deeper_than_the_bound_end_as_malformed_data()
    {
        // A common event that runs itself.
        Common(Event("SELF", EventTriggerType.NONE, A<ActionExecEvent>("again", x => x.eventId = "SELF")));

        var outcome = Run(E(A<ActionExecEvent>("exec", x => x.eventId = "SELF"), Mark("after")));

        Assert.Equal([true], outcome.Ends);
        Assert.Empty(Hooks.Done);
        Assert.Contains(Logs.Errors, e => e.Contains("事件嵌套超过64层：SELF"));
    }

    [Fact]
    public void A_continuation_called_twice_warns_and_does_nothing_more()
    {
        // Holding "talk" keeps its continuation in Hooks.Held instead of calling it, so the test
        // decides when and how often it is called.
        Hooks.Hold.Add("talk");
        var outcome = Run(E(Mark("talk"), Mark("after")));
        var continuation = Hooks.Held["talk"];

        // The first call resumes the run, which marks "after" and ends. The second finds the
        // continuation used up: it only logs the warning, and Ends still has a single entry.
        continuation();
        continuation();

        Assert.Equal(["talk", "after"], Hooks.Done);
        Assert.Equal([false], outcome.Ends);
        Assert.Equal([LogTexts.EventContinuedAlready + "ev OPERATION_SWITCH_RESET_ROOM talk"], Logs.Warnings);
    }

    [Fact]
    public void A_handler_the_battle_has_not_got_yet_warns_naming_kind_and_action_and_the_run_goes_on()
    {
        // Drops the fixture's recording handlers, so the default ones answer. The second warning
        // proves that the first action let the run go on.
        EventHooks.Reset();

        var outcome = Run(E(A<ActionPlaySound>("sound"), A<ActionShowTip>("tip")));

        Assert.Equal([false], outcome.Ends);
        Assert.Equal([LogTexts.EventActionNotImplemented + "PLAY_SOUND sound", LogTexts.EventActionNotImplemented + "SHOW_TIP tip"], Logs.Warnings);
    }

    [Fact]
    public void The_context_is_the_runs_own_copy_sharing_the_units_and_records()
    {
        var attack = new GameUnitAttackInfo();
        var trigger = Unit(57);
        var owner = Unit(58);
        // The info names the trigger unit as owner, while Run is given a different one. A run that
        // wrote its owner into the caller's object would therefore be caught by the check on
        // info.ownerUnit.
        var info = new EventTriggerInfo { triggerUnit = trigger, attackInfo = attack, ownerUnit = trigger };

        var outcome = Run(E(Mark("a")), info, owner);

        Assert.NotSame(info, outcome.Executor.eventTriggerInfo);
        Assert.Same(trigger, info.ownerUnit);
        Assert.Same(owner, outcome.Executor.eventTriggerInfo.ownerUnit);
        Assert.Same(attack, outcome.Executor.eventTriggerInfo.attackInfo);
        Assert.Same(trigger, outcome.Executor.eventTriggerInfo.triggerUnit);
    }
}
