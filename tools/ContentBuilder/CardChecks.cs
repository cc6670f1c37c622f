/*
 * Reports card unlocks that would change nothing in a run. Check reads the Config table into a
 * key-to-value map, resolves the start weapon, the hero's skills and the locked weapon names once,
 * then holds each entry of each card's unlockList against them. CheckPlaced asks the reverse
 * question of units placed in rooms, using the same helpers for settings, definitions and lock
 * lists. Neither keeps state between calls; findings go to the ErrorList.
 */
using System.Globalization;
using Game;

namespace ContentBuilder;

/// <summary>
/// A shop card unlocks what a run does not have without it: a definition the profile starts with
/// locked (Config.csv's START_LOCKED_… lists; weapons by name, as the game locks them), and never
/// one the hero carries into every run (the hero's own skills, the start weapon). A card that
/// unlocks anything else is bought for nothing.
/// </summary>
public static partial class CardChecks
{
    /// <summary>
    /// Must match the target under which ConfigChecks leaves out the keys of faulty settings, or
    /// the lookups by this name find nothing.
    /// </summary>
    private const string ConfigTarget = "Csv/" + ConfigChecks.Table;

    /// <summary>
    /// Null means the type has no start lock: Check skips such an entry and CheckPlaced takes it as
    /// not locked.
    /// </summary>
    private static string? LockList(DatabaseType type) => type switch
    {
        DatabaseType.WEAPON => "START_LOCKED_WEAPON_IDS",
        DatabaseType.SOUL_WEAPON => "START_LOCKED_SOUL_WEAPON_IDS",
        DatabaseType.SKILL => "START_LOCKED_SKILL_IDS",
        DatabaseType.ENTRY => "START_LOCKED_WEAPON_ENTRY_IDS",
        _ => null,
    };

    public static void Check(Pack pack, ErrorList errors)
    {
        var cards = pack.Records.GetValueOrDefault("GameCardData");
        // Without the settings, or with one of them unreadable, that error stands alone.
        if (cards is null || !pack.Tables.ContainsKey(ConfigChecks.Table) || pack.IsUnreadable(ConfigTarget)) return;
        var config = ConfigValues(pack);
        var weapons = Definitions<GameWeaponData>(pack, DatabaseType.WEAPON);
        var weaponName = (long id) => weapons.TryGetValue(Text(id), out var w) ? w.name : null;

        // Ids become names here, so a card for weapon 7 counts as locked when only weapon 5 is
        // listed but both bear the same name. Ids with no definition or name drop out.
        var lockedWeaponNames = Ids(config, "START_LOCKED_WEAPON_IDS").Select(weaponName).OfType<string>().ToHashSet(StringComparer.Ordinal);
        var startWeapon = Ids(config, "START_WEAPON_ID").Select(weaponName).OfType<string>().ToHashSet(StringComparer.Ordinal);
        var hero = Definitions<GameUnitData>(pack, DatabaseType.UNIT)
            .GetValueOrDefault(config.GetValueOrDefault("SELF_HERO_DATA_ID", ""));
        // An unknown hero id leaves this set empty, so no skill then counts as carried.
        var heroSkills = (hero?.skillId ?? []).ToHashSet();

        foreach (var record in cards)
        {
            if (record.Value is not GameCardData { unlockList: { } unlocks }) continue;
            foreach (var (type, id) in unlocks)
            {
                if (LockList(type) is not { } list || References.FolderOf(type) is not { } folder) continue;
                // A verdict drawn from a setting already reported would only be a follow-on error.
                if (new[] { list, "START_WEAPON_ID", "SELF_HERO_DATA_ID" }.Any(key => pack.AlreadyReported(ConfigTarget, key))) continue;
                // A missing definition is the reference check's to report.
                if (!pack.Ids(folder).Contains(Text(id))) continue;
                var member = $"{nameof(GameCardData.unlockList)}[{type}]";
                var carried = type switch
                {
                    DatabaseType.SKILL => heroSkills.Contains(id),
                    DatabaseType.WEAPON => weaponName(id) is { } name && startWeapon.Contains(name),
                    _ => false,
                };
                var locked = type == DatabaseType.WEAPON
                    ? weaponName(id) is { } n && lockedWeaponNames.Contains(n)
                    : Ids(config, list).Contains(id);
                // Carried is tested first, so an unlock that is both carried and unlocked gives
                // one error, not two.
                if (carried)
                    errors.Add(record, member, $"'{Text(id)}' is one every run starts with, so the card changes nothing");
                else if (!locked)
                    errors.Add(record, member, $"'{Text(id)}' is not locked at the start ({list} in Config.csv), so the card changes nothing");
            }
        }
    }

    private static Dictionary<string, string> ConfigValues(Pack pack)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!pack.Tables.TryGetValue(ConfigChecks.Table, out var config)) return values;
        // The first row of a repeated id wins.
        foreach (var (row, _) in config.Rows) values.TryAdd(row["id"], row["value"]);
        return values;
    }

    /// <summary>
    /// Unparsable parts are dropped silently: "101;x;;101" gives just 101, and a missing key gives
    /// an empty set.
    /// </summary>
    private static HashSet<long> Ids(Dictionary<string, string> config, string key) =>
        config.GetValueOrDefault(key, "").Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => long.TryParse(p, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id) ? id : (long?)null)
            .OfType<long>().ToHashSet();

    /// <summary>
    /// The type must have a folder. Records of another class are passed over, and the first of a
    /// repeated key is kept.
    /// </summary>
    private static Dictionary<string, T> Definitions<T>(Pack pack, DatabaseType type) where T : class
    {
        var found = new Dictionary<string, T>(StringComparer.Ordinal);
        foreach (var record in pack.Records.GetValueOrDefault(References.FolderOf(type)!) ?? [])
            if (record.Value is T value) found.TryAdd(record.Key, value);
        return found;
    }

    /// <summary>
    /// Record keys are text, so ids are written culture-free to match them.
    /// </summary>
    private static string Text(long id) => id.ToString(CultureInfo.InvariantCulture);
}
