using System.Numerics;

namespace Engine.Core;

/// <summary>
/// A scene object: a name, a place in the tree, a transform and components.
/// Drawable state lives in the components' plain fields so a front end can draw the tree.
/// </summary>
public sealed class Node
{
    private readonly List<Node> _children = new();
    private readonly List<NodeComponent> _components = new();
    private bool _activeSelf = true;

    public Node(string name = "Node", Node? parent = null)
    {
        Name = name;
        World.Register(this);
        if (parent is not null) SetParent(parent);
    }

    public string Name { get; set; }
    public Node? Parent { get; private set; }
    public IReadOnlyList<Node> Children => _children;
    public IReadOnlyList<NodeComponent> Components => _components;
    /// <summary>Optional free-form tag, set by layouts.</summary>
    public string Tag { get; set; } = "";

    /// <summary>The scene the object belongs to; null once it is kept across scene loads.</summary>
    public Scene? Scene { get; internal set; }
    /// <summary>True when the object (as a root) survives scene loads.</summary>
    public bool KeepAcrossScenes { get; private set; }

    /// <summary>Set at the end of the frame in which destruction was asked for.</summary>
    public bool IsDestroyed { get; internal set; }
    /// <summary>Destruction has been asked for and takes effect at the end of this frame.</summary>
    public bool IsDestroying { get; internal set; }
    /// <summary>Creation order across the whole engine; updates follow it.</summary>
    internal long Serial { get; set; }

    // ---- transform ----
    private Vector3 _localPosition;
    private Vector3 _localScale = Vector3.One;
    private float _localRotationZ;
    // World values, valid while _worldDirty is false; a dirty node's whole subtree is dirty too.
    private Vector3 _worldPosition;
    private Vector3 _worldScale = Vector3.One;
    private float _worldRotationZ;
    private bool _worldDirty = true;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; InvalidateWorld(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; InvalidateWorld(); }
    }

    /// <summary>Rotation about the z axis in degrees.</summary>
    public float LocalRotationZ
    {
        get => _localRotationZ;
        set { _localRotationZ = value; InvalidateWorld(); }
    }

    public float RotationZ
    {
        get { UpdateWorld(); return _worldRotationZ; }
        set => LocalRotationZ = value - (Parent?.RotationZ ?? 0f);
    }

    public Vector3 LossyScale
    {
        get { UpdateWorld(); return _worldScale; }
    }

    /// <summary>World position: the parent's position plus the local offset scaled and rotated by the parent.</summary>
    public Vector3 Position
    {
        get { UpdateWorld(); return _worldPosition; }
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    private void UpdateWorld()
    {
        if (!_worldDirty) return;
        var parent = Parent;
        if (parent is null)
        {
            _worldPosition = _localPosition;
            _worldScale = _localScale;
            _worldRotationZ = 0f + _localRotationZ;
        }
        else
        {
            parent.UpdateWorld();
            _worldPosition = parent._worldPosition + Rotate(_localPosition * parent._worldScale, parent._worldRotationZ);
            _worldScale = parent._worldScale * _localScale;
            _worldRotationZ = parent._worldRotationZ + _localRotationZ;
        }
        _worldDirty = false;
    }

    private void InvalidateWorld()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        foreach (var c in _children) c.InvalidateWorld();
    }

    /// <summary>Turns v about the z axis by degrees.</summary>
    internal static Vector3 Rotate(Vector3 v, float degrees)
    {
        if (degrees == 0f) return v;
        var r = degrees * MathF.PI / 180f;
        var c = MathF.Cos(r);
        var s = MathF.Sin(r);
        return new Vector3(v.X * c - v.Y * s, v.X * s + v.Y * c, v.Z);
    }

    // ---- activity ----
    // Kept up to date when this object or an ancestor is switched or moved in the tree.
    private bool _activeInHierarchy = true;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        var was = _activeInHierarchy;
        _activeSelf = active;
        RefreshActive();
        if (was && !_activeInHierarchy) World.Routines.StopForDeactivated(this);
    }

    private void RefreshActive()
    {
        var now = _activeSelf && (Parent?._activeInHierarchy ?? true);
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        if (now) World.ActivityChanged();
        foreach (var c in _children) c.RefreshActive();
    }

    // ---- hierarchy ----
    public void SetParent(Node? parent, bool keepWorldPosition = false)
    {
        if (parent == this) throw new InvalidOperationException("A node cannot be its own parent.");
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A node cannot be parented under its own child.");
        var world = Position;
        Parent?._children.Remove(this);
        Parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            Scene = null;
            KeepAcrossScenes = false;
        }
        else
        {
            Scene = World.ActiveScene;
        }
        InvalidateWorld();
        RefreshActive();
        if (keepWorldPosition) Position = world;
    }

    public int SiblingIndex
    {
        get => Parent?._children.IndexOf(this) ?? 0;
        set
        {
            if (Parent is null) return;
            var list = Parent._children;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>The root of this object's tree.</summary>
    public Node Root => Parent is null ? this : Parent.Root;

    /// <summary>Finds a child by name, or by a "/"-separated path of names.</summary>
    public Node? FindChild(string path)
    {
        var node = this;
        foreach (var part in path.Split('/'))
        {
            node = node._children.FirstOrDefault(c => c.Name == part);
            if (node is null) return null;
        }
        return node;
    }

    /// <summary>Depth-first search of all descendants by name.</summary>
    public Node? FindDescendant(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name) return c;
            var d = c.FindDescendant(name);
            if (d is not null) return d;
        }
        return null;
    }

    public IEnumerable<Node> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in _children.ToArray())
            foreach (var d in c.SelfAndDescendants())
                yield return d;
    }

    /// <summary>Calls the action on this object and every descendant, parents first, without allocating.</summary>
    internal void ForSelfAndDescendants<TState>(TState state, Action<Node, TState> action)
    {
        action(this, state);
        var children = _children;
        for (var i = 0; i < children.Count; i++) children[i].ForSelfAndDescendants(state, action);
    }

    /// <summary>Marks this root object to survive scene loads.</summary>
    public void KeepAcrossSceneLoads()
    {
        var root = Root;
        root.KeepAcrossScenes = true;
        root.Scene = null;
    }

    // ---- components ----
    public T AddComponent<T>() where T : NodeComponent, new() => (T)AddComponent(new T());

    public NodeComponent AddComponent(NodeComponent component)
    {
        if (component.Node is not null) throw new InvalidOperationException("The component belongs to another node already.");
        component.Attach(this);
        _components.Add(component);
        World.RegisterComponent(component);
        component.RunCreate();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsRemoved) return t;
        return null;
    }

    /// <summary>Finds a component by its class name (the short name, without namespace).</summary>
    public NodeComponent? GetComponent(string className)
    {
        foreach (var c in _components)
        {
            if (c.IsRemoved) continue;
            for (var t = c.GetType(); t is not null && t != typeof(NodeComponent); t = t.BaseType)
                if (t.Name == className) return c;
        }
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class => _components.Where(c => !c.IsRemoved).OfType<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var n in SelfAndDescendants())
        {
            if (!includeInactive && !n.ActiveInHierarchy) continue;
            var c = n.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>The first component of the kind on this node or the nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n is not null; n = n.Parent)
            if (n.GetComponent<T>() is { } c) return c;
        return null;
    }

    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        SelfAndDescendants().Where(n => includeInactive || n.ActiveInHierarchy).SelectMany(n => n.GetComponents<T>());

    internal void RemoveComponentEntry(NodeComponent component) => _components.Remove(component);

    internal void DetachFromParent()
    {
        Parent?._children.Remove(this);
        DropParent();
    }

    /// <summary>Forgets the parent without touching its list (the parent clears it in one go).</summary>
    internal void DropParent()
    {
        Parent = null;
        InvalidateWorld();
        RefreshActive();
    }

    internal void RemoveDestroyedChildren() => _children.RemoveAll(static c => c.IsDestroyed);

    public override string ToString() => Name;
}
