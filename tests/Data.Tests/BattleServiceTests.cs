/*
 * Checks how GameFunction.GetRegularRandom draws distinct values, and how long
 * GameManager.Instance points at the run's hub. The draws read a scripted table through
 * Streams.GetRandom, passed in as a delegate, so repeats and their order are known beforehand. The
 * hub test needs the node world that GameTest sets up and steps.
 */
using Engine.Core;

namespace Data.Tests;

[Collection("Static")]
public class BattleServiceTests : GameTest
{
    /// <summary>Streams as the run keeps them: one table read from a position per stream, a range with max ≤ min giving min without a draw.</summary>
    private sealed class Streams(params long[] table)
    {
        /// <summary>
        /// A stream that has not been read yet has no entry and starts at position 0.
        /// </summary>
        private readonly Dictionary<RandomNumberType, int> _positions = new();
        public int Draws;

        public long GetRandom(RandomNumberType type, long min, long max)
        {
            if (max <= min) return min;
            var p = _positions.GetValueOrDefault(type);
            _positions[type] = (p + 1) % table.Length;
            Draws++;
            // The table number is folded into the inclusive range: for 10 to 19, 13 gives 10 + 13
            // % 10 = 13, 23 gives 13 again and 5 gives 15.
            return min + table[p] % (max - min + 1);
        }
    }

    [Theory]
    [InlineData(3, 0, 2, new long[] { 2, 2, 0, 2, 1 }, new long[] { 2, 0, 1 })]
    [InlineData(5, 0, 2, new long[] { 2, 2, 0, 2, 1 }, new long[] { 2, 0, 1 })]
    [InlineData(2, 10, 19, new long[] { 13, 23, 5 }, new long[] { 13, 15 })]
    [InlineData(3, 0, 0, new long[] { 7 }, new long[] { 0 })]
    [InlineData(3, 0, -1, new long[] { 7 }, new long[0])]
    [InlineData(0, 0, 9, new long[] { 7 }, new long[0])]
    [InlineData(1, 0, 10000, new long[] { 12345, 1 }, new long[] { 2344 })]
    public void Gives_distinct_values_in_the_order_first_drawn_never_more_than_the_range_holds(int count, long min, long max, long[] table, long[] expected)
    {
        var streams = new Streams(table);
        // With the table 2, 2, 0, 2, 1 the repeated 2s are skipped, leaving 2, 0, 1. Asking for 5
        // values of 0..2 still ends at three without a warning, and a range whose max is below its
        // min gives nothing.
        Assert.Equal(expected, GameFunction.GetRegularRandom(count, RandomNumberType.WEAPON, min, max, streams.GetRandom));
        Assert.Empty(Logs.Warnings);
    }

    [Fact]
    public void Draws_from_the_named_stream_only()
    {
        var streams = new Streams(4, 1, 0);
        Assert.Equal([4], GameFunction.GetRegularRandom(1, RandomNumberType.SKILL, 0, 9, streams.GetRandom));
        // DROP starts at the head of the table although SKILL has already taken the 4; SKILL then
        // goes on with 1.
        Assert.Equal([4, 1], GameFunction.GetRegularRandom(2, RandomNumberType.DROP, 0, 9, streams.GetRandom));
        Assert.Equal([1], GameFunction.GetRegularRandom(1, RandomNumberType.SKILL, 0, 9, streams.GetRandom));
    }

    [Fact]
    public void A_stream_that_never_gives_a_missing_value_ends_the_draw_with_what_it_has()
    {
        // Every number of the table is even: an odd value of 0..1 never comes.
        var streams = new Streams(0, 2, 4);
        Assert.Equal([0], GameFunction.GetRegularRandom(2, RandomNumberType.REEL, 0, 1, streams.GetRandom));
        // One draw brings the 0, and the repeats that follow are counted up to the limit, after
        // which the call gives up and warns.
        Assert.Equal(GameFunction.REGULAR_RANDOM_MAX_REPEATS + 1, streams.Draws);
        Assert.Equal([LogTexts.RandomShort + "REEL 0~1 要2个，只得1个"], Logs.Warnings);
    }

    [Fact]
    public void The_run_hub_is_there_from_its_creation_until_its_destruction_takes_effect()
    {
        Assert.Null(GameManager.Instance);
        var hub = new Node("GameManager").AddComponent<BareRunHost>();
        Assert.Same(hub, GameManager.Instance);

        World.Destroy(hub.Node);
        // Destroy only marks the node; the hub stays reachable until the next step carries the
        // destruction out.
        Assert.Same(hub, GameManager.Instance);
        Step();
        Assert.Null(GameManager.Instance);
    }
}
