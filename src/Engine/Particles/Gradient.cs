using Engine.Core;

namespace Engine.Particles;

/// <summary>A key of a <see cref="Gradient"/>: a colour (alpha included) at a time in 0..1.</summary>
public readonly record struct GradientKey(float Time, Color Color);

/// <summary>
/// A piecewise-linear colour over normalized time 0..1 (colour over a particle's lifetime). Before the first key it holds the first
/// colour, after the last the last. With no keys it is white everywhere. Evaluation allocates nothing.
/// </summary>
[Serializable]
public sealed class Gradient
{
    private GradientKey[] _keys;

    public Gradient(params GradientKey[] keys)
    {
        _keys = Sorted(keys);
    }

    public Gradient() : this([]) { }

    public IReadOnlyList<GradientKey> Keys => _keys;

    public void SetKeys(params GradientKey[] keys) => _keys = Sorted(keys);

    public static Gradient Linear(Color from, Color to) => new(new GradientKey(0, from), new GradientKey(1, to));

    /// <summary>Full opacity of <paramref name="color"/> at birth fading to transparent at death.</summary>
    public static Gradient FadeOut(Color color) => Linear(color, color.WithAlpha(0));

    public Color Evaluate(float t)
    {
        GradientKey[] keys = _keys;
        if (keys.Length == 0) return Color.White;
        if (t <= keys[0].Time) return keys[0].Color;
        for (int i = 1; i < keys.Length; i++)
        {
            GradientKey b = keys[i];
            if (t > b.Time) continue;
            GradientKey a = keys[i - 1];
            float span = b.Time - a.Time;
            return span <= 0 ? b.Color : Color.LerpUnclamped(a.Color, b.Color, (t - a.Time) / span);
        }
        return keys[^1].Color;
    }

    private static GradientKey[] Sorted(GradientKey[] keys)
    {
        var copy = (GradientKey[])keys.Clone();
        Array.Sort(copy, static (a, b) => a.Time.CompareTo(b.Time));
        return copy;
    }
}
