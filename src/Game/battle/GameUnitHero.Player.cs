using System.Numerics;
using Engine.Camera;
using Engine.Timing;

namespace Game;

/// <summary>The hero's step from the player and the main camera that follows it.</summary>
public partial class GameUnitHero
{
    /// <summary>Turns to the direction; a free cell is walked into with the player's input off.</summary>
    public void OnPlayerOperationMove(DirectionType directionType)
    {
        if (unitStatus != UnitStatus.IDLE) return;
        var target = position + GameFunction.GetVectorByDirection(directionType);
        ChangeDirection(directionType);
        if (!IsEnableMove(target)) return;
        GameManager.Instance?.SetPlayerOperationEnable(false);
        StartRoutine(Move(target, directionType));
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (OrthoCamera.Main?.Node is not { } camera || Node is null) return;
        var hero = Node.Position;
        var offset = new Vector2(hero.X - camera.Position.X, hero.Y - camera.Position.Y);
        if (offset == Vector2.Zero) return;
        var reach = Clock.DeltaTime * length;
        camera.Position = offset.Length() > reach
            ? camera.Position + new Vector3(Vector2.Normalize(offset) * reach, 0f)
            : new Vector3(hero.X, hero.Y, camera.Position.Z);
    }
}
