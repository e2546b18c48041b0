namespace SoundGen;

/// <summary>The string's two loops: the burning fuse, and the crackle of the bursts climbing the string.</summary>
public static class Loops
{
    /// <summary>
    /// A burning fuse: bright hiss that flutters and spits, a faint low roar of the flame, and crackly ticks.
    /// Ticks that would start inside <paramref name="quiet"/> (samples) are left out.
    /// </summary>
    public static float[] FuseHiss(Rng r, int n, (int From, int To) quiet = default)
    {
        var x = new float[n];
        var hp = Biquad.HighPass(1800);
        var lp = Biquad.LowPass(9500);
        var band = Biquad.BandPass(4800, 0.9);
        var flame = Biquad.LowPass(320);
        var flutter = new OnePole(9);
        var flutter2 = new OnePole(2.5);
        var tickHp = Biquad.HighPass(2500);
        var tickBody = Biquad.BandPass(1300, 2.5);
        double spit = 0, nextSpit = r.Exponential(3.5), tick = 0, nextTick = r.Exponential(55);
        double tickDecay = 0.7;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate;
            double w = r.Noise();
            double f = flutter.Process(r.Noise() * 9) + flutter2.Process(r.Noise() * 5);
            if (t >= nextSpit)
            {
                spit = r.Range(0.6, 1.5);
                nextSpit = t + r.Exponential(3.5);
            }
            spit *= 1 - 1.0 / (Dsp.Rate * r.Range(0.015, 0.05));
            double level = Math.Clamp(0.6 + 0.35 * f, 0.2, 1.2) * (1 + spit);
            double hiss = 0.75 * lp.Process(hp.Process(w)) + 0.5 * band.Process(w);
            double roar = flame.Process(w) * 0.9;
            if (t >= nextTick)
            {
                if (i < quiet.From || i >= quiet.To)
                {
                    tick += r.LogRange(0.4, 2.2) * (r.Chance(0.5) ? 1 : -1);
                    tickDecay = r.Range(0.35, 0.8);
                }
                nextTick = t + r.Exponential(55);
            }
            double tk = tick;
            tick *= tickDecay;
            double ticks = tickHp.Process(tk) + 0.5 * tickBody.Process(tk);
            x[i] = (float)(level * (hiss + roar * (0.7 + 0.3 * f)) * 0.3 + ticks * 0.6);
        }
        return x;
    }

    /// <summary>Peak of the fuse loop: a hiss under the crackle and the bang, not a sound of its own level.</summary>
    public static readonly double FusePeak = Math.Pow(10, -12.0 / 20);

    /// <summary>1.6 s of fuse, seamless.</summary>
    public static float[] FuseLoop()
    {
        var r = new Rng(0xF05E);
        int warm = Dsp.Samples(0.3), length = Dsp.Samples(1.6), fade = Dsp.Samples(0.15);
        int seam = warm + length;
        float[] stream = FuseHiss(r, warm + length + fade, (seam - Dsp.Samples(0.02), seam + Dsp.Samples(0.02)));
        stream = new Room(0.5, 0.3, 0.4, 4).Apply(stream, 0.15);
        Dsp.RemoveDc(stream);
        var loop = Dsp.Loop(stream, warm, length, fade);
        Dsp.Normalise(loop, FusePeak);
        return loop;
    }

    /// <summary>How long the crackle runs before it repeats: longer than the bursts of the longest string.</summary>
    public const double CrackleSeconds = 12.0;

    /// <summary>Peak of the crackle loop, so that its typical crack sits 6–10 dB under the final bang (at -1 dBFS).</summary>
    public static readonly double CracklePeak = Math.Pow(10, -2.6 / 20);

    /// <summary>
    /// A string's bursts going off one after another, seamless: near cracks one every blast interval or so (some in quick pairs),
    /// a few louder ones, a roll of distant small pops under them, the fizz of the burning paper and a low rumble of the
    /// street, in one room. The loop is cut from a longer stream whose continuation is crossfaded into its start, so nothing
    /// is left out around the seam and its level runs on.
    /// </summary>
    public static float[] CrackleLoop()
    {
        var r = new Rng(0xC4AD);
        double warm = 1.5, length = CrackleSeconds, fade = 0.25;
        var mix = new Mix(warm + length + fade);
        int n = mix.Buffer.Length;
        var dull = Palette.Medium with { HighCutMinHz = 2500, HighCutMaxHz = 5000, Thump = 0.2 };

        mix.Add(0, FuseHiss(r.Fork(), n), 0.12);
        mix.Add(0, Rumble(r.Fork(), n), 0.1);
        // far along the street: many small dull pops, too soft to be counted one by one
        mix.Roll(r, 0, mix.Seconds, t => 30 * (1 + 0.3 * Math.Sin(t * 0.91 + 1)), 40, _ => 0.14, _ => dull, 0.3);
        // the string itself: a cracker every blast interval (0.075 s) or so, as the bursts climb
        mix.Sequence(r, 0, mix.Seconds, 0.075, 0.45, 0.55, rr => rr.Chance(0.6) ? Palette.Small : Palette.Medium, 0.35, 0.15);
        mix.Roll(r, 0, mix.Seconds, _ => 0.9, 0.9, _ => 0.75, _ => Palette.Big, 0);

        float[] stream = new Room(0.9, 0.6, 0.35).Apply(mix.Buffer, 0.22);
        Dsp.RemoveDc(stream);
        var loop = Dsp.Loop(stream, Dsp.Samples(warm), Dsp.Samples(length), Dsp.Samples(fade));
        Dsp.Normalise(loop, CracklePeak);
        return loop;
    }

    /// <summary>A low, slowly wandering rumble: low-passed noise whose level drifts over a few seconds.</summary>
    private static float[] Rumble(Rng r, int n)
    {
        var x = new float[n];
        var low = Biquad.LowPass(140);
        var low2 = Biquad.LowPass(140);
        var drift = new OnePole(0.4);
        for (int i = 0; i < n; i++)
        {
            double level = Math.Clamp(0.8 + drift.Process(r.Noise() * 6), 0.4, 1.2);
            x[i] = (float)(low2.Process(low.Process(r.Noise())) * level * 3);
        }
        return x;
    }
}
