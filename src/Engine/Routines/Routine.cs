using System.Collections;
using Engine.Core;
using Engine.Logging;

namespace Engine.Routines;

/// <summary>
/// A resumable routine running on a host component. It may yield null (one frame),
/// a <see cref="RoutineWait"/>, another <see cref="Routine"/> or an IEnumerator (run as a
/// routine of the same host); it resumes when that wait is over.
/// </summary>
public sealed class Routine
{
    internal readonly NodeComponent Host;
    private readonly IEnumerator _body;
    internal RoutineWait? Wait;
    /// <summary>Frame in which the current wait began; it is first checked in a later frame.</summary>
    internal long WaitBegan;
    internal Routine? WaitingOn;
    /// <summary>Routines waiting on this one; made for the first.</summary>
    private List<Routine>? _waiters;
    internal long Serial;

    internal Routine(NodeComponent host, IEnumerator body)
    {
        Host = host;
        _body = body;
    }

    public bool IsDone { get; private set; }
    /// <summary>True when the routine ended through an exception.</summary>
    public bool Failed { get; private set; }

    /// <summary>Stops the routine without further steps.</summary>
    public void Stop() => Finish();

    /// <summary>Runs the body up to its next wait (or its end).</summary>
    internal void Step()
    {
        if (IsDone) return;
        if (!Host.HostsRoutines)
        {
            Finish();
            return;
        }
        Wait = null;
        WaitingOn = null;
        bool more;
        try
        {
            more = _body.MoveNext();
        }
        catch (Exception e)
        {
            Log.Error($"Routine {Host.GetType().Name}: {e.GetType().Name}: {e.Message}");
            Failed = true;
            Finish();
            return;
        }
        if (!more)
        {
            Finish();
            return;
        }
        switch (_body.Current)
        {
            case null:
                Wait = WaitFrame.Shared;
                break;
            case RoutineWait w:
                Wait = w;
                break;
            case Routine r:
                WaitOn(r);
                return;
            case IEnumerator nested:
                WaitOn(World.Routines.Start(Host, nested));
                return;
            default:
                // Anything else waits one frame, the way a plain value yield does.
                Wait = WaitFrame.Shared;
                break;
        }
        WaitBegan = World.FrameNumber;
        Wait.Begin();
    }

    private void WaitOn(Routine other)
    {
        if (other.IsDone)
        {
            Step();
            return;
        }
        WaitingOn = other;
        (other._waiters ??= new(1)).Add(this);
    }

    private void Finish()
    {
        if (IsDone) return;
        IsDone = true;
        Wait = null;
        WaitingOn = null;
        Host.OwnRoutines?.Remove(this);
        // Whoever waits on this routine goes on at once, as if it had ended normally.
        var waiters = _waiters;
        if (waiters is null || waiters.Count == 0) return;
        _waiters = null;
        foreach (var w in waiters)
            if (!w.IsDone && w.WaitingOn == this) w.Step();
    }
}
