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

    public static string ContentRoot { get; set; } = DefaultContentRoot;
    public static string PlainFilesRoot { get; set; } = DefaultPlainFilesRoot;

    /// <summary>
    /// The resource of kind T at the path, or null when there is none. Throws for a path that
    /// would leave the content root, for a kind the store does not hold and for a file it cannot read.
    /// </summary>
    public static T? Load<T>(string path) where T : class
    {
        var type = typeof(T);
        if (type == typeof(ObjectTemplate)) return World.FindTemplate(path) as T;
        if (type == typeof(Sprite)) return Find(path, SpriteExtensions) is { } png ? LoadSprite(path, png) as T : null;
        if (type == typeof(TextAsset)) return Find(path, TextExtensions) is { } txt ? new TextAsset(path, txt, File.ReadAllBytes(txt)) as T : null;
        if (type == typeof(SoundClip)) return Find(path, AudioExtensions) is { } snd ? new SoundClip(path, snd, AudioHeader.ReadLength(snd)) as T : null;
        if (type == typeof(VideoClip)) return Find(path, VideoExtensions) is { } vid ? new VideoClip(path, vid) as T : null;
        throw new NotSupportedException("the store holds no resources of type " + type.Name);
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
        var dir = System.IO.Path.Combine(ContentRoot, folder);
        if (name.Length == 0 || !Directory.Exists(dir)) return null;
        string? best = null;
        foreach (var file in Directory.EnumerateFiles(dir, name + ".*"))
        {
            var fileName = System.IO.Path.GetFileName(file);
            var dot = fileName.IndexOf('.');
            if (dot != name.Length || !fileName.StartsWith(name, StringComparison.Ordinal)) continue;
            var ext = System.IO.Path.GetExtension(fileName);
            if (!extensions.Contains(ext, StringComparer.OrdinalIgnoreCase)) continue;
            if (best is null || string.CompareOrdinal(file, best) < 0) best = file;
        }
        return best;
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
    }
}
