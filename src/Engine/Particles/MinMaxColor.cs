using Engine.Core;

namespace Engine.Particles;

/// <summary>A start colour: a constant, or a random blend between two colours drawn once per particle.</summary>
public struct MinMaxColor
{
    public MinMaxColor(Color constant)
    {
        Mode = MinMaxMode.Constant;
        ColorMin = constant;
        ColorMax = constant;
    }

    public MinMaxColor(Color min, Color max)
    {
        Mode = MinMaxMode.RandomBetweenTwoConstants;
        ColorMin = min;
        ColorMax = max;
    }

    public MinMaxMode Mode { get; set; }
    public Color ColorMin { get; set; }
    public Color ColorMax { get; set; }

    public readonly Color Evaluate(float random01) =>
        Mode == MinMaxMode.Constant ? ColorMin : Color.LerpUnclamped(ColorMin, ColorMax, random01);

    public static implicit operator MinMaxColor(Color constant) => new(constant);
}
