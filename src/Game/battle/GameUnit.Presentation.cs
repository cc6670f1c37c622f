namespace Game;

/// <summary>
/// What the unit asks of its view and of the battle interface. The view fills these in; until
/// it does they show nothing.
/// </summary>
public partial class GameUnit
{
    /// <summary>Builds the look for the room offset.</summary>
    partial void InitView(MapVector2 vecOff);

    /// <summary>The hero's hit points on the interface, any other unit's on its bar.</summary>
    partial void ShowHPChange();

    partial void RefreshHudMP();

    partial void ShowArmorNumberChange();

    partial void ShowEnergyChange();

    partial void ShowCurEnergyDamage();

    partial void ShowFighting(bool isFighting);

    partial void SetViewEnable(bool enable, bool play);

    /// <summary>The charge mark with the rounds left; 0 hides it.</summary>
    partial void PlayCastingRoundEffect(long rounds);

    partial void UpdateTipBlocksRound(CastingSkillReleaseInfo casting);

    partial void PlayWalkAnimation(bool play);

    partial void ViewChangeDirection(DirectionType direction);

    partial void ViewSetStealth(bool isStealth);

    partial void PlayDeadEffect(string effectId);

    /// <summary>Shows the buff's effect on the unit and keeps it in the buff.</summary>
    partial void AttachBuffEffect(GameBuffInfo buff);

    /// <summary>Removes the view and the unit's object; <paramref name="removed"/> says it did.</summary>
    partial void DeleteView(bool playEndAnimation, ref bool removed);

    partial void RefreshHudSkills();

    partial void RefreshHudBuffs();
}
