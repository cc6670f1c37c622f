using Engine.Logging;

namespace Game;

/// <summary>Laying out a new floor: rooms joined by aisles at their doors.</summary>
public partial class MapViewController
{
    /// <summary>A placed aisle for a door of the room on that side; its doors are still aisle-local.</summary>
    public MapDataInfo CreateAisleMapData(MapData mapData, MapDoorDir dir, MapDoorInfo? doorInfo = null)
    {
        var horizontal = dir is MapDoorDir.Left or MapDoorDir.Right;
        var w = horizontal ? Constant.MAP_ASILE_HEIGHT : Constant.MAP_ASILE_WIDTH;
        var h = horizontal ? Constant.MAP_ASILE_WIDTH : Constant.MAP_ASILE_HEIGHT;
        var aisle = new MapDataInfo
        {
            mapData = GameFunction.CreateAisleMap(mapData.id + dir, w, h),
            mapDataInfoType = horizontal ? MapDataInfoType.HORIZONTAL_AISLE : MapDataInfoType.VERTICAL_AISLE,
            mapStatus = MapStatus.CLEAR,
        };
        // The door named Up (vertical) or Left (horizontal) is the end that meets the room that made the aisle.
        if (horizontal)
        {
            aisle.isLeft = aisle.isRight = true;
            var left = dir == MapDoorDir.Left;
            aisle.mapDoorInfos.Add(new MapDoorInfo { doorDir = MapDoorDir.Left, mapX = left ? w - 1 : 0, mapY = 0, width = 1, height = 2 });
            aisle.mapDoorInfos.Add(new MapDoorInfo { doorDir = MapDoorDir.Right, mapX = left ? 0 : w - 1, mapY = 0, width = 1, height = 2 });
        }
        else
        {
            aisle.isUp = aisle.isDown = true;
            var down = dir == MapDoorDir.Down;
            aisle.mapDoorInfos.Add(new MapDoorInfo { doorDir = MapDoorDir.Down, mapX = 0, mapY = down ? h - 1 : 0, width = 2, height = 2 });
            aisle.mapDoorInfos.Add(new MapDoorInfo { doorDir = MapDoorDir.Up, mapX = 0, mapY = down ? 0 : h - 1, width = 2, height = 2 });
        }
        GameFunction.BlockAisleEnds(aisle.mapData.passMark!, w, h);
        return aisle;
    }

    private static MapDataInfo NewRoom(MapData data) => new()
    {
        mapData = data,
        mapDataInfoType = MapDataInfoType.STATIC_MAP,
        mapStatus = MapStatus.NONE,
    };

    /// <summary>
    /// Lays the definitions out into <see cref="mapDataInfos"/>, the first as the start room at
    /// (0, 0). Each walk visits the rooms in list order, rooms placed during the walk included,
    /// and tries each chosen free door against the unused definitions in order. On a boss floor
    /// only the boss room and its aisles are placed (every definition may be tried behind a
    /// door, as a stand-in for the overlap test), and the list comes out reversed so the hero
    /// starts in the last aisle. When nothing can be placed any more the rest is left out.
    /// </summary>
    public void MergeMap(List<MapData> mapDatas)
    {
        var n = mapDatas.Count;
        if (n == 0) return;
        var battle = BattleModel.Instance;
        var isBoss = battle?.GetCurMapFloorType() == MapFloorType.BOSS_FLOOR;
        var floorNumber = (int)(battle?.GetCurMapFloorType() ?? MapFloorType.NORMAL);
        var isGuide = battle?.isGameGuide ?? false;

        var start = NewRoom(mapDatas[0]);
        start.passMark = Utils.Copy(mapDatas[0].passMark) ?? [];
        mapDataInfos.Add(start);
        var used = new HashSet<int> { 0 };
        var placed = isBoss ? 0 : 1;
        // Doors that found no room since the last placement: what failed then fails again.
        var failed = new HashSet<(MapDataInfo Room, MapDoorDir Dir, long X, long Y)>();

        while (placed < n)
        {
            var walkEnded = true;
            for (var e = 0; e < mapDataInfos.Count; e++)
            {
                var room = mapDataInfos[e];
                if (room.isFill)
                {
                    if (e == mapDataInfos.Count - 1) placed = n;
                    continue;
                }
                var doors = GameFunction.GetMapDoorInfoCount(room);
                if (doors.Count == 0 && room.mapDataInfoType != MapDataInfoType.STATIC_MAP) continue;
                if (doors.Count == 0) Log.Error(LogTexts.RoomWithoutDoors + room.mapData.id);

                var chosen = isGuide ? Enumerable.Range(0, doors.Count).ToList() : RandomData.RandomNum(WantedDoors(room, doors.Count, floorNumber), doors.Count, false);
                var served = 0;
                foreach (var index in chosen)
                {
                    var door = doors[index];
                    if (TryPlace(mapDatas, room, door, used, isBoss))
                    {
                        placed++;
                        served++;
                        failed.Clear();
                    }
                    else failed.Add((room, door.doorDir, door.mapX, door.mapY));
                }
                if (served == chosen.Count)
                {
                    room.isFill = true;
                    walkEnded = false;
                    break;
                }
            }
            if (walkEnded && placed < n && IsStuck(failed))
            {
                var left = Enumerable.Range(0, n).Where(i => !used.Contains(i)).Select(i => mapDatas[i].id);
                Log.Warning("楼层放不下更多房间，未使用:" + string.Join(",", left));
                foreach (var room in mapDataInfos) room.isFill = true;
                break;
            }
        }
        if (isBoss) mapDataInfos.Reverse();
    }

    /// <summary>Every free door of every unfilled room has failed since the last placement.</summary>
    private bool IsStuck(HashSet<(MapDataInfo, MapDoorDir, long, long)> failed)
    {
        foreach (var room in mapDataInfos)
        {
            if (room.isFill) continue;
            foreach (var door in GameFunction.GetMapDoorInfoCount(room))
            {
                if (!failed.Contains((room, door.doorDir, door.mapX, door.mapY))) return false;
            }
        }
        return true;
    }

    /// <summary>The room type's door count for this floor type, within the doors there are.</summary>
    private static int WantedDoors(MapDataInfo room, int doorCount, int floorNumber)
    {
        var row = StaticDataInterface.Room.GetRoomDataByType(room.mapData.mapType);
        if (row is null)
        {
            Log.Error("房间表没有这种房间:" + room.mapData.mapType + " " + room.mapData.id);
            return 0;
        }
        var want = GameFunction.RoomCount(row, row.doorCount, floorNumber);
        return Utils.CompareNumber(0, doorCount, want);
    }

    /// <summary>Tries the definitions in order behind the door; places the aisle and the first that fits.</summary>
    private bool TryPlace(List<MapData> mapDatas, MapDataInfo room, MapDoorInfo door, HashSet<int> used, bool isBoss)
    {
        for (var i = 0; i < mapDatas.Count; i++)
        {
            if (!isBoss && used.Contains(i)) continue;
            // The aisle ends at a door of the room behind it; a side without one stays a wall. On a
            // boss floor the room behind only stands in for the overlap test and is never joined.
            if (!isBoss && !GameFunction.HasMapDoorOn(mapDatas[i], Opposite(door.doorDir))) continue;
            var candidate = NewRoom(mapDatas[i]);
            var d = GameFunction.GetMapDoorPositionByDir(room.mapData, door.doorDir);
            var aisle = CreateAisleMapData(room.mapData, door.doorDir, door);
            var r = room.offVec;
            var aw = aisle.mapData.width;
            var ah = aisle.mapData.height;
            var c = GameFunction.GetMapDoorPositionByDir(candidate.mapData, Opposite(door.doorDir));
            MapVector2 a;
            switch (door.doorDir)
            {
                case MapDoorDir.Up:
                    a = new MapVector2(r.x + d.x, r.y + d.y - ah);
                    candidate.offVec = new MapVector2(a.x - c.x, a.y - c.y - 1);
                    candidate.isDown = true;
                    break;
                case MapDoorDir.Down:
                    a = new MapVector2(r.x + d.x, r.y + d.y + 1);
                    candidate.offVec = new MapVector2(a.x - c.x, a.y + ah - c.y);
                    candidate.isUp = true;
                    break;
                case MapDoorDir.Left:
                    a = new MapVector2(r.x - aw, r.y + d.y);
                    candidate.offVec = new MapVector2(a.x - c.x - 1, a.y - c.y);
                    candidate.isRight = true;
                    break;
                default:
                    a = new MapVector2(r.x + d.x + 1, r.y + d.y);
                    candidate.offVec = new MapVector2(a.x + aw, a.y - c.y);
                    candidate.isLeft = true;
                    break;
            }
            aisle.offVec = a;
            if (GameFunction.isOverlapping(mapDataInfos, candidate)) continue;

            SetSide(room, door.doorDir);
            aisle.passMark = Utils.Copy(aisle.mapData.passMark) ?? [];
            room.nearMapDataInfos.Add(aisle);
            aisle.nearMapDataInfos.Add(room);
            if (!isBoss) aisle.nearMapDataInfos.Add(candidate);
            mapDataInfos.Add(aisle);
            candidate.nearMapDataInfos.Add(aisle);
            foreach (var aisleDoor in aisle.mapDoorInfos)
            {
                aisleDoor.mapX += a.x;
                aisleDoor.mapY += a.y;
            }
            if (!isBoss)
            {
                candidate.passMark = Utils.Copy(candidate.mapData.passMark) ?? [];
                mapDataInfos.Add(candidate);
            }
            used.Add(i);
            return true;
        }
        return false;
    }

    private static MapDoorDir Opposite(MapDoorDir dir) => dir switch
    {
        MapDoorDir.Up => MapDoorDir.Down,
        MapDoorDir.Down => MapDoorDir.Up,
        MapDoorDir.Left => MapDoorDir.Right,
        _ => MapDoorDir.Left,
    };

    private static void SetSide(MapDataInfo room, MapDoorDir dir)
    {
        switch (dir)
        {
            case MapDoorDir.Up: room.isUp = true; break;
            case MapDoorDir.Down: room.isDown = true; break;
            case MapDoorDir.Left: room.isLeft = true; break;
            default: room.isRight = true; break;
        }
    }
}
