using Engine.Core;
using Engine.Skeleton;

namespace Game;

/// <summary>
/// One template per effect file of the effect table, under "Game/Animation/": a skeleton that
/// plays its one animation once, showing the picture of the same name under "Game/Image/".
/// </summary>
public static class EffectLayouts
{
    public const string Clip = "animation";
    public const float Seconds = 0.6f;

    /// <summary>The effect files the templates exist for.</summary>
    public static readonly IReadOnlyList<string> Files =
    [
        "effect_default", "effect_hit_slash", "effect_hit_fire", "effect_hit_ice", "effect_cast_magic",
        "effect_cast_guard", "effect_buff_burn", "effect_react_blaze", "effect_react_steam", "effect_react_freeze",
        "effect_blink", "effect_break", "effect_casting", "effect_recover_mp", "effect_recover_hp", "effect_blink_gain", "effect_dead_fade",
    ];

    /// <summary>
    /// The signs of a gain played on a unit (mana, health, a blink charge): drawn at half size, so
    /// that, raised above the unit by their rows' anchor, they leave it in sight.
    /// </summary>
    public static readonly IReadOnlySet<string> Signs = new HashSet<string>(StringComparer.Ordinal) { "effect_recover_mp", "effect_recover_hp", "effect_blink_gain" };

    private const float SignPixelsPerUnit = 200f;

    public static IEnumerable<string> TemplatePaths => Files.Select(f => GameEffectManager.AnimationRoot + f);

    public static void RegisterAll()
    {
        foreach (var file in Files) World.RegisterTemplate(GameEffectManager.AnimationRoot + file, () => Build(file));
    }

    public static Node Build(string file)
    {
        var node = new Node(file);
        var skeleton = node.AddComponent<SkeletonAnimation>();
        skeleton.Skeleton = new SkeletonData(file, [new SkeletonClip(Clip, Seconds, Config.STATIC_MAP_IMAGE_ROOT + file)]);
        if (Signs.Contains(file)) skeleton.PixelsPerUnit = SignPixelsPerUnit;
        skeleton.SetAnimation(0, Clip, false);
        return node;
    }
}
