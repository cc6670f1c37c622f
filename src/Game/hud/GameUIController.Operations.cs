using System.Numerics;
using Engine.Rendering;
using Engine.Ui;

namespace Game;

/// <summary>
/// The HUD's buttons: taps, the hold that aims a skill or blink (range, cursor, cancel area) and
/// the release that casts it, the bottle, the checks that refuse with a tip, and the switch that
/// says whether the player may act.
/// </summary>
public partial class GameUIController
{
    private static readonly string[] SkillNames = ["Skill0", "Skill1", "Skill2"];

    private static void Toast(string textId) => DialogManager.GetInstance()?.AddTextTip(textId);

    private static void ClickSound() => GameFunction.PlayClickSound();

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

    /// <summary>Skill i of the hero in button order; none past the skill count.</summary>
    private GameSkillData? SkillOfButton(string name, string suffix = "")
    {
        var index = Array.FindIndex(SkillNames, n => n + suffix == name);
        return index >= 0 && index < gameSkillDatas.Count ? gameSkillDatas[index] : null;
    }

    private bool IsNormalAttack(GameSkillData? skill) => skill is not null && mGameUnitHero?.normalAttackSkill?.id == skill.id;

    public void ButtonClick(string param)
    {
        ClickSound();
        if (!playerOperationEnable) return;
        isBlinkSkill = false;
        mSelectSkillData = null;
        GameSkillData? skill = null;
        switch (param)
        {
            case "skipRound":
                if (mGameUnitHero is { unitStatus: UnitStatus.IDLE } hero)
                {
                    hero.unitStatus = UnitStatus.WAIT_NEXT_ROUND;
                    ShowFloatingText(StaticDataInterface.TextInfo.GetText("T021"), HeroValue.NONE);
                }
                return;
            case "Attack":
                skill = mGameUnitHero?.normalAttackSkill;
                break;
            case "Blink":
                Toast((BattleModel.Instance?.mBlinkTimes ?? 0) < 1 ? "T018" : "T007");
                return;
            default:
                skill = SkillOfButton(param);
                if (skill is null) return;
                break;
        }
        if (!CanReleaseSkill(skill) || mGameUnitHero is not { } self) return;
        if (skill!.releaseType != SkillReleaseType.NOT_TARGET) Toast("T007");
        else if (IsNormalAttack(skill)) GameManager.Instance?.OnPlayerOperationNormalAttack();
        else GameManager.Instance?.OnPlayerOperationReleaseSkill(skill.id, self.position);
    }

    /// <summary>Whether the hero may use the skill now; a refusal shows its tip.</summary>
    public bool CanReleaseSkill(GameSkillData? skillData)
    {
        if (skillData is null || mGameUnitHero is not { } hero) return false;
        if (IsNormalAttack(skillData))
        {
            if (hero.enableNormalAttack) return true;
            Toast("DISABLE_NORMAL_ATTACK");
            return false;
        }
        if (!hero.skillInfos.TryGetValue(skillData.id, out var info)) return false;
        string? refusal = info.leftCD >= 1 ? "T005"
            : hero.P_curMP < skillData.mp ? "T004"
            : hero.unitStatus != UnitStatus.IDLE ? "T058"
            : !hero.enableReleaseSkill ? "T059"
            : null;
        if (refusal is null) return true;
        Toast(refusal);
        return false;
    }

    /// <summary>
    /// Whether the cell is a target the skill accepts, by its release type. The cursor comes back
    /// to the hero's own cell, which a skill aimed within a ring reaching no nearer than one cell never takes.
    /// </summary>
    public bool CanSelectTarget(GameSkillData? skill, Vector2 point)
    {
        if (skill is null || GameManager.Instance is not { } host) return false;
        var ring = skill.releaseType is SkillReleaseType.POSITION or SkillReleaseType.EMPTY_POSITION or SkillReleaseType.UNIT
            && skill.skillTargetType is not (SkillTargetType.DIRECTION or SkillTargetType.DIRECTION_FIRST);
        if (ring && skill.minReleaseLength >= 1 && mGameUnitHero is { } hero && point == hero.position) return false;
        return skill.releaseType switch
        {
            SkillReleaseType.NOT_TARGET or SkillReleaseType.POSITION or SkillReleaseType.DIRECTION => true,
            SkillReleaseType.EMPTY_POSITION => host.IsPositionEnablePass(point, false),
            SkillReleaseType.UNIT => host.GetGameUnitByPosition(point, -1) is { } unit && (unit.P_groupType & skill.targetGroupTypeMask) != 0,
            _ => false,
        };
    }

    /// <summary>The hold: aiming starts, the pad moves the cursor, the range shows, the cancel area appears.</summary>
    public void ButtonLongClick(string param)
    {
        ClickSound();
        if (!playerOperationEnable) return;
        isBlinkSkill = false;
        mSelectSkillData = null;
        isCancleReleaseSkill = true;
        switch (param)
        {
            case "Attack_long":
                mSelectSkillData = mGameUnitHero?.normalAttackSkill;
                break;
            case "Blink_long":
                if ((BattleModel.Instance?.mBlinkTimes ?? 0) < 1)
                {
                    Toast("T018");
                    return;
                }
                isBlinkSkill = true;
                break;
            default:
                mSelectSkillData = SkillOfButton(param, "_long");
                if (mSelectSkillData is null) return;
                break;
        }
        if (!isBlinkSkill && (mSelectSkillData is null || !CanReleaseSkill(mSelectSkillData))) return;
        if (moveController is not null) moveController.SetOperatorMoveType = MoveController.OperatorMoveType.SelectPoint;
        var aimsFromHero = !isBlinkSkill && mSelectSkillData!.releaseType is SkillReleaseType.NOT_TARGET or SkillReleaseType.DIRECTION;
        GameManager.Instance?.mapViewController?.CreateSelectPoint(!aimsFromHero);
        // The cursor starts on the hero's cell and says whether the skill may be released there.
        if (!isBlinkSkill && mGameUnitHero is { } hero)
            GameManager.Instance?.mapViewController?.MoveSelectPoint(hero.P_mapX, hero.P_mapY, CanSelectTarget(mSelectSkillData, hero.position));
        ChangeReleaseSkillPoint();
        if (CancelSkillButton is not null)
        {
            CancelSkillButton.Node.SetActive(true);
            if (CancelSkillButton.Node.GetComponent<UiImage>() is { } image) image.Color = Rgba.White;
        }
    }

    /// <summary>Redraws the range of the skill being aimed.</summary>
    public void ChangeReleaseSkillPoint() =>
        GameManager.Instance?.mapViewController?.CreateSkillReleaseRange(GameFunction.GetSkillReleaseRange(mSelectSkillData, isBlinkSkill));

    public void ButtonCancelSkillEnter() => SetCancelArea(false, "button_cancel_dw");

    public void ButtonCancelSkillExit() => SetCancelArea(true, "button_cancel_up");

    private void SetCancelArea(bool release, string picture)
    {
        if (CancelSkillButton is not { Node.ActiveSelf: true } cancel) return;
        isCancleReleaseSkill = release;
        if (cancel.Node.GetComponent<UiImage>() is { } image) EngineHelper.UpdateSprite(Config.IMAGE_PATH_ROOT + picture, image);
    }

    /// <summary>The release: the overlay goes, and unless over the cancel area the aimed skill or blink goes off.</summary>
    public void ButtonUpClick(string param)
    {
        CancelSkillButton?.Node.SetActive(false);
        var board = GameManager.Instance?.mapViewController;
        var cursor = board?.mGameSelectPoint;
        var target = cursor is null ? Vector2.Zero : new Vector2(cursor.GridX, cursor.GridY);
        board?.ShowMapGrid(false);
        if (moveController is not null) moveController.SetOperatorMoveType = MoveController.OperatorMoveType.UnitHero;
        if (!isCancleReleaseSkill || !playerOperationEnable || cursor is null || mGameUnitHero is not { } hero) return;
        if (isBlinkSkill)
        {
            mSelectSkillData = null;
            if (target != hero.position) GameManager.Instance?.OnPlayerOperationBlink(target);
            return;
        }
        if (!CanReleaseSkill(mSelectSkillData) || !CanSelectTarget(mSelectSkillData, target)) return;
        if (IsNormalAttack(mSelectSkillData))
        {
            GameManager.Instance?.OnPlayerOperationNormalAttack();
            ShowFloatingText(StaticDataInterface.TextInfo.GetText("T023"), HeroValue.NONE);
        }
        else
        {
            GameManager.Instance?.OnPlayerOperationReleaseSkill(mSelectSkillData!.id, target);
        }
        mSelectSkillData = null;
    }

    /// <summary>The bottle: a confirmation while HP or MP is short, whose Cancel drinks nothing; the drink refreshes the bars and the count.</summary>
    public void BloodEvent()
    {
        ClickSound();
        var bottles = BattleModel.Instance?.P_bloodBottle ?? 0;
        if (bottles < 1)
        {
            Toast("T002");
            return;
        }
        if (mGameUnitHero is not { } hero) return;
        if (hero.P_curHP >= hero.baseProperty.P_maxHP && hero.P_curMP >= hero.baseProperty.P_maxMP)
        {
            Toast("T006");
            return;
        }
        DialogManager.GetInstance()?.AddTextPop("T003", () =>
        {
            GameManager.Instance?.OnPlayerOperationBloodBottle();
            RefreshMp();
            RefreshHp();
            RefreshBlood();
        }, () => { });
    }
}
