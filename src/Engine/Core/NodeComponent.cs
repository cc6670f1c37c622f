using System.Collections;
using System.Reflection;
using Engine.Logging;
using Engine.Routines;

namespace Engine.Core;

/// <summary>
/// Behaviour attached to a <see cref="Node"/>. Notifications, in order of a component's life:
/// <see cref="OnCreate"/> when added, <see cref="OnStart"/> before its first update,
/// <see cref="OnUpdate"/> once per frame while active, <see cref="OnDestroyed"/> at the end of
/// the frame it is destroyed in; <see cref="OnFocusChanged"/> and <see cref="OnQuit"/> from the application.
/// </summary>
public abstract class NodeComponent
{
    public Node Node { get; private set; } = null!;
    private bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (value && !_enabled) World.ActivityChanged();
            _enabled = value;
        }
    }

    /// <summary>Routines started on this component and not yet finished, in start order.</summary>
    internal List<Routine>? OwnRoutines;
    /// <summary>Delayed calls of this component not yet fired or cancelled.</summary>
    internal List<Invocations.Pending>? OwnInvocations;
    /// <summary>Already queued for removal at the end of the frame.</summary>
    internal bool RemovalQueued;
    internal bool Started { get; set; }
    internal bool IsRemoved { get; set; }
    internal long Serial { get; set; }

    /// <summary>Active when enabled and its node is active in the tree and not destroyed.</summary>
    public bool IsActiveAndEnabled => Enabled && !IsRemoved && Node is { IsDestroyed: false, IsDestroying: false } && Node.ActiveInHierarchy;

    /// <summary>Routines run only while the host is alive and its node active; disabling alone does not stop them.</summary>
    internal bool HostsRoutines => !IsRemoved && Node is { IsDestroyed: false, IsDestroying: false } && Node.ActiveInHierarchy;

    public bool IsDestroyed => IsRemoved || Node.IsDestroyed;

    internal void Attach(Node node) => Node = node;

    internal void RunCreate()
    {
        try { OnCreate(); }
        catch (Exception e) { Log.Error($"{GetType().Name}.OnCreate: {e}"); }
    }

    protected virtual void OnCreate() { }
    protected virtual void OnStart() { }
    protected virtual void OnUpdate() { }
    protected virtual void OnDestroyed() { }
    protected virtual void OnFocusChanged(bool hasFocus) { }
    protected virtual void OnQuit() { }

    internal void NotifyStart() => OnStart();
    internal void NotifyUpdate() => OnUpdate();
    internal void NotifyDestroyed() => OnDestroyed();
    internal void NotifyFocus(bool hasFocus) => OnFocusChanged(hasFocus);
    internal void NotifyQuit() => OnQuit();

    // ---- routines ----

    /// <summary>Starts a routine on this component: it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator body) => World.Routines.Start(this, body);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => World.Routines.StopAll(this);

    // ---- delayed invocation by method name ----

    /// <summary>Calls the parameterless method of that name after <paramref name="seconds"/> of game time.</summary>
    public void Invoke(string methodName, float seconds)
    {
        var method = FindMethod(methodName);
        if (method is null)
        {
            Log.Error($"Invoke: {GetType().Name} has no method {methodName}");
            return;
        }
        World.Invocations.Add(this, methodName, method, seconds);
    }

    public void CancelInvoke(string methodName) => World.Invocations.Cancel(this, methodName);
    public void CancelInvoke() => World.Invocations.Cancel(this, null);
    public bool IsInvoking(string methodName) => World.Invocations.IsPending(this, methodName);

    private MethodInfo? FindMethod(string name)
    {
        for (var t = GetType(); t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null) return m;
        }
        return null;
    }

    /// <summary>Removes this component at the end of the frame.</summary>
    public void Destroy() => World.DestroyComponent(this);
}
