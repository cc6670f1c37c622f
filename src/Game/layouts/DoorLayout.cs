using Engine.Core;
using Engine.Skeleton;

namespace Game;

/// <summary>
/// A door template: its skeleton on the root, except the boss door's, which sits on a child
/// "Door" under a frame.
/// </summary>
public static class DoorLayout
{
    public static Node Build(string path)
    {
        var name = path[(path.LastIndexOf('/') + 1)..];
        var root = new Node(name);
        var holder = path == DoorSkeletons.Boss ? new Node("Door", root) : root;
        holder.AddComponent<SkeletonAnimation>().Skeleton = DoorSkeletons.For(path);
        return root;
    }
}
