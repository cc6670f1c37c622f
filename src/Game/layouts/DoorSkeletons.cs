using Engine.Skeleton;

namespace Game;

/// <summary>
/// The skeletons of the three door templates: each plays "Enable" (the door opens) and
/// "ToDisable" (it shuts), showing its open or shut pose, and rests shut, as a door is made. The
/// poses are listed in content-src/FixedPictures.txt.
/// </summary>
public static class DoorSkeletons
{
    public const string Enable = "Enable";
    public const string ToDisable = "ToDisable";

    /// <summary>The door of a left or right side (a mark one cell wide).</summary>
    public const string PuTongV = "Game/Animation/DoorPuTongV";
    /// <summary>The door of a top or bottom side.</summary>
    public const string PutongP = "Game/Animation/DoorPutongP";
    public const string Boss = "Game/Animation/DoorBoss";

    /// <summary>The endings of the pose pictures' names.</summary>
    public const string OpenPose = "_open";
    public const string ShutPose = "_shut";

    /// <summary>Seconds a door takes to open or to shut.</summary>
    public const float MoveSeconds = 0.5f;

    private static readonly Dictionary<string, string> PoseNames = new(StringComparer.Ordinal)
    {
        [PuTongV] = "door_putong_v",
        [PutongP] = "door_putong_p",
        [Boss] = "door_boss",
    };

    /// <summary>The template paths, in a fixed order.</summary>
    public static IEnumerable<string> TemplatePaths => PoseNames.Keys;

    /// <summary>A new skeleton for the door template at <paramref name="templatePath"/>; none for another path.</summary>
    public static SkeletonData? For(string templatePath)
    {
        if (!PoseNames.TryGetValue(templatePath, out var pose)) return null;
        var shut = Config.STATIC_MAP_IMAGE_ROOT + pose + ShutPose;
        return new SkeletonData(templatePath,
        [
            new SkeletonClip(Enable, MoveSeconds, Config.STATIC_MAP_IMAGE_ROOT + pose + OpenPose),
            new SkeletonClip(ToDisable, MoveSeconds, shut),
        ], shut);
    }
}
