/*
 * Init keeps the ornament's record, loads the picture named by its dataId and places the node
 * once; UpdateSprite can swap the picture later without moving it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Game;

/// <summary>The view of an ornament of a room map: one picture, shifted by the ornament table's offset.</summary>
public class GameOrnament : NodeComponent
{
    public MapOrnament? mapOrnament;
    public SpriteVisual? mSpriteRender;

    public string? MapID { get; set; }

    public void Init(string? mapId, MapOrnament ornament, MapVector2 vecOff)
    {
        MapID = mapId;
        mapOrnament = ornament;
        UpdateSprite(ornament.dataId);
        var cell = new Vector2(ornament.x + vecOff.x, ornament.y + vecOff.y);
        // An ornament the table has no offset for stays unshifted on its cell.
        var offset = StaticDataInterface.OrnamentRes?.GetDataByFileName(ornament.dataId ?? "") ?? Vector2.Zero;
        var world = GameFunction.ConvertMapPositionToWorldPostion(cell);
        // Depth follows the cell's row alone, 0.1 less per row (row 3 gives LAYER_Z_DEFAULT -
        // 0.3), so the offset never alters it.
        Node.LocalPosition = new Vector3(world.X + offset.X, world.Y + offset.Y, GameConstant.LAYER_Z_DEFAULT - 0.1f * cell.Y);
    }

    public void UpdateSprite(string? fileName)
    {
        if (mSpriteRender is not null) EngineHelper.UpdateSprite(Config.STATIC_MAP_IMAGE_ROOT + fileName, mSpriteRender);
    }

    public MapOrnament? GetMapOrnament() => mapOrnament;
}
