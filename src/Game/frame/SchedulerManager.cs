using System.Buffers;
using Engine.Logging;
using Engine.Timing;

namespace Game;

/// <summary>One timer of <see cref="SchedulerManager"/>.</summary>
public sealed class SchedulerItem
{
    /// <summary>Seconds between firings.</summary>
    public float mIntervalTime;
    /// <summary>Seconds accumulated since registration or the last firing.</summary>
    public float mTime;
    /// <summary>Repeats still to come after the next firing; 0 = last firing; negative = endless.</summary>
    public int mLoopTimes;
}

/// <summary>
/// The application's one table of delayed and repeating callbacks, advanced once per frame
/// by <see cref="InitializerComponent"/>. A callback is its own handle: two delegates of the
/// same method and target are equal, so lambdas cannot be removed by a fresh copy.
/// </summary>
public sealed class SchedulerManager
{
    private static SchedulerManager? _instance;

    public readonly Dictionary<Action, SchedulerItem> schedulerList = new();

    public static SchedulerManager GetInstance() => _instance ??= new SchedulerManager();

    public static void ResetInstance() => _instance = null;

    // Kept for completeness: a start-up or shut-down step would call this.
    public bool Init() => true;

    // Kept for completeness: a start-up or shut-down step would call this.
    public void DeInit() => schedulerList.Clear();

    /// <summary>Adds a timer; a callback already registered is refused with an exception.</summary>
    public Action Scheduler(Action callback, float intervalTime, int loopTimes)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (schedulerList.ContainsKey(callback))
            throw new ArgumentException("The callback is already scheduled.", nameof(callback));
        schedulerList.Add(callback, new SchedulerItem { mIntervalTime = intervalTime, mTime = 0f, mLoopTimes = loopTimes });
        return callback;
    }

    public Action SchedulerOnce(Action callback, float intervalTime) => Scheduler(callback, intervalTime, 0);

    public void RemoveScheduler(Action? callback)
    {
        if (callback is null)
        {
            Log.Warning("RemoveScheduler Action: null");
            return;
        }
        schedulerList.Remove(callback);
    }

    public bool IsScheduled(Action callback) => schedulerList.ContainsKey(callback);

    public void Update()
    {
        if (schedulerList.Count == 0) return;
        // Timer records are shared with the live table; the snapshot only fixes who is visited.
        // It is a pooled copy, so a frame of timers allocates nothing.
        var count = schedulerList.Count;
        var snapshot = ArrayPool<KeyValuePair<Action, SchedulerItem>>.Shared.Rent(count);
        try
        {
            ((ICollection<KeyValuePair<Action, SchedulerItem>>)schedulerList).CopyTo(snapshot, 0);
            Advance(snapshot.AsSpan(0, count));
        }
        finally
        {
            ArrayPool<KeyValuePair<Action, SchedulerItem>>.Shared.Return(snapshot, clearArray: true);
        }
    }

    private void Advance(ReadOnlySpan<KeyValuePair<Action, SchedulerItem>> snapshot)
    {
        var delta = Clock.DeltaTime;
        foreach (var (callback, item) in snapshot)
        {
            item.mTime += delta;
            if (item.mTime < item.mIntervalTime) continue;
            if (item.mLoopTimes == 0)
            {
                // Only this timer's own entry: an equal callback registered again during the
                // pass owns a new record, which must survive.
                if (schedulerList.TryGetValue(callback, out var live) && ReferenceEquals(live, item))
                    schedulerList.Remove(callback);
            }
            else
            {
                item.mTime = 0f;
                if (item.mLoopTimes > 0) item.mLoopTimes--;
            }
            try
            {
                callback();
            }
            catch (Exception e)
            {
                Log.Warning("Update:" + e);
            }
        }
    }
}
