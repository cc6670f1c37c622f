using System.Collections;
using Engine.Logging;
using Engine.Routines;

namespace Game;

/// <summary>
/// The round loop: the player's phase, then the friendly units together, the enemies one after
/// another and the neutral units together, and again. Only the current room's units act; each
/// phase takes its list when it begins.
/// </summary>
public partial class GameManager
{
    public IEnumerator StartMyRound()
    {
        if (gameStatus == GameStatus.GAME_OVER) yield break;
        yield return CheckRoomClear();
        // A room-clear event may have ended the run or sent the hero on: no phase begins.
        if (gameStatus is GameStatus.GAME_OVER or GameStatus.WAIT_NEXT_MAP or GameStatus.DESTROY)
        {
            if (gameStatus != GameStatus.DESTROY) EndOfPhase(null);
            yield break;
        }
        Log.Info(LogTexts.OwnRoundOpens);
        gameStatus = GameStatus.MY_ROUND;
        if (BattleModel.Instance is { } run) run.totalRoundNum += 1;
        yield return new WaitWhile(() => unitHero is { B_isPlayingWalk: true });
        yield return TriggerEventCommon(EventTriggerType.MY_ROUND);
        if (unitHero is not null) yield return UnitRound(unitHero, null);
        yield return new WaitUntil(BattleEvents.IsAllEventFinished);
        if (!EndOfPhase(LogTexts.OwnRoundDone)) StartRoutine(StartFriendRound());
    }

    public IEnumerator StartFriendRound()
    {
        if (gameStatus == GameStatus.GAME_OVER) yield break;
        Log.Info(LogTexts.AllyRoundStarts);
        gameStatus = GameStatus.FRIEND_ROUND;
        yield return AllTogether(mapViewController?.GetGameUnitsByGroupMask((long)GroupType.FRIEND) ?? []);
        if (!EndOfPhase("流程：完成友方回合")) StartRoutine(StartEnemyRound());
    }

    public IEnumerator StartEnemyRound()
    {
        if (gameStatus == GameStatus.GAME_OVER) yield break;
        Log.Info("流程：开始敌方回合");
        gameStatus = GameStatus.ENEMY_ROUND;
        yield return TriggerEventCommon(EventTriggerType.EMENY_ROUND);
        // Taken after the trigger, so an enemy its events create acts in this phase.
        var enemies = mapViewController?.GetGameUnitsByGroupMask((long)GroupType.ENEMY) ?? [];
        if (enemies.Count > 0)
        {
            var finished = 0;
            foreach (var enemy in enemies)
            {
                actingUnits.Add(enemy);
                yield return BroughtIntoSight(enemy);
                yield return UnitRound(enemy, () =>
                {
                    actingUnits.Remove(enemy);
                    finished++;
                });
            }
            yield return new WaitUntil(() => finished == enemies.Count);
            yield return new WaitUntil(BattleEvents.IsAllEventFinished);
        }
        if (!EndOfPhase("流程：完成敌方回合")) StartRoutine(StartNeutralRound());
    }

    public IEnumerator StartNeutralRound()
    {
        if (gameStatus == GameStatus.GAME_OVER) yield break;
        Log.Info("流程：开始中立回合");
        gameStatus = GameStatus.NEUTRAL_ROUND;
        var units = mapViewController?.GetGameUnitsByGroupMask((long)GroupType.NEUTRAL) ?? [];
        units.AddRange(mapViewController?.GetGameUnitsGroupNone() ?? []);
        yield return AllTogether(units);
        if (!EndOfPhase("流程：完成中立回合")) StartRoutine(StartMyRound());
    }

    /// <summary>Starts every unit's round at once and waits for all of them, then for the events; an empty list waits for nothing.</summary>
    private IEnumerator AllTogether(List<GameUnit> units)
    {
        if (units.Count == 0) yield break;
        yield return JoinAll(units, nameof(GameUnit.OnUpdateRound), static (unit, done) => unit.OnUpdateRound(done));
        yield return new WaitUntil(BattleEvents.IsAllEventFinished);
    }

    /// <summary>The test at the end of every phase: true when the run ends or the floor changes, and no phase follows.</summary>
    private bool EndOfPhase(string? endText)
    {
        if (endText is not null) Log.Info(endText);
        if (CheckGameOver()) return true;
        if (gameStatus != GameStatus.WAIT_NEXT_MAP) return false;
        EntryNextMap();
        return true;
    }
}
