namespace Game;

/// <summary>The unit's view, and what the unit's changes have it and the battle interface show.</summary>
public partial class GameUnit
{
    public const string MoveTweenPrefix = "UNIT_MOVE_";

    /// <summary>The unit's look, set in the unit template.</summary>
    public GameUnitViewCtrl? gameUnitViewCtrl;

    // The look is built once; a unit set up again keeps it.
    partial void InitView(MapVector2 vecOff)
    {
        if (gameUnitViewCtrl is { bindGameUnit: null } view) view.Init(this, vecOff);
    }

    partial void ShowHPChange()
    {
        if (P_groupType == (long)GroupType.SELF) RunHooks.Scene?.RefreshHp();
        else gameUnitViewCtrl?.ShowHPChange(mCurHP, baseProperty.P_maxHP);
    }

    partial void ShowArmorNumberChange() => gameUnitViewCtrl?.ShowArmorNumberChange(mArmorNumber);

    partial void ShowEnergyChange() => gameUnitViewCtrl?.ShowEnergyChange(mCurEnergy);

    partial void ShowCurEnergyDamage() => gameUnitViewCtrl?.ShowCurEnergyDamage(curEnergyDamage);

    partial void ShowFighting(bool isFighting)
    {
        if (isFighting) gameUnitViewCtrl?.ShowFightingAnimation();
        else gameUnitViewCtrl?.HideFightingAnimation();
    }

    partial void SetViewEnable(bool enable, bool play) => gameUnitViewCtrl?.SetEnable(enable, play);

    partial void PlayCastingRoundEffect(long rounds) => gameUnitViewCtrl?.PlayCastingRoundEffect(rounds);

    partial void PlayWalkAnimation(bool play) => gameUnitViewCtrl?.PlayWalkAnimation(play);

    partial void ViewChangeDirection(DirectionType direction) => gameUnitViewCtrl?.ChangeDirection(direction);

    partial void ViewSetStealth(bool isStealth) => gameUnitViewCtrl?.SetStealth(isStealth);

    partial void PlayDeadEffect(string effectId) => gameUnitViewCtrl?.PlayDeadEffect(effectId);

    partial void AttachBuffEffect(GameBuffInfo buff) => buff.effectObject = gameUnitViewCtrl?.PlayEffect(buff.gameBuffData!.buffEffectId!, 0);

    partial void DeleteView(bool playEndAnimation, ref bool removed)
    {
        if (gameUnitViewCtrl is not { } view) return;
        view.Delete(playEndAnimation);
        removed = true;
    }

    /// <summary>Changes a number member of the unit by the operator; the scripted-event rules for it come with the unit's actions.</summary>
    public void ActionOperationNumberProperty(string unitPropertyType, OperatorType operatorType, float numberValue) { }
}
