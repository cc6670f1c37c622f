using System.Numerics;
using Engine.Camera;
using Engine.Timing;

namespace Game;

/// <summary>The main camera gliding, at the hero's follow speed, to where the HUD's panels leave the units of the hero's room in sight.</summary>
public partial class GameUnitHero
{
    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (OrthoCamera.Main?.Node is not { } camera || Node is null) return;
        // Only the board's hero leads the camera.
        if (GameManager.Instance?.mapViewController is { unitHero: { } lead } && lead != this) return;
        var goal = GameManager.Instance?.gameUIController is { } hud && unitStatus != UnitStatus.DEAD
            ? hud.SightTarget(this)
            : new Vector2(Node.Position.X, Node.Position.Y);
        var offset = new Vector2(goal.X - camera.Position.X, goal.Y - camera.Position.Y);
        if (offset == Vector2.Zero) return;
        var reach = Clock.DeltaTime * length;
        camera.Position = offset.Length() > reach
            ? camera.Position + new Vector3(Vector2.Normalize(offset) * reach, 0f)
            : new Vector3(goal.X, goal.Y, camera.Position.Z);
    }
}
