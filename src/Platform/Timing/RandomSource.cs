namespace Platform.Timing;

/// <summary>The runtime's shared random generator; seedable so tests are repeatable.</summary>
public static class RandomSource
{
    private static Random _random = new();

    /// <summary>A uniform integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); the minimum when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A uniform float in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>A uniform float in [0, 1).</summary>
    public static float Value => (float)_random.NextDouble();

    public static void Seed(int seed) => _random = new Random(seed);

    [Runtime.ResetOnBoot]
    private static void Reset() => _random = new Random();
}
