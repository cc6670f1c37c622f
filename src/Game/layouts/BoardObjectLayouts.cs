using Engine.Core;
using static Game.BoardLayouts;

namespace Game;

/// <summary>The plain board templates: a block tile, an ornament and a pass flag, each one picture.</summary>
public static class BoardObjectLayouts
{
    public static Node BuildBlock()
    {
        var block = new Node("GameBlock").AddComponent<GameBlock>();
        block.mSpriteRender = Sprite("Sprite", block.Node, CellSize);
        return block.Node;
    }

    public static Node BuildOrnament()
    {
        var ornament = new Node("GameOrnament").AddComponent<GameOrnament>();
        ornament.mSpriteRender = Sprite("Sprite", ornament.Node, default);
        return ornament.Node;
    }

    public static Node BuildFlag()
    {
        var flag = new Node("GameFlag").AddComponent<GameFlag>();
        flag.mSpriteRender = Sprite("Sprite", flag.Node, CellSize * 0.5f);
        return flag.Node;
    }
}
