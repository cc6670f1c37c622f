using Engine.Logging;

namespace Game;

public partial class GameManager
{
    /// <summary>
    /// Orders the room definitions of a new floor for the layout. The tutorial and the boss and
    /// shop floors keep the given order. A normal floor starts with the first id (the first
    /// floor's own start room on floor 1), takes the rest at random, drops rooms without a door
    /// while others remain and keeps its exit for last. An id without a definition is dropped.
    /// </summary>
    public static List<MapData> SortMaps(List<string> mapIds)
    {
        var ids = new List<string>(mapIds);
        var maps = new List<MapData>();
        var run = BattleModel.Instance;
        var ordered = run is null || run.isGameGuide || run.GetCurMapFloorType() != MapFloorType.NORMAL;
        var first = true;
        while (ids.Count > 0)
        {
            var index = ordered || first ? 0 : EngineHelper.RandomRange(0, ids.Count);
            if (first && !ordered && run!.P_curMapFloor == 1 && ids.Count >= 2) ids[0] = GameFunction.START_ROOM_ID;
            first = false;
            var data = StaticDataInterface.MapDatas.GetDataByID(ids[index]);
            if (data is null)
            {
                Log.Error("房间不存在:" + ids[index]);
                ids.RemoveAt(index);
                continue;
            }
            if (!ordered && ids.Count > 1)
            {
                if (!GameFunction.HasMapDoor(data))
                {
                    ids.RemoveAt(index);
                    continue;
                }
                // The exit waits for the others (while any other is left: two exits alone would wait for ever).
                if (data.mapType == MapType.BOSSFLOOR && ids.Any(id => StaticDataInterface.MapDatas.GetDataByID(id)?.mapType != MapType.BOSSFLOOR)) continue;
            }
            maps.Add(data);
            ids.RemoveAt(index);
        }
        return maps;
    }
}
