using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Game;

/// <summary>The view of one block tile of a room map, on the floor layer.</summary>
public class GameBlock : NodeComponent
{
    public SpriteVisual? mSpriteRender;
    public MapBlock? mapBlock;

    public string? MapID { get; set; }

    public void Init(string? mapId, MapBlock block, MapVector2 vecOff)
    {
        mapBlock = block;
        MapID = mapId;
        var world = GameFunction.ConvertMapPositionToWorldPostion(new Vector2(block.x + vecOff.x, block.y + vecOff.y));
        Node.LocalPosition = world with { Z = GameConstant.LAYER_Z_BLOCK };
        UpdateSprite(block.resId);
    }

    public void UpdateSprite(string? fileName)
    {
        if (mSpriteRender is not null) EngineHelper.UpdateSprite(Config.STATIC_MAP_IMAGE_ROOT + fileName, mSpriteRender);
    }

    public MapBlock? GetMapBlock() => mapBlock;

    /// <summary>Compares with the tile's room-local cell, so equal cells of two rooms both match.</summary>
    public bool IsPositionEqual(Vector2 position) => mapBlock is { } b && position.X == b.x && position.Y == b.y;
}
