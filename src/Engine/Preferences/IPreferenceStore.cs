namespace Engine.Preferences;

/// <summary>The kind of value a key holds; <see cref="None"/> when the key is absent.</summary>
public enum PreferenceKind { None, Integer, Decimal, Text }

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
    PreferenceKind KindOf(string key);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Makes every change so far durable.</summary>
    void Flush();
    /// <summary>
    /// A stored value was found damaged: before the next flush writes over it, a durable form keeps
    /// a copy of what it holds now, so the damaged bytes are not lost with the record.
    /// </summary>
    void KeepCopyBeforeNextFlush() { }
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
    public PreferenceKind KindOf(string key) => Values.TryGetValue(key, out var v)
        ? v switch { int => PreferenceKind.Integer, float => PreferenceKind.Decimal, _ => PreferenceKind.Text }
        : PreferenceKind.None;
    public void DeleteKey(string key)
    {
        if (!Values.Remove(key, out var old)) return;
        (old as PreferenceText)?.Release();
        Changed();
    }

    public void DeleteAll()
    {
        foreach (var value in Values.Values) (value as PreferenceText)?.Release();
        Values.Clear();
        Changed();
    }
    public abstract void Flush();
    public virtual void KeepCopyBeforeNextFlush() { }

    protected void Set(string key, object value)
    {
        // A long text replaced gives its pieces to the next one.
        if (Values.TryGetValue(key, out var old) && !ReferenceEquals(old, value)) (old as PreferenceText)?.Release();
        Values[key] = value;
        Changed();
    }

    protected virtual void Changed() { }
}

/// <summary>The in-memory form, for tests.</summary>
public sealed class MemoryPreferenceStore : PreferenceStoreBase
{
    public int FlushCount { get; private set; }
    /// <summary>Set when a damaged value asked for a copy; the memory form has no file to keep.</summary>
    public bool CopyAsked { get; private set; }
    public override void Flush() => FlushCount++;
    public override void KeepCopyBeforeNextFlush() => CopyAsked = true;
}

/// <summary>The preference store the application uses.</summary>
public static class Preferences
{
    public static IPreferenceStore Store { get; set; } = new MemoryPreferenceStore();
    public static void Reset()
    {
        Store = new MemoryPreferenceStore();
        PreferenceText.DropSpare();
    }
}
