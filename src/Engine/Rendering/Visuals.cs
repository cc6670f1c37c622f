using System.Numerics;
using Engine.Core;
using Engine.Resources;

namespace Engine.Rendering;

/// <summary>Something drawn on its node: plain fields that a front end reads each frame.</summary>
public abstract class Visual : NodeComponent
{
    public Colour Colour = Colour.White;

    public float Alpha
    {
        get => Colour.A;
        set => Colour = Colour.WithAlpha(value);
    }
}

/// <summary>A sprite drawn in the world (board pictures).</summary>
public class SpriteVisual : Visual
{
    public Sprite? Sprite;
    public bool FlipX;
    public bool FlipY;
    /// <summary>Drawn size in world units; zero means the sprite's own size.</summary>
    public Vector2 Size;
    /// <summary>Smaller depths are drawn in front.</summary>
    public float Depth;
}

/// <summary>A picture of the interface layer; an override sprite shows in place of its own.</summary>
public class ImageVisual : Visual
{
    public Sprite? Sprite;
    public Sprite? OverrideSprite;

    /// <summary>What is on screen: the override when set, else the image's own sprite.</summary>
    public Sprite? ShownSprite => OverrideSprite ?? Sprite;
}

/// <summary>A text of the interface layer.</summary>
public class TextVisual : Visual
{
    public string Text = "";
}
