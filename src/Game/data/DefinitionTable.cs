using Engine.Logging;
using Engine.Resources;

namespace Game;

/// <summary>
/// A table of definition records, one record per file of a content folder in the binary
/// object form, keyed by one member of the record. The records keep the order of the files
/// in the resource index and are shared with every reader, never copied.
/// </summary>
public abstract class DefinitionTable<TKey, TRecord>(string folder, Func<TRecord, TKey?> keyOf) : IStaticTable
    where TKey : notnull
    where TRecord : class
{
    public readonly Dictionary<TKey, TRecord> mDatas = new();

    /// <summary>The content folder the records come from.</summary>
    public string Folder => folder;

    /// <summary>The key a record is filed under.</summary>
    public TKey? KeyOf(TRecord record) => keyOf(record);

    /// <summary>
    /// Loads every file of the folder. A file that is missing, empty, does not decode or has no
    /// key is skipped with a line naming it; so is a second file with a key already loaded,
    /// which keeps the first one, so one bad file never costs the rest of the content.
    /// </summary>
    public bool Init()
    {
        var manager = ResourceManager.GetInstance();
        var loadedFrom = new Dictionary<TKey, string>();
        foreach (var path in manager.GetFileList(folder))
        {
            var asset = manager.LoadResource<TextAsset>(path);
            if (asset is null || asset.Bytes.Length == 0)
            {
                Log.Warning("Load:" + path);
                continue;
            }
            var record = SerializeHelper.BinaryDeSerilalize<TRecord>(asset.Bytes);
            if (record is null)
            {
                Log.Warning("DeSerilalize:" + path);
                continue;
            }
            var key = KeyOf(record);
            if (key is null)
            {
                Log.Error(LogTexts.DefinitionWithoutKey + path);
                continue;
            }
            if (!mDatas.TryAdd(key, record))
            {
                Log.Error($"{LogTexts.DefinitionKeyRepeated}{key} {path} 与 {loadedFrom[key]} 重复，保留 {loadedFrom[key]}");
                continue;
            }
            loadedFrom.Add(key, path);
        }
        return true;
    }

    public void DeInit() { }

    public Dictionary<TKey, TRecord> GetAllData() => mDatas;

    /// <summary>The record under the key; null for an absent or null key.</summary>
    protected TRecord? Get(TKey? key) => key is not null && mDatas.TryGetValue(key, out var record) ? record : null;

    /// <summary>The keys of the table, in table order, that pass the test.</summary>
    protected List<TKey> KeysWhere(Func<TKey, bool> test)
    {
        var keys = new List<TKey>();
        foreach (var key in mDatas.Keys)
        {
            if (test(key)) keys.Add(key);
        }
        return keys;
    }
}
