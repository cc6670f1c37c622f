using System.Collections;
using Engine.Logging;

namespace Game;

/// <summary>The unit's buff occasions fired to its listeners, with the buff as the context's record.</summary>
public partial class GameUnit
{
    /// <summary>Fired before the buff is applied, so listeners may change or cancel it.</summary>
    public IEnumerator TriggerEventAddBuff(GameBuffInfo buff)
    {
        Log.Info("触发事件：添加buff");
        yield return FireBuff(EventTriggerType.UNIT_ADD_BUFF, buff);
    }

    public IEnumerator TriggerEventRemoveBuff(GameBuffInfo buff)
    {
        Log.Info("触发事件：移除buff");
        yield return FireBuff(EventTriggerType.UNIT_REMOVE_BUFF, buff);
    }

    private IEnumerator FireBuff(EventTriggerType type, GameBuffInfo buff)
    {
        var context = NewContext();
        context.gameBuffInfo = buff;
        return EventExecManager.FireKeys(GameFunction.GetEventHandlerBuff1(type, P_uniqueId, P_tagId, (GroupType)P_groupType, buff.P_dataId), context,
            gameUnitData?.isOnlyTriggerSelfEvent ?? false);
    }
}
