using System.Collections;
using Engine.Audio;
using Engine.Core;
using Engine.Logging;
using Engine.Resources;

namespace Game;

/// <summary>
/// The resource index (every content path with its extension, so folders can be listed and
/// everything preloaded) and the typed cache over the resource store, keyed by the CRC-32 of
/// the path cut at its first '.'.
/// </summary>
public sealed class ResourceManager
{
    private static ResourceManager? _instance;

    public readonly Dictionary<uint, ResouceItem> mResouceItemDic = new();
    public List<string> mResourcesList = new();

    public static ResourceManager GetInstance()
    {
        if (_instance is null)
        {
            _instance = new ResourceManager();
            _instance.Init();
        }
        return _instance;
    }

    public static void ResetInstance() => _instance = null;

    public void Init()
    {
        var index = LoadResource<TextAsset>(Config.RESOURCES_LIST_FILE_NAME);
        if (index is not null && index.Text.Length > 0) mResourcesList = index.Text.Split(',').ToList();
    }

    /// <summary>Every index entry under the folder, in index order; the empty path gives the index itself.</summary>
    public List<string> GetFileList(string? path)
    {
        if (string.IsNullOrEmpty(path)) return mResourcesList;
        if (path.StartsWith('/')) path = path[1..];
        if (!path.EndsWith('/')) path += "/";
        return mResourcesList.Where(entry => entry.StartsWith(path, StringComparison.Ordinal)).ToList();
    }

    /// <summary>Folder listing of the map editor's data, outside the content; no game operation uses it.</summary>
    // Kept for completeness: the map editor or a memory clean-up would call this.
    public List<string> GetFileListEditor(string path) =>
        EngineHelper.GetPathFileFullNameList(Path.Combine(ResourceStore.PlainFilesRoot, Config.EDITOR_STREAMING_ASSETS, path), (string?)null);

    public static string CutPath(string path)
    {
        var dot = path.IndexOf('.');
        return dot < 0 ? path : path[..dot];
    }

    public T? LoadResource<T>(string? path) where T : class
    {
        if (string.IsNullOrEmpty(path)) return null;
        path = CutPath(path);
        if (GetResouceItem(path)?.m_Obj is T hit) return hit;

        T? obj;
        try
        {
            obj = ResourceStore.Load<T>(path);
        }
        catch (Exception e)
        {
            Log.Error("LoadResource:" + path + "," + e.Message);
            return null;
        }
        if (obj is null) return null;
        var key = Crc32.GetCrc32(path);
        if (!mResouceItemDic.TryAdd(key, new ResouceItem { m_Crc = key, m_Path = path, m_Obj = obj }))
            Log.Error("LoadResource:" + path + "," + "the cache already holds an entry under key " + key + " (" + mResouceItemDic[key].m_Path + ")");
        return obj;
    }

    public string LoadResourceEditText(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            Log.Warning(LogTexts.EmptyPath);
            return "";
        }
        path = CutPath(path);
        var asset = LoadResource<TextAsset>(path);
        if (asset is null)
        {
            Log.Warning(LogTexts.TextLoadFailed + path);
            return "";
        }
        return asset.Text;
    }

    /// <summary>
    /// Loads every indexed resource under the path by its extension, in batches of a twentieth of
    /// the list per frame, reporting (finished, total) after each resource that loaded.
    /// </summary>
    public IEnumerator LoadAllResource(string? path, Action<int, int>? progressCallback, Action<List<object>>? completeCallback)
    {
        var list = GetFileList(path);
        var total = list.Count;
        var perFrame = (int)MathF.Ceiling(total / 20f);
        var counter = 0;
        var loaded = new List<object>();
        for (var i = 0; i < total; i++)
        {
            var obj = LoadByKind(list[i]);
            if (obj is not null)
            {
                loaded.Add(obj);
                progressCallback?.Invoke(i + 1, total);
                if (counter >= perFrame)
                {
                    counter = 0;
                    yield return null;
                }
            }
            counter++;
        }
        completeCallback?.Invoke(loaded);
    }

    private object? LoadByKind(string entry) => KindOf(entry) switch
    {
        "png" or "jpg" => LoadResource<Sprite>(entry),
        "txt" or "bytes" or "xml" => LoadResource<TextAsset>(entry),
        "mp3" => LoadResource<SoundClip>(entry),
        _ => LoadResource<ObjectTemplate>(entry),
    };

    /// <summary>The text between the first and the second '.', case kept.</summary>
    private static string KindOf(string entry)
    {
        var first = entry.IndexOf('.');
        if (first < 0) return "";
        var second = entry.IndexOf('.', first + 1);
        return second < 0 ? entry[(first + 1)..] : entry[(first + 1)..second];
    }

    public ResouceItem? GetResouceItem(string path) =>
        mResouceItemDic.TryGetValue(Crc32.GetCrc32(path), out var item) && item.m_Path == path ? item : null;

    /// <summary>The cache is never emptied: loaded content lives as long as the application.</summary>
    // Kept for completeness: the map editor or a memory clean-up would call this.
    public void ClearCache() { }
}
