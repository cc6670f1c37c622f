using Engine.Logging;

namespace Game;

/// <summary>
/// What the interpreter hands on: the evaluation of expressions, the choice widgets and every
/// action kind it does not carry out itself. Each hook that takes a continuation calls it once,
/// as its last step (at once for immediate kinds).
/// </summary>
public interface IEventActionHost
{
    float GetNumberValue(NumberValueBase? value, EventTriggerInfo info);

    bool GetBooleanValue(BooleanValueBase? value, EventTriggerInfo info);

    /// <summary>The unit a selector picks in the context, or none.</summary>
    GameUnit? GetGameUnit(UnitFinderBase? finder, EventTriggerInfo info);

    /// <summary>Shows the choice with one enabled flag per option; the callback takes the chosen option.</summary>
    void ExecSelectBranch(ActionSelectBranch action, List<bool> enabled, Action<OptionItem?> onOption);

    void ExecCommitPropBranch(ActionCommitPropBranch action, Action<OptionItem?> onOption);

    void PlaySmallGame(ActionSmallGame action, long ownerUniqueId, Action<OptionItem?> onOption);

    /// <summary>The random event to run nested and its owner; none to go on at once.</summary>
    (EventData? Event, GameUnit? Owner) GetRandomEvent(ActionExecRandomEvent action, EventExecutor executor);

    /// <summary>A battle-side, unit-side or widget action; calls the continuation when it is done.</summary>
    void ExecAction(ActionBase action, EventExecutor executor, Action continuation);
}

/// <summary>The one seam through which the interpreter reaches what the battle, the units and the widgets do.</summary>
public static class EventHooks
{
    public static IEventActionHost Host { get; set; } = new EventActionStandIn();

    public static void Reset() => Host = new EventActionStandIn();

    /// <summary>A conjunction: every expression's two sides agree, or differ, as it asks; an empty or absent one holds.</summary>
    public static bool IsConditionTrue(Condition? condition, EventTriggerInfo info) =>
        IsConditionTrue(condition, expression =>
        {
            var left = Host.GetBooleanValue(expression.left, info);
            return (left == Host.GetBooleanValue(expression.right, info)) == expression.isEqual;
        });

    /// <summary>Walks the expressions in order and stops at the first false one; those after it are not evaluated.</summary>
    public static bool IsConditionTrue(Condition? condition, Func<BooleanExpression, bool> isTrue)
    {
        foreach (var expression in condition?.booleanExpressions ?? [])
        {
            if (expression is not null && !isTrue(expression)) return false;
        }
        return true;
    }
}

/// <summary>
/// Stands in where no run host lives, and for the widget kinds in a scene without widgets: it
/// knows constants, comparisons of them and the context's own units; anything else is warned
/// about, naming kind and action, and the run goes on at once.
/// </summary>
public class EventActionStandIn : IEventActionHost
{
    public virtual float GetNumberValue(NumberValueBase? value, EventTriggerInfo info)
    {
        if (value is NumberValueByConstantNumber { numberValueType: NumberValueType.CONSANT } constant) return constant.constantNumber;
        Log.Warning("数值表达式未实现：" + (value?.numberValueType.ToString() ?? "null"));
        return 0f;
    }

    public virtual bool GetBooleanValue(BooleanValueBase? value, EventTriggerInfo info)
    {
        switch (value)
        {
            case BooleanValueByConstantValue { type: GetBooleanValueType.CONSTANT_VALUE } constant:
                return constant.constantValue;
            case BooleanValueByNumberJudge { type: GetBooleanValueType.PARAMETER_JUDGE } judge:
                return GameFunction.IsJudgeTrue(GetNumberValue(judge.leftNumber, info), GetNumberValue(judge.rightNumber, info), judge.judgeType);
            default:
                Log.Warning("布尔表达式未实现：" + (value?.type.ToString() ?? "null"));
                return false;
        }
    }

    public virtual GameUnit? GetGameUnit(UnitFinderBase? finder, EventTriggerInfo info)
    {
        if (finder is UnitFinderByFunction { entityType: UnitFinderType.FUNCTION_GET } function)
        {
            if (function.functionType == UnitFinderFunctionType.PLAYER_ENTITY) return GameManager.Instance?.unitHero;
            if (info.TryGetRoleUnit(function.functionType, out var unit)) return unit;
        }
        if (finder is not null) Log.Warning("单位选择未实现：" + finder.entityType);
        return null;
    }

    // Without the widgets no option is chosen: the run goes on after the branch.
    public virtual void ExecSelectBranch(ActionSelectBranch action, List<bool> enabled, Action<OptionItem?> onOption) =>
        NotYet(action, () => onOption(null));

    public virtual void ExecCommitPropBranch(ActionCommitPropBranch action, Action<OptionItem?> onOption) =>
        NotYet(action, () => onOption(null));

    public virtual void PlaySmallGame(ActionSmallGame action, long ownerUniqueId, Action<OptionItem?> onOption) =>
        NotYet(action, () => onOption(null));

    public virtual (EventData? Event, GameUnit? Owner) GetRandomEvent(ActionExecRandomEvent action, EventExecutor executor)
    {
        Log.Warning(LogTexts.EventActionNotImplemented + action.type + " " + action.uniqueId);
        return (null, null);
    }

    public virtual void ExecAction(ActionBase action, EventExecutor executor, Action continuation) => NotYet(action, continuation);

    protected static void NotYet(ActionBase action, Action continuation)
    {
        Log.Warning(LogTexts.EventActionNotImplemented + action.type + " " + action.uniqueId);
        continuation();
    }
}
