using System.Buffers;
using Engine.Logging;
using Engine.Routines;
using Engine.Timing;

namespace Engine.Core;

/// <summary>
/// The running engine: every scene object, the scenes, templates, routines and the frame.
///
/// Order inside one frame (<see cref="Step"/>):
///  1. the clock advances by the frame's delta;
///  2. scene loads asked for on an earlier frame complete;
///  3. input hooks run;
///  4. components not yet started get OnStart, then every active component gets OnUpdate,
///     both in creation order;
///  5. delayed invocations that are due fire;
///  6. waiting routines resume, in the order they were started;
///  7. late hooks run (animations, audio and other facilities that follow the updates);
///  8. end of frame: delayed destructions that are due, then every destruction asked for
///     this frame takes effect.
/// </summary>
public static class World
{
    private static readonly List<Node> Nodes = new();
    private static readonly List<NodeComponent> AllComponents = new();
    // Components not yet started, in creation order, so the start phase need not scan everything.
    private static readonly List<NodeComponent> Unstarted = new();
    // Only the components whose class has an update, in creation order: a board of many quiet
    // units costs the update pass nothing.
    private static readonly List<NodeComponent> Updating = new();
    private static readonly Dictionary<Type, bool> HasUpdate = new();
    private static readonly Dictionary<string, Action<Scene>> SceneBuilders = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, ObjectTemplate> Templates = new(StringComparer.Ordinal);
    private static List<Node> PendingDestroy = new();
    private static List<Node> DestroyingNow = new();
    private static List<NodeComponent> PendingComponentDestroy = new();
    private static List<NodeComponent> RemovingNow = new();
    // Unstarted components that were active when the start pass looked; reused every frame.
    private static readonly List<NodeComponent> ToStart = new();
    private static readonly List<(Node Node, float Delay, float Elapsed, long Began)> DelayedDestroy = new();
    private static readonly List<SceneLoad> PendingLoads = new();
    private static readonly HookList InputHooks = new();
    private static readonly HookList LateHooks = new();
    private static readonly List<Action> ResetHandlers = new();
    private static long _serial;
    // Set when something was destroyed, so the end of frame sweeps the lists only then.
    private static bool _sweep;
    // Set when a component may have become able to start (created, enabled, or its object switched
    // on), so the start pass does not re-check unstarted inactive components every frame.
    private static bool _startCheck;

    public static RoutineRunner Routines { get; private set; } = new();
    public static Invocations Invocations { get; private set; } = new();
    public static Scene ActiveScene { get; private set; } = new("");
    public static bool QuitRequested { get; private set; }
    /// <summary>Raised after a scene's builder has run.</summary>
    public static event Action<Scene>? SceneLoaded;
    public static bool HasFocus { get; private set; } = true;
    internal static long FrameNumber => Clock.FrameCount;

    /// <summary>Root objects of the active scene and the kept objects, in creation order.</summary>
    public static IEnumerable<Node> Roots => Nodes.Where(n => n.Parent is null && !n.IsDestroyed);

    /// <summary>Every object in creation order, destroyed ones too (the picture walks the roots without a filtered copy).</summary>
    internal static List<Node> AllNodes => Nodes;

    /// <summary>All live components of type T, in creation order.</summary>
    public static IEnumerable<T> FindAll<T>() where T : class =>
        AllComponents.Where(c => !c.IsDestroyed).OfType<T>();

    public static T? Find<T>() where T : class => FindAll<T>().FirstOrDefault();

    /// <summary>Finds a live root object by name.</summary>
    public static Node? FindRoot(string name) => Roots.FirstOrDefault(n => n.Name == name);

    // ---- registration (called by Node) ----
    internal static void Register(Node node)
    {
        node.Serial = ++_serial;
        node.Scene = ActiveScene;
        Nodes.Add(node);
    }

    internal static void RegisterComponent(NodeComponent c)
    {
        c.Serial = ++_serial;
        AllComponents.Add(c);
        Unstarted.Add(c);
        if (OverridesUpdate(c.GetType())) Updating.Add(c);
        _startCheck = true;
    }

    /// <summary>An object was switched on or a component enabled: unstarted components may start now.</summary>
    internal static void ActivityChanged() => _startCheck = true;

    // ---- frame hooks for engine facilities ----
    public static void AddInputHook(Action hook) => InputHooks.Add(hook);
    public static void RemoveInputHook(Action hook) => InputHooks.Remove(hook);
    public static void AddLateHook(Action hook) => LateHooks.Add(hook);
    public static void RemoveLateHook(Action hook) => LateHooks.Remove(hook);

    /// <summary>
    /// A facility with state of its own registers its reset once; every <see cref="Reset"/> runs it
    /// after the world is cleared, so the facility empties itself and hooks into the frame again.
    /// Registrations outlive resets.
    /// </summary>
    public static void AddResetHandler(Action reset)
    {
        if (!ResetHandlers.Contains(reset)) ResetHandlers.Add(reset);
    }

    // ---- scenes ----
    public static void RegisterScene(string name, Action<Scene> build) => SceneBuilders[name] = build;
    public static bool HasScene(string name) => SceneBuilders.ContainsKey(name);

    /// <summary>Replaces the active scene now: its objects are destroyed, kept ones stay.</summary>
    public static bool LoadScene(string name)
    {
        if (!SceneBuilders.TryGetValue(name, out var build))
        {
            Log.Error($"LoadScene: no scene named {name}");
            return false;
        }
        foreach (var root in Roots.ToArray())
            if (!root.KeepAcrossScenes) DestroyNow(root);
        ActiveScene = new Scene(name);
        build(ActiveScene);
        SceneLoaded?.Invoke(ActiveScene);
        return true;
    }

    /// <summary>Loads a scene on a later frame; the returned handle says when it is done.</summary>
    public static SceneLoad LoadSceneAsync(string name)
    {
        var load = new SceneLoad(name);
        PendingLoads.Add(load);
        return load;
    }

    // ---- templates ----
    public static void RegisterTemplate(string path, Func<Node> build) => Templates[path] = new ObjectTemplate(path, build);
    public static ObjectTemplate? FindTemplate(string path) => Templates.TryGetValue(path, out var t) ? t : null;
    public static IEnumerable<string> TemplatePaths => Templates.Keys;

    // ---- destruction ----

    /// <summary>Destroys the object (and its children) at the end of this frame, or after <paramref name="delay"/> seconds.</summary>
    public static void Destroy(Node? node, float delay = 0f)
    {
        if (node is null || node.IsDestroyed) return;
        if (delay > 0f)
        {
            DelayedDestroy.Add((node, delay, 0f, FrameNumber));
            return;
        }
        if (node.IsDestroying) return;
        node.ForSelfAndDescendants(0, static (n, _) => n.IsDestroying = true);
        PendingDestroy.Add(node);
    }

    internal static void DestroyComponent(NodeComponent component)
    {
        if (component.IsRemoved || component.RemovalQueued) return;
        component.RemovalQueued = true;
        PendingComponentDestroy.Add(component);
    }

    private static void DestroyNow(Node node) => DestroyNow(node, detach: true);

    private static void DestroyNow(Node node, bool detach)
    {
        if (node.IsDestroyed) return;
        // Children go first so a parent's OnDestroyed still finds a consistent tree above it.
        var children = node.Children;
        if (children.Count > 0)
        {
            var copy = ArrayPool<Node>.Shared.Rent(children.Count);
            var n = children.Count;
            try
            {
                for (var i = 0; i < n; i++) copy[i] = children[i];
                for (var i = 0; i < n; i++)
                {
                    var child = copy[i];
                    // One moved elsewhere by an earlier notification still goes, but leaves its new parent itself.
                    DestroyNow(child, detach: child.Parent != node);
                }
            }
            finally
            {
                ArrayPool<Node>.Shared.Return(copy, clearArray: true);
            }
            // The destroyed children leave the list in one go rather than one shift each.
            node.RemoveDestroyedChildren();
        }
        // Components added by a notification during this are not part of this destruction.
        var components = node.Components;
        var count = components.Count;
        for (var i = 0; i < count; i++) RemoveComponent(components[i]);
        node.IsDestroyed = true;
        node.IsDestroying = false;
        if (detach) node.DetachFromParent();
        else node.DropParent();
        _sweep = true;
    }

    private static void RemoveComponent(NodeComponent c)
    {
        if (c.IsRemoved) return;
        c.IsRemoved = true;
        _sweep = true;
        Routines.StopAll(c);
        Invocations.Cancel(c, null);
        try { c.NotifyDestroyed(); }
        catch (Exception e) { Log.Error($"{c.GetType().Name}.OnDestroyed: {e.Message}"); }
    }

    // ---- application notifications ----
    public static void SetFocus(bool hasFocus)
    {
        HasFocus = hasFocus;
        foreach (var c in AllComponents.ToArray())
        {
            if (c.IsDestroyed) continue;
            try { c.NotifyFocus(hasFocus); }
            catch (Exception e) { Log.Error($"{c.GetType().Name}.OnFocusChanged: {e.Message}"); }
        }
    }

    /// <summary>Tells every component the application quits, then asks the loop to stop.</summary>
    public static void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        foreach (var c in AllComponents.ToArray())
        {
            if (c.IsDestroyed) continue;
            try { c.NotifyQuit(); }
            catch (Exception e) { Log.Error($"{c.GetType().Name}.OnQuit: {e.Message}"); }
        }
    }

    // ---- the frame ----

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> real seconds.</summary>
    public static void Step(float unscaledDelta)
    {
        Clock.BeginFrame(unscaledDelta);
        var frame = FrameNumber;
        var dt = Clock.DeltaTime;

        CompleteSceneLoads();
        InputHooks.RunAll();
        StartAndUpdate();
        Invocations.Tick(dt, frame);
        Routines.Tick(dt, frame);
        LateHooks.RunAll();
        EndOfFrame(dt, frame);
    }

    private static void CompleteSceneLoads()
    {
        if (PendingLoads.Count == 0) return;
        foreach (var load in PendingLoads.ToArray())
        {
            PendingLoads.Remove(load);
            load.Succeeded = LoadScene(load.SceneName);
            load.IsDone = true;
        }
    }

    private static void StartAndUpdate()
    {
        // Components made during a start get started in the same pass.
        for (var guard = 0; guard < 64 && Unstarted.Count > 0 && _startCheck; guard++)
        {
            _startCheck = false;
            ToStart.Clear();
            foreach (var c in Unstarted)
                if (c.IsActiveAndEnabled) ToStart.Add(c);
            if (ToStart.Count == 0) break;
            // A start may make or switch on components: they are looked at in the next round.
            for (var i = 0; i < ToStart.Count; i++)
            {
                var c = ToStart[i];
                if (c.Started || !c.IsActiveAndEnabled) continue;
                c.Started = true;
                try { c.NotifyStart(); }
                catch (Exception e) { Log.Error($"{c.GetType().Name}.OnStart: {e}"); }
            }
            ToStart.Clear();
            Unstarted.RemoveAll(static c => c.Started);
            _startCheck = true;
        }
        // Components made during the updates are first updated in the next frame.
        var count = Updating.Count;
        for (var i = 0; i < count; i++)
        {
            var c = Updating[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            try { c.NotifyUpdate(); }
            catch (Exception e) { Log.Error($"{c.GetType().Name}.OnUpdate: {e}"); }
        }
    }

    private static void EndOfFrame(float dt, long frame)
    {
        if (DelayedDestroy.Count > 0)
        {
            for (var i = 0; i < DelayedDestroy.Count; i++)
            {
                var d = DelayedDestroy[i];
                if (d.Began >= frame) continue;
                d.Elapsed += dt;
                DelayedDestroy[i] = d;
                if (d.Elapsed >= d.Delay) Destroy(d.Node);
            }
            DelayedDestroy.RemoveAll(d => d.Elapsed >= d.Delay || d.Node.IsDestroyed);
        }
        while (PendingComponentDestroy.Count > 0 || PendingDestroy.Count > 0)
        {
            // Take the queues whole; destructions asked for meanwhile form the next round.
            (RemovingNow, PendingComponentDestroy) = (PendingComponentDestroy, RemovingNow);
            foreach (var c in RemovingNow)
            {
                c.RemovalQueued = false;
                RemoveComponent(c);
                c.Node.RemoveComponentEntry(c);
            }
            RemovingNow.Clear();
            (DestroyingNow, PendingDestroy) = (PendingDestroy, DestroyingNow);
            foreach (var n in DestroyingNow) DestroyNow(n);
            DestroyingNow.Clear();
        }
        if (!_sweep) return;
        _sweep = false;
        Nodes.RemoveAll(static n => n.IsDestroyed);
        AllComponents.RemoveAll(static c => c.IsRemoved);
        Unstarted.RemoveAll(static c => c.IsRemoved);
        Updating.RemoveAll(static c => c.IsRemoved);
    }

    private static bool OverridesUpdate(Type type)
    {
        if (HasUpdate.TryGetValue(type, out var has)) return has;
        var method = type.GetMethod("OnUpdate", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public);
        has = method is not null && method.DeclaringType != typeof(NodeComponent);
        HasUpdate[type] = has;
        return has;
    }

    /// <summary>Drops every object, scene, template, routine and hook, restarts the clock and resets the registered facilities (tests).</summary>
    public static void Reset()
    {
        Nodes.Clear();
        AllComponents.Clear();
        Unstarted.Clear();
        Updating.Clear();
        ToStart.Clear();
        _sweep = false;
        _startCheck = false;
        SceneBuilders.Clear();
        Templates.Clear();
        PendingDestroy.Clear();
        DestroyingNow.Clear();
        PendingComponentDestroy.Clear();
        RemovingNow.Clear();
        DelayedDestroy.Clear();
        PendingLoads.Clear();
        InputHooks.Clear();
        LateHooks.Clear();
        Routines = new RoutineRunner();
        Invocations = new Invocations();
        ActiveScene = new Scene("");
        QuitRequested = false;
        HasFocus = true;
        SceneLoaded = null;
        Clock.Reset();
        foreach (var reset in ResetHandlers.ToArray()) reset();
    }
}

/// <summary>
/// Frame hooks run in order over the list as the pass began: one added during a pass first runs
/// in the next, one removed during it still runs this time. The copy is a pooled array.
/// </summary>
internal sealed class HookList
{
    private readonly List<Action> _hooks = new();

    public void Add(Action hook) => _hooks.Add(hook);

    public void Remove(Action hook) => _hooks.Remove(hook);

    public void RunAll()
    {
        var count = _hooks.Count;
        if (count == 0) return;
        var copy = ArrayPool<Action>.Shared.Rent(count);
        try
        {
            _hooks.CopyTo(copy);
            for (var i = 0; i < count; i++) copy[i]();
        }
        finally
        {
            ArrayPool<Action>.Shared.Return(copy, clearArray: true);
        }
    }

    public void Clear() => _hooks.Clear();
}
