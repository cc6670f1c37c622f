using System.Collections;
using Engine.Logging;

namespace Game;

/// <summary>The unit's own occasions fired to its listeners, and one event run directly with the unit as owner.</summary>
public partial class GameUnit
{
    /// <summary>Runs the event with this unit as owner and the records of the occasion; an event without actions ends at once.</summary>
    public IEnumerator ExecEvent(object bindObject, EventData? eventData, GameUnitAttackInfo? attackInfo, GameUnitAttackedInfo? attackedInfo, GameBuffInfo? buffInfo)
    {
        if (eventData?.events is not { Count: > 0 }) yield break;
        var context = NewContext();
        context.ownerUnit = this;
        if (attackInfo is not null)
        {
            context.attackInfo = attackInfo;
            context.attackUnit = attackInfo.attackUnit;
        }
        if (attackedInfo is not null)
        {
            context.attackedInfo = attackedInfo;
            context.attackedUnit = attackedInfo.attackedUnit;
            context.attackUnit = attackedInfo.attackUnit;
        }
        context.gameBuffInfo = buffInfo;
        yield return EventExecManager.GetInstance().ExecEvent(bindObject, this, eventData, context);
    }

    /// <summary>Fired when the unit dies; the death does not wait for it.</summary>
    public IEnumerator TriggerEventUnitDead(GameUnitDeadInfo deadInfo)
    {
        Log.Info("触发事件：死亡");
        var context = NewContext();
        context.deadUnit = this;
        context.attackUnit = deadInfo.attackUnit;
        context.attackedUnit = deadInfo.attackedUnit;
        context.deadInfo = deadInfo;
        yield return FireOwn(EventTriggerType.UNIT_DEAD, context);
    }

    public IEnumerator TriggerEventUnitDelete()
    {
        Log.Info("触发事件：删除");
        yield return FireOwn(EventTriggerType.UNIT_DELETE, NewContext());
    }

    public IEnumerator TriggerEventUnitMove()
    {
        Log.Info("触发事件：移动");
        yield return FireOwn(EventTriggerType.UNIT_MOVE, NewContext());
    }

    /// <summary>A context with this unit as the one that fired, and the board's last made unit.</summary>
    private EventTriggerInfo NewContext() => new()
    {
        triggerUnit = this,
        lastCreateUnit = GameManager.Instance?.mapViewController?.lastCreateGameUnit,
    };

    private IEnumerator FireOwn(EventTriggerType type, EventTriggerInfo context) =>
        EventExecManager.FireKeys(GameFunction.GetEventHandler1(type, P_uniqueId, P_tagId, (GroupType)P_groupType), context,
            gameUnitData?.isOnlyTriggerSelfEvent ?? false);
}
