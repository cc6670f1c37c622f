using Engine.Core;
using Engine.Rendering;
using Engine.Skeleton;

namespace Game;

/// <summary>Tints the skeleton of its own object once, when it starts.</summary>
public class SkeletonColorComponent : NodeComponent
{
    public Rgba color = Rgba.White;

    protected override void OnStart()
    {
        if (Node.GetComponent<SkeletonAnimation>() is { } skeleton) skeleton.Color = color;
    }
}
