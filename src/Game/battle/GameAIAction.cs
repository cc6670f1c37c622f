using System.Collections;
using System.Numerics;
using Engine.Logging;
using Engine.Routines;

namespace Game;

/// <summary>
/// A unit's AI runner: tries the entries of an AI row in order until one acts. The hero is the
/// only unit the AI approaches, flees, attacks or aims at.
/// </summary>
public class GameAIAction
{
    public bool isAIActionFinished;
    public GameUnit? gameUnit;

    private static readonly Vector2[] Neighbours = [new(0, 1), new(0, -1), new(1, 0), new(-1, 0)];

    /// <summary>Runs the AI row for the unit; a missing row is logged and the unit does nothing.</summary>
    public IEnumerator AutoAction(long aiDataId, GameUnit unit)
    {
        gameUnit = unit;
        if (StaticDataInterface.AI.GetDataByID(aiDataId) is not { } row)
        {
            Log.Error(LogTexts.AiDataMissing + aiDataId);
            yield break;
        }
        if (row.aIActions is not { Count: > 0 } actions) yield break;
        isAIActionFinished = false;
        foreach (var action in actions)
        {
            if (isAIActionFinished) break;
            yield return ExecAIAction(action);
        }
    }

    public IEnumerator ExecAIAction(AIActionBase aiAction) => aiAction.aIActionType switch
    {
        AIActionType.MOVE_FOLLOW_UP => AIActionMoveFollowUp(),
        AIActionType.MOVE_AWAY => AIActionMoveAway(),
        AIActionType.MOVE_RANDOM => AIActionMoveRandom(),
        AIActionType.NORMAL_ATTACK => AIActionNormalAttack(),
        AIActionType.RELEASE_SKILL_CHECK => AIActionReleaseSkillCheck(),
        AIActionType.RELEASE_SKILL => AIActionReleaseSkill(),
        _ => Enumerable.Empty<object>().GetEnumerator(),
    };

    /// <summary>The passable neighbours of the cell: below, above, right, left.</summary>
    public List<Vector2> GetEnableMovePosition(Vector2 cell)
    {
        var cells = new List<Vector2>(4);
        if (GameManager.Instance is not { } host) return cells;
        foreach (var step in Neighbours)
        {
            if (host.IsPositionEnablePass(cell + step, false)) cells.Add(cell + step);
        }
        return cells;
    }

    public Routine? StartRoutine(IEnumerator routine) => GameManager.Instance?.StartRoutine(routine);

    private static GameUnit? Hero => GameManager.Instance?.mapViewController?.unitHero;

    private bool CanMove => gameUnit is { unitStatus: UnitStatus.IDLE, enableMove: true };

    private bool CanReleaseSkill => gameUnit is { unitStatus: UnitStatus.IDLE, enableReleaseSkill: true };

    /// <summary>Steps to one of the cells nearest the hero, drawn at random among ties; steps even beside the hero.</summary>
    public IEnumerator AIActionMoveFollowUp()
    {
        if (!CanMove || Hero is not { } hero) yield break;
        var candidates = GetEnableMovePosition(gameUnit!.position);
        if (candidates.Count == 0) yield break;
        var nearest = candidates.Min(c => GameFunction.GetDistance(c, hero.position));
        var kept = candidates.FindAll(c => GameFunction.GetDistance(c, hero.position) == nearest);
        yield return StepTo(kept[EngineHelper.RandomRange(0, kept.Count)]);
    }

    /// <summary>Steps to the cell farthest from the hero, the first in neighbour order among ties.</summary>
    public IEnumerator AIActionMoveAway()
    {
        if (!CanMove || Hero is not { } hero) yield break;
        var candidates = GetEnableMovePosition(gameUnit!.position);
        if (candidates.Count == 0) yield break;
        yield return StepTo(Farthest(candidates, hero.position));
    }

    /// <summary>Steps to any passable neighbour, one draw over all of them.</summary>
    public IEnumerator AIActionMoveRandom()
    {
        if (!CanMove) yield break;
        var candidates = GetEnableMovePosition(gameUnit!.position);
        if (candidates.Count == 0) yield break;
        yield return StepTo(candidates[EngineHelper.RandomRange(0, candidates.Count)]);
    }

    /// <summary>Bites the hero standing orthogonally next to the unit.</summary>
    public IEnumerator AIActionNormalAttack()
    {
        var unit = gameUnit;
        if (unit is not { unitStatus: UnitStatus.IDLE, enableNormalAttack: true, normalAttackSkill: not null } || Hero is not { } hero) yield break;
        if (GameFunction.GetDistance(unit.position, hero.position) != 1) yield break;
        unit.ChangeDirection(GameFunction.GetDirectionByTwoPoint(unit.position, hero.position, false));
        Log.Info(LogTexts.AiPlainAttack);
        yield return unit.NormalAttack();
        isAIActionFinished = true;
    }

    /// <summary>Releases the first ready skill at the unit's own cell.</summary>
    public IEnumerator AIActionReleaseSkill()
    {
        if (!CanReleaseSkill) yield break;
        var unit = gameUnit!;
        foreach (var skill in ReadySkills(unit))
        {
            yield return Release(unit, skill, unit.position);
            isAIActionFinished = true;
            yield break;
        }
    }

    /// <summary>Releases the first ready skill whose shape reaches the hero.</summary>
    public IEnumerator AIActionReleaseSkillCheck()
    {
        if (!CanReleaseSkill) yield break;
        var unit = gameUnit!;
        var hero = Hero;
        foreach (var skill in ReadySkills(unit))
        {
            if (!TryAim(unit, hero, skill, out var direction, out var target)) continue;
            unit.ChangeDirection(direction);
            yield return Release(unit, skill, target);
            isAIActionFinished = true;
            yield break;
        }
    }

    /// <summary>Where the skill would go off; the direction NONE leaves the facing as it is.</summary>
    private bool TryAim(GameUnit unit, GameUnit? hero, GameSkillData skill, out DirectionType direction, out Vector2 target)
    {
        direction = DirectionType.NONE;
        target = unit.position;
        if (skill.releaseType == SkillReleaseType.NOT_TARGET) return true;
        if (hero is null) return false;
        var distance = GameFunction.GetDistance(unit.position, hero.position);
        switch (skill.releaseType)
        {
            case SkillReleaseType.POSITION or SkillReleaseType.UNIT when distance <= skill.maxReleaseLength:
                direction = GameFunction.GetDirectionByTwoPoint(unit.position, hero.position, false);
                target = hero.position;
                return true;
            case SkillReleaseType.DIRECTION when distance <= skill.maxReleaseLength:
                direction = GameFunction.GetDirectionByTwoPoint(unit.position, hero.position, true);
                target = hero.position;
                return direction != DirectionType.NONE;
            case SkillReleaseType.EMPTY_POSITION:
                var candidates = GetEnableMovePosition(hero.position);
                if (candidates.Count == 0) return false;
                direction = GameFunction.GetDirectionByTwoPoint(unit.position, hero.position, false);
                target = Farthest(candidates, unit.position);
                return true;
            default:
                return false;
        }
    }

    /// <summary>The unit's skills in table order without cool-down and with a release type.</summary>
    private static IEnumerable<GameSkillData> ReadySkills(GameUnit unit)
    {
        foreach (var info in unit.skillInfos.Values.ToList())
        {
            if (info.leftCD > 0 || info.gameSkillData is not { releaseType: not SkillReleaseType.NONE } skill) continue;
            yield return skill;
        }
    }

    /// <summary>The first cell of greatest distance from the point.</summary>
    private static Vector2 Farthest(List<Vector2> cells, Vector2 from)
    {
        var best = cells[0];
        var bestDistance = GameFunction.GetDistance(best, from);
        for (var i = 1; i < cells.Count; i++)
        {
            var distance = GameFunction.GetDistance(cells[i], from);
            if (distance > bestDistance) (best, bestDistance) = (cells[i], distance);
        }
        return best;
    }

    private static IEnumerator Release(GameUnit unit, GameSkillData skill, Vector2 target)
    {
        Log.Info($"{LogTexts.AiReleasesSkill}{skill.id} ({target.X},{target.Y})");
        return unit.ActiveReleaseSkill(skill.id, target);
    }

    private IEnumerator StepTo(Vector2 cell)
    {
        var unit = gameUnit!;
        yield return unit.Move(cell, GameFunction.GetDirectionByTwoPoint(unit.position, cell, false));
        isAIActionFinished = true;
    }
}
