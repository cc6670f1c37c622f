using System.Globalization;
using Game;

namespace ContentBuilder;

/// <summary>
/// What the menus need of the content: the difficulty choice of a new profile lists the levels
/// at or below the default of MAX_DIFFICULTY_LEVEL, so at least one level must be there.
/// </summary>
public static class MenuChecks
{
    public static void Check(Pack pack, ErrorList errors)
    {
        // An unreadable source has its own error already.
        if (!pack.Tables.TryGetValue("SpecialParameter", out var table) || pack.IsUnreadable("GameDifficultyLevelData")) return;
        // The game reads a parameter the table lacks as 0.
        long max = 0;
        var (line, column, label) = (1, 0, (string?)null);
        foreach (var (row, at) in table.Rows)
        {
            if (row["id"] != GameConstant.MAX_DIFFICULTY_LEVEL) continue;
            if (!long.TryParse(row["defaultValue"], NumberStyles.Integer, CultureInfo.InvariantCulture, out max)) return;
            (line, column, label) = (at, table.CharColumn(row, "defaultValue"), table.Label(row, at));
            break;
        }
        foreach (var record in pack.Records.GetValueOrDefault("GameDifficultyLevelData") ?? [])
            if (record.Value is GameDifficultyLevelData level && level.level <= max) return;
        errors.Add(table.File, line, column, label, "defaultValue",
            $"no difficulty level is at or below {max}, the highest level a new profile has unlocked, so its difficulty choice would list none");
    }
}
