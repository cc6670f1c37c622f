using System.Numerics;
using Engine.Core;

namespace Game;

/// <summary>
/// The board's questions. Those about units and items search the current room and answer in
/// registry order; those about blocks, marks and ornaments search the view lists of all rooms by
/// room-local cell. Every list returned is new, so callers may remove while walking it.
/// </summary>
public partial class MapViewController
{
    private IEnumerable<GameUnit> CurUnits => curMapDataInfo?.gameUnits.Values ?? [];

    private IEnumerable<GameItem> CurItems => curMapDataInfo?.gameItems.Values ?? [];

    private static bool IsItemAt(GameItem item, Vector2 position) => item.mMapX == position.X && item.mMapY == position.Y;

    private static bool InMask(GameUnit unit, long mask) => (unit.P_groupType & mask) != 0;

    public GameUnit? GetUnitsByUnique(long uniqueId) =>
        curMapDataInfo is { } room && room.gameUnits.TryGetValue(uniqueId, out var unit) ? unit : null;

    public List<GameUnit> GetGameUnitsByGroupMask(long groupMask) => CurUnits.Where(u => InMask(u, groupMask)).ToList();

    public List<GameUnit> GetGameUnitsAll(long targetGroupTypeMask) => GetGameUnitsByGroupMask(targetGroupTypeMask);

    public List<GameUnit> GetGameUnitsGroupNone() => CurUnits.Where(u => u.P_groupType == (long)GroupType.NONE).ToList();

    public List<GameUnit> GetGameUnitsByMapPosition(Vector2 position, long targetGroupTypeMask) =>
        curMapDataInfo?.gameUnits.At(position, targetGroupTypeMask) ?? new List<GameUnit>();

    /// <summary>The units on any of the cells, in registry order whatever the order of the cells.</summary>
    public List<GameUnit> GetGameUnitsByPoints(List<Vector2> points, long targetGroupTypeMask) =>
        curMapDataInfo?.gameUnits.AtAny(points, targetGroupTypeMask) ?? new List<GameUnit>();

    /// <summary>The units straight up, down, left or right of the unit at any distance.</summary>
    // Kept for completeness: an event's board query or edit would call this.
    public List<GameUnit> GetGameUnitsByDirection(GameUnit gameUnit, DirectionType directionType, long targetGroupTypeMask)
    {
        var want = GameFunction.GetVectorByDirection(directionType);
        var from = new Vector2(gameUnit.P_mapX, gameUnit.P_mapY);
        return CurUnits.Where(u => u != gameUnit && InMask(u, targetGroupTypeMask) && GameFunction.Normalize(new Vector2(u.P_mapX, u.P_mapY) - from) == want).ToList();
    }

    /// <summary>The first unit with the tag; tags of 0 and below name no unit.</summary>
    public GameUnit? GetGameUnitByTagId(long tagId) => tagId <= 0 ? null : CurUnits.FirstOrDefault(u => u.P_tagId == tagId);

    public GameUnit? GetGameUnitElementBlockByPosition(Vector2 position) =>
        curMapDataInfo?.unitElementBlocks.Values.FirstOrDefault(u => u.position == position);

    public List<GameUnit> GetEntryTriggerGameUnits(long groupTypeMask) => Triggers(curMapDataInfo?.entryTriggerGameUnits, groupTypeMask);

    public List<GameUnit> GetLeaveTriggerGameUnits(long groupTypeMask) => Triggers(curMapDataInfo?.leaveTriggerGameUnits, groupTypeMask);

    private static List<GameUnit> Triggers(SlotDictionary<long, GameUnit>? units, long groupTypeMask) =>
        units?.Values.Where(u => u.Node is { ActiveInHierarchy: true } && ((u.gameUnitData?.checkTriggerGroupTypeMask ?? 0) & groupTypeMask) != 0).ToList() ?? new List<GameUnit>();

    /// <summary>The records of the current room's units at a room-local cell; a mask of −1 takes every group.</summary>
    // Kept for completeness: an event's board query or edit would call this.
    public List<MapUnit> GetUnitsByMapPosition(Vector2 position, long targetGroupTypeMask) =>
        CurUnits.Select(u => u.mapUnit).OfType<MapUnit>()
            .Where(m => m.x == position.X && m.y == position.Y && (targetGroupTypeMask == -1 || ((long)m.groupType & targetGroupTypeMask) != 0)).ToList();

    // Kept for completeness: an event's board query or edit would call this.
    public MapUnit? GetMapUnitData(long uniqueId) => GetUnitsByUnique(uniqueId)?.mapUnit;

    public List<MapUnit> GetAllMapUnitData() => CurUnits.Select(u => u.mapUnit).OfType<MapUnit>().ToList();

    public List<GameItem> GetGameItemByPosition(Vector2 position) => CurItems.Where(i => IsItemAt(i, position)).ToList();

    // Kept for completeness: an event's board query or edit would call this.
    public List<MapItem> GetItemsByMapPosition(Vector2 position) =>
        CurItems.Select(i => i.mMapItem).OfType<MapItem>().Where(m => m.x == position.X && m.y == position.Y).ToList();

    // Kept for completeness: an event's board query or edit would call this.
    public MapItem? GetMapItemData(long uniqueId) =>
        curMapDataInfo is { } room && room.gameItems.TryGetValue(uniqueId, out var item) ? item.mMapItem : null;

    public List<MapItem> GetAllMapItemData() => CurItems.Select(i => i.mMapItem).OfType<MapItem>().ToList();

    /// <summary>One above the largest item id of the current room, and never below 1000.</summary>
    public long GetNewItemId()
    {
        long id = 1000;
        foreach (var record in GetAllMapItemData()) id = Math.Max(id, record.uniqueId + 1);
        return id;
    }

    public GameBlock? GetGameBlock(Vector2 mapPos) => gameBlocks.FirstOrDefault(b => b.IsPositionEqual(mapPos));

    // Kept for completeness: an event's board query or edit would call this.
    public MapBlock? GetMapBlockData(Vector2 mapPos) => GetGameBlock(mapPos)?.GetMapBlock();

    // Kept for completeness: an event's board query or edit would call this.
    public List<MapBlock> GetAllMapBlockData() => gameBlocks.Select(b => b.GetMapBlock()).OfType<MapBlock>().ToList();

    public GameMark? GetGameMark(Vector2 mapPos) =>
        gameMarks.FirstOrDefault(mark => mark.mapMark is { } m && m.x == mapPos.X && m.y == mapPos.Y);

    // Kept for completeness: an event's board query or edit would call this.
    public MapMark? GetMapMarkData(Vector2 mapPos) => GetGameMark(mapPos)?.GetMapMark();

    // Kept for completeness: an event's board query or edit would call this.
    public List<MapMark> GetAllMapMarkData() => gameMarks.Select(m => m.GetMapMark()).OfType<MapMark>().ToList();

    // Kept for completeness: an event's board query or edit would call this.
    public MapOrnament? GetMapOrnamentData(long uniqueId) =>
        gameOrnaments.Select(o => o.GetMapOrnament()).FirstOrDefault(o => o?.uniqueId == uniqueId);

    // Kept for completeness: an event's board query or edit would call this.
    public List<MapOrnament> GetOrnamentsByMapPosition(Vector2 position) =>
        GetAllMapOrnamentData().Where(o => o.x == position.X && o.y == position.Y).ToList();

    public List<MapOrnament> GetAllMapOrnamentData() => gameOrnaments.Select(o => o.GetMapOrnament()).OfType<MapOrnament>().ToList();

    /// <summary>The current room's unit and item records, then the ornament records of every room.</summary>
    // Kept for completeness: an event's board query or edit would call this.
    public List<MapObject> GetAllMapObjectData()
    {
        var all = new List<MapObject>();
        all.AddRange(GetAllMapUnitData());
        all.AddRange(GetAllMapItemData());
        all.AddRange(GetAllMapOrnamentData());
        return all;
    }

    public MapDataInfo? GetMapDataInfo(string mapDataId) => mapDataInfos.FirstOrDefault(info => info.mapData.id == mapDataId);

    /// <summary>The floor cell under a board point, rounding down on both sides of 0.</summary>
    public Vector2 ConvertWorldVectorToMapVector(Vector3 worldVector)
    {
        var local = Node.InverseTransformPoint(worldVector);
        return new Vector2(MathF.Floor(local.X / MapConstant.UNIT_BLOCK_WIDTH), MathF.Floor(-local.Y / MapConstant.UNIT_BLOCK_HEIGHT));
    }
}
