using System.Collections;
using Engine.Logging;

namespace Game;

/// <summary>
/// The one registry of listening events, filed under their listener keys, and the one list of
/// runs in progress. The battle registers and removes listeners, fires keys, runs single events
/// and asks whether any run is still open before it goes on.
/// </summary>
public sealed class EventExecManager : IRunEventRegistry
{
    private static EventExecManager? _instance;

    /// <summary>Listener key → its listeners, highest priority first.</summary>
    public readonly Dictionary<string, List<EventInfo>> listenerEventDatas = new(StringComparer.Ordinal);
    /// <summary>The runs in progress, in start order; nested runs are not listed, their parent is.</summary>
    public readonly List<EventExecutor> eventExecutorList = new();

    // Changes with every registration and removal: a firing whose lists did not change skips its look-ups.
    private long _version;
    // Counts the clearings: a firing cut by one starts nothing more.
    private long _clears;

    private static readonly string LoadKey = EventTriggerTypeBase.GetEventHandler0(EventTriggerType.EVENT_LOAD);

    public static EventExecManager GetInstance() => _instance ??= new EventExecManager();

    public static void ResetInstance() => _instance = null;

    // Kept for completeness: a start-up step would call this.
    public void InitManager() { }

    /// <summary>
    /// Files each event of the list under its key: events without actions, and load events unless
    /// loading is on, are left out; one without a trigger description is refused with an error.
    /// </summary>
    public void AddEvent(object bindObject, GameUnit? ownerUnit, List<EventData>? eventDatas, bool isAddLoadedEvent)
    {
        foreach (var eventData in eventDatas ?? [])
        {
            if (eventData?.events is not { Count: > 0 }) continue;
            if (eventData.eventTriggerType is not { } trigger)
            {
                Log.Error(LogTexts.EventWithoutTrigger + (eventData.id ?? eventData.name));
                continue;
            }
            if (trigger.eventTriggerType == EventTriggerType.EVENT_LOAD && !isAddLoadedEvent) continue;
            var key = trigger.GetEventHandler(ownerUnit?.P_uniqueId ?? 0);
            if (!listenerEventDatas.TryGetValue(key, out var list)) listenerEventDatas[key] = list = new List<EventInfo>();
            // Before the first of no higher priority: among equals the one registered last comes first.
            var at = list.FindIndex(e => e.eventData.priority <= eventData.priority);
            var info = new EventInfo(eventData, bindObject, ownerUnit);
            if (at < 0) list.Add(info);
            else list.Insert(at, info);
            _version++;
        }
    }

    /// <summary>
    /// Unregisters every listener bound to the object, under every key: a room visited again
    /// registers its units anew, and nothing of a gone unit or an ended buff may keep listening.
    /// </summary>
    public void RemoveEvent(object bindObject)
    {
        foreach (var list in listenerEventDatas.Values)
        {
            if (list.RemoveAll(e => ReferenceEquals(e.bindObject, bindObject)) > 0) _version++;
        }
    }

    /// <summary>Ends the runs of that kind owned by the unit, as if each had reached its end of all events.</summary>
    public void StopEvent(EventTriggerType eventTriggerType, GameUnit? ownerUnit)
    {
        foreach (var run in eventExecutorList.ToArray())
        {
            var info = run.GetEventInfo();
            if (ReferenceEquals(info.ownerUnit, ownerUnit) && info.eventData.eventTriggerType?.eventTriggerType == eventTriggerType)
                run.EventBreak(true);
        }
    }

    /// <summary>Drops every run and every listener; the cleared runs, and a firing under way, report nothing.</summary>
    public void ClearManager()
    {
        foreach (var run in eventExecutorList.ToArray()) run.Clear();
        eventExecutorList.Clear();
        foreach (var list in listenerEventDatas.Values) list.Clear();
        listenerEventDatas.Clear();
        _version++;
        _clears++;
    }

    /// <summary>True when no run is in progress.</summary>
    public bool IsAllEventFinished() => eventExecutorList.Count == 0;

    /// <summary>
    /// Fires one key: every listener starts in this one pass, each running up to its first wait.
    /// The callback runs once, when every listener has finished or been skipped. Load listeners
    /// hear their key once: the key's list is emptied as it fires.
    /// </summary>
    public void TriggerExecEvent(string eventHandler, EventTriggerInfo eventTriggerInfo, bool isTiggerSelfEvent, Action? finishedCallback)
    {
        Log.Info($"{LogTexts.EventFired}{eventHandler}");
        if (!listenerEventDatas.TryGetValue(eventHandler, out var live) || live.Count == 0)
        {
            finishedCallback?.Invoke();
            return;
        }
        Log.Info($"{LogTexts.EventCount}{live.Count}");
        var isLoad = eventHandler == LoadKey;
        var snapshot = live.ToArray();
        if (isLoad) live.Clear();
        var count = snapshot.Length;
        var version = _version;
        var clears = _clears;

        void Finished()
        {
            if (count <= 0)
            {
                Log.Warning("CheckAllFinished Error");
                return;
            }
            if (--count == 0) finishedCallback?.Invoke();
        }

        foreach (var entry in snapshot)
        {
            // A run of this firing cleared the registry (floor change, end of the run): like the
            // runs it dropped, the firing reports nothing more.
            if (_clears != clears) return;
            // Removed by a run earlier in this firing.
            if (!isLoad && _version != version && !live.Contains(entry))
            {
                Finished();
                continue;
            }
            if (isTiggerSelfEvent && !ReferenceEquals(entry.bindObject, eventTriggerInfo.triggerUnit))
            {
                Finished();
                continue;
            }
            Start(entry, eventTriggerInfo, Finished);
        }
    }

    /// <summary>Fires every key of one occasion with the shared context and ends when all of them have finished.</summary>
    public static IEnumerator FireKeys(List<string> keys, EventTriggerInfo context, bool isTiggerSelfEvent)
    {
        var count = keys.Count;
        foreach (var key in keys) GetInstance().TriggerExecEvent(key, context, isTiggerSelfEvent, () => count--);
        while (count > 0) yield return null;
    }

    /// <summary>Runs one event directly; the routine ends when the run has finished. Start it on the run host.</summary>
    public IEnumerator ExecEvent(object? bindObject, GameUnit? ownerUnit, EventData? eventData, EventTriggerInfo eventTriggerInfo)
    {
        if (eventData?.events is not { Count: > 0 }) yield break;
        var finished = false;
        Start(new EventInfo(eventData, bindObject, ownerUnit), eventTriggerInfo, () => finished = true);
        while (!finished) yield return null;
    }

    private void Start(EventInfo entry, EventTriggerInfo eventTriggerInfo, Action finished)
    {
        var run = new EventExecutor(entry, eventTriggerInfo);
        eventExecutorList.Add(run);
        run.Exec((_, ended) =>
        {
            eventExecutorList.Remove(ended);
            finished();
        });
    }
}
