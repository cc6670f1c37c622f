/*
 * Holds a colour as four floats, stored as given without clamping, and builds one from bytes or
 * hex text, the parser going through the byte conversion.
 */
using System.Globalization;

namespace Engine.Rendering;

/// <summary>A colour with alpha, each channel 0 to 1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1f, 1f, 1f);
    public static readonly Rgba Black = new(0f, 0f, 0f);
    public static readonly Rgba Transparent = new(0f, 0f, 0f, 0f);

    public Rgba WithAlpha(float alpha) => this with { A = alpha };

    public static Rgba FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Reads "#RRGGBB" or "#RRGGBBAA" (hex digits in either case).</summary>
    public static bool TryParseHex(ReadOnlySpan<char> text, out Rgba colour)
    {
        colour = default;
        if (text.Length is not (7 or 9) || text[0] != '#') return false;
        Span<byte> b = stackalloc byte[4];
        b[3] = 255;
        // Seven characters give (7 - 1) / 2 = 3 pairs, so alpha keeps its 255; nine give 4 and
        // overwrite it. A bad digit returns false with colour still default, all channels 0.
        for (var i = 0; i < (text.Length - 1) / 2; i++)
            if (!byte.TryParse(text.Slice(1 + 2 * i, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out b[i])) return false;
        colour = FromBytes(b[0], b[1], b[2], b[3]);
        return true;
    }
}
