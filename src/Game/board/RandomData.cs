namespace Game;

/// <summary>
/// The generator of room and door choice. It is not the run's seeded streams: floors differ
/// between runs and are saved once laid out. Tests seed it.
/// </summary>
public static class RandomData
{
    public static Random random = new();

    // Kept for completeness: a reseeded run would call this.
    public static void Seed(int seed) => random = new Random(seed);

    public static void Reset() => random = new Random();

    /// <summary>
    /// Up to min(wantNum, dataCount) indexes of [0, dataCount), in drawing order; without
    /// duplicate an index already drawn is drawn again.
    /// </summary>
    public static List<int> RandomNum(int wantNum, int dataCount, bool duplicate)
    {
        var list = new List<int>();
        if (dataCount <= 0) return list;
        var count = Math.Min(wantNum, dataCount);
        while (list.Count < count)
        {
            var value = random.Next(0, dataCount);
            if (duplicate || !list.Contains(value)) list.Add(value);
        }
        return list;
    }
}
