using Engine.Rendering;

namespace Game;

/// <summary>The HUD's buttons: the player-operation switch, the dimming of the operation buttons and the taps.</summary>
public partial class GameUIController
{
    public void SetPlayerOperationEnable(bool playerOperationEnable)
    {
        this.playerOperationEnable = playerOperationEnable;
        moveController?.SetPlayerOperationEnable(playerOperationEnable);
        if (moveController is not { isDown: true }) SetAttackButtonColorA(playerOperationEnable ? 1f : 0.5f);
    }

    public void SetAttackButtonColorA(float colorA)
    {
        foreach (var image in mOperatorButtons) image.Color = new Rgba(1f, 1f, 1f, colorA);
    }

    public void ButtonClick(string param)
    {
        if (!playerOperationEnable) return;
        if (param == "skipRound" && mGameUnitHero is { unitStatus: UnitStatus.IDLE } hero)
        {
            hero.unitStatus = UnitStatus.WAIT_NEXT_ROUND;
            ShowFloatingText(StaticDataInterface.TextInfo.GetText("T021"), HeroValue.NONE);
        }
    }

    /// <summary>Redraws the range of the skill being aimed.</summary>
    public void ChangeReleaseSkillPoint()
    {
        if (mSelectSkillData is null && !isBlinkSkill) return;
        GameManager.Instance?.mapViewController?.CreateSkillReleaseRange(GameFunction.GetSkillReleaseRange(mSelectSkillData, isBlinkSkill));
    }

    /// <summary>Whether the skill may be aimed at the cell: by its release type.</summary>
    public bool CanSelectTarget(GameSkillData? skill, System.Numerics.Vector2 point)
    {
        if (skill is null || GameManager.Instance is not { } host) return false;
        return skill.releaseType switch
        {
            SkillReleaseType.NOT_TARGET or SkillReleaseType.DIRECTION => true,
            SkillReleaseType.POSITION => host.IsPositionEnablePass(point, false),
            SkillReleaseType.EMPTY_POSITION => host.IsPositionEmpty(point),
            _ => false,
        };
    }

    /// <summary>The pick-up panel for an item under the hero.</summary>
    public void PickUpProp() { }
}
