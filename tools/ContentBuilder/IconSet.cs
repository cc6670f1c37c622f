using System.Text.Json;
using System.Text.RegularExpressions;
using SkiaSharp;

namespace ContentBuilder;

/// <summary>
/// The open game-icon set the pictures are drawn from: the icons' JSON of the npm package
/// "@iconify-json/game-icons", installed under tools/icons by the build. Each icon is one path in a
/// 512 × 512 box, read into a SkiaSharp path.
/// </summary>
public sealed partial class IconSet
{
    public const string Package = "tools/icons/node_modules/@iconify-json/game-icons/icons.json";
    public const float Box = 512f;

    private readonly Dictionary<string, string> _bodies;
    private readonly Dictionary<string, SKPath> _paths = new(StringComparer.Ordinal);

    private IconSet(Dictionary<string, string> bodies) => _bodies = bodies;

    public bool Contains(string name) => _bodies.ContainsKey(name);

    /// <summary>The icon's outline in its 512 × 512 box; none for a name the set lacks.</summary>
    public SKPath? Path(string name)
    {
        if (_paths.TryGetValue(name, out var made)) return made;
        if (!_bodies.TryGetValue(name, out var body)) return null;
        var path = new SKPath { FillType = SKPathFillType.Winding };
        foreach (Match d in PathData().Matches(body))
            if (SKPath.ParseSvgPathData(d.Groups[1].Value) is { } piece) path.AddPath(piece);
        return _paths[name] = path;
    }

    [GeneratedRegex("\\bd=\"([^\"]*)\"")]
    private static partial Regex PathData();

    private static readonly Dictionary<string, IconSet> Loaded = new(StringComparer.Ordinal);

    /// <summary>The set installed under the repository that holds the working folder or this builder; none when it is not installed.</summary>
    public static IconSet? Find()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var file = System.IO.Path.Combine(dir.FullName, Package);
                if (File.Exists(file)) return Load(file);
            }
        return null;
    }

    public static IconSet Load(string file)
    {
        lock (Loaded)
        {
            if (Loaded.TryGetValue(file, out var set)) return set;
            using var json = JsonDocument.Parse(File.ReadAllBytes(file));
            var bodies = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var icon in json.RootElement.GetProperty("icons").EnumerateObject())
                bodies[icon.Name] = icon.Value.GetProperty("body").GetString() ?? "";
            // An alias draws its parent's icon.
            if (json.RootElement.TryGetProperty("aliases", out var aliases))
                foreach (var alias in aliases.EnumerateObject())
                    if (alias.Value.TryGetProperty("parent", out var parent) && bodies.TryGetValue(parent.GetString() ?? "", out var body))
                        bodies[alias.Name] = body;
            return Loaded[file] = new IconSet(bodies);
        }
    }
}
