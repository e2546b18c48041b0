namespace SoundGen;

/// <summary>
/// One firecracker pop, dry: a pressure shock (an N-wave a fraction of a millisecond long), a burst of filtered
/// noise with a 1–3 ms rise and an exponential decay, a low thump (a sine sweeping down) under it, and soft
/// saturation for punch. The room is added by the caller, over the whole mix.
/// </summary>
public readonly record struct Crack
{
    public double Gain { get; init; }
    /// <summary>Rise of the noise burst, ms.</summary>
    public double RiseMs { get; init; }
    /// <summary>Time for the burst to fall 40 dB, ms.</summary>
    public double DecayMs { get; init; }
    public double LowCutHz { get; init; }
    public double HighCutHz { get; init; }
    /// <summary>Centre of the resonant band that gives each pop its colour.</summary>
    public double BandHz { get; init; }
    public double BandMix { get; init; }
    /// <summary>Level of the slower, quieter rattle after the burst (paper and casing), relative to the burst.</summary>
    public double Rattle { get; init; }
    public double ThumpGain { get; init; }
    public double ThumpFromHz { get; init; }
    public double ThumpToHz { get; init; }
    /// <summary>Time for the thump to fall 40 dB, ms.</summary>
    public double ThumpMs { get; init; }
    public double ShockGain { get; init; }
    public double ShockMs { get; init; }
    public double Drive { get; init; }

    /// <summary>A pop with every parameter drawn around a palette.</summary>
    public static Crack Random(Rng r, in Palette p, double gain) => new()
    {
        Gain = gain,
        RiseMs = r.Range(1.0, 2.2),
        DecayMs = r.Range(p.DecayMinMs, p.DecayMaxMs),
        LowCutHz = r.LogRange(p.LowCutMinHz, p.LowCutMaxHz),
        HighCutHz = r.LogRange(p.HighCutMinHz, p.HighCutMaxHz),
        BandHz = r.LogRange(p.BandMinHz, p.BandMaxHz),
        BandMix = r.Range(0.25, 0.65),
        Rattle = r.Range(0.04, 0.14),
        ThumpGain = p.Thump * r.Range(0.7, 1.25),
        ThumpFromHz = r.Range(105, 135),
        ThumpToHz = r.Range(45, 58),
        ThumpMs = r.Range(50, 75),
        ShockGain = r.Range(0.5, 0.9),
        ShockMs = r.Range(0.25, 0.7),
        Drive = r.Range(p.DriveMin, p.DriveMax),
    };

    public int Length => Dsp.Samples((Math.Max(DecayMs * 2.2, ThumpMs * 1.6) + RiseMs + 5) / 1000);

    /// <summary>Renders the pop; the result starts at zero and has peak <see cref="Gain"/>.</summary>
    public float[] Render(Rng r)
    {
        int n = Length;
        var noise = new double[n];
        var broad = Biquad.HighPass(LowCutHz);
        var broad2 = Biquad.LowPass(HighCutHz);
        var band = Biquad.BandPass(BandHz, 1.4);
        double rise = RiseMs / 1000, tau = DecayMs / 1000 / 4.6, tauRattle = tau * 3.5;
        double peakNoise = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate;
            double env = t < rise ? t / rise : Math.Exp(-(t - rise) / tau) + Rattle * Math.Exp(-(t - rise) / tauRattle);
            if (t < rise) env *= 1 + Rattle;
            double w = r.Noise();
            double b = broad2.Process(broad.Process(w));
            double c = band.Process(w) * 2.2;
            noise[i] = env * ((1 - BandMix) * b + BandMix * c);
            peakNoise = Math.Max(peakNoise, Math.Abs(noise[i]));
        }

        var mix = new double[n];
        int shock = Math.Max(4, Dsp.Samples(ShockMs / 1000));
        double thumpTau = ThumpMs / 1000 / 4.6, sweepTau = ThumpMs / 1000 / 3, phase = 0, peak = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate;
            double x = noise[i] / peakNoise;
            if (i < shock)
            {
                // N-wave: a jump up, a linear fall through zero, a jump back; the first samples ramp so the file starts at zero
                double nw = 1 - 2.0 * i / shock;
                x += ShockGain * nw * Math.Min(1, i / 2.0);
            }
            double f = ThumpToHz + (ThumpFromHz - ThumpToHz) * Math.Exp(-t / sweepTau);
            phase += 2 * Math.PI * f / Dsp.Rate;
            double thumpEnv = (1 - Math.Exp(-t / 0.0015)) * Math.Exp(-t / thumpTau);
            x += ThumpGain * thumpEnv * Math.Sin(phase);
            mix[i] = x;
            peak = Math.Max(peak, Math.Abs(x));
        }
        var result = new float[n];
        int fade = Dsp.Samples(0.004);
        for (int i = 0; i < n; i++)
        {
            double y = Gain * Dsp.Saturate(mix[i] / peak, Drive);
            if (i >= n - fade) y *= (double)(n - 1 - i) / fade;
            result[i] = (float)y;
        }
        return result;
    }
}

/// <summary>The tone colour of a family of pops (one string, one recording).</summary>
public readonly record struct Palette(
    double DecayMinMs, double DecayMaxMs,
    double LowCutMinHz, double LowCutMaxHz,
    double HighCutMinHz, double HighCutMaxHz,
    double BandMinHz, double BandMaxHz,
    double Thump, double DriveMin, double DriveMax)
{
    public static readonly Palette Small = new(20, 45, 500, 1400, 9000, 15000, 2500, 5000, 0.28, 1.5, 2.5);
    public static readonly Palette Medium = new(30, 60, 300, 900, 7000, 12000, 1400, 3200, 0.38, 1.8, 3.0);
    public static readonly Palette Big = new(55, 80, 150, 400, 5000, 9000, 700, 1500, 0.55, 2.5, 4.0);
}
