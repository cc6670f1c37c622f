/*
 * Checks 64-bit stat blocks: their zero start, their arithmetic and their cloning. Blocks built by
 * Stats.Block go through an operator or Clone, and Stats.Values then lists the 24 stats for
 * comparison with figures worked out in the test. The operands A and B are shared by the class, so
 * a test must leave them unchanged.
 */
namespace Data.Tests;

public class BasePropertyLongTests
{
    /// <summary>
    /// Holds 1 to 24, and B holds 1000 to 24000. Both are dynamic, so a static result proves that
    /// the flag is not carried over.
    /// </summary>
    private static readonly BasePropertyLong A = Stats.Block(i => i + 1, isDynamic: true);
    private static readonly BasePropertyLong B = Stats.Block(i => (i + 1) * 1000L, isDynamic: true);

    [Fact]
    public void New_block_is_zero_and_static()
    {
        var block = new BasePropertyLong();
        Assert.Equal(24, Stats.Fields.Length);
        Assert.All(Stats.Values(block), v => Assert.Equal(0L, v));
        Assert.False(block.isDynamic);
    }

    [Fact]
    public void Addition_subtraction_and_clone_work_stat_by_stat_into_new_static_blocks()
    {
        var before = Stats.Values(A);

        var sum = A + B;
        var difference = A - B;
        var copy = A.Clone();

        // Stat i is (i + 1) + (i + 1) * 1000, so the sums run from 1001 to 24024.
        Assert.Equal(Enumerable.Range(0, 24).Select(i => (i + 1) * 1001L), Stats.Values(sum));
        Assert.Equal(Enumerable.Range(0, 24).Select(i => (i + 1) * -999L), Stats.Values(difference));
        Assert.Equal(before, Stats.Values(copy));
        Assert.All(new[] { sum, difference, copy }, r =>
        {
            Assert.False(r.isDynamic);
            Assert.NotSame(A, r);
        });
        Assert.Equal(before, Stats.Values(A));
        Assert.True(A.isDynamic);
    }

    [Theory]
    [InlineData(3L, 0.5f, false)]
    [InlineData(-3L, 0.5f, false)]
    [InlineData(7L, 0f, false)]
    [InlineData(16777217L, 1f, true)]   // 2^24 + 1 is no float: comes back as 2^24
    [InlineData(10L, 0.7f, true)]       // the float product rounds up to 7; in double it stays below
    [InlineData(-10L, 0.7f, true)]
    [InlineData(10L, 0.9f, true)]
    [InlineData(123456789L, 3f, true)]
    public void Scaling_goes_through_single_precision_and_truncates_toward_zero(long stat, float factor, bool doubleDiffers)
    {
        var block = Stats.Block(_ => stat, isDynamic: true);

        float product = (float)stat * factor;
        long expected = (long)product;
        // Proves that a row marked true really tells single from double precision: 10 * 0.7f is 7
        // as a float but about 6.9999999 as a double, which truncates to 6.
        Assert.Equal(doubleDiffers, expected != (long)(stat * (double)factor));

        var left = block * factor;
        var right = factor * block;
        Assert.All(Stats.Values(left), v => Assert.Equal(expected, v));
        Assert.Equal(Stats.Values(left), Stats.Values(right));
        Assert.False(left.isDynamic);
        Assert.All(Stats.Values(block), v => Assert.Equal(stat, v));
    }

    [Fact]
    public void Scaling_a_layered_buff_block()
    {
        var block = new BasePropertyLong { P_attack = 3, P_defense = -3, P_maxHP = 40 };
        var half = block * 0.5f;
        // 1.5 becomes 1 and -1.5 becomes -1; rounding down would give -2.
        Assert.Equal((1L, -1L, 20L), (half.P_attack, half.P_defense, half.P_maxHP));
        Assert.All(Stats.Values(block * 0f), v => Assert.Equal(0L, v));
    }
}
