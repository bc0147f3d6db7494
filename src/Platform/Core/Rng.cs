namespace SugarLane.Platform.Core;

/// <summary>
/// The game's random numbers. Integers come from [min, max) with max excluded. One shared source,
/// seedable so tests and bot runs repeat exactly.
/// </summary>
public static class Rng
{
    private static Random _random = new();

    public static void Seed(int seed) => _random = new Random(seed);

    /// <summary>An integer from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>;
    /// <paramref name="minInclusive"/> when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static float Range(float min, float max) => min + ((float)_random.NextDouble() * (max - min));

    public static float Value => (float)_random.NextDouble();
}
