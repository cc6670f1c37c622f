using System.Numerics;
using Engine.Core;
using Engine.Timing;

namespace Engine.Camera;

/// <summary>
/// An orthographic camera looking along z at its node's position over the whole screen.
/// <see cref="ViewSize"/> is half the visible height in world units: a smaller size zooms in.
/// It can follow a target in its update, keeping its own depth.
/// </summary>
public sealed class OrthoCamera : NodeComponent
{
    /// <summary>Half the visible height in world units.</summary>
    public float ViewSize { get; set; } = 5f;
    /// <summary>The main camera is the first live one with this set.</summary>
    public bool IsMain { get; set; } = true;
    public Node? FollowTarget { get; set; }
    /// <summary>World units per second of game time; 0 or below jumps onto the target every frame.</summary>
    public float FollowSpeed { get; set; }

    // The live cameras in creation order, kept so the main one is found without a search of every component.
    private static readonly List<OrthoCamera> Cameras = new();

    static OrthoCamera() => World.AddResetHandler(Cameras.Clear);

    public static OrthoCamera? Main
    {
        get
        {
            foreach (var c in Cameras)
                if (c.IsMain && c.IsActiveAndEnabled) return c;
            return null;
        }
    }

    protected override void OnCreate() => Cameras.Add(this);

    protected override void OnDestroyed() => Cameras.Remove(this);

    /// <summary>World units one screen pixel covers.</summary>
    public float UnitsPerPixel => 2f * ViewSize / ScreenMetrics.Height;

    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var centre = new Vector2(ScreenMetrics.Width, ScreenMetrics.Height) * 0.5f;
        var p = Node.Position;
        var w = new Vector2(p.X, p.Y) + (screen - centre) * UnitsPerPixel;
        return new Vector3(w, 0f);
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        var centre = new Vector2(ScreenMetrics.Width, ScreenMetrics.Height) * 0.5f;
        var p = Node.Position;
        var upp = UnitsPerPixel;
        if (upp == 0f) return centre;
        return centre + new Vector2(world.X - p.X, world.Y - p.Y) / upp;
    }

    protected override void OnUpdate()
    {
        var target = FollowTarget;
        if (target is null) return;
        if (target.IsDestroyed)
        {
            FollowTarget = null;
            return;
        }
        var from = Node.Position;
        var to = target.Position;
        var offset = new Vector2(to.X - from.X, to.Y - from.Y);
        if (offset == Vector2.Zero) return;
        var reach = Clock.DeltaTime * FollowSpeed;
        var step = FollowSpeed > 0f && offset.Length() > reach ? Vector2.Normalize(offset) * reach : offset;
        Node.Position = new Vector3(from.X + step.X, from.Y + step.Y, from.Z);
    }
}
