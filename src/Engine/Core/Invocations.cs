using System.Reflection;
using Engine.Logging;

namespace Engine.Core;

/// <summary>Delayed calls of a component's method by name.</summary>
public sealed class Invocations
{
    internal sealed class Pending
    {
        public required NodeComponent Target;
        public required string Name;
        public required MethodInfo Method;
        public required float Delay;
        public required long BeganFrame;
        public float Elapsed;
        public bool Cancelled;
    }

    private readonly List<Pending> _pending = new();
    // Cancelled calls stay in the list until the next pass sweeps them out in one go.
    private bool _sweep;

    internal void Add(NodeComponent target, string name, MethodInfo method, float delay)
    {
        var p = new Pending { Target = target, Name = name, Method = method, Delay = delay, BeganFrame = World.FrameNumber };
        _pending.Add(p);
        (target.OwnInvocations ??= new()).Add(p);
    }

    /// <summary>Cancels the target's calls of that name (all of them for null); costs what the target has pending.</summary>
    internal void Cancel(NodeComponent target, string? name)
    {
        var own = target.OwnInvocations;
        if (own is null || own.Count == 0) return;
        for (var i = own.Count - 1; i >= 0; i--)
        {
            var p = own[i];
            if (name is not null && p.Name != name) continue;
            p.Cancelled = true;
            own.RemoveAt(i);
            _sweep = true;
        }
    }

    internal bool IsPending(NodeComponent target, string name)
    {
        var own = target.OwnInvocations;
        if (own is null) return false;
        foreach (var p in own)
            if (!p.Cancelled && p.Name == name) return true;
        return false;
    }

    internal void Tick(float deltaTime, long frame)
    {
        if (_pending.Count == 0) return;
        // Calls added during the pass wait for the next one.
        var count = _pending.Count;
        for (var i = 0; i < count; i++)
        {
            var p = _pending[i];
            if (p.Cancelled || p.BeganFrame >= frame) continue;
            if (p.Target.IsDestroyed || p.Target.Node.IsDestroying) { Drop(p); continue; }
            p.Elapsed += deltaTime;
            if (p.Elapsed < p.Delay) continue;
            Drop(p);
            try { p.Method.Invoke(p.Target, null); }
            catch (TargetInvocationException e) { Log.Error($"Invoke {p.Name}: {e.InnerException?.Message ?? e.Message}"); }
        }
        if (!_sweep) return;
        _sweep = false;
        _pending.RemoveAll(static p => p.Cancelled);
    }

    private void Drop(Pending p)
    {
        p.Cancelled = true;
        p.Target.OwnInvocations?.Remove(p);
        _sweep = true;
    }

    internal void Clear() => _pending.Clear();
}
