using System.Collections;
using System.Numerics;
using Engine.Routines;

namespace Game;

/// <summary>The hero's operations from the player.</summary>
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

    /// <summary>Stops the walk's animation; nothing calls it.</summary>
    // Kept for completeness: a hero operation would call this.
    public void OnPlayerOperationStopMove() => gameUnitViewCtrl?.PlayWalkAnimation(false);

    public void OnPlayerOperationNormalAttack()
    {
        if (!IsEnbaleNormalAttack()) return;
        GameManager.Instance?.SetPlayerOperationEnable(false);
        StartRoutine(NormalAttack());
        if (BattleModel.Instance?.weaponInfo?.data is { } weapon) HeroView?.PlayWeaponSwing(weapon);
    }

    public void OnPlayerOperationReleaseSkill(long skillId, Vector2 target)
    {
        if (!IsEnbaleReleaseSkill()) return;
        // A skill the hero has used counts in the compendium, the skills it starts a run with too.
        UserModel.Instance.AddObtainedSkill(skillId);
        SetUnitStatus(UnitStatus.RELESAEING_SKILL);
        StartRoutine(ActiveReleaseSkill(skillId, target));
    }

    /// <summary>The jump: input off, the attack motion, half a second, then the hero stands on the target.</summary>
    public IEnumerator OnPlayerOperationBlink(Vector2 target)
    {
        if (!IsEnableMove(target)) yield break;
        GameManager.Instance?.SetPlayerOperationEnable(false);
        gameUnitViewCtrl?.PlayAttackAnimation();
        yield return new WaitSeconds(0.5f);
        yield return ActionChangePosition(target, false, () =>
        {
            if (unitStatus == UnitStatus.DEAD) return;
            GameManager.Instance?.SetPlayerOperationEnable(true);
            PlayBlinkEffect();
            BattleModel.Instance?.AddBlinkCount(-1);
            GameManager.Instance?.gameWidgetController?.mTipTextCtrl?.ShowTipText(StaticDataInterface.TextInfo.GetText("T022"), Node?.Position ?? Vector3.Zero, HeroValue.NONE);
        });
    }
}
