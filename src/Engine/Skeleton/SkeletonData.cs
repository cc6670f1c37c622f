namespace Engine.Skeleton;

/// <summary>One named animation of a skeleton: how long one pass lasts and the picture it shows.</summary>
public sealed record SkeletonClip(string Name, float Duration, string Picture);

/// <summary>
/// The animations a skeleton can play, looked up by name (case-sensitive), and the picture of
/// its setup pose, shown while no animation is on the track (the first animation's unless named).
/// </summary>
public sealed class SkeletonData
{
    private readonly Dictionary<string, SkeletonClip> _byName = new(StringComparer.Ordinal);
    private readonly List<SkeletonClip> _clips = new();

    public SkeletonData(string name, IEnumerable<SkeletonClip> clips, string? setupPicture = null)
    {
        Name = name;
        foreach (var clip in clips)
        {
            if (!_byName.TryAdd(clip.Name, clip))
                throw new ArgumentException($"Skeleton {name} has two animations named {clip.Name}.", nameof(clips));
            _clips.Add(clip);
        }
        SetupPicture = setupPicture ?? (_clips.Count > 0 ? _clips[0].Picture : "");
    }

    public string SetupPicture { get; }

    public string Name { get; }
    public IReadOnlyList<SkeletonClip> Clips => _clips;

    public SkeletonClip? FindAnimation(string name) => _byName.GetValueOrDefault(name);
}
