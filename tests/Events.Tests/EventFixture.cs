using Engine.Core;

namespace Events.Tests;

/// <summary>
/// A run host on the virtual clock with the frame timer ticking, the registry installed, and a
/// recording hook host in place of the battle's handlers and widgets.
/// </summary>
public abstract class EventFixture : GameTest
{
    protected readonly GameManager Host;
    protected readonly RecordingHost Hooks = new();
    protected EventExecManager Registry => EventExecManager.GetInstance();

    protected EventFixture()
    {
        var node = new Node("GameManager");
        node.AddComponent<TimerTicker>();
        Host = node.AddComponent<BareRunHost>();
        EventHooks.Host = Hooks;
    }

    /// <summary>An action of the class with the kind that class carries.</summary>
    protected static T A<T>(string uniqueId, Action<T>? set = null) where T : ActionBase, new()
    {
        var action = new T { type = ActionKinds.KindOf(typeof(T))!.Value, uniqueId = uniqueId };
        set?.Invoke(action);
        return action;
    }

    /// <summary>An action the hooks carry out (a room switch), known to the recording host by its id.</summary>
    protected static ActionOperationSwitchResetRoom Mark(string uniqueId) => A<ActionOperationSwitchResetRoom>(uniqueId);

    protected static ActionTag Tag(string uniqueId, string tag) => A<ActionTag>(uniqueId, a => a.tag = tag);

    protected static ActionGotoTag Goto(string uniqueId, string tag) => A<ActionGotoTag>(uniqueId, a => a.tag = tag);

    protected static ActionDelayTime Delay(string uniqueId, float seconds) => A<ActionDelayTime>(uniqueId, a => a.delayTime = seconds);

    protected static ActionConditionBranch Branch(string uniqueId, bool holds, List<ActionBase>? whenTrue, List<ActionBase>? whenFalse) =>
        A<ActionConditionBranch>(uniqueId, a =>
        {
            a.condition = Holds(holds);
            a.eventsTrue = whenTrue;
            a.eventsFalse = whenFalse;
        });

    /// <summary>A condition of constants that holds or not.</summary>
    protected static Condition Holds(bool holds) => new()
    {
        booleanExpressions =
        [
            new BooleanExpression { left = True, right = True, isEqual = holds },
        ],
    };

    protected static BooleanValueByConstantValue True => new() { type = GetBooleanValueType.CONSTANT_VALUE, constantValue = true };

    protected static EventTriggerTypeBase Trigger(EventTriggerType type) => new() { eventTriggerType = type };

    protected static EventData Event(string id, EventTriggerType trigger, params ActionBase[] actions) =>
        Event(id, Trigger(trigger), 50, actions);

    protected static EventData Event(string id, EventTriggerTypeBase? trigger, int priority, params ActionBase[] actions) =>
        new() { id = id, eventTriggerType = trigger, priority = priority, events = [.. actions] };

    protected static void Common(EventData eventData) => StaticDataInterface.CommonEvent.mDatas[eventData.id!] = eventData;

    /// <summary>A unit on no board, with its identities.</summary>
    protected static GameUnit Unit(long uniqueId, GroupType group = GroupType.ENEMY, long tag = 0)
    {
        var unit = new Node("Unit").AddComponent<GameUnit>();
        unit.P_uniqueId = uniqueId;
        unit.P_groupType = (long)group;
        unit.P_tagId = tag;
        return unit;
    }

    /// <summary>Runs one event at top level; the outcome is noted when it ends.</summary>
    protected Outcome Run(EventData eventData, EventTriggerInfo? info = null, GameUnit? owner = null)
    {
        var outcome = new Outcome();
        var run = new EventExecutor(new EventInfo(eventData, null, owner), info ?? new EventTriggerInfo());
        outcome.Executor = run;
        run.Exec((allEventEnd, _) => outcome.Ends.Add(allEventEnd));
        return outcome;
    }

    protected sealed class Outcome
    {
        public readonly List<bool> Ends = new();
        public EventExecutor Executor = null!;
        public bool Ended => Ends.Count > 0;
    }

    /// <summary>Fires one key and counts its completions.</summary>
    protected int[] Fire(string key, EventTriggerInfo? info = null, bool self = false)
    {
        var done = new int[1];
        Registry.TriggerExecEvent(key, info ?? new EventTriggerInfo(), self, () => done[0]++);
        return done;
    }
}

/// <summary>Ticks the frame timer each frame, as the start-up's initializer does.</summary>
public sealed class TimerTicker : NodeComponent
{
    protected override void OnUpdate() => SchedulerManager.GetInstance().Update();
}

/// <summary>
/// The hooks as a recording fake: it notes each action handed to it by id, and either continues
/// at once or keeps the continuation for the test to call; choices keep their flags and callback.
/// </summary>
public sealed class RecordingHost : EventActionStandIn
{
    public readonly List<string> Done = new();
    /// <summary>Ids of actions whose continuation is kept instead of called.</summary>
    public readonly HashSet<string> Hold = new();
    public readonly Dictionary<string, Action> Held = new();
    /// <summary>Ids of actions that fail as their handler would on bad data.</summary>
    public readonly HashSet<string> Fail = new();
    public List<bool>? ShownFlags;
    public Action<OptionItem?>? OptionCallback;
    /// <summary>Answers of the boolean evaluation in turn, before the constants' own.</summary>
    public readonly Queue<bool> Booleans = new();
    public Action<ActionBase, EventExecutor>? OnAction;

    public override void ExecAction(ActionBase action, EventExecutor executor, Action continuation)
    {
        var id = action.uniqueId ?? "";
        if (Fail.Contains(id)) throw new EventDataException("设置属性,未找到字段:B_nothing");
        Done.Add(id);
        OnAction?.Invoke(action, executor);
        if (Hold.Contains(id)) Held[id] = continuation;
        else continuation();
    }

    public override bool GetBooleanValue(BooleanValueBase? value, EventTriggerInfo info) =>
        Booleans.Count > 0 ? Booleans.Dequeue() : base.GetBooleanValue(value, info);

    public override void ExecSelectBranch(ActionSelectBranch action, List<bool> enabled, Action<OptionItem?> onOption)
    {
        ShownFlags = enabled;
        OptionCallback = onOption;
    }
}
