namespace Engine.Core;

/// <summary>The running engine's random numbers (<see cref="Runtime.Random"/>); <see cref="Seed"/> makes a run repeatable.</summary>
public static class Rand
{
    private static Random Generator => Runtime.Current.Random;

    /// <summary>Restarts the running engine's random numbers from <paramref name="seed"/>.</summary>
    public static void Seed(int seed) => Runtime.Current.Reseed(seed);

    /// <summary>An integer from min inclusive to max exclusive (min when max ≤ min).</summary>
    public static int Range(int min, int max) => max <= min ? min : Generator.Next(min, max);

    /// <summary>A float from min to max, both inclusive.</summary>
    public static float Range(float min, float max) => min + (float)Generator.NextDouble() * (max - min);

    public static float Value => (float)Generator.NextDouble();
}
