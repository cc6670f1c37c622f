using Game;
using SkiaSharp;

namespace ContentBuilder;

/// <summary>
/// A range picture tells its cells apart (empty, the user's own, may be aimed at, struck) only while
/// their pictures look apart. Two of them that come out alike in brightness, as a reader blind to
/// hue sees them, over the dark card or over a light ground, are refused, whether the build drew
/// them or a hand-made picture stands in.
/// </summary>
public static class RangePictureChecks
{
    public const string Folder = "UI/Image/";

    public static readonly string[] Pictures =
        [GameFunction.RangeEmptyPicture, GameFunction.RangeOwnPicture, GameFunction.RangeAimPicture, GameFunction.RangeStruckPicture];

    /// <summary>Below this mean difference of brightness (0 to 1) two cells read as one.</summary>
    public const float Apart = 0.08f;

    private const int Side = 16;
    private static readonly SKColor[] Grounds = [new(0x20, 0x22, 0x2c), new(0xe8, 0xe8, 0xe8)];

    /// <param name="written">What the build would write, by content path.</param>
    /// <param name="handMadeDir">The hand-made content folder, whose pictures stand in for drawn ones.</param>
    public static void Check(Pack pack, IReadOnlyDictionary<string, byte[]> written, string handMadeDir, ErrorList errors)
    {
        var looks = new List<(string Name, float[][] Grey)>();
        foreach (var name in Pictures)
        {
            var path = Folder + name + ".png";
            var handMade = Path.Combine(handMadeDir, path);
            var bytes = File.Exists(handMade) ? File.ReadAllBytes(handMade) : written.GetValueOrDefault(path);
            if (bytes is null || Grey(bytes) is not { } grey) continue;
            foreach (var (other, otherGrey) in looks)
            {
                var difference = Grounds.Select((_, g) => Difference(grey[g], otherGrey[g])).Min();
                if (difference < Apart)
                    errors.Add(pack.PictureSheetFile ?? PictureSheet.File, pack.PictureSheet.GetValueOrDefault(name)?.Line ?? 0, name, "picture",
                        $"the range cell '{name}' looks like '{other}' (brightness {difference:0.000} apart, under {Apart}): each cell of a range picture says another thing");
            }
            looks.Add((name, grey));
        }
    }

    /// <summary>The picture's brightness over each ground, shrunk to a small square; none for bytes that are no picture.</summary>
    private static float[][]? Grey(byte[] png)
    {
        using var picture = SKBitmap.Decode(png);
        if (picture is null) return null;
        return Grounds.Select(ground =>
        {
            using var small = new SKBitmap(Side, Side, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            using (var canvas = new SKCanvas(small))
            {
                canvas.Clear(ground);
                using var image = SKImage.FromBitmap(picture);
                canvas.DrawImage(image, new SKRect(0, 0, Side, Side), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            }
            var grey = new float[Side * Side];
            for (var y = 0; y < Side; y++)
                for (var x = 0; x < Side; x++)
                {
                    var c = small.GetPixel(x, y);
                    grey[y * Side + x] = (0.2126f * c.Red + 0.7152f * c.Green + 0.0722f * c.Blue) / 255f;
                }
            return grey;
        }).ToArray();
    }

    private static float Difference(float[] a, float[] b) => a.Zip(b, (x, y) => Math.Abs(x - y)).Average();
}
