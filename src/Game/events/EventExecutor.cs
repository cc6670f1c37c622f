using System.Collections;
using System.Globalization;
using Engine.Logging;
using Engine.Routines;

namespace Game;

/// <summary>
/// One run of one event: a queue of actions worked through one at a time. An action either
/// continues at once or hands its continuation to a timer, widget, routine or handler.
/// The queue is driven by a loop, so long stretches of immediate actions keep the stack flat:
/// a continuation called while the loop runs only marks "go on"; called later, it re-enters it.
/// </summary>
public sealed partial class EventExecutor
{
    /// <summary>Actions one run may execute without waiting before it counts as an endless loop.</summary>
    public const int MaxActionsWithoutWait = 100_000;
    /// <summary>How deep runs may nest inside each other.</summary>
    public const int MaxNesting = 64;

    public readonly EventInfo eventInfo;
    // The working queue, kept in reverse so its head (the action in progress) is the last element:
    // taking the head and putting a branch in front cost only what they move.
    private List<ActionBase> _queue;
    /// <summary>The event's top-level actions as they were at the start; jumps search and rebuild from it.</summary>
    public readonly List<ActionBase> eventsBak;
    private Action<bool, EventExecutor>? finishCallback;
    public EventExecutor? childEventExecutor;
    private Action? curDelayTimer;
    /// <summary>This run's own copy of the context; its owner is the run's owner.</summary>
    public readonly EventTriggerInfo eventTriggerInfo;

    private readonly int _depth;
    private bool _driving;
    private bool _goOn;
    private int _actionsSinceWait;

    public EventExecutor(EventInfo eventInfo, EventTriggerInfo eventTriggerInfo) : this(eventInfo, eventTriggerInfo, 0) { }

    private EventExecutor(EventInfo eventInfo, EventTriggerInfo eventTriggerInfo, int depth)
    {
        this.eventInfo = eventInfo;
        eventsBak = new List<ActionBase>(eventInfo.eventData.events ?? []);
        _queue = Reversed(eventsBak);
        this.eventTriggerInfo = eventTriggerInfo.Clone();
        this.eventTriggerInfo.ownerUnit = eventInfo.ownerUnit;
        _depth = depth;
    }

    /// <summary>The event's id, or its name, for log lines.</summary>
    public string EventName => eventInfo.eventData.id ?? eventInfo.eventData.name ?? "";

    public EventInfo GetEventInfo() => eventInfo;

    /// <summary>The actions still queued, the one in progress first.</summary>
    public IEnumerable<ActionBase> events => Enumerable.Reverse(_queue);

    public void Exec(Action<bool, EventExecutor>? callback)
    {
        finishCallback = callback;
        ExecNextAction();
    }

    /// <summary>Runs the head of the queue, and what follows it up to the next wait, or ends the run.</summary>
    public void ExecNextAction()
    {
        if (_driving)
        {
            _goOn = true;
            return;
        }
        _driving = true;
        _actionsSinceWait = 0;
        try
        {
            do
            {
                _goOn = false;
                Step();
            } while (_goOn);
        }
        finally
        {
            _driving = false;
        }
    }

    private void Step()
    {
        if (_queue.Count == 0)
        {
            EventBreak(false);
            return;
        }
        var action = _queue[^1];
        if (++_actionsSinceWait > MaxActionsWithoutWait)
        {
            Log.Error($"{LogTexts.EventExecutionError}{EventName} 执行超过{MaxActionsWithoutWait}个动作仍未等待，已终止");
            EventBreak(true);
            return;
        }
        try
        {
            if (ExecImmediate(action))
            {
                RemoveFirst(action);
                _goOn = true;
            }
            else
            {
                ExecWaiting(action, Continuation(action));
            }
        }
        catch (Exception e)
        {
            Log.Error($"{LogTexts.EventExecutionError}{EventName} {action?.type} {action?.uniqueId}: {e.Message}");
            EventBreak(true);
        }
    }

    /// <summary>Goes on after the action: takes it out of the queue and runs what follows. Called a second time it only warns.</summary>
    private Action Continuation(ActionBase action)
    {
        var called = false;
        return () =>
        {
            if (called)
            {
                Log.Warning($"{LogTexts.EventContinuedAlready}{EventName} {action.type} {action.uniqueId}");
                return;
            }
            called = true;
            RemoveFirst(action);
            ExecNextAction();
        };
    }

    /// <summary>Takes the first queued occurrence of the action itself out; behind a branch spliced in front, it is found under it.</summary>
    private void RemoveFirst(ActionBase action)
    {
        for (var i = _queue.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(_queue[i], action)) continue;
            _queue.RemoveAt(i);
            return;
        }
    }

    private static List<ActionBase> Reversed(List<ActionBase> list)
    {
        var reversed = new List<ActionBase>(list);
        reversed.Reverse();
        return reversed;
    }

    /// <summary>Ends the run: clears it, then reports once how it ended.</summary>
    public void EventBreak(bool allEventEnd)
    {
        Clear();
        var callback = finishCallback;
        finishCallback = null;
        callback?.Invoke(allEventEnd, this);
    }

    /// <summary>Empties the run without reporting: the queue, the nested run and a pending delay.</summary>
    public void Clear()
    {
        _queue.Clear();
        var child = childEventExecutor;
        childEventExecutor = null;
        child?.Clear();
        if (curDelayTimer is { } timer)
        {
            curDelayTimer = null;
            SchedulerManager.GetInstance().RemoveScheduler(timer);
        }
    }

    /// <summary>Puts the list, in its order, in front of the queue; an absent list adds nothing.</summary>
    public void InsertEventList(List<ActionBase>? list)
    {
        if (list is null) return;
        for (var i = list.Count - 1; i >= 0; i--) _queue.Add(list[i]);
    }

    /// <summary>Runs another event inside this one; this run goes on when it ends, or ends with it when it ends everything.</summary>
    public void ExecEvent(EventData eventData, GameUnit? ownerUnit, Action? continuation)
    {
        if (_depth + 1 > MaxNesting) throw new EventDataException($"事件嵌套超过{MaxNesting}层：{eventData.id}");
        var child = new EventExecutor(new EventInfo(eventData, null, ownerUnit), eventTriggerInfo, _depth + 1);
        childEventExecutor = child;
        child.Exec((allEventEnd, ended) =>
        {
            if (ReferenceEquals(childEventExecutor, ended)) childEventExecutor = null;
            if (allEventEnd) EventBreak(true);
            else continuation?.Invoke();
        });
    }

    /// <summary>Starts a routine on the run host, so it stops when the run scene is left.</summary>
    public static Routine? StartRoutine(IEnumerator routine)
    {
        if (GameManager.Instance is { } host) return host.StartRoutine(routine);
        Log.Warning("没有运行中的游戏场景，事件协程未启动");
        return null;
    }

    /// <summary>The Config.csv key of the longest wait of a delay, in seconds; absent, <see cref="DefaultDelayCeiling"/>.</summary>
    public const string DelayCeilingKey = "EVENT_DELAY_MAX_SECONDS";
    public const float DefaultDelayCeiling = 60f;

    /// <summary>The longest wait a delay may ask for (the builder refuses a pack whose value does not read).</summary>
    public static float DelayCeiling() =>
        ConfigKeys.Whole(DelayCeilingKey, (int)DefaultDelayCeiling) is var ceiling && ceiling >= 0 ? ceiling : DefaultDelayCeiling;

    private void Delay(ActionDelayTime action, Action continuation)
    {
        // A wait of hours (seconds meant as milliseconds) would hold the round for good, and a
        // negative one is a typo; both are reported and kept within range.
        var seconds = action.delayTime;
        var ceiling = DelayCeiling();
        if (!(seconds >= 0f && seconds <= ceiling))
        {
            var clamped = seconds > ceiling ? ceiling : 0f;
            Log.Error(string.Create(CultureInfo.InvariantCulture,
                $"{LogTexts.DelayOutOfRange}{EventName} {action.type} {action.uniqueId}: {seconds}秒不在0到{ceiling}秒之间，按{clamped}秒执行"));
            seconds = clamped;
        }
        Action? timer = null;
        timer = () =>
        {
            if (ReferenceEquals(curDelayTimer, timer)) curDelayTimer = null;
            continuation();
        };
        curDelayTimer = timer;
        SchedulerManager.GetInstance().SchedulerOnce(timer, seconds);
    }
}
