/*
 * Checks the harness's helpers on input whose right answer is known beforehand: marker lines,
 * small SQLite stores, computed sounds, generated pictures and freshly started X servers. xUnit
 * builds a new instance for each test case, so each has its own temporary directory, which Dispose
 * removes. The sound tests compute samples, write them as a WAV file and compare what the readers
 * measure with the times and pitches put in. The display and picture tests also run external
 * programs, so they need Xvfb, xdpyinfo and convert installed.
 */
using Firecracker.EndToEnd.Harness;
using Microsoft.Data.Sqlite;

namespace Firecracker.EndToEnd;

/// <summary>The harness's own readers, on small files made here.</summary>
public sealed class HarnessTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fc-harness-").FullName;

    public void Dispose()
    {
        // Pooled connections can keep a database file open, so they are dropped before the
        // directory is deleted.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// The details are whatever stands between the name and the closing t=, possibly nothing or
    /// several words. The receive time is not in the line; it must come back as it was passed in.
    /// </summary>
    [Theory]
    [InlineData("marker: first-frame t=1.250", "first-frame", "", 1.25)]
    [InlineData("marker: string-lab lit 100 t=12.034", "string-lab", "lit 100", 12.034)]
    [InlineData("marker: ad-shown Interstitial b62b41c8 t=40", "ad-shown", "Interstitial b62b41c8", 40)]
    public void A_marker_line_gives_its_name_details_and_game_time(string line, string name, string details, double seconds)
    {
        Assert.True(Marker.TryParse(line, TimeSpan.FromSeconds(3), out Marker? m));
        Assert.Equal((name, details, seconds, TimeSpan.FromSeconds(3)), (m!.Name, m.Details, m.GameSeconds, m.ReceivedAt));
    }

    /// <summary>
    /// In turn: no marker prefix, a prefix without a time, and a marker that does not start its
    /// line because a log stamp precedes it.
    /// </summary>
    [Theory]
    [InlineData("first frame")]
    [InlineData("marker: no-time")]
    [InlineData("2026-12-24 10:00:00.000 [I] marker: x t=1")]
    public void Other_output_is_no_marker(string line) => Assert.False(Marker.TryParse(line, TimeSpan.Zero, out _));

    /// <summary>
    /// The cases vary the table name, the column names and an extra column between key and value.
    /// The value column has no type, so 'n' is stored as an integer and must still be read back as
    /// the text "5".
    /// </summary>
    [Theory]
    [InlineData("CREATE TABLE prefs (key TEXT PRIMARY KEY, value)", "INSERT INTO prefs VALUES ('userTimeId', '1766467200000123'), ('n', 5)")]
    [InlineData("CREATE TABLE prefs (key TEXT PRIMARY KEY, kind INTEGER, value)", "INSERT INTO prefs VALUES ('userTimeId', 1, '1766467200000123'), ('n', 0, 5)")]
    [InlineData("CREATE TABLE kv (k TEXT, v)", "INSERT INTO kv VALUES ('userTimeId', '1766467200000123'), ('n', 5)")]
    public void TheStoreReaderFindsAKeysValueInEitherLayout(string create, string insert)
    {
        string path = Path.Combine(_dir, "prefs.db");
        // Without pooling, disposing the connection closes the file before the reader opens it.
        using (var db = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            db.Open();
            using SqliteCommand c = db.CreateCommand();
            c.CommandText = create + ";" + insert;
            c.ExecuteNonQuery();
        }
        Assert.Equal("1766467200000123", StoreReader.Read(path, "userTimeId"));
        Assert.Equal("5", StoreReader.Read(path, "n"));
        // A missing key and a missing file both give null, not an exception.
        Assert.Null(StoreReader.Read(path, "absent"));
        Assert.Null(StoreReader.Read(Path.Combine(_dir, "none.db"), "userTimeId"));
    }

    [Fact]
    public void TheWavReaderFindsWhenAToneStartsAndItsPitch()
    {
        const int rate = 8000;
        var samples = new short[rate]; // 0.5 s of silence, then 0.5 s of 200 Hz
        // At sample 4000 the sine has run through 100 whole cycles, so the tone starts at zero
        // without a jump. Its peak is 16000 / 32768, about 0.49.
        for (int i = rate / 2; i < rate; i++) samples[i] = (short)(Math.Sin(2 * Math.PI * 200 * i / rate) * 16000);
        string path = Path.Combine(_dir, "tone.wav");
        using (var w = new BinaryWriter(File.Create(path)))
        {
            // The RIFF length counts all that follows it: 4 bytes of "WAVE", 24 of the fmt chunk
            // and 8 of the data header make 36, plus two bytes a sample.
            w.Write("RIFF"u8); w.Write(36 + samples.Length * 2); w.Write("WAVE"u8);
            w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
            w.Write("data"u8); w.Write(samples.Length * 2);
            foreach (short s in samples) w.Write(s);
        }
        WavFile wav = WavFile.Read(path);
        Assert.Equal(rate, wav.SampleRate);
        Assert.Equal(1.0, wav.Seconds, 3);
        // The reader steps in 10 ms windows, 80 samples at this rate, and sample 4000 is the start
        // of one, so the answer should fall at 0.5 s within a window either way.
        Assert.InRange(wav.FirstLouderThan(0.05)!.Value, 0.49, 0.51);
        // 0.3 s of 200 Hz has about 60 rising crossings; one more or less moves the result by 3.3
        // Hz, which the range allows.
        Assert.InRange(wav.ToneFrequency(0.6, 0.9), 195, 205);
        Assert.True(wav.Rms(0, 0.4) < 1e-6);
    }

    [Fact]
    public void TheSoundCuesFindTheFirstSoundTheSharpOnsetsAndTheLoudestOfThem()
    {
        const int rate = 48000;
        // The fixed seed makes the hiss repeatable.
        var noise = new Random(7);
        var samples = new short[rate]; // 0.2 s of silence, then a faint hiss with two clicks and a bang that rings for 0.2 s
        // The hiss stays within ±200, about 0.006 of full scale, which is above the 0.003 used for
        // the first sound below.
        for (int i = rate / 5; i < rate; i++) samples[i] = (short)((noise.NextDouble() - 0.5) * 400);
        // Each entry is a start time, a level and a decay time: a burst falls by a factor of e
        // every 0.001 s (48 samples) for the clicks and every 0.04 s (1920 samples) for the bang.
        // The second click has died away before the bang begins 0.05 s later.
        foreach ((double at, double level, double ring) in new[] { (0.4, 0.3, 0.001), (0.6, 0.3, 0.001), (0.65, 0.8, 0.04) })
            for (int k = 0; k < rate / 5; k++)
                samples[(int)(at * rate) + k] += (short)(level * 32767 * Math.Exp(-k / (ring * rate)) * Math.Sin(2 * Math.PI * 1500 * k / rate));
        SoundCues cues = new(WavFile.Read(WriteWav("clicks.wav", rate, samples)));

        Assert.InRange(cues.FirstSound(0.003)!.Value, 0.2, 0.2005);
        // Starting at 0.25 s leaves out the hiss's own beginning at 0.2 s, so three onsets remain.
        List<SoundCues.Onset> onsets = cues.Onsets(0.25, 1.0);
        Assert.Equal(3, onsets.Count);
        Assert.All(onsets.Zip([0.4, 0.6, 0.65]), p => Assert.InRange(p.First.Time, p.Second - 0.002, p.Second + 0.002));
        Assert.Equal(0.65, onsets.MaxBy(o => o.Weight).Time, 2);
        Assert.InRange(cues.Loudest(0.25, 1.0).Time, 0.648, 0.652);
        // This span holds hiss alone, which must not count as an onset.
        Assert.Empty(cues.Onsets(0.25, 0.39));
        // The 0.11 s span holds two whole steps of 0.05 s; the 0.01 s left over adds no entry.
        Assert.Equal(2, cues.Envelope(0.25, 0.36, 0.05).Length);
    }

    [Theory]
    [InlineData(300)]
    [InlineData(1000)]
    [InlineData(6000)]
    public void TheBrightnessOfAToneIsItsFrequency(double hz)
    {
        const int rate = 48000;
        var samples = new short[rate / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = (short)(Math.Sin(2 * Math.PI * hz * i / rate) * 12000);
        SoundCues cues = new(WavFile.Read(WriteWav($"tone{hz}.wav", rate, samples)));
        Assert.InRange(cues.Brightness(0.1, 0.4), hz * 0.98, hz * 1.02);
        // Silence has no spectrum to weigh, and the answer must be a plain 0.
        Assert.Equal(0, new SoundCues(WavFile.Read(WriteWav("silence.wav", rate, new short[rate]))).Brightness(0.1, 0.4));
    }

    [Theory]
    [InlineData(0)]          // a capture still being written: the header's lengths are not filled in yet
    [InlineData(-1)]
    [InlineData(1_000_000)]  // or hold a placeholder longer than the file
    public void A_capture_being_written_holds_as_many_seconds_as_its_samples_say(int claimedLength)
    {
        string path = Path.Combine(_dir, "growing.wav");
        Assert.Equal(0, WavFile.SecondsWritten(path)); // not there yet
        using (var w = new BinaryWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)))
        {
            // stereo float at 44.1 kHz, as OpenAL's wave driver writes: an extensible fmt chunk of 40 bytes
            w.Write("RIFF"u8); w.Write(claimedLength); w.Write("WAVE"u8);
            // One frame is 8 bytes, two channels of 4, which makes 44100 * 8 bytes a second.
            w.Write("fmt "u8); w.Write(40); w.Write(unchecked((short)0xFFFE)); w.Write((short)2); w.Write(44100); w.Write(44100 * 8);
            // The sub-format can stay zero because SecondsWritten takes only the channels, rate
            // and bits from this chunk.
            w.Write((short)8); w.Write((short)32); w.Write((short)22); w.Write((short)32); w.Write(3); w.Write(new byte[16]);
            w.Write("data"u8); w.Write(claimedLength);
            // SecondsWritten opens the file through a second handle and sees only what has left
            // the writer's buffer.
            w.Flush();
            // The header is 12 + 48 + 8 = 68 bytes, so the 0 below comes from an empty data chunk
            // and not from a header still missing.
            Assert.True(new FileInfo(path).Length > 60);
            Assert.Equal(0, WavFile.SecondsWritten(path), 3); // header only
            // 529,200 bytes at 352,800 a second are 1.5 s, whatever length the header claims.
            w.Write(new byte[44100 * 8 * 3 / 2]); // a second and a half
        }
        Assert.Equal(1.5, WavFile.SecondsWritten(path), 3);
    }

    [Fact]
    public void Displays_started_at_the_same_moment_are_each_their_own()
    {
        XDisplay[] displays = new XDisplay[4];
        try
        {
            // Started in parallel so that the servers compete for display numbers; a shared one
            // would show as fewer distinct names.
            Parallel.For(0, displays.Length, i => displays[i] = new XDisplay(useExisting: false));
            Assert.Equal(displays.Length, displays.Select(d => d.Name).Distinct().Count());
            foreach (XDisplay d in displays)
            {
                Assert.True(d.OwnsServer);
                Assert.Equal(0, Tools.Run("xdpyinfo", ["-display", d.Name], timeout: TimeSpan.FromSeconds(10)).ExitCode);
            }
        }
        finally
        {
            // An entry is still null where its constructor threw, and the others must be stopped
            // all the same.
            foreach (XDisplay? d in displays) d?.Dispose();
        }
    }

    /// <summary>
    /// Writes mono 16-bit PCM under the test's directory and returns the path, replacing a file of
    /// the same name.
    /// </summary>
    private string WriteWav(string name, int rate, short[] samples)
    {
        string path = Path.Combine(_dir, name);
        using var w = new BinaryWriter(File.Create(path));
        w.Write("RIFF"u8); w.Write(36 + samples.Length * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples.Length * 2);
        foreach (short s in samples) w.Write(s);
        return path;
    }

    [Fact]
    public void ABlankPictureIsToldFromADrawnOne()
    {
        string blank = Path.Combine(_dir, "blank.png"), drawn = Path.Combine(_dir, "drawn.png");
        // A single flat colour stands for the blank picture, a gradient of the same size for the
        // drawn one.
        Assert.Equal(0, Tools.Run("convert", ["-size", "64x64", "xc:black", blank]).ExitCode);
        Assert.Equal(0, Tools.Run("convert", ["-size", "64x64", "gradient:red-gold", drawn]).ExitCode);
        Assert.False(ImageStats.FromPng(blank).LooksDrawn);
        Assert.True(ImageStats.FromPng(drawn).LooksDrawn);
    }
}
