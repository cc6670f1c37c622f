using Engine.Logging;

namespace Game;

/// <summary>
/// A continued floor whose save is damaged where the run could not go on from it as it stands:
/// each value is mended to one the layout or the run would give, with an error line naming the key.
/// </summary>
public partial class GameManager
{
    // The saved rooms could not be rebuilt, so this floor was laid out anew.
    private bool floorStartedAgain;

    private const string RoomsKey = GameSaveDataManager.SAVE_KEY_MAP_DATA_INFO;
    private const string RunKey = GameSaveDataManager.SAVE_KEY_BATTLE_SAVE_DATA;

    /// <summary>The rebuilt rooms, one per record in the same order, mended where their records leave no way on.</summary>
    private void MendSavedFloor(List<MapDataInfo> rooms, List<MapDataInfoSaveData> saves)
    {
        var run = BattleModel.Instance!;
        for (var i = 0; i < rooms.Count; i++)
        {
            var (room, save) = (rooms[i], saves[i]);
            // An aisle's doors are the way through it; a room's own list is empty.
            if (room.mapDataInfoType != MapDataInfoType.STATIC_MAP && save.mapDoorInfos is not { Count: 2 })
            {
                Log.Error($"存档的过道{room.mapData.id}的门不对，按布局重建：{RoomsKey}");
                room.mapDoorInfos = GameFunction.AisleDoors(room, mapViewController!);
            }
        }
        for (var i = 0; i < rooms.Count; i++)
        {
            if (saves[i].nearMapDataIds is not null) continue;
            Log.Error($"存档的房间{rooms[i].mapData.id}没有相邻房间表，按布局重建：{RoomsKey}");
            rooms[i].nearMapDataInfos = GameFunction.LaidNeighbours(rooms[i], rooms);
        }
        // None is the floor's first room: a floor's first save comes before the hero enters it.
        if (run.heroCurMapId is not null && rooms.All(room => room.mapData.id != run.heroCurMapId))
        {
            Log.Error($"存档的英雄所在房间{run.heroCurMapId}不在这一层，改为{rooms[0].mapData.id}：{RunKey}");
            run.heroCurMapId = rooms[0].mapData.id;
        }
        for (var i = 0; i < rooms.Count; i++) MendStatus(rooms[i], saves[i], run.heroCurMapId ?? rooms[0].mapData.id);
        var ids = saves.SelectMany(save => (save.gameUnits ?? []).Select(unit => unit.P_uniqueId).Concat((save.gameItems ?? []).Select(item => item.uniqueId)));
        var lowest = Math.Max(BattleModel.FirstUniqueIdIndex, ids.DefaultIfEmpty(0).Max());
        if (run.uniqueIdIndex < lowest)
        {
            // New units would share an id with the hero or a stored unit.
            Log.Error($"存档的编号计数{run.uniqueIdIndex}不高于已有的编号，改为{lowest}：{RunKey}");
            run.uniqueIdIndex = lowest;
        }
    }

    /// <summary>
    /// A fighting room without enemies would stay shut with nothing to kill, and a status that is
    /// none leaves it neither fought nor clear. Aisles are clear; a room with enemies fights; an
    /// emptied room that was entered (the hero's, or one with things left in it) is clear, and
    /// one never entered is filled from its file when the hero comes.
    /// </summary>
    private static void MendStatus(MapDataInfo room, MapDataInfoSaveData save, string? heroRoomId)
    {
        var status = room.mapStatus;
        var enemies = (save.gameUnits ?? []).Any(unit => StaticDataInterface.UnitDatas.GetDataByID(unit.P_dataId) is { groupType: GroupType.ENEMY });
        if (Enum.IsDefined(status) && !(status == MapStatus.FIGHTING && !enemies)) return;
        if (room.mapDataInfoType != MapDataInfoType.STATIC_MAP) room.mapStatus = MapStatus.CLEAR;
        else if (enemies) room.mapStatus = MapStatus.FIGHTING;
        else if (room.mapData.id == heroRoomId || save.gameUnits is { Count: > 0 } || save.gameItems is { Count: > 0 }) room.mapStatus = MapStatus.CLEAR;
        else room.mapStatus = MapStatus.NONE;
        Log.Error($"存档的房间{room.mapData.id}状态{(int)status}不能继续，改为{room.mapStatus}：{RoomsKey}");
    }
}
