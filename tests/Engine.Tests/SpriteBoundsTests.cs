/*
 * Builds a sprite under a scaled and shifted parent and compares its drawn bounds and depth with
 * values worked out by hand.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Resources;

namespace Engine.Tests;

/// <summary>Where a sprite is drawn: picture pixels over pixels per unit, or the tiled size, times the scale down the tree.</summary>
public class SpriteBoundsTests : GameTest
{
    /// <summary>
    /// In Simple mode the 64 × 128 picture is divided by pixels per unit: 64 / 100 = 0.64 and 128 /
    /// 100 × 2 = 2.56. In Tiled mode the given size is scaled instead: 3.2 × 0.5 = 1.6 and 1.6 ×
    /// 0.5 = 0.8. Negative scales mirror the sprite, yet width and height stay positive.
    /// </summary>
    [Theory]
    [InlineData(SpriteDrawMode.Simple, 0f, 0f, 100f, 1f, 2f, 0.64f, 2.56f)]
    [InlineData(SpriteDrawMode.Simple, 0f, 0f, 32f, -1f, 1f, 2f, 4f)]
    [InlineData(SpriteDrawMode.Tiled, 3.2f, 1.6f, 100f, 1f, 2f, 3.2f, 3.2f)]
    [InlineData(SpriteDrawMode.Tiled, 3.2f, 1.6f, 100f, 0.5f, -0.5f, 1.6f, 0.8f)]
    public void Drawn_bounds_follow_the_mode_the_picture_and_the_scale(SpriteDrawMode mode, float w, float h, float perUnit, float parentScale, float ownScaleY, float width, float height)
    {
        var parent = new Node("Parent") { LocalScale = new Vector3(parentScale, 1f, 1f), LocalPosition = new Vector3(1f, 2f, -3f) };
        var node = new Node("Sprite", parent) { LocalScale = new Vector3(1f, ownScaleY, 1f), LocalPosition = new Vector3(0f, 0f, -0.5f) };
        var sprite = node.AddComponent<SpriteVisual>();
        sprite.Sprite = new Sprite("Game/Image/x", "x.png", 64, 128);
        sprite.DrawMode = mode;
        sprite.Size = new Vector2(w, h);
        sprite.PixelsPerUnit = perUnit;

        var bounds = sprite.DrawnBounds;

        Assert.Equal(width, bounds.Size.X, 4);
        Assert.Equal(height, bounds.Size.Y, 4);
        Assert.Equal(new Vector2(1f, 2f), bounds.Center);
        // Depth adds up down the tree: the parent's -3 plus the node's own -0.5.
        Assert.Equal(-3.5f, sprite.BoardDepth);
    }
}
