namespace SoundGen;

/// <summary>A dry mono mix that pops and layers are placed into by time.</summary>
public sealed class Mix(double seconds)
{
    public float[] Buffer { get; } = new float[Dsp.Samples(seconds)];

    public double Seconds => (double)Buffer.Length / Dsp.Rate;

    public void Add(double at, float[] sound, double gain = 1) => Dsp.Add(Buffer, sound, Dsp.Samples(at), gain);

    public void Add(double at, in Crack crack, Rng r) => Add(at, crack.Render(r));

    /// <summary>
    /// Poisson-like pops between two times: the rate (pops per second) and loudness follow the given curves, and
    /// each pop may bring a quick cluster of one to three followers, as neighbouring crackers catch together.
    /// Pops that would start inside <paramref name="quiet"/> are left out; <paramref name="farthest"/> (0 to 1) is how far away
    /// the farthest pops are (see <see cref="Distant"/>).
    /// </summary>
    public int Roll(Rng r, double from, double to, Func<double, double> rate, double maxRate,
        Func<double, double> loudness, Func<Rng, Palette> palette, double clusterChance, (double From, double To) quiet = default,
        double farthest = 1)
    {
        int count = 0;
        double t = from;
        while (true)
        {
            t += r.Exponential(maxRate);
            if (t >= to) break;
            if (!r.Chance(rate(t) / maxRate)) continue;
            int pops = r.Chance(clusterChance) ? r.Int(2, 5) : 1;
            double at = t;
            for (int k = 0; k < pops && at < to; k++)
            {
                if (at < quiet.From || at >= quiet.To)
                {
                    count++;
                    Add(at, Distant(r, palette(r), loudness(at) * (k == 0 ? 1 : r.Range(0.45, 0.9)), farthest), r);
                }
                at += r.Range(0.006, 0.03);
            }
        }
        return count;
    }

    /// <summary>
    /// Pops one after another as crackers on a string catch in turn: every <paramref name="interval"/> seconds give or take
    /// <paramref name="jitter"/> of it, each a little nearer or farther (up to <paramref name="farthest"/>), now and then with a
    /// neighbour that catches a few milliseconds later.
    /// </summary>
    public int Sequence(Rng r, double from, double to, double interval, double jitter, double gain, Func<Rng, Palette> palette,
        double farthest, double doubleChance)
    {
        int count = 0;
        for (double t = from + r.Range(0, interval); t < to; t += interval * (1 + jitter * r.Noise()))
        {
            Add(t, Distant(r, palette(r), gain, farthest), r);
            count++;
            if (r.Chance(doubleChance)) Add(t + r.Range(0.008, 0.018), Distant(r, palette(r), gain * r.Range(0.4, 0.7), farthest), r);
        }
        return count;
    }

    /// <summary>A pop at a random distance up to <paramref name="farthest"/> (0 to 1): farther ones are quieter and duller.</summary>
    public static Crack Distant(Rng r, in Palette p, double gain, double farthest = 1)
    {
        double d = r.Next() * farthest;
        var c = Crack.Random(r, p, gain * (1 - 0.6 * d) * r.Range(0.7, 1.0));
        return c with { HighCutHz = c.HighCutHz * (1 - 0.45 * d), ShockGain = c.ShockGain * (1 - 0.5 * d) };
    }
}
