using Engine.Core;
using Engine.Rendering;
using static Game.BoardLayouts;

namespace Game;

/// <summary>A door or portal mark: a placeholder picture and caption, both hidden unless a room map is shown on its own.</summary>
public static class GameMarkLayout
{
    public static Node Build()
    {
        var mark = new Node("GameMark").AddComponent<GameMark>();
        mark.mSpriteRender = Sprite("Sprite", mark.Node, CellSize, MarkPlaceholderPicture);
        mark.mSpriteRender.Node.SetActive(false);
        mark.mText = new Node("Text", mark.Node).AddComponent<TextVisual>();
        mark.mText.FontSize = 0.25f;
        mark.mText.Node.SetActive(false);
        return mark.Node;
    }
}
