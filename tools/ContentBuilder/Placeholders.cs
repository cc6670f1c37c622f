using SkiaSharp;

namespace ContentBuilder;

/// <summary>
/// Placeholder pictures for every sprite the tables name: a coloured shape (the colour fixed by the
/// name) with the start of the name drawn in a small built-in pixel font, so no system font is needed.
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

    /// <summary>Every sprite path (without extension) the tables name, with where it was named.</summary>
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
        return result;
    }

    public static byte[] Draw(string path, int size = 64)
    {
        var name = path[(path.LastIndexOf('/') + 1)..];
        if (path.StartsWith("Game/Image/", StringComparison.Ordinal) && BoardTiles.Draw(name, size) is { } tile) return tile;
        var hash = Fnv(name);
        var colour = SKColor.FromHsl(hash % 360, 55, 45);
        return Png(size, canvas =>
        {
            canvas.Clear(SKColors.Transparent);
            using var fill = new SKPaint { Color = colour, IsAntialias = false, Style = SKPaintStyle.Fill };
            using var edge = new SKPaint { Color = SKColors.White, IsAntialias = false, Style = SKPaintStyle.Stroke, StrokeWidth = 2 };
            var box = new SKRect(2, 2, size - 2, size - 2);
            // Interface icons are round, board sprites square.
            if (path.StartsWith("UI/", StringComparison.Ordinal))
            {
                canvas.DrawOval(box, fill);
                canvas.DrawOval(box, edge);
            }
            else
            {
                canvas.DrawRect(box, fill);
                canvas.DrawRect(box, edge);
            }
            DrawLabel(canvas, Label(name), size);
        });
    }

    /// <summary>A square picture of that size, painted on a clear canvas, as PNG bytes.</summary>
    public static byte[] Png(int size, Action<SKCanvas> paint)
    {
        using var bitmap = new SKBitmap(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using (var canvas = new SKCanvas(bitmap)) paint(canvas);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>
    /// Up to five letters or digits telling the picture apart: the name without its first word
    /// (the kind, like "unit"), as the start of its first word and the initials of the others.
    /// </summary>
    public static string Label(string name)
    {
        var words = name.ToUpperInvariant().Split('_', StringSplitOptions.RemoveEmptyEntries)
            .Select(w => new string(w.Where(Glyphs.ContainsKey).ToArray())).Where(w => w.Length > 0).ToList();
        if (words.Count > 1) words.RemoveAt(0);
        if (words.Count == 0) return "";
        if (words.Count == 1) return words[0].Length <= 5 ? words[0] : words[0][..5];
        var initials = string.Concat(words.Skip(1).Select(w => w[0]));
        var head = words[0][..Math.Min(words[0].Length, Math.Max(1, 5 - initials.Length))];
        var label = head + initials;
        return label.Length <= 5 ? label : label[..5];
    }

    private static void DrawLabel(SKCanvas canvas, string text, int size)
    {
        const int scale = 2, w = 3, h = 5, gap = 1;
        var width = text.Length * (w + gap) * scale - gap * scale;
        var x0 = (size - width) / 2;
        var y0 = (size - h * scale) / 2;
        using var ink = new SKPaint { Color = SKColors.White, IsAntialias = false, Style = SKPaintStyle.Fill };
        for (var i = 0; i < text.Length; i++)
        {
            var rows = Glyphs[text[i]];
            for (var y = 0; y < h; y++)
                for (var x = 0; x < w; x++)
                    if (rows[y][x] == '#')
                        canvas.DrawRect(x0 + (i * (w + gap) + x) * scale, y0 + y * scale, scale, scale, ink);
        }
    }

    private static uint Fnv(string text)
    {
        var hash = 2166136261u;
        foreach (var c in text) hash = (hash ^ c) * 16777619u;
        return hash;
    }

    // 3 × 5 glyphs, one text per row.
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['0'] = ["###", "#.#", "#.#", "#.#", "###"], ['1'] = [".#.", "##.", ".#.", ".#.", "###"],
        ['2'] = ["##.", "..#", ".#.", "#..", "###"], ['3'] = ["##.", "..#", ".#.", "..#", "##."],
        ['4'] = ["#.#", "#.#", "###", "..#", "..#"], ['5'] = ["###", "#..", "##.", "..#", "##."],
        ['6'] = [".##", "#..", "###", "#.#", "###"], ['7'] = ["###", "..#", ".#.", ".#.", ".#."],
        ['8'] = ["###", "#.#", "###", "#.#", "###"], ['9'] = ["###", "#.#", "###", "..#", "##."],
        ['A'] = [".#.", "#.#", "###", "#.#", "#.#"], ['B'] = ["##.", "#.#", "##.", "#.#", "##."],
        ['C'] = [".##", "#..", "#..", "#..", ".##"], ['D'] = ["##.", "#.#", "#.#", "#.#", "##."],
        ['E'] = ["###", "#..", "##.", "#..", "###"], ['F'] = ["###", "#..", "##.", "#..", "#.."],
        ['G'] = [".##", "#..", "#.#", "#.#", ".##"], ['H'] = ["#.#", "#.#", "###", "#.#", "#.#"],
        ['I'] = ["###", ".#.", ".#.", ".#.", "###"], ['J'] = ["..#", "..#", "..#", "#.#", ".#."],
        ['K'] = ["#.#", "#.#", "##.", "#.#", "#.#"], ['L'] = ["#..", "#..", "#..", "#..", "###"],
        ['M'] = ["#.#", "###", "###", "#.#", "#.#"], ['N'] = ["##.", "#.#", "#.#", "#.#", "#.#"],
        ['O'] = [".#.", "#.#", "#.#", "#.#", ".#."], ['P'] = ["##.", "#.#", "##.", "#..", "#.."],
        ['Q'] = [".#.", "#.#", "#.#", "##.", ".##"], ['R'] = ["##.", "#.#", "##.", "#.#", "#.#"],
        ['S'] = [".##", "#..", ".#.", "..#", "##."], ['T'] = ["###", ".#.", ".#.", ".#.", ".#."],
        ['U'] = ["#.#", "#.#", "#.#", "#.#", "###"], ['V'] = ["#.#", "#.#", "#.#", "#.#", ".#."],
        ['W'] = ["#.#", "#.#", "###", "###", "#.#"], ['X'] = ["#.#", "#.#", ".#.", "#.#", "#.#"],
        ['Y'] = ["#.#", "#.#", ".#.", ".#.", ".#."], ['Z'] = ["###", "..#", ".#.", "#..", "###"],
        ['_'] = ["...", "...", "...", "...", "###"],
    };
}
