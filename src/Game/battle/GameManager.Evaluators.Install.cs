using Engine.Logging;

namespace Game;

/// <summary>
/// Where the evaluators meet the interpreter and the stat blocks: while this host lives, the
/// event hooks and the number seam of the stat blocks evaluate every kind through it. Once it is
/// gone, both go back to knowing constants only.
/// </summary>
public partial class GameManager
{
    /// <summary>Called when the host is made; each evaluation checks that the host still lives.</summary>
    public void InstallEvaluators()
    {
        EventHooks.Host = new RunHostEventActions(this);
        _numberValueSafe = (value, info) =>
            IsLiveHost(this) ? GetNumberValueSafe(value, info) : UninstalledNumberValueSafe(value, info);
        GameFunction.NumberValueSafe = _numberValueSafe;
    }

    /// <summary>Takes this host's evaluators out again (a later host's stay).</summary>
    public void UninstallEvaluators()
    {
        if (EventHooks.Host is RunHostEventActions actions && actions.Host == this) EventHooks.Reset();
        if (_numberValueSafe is not null && GameFunction.NumberValueSafe == _numberValueSafe) GameFunction.ResetNumberValueSafe();
        _numberValueSafe = null;
    }

    private Func<NumberValueBase, EventTriggerInfo, float>? _numberValueSafe;

    private static bool IsLiveHost(GameManager host) => ReferenceEquals(Instance, host);

    // The host went without taking its evaluators out: the seam goes back to constants for good.
    private static float UninstalledNumberValueSafe(NumberValueBase value, EventTriggerInfo info)
    {
        GameFunction.ResetNumberValueSafe();
        return GameFunction.NumberValueSafe(value, info);
    }
}

/// <summary>
/// The interpreter's hooks while a run host lives: its evaluators for numbers, flags and units,
/// the record and unit actions, and the widgets; without a widget the stand-in's.
/// </summary>
public class RunHostEventActions(GameManager host) : EventActionStandIn
{
    public GameManager Host => host;

    public override float GetNumberValue(NumberValueBase? value, EventTriggerInfo info) => Live()?.GetNumberValue(value, info) ?? base.GetNumberValue(value, info);

    public override bool GetBooleanValue(BooleanValueBase? value, EventTriggerInfo info) => Live()?.GetBooleanValue(value, info) ?? base.GetBooleanValue(value, info);

    public override GameUnit? GetGameUnit(UnitFinderBase? finder, EventTriggerInfo info) =>
        Live() is { } live ? live.GetGameUnit(finder, info) : base.GetGameUnit(finder, info);

    public override void ExecAction(ActionBase action, EventExecutor executor, Action continuation)
    {
        if (Live() is not { } live) base.ExecAction(action, executor, continuation);
        else if (BattleRecordActions.TryExec(action, executor, this)) continuation();
        else if (!UnitEventActions.TryExec(live, action, executor, continuation) && !live.TryExecBattleAction(action, executor, continuation))
            base.ExecAction(action, executor, continuation);
    }

    public override void ExecSelectBranch(ActionSelectBranch action, List<bool> enabled, Action<OptionItem?> onOption)
    {
        if (Live() is { } live && live.HasWidgetFor(action)) live.ExecSelectBranch(action, enabled, onOption);
        else base.ExecSelectBranch(action, enabled, onOption);
    }

    public override void ExecCommitPropBranch(ActionCommitPropBranch action, Action<OptionItem?> onOption)
    {
        if (Live() is { } live && live.HasWidgetFor(action)) live.ExecCommitPropBranch(action, onOption);
        else base.ExecCommitPropBranch(action, onOption);
    }

    public override void PlaySmallGame(ActionSmallGame action, long ownerUniqueId, Action<OptionItem?> onOption)
    {
        if (Live() is { } live) live.PlaySmallGame(action, ownerUniqueId, onOption);
        else base.PlaySmallGame(action, ownerUniqueId, onOption);
    }

    /// <summary>The drawn event runs with the unit the action names as owner; an event without an owner unit fails.</summary>
    public override (EventData? Event, GameUnit? Owner) GetRandomEvent(ActionExecRandomEvent action, EventExecutor executor)
    {
        if (Live() is not { } live) return base.GetRandomEvent(action, executor);
        var context = executor.eventTriggerInfo;
        var owner = context.ownerUnit ?? throw new EventDataException("随机事件没有所属单位");
        var drawn = live.GetRandomEventData(action.eventGroupType, owner.P_uniqueId);
        return (drawn.eventData, live.GetGameUnit(action.unitFinder, context));
    }

    private GameManager? Live()
    {
        if (ReferenceEquals(GameManager.Instance, host)) return host;
        Log.Warning("游戏场景已离开，事件表达式只认常量");
        EventHooks.Reset();
        return null;
    }
}
