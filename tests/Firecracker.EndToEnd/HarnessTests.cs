using Firecracker.EndToEnd.Harness;
using Microsoft.Data.Sqlite;

namespace Firecracker.EndToEnd;

/// <summary>The harness's own readers, on small files made here.</summary>
public sealed class HarnessTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fc-harness-").FullName;

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }

    [Theory]
    [InlineData("CREATE TABLE prefs (key TEXT PRIMARY KEY, value)", "INSERT INTO prefs VALUES ('userTimeId', '1766467200000123'), ('n', 5)")]
    [InlineData("CREATE TABLE prefs (key TEXT PRIMARY KEY, kind INTEGER, value)", "INSERT INTO prefs VALUES ('userTimeId', 1, '1766467200000123'), ('n', 0, 5)")]
    [InlineData("CREATE TABLE kv (k TEXT, v)", "INSERT INTO kv VALUES ('userTimeId', '1766467200000123'), ('n', 5)")]
    public void TheStoreReaderFindsAKeysValueInEitherLayout(string create, string insert)
    {
        string path = Path.Combine(_dir, "prefs.db");
        using (var db = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            db.Open();
            using SqliteCommand c = db.CreateCommand();
            c.CommandText = create + ";" + insert;
            c.ExecuteNonQuery();
        }
        Assert.Equal("1766467200000123", StoreReader.Read(path, "userTimeId"));
        Assert.Equal("5", StoreReader.Read(path, "n"));
        Assert.Null(StoreReader.Read(path, "absent"));
        Assert.Null(StoreReader.Read(Path.Combine(_dir, "none.db"), "userTimeId"));
    }

    [Fact]
    public void TheWavReaderFindsWhenAToneStartsAndItsPitch()
    {
        const int rate = 8000;
        var samples = new short[rate]; // 0.5 s of silence, then 0.5 s of 200 Hz
        for (int i = rate / 2; i < rate; i++) samples[i] = (short)(Math.Sin(2 * Math.PI * 200 * i / rate) * 16000);
        string path = Path.Combine(_dir, "tone.wav");
        using (var w = new BinaryWriter(File.Create(path)))
        {
            w.Write("RIFF"u8); w.Write(36 + samples.Length * 2); w.Write("WAVE"u8);
            w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
            w.Write("data"u8); w.Write(samples.Length * 2);
            foreach (short s in samples) w.Write(s);
        }
        WavFile wav = WavFile.Read(path);
        Assert.Equal(rate, wav.SampleRate);
        Assert.Equal(1.0, wav.Seconds, 3);
        Assert.InRange(wav.FirstLouderThan(0.05)!.Value, 0.49, 0.51);
        Assert.InRange(wav.ToneFrequency(0.6, 0.9), 195, 205);
        Assert.True(wav.Rms(0, 0.4) < 1e-6);
    }

    [Fact]
    public void ABlankPictureIsToldFromADrawnOne()
    {
        string blank = Path.Combine(_dir, "blank.png"), drawn = Path.Combine(_dir, "drawn.png");
        Assert.Equal(0, Tools.Run("convert", ["-size", "64x64", "xc:black", blank]).ExitCode);
        Assert.Equal(0, Tools.Run("convert", ["-size", "64x64", "gradient:red-gold", drawn]).ExitCode);
        Assert.False(ImageStats.FromPng(blank).LooksDrawn);
        Assert.True(ImageStats.FromPng(drawn).LooksDrawn);
    }
}
