using System.Collections;
using Engine.Core;
using Engine.Logging;

namespace Engine.Routines;

/// <summary>Holds every running routine and resumes them once per frame, in start order.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> _routines = new();
    private long _serial;

    public int Count => _routines.Count(r => !r.IsDone);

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
        routine.Step();
        return routine;
    }

    /// <summary>One frame's pass: each waiting routine whose wait is over takes its next step.</summary>
    internal void Tick(float deltaTime, long frame)
    {
        if (_routines.Count == 0) return;
        foreach (var r in _routines.ToArray())
        {
            if (r.IsDone) continue;
            if (!r.Host.HostsRoutines)
            {
                r.Stop();
                continue;
            }
            var wait = r.Wait;
            if (wait is null || wait.BeganFrame >= frame) continue;
            if (wait.Tick(deltaTime)) r.Step();
        }
        _routines.RemoveAll(r => r.IsDone);
    }

    internal void StopAll(NodeComponent host)
    {
        foreach (var r in _routines.ToArray())
            if (r.Host == host) r.Stop();
    }

    /// <summary>Stops the routines hosted on the node or below it, which has just become inactive.</summary>
    internal void StopForDeactivated(Node node)
    {
        foreach (var r in _routines.ToArray())
        {
            if (r.IsDone) continue;
            for (var n = r.Host.Node; n is not null; n = n.Parent)
                if (n == node) { r.Stop(); break; }
        }
    }

    internal void Clear() => _routines.Clear();
}
