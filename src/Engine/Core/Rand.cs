namespace Engine.Core;

/// <summary>The engine's random numbers; <see cref="Seed"/> makes a run repeatable.</summary>
public static class Rand
{
    [ThreadStatic] private static Random? s_random;
    private static int? s_seed;

    private static Random Generator => s_random ??= s_seed is int s ? new Random(s) : new Random();

    public static void Seed(int seed)
    {
        s_seed = seed;
        s_random = new Random(seed);
    }

    /// <summary>An integer from min inclusive to max exclusive (min when max ≤ min).</summary>
    public static int Range(int min, int max) => max <= min ? min : Generator.Next(min, max);

    /// <summary>A float from min to max, both inclusive.</summary>
    public static float Range(float min, float max) => min + (float)Generator.NextDouble() * (max - min);

    public static float Value => (float)Generator.NextDouble();
}
