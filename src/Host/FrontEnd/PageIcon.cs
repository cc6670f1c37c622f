using System.Buffers.Binary;

namespace Host.FrontEnd;

/// <summary>
/// The page's icon (the tab's picture, "/favicon.ico"): a small shield bearing a sword, drawn here
/// pixel by pixel into an icon file of one 32 × 32 picture with its own alpha.
/// </summary>
public static class PageIcon
{
    public const int Size = 32;
    public const string ContentType = "image/x-icon";

    private static readonly Lazy<byte[]> File = new(Build);

    public static byte[] Bytes => File.Value;

    private static readonly (byte R, byte G, byte B, byte A) Clear = (0, 0, 0, 0), Gold = (214, 170, 62, 255),
        Steel = (226, 232, 240, 255), Grip = (120, 72, 40, 255), Blue = (44, 62, 120, 255);

    /// <summary>The colour of a pixel, rows from the top, as (red, green, blue, alpha).</summary>
    public static (byte R, byte G, byte B, byte A) Pixel(int x, int y)
    {
        // The shield: straight sides down to the middle, then narrowing to a point at the bottom.
        var dx = MathF.Abs(x - (Size - 1) / 2f);
        var half = y < 3 ? -1f : y < 17 ? 13f : 13f * (1f - (y - 17) / 13f);
        if (dx > half) return Clear;
        if (dx > half - 2f || y < 5) return Gold;
        // The sword, point up: a steel blade, the cross-guard, the grip and the pommel.
        if (y is >= 6 and <= 18 && dx <= MathF.Min(1.5f, 0.5f + (y - 6) * 0.5f)) return Steel;
        if (y is 19 or 20 && dx <= 5.5f) return Gold;
        if (y is >= 21 and <= 23 && dx <= 0.5f) return Grip;
        if (y == 24 && dx <= 1.5f) return Gold;
        return Blue;
    }

    private static byte[] Build()
    {
        const int header = 6 + 16, info = 40, pixels = Size * Size * 4, mask = Size * Size / 8;
        var bytes = new byte[header + info + pixels + mask];
        var s = bytes.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(s[2..], 1); // an icon
        BinaryPrimitives.WriteUInt16LittleEndian(s[4..], 1); // one picture
        s[6] = Size;
        s[7] = Size;
        BinaryPrimitives.WriteUInt16LittleEndian(s[10..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(s[12..], 32);
        BinaryPrimitives.WriteUInt32LittleEndian(s[14..], info + pixels + mask);
        BinaryPrimitives.WriteUInt32LittleEndian(s[18..], header);
        var bmp = s[header..];
        BinaryPrimitives.WriteUInt32LittleEndian(bmp, info);
        BinaryPrimitives.WriteInt32LittleEndian(bmp[4..], Size);
        // The height counts the colour rows and the mask's rows together.
        BinaryPrimitives.WriteInt32LittleEndian(bmp[8..], Size * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(bmp[12..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(bmp[14..], 32);
        BinaryPrimitives.WriteUInt32LittleEndian(bmp[20..], pixels + mask);
        var at = header + info;
        // Rows are stored from the bottom up, each pixel as blue, green, red, alpha; the mask stays
        // clear, the alpha decides.
        for (var y = Size - 1; y >= 0; y--)
            for (var x = 0; x < Size; x++)
            {
                var (r, g, b, a) = Pixel(x, y);
                bytes[at++] = b;
                bytes[at++] = g;
                bytes[at++] = r;
                bytes[at++] = a;
            }
        return bytes;
    }
}
