using System.Runtime.CompilerServices;
using Engine.Logging;

namespace Game;

public static partial class GameFunction
{
    /// <summary>
    /// The safe number evaluation that resolves stat blocks (0 for a missing or NONE expression).
    /// Until the run host installs its evaluator only constant numbers are known; everything else reads 0.
    /// </summary>
    public static Func<NumberValueBase, EventTriggerInfo, float> NumberValueSafe { get; set; } = ConstantNumberValue;

    public static void ResetNumberValueSafe() => NumberValueSafe = ConstantNumberValue;

    /// <summary>Resolves a stat block against the context; each stat is evaluated and truncated toward zero.</summary>
    public static BasePropertyLong ConvertBasePropertyToLong(BaseProperty baseProperty, EventTriggerInfo eventTriggerInfo) =>
        ConvertBasePropertyToLong(baseProperty, eventTriggerInfo, NumberValueSafe);

    public static BasePropertyLong ConvertBasePropertyToLong(
        BaseProperty b, EventTriggerInfo context, Func<NumberValueBase, EventTriggerInfo, float> evaluate)
    {
        var r = new BasePropertyLong();
        bool dynamic = false;

        // An absent member leaves the stat as a new block has it.
        long Resolve(NumberValueBase? expression, [CallerArgumentExpression(nameof(expression))] string stat = "")
        {
            if (expression is null) return 0;
            dynamic |= expression.numberValueType is NumberValueType.UNIT_PROPERTY or NumberValueType.BUFF_PROPERTY;
            return (long)EvaluateOrZero(expression, context, stat[2..], evaluate);
        }

        r.P_maxHP = Resolve(b.P_maxHP);
        r.P_maxMP = Resolve(b.P_maxMP);
        r.P_mpUseRate = Resolve(b.P_mpUseRate);
        r.P_attack = Resolve(b.P_attack);
        r.P_attackRate = Resolve(b.P_attackRate);
        r.P_magicAttack = Resolve(b.P_magicAttack);
        r.P_magicAttackRate = Resolve(b.P_magicAttackRate);
        r.P_defense = Resolve(b.P_defense);
        r.P_defenseRate = Resolve(b.P_defenseRate);
        r.P_magicDefense = Resolve(b.P_magicDefense);
        r.P_magicDefenseRate = Resolve(b.P_magicDefenseRate);
        r.P_missRate = Resolve(b.P_missRate);
        r.P_critRate = Resolve(b.P_critRate);
        r.P_critDamageRate = Resolve(b.P_critDamageRate);
        r.P_skillCD = Resolve(b.P_skillCD);
        r.P_attributeDenfenseFire = Resolve(b.P_attributeDenfenseFire);
        r.P_attributeDenfenseEarth = Resolve(b.P_attributeDenfenseEarth);
        r.P_attributeDenfenseWater = Resolve(b.P_attributeDenfenseWater);
        r.P_attributeDenfenseWind = Resolve(b.P_attributeDenfenseWind);
        r.P_attributeDenfenseBoom = Resolve(b.P_attributeDenfenseBoom);
        r.P_attributeDenfenseIce = Resolve(b.P_attributeDenfenseIce);
        r.P_attributeDenfensePoison = Resolve(b.P_attributeDenfensePoison);
        r.P_attributeDenfenseElectricity = Resolve(b.P_attributeDenfenseElectricity);
        r.P_attributeDenfenseOil = Resolve(b.P_attributeDenfenseOil);
        r.isDynamic = dynamic;
        return r;
    }

    /// <summary>
    /// The safe evaluation for values outside an event run (stats, skill damage, buff armour): a
    /// malformed expression is logged naming what it was for and reads 0, so one bad expression
    /// never stops a unit from being made or a routine half-way.
    /// </summary>
    public static float NumberValueSafeOrZero(NumberValueBase? expression, EventTriggerInfo context, string what) =>
        expression is null ? 0f : EvaluateOrZero(expression, context, what, NumberValueSafe);

    private static float EvaluateOrZero(NumberValueBase expression, EventTriggerInfo context, string what, Func<NumberValueBase, EventTriggerInfo, float> evaluate)
    {
        try
        {
            return evaluate(expression, context);
        }
        catch (Exception e)
        {
            Log.Error($"{LogTexts.ValueCalculationError}{what} {e.Message}");
            return 0f;
        }
    }

    private static float ConstantNumberValue(NumberValueBase value, EventTriggerInfo _) =>
        value.numberValueType == NumberValueType.CONSANT && value is NumberValueByConstantNumber c ? c.constantNumber : 0f;
}
