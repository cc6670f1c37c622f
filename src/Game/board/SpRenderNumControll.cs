using System.Globalization;
using Engine.Core;
using Engine.Rendering;

namespace Game;

/// <summary>A number drawn with digit pictures, one place per sprite, most significant first.</summary>
public class SpRenderNumControll : NodeComponent
{
    public const string DigitPrefix = "shopnum_";
    public static readonly Rgba Red = new(1f, 0f, 0f, 1f);

    public long mNum;
    public List<SpriteVisual> mSpRenders = new();

    /// <summary>Shows as many leading digits as there are places; every place takes the tint.</summary>
    public void SetNum(long number, bool redColor)
    {
        mNum = number;
        var text = number.ToString(CultureInfo.InvariantCulture);
        for (var i = 0; i < mSpRenders.Count; i++)
        {
            var place = mSpRenders[i];
            var shown = i < text.Length;
            place.Node.SetActive(shown);
            if (shown) EngineHelper.UpdateSprite(Config.IMAGE_PATH_ROOT + DigitPrefix + text[i], place);
            place.Color = redColor ? Red : Rgba.White;
        }
    }

    // Kept for completeness: a number view read back would call this.
    public long GetNum() => mNum;
}
