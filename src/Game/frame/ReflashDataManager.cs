using System.Globalization;
using Engine.Logging;

namespace Game;

/// <summary>
/// A small store of texts for daily counters, kept in the preferences as one XML text and
/// emptied at the first check after the local calendar day changes (on the network-corrected
/// clock): at start-up and then every minute.
/// </summary>
public sealed class ReflashDataManager
{
    public const string REFLASH_DATA_KEY = "REFLASH_DATA_KEY";
    public const string LASH_LOGIN_TIME_KYE = "LASH_LOGIN_TIME_KYE";
    public const float CHECK_INTERVAL_SECONDS = 60f;

    private static ReflashDataManager? _instance;

    public SerializableDictionary<string, string> datas = new();

    public static ReflashDataManager GetInstance() => _instance ??= new ReflashDataManager();

    public static void ResetInstance() => _instance = null;

    /// <summary>Loads the store and starts the day check; once, at start-up.</summary>
    public void Init()
    {
        var scheduler = SchedulerManager.GetInstance();
        if (!scheduler.IsScheduled(CkeckReflash)) scheduler.Scheduler(CkeckReflash, CHECK_INTERVAL_SECONDS, -1);
        var text = PlayerPrefsEx.GetString(REFLASH_DATA_KEY);
        if (text.Length > 0)
        {
            datas = SerializeHelper.XmlDeserializeFromXmlString<SerializableDictionary<string, string>>(text) ?? Unreadable();
        }
        CkeckReflash();
        PlayerPrefsEx.SetString(LASH_LOGIN_TIME_KYE, Stamp(WorldTimeManager.GetInstance().GetNowTime()));
    }

    private static SerializableDictionary<string, string> Unreadable()
    {
        Log.Warning("每日数据无法读取，从空开始：" + REFLASH_DATA_KEY);
        PlayerPrefsEx.KeepCopyBeforeNextFlush();
        return new SerializableDictionary<string, string>();
    }

    /// <summary>Empties the store when the local date of now is later than that of the last check.</summary>
    public void CkeckReflash()
    {
        if (!long.TryParse(PlayerPrefsEx.GetString(LASH_LOGIN_TIME_KYE), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var last))
            return;
        var now = WorldTimeManager.GetInstance().GetNowTime();
        if (Utils.GetLocalDaysInterval(now, last) > 0)
        {
            datas.Clear();
            SaveData();
        }
        PlayerPrefsEx.SetString(LASH_LOGIN_TIME_KYE, Stamp(now));
    }

    public string? GetString(string key) => datas.TryGetValue(key, out var value) ? value : null;

    /// <summary>Sets the pair and saves; a value that cannot be saved is not kept, so the stored map and this one agree.</summary>
    public void SetString(string key, string value)
    {
        var had = datas.TryGetValue(key, out var previous);
        datas[key] = value;
        if (SaveData()) return;
        if (had) datas[key] = previous!;
        else datas.Remove(key);
        Log.Warning("每日数据保存失败：" + key);
    }

    // Kept for completeness: a refresh counter of that type would call this.
    public bool GetBool(string key) => GetString(key) == "1";

    // Kept for completeness: a refresh counter of that type would call this.
    public void SetBool(string key, bool flag) => SetString(key, flag ? "1" : "0");

    // Kept for completeness: a refresh counter of that type would call this.
    public int GetInt(string key) =>
        int.TryParse(GetString(key), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) ? value : 0;

    // Kept for completeness: a refresh counter of that type would call this.
    public void SetInt(string key, int value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>Writes the whole map; when it cannot be written (logged) the stored text stays as it was.</summary>
    public bool SaveData()
    {
        var text = SerializeHelper.SerializeToXmlString(datas);
        if (text.Length == 0) return false;
        PlayerPrefsEx.SetString(REFLASH_DATA_KEY, text);
        return true;
    }

    // Kept for completeness: a refresh counter of that type would call this.
    public void ResetData()
    {
        datas.Clear();
        PlayerPrefsEx.DeleteKey(REFLASH_DATA_KEY);
        PlayerPrefsEx.DeleteKey(LASH_LOGIN_TIME_KYE);
    }

    private static string Stamp(long time) => time.ToString(CultureInfo.InvariantCulture);
}
