namespace Engine;

public static class Mathf
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;
    public static float Clamp01(float v) => Clamp(v, 0f, 1f);
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8);
}

/// <summary>The engine's random numbers; <see cref="Seed"/> makes a run repeatable.</summary>
public static class Rand
{
    [ThreadStatic] private static Random? t_random;
    private static int? s_seed;

    private static Random Generator => t_random ??= s_seed is int s ? new Random(s) : new Random();

    public static void Seed(int seed)
    {
        s_seed = seed;
        t_random = new Random(seed);
    }

    /// <summary>An integer from min inclusive to max exclusive (min when max ≤ min).</summary>
    public static int Range(int min, int max) => max <= min ? min : Generator.Next(min, max);

    /// <summary>A float from min to max, both inclusive.</summary>
    public static float Range(float min, float max) => min + (float)Generator.NextDouble() * (max - min);

    public static float Value => (float)Generator.NextDouble();
}
