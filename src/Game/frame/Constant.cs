/*
 * Gives preference and map keys one shared spelling, so the code that writes a value and the code
 * that reads it cannot drift apart. Changing a key's text cuts off whatever was already saved
 * under the old one. The loading texts differ from the constants in being mutable statics, shared
 * by the whole process until they are reset.
 */
namespace Game;

/// <summary>Preference and map keys (each value equals its name) and the aisle size.</summary>
public static class Constant
{
    public const string MSG_UPDATE_PROPERTY_NOTIFY = "MSG_UPDATE_PROPERTY_NOTIFY";
    public const string MSG_UPDATE_MOVE_DIRECTION = "MSG_UPDATE_MOVE_DIRECTION";
    public const string SAVE_DATA_DELETE = "SAVE_DATA_DELETE";
    /// <summary>
    /// AudioManager.Init reads this and TAP_SOUND as text: a missing entry counts as "True", and
    /// only "False", in any letter case, turns the switch off.
    /// </summary>
    public const string TAP_BGM = "TAP_BGM";
    public const string TAP_SOUND = "TAP_SOUND";
    public const string IS_FINISHED_GUIDE = "IS_FINISHED_GUIDE";
    public const string SAVE_KEY_OBTAINED_WEAPON_ID = "SAVE_KEY_OBTAINED_WEAPON_ID";
    public const string SAVE_KEY_OBTAINED_SOUL_WEAPON_ID = "SAVE_KEY_OBTAINED_SOUL_WEAPON_ID";
    public const string SAVE_KEY_OBTAINED_SKILL_ID = "SAVE_KEY_OBTAINED_SKILL_ID";
    public const long MAP_ASILE_WIDTH = 2;
    public const long MAP_ASILE_HEIGHT = 10;
    public const string RANDOM_SKILL = "RANDOM_SKILL";
    public const string RANDOM_SOULWEAPON = "RANDOM_SOULWEAPON";
    public const string RANDOM_WEAPON = "RANDOM_WEAPON";
    public const string RANDOM_WEAPON_ENTRY = "RANDOM_WEAPON_ENTRY";
    public const string RANDOM_REEL = "RANDOM_REEL";
    public const string FORGIN_REFRESH_COUNT = "FORGIN_REFRESH_COUNT";
    public const string SELECTSKILL_REFRESH_COUNT = "SELECTSKILL_REFRESH_COUNT";
    public const string VERSION_LANGUARE = "VERSION_LANGUARE";
    public const string EXPLORE_MAPID = "EXPLORE_MAPID";
    public const string REFRESH_SHOP_GOLD_COUNT = "REFRESH_SHOP_GOLD_COUNT";
    public const string REFRESH_SHOP_ADS_COUNT = "REFRESH_SHOP_ADS_COUNT";
}

/// <summary>Loading-screen texts (nothing shows them).</summary>
public static class Texts
{
    public static string LOADING_TIP_INIT = "正在初始化配置";
    public static string LOADING_TIP_LOADING_RES = "正在加载资源";
    public static string LOADING_TIP_ENTRY_GAME = "正在进入游戏";

    /// <summary>
    /// Touches only the initialisation text; for any other language code nothing changes.
    /// </summary>
    public static void UpdateLanguage(string language)
    {
        if (language == "CN" || language == "TW") LOADING_TIP_INIT = "正在初始化配置";
    }

    /// <summary>
    /// Repeats the field initialisers, so a changed default must be edited in both places.
    /// </summary>
    public static void Reset()
    {
        LOADING_TIP_INIT = "正在初始化配置";
        LOADING_TIP_LOADING_RES = "正在加载资源";
        LOADING_TIP_ENTRY_GAME = "正在进入游戏";
    }
}
