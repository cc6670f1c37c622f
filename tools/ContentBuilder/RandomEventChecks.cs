using System.Globalization;
using Game;

namespace ContentBuilder;

/// <summary>
/// The random events every level draws. A draw (EXEC_RANDOM_EVENT) of a group with no random event
/// for the run's floor and level throws in the middle of the run, so in the game's own build each
/// draw is followed to the floors and levels it can happen on, and each needs a random event of
/// its group there. A unit's draws (with the common events it runs and the units it makes) happen
/// where the rooms that place it are drawn, a level's at that level, a random event's within its
/// own window; any other draw may happen on every floor of every level.
/// </summary>
public static class RandomEventChecks
{
    private sealed record Draw(RandomEventGroupType Group, LoadedRecord Record, string Member);

    public static void Check(Pack pack, ErrorList errors)
    {
        var events = Records<GameRandomEventData>(pack, "GameRandomEventData").Select(r => r.Value).ToList();
        var units = Records<GameUnitData>(pack, "GameUnitData").GroupBy(r => r.Value.id).ToDictionary(g => g.Key, g => g.First().Record);
        var commons = Records<EventData>(pack, "CommonEvent").Where(r => r.Value.id is not null)
            .GroupBy(r => r.Value.id!).ToDictionary(g => g.Key, g => g.First().Record, StringComparer.Ordinal);

        // What a record draws itself, and the common events and units it brings in.
        var own = new Dictionary<LoadedRecord, (List<Draw> Draws, List<LoadedRecord> Brings)>();
        foreach (var record in pack.Records.Values.SelectMany(r => r))
        {
            var draws = new List<Draw>();
            var brings = new List<LoadedRecord>();
            Pack.Walk(record.Value, "", (obj, path) =>
            {
                var member = path.Length == 0 ? "" : path + ".";
                switch (obj)
                {
                    case ActionExecRandomEvent draw:
                        draws.Add(new Draw(draw.eventGroupType, record, member + nameof(ActionExecRandomEvent.eventGroupType)));
                        break;
                    case ActionExecEvent { eventId: { } id } when commons.TryGetValue(id, out var common):
                        brings.Add(common);
                        break;
                    case ActionCreateUnit made when units.TryGetValue(made.unitDataId, out var unit):
                        brings.Add(unit);
                        break;
                }
            });
            own[record] = (draws, brings);
        }
        List<Draw> Reached(LoadedRecord start)
        {
            var seen = new HashSet<LoadedRecord> { start };
            var queue = new Queue<LoadedRecord>([start]);
            var result = new List<Draw>();
            while (queue.TryDequeue(out var record))
            {
                if (!own.TryGetValue(record, out var found)) continue;
                result.AddRange(found.Draws);
                foreach (var next in found.Brings.Where(seen.Add)) queue.Enqueue(next);
            }
            return result;
        }

        // The units each room places, and the rooms each floor kind draws from.
        var maps = Records<MapData>(pack, "MapData").Select(r => r.Value).ToList();
        var placed = units.Keys.ToDictionary(id => id, id => maps.Where(m => m.mapObjects?.OfType<MapUnit>().Any(u => u.dataId == id) == true).ToList());
        var roomTypes = RoomTypes(pack);
        var config = pack.Tables.GetValueOrDefault("Config");
        var guide = References.Pieces(config?.Rows.FirstOrDefault(r => r.Cells.GetValueOrDefault("id") == "GAME_GUIDE_MAP_IDS").Cells?.GetValueOrDefault("value") ?? "")
            .ToHashSet(StringComparer.Ordinal);
        bool Drawn(MapData map, long floor, long level)
        {
            // The tutorial's rooms are its one floor, whatever the level.
            if (map.id is not null && guide.Contains(map.id)) return floor == 1;
            if (map.minFloor > floor || floor > map.maxFloor || map.minDiffcultyLevel > level || level > map.maxDiffcultyLevel) return false;
            var kind = (MapFloorType)((floor - 1) % 3);
            return map.id == GameFunction.START_ROOM_ID ? floor == 1 : roomTypes.GetValueOrDefault(kind)?.Contains(map.mapType) == true;
        }

        var runs = Runs(pack);
        var faults = new Dictionary<(LoadedRecord, string, RandomEventGroupType), SortedDictionary<long, SortedSet<long>>>();
        void Need(Draw draw, long floor, long level)
        {
            if (events.Any(e => e.eventGroupType == draw.Group && e.minFloor <= floor && floor <= e.maxFloor && e.minDiffcultyLevel <= level && level <= e.maxDiffcultyLevel)) return;
            var key = (draw.Record, draw.Member, draw.Group);
            if (!faults.TryGetValue(key, out var where)) faults[key] = where = new();
            if (!where.TryGetValue(level, out var floors)) where[level] = floors = new();
            floors.Add(floor);
        }

        foreach (var record in own.Keys)
        {
            // A common event or a unit is reached through what runs it; a placed unit draws in its rooms.
            if (record.Value is EventData && record.Kind.Folder == "CommonEvent") continue;
            var roomsOf = record.Value is GameUnitData unit ? placed.GetValueOrDefault(unit.id) : null;
            if (record.Value is GameUnitData && roomsOf is null or { Count: 0 } && IsMade(record, own)) continue;
            var draws = Reached(record);
            if (draws.Count == 0) continue;
            // A level's events run at that level, a random event's within its own window.
            Func<long, long, bool> runsAt = record.Value switch
            {
                GameDifficultyLevelData at => (_, level) => level == at.level,
                GameRandomEventData drawn => (floor, level) => drawn.minFloor <= floor && floor <= drawn.maxFloor && drawn.minDiffcultyLevel <= level && level <= drawn.maxDiffcultyLevel,
                _ when roomsOf is { Count: > 0 } => (floor, level) => roomsOf.Any(m => Drawn(m, floor, level)),
                _ => (_, _) => true,
            };
            foreach (var (level, floors) in runs)
                for (var floor = 1L; floor <= floors; floor++)
                    if (runsAt(floor, level))
                        foreach (var draw in draws) Need(draw, floor, level);
        }

        foreach (var ((record, member, group), where) in faults)
        {
            var at = string.Join("; ", where.Select(w => $"level {w.Key} on {(w.Value.Count > 1 ? "floors" : "floor")} {Ranges(w.Value)}"));
            errors.Add(record, member, $"draws a random event of {group}, and no record of Game/GameRandomEventData offers one of that group at {at}");
        }
    }

    /// <summary>True when another record makes the unit (a placed unit's draws are followed from there).</summary>
    private static bool IsMade(LoadedRecord unit, Dictionary<LoadedRecord, (List<Draw> Draws, List<LoadedRecord> Brings)> own) =>
        own.Any(o => o.Key != unit && o.Value.Brings.Contains(unit));

    private static IEnumerable<(T Value, LoadedRecord Record)> Records<T>(Pack pack, string folder) =>
        (pack.Records.GetValueOrDefault(folder) ?? []).Where(r => r.Value is T).Select(r => ((T)r.Value, r));

    /// <summary>Every level with the number of floors its run has.</summary>
    private static List<(long Level, long Floors)> Runs(Pack pack)
    {
        var specials = pack.Tables.GetValueOrDefault("SpecialParameter");
        var cell = specials?.Rows.FirstOrDefault(r => r.Cells.GetValueOrDefault("id") == GameConstant.CUR_MAX_FLOOR).Cells?.GetValueOrDefault("defaultValue") ?? "";
        var lastFloor = long.TryParse(cell, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) ? value : 0;
        var levels = Records<GameDifficultyLevelData>(pack, "GameDifficultyLevelData").Select(r => r.Value).ToList();
        if (levels.Count == 0) levels.Add(new GameDifficultyLevelData());
        return levels.Select(l => (l.level, Math.Max(1, l.specialParameterList?.TryGetValue(GameConstant.CUR_MAX_FLOOR, out var floors) == true ? floors : lastFloor))).ToList();
    }

    /// <summary>The room types Room.csv draws on each floor kind.</summary>
    private static Dictionary<MapFloorType, HashSet<MapType>> RoomTypes(Pack pack)
    {
        var result = new Dictionary<MapFloorType, HashSet<MapType>>();
        if (!pack.Tables.TryGetValue(FloorChecks.RoomTable, out var rooms)) return result;
        foreach (var (row, _) in rooms.Rows)
        {
            if (!int.TryParse(row.GetValueOrDefault("roomType"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var type)) continue;
            foreach (var piece in References.Pieces(row.GetValueOrDefault("floorType") ?? ""))
            {
                if (!int.TryParse(piece, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var kind)) continue;
                if (!result.TryGetValue((MapFloorType)kind, out var types)) result[(MapFloorType)kind] = types = new();
                types.Add((MapType)type);
            }
        }
        return result;
    }

    /// <summary>"1-6, 8" for a set of floors.</summary>
    private static string Ranges(SortedSet<long> floors)
    {
        var parts = new List<string>();
        long? start = null, last = null;
        foreach (var floor in floors.Append(long.MaxValue))
        {
            if (last is not null && floor == last + 1) { last = floor; continue; }
            if (start is not null) parts.Add(start == last ? $"{start}" : $"{start}-{last}");
            start = last = floor;
        }
        return string.Join(", ", parts);
    }
}
