using System.Collections;
using Engine.Core;
using Engine.Logging;
using Engine.Routines;

namespace Game;

/// <summary>One unit's turn: lifetime, cool-downs, charged skills, the action, then the buffs.</summary>
public partial class GameUnit
{
    /// <summary>
    /// The turn. <paramref name="roundFinished"/> is called once when the turn is over, on every
    /// path; a routine stopped with the run scene never calls it.
    /// </summary>
    public IEnumerator OnUpdateRound(Action? roundFinished)
    {
        Log.Info("执行回合");
        SetUnitStatus(UnitStatus.IDLE);
        isCurRoundAlreadyAttacked = false;
        repeatNormalAttack = false;
        repeatSkillAttack = false;

        if (P_continueRound >= 1)
        {
            P_continueRound--;
            if (P_continueRound == 0)
            {
                yield return OnDelete();
                roundFinished?.Invoke();
                yield break;
            }
        }

        var isUnitOfRoom = P_groupType != (long)GroupType.SELF && P_groupType != (long)GroupType.ENEMY;
        if (gameUnitData?.isRoundDisable == true || (isUnitOfRoom && ownerMapDataInfo?.mapStatus == MapStatus.CLEAR))
        {
            roundFinished?.Invoke();
            yield break;
        }

        UpdateAllSkillRound();
        if (P_groupType == (long)GroupType.SELF)
        {
            RefreshHudBuffs();
            BattleModel.Instance?.OnUpdateRound();
        }
        if (castingSkillReleaseInfos.Count > 0) yield return UpdateSkillReleaseRound();
        if (IsDead)
        {
            roundFinished?.Invoke();
            yield break;
        }

        if (leftSkillCastingRound >= 1)
        {
            // A charging unit takes no action.
            leftSkillCastingRound--;
            PlayCastingRoundEffect(leftSkillCastingRound);
            UpdateEnergyDamage();
            SetUnitStatus(UnitStatus.WAIT_NEXT_ROUND);
        }
        else
        {
            if (P_groupType == (long)GroupType.SELF)
            {
                if (enableMove || enableNormalAttack || enableReleaseSkill) StartSelfOperation();
                else
                {
                    GameManager.Instance?.ShowTipText(position, StaticDataInterface.TextInfo.GetText("T024"));
                    yield return new WaitSeconds(1f);
                    SetUnitStatus(UnitStatus.WAIT_NEXT_ROUND);
                }
            }
            else
            {
                if (gameUnitData?.roundEventData is { events.Count: > 0 } roundEvent)
                {
                    Log.Info($"开始执行回合事件：{P_uniqueId}");
                    yield return ExecEvent(this, roundEvent, null, null, null);
                }
                else yield return ExecAIAction();
                if (IsDead)
                {
                    roundFinished?.Invoke();
                    yield break;
                }
                SetUnitStatus(UnitStatus.WAIT_NEXT_ROUND);
            }
            yield return new WaitUntil(() => unitStatus is UnitStatus.WAIT_NEXT_ROUND or UnitStatus.DEAD);
        }

        yield return new WaitUntil(BattleEvents.IsAllEventFinished);
        if (unitStatus == UnitStatus.WAIT_NEXT_ROUND && buffInfos.Count > 0) yield return UpdateAllBuffRound();
        roundFinished?.Invoke();
    }

    /// <summary>Every cool-down drops by one, below 0 too.</summary>
    public void UpdateAllSkillRound()
    {
        Log.Info("更新所有技能回合");
        foreach (var (_, skill) in skillInfos) skill.leftCD--;
        RefreshHudSkills();
    }

    /// <summary>
    /// Counts the charged skills down and releases those due, one after the other. A skill taken
    /// out of the queue meanwhile (cancelled, or the unit died of an earlier release) never goes off.
    /// </summary>
    public IEnumerator UpdateSkillReleaseRound()
    {
        Log.Info(LogTexts.SkillReleaseRoundsUpdated);
        foreach (var casting in castingSkillReleaseInfos.ToList())
        {
            if (IsDead) break;
            if (!castingSkillReleaseInfos.Contains(casting)) continue;
            casting.leftReleaseRound--;
            if (casting.leftReleaseRound <= 0)
            {
                DestroyTipBlocks(casting);
                castingSkillReleaseInfos.Remove(casting);
                yield return ReleaseSkill(casting.gameSkillData?.id ?? 0, casting.targetPosition, casting.isNormalAttack, casting.isActiveOperation, false);
            }
            else UpdateTipBlocksRound(casting);
        }
        UpdateEnergyDamage();
    }

    /// <summary>The fighting AI while the unit fights, else the idle one; a negative id does nothing.</summary>
    public IEnumerator ExecAIAction()
    {
        Log.Info(LogTexts.AiOperationStarts);
        var id = isFighting ? gameUnitData?.fightingAiDataId ?? -1 : gameUnitData?.idleAIDataId ?? -1;
        if (id < 0) yield break;
        yield return ai.AutoAction(id, this);
    }

    /// <summary>The base unit has acted once it is allowed to act; the hero hands over to the player.</summary>
    public virtual void StartSelfOperation() => SetUnitStatus(UnitStatus.WAIT_NEXT_ROUND);

    /// <summary>Cancels charging: the queued skills never go off; cool-downs set when they were queued stay.</summary>
    public void StopCastingSkill()
    {
        if (castingSkillReleaseInfos.Count == 0) return;
        if (!IsDead) PlayCastingRoundEffect(0);
        foreach (var casting in castingSkillReleaseInfos) DestroyTipBlocks(casting);
        castingSkillReleaseInfos.Clear();
        leftSkillCastingRound = 0;
    }

    public void OnRoomClear()
    {
        if (leftSkillCastingRound > 0) StopCastingSkill();
    }

    private static void DestroyTipBlocks(CastingSkillReleaseInfo casting)
    {
        foreach (var block in casting.tipBlocks) World.Destroy(block);
        casting.tipBlocks.Clear();
    }
}
