using Engine.Logging;

namespace Game;

public static partial class GameFunction
{
    /// <summary>
    /// Repeats in a row after which a draw is given up: the run's streams cycle through a fixed
    /// table, so a value they have not given by then never comes.
    /// </summary>
    public const int REGULAR_RANDOM_MAX_REPEATS = 1000;

    /// <summary>
    /// <see cref="GetRegularRandom(int, RandomNumberType, long, long, Func{RandomNumberType, long, long, long})"/>
    /// on the current run's streams; without a run, an error line and nothing.
    /// </summary>
    public static List<long> GetRegularRandom(int count, RandomNumberType type, long min, long max)
    {
        if (BattleModel.Instance is { } run) return GetRegularRandom(count, type, min, max, run.GetRandom);
        Log.Error($"没有进行中的游戏，不能随机:{type}");
        return new List<long>();
    }

    /// <summary>
    /// Up to <paramref name="count"/> distinct values of [min, max], in the order first drawn,
    /// each drawn from the stream by <paramref name="getRandom"/> (the run's
    /// <c>GetRandom</c>: type, min, max, both bounds included). Asks for no more than the range
    /// holds: the result has min(count, max − min + 1) values, none for an empty range.
    /// </summary>
    public static List<long> GetRegularRandom(int count, RandomNumberType type, long min, long max,
        Func<RandomNumberType, long, long, long> getRandom)
    {
        var values = new List<long>();
        var rangeSize = (Int128)max - min + 1;
        var repeats = 0;
        while (values.Count < count)
        {
            var value = getRandom(type, min, max);
            if (values.Count >= rangeSize) break;
            if (!values.Contains(value))
            {
                values.Add(value);
                repeats = 0;
            }
            else if (++repeats >= REGULAR_RANDOM_MAX_REPEATS)
            {
                // Without this the loop would never end.
                Log.Warning($"{LogTexts.RandomShort}{type} {min}~{max} 要{count}个，只得{values.Count}个");
                break;
            }
        }
        return values;
    }
}
