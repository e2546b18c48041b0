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
        Dsp.Normalise(loop);
        return loop;
    }

    /// <summary>2.5 s of a string's bursts going off one after another, seamless.</summary>
    public static float[] CrackleLoop()
    {
        var r = new Rng(0xC4AC);
        double warm = 1.0, length = 2.5, fade = 0.2;
        double seam = warm + length;
        var mix = new Mix(warm + length + fade);
        int ws = Dsp.Samples(warm), ls = Dsp.Samples(length), fs = Dsp.Samples(fade);
        mix.Add(0, FuseHiss(r.Fork(), mix.Buffer.Length), 0.12);
        mix.Roll(r, 0, mix.Seconds, _ => 30, 30, _ => 0.6,
            rr => rr.Chance(0.7) ? Palette.Small : Palette.Medium, 0.35, (seam - 0.06, seam + 0.01));
        float[] stream = new Room(0.8, 0.55, 0.35).Apply(mix.Buffer, 0.3);
        Dsp.RemoveDc(stream);
        var loop = Dsp.Loop(stream, ws, ls, fs);
        Dsp.Normalise(loop);
        return loop;
    }
}
