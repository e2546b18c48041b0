namespace Engine.Particles;

public enum MinMaxMode
{
    Constant,
    RandomBetweenTwoConstants,
}

/// <summary>
/// A start value: a constant, or a random value between two constants drawn once per particle, times <see cref="Multiplier"/>.
/// </summary>
public struct MinMaxCurve
{
    public MinMaxCurve(float constant)
    {
        Mode = MinMaxMode.Constant;
        ConstantMin = constant;
        ConstantMax = constant;
        Multiplier = 1f;
    }

    public MinMaxCurve(float min, float max)
    {
        Mode = MinMaxMode.RandomBetweenTwoConstants;
        ConstantMin = min;
        ConstantMax = max;
        Multiplier = 1f;
    }

    public MinMaxMode Mode { get; set; }

    /// <summary>The lower bound; also the value in <see cref="MinMaxMode.Constant"/> mode.</summary>
    public float ConstantMin { get; set; }

    public float ConstantMax { get; set; }

    /// <summary>Scales whatever the mode gives. 1 by default.</summary>
    public float Multiplier { get; set; }

    /// <summary>The value in constant mode (reads the lower bound; setting it makes the curve constant).</summary>
    public float Constant
    {
        readonly get => ConstantMin;
        set
        {
            Mode = MinMaxMode.Constant;
            ConstantMin = value;
            ConstantMax = value;
        }
    }

    /// <summary>Smallest value the curve can give, multiplier included.</summary>
    public readonly float Min => Math.Min(Low * Multiplier, High * Multiplier);

    /// <summary>Largest value the curve can give, multiplier included.</summary>
    public readonly float Max => Math.Max(Low * Multiplier, High * Multiplier);

    private readonly float Low => ConstantMin;
    private readonly float High => Mode == MinMaxMode.Constant ? ConstantMin : ConstantMax;

    /// <summary>The value for a uniform random number <paramref name="random01"/> in 0..1 (ignored in constant mode).</summary>
    public readonly float Evaluate(float random01) =>
        (Mode == MinMaxMode.Constant ? ConstantMin : ConstantMin + (ConstantMax - ConstantMin) * random01) * Multiplier;

    public static implicit operator MinMaxCurve(float constant) => new(constant);

    public override readonly string ToString() =>
        Mode == MinMaxMode.Constant ? $"{ConstantMin} × {Multiplier}" : $"[{ConstantMin}, {ConstantMax}] × {Multiplier}";
}
