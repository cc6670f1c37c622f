using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A particle effect stand-in: whether it emits, the colour new particles start with and how far
/// they spread. Nothing is simulated; a front end draws a glow of that colour and size while it
/// emits, at its node's world z among the sprites.
/// </summary>
public class ParticleVisual : NodeComponent
{
    public Rgba StartColor = Rgba.White;
    /// <summary>Across the glow, in world units.</summary>
    public float Size = 0.5f;

    /// <summary>Emitting now; set by <see cref="Play"/> and <see cref="Stop"/>.</summary>
    public bool IsPlaying { get; private set; } = true;

    public void Play() => IsPlaying = true;

    public void Stop() => IsPlaying = false;
}
