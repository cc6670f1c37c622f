using System.Drawing;
using Engine.Logging;

namespace Game;

/// <summary>Room choice, door marks, overlap, aisles, restoring saved rooms and floor rectangles.</summary>
public static partial class GameFunction
{
    public const string START_ROOM_ID = "Map22";
    public const string AISLE_NAME = "Aisle";

    /// <summary>How many rooms of each type the floor gets, in the order the types were first given some.</summary>
    public static Dictionary<MapType, int> GetMapTypeList(MapFloorType mapFloorType)
    {
        var result = new Dictionary<MapType, int>();
        int remaining;
        if (mapFloorType == MapFloorType.NORMAL)
        {
            var min = ConfigKeys.Whole("FLOOR_ROOM_MIN_COUNT");
            var max = ConfigKeys.Whole("FLOOR_ROOM_MAX_COUNT");
            remaining = EngineHelper.RandomRange(min, max + 1);
            Log.Info(string.Format("需要创建{0}个房间", remaining));
        }
        else remaining = mapFloorType == MapFloorType.SHOP_FLOOR ? 4 : 1;

        var rows = StaticDataInterface.Room.GetDataByFloor(mapFloorType);
        if (rows.Count == 0)
        {
            // Without a row the extra passes would never end.
            Log.Error("房间表没有这种楼层的行:" + mapFloorType);
            return result;
        }
        var number = (int)mapFloorType;
        remaining = AddBaseRooms(rows, mapFloorType, remaining, result);
        for (var k = 0; remaining >= 1; k++)
        {
            foreach (var row in rows)
            {
                var extra = RoomCount(row, row.extrCount, number);
                var n = k == 2 ? remaining : EngineHelper.RandomRange(0, (extra < 0 ? remaining : extra) + 1);
                if (n < 1) continue;
                var take = Math.Min(remaining, n);
                var type = (MapType)row.roomType;
                result[type] = result.GetValueOrDefault(type) + take;
                remaining -= take;
                if (remaining < 1) return result;
            }
        }
        return result;
    }

    /// <summary>
    /// The base pass over the floor kind's rows, in table order: each row's base count of its room
    /// type, as far as the rooms still to draw reach. A type keeps the place where it first came.
    /// Returns what is left to draw; the builder takes the same pass for the rooms a floor is sure to get.
    /// </summary>
    public static int AddBaseRooms(IEnumerable<Static_Room_t> rows, MapFloorType mapFloorType, int remaining, Dictionary<MapType, int> result)
    {
        foreach (var row in rows)
        {
            if (remaining < 1) break;
            var take = Math.Min(remaining, RoomCount(row, row.baseCount, (int)mapFloorType));
            if (take < 1) continue;
            result[(MapType)row.roomType] = take;
            remaining -= take;
        }
        return remaining;
    }

    /// <summary>The row's count (of a ";" list parallel to its floor list) for the floor type.</summary>
    internal static int RoomCount(Static_Room_t row, string list, int floorType) => CountAt(list, FloorPosition(row, floorType));

    /// <summary>The position of the floor type's number in the row's floor list; 0 when it is not there.</summary>
    private static int FloorPosition(Static_Room_t row, int floorType)
    {
        var floors = new List<string>();
        Utils.ParseStrings(row.floorType, ref floors, ';');
        var at = floors.FindIndex(f => Utils.IsNumeric(f) && Utils.IntParseByString(f) == floorType);
        return at < 0 ? 0 : at;
    }

    /// <summary>The integer at that position of a ";" list; 0 when it is missing or not a number.</summary>
    private static int CountAt(string list, int at)
    {
        var pieces = new List<string>();
        Utils.ParseStrings(list, ref pieces, ';');
        return at < pieces.Count ? Utils.IntParseByString(pieces[at]) : 0;
    }

    /// <summary>The rooms of the type allowed on the current floor and difficulty, in table order; never the first floor's start room.</summary>
    public static List<string> GetMapIdsByType(MapType mapType)
    {
        var battle = BattleModel.Instance;
        long floor = battle?.P_curMapFloor ?? 1;
        var level = battle?.P_diffcultyLevel ?? 0;
        var ids = new List<string>();
        foreach (var data in StaticDataInterface.MapDatas.GetAllData().Values)
        {
            if (data.mapType != mapType || data.id is null || data.id == START_ROOM_ID) continue;
            if (data.minFloor <= floor && floor <= data.maxFloor && data.minDiffcultyLevel <= level && level <= data.maxDiffcultyLevel)
                ids.Add(data.id);
        }
        return ids;
    }

    /// <summary>The room ids of a new floor, type by type in the plan's order.</summary>
    public static List<string> GetMapIdList(MapFloorType mapFloorType)
    {
        var ids = new List<string>();
        foreach (var (type, count) in GetMapTypeList(mapFloorType))
        {
            var candidates = GetMapIdsByType(type);
            if (candidates.Count == 0) continue;
            foreach (var index in RandomData.RandomNum(count, candidates.Count, false)) ids.Add(candidates[index]);
        }
        return ids;
    }

    public static IEnumerable<MapMark> DoorMarks(MapData mapData) =>
        (mapData.mapObjects ?? []).OfType<MapMark>().Where(m => m.mapObjectType == MapObjectType.MARK && m.markType == MapMarkType.DOOR);

    public static bool HasMapDoor(MapData mapData) => DoorMarks(mapData).Any();

    /// <summary>The side a door mark faces: the room's edge first, then the floor shape around it.</summary>
    public static MapDoorDir GetMapDoorDir(MapData mapData, long mapX, long mapY)
    {
        if (mapX <= 0) return MapDoorDir.Left;
        if (mapX >= mapData.width - 1) return MapDoorDir.Right;
        if (mapY <= 0) return MapDoorDir.Up;
        if (mapY >= mapData.height - 1) return MapDoorDir.Down;
        var bg = mapData.bgMark;
        if (Mark(bg, mapX - 1, mapY) == 0) return MapDoorDir.Left;
        if (Mark(bg, mapX + 1, mapY) == 0) return MapDoorDir.Right;
        if (Mark(bg, mapX, mapY - 1) == 0) return MapDoorDir.Up;
        return Mark(bg, mapX, mapY + 1) == 0 ? MapDoorDir.Down : MapDoorDir.Up;
    }

    /// <summary>The cell of the last door mark on that side; (0, 0) when there is none.</summary>
    public static MapVector2 GetMapDoorPositionByDir(MapData mapData, MapDoorDir doorDir)
    {
        var last = DoorMarks(mapData).LastOrDefault(m => GetMapDoorDir(mapData, m.x, m.y) == doorDir);
        return last is null ? new MapVector2() : new MapVector2(last.x, last.y);
    }

    /// <summary>Whether some door mark of the room faces that side.</summary>
    public static bool HasMapDoorOn(MapData mapData, MapDoorDir doorDir) => DoorMarks(mapData).Any(m => GetMapDoorDir(mapData, m.x, m.y) == doorDir);

    /// <summary>The door marks of the room whose side has no connection yet, room-local.</summary>
    public static List<MapDoorInfo> GetMapDoorInfoCount(MapDataInfo mapDataInfo)
    {
        var doors = new List<MapDoorInfo>();
        foreach (var mark in DoorMarks(mapDataInfo.mapData))
        {
            var dir = GetMapDoorDir(mapDataInfo.mapData, mark.x, mark.y);
            var taken = dir switch
            {
                MapDoorDir.Up => mapDataInfo.isUp,
                MapDoorDir.Down => mapDataInfo.isDown,
                MapDoorDir.Left => mapDataInfo.isLeft,
                MapDoorDir.Right => mapDataInfo.isRight,
                _ => true,
            };
            if (!taken) doors.Add(new MapDoorInfo { doorDir = dir, mapX = mark.x, mapY = mark.y });
        }
        return doors;
    }

    /// <summary>
    /// Whether the candidate would collide with a placed room. A placed room claims one more column
    /// on its right and one more row below, nothing on its left or above.
    /// </summary>
    public static bool isOverlapping(List<MapDataInfo> mapDataInfos, MapDataInfo tMapDataInfo)
    {
        var c = tMapDataInfo.offVec;
        var cw = tMapDataInfo.mapData.width;
        var ch = tMapDataInfo.mapData.height;
        foreach (var placed in mapDataInfos)
        {
            var x = placed.offVec.x;
            var y = placed.offVec.y;
            var w = placed.mapData.width;
            var h = placed.mapData.height;
            // The cell-by-cell test, done as ranges: some candidate column in [x, x + w] and some row in [y, y + h].
            var columns = c.x <= x + w && c.x + cw - 1 >= x;
            var rows = c.y <= y + h && c.y + ch - 1 >= y;
            if (columns && rows && cw > 0 && ch > 0) return true;
        }
        return false;
    }

    /// <summary>A new aisle definition, its four end cells blocked.</summary>
    public static MapData CreateAisleMap(string mapID, long mapWdith, long mapHeight)
    {
        var data = new MapData
        {
            id = mapID,
            width = mapWdith,
            height = mapHeight,
            name = AISLE_NAME,
            eventDataList = new List<EventData>(),
            mapBlocks = new List<MapBlock>(),
            mapObjects = new List<MapObject>(),
            bgMark = Grid(mapWdith, mapHeight, 1),
            passMark = Grid(mapWdith, mapHeight, 0),
        };
        BlockAisleEnds(data.passMark, mapWdith, mapHeight);
        return data;
    }

    internal static void BlockAisleEnds(int[][] passMark, long w, long h)
    {
        if (w == 2)
        {
            passMark[0][0] = passMark[1][0] = 1;
            passMark[0][h - 1] = passMark[1][h - 1] = 1;
        }
        else if (w == 10)
        {
            passMark[0][0] = passMark[0][1] = 1;
            passMark[w - 1][0] = passMark[w - 1][1] = 1;
        }
    }

    private static int[][] Grid(long w, long h, int value)
    {
        var grid = new int[w][];
        for (var x = 0; x < w; x++)
        {
            grid[x] = new int[h];
            Array.Fill(grid[x], value);
        }
        return grid;
    }

    /// <summary>
    /// A placed room rebuilt from its record, doors closed and empty; none, with an error, when its
    /// definition is gone. The caller links the neighbours by id.
    /// </summary>
    public static MapDataInfo? CreateMapDataInfo(MapDataInfoSaveData save)
    {
        var id = save.mapDataId ?? "";
        MapData? data = save.mapDataInfoType switch
        {
            MapDataInfoType.STATIC_MAP => StaticDataInterface.MapDatas.GetDataByID(id),
            MapDataInfoType.HORIZONTAL_AISLE => CreateAisleMap(id, 10, 2),
            MapDataInfoType.VERTICAL_AISLE => CreateAisleMap(id, 2, 10),
            _ => null,
        };
        if (data is null)
        {
            Log.Error("存档房间不存在:" + id);
            return null;
        }
        return new MapDataInfo
        {
            isFill = true,
            mapData = data,
            offVec = save.offVec ?? new MapVector2(),
            mapDoorInfos = save.mapDoorInfos ?? new List<MapDoorInfo>(),
            mapStatus = save.mapStatus,
            mapDataInfoType = save.mapDataInfoType,
            passMark = Utils.Copy(data.passMark) ?? [],
            isRight = save.isRight,
            isLeft = save.isLeft,
            isDown = save.isDown,
            isUp = save.isUp,
        };
    }

    /// <summary>
    /// Rebuilds the saved floor in saved order; a record that cannot be rebuilt is skipped, and each
    /// room takes its neighbours from its own record's ids, so a skipped one shifts no other link.
    /// </summary>
    public static List<MapDataInfo> CreateMapDataInfos(List<MapDataInfoSaveData> saves)
    {
        var rooms = new List<(MapDataInfo Room, MapDataInfoSaveData Save)>();
        foreach (var save in saves)
        {
            if (CreateMapDataInfo(save) is { } room) rooms.Add((room, save));
        }
        foreach (var (room, save) in rooms)
        {
            // Each id in turn links every room bearing it.
            foreach (var id in save.nearMapDataIds ?? [])
                room.nearMapDataInfos.AddRange(rooms.Select(r => r.Room).Where(r => r.mapData.id == id));
        }
        return rooms.Select(r => r.Room).ToList();
    }

    /// <summary>The floor shape as column rectangles, neighbouring columns of the same run merged.</summary>
    public static List<RectangleF> GetMapBgMarkSpritePath(MapData mapData)
    {
        var rects = new List<RectangleF>();
        var bg = mapData.bgMark ?? [];
        for (var x = 0; x < bg.Length; x++)
        {
            var first = Array.FindIndex(bg[x], v => v != 0);
            var count = bg[x].Count(v => v != 0);
            if (count > 0) GetMapRects(x, first, 1, count, rects);
        }
        return rects;
    }

    public static void GetMapRects(float startX, float startY, float width, float height, List<RectangleF> rects)
    {
        if (rects.Count > 0 && rects[^1] is var last && last.Height == height && last.Y == startY)
            rects[^1] = new RectangleF(last.X, last.Y, last.Width + 1, last.Height);
        else rects.Add(new RectangleF(startX, startY, width, height));
    }
}
