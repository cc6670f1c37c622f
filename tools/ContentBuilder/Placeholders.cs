using Game;
using SkiaSharp;

namespace ContentBuilder;

/// <summary>
/// The pictures of every sprite the tables and the code name, drawn as the picture sheet says:
/// from the open icon set's outlines, or the board's own drawings; never with text in them.
/// </summary>
public static class Placeholders
{
    /// <summary>Where the sprites a table names live: the table, its column, the folders, the name endings.</summary>
    public sealed record SpriteColumn(string Table, string Column, string[] Folders, string[] Endings, Func<Dictionary<string, string>, bool>? When = null);

    private static readonly string[] Board = ["Game/Image/"];
    private static readonly string[] Icon = ["Game/Image/", "UI/Image/"];
    private static readonly string[] Plain = [""];

    public static readonly IReadOnlyList<SpriteColumn> Columns =
    [
        // Type 1 is a sprite; type 2 an animation template.
        new("UnitRes", "fileName", Board, Plain, r => r.GetValueOrDefault("type") == "1"),
        new("BlockRes", "fileName", Board, Plain),
        new("Ornament", "fileName", Board, Plain),
        // The hero holds its weapon by facing.
        new("WeaponIcon", "imageName", Icon, Plain),
        new("WeaponIcon", "imageName", Board, ["_up_1", "_left_1"]),
        new("SoulWeaponIcon", "imageName", Icon, Plain),
        new("SkillIcon", "imageName", Icon, Plain),
        new("BuffIcon", "fileName", Icon, Plain),
        new("PropIcon", "fileName", Icon, Plain),
        new("CardBag", "icon", ["UI/Image/"], Plain),
        // Type 1 is a sprite named by its whole path; types 2 and 3 are templates.
        new("Bullet", "fileName", Plain, Plain, r => r.GetValueOrDefault("type") == "1"),
    ];

    /// <summary>Every sprite path (without extension) the tables, the fixed list and the code's rules name, with where it was named.</summary>
    public static List<(string Path, string File, int Line, string Record, string Column)> Named(Pack pack)
    {
        var result = new List<(string, string, int, string, string)>();
        foreach (var column in Columns)
        {
            if (!pack.Tables.TryGetValue(column.Table, out var table) || !table.Columns.Contains(column.Column)) continue;
            foreach (var (row, line) in table.Rows)
            {
                var name = row[column.Column];
                if (name.Length == 0 || (column.When is not null && !column.When(row))) continue;
                foreach (var folder in column.Folders)
                    foreach (var ending in column.Endings)
                        result.Add((folder + name + ending, table.File, line, table.Label(row, line), column.Column));
            }
        }
        result.AddRange(FixedPictures.Named(pack));
        result.AddRange(RulePictures.All(pack).Select(p => (p.Path, p.File, p.Line, p.Record, p.Column)));
        return result;
    }

    /// <summary>The rows whose sprite cell is empty where the row is a sprite, with where they are.</summary>
    public static IEnumerable<(string File, int Line, string Record, string Column)> EmptyCells(Pack pack)
    {
        foreach (var column in Columns.DistinctBy(c => (c.Table, c.Column)))
        {
            if (!pack.Tables.TryGetValue(column.Table, out var table) || !table.Columns.Contains(column.Column)) continue;
            foreach (var (row, line) in table.Rows)
                if (row[column.Column].Length == 0 && (column.When is null || column.When(row)))
                    yield return (table.File, line, table.Label(row, line), column.Column);
        }
    }

    /// <summary>Units whose definitions are elites or bosses, by the picture their render row names.</summary>
    public static Dictionary<string, UnitType> UnitRanks(Pack pack)
    {
        var ranks = new Dictionary<string, UnitType>(StringComparer.Ordinal);
        if (!pack.Tables.TryGetValue("UnitRes", out var res)) return ranks;
        var files = res.Rows.Where(r => r.Cells.ContainsKey("id") && r.Cells.ContainsKey("fileName"))
            .GroupBy(r => r.Cells["id"]).ToDictionary(g => g.Key, g => g.First().Cells["fileName"]);
        foreach (var record in pack.Records.Values.SelectMany(r => r))
            if (record.Value is GameUnitData { unitType: UnitType.BOSS or UnitType.ELITE } unit
                && unit.mapRenderResId is { } id && files.TryGetValue(id, out var file))
                ranks[file] = ranks.TryGetValue(file, out var had) && had == UnitType.BOSS ? had : unit.unitType;
        return ranks;
    }

    /// <summary>The picture at a path, as its line of the picture sheet says; no text is ever drawn into it.</summary>
    public static byte[] Draw(string path, PictureSheet.Entry entry, IconSet icons, IReadOnlyDictionary<string, UnitType> ranks)
    {
        var name = path[(path.LastIndexOf('/') + 1)..];
        var board = path.StartsWith("Game/", StringComparison.Ordinal);
        var icon = entry.Icon.Length > 0 ? icons.Path(entry.Icon) : null;
        if (BoardTiles.Draw(name, entry.Role, icon, board) is { } drawing) return drawing;
        if (PictureRoles.IsUnit(entry.Role) && board)
            return Symbols.Unit(icon!, entry.Role, ranks.GetValueOrDefault(name, UnitType.DEFAULT));
        if (entry.Role == PictureRole.Device && board) return Symbols.Device(icon!);
        var facing = name.EndsWith("_up_1", StringComparison.Ordinal) ? Symbols.Facing.Up
            : name.EndsWith("_left_1", StringComparison.Ordinal) ? Symbols.Facing.Left : Symbols.Facing.None;
        return board ? Symbols.OnBoard(icon, entry.Role, facing) : Symbols.Badge(icon, entry.Role);
    }

    /// <summary>A square picture of that size, painted on a clear canvas, as PNG bytes.</summary>
    public static byte[] Png(int size, Action<SKCanvas> paint) => Png(size, size, paint);

    /// <summary>A picture of that width and height in pixels, painted on a clear canvas, as PNG bytes.</summary>
    public static byte[] Png(int width, int height, Action<SKCanvas> paint)
    {
        using var bitmap = new SKBitmap(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            paint(canvas);
        }
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
