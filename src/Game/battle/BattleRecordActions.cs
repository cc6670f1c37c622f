/*
 * Applies a configured action to the attack or attacked record held by the executor's trigger
 * info, choosing the case by the action's runtime type and having the host work out the value
 * against that same trigger info.
 */
namespace Game;

/// <summary>The actions that change the attack or the hit being settled, through the running trigger's records.</summary>
public static class BattleRecordActions
{
    /// <summary>Carries out a record action at once; false when the action is of another kind.</summary>
    public static bool TryExec(ActionBase action, EventExecutor executor, IEventActionHost host)
    {
        var context = executor.eventTriggerInfo;
        switch (action)
        {
            case ActionOperationAttackNumberProperty number:
            {
                // A missing record throws before the host evaluates the value, so a misplaced
                // action is an error and not the false that means another kind.
                var record = context.attackInfo ?? throw new EventDataException("修改攻击数值属性：只能在攻击事件中执行");
                record.ActionOperationNumberProperty(number.unitAttackPropertyType ?? "", number.operatorType, host.GetNumberValue(number.numberValue, context));
                return true;
            }
            case ActionOperationAttackBooleanProperty flag:
            {
                var record = context.attackInfo ?? throw new EventDataException("修改攻击布尔属性：只能在攻击事件中执行");
                // Unlike the number case, no operator is passed; a null property type goes on as
                // "".
                record.ActionOperationBooleanProperty(flag.unitAttackPropertyType ?? "", host.GetBooleanValue(flag.booleanValue, context));
                return true;
            }
            case ActionOperationAttackedNumberProperty number:
            {
                // Needs attackedInfo: a trigger carrying only attackInfo throws here.
                var record = context.attackedInfo ?? throw new EventDataException("修改被攻击数值属性：只能在被攻击事件中执行");
                record.ActionOperationNumberProperty(number.unitAttackedPropertyType ?? "", number.operatorType, host.GetNumberValue(number.numberValue, context));
                return true;
            }
            case ActionOperationAttackedBooleanProperty flag:
            {
                var record = context.attackedInfo ?? throw new EventDataException("修改被攻击属性：只能在被攻击事件中执行");
                record.ActionOperationBooleanProperty(flag.unitAttackedPropertyType ?? "", host.GetBooleanValue(flag.booleanValue, context));
                return true;
            }
            default:
                // No record was touched; a null action also lands here, since type patterns never
                // match null.
                return false;
        }
    }
}
