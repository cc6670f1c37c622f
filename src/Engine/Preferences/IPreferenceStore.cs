namespace Engine.Preferences;

/// <summary>
/// A persistent key/value store of integers, decimals and texts. A key holds one
/// value of one kind; reading it as another kind gives the default. Reading never throws.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    /// <summary>Stores a long text; reading it back gives the same string as <see cref="SetString"/> would.</summary>
    void SetText(string key, PreferenceText value) => SetString(key, value.ToString());
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Makes every change so far durable.</summary>
    void Flush();
}

/// <summary>The store's values, shared by its forms.</summary>
public abstract class PreferenceStoreBase : IPreferenceStore
{
    protected readonly Dictionary<string, object> Values = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => Values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => Values.TryGetValue(key, out var v)
        ? v as string ?? (v as PreferenceText)?.ToString() ?? defaultValue
        : defaultValue;
    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);
    public void SetString(string key, string value) => Set(key, value ?? "");
    public void SetText(string key, PreferenceText value) => Set(key, value ?? (object)"");
    public bool HasKey(string key) => Values.ContainsKey(key);
    public void DeleteKey(string key) { if (Values.Remove(key)) Changed(); }
    public void DeleteAll() { Values.Clear(); Changed(); }
    public abstract void Flush();

    protected void Set(string key, object value)
    {
        Values[key] = value;
        Changed();
    }

    protected virtual void Changed() { }
}

/// <summary>The in-memory form, for tests.</summary>
public sealed class MemoryPreferenceStore : PreferenceStoreBase
{
    public int FlushCount { get; private set; }
    public override void Flush() => FlushCount++;
}

/// <summary>The preference store the application uses.</summary>
public static class Preferences
{
    public static IPreferenceStore Store { get; set; } = new MemoryPreferenceStore();
    public static void Reset() => Store = new MemoryPreferenceStore();
}
