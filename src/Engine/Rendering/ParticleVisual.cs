using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A particle effect stand-in: whether it emits and the colour new particles start with.
/// Nothing is simulated; a front end reads the fields.
/// </summary>
public class ParticleVisual : NodeComponent
{
    public Rgba StartColor = Rgba.White;
    /// <summary>Smaller depths are drawn in front.</summary>
    public float Depth;

    /// <summary>Emitting now; set by <see cref="Play"/> and <see cref="Stop"/>.</summary>
    public bool IsPlaying { get; private set; } = true;

    public void Play() => IsPlaying = true;

    public void Stop() => IsPlaying = false;
}
