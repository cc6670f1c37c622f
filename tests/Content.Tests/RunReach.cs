using System.Globalization;
using ContentBuilder;

namespace Content.Tests;

/// <summary>
/// What a run can meet of a pack, followed from where runs start to what each thing met names:
/// the hero, every difficulty level, the room maps a floor of the run can take (the tutorial's, the
/// first floor's start room, and each room whose type a floor kind of the run lays and whose floor
/// window meets the run), the shop's card bags (a bag after its previous one) and their cards.
/// From there: units placed in those rooms or made by events and reactions; the skills, drops,
/// buffs, common events, random events (within their windows), small games and items that reached
/// records and their events name; loot rows of reached drops and what they roll (listed ids, or the unlocked definitions of
/// the row's kind and quality); the offers of reached props (weapons, soul weapons, skills and
/// scrolls, as the rolls draw them from the unlocked sets); the entries a reached weapon can roll;
/// and the element reactions whose block is reached and whose element some reached attack, unit or
/// spreading reaction carries. Unlocked means not locked at the start, or unlocked by a reached card.
/// Members the game never reads are not followed.
/// </summary>
public sealed class RunReach
{
    private readonly Pack _pack;
    private readonly HashSet<(string Target, string Id)> _reached = new();
    private readonly Queue<object> _toWalk = new();
    private readonly Dictionary<string, Dictionary<string, LoadedRecord>> _records;
    private readonly Dictionary<string, string> _config;
    private readonly HashSet<long> _attackMasks = new();
    private readonly long _floors;

    public RunReach(Pack pack)
    {
        _pack = pack;
        _records = pack.Records.ToDictionary(p => p.Key, p => p.Value.ToDictionary(r => r.Key, StringComparer.Ordinal), StringComparer.Ordinal);
        _config = Rows("Config").ToDictionary(r => r["id"], r => r.GetValueOrDefault("value") ?? "", StringComparer.Ordinal);
        _floors = Floors();
        Follow();
    }

    /// <summary>The ids of a definition folder or a table ("Csv/NAME") that a run can meet.</summary>
    public HashSet<string> Reached(string target) => _reached.Where(r => r.Target == target).Select(r => r.Id).ToHashSet(StringComparer.Ordinal);

    /// <summary>The ids of the folder or table that no run meets, in source order.</summary>
    public List<string> Unreached(string target) =>
        (target.StartsWith("Csv/", StringComparison.Ordinal)
            ? Rows(target[4..]).Select(r => r.GetValueOrDefault("id") ?? "")
            : (_pack.Records.GetValueOrDefault(target) ?? []).Select(r => r.Key))
        .Where(id => !_reached.Contains((target, id))).ToList();

    public IEnumerable<T> All<T>(string folder) => (_pack.Records.GetValueOrDefault(folder) ?? []).Select(r => r.Value).OfType<T>();

    private IEnumerable<Dictionary<string, string>> Rows(string table) =>
        _pack.Tables.TryGetValue(table, out var source) ? source.Rows.Select(r => r.Cells) : [];

    private List<string> ConfigList(string key) => Pieces(_config.GetValueOrDefault(key) ?? "");

    private static List<string> Pieces(string cell) => cell.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();

    private static string Text(long id) => id.ToString(CultureInfo.InvariantCulture);

    private bool Reach(string target, string id)
    {
        if (target.StartsWith("Csv/", StringComparison.Ordinal))
            return Rows(target[4..]).Any(r => r.GetValueOrDefault("id") == id) && _reached.Add((target, id));
        if (!_records.TryGetValue(target, out var records) || !records.TryGetValue(id, out var record) || !_reached.Add((target, id))) return false;
        _toWalk.Enqueue(record.Value);
        return true;
    }

    private void Follow()
    {
        if (_config.TryGetValue("SELF_HERO_DATA_ID", out var hero)) Reach("GameUnitData", hero);
        foreach (var level in _pack.Records.GetValueOrDefault("GameDifficultyLevelData") ?? []) Reach(level.Kind.Folder, level.Key);
        foreach (var map in RunMaps()) Reach("MapData", map);

        var changed = true;
        while (changed)
        {
            while (_toWalk.TryDequeue(out var record)) Pack.Walk(record, "", (obj, _) => Named(obj), KindUse.NeverRead);
            var before = _reached.Count;
            Shop();
            Loot();
            Offers();
            Entries();
            Reactions();
            changed = _reached.Count != before || _toWalk.Count > 0;
        }
    }

    /// <summary>The rooms a floor of a run can take: the tutorial's, the first floor's start room, and those of a type a floor kind lays within their windows.</summary>
    private IEnumerable<string> RunMaps()
    {
        foreach (var id in ConfigList("GAME_GUIDE_MAP_IDS").Concat(ConfigList("START_MAP_ID")).Append(GameFunction.START_ROOM_ID)) yield return id;
        foreach (var map in All<MapData>("MapData"))
        {
            for (var floor = 1L; floor <= _floors; floor++)
            {
                var floorType = Text((floor - 1) % 3);
                var laid = Rows("Room").Any(r => r["roomType"] == Text((long)map.mapType) && Pieces(r["floorType"]).Contains(floorType));
                if (laid && map.minFloor <= floor && floor <= map.maxFloor && InWindow(floor, floor, map.minDiffcultyLevel, map.maxDiffcultyLevel))
                {
                    yield return map.id!;
                    break;
                }
            }
        }
    }

    /// <summary>The floors a run passes: the special parameter's, by default or as a level sets it.</summary>
    private long Floors()
    {
        var floors = Rows("SpecialParameter").FirstOrDefault(r => r["id"] == GameConstant.CUR_MAX_FLOOR) is { } row && long.TryParse(row["defaultValue"], out var last) ? last : 0;
        foreach (var level in All<GameDifficultyLevelData>("GameDifficultyLevelData"))
            if (level.specialParameterList?.TryGetValue(GameConstant.CUR_MAX_FLOOR, out var set) == true) floors = Math.Max(floors, set);
        return floors;
    }

    /// <summary>True when some floor of a run in the floor window is played at some level in the level window.</summary>
    private bool InWindow(long minFloor, long maxFloor, long minLevel, long maxLevel) =>
        minFloor <= _floors && maxFloor >= 1 && All<GameDifficultyLevelData>("GameDifficultyLevelData").Select(l => l.level).DefaultIfEmpty(0).Any(l => minLevel <= l && l <= maxLevel);

    /// <summary>What one object inside a reached record names.</summary>
    private void Named(object obj)
    {
        foreach (var rule in References.Members.Where(m => m.Type.IsInstanceOfType(obj)))
            foreach (var id in References.Values(Pack.Get(obj, rule.Member), rule.Optional, rule.Keys)) Reach(rule.Target, id);
        switch (obj)
        {
            case MapUnit unit:
                Reach("GameUnitData", Text(unit.dataId));
                break;
            case ActionGetItem give when References.FolderOf(give.databaseType) is { } folder:
                Reach(folder, Text(give.dataId));
                break;
            case ActionCreateSpecialItem lay when References.FolderOf(lay.databaseType) is { } folder:
                Reach(folder, Text(lay.dataId));
                break;
            case ActionReleaseSkill release:
                Reach("SkillData", Text(release.skillId));
                break;
            case ActionUnitChangeSkill { newSkillId: NumberValueByConstantNumber skill }:
                Reach("SkillData", Text((long)skill.constantNumber));
                break;
            case ActionExecEvent exec:
                Reach("CommonEvent", exec.eventId ?? "");
                break;
            case ActionExecRandomEvent random:
                foreach (var drawn in All<GameRandomEventData>("GameRandomEventData")
                    .Where(e => e.eventGroupType == random.eventGroupType && InWindow(e.minFloor, e.maxFloor, e.minDiffcultyLevel, e.maxDiffcultyLevel)))
                    Reach("GameRandomEventData", Text(drawn.id));
                break;
            case ActionSmallGame game:
                Reach("Csv/SmallGame", game.smallGameId ?? "");
                // The skill choice a small game opens draws as a skill book does.
                if (game.smallGameId == "SelectSkillDialog") SkillOffer();
                break;
            case ActionUnitDamage damage:
                _attackMasks.Add((long)damage.attributeType);
                break;
            case GameSkillData skill:
                _attackMasks.Add((long)skill.attribute);
                break;
            case GameWeaponData weapon:
                _attackMasks.Add((long)weapon.attributeType);
                break;
            case GameUnitData { attributeMask: > 0 } element:
                // An element unit made on a block's cell reacts with it.
                _attackMasks.Add(element.attributeMask);
                break;
        }
    }

    /// <summary>The shop's bags (each after its previous one) and their cards.</summary>
    private void Shop()
    {
        foreach (var bag in Rows("CardBag"))
        {
            var after = bag.GetValueOrDefault("lastId") ?? "";
            if (after.Length > 0 && !_reached.Contains(("Csv/CardBag", after))) continue;
            Reach("Csv/CardBag", bag["id"]);
            foreach (var card in Pieces(bag.GetValueOrDefault("cardIds") ?? "")) Reach("GameCardData", card);
        }
    }

    /// <summary>Definitions of the kind that a profile holds unlocked: not locked at the start, or unlocked by a reached card.</summary>
    private List<long> Unlocked(DatabaseType kind)
    {
        var folder = References.FolderOf(kind)!;
        var all = (_pack.Records.GetValueOrDefault(folder) ?? []).Select(r => long.Parse(r.Key, CultureInfo.InvariantCulture)).ToList();
        var locked = (kind switch
        {
            DatabaseType.WEAPON => ConfigList("START_LOCKED_WEAPON_IDS"),
            DatabaseType.SOUL_WEAPON => ConfigList("START_LOCKED_SOUL_WEAPON_IDS"),
            DatabaseType.SKILL => ConfigList("START_LOCKED_SKILL_IDS"),
            _ => ConfigList("START_LOCKED_WEAPON_ENTRY_IDS"),
        }).ToHashSet();
        var start = all.Where(id => !locked.Contains(Text(id)));
        // Weapons are locked by name, and learnable skills are only those the hero may get.
        if (kind == DatabaseType.WEAPON)
        {
            var names = All<GameWeaponData>(folder).Where(w => locked.Contains(Text(w.id))).Select(w => w.name).ToHashSet();
            start = All<GameWeaponData>(folder).Where(w => !names.Contains(w.name)).Select(w => w.id);
        }
        if (kind == DatabaseType.SKILL) start = start.Where(id => ConfigList("GAMER_SKILL_IDS").Contains(Text(id)));
        var cards = All<GameCardData>("GameCardData").Where(c => _reached.Contains(("GameCardData", Text(c.id))));
        return start.Concat(cards.SelectMany(c => c.unlockList ?? []).Where(u => u.Key == kind).Select(u => u.Value)).Distinct().ToList();
    }

    private QualityType Quality(string folder, long id) => _records[folder].TryGetValue(Text(id), out var record)
        ? (QualityType)(Pack.Get(record.Value, "qualityType") ?? QualityType.NONE) : QualityType.NONE;

    /// <summary>Each loot row of a reached drop, and what each reached loot row rolls.</summary>
    private void Loot()
    {
        foreach (var drop in Rows("Drop").Where(r => _reached.Contains(("Csv/Drop", r["id"]))))
        {
            var groups = Pieces(drop["itemGroup"]);
            var weights = Pieces(drop["widget"]);
            for (var i = 0; i < groups.Count; i++)
                if (i >= weights.Count || weights[i] != "0") Reach("Csv/ItemRandom", groups[i]);
        }
        foreach (var row in Rows("ItemRandom").Where(r => _reached.Contains(("Csv/ItemRandom", r["id"]))))
        {
            if (!int.TryParse(row["itemType"], out var type) || References.FolderOf((DatabaseType)type) is not { } folder) continue;
            var kind = (DatabaseType)type;
            var quality = (QualityType)int.Parse(row["quality"], CultureInfo.InvariantCulture);
            var expend = Pieces(row["expendItemIds"]).ToHashSet();
            var listed = Pieces(row["itemIds"]);
            var candidates = listed.Count > 0 ? listed
                : kind == DatabaseType.PROP ? All<GamePropData>(folder).Where(p => p.qualityType == quality).Select(p => Text(p.id)).ToList()
                : Unlocked(kind).Where(id => kind == DatabaseType.SKILL || Quality(folder, id) == quality).Select(Text).ToList();
            foreach (var id in candidates.Where(id => !expend.Contains(id))) Reach(folder, id);
        }
    }

    /// <summary>The offers the reached props open, drawn as the offer rolls draw them.</summary>
    private void Offers()
    {
        foreach (var prop in All<GamePropData>("GamePropData").Where(p => _reached.Contains(("GamePropData", Text(p.id)))))
        {
            switch (prop.propType)
            {
                case PropType.CALL_WEAPON:
                    var weapons = OfferPool(DatabaseType.WEAPON, prop.qualityType, "WEAPON_LOCKS");
                    // A pool of three or fewer gives way to every unlocked weapon.
                    foreach (var id in weapons.Count <= 3 ? Unlocked(DatabaseType.WEAPON) : weapons) Reach("WeaponData", Text(id));
                    break;
                case PropType.CALL_SOUL_WEAPON:
                    foreach (var id in OfferPool(DatabaseType.SOUL_WEAPON, prop.qualityType, "SOUL_WEAPON_LOCKS")) Reach("SoulWeaponData", Text(id));
                    break;
                case PropType.SKILL_BOOK:
                    SkillOffer();
                    break;
                case PropType.CALL_REEL:
                    var (list, bonus) = prop.qualityType switch
                    {
                        QualityType.GREEN => ("REEL_PROPERTY_GREEN", 24),
                        QualityType.BLUE => ("REEL_PROPERTY_BLUE", 25),
                        QualityType.PURPLE => ("REEL_PROPERTY_PURPLE", 24),
                        QualityType.ORAMGE => ("REEL_PROPERTY_ORANGE", 26),
                        _ => ("REEL_PROPERTY_WHITE", 24),
                    };
                    foreach (var id in ConfigList(list)) Reach("GamePropData", id);
                    Reach("GamePropData", Text(bonus));
                    break;
            }
        }
    }

    /// <summary>The unlocked definitions of the qualities that the offer's drop setting rolls.</summary>
    private List<long> OfferPool(DatabaseType kind, QualityType quality, string setting)
    {
        var drop = quality switch { QualityType.ORAMGE => _config.GetValueOrDefault("ORANGE_" + setting), QualityType.BLUE => _config.GetValueOrDefault("BLUE_" + setting), _ => null };
        var rows = Rows("Drop").Where(r => r["id"] == drop).SelectMany(r => Pieces(r["itemGroup"])).ToHashSet();
        var qualities = Rows("ItemRandom").Where(r => rows.Contains(r["id"])).Select(r => (QualityType)int.Parse(r["quality"], CultureInfo.InvariantCulture)).ToHashSet();
        var folder = References.FolderOf(kind)!;
        return Unlocked(kind).Where(id => qualities.Contains(Quality(folder, id))).ToList();
    }

    /// <summary>A skill offer: the unlocked skills, or every skill when none is unlocked.</summary>
    private void SkillOffer()
    {
        var skills = Unlocked(DatabaseType.SKILL);
        foreach (var id in skills.Count > 0 ? skills.Select(Text) : _records.GetValueOrDefault("SkillData")?.Keys ?? Enumerable.Empty<string>()) Reach("SkillData", id);
    }

    /// <summary>The unlocked entries a reached weapon can roll: of its kind, in a band its quality's split gives a share.</summary>
    private void Entries()
    {
        var splits = Rows("EntryRandom").ToDictionary(r => r["quality"], StringComparer.Ordinal);
        var known = _records.GetValueOrDefault("GameAttachEntryData") ?? new();
        var entries = Unlocked(DatabaseType.ENTRY).Select(id => known.GetValueOrDefault(Text(id))?.Value).OfType<GameAttachEntryData>().ToList();
        foreach (var weapon in All<GameWeaponData>("WeaponData").Where(w => _reached.Contains(("WeaponData", Text(w.id)))))
        {
            if (!splits.TryGetValue(Text((long)weapon.qualityType), out var split) || split["num"] == "0") continue;
            var bands = Pieces(split["widget"]).Select(p => int.Parse(p, CultureInfo.InvariantCulture)).ToList();
            var shares = new Dictionary<QualityType, int>
            {
                [QualityType.BLUE] = bands[0],
                [QualityType.PURPLE] = bands[1],
                [QualityType.ORAMGE] = 100 - bands[0] - bands[1],
            };
            foreach (var entry in entries.Where(e => e.weaponTypes?.Contains(weapon.weaponType) == true && shares.GetValueOrDefault(e.qualityType) > 0))
                Reach("GameAttachEntryData", Text(entry.id));
        }
    }

    /// <summary>A reaction whose block a run meets and whose element a reached attack, element unit or spreading reaction brings.</summary>
    private void Reactions()
    {
        var blocks = All<GameUnitData>("GameUnitData").Where(u => u.attributeMask > 0 && _reached.Contains(("GameUnitData", Text(u.id)))).Select(u => u.attributeMask).ToHashSet();
        foreach (var reaction in All<GameElementReactionData>("GameElementReactionData"))
        {
            if (!blocks.Contains(reaction.attackedAttributeMask2) || !_attackMasks.Contains(reaction.attackAttributeMask)) continue;
            var key = _records["GameElementReactionData"].First(r => ReferenceEquals(r.Value.Value, reaction)).Key;
            if (Reach("GameElementReactionData", key) && reaction.diffusionAttributeMask > 0) _attackMasks.Add(reaction.diffusionAttributeMask);
        }
    }
}
