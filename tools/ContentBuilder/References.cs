/*
 * Finds ids in a loaded pack that point to no record or row, and table cells that fall outside
 * what the game's code accepts. Check is the entry point and needs the pack's records and tables
 * already read. It walks the records with the Members rules, then the tables with the Columns
 * rules, then runs the checks particular to one table, and ends with the Config keys. Values and
 * Pieces turn a member or a cell into id texts, and Expect looks each text up in a set cached per
 * target. Problems are gathered in the ErrorList, so one run reports them across the whole pack.
 */
using System.Collections;
using System.Globalization;
using Game;

namespace ContentBuilder;

/// <summary>
/// The references between records and tables, and the check that each names an id that exists.
/// A target is a definition folder ("SkillData") or a table ("Csv/Effect").
/// </summary>
public static class References
{
    /// <summary>A member of a record class (anywhere in a record) that holds ids of the target.
    /// Optional: empty texts and negative numbers mean "none".</summary>
    public sealed record MemberRef(Type Type, string Member, string Target, bool Optional = false, bool Keys = false);

    /// <summary>A table column holding one id, or a ";"-separated list of ids, of the target.</summary>
    public sealed record ColumnRef(string Table, string Column, string Target, bool List = false, bool Optional = true);

    /// <summary>A configuration key whose value is one id, or a ";"-separated list of ids, of the target.</summary>
    public sealed record ConfigRef(string Key, string Target, bool List = true);

    /// <summary>
    /// Without Optional, an empty text or a negative number is looked up like any id and so gets
    /// reported; with it, the value is passed over. Keys takes the ids from a dictionary's keys
    /// instead of its items. A target is a folder name, which can differ from the class name:
    /// GameSkillData records are found under "SkillData".
    /// </summary>
    public static readonly IReadOnlyList<MemberRef> Members =
    [
        new(typeof(GameUnitData), nameof(GameUnitData.normalAttackSkillId), "SkillData"),
        new(typeof(GameUnitData), nameof(GameUnitData.skillId), "SkillData"),
        new(typeof(GameUnitData), nameof(GameUnitData.mapRenderResId), "Csv/UnitRes"),
        new(typeof(GameUnitData), nameof(GameUnitData.deadDrop), "Csv/Drop", Optional: true),
        new(typeof(GameUnitData), nameof(GameUnitData.deadEffectId), "Csv/Effect", Optional: true),
        new(typeof(GameUnitData), nameof(GameUnitData.idleAIDataId), "GameAIData", Optional: true),
        new(typeof(GameUnitData), nameof(GameUnitData.fightingAiDataId), "GameAIData", Optional: true),
        new(typeof(GameSkillData), nameof(GameSkillData.resId), "Csv/SkillIcon", Optional: true),
        new(typeof(GameSkillData), nameof(GameSkillData.releaseAreaEffectId), "Csv/Effect", Optional: true),
        new(typeof(GameSkillData), nameof(GameSkillData.targetEffectId), "Csv/Effect", Optional: true),
        new(typeof(GameSkillData), nameof(GameSkillData.rangePointEffectId), "Csv/Effect", Optional: true),
        new(typeof(GameSkillData), nameof(GameSkillData.bulletResId), "Csv/Bullet", Optional: true),
        new(typeof(GameWeaponData), nameof(GameWeaponData.resId), "Csv/WeaponIcon"),
        new(typeof(GameWeaponData), nameof(GameWeaponData.skillId), "SkillData"),
        new(typeof(GameSoulWeaponData), nameof(GameSoulWeaponData.resId), "Csv/SoulWeaponIcon"),
        new(typeof(GameBuffData), nameof(GameBuffData.resId), "Csv/BuffIcon", Optional: true),
        new(typeof(GameBuffData), nameof(GameBuffData.buffEffectId), "Csv/Effect", Optional: true),
        new(typeof(GamePropData), nameof(GamePropData.resId), "Csv/PropIcon"),
        new(typeof(GameCardData), nameof(GameCardData.addPropertyList), "Csv/SpecialParameter", Keys: true),
        new(typeof(GameDifficultyLevelData), nameof(GameDifficultyLevelData.specialParameterList), "Csv/SpecialParameter", Keys: true),
        new(typeof(GameRandomEventData), nameof(GameRandomEventData.nextEventId), "GameRandomEventData", Optional: true),
        new(typeof(GameElementReactionData), nameof(GameElementReactionData.reactionEffectId), "Csv/Effect", Optional: true),
        new(typeof(GameElementReactionData), nameof(GameElementReactionData.createUnitId), "GameUnitData", Optional: true),
        new(typeof(GameElementReactionData), nameof(GameElementReactionData.releaseSkillId), "SkillData", Optional: true),
        new(typeof(ActionAddBuff), nameof(ActionAddBuff.buffId), "BuffData"),
        // No id takes the tutorial away.
        new(typeof(ActionShowTutotial), nameof(ActionShowTutotial.tutotialId), "Csv/ToturialRes", Optional: true),
        new(typeof(ActionCreateUnit), nameof(ActionCreateUnit.unitDataId), "GameUnitData"),
        new(typeof(ActionCreateItem), nameof(ActionCreateItem.dataId), "Csv/ItemRandom"),
        new(typeof(ActionCreateDropItems), nameof(ActionCreateDropItems.dataId), "Csv/Drop"),
        new(typeof(ActionSmallGame), nameof(ActionSmallGame.smallGameId), "Csv/SmallGame"),
        new(typeof(ActionPlayEffect), nameof(ActionPlayEffect.effectId), "Csv/Effect"),
        new(typeof(ActionPlaySound), nameof(ActionPlaySound.resId), "Csv/SoundRes"),
        new(typeof(ActionOperationParameterSpecial), nameof(ActionOperationParameterSpecial.key), "Csv/SpecialParameter"),
    ];

    /// <summary>
    /// The first name is the bare table name used to find the rows, while the target carries the
    /// "Csv/" prefix that marks it as a table. A rule may point back at its own table, as lastId
    /// does.
    /// </summary>
    public static readonly IReadOnlyList<ColumnRef> Columns =
    [
        new("Drop", "itemGroup", "Csv/ItemRandom", List: true),
        new("CardBag", "cardIds", "GameCardData", List: true),
        new("CardBag", "lastId", "Csv/CardBag"),
    ];

    /// <summary>
    /// A key listed here but absent from the Config table is passed over without an error, because
    /// the check goes from rows to rules. With List false the whole value is one id, so "3;4" would
    /// be looked up as the single id "3;4".
    /// </summary>
    public static readonly IReadOnlyList<ConfigRef> Config =
    [
        new("LOAD_TIP_IDS", "Csv/Texts"),
        new("START_LOCKED_WEAPON_IDS", "WeaponData"),
        new("START_LOCKED_SOUL_WEAPON_IDS", "SoulWeaponData"),
        new("GAMER_SKILL_IDS", "SkillData"),
        new("START_LOCKED_SKILL_IDS", "SkillData"),
        new("START_LOCKED_WEAPON_ENTRY_IDS", "GameAttachEntryData"),
        new("SELF_HERO_DATA_ID", "GameUnitData", List: false),
        new("START_WEAPON_ID", "WeaponData", List: false),
        new("BLUE_WEAPON_LOCKS", "Csv/Drop", List: false),
        new("ORANGE_WEAPON_LOCKS", "Csv/Drop", List: false),
        new("BLUE_SOUL_WEAPON_LOCKS", "Csv/Drop", List: false),
        new("ORANGE_SOUL_WEAPON_LOCKS", "Csv/Drop", List: false),
        new("REEL_PROPERTY_WHITE", "GamePropData"),
        new("REEL_PROPERTY_GREEN", "GamePropData"),
        new("REEL_PROPERTY_BLUE", "GamePropData"),
        new("REEL_PROPERTY_PURPLE", "GamePropData"),
        new("REEL_PROPERTY_ORANGE", "GamePropData"),
        new("START_MAP_ID", "MapData", List: false),
        new("GAME_GUIDE_MAP_IDS", "MapData"),
    ];

    /// <summary>
    /// Each kind here and in ItemKinds needs an arm in FolderOf: the callers use its result with
    /// "!", and a null target would throw in the id cache.
    /// </summary>
    private static readonly DatabaseType[] GivenKinds = [DatabaseType.WEAPON, DatabaseType.SOUL_WEAPON];
    /// <summary>
    /// Shared by the items laid on the board and the loot rows of ItemRandom, so a kind added here
    /// is accepted in both and appears in both error messages.
    /// </summary>
    private static readonly DatabaseType[] ItemKinds = [DatabaseType.WEAPON, DatabaseType.SOUL_WEAPON, DatabaseType.SKILL, DatabaseType.PROP];

    /// <summary>The folder a card unlock or an item of a kind refers to.</summary>
    public static string? FolderOf(DatabaseType type) => type switch
    {
        DatabaseType.UNIT => "GameUnitData",
        DatabaseType.WEAPON => "WeaponData",
        DatabaseType.SOUL_WEAPON => "SoulWeaponData",
        DatabaseType.BUFF => "BuffData",
        DatabaseType.SKILL => "SkillData",
        DatabaseType.PROP => "GamePropData",
        DatabaseType.ENTRY => "GameAttachEntryData",
        _ => null,
    };

    /// <summary>
    /// The sections do not depend on each other's outcome. One whose table or needed column is
    /// missing is skipped silently, since the columns are tested before rows are indexed by name.
    /// </summary>
    public static void Check(Pack pack, ErrorList errors)
    {
        // Lives for one call of Check, so the sets are built afresh on each run and the pack must
        // not change while it goes on.
        var ids = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        // Asks the pack for a target's ids on first use only. The assignment is itself the
        // returned value, so the set is stored and handed back in one expression.
        HashSet<string> Ids(string target) => ids.TryGetValue(target, out var set) ? set : ids[target] = pack.Ids(target);

        void Expect(string target, string id, string file, int line, string record, string member, int column = 0)
        {
            // Ids are compared as text, so "07" does not match a definition whose id is written
            // "7". An id that the pack says is already reported gets no second error here.
            if (!Ids(target).Contains(id) && !pack.AlreadyReported(target, id))
                errors.Add(file, line, column, record, member, $"refers to {Describe(target)} '{id}', which does not exist");
        }

        foreach (var record in pack.Records.Values.SelectMany(r => r))
        {
            // The callback sees each object the walk reaches together with its path, so an action
            // nested deep inside a record is checked by the same rules as the record itself.
            Pack.Walk(record.Value, "", (obj, path) =>
            {
                // Tests by instance and not by exact type, so a rule on a base class also covers
                // its subclasses, and several rules can apply to one object.
                foreach (var rule in Members.Where(m => m.Type.IsInstanceOfType(obj)))
                {
                    // The record itself has an empty path and gives just "skillId"; an object at
                    // path "a.b" gives "a.b.skillId". The test avoids a leading dot.
                    var member = path.Length == 0 ? rule.Member : path + "." + rule.Member;
                    foreach (var id in Values(Pack.Get(obj, rule.Member), rule.Optional, rule.Keys))
                        Expect(rule.Target, id, record.File, record.Line, record.Label, member, record.Column);
                }
                // An item given to the hero is a weapon or a soul weapon; one laid on the board is of a kind an item can be.
                var (kind, dataId, kinds) = obj switch
                {
                    ActionGetItem give => (give.databaseType, give.dataId, GivenKinds),
                    ActionCreateSpecialItem lay => (lay.databaseType, lay.dataId, ItemKinds),
                    _ => (DatabaseType.NONE, 0L, null),
                };
                // A null list of kinds marks an object that is neither of the two item actions;
                // the other two values are then only fillers.
                if (kinds is not null)
                {
                    var at = path.Length == 0 ? "" : path + ".";
                    // A wrong kind is the only error given for the item: without an accepted kind
                    // there is no folder in which to look up dataId.
                    if (!kinds.Contains(kind)) errors.Add(record, at + "databaseType", $"{kind} is not one of {string.Join(", ", kinds)}");
                    else Expect(FolderOf(kind)!, Text(dataId), record.File, record.Line, record.Label, at + "dataId", record.Column);
                }
                // The pattern also requires a list that is not null, so a card that unlocks
                // nothing this way is skipped.
                if (obj is GameCardData { unlockList: { } unlocks })
                {
                    foreach (var (type, id) in unlocks)
                    {
                        var member = $"unlockList[{type}]";
                        // Wider than the item kinds: whatever FolderOf maps is accepted, so a card
                        // may also unlock a UNIT, BUFF or ENTRY. A kind with no folder is reported
                        // in place of its id.
                        if (FolderOf(type) is { } folder) Expect(folder, Text(id), record.File, record.Line, record.Label, member, record.Column);
                        else errors.Add(record, member, $"{type} names no kind of definition");
                    }
                }
            });
        }

        foreach (var rule in Columns)
        {
            if (!pack.Tables.TryGetValue(rule.Table, out var table) || !table.Columns.Contains(rule.Column)) continue;
            foreach (var (row, line) in table.Rows)
            {
                var cell = row[rule.Column];
                // In a list column "5;7" gives the ids 5 and 7, and in a single one it stays one
                // text. An empty cell gives no ids in either case. A doubled or trailing ';' gives
                // an empty piece, which is looked up like an id.
                foreach (var id in rule.List ? Pieces(cell) : cell.Length == 0 ? [] : [cell])
                    Expect(rule.Target, id, table.File, line, table.Label(row, line), rule.Column, table.CharColumn(row, rule.Column));
            }
        }

        // An effect plays a template the game's code builds, one per effect file.
        if (pack.Tables.TryGetValue("Effect", out var effects) && effects.Columns.Contains("fileName"))
        {
            foreach (var (row, line) in effects.Rows)
            {
                var file = row["fileName"];
                // An empty fileName gets no exemption: it passes only if Files contains it.
                if (!EffectLayouts.Files.Contains(file))
                    errors.Add(effects.File, line, effects.CharColumn(row, "fileName"), effects.Label(row, line), "fileName",
                        $"refers to the effect template '{file}', which layouts/EffectLayouts.cs does not build");
            }
        }

        // Every loot row rolls a kind the roll knows, of a quality there is; its listed ids are definitions of that kind.
        if (pack.Tables.TryGetValue("ItemRandom", out var items) && items.Columns.Contains("itemType"))
        {
            foreach (var (row, line) in items.Rows)
            {
                var label = items.Label(row, line);
                // Text that is no integer becomes NONE, which is not among ItemKinds. The cast
                // accepts numbers the enum does not define, so the Contains test that follows is
                // what decides.
                var kind = int.TryParse(row["itemType"], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var type) ? (DatabaseType)type : DatabaseType.NONE;
                var rolled = ItemKinds.Contains(kind);
                if (!rolled)
                    errors.Add(items.File, line, items.CharColumn(row, "itemType"), label, "itemType",
                        $"'{row["itemType"]}' is no kind a loot row rolls: {string.Join(", ", ItemKinds.Select(k => $"{(int)k} ({k})"))}");
                // Tested before a row of unknown kind is left, so a row with both a bad kind and a
                // bad quality gets both errors in one run.
                if (items.Columns.Contains("quality") && !IsQuality(row["quality"]))
                    errors.Add(items.File, line, items.CharColumn(row, "quality"), label, "quality",
                        $"'{row["quality"]}' is no quality: {string.Join(", ", Qualities.Select(q => $"{(int)q} ({q})"))}");
                // The listed ids can only be looked up once the kind is known, because the kind
                // picks the folder.
                if (!rolled) continue;
                // Both columns are optional in the table; one that is absent is filtered out
                // before the row is indexed by it.
                foreach (var column in new[] { "itemIds", "expendItemIds" }.Where(items.Columns.Contains))
                    foreach (var id in Pieces(row[column]))
                        Expect(FolderOf(kind)!, id, items.File, line, label, column, items.CharColumn(row, column));
            }
        }

        // A unit drawn by an animation names a template the game builds; other kinds draw nothing.
        if (pack.Tables.TryGetValue("UnitRes", out var renders) && renders.Columns.Contains("type") && renders.Columns.Contains("fileName"))
        {
            // Built once ahead of the rows. The entries are full paths, so Root has to be put
            // before a row's fileName for the lookup, and case matters.
            var templates = UnitAnimations.TemplatePaths.ToHashSet(StringComparer.Ordinal);
            foreach (var (row, line) in renders.Rows)
            {
                var label = renders.Label(row, line);
                // A row with a bad type gets that error alone. The fileName is checked for type 2
                // only; a picture's name is not looked at here.
                if (row["type"] is not ("1" or "2")) errors.Add(renders.File, line, renders.CharColumn(row, "type"), label, "type", $"'{row["type"]}' is neither 1 (a picture) nor 2 (an animation)");
                else if (row["type"] == "2" && !templates.Contains(UnitAnimations.Root + row["fileName"]))
                    errors.Add(renders.File, line, renders.CharColumn(row, "fileName"), label, "fileName", $"refers to the animation template '{UnitAnimations.Root}{row["fileName"]}', which does not exist");
            }
        }

        // A small game opens a dialog the game has, or is the shop's refresh.
        if (pack.Tables.TryGetValue("SmallGame", out var games) && games.Columns.Contains("name"))
        {
            foreach (var (row, line) in games.Rows)
            {
                // The id is tried first, so the shop's refresh row passes whatever its name is.
                if (row.GetValueOrDefault("id") == SmallGameDialogs.RefreshShop || SmallGameDialogs.Names.Contains(row["name"])) continue;
                errors.Add(games.File, line, games.CharColumn(row, "name"), games.Label(row, line), "name", $"'{row["name"]}' is no dialog template a small game can open");
            }
        }

        // A bag is bought for a whole number of stones, and its key card (none for the last bag) is one of its own cards.
        if (pack.Tables.TryGetValue("CardBag", out var bags))
        {
            foreach (var (row, line) in bags.Rows)
            {
                var label = bags.Label(row, line);
                // An empty price is reported, as are "5.0" and " 5", because only digits with a
                // leading sign parse. A table with no price column is passed over.
                if (row.TryGetValue("price", out var price) && !int.TryParse(price, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _))
                    errors.Add(bags.File, line, bags.CharColumn(row, "price"), label, "price", $"'{price}' is no whole number of magic stones");
                // Compares the key card as text with the pieces of cardIds: with "11;12;13", "12"
                // passes and "1" does not.
                if (row.TryGetValue("keyCard", out var key) && key.Length > 0 && row.TryGetValue("cardIds", out var cards) && !Pieces(cards).Contains(key))
                    errors.Add(bags.File, line, bags.CharColumn(row, "keyCard"), label, "keyCard", $"'{key}' is not one of the bag's cards");
            }
        }

        // A quality's entry split starts with the two bounds the forge reads.
        if (pack.Tables.TryGetValue("EntryRandom", out var splits) && splits.Columns.Contains("widget"))
        {
            foreach (var (row, line) in splits.Rows)
            {
                var parts = row["widget"].Split(';');
                // The length test is needed because Take(2) on a single piece would check that
                // piece alone and let "30" through. "30;70" and "30;70;x" pass, "30;x" does not;
                // pieces after the second are not read.
                if (parts.Length < 2 || !parts.Take(2).All(p => int.TryParse(p, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _)))
                    errors.Add(splits.File, line, splits.CharColumn(row, "widget"), splits.Label(row, line), "widget", $"'{row["widget"]}' does not start with two whole numbers joined by ';'");
            }
        }

        // A buff imposes one status at most: the counters hold one key per status.
        foreach (var record in pack.Records.Values.SelectMany(r => r))
        {
            // Zero means no status and passes. mask & (mask - 1) clears the lowest set bit, so it
            // leaves zero for a single bit: 4 & 3 is 0, while 6 & 5 is 4 and is refused. The sign
            // test is needed because a mask of only the sign bit would pass the bit test.
            if (record.Value is GameBuffData { buffStatusMask: var mask } && mask != 0 && (mask < 0 || mask > (long)BuffStatusType.STEALTH || (mask & (mask - 1)) != 0))
                errors.Add(record, nameof(GameBuffData.buffStatusMask), $"{mask} is not one status");
        }

        if (pack.Tables.TryGetValue("Config", out var config))
        {
            foreach (var (row, line) in config.Rows)
            {
                // The first rule with the row's key wins, so a second rule for the same key would
                // have no effect. Rows whose key has no rule are ignored.
                var rule = Config.FirstOrDefault(c => c.Key == row["id"]);
                if (rule is null || pack.AlreadyReported("Csv/Config", rule.Key)) continue;
                var value = row["value"];
                foreach (var id in rule.List ? Pieces(value) : value.Length == 0 ? [] : [value])
                    Expect(rule.Target, id, config.File, line, config.Label(row, line), "value", config.CharColumn(row, "value"));
            }
        }
    }

    /// <summary>
    /// Both the test and the list in the error message come from this array, so a new quality has
    /// to be added here to be accepted.
    /// </summary>
    private static readonly QualityType[] Qualities = [QualityType.WHITE, QualityType.GREEN, QualityType.BLUE, QualityType.PURPLE, QualityType.ORAMGE];

    /// <summary>
    /// The cast alone would take undefined numbers, so membership in Qualities decides; an empty
    /// cell fails at the parse.
    /// </summary>
    private static bool IsQuality(string cell) =>
        int.TryParse(cell, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var quality) && Qualities.Contains((QualityType)quality);

    /// <summary>
    /// "Csv/Effect" becomes "a row of Effect.csv", the slice dropping the four characters of the
    /// prefix; "SkillData" becomes "a record of Game/SkillData".
    /// </summary>
    private static string Describe(string target) =>
        target.StartsWith("Csv/", StringComparison.Ordinal) ? $"a row of {target[4..]}.csv" : $"a record of Game/{target}";

    /// <summary>
    /// Uses the invariant culture so that an id has the same text on every machine, as the lookups
    /// compare texts.
    /// </summary>
    private static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The items of a list cell, split at ';'; none for an empty cell.</summary>
    internal static IEnumerable<string> Pieces(string cell) => cell.Length == 0 ? [] : cell.Split(';');

    /// <summary>The ids a member holds: one value, the items of a list, or the keys of a dictionary.</summary>
    public static IEnumerable<string> Values(object? value, bool optional, bool keys)
    {
        // The order of the cases matters, and a value of a type not listed, such as uint, yields
        // nothing. A rule on such a member would therefore check nothing until a case is added.
        switch (value)
        {
            case null:
                yield break;
            // Has to come before the IEnumerable case: a string is also a sequence of characters,
            // which match no case, so its id would be lost.
            case string s:
                if (s.Length > 0 || !optional) yield return s;
                yield break;
            // Zero counts as an id even when the member is optional; only negative numbers mean
            // none. A required -1 is yielded as "-1" and looked up.
            case long n:
                if (n >= 0 || !optional) yield return Text(n);
                yield break;
            case int n:
                if (n >= 0 || !optional) yield return Text(n);
                yield break;
            // Optional is not applied to keys. A dictionary without the Keys flag falls to the
            // next case, where its pairs match nothing and yield no ids.
            case IDictionary dictionary when keys:
                foreach (var key in dictionary.Keys) yield return Convert.ToString(key, CultureInfo.InvariantCulture) ?? "";
                yield break;
            // Recurses for each item, so nested lists are flattened and the optional rule applies
            // item by item: an optional list of 4, -1, 9 gives "4" and "9".
            case IEnumerable list:
                foreach (var item in list)
                    foreach (var id in Values(item, optional, keys)) yield return id;
                yield break;
        }
    }
}
