namespace SoundGen;

/// <summary>Button taps, the quiz's error thud and its right-answer chime, and the chime of a string earned.</summary>
public static class UiSounds
{
    /// <summary>Peak of the button taps: about 15 dB under a firecracker, a touch under everything else.</summary>
    public static readonly double ClickPeak = Math.Pow(10, -16.0 / 20);

    /// <summary>Peak of the chime of a string earned: clear over the taps' bursts around it, not a bang.</summary>
    public static readonly double ChimePeak = Math.Pow(10, -5.0 / 20);

    /// <summary>A soft wooden tap: a brief noise strike exciting a few damped modes of a small block.</summary>
    public static float[] BtnClick() => Tap(new Rng(0xB1), 0.09, 820, [1, 2.57, 4.21, 6.3], [0.026, 0.013, 0.007, 0.004], 4500);

    /// <summary>A lighter, higher tick.</summary>
    public static float[] BtnClick2() => Tap(new Rng(0xB2), 0.075, 1350, [1, 2.76, 5.40], [0.018, 0.009, 0.004], 6500);

    private static float[] Tap(Rng r, double seconds, double baseHz, double[] ratios, double[] decays, double toneHz)
    {
        int n = Dsp.Samples(seconds);
        var x = new float[n];
        var strikeLp = Biquad.LowPass(toneHz);
        var tone = Biquad.LowPass(toneHz * 1.2);
        int pre = Dsp.Samples(0.001);
        for (int i = 0; i < n; i++)
        {
            double t = (double)(i - pre) / Dsp.Rate;
            double v = 0;
            if (t >= 0)
            {
                for (int k = 0; k < ratios.Length; k++)
                    v += Math.Sin(2 * Math.PI * baseHz * ratios[k] * t) * Math.Exp(-t / decays[k]) / (1 + k * 0.7);
                // the felt of a fingertip: the strike is a short soft noise, the modes swell in over 0.4 ms
                v *= 1 - Math.Exp(-t / 0.0004);
                v += strikeLp.Process(r.Noise()) * Math.Exp(-t / 0.0012) * 0.8;
                v += Math.Sin(2 * Math.PI * 190 * t) * Math.Exp(-t / 0.012) * 0.35;
            }
            x[i] = (float)tone.Process(v);
        }
        Dsp.Finish(x, 0, 0.015);
        Dsp.Normalise(x, ClickPeak);
        return x;
    }

    /// <summary>Two low, buzzy thuds: wrong.</summary>
    public static float[] Error()
    {
        var r = new Rng(0xE0);
        var x = new float[Dsp.Samples(0.42)];
        Thud(x, r, 0.003, 150, 100);
        Thud(x, r, 0.175, 128, 82);
        var lp = Biquad.LowPass(1800);
        for (int i = 0; i < x.Length; i++) x[i] = (float)lp.Process(x[i]);
        return Dsp.Finish(x, 0.001, 0.03);
    }

    private static void Thud(float[] x, Rng r, double at, double fromHz, double toHz)
    {
        int start = Dsp.Samples(at), n = Dsp.Samples(0.22), tail = Dsp.Samples(0.04);
        var noiseLp = Biquad.LowPass(600);
        double phase = 0;
        for (int i = 0; i < n && start + i < x.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            double f = toHz + (fromHz - toHz) * Math.Exp(-t / 0.05);
            phase += 2 * Math.PI * f / Dsp.Rate;
            double env = (1 - Math.Exp(-t / 0.004)) * Math.Exp(-t / 0.05);
            double buzz = Math.Tanh(3.5 * Math.Sin(phase)) * 0.6 + Math.Sin(phase) * 0.5;
            double thump = noiseLp.Process(r.Noise()) * Math.Exp(-t / 0.01) * 1.5;
            if (i > n - tail) env *= (double)(n - i) / tail;
            x[start + i] += (float)(env * buzz + thump * (1 - Math.Exp(-t / 0.001)));
        }
    }

    /// <summary>Two bright bell notes a fifth apart, soft attack: right.</summary>
    public static float[] Right()
    {
        var x = new float[Dsp.Samples(0.8)];
        Bell(x, 0.0, 1046.5, 0.8);
        Bell(x, 0.12, 1568.0, 1.0);
        return Dsp.Finish(x, 0.002, 0.08);
    }

    private static void Bell(float[] x, double at, double hz, double gain)
    {
        (double Ratio, double Amp, double Decay)[] partials = [(1, 1, 0.32), (2.0, 0.4, 0.18), (3.01, 0.15, 0.1), (4.16, 0.1, 0.06), (5.43, 0.05, 0.04)];
        int start = Dsp.Samples(at);
        for (int i = 0; start + i < x.Length; i++)
        {
            double t = (double)i / Dsp.Rate;
            double attack = t < 0.008 ? 0.5 - 0.5 * Math.Cos(Math.PI * t / 0.008) : 1;
            double v = 0;
            foreach (var p in partials) v += p.Amp * Math.Sin(2 * Math.PI * hz * p.Ratio * t) * Math.Exp(-t / p.Decay);
            x[start + i] += (float)(gain * attack * v);
        }
    }

    /// <summary>A string earned: three quick bell notes rising through a pentatonic chord, the last one ringing.</summary>
    public static float[] StringEarned()
    {
        var x = new float[Dsp.Samples(1.1)];
        Bell(x, 0.0, 1174.7, 0.55);
        Bell(x, 0.07, 1480.0, 0.65);
        Bell(x, 0.14, 1760.0, 0.8);
        Bell(x, 0.21, 2349.3, 0.5);
        Dsp.Finish(x, 0.002, 0.12);
        Dsp.Normalise(x, ChimePeak);
        return x;
    }
}
