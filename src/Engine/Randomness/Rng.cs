namespace Engine.Randomness;

/// <summary>The engine's shared uniform generator. Unseeded by default; tests seed it.</summary>
public static class Rng
{
    private static Random _random = new();

    public static void Seed(int seed) => _random = new Random(seed);

    /// <summary>An integer in [min, max); max ≤ min gives min.</summary>
    public static int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A decimal in [min, max].</summary>
    public static float Range(float min, float max)
    {
        if (max <= min) return min;
        var v = min + (float)_random.NextDouble() * (max - min);
        return v > max ? max : v;
    }

    /// <summary>A decimal in [0, 1].</summary>
    public static float Value => (float)_random.NextDouble();

    public static void Reset() => _random = new Random();
}
