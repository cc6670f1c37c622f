namespace Engine.Audio;

/// <summary>
/// A sound as the headless engine knows it: a name and a length in seconds, no samples.
/// The resource store makes one for each audio asset it loads.
/// </summary>
public sealed class SoundClip
{
    public SoundClip(string name, float length)
    {
        Name = name ?? "";
        Length = float.IsFinite(length) && length > 0f ? length : 0f;
    }

    public string Name { get; }

    /// <summary>Seconds of playback at pitch 1; never negative.</summary>
    public float Length { get; }

    public override string ToString() => $"{Name} ({Length}s)";
}
