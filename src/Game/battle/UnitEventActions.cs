/*
 * Carries out event actions aimed at a unit or one of its buffs. TryExec resolves units and values
 * through the host, using the executor's trigger info, and then lets the event go on in one of two
 * ways. Cases that break have done their work at once and reach the shared continuation call at
 * the end; cases that return true have handed the continuation to the unit's operation, directly
 * or through Start. A new case must take just one of these ways, or the event stalls or goes on
 * twice.
 */
using Engine.Logging;

namespace Game;

/// <summary>
/// The action kinds that act on one unit: the unit is found, the values evaluated in the order
/// the kind reads them, and the unit's operation given the continuation.
/// </summary>
public static class UnitEventActions
{
    /// <summary>Carries out a unit action; false when the action is of another kind.</summary>
    public static bool TryExec(GameManager host, ActionBase action, EventExecutor executor, Action continuation)
    {
        var context = executor.eventTriggerInfo;
        // A missing unit throws before the unit is touched and before the continuation is called,
        // so the event does not go on from here.
        GameUnit Unit(UnitFinderBase? finder) => host.GetGameUnit(finder, context) ?? throw new EventDataException("事件单位不存在：" + action.type + " " + action.uniqueId);
        float Number(NumberValueBase? value) => host.GetNumberValue(value, context);
        switch (action)
        {
            case ActionOperationUnitNumberProperty number:
            {
                // The unit is found before the number is evaluated, so a missing unit fails
                // without evaluating the value.
                var unit = Unit(number.unitFinder);
                unit.ActionOperationNumberProperty(number.unitPropertyType ?? "", number.operatorType, Number(number.numberValue));
                break;
            }
            case ActionOperationUnitBooleanProperty flag:
            {
                var unit = Unit(flag.unitFinder);
                unit.ActionOperationBooleanProperty(flag.unitPropertyType ?? "", host.GetBooleanValue(flag.booleanValue, context));
                break;
            }
            case ActionAddBuff add:
            {
                var unit = Unit(add.unitFinder);
                // The cast drops the fraction toward zero: 2.9 becomes 2 rounds. Rounds are
                // evaluated before layers.
                var rounds = (long)host.GetNumberValueSafe(add.continueRound, context);
                var layers = (long)host.GetNumberValueSafe(add.layerCount, context);
                unit.ActionAddBuff(add.buffId, rounds, layers, continuation);
                return true;
            }
            case ActionRemoveBuff remove:
            {
                // Unlike the other cases, a missing unit is no error here: there is nothing to
                // remove, so it is logged and the break lets the event go on.
                if (host.GetGameUnit(remove.unitFinder, context) is not { } unit)
                {
                    Log.Warning("移除buff，单位不存在：" + remove.buffId);
                    break;
                }
                unit.ActionRemoveBuff(remove.buffId, continuation);
                return true;
            }
            case ActionNormalAttack attack:
                return Start(Unit(attack.unitFinder), unit => unit.ActionNormalAttack(continuation), continuation);
            case ActionRepeatAttack repeat:
                // No continuation is passed, so the event goes on as soon as this call returns.
                Unit(repeat.unitFinder).ActionRepeatAttack();
                break;
            case ActionReleaseSkill release:
            {
                var unit = Unit(release.unitFinder);
                // The cell is settled before the routine starts, so the routine works with the
                // position as it was at this moment.
                var cell = host.GetPositionValue(release.position, context);
                return Start(unit, u => u.ActionReleaseSkill(release.skillId, cell, continuation), continuation);
            }
            case ActionSlideMove slide:
            {
                var unit = Unit(slide.unitFinder);
                // The continuation goes straight to the unit rather than through Start, so going
                // on is left wholly to ActionSlideMove.
                unit.ActionSlideMove(host.GetDirectionTypeValue(slide.directionFinder, context), slide.slideLength, continuation);
                return true;
            }
            case ActionChangeUnitPosition place:
            {
                var unit = Unit(place.unitFinder);
                var cell = host.GetPositionValue(place.position, context);
                // When the event waits, the routine receives the continuation. Otherwise it gets
                // null and runs on its own while the break lets the event go on at once; passing
                // the continuation there as well would advance the event twice.
                if (place.isWaitFinish) return Start(unit, u => u.ActionChangePosition(cell, place.isTween, continuation), continuation);
                unit.StartRoutine(unit.ActionChangePosition(cell, place.isTween, null));
                break;
            }
            case ActionDeleteUnit delete:
                return Start(Unit(delete.unitFinder), unit => unit.ActionDeleteUnit(continuation), continuation);
            case ActionKillUnit kill:
                return Start(Unit(kill.unitFinder), unit => unit.ActionKillUnit(continuation), continuation);
            case ActionUnitDamage damage:
            {
                var unit = Unit(damage.unitFinder);
                // Evaluated once, before the routine starts, and cut to a whole number: 7.9 deals
                // 7, and 0.5 gives 0.
                var amount = (long)Number(damage.numberValue);
                return Start(unit, u => u.ActionUnitDamage(amount, damage.damageType, damage.attributeType, continuation), continuation);
            }
            case ActionUnitAddAllSkillCurCD cd:
            {
                var unit = Unit(cd.unitFinder);
                unit.ActionUnitAddAllSkillCD((long)Number(cd.numberValue));
                break;
            }
            case ActionUnitRandomRemoveOneBuff random:
                return Start(Unit(random.unitFinder), unit => unit.ActionUnitRandomRemoveOneBuff(random.buffType, random.buffStatusType, continuation), continuation);
            case ActionUnitChangeSkill change:
            {
                var unit = Unit(change.unitFinder);
                // The old skill's id is evaluated before the new one's; keep that order if
                // evaluating a value can affect the next.
                var oldId = (long)Number(change.oldSkillId);
                unit.ActionUnitChangeSkill(oldId, (long)Number(change.newSkillId));
                break;
            }
            case ActionUnitChangeDirection direction:
            {
                var unit = Unit(direction.unitFinder);
                unit.ActionUnitChangeDirection(host.GetDirectionTypeValue(direction.directionFinder, context));
                break;
            }
            case ActionUnitChangeAnimation animation:
                Unit(animation.unitFinder).ActionUnitChangeAnimation(animation.animationName ?? "");
                break;
            case ActionOperationBuffNumberProperty buffNumber:
                OperateBuffNumber(host, buffNumber, context);
                break;
            case ActionExecAIAction:
            {
                // This kind has no finder: the acting unit is the owner in the trigger info, and
                // an event without an owner throws.
                var unit = context.ownerUnit ?? throw new EventDataException("事件单位不存在：" + action.type + " " + action.uniqueId);
                return Start(unit, u => u.ActionExecAIAction(continuation), continuation);
            }
            default:
                // The continuation is left uncalled, so the caller can still offer the action to
                // another handler.
                return false;
        }
        // Only the cases that break arrive here.
        continuation();
        return true;
    }

    /// <summary>Starts the unit's routine on the run host; with no host to run it the event goes on.</summary>
    private static bool Start(GameUnit unit, Func<GameUnit, System.Collections.IEnumerator> routine, Action continuation)
    {
        // A null result means that nothing will run the routine, so the continuation it holds
        // would never be called; it is called here instead. Otherwise the routine is the one to
        // call it.
        if (unit.StartRoutine(routine(unit)) is null) continuation();
        return true;
    }

    /// <summary>
    /// Changes a number on either the buff that triggered the event or a buff picked by id on a
    /// found unit. It finishes at once, and TryExec then continues the event.
    /// </summary>
    private static void OperateBuffNumber(GameManager host, ActionOperationBuffNumberProperty action, EventTriggerInfo context)
    {
        // Evaluated before either target is looked up, so it is evaluated even when the lookup
        // then throws.
        var number = host.GetNumberValue(action.numberValue, context);
        var name = action.unitPropertyType ?? "";
        if (action.buffFinder is { buffFinderType: BuffFinderType.CUR_TRIGGER_BUFF })
        {
            // The trigger info holds a buff only when a buff raised the event; used from another
            // event, this finder throws.
            var buff = context.gameBuffInfo ?? throw new EventDataException("只有在buff触发事件时才能使用");
            GameUnit.OperateBuffMember(buff, name, action.operatorType, number);
            return;
        }
        // An action without a buff finder also lands here, with a null unit finder and buff id 0.
        var unit = host.GetGameUnit(action.buffFinder?.unitFinder, context) ?? throw new EventDataException("事件单位不存在：" + action.type + " " + action.uniqueId);
        unit.ActionOperationBuffNumberProperty(action.buffFinder?.buffId ?? 0, name, action.operatorType, number);
    }
}
