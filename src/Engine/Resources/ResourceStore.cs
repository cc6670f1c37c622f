using Engine.Audio;
using Engine.Core;

namespace Engine.Resources;

/// <summary>
/// The content store: resources addressed by a path relative to the content root, without
/// extension, and by the kind wanted. Pictures, texts, sounds and videos are files of the
/// content folder; object templates are the ones code registered with <see cref="World"/>.
/// A path may name files of several kinds ("a.png" and "a.txt"); the kind picks the file.
/// </summary>
public static class ResourceStore
{
    private static readonly string[] SpriteExtensions = [".png", ".jpg", ".jpeg"];
    private static readonly string[] TextExtensions = [".txt", ".bytes", ".xml", ".csv", ".json"];
    private static readonly string[] AudioExtensions = [".mp3", ".wav", ".ogg"];
    private static readonly string[] VideoExtensions = [".mp4", ".webm", ".mov"];

    /// <summary>The game's content: the "content" folder next to the running program.</summary>
    public static string DefaultContentRoot => System.IO.Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The application's read-only folder of plain shipped files, opened as files rather than resources.</summary>
    public static string DefaultPlainFilesRoot => System.IO.Path.Combine(AppContext.BaseDirectory, "files");

    private static string _contentRoot = DefaultContentRoot;

    public static string ContentRoot
    {
        get => _contentRoot;
        set
        {
            _contentRoot = value;
            Folders.Clear();
        }
    }
    public static string PlainFilesRoot { get; set; } = DefaultPlainFilesRoot;

    /// <summary>
    /// The resource of kind T at the path, or null when there is none. Throws for a path that
    /// would leave the content root, for a kind the store does not hold and for a file it cannot read.
    /// </summary>
    public static T? Load<T>(string path) where T : class
    {
        var type = typeof(T);
        if (type == typeof(ObjectTemplate)) return World.FindTemplate(path) as T;
        if (type == typeof(Sprite)) return Open(path, SpriteExtensions, static (p, f) => LoadSprite(p, f)) as T;
        if (type == typeof(TextAsset)) return Open(path, TextExtensions, static (p, f) => new TextAsset(p, f, File.ReadAllBytes(f))) as T;
        if (type == typeof(SoundClip)) return Open(path, AudioExtensions, static (p, f) => new SoundClip(p, f, AudioHeader.ReadLength(f))) as T;
        if (type == typeof(VideoClip)) return Find(path, VideoExtensions) is { } vid ? new VideoClip(path, vid) as T : null;
        throw new NotSupportedException("the store holds no resources of type " + type.Name);
    }

    /// <summary>Reads the file found for the path; one that vanished since its folder was listed is looked up afresh.</summary>
    private static object? Open(string path, string[] extensions, Func<string, string, object> read)
    {
        if (Find(path, extensions) is not { } file) return null;
        try
        {
            return read(path, file);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            ForgetFolder(path);
            return Find(path, extensions) is { } again ? read(path, again) : null;
        }
    }

    private static Sprite LoadSprite(string path, string file)
    {
        var (width, height) = ImageHeader.ReadSize(file);
        return new Sprite(path, file, width, height);
    }

    /// <summary>The file for the path with one of the extensions, or null; ordinal order decides between several.</summary>
    private static string? Find(string path, string[] extensions)
    {
        var (folder, name) = Split(path);
        if (name.Length == 0) return null;
        var dir = System.IO.Path.Combine(ContentRoot, folder);
        var listing = FolderListing.Of(dir, Folders);
        var best = listing?.Best(name, extensions);
        // A file written just after the folder was listed may not have changed its time stamp yet.
        if (best is null && listing is { Settled: false })
        {
            Folders.Remove(dir);
            best = FolderListing.Of(dir, Folders)?.Best(name, extensions);
        }
        return best;
    }

    private static void ForgetFolder(string path) => Folders.Remove(System.IO.Path.Combine(ContentRoot, Split(path).Folder));

    /// <summary>Each content folder listed once, by file name before its first '.'; listed again when the folder changes.</summary>
    private static readonly Dictionary<string, FolderListing> Folders = new(StringComparer.Ordinal);

    private sealed class FolderListing
    {
        // Longer than any file system's time stamp step, so a later change always shows.
        private static readonly TimeSpan StampStep = TimeSpan.FromSeconds(2);

        private readonly Dictionary<string, List<string>> _byName = new(StringComparer.Ordinal);
        private DateTime _stamp;

        /// <summary>True when the folder had not changed for a while before it was listed.</summary>
        public bool Settled { get; private set; }

        public static FolderListing? Of(string dir, Dictionary<string, FolderListing> cache)
        {
            var stamp = Directory.GetLastWriteTimeUtc(dir);
            if (cache.TryGetValue(dir, out var known) && known._stamp == stamp) return known;
            if (!Directory.Exists(dir))
            {
                cache.Remove(dir);
                return null;
            }
            var listing = new FolderListing { _stamp = stamp, Settled = DateTime.UtcNow - stamp > StampStep };
            foreach (var file in Directory.EnumerateFiles(dir))
            {
                var fileName = System.IO.Path.GetFileName(file);
                var dot = fileName.IndexOf('.');
                if (dot <= 0) continue;
                var key = fileName[..dot];
                if (!listing._byName.TryGetValue(key, out var files)) listing._byName[key] = files = new List<string>(1);
                files.Add(file);
            }
            cache[dir] = listing;
            return listing;
        }

        public string? Best(string name, string[] extensions)
        {
            if (!_byName.TryGetValue(name, out var files)) return null;
            string? best = null;
            foreach (var file in files)
            {
                var ext = System.IO.Path.GetExtension(file);
                if (!extensions.Contains(ext, StringComparer.OrdinalIgnoreCase)) continue;
                if (best is null || string.CompareOrdinal(file, best) < 0) best = file;
            }
            return best;
        }
    }

    private static (string Folder, string Name) Split(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Contains('\\') || System.IO.Path.IsPathRooted(path) || path.IndexOfAny(['*', '?', '\0']) >= 0)
            throw new ArgumentException("not a content path: " + path, nameof(path));
        var parts = path.Split('/');
        if (parts.Any(p => p == ".."))
            throw new ArgumentException("a content path may not leave the content folder: " + path, nameof(path));
        return (string.Join('/', parts[..^1]), parts[^1]);
    }

    /// <summary>Back to the program's own folders (tests).</summary>
    public static void Reset()
    {
        ContentRoot = DefaultContentRoot;
        PlainFilesRoot = DefaultPlainFilesRoot;
        Folders.Clear();
    }
}
