/*
 * Carries out a unit's attacks, from choosing the skill to settling the hits. NormalAttack and
 * ActiveReleaseSkill wrap ReleaseSkill, add at most one repeat, and then set the status that
 * OnUpdateRound waits for. ReleaseSkill either puts a charged skill into castingSkillReleaseInfos,
 * from where UpdateSkillReleaseRound later calls it again with the casting check off, or releases
 * at once. A release builds one GameUnitAttackInfo and passes it through the skill's event, the
 * attack triggers, the cost and SettleAttack, so changes made by an earlier step reach the later
 * ones. The remaining methods find targets and cells, mark charges and fly bullets.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Routines;
using Engine.Tweens;

namespace Game;

/// <summary>
/// Every attack of a unit: the normal attack, a chosen skill and the release itself (a charge
/// queued, or the animation, effects, bullet, the attack record, the skill's events, the attack
/// triggers, the mana and cool-down, and every target's hit).
/// </summary>
public partial class GameUnit
{
    /// <summary>The normal attack at the unit's own cell, once more when a repeat was asked for; the action then ends.</summary>
    public IEnumerator NormalAttack()
    {
        Log.Info(LogTexts.PlainAttackStarts);
        yield return ReleaseSkill(normalAttackSkill?.id ?? 0, position, true, true, true);
        if (repeatNormalAttack)
        {
            Log.Info(LogTexts.PlainAttackRepeated);
            // Both flags are cleared before the repeat runs, and this is an if and not a loop, so
            // one action repeats once at most.
            repeatNormalAttack = false;
            repeatSkillAttack = false;
            yield return new WaitSeconds(0.1f);
            // The repeat is not an active operation, so it shows no tip and takes no mana or
            // cool-down.
            yield return ReleaseSkill(normalAttackSkill?.id ?? 0, position, true, false, true);
        }
        // OnUpdateRound waits for WAIT_NEXT_ROUND or DEAD; a dead unit must keep its status, so
        // only a living one is changed.
        if (!IsDead) SetUnitStatus(UnitStatus.WAIT_NEXT_ROUND);
        Log.Info("完成执行普通攻击");
    }

    /// <summary>A skill the unit chose, with the repeat asked for meanwhile; the action ends whatever happened.</summary>
    public IEnumerator ActiveReleaseSkill(long skillId, Vector2 targetPosition)
    {
        Log.Info($"主动释放技能：技能ID={skillId},({targetPosition.X},{targetPosition.Y})");
        if (StaticDataInterface.SkillDatas?.GetDataByID(skillId) is null)
        {
            Log.Error("ReleaseSkill skillData null");
            // The status is set on this early exit too, otherwise the unit's turn would keep
            // waiting for an action that never ran.
            SetUnitStatus(UnitStatus.WAIT_NEXT_ROUND);
            yield break;
        }
        yield return ReleaseSkill(skillId, targetPosition, false, true, true);
        // A skill repeat wins over a normal attack repeat: when both were asked for, only the
        // skill is released again and both flags are dropped.
        if (repeatSkillAttack)
        {
            repeatNormalAttack = false;
            repeatSkillAttack = false;
            yield return new WaitSeconds(0.1f);
            yield return ReleaseSkill(skillId, targetPosition, false, false, true);
        }
        else if (repeatNormalAttack)
        {
            repeatNormalAttack = false;
            repeatSkillAttack = false;
            yield return new WaitSeconds(0.1f);
            yield return ReleaseSkill(normalAttackSkill?.id ?? 0, position, true, false, true);
        }
        if (!IsDead) SetUnitStatus(UnitStatus.WAIT_NEXT_ROUND);
    }

    /// <summary>
    /// Queues a charged skill, or releases it now: animation, tip, effects, bullet, the record,
    /// the skill's and the cells' events, the attack triggers, mana and cool-down, the hits.
    /// A reaction's release passes its chain on to the blocks its hits reach.
    /// </summary>
    public IEnumerator ReleaseSkill(long skillId, Vector2 targetPosition, bool isNormalAttack, bool isActiveOperation, bool isCheckCasting,
        ElementReactionChain? reactionChain = null)
    {
        var skill = StaticDataInterface.SkillDatas?.GetDataByID(skillId);
        if (skill is null)
        {
            Log.Error("ReleaseSkill skillData null");
            yield break;
        }
        Log.Info($"{LogTexts.SkillReleased}{skill.name},({targetPosition.X},{targetPosition.Y})");
        // These types ignore the caller's target. A charged one passes here twice, so when it goes
        // off it is aimed from the cell the unit stands on then, not from the queued one.
        if (skill.releaseType is SkillReleaseType.NOT_TARGET or SkillReleaseType.DIRECTION) targetPosition = position;

        // UpdateSkillReleaseRound passes false for isCheckCasting; with true, a charge that came
        // due would be queued again instead of going off.
        if (isCheckCasting && skill.castingRound >= 1)
        {
            QueueCharge(skill, targetPosition, isNormalAttack, isActiveOperation);
            yield break;
        }

        if (skill.isPlayAnimation)
        {
            if (!isNormalAttack)
            {
                // A skill's animation is waited for before the effects start, while a normal
                // attack's plays alongside them.
                if (gameUnitViewCtrl is { } view) yield return view.PlaySkillAnimation();
            }
            else gameUnitViewCtrl?.PlayAttackAnimation();
        }
        if (gameUnitData?.isPlayCommonAnimation == true && isActiveOperation)
            GameManager.Instance?.ShowTipText(position, isNormalAttack ? StaticDataInterface.TextInfo.GetText("T023") : GameFunction.GetParsingText(skill.name));
        if (!string.IsNullOrEmpty(skill.releaseAreaEffectId) && GameManager.Instance is { } host)
            StartRoutine(host.PlayerEffect(skill.releaseAreaEffectId, targetPosition, curDirectionType, skill.releaseAreaEffectDelay, true));

        // Stays true when no bullet flies, so the wait further down passes at once; a launched
        // bullet sets it back through its callback.
        var bulletArrived = true;
        if (skill.skillTargetType == SkillTargetType.DIRECTION_FIRST && !string.IsNullOrEmpty(skill.bulletResId))
        {
            var length = GetBulletLength(skill);
            if (length >= 1)
            {
                bulletArrived = false;
                FlyBullet(skill, length, () => bulletArrived = true);
            }
        }

        // The targets are picked here, while a bullet may still be in flight, and not when it
        // arrives.
        var attackInfo = CreateGameUnitAttackInfo(skill, targetPosition, isNormalAttack, isActiveOperation);
        attackInfo.reactionChain = reactionChain;
        // Runs after the record exists because the event receives it as its context's attackInfo,
        // and is waited for so that its changes are in place before the triggers.
        if (skill.eventData is not null) yield return ExecEvent(skill, skill.eventData, attackInfo, null, null);
        if (!bulletArrived) yield return new WaitUntil(() => bulletArrived);

        var cells = CellsInRoom(skill, targetPosition);
        if (!string.IsNullOrEmpty(skill.rangePointEffectId) && GameManager.Instance is { } effects)
        {
            foreach (var cell in cells)
                StartRoutine(effects.PlayerEffect(skill.rangePointEffectId, cell, curDirectionType, skill.rangePointEffectDelay, false));
        }
        if (skill.targetPointEventData is not null)
        {
            // Each cell's event gets its own record aimed at that cell and is not waited for, so
            // what it changes there does not reach the main attackInfo.
            foreach (var cell in cells)
                StartRoutine(ExecEvent(skill, skill.targetPointEventData, CreateGameUnitAttackInfo(skill, cell, isNormalAttack, isActiveOperation), null, null));
        }

        // Must finish before the mana, cool-down and hits below, which read the record the
        // listeners may have changed.
        yield return TriggerEventAttack(attackInfo);

        if (isActiveOperation)
        {
            // The rate is a percentage on top of the cost, and the fraction is cut off: a cost of
            // 5 at a rate of 25 gives 1.25 * 5 = 6.25, so 6.
            var cost = (long)((1f + baseProperty.P_mpUseRate / 100f) * attackInfo.P_expendMP);
            P_curMP = Utils.CompareNumber(0, baseProperty.P_maxMP, P_curMP - cost);
            // A charged skill already got its cool-down in QueueCharge, and setting it here again
            // would restart it. A skill missing from skillInfos has none to set.
            if (skill.castingRound == 0 && skillInfos.TryGetValue(skill.id, out var skillInfo))
            {
                skillInfo.leftCD = Math.Max(0, attackInfo.P_skillCD + baseProperty.P_skillCD);
                RefreshHudSkills();
            }
        }

        if (attackInfo.P_attackedUnitCount > 0) yield return SettleAttack(attackInfo);

        if (isActiveOperation && P_groupType is (long)GroupType.SELF or (long)GroupType.ENEMY
            && (!string.IsNullOrEmpty(skill.rangePointEffectId) || !string.IsNullOrEmpty(skill.targetEffectId) || !string.IsNullOrEmpty(skill.releaseAreaEffectId)))
        {
            // Holds the action until the longest effect delay has passed, plus a short tail:
            // delays of 0.2, 0.5 and 0 make a skill wait 1.0 seconds and a normal attack 0.8.
            var delay = Math.Max(skill.rangePointEffectDelay, Math.Max(skill.releaseAreaEffectDelay, skill.targetEffectDelay));
            yield return new WaitSeconds(delay + (isNormalAttack ? 0.3f : 0.5f));
        }
    }

    /// <summary>The charge: cool-down now (an active one), the tiles, the queue; mana is taken when it goes off.</summary>
    private void QueueCharge(GameSkillData skill, Vector2 targetPosition, bool isNormalAttack, bool isActiveOperation)
    {
        if (isActiveOperation && skillInfos.TryGetValue(skill.id, out var skillInfo))
        {
            // No attack record exists yet, so the cool-down comes from the skill's own data; a cd
            // of 3 with a unit modifier of -1 gives 2, and the result never starts below 0.
            skillInfo.leftCD = Math.Max(0, skill.cd + baseProperty.P_skillCD);
            RefreshHudSkills();
        }
        // The longest charge decides how long the unit is held. With a castingRound of 1, the
        // skill goes off early in the next turn, and that turn then counts this down to 0 without
        // another action.
        if (leftSkillCastingRound < skill.castingRound) leftSkillCastingRound = skill.castingRound;
        UpdateEnergyDamage();
        if (gameUnitData?.isPlayCommonAnimation == true) PlayCastingRoundEffect(skill.castingRound);
        var casting = new CastingSkillReleaseInfo
        {
            gameSkillData = skill,
            isActiveOperation = isActiveOperation,
            isNormalAttack = isNormalAttack,
            leftReleaseRound = skill.castingRound,
            targetPosition = targetPosition,
        };
        // The nodes are kept with the charge so that DestroyTipBlocks can remove them on release
        // or cancel; a null result means no tiles.
        foreach (var tile in GetSkillReleaseTipBlocks(skill, targetPosition, skill.castingRound) ?? []) casting.tipBlocks.Add(tile.Node);
        castingSkillReleaseInfos.Add(casting);
    }

    /// <summary>The skill's points turned to the facing around the target, those in the current room.</summary>
    private List<Vector2> CellsInRoom(GameSkillData skill, Vector2 targetPosition)
    {
        var host = GameManager.Instance;
        // Without a GameManager no cell passes the test, so the list is empty.
        return GameFunction.ConvertSkillPointsToMapPoints(curDirectionType, skill.points, targetPosition)
            .Where(cell => host?.IsPositionInRoom(cell) == true).ToList();
    }

    /// <summary>
    /// Builds the record for one release from the unit's current properties and facing. Every call
    /// selects targets anew, so a RANGE_RANDOM skill draws again for each record.
    /// </summary>
    public GameUnitAttackInfo CreateGameUnitAttackInfo(GameSkillData skill, Vector2 targetPosition, bool isNormalAttack, bool isActiveOperation)
    {
        var info = new GameUnitAttackInfo();
        if (isNormalAttack)
        {
            // A normal attack takes its strength from the unit and ignores skill.damage; only this
            // branch switches on the crit and miss checks.
            info.P_basicAttack = baseProperty.P_attack;
            info.P_addAttack = baseProperty.P_attackRate;
            info.B_isCheckCrit = true;
            info.B_isCheckMiss = true;
        }
        else
        {
            // Evaluated without a trigger context: a failing expression reads 0 rather than hold the round.
            info.P_basicAttack = (long)GameFunction.NumberValueSafeOrZero(skill.damage, new EventTriggerInfo(), "技能伤害：" + skill.id);
            if (skill.damageType != DamageType.OTHER)
                info.P_addAttack = (long)(baseProperty.P_magicAttack / 100f * (baseProperty.P_magicAttackRate / 100f + 1f) * 100f);
            info.P_expendMP = skill.mp;
            info.P_skillCD = skill.cd;
        }
        info.attackUnit = this;
        info.P_targetPointX = (long)targetPosition.X;
        info.P_targetPointY = (long)targetPosition.Y;
        info.B_isNormalAttack = isNormalAttack;
        info.B_isActiveOperation = isActiveOperation;
        info.P_critRate = baseProperty.P_critRate;
        info.P_critDamageRate = baseProperty.P_critDamageRate;
        info.P_skillID = skill.id;
        info.attackedUnits = GetSkillTargetGameUnits(skill, targetPosition);
        info.P_attackUnitUniqueId = P_uniqueId;
        info.P_attackUnitTagId = P_tagId;
        info.P_damageType = (long)skill.damageType;
        // Only a hero's normal attack takes the weapon's attribute; other units, skills, and a
        // hero without weapon data use the skill's.
        info.P_attributeType = (long)(isNormalAttack && this is GameUnitHero && BattleModel.Instance?.weaponInfo?.data is { } weapon
            ? weapon.attributeType
            : skill.attribute);
        info.gameSkillData = skill;
        return info;
    }

    /// <summary>The units the skill hits from here at the target, in the current room's order.</summary>
    public List<GameUnit> GetSkillTargetGameUnits(GameSkillData skill, Vector2 targetPosition)
    {
        var mask = skill.targetGroupTypeMask;
        var host = GameManager.Instance;
        var board = host?.mapViewController;
        switch (skill.skillTargetType)
        {
            case SkillTargetType.SELF:
                return [this];
            case SkillTargetType.SELECT_UNIT:
                return host?.GetGameUnitByPosition(targetPosition, mask) is { } selected ? [selected] : [];
            case SkillTargetType.ALL:
                return board?.GetGameUnitsAll(mask) ?? [];
            case SkillTargetType.POINTS:
                return board?.GetGameUnitsByPoints(GameFunction.ConvertSkillPointsToMapPoints(curDirectionType, skill.points, targetPosition), mask) ?? [];
            case SkillTargetType.DIRECTION:
                // Measured from the unit's own cell, so targetPosition plays no part in either
                // direction type.
                return host is null ? [] : board?.GetGameUnitsByPoints(host.GetSkillTargetPoints(this, skill, position, curDirectionType), mask) ?? [];
            case SkillTargetType.DIRECTION_FIRST:
            {
                var targets = new List<GameUnit>();
                if (host is null || board is null) return targets;
                foreach (var cell in host.GetSkillTargetPoints(this, skill, position, curDirectionType))
                {
                    var onCell = board.GetGameUnitsByPoints([cell], mask);
                    targets.AddRange(onCell);
                    // Units that can be passed are hit and the search goes on; the first cell with
                    // a blocking unit, or one without data, is still hit and ends it. Passable on
                    // the first cell and blocking on the second means both are hit and the third
                    // is not.
                    if (onCell.Any(unit => unit.gameUnitData is not { enablePass: true })) break;
                }
                return targets;
            }
            case SkillTargetType.RANGE_RANDOM:
            {
                var candidates = board?.GetGameUnitsByPoints(GameFunction.ConvertSkillPointsToMapPoints(curDirectionType, skill.points, targetPosition), mask) ?? [];
                // The whole list can be drawn, the last unit too.
                return candidates.Count == 0 ? [] : [candidates[EngineHelper.RandomRange(0, candidates.Count)]];
            }
            default:
                Log.Warning("SkillTargetType Not Find");
                return [];
        }
    }

    /// <summary>The tiles that mark a charged skill's cells; none when it marks no cell.</summary>
    public List<SkillReleaseTipBlock>? GetSkillReleaseTipBlocks(GameSkillData skill, Vector2 targetPosition, long leftRound)
    {
        var host = GameManager.Instance;
        List<Vector2> cells;
        List<GameUnit>? bound = null;
        switch (skill.skillTargetType)
        {
            case SkillTargetType.SELF:
                return null;
            case SkillTargetType.SELECT_UNIT:
                cells = [targetPosition];
                break;
            case SkillTargetType.ALL:
                bound = GetSkillTargetGameUnits(skill, targetPosition);
                cells = bound.Select(unit => unit.position).ToList();
                break;
            case SkillTargetType.POINTS:
            case SkillTargetType.RANGE_RANDOM:
                // A random skill marks its whole area, since its target is drawn only at release.
                cells = CellsInRoom(skill, targetPosition);
                break;
            case SkillTargetType.DIRECTION:
            case SkillTargetType.DIRECTION_FIRST:
                cells = [];
                // Starts one cell ahead, so a length of 3 marks cells 1 to 3 and not the unit's
                // own. Cells outside the room are skipped without ending the line, and units in
                // the way do not shorten it.
                for (var i = 1L; i <= skill.maxReleaseLength; i++)
                {
                    var cell = GameFunction.GetPointByDirectionAndLength(position, curDirectionType, i);
                    if (host?.IsPositionInRoom(cell) == true) cells.Add(cell);
                }
                break;
            default:
                Log.Warning("SkillTargetType Not Find");
                return null;
        }
        if (cells.Count == 0) return null;
        return host?.mapViewController?.CreateSkillReleaseTipBlocks(cells, bound, leftRound);
    }

    /// <summary>Every target settles the hit side by side; done when each has called back.</summary>
    public IEnumerator SettleAttack(GameUnitAttackInfo attackInfo)
    {
        Log.Info(LogTexts.AttackSettles);
        // A copy keeps the loop and the expected count the same even if a hit changes the record's
        // list; with no targets the wait ends at once.
        var targets = attackInfo.attackedUnits?.ToList() ?? [];
        var settled = 0;
        foreach (var target in targets) target.StartGuarded(nameof(OnAttacked), done => target.OnAttacked(attackInfo, done), () => settled++);
        yield return new WaitUntil(() => settled >= targets.Count);
    }

    /// <summary>The bullet's flight: to the first unit in line, else the skill's reach (10 when it has none).</summary>
    public long GetBulletLength(GameSkillData skill)
    {
        if (GameManager.Instance?.GetDirectionFirstTargetGameUnit(position, curDirectionType, skill.targetGroupTypeMask, skill.maxReleaseLength) is { } first)
            return GameFunction.GetDistance(position, first.position);
        // With nobody in line and a reach of 0 this gives 0, and ReleaseSkill then launches no
        // bullet.
        return skill.maxReleaseLength < 0 ? GameConstant.MAX_SKILL_LENGTH : skill.maxReleaseLength;
    }

    /// <summary>A bullet of the given length along the facing; the unit rides a follow bullet itself.</summary>
    private void FlyBullet(GameSkillData skill, long length, Action arrived)
    {
        // Arrival is reported even without a host, because ReleaseSkill waits for it.
        if (GameManager.Instance is not { } host) { arrived(); return; }
        var bullet = host.CreateBullet(skill.bulletResId!, curDirectionType);
        var end = GameFunction.GetPointByDirectionAndLength(position, curDirectionType, length);
        if (skill.isUnitFollowBullet)
        {
            if (Node is { } self) bullet.SetParent(self, false);
            bullet.LocalPosition = new Vector3(0f, 0.5f, -0.05f);
            // The slide may stop early or not move at all, but it still calls back, which removes
            // the bullet and lets the release go on.
            ActionSlideMove(curDirectionType, length, () =>
            {
                World.Destroy(bullet);
                arrived();
            });
            return;
        }
        if (host.effectRoot is { } root) bullet.SetParent(root, false);
        var local = Node?.LocalPosition ?? Vector3.Zero;
        var world = GameFunction.ConvertMapPositionToWorldPostion(end);
        // Start and end at the same height mean a level flight, which is lifted by 0.4 at both
        // ends so that it stays level: 2 to 2 becomes 2.4 to 2.4.
        var raise = world.Y == local.Y ? 0.4f : 0f;
        bullet.LocalPosition = new Vector3(local.X, local.Y + raise, bullet.LocalPosition.Z);
        StartRoutine(MoveBullet(bullet, new Vector3(world.X, world.Y + raise, bullet.LocalPosition.Z), GameConstant.BULLET_MOVE_ONCE_TIME * length, arrived));
    }

    private static IEnumerator MoveBullet(Node bullet, Vector3 to, float seconds, Action arrived)
    {
        Tween.MoveLocal(bullet, to, seconds).SetEase(Ease.Linear);
        // Waits a little longer than the tween so the bullet is not destroyed before it reaches
        // its end.
        yield return new WaitSeconds(seconds + 0.1f);
        World.Destroy(bullet);
        arrived();
    }
}
