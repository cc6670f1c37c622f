using Engine.Logging;

namespace Game;

public sealed partial class EventExecutor
{
    /// <summary>Carries one action out and says when to go on; what the interpreter does not do itself goes to the hooks.</summary>
    public void ExecAction(ActionBase action, Action continuation)
    {
        var type = action.type;
        if (type == ActionType.RELEASE_SKILL_IN_EVERY_TARGET_POINT || ActionKinds.ClassOf(type) is not { } expected)
            throw new EventDataException("事件未处理");
        if (action.GetType() != expected)
            throw new EventDataException($"动作类型与数据不符：{type} 应为 {expected.Name}，实为 {action.GetType().Name}");

        var host = EventHooks.Host;
        switch (action)
        {
            case ActionConditionBranch branch:
                InsertEventList(EventHooks.IsConditionTrue(branch.condition, eventTriggerInfo) ? branch.eventsTrue : branch.eventsFalse);
                continuation();
                return;
            case ActionConditionSwitch cases:
                foreach (var judge in cases.judgeItems ?? [])
                {
                    if (judge is null || !host.GetBooleanValue(judge.parameters, eventTriggerInfo)) continue;
                    InsertEventList(judge.events);
                    break;
                }
                continuation();
                return;
            case ActionSelectBranch select:
                var enabled = new List<bool>();
                foreach (var option in select.options ?? [])
                    enabled.Add(option?.condition is null || EventHooks.IsConditionTrue(option.condition, eventTriggerInfo));
                host.ExecSelectBranch(select, enabled, OptionCallback(continuation));
                return;
            case ActionCommitPropBranch commit:
                host.ExecCommitPropBranch(commit, OptionCallback(continuation));
                return;
            case ActionSmallGame smallGame:
                host.PlaySmallGame(smallGame, eventTriggerInfo.ownerUnit?.P_uniqueId ?? 0, OptionCallback(continuation));
                return;
            case ActionGotoTag jump:
                // The jump stays at the head of the new queue, so its continuation takes it out.
                if (GotoTag(jump.tag)) events.Insert(0, jump);
                continuation();
                return;
            case ActionTag or ActionNotes or ActionReSetMap or ActionAchievement:
                continuation();
                return;
            case ActionDelayTime delay:
                Delay(delay.delayTime, continuation);
                return;
            case ActionCurEventEnd:
                EventBreak(false);
                continuation();
                return;
            case ActionAllEventEnd:
                EventBreak(true);
                continuation();
                return;
            case ActionExecEvent exec:
                var common = StaticDataInterface.CommonEvent.GetDataByID(exec.eventId);
                if (common is null)
                {
                    Log.Error("找不到执行事件：" + exec.eventId);
                    continuation();
                    return;
                }
                ExecEvent(common, host.GetGameUnit(exec.unitFinder, eventTriggerInfo), continuation);
                return;
            case ActionExecRandomEvent random:
                var (randomEvent, owner) = host.GetRandomEvent(random, this);
                if (randomEvent is null) continuation();
                else ExecEvent(randomEvent, owner, continuation);
                return;
            default:
                host.ExecAction(action, this, continuation);
                return;
        }
    }

    /// <summary>The chosen option's actions go in front of the queue, then the run goes on.</summary>
    private Action<OptionItem?> OptionCallback(Action continuation) => option =>
    {
        InsertEventList(option?.events);
        continuation();
    };
}
