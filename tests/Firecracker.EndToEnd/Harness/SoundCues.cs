namespace Firecracker.EndToEnd.Harness;

/// <summary>
/// Simple cues of what a capture sounds like: where the sound starts, a short-window level envelope, sharp onsets (a level that
/// jumps well above the few milliseconds before it) and how bright a stretch is. Times are seconds from the start of the capture.
/// </summary>
public sealed class SoundCues
{
    /// <summary>Onsets are found on frames of this length.</summary>
    public const double OnsetFrame = 0.002;

    private readonly WavFile _wav;
    private readonly int _frame;
    private readonly double[] _energy; // mean square of each onset frame

    public SoundCues(WavFile wav)
    {
        _wav = wav;
        _frame = Math.Max(1, (int)(wav.SampleRate * OnsetFrame));
        _energy = new double[wav.Samples.Length / _frame];
        for (int k = 0; k < _energy.Length; k++)
        {
            double sum = 0;
            for (int i = k * _frame; i < (k + 1) * _frame; i++) sum += wav.Samples[i] * wav.Samples[i];
            _energy[k] = sum / _frame;
        }
    }

    public WavFile Wav => _wav;

    /// <summary>A sharp rise of the level, and how loud the following <see cref="Onset.Weight"/> window is (RMS).</summary>
    public readonly record struct Onset(double Time, double Weight);

    /// <summary>The first sample louder than <paramref name="level"/> at or after <paramref name="from"/>; null if none.</summary>
    public double? FirstSound(double level, double from = 0)
    {
        float[] x = _wav.Samples;
        for (int i = Math.Max(0, (int)(from * _wav.SampleRate)); i < x.Length; i++)
            if (Math.Abs(x[i]) > level) return (double)i / _wav.SampleRate;
        return null;
    }

    /// <summary>RMS levels of consecutive windows of <paramref name="window"/> seconds from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public double[] Envelope(double from, double to, double window)
    {
        int count = Math.Max(0, (int)Math.Floor((to - from) / window + 1e-9));
        var levels = new double[count];
        for (int k = 0; k < count; k++) levels[k] = _wav.Rms(from + k * window, from + (k + 1) * window);
        return levels;
    }

    /// <summary>
    /// Sharp onsets between two times: a 2 ms frame at least <paramref name="rise"/> times the mean energy of the 8 ms before it
    /// and louder than <paramref name="floor"/> (RMS), at least 20 ms after the previous onset. Each carries the RMS of the
    /// <paramref name="weightWindow"/> seconds that follow it.
    /// </summary>
    public List<Onset> Onsets(double from, double to, double rise = 8, double floor = 0.03, double weightWindow = 0.03)
    {
        var found = new List<Onset>();
        int first = Math.Max(4, (int)(from / OnsetFrame)), last = Math.Min(_energy.Length, (int)(to / OnsetFrame));
        int previous = int.MinValue / 2;
        double floorEnergy = floor * floor;
        for (int k = first; k < last; k++)
        {
            double before = (_energy[k - 1] + _energy[k - 2] + _energy[k - 3] + _energy[k - 4]) / 4;
            if (_energy[k] <= floorEnergy || _energy[k] <= rise * before || k - previous < 10) continue;
            previous = k;
            double t = k * (double)_frame / _wav.SampleRate;
            found.Add(new Onset(t, _wav.Rms(t, t + weightWindow)));
        }
        return found;
    }

    /// <summary>
    /// The loudest stretch of <paramref name="window"/> seconds starting between two times (on the 2 ms frames), and its RMS.
    /// A sudden loud sound is found at its start, since what follows it is louder than anything before it.
    /// </summary>
    public Onset Loudest(double from, double to, double window = 0.03)
    {
        int span = Math.Max(1, (int)Math.Round(window / OnsetFrame));
        int first = Math.Max(0, (int)(from / OnsetFrame)), last = Math.Min(_energy.Length - span, (int)(to / OnsetFrame));
        double sum = 0;
        for (int k = first; k < first + span && k < _energy.Length; k++) sum += _energy[k];
        int best = first;
        double bestSum = sum;
        for (int k = first + 1; k <= last; k++)
        {
            sum += _energy[k + span - 1] - _energy[k - 1];
            if (sum > bestSum) (best, bestSum) = (k, sum);
        }
        return new Onset(best * OnsetFrame, Math.Sqrt(Math.Max(0, bestSum) / span));
    }

    /// <summary>
    /// The RMS frequency of a stretch, from the energy of its first difference against its own: about the frequency of a pure
    /// tone, and higher the more the sound's energy sits in the highs (a hiss is bright, a boom dark).
    /// </summary>
    public double Brightness(double from, double to)
    {
        float[] x = _wav.Samples;
        int a = Math.Clamp((int)(from * _wav.SampleRate), 1, x.Length), z = Math.Clamp((int)(to * _wav.SampleRate), a, x.Length);
        double energy = 0, change = 0;
        for (int i = a; i < z; i++)
        {
            energy += x[i] * x[i];
            double d = x[i] - x[i - 1];
            change += d * d;
        }
        if (energy <= 0) return 0;
        // for a tone of angular step w the ratio is 2 − 2 cos w
        double ratio = Math.Min(4, change / energy);
        return Math.Acos(1 - ratio / 2) * _wav.SampleRate / (2 * Math.PI);
    }
}
