/*
 * Steps inward from both cells of each door in every parsed room and reports a unit met there for
 * which GameFunction.HoldsWayDown answers true. Units and events are first indexed by id, then
 * each room's ways down by cell, so a step is a single lookup. It reads pack.Maps and
 * pack.Records, so both must be filled beforehand, and it changes nothing but the error list.
 */
using Game;

namespace ContentBuilder;

/// <summary>
/// A way down on the straight walk in from a door: a player holding the key that brought him in
/// leaves the floor before he has seen the room. Each of a door's two cells is followed inward
/// until the floor ends or a cell blocks.
/// </summary>
public sealed partial class MapSource
{
    public static void CheckDoorWalks(Pack pack, ErrorList errors)
    {
        var units = (pack.Records.GetValueOrDefault("GameUnitData") ?? []).Select(r => r.Value).OfType<GameUnitData>()
            .GroupBy(u => u.id).ToDictionary(g => g.Key, g => g.First());
        var events = (pack.Records.GetValueOrDefault("CommonEvent") ?? []).Select(r => r.Value).OfType<EventData>()
            .Where(e => e.id is not null).GroupBy(e => e.id!).ToDictionary(g => g.Key, g => g.First(), StringComparer.Ordinal);
        foreach (var source in pack.Maps)
        {
            if (source.Map is not { bgMark: not null, passMark: not null, mapObjects: not null } map) continue;
            // HoldsWayDown takes a whole map, so each unit is tried in a map of its own to learn
            // which one answers. Cells are unique keys, since the grid makes at most one object
            // per cell.
            var waysDown = map.mapObjects.OfType<MapUnit>()
                .Where(u => u.groupType != GroupType.SELF && GameFunction.HoldsWayDown(new MapData { mapObjects = [u] },
                    id => units.GetValueOrDefault(id), id => id is null ? null : events.GetValueOrDefault(id)))
                .ToDictionary(u => (u.x, u.y), u => u.dataId);
            if (waysDown.Count == 0) continue;
            var told = new HashSet<(long, long)>();
            foreach (var door in map.mapObjects.OfType<MapMark>().Where(m => m.markType == MapMarkType.DOOR))
            {
                var dir = GameFunction.GetMapDoorDir(map, door.x, door.y);
                // Rows count downward, so an Up door is walked with growing y: from (4, 0) to (4,
                // 1), (4, 2) and on, then again from (5, 0).
                var (dx, dy) = dir switch { MapDoorDir.Up => (0, 1), MapDoorDir.Down => (0, -1), MapDoorDir.Left => (1, 0), _ => (-1, 0) };
                var second = dir is MapDoorDir.Up or MapDoorDir.Down ? (door.x + 1, door.y) : (door.x, door.y + 1);
                foreach (var (startX, startY) in new[] { (door.x, door.y), second })
                {
                    for (long x = startX, y = startY; x >= 0 && x < map.width && y >= 0 && y < map.height
                        && map.bgMark[x][y] == 1 && map.passMark[x][y] == 0; x += dx, y += dy)
                    {
                        if (!waysDown.TryGetValue((x, y), out var unit)) continue;
                        // A cell that two walks reach is reported once, for the door met first.
                        if (!told.Add((x, y))) break;
                        source.Error(errors, source._gridLine + (int)y, GridKey,
                            $"the way down (unit {unit}) at column {x} of row {y} lies on the straight walk in from the {dir} door at column {door.x} of row {door.y}: "
                            + "a held key would take the hero off the floor before he has seen the room");
                        break;
                    }
                }
            }
        }
    }
}
