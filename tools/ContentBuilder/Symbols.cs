using Game;
using SkiaSharp;

namespace ContentBuilder;

/// <summary>
/// Pictures drawn from an icon: units as a silhouette on a round base in their side's colour
/// (elites ringed, bosses ringed twice and larger), devices on a stone plate, items on the board as
/// an outlined symbol, and interface icons as a symbol on a dark disc.
/// </summary>
public static class Symbols
{
    public enum Facing { None, Up, Left }

    public const int Size = 64;
    private static readonly SKColor Ink = new(0x14, 0x12, 0x18);

    /// <summary>Draws the icon's outline filled with the colour into the box, with a dark edge of that width (0 for none).</summary>
    public static void Icon(SKCanvas canvas, SKPath icon, SKRect box, SKColor colour, float edge, bool mirror = false, float turn = 0f)
    {
        canvas.Save();
        canvas.Translate(box.MidX, box.MidY);
        if (turn != 0f) canvas.RotateDegrees(turn);
        var scale = Math.Min(box.Width, box.Height) / IconSet.Box;
        canvas.Scale(mirror ? -scale : scale, scale);
        canvas.Translate(-IconSet.Box / 2, -IconSet.Box / 2);
        if (edge > 0f)
        {
            using var outline = new SKPaint { Color = Ink, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = edge / scale, StrokeJoin = SKStrokeJoin.Round };
            canvas.DrawPath(icon, outline);
        }
        using var fill = new SKPaint { Color = colour, IsAntialias = true, Style = SKPaintStyle.Fill };
        canvas.DrawPath(icon, fill);
        canvas.Restore();
    }

    private static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t), (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    public static byte[] Unit(SKPath icon, PictureRole side, UnitType rank)
    {
        var colour = PictureRoles.Colour(side);
        var gold = new SKColor(0xff, 0xd2, 0x4a);
        // A boss is drawn on more pixels, so it stands larger at the same scale.
        var size = rank == UnitType.BOSS ? 80 : Size;
        return Placeholders.Png(size, canvas =>
        {
            var c = size / 2f;
            var r = size / 2f - 2f;
            using var shadow = new SKPaint { Color = new SKColor(0, 0, 0, 110), IsAntialias = true };
            canvas.DrawCircle(c, c + 1.5f, r, shadow);
            using var disc = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(c, c - r * 0.3f), r * 1.3f, [Mix(colour, SKColors.White, 0.15f), Mix(colour, SKColors.Black, 0.45f)], SKShaderTileMode.Clamp) };
            canvas.DrawCircle(c, c, r - 1f, disc);
            using var rim = new SKPaint { Color = Mix(colour, SKColors.White, 0.35f), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f };
            canvas.DrawCircle(c, c, r - 2f, rim);
            if (rank is UnitType.ELITE or UnitType.BOSS)
            {
                using var ring = new SKPaint { Color = gold, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f };
                canvas.DrawCircle(c, c, r - 0.5f, ring);
                if (rank == UnitType.BOSS) canvas.DrawCircle(c, c, r - 6f, ring);
            }
            var inset = size * 0.19f;
            Icon(canvas, icon, new SKRect(inset, inset, size - inset, size - inset), Mix(colour, SKColors.White, 0.85f), 3f);
        });
    }

    public static byte[] Device(SKPath icon) => Placeholders.Png(Size, canvas =>
    {
        var colour = PictureRoles.Colour(PictureRole.Device);
        var plate = new SKRoundRect(new SKRect(4, 4, Size - 4, Size - 4), 10);
        using var stone = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 4), new SKPoint(0, Size - 4), [new SKColor(0x5a, 0x55, 0x66), new SKColor(0x2c, 0x29, 0x33)], SKShaderTileMode.Clamp) };
        canvas.DrawRoundRect(plate, stone);
        using var rim = new SKPaint { Color = colour, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f };
        canvas.DrawRoundRect(plate, rim);
        Icon(canvas, icon, new SKRect(12, 12, Size - 12, Size - 12), Mix(colour, SKColors.White, 0.45f), 3f);
    });

    /// <summary>An item, bullet or ornament lying on the board: the outlined symbol alone. A held weapon's facings turn and mirror it.</summary>
    public static byte[] OnBoard(SKPath? icon, PictureRole role, Facing facing) => Placeholders.Png(Size, canvas =>
    {
        if (icon is null) return;
        var turn = facing == Facing.Up ? -45f : 0f;
        Icon(canvas, icon, new SKRect(10, 10, Size - 10, Size - 10), PictureRoles.Colour(role), 5f, mirror: facing == Facing.Left, turn: turn);
    });

    /// <summary>An interface icon: the symbol in its colour on a dark disc ringed in that colour.</summary>
    public static byte[] Badge(SKPath? icon, PictureRole role) => Placeholders.Png(Size, canvas =>
    {
        var colour = PictureRoles.Colour(role);
        using var disc = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(32, 24), 40, [new SKColor(0x3a, 0x3d, 0x4c), new SKColor(0x16, 0x17, 0x1f)], SKShaderTileMode.Clamp) };
        canvas.DrawCircle(32, 32, 30, disc);
        using var rim = new SKPaint { Color = colour, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3f };
        canvas.DrawCircle(32, 32, 29, rim);
        if (icon is not null) Icon(canvas, icon, new SKRect(13, 13, Size - 13, Size - 13), colour, 0f);
    });
}
