using System.Numerics;
using Engine.Core;
using Engine.Resources;
using Engine.Tweens;

namespace Engine.Rendering;

/// <summary>How a sprite fills its drawn size.</summary>
public enum SpriteDrawMode
{
    /// <summary>One copy of the picture.</summary>
    Simple,
    /// <summary>The picture repeated at its own size over <see cref="SpriteVisual.Size"/>.</summary>
    Tiled,
}

/// <summary>A world-space rectangle: its centre and its size.</summary>
public readonly record struct SpriteBounds(Vector2 Center, Vector2 Size);

/// <summary>
/// A sprite drawn in the world (board pictures): plain fields that a front end reads each frame.
/// Its board depth is its node's world z: smaller is drawn in front.
/// </summary>
public class SpriteVisual : NodeComponent, IFadeable
{
    public Rgba Color = Rgba.White;
    public Sprite? Sprite;
    public bool FlipX;
    public bool FlipY;
    public SpriteDrawMode DrawMode;
    /// <summary>
    /// In world units: the area a tiled sprite covers; for a simple one the size it is drawn at,
    /// zero meaning the picture's own size (<see cref="PixelsPerUnit"/>).
    /// </summary>
    public Vector2 Size;
    /// <summary>Drawing order among sprites at the same board depth: lower layers first, then lower orders within a layer.</summary>
    public int SortingLayer;
    public int SortingOrder;
    /// <summary>Pixels of the picture that make one world unit.</summary>
    public float PixelsPerUnit = 100f;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Smaller is drawn in front.</summary>
    public float BoardDepth => Node.Position.Z;

    /// <summary>The size before the node's scale: the set size, else the picture's pixels over pixels per unit.</summary>
    public Vector2 UnscaledSize
    {
        get
        {
            if (DrawMode == SpriteDrawMode.Tiled || Size != Vector2.Zero || Sprite is null || PixelsPerUnit <= 0f) return Size;
            return new Vector2(Sprite.Width, Sprite.Height) / PixelsPerUnit;
        }
    }

    /// <summary>Where the sprite is drawn in the world: centred on its node, times the scale down the tree.</summary>
    public SpriteBounds DrawnBounds
    {
        get
        {
            var scale = Node.LossyScale;
            var size = UnscaledSize * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            var position = Node.Position;
            return new SpriteBounds(new Vector2(position.X, position.Y), size);
        }
    }
}
