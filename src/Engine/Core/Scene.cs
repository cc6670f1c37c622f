namespace Engine.Core;

/// <summary>A loaded scene: a name and the root objects its builder made.</summary>
public sealed class Scene
{
    internal Scene(string name) => Name = name;
    public string Name { get; }
    public IEnumerable<Node> Roots => World.Roots.Where(n => n.Scene == this);
    public override string ToString() => Name;
}

/// <summary>A scene load asked for on one frame and done at the start of a later frame.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name) => SceneName = name;
    public string SceneName { get; }
    public bool IsDone { get; internal set; }
    /// <summary>False when no builder was registered under the name.</summary>
    public bool Succeeded { get; internal set; }
}

/// <summary>
/// An object template: code that builds a fresh, independent copy of an object tree.
/// Templates are addressed by a resource path.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Func<Node> _build;

    public ObjectTemplate(string path, Func<Node> build)
    {
        Path = path;
        _build = build;
    }

    public string Path { get; }

    /// <summary>Builds a new copy, optionally under a parent.</summary>
    public Node Instantiate(Node? parent = null)
    {
        var node = _build();
        if (parent is not null) node.SetParent(parent);
        return node;
    }
}
