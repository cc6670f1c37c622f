using Engine.Logging;

namespace Game;

public sealed partial class EventExecutor
{
    /// <summary>Carries one action out and says when to go on; what the interpreter does not do itself goes to the hooks.</summary>
    // Kept for completeness: a caller running one action on its own would call this.
    public void ExecAction(ActionBase action, Action continuation)
    {
        if (ExecImmediate(action)) continuation();
        else ExecWaiting(action, continuation);
    }

    /// <summary>
    /// Checks the action, and carries out the kinds that go on at once without handing their
    /// continuation anywhere; false for the others, which <see cref="ExecWaiting"/> carries out.
    /// </summary>
    private bool ExecImmediate(ActionBase? action)
    {
        if (action is null) throw new EventDataException("空动作");
        var type = action.type;
        if (ActionKinds.ClassOf(type) is not { } expected)
            throw new EventDataException("事件未处理");
        if (action.GetType() != expected)
            throw new EventDataException($"动作类型与数据不符：{type} 应为 {expected.Name}，实为 {action.GetType().Name}");

        switch (type)
        {
            case ActionType.CONDITION_BRANCH:
                var branch = (ActionConditionBranch)action;
                InsertEventList(EventHooks.IsConditionTrue(branch.condition, eventTriggerInfo) ? branch.eventsTrue : branch.eventsFalse);
                return true;
            case ActionType.CONDITION_BRANCH_MORE:
                foreach (var judge in ((ActionConditionSwitch)action).judgeItems ?? [])
                {
                    if (judge is null || !EventHooks.Host.GetBooleanValue(judge.parameters, eventTriggerInfo)) continue;
                    InsertEventList(judge.events);
                    break;
                }
                return true;
            case ActionType.GOTO_TAG:
                // The jump stays at the head of the new queue, so its continuation takes it out.
                if (GotoTag(((ActionGotoTag)action).tag)) _queue.Add(action);
                return true;
            case ActionType.TAG or ActionType.NOTES or ActionType.RESET_MAP or ActionType.ACHIEVEMENT:
                return true;
            case ActionType.CUR_EVENT_END:
                EventBreak(false);
                return true;
            case ActionType.ALL_EVENT_END:
                EventBreak(true);
                return true;
            case ActionType.EXEC_EVENT:
                var exec = (ActionExecEvent)action;
                if (StaticDataInterface.CommonEvent.GetDataByID(exec.eventId) is not null) return false;
                Log.Error(LogTexts.ExecutedEventNotFound + exec.eventId);
                return true;
            default:
                return false;
        }
    }

    /// <summary>The kinds whose continuation goes to a timer, a nested run, a choice or the hooks.</summary>
    private void ExecWaiting(ActionBase action, Action continuation)
    {
        var host = EventHooks.Host;
        switch (action)
        {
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
            case ActionDelayTime delay:
                Delay(delay, continuation);
                return;
            case ActionExecEvent exec:
                ExecEvent(StaticDataInterface.CommonEvent.GetDataByID(exec.eventId)!, host.GetGameUnit(exec.unitFinder, eventTriggerInfo), continuation);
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

    /// <summary>The chosen option's actions go in front of the queue, then the run goes on; once only.</summary>
    private Action<OptionItem?> OptionCallback(Action continuation)
    {
        var chosen = false;
        return option =>
        {
            if (chosen)
            {
                Log.Warning($"{LogTexts.EventOptionChosenAlready}{EventName} {option?.optionKey}");
                return;
            }
            chosen = true;
            InsertEventList(option?.events);
            continuation();
        };
    }
}
