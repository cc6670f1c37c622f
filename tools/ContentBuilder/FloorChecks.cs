using System.Globalization;
using Game;

namespace ContentBuilder;

/// <summary>
/// What the floors need. Room.csv's floor kinds are floor kinds and its counts whole numbers (a
/// stray character makes the game skip the row without a word). In the game's own build every
/// floor of a run, at every level, followed as the game draws its rooms, takes for sure a room
/// holding a way down (<see cref="GameFunction.HoldsWayDown(MapData, Func{long, GameUnitData?}, Func{string?, EventData?})"/>),
/// and so do the tutorial's rooms and a START_MAP_ID room: otherwise the run waits for ever.
/// </summary>
public static class FloorChecks
{
    public const string RoomTable = "Room";
    private static readonly string[] CountColumns = ["doorCount", "baseCount", "extrCount"];

    public static void Check(Pack pack, ErrorList errors)
    {
        if (!pack.Tables.TryGetValue(RoomTable, out var rooms)) return;
        var kinds = string.Join(", ", Enum.GetValues<MapFloorType>().Select(k => $"{(int)k} ({k})"));
        foreach (var (row, line) in rooms.Rows)
        {
            foreach (var piece in References.Pieces(row["floorType"]))
            {
                if (!IsWhole(piece, out var kind) || !Enum.IsDefined((MapFloorType)kind))
                    errors.Add(rooms.File, line, rooms.CharColumn(row, "floorType"), rooms.Label(row, line), "floorType",
                        $"'{piece}' is no floor kind: the kinds are {kinds}");
            }
            foreach (var column in CountColumns)
            {
                foreach (var piece in References.Pieces(row[column]).Where(p => !IsWhole(p, out _)))
                    errors.Add(rooms.File, line, rooms.CharColumn(row, column), rooms.Label(row, line), column, $"'{piece}' is no whole number");
            }
        }
    }

    private static bool IsWhole(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>The floors of every run, the tutorial and a START_MAP_ID room, held to the way down.</summary>
    public static void CheckWaysDown(Pack pack, ErrorList errors)
    {
        if (!pack.Tables.TryGetValue(RoomTable, out var rooms))
        {
            errors.Add(Pack.CsvFolder + "/" + RoomTable + ".csv", 0, null, null, "missing: the game lays every floor by it");
            return;
        }
        var maps = (pack.Records.GetValueOrDefault("MapData") ?? []).Select(r => r.Value).OfType<MapData>().ToList();
        var units = (pack.Records.GetValueOrDefault("GameUnitData") ?? []).Select(r => r.Value).OfType<GameUnitData>()
            .GroupBy(u => u.id).ToDictionary(g => g.Key, g => g.First());
        var events = (pack.Records.GetValueOrDefault("CommonEvent") ?? []).Select(r => r.Value).OfType<EventData>()
            .Where(e => e.id is not null).GroupBy(e => e.id!).ToDictionary(g => g.Key, g => g.First(), StringComparer.Ordinal);
        var waysDown = new Dictionary<MapData, bool>();
        bool Down(MapData map) => waysDown.TryGetValue(map, out var down) ? down
            : waysDown[map] = GameFunction.HoldsWayDown(map, id => units.GetValueOrDefault(id), id => id is null ? null : events.GetValueOrDefault(id));
        MapData? Map(string id) => maps.FirstOrDefault(m => m.id == id);

        var config = pack.Tables.GetValueOrDefault("Config");
        (int Line, int Column, string? Label)? ConfigRow(string key)
        {
            foreach (var (row, line) in config?.Rows ?? [])
                if (row["id"] == key) return (line, config!.CharColumn(row, "value"), config.Label(row, line));
            return null;
        }
        string Setting(string key) => config?.Rows.FirstOrDefault(r => r.Cells["id"] == key).Cells?["value"] ?? "";

        // A test setting: every floor is that one room.
        var start = Setting("START_MAP_ID");
        if (start.Length > 0)
        {
            if (Map(start) is { } room && !Down(room) && ConfigRow("START_MAP_ID") is (var line, var column, var label))
                errors.Add(config!.File, line, column, label, "value", $"the room '{start}' holds no way down, and every floor is that room alone");
            return;
        }

        var guide = References.Pieces(Setting("GAME_GUIDE_MAP_IDS")).Select(Map).OfType<MapData>().ToList();
        if (ConfigRow("GAME_GUIDE_MAP_IDS") is (var guideLine, var guideColumn, var guideLabel) && !guide.Any(Down))
            errors.Add(config!.File, guideLine, guideColumn, guideLabel, "value",
                $"none of the tutorial's rooms ({string.Join(", ", guide.Select(m => m.id))}) holds a way down, so the tutorial could never be left");

        var min = Whole(Setting("FLOOR_ROOM_MIN_COUNT"));
        var max = Whole(Setting("FLOOR_ROOM_MAX_COUNT"));
        var specials = pack.Tables.GetValueOrDefault("SpecialParameter");
        var lastFloor = Whole(specials?.Rows.FirstOrDefault(r => r.Cells["id"] == GameConstant.CUR_MAX_FLOOR).Cells?["defaultValue"] ?? "");
        var levels = (pack.Records.GetValueOrDefault("GameDifficultyLevelData") ?? []).Select(r => r.Value).OfType<GameDifficultyLevelData>().ToList();
        if (levels.Count == 0) levels.Add(new GameDifficultyLevelData());

        // One error per floor kind, naming the floors and levels it holds for and the rooms of the first.
        var faults = new SortedDictionary<MapFloorType, (SortedSet<long> Floors, SortedSet<long> Levels, string First)>();
        foreach (var level in levels)
        {
            var floors = level.specialParameterList?.TryGetValue(GameConstant.CUR_MAX_FLOOR, out var set) == true ? set : lastFloor;
            for (var floor = 1L; floor <= Math.Max(1, floors); floor++)
            {
                var kind = (MapFloorType)((floor - 1) % 3);
                if (Fault(rooms, maps, Down, kind, floor, level.level, min, max) is not { } fault) continue;
                if (!faults.TryGetValue(kind, out var where)) faults[kind] = where = (new(), new(), $"on floor {floor} at level {level.level} {fault}");
                where.Floors.Add(floor);
                where.Levels.Add(level.level);
            }
        }
        foreach (var (kind, (floors, onLevels, first)) in faults)
        {
            var number = ((int)kind).ToString(CultureInfo.InvariantCulture);
            var row = rooms.Rows.FirstOrDefault(r => References.Pieces(r.Cells["floorType"]).Contains(number));
            var found = row.Cells is not null;
            errors.Add(rooms.File, found ? row.Line : 0, found ? rooms.CharColumn(row.Cells!, "floorType") : 0, found ? rooms.Label(row.Cells!, row.Line) : null, "floorType",
                $"{Plural("floor", floors)} ({kind}) at {Plural("level", onLevels)} cannot be left: {first}");
        }
    }

    private static string Plural(string word, SortedSet<long> numbers) =>
        (numbers.Count > 1 ? word + "s " : word + " ") + string.Join(", ", numbers);

    private static int Whole(string text) => IsWhole(text, out var value) ? value : 0;

    /// <summary>
    /// Why the floor might take no room holding a way down, as the game draws it; null when it always takes one.
    /// The rooms sure to come are those of the base pass with the fewest rooms drawn; the extra passes only add.
    /// </summary>
    private static string? Fault(CsvSource rooms, List<MapData> maps, Func<MapData, bool> down, MapFloorType kind, long floor, long level, int min, int max)
    {
        var number = ((int)kind).ToString(CultureInfo.InvariantCulture);
        var rows = rooms.Rows.Where(r => References.Pieces(r.Cells["floorType"]).Contains(number)).Select(r => r.Cells).ToList();
        if (rows.Count == 0) return $"no row of Room.csv lays its floor kind ({number}), so it takes no room";

        // The game's own base pass, with the fewest rooms a normal floor draws.
        var plan = new Dictionary<MapType, int>();
        GameFunction.AddBaseRooms(rows.Select(r => new Static_Room_t(r)), kind, kind switch { MapFloorType.NORMAL => min, MapFloorType.SHOP_FLOOR => 4, _ => 1 }, plan);

        // A normal floor drops rooms without a door while others remain, and on floor 1 the start room takes the first one's place.
        var normal = kind == MapFloorType.NORMAL;
        bool Counts(MapData map) => down(map) && (!normal || max <= 1 || GameFunction.HasMapDoor(map));
        var drawn = plan.Select(p => (Type: p.Key, Count: p.Value, Candidates: maps.Where(m => m.mapType == p.Key && m.id != GameFunction.START_ROOM_ID
            && m.minFloor <= floor && floor <= m.maxFloor && m.minDiffcultyLevel <= level && level <= m.maxDiffcultyLevel).ToList()))
            .Where(p => p.Candidates.Count > 0).ToList();
        var total = drawn.Sum(p => Math.Min(p.Count, p.Candidates.Count));

        bool Sure(bool replaced)
        {
            if (replaced && maps.FirstOrDefault(m => m.id == GameFunction.START_ROOM_ID) is { } start && Counts(start)) return true;
            for (var i = 0; i < drawn.Count; i++)
            {
                var (_, count, candidates) = drawn[i];
                var picks = Math.Min(count, candidates.Count) - (replaced && i == 0 ? 1 : 0);
                // Distinct picks: some is a way down unless the rooms without one could fill them all.
                if (candidates.Count(m => !Counts(m)) < picks) return true;
            }
            return false;
        }
        var firstFloor = normal && floor == 1;
        var replacedMay = firstFloor && (total >= 2 || max >= 2);
        var keptMay = !firstFloor || total < 2;
        if ((!replacedMay || Sure(true)) && (!keptMay || Sure(false))) return null;

        var laid = drawn.Count == 0 ? "none"
            : string.Join("; ", drawn.Select(p => $"{p.Type} ×{p.Count} from {string.Join(", ", p.Candidates.Select(m => m.id + (down(m) ? " (a way down)" : "")))}"));
        return $"the rooms it is sure to take ({laid}{(firstFloor ? $"; {GameFunction.START_ROOM_ID} in place of the first" : "")}) may hold no way down "
            + "(a unit that takes the hero down, one that makes such a unit as a boss's fall does, or a room event that does)";
    }
}
