using Engine.Resources;

namespace Engine.Audio;

/// <summary>
/// A sound as the headless engine knows it: a name and a length in seconds, no samples.
/// The resource store gives one for each audio file it loads.
/// </summary>
public sealed class SoundClip : Asset
{
    /// <summary>A clip with no file behind it; its name is the last segment of the path.</summary>
    public SoundClip(string name, float length) : this(name, "", length) { }

    public SoundClip(string path, string filePath, float length) : base(path ?? "", filePath ?? "") =>
        Length = float.IsFinite(length) && length > 0f ? length : 0f;

    /// <summary>Seconds of playback at pitch 1, read from the file header; 0 when it could not tell, never negative.</summary>
    public float Length { get; }

    public override string ToString() => $"{Name} ({Length}s)";
}
