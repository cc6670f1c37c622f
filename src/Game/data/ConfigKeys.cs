using System.Globalization;
using Engine.Logging;

namespace Game;

/// <summary>What a Config.csv value is read as.</summary>
public enum ConfigKind
{
    TEXT = 0,
    /// <summary>Texts joined by ";", empty pieces included.</summary>
    TEXT_LIST = 1,
    /// <summary>A 32-bit whole number; an empty value reads 0.</summary>
    WHOLE_NUMBER = 2,
    /// <summary>A decimal with "."; an empty value reads 0.</summary>
    DECIMAL = 3,
    /// <summary>A 64-bit definition id.</summary>
    ID = 4,
    /// <summary>64-bit ids joined by ";"; a trailing ";" adds nothing.</summary>
    ID_LIST = 5,
}

/// <summary>
/// Every Config.csv setting and every special parameter the game reads, with what it reads it as.
/// The game reads Config.csv only through the readers here, and the content builder holds the pack
/// to the same table. A malformed value is logged and reads as nothing (0, "" or an empty list),
/// so one typo costs its own setting, not the run.
/// </summary>
public static class ConfigKeys
{
    public static readonly IReadOnlyDictionary<string, ConfigKind> Settings = new Dictionary<string, ConfigKind>(StringComparer.Ordinal)
    {
        ["LOAD_TIP_IDS"] = ConfigKind.TEXT_LIST,
        ["ROOM_RECOVERY_BLINK_COUNT"] = ConfigKind.WHOLE_NUMBER,
        ["ONCE_BREAK_ADD_BATTER_NUMBER"] = ConfigKind.WHOLE_NUMBER,
        // The rates are percentages.
        ["ONCE_FLOOR_ENMEY_ADD_ATTACK_RATE"] = ConfigKind.WHOLE_NUMBER,
        ["ONCE_FLOOR_ENMEY_ADD_SKILL_ATTACK_RATE"] = ConfigKind.WHOLE_NUMBER,
        ["ONCE_FLOOR_ENMEY_ADD_HP_RATE"] = ConfigKind.WHOLE_NUMBER,
        ["NORMAL_ENMEY_ADD_ATTACK_RATE"] = ConfigKind.WHOLE_NUMBER,
        ["NORMAL_ENMEY_ADD_SKILL_ATTACK_RATE"] = ConfigKind.WHOLE_NUMBER,
        ["NORMAL_ENMEY_ADD_HP_RATE"] = ConfigKind.WHOLE_NUMBER,
        ["NORMAL_ENMEY_ADD_ENERY"] = ConfigKind.WHOLE_NUMBER,
        ["ELITE_ENMEY_ADD_ATTACK_RATE"] = ConfigKind.WHOLE_NUMBER,
        ["ELITE_ENMEY_ADD_SKILL_ATTACK_RATE"] = ConfigKind.WHOLE_NUMBER,
        ["ELITE_ENMEY_ADD_HP_RATE"] = ConfigKind.WHOLE_NUMBER,
        ["ELITE_ENMEY_ADD_ENERY"] = ConfigKind.WHOLE_NUMBER,
        ["BOSS_ENMEY_ADD_ATTACK_RATE"] = ConfigKind.WHOLE_NUMBER,
        ["BOSS_ENMEY_ADD_SKILL_ATTACK_RATE"] = ConfigKind.WHOLE_NUMBER,
        ["BOSS_ENMEY_ADD_HP_RATE"] = ConfigKind.WHOLE_NUMBER,
        ["BOSS_ENMEY_ADD_ENERY"] = ConfigKind.WHOLE_NUMBER,
        ["MAX_BLINK_COUNT"] = ConfigKind.WHOLE_NUMBER,
        ["START_LOCKED_WEAPON_IDS"] = ConfigKind.ID_LIST,
        ["START_LOCKED_SOUL_WEAPON_IDS"] = ConfigKind.ID_LIST,
        ["GAMER_SKILL_IDS"] = ConfigKind.ID_LIST,
        ["START_LOCKED_SKILL_IDS"] = ConfigKind.ID_LIST,
        ["START_LOCKED_WEAPON_ENTRY_IDS"] = ConfigKind.ID_LIST,
        ["FLOOR_ROOM_MIN_COUNT"] = ConfigKind.WHOLE_NUMBER,
        ["FLOOR_ROOM_MAX_COUNT"] = ConfigKind.WHOLE_NUMBER,
        ["BOSS_REWARD_RECOVERY_MP_RATE"] = ConfigKind.WHOLE_NUMBER,
        ["BLOOD_ADD_HP"] = ConfigKind.WHOLE_NUMBER,
        ["BLOOD_ADD_MP"] = ConfigKind.WHOLE_NUMBER,
        ["MAX_DIFFICULTY_LEVEL_LIMIT"] = ConfigKind.WHOLE_NUMBER,
        ["GAMER_SKILL_NUMBER"] = ConfigKind.WHOLE_NUMBER,
        ["SELF_HERO_DATA_ID"] = ConfigKind.ID,
        ["START_WEAPON_ID"] = ConfigKind.ID,
        ["ROUTINE_MUSIC"] = ConfigKind.TEXT,
        ["BOSS_MUSIC"] = ConfigKind.TEXT,
        ["SHOP_MUSIC"] = ConfigKind.TEXT,
        ["START_MUSIC"] = ConfigKind.TEXT,
        ["SELECT_REEL_MAGICSTONE"] = ConfigKind.WHOLE_NUMBER,
        ["SELECT_REEL_MAGICSTONE_ADD"] = ConfigKind.WHOLE_NUMBER,
        ["MAX_REFISH_SELECT"] = ConfigKind.WHOLE_NUMBER,
        ["AD_COUNT_EVERYDAY"] = ConfigKind.WHOLE_NUMBER,
        ["AD_MAGICSTONE_EVERYDAY"] = ConfigKind.WHOLE_NUMBER,
        ["FORGING_GOLD"] = ConfigKind.WHOLE_NUMBER,
        ["FORGING_GOLD_EVERY_ADD"] = ConfigKind.WHOLE_NUMBER,
        ["MAX_REFRESH_SHOP"] = ConfigKind.WHOLE_NUMBER,
        ["FLOOR_MAGICSTONE_NOMAL"] = ConfigKind.DECIMAL,
        ["FLOOR_MAGICSTONE_ADDTION"] = ConfigKind.DECIMAL,
        ["DIFFICULTY_MAGICSTONE_ADDTION"] = ConfigKind.DECIMAL,
        ["ADVERT_MAGICSTONE_ADDTION"] = ConfigKind.DECIMAL,
        // Drop.csv ids.
        ["BLUE_WEAPON_LOCKS"] = ConfigKind.TEXT,
        ["ORANGE_WEAPON_LOCKS"] = ConfigKind.TEXT,
        ["BLUE_SOUL_WEAPON_LOCKS"] = ConfigKind.TEXT,
        ["ORANGE_SOUL_WEAPON_LOCKS"] = ConfigKind.TEXT,
        ["REEL_PROPERTY_WHITE"] = ConfigKind.ID_LIST,
        ["REEL_PROPERTY_GREEN"] = ConfigKind.ID_LIST,
        ["REEL_PROPERTY_BLUE"] = ConfigKind.ID_LIST,
        ["REEL_PROPERTY_PURPLE"] = ConfigKind.ID_LIST,
        ["REEL_PROPERTY_ORANGE"] = ConfigKind.ID_LIST,
        // Room ids; an empty START_MAP_ID lays floors as usual.
        ["START_MAP_ID"] = ConfigKind.TEXT,
        ["GAME_GUIDE_MAP_IDS"] = ConfigKind.TEXT_LIST,
        ["EVENT_DELAY_MAX_SECONDS"] = ConfigKind.WHOLE_NUMBER,
    };

    /// <summary>The special parameters the game reads by name (whole numbers, with their rows in SpecialParameter.csv).</summary>
    public static readonly IReadOnlyList<string> SpecialParameters =
    [
        GameConstant.START_GOLD, GameConstant.START_KEY, GameConstant.START_ADD_MAX_HP, GameConstant.START_ADD_MAX_MP,
        GameConstant.START_ADD_ATTACK, GameConstant.START_ADD_SKILL_ATTACK, GameConstant.START_ADD_DEFENSE, GameConstant.START_ADD_MAGIC_DEFENSE,
        GameConstant.MAGIC_STONE_GET_RATE, GameConstant.ADD_MAX_BLINK_COUNT, GameConstant.BOTTLE_RECOVERY_EFFECT, GameConstant.ADD_SELECT_SKILL_COUNT,
        GameConstant.SOUL_WEAPONE_FREE_REFRESH_COUNT, GameConstant.WEAPONE_FREE_REFRESH_COUNT, GameConstant.SKILL_FREE_REFRESH_COUNT,
        GameConstant.MAX_WEAPON_ENTRY_COUNT, GameConstant.MAX_DIFFICULTY_LEVEL, GameConstant.CUR_DIFFICULTY_LEVEL, GameConstant.CUR_MAX_FLOOR,
        GameConstant.CUR_ENEMY_ADD_ATTACK_RATE, GameConstant.CUR_BOTTLE_RECOVERY_EFFECT, GameConstant.CUR_ENEMY_ADD_MAX_ENERGY,
        GameConstant.CUR_ENEMY_ADD_HP_RATE, GameConstant.CUR_REDUCT_BLINK_DIST, GameConstant.CUR_REDUCT_BLINK_RECOVERY_TIMES,
    ];

    public const string Malformed = "配置值格式错误：";
    public const string WrongKind = "配置项未按登记的类型读取：";

    /// <summary>What a value of the kind must be, for messages.</summary>
    public static string Describe(ConfigKind kind) => kind switch
    {
        ConfigKind.WHOLE_NUMBER => "a whole number",
        ConfigKind.DECIMAL => "a decimal number (with '.')",
        ConfigKind.ID => "an id (a whole number)",
        ConfigKind.ID_LIST => "ids (whole numbers joined by ';')",
        ConfigKind.TEXT_LIST => "texts joined by ';'",
        _ => "a text",
    };

    /// <summary>
    /// True when the value reads as the kind. An empty number or id reads as 0 in the game, but no
    /// setting means 0 by leaving its value out, so <paramref name="emptyAllowed"/> decides.
    /// </summary>
    public static bool Reads(ConfigKind kind, string value, bool emptyAllowed = true)
    {
        if (value.Length == 0) return emptyAllowed || kind is ConfigKind.TEXT or ConfigKind.TEXT_LIST or ConfigKind.ID_LIST;
        var ci = CultureInfo.InvariantCulture;
        return kind switch
        {
            ConfigKind.WHOLE_NUMBER => int.TryParse(value, NumberStyles.AllowLeadingSign, ci, out _),
            ConfigKind.DECIMAL => float.TryParse(value, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, ci, out var f) && float.IsFinite(f),
            ConfigKind.ID => long.TryParse(value, NumberStyles.AllowLeadingSign, ci, out _),
            ConfigKind.ID_LIST => IdPieces(value).All(p => long.TryParse(p, NumberStyles.AllowLeadingSign, ci, out _)),
            _ => true,
        };
    }

    private static IEnumerable<string> IdPieces(string value)
    {
        var pieces = value.Split(';');
        return pieces[^1].Length == 0 ? pieces[..^1] : pieces;
    }

    /// <summary>The raw value, "" without a row (or before the table is loaded); a key read as another kind than its own is logged.</summary>
    private static string Value(string key, ConfigKind kind)
    {
        if (!Settings.TryGetValue(key, out var own) || own != kind) Log.Error(WrongKind + key + " 读作 " + kind);
        return StaticDataInterface.Config?.GetDataById(key) ?? "";
    }

    /// <summary>The value, or nothing with an error line when it does not read as its kind.</summary>
    private static string? Checked(string key, ConfigKind kind)
    {
        var value = Value(key, kind);
        if (Reads(kind, value)) return value;
        Log.Error(Malformed + key + "=" + value);
        return null;
    }

    public static string Text(string key) => Value(key, ConfigKind.TEXT);

    public static List<string> Texts(string key)
    {
        var value = Value(key, ConfigKind.TEXT_LIST);
        return value.Length == 0 ? new List<string>() : new List<string>(value.Split(';'));
    }

    /// <summary>The whole number; <paramref name="orElse"/> when the value is empty or malformed.</summary>
    public static int Whole(string key, int orElse = 0) =>
        Checked(key, ConfigKind.WHOLE_NUMBER) is { Length: > 0 } value ? int.Parse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture) : orElse;

    public static float Decimal(string key) =>
        Checked(key, ConfigKind.DECIMAL) is { Length: > 0 } value
            ? float.Parse(value, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture) : 0f;

    public static long Id(string key) =>
        Checked(key, ConfigKind.ID) is { Length: > 0 } value ? long.Parse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture) : 0;

    /// <summary>A new list; empty when the value is empty or malformed.</summary>
    public static List<long> Ids(string key) =>
        Checked(key, ConfigKind.ID_LIST) is { Length: > 0 } value
            ? IdPieces(value).Select(p => long.Parse(p, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture)).ToList() : new List<long>();
}
