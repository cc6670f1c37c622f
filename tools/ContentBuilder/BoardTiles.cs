using Game;
using SkiaSharp;

namespace ContentBuilder;

/// <summary>
/// The drawings of the board and the interface that are not a symbol: flagstones, walls with a lit
/// top, doors shut or open, digits, bars, overlay cells, minimap pieces and glows. Board pieces are
/// drawn at 100 pixels a board unit, the size the floor drawing gives them, and are transparent
/// wherever they stand over a walkable cell, so the units there show whole.
/// </summary>
public static class BoardTiles
{
    private const int Cell = 80;

    private static readonly SKColor Mortar = new(0x24, 0x20, 0x1d);
    private static readonly SKColor Stone = new(0x7a, 0x72, 0x66);
    private static readonly SKColor StoneDark = new(0x6a, 0x62, 0x57);
    private static readonly SKColor Brick = new(0x6e, 0x3f, 0x2e);
    private static readonly SKColor BrickLit = new(0x8a, 0x52, 0x3c);
    private static readonly SKColor Cap = new(0xa8, 0xa0, 0x92);
    private static readonly SKColor CapLit = new(0xcc, 0xc4, 0xb4);
    private static readonly SKColor Wood = new(0x7a, 0x4a, 0x24);
    private static readonly SKColor WoodDark = new(0x4a, 0x2b, 0x14);
    private static readonly SKColor Iron = new(0x3a, 0x3c, 0x44);

    /// <summary>The drawing of a picture whose role is one of the board's own; none for a symbol's role.</summary>
    public static byte[]? Draw(string name, PictureRole role, SKPath? icon, bool board) => role switch
    {
        PictureRole.Floor => Placeholders.Png(Cell, c => Floor(c, name)),
        PictureRole.Wall => Wall(name),
        PictureRole.Door => Door(name),
        PictureRole.Digit => Placeholders.Png(40, 56, c => Digit(c, name)),
        PictureRole.Bar => Bar(name, icon),
        PictureRole.Overlay => Overlay(name, icon),
        PictureRole.Minimap => Placeholders.Png(10, c => Minimap(c, name)),
        PictureRole.Glow => Placeholders.Png(64, c => Glow(c, icon)),
        _ => null,
    };

    private static SKPaint Fill(SKColor colour) => new() { Color = colour, IsAntialias = true, Style = SKPaintStyle.Fill };

    /// <summary>One flagstone per cell, its joints on the cell's edges, so the floor shows the grid.</summary>
    private static void Floor(SKCanvas canvas, string name)
    {
        canvas.Clear(Mortar);
        var tint = name == "floor" ? Stone : StoneDark;
        using var slab = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(Cell, Cell), [tint, Shade(tint, 0.85f)], SKShaderTileMode.Clamp) };
        canvas.DrawRoundRect(new SKRoundRect(new SKRect(2, 2, Cell - 2, Cell - 2), 5), slab);
        using var crack = new SKPaint { Color = Shade(tint, 0.7f), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.5f };
        canvas.DrawLine(14, 60, 30, 52, crack);
        canvas.DrawLine(30, 52, 36, 62, crack);
    }

    private static SKColor Shade(SKColor c, float k) => new((byte)(c.Red * k), (byte)(c.Green * k), (byte)(c.Blue * k), c.Alpha);

    /// <summary>Brick courses between two heights (pixels from the top), over the whole width.</summary>
    private static void Bricks(SKCanvas canvas, float x0, float x1, float top, float bottom)
    {
        using var mortar = Fill(Mortar);
        canvas.DrawRect(x0, top, x1 - x0, bottom - top, mortar);
        using var body = Fill(Brick);
        using var lit = Fill(BrickLit);
        const float course = 20f, brick = 40f;
        var row = 0;
        for (var y = top; y < bottom; y += course, row++)
        {
            var h = Math.Min(course, bottom - y);
            for (var x = x0 - (row % 2 == 0 ? 0 : brick / 2); x < x1; x += brick)
            {
                var l = Math.Max(x + 1, x0);
                var r = Math.Min(x + brick - 1, x1);
                if (r <= l) continue;
                canvas.DrawRect(l, y + 1, r - l, h - 2, body);
                canvas.DrawRect(l, y + 1, r - l, 3, lit);
            }
        }
    }

    /// <summary>The lit top of a wall, seen from above.</summary>
    private static void CapStone(SKCanvas canvas, float x0, float y0, float x1, float y1)
    {
        using var cap = Fill(Cap);
        using var lit = Fill(CapLit);
        canvas.DrawRect(x0, y0, x1 - x0, y1 - y0, cap);
        canvas.DrawRect(x0, y0, x1 - x0, Math.Min(4, y1 - y0), lit);
        using var edge = Fill(Mortar);
        canvas.DrawRect(x0, y1 - 2, x1 - x0, 2, edge);
    }

    /// <summary>
    /// The walls, sized as the floor drawing places them. The top wall (3.6 high, its lowest 0.4 over
    /// the first row) is a lit top and a brick face down to the room's edge; the bottom wall (1.6,
    /// its upper half over the last row) a lit top and a low face; the sides (1.6 wide, beside the
    /// floor) a lit top along the floor. Corners continue them and keep clear of the cells they
    /// reach over: the aisle posts leave their inner 0.12 and their part over a row clear.
    /// </summary>
    private static byte[] Wall(string name)
    {
        switch (name)
        {
            case "wall_t1":
                return Placeholders.Png(Cell, 360, c => { CapStone(c, 0, 160, Cell, 200); Bricks(c, 0, Cell, 200, 320); });
            case "wall_d1":
                return Placeholders.Png(Cell, 160, c => { CapStone(c, 0, 80, Cell, 115); Bricks(c, 0, Cell, 115, 160); });
            case "wall_l1":
                return Placeholders.Png(160, Cell, c => CapStone(c, 125, 0, 160, Cell));
            case "wall_r1":
                return Placeholders.Png(160, Cell, c => CapStone(c, 0, 0, 35, Cell));
            case "wall_corner_l2" or "wall_corner_r2":
                return Placeholders.Png(160, 160, _ => { });
            case "wall_corner_l3":
                return Placeholders.Png(160, 160, c => { CapStone(c, 125, 0, 160, 115); Bricks(c, 125, 160, 115, 160); });
            case "wall_corner_r3":
                return Placeholders.Png(160, 160, c => { CapStone(c, 0, 0, 35, 115); Bricks(c, 0, 35, 115, 160); });
            // The posts are drawn taller than any piece, so a tiled piece never repeats them: the upper
            // posts end 0.4 above their lowest edge (3.6 high or more), the lower ones start 0.8 below their top.
            case "wall_corner_l1":
                return Placeholders.Png(98, PostLength, c => Post(c, 0, 86, 0, 320));
            case "wall_corner_r1":
                return Placeholders.Png(98, PostLength, c => Post(c, 12, 98, 0, 320));
            case "wall_corner_l4":
                return Placeholders.Png(98, PostLength, c => Post(c, 0, 86, 80, PostLength));
            case "wall_corner_r4":
                return Placeholders.Png(98, PostLength, c => Post(c, 12, 98, 80, PostLength));
            default:
                // A wall block standing on one cell.
                return Placeholders.Png(Cell, c => { Bricks(c, 0, Cell, 24, Cell); CapStone(c, 0, 0, Cell, 26); });
        }
    }

    // Longer than the tallest step of a room's columns.
    private const int PostLength = 1600;

    /// <summary>A stone post: stacked blocks with a lit top.</summary>
    private static void Post(SKCanvas canvas, float x0, float x1, float y0, float y1)
    {
        using var body = Fill(new SKColor(0x55, 0x50, 0x5a));
        using var lit = Fill(new SKColor(0x78, 0x72, 0x7e));
        using var mortar = Fill(Mortar);
        canvas.DrawRect(x0, y0, x1 - x0, y1 - y0, mortar);
        for (var y = y0; y < y1; y += 40)
        {
            var h = Math.Min(40, y1 - y);
            canvas.DrawRect(x0 + 2, y + 2, x1 - x0 - 4, h - 4, body);
            canvas.DrawRect(x0 + 2, y + 2, x1 - x0 - 4, 4, lit);
        }
    }

    /// <summary>
    /// A door pose. Side doors ("_v_") are 0.8 × 3.0 and stand 0.3 above their upper cell, so their
    /// lowest 1.6 cover the two door cells; top and bottom doors are 1.6 square, their lower half
    /// over the two door cells. Shut, a leaf of planks with iron bands fills the doorway; open, only
    /// the frame stays, thinner than the margin of a unit's picture, and the doorway is clear.
    /// </summary>
    private static byte[] Door(string name)
    {
        var shut = name.Contains("shut", StringComparison.Ordinal) || name.Contains("close", StringComparison.Ordinal);
        var boss = name.Contains("boss", StringComparison.Ordinal);
        var side = name.Contains("_v_", StringComparison.Ordinal) || name.EndsWith("_v", StringComparison.Ordinal);
        // The boss door has one picture for both sides; it is drawn for a side door (centred on its
        // upper cell, 0.3 above it), within the middle half, so it never reaches a neighbouring cell.
        var (w, h, doorway) = side ? (80, 300, new SKRect(0, 140, 80, 300)) : boss ? (160, 160, new SKRect(40, 70, 120, 160)) : (160, 160, new SKRect(0, 80, 160, 160));
        return Placeholders.Png(w, h, c =>
        {
            using var frame = Fill(boss ? new SKColor(0x8a, 0x1c, 0x1c) : WoodDark);
            if (shut)
            {
                var leaf = new SKRect(doorway.Left + 4, doorway.Top, doorway.Right - 4, doorway.Bottom - 2);
                using var planks = Fill(boss ? new SKColor(0x6a, 0x20, 0x24) : Wood);
                c.DrawRect(leaf, planks);
                using var seam = new SKPaint { Color = WoodDark, StrokeWidth = 2, Style = SKPaintStyle.Stroke };
                if (side)
                    for (var y = leaf.Top + 20; y < leaf.Bottom; y += 20) c.DrawLine(leaf.Left, y, leaf.Right, y, seam);
                else
                    for (var x = leaf.Left + 19; x < leaf.Right; x += 19) c.DrawLine(x, leaf.Top, x, leaf.Bottom, seam);
                using var band = Fill(Iron);
                if (side)
                {
                    c.DrawRect(leaf.Left + 14, leaf.Top, 8, leaf.Height, band);
                    c.DrawRect(leaf.Right - 22, leaf.Top, 8, leaf.Height, band);
                }
                else
                {
                    c.DrawRect(leaf.Left, leaf.Top + 14, leaf.Width, 7, band);
                    c.DrawRect(leaf.Left, leaf.Bottom - 21, leaf.Width, 7, band);
                }
                using var ring = new SKPaint { Color = new SKColor(0xe0, 0xb8, 0x40), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3 };
                c.DrawCircle(leaf.MidX, leaf.MidY, 6, ring);
                using var rim = new SKPaint { Color = Mortar, Style = SKPaintStyle.Stroke, StrokeWidth = 3 };
                c.DrawRect(leaf, rim);
            }
            // The frame: two thin jambs along the doorway and, over a side door, the lintel above it.
            c.DrawRect(doorway.Left, doorway.Top, 6, doorway.Height, frame);
            c.DrawRect(doorway.Right - 6, doorway.Top, 6, doorway.Height, frame);
            if (side || boss) c.DrawRect(doorway.Left, doorway.Top - 14, doorway.Width, 14, frame);
        });
    }

    // Seven segments: top, upper right, lower right, bottom, lower left, upper left, middle.
    private static readonly string[] Segments = ["abcdef", "bc", "abged", "abgcd", "fgbc", "afgcd", "afgedc", "abc", "abcdefg", "abcdfg"];

    /// <summary>A digit as thick segments with a dark edge: red digits for the board, gold for prices.</summary>
    private static void Digit(SKCanvas canvas, string name)
    {
        var digit = name[^1] - '0';
        if (digit is < 0 or > 9) return;
        var colour = name.StartsWith("shopnum", StringComparison.Ordinal) ? new SKColor(0xff, 0xd8, 0x50) : new SKColor(0xff, 0x4a, 0x3a);
        var (l, r, t, m, b) = (8f, 32f, 6f, 28f, 50f);
        var lines = new Dictionary<char, (float, float, float, float)>
        {
            ['a'] = (l, t, r, t), ['b'] = (r, t, r, m), ['c'] = (r, m, r, b), ['d'] = (l, b, r, b),
            ['e'] = (l, m, l, b), ['f'] = (l, t, l, m), ['g'] = (l, m, r, m),
        };
        foreach (var (width, ink) in new[] { (11f, new SKColor(0x10, 0x0c, 0x0c)), (6f, colour) })
        {
            using var pen = new SKPaint { Color = ink, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round };
            foreach (var s in Segments[digit])
            {
                var (x0, y0, x1, y1) = lines[s];
                canvas.DrawLine(x0, y0, x1, y1, pen);
            }
        }
    }

    /// <summary>Bars, pips, badge backgrounds and panels.</summary>
    private static byte[] Bar(string name, SKPath? icon) => name switch
    {
        "unit_hp_bg" => Placeholders.Png(64, 8, c => { using var p = Fill(new SKColor(0x18, 0x14, 0x14)); c.DrawRect(0, 0, 64, 8, p); }),
        // A plain disc the interface tints, as the dimming of a cooling skill.
        "hud_dim" => Placeholders.Png(64, c => { using var p = Fill(SKColors.White); c.DrawCircle(32, 32, 31, p); }),
        "unit_hp_fill" => Placeholders.Png(64, 8, c => { using var p = Fill(new SKColor(0xe8, 0x3a, 0x3a)); c.DrawRect(1, 1, 62, 6, p); }),
        // A badge with nothing to show is a faint ring only, so no box stands beside a bar.
        "def_icon_2" => Placeholders.Png(64, c => { using var p = new SKPaint { Color = new SKColor(0xd0, 0xd4, 0xe0, 0x50), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3 }; c.DrawCircle(32, 32, 26, p); }),
        // The tutorial's frame is shown large: it is drawn as large, in the clip's proportions.
        "toturial_frame" => Panel(256, 144, icon),
        _ => Panel(64, 64, icon),
    };

    /// <summary>A dark panel with a light rim and, faint in its middle, its icon; opaque, so it hides what lies under it.</summary>
    private static byte[] Panel(int w, int h, SKPath? icon) => Placeholders.Png(w, h, c =>
    {
        var r = Math.Min(w, h) / 5f;
        using var back = Fill(new SKColor(0x20, 0x22, 0x2c));
        c.DrawRoundRect(new SKRoundRect(new SKRect(2, 2, w - 2, h - 2), r), back);
        using var rim = new SKPaint { Color = new SKColor(0x9a, 0xa4, 0xb8), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3 };
        c.DrawRoundRect(new SKRoundRect(new SKRect(3, 3, w - 3, h - 3), r - 1), rim);
        var side = Math.Min(w, h) * 0.56f;
        if (icon is not null) Symbols.Icon(c, icon, new SKRect((w - side) / 2, (h - side) / 2, (w + side) / 2, (h + side) / 2), new SKColor(0x9a, 0xa4, 0xb8, 0x90), 0f);
    });

    /// <summary>Cells drawn over the board: translucent fills with a solid edge inside the cell's margin.</summary>
    private static byte[] Overlay(string name, SKPath? icon)
    {
        if (RangeCell(name) is { } cell) return cell;
        var colour = name switch
        {
            "position_2" => new SKColor(0xff, 0x50, 0x40),
            "position_3" => new SKColor(0x60, 0xff, 0x80),
            "skill_range" => new SKColor(0x50, 0xb0, 0xff),
            "skill_tip_block" => new SKColor(0xff, 0x90, 0x30),
            "img_TutorialPanel_ErrorIcon" => new SKColor(0xff, 0x50, 0x40),
            "img_TutorialPanel_RightIcon" => new SKColor(0x60, 0xff, 0x80),
            _ => SKColors.White,
        };
        return Placeholders.Png(64, c =>
        {
            if (name == "SingleColor")
            {
                c.Clear(SKColors.White);
                return;
            }
            using var fill = Fill(colour.WithAlpha(0x50));
            c.DrawRoundRect(new SKRoundRect(new SKRect(1, 1, 63, 63), 6), fill);
            using var edge = new SKPaint { Color = colour.WithAlpha(0xb0), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2 };
            c.DrawRoundRect(new SKRoundRect(new SKRect(2, 2, 62, 62), 6), edge);
            if (icon is not null) Symbols.Icon(c, icon, new SKRect(18, 18, 46, 46), colour.WithAlpha(0x70), 0f);
            // A cell that may be aimed at is marked by its middle too, so it reads apart from an empty one without its hue.
            if (name == GameFunction.RangeAimPicture)
            {
                using var mark = new SKPaint { Color = new SKColor(0x18, 0x3c, 0x70), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5 };
                c.DrawCircle(32, 32, 9, mark);
            }
        });
    }

    /// <summary>
    /// The cells of a range picture, each told from the others by its shape and brightness, not by
    /// its hue alone: an empty cell is a faint outline, the user's cell a pale tile with a dark
    /// figure, a struck cell a bright hatched tile. The cells that may be aimed at are the board's
    /// own aiming cells.
    /// </summary>
    private static byte[]? RangeCell(string name) => name switch
    {
        GameFunction.RangeEmptyPicture => Placeholders.Png(64, c =>
        {
            using var edge = new SKPaint { Color = new SKColor(0xb0, 0xb4, 0xc0, 0x70), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2 };
            c.DrawRoundRect(new SKRoundRect(new SKRect(6, 6, 58, 58), 6), edge);
        }),
        GameFunction.RangeOwnPicture => Placeholders.Png(64, c =>
        {
            using var tile = Fill(new SKColor(0xf4, 0xee, 0xd8));
            c.DrawRoundRect(new SKRoundRect(new SKRect(2, 2, 62, 62), 8), tile);
            using var figure = Fill(new SKColor(0x1c, 0x1e, 0x28));
            c.DrawCircle(32, 22, 9, figure);
            c.DrawRoundRect(new SKRoundRect(new SKRect(18, 34, 46, 54), 8), figure);
        }),
        GameFunction.RangeStruckPicture => Placeholders.Png(64, c =>
        {
            var shape = new SKRoundRect(new SKRect(2, 2, 62, 62), 8);
            using var tile = Fill(new SKColor(0xff, 0x8a, 0x1e));
            c.DrawRoundRect(shape, tile);
            c.Save();
            c.ClipRoundRect(shape, antialias: true);
            using var stripe = new SKPaint { Color = new SKColor(0x5a, 0x18, 0x08), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6 };
            for (var k = -64; k < 128; k += 16) c.DrawLine(k, 64, k + 64, 0, stripe);
            c.Restore();
        }),
        _ => null,
    };

    private static void Minimap(SKCanvas canvas, string name)
    {
        var colour = name switch
        {
            "minimap_me" => new SKColor(0x40, 0x9c, 0xff),
            "minimap_5" => new SKColor(0x8a, 0x82, 0x76),
            _ => new SKColor(0x4a, 0x44, 0x3e),
        };
        canvas.Clear(colour);
    }

    private static void Glow(SKCanvas canvas, SKPath? icon)
    {
        using var glow = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(32, 32), 31, [new SKColor(0xff, 0xf0, 0xb0, 0x90), new SKColor(0xff, 0xf0, 0xb0, 0)], SKShaderTileMode.Clamp) };
        canvas.DrawCircle(32, 32, 31, glow);
        if (icon is not null) Symbols.Icon(canvas, icon, new SKRect(16, 16, 48, 48), new SKColor(0xff, 0xff, 0xff, 0x60), 0f);
    }
}
