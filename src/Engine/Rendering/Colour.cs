namespace Engine.Rendering;

/// <summary>A colour with alpha, each channel in [0, 1].</summary>
public record struct Colour(float R, float G, float B, float A)
{
    public static Colour White => new(1f, 1f, 1f, 1f);
    public static Colour Clear => new(0f, 0f, 0f, 0f);

    public readonly Colour WithAlpha(float a) => this with { A = a };
}
