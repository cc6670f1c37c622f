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
    private static readonly Dictionary<string, Action<Scene>> SceneBuilders = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, ObjectTemplate> Templates = new(StringComparer.Ordinal);
    private static readonly List<Node> PendingDestroy = new();
    private static readonly List<NodeComponent> PendingComponentDestroy = new();
    private static readonly List<(Node Node, float Delay, float Elapsed, long Began)> DelayedDestroy = new();
    private static readonly List<SceneLoad> PendingLoads = new();
    private static readonly List<Action> InputHooks = new();
    private static readonly List<Action> LateHooks = new();
    private static readonly List<Action> ResetHandlers = new();
    private static long _serial;
    // Set when something was destroyed, so the end of frame sweeps the lists only then.
    private static bool _sweep;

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
    }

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
        foreach (var n in node.SelfAndDescendants()) n.IsDestroying = true;
        PendingDestroy.Add(node);
    }

    internal static void DestroyComponent(NodeComponent component)
    {
        if (component.IsRemoved || PendingComponentDestroy.Contains(component)) return;
        PendingComponentDestroy.Add(component);
    }

    private static void DestroyNow(Node node)
    {
        if (node.IsDestroyed) return;
        // Children go first so a parent's OnDestroyed still finds a consistent tree above it.
        foreach (var child in node.Children.ToArray()) DestroyNow(child);
        foreach (var c in node.Components.ToArray()) RemoveComponent(c);
        node.IsDestroyed = true;
        node.IsDestroying = false;
        node.DetachFromParent();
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
        foreach (var hook in InputHooks.ToArray()) hook();
        StartAndUpdate();
        Invocations.Tick(dt, frame);
        Routines.Tick(dt, frame);
        foreach (var hook in LateHooks.ToArray()) hook();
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
        for (var guard = 0; guard < 64 && Unstarted.Count > 0; guard++)
        {
            var toStart = Unstarted.Where(c => c.IsActiveAndEnabled).ToArray();
            if (toStart.Length == 0) break;
            foreach (var c in toStart)
            {
                if (c.Started || !c.IsActiveAndEnabled) continue;
                c.Started = true;
                try { c.NotifyStart(); }
                catch (Exception e) { Log.Error($"{c.GetType().Name}.OnStart: {e}"); }
            }
            Unstarted.RemoveAll(c => c.Started);
        }
        foreach (var c in AllComponents.ToArray())
        {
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
            foreach (var c in PendingComponentDestroy.ToArray())
            {
                PendingComponentDestroy.Remove(c);
                RemoveComponent(c);
                c.Node.RemoveComponentEntry(c);
            }
            foreach (var n in PendingDestroy.ToArray())
            {
                PendingDestroy.Remove(n);
                DestroyNow(n);
            }
        }
        if (!_sweep) return;
        _sweep = false;
        Nodes.RemoveAll(n => n.IsDestroyed);
        AllComponents.RemoveAll(c => c.IsRemoved);
        Unstarted.RemoveAll(c => c.IsRemoved);
    }

    /// <summary>Drops every object, scene, template, routine and hook, restarts the clock and resets the registered facilities (tests).</summary>
    public static void Reset()
    {
        Nodes.Clear();
        AllComponents.Clear();
        Unstarted.Clear();
        _sweep = false;
        SceneBuilders.Clear();
        Templates.Clear();
        PendingDestroy.Clear();
        PendingComponentDestroy.Clear();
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
