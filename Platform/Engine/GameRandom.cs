namespace SirenCity.Platform.Engine;

/// <summary>Uniform random numbers for the game; tests may seed it.</summary>
public static class GameRandom
{
    static Random rng = new();

    /// <summary>A uniform integer in [minInclusive, maxExclusive); min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : rng.Next(minInclusive, maxExclusive);

    /// <summary>A uniform float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)rng.NextDouble() * (max - min);

    public static float Value => (float)rng.NextDouble();

    public static void Seed(int seed) => rng = new Random(seed);

    internal static void ResetClassState() => rng = new Random();
}
