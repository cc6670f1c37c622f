/*
 * Checks how GameFunction.ConvertBasePropertyToLong turns a block of stat expressions into a block
 * of 64-bit numbers. The expressions are set on a BaseProperty, an evaluator gives a float for
 * those present, and the result is cut to a whole number. The first class passes its own
 * evaluator; the second uses the one installed in the static GameFunction.NumberValueSafe, and so
 * has to put it back afterwards.
 */
using System.Reflection;

namespace Data.Tests;

public class ConvertBasePropertyTests
{
    /// <summary>
    /// Used by index alongside Stats.Fields, which works only while both types declare their stats
    /// in the same order; the first test guards that.
    /// </summary>
    private static readonly PropertyInfo[] Expressions = typeof(BaseProperty).GetProperties();

    private static NumberValueBase Constant(float value) =>
        new NumberValueByConstantNumber { numberValueType = NumberValueType.CONSANT, constantNumber = value };

    /// <summary>
    /// Ignores the trigger context, and the cast throws if an expression is not a constant.
    /// </summary>
    private static float ConstantsOnly(NumberValueBase v, EventTriggerInfo _) => ((NumberValueByConstantNumber)v).constantNumber;

    [Fact]
    public void Both_blocks_name_the_same_24_stats_in_the_same_order()
    {
        Assert.Equal(Stats.Fields.Select(f => f.Name), Expressions.Select(p => p.Name));
        Assert.Equal("isDynamic", typeof(BasePropertyLong).GetFields()[0].Name);
    }

    [Fact]
    public void Each_expression_resolves_into_the_stat_of_the_same_name_truncated_toward_zero()
    {
        // Kept boxed because BaseProperty is a struct: SetValue on an unboxed variable would
        // change a temporary copy and lose the value.
        object block = new BaseProperty();
        for (var i = 0; i < Expressions.Length; i++)
            Expressions[i].SetValue(block, Constant(i % 2 == 0 ? i + 0.9f : -(i + 0.9f)));

        var resolved = GameFunction.ConvertBasePropertyToLong((BaseProperty)block, new EventTriggerInfo(), ConstantsOnly);

        // Stat 2 is 2.9 and gives 2; stat 3 is -3.9 and gives -3, where rounding down would give
        // -4.
        Assert.Equal(Enumerable.Range(0, 24).Select(i => i % 2 == 0 ? (long)i : -i), Stats.Values(resolved));
        Assert.False(resolved.isDynamic);
    }

    [Fact]
    public void Absent_expressions_leave_their_stats_zero_and_are_not_evaluated()
    {
        var evaluated = new List<NumberValueBase>();
        var resolved = GameFunction.ConvertBasePropertyToLong(new BaseProperty { P_attack = Constant(12.9f) }, new EventTriggerInfo(),
            (v, _) => { evaluated.Add(v); return ConstantsOnly(v, null!); });

        Assert.Equal(12, resolved.P_attack);
        Assert.Single(evaluated);
        // With the one set stat cleared, a plain all-zero check covers the other 23.
        resolved.P_attack = 0;
        Assert.All(Stats.Values(resolved), v => Assert.Equal(0L, v));
    }

    [Theory]
    [InlineData(NumberValueType.UNIT_PROPERTY, true)]
    [InlineData(NumberValueType.BUFF_PROPERTY, true)]
    [InlineData(NumberValueType.PLAYER_PROPERTY, false)]
    [InlineData(NumberValueType.ATTACK_PROPERTY, false)]
    [InlineData(NumberValueType.CONSANT, false)]
    public void Live_unit_and_buff_values_make_the_block_dynamic(NumberValueType kind, bool dynamic)
    {
        var context = new EventTriggerInfo();
        EventTriggerInfo? seen = null;
        // The constant beside the tested kind shows that a single live value is enough to make the
        // whole block dynamic.
        var block = new BaseProperty { P_critRate = Constant(1), P_defense = new NumberValueBase { numberValueType = kind } };

        var resolved = GameFunction.ConvertBasePropertyToLong(block, context, (_, c) => { seen = c; return 4f; });

        Assert.Equal(dynamic, resolved.isDynamic);
        Assert.Equal(4, resolved.P_defense);
        Assert.Same(context, seen);
    }
}

[Collection("Static")]
public class ConvertBasePropertyDefaultEvaluatorTests
{
    [Fact]
    public void The_two_argument_form_uses_the_installed_evaluator()
    {
        try
        {
            var block = new BaseProperty
            {
                P_attack = new NumberValueByConstantNumber { numberValueType = NumberValueType.CONSANT, constantNumber = 12.9f },
                P_maxHP = new NumberValueByUnitProperty { numberValueType = NumberValueType.UNIT_PROPERTY },
            };
            var resolved = GameFunction.ConvertBasePropertyToLong(block, new EventTriggerInfo());
            // With an empty context the unit value resolves to 0, yet the block is still dynamic,
            // because the flag follows the expression's kind and not its result.
            Assert.Equal((12L, 0L, true), (resolved.P_attack, resolved.P_maxHP, resolved.isDynamic));

            GameFunction.NumberValueSafe = (_, _) => 30f;
            Assert.Equal(30, GameFunction.ConvertBasePropertyToLong(block, new EventTriggerInfo()).P_maxHP);
        }
        finally
        {
            // The evaluator is static state, so leaving the replacement in place would change
            // later conversions in other tests.
            GameFunction.ResetNumberValueSafe();
        }
    }
}
