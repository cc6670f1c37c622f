using Game;

namespace ContentBuilder;

/// <summary>
/// Config.csv by the game's own table of settings (<see cref="ConfigKeys"/>): a value of a setting
/// the game reads must read as its kind; in the game's own build every setting and special
/// parameter the game reads has its row (the game would read a missing one as nothing).
/// </summary>
public static class ConfigChecks
{
    public const string Table = "Config";
    public const string SpecialTable = "SpecialParameter";

    public static void Check(Pack pack, ErrorList errors)
    {
        if (!pack.Tables.TryGetValue(Table, out var config)) return;
        foreach (var (row, line) in config.Rows)
        {
            var key = row["id"];
            // The longest delay has a stricter rule of its own (EventChecks).
            if (key == EventChecks.DelayCeilingKey || !ConfigKeys.Settings.TryGetValue(key, out var kind)) continue;
            var value = row["value"];
            if (ConfigKeys.Reads(kind, value, emptyAllowed: false)) continue;
            errors.Add(config.File, line, config.CharColumn(row, "value"), config.Label(row, line), "value", $"expects {ConfigKeys.Describe(kind)}, not '{value}'");
            // What the value names is not looked up again.
            pack.LeaveOut("Csv/" + Table, [key]);
        }
    }

    /// <summary>The rows the game reads, each there.</summary>
    public static void CheckRows(Pack pack, ErrorList errors)
    {
        Rows(pack, errors, Table, ConfigKeys.Settings.Keys, "setting");
        Rows(pack, errors, SpecialTable, ConfigKeys.SpecialParameters, "special parameter");
    }

    private static void Rows(Pack pack, ErrorList errors, string table, IEnumerable<string> keys, string what)
    {
        var file = $"{Pack.CsvFolder}/{table}.csv";
        if (!pack.Tables.TryGetValue(table, out var source))
        {
            errors.Add(file, 0, null, null, $"missing: the game reads its {what}s from it");
            return;
        }
        var present = source.Rows.Select(r => r.Cells["id"]).ToHashSet(StringComparer.Ordinal);
        foreach (var key in keys.Where(k => !present.Contains(k)))
            errors.Add(source.File, 0, "row id " + key, "id", $"missing: the game reads the {what} {key}, and a run would take it for nothing");
    }
}
