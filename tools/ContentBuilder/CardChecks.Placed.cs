using Game;

namespace ContentBuilder;

/// <summary>
/// What content lays on the board of every run that comes to a room, whatever the profile has
/// unlocked: the items the units it places (and the units they make) create or give at once (a
/// room's own events are never run). A definition locked at the start that is laid out so is met without its card, and
/// the card that unlocks it says what is not true.
/// </summary>
public static partial class CardChecks
{
    public static void CheckPlaced(Pack pack, ErrorList errors)
    {
        if (!pack.Tables.ContainsKey(ConfigChecks.Table) || pack.IsUnreadable(ConfigTarget)) return;
        var config = ConfigValues(pack);
        var weapons = Definitions<GameWeaponData>(pack, DatabaseType.WEAPON);
        var lockedWeaponNames = Ids(config, "START_LOCKED_WEAPON_IDS")
            .Select(id => weapons.TryGetValue(Text(id), out var w) ? w.name : null).OfType<string>().ToHashSet(StringComparer.Ordinal);
        bool Locked(DatabaseType type, long id) => type == DatabaseType.WEAPON
            ? weapons.TryGetValue(Text(id), out var w) && w.name is { } name && lockedWeaponNames.Contains(name)
            : LockList(type) is { } list && Ids(config, list).Contains(id);

        var units = (pack.Records.GetValueOrDefault("GameUnitData") ?? []).Where(r => r.Value is GameUnitData)
            .GroupBy(r => ((GameUnitData)r.Value).id).ToDictionary(g => g.Key, g => g.First());
        var commonEvents = (pack.Records.GetValueOrDefault("CommonEvent") ?? []).Select(r => r.Value).OfType<EventData>()
            .Where(e => e.id is not null).GroupBy(e => e.id!).ToDictionary(g => g.Key, g => g.First(), StringComparer.Ordinal);
        var told = new HashSet<(string, string)>();

        foreach (var map in (pack.Records.GetValueOrDefault("MapData") ?? []).Where(r => r.Value is MapData))
        {
            var room = (MapData)map.Value;
            var seen = new HashSet<long>();
            void Walk(List<EventData>? listeners, LoadedRecord owner, string who)
            {
                for (var i = 0; i < (listeners?.Count ?? 0); i++)
                {
                    foreach (var (action, at) in AtOnce(listeners![i]?.events, $"eventDatas[{i}].events", commonEvents, new HashSet<string>(StringComparer.Ordinal)))
                    {
                        var (type, id) = action switch
                        {
                            ActionCreateSpecialItem c => (c.databaseType, c.dataId),
                            ActionGetItem g => (g.databaseType, g.dataId),
                            _ => (DatabaseType.NONE, 0L),
                        };
                        if (type != DatabaseType.NONE && Locked(type, id) && told.Add((owner.Label, at)))
                            errors.Add(owner, at + ".dataId", $"'{Text(id)}' is locked at the start ({LockList(type)} in Config.csv), but {who} of room {room.id} "
                                + "lays it on the board of every run that comes there, so a run meets it without its card");
                        if (action is ActionCreateUnit make && seen.Add(make.unitDataId) && units.TryGetValue(make.unitDataId, out var made))
                            Walk(((GameUnitData)made.Value).eventDatas, made, $"unit {make.unitDataId}, made by {who},");
                    }
                }
            }
            foreach (var placed in (room.mapObjects ?? []).OfType<MapUnit>())
                if (seen.Add(placed.dataId) && units.TryGetValue(placed.dataId, out var unit))
                    Walk(((GameUnitData)unit.Value).eventDatas, unit, $"unit {placed.dataId}");
        }
    }

    /// <summary>The actions an event always carries out (not those of a branch or a choice), common events it runs included.</summary>
    private static IEnumerable<(ActionBase Action, string Path)> AtOnce(List<ActionBase>? actions, string path, Dictionary<string, EventData> commonEvents, HashSet<string> called)
    {
        for (var i = 0; i < (actions?.Count ?? 0); i++)
        {
            if (actions![i] is not { } action) continue;
            yield return (action, $"{path}[{i}]");
            if (action is ActionExecEvent { eventId: { } id } && called.Add(id) && commonEvents.TryGetValue(id, out var common))
                foreach (var inner in AtOnce(common.events, $"{path}[{i}]", commonEvents, called)) yield return inner;
        }
    }
}
