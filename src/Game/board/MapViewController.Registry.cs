using System.Numerics;
using Engine.Camera;
using Engine.Core;
using Engine.Logging;

namespace Game;

/// <summary>
/// The board's roots, templates and view lists, and the creation and removal of units and items.
/// Every registry operation works on the room it is given, not on the current one.
/// </summary>
public partial class MapViewController
{
    /// <summary>Parent of block tiles and skill tip tiles.</summary>
    public Node? blockRoot;
    /// <summary>Parent of marks, ornaments, units, items, pass flags, the aiming marker and range cells.</summary>
    public Node? entityRoot;
    /// <summary>Parent of the rooms' background roots.</summary>
    public Node? bgRoot;
    public ObjectTemplate? gameBlockPrefab;
    public ObjectTemplate? gameUnitPrefab;
    public ObjectTemplate? gameItemPrefab;
    public ObjectTemplate? gameMarkPrefab;
    public ObjectTemplate? gameOrnamentPrefab;
    public ObjectTemplate? gameHeroPrefab;
    public ObjectTemplate? gameFlagPrefab;
    public ObjectTemplate? skillReleaseTipPrefab;
    public ObjectTemplate? selectPointPrefab;
    public List<GameBlock> gameBlocks = new();
    public List<GameOrnament> gameOrnaments = new();
    public List<GameFlag> gameFlags = new();
    public List<Node> mapBgs = new();
    public List<Node> mapGrids = new();
    public ObjectTemplate? skillReleaseRangePrefab;
    public Dictionary<string, Node> mapFloorObjects = new();
    public GameUnit? lastCreateGameUnit;

    /// <summary>A battle runs while the run scene's hub exists; without it the board only shows a room.</summary>
    private static bool IsBattle => GameManager.Instance is not null;

    private T? Instantiate<T>(ObjectTemplate? template, string what, Node? parent = null) where T : NodeComponent
    {
        if (template is null)
        {
            Log.Error(LogTexts.BoardTemplateMissing + what);
            return null;
        }
        var node = template.Instantiate(parent ?? entityRoot ?? Node);
        var component = node.GetComponent<T>();
        if (component is null)
        {
            Log.Error("模板没有组件:" + what + " " + template.Path);
            World.Destroy(node);
        }
        return component;
    }

    /// <summary>
    /// A unit of the room from its record, registered in that room's lists. A record whose
    /// definition does not exist makes nothing: the object is destroyed and none comes back.
    /// </summary>
    public GameUnit? CreateUnit(MapUnit mapUnit, MapVector2 vecOff, MapDataInfo mapDataInfo, GameUnitSaveData? gameUnitSaveData)
    {
        if (Instantiate<GameUnit>(gameUnitPrefab, nameof(gameUnitPrefab)) is not { } unit) return null;
        unit.Init(mapUnit, vecOff, mapDataInfo, gameUnitSaveData);
        if (unit.gameUnitData is not { } data)
        {
            Log.Error("房间" + mapDataInfo.mapData.id + "的单位没有数据:" + mapUnit.dataId);
            World.Destroy(unit.Node);
            return null;
        }
        if (!mapDataInfo.gameUnits.TryAdd(unit.P_uniqueId, unit))
        {
            Log.Error("房间" + mapDataInfo.mapData.id + "已有这个单位编号:" + unit.P_uniqueId);
            // Its set-up has counted its cell already.
            FreeCell(unit, mapDataInfo);
            World.Destroy(unit.Node);
            return null;
        }
        if (unit.B_isCheckTrigger && data.isCheckEnterTrigger) mapDataInfo.entryTriggerGameUnits.TryAdd(unit.P_uniqueId, unit);
        if (unit.B_isCheckTrigger && data.isCheckLeaveTrigger) mapDataInfo.leaveTriggerGameUnits.TryAdd(unit.P_uniqueId, unit);
        if (data.attributeMask != 0) mapDataInfo.unitElementBlocks.TryAdd(unit.P_uniqueId, unit);
        lastCreateGameUnit = unit;
        return unit;
    }

    /// <summary>
    /// The hero at the current room's start cell; on a boss floor, where it starts in an aisle of
    /// the boss room, at the aisle's end away from the boss room, one cell inside its far door.
    /// The battle registers it in the room when the hero enters.
    /// </summary>
    public GameUnit? CreateHeroUnit(GameUnitSaveData? heroSaveData)
    {
        if (curMapDataInfo is not { } room)
        {
            Log.Error("没有当前房间，不能创建主角");
            return null;
        }
        var portal = GameFunction.GetMapPortal(room);
        long x = (long)portal.X, y = (long)portal.Y;
        if (BattleModel.Instance?.GetCurMapFloorType() == MapFloorType.BOSS_FLOOR && room.nearMapDataInfos.Count > 0)
        {
            // The boss room's side flags tell every side it has an aisle on, not which one this is:
            // where the aisle lies against it does.
            var boss = room.nearMapDataInfos[0];
            if (room.mapDataInfoType == MapDataInfoType.HORIZONTAL_AISLE) x = room.offVec.x < boss.offVec.x ? 1 : room.mapData.width - 2;
            else if (room.mapDataInfoType == MapDataInfoType.VERTICAL_AISLE) y = room.offVec.y < boss.offVec.y ? 1 : room.mapData.height - 2;
        }
        if (Instantiate<GameUnitHero>(gameHeroPrefab, nameof(gameHeroPrefab)) is not { } hero) return null;
        unitHero = hero;
        hero.InitHero(x, y, room, heroSaveData);
        return hero;
    }

    /// <summary>An item of the room from its record, registered in that room under the record's id.</summary>
    public GameItem? CreateItem(MapItem mapItem, MapVector2 vecOff, DatabaseType dataBaseType, MapDataInfo mapDataInfo, SerializableDictionary<string, string>? parameters)
    {
        // Refused before it is set up, so a second item under one id rolls no offer.
        if (mapDataInfo.gameItems.ContainsKey(mapItem.uniqueId))
        {
            Log.Error("房间" + mapDataInfo.mapData.id + "已有这个物品编号:" + mapItem.uniqueId);
            return null;
        }
        if (Instantiate<GameItem>(gameItemPrefab, nameof(gameItemPrefab)) is not { } item) return null;
        item.IniItem(mapItem, vecOff, dataBaseType, parameters);
        mapDataInfo.gameItems.Add(mapItem.uniqueId, item);
        item.ownerMapDataInfo = mapDataInfo;
        return item;
    }

    /// <summary>
    /// Takes the unit out of the given room. In a battle its cell frees up and its view destroys it;
    /// on a room shown on its own the object goes here.
    /// </summary>
    public void DeleteUnit(long uniqueId, MapDataInfo mapDataInfo)
    {
        if (!mapDataInfo.gameUnits.TryGetValue(uniqueId, out var unit)) return;
        if (IsBattle) FreeCell(unit, mapDataInfo);
        else if (unit.Node is { } node) World.Destroy(node);
        mapDataInfo.gameUnits.Remove(uniqueId);
        mapDataInfo.entryTriggerGameUnits.Remove(uniqueId);
        mapDataInfo.leaveTriggerGameUnits.Remove(uniqueId);
        mapDataInfo.unitElementBlocks.Remove(uniqueId);
    }

    /// <summary>A blocking unit of a battle no longer stands on its cell.</summary>
    private static void FreeCell(GameUnit unit, MapDataInfo room)
    {
        if (IsBattle && unit.gameUnitData is not { enablePass: true }) GameUnit.ChangeCount(room, unit.P_mapX, unit.P_mapY, -1);
    }

    /// <summary>Sets the current room's unit up again from a new record; nothing calls it.</summary>
    // Kept for completeness: an event's board query or edit would call this.
    public void UpdateUnit(long uniqueId, MapUnit mapUnit)
    {
        if (curMapDataInfo is not { } room || !room.gameUnits.TryGetValue(uniqueId, out var unit)) return;
        unit.Init(mapUnit, new MapVector2(0, 0), room, null);
    }

    public void DeleteItem(long uniqueId)
    {
        if (curMapDataInfo is not { } room || !room.gameItems.TryGetValue(uniqueId, out var item)) return;
        World.Destroy(item.Node);
        room.gameItems.Remove(uniqueId);
    }

    // Kept for completeness: an event's board query or edit would call this.
    public void UpdateItem(long uniqueId, MapItem mapItem) { }

    /// <summary>Removes the first item of the current room lying on the cell; at most one goes.</summary>
    public void DeleteGameItemByPosition(Vector2 position)
    {
        if (curMapDataInfo is not { } room) return;
        foreach (var (id, item) in room.gameItems)
        {
            if (!IsItemAt(item, position)) continue;
            World.Destroy(item.Node);
            room.gameItems.Remove(id);
            return;
        }
    }

    // Kept for completeness: an event's board query or edit would call this.
    public void DeleteBlock(Vector2 mapPos)
    {
        if (GetGameBlock(mapPos) is not { } block) return;
        World.Destroy(block.Node);
        gameBlocks.Remove(block);
    }

    // Kept for completeness: an event's board query or edit would call this.
    public void DeleteOrnament(long uniqueId)
    {
        var ornament = gameOrnaments.FirstOrDefault(o => o.mapOrnament?.uniqueId == uniqueId);
        if (ornament is null) return;
        World.Destroy(ornament.Node);
        gameOrnaments.Remove(ornament);
    }

    // Kept for completeness: an event's board query or edit would call this.
    public void DeleteMark(Vector2 vec)
    {
        if (GetGameMark(vec) is not { } mark) return;
        World.Destroy(mark.Node);
        gameMarks.Remove(mark);
    }

    /// <summary>Puts the main camera over the point, keeping its depth.</summary>
    internal static void MoveMainCamera(Vector3 point)
    {
        if (OrthoCamera.Main?.Node is not { } camera) return;
        camera.Position = new Vector3(point.X, point.Y, camera.Position.Z);
    }
}
