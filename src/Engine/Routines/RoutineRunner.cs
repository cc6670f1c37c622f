using System.Buffers;
using System.Collections;
using Engine.Core;
using Engine.Logging;

namespace Engine.Routines;

/// <summary>Holds every running routine and resumes them once per frame, in start order.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> _routines = new();
    private long _serial;

    public int Count
    {
        get
        {
            var n = 0;
            foreach (var r in _routines)
                if (!r.IsDone) n++;
            return n;
        }
    }

    internal Routine Start(NodeComponent host, IEnumerator body)
    {
        var routine = new Routine(host, body) { Serial = ++_serial };
        if (host.Node is null || !host.HostsRoutines)
        {
            Log.Warning($"StartRoutine: {host.GetType().Name} is not active");
            routine.Stop();
            return routine;
        }
        _routines.Add(routine);
        (host.OwnRoutines ??= new()).Add(routine);
        routine.Step();
        return routine;
    }

    /// <summary>One frame's pass: each waiting routine whose wait is over takes its next step.</summary>
    internal void Tick(float deltaTime, long frame)
    {
        if (_routines.Count == 0) return;
        // Routines started during the pass are appended and first resumed in the next one.
        var count = _routines.Count;
        var anyDone = false;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsDone) { anyDone = true; continue; }
            if (!r.Host.HostsRoutines)
            {
                r.Stop();
                anyDone = true;
                continue;
            }
            var wait = r.Wait;
            if (wait is null || r.WaitBegan >= frame) continue;
            if (wait.Tick(deltaTime))
            {
                r.Step();
                anyDone |= r.IsDone;
            }
        }
        if (anyDone || _routines.Count > count) _routines.RemoveAll(static r => r.IsDone);
    }

    /// <summary>Stops the host's routines, in start order; costs what the host runs.</summary>
    internal void StopAll(NodeComponent host)
    {
        var own = host.OwnRoutines;
        if (own is null || own.Count == 0) return;
        StopInOrder(own, sort: false);
    }

    /// <summary>Stops the routines hosted on the node or below it, which has just become inactive.</summary>
    internal void StopForDeactivated(Node node)
    {
        var found = new List<Routine>();
        node.ForSelfAndDescendants(found, static (n, list) =>
        {
            foreach (var c in n.Components)
                if (c.OwnRoutines is { Count: > 0 } own) list.AddRange(own);
        });
        if (found.Count > 0) StopInOrder(found, sort: true);
    }

    private static void StopInOrder(List<Routine> routines, bool sort)
    {
        // Stopping one may resume its waiters, which may start or stop others: work on a copy.
        var n = routines.Count;
        var copy = ArrayPool<Routine>.Shared.Rent(n);
        try
        {
            routines.CopyTo(copy);
            if (sort) Array.Sort(copy, 0, n, SerialOrder.Instance);
            for (var i = 0; i < n; i++) copy[i].Stop();
        }
        finally
        {
            ArrayPool<Routine>.Shared.Return(copy, clearArray: true);
        }
    }

    private sealed class SerialOrder : IComparer<Routine>
    {
        public static readonly SerialOrder Instance = new();
        public int Compare(Routine? a, Routine? b) => a!.Serial.CompareTo(b!.Serial);
    }

    internal void Clear() => _routines.Clear();
}
