using Engine.Core;
using Engine.Tweens;

namespace Engine.Rendering;

/// <summary>
/// A text label placed in the world (board captions): plain fields that a front end reads each
/// frame. It is drawn centred on its node, at the node's world z among the sprites.
/// </summary>
public class TextVisual : NodeComponent, IFadeable
{
    public string Text = "";
    public Rgba Color = Rgba.White;
    /// <summary>Height of a line in world units.</summary>
    public float FontSize = 0.3f;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }
}
