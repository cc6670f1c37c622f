using SkiaSharp;

namespace ContentBuilder;

/// <summary>
/// Placeholders of the floor drawing that read as what they are when tiled: the floor as
/// flagstones, walls as brick courses with a lit top, corners as a pillar of stone blocks, and a
/// door's poses as its frame, open onto what lies behind or shut by planks.
/// </summary>
public static class BoardTiles
{
    private static readonly SKColor Mortar = new(0x2a, 0x24, 0x20);
    private static readonly SKColor Stone = new(0x7d, 0x73, 0x66);
    private static readonly SKColor StoneDark = new(0x5f, 0x56, 0x4c);
    private static readonly SKColor Brick = new(0x8c, 0x4a, 0x32);
    private static readonly SKColor BrickLit = new(0xb0, 0x64, 0x44);
    private static readonly SKColor Pillar = new(0x4e, 0x48, 0x52);
    private static readonly SKColor PillarLit = new(0x6f, 0x69, 0x75);
    private static readonly SKColor Plank = new(0x6b, 0x45, 0x24);
    private static readonly SKColor PlankLit = new(0x8e, 0x5e, 0x33);
    private static readonly SKColor Iron = new(0x3a, 0x3a, 0x40);

    /// <summary>The picture of a floor, wall or corner name; none for any other name.</summary>
    public static byte[]? Draw(string name, int size)
    {
        Action<SKCanvas, int>? paint = name switch
        {
            "floor" => Floor,
            _ when name.StartsWith("wall_corner_", StringComparison.Ordinal) => Corner,
            _ when name.StartsWith("wall_", StringComparison.Ordinal) => Wall,
            _ when name.StartsWith("door_", StringComparison.Ordinal) && name.EndsWith("_open", StringComparison.Ordinal) => DoorOpen,
            _ when name.StartsWith("door_", StringComparison.Ordinal) && name.EndsWith("_shut", StringComparison.Ordinal) => DoorShut,
            _ => null,
        };
        return paint is null ? null : Placeholders.Png(size, canvas => paint(canvas, size));
    }

    private static SKPaint Fill(SKColor colour) => new() { Color = colour, IsAntialias = false, Style = SKPaintStyle.Fill };

    /// <summary>Four flagstones, two shades in a checker, with mortar joints on every edge so tiles join seamlessly.</summary>
    private static void Floor(SKCanvas canvas, int size)
    {
        canvas.Clear(Mortar);
        var half = size / 2;
        using var light = Fill(Stone);
        using var dark = Fill(StoneDark);
        for (var i = 0; i < 2; i++)
            for (var j = 0; j < 2; j++)
                canvas.DrawRect(i * half + 1, j * half + 1, half - 2, half - 2, (i + j) % 2 == 0 ? light : dark);
    }

    /// <summary>Four courses of bricks, every other course offset by half a brick, each with a lit upper edge.</summary>
    private static void Wall(SKCanvas canvas, int size)
    {
        canvas.Clear(Mortar);
        var course = size / 4;
        var brick = size / 2;
        using var body = Fill(Brick);
        using var lit = Fill(BrickLit);
        for (var row = 0; row < 4; row++)
        {
            var shift = row % 2 == 0 ? 0 : -brick / 2;
            for (var x = shift; x < size; x += brick)
            {
                canvas.DrawRect(x + 1, row * course + 1, brick - 2, course - 2, body);
                canvas.DrawRect(x + 1, row * course + 1, brick - 2, 2, lit);
            }
        }
    }

    /// <summary>A pillar: large dark blocks with a bevelled light edge, unlike the bricks beside it.</summary>
    private static void Corner(SKCanvas canvas, int size)
    {
        canvas.Clear(Mortar);
        var block = size / 2;
        using var body = Fill(Pillar);
        using var lit = Fill(PillarLit);
        for (var row = 0; row < 2; row++)
        {
            canvas.DrawRect(2, row * block + 2, size - 4, block - 4, body);
            canvas.DrawRect(2, row * block + 2, size - 4, 3, lit);
            canvas.DrawRect(2, row * block + 2, 3, block - 4, lit);
        }
    }

    /// <summary>The frame alone: two posts and a lintel, clear between them, so what walks through shows.</summary>
    private static void DoorOpen(SKCanvas canvas, int size)
    {
        canvas.Clear(SKColors.Transparent);
        DoorFrame(canvas, size);
    }

    /// <summary>The frame filled by upright planks held by two iron bands.</summary>
    private static void DoorShut(SKCanvas canvas, int size)
    {
        canvas.Clear(SKColors.Transparent);
        var post = size / 8;
        using var body = Fill(Plank);
        using var lit = Fill(PlankLit);
        using var iron = Fill(Iron);
        var plank = (size - 2 * post) / 4;
        canvas.DrawRect(post, post, size - 2 * post, size - post, iron);
        for (var i = 0; i < 4; i++)
        {
            var x = post + i * plank;
            canvas.DrawRect(x + 1, post, plank - 2, size - post, body);
            canvas.DrawRect(x + 1, post, 2, size - post, lit);
        }
        canvas.DrawRect(post, size / 3, size - 2 * post, 4, iron);
        canvas.DrawRect(post, 2 * size / 3, size - 2 * post, 4, iron);
        DoorFrame(canvas, size);
    }

    private static void DoorFrame(SKCanvas canvas, int size)
    {
        var post = size / 8;
        using var stone = Fill(Pillar);
        using var lit = Fill(PillarLit);
        canvas.DrawRect(0, 0, post, size, stone);
        canvas.DrawRect(size - post, 0, post, size, stone);
        canvas.DrawRect(0, 0, size, post, stone);
        canvas.DrawRect(0, 0, size, 2, lit);
    }
}
