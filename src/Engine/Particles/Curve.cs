namespace Engine.Particles;

/// <summary>A key of a <see cref="Curve"/>: a value at a time in 0..1.</summary>
public readonly record struct CurveKey(float Time, float Value);

/// <summary>
/// A piecewise-linear value over normalized time 0..1 (size over a particle's lifetime, say). Before the first key it holds the
/// first value, after the last the last. With no keys it is 1 everywhere. Evaluation allocates nothing.
/// </summary>
[Serializable]
public sealed class Curve
{
    private CurveKey[] _keys;

    public Curve(params CurveKey[] keys)
    {
        _keys = Sorted(keys);
    }

    public Curve() : this([]) { }

    public IReadOnlyList<CurveKey> Keys => _keys;

    public void SetKeys(params CurveKey[] keys) => _keys = Sorted(keys);

    /// <summary>Straight from <paramref name="from"/> at 0 to <paramref name="to"/> at 1.</summary>
    public static Curve Linear(float from, float to) => new(new CurveKey(0, from), new CurveKey(1, to));

    public static Curve Constant(float value) => new(new CurveKey(0, value));

    public float Evaluate(float t)
    {
        CurveKey[] keys = _keys;
        if (keys.Length == 0) return 1f;
        if (t <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Length; i++)
        {
            CurveKey b = keys[i];
            if (t > b.Time) continue;
            CurveKey a = keys[i - 1];
            float span = b.Time - a.Time;
            return span <= 0 ? b.Value : a.Value + (b.Value - a.Value) * ((t - a.Time) / span);
        }
        return keys[^1].Value;
    }

    private static CurveKey[] Sorted(CurveKey[] keys)
    {
        var copy = (CurveKey[])keys.Clone();
        Array.Sort(copy, static (a, b) => a.Time.CompareTo(b.Time));
        return copy;
    }
}
