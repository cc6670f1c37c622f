using System.Reflection;
using Engine.Logging;

namespace Engine.Core;

/// <summary>Delayed calls of a component's method by name.</summary>
public sealed class Invocations
{
    private sealed class Pending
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

    internal void Add(NodeComponent target, string name, MethodInfo method, float delay) =>
        _pending.Add(new Pending { Target = target, Name = name, Method = method, Delay = delay, BeganFrame = World.FrameNumber });

    internal void Cancel(NodeComponent target, string? name)
    {
        foreach (var p in _pending)
            if (p.Target == target && (name is null || p.Name == name)) p.Cancelled = true;
        _pending.RemoveAll(p => p.Cancelled);
    }

    internal bool IsPending(NodeComponent target, string name) =>
        _pending.Any(p => !p.Cancelled && p.Target == target && p.Name == name);

    internal void Tick(float deltaTime, long frame)
    {
        if (_pending.Count == 0) return;
        foreach (var p in _pending.ToArray())
        {
            if (p.Cancelled || p.BeganFrame >= frame) continue;
            if (p.Target.IsDestroyed || p.Target.Node.IsDestroying) { p.Cancelled = true; continue; }
            p.Elapsed += deltaTime;
            if (p.Elapsed < p.Delay) continue;
            p.Cancelled = true;
            try { p.Method.Invoke(p.Target, null); }
            catch (TargetInvocationException e) { Log.Error($"Invoke {p.Name}: {e.InnerException?.Message ?? e.Message}"); }
        }
        _pending.RemoveAll(p => p.Cancelled);
    }

    internal void Clear() => _pending.Clear();
}
