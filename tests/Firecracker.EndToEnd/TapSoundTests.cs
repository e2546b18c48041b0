using Firecracker.EndToEnd.Harness;
using Microsoft.Data.Sqlite;

namespace Firecracker.EndToEnd;

/// <summary>
/// What the home screen sounds like, captured through OpenAL's wave driver with the burst sound set to "random": a button tap
/// far under a burst, and taps that play different bursts, each heard as the one the game chose.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class TapSoundTests(XDisplay display)
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(15);
    private const int Taps = 12;

    [Fact]
    public void Random_taps_play_different_bursts_and_a_button_click_sits_far_under_them()
    {
        string dataDir = GameProcess.NewDataDir();
        string wavPath = Path.Combine(RepoPaths.Artifacts, "tap-sounds.wav");
        File.Delete(wavPath);
        List<(DateTime At, string Message)> log;
        try
        {
            using (GameProcess first = GameProcess.Start(display, ["--lang", "English"], dataDir))
            {
                first.WaitForFirstFrame();
                Assert.Equal(0, first.Terminate());
            }
            SetInt(Path.Combine(dataDir, "prefs.db"), "curSound", 0);

            using GameProcess game = GameProcess.Start(display, ["--lang", "English"], dataDir, AudioCapture.ToWave(wavPath));
            game.WaitForFirstFrame();
            Assert.Contains("soundIndex : 0", game.LogMessages());
            game.After(() => game.PressKey("1"), "click", timeout: Wait); // no string in stock: the button's click and a flying tip
            game.WaitForCapture(wavPath, 1.0); // the click's own short life, then quiet before the taps: the timeline is under test
            game.PressKeyRepeatedly("space", Taps, 650);
            game.WaitForMarker("tap-counted", Taps.ToString(System.Globalization.CultureInfo.InvariantCulture), Wait + TimeSpan.FromSeconds(Taps * 0.65));
            game.WaitForCapture(wavPath, 1.2); // the last burst's tail
            log = [.. game.LogEntries()];
            game.KeepLog("tap-sounds");
            Assert.Equal(0, game.Terminate());
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(dataDir)!, recursive: true);
        }

        var cues = new SoundCues(WavFile.Read(wavPath));
        double? click = cues.FirstSound(0.003);
        Assert.True(click is not null, "the capture is silent");
        double clickPeak = cues.Wav.Peak(click.Value, click.Value + 0.1);

        List<DateTime> tapTimes = [.. log.Where(e => e.Message == "鞭炮点击").Select(e => e.At)];
        List<int> chosen = [.. log.Where(e => e.Message.StartsWith("randomSoundIndex", StringComparison.Ordinal))
            .Select(e => int.Parse(e.Message["randomSoundIndex".Length..]))];
        Assert.Equal(Taps, tapTimes.Count);
        Assert.Equal(Taps, chosen.Count);
        Assert.True(chosen.Distinct().Count() >= 2, "random taps should not all choose one burst: " + string.Join(",", chosen));

        double? firstTap = cues.FirstSound(0.02, click.Value + 0.5);
        Assert.True(firstTap is not null, "the taps are silent");
        var brightness = new double[Taps];
        var peaks = new double[Taps];
        for (int k = 0; k < Taps; k++)
        {
            double due = firstTap.Value + (tapTimes[k] - tapTimes[0]).TotalSeconds;
            double? onset = cues.FirstSound(0.02, Math.Max(0, due - 0.06));
            Assert.True(onset is not null && onset < due + 0.15, $"tap {k + 1} is not heard near {due:0.000} s");
            brightness[k] = cues.Brightness(onset!.Value, onset.Value + 0.08);
            peaks[k] = cues.Wav.Peak(onset.Value, onset.Value + 0.3);
        }

        // each burst the game chose is heard as itself: taps of one choice alike, taps of different choices apart
        var byChoice = chosen.Select((c, k) => (c, k)).GroupBy(p => p.c).ToDictionary(g => g.Key, g => g.Select(p => brightness[p.k]).ToArray());
        string figures = string.Join("; ", byChoice.OrderBy(g => g.Key).Select(g => $"Cracker{g.Key}: {string.Join(", ", g.Value.Select(b => b.ToString("0")))} Hz"));
        foreach (double[] same in byChoice.Values) Assert.True(same.Max() < 1.2 * same.Min(), figures); // a tap may land on the tail of the one before
        double[] means = [.. byChoice.Values.Select(v => v.Average()).Order()];
        for (int k = 1; k < means.Length; k++) Assert.True(means[k] > 1.15 * means[k - 1], figures);

        double medianPeak = peaks.Order().ElementAt(Taps / 2);
        double under = 20 * Math.Log10(medianPeak / clickPeak);
        File.WriteAllText(Path.Combine(RepoPaths.Artifacts, "tap-sounds.txt"),
            $"chosen {string.Join(",", chosen)}\n{figures}\nclick peak {clickPeak:0.0000}, median burst peak {medianPeak:0.0000}: {under:0.0} dB under\n");
        Assert.True(under >= 12, $"the button click should sit 12 dB under a burst ({under:0.0} dB)");
    }

    /// <summary>Stores an int as the game's preference store keeps it (the game is not running).</summary>
    private static void SetInt(string storePath, string key, int value)
    {
        var cs = new SqliteConnectionStringBuilder { DataSource = storePath, Pooling = false }.ToString();
        using var db = new SqliteConnection(cs);
        db.Open();
        using SqliteCommand set = db.CreateCommand();
        set.CommandText = "INSERT OR REPLACE INTO prefs (key, kind, value) VALUES ($key, 0, $value)";
        set.Parameters.AddWithValue("$key", key);
        set.Parameters.AddWithValue("$value", (long)value);
        set.ExecuteNonQuery();
    }
}
