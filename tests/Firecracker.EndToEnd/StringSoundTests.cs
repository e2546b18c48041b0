using System.Globalization;
using System.Text.RegularExpressions;
using Firecracker.EndToEnd.Harness;

namespace Firecracker.EndToEnd;

/// <summary>
/// What a lit string sounds like, captured from the string lab through OpenAL's wave driver: the fuse's steady hiss from the
/// ignition, the crackle from the first burst (the detonation delay, 1 s, later), and the final bang when the last element
/// bursts (1 s + 0.075 s × (n − 1)), with its long tail. Times are taken from the capture itself, from the first sound after
/// the key. The capture and a short report of what was measured are kept as artefacts.
/// </summary>
[Collection(GameCollection.Name)]
public sealed partial class StringSoundTests(XDisplay display)
{
    private const double DetonationDelay = 1.0;
    private const double BlastInterval = 0.075;
    /// <summary>How far a cue may be from its moment: the sound is started by a frame at 30 frames a second.</summary>
    private const double Tolerance = 0.15 + 1.0 / 30;
    /// <summary>The first sample above this (about −50 dBFS) is the ignition.</summary>
    private const double SoundLevel = 0.003;

    [Theory]
    [InlineData("1", 30)]
    [InlineData("3", 100)]
    public void A_lit_string_is_heard_as_fuse_then_crackle_then_the_final_bang(string key, int n)
    {
        string name = $"string-lab-sound-{n}";
        string wavPath = Path.Combine(RepoPaths.Artifacts, name + ".wav");
        File.Delete(wavPath);
        double keyAfterDeviceOpened;
        using (GameProcess game = GameProcess.Start(display, ["--scene", "string-lab"], audio: AudioCapture.ToWave(wavPath)))
        {
            game.WaitForFirstFrame();
            game.WaitForCapture(wavPath, 0.8); // the lab's silence before the key
            Marker lit = game.After(() => game.PressKey(key), "string-lab", $"lit {n}");
            game.WaitForMarker("string-lab", $"done {n}", TimeSpan.FromSeconds(30), game.IndexOf(lit) + 1);
            game.WaitForCapture(wavPath, 3.3); // the bang's tail, then a stretch that should stay silent
            game.KeepLog(name);
            keyAfterDeviceOpened = SecondsAfterDeviceOpened(game.ReadLog(), $"string-lab: lit {n}");
            Assert.Equal(0, game.Terminate());
        }

        var cues = new SoundCues(WavFile.Read(wavPath));
        var report = new Report(Path.Combine(RepoPaths.Artifacts, name + ".txt"));
        double bangDue = DetonationDelay + BlastInterval * (n - 1);
        report.Line($"string of {n}: crackle due {DetonationDelay:0.000} s, bang due {bangDue:0.000} s after ignition; tolerance {Tolerance:0.000} s");

        // Ignition: the first sound, after a silent stretch that is the lab before the key.
        double? first = cues.FirstSound(SoundLevel);
        Assert.True(first is not null, $"the capture of {cues.Wav.Seconds:0.00} s is silent");
        double t0 = first.Value;
        report.Line($"ignition heard at {t0:0.000} s of the capture; the key was logged {keyAfterDeviceOpened:0.000} s after the sound device opened");
        Assert.True(t0 >= 0.3 && cues.Wav.Rms(0, t0 - 0.01) < 1e-4, $"the lab should be silent before the key (sound at {t0:0.000} s)");
        // the capture starts when the device opens
        Assert.InRange(t0 - keyAfterDeviceOpened, -0.1, 0.6);
        Assert.True(cues.Wav.Seconds > t0 + bangDue + 2.8, $"the capture ends {cues.Wav.Seconds - t0:0.00} s after the ignition");

        // The fuse: a steady hiss from the ignition to the first burst, with no cracks in it.
        (double From, double To) fuse = (t0 + 0.05, t0 + DetonationDelay - 0.15);
        double[] fuseLevels = cues.Envelope(fuse.From, fuse.To, 0.05);
        double fuseLevel = Median(fuseLevels);
        int fuseOnsets = cues.Onsets(fuse.From, fuse.To).Count;
        double fuseBrightness = cues.Brightness(fuse.From, fuse.To);
        report.Line($"fuse: level {fuseLevel:0.0000} (50 ms windows {fuseLevels.Min():0.0000} to {fuseLevels.Max():0.0000}), {fuseOnsets} onsets, brightness {fuseBrightness:0} Hz");
        Assert.True(fuseLevels.Min() > 0.005, $"the fuse should sound all along (a 50 ms window at {fuseLevels.Min():0.0000})");
        Assert.True(fuseLevels.Max() < 3 * fuseLevels.Min(), $"the fuse should be steady ({fuseLevels.Min():0.0000} to {fuseLevels.Max():0.0000})");
        Assert.True(fuseOnsets <= 2, $"the fuse should hiss, not crack ({fuseOnsets} sharp onsets)");
        Assert.True(fuseBrightness > 5300, $"the fuse should be a bright hiss ({fuseBrightness:0} Hz)");

        // Every sharp onset from the ignition on, and the loudest moment: the bang.
        List<SoundCues.Onset> onsets = cues.Onsets(t0 + 0.3, cues.Wav.Seconds);
        Assert.NotEmpty(onsets);
        SoundCues.Onset bang = cues.Loudest(t0 + 0.3, cues.Wav.Seconds);
        double bangAt = bang.Time - t0;

        // The crackle: the level jumps and sharp onsets begin a detonation delay after the ignition.
        double crackleAt = onsets[0].Time - t0;
        double jumpAt = FirstWindowAbove(cues, t0 + 0.3, t0 + bangDue, 0.02, 2 * fuseLevel) - t0;
        (double From, double To) crackle = (t0 + DetonationDelay + 0.05, bang.Time - 0.05);
        int crackleOnsets = onsets.Count(o => o.Time >= crackle.From && o.Time < crackle.To);
        double crackleRate = crackleOnsets / (crackle.To - crackle.From);
        double crackleLevel = cues.Wav.Rms(crackle.From, crackle.To);
        double crackleBrightness = cues.Brightness(crackle.From, crackle.To);
        double loudestCrack = cues.Loudest(t0 + 0.3, crackle.To - 0.03).Weight;
        report.Line($"crackle: first onset at {crackleAt:0.000} s, level jump at {jumpAt:0.000} s, level {crackleLevel:0.0000}, " +
            $"{crackleOnsets} onsets ({crackleRate:0.0}/s), brightness {crackleBrightness:0} Hz, loudest crack {loudestCrack:0.0000}");
        Assert.InRange(crackleAt, DetonationDelay - Tolerance, DetonationDelay + Tolerance);
        Assert.InRange(jumpAt, DetonationDelay - Tolerance, DetonationDelay + Tolerance);
        Assert.True(crackleLevel > 1.5 * fuseLevel, $"the crackle ({crackleLevel:0.0000}) should be louder than the fuse ({fuseLevel:0.0000})");
        Assert.True(crackleRate >= 4, $"the crackle should be many sharp onsets ({crackleRate:0.0}/s)");
        Assert.True(crackleBrightness < fuseBrightness, $"the crackle ({crackleBrightness:0} Hz) should be duller than the fuse's hiss ({fuseBrightness:0} Hz)");

        // ... at eight to fifteen cracks a second, with no repeat to be heard in how its loudness moves and no dip anywhere
        (double worst, double lag) = WorstAutocorrelation(cues.Envelope(crackle.From, crackle.To, 0.01), 0.01, 0.5, 8);
        double[] hundreds = cues.Envelope(crackle.From, crackle.To, 0.1);
        double crackleMedian = Median(hundreds);
        double[] crackPeaks = [.. onsets.Where(o => o.Time >= crackle.From && o.Time < crackle.To).Select(o => cues.Wav.Peak(o.Time, o.Time + 0.03))];
        double bangPeak = cues.Wav.Peak(bang.Time, bang.Time + 0.3);
        double bangOver = 20 * Math.Log10(bangPeak / Median(crackPeaks));
        report.Line($"crackle: envelope autocorrelation at most {worst:0.00} (lag {lag:0.00} s), quietest 100 ms {hundreds.Min():0.0000} " +
            $"against the median {crackleMedian:0.0000}; bang peak {bangPeak:0.0000}, {bangOver:0.0} dB over the median crack peak");
        Assert.InRange(crackleRate, 8, 15);
        Assert.True(worst < 0.5, $"the crackle's loudness should not repeat (autocorrelation {worst:0.00} at {lag:0.00} s)");
        Assert.True(hundreds.Min() > crackleMedian / 10, $"the crackle should not drop out ({hundreds.Min():0.0000} against {crackleMedian:0.0000})");
        Assert.InRange(bangOver, 6, 10);

        // The bang: the loudest onset, when the last element bursts, then a long tail that dies away, darker than the crackle,
        // with no more cracks, and silence after it.
        double head = cues.Wav.Rms(bang.Time, bang.Time + 0.5);
        double tail = cues.Wav.Rms(bang.Time + 0.5, bang.Time + 1.0);
        double tailBrightness = cues.Brightness(bang.Time + 0.1, bang.Time + 1.0);
        int cracksAfter = onsets.Count(o => o.Time > bang.Time + 0.8);
        double after = cues.Wav.Rms(bang.Time + 2.6, bang.Time + 2.8);
        report.Line($"bang: at {bangAt:0.000} s, weight {bang.Weight:0.0000}, first half second {head:0.0000}, next half second {tail:0.0000}, " +
            $"tail brightness {tailBrightness:0} Hz, {cracksAfter} onsets after it, level 2.6 s on {after:0.000000}");
        Assert.InRange(bangAt, bangDue - Tolerance, bangDue + Tolerance);
        Assert.True(bang.Weight > 1.25 * loudestCrack, $"the bang ({bang.Weight:0.0000}) should stand out of the crackle ({loudestCrack:0.0000})");
        Assert.True(tail > 0.003 && tail < head, $"the bang should ring on and die away ({head:0.0000}, then {tail:0.0000})");
        Assert.True(tailBrightness < crackleBrightness, $"the bang's tail ({tailBrightness:0} Hz) should be darker than the crackle ({crackleBrightness:0} Hz)");
        Assert.True(cracksAfter == 0, $"the crackle should stop at the bang ({cracksAfter} onsets after it)");
        Assert.True(after < 1e-3, $"nothing should sound once the bang has died away ({after:0.0000})");
    }

    private static double Median(double[] values)
    {
        double[] sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
    }

    /// <summary>The highest correlation of an envelope (windows of <paramref name="step"/> s) with itself shifted by a lag in the range, and that lag.</summary>
    private static (double Correlation, double Lag) WorstAutocorrelation(double[] env, double step, double minLag, double maxLag)
    {
        (double worst, double at) = (double.NegativeInfinity, 0);
        int last = Math.Min((int)Math.Round(maxLag / step), env.Length / 2);
        for (int lag = (int)Math.Round(minLag / step); lag <= last; lag++)
        {
            int n = env.Length - lag;
            double ma = 0, mb = 0;
            for (int i = 0; i < n; i++) { ma += env[i]; mb += env[i + lag]; }
            ma /= n; mb /= n;
            double sab = 0, saa = 0, sbb = 0;
            for (int i = 0; i < n; i++)
            {
                sab += (env[i] - ma) * (env[i + lag] - mb);
                saa += (env[i] - ma) * (env[i] - ma);
                sbb += (env[i + lag] - mb) * (env[i + lag] - mb);
            }
            double r = sab / Math.Sqrt(saa * sbb);
            if (r > worst) (worst, at) = (r, lag * step);
        }
        return (worst, at);
    }

    private static double FirstWindowAbove(SoundCues cues, double from, double to, double window, double level)
    {
        double[] levels = cues.Envelope(from, to, window);
        for (int k = 0; k < levels.Length; k++)
            if (levels[k] > level) return from + k * window;
        return double.PositiveInfinity;
    }

    /// <summary>Seconds from the moment the sound device opened (which the game logs) to the first log line with this message.</summary>
    private static double SecondsAfterDeviceOpened(string log, string message)
    {
        Match opened = DeviceOpened().Match(log);
        Assert.True(opened.Success, "the log should say when the sound device opened");
        DateTime a = DateTime.ParseExact(opened.Groups[1].Value, "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        DateTime? b = null;
        foreach (string line in log.Split('\n'))
        {
            Match m = LogLine().Match(line.TrimEnd('\r'));
            if (m.Success && m.Groups[2].Value == message)
            {
                b = DateTime.ParseExact(m.Groups[1].Value, "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
                break;
            }
        }
        Assert.True(b is not null, $"the log should hold '{message}'");
        return (b!.Value - a).TotalSeconds;
    }

    [GeneratedRegex(@"^(\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3}) \[[IE]\] (.*)$")]
    private static partial Regex LogLine();

    [GeneratedRegex(@"sound device opened at (\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3})")]
    private static partial Regex DeviceOpened();

    /// <summary>What was measured, written beside the capture for a person to read.</summary>
    private sealed class Report
    {
        private readonly string _path;

        public Report(string path)
        {
            _path = path;
            File.WriteAllText(path, "");
        }

        /// <summary>Written at once, so that a failing check still leaves what came before it.</summary>
        public void Line(string line) => File.AppendAllText(_path, line + "\n");
    }
}
