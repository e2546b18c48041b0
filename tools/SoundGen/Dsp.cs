namespace SoundGen;

/// <summary>Buffer helpers shared by every sound: mono float samples at <see cref="Rate"/>.</summary>
public static class Dsp
{
    public const int Rate = 44100;

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>Peak level the files are normalised to: -1 dBFS.</summary>
    public static readonly double TargetPeak = Math.Pow(10, -1.0 / 20);

    public static void Add(float[] dst, float[] src, int at, double gain = 1)
    {
        int n = Math.Min(src.Length, dst.Length - at);
        for (int i = Math.Max(0, -at); i < n; i++) dst[at + i] += (float)(src[i] * gain);
    }

    /// <summary>Removes DC and sub-audio drift (first-order high-pass at 18 Hz).</summary>
    public static void RemoveDc(float[] x)
    {
        double r = Math.Exp(-2 * Math.PI * 18 / Rate), px = 0, py = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double y = x[i] - px + r * py;
            px = x[i]; py = y; x[i] = (float)y;
        }
        double mean = 0;
        foreach (float v in x) mean += v;
        mean /= x.Length;
        for (int i = 0; i < x.Length; i++) x[i] -= (float)mean;
    }

    public static double Peak(float[] x)
    {
        double p = 0;
        foreach (float v in x) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    public static void Normalise(float[] x, double peak = 0)
    {
        double p = Peak(x);
        if (p <= 0) return;
        double g = (peak > 0 ? peak : TargetPeak) / p;
        for (int i = 0; i < x.Length; i++) x[i] = (float)(x[i] * g);
    }

    /// <summary>Raised-cosine fades; the first and last samples become exactly zero.</summary>
    public static void Fade(float[] x, double inSeconds, double outSeconds)
    {
        int fi = Math.Max(1, Samples(inSeconds)), fo = Math.Max(1, Samples(outSeconds));
        for (int i = 0; i < fi && i < x.Length; i++) x[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fi));
        for (int i = 0; i < fo && i < x.Length; i++) x[x.Length - 1 - i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fo));
    }

    /// <summary>The usual last step of a one-shot sound: no DC, faded ends, peak at -1 dBFS.</summary>
    public static float[] Finish(float[] x, double fadeIn, double fadeOut)
    {
        RemoveDc(x);
        Fade(x, fadeIn, fadeOut);
        Normalise(x);
        return x;
    }

    /// <summary>
    /// A seamless loop of <paramref name="length"/> samples cut from a longer continuous stream: the stream's
    /// continuation after the loop's end is crossfaded (equal power) into the loop's start, so the last sample of
    /// the loop is followed, when it wraps, by exactly the sample the stream had next.
    /// </summary>
    public static float[] Loop(float[] stream, int start, int length, int crossfade)
    {
        if (stream.Length < start + length + crossfade) throw new ArgumentException("stream too short for the loop");
        var loop = new float[length];
        for (int i = 0; i < length; i++) loop[i] = stream[start + i];
        for (int i = 0; i < crossfade; i++)
        {
            double a = 0.5 * Math.PI * i / crossfade;
            loop[i] = (float)(stream[start + i] * Math.Sin(a) + stream[start + length + i] * Math.Cos(a));
        }
        return loop;
    }

    /// <summary>Soft saturation normalised so that an input peak of 1 stays 1.</summary>
    public static double Saturate(double x, double drive) => Math.Tanh(drive * x) / Math.Tanh(drive);

    public static double Db(double linear) => 20 * Math.Log10(Math.Max(linear, 1e-12));
}
