using System.Numerics;

namespace Game;

/// <summary>The hero's turn handed to the player, its entry into a fighting room, the room teleport and the revival's effect.</summary>
public partial class GameUnitHero
{
    /// <summary>The player may act; the turn ends with the player's operation, not here.</summary>
    public override void StartSelfOperation() => GameManager.Instance?.SetPlayerOperationEnable(true);

    /// <summary>A fighting room refills the blink charges and the mana.</summary>
    public void OnPlayerEntryFightRoom()
    {
        BattleModel.Instance?.RecoveryBlinkCountWhenEntryRoom();
        P_curMP = baseProperty.P_maxMP;
        PlayEffectOnHero("73");
        PlayEffectOnHero("75");
    }

    /// <summary>Puts the hero on the room's start cell at once and enters the room.</summary>
    public void OnPlayerOperationConvey(MapDataInfo mapDataInfo)
    {
        var start = GameFunction.GetMapPortal(mapDataInfo);
        var x = (long)start.X + mapDataInfo.offVec.x;
        var y = (long)start.Y + mapDataInfo.offVec.y;
        if (Node is { } node) node.LocalPosition = WorldPositionOf(new Vector2(x, y));
        UpdatePosition(x, y, false, mapDataInfo);
        if (Node is { } moved) MapViewController.MoveMainCamera(moved.Position);
        PlayBlinkEffect();
    }

    /// <summary>The blink effect of a revival; nothing calls it.</summary>
    // Kept for completeness: a hero operation would call this.
    public void OnPlayerReborn() => PlayBlinkEffect();

    partial void PlayEffectOnHero(string effectId);

    /// <summary>The blink effect on the hero's cell.</summary>
    partial void PlayBlinkEffect();
}
