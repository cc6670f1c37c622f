namespace Engine.Skeleton;

/// <summary>One named animation of a skeleton: how long one pass lasts and the picture it shows.</summary>
public sealed record SkeletonClip(string Name, float Duration, string Picture);

/// <summary>The animations a skeleton can play, looked up by name (case-sensitive).</summary>
public sealed class SkeletonData
{
    private readonly Dictionary<string, SkeletonClip> _byName = new(StringComparer.Ordinal);
    private readonly List<SkeletonClip> _clips = new();

    public SkeletonData(string name, IEnumerable<SkeletonClip> clips)
    {
        Name = name;
        foreach (var clip in clips)
        {
            if (!_byName.TryAdd(clip.Name, clip))
                throw new ArgumentException($"Skeleton {name} has two animations named {clip.Name}.", nameof(clips));
            _clips.Add(clip);
        }
    }

    public string Name { get; }
    public IReadOnlyList<SkeletonClip> Clips => _clips;

    public SkeletonClip? FindAnimation(string name) => _byName.GetValueOrDefault(name);
}
