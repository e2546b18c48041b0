namespace SoundGen;

/// <summary>
/// A room by convolution with a generated impulse response: a few early reflections off nearby walls, then a
/// diffuse tail of noise that builds up over a few milliseconds and decays exponentially, the highs faster than the
/// lows. The response has unit energy, so a wet level of 0.3 puts the reverberant energy about 10 dB under the
/// direct sound.
/// </summary>
public sealed class Room
{
    private static readonly (double Ms, double Gain)[] Reflections =
        [(6.3, 0.5), (10.9, -0.38), (17.2, 0.33), (23.8, -0.27), (31.1, 0.2), (44.6, -0.14)];

    private readonly float[] _response;

    /// <param name="size">scales the reflection times and the build-up (1 ≈ a courtyard, 0.6 a small yard)</param>
    /// <param name="rt60">time for the mid band of the tail to fall 60 dB, in seconds</param>
    /// <param name="damping">0 bright … 0.7 dull: how much sooner the highs die than the mids</param>
    public Room(double size, double rt60, double damping, double preDelayMs = 9, ulong seed = 0x5EED)
    {
        var r = new Rng(seed);
        int pre = Dsp.Samples(preDelayMs / 1000);
        int n = pre + Dsp.Samples(rt60 * 1.25);
        var h = new double[n];

        var wall = new OnePole(6000 * (1 - 0.5 * damping));
        var taps = new double[n];
        foreach (var (ms, gain) in Reflections)
        {
            int at = pre + Dsp.Samples(ms * size / 1000);
            if (at < n) taps[at] += gain;
        }
        for (int i = 0; i < n; i++) h[i] += 2.0 * wall.Process(taps[i]);

        (Biquad Filter, double Rt)[] bands =
        [
            (Biquad.LowPass(700), rt60 * 1.2),
            (Biquad.BandPass(2000, 0.5), rt60),
            (Biquad.HighPass(4500), rt60 * (1 - 0.8 * damping)),
        ];
        double buildUp = 0.012 * size;
        for (int b = 0; b < bands.Length; b++)
        {
            var f = bands[b].Filter;
            double k = 6.9 / bands[b].Rt;
            for (int i = pre; i < n; i++)
            {
                double t = (double)(i - pre) / Dsp.Rate;
                h[i] += f.Process(r.Gaussian()) * Math.Exp(-k * t) * (1 - Math.Exp(-t / buildUp)) * 0.35;
            }
        }
        // the response's own end must not click
        int fade = Dsp.Samples(0.05);
        for (int i = 0; i < fade; i++) h[n - 1 - i] *= (double)i / fade;

        double energy = 0;
        foreach (double v in h) energy += v * v;
        double scale = 1 / Math.Sqrt(energy);
        _response = new float[n];
        for (int i = 0; i < n; i++) _response[i] = (float)(h[i] * scale);
    }

    /// <summary>Returns dry + wet × <paramref name="wet"/>, the same length as the input.</summary>
    public float[] Apply(float[] dry, double wet)
    {
        float[] w = Fft.Convolve(dry, _response);
        var output = new float[dry.Length];
        for (int i = 0; i < dry.Length; i++) output[i] = (float)(dry[i] + wet * w[i]);
        return output;
    }
}
