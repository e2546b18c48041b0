namespace SoundGen;

/// <summary>SplitMix64: small, fast and the same on every machine, so a seed always gives the same sound.</summary>
public sealed class Rng(ulong seed)
{
    private ulong _state = seed;

    public ulong NextULong()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Next() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    public double Range(double min, double max) => min + (max - min) * Next();

    /// <summary>Log-uniform in [min, max]: even spread of ratios, for gains and frequencies.</summary>
    public double LogRange(double min, double max) => min * Math.Pow(max / min, Next());

    public int Int(int minInclusive, int maxExclusive) => minInclusive + (int)(Next() * (maxExclusive - minInclusive));

    public bool Chance(double p) => Next() < p;

    /// <summary>White noise, uniform in [-1, 1).</summary>
    public double Noise() => 2.0 * Next() - 1.0;

    public double Gaussian()
    {
        double u = 1.0 - Next();
        double v = Next();
        return Math.Sqrt(-2.0 * Math.Log(u)) * Math.Cos(2.0 * Math.PI * v);
    }

    /// <summary>Waiting time of a Poisson process with the given rate (events per second).</summary>
    public double Exponential(double rate) => -Math.Log(1.0 - Next()) / rate;

    /// <summary>An independent generator derived from this one.</summary>
    public Rng Fork() => new(NextULong());
}
