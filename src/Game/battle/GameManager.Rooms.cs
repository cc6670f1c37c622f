using System.Collections;
using System.Numerics;
using Engine.Logging;
using Engine.Routines;

namespace Game;

/// <summary>Entering rooms, fighting (doors shut), clearing (doors open), what follows each step of the hero, and the autosave.</summary>
public partial class GameManager
{
    /// <summary>Milliseconds an autosave waits for after the last one.</summary>
    public const long AutoSaveInterval = 30000;

    private bool HasEnemies => mapViewController?.GetGameUnitsByGroupMask((long)GroupType.ENEMY).Count > 0;

    public IEnumerator OnHeroEnterMap(MapDataInfo mapDataInfo)
    {
        var board = mapViewController!;
        var hero = unitHero!;
        mapViewController!.RefreshMapHideStatue(mapDataInfo);
        Explore(mapDataInfo);
        foreach (var near in mapDataInfo.nearMapDataInfos) Explore(near);
        if (board.curMapDataInfo is { } old)
        {
            old.gameUnits.Remove(hero.P_uniqueId);
            old.RemoveAllUnitEvent();
        }
        UserModel.Instance.variableData?.Reset(ParameterResetType.ROOM);
        board.curMapDataInfo = mapDataInfo;
        if (BattleModel.Instance is { } run) run.heroCurMapId = mapDataInfo.mapData.id;
        hero.ownerMapDataInfo = mapDataInfo;
        mapDataInfo.gameUnits[hero.P_uniqueId] = hero;
        switch (mapDataInfo.mapStatus)
        {
            case MapStatus.NONE:
                board.CreateMap(mapDataInfo.mapData, mapDataInfo.offVec, mapDataInfo);
                yield return OnRoomLoaded();
                if (HasEnemies)
                {
                    mapDataInfo.mapStatus = MapStatus.FIGHTING;
                    hero.OnPlayerEntryFightRoom();
                    OnRoomFighting();
                }
                else
                {
                    mapDataInfo.mapStatus = MapStatus.CLEAR;
                    yield return CheckSaveData();
                }
                break;
            case MapStatus.FIGHTING:
                mapDataInfo.AddAllUnitEvent();
                OnRoomFighting();
                break;
            default:
                mapDataInfo.AddAllUnitEvent();
                yield return CheckSaveData();
                break;
        }
    }

    private void Explore(MapDataInfo room)
    {
        var id = room.mapData.id ?? "";
        if (exploreMapIs.Contains(id)) return;
        exploreMapIs.Add(id);
        littleMapCtrl?.RefreshExploreMap(id);
    }

    /// <summary>The new room's units listen, load events included, then its load triggers fire.</summary>
    public IEnumerator OnRoomLoaded()
    {
        var units = mapViewController?.curMapDataInfo?.gameUnits.Values.ToList() ?? [];
        foreach (var unit in units)
        {
            if (unit != unitHero) unit.AddUnitEvent(true);
        }
        yield return TriggerEventCommon(EventTriggerType.ROOM_LOADED);
        yield return TriggerEventCommon(EventTriggerType.EVENT_LOAD);
    }

    /// <summary>
    /// The room fights: its doors shut, and so do its neighbours', so the aisles are closed from both
    /// sides. Only aisles carry doors, so a room's own list is empty and its aisles' doors are the ones that shut.
    /// </summary>
    public void OnRoomFighting()
    {
        if (mapViewController?.curMapDataInfo is not { } room) return;
        room.mapStatus = MapStatus.FIGHTING;
        foreach (var (door, owner) in DoorsAround(room)) door.CloseDoor(owner);
    }

    /// <summary>The room's own doors, then each neighbour's, each with the room it belongs to.</summary>
    private static IEnumerable<(MapDoorInfo Door, MapDataInfo Owner)> DoorsAround(MapDataInfo room) =>
        room.mapDoorInfos.Select(door => (door, room))
            .Concat(room.nearMapDataInfos.SelectMany(near => near.mapDoorInfos.Select(door => (door, near))));

    /// <summary>
    /// A fighting room without enemies becomes clear: its trigger fires, the doors the fight shut
    /// open (a refused one tells the player once, and the rest wait for the hero to walk up), its units hear of it.
    /// </summary>
    public IEnumerator CheckRoomClear()
    {
        if (mapViewController?.curMapDataInfo is not { } room || room.mapStatus == MapStatus.CLEAR || HasEnemies) yield break;
        room.mapStatus = MapStatus.CLEAR;
        yield return TriggerEventCommon(EventTriggerType.ROOM_CLEAR);
        foreach (var (door, owner) in DoorsAround(room).ToList())
        {
            if (!door.OpenDoor(owner, true)) break;
        }
        foreach (var unit in room.gameUnits.Values.ToList()) unit.OnRoomClear();
    }

    /// <summary>Saves the whole run when the hero's room is clear and the last autosave of this floor is 30 s old.</summary>
    public IEnumerator CheckSaveData()
    {
        var now = Utils.DateTimeNow();
        if (mapViewController?.curMapDataInfo is not { mapStatus: MapStatus.CLEAR } || now - lastSaveDataTime < AutoSaveInterval) yield break;
        lastSaveDataTime = now;
        Log.Info(LogTexts.SaveStarts);
        SaveDataTipComponent.GetInstance()?.Show(1f);
        yield return new WaitSeconds(0.1f);
        // A floor change or the run's end inside the wait has saved what follows: these rooms are gone.
        if (Instance != this || gameStatus is GameStatus.DESTROY or GameStatus.GAME_OVER) yield break;
        // Before the save's flush, which makes it durable with the rooms it describes.
        GameFunction.SaveExploreMap();
        GameSaveDataManager.SaveGameData(BattleModel.Instance, UserModel.Instance.variableData, mapViewController.mapDataInfos, unitHero);
        Log.Info(LogTexts.SaveDone);
    }

    /// <summary>After every change of the hero's cell: the room it walked into, the doors it walked up to, the enemies' alert, what lies there.</summary>
    public IEnumerator OnSelfMoved(Vector2 position, MapDataInfo? entryMapDataInfo)
    {
        littleMapCtrl?.UpdateRolePosition();
        gameUIController?.UpdateRolePosition();
        var board = mapViewController!;
        var entered = false;
        if (board.curMapDataInfo is { } cur && !cur.isPositionEnablePassInCurRoom(position, false))
        {
            var next = entryMapDataInfo ?? cur.nearMapDataInfos.FirstOrDefault(near => near.isPositionEnablePassInCurRoom(position, false));
            if (next is not null)
            {
                entered = true;
                yield return OnHeroEnterMap(next);
            }
        }
        if (!entered && board.curMapDataInfo is { mapStatus: MapStatus.CLEAR } room)
        {
            room.mapDoorInfos.FirstOrDefault(door => !door.isOpened && door.isNearDoor(position))?.OpenDoor(room, true);
            foreach (var near in room.nearMapDataInfos)
                near.mapDoorInfos.FirstOrDefault(door => !door.isOpened && door.isNearDoor(position))?.OpenDoor(near, true);
        }
        UpdateFightingStatus();
        gameUIController?.PickUpProp();
    }

    /// <summary>Every enemy of the room looks again whether it sees the hero, and shows its energy.</summary>
    public void UpdateFightingStatus()
    {
        foreach (var unit in mapViewController?.curMapDataInfo?.gameUnits.Values.ToList() ?? [])
        {
            if (unit.P_groupType != (long)GroupType.ENEMY) continue;
            unit.UpdateFightingStatus();
            unit.UpdateEnergyDamage();
        }
    }
}
