namespace SoundGen;

/// <summary>
/// A small algorithmic room: a few early reflections (walls nearby), then parallel damped combs into series
/// allpasses for the diffuse tail. The wet output is scaled so that the room's impulse response has unit energy:
/// a wet level of 0.3 puts the reverberant energy about 10 dB under the direct sound.
/// </summary>
public sealed class Room
{
    private static readonly int[] CombDelays = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllpassDelays = [556, 441, 341, 225];
    private static readonly (double Ms, double Gain)[] Reflections =
        [(7.1, 0.55), (11.3, 0.42), (17.9, 0.36), (23.4, 0.3), (31.7, 0.22), (43.9, 0.16)];

    private readonly double _size, _rt60, _damping, _preDelayMs;
    private readonly double _scale;

    /// <param name="size">scales every delay (1 ≈ a courtyard, 0.6 a small yard)</param>
    /// <param name="rt60">time for the tail to fall 60 dB, in seconds</param>
    /// <param name="damping">0 bright … 0.7 dull: high frequencies die faster</param>
    public Room(double size, double rt60, double damping, double preDelayMs = 9)
    {
        _size = size; _rt60 = rt60; _damping = damping; _preDelayMs = preDelayMs;
        var impulse = new float[Dsp.Samples(rt60 * 1.5 + 0.1)];
        impulse[0] = 1;
        _scale = 1;
        double energy = 0;
        foreach (float v in Run(impulse)) energy += (double)v * v;
        _scale = 1 / Math.Sqrt(energy);
    }

    /// <summary>Returns dry + wet × <paramref name="wet"/>, the same length as the input.</summary>
    public float[] Apply(float[] dry, double wet)
    {
        float[] w = Run(dry);
        var output = new float[dry.Length];
        for (int i = 0; i < dry.Length; i++) output[i] = (float)(dry[i] + wet * w[i]);
        return output;
    }

    private float[] Run(float[] input)
    {
        int n = input.Length;
        int pre = Dsp.Samples(_preDelayMs / 1000);
        var early = new double[n];
        foreach (var (ms, gain) in Reflections)
        {
            int d = pre + Dsp.Samples(ms * _size / 1000);
            for (int i = d; i < n; i++) early[i] += gain * input[i - d];
        }
        // walls absorb the highs of the reflections
        var wallLp = new OnePole(5500 * (1 - 0.5 * _damping));
        for (int i = 0; i < n; i++) early[i] = wallLp.Process(early[i]);

        var tail = new double[n];
        foreach (int baseDelay in CombDelays)
        {
            int d = Math.Max(50, (int)(baseDelay * _size));
            double g = Math.Pow(10, -3.0 * d / (Dsp.Rate * _rt60));
            var line = new double[d];
            double lp = 0;
            int p = 0;
            for (int i = 0; i < n; i++)
            {
                double outv = line[p];
                lp = outv * (1 - _damping) + lp * _damping;
                double x = i >= pre ? input[i - pre] : 0;
                line[p] = x + g * lp;
                tail[i] += outv;
                if (++p == d) p = 0;
            }
        }
        foreach (int baseDelay in AllpassDelays)
        {
            int d = Math.Max(20, (int)(baseDelay * _size));
            var line = new double[d];
            int p = 0;
            for (int i = 0; i < n; i++)
            {
                double buf = line[p];
                double x = tail[i];
                line[p] = x + 0.5 * buf;
                tail[i] = buf - x;
                if (++p == d) p = 0;
            }
        }
        var result = new float[n];
        for (int i = 0; i < n; i++) result[i] = (float)(_scale * (0.8 * early[i] + 0.12 * tail[i]));
        return result;
    }
}
