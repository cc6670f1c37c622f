/*
 * Resolves one attack release against this unit. OnAttacked sorts out element blocks,
 * destructibles and the dead, then builds a fresh hit per segment with CreateGameUnitAttackedInfo,
 * which rolls miss and critical and calls CalculateDmage. Each damaging segment goes through
 * SettleEnergy and then SettleDamage, which hands over to OnDead once hit points run out. The
 * attack info is shared by the targets of a release, while the attacked info belongs to one unit
 * and one segment.
 */
using System.Collections;
using Engine.Logging;
using Engine.Routines;

namespace Game;

/// <summary>
/// A hit on the unit: the rolls, the defence formula, the skill's target events and the hit
/// triggers, the energy gauge and its break, armour, hit points, the run's totals and death.
/// </summary>
public partial class GameUnit
{
    /// <summary>Settles the whole hit, segment by segment; the callback comes once at the end.</summary>
    public virtual IEnumerator OnAttacked(GameUnitAttackInfo attackInfo, Action? callback)
    {
        Log.Info($"{LogTexts.UnitAttacked}{P_uniqueId}");
        var skill = attackInfo.gameSkillData;
        // The wait comes before the checks below, so they see the unit as it is when the effect
        // lands, not when the attack was released.
        if (skill is { targetEffectDelay: > 0f }) yield return new WaitSeconds(skill.targetEffectDelay);
        if (gameUnitData is { attributeMask: not 0 })
        {
            // An element block reacts instead of taking damage. StartElementReaction invokes the
            // callback itself, so this path must not call it again. Passing on the attack's chain
            // keeps a skill released by a reaction from setting off the same block with the same
            // element again.
            yield return StartElementReaction((AttributeType)attackInfo.P_attributeType, callback, attackInfo.reactionChain ?? new ElementReactionChain());
            yield break;
        }
        if (gameUnitData is { isDestructible: true })
        {
            var hit = CreateGameUnitAttackedInfo(attackInfo);
            // One hit is enough, whatever its strength. The dead check comes later, but OnDead
            // returns at once for a dead unit, so a second hit only brings the callback.
            P_curHP = 0;
            yield return OnDead(ReasonOf(attackInfo), hit);
            callback?.Invoke();
            yield break;
        }
        if (IsDead)
        {
            callback?.Invoke();
            yield break;
        }
        gameUnitViewCtrl?.PlayAttackedAnimation();
        if (!string.IsNullOrEmpty(skill?.targetEffectId) && GameManager.Instance is { } host)
            StartRoutine(host.PlayerEffect(skill.targetEffectId, position, curDirectionType, 0f, true));

        // An attack without a skill is one segment.
        var segments = skill?.damageSegmentNumber ?? 1;
        // The shared record is divided once per release, whichever target gets here first.
        if (segments > 1 && !attackInfo.isSegmentDivided)
        {
            attackInfo.isSegmentDivided = true;
            // Shares are cut toward zero: 100 over 3 segments gives 33 each, 99 in total.
            attackInfo.P_basicAttack = (long)((float)attackInfo.P_basicAttack / segments);
            attackInfo.P_addAttack = (long)((float)attackInfo.P_addAttack / segments);
        }
        // Death is tested again before each segment, so a killing segment cancels the rest.
        for (var i = 0; i < segments && !IsDead; i++)
        {
            // Each segment gets its own miss and critical rolls.
            var hit = CreateGameUnitAttackedInfo(attackInfo);
            // This runs on a miss too. Both event routines are waited for and hold the same hit
            // object, so the damage tested below is read only after them.
            if (skill?.targetEventData is not null) yield return ExecEvent(skill, skill.targetEventData, null, hit, null);
            if (hit.P_basicAttack > 0) yield return TriggerEventAttacked(hit);
            if (hit.P_realDamage > 0)
            {
                // Damage draws an enemy into the fight even when the hero is outside its warning
                // range.
                if (P_groupType == (long)GroupType.ENEMY && !isFighting) B_isFighting = true;
                // Energy must settle first: SettleEnergy ignores a dead unit, so a killing hit
                // would otherwise take none.
                yield return SettleEnergy();
                yield return SettleDamage(hit.P_realDamage, ReasonOf(hit), hit, (AttributeType)hit.P_attributeType, hit.B_isCrit, hit.B_isMiss);
            }
            else
            {
                if (hit.B_isMiss) gameUnitViewCtrl?.ShowDamage(0, (AttributeType)hit.P_attributeType, false, true);
                else if (attackInfo.P_basicAttack > 0)
                {
                    // A hit that had attack but did no damage without missing shows nothing on the
                    // unit; its values and the unit's stats go to the log instead.
                    Log.Warning(string.Format("P_initialDamage={0}, P_basicAttack={1},P_addAttack={2}", hit.P_initialDamage, hit.P_basicAttack, hit.P_addAttack));
                    Log.Warning(SerializeHelper.SerializeToXmlString(baseProperty));
                }
            }
            yield return new WaitSeconds(0.05f);
        }
        callback?.Invoke();
    }

    private static DeadReasonType ReasonOf(GameUnitAttackInfo info) =>
        info.B_isNormalAttack ? DeadReasonType.NORMAL_ATTACK : DeadReasonType.SKILL_ATTACK;

    /// <summary>The hit on this unit: the release copied, then the miss roll, the critical roll and the damage.</summary>
    public GameUnitAttackedInfo CreateGameUnitAttackedInfo(GameUnitAttackInfo attackInfo)
    {
        var hit = new GameUnitAttackedInfo(attackInfo)
        {
            P_attackedUnitUniqueId = P_uniqueId,
            P_attackedUnitTagId = P_tagId,
            attackedUnit = this,
            P_attackLength = attackInfo.attackUnit is { } attacker ? GameFunction.GetDistance(attacker.position, position) : 0,
        };
        if (gameUnitData is { isDestructible: true })
        {
            // Destructibles skip the rolls and the formula and record a fixed damage of 1.
            hit.P_realDamage = hit.P_initialDamage = 1;
            return hit;
        }
        // The miss rate is the defender's, the critical rate below comes with the attack. A missed
        // hit returns before the critical roll and the formula.
        if (hit.B_isCheckMiss && EngineHelper.RandomRange(0, 100) < baseProperty.P_missRate)
        {
            hit.B_isMiss = true;
            return hit;
        }
        // Critical below the rate: a rate of 0 never crits, 100 always does.
        var isCrit = hit.B_isCheckCrit && EngineHelper.RandomRange(0, 100) < hit.P_critRate;
        var damage = hit.P_totalAttack;
        var skill = attackInfo.gameSkillData;
        // Without a skill the damage is physical with no attribute, so the plain defence pair
        // applies.
        hit.P_realDamage = hit.P_initialDamage = CalculateDmage(damage, skill?.damageType ?? DamageType.PHYSICAL, skill?.attribute ?? AttributeType.NONE,
            isCrit ? hit.P_critDamageRate : 0);
        hit.B_isCrit = isCrit;
        return hit;
    }

    /// <summary>The damage after defence: the attribute chooses the magic or the plain pair; OTHER skips it.</summary>
    public long CalculateDmage(long damage, DamageType damageType, AttributeType attributeType, long critDamageRate)
    {
        var k = 1f;
        if (damageType != DamageType.OTHER)
        {
            var (d, r) = attributeType != AttributeType.NONE
                ? ((float)baseProperty.P_magicDefense, (float)baseProperty.P_magicDefenseRate)
                : ((float)baseProperty.P_defense, (float)baseProperty.P_defenseRate);
            // Defence has diminishing returns: 60 halves the damage, 180 leaves a quarter. With
            // defence 60 and a rate of 50, k is 0.5 × 0.5 = 0.25.
            k = (1f - d / (d + 60f)) * (1f - r / 100f);
        }
        // Attribute defence applies to OTHER as well. With k 0.25, damage 200 and attribute
        // defence 50, v is 25; a critical rate of 100 then doubles it to 50.
        var v = (long)(k * damage * (1f - GetAttributeDefense(attributeType) / 100f));
        // An attribute defence above 100 can turn the product negative, which SettleDamage would
        // treat as healing.
        if (v < 0) v = 0;
        return (long)((1f + critDamageRate / 100f) * v);
    }

    /// <summary>
    /// Percentages taken off the damage; a negative value adds to it, and an attribute not listed
    /// changes nothing.
    /// </summary>
    public long GetAttributeDefense(AttributeType attributeType) => attributeType switch
    {
        AttributeType.FIRE => baseProperty.P_attributeDenfenseFire,
        AttributeType.EARTH => baseProperty.P_attributeDenfenseEarth,
        AttributeType.WATER => baseProperty.P_attributeDenfenseWater,
        AttributeType.WIND => baseProperty.P_attributeDenfenseWind,
        AttributeType.BOOM => baseProperty.P_attributeDenfenseBoom,
        AttributeType.ICE => baseProperty.P_attributeDenfenseIce,
        AttributeType.POISON => baseProperty.P_attributeDenfensePoison,
        AttributeType.ELECTRICITY => baseProperty.P_attributeDenfenseElectricity,
        AttributeType.OIL => baseProperty.P_attributeDenfenseOil,
        _ => 0,
    };

    /// <summary>The energy a hit takes now: 1 after the first hit of the round, else up to 3 (charging, the hero beside).</summary>
    private long EnergyLoss()
    {
        if (isCurRoundAlreadyAttacked) return 1;
        var loss = 1L;
        if (leftSkillCastingRound >= 1) loss++;
        // Diagonal cells count as beside. The hero's own position decides, whoever made the
        // attack.
        if (GameManager.Instance?.unitHero is { } hero && Math.Abs(hero.position.X - position.X) <= 1 && Math.Abs(hero.position.Y - position.Y) <= 1) loss++;
        return loss;
    }

    public IEnumerator SettleEnergy()
    {
        if (P_groupType != (long)GroupType.ENEMY || IsDead || P_curEnergy <= 0) yield break;
        var loss = EnergyLoss();
        Log.Info($"结算击破：{loss}");
        // Set only after EnergyLoss has read it, or the first hit would lose its bonus.
        isCurRoundAlreadyAttacked = true;
        var energy = P_curEnergy;
        P_curEnergy = Utils.CompareNumber(0, energy, energy - loss);
    }

    /// <summary>Works out the energy the next hit would take, for a living enemy.</summary>
    public void UpdateEnergyDamage()
    {
        if (P_groupType != (long)GroupType.ENEMY || IsDead) return;
        // The same calculation as SettleEnergy, so the preview matches the next hit; it is not
        // limited to the energy left.
        P_curEnergyDamage = EnergyLoss();
    }

    partial void StartBreak() => StartRoutine(OnBreak());

    public IEnumerator OnBreak()
    {
        Log.Info(LogTexts.Broken);
        mCurEnergy = 0;
        GameManager.Instance?.ShowTipText(position, StaticDataInterface.TextInfo?.GetText("JI_PO") ?? "");
        if (GameManager.Instance is { } host) StartRoutine(host.SlowMotion(this));
        // The slow motion runs alongside, but the break triggers finish before the run's model is
        // told.
        yield return TriggerEventBreak();
        BattleModel.Instance?.OnEnemyBreak();
    }

    /// <summary>Armour first, then hit points within bounds, the run's totals, and death at 0.</summary>
    public IEnumerator SettleDamage(long realDamage, DeadReasonType deadReasonType, GameUnitAttackedInfo? attackedInfo, AttributeType attributeType, bool isCrit, bool isMiss)
    {
        Log.Info($"{LogTexts.DamageSettled}{realDamage}");
        if (realDamage == 0)
        {
            gameUnitViewCtrl?.ShowDamage(0, attributeType, isCrit, isMiss);
            yield break;
        }
        if (IsDead) yield break;
        // Any non-zero damage costs exactly 1 hit point here, bypassing armour, the damage number
        // and the totals.
        if (gameUnitData is { isForceOneHPLoss: true }) P_curHP -= 1;
        else
        {
            // A negative damage heals: armour does not take it.
            var absorbed = Math.Min(P_armorNumber, realDamage);
            if (absorbed > 0)
            {
                // With 30 armour, a damage of 50 empties the armour and leaves 20 for the hit
                // points.
                P_armorNumber -= absorbed;
                realDamage -= absorbed;
            }
            P_curHP = Utils.CompareNumber(0, baseProperty.P_maxHP, P_curHP - realDamage);
            gameUnitViewCtrl?.ShowDamage(realDamage, attributeType, isCrit, isMiss);
            if (realDamage > 0 && BattleModel.Instance is { } run)
            {
                // Totals count what got past the armour, including any excess over the hit points
                // left. Damage taken by the player's side and damage dealt to enemies go to
                // separate, similarly named counters.
                if (P_groupType == (long)GroupType.SELF) run.totalDamagedNum += realDamage;
                else if (P_groupType == (long)GroupType.ENEMY) run.totalDamageNum += realDamage;
            }
        }
        if (P_curHP < 1) yield return OnDead(deadReasonType, attackedInfo);
    }
}
