using Engine.Logging;
using Engine.Preferences;

namespace Game;

/// <summary>
/// The game's front of the preference store. Plain values pass through unchanged (no key
/// prefix, no encoding), so direct readers of the store see the same keys. Records are kept
/// as the Base64 text of their binary object form.
/// </summary>
public static class PlayerPrefsEx
{
    private static IPreferenceStore Store => Preferences.Store;

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    // Kept for completeness: a setting of that type would call this.
    public static int GetInt(string key) => Store.GetInt(key);

    // Kept for completeness: a setting of that type would call this.
    public static int GetInt(string key, int defaultValue) => Store.GetInt(key, defaultValue);

    // Kept for completeness: a setting of that type would call this.
    public static float GetFloat(string key) => Store.GetFloat(key);

    // Kept for completeness: a setting of that type would call this.
    public static float GetFloat(string key, float defaultValue) => Store.GetFloat(key, defaultValue);

    public static string GetString(string key) => Store.GetString(key);

    public static string GetString(string key, string defaultValue) => Store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    // Kept for completeness: a setting of that type would call this.
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    /// <summary>Stores a long text (a record's Base64); it reads back with <see cref="GetString(string)"/>.</summary>
    public static void SetText(string key, PreferenceText value) => Store.SetText(key, value);

    /// <summary>Makes every change so far persistent.</summary>
    public static void Save() => Store.Flush();

    /// <summary>
    /// Stores the record under the key, not yet persistent. False when it could not be
    /// serialised (the error is logged): the key then keeps its previous value, so a caller
    /// writing several records can stop before it stores a mix of old and new ones.
    /// </summary>
    public static bool SetObject<T>(string key, T obj) where T : class
    {
        var text = SerializeHelper.BinarySerilizeToText(obj);
        if (text.Length == 0) return false;
        Store.SetText(key, text);
        return true;
    }

    /// <summary>
    /// A new copy of the stored record; null when the key holds none, or holds one that does not read,
    /// an empty text or a value that is no text (logged with the key). A damaged record is about to be written
    /// over, so the store keeps a copy of what it holds before its next flush.
    /// </summary>
    public static T? GetObject<T>(string key) where T : class
    {
        var kind = Store.KindOf(key);
        if (kind is PreferenceKind.None) return null;
        if (kind is not PreferenceKind.Text)
        {
            Log.Error(SerializeHelper.ByStringError + key + ", " + (kind is PreferenceKind.Integer ? "存的是整数" : "存的是小数") + "，不是记录的文本");
            KeepCopyBeforeNextFlush();
            return null;
        }
        var text = Store.GetString(key);
        // No save stores an empty record, so an empty text is damage like any other.
        if (text.Length == 0)
        {
            Log.Error(SerializeHelper.ByStringError + key + ", 记录的文本是空的");
            KeepCopyBeforeNextFlush();
            return null;
        }
        var record = SerializeHelper.BinaryDeSerilalizeByString<T>(text, key);
        if (record is null) KeepCopyBeforeNextFlush();
        return record;
    }

    /// <summary>A stored value did not read and is about to be written over: the store keeps a copy of its file first.</summary>
    public static void KeepCopyBeforeNextFlush() => Store.KeepCopyBeforeNextFlush();

    // Kept for completeness: a setting of that type would call this.
    public static T GetObject<T>(string key, T defaultValue) where T : class => GetObject<T>(key) ?? defaultValue;
}
