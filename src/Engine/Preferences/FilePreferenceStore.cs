using System.Runtime.CompilerServices;
using Engine.Logging;

[assembly: InternalsVisibleTo("Engine.Tests")]

namespace Engine.Preferences;

/// <summary>
/// The on-disk form. Changes live in memory until <see cref="Flush"/>, which writes a whole new
/// file beside the old one, syncs it to disk, renames it over the old one and syncs the folder, so
/// a process killed at any moment leaves either the old file or the new one, never a mix, and a
/// finished flush stays finished through a power cut.
/// A file that cannot be read at start is moved aside (not deleted) and the store starts empty;
/// a file holding a damaged value is copied aside before the first flush after it was found. When
/// neither can be done, no flush writes over the file, so its bytes are never lost.
/// </summary>
public sealed class FilePreferenceStore : PreferenceStoreBase
{
    public const string DefaultFileName = "preferences.dat";
    private const string TempSuffix = ".tmp";
    private const string AsideSuffix = ".unreadable";

    private bool _dirty;
    // The file on disk must be kept as a copy before anything is written over it.
    private bool _keepCopy;

    /// <summary>Opens the store kept in <paramref name="filePath"/>; never throws.</summary>
    public FilePreferenceStore(string filePath)
    {
        FilePath = filePath;
        Load();
    }

    public string FilePath { get; }

    /// <summary>True when there are changes that a flush has not yet made durable.</summary>
    public bool HasUnflushedChanges => _dirty;

    /// <summary>The folder for the store under the user's local data folder.</summary>
    public static string DefaultFolder(string appFolderName)
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        // Without a user profile (some service accounts) keep it beside the program.
        if (root.Length == 0) root = AppContext.BaseDirectory;
        return Path.Combine(root, appFolderName);
    }

    /// <summary>Runs after the new file is written and synced, just before it replaces the old one (tests crash here).</summary>
    internal Action? BeforeReplace { get; set; }

    internal string TempPath => FilePath + TempSuffix;

    /// <summary>Syncs the folder after the rename, so a power cut cannot bring back the file of the flush before.</summary>
    internal Action<string> SyncFolder { get; set; } = FolderSync.Sync;

    protected override void Changed() => _dirty = true;

    public override void KeepCopyBeforeNextFlush() => _keepCopy = true;

    /// <summary>
    /// Writes the store if it changed. A failed write is logged; the changes stay in memory for the
    /// next flush. A file that is to be kept is copied aside first, and while it cannot be, nothing is written.
    /// </summary>
    public override void Flush()
    {
        if (!_dirty) return;
        if (_keepCopy && !KeepCopy()) return;
        try
        {
            using var bytes = PreferenceFileFormat.Encode(Values);
            var folder = Path.GetDirectoryName(Path.GetFullPath(FilePath));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using (var file = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                file.Write(bytes.WrittenSpan);
                file.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke();
            File.Move(TempPath, FilePath, overwrite: true);
            SyncFolder(string.IsNullOrEmpty(folder) ? "." : folder);
            _dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Preferences: could not write {FilePath}: {e.Message}");
            TryDelete(TempPath);
        }
    }

    private void Load()
    {
        // A temp file is a flush that never reached its rename: the old file is the truth.
        if (File.Exists(TempPath))
        {
            Log.Warning($"Preferences: dropped the unfinished write {TempPath}");
            TryDelete(TempPath);
        }
        if (!File.Exists(FilePath))
        {
            Log.Info($"Preferences: no file at {FilePath} yet, starting empty");
            return;
        }
        try
        {
            foreach (var (key, value) in PreferenceFileFormat.Decode(File.ReadAllBytes(FilePath)))
                Values[key] = value;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Values.Clear();
            var aside = Aside(keepOriginal: false);
            _keepCopy = aside is null;
            Log.Error($"Preferences: {FilePath} is unreadable ({e.Message}); "
                + (aside is null ? "it could not be moved aside and nothing will be written over it" : $"kept as {aside}") + ", starting empty");
        }
    }

    /// <summary>Copies the file aside before the flush that replaces it; false (logged) when it cannot, and the flush must not write.</summary>
    private bool KeepCopy()
    {
        if (File.Exists(FilePath))
        {
            if (Aside(keepOriginal: true) is not { } copy)
            {
                Log.Error($"Preferences: not writing {FilePath}: it is damaged and no copy of it could be kept aside, so it is left as it is");
                return false;
            }
            Log.Warning($"Preferences: kept a copy of {FilePath} as {copy} before writing over it, as it is damaged");
        }
        _keepCopy = false;
        return true;
    }

    /// <summary>
    /// Moves (or copies) the file to the first free "….unreadable", "….unreadable-2", … "….unreadable-999"
    /// name; null when every name is taken or the file system refuses.
    /// </summary>
    private string? Aside(bool keepOriginal)
    {
        for (var n = 1; n < 1000; n++)
        {
            var aside = FilePath + AsideSuffix + (n == 1 ? "" : $"-{n}");
            if (File.Exists(aside)) continue;
            try
            {
                if (!keepOriginal)
                {
                    File.Move(FilePath, aside);
                    return aside;
                }
                File.Copy(FilePath, aside);
                // The copy must be on the disk before the rename that replaces the original.
                using (var copy = new FileStream(aside, FileMode.Open, FileAccess.Write)) copy.Flush(flushToDisk: true);
                return aside;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        }
        return null;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Preferences: could not delete {path}: {e.Message}"); }
    }
}
