using Engine.Logging;
using Engine.Randomness;
using Engine.Rendering;
using Engine.Resources;
using Engine.Ui;

namespace Game;

/// <summary>Helpers around the engine: sprites from the cache, the shared random range, files, texts, fades.</summary>
public static partial class EngineHelper
{
    /// <summary>Shows the sprite at the path on an interface image; with none found the image shows its own picture again.</summary>
    public static void UpdateSprite(string resPath, UiImage image) =>
        ShowSprite(resPath, sprite => image.OverrideSprite = sprite);

    /// <summary>Puts the sprite at the path on a world sprite; a missing picture keeps the old one.</summary>
    public static void UpdateSprite(string resPath, SpriteVisual renderer) =>
        ShowSprite(resPath, sprite => { if (sprite is not null) renderer.Sprite = sprite; });

    // A failure to load or to show is logged, never thrown at the caller.
    private static void ShowSprite(string resPath, Action<Sprite?> show)
    {
        try
        {
            show(LoadSprite(resPath));
        }
        catch (Exception e)
        {
            Log.Error("UpdateSprite:" + resPath + "," + e.Message);
        }
    }

    private static Sprite? LoadSprite(string resPath)
    {
        var sprite = ResourceManager.GetInstance().LoadResource<Sprite>(resPath);
        // Every picture a screen asks for is built, so one missing is a fault of the pack or the code.
        if (sprite is null) Log.Error(LogTexts.PictureNotFound + resPath);
        return sprite;
    }

    /// <summary>The shared, never-seeded generator: min ≤ result &lt; max; min when they are equal.</summary>
    public static int RandomRange(int min, int max) => Rng.Range(min, max);

    /// <summary>Between min and max, both ends included.</summary>
    public static float RandomRange(float min, float max) => Rng.Range(min, max);
}
