using System.Numerics;
using Engine.Logging;

namespace Game;

/// <summary>The player's operations as the HUD, the pad and the interact button send them.</summary>
public partial class GameManager
{
    public void OnPlayerOperationMove(DirectionType directionType)
    {
        Log.Info(LogTexts.PlayerOperation + directionType);
        unitHero?.OnPlayerOperationMove(directionType);
    }

    /// <summary>Moves the aiming cursor one cell; a point the skill cannot reach leaves it where it is.</summary>
    public void OnPlayerOperationSelectTarget(DirectionType directionType)
    {
        Log.Info("玩家选择目标：" + directionType);
        if (unitHero is not { } hero || gameUIController is not { } hud || mapViewController is not { } board) return;
        var skill = hud.mSelectSkillData;
        var isBlink = hud.isBlinkSkill;
        var fromHero = !isBlink && skill?.releaseType is SkillReleaseType.NOT_TARGET or SkillReleaseType.DIRECTION;
        var cursor = board.mGameSelectPoint;
        var origin = fromHero || cursor is null ? hero.position : new Vector2(cursor.GridX, cursor.GridY);
        var step = GameFunction.GetVectorByDirection(directionType);
        var point = new Vector2(MathF.Truncate(origin.X + step.X), MathF.Truncate(origin.Y + step.Y));
        hero.ChangeDirection(GameFunction.GetDirectionByTwoPoint(hero.position, point, false));
        var range = GameFunction.GetSkillReleaseRange(skill, isBlink);
        if (range.Count > 0 && (isBlink || skill?.releaseType != SkillReleaseType.DIRECTION) && point != hero.position
            && !range.Exists(cell => cell.x == (long)point.X && cell.y == (long)point.Y))
            return;
        var enable = isBlink ? IsPositionEnablePass(point, false) : hud.CanSelectTarget(skill, point);
        board.MoveSelectPoint((long)point.X, (long)point.Y, enable);
    }

    public void OnPlayerOperationNormalAttack()
    {
        Log.Info("玩家操作：普通攻击");
        unitHero?.OnPlayerOperationNormalAttack();
    }

    public void OnPlayerOperationReleaseSkill(long skillId, Vector2 target)
    {
        Log.Info(LogTexts.PlayerReleasesSkill + skillId + "(x=" + (long)target.X + ",y=" + (long)target.Y + ")");
        unitHero?.OnPlayerOperationReleaseSkill(skillId, target);
    }

    public void OnPlayerOperationBlink(Vector2 target)
    {
        Log.Info("玩家操作：闪现(x=" + (long)target.X + ",y=" + (long)target.Y + ")");
        if (unitHero is { } hero) StartRoutine(hero.OnPlayerOperationBlink(target));
    }

    /// <summary>Puts the hero on the room's start cell at once; nothing in the game calls it.</summary>
    // Kept for completeness: a teleport event would call this.
    public void OnPlayerOperationConvey(MapDataInfo mapDataInfo) => unitHero?.OnPlayerOperationConvey(mapDataInfo);

    /// <summary>A bottle heals by the setting raised by the bottle effects, in the idle own round only; it ends the hero's part.</summary>
    public void OnPlayerOperationBloodBottle()
    {
        if (gameStatus != GameStatus.MY_ROUND || unitHero is not { unitStatus: UnitStatus.IDLE } hero) return;
        var (hp, mp) = BottleHeal(hero.P_curHP, hero.baseProperty.P_maxHP, hero.P_curMP, hero.baseProperty.P_maxMP);
        hero.P_curHP = hp;
        hero.P_curMP = mp;
        if (BattleModel.Instance is { } run) run.P_bloodBottle -= 1;
        hero.SetUnitStatus(UnitStatus.WAIT_NEXT_ROUND);
    }

    /// <summary>HP and MP after a bottle: each maximum times the raised factor, in hundredths, capped.</summary>
    public static (long Hp, long Mp) BottleHeal(long hp, long maxHp, long mp, long maxMp)
    {
        var effect = UserModel.Instance.GetSpecialParameter(GameConstant.BOTTLE_RECOVERY_EFFECT) + UserModel.Instance.GetSpecialParameter(GameConstant.CUR_BOTTLE_RECOVERY_EFFECT);
        long Factor(string key) => (long)((effect / 100f + 1f) * ConfigKeys.Whole(key));
        return (Utils.CompareNumber(0, maxHp, hp + maxHp * Factor("BLOOD_ADD_HP") / 100),
            Utils.CompareNumber(0, maxMp, mp + maxMp * Factor("BLOOD_ADD_MP") / 100));
    }

    // ---- what the units' views tell the HUD ----

    public void RefreshHp() => gameUIController?.RefreshHp();

    public void RefreshMp() => gameUIController?.RefreshMp();

    public void RefreshBossHp(GameUnit unit, bool isDead) => gameUIController?.RefreshBossHp(unit, isDead);

    public void RefreshArmorNumber(long number) => gameUIController?.RefreshArmorNumber(number);

    public void RefreshEnergyChange(long number) => gameUIController?.RefreshEnergyChange(number);
}
