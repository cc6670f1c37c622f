/*
 * Builds the node tree of one board item and returns its root, whose GameItem component holds the
 * glow, particles, picture and price digits for later use.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using static Game.BoardLayouts;

namespace Game;

/// <summary>An item: its glow and particles under the picture, and four price places below, hidden until it is for sale.</summary>
public static class GameItemLayout
{
    public const int PricePlaces = 4;
    private const float DigitWidth = 0.16f;

    public static Node Build()
    {
        var item = new Node("GameItem").AddComponent<GameItem>();
        item.mQualityBgRender = Sprite("QualityBg", item.Node, CellSize, ItemGlowPicture);
        item.mQualityParticle = new Node("QualityParticle", item.Node).AddComponent<ParticleVisual>();
        item.mSpriteRender = Sprite("Sprite", item.Node, CellSize * 0.75f);
        var price = item.mNumCtrl = new Node("Price", item.Node).AddComponent<SpRenderNumControll>();
        price.Node.LocalPosition = new Vector3(0f, -0.3f, -0.1f);
        for (var i = 0; i < PricePlaces; i++)
        {
            var place = Sprite("Num" + i, price.Node, new Vector2(DigitWidth, 0.2f));
            // Centres the row on the price node: with four places the x values are -0.24, -0.08,
            // 0.08 and 0.24. Places are added from left to right, so index 0 is the leftmost
            // digit.
            place.Node.LocalPosition = new Vector3((i - (PricePlaces - 1) / 2f) * DigitWidth, 0f, 0f);
            price.mSpRenders.Add(place);
        }
        price.Node.SetActive(false);
        return item.Node;
    }
}
