namespace Game;

/// <summary>
/// What a continued floor needs of its saved rooms to be played to its end: a room the layout
/// would give, the doors and neighbours the layout gave, and a hero cell from which a door is reached.
/// </summary>
public static partial class GameFunction
{
    /// <summary>Why the saved rooms cannot be rebuilt as a floor that ends (a room without offset or definition, an aisle to a room left out); null when they can.</summary>
    public static string? SavedFloorDamage(List<MapDataInfoSaveData> saves)
    {
        foreach (var save in saves)
        {
            var id = save?.mapDataId;
            if (save is null || id is null) return "没有编号的房间";
            if (save.offVec is null) return "房间没有位置：" + id;
            var known = save.mapDataInfoType switch
            {
                MapDataInfoType.STATIC_MAP => StaticDataInterface.MapDatas.GetDataByID(id) is not null,
                MapDataInfoType.HORIZONTAL_AISLE or MapDataInfoType.VERTICAL_AISLE => true,
                _ => false,
            };
            if (!known) return "房间不存在：" + id;
        }
        // A room left out for its lost definition cuts the floor where its aisles lead to it.
        var ids = saves.Select(save => save.mapDataId).ToHashSet();
        foreach (var save in saves)
        {
            if (save.mapDataInfoType != MapDataInfoType.STATIC_MAP && save.nearMapDataIds?.FirstOrDefault(near => !ids.Contains(near)) is { } lost)
                return $"过道{save.mapDataId}通往的房间{lost}不在了";
        }
        return null;
    }

    /// <summary>
    /// The two doors an aisle was laid out with, in floor cells and shut: its id is the id of the
    /// room that made it followed by the side it leaves that room on.
    /// </summary>
    public static List<MapDoorInfo> AisleDoors(MapDataInfo aisle, MapViewController board)
    {
        var id = aisle.mapData.id ?? "";
        var horizontal = aisle.mapDataInfoType == MapDataInfoType.HORIZONTAL_AISLE;
        var dir = horizontal ? MapDoorDir.Right : MapDoorDir.Down;
        foreach (var side in Enum.GetValues<MapDoorDir>())
        {
            if (id.EndsWith(side.ToString(), StringComparison.Ordinal) && (side is MapDoorDir.Left or MapDoorDir.Right) == horizontal) dir = side;
        }
        var doors = board.CreateAisleMapData(new MapData { id = id[..^Math.Min(id.Length, dir.ToString().Length)] }, dir).mapDoorInfos;
        foreach (var door in doors)
        {
            door.mapX += aisle.offVec.x;
            door.mapY += aisle.offVec.y;
        }
        return doors;
    }

    /// <summary>
    /// The neighbours the layout gave a placed room: an aisle's are the rooms just past its two ends,
    /// a room's the aisles that have it there.
    /// </summary>
    public static List<MapDataInfo> LaidNeighbours(MapDataInfo room, List<MapDataInfo> rooms)
    {
        if (room.mapDataInfoType == MapDataInfoType.STATIC_MAP)
            return rooms.Where(aisle => aisle.mapDataInfoType != MapDataInfoType.STATIC_MAP && AisleEndsAt(aisle, room)).ToList();
        return rooms.Where(other => other.mapDataInfoType == MapDataInfoType.STATIC_MAP && AisleEndsAt(room, other)).ToList();
    }

    // The cells just past an aisle's two ends, against the rooms' rectangles.
    private static bool AisleEndsAt(MapDataInfo aisle, MapDataInfo room)
    {
        var (x, y, w, h) = (aisle.offVec.x, aisle.offVec.y, aisle.mapData.width, aisle.mapData.height);
        IEnumerable<(long X, long Y)> past = aisle.mapDataInfoType == MapDataInfoType.HORIZONTAL_AISLE
            ? [(x - 1, y), (x - 1, y + h - 1), (x + w, y), (x + w, y + h - 1)]
            : [(x, y - 1), (x + w - 1, y - 1), (x, y + h), (x + w - 1, y + h)];
        var r = room.offVec;
        return past.Any(c => c.X >= r.x && c.X < r.x + room.mapData.width && c.Y >= r.y && c.Y < r.y + room.mapData.height);
    }

    /// <summary>
    /// The floor cells of the room from which the hero can walk to one of its doors: the door cells
    /// and every cell the room file lets pass that joins them. None when the room has no door to tell by.
    /// </summary>
    public static HashSet<(long X, long Y)>? CellsReachingADoor(MapDataInfo room)
    {
        var grid = room.mapData.passMark ?? [];
        var off = room.offVec;
        bool Passable(long x, long y) => x >= 0 && x < grid.Length && y >= 0 && y < grid[x].Length && grid[x][y] == 0;
        var doors = new List<(long X, long Y)>();
        if (room.mapDataInfoType == MapDataInfoType.STATIC_MAP)
        {
            foreach (var mark in DoorMarks(room.mapData))
                AddCells(doors, mark.x, mark.y, mark.width, mark.height);
        }
        else
        {
            foreach (var door in room.mapDoorInfos)
            {
                var vertical = door.doorDir is MapDoorDir.Left or MapDoorDir.Right;
                AddCells(doors, door.mapX - off.x, door.mapY - off.y, vertical ? 1 : 2, vertical ? 2 : 1);
            }
        }
        if (doors.Count == 0) return null;
        var reached = new HashSet<(long X, long Y)>();
        var queue = new Queue<(long X, long Y)>();
        // A door's own cells count (an aisle's are shut in its file until it opens).
        foreach (var cell in doors)
        {
            if (reached.Add(cell)) queue.Enqueue(cell);
        }
        while (queue.TryDequeue(out var cell))
        {
            foreach (var (dx, dy) in (ReadOnlySpan<(int, int)>)[(1, 0), (-1, 0), (0, 1), (0, -1)])
            {
                var next = (cell.X + dx, cell.Y + dy);
                if (Passable(next.Item1, next.Item2) && reached.Add(next)) queue.Enqueue(next);
            }
        }
        return reached.Select(c => (c.X + off.x, c.Y + off.y)).ToHashSet();
    }

    private static void AddCells(List<(long X, long Y)> cells, long x, long y, long width, long height)
    {
        for (var dx = 0L; dx < Math.Max(1, width); dx++)
            for (var dy = 0L; dy < Math.Max(1, height); dy++)
                cells.Add((x + dx, y + dy));
    }
}
