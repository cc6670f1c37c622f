using System.Numerics;
using Engine.Logging;

namespace Game;

/// <summary>The player's operations as the HUD, the pad and the interact button send them.</summary>
public partial class GameManager
{
    public void OnPlayerOperationMove(DirectionType directionType)
    {
        Log.Info("玩家操作：" + directionType);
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

    // ---- what the units' views tell the HUD ----

    public void RefreshHp() => gameUIController?.RefreshHp();

    public void RefreshMp() => gameUIController?.RefreshMp();

    public void RefreshBossHp(GameUnit unit, bool isDead) => gameUIController?.RefreshBossHp(unit, isDead);

    public void RefreshArmorNumber(long number) => gameUIController?.RefreshArmorNumber(number);

    public void RefreshEnergyChange(long number) => gameUIController?.RefreshEnergyChange(number);
}
