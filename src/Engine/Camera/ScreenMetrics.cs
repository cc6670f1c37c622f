using System.Numerics;
using Engine.Core;

namespace Engine.Camera;

/// <summary>
/// The size of the screen in pixels. Screen points are pixels from the bottom-left corner,
/// x to the right and y up. The host sets the size; tests keep the default.
/// </summary>
public static class ScreenMetrics
{
    public const int DefaultWidth = 1920;
    public const int DefaultHeight = 1080;

    static ScreenMetrics() => World.AddResetHandler(Reset);

    public static int Width { get; private set; } = DefaultWidth;
    public static int Height { get; private set; } = DefaultHeight;
    public static Vector2 Size => new(Width, Height);

    /// <summary>Interface canvases take the new size on their next fit (the next pointer delivery).</summary>
    public static void Set(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Screen size must be positive: {width}x{height}");
        Width = width;
        Height = height;
    }

    public static void Reset()
    {
        Width = DefaultWidth;
        Height = DefaultHeight;
    }
}
