namespace SoundGen;

/// <summary>Recordings of whole fireworks for the recordings panel, beside the strings of <see cref="Firecrackers"/>.</summary>
public static class Recordings
{
    /// <summary>
    /// Double kicks (二踢脚) going off one after another in a yard: each a dull thump on the ground and a hiss as it climbs, then
    /// a sharp bang overhead a second later that comes back from the houses around. Some are farther off, one pair overlaps;
    /// a small string crackles in the distance all the while.
    /// </summary>
    public static float[] CrackerMusic3()
    {
        var r = new Rng(0x1003);
        var mix = new Mix(15.5);
        double[] starts = [0.15, 2.0, 3.7, 4.4, 6.6, 8.3, 10.2, 11.1, 12.9];
        foreach (double at in starts)
        {
            double near = r.Chance(0.7) ? 1.0 : r.Range(0.45, 0.7); // a neighbour's, farther off
            DoubleKick(mix, r, at, near);
        }
        // a small string crackles a few houses away all the while, now busier, now thinner
        mix.Roll(r.Fork(), 0.6, 14.6, t => 5 + 3.5 * Math.Sin(t * 0.9), 9, _ => 0.16, _ => Palette.Small, 0.2, farthest: 1);
        return Dsp.Finish(new Room(1.3, 1.4, 0.35, 11).Apply(mix.Buffer, 0.5), 0.002, 1.2);
    }

    private static void DoubleKick(Mix mix, Rng r, double at, double near)
    {
        // the first kick: a low, dull thump on the ground
        var thump = Crack.Random(r, Palette.Big, 0.55 * near) with
        {
            DecayMs = 55, HighCutHz = 2600 * near + 800, ThumpGain = 1.0, ThumpFromHz = 95, ThumpToHz = 38, ThumpMs = 210, ShockGain = 0.3, Drive = 2.5,
        };
        mix.Add(at, thump, r);
        // the climb: a short rising hiss
        double climb = r.Range(0.8, 1.15);
        mix.Add(at + 0.03, Hiss(r, climb - 0.05), 0.16 * near);
        // the second kick overhead: sharp and bright, with slap-backs from the houses
        var bang = Crack.Random(r, Palette.Big, 1.0 * near) with
        {
            DecayMs = 75, RiseMs = 0.8, ThumpGain = 0.45, ThumpFromHz = 140, ThumpToHz = 60, ThumpMs = 110, Drive = 4, ShockGain = 0.95 * near,
            ShockMs = 0.8, Rattle = 0.12, HighCutHz = 11000 * near + 2000,
        };
        float[] air = bang.Render(r);
        double t = at + climb;
        mix.Add(t, air);
        var wall = Biquad.LowPass(2200);
        var echo = new float[air.Length];
        for (int i = 0; i < air.Length; i++) echo[i] = (float)wall.Process(air[i]);
        mix.Add(t + r.Range(0.14, 0.2), echo, 0.28 * near);
        mix.Add(t + r.Range(0.36, 0.46), echo, 0.12 * near);
        // paper bits pattering down
        for (int i = 0; i < 4; i++)
            mix.Add(t + r.Range(0.25, 1.0), Crack.Random(r, Palette.Small, r.LogRange(0.02, 0.06) * near) with { ThumpGain = 0.05 }, r);
    }

    /// <summary>Noise that climbs: a low band fading into a high one, swelling and then falling away.</summary>
    private static float[] Hiss(Rng r, double seconds)
    {
        int n = Dsp.Samples(seconds);
        var x = new float[n];
        var low = Biquad.BandPass(900, 1.2);
        var high = Biquad.BandPass(2800, 1.2);
        for (int i = 0; i < n; i++)
        {
            double f = (double)i / n, noise = r.Noise();
            double env = Math.Sin(Math.PI * Math.Pow(f, 0.6)) * (1 - 0.5 * f);
            x[i] = (float)(((1 - f) * low.Process(noise) + f * high.Process(noise)) * env);
        }
        return x;
    }
}
