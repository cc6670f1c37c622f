using Engine.Animation;
using Engine.Core;
using Engine.Skeleton;

namespace Game;

/// <summary>
/// The animated unit renders under "Game/Animation/": a spike trap on a skeleton, which rises
/// and sinks with the trap's state and glows while the hero can use it, and a crystal on an
/// animator, which shatters when removed. Each carries its control on the root. Their pictures
/// are listed in content-src/FixedPictures.txt.
/// </summary>
public static class UnitAnimations
{
    /// <summary>Where a unit-resource row of type 2 finds its template.</summary>
    public const string Root = "Game/Animation/";
    public const string SpikeTrap = Root + "unit_spike_trap";
    public const string Crystal = Root + "unit_crystal";
    public const float CrystalRemoveSeconds = 0.5f;

    private const string Pictures = "Game/Image/";

    public static IEnumerable<string> TemplatePaths => [SpikeTrap, Crystal];

    public static void RegisterAll()
    {
        World.RegisterTemplate(SpikeTrap, BuildSpikeTrap);
        World.RegisterTemplate(Crystal, BuildCrystal);
    }

    public static SkeletonData SpikeTrapSkeleton() => new(SpikeTrap,
    [
        new SkeletonClip("Enable", 1f, Pictures + "spike_trap_up"),
        new SkeletonClip("ToEnable", 0.3f, Pictures + "spike_trap_rise"),
        new SkeletonClip("Disable", 1f, Pictures + "spike_trap_down"),
        new SkeletonClip("ToDisable", 0.3f, Pictures + "spike_trap_sink"),
        new SkeletonClip("ToLight", 0.6f, Pictures + "spike_trap_glow"),
        new SkeletonClip("end", 0.4f, Pictures + "spike_trap_break"),
    ]);

    private static Node BuildSpikeTrap()
    {
        var root = new Node("unit_spike_trap");
        var skeleton = root.AddComponent<SkeletonAnimation>();
        skeleton.Skeleton = SpikeTrapSkeleton();
        // The transitions settle into their still state; the glow pulses twice as fast.
        root.AddComponent(new SkeletonCtrlComponent
        {
            AnimationConfigs =
            [
                new AnimationConfig("ToEnable", false, "Enable", 1f),
                new AnimationConfig("Enable", true, "", 1f),
                new AnimationConfig("ToDisable", false, "Disable", 1f),
                new AnimationConfig("Disable", true, "", 1f),
                new AnimationConfig("ToLight", true, "", 2f),
            ],
        });
        skeleton.SetAnimation(0, "Enable", true);
        return root;
    }

    public static AnimatorController CrystalController() => new(Crystal,
    [
        new AnimatorClip("Idle", 1f, true, Pictures + "crystal_idle"),
        new AnimatorClip("Remove", CrystalRemoveSeconds, false, Pictures + "crystal_shatter"),
    ]);

    private static Node BuildCrystal()
    {
        var root = new Node("unit_crystal");
        root.AddComponent<Animator>().Controller = CrystalController();
        root.AddComponent<AnimatorCtrlComponent>();
        return root;
    }
}
