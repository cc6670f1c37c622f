using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Engine.Preferences;
using Game;

namespace TestKit;

/// <summary>
/// What the stored save is made of, as a kill test sees it: a hash of each of its keys' values (null when absent)
/// and the profile's magic stones (null without a readable profile).
/// </summary>
public sealed record SaveState(Dictionary<string, string?> Keys, long? Stones)
{
    /// <summary>The keys a run save writes, with the rooms' explored list it is stored with and the mark that frames it.</summary>
    public static readonly string[] SaveKeys =
    [
        GameSaveDataManager.SAVE_KEY_USER_SAVE_DATA, GameSaveDataManager.SAVE_KEY_BATTLE_SAVE_DATA,
        GameSaveDataManager.SAVE_KEY_VARIABLE_SAVE_DATA, GameSaveDataManager.SAVE_KEY_MAP_DATA_INFO,
        GameSaveDataManager.SAVE_KEY_GAME_UNIT_HERO, Constant.EXPLORE_MAPID, GameSaveDataManager.SAVE_KEY_GAME_DATA_SAVING_MARK,
    ];

    public static SaveState Of(IPreferenceStore store) => new(
        SaveKeys.ToDictionary(key => key, key => store.KindOf(key) switch
        {
            PreferenceKind.None => null,
            PreferenceKind.Integer => "int " + store.GetInt(key),
            PreferenceKind.Decimal => "float " + store.GetFloat(key),
            _ => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(store.GetString(key)))),
        }),
        SerializeHelper.BinaryDeSerilalizeByString<UserSaveData>(store.GetString(GameSaveDataManager.SAVE_KEY_USER_SAVE_DATA))?.diamond);

    public bool SameAs(SaveState other) => Stones == other.Stones && SaveKeys.All(key => Keys[key] == other.Keys[key]);

    public override string ToString() =>
        $"stones {Stones}, " + string.Join(", ", SaveKeys.Select(key => $"{key}={(Keys[key] is { } v ? v[..Math.Min(8, v.Length)] : "-")}"));
}

/// <summary>One line of the journal: a flush about to start with what it will make durable, or the flush done.</summary>
public sealed record JournalEntry(int Flush, bool Done, SaveState? State);

/// <summary>
/// The preference store of a game under a kill test. Before every flush it appends to the journal what the
/// flush is about to make durable and prints "flush N"; after it, it appends that the flush is done and prints
/// "flushed N". Lines reach the journal file before the flush begins, so a kill cannot outrun them.
/// </summary>
public sealed class JournaledStore(FilePreferenceStore file, string journalPath, TextWriter output) : IPreferenceStore
{
    public const string JournalName = "journal.jsonl";
    private int _flushes;

    public FilePreferenceStore File => file;

    /// <summary>The entries in order; a line cut short by a kill is left out (its flush had not begun).</summary>
    public static List<JournalEntry> Read(string journalPath)
    {
        var entries = new List<JournalEntry>();
        if (!System.IO.File.Exists(journalPath)) return entries;
        foreach (var line in System.IO.File.ReadLines(journalPath))
        {
            try
            {
                if (line.Length > 0 && JsonSerializer.Deserialize<JournalEntry>(line) is { } entry) entries.Add(entry);
            }
            catch (JsonException) { }
        }
        return entries;
    }

    public void Flush()
    {
        var n = ++_flushes;
        Append(new JournalEntry(n, false, SaveState.Of(file)));
        output.WriteLine($"flush {n}");
        file.Flush();
        Append(new JournalEntry(n, true, null));
        output.WriteLine($"flushed {n}");
    }

    private void Append(JournalEntry entry) => System.IO.File.AppendAllText(journalPath, JsonSerializer.Serialize(entry) + "\n");

    public int GetInt(string key, int defaultValue = 0) => file.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => file.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => file.GetString(key, defaultValue);
    public void SetInt(string key, int value) => file.SetInt(key, value);
    public void SetFloat(string key, float value) => file.SetFloat(key, value);
    public void SetString(string key, string value) => file.SetString(key, value);
    public void SetText(string key, PreferenceText value) => file.SetText(key, value);
    public bool HasKey(string key) => file.HasKey(key);
    public PreferenceKind KindOf(string key) => file.KindOf(key);
    public void DeleteKey(string key) => file.DeleteKey(key);
    public void DeleteAll() => file.DeleteAll();
    public void KeepCopyBeforeNextFlush() => file.KeepCopyBeforeNextFlush();
}
