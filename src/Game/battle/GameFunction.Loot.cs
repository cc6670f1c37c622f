using System.Globalization;
using Engine.Logging;

namespace Game;

/// <summary>
/// Loot and offers: what a drop yields, which definition a loot row turns into, the entries of a
/// weapon, and the offers of the summoning props, stored as records in the run's string map.
/// Every draw but the entries' comes from the run's seeded streams, so a continued run repeats it.
/// </summary>
public static partial class GameFunction
{
    /// <summary>The first loot-row id the drop yields, or "".</summary>
    public static string GetDropItemDataID(string dropId)
    {
        var items = StaticDataInterface.Drop.GetRandomItems(dropId);
        return items.Count > 0 ? items[0] : "";
    }

    /// <summary>
    /// One definition id, in decimal, drawn among a loot row's candidates: its listed ids, or the
    /// unlocked ids of its kind (every prop for props), less the ids the row leaves out and what the
    /// hero has already; "" when the row does not exist, is of another kind or has no candidate left.
    /// </summary>
    public static string GetRandomItemByID(string id)
    {
        if (string.IsNullOrEmpty(id) || StaticDataInterface.ItemRandom.GetDataById(id) is not { } row) return "";
        var expend = new List<string>();
        Utils.ParseStrings(row.expendItemIds, ref expend, ';');
        var listed = new List<string>();
        Utils.ParseStrings(row.itemIds, ref listed, ';');
        var quality = (QualityType)row.quality;
        var user = UserModel.Instance;
        var run = BattleModel.Instance;

        List<string> Candidates(List<long> unlocked, Func<long, bool> keep) => listed.Count > 0
            ? listed.Where(text => !expend.Contains(text) && keep(Utils.LongParseByString(text))).ToList()
            : unlocked.Where(n => !expend.Contains(Text(n)) && keep(n)).Select(Text).ToList();

        List<string> candidates;
        RandomNumberType stream;
        switch ((DatabaseType)row.itemType)
        {
            case DatabaseType.WEAPON:
                var current = run?.weaponInfo?.data?.id;
                candidates = Candidates(user.totalUnlockWeaponIds,
                    n => n != current && StaticDataInterface.Weapons.GetDataByID(n)?.qualityType == quality);
                stream = RandomNumberType.WEAPON;
                break;
            case DatabaseType.SOUL_WEAPON:
                candidates = Candidates(user.totalUnlockSoulWeaponIds,
                    n => !IsCarried(n) && StaticDataInterface.SoulWeapons.GetDataByID(n)?.qualityType == quality);
                stream = RandomNumberType.SOUL_WEAPON;
                break;
            case DatabaseType.SKILL:
                var held = HeldSkillIds();
                candidates = Candidates(user.totalUnlockSkillIds, n => !held.Contains(n));
                stream = RandomNumberType.SKILL;
                break;
            case DatabaseType.PROP:
                candidates = listed.Count > 0 ? ListedProps(listed, expend) : WholePropTable(expend, quality);
                stream = RandomNumberType.WEAPON;
                break;
            default:
                return "";
        }
        if (candidates.Count == 0) return "";
        var index = run?.GetRandom(stream, 0, candidates.Count - 1) ?? 0;
        return candidates[(int)index];
    }

    private static List<string> ListedProps(List<string> listed, List<string> expend)
    {
        var candidates = new List<string>();
        foreach (var text in listed)
        {
            if (StaticDataInterface.PropData.GetDataByID(Utils.LongParseByString(text)) is null)
            {
                Log.Error(LogTexts.PropIdNotFound + text);
                continue;
            }
            if (!expend.Contains(text)) candidates.Add(text);
        }
        return candidates;
    }

    private static List<string> WholePropTable(List<string> expend, QualityType quality) =>
        StaticDataInterface.PropData.GetAllData().Values
            .Where(p => !expend.Contains(Text(p.id)) && p.qualityType == quality)
            .Select(p => Text(p.id)).ToList();

    /// <summary>
    /// The entries rolled for a weapon, in draw order, with the platform's unseeded generator: each
    /// draw picks a band (blue, purple, orange) by the weights of the weapon's quality and takes
    /// one of that band's fitting unlocked entries not drawn yet. A band with nothing left is drawn
    /// again; once no band that can come has anything left, the entries drawn so far are the result.
    /// </summary>
    public static List<long> Weapon_EntryRandom(GameWeaponData weapon)
    {
        var unlocked = UserModel.Instance.totalUnlockWeaponEntryIds;
        if (unlocked.Count == 0) return new List<long>();
        var (blue, purple, orange) = EntryPools(unlocked, weapon.weaponType);
        var row = StaticDataInterface.EntryRandom.GetDataById(((int)weapon.qualityType).ToString(CultureInfo.InvariantCulture));
        if (row is null) return new List<long>();
        var (a, b) = EntrySplit(row.widget);
        return RollEntries(blue, purple, orange, a, b, row.num, []);
    }

    /// <summary>The entries of the list that fit the weapon type, by band in list order; other qualities join none.</summary>
    public static (List<long> Blue, List<long> Purple, List<long> Orange) EntryPools(IEnumerable<long> entryIds, WeaponType type)
    {
        var (blue, purple, orange) = (new List<long>(), new List<long>(), new List<long>());
        foreach (var id in entryIds)
        {
            if (StaticDataInterface.Entry.GetDataByID(id) is not { } entry || entry.weaponTypes?.Contains(type) != true) continue;
            var pool = entry.qualityType switch { QualityType.BLUE => blue, QualityType.PURPLE => purple, QualityType.ORAMGE => orange, _ => null };
            pool?.Add(id);
        }
        return (blue, purple, orange);
    }

    /// <summary>The bounds a and b of an EntryRandom split: BLUE below a, PURPLE below a + b, ORAMGE above.</summary>
    public static (float A, float B) EntrySplit(string? widget)
    {
        var weights = (widget ?? "").Split(';');
        return (Utils.IntParseByString(weights[0]), weights.Length > 1 ? Utils.IntParseByString(weights[1]) : 0f);
    }

    /// <summary>
    /// Up to <paramref name="count"/> distinct entries drawn band by band (a uniform draw in 0 to 100
    /// picks the band, a second one the entry), none of them <paramref name="excluded"/>. A band can
    /// come only when its share of 0 to 100 is above 0, and the roll ends when no such band has an
    /// entry left, so it always ends and may give fewer.
    /// </summary>
    public static List<long> RollEntries(List<long> blue, List<long> purple, List<long> orange, float a, float b, int count, ICollection<long> excluded)
    {
        var result = new List<long>();
        var blueEnd = Math.Clamp(a, 0f, 100f);
        var purpleEnd = Math.Clamp(a + b, blueEnd, 100f);
        (List<long> Pool, bool Open)[] bands = [(blue, blueEnd > 0f), (purple, purpleEnd > blueEnd), (orange, purpleEnd < 100f)];
        List<long> Left(List<long> pool) => pool.Where(id => !result.Contains(id) && !excluded.Contains(id)).ToList();

        while (result.Count < count && bands.Any(band => band.Open && Left(band.Pool).Count > 0))
        {
            var r = EngineHelper.RandomRange(0f, 100f);
            var (pool, open) = bands[r < a ? 0 : r < a + b ? 1 : 2];
            var candidates = open ? Left(pool) : [];
            if (candidates.Count == 0) continue;
            result.Add(candidates[EngineHelper.RandomRange(0, candidates.Count)]);
        }
        return result;
    }

    /// <summary>Rolls three weapons with their entries for the prop <paramref name="uniqueId"/> and stores the offer.</summary>
    public static void InitCallWeaponData(long uniqueId, QualityType quality, int refreshCount)
    {
        var dropId = quality switch
        {
            QualityType.ORAMGE => ConfigKeys.Text("ORANGE_WEAPON_LOCKS"),
            QualityType.BLUE => ConfigKeys.Text("BLUE_WEAPON_LOCKS"),
            _ => "",
        };
        var unlocked = UserModel.Instance.totalUnlockWeaponIds;
        var current = BattleModel.Instance?.weaponInfo?.data?.id;
        var pool = OfferPool(dropId, unlocked,
            (id, rowQuality) => id != current && StaticDataInterface.Weapons.GetDataByID(id)?.qualityType == rowQuality);
        // A pool this small offers from every unlocked weapon instead, the current one too.
        if (pool.Count <= 3) pool = new List<long>(unlocked);

        var record = NewOffer(uniqueId, refreshCount);
        var ids = new List<long>();
        foreach (var pick in GetRegularRandom(3, RandomNumberType.WEAPON, 0, pool.Count - 1))
        {
            var id = pool[(int)pick];
            var entries = StaticDataInterface.Weapons.GetDataByID(id) is { } weapon ? Weapon_EntryRandom(weapon) : new List<long>();
            record["entrys" + ids.Count] = ConvertoString(entries);
            ids.Add(id);
        }
        StoreOffer(Constant.RANDOM_WEAPON, uniqueId, record, ids, LogTexts.WeaponSummoned);
    }

    /// <summary>Rolls three soul weapons the hero does not carry for the prop <paramref name="uniqueId"/> and stores the offer.</summary>
    public static void InitCallSoulWeaponData(long uniqueId, QualityType quality, int refreshCount)
    {
        var dropId = quality switch
        {
            QualityType.ORAMGE => ConfigKeys.Text("ORANGE_SOUL_WEAPON_LOCKS"),
            QualityType.BLUE => ConfigKeys.Text("BLUE_SOUL_WEAPON_LOCKS"),
            _ => "",
        };
        var pool = OfferPool(dropId, UserModel.Instance.totalUnlockSoulWeaponIds,
            (id, rowQuality) => !IsCarried(id) && StaticDataInterface.SoulWeapons.GetDataByID(id)?.qualityType == rowQuality);
        var ids = GetRegularRandom(3, RandomNumberType.SOUL_WEAPON, 0, pool.Count - 1).Select(pick => pool[(int)pick]).ToList();
        StoreOffer(Constant.RANDOM_SOULWEAPON, uniqueId, NewOffer(uniqueId, refreshCount), ids, "召唤魂器：");
    }

    /// <summary>Rolls the skills the hero does not hold for the prop <paramref name="uniqueId"/> and stores the offer.</summary>
    public static void InitCallSkillData(long uniqueId, int refreshCount)
    {
        var held = HeldSkillIds();
        var pool = UserModel.Instance.totalUnlockSkillIds.Where(id => !held.Contains(id)).ToList();
        if (pool.Count == 0) pool = StaticDataInterface.SkillDatas.GetAllData().Keys.Where(id => !held.Contains(id)).ToList();
        var want = ConfigKeys.Whole("GAMER_SKILL_NUMBER") + (int)UserModel.Instance.GetSpecialParameter(GameConstant.ADD_SELECT_SKILL_COUNT);
        var ids = GetRegularRandom(want, RandomNumberType.SKILL, 0, pool.Count - 1).Select(pick => pool[(int)pick]).ToList();
        StoreOffer(Constant.RANDOM_SKILL, uniqueId, NewOffer(uniqueId, refreshCount), ids, "召唤技能：");
    }

    /// <summary>Rolls two scrolls of the prop's quality for the prop <paramref name="uniqueId"/> and stores the offer.</summary>
    public static void InitCallReelData(long uniqueId, QualityType quality, int refreshCount)
    {
        var key = quality switch
        {
            QualityType.GREEN => "REEL_PROPERTY_GREEN",
            QualityType.BLUE => "REEL_PROPERTY_BLUE",
            QualityType.PURPLE => "REEL_PROPERTY_PURPLE",
            QualityType.ORAMGE => "REEL_PROPERTY_ORANGE",
            _ => "REEL_PROPERTY_WHITE",
        };
        var attached = quality switch { QualityType.BLUE => 25, QualityType.ORAMGE => 26, _ => 24 };
        var entries = ConfigKeys.Ids(key);
        var ids = GetRegularRandom(2, RandomNumberType.REEL, 0, entries.Count - 1).Select(pick => entries[(int)pick]).ToList();
        var record = NewOffer(uniqueId, refreshCount);
        record["dataIds"] = ConvertoString(ids);
        record["attackEdDataIds"] = Text(attached);
        Store(Constant.RANDOM_REEL, uniqueId, record, "召唤卷轴：");
    }

    /// <summary>The scroll prop of a reel quality: white 24, blue 25, orange 26; none for the others.</summary>
    // Kept for completeness: a skill or board rule would call this.
    public static GamePropData? GetGamePropDataByReelQuality(QualityType quality) => quality switch
    {
        QualityType.WHITE => StaticDataInterface.PropData.GetDataByID(24),
        QualityType.BLUE => StaticDataInterface.PropData.GetDataByID(25),
        QualityType.ORAMGE => StaticDataInterface.PropData.GetDataByID(26),
        _ => null,
    };

    /// <summary>The ids in decimal joined by ",".</summary>
    public static string ConvertoString(List<long> list) => string.Join(",", list.Select(Text));

    // The unlocked ids that fit one of three loot rows rolled from the drop, each once, in row order.
    private static List<long> OfferPool(string dropId, List<long> unlocked, Func<long, QualityType, bool> fits)
    {
        var pool = new List<long>();
        for (var i = 0; i < 3; i++)
        {
            if (StaticDataInterface.ItemRandom.GetDataById(GetDropItemDataID(dropId)) is not { } row) continue;
            foreach (var id in unlocked)
            {
                if (!pool.Contains(id) && fits(id, (QualityType)row.quality)) pool.Add(id);
            }
        }
        return pool;
    }

    private static Dictionary<string, string> NewOffer(long uniqueId, int refreshCount) => new()
    {
        ["uniqueId"] = Text(uniqueId),
        ["refreshCount"] = refreshCount.ToString(CultureInfo.InvariantCulture),
    };

    private static void StoreOffer(string kind, long uniqueId, Dictionary<string, string> record, List<long> ids, string logLabel)
    {
        record["dataIds"] = ConvertoString(ids);
        Store(kind, uniqueId, record, logLabel);
    }

    // An offer replaces the one stored under the same key; without a run there is nowhere to keep it.
    private static void Store(string kind, long uniqueId, Dictionary<string, string> record, string logLabel)
    {
        var text = DictionaryListToString(record);
        if (BattleModel.Instance is not { } run)
        {
            Log.Error("没有进行中的游戏，不能保存:" + kind + Text(uniqueId));
            return;
        }
        run.PlayerPrefsSetString(kind + Text(uniqueId), text);
        Log.Info(logLabel + text);
    }

    private static bool IsCarried(long soulWeaponId) => BattleModel.Instance?.soulWeaponDatas.ContainsKey(soulWeaponId) == true;

    private static HashSet<long> HeldSkillIds() => RunHooks.Scene?.Hero?.HeldSkillIds.ToHashSet() ?? new HashSet<long>();

    private static string Text(long n) => n.ToString(CultureInfo.InvariantCulture);
}
