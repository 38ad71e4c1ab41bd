namespace Wildroute.Platform.Engine;

/// <summary>The game's random numbers; tests seed or replace it.</summary>
public static class RandomSource
{
    private static Random random = new();

    public static void Seed(int seed) => random = new Random(seed);

    /// <summary>Replaces the source, for tests that need exact values.</summary>
    public static Func<int, int, int>? IntOverride { get; set; }

    /// <summary>Uniform integer in [min, max): minimum included, maximum excluded; min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (IntOverride != null) return IntOverride(minInclusive, maxExclusive);
        return maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);
    }

    /// <summary>Uniform float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    public static float Value => (float)random.NextDouble();

    internal static void Reset()
    {
        random = new Random();
        IntOverride = null;
    }
}
