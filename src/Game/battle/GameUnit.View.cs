namespace Game;

/// <summary>The unit's view, and how the unit's changes reach it (what is the hero's goes to the battle interface).</summary>
public partial class GameUnit
{
    /// <summary>The unit's look, set in the unit template.</summary>
    public GameUnitViewCtrl? gameUnitViewCtrl;

    private bool IsHeroUnit => P_groupType == (long)GroupType.SELF;

    // The look is built once; a unit set up again keeps it.
    partial void InitView(MapVector2 vecOff)
    {
        if (gameUnitViewCtrl is { bindGameUnit: null } view) view.Init(this, vecOff);
    }

    partial void ShowHPChange()
    {
        if (IsHeroUnit) RunHooks.Scene?.RefreshHp();
        else gameUnitViewCtrl?.ShowHPChange(P_curHP, baseProperty.P_maxHP);
    }

    partial void ShowArmorNumberChange() => gameUnitViewCtrl?.ShowArmorNumberChange(P_armorNumber);

    partial void ShowEnergyChange() => gameUnitViewCtrl?.ShowEnergyChange(P_curEnergy);

    partial void ShowCurEnergyDamage() => gameUnitViewCtrl?.ShowCurEnergyDamage(P_curEnergyDamage);

    partial void RefreshHudMP() => RunHooks.Scene?.RefreshMp();

    partial void ShowFighting(bool isFighting)
    {
        if (isFighting) gameUnitViewCtrl?.ShowFightingAnimation();
        else gameUnitViewCtrl?.HideFightingAnimation();
    }

    partial void SetViewEnable(bool enable, bool play) => gameUnitViewCtrl?.SetEnable(enable, play);

    partial void PlayCastingRoundEffect(long rounds) => gameUnitViewCtrl?.PlayCastingRoundEffect(rounds);

    partial void UpdateTipBlocksRound(CastingSkillReleaseInfo casting)
    {
        foreach (var tip in casting.tipBlocks) tip.GetComponent<SkillReleaseTipBlock>()?.UpdateRound(casting.leftReleaseRound);
    }

    partial void PlayWalkAnimation(bool play) => gameUnitViewCtrl?.PlayWalkAnimation(play);

    partial void ViewChangeDirection(DirectionType direction) => gameUnitViewCtrl?.ChangeDirection(direction);

    partial void ViewSetStealth(bool isStealth) => gameUnitViewCtrl?.SetStealth(isStealth);

    partial void PlayDeadEffect(string effectId) => gameUnitViewCtrl?.PlayDeadEffect(effectId);

    partial void AttachBuffEffect(GameBuffInfo buff)
    {
        if (buff.gameBuffData?.buffEffectId is { Length: > 0 } effectId) buff.effectObject = gameUnitViewCtrl?.PlayEffect(effectId, -1f);
    }

    partial void DeleteView(bool playEndAnimation, ref bool removed)
    {
        if (gameUnitViewCtrl is not { } view) return;
        view.Delete(playEndAnimation);
        removed = true;
    }

    /// <summary>
    /// Changes a number member of the unit (its own, else its stat) by the operator, truncated;
    /// then hit points and mana stay within bounds. A dead unit stays as it is.
    /// </summary>
    public void ActionOperationNumberProperty(string unitPropertyType, OperatorType operatorType, float numberValue)
    {
        if (IsDead) return;
        var old = GetLongProperty(unitPropertyType);
        var result = (long)GameFunction.GetOperatorResult(old, numberValue, operatorType);
        if (!SetLongProperty(unitPropertyType, result)) throw new EventDataException("操作玩家数值属性错误, 未找到字段：" + unitPropertyType);
        UpdateUnitProperty(null);
    }
}
