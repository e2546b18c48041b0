namespace SoundGen;

/// <summary>The tap bursts, the string's final bang and two recordings of whole strings (the third is in <see cref="Recordings"/>).</summary>
public static class Firecrackers
{
    private const double PreRoll = 0.002;

    /// <summary>A small, bright, dry pop close by, in a small yard.</summary>
    public static float[] Cracker1()
    {
        var r = new Rng(0xC1);
        var mix = new Mix(0.4);
        var bright = Palette.Small with { BandMinHz = 3800, BandMaxHz = 5200, LowCutMinHz = 900, LowCutMaxHz = 1400, Thump = 0.22 };
        mix.Add(PreRoll, Crack.Random(r, bright, 1.0) with { DecayMs = 26, ThumpGain = 0.28, ThumpFromHz = 150, ThumpToHz = 70 }, r);
        return Dsp.Finish(new Room(0.5, 0.3, 0.3, 5).Apply(mix.Buffer, 0.25), 0, 0.06);
    }

    /// <summary>A medium double pop, rounder and lower, with the houses of a street answering.</summary>
    public static float[] Cracker2()
    {
        var r = new Rng(0xC2);
        var mix = new Mix(0.7);
        var round = Palette.Medium with { BandMinHz = 1500, BandMaxHz = 2100, HighCutMinHz = 6000, HighCutMaxHz = 8000 };
        mix.Add(PreRoll, Crack.Random(r, round, 1.0) with { DecayMs = 48 }, r);
        mix.Add(PreRoll + 0.11, Crack.Random(r, round, 0.8) with { DecayMs = 40 }, r);
        return Dsp.Finish(new Room(0.85, 0.6, 0.45).Apply(mix.Buffer, 0.35), 0, 0.1);
    }

    /// <summary>Three big, deep booms in a wide courtyard, the last the loudest-sounding of the tap set.</summary>
    public static float[] Cracker3()
    {
        var r = new Rng(0xC3);
        var mix = new Mix(0.95);
        var deep = Palette.Big with { BandMinHz = 600, BandMaxHz = 850, HighCutMinHz = 4000, HighCutMaxHz = 5500, Thump = 0.8 };
        mix.Add(PreRoll, Crack.Random(r, deep, 1.0) with { DecayMs = 70, ThumpMs = 110, ThumpToHz = 42 }, r);
        mix.Add(PreRoll + 0.15, Crack.Random(r, deep, 0.7) with { ThumpMs = 90 }, r);
        mix.Add(PreRoll + 0.29, Crack.Random(r, deep, 0.9) with { DecayMs = 80, ThumpMs = 120, ThumpToHz = 40 }, r);
        return Dsp.Finish(new Room(1.3, 0.9, 0.55, 14).Apply(mix.Buffer, 0.45), 0, 0.15);
    }

    /// <summary>
    /// The big last cracker of a string: a double-layered bang over a deep boom that sweeps down to the lowest audible
    /// octave, slap-back from the houses, falling paper bits and a long room.
    /// </summary>
    public static float[] FinalBang()
    {
        var r = new Rng(0xFB);
        var mix = new Mix(2.4);
        var bang = Crack.Random(r, Palette.Big, 1.0) with
        {
            DecayMs = 90, RiseMs = 1.2, ThumpGain = 1.1, ThumpFromHz = 95, ThumpToHz = 36, ThumpMs = 320,
            Drive = 4, ShockGain = 0.9, ShockMs = 0.9, Rattle = 0.16,
        };
        float[] main = bang.Render(r);
        mix.Add(PreRoll, main);
        mix.Add(PreRoll, Boom(0.9, 62, 30, 0.55), 0.45);
        // slap-back from the houses across the street, duller each time
        var wall = Biquad.LowPass(2500);
        var echo = new float[main.Length];
        for (int i = 0; i < main.Length; i++) echo[i] = (float)wall.Process(main[i]);
        mix.Add(PreRoll + 0.125, echo, 0.22);
        mix.Add(PreRoll + 0.31, echo, 0.09);
        mix.Add(PreRoll + 0.0035, Crack.Random(r, Palette.Medium, 0.5) with { ThumpGain = 0.2 }, r);
        for (int i = 0; i < 9; i++)
            mix.Add(PreRoll + r.Range(0.12, 0.7), Crack.Random(r, Palette.Small, r.LogRange(0.03, 0.1)) with { ThumpGain = 0.1 }, r);
        return Dsp.Finish(new Room(1.4, 1.6, 0.35, 14).Apply(mix.Buffer, 0.7), 0, 0.5);
    }

    /// <summary>A sine that sweeps down from <paramref name="fromHz"/> to <paramref name="toHz"/> and dies away over <paramref name="seconds"/> (−60 dB).</summary>
    private static float[] Boom(double seconds, double fromHz, double toHz, double sweepSeconds)
    {
        var x = new float[Dsp.Samples(seconds)];
        double phase = 0, tau = seconds / 6.9;
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            phase += 2 * Math.PI * (toHz + (fromHz - toHz) * Math.Exp(-t / (sweepSeconds / 3))) / Dsp.Rate;
            x[i] = (float)((1 - Math.Exp(-t / 0.004)) * Math.Exp(-t / tau) * Math.Sin(phase));
        }
        return x;
    }

    /// <summary>A string lit after a short fuse: sparse pops that speed up into a dense roll, then a big bang.</summary>
    public static float[] CrackerMusic1()
    {
        var r = new Rng(0x1001);
        var mix = new Mix(15);
        mix.Add(0.05, Loops.FuseHiss(r.Fork(), Dsp.Samples(1.3)), 0.18);
        const double start = 1.25, full = 11.5, stop = 13.2;
        mix.Add(start, Crack.Random(r, Palette.Small, 0.7), r);
        mix.Roll(r, start, stop,
            t => 2 * Math.Pow(36 / 2.0, Math.Clamp((t - start) / (full - start), 0, 1)), 36,
            t => 0.45 + 0.25 * Math.Clamp((t - start) / (full - start), 0, 1),
            rr => rr.Chance(0.8) ? Palette.Small : Palette.Medium, 0.25);
        mix.Add(13.35, Crack.Random(r, Palette.Big, 1.0) with { DecayMs = 80, ThumpGain = 0.7, ThumpMs = 120 }, r);
        return Dsp.Finish(new Room(0.85, 0.6, 0.3).Apply(mix.Buffer, 0.3), 0.02, 1.0);
    }

    /// <summary>A long string in a street between houses: a steady, warm roll with big bangs every second or two.</summary>
    public static float[] CrackerMusic2()
    {
        var r = new Rng(0x1002);
        var mix = new Mix(18);
        var warm = Palette.Medium with { HighCutMinHz = 5000, HighCutMaxHz = 8500, BandMinHz = 1000, BandMaxHz = 2400 };
        const double start = 0.2, stop = 16.6;
        mix.Roll(r, start, stop,
            t => 18 * (1 + 0.25 * Math.Sin(t * 1.7)) * Math.Clamp((stop - t) / 1.8, 0.15, 1), 24,
            t => 0.34 * Math.Clamp((stop - t) / 2.5, 0.4, 1),
            _ => warm, 0.3);
        for (double t = start + r.Range(0.6, 1.2); t < stop - 0.8; t += r.Range(1.1, 2.7))
            mix.Add(t, Crack.Random(r, Palette.Big, r.Range(0.8, 1.0)) with { ThumpGain = r.Range(0.6, 0.85) }, r);
        return Dsp.Finish(new Room(1.2, 0.85, 0.55, 14).Apply(mix.Buffer, 0.38), 0.002, 0.9);
    }
}
