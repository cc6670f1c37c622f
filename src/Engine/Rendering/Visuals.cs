using System.Numerics;
using Engine.Core;
using Engine.Resources;
using Engine.Tweens;

namespace Engine.Rendering;

/// <summary>A sprite drawn in the world (board pictures): plain fields that a front end reads each frame.</summary>
public class SpriteVisual : NodeComponent, IFadeable
{
    public Rgba Color = Rgba.White;
    public Sprite? Sprite;
    public bool FlipX;
    public bool FlipY;
    /// <summary>Drawn size in world units; zero means the sprite's own size.</summary>
    public Vector2 Size;
    /// <summary>Smaller depths are drawn in front, within one sorting layer and order.</summary>
    public float Depth;
    /// <summary>Drawing order: lower layers first, then lower orders within a layer.</summary>
    public int SortingLayer;
    public int SortingOrder;
    /// <summary>Pixels of the picture that make one world unit (when no size is set).</summary>
    public float PixelsPerUnit = 100f;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }
}
