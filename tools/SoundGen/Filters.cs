/*
 * Recursive filters that take one sample per call and keep their history in the struct, so each
 * signal needs its own instance, fed in time order. A copied struct carries on with separate
 * history.
 */
namespace SoundGen;

/// <summary>Second-order filter (RBJ cookbook forms), direct form I.</summary>
public struct Biquad
{
    private double _b0, _b1, _b2, _a1, _a2;
    private double _x1, _x2, _y1, _y2;

    public static Biquad LowPass(double hz, double q = 0.7071) => Make(hz, q, Kind.Low);
    public static Biquad HighPass(double hz, double q = 0.7071) => Make(hz, q, Kind.High);
    /// <summary>Band-pass with 0 dB gain at the centre.</summary>
    public static Biquad BandPass(double hz, double q) => Make(hz, q, Kind.Band);

    private enum Kind { Low, High, Band }

    private static Biquad Make(double hz, double q, Kind kind)
    {
        // The ceiling is 19845 Hz at 44100, below half the rate, so the sine and alpha stay
        // positive for positive q and the poles stay inside the unit circle.
        hz = Math.Clamp(hz, 10, Dsp.Rate * 0.45);
        double w = 2 * Math.PI * hz / Dsp.Rate;
        double cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q);
        double a0 = 1 + alpha;
        var f = new Biquad { _a1 = -2 * cos / a0, _a2 = (1 - alpha) / a0 };
        switch (kind)
        {
            case Kind.Low:
                f._b0 = (1 - cos) / 2 / a0; f._b1 = (1 - cos) / a0; f._b2 = f._b0;
                break;
            case Kind.High:
                f._b0 = (1 + cos) / 2 / a0; f._b1 = -(1 + cos) / a0; f._b2 = f._b0;
                break;
            default:
                f._b0 = alpha / a0; f._b1 = 0; f._b2 = -alpha / a0;
                break;
        }
        return f;
    }

    public double Process(double x)
    {
        double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        // Older values shift first; storing x earlier would overwrite _x1 before _x2 takes it.
        _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
        return y;
    }
}

/// <summary>First-order low-pass, used for smoothing and damping.</summary>
public struct OnePole(double hz)
{
    /// <summary>
    /// At 9 Hz this is about 0.9987, so each sample closes roughly 0.13% of the gap to the input.
    /// </summary>
    private readonly double _a = Math.Exp(-2 * Math.PI * hz / Dsp.Rate);
    private double _y;

    public double Process(double x) => _y = x + _a * (_y - x);
}
