namespace SoundGen;

/// <summary>In-place radix-2 complex FFT and the linear convolution built on it.</summary>
public static class Fft
{
    public static void Transform(double[] re, double[] im, bool inverse)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = 2 * Math.PI / len * (inverse ? 1 : -1);
            double wr = Math.Cos(angle), wi = Math.Sin(angle);
            for (int i = 0; i < n; i += len)
            {
                double cr = 1, ci = 0;
                for (int k = 0; k < len / 2; k++)
                {
                    int a = i + k, b = a + len / 2;
                    double tr = re[b] * cr - im[b] * ci, ti = re[b] * ci + im[b] * cr;
                    re[b] = re[a] - tr; im[b] = im[a] - ti;
                    re[a] += tr; im[a] += ti;
                    double ncr = cr * wr - ci * wi;
                    ci = cr * wi + ci * wr;
                    cr = ncr;
                }
            }
        }
        if (inverse)
            for (int i = 0; i < n; i++) { re[i] /= n; im[i] /= n; }
    }

    /// <summary>x convolved with h, cut to the length of x.</summary>
    public static float[] Convolve(float[] x, float[] h)
    {
        int n = 1;
        while (n < x.Length + h.Length - 1) n <<= 1;
        // both real signals ride in one complex transform: x in the real part, h in the imaginary part
        var re = new double[n];
        var im = new double[n];
        for (int i = 0; i < x.Length; i++) re[i] = x[i];
        for (int i = 0; i < h.Length; i++) im[i] = h[i];
        Transform(re, im, false);
        var pr = new double[n];
        var pi = new double[n];
        for (int k = 0; k < n; k++)
        {
            int m = (n - k) & (n - 1);
            // X = (Z[k] + conj Z[n-k]) / 2, H = (Z[k] - conj Z[n-k]) / 2i
            double xr = (re[k] + re[m]) / 2, xi = (im[k] - im[m]) / 2;
            double hr = (im[k] + im[m]) / 2, hi = -(re[k] - re[m]) / 2;
            pr[k] = xr * hr - xi * hi;
            pi[k] = xr * hi + xi * hr;
        }
        Transform(pr, pi, true);
        var y = new float[x.Length];
        for (int i = 0; i < y.Length; i++) y[i] = (float)pr[i];
        return y;
    }
}
