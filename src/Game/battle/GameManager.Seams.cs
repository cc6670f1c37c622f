using System.Collections;
using Engine.Camera;
using Engine.Routines;

namespace Game;

/// <summary>
/// What the host asks of the board's drawing, the minimap, the unit views, the units' own rounds
/// and the event registry, gathered in one place while those are still being built: each
/// stand-in does the least the host's own steps need, and each call keeps the name it will have.
/// </summary>
public partial class GameManager
{
    private static IEnumerator UnitRound(GameUnit unit, Action? roundFinished) => unit.OnUpdateRound(roundFinished);

    private static void UnitOnRoomClear(GameUnit unit) => unit.OnRoomClear();

    private static void UnitUpdateFightingStatus(GameUnit unit) => unit.UpdateFightingStatus();

    private static void UnitUpdateEnergyDamage(GameUnit unit) => unit.UpdateEnergyDamage();

    private static void UnitViewSetInteraction(GameUnit unit, bool isShow) { }

    private static void HeroOnPlayerEntryFightRoom(GameUnitHero hero) => hero.OnPlayerEntryFightRoom();

    private static void HeroOnPlayerOperationConvey(GameUnitHero hero, MapDataInfo room) => hero.OnPlayerOperationConvey(room);

    /// <summary>The registry stops every run and drops every listener.</summary>
    private static void ClearEvents() => RunHooks.Events.ClearManager();

    private static bool AllEventsFinished() => RunHooks.Events.IsAllEventFinished();

    /// <summary>Only the room and its neighbours stay visible.</summary>
    private void BoardRefreshMapHideStatue(MapDataInfo room) { }

    /// <summary>The room's units from its definition (items come with the board's own room set-up).</summary>
    private void BoardCreateMap(MapData mapData, MapVector2 offset, MapDataInfo room)
    {
        foreach (var unit in mapData.mapObjects?.OfType<MapUnit>() ?? [])
            mapViewController?.CreateUnit(unit, offset, room, null);
    }

    /// <summary>
    /// Draws the floor and takes the hero's room as current (else the first); a saved floor gets its
    /// units back from each room's own record.
    /// </summary>
    private void BoardCreateFloorMap(List<MapDataInfoSaveData>? saved)
    {
        if (mapViewController is not { } board) return;
        var heroRoom = BattleModel.Instance?.heroCurMapId;
        board.curMapDataInfo = board.mapDataInfos.FirstOrDefault(r => r.mapData.id == heroRoom) ?? board.mapDataInfos.FirstOrDefault();
        if (saved is null) return;
        foreach (var room in board.mapDataInfos)
        {
            var record = saved.FirstOrDefault(s => s.mapDataId == room.mapData.id && s.offVec?.x == room.offVec.x && s.offVec?.y == room.offVec.y);
            foreach (var unit in record?.gameUnits ?? [])
            {
                var entry = new MapUnit { uniqueId = unit.P_uniqueId, dataId = unit.P_dataId, x = unit.P_mapX, y = unit.P_mapY, tag = unit.P_tagId, mapObjectType = MapObjectType.UNIT };
                board.CreateUnit(entry, new MapVector2(0, 0), room, unit);
            }
        }
    }

    private static void MinimapInitUI() { }

    private static void MinimapUpdateRolePosition() { }

    private static void MinimapRefreshExploreMap(string mapId) { }

    /// <summary>The defeat zoom; the stand-in sets the size at once.</summary>
    private static void ZoomMainCamera(float size, float seconds)
    {
        if (OrthoCamera.Main is { } camera) camera.ViewSize = size;
    }
}
