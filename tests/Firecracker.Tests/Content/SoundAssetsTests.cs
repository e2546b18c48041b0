/*
 * Measures the committed WAV files and holds them to limits on format, length, level, attack,
 * spectrum, rhythm and loop seams. Theories draw file names from the tables at the top, PathOf
 * turns a name into a path, Wav.Read parses the file, and Signal gives its samples as fractions of
 * full scale. The nested Audio class does the measuring on those arrays: Envelope, Cracks and
 * CountOnsets cut the signal into short frames, and Correlation compares envelopes. One test feeds
 * made-up noise to the onset counter to check the measuring itself.
 */
using System.Buffers.Binary;

namespace Firecracker.Tests.Content;

/// <summary>The committed sounds under assets/Sound: format, levels, and that they sound like what they are.</summary>
public sealed class SoundAssetsTests
{
    /// <summary>
    /// Frame lengths are taken from this by integer division, so they round down: Rate / 500 is 88
    /// samples for 2 ms, and Rate / 200 is 220 for 5 ms.
    /// </summary>
    private const int Rate = 44100;

    public static TheoryData<string, double, double> Durations => new()
    {
        { "Cracker1", 0.3, 1.0 }, { "Cracker2", 0.3, 1.0 }, { "Cracker3", 0.3, 1.0 },
        { "BtnClick", 0.06, 0.12 }, { "BtnClick2", 0.06, 0.12 },
        { "Error", 0.15, 0.6 }, { "Right", 0.3, 1.0 },
        { "CrackerMusic1", 10, 20 }, { "CrackerMusic2", 10, 20 }, { "CrackerMusic3", 10, 20 },
        { "FuseLoop", 1, 2 }, { "CrackleLoop", 10, 14 }, { "FinalBang", 1.5, 2.5 }, { "StringEarned", 0.5, 1.5 },
    };

    /// <summary>Where each sound peaks: the bursts and bang at −1 dBFS, the loops, the button taps and the chime under them.</summary>
    public static TheoryData<string, double> Peaks => new()
    {
        { "Cracker1", -1 }, { "Cracker2", -1 }, { "Cracker3", -1 }, { "FinalBang", -1 }, { "Error", -1 }, { "Right", -1 },
        { "CrackerMusic1", -1 }, { "CrackerMusic2", -1 }, { "CrackerMusic3", -1 },
        { "FuseLoop", -12 }, { "CrackleLoop", -2.6 }, { "BtnClick", -16 }, { "BtnClick2", -16 }, { "StringEarned", -5 },
    };

    public static TheoryData<string> All => Names("Cracker1", "Cracker2", "Cracker3", "BtnClick", "BtnClick2", "Error", "Right",
        "CrackerMusic1", "CrackerMusic2", "CrackerMusic3", "FuseLoop", "CrackleLoop", "FinalBang");

    /// <summary>
    /// The two loops are left out because their ends have to join each other, not fade to silence.
    /// </summary>
    public static TheoryData<string> OneShots => Names("Cracker1", "Cracker2", "Cracker3", "BtnClick", "BtnClick2", "Error", "Right",
        "CrackerMusic1", "CrackerMusic2", "CrackerMusic3", "FinalBang", "StringEarned");

    public static TheoryData<string> Cracks => Names("Cracker1", "Cracker2", "Cracker3", "FinalBang");

    public static TheoryData<string> Recordings => Names("CrackerMusic1", "CrackerMusic2", "CrackerMusic3");

    public static TheoryData<string> Loops => Names("FuseLoop", "CrackleLoop");

    [Theory]
    [MemberData(nameof(Durations))]
    public void Is_pcm16_mono_44100_of_the_expected_length(string name, double minSeconds, double maxSeconds)
    {
        var wav = Wav.Read(PathOf(name));
        Assert.Equal((1, 1, Rate, 16), (wav.Format, wav.Channels, wav.SampleRate, wav.Bits));
        // The sample count equals the frame count because the check above has established a single
        // channel.
        Assert.InRange(wav.Samples.Length / (double)Rate, minSeconds, maxSeconds);
    }

    [Theory]
    [MemberData(nameof(Peaks))]
    public void Peaks_at_its_level_without_clipping_or_dc(string name, double peakDb)
    {
        var wav = Wav.Read(PathOf(name));
        double peak = 0, sum = 0;
        int run = 0, longestFullScaleRun = 0;
        foreach (short s in wav.Samples)
        {
            // Dividing by 32768 maps the lowest sample to exactly -1 and the highest to just under
            // 1.
            peak = Math.Max(peak, Math.Abs(s / 32768.0));
            sum += s / 32768.0;
            // A run counts neighbouring samples at either extreme. Clipping shows up as a flat
            // stretch, so one or two such samples are tolerated.
            run = s is >= 32767 or <= -32767 ? run + 1 : 0;
            longestFullScaleRun = Math.Max(longestFullScaleRun, run);
        }
        // A target of -1 dB is a peak of about 0.891, and the half decibel either way allows
        // roughly 0.841 to 0.944.
        Assert.InRange(Audio.Db(peak), peakDb - 0.5, peakDb + 0.5);
        Assert.True(longestFullScaleRun <= 2, $"{longestFullScaleRun} samples in a row at full scale");
        // The mean of the signal is its constant offset, which should be close to zero.
        Assert.InRange(sum / wav.Samples.Length, -0.002, 0.002);
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void One_shots_start_and_end_in_silence(string name)
    {
        double[] x = Wav.Read(PathOf(name)).Signal;
        // 0.002 of full scale is about 65 steps of a 16-bit sample.
        Assert.InRange(Math.Abs(x[0]), 0, 0.002);
        Assert.InRange(Math.Abs(x[^1]), 0, 0.002);
    }

    [Theory]
    [MemberData(nameof(Cracks))]
    public void Cracks_hit_hard_within_three_milliseconds(string name)
    {
        double[] x = Wav.Read(PathOf(name)).Signal;
        // The windows are 44 samples (1 ms) long and start 11 samples apart, so about four begin
        // in each millisecond.
        int window = Rate / 1000, hop = Rate / 4000;
        double[] env = Audio.Envelope(x, window, hop);
        double max = env.Max();
        // The onset is the first window above a tenth of the loudest. A silent file has none and
        // fails the final check, since 0 is not above 0.
        int onset = Array.FindIndex(env, e => e > 0.1 * max);
        // 3 * 44100 / 1000 gives 132 samples, which is 12 hops. The window at the onset is added
        // to these, so 13 are searched.
        int within = 3 * Rate / 1000 / hop;
        double early = env.Skip(onset).Take(within + 1).Max();
        Assert.True(early > 0.5 * max, $"{early / max:P0} of the peak envelope 3 ms after the onset");
    }

    [Theory]
    [MemberData(nameof(Cracks))]
    public void Cracks_have_a_low_thump_and_a_broadband_top(string name)
    {
        double[] x = Wav.Read(PathOf(name)).Signal;
        double total = Audio.Rms(x);
        // These are ratios of RMS, not of energy: 0.2 of the RMS is 4 percent of the energy.
        double low = Audio.Rms(Audio.LowPass(x, 150)) / total;
        double high = Audio.Rms(Audio.HighPass(x, 3000)) / total;
        Assert.True(low > 0.2, $"below 150 Hz: {low:0.00} of the RMS");
        Assert.True(high > 0.2, $"above 3 kHz: {high:0.00} of the RMS");
    }

    [Theory]
    [InlineData("Cracker1", 1)]
    [InlineData("Cracker2", 2)]
    [InlineData("Cracker3", 3)]
    public void Tap_bursts_have_one_to_three_pops(string name, int pops)
    {
        Assert.Equal(pops, Audio.CountOnsets(Wav.Read(PathOf(name)).Signal));
    }

    [Theory]
    [MemberData(nameof(Recordings))]
    public void Recordings_are_many_pops(string name)
    {
        int onsets = Audio.CountOnsets(Wav.Read(PathOf(name)).Signal);
        Assert.True(onsets > 40, $"{onsets} onsets");
    }

    [Fact]
    public void Recordings_differ_in_how_their_loudness_moves()
    {
        string[] names = ["CrackerMusic1", "CrackerMusic2", "CrackerMusic3"];
        // Window and hop are both half a second, so the windows do not overlap and the envelope
        // follows the slow swell rather than single pops.
        double[][] envelopes = names.Select(n => Audio.Envelope(Wav.Read(PathOf(n)).Signal, Rate / 2, Rate / 2)).ToArray();
        // Correlation needs spans of equal length, so the envelopes are cut to the shortest.
        int length = envelopes.Min(e => e.Length);
        for (int a = 0; a < envelopes.Length; a++)
        for (int b = a + 1; b < envelopes.Length; b++)
        {
            double r = Audio.Correlation(envelopes[a].AsSpan(0, length), envelopes[b].AsSpan(0, length));
            Assert.True(r < 0.5, $"CrackerMusic{a + 1} and CrackerMusic{b + 1}: envelope correlation {r:0.00}");
        }
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loops_wrap_without_a_click(string name)
    {
        double[] x = Wav.Read(PathOf(name)).Signal;
        var jumps = new double[x.Length - 1];
        // The steps between neighbouring samples show how much the sound moves by itself. The
        // seam, from the last sample back to the first, may be no larger than the 99th percentile
        // of them.
        for (int i = 0; i < jumps.Length; i++) jumps[i] = Math.Abs(x[i + 1] - x[i]);
        Array.Sort(jumps);
        double p99 = jumps[(int)(0.99 * (jumps.Length - 1))];
        double seam = Math.Abs(x[0] - x[^1]);
        Assert.True(seam <= p99, $"jump at the seam {seam:0.0000}, 99th percentile inside {p99:0.0000}");

    }

    [Fact]
    public void The_fuse_hisses_on_across_its_seam()
    {
        double[] x = Wav.Read(PathOf("FuseLoop")).Signal;
        int tenMs = Rate / 100;
        // Compares the RMS of the last 441 samples with that of the first 441. Within 3 dB means a
        // ratio between about 0.71 and 1.41.
        double last = Audio.Rms(x.AsSpan(x.Length - tenMs)), first = Audio.Rms(x.AsSpan(0, tenMs));
        Assert.InRange(Audio.Db(last / first), -3.0, 3.0);
    }

    [Fact]
    public void The_crackle_has_no_dip_at_its_seam_nor_anywhere_else()
    {
        double[] x = Wav.Read(PathOf("CrackleLoop")).Signal;
        // Two copies end to end make the seam an ordinary place in the array, so windows can run
        // across it.
        double[] twice = [.. x, .. x];
        int window = Rate / 10, hop = Rate / 40;
        // One extra window past the first copy lets windows that begin near its end reach over the
        // seam, without measuring the whole second copy.
        double[] levels = Audio.Envelope(twice.AsSpan(0, x.Length + window).ToArray(), window, hop);
        double[] sorted = levels.Order().ToArray();
        // Indexing the sorted levels gives the percentiles: a twentieth of the way up for the 5th,
        // halfway for the median.
        double p5 = sorted[sorted.Length / 20], median = sorted[sorted.Length / 2];
        // Starts half a window (2205 samples) before the end of the first copy, so the seam lies
        // in the middle.
        double seam = Audio.Rms(twice.AsSpan(x.Length - window / 2, window));
        Assert.True(seam >= p5, $"the 100 ms across the seam at {seam:0.0000}, under the 5th percentile {p5:0.0000}");
        Assert.True(sorted[0] > median / 10, $"the bed drops out (20 dB under the median): the quietest 100 ms at {sorted[0]:0.0000}, the median {median:0.0000}");
    }

    [Fact]
    public void The_crackle_cracks_ten_times_a_second_with_no_period()
    {
        double[] x = Wav.Read(PathOf("CrackleLoop")).Signal;
        List<int> cracks = Audio.Cracks(x);
        double rate = cracks.Count / (x.Length / (double)Rate);
        Assert.InRange(rate, 9, 15);
        // a small string hears only the first two seconds, and every stretch should be as busy as the whole
        for (int from = 0; from + 2 * Rate <= x.Length; from += Rate)
        {
            // The two-second stretches start one second apart and overlap. At least 18 cracks in
            // two seconds is the same 9 per second as the lower limit for the whole file.
            int inside = cracks.Count(i => i >= from && i < from + 2 * Rate);
            Assert.True(inside >= 18, $"{inside} cracks in the two seconds from {from / (double)Rate:0} s");
        }
        // With 10 ms frames a lag of 50 is half a second and 800 is eight seconds. The search
        // stops sooner if half the envelope is shorter than that.
        double[] env = Audio.Envelope(x, Rate / 100, Rate / 100);
        (double worst, int lag) = Audio.WorstAutocorrelation(env, 50, 800);
        Assert.True(worst < 0.5, $"envelope autocorrelation {worst:0.00} at {lag / 100.0:0.00} s");
    }

    [Fact]
    public void The_final_bang_stands_6_to_10_dB_over_the_crackle_with_a_deep_low_end_and_a_long_tail()
    {
        double[] crackle = Wav.Read(PathOf("CrackleLoop")).Signal;
        double[] bang = Wav.Read(PathOf("FinalBang")).Signal;
        // Takes the peak in the 30 ms (1323 samples) after each crack starts, cut short at the end
        // of the file. The sorted list then gives the median, so one unusually loud crack does not
        // set the reference.
        double[] peaks = Audio.Cracks(crackle).Select(k => Audio.Peak(crackle.AsSpan(k, Math.Min(Rate * 3 / 100, crackle.Length - k)))).Order().ToArray();
        double over = Audio.Db(Audio.Peak(bang) / peaks[peaks.Length / 2]);
        Assert.InRange(over, 6, 10);

        double low = Audio.Rms(Audio.LowPass(bang, 90)) / Audio.Rms(bang);
        Assert.True(low > 0.3, $"below 90 Hz: {low:0.00} of the RMS");
        int onset = Array.FindIndex(bang, v => Math.Abs(v) > 0.1);
        // The head is the first 50 ms from the onset and the tail is 200 ms starting a second
        // later. The file must therefore last at least 1.2 seconds after its onset, or the slice
        // throws.
        double head = Audio.Rms(bang.AsSpan(onset, Rate / 20)), tail = Audio.Rms(bang.AsSpan(onset + Rate, Rate / 5));
        Assert.InRange(Audio.Db(tail / head), -50, -25);
    }

    [Fact]
    public void The_three_tap_bursts_differ_in_pitch_size_and_room()
    {
        double[][] bursts = [.. new[] { "Cracker1", "Cracker2", "Cracker3" }.Select(n => Wav.Read(PathOf(n)).Signal)];
        double[] brightness = [.. bursts.Select(Audio.Brightness)];
        double[] ring = [.. bursts.Select(Audio.RingSeconds)];
        string figures = $"brightness {string.Join(", ", brightness.Select(b => b.ToString("0")))} Hz, ring {string.Join(", ", ring.Select(t => t.ToString("0.000")))} s";
        for (int k = 1; k < 3; k++)
        {
            // Neighbours are compared in name order, so Cracker1 must be the brightest and
            // Cracker3 the one that rings longest. The factors multiply: the first is over 1.44
            // times as bright as the third.
            Assert.True(brightness[k - 1] > 1.2 * brightness[k], figures);
            Assert.True(ring[k] > 1.3 * ring[k - 1], figures);
        }
    }

    [Fact]
    public void Button_taps_sit_about_15_dB_under_a_burst_and_the_fuse_under_the_crackle()
    {
        foreach (string click in new[] { "BtnClick", "BtnClick2" })
            foreach (string burst in new[] { "Cracker1", "Cracker2", "Cracker3" })
            {
                // The table's peaks of -1 and -16 dB put the taps 15 dB under, and this allows 2
                // dB either way.
                double under = Audio.Db(Audio.Peak(Wav.Read(PathOf(burst)).Signal) / Audio.Peak(Wav.Read(PathOf(click)).Signal));
                Assert.InRange(under, 13, 17);
            }
        // The two loops are compared by RMS, since their steady level matters here more than their
        // highest sample.
        double fuse = Audio.Rms(Wav.Read(PathOf("FuseLoop")).Signal), crackle = Audio.Rms(Wav.Read(PathOf("CrackleLoop")).Signal);
        Assert.InRange(Audio.Db(crackle / fuse), 6, 14);
    }

    [Fact]
    public void The_onset_counter_sees_pops_and_not_steady_noise()
    {
        // The fixed seed gives the same noise on each run of a given runtime.
        var r = new Random(7);
        double[] hiss = Enumerable.Range(0, Rate).Select(_ => r.NextDouble() - 0.5).ToArray();
        double[] pops = new double[Rate];
        for (int k = 0; k < 5; k++)
            for (int i = 0; i < 2000; i++) pops[k * 8000 + 500 + i] = Math.Exp(-i / 300.0) * (r.NextDouble() - 0.5);
        // Steady noise counts as one because its first frame is compared with silence.
        Assert.Equal(1, Audio.CountOnsets(hiss));
        Assert.Equal(5, Audio.CountOnsets(pops));
    }

    private static TheoryData<string> Names(params string[] names)
    {
        var data = new TheoryData<string>();
        foreach (string n in names) data.Add(n);
        return data;
    }

    private static string PathOf(string name) => Path.Combine(SourceTree.Assets, "Sound", name + ".wav");

    private sealed record Wav(int Format, int Channels, int SampleRate, int Bits, short[] Samples)
    {
        /// <summary>
        /// Builds a new array on each access, so callers keep the result in a local when they need
        /// it more than once.
        /// </summary>
        public double[] Signal => Samples.Select(s => s / 32768.0).ToArray();

        /// <summary>Walks the RIFF chunks; fails on anything that is not a RIFF/WAVE file with fmt and data.</summary>
        public static Wav Read(string path)
        {
            Assert.True(File.Exists(path), path + " is missing");
            byte[] b = File.ReadAllBytes(path);
            Assert.True(b.Length >= 12 && b.AsSpan(0, 4).SequenceEqual("RIFF"u8) && b.AsSpan(8, 4).SequenceEqual("WAVE"u8), "not RIFF/WAVE");
            int format = 0, channels = 0, rate = 0, bits = 0;
            short[]? samples = null;
            // The first chunk follows the 12-byte RIFF header. Fewer than 8 bytes left cannot hold
            // a chunk header and end the walk.
            for (int p = 12; p + 8 <= b.Length;)
            {
                var id = b.AsSpan(p, 4);
                int size = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(p + 4));
                // A negative size, or one that runs past the end of the file, fails here before
                // the body is sliced.
                Assert.InRange(size, 0, b.Length - p - 8);
                var body = b.AsSpan(p + 8, size);
                if (id.SequenceEqual("fmt "u8))
                {
                    format = BinaryPrimitives.ReadInt16LittleEndian(body);
                    channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                    rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                    // Bytes 8 to 13 of the chunk, the byte rate and block size, are skipped. The
                    // bit depth sits at offset 14.
                    bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
                }
                else if (id.SequenceEqual("data"u8))
                {
                    // Reads the data as 16-bit samples whatever the format chunk says; the format
                    // test checks that this holds.
                    samples = new short[size / 2];
                    for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(2 * i)..]);
                }
                // RIFF pads odd-sized chunks to an even length: a size of 5 moves on by 8 + 5 + 1
                // = 14 bytes.
                p += 8 + size + (size & 1);
            }
            Assert.NotNull(samples);
            Assert.NotEmpty(samples);
            return new Wav(format, channels, rate, bits, samples);
        }
    }

    /// <summary>The few measurements the checks need.</summary>
    private static class Audio
    {
        /// <summary>
        /// For amplitude ratios, where doubling adds about 6 dB. A ratio of zero gives negative
        /// infinity.
        /// </summary>
        public static double Db(double ratio) => 20 * Math.Log10(ratio);

        public static double Peak(ReadOnlySpan<double> x)
        {
            double p = 0;
            foreach (double v in x) p = Math.Max(p, Math.Abs(v));
            return p;
        }

        /// <summary>
        /// Where the cracks start (sample indices), as the end-to-end checks of a capture count them: a 2 ms frame at least eight
        /// times the mean energy of the 8 ms before it and louder than 0.03 RMS in the capture, which hears the file about 3 dB
        /// down (0.045 here), at least 20 ms after the previous one.
        /// </summary>
        public static List<int> Cracks(double[] x)
        {
            int frame = Rate / 500;
            var energy = new double[x.Length / frame];
            for (int k = 0; k < energy.Length; k++)
            {
                double sum = 0;
                for (int i = k * frame; i < (k + 1) * frame; i++) sum += x[i] * x[i];
                energy[k] = sum / frame;
            }
            var found = new List<int>();
            // Far enough back that the 20 ms gap cannot reject the first crack.
            int previous = -100;
            // The first four frames serve as the history, so a crack starting in the first 8 ms is
            // not found.
            for (int k = 4; k < energy.Length; k++)
            {
                double before = (energy[k - 1] + energy[k - 2] + energy[k - 3] + energy[k - 4]) / 4;
                // Both sides are mean squares, which is why the RMS limit is squared. The gap is
                // 10 frames of 2 ms: after a crack at frame 40, the next can be found at frame 50.
                if (energy[k] <= 0.045 * 0.045 || energy[k] <= 8 * before || k - previous < 10) continue;
                previous = k;
                found.Add(k * frame);
            }
            return found;
        }

        /// <summary>The highest correlation of <paramref name="env"/> with itself shifted by any lag in the range, and that lag.</summary>
        public static (double Correlation, int Lag) WorstAutocorrelation(double[] env, int minLag, int maxLag)
        {
            (double worst, int at) = (double.NegativeInfinity, 0);
            // Stopping at half the length keeps at least half the envelope in the comparison. With
            // no lag to try, the result stays negative infinity at lag 0.
            for (int lag = minLag; lag <= Math.Min(maxLag, env.Length / 2); lag++)
            {
                double r = Correlation(env.AsSpan(0, env.Length - lag), env.AsSpan(lag));
                if (r > worst) (worst, at) = (r, lag);
            }
            return (worst, at);
        }

        /// <summary>The RMS frequency: about a pure tone's frequency, higher the more of the energy sits in the highs.</summary>
        public static double Brightness(double[] x)
        {
            double energy = 0, change = 0;
            for (int i = 1; i < x.Length; i++)
            {
                energy += x[i] * x[i];
                change += (x[i] - x[i - 1]) * (x[i] - x[i - 1]);
            }
            // For a sine, the squared differences divided by the energy come to 2 - 2cos(w), and
            // the arccosine turns this back into w per sample. Samples alternating between 1 and
            // -1 give a ratio of 4, hence half the sample rate, 22050 Hz. The cap at 4 keeps the
            // arccosine defined.
            return Math.Acos(1 - Math.Min(4, change / energy) / 2) * Rate / (2 * Math.PI);
        }

        /// <summary>How long a sound rings after its last crack: until its 10 ms level stays 30 dB under that crack's.</summary>
        public static double RingSeconds(double[] x)
        {
            int window = Rate / 100;
            double[] env = Envelope(x, window, window);
            // With no crack found, the ring is measured from the start of the sound.
            int last = Cracks(x).Select(i => i / window).DefaultIfEmpty(0).Max();
            // A crack can begin late in its 10 ms frame, so the loudest of three frames is taken
            // as its level.
            double top = env.Skip(last).Take(3).Max();
            // Searches backwards from the end, so a short dip inside the ring does not cut it off.
            // The factor 0.0316 is -30 dB.
            int end = env.Length - 1;
            while (end > last && env[end] < top * 0.0316) end--;
            return (end - last) * (double)window / Rate;
        }

        /// <summary>
        /// An empty span gives NaN, as zero is divided by zero.
        /// </summary>
        public static double Rms(ReadOnlySpan<double> x)
        {
            double s = 0;
            foreach (double v in x) s += v * v;
            return Math.Sqrt(s / x.Length);
        }

        /// <summary>RMS of windows of <paramref name="window"/> samples every <paramref name="hop"/> samples.</summary>
        public static double[] Envelope(double[] x, int window, int hop)
        {
            // Counts the windows that fit completely: 1000 samples with window and hop of 441 give
            // 2, and the last 118 are left out. Input shorter than one window still gives a
            // single, shorter one.
            var env = new double[Math.Max(1, (x.Length - window) / hop + 1)];
            for (int k = 0; k < env.Length; k++) env[k] = Rms(x.AsSpan(k * hop, Math.Min(window, x.Length - k * hop)));
            return env;
        }

        /// <summary>Fourth-order Butterworth low-pass (two second-order sections).</summary>
        public static double[] LowPass(double[] x, double hz) => Filter(Filter(x, hz, 0.5412, false), hz, 1.3066, false);

        /// <summary>
        /// The two Q values belong to the sections of a fourth-order Butterworth filter. Their
        /// product is about 0.707, which puts the response 3 dB down at the cutoff.
        /// </summary>
        public static double[] HighPass(double[] x, double hz) => Filter(Filter(x, hz, 0.5412, true), hz, 1.3066, true);

        private static double[] Filter(double[] x, double hz, double q, bool high)
        {
            double w = 2 * Math.PI * hz / Rate, cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q), a0 = 1 + alpha;
            // Dividing by a0 normalises the section. The low-pass then passes a constant signal at
            // gain 1, while the high-pass numerator sums to zero and removes it.
            double b0 = (high ? 1 + cos : 1 - cos) / 2 / a0, b1 = (high ? -(1 + cos) : 1 - cos) / a0, b2 = b0;
            double a1 = -2 * cos / a0, a2 = (1 - alpha) / a0;
            var y = new double[x.Length];
            double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
            for (int i = 0; i < x.Length; i++)
            {
                y[i] = b0 * x[i] + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
                // The older values must be moved on before the newer ones are overwritten. The
                // history starts at zero, as if silence came before the signal.
                x2 = x1; x1 = x[i]; y2 = y1; y1 = y[i];
            }
            return y;
        }

        /// <summary>
        /// Counts sudden rises: a 5 ms frame at least 6 dB louder than the frames just before it and no more than
        /// 40 dB under the loudest frame; a new onset needs 20 ms since the last one.
        /// </summary>
        public static int CountOnsets(double[] x)
        {
            int frame = Rate / 200;
            double[] env = Envelope(x, frame, frame);
            double floor = env.Max() * 0.01;
            int count = 0, last = -100;
            for (int k = 0; k < env.Length; k++)
            {
                // Takes the louder of the two frames before, so a rise spread over two frames is
                // judged against the right level. Frame 0 is compared with silence.
                double before = k == 0 ? 0 : Math.Max(env[k - 1], k > 1 ? env[k - 2] : 0);
                // Twice the RMS is 6 dB, and four frames of 5 ms make the 20 ms gap.
                if (env[k] > floor && env[k] > 2 * before && k - last >= 4)
                {
                    count++;
                    last = k;
                }
            }
            return count;
        }

        /// <summary>
        /// Pearson correlation, from -1 to 1. Subtracting the means and dividing by the spread
        /// makes overall loudness irrelevant. The spans must be equally long, and a constant one
        /// gives NaN, which passes no "less than" check.
        /// </summary>
        public static double Correlation(ReadOnlySpan<double> a, ReadOnlySpan<double> b)
        {
            double ma = 0, mb = 0;
            for (int i = 0; i < a.Length; i++) { ma += a[i]; mb += b[i]; }
            ma /= a.Length; mb /= b.Length;
            double sab = 0, saa = 0, sbb = 0;
            for (int i = 0; i < a.Length; i++)
            {
                sab += (a[i] - ma) * (b[i] - mb);
                saa += (a[i] - ma) * (a[i] - ma);
                sbb += (b[i] - mb) * (b[i] - mb);
            }
            return sab / Math.Sqrt(saa * sbb);
        }
    }
}
