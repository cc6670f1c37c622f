namespace ContentBuilder;

/// <summary>
/// The pictures the game's code names by a fixed path rather than through a table (currency piles,
/// price digits, pass flags, door poses …): one path per line, without extension, under a sprite
/// folder; "#" starts a comment. Each gets a placeholder like the pictures the tables name.
/// </summary>
public static class FixedPictures
{
    public const string File = "FixedPictures.txt";

    private static readonly string[] Folders = ["Game/Image/", "UI/Image/"];

    /// <summary>Reads the list into the pack, refusing a line that is no sprite path or comes twice.</summary>
    public static void Read(Pack pack, string file, string text, ErrorList errors)
    {
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        var lines = text.ReplaceLineEndings("\n").Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = i + 1;
            var hash = lines[i].IndexOf('#');
            var path = (hash >= 0 ? lines[i][..hash] : lines[i]).Trim();
            if (path.Length == 0) continue;
            var folder = Folders.FirstOrDefault(f => path.StartsWith(f, StringComparison.Ordinal));
            var name = folder is null ? "" : path[folder.Length..];
            if (folder is null || name.Length == 0 || name.IndexOfAny(['/', '\\', '.', ',', ' ']) >= 0)
            {
                errors.Add(file, line, null, null,
                    $"'{FileNames.Shown(path)}' is not a picture path: {string.Join(" or ", Folders)} followed by a name without '/', '.', ',' or spaces (a name with a second '.')");
                continue;
            }
            if (FileNames.Fault(name) is { } fault)
            {
                errors.Add(file, line, null, null, fault);
                continue;
            }
            if (seen.TryGetValue(path, out var first))
            {
                errors.Add(file, line, null, null, $"'{path}' is listed twice (first at line {first})");
                continue;
            }
            seen[path] = line;
            pack.FixedPictures.Add((path, file, line));
        }
    }

    /// <summary>The listed pictures in the form of the ones the tables name.</summary>
    public static IEnumerable<(string Path, string File, int Line, string Record, string Column)> Named(Pack pack) =>
        pack.FixedPictures.Select(p => (p.Path, p.File, p.Line, "", ""));
}

public sealed partial class Pack
{
    /// <summary>The pictures of <see cref="ContentBuilder.FixedPictures"/>, with where each was listed.</summary>
    public List<(string Path, string File, int Line)> FixedPictures { get; } = new();
}
