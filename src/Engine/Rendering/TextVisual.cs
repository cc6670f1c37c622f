using Engine.Core;
using Engine.Tweens;

namespace Engine.Rendering;

/// <summary>A text label placed in the world (board captions): plain fields that a front end reads each frame.</summary>
public class TextVisual : NodeComponent, IFadeable
{
    public string Text = "";
    public Rgba Color = Rgba.White;
    /// <summary>Height of a line in world units.</summary>
    public float FontSize = 0.3f;
    /// <summary>Smaller depths are drawn in front.</summary>
    public float Depth;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }
}
