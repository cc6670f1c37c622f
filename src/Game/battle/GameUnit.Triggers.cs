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

    /// <summary>ATTACK, then NORMAL_ATTACK or SKILL_ATTACK, for each identity; the listeners may change the release.</summary>
    public IEnumerator TriggerEventAttack(GameUnitAttackInfo attackInfo)
    {
        Log.Info("触发事件：攻击");
        var context = NewContext();
        context.attackUnit = this;
        context.attackInfo = attackInfo;
        var keys = Keys1(EventTriggerType.ATTACK);
        keys.AddRange(Keys1(attackInfo.B_isNormalAttack ? EventTriggerType.NORMAL_ATTACK : EventTriggerType.SKILL_ATTACK));
        yield return Fire(keys, context);
    }

    /// <summary>ATTACKED, then NORMAL_ATTACKED or SKILL_ATTACKED, by the attacker and this unit; the listeners may change the hit.</summary>
    public IEnumerator TriggerEventAttacked(GameUnitAttackedInfo attackedInfo)
    {
        Log.Info(LogTexts.AttackedEventFired);
        var context = NewContext();
        context.attackedUnit = attackedInfo.attackedUnit;
        context.attackUnit = attackedInfo.attackUnit;
        context.attackedInfo = attackedInfo;
        var attackerGroup = (GroupType)(attackedInfo.attackUnit?.P_groupType ?? 0);
        List<string> Keys2(EventTriggerType type) => GameFunction.GetEventHandler2(type, attackedInfo.P_attackUnitUniqueId, attackedInfo.P_attackUnitTagId,
            attackerGroup, P_uniqueId, P_tagId, (GroupType)P_groupType);
        var keys = Keys2(EventTriggerType.ATTACKED);
        keys.AddRange(Keys2(attackedInfo.B_isNormalAttack ? EventTriggerType.NORMAL_ATTACKED : EventTriggerType.SKILL_ATTACKED));
        yield return Fire(keys, context);
    }

    public IEnumerator TriggerEventBreak()
    {
        Log.Info(LogTexts.BrokenEventFired);
        var context = NewContext();
        context.attackedUnit = this;
        yield return FireOwn(EventTriggerType.UNIT_BREAK, context);
    }

    /// <summary>Fired before the buff is applied; its listeners may change or cancel it through the context's buff.</summary>
    public IEnumerator TriggerEventAddBuff(GameBuffInfo buffInfo)
    {
        Log.Info("触发事件：添加buff");
        var context = NewContext();
        context.gameBuffInfo = buffInfo;
        yield return Fire(GameFunction.GetEventHandlerBuff1(EventTriggerType.UNIT_ADD_BUFF, P_uniqueId, P_tagId, (GroupType)P_groupType,
            buffInfo.gameBuffData?.id ?? 0), context);
    }

    /// <summary>Fired once the buff is gone.</summary>
    public IEnumerator TriggerEventRemoveBuff(long buffId)
    {
        Log.Info("触发事件：移除buff");
        yield return Fire(GameFunction.GetEventHandlerBuff1(EventTriggerType.UNIT_REMOVE_BUFF, P_uniqueId, P_tagId, (GroupType)P_groupType, buffId),
            NewContext());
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
        Log.Info(LogTexts.MoveEventFired);
        yield return FireOwn(EventTriggerType.UNIT_MOVE, NewContext());
    }

    /// <summary>A context with this unit as the one that fired, and the board's last made unit.</summary>
    private EventTriggerInfo NewContext() => new()
    {
        triggerUnit = this,
        lastCreateUnit = GameManager.Instance?.mapViewController?.lastCreateGameUnit,
    };

    private IEnumerator FireOwn(EventTriggerType type, EventTriggerInfo context) => Fire(OwnKeys(type), context);

    // A unit fires its own occasions every step: their keys are built again only when its identity changed.
    private Dictionary<EventTriggerType, (long Id, long Tag, long Group, List<string> Keys)>? _ownKeys;

    private List<string> OwnKeys(EventTriggerType type)
    {
        _ownKeys ??= new();
        if (_ownKeys.TryGetValue(type, out var kept) && kept.Id == P_uniqueId && kept.Tag == P_tagId && kept.Group == P_groupType) return kept.Keys;
        var keys = Keys1(type);
        _ownKeys[type] = (P_uniqueId, P_tagId, P_groupType, keys);
        return keys;
    }

    private List<string> Keys1(EventTriggerType type) => GameFunction.GetEventHandler1(type, P_uniqueId, P_tagId, (GroupType)P_groupType);

    private IEnumerator Fire(List<string> keys, EventTriggerInfo context) =>
        EventExecManager.FireKeys(keys, context, gameUnitData?.isOnlyTriggerSelfEvent ?? false);
}
