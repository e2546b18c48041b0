using System.Text.RegularExpressions;
using Firecracker.EndToEnd.Harness;
using StbImageSharp;

namespace Firecracker.EndToEnd;

/// <summary>
/// The screens around the toy in the window, from a fresh install: the settings by mouse (burst sound, flying text, a
/// rewarded video, English that holds at the next start) and the recordings panel by keys alone (a recording after a delay).
/// </summary>
[Collection(GameCollection.Name)]
public sealed class ScreensTests(XDisplay display)
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);

    // window pixels of the 540 × 960 window: canvas point (x, y) from the centre, y up, at half the 1080 × 1920 reference
    private static (int X, int Y) At(float x, float y) => ((int)MathF.Round(270 + x / 2), (int)MathF.Round(480 - y / 2));
    private static readonly (int X, int Y) Gear = At(430, 830);
    private static readonly (int X, int Y) Cracker = At(0, 210);
    private static readonly (int X, int Y) Sound2 = At(-222, 438);  // the settings' third sound toggle: burst sound 2
    private static readonly (int X, int Y) FlyText3 = At(222, 106); // the fourth text toggle: the third blessing
    private static readonly (int X, int Y) AddCount = At(130, -119);
    private static readonly (int X, int Y) MaxCount = At(-330, -119);
    private static readonly (int X, int Y) English = At(290, -344);
    private static readonly (int X, int Y) SettingsClose = At(456, 746);
    private static readonly (int X, int Y) Title = At(0, 774);

    private static ImageResult Load(string path) => ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);

    private static long Difference(ImageResult a, ImageResult b, (int X, int Y) c, int halfW, int halfH)
    {
        long sum = 0;
        for (int y = c.Y - halfH; y <= c.Y + halfH; y++)
            for (int x = c.X - halfW; x <= c.X + halfW; x++)
            {
                int i = (y * a.Width + x) * 3;
                sum += Math.Abs(a.Data[i] - b.Data[i]) + Math.Abs(a.Data[i + 1] - b.Data[i + 1]) + Math.Abs(a.Data[i + 2] - b.Data[i + 2]);
            }
        return sum;
    }

    /// <summary>Clicks a point and waits for the marker the click causes.</summary>
    private static Marker Click(GameProcess game, (int X, int Y) p, string marker, string? details = null) =>
        game.After(() => game.Click(p.X, p.Y), marker, details, Wait);

    private static int Stored(GameProcess game, string key) => int.Parse(StoreReader.Read(game.StorePath, key) ?? "-1");

    private static Dictionary<string, string> ShortVideos => new()
    {
        ["FIRECRACKER_SandboxAds__RewardedSeconds"] = "3",
        ["FIRECRACKER_SandboxAds__CloseAfterSeconds"] = "1",
    };

    [Fact]
    public void Settings_by_mouse_choose_what_a_tap_sounds_and_says_raise_the_limit_and_switch_to_English_for_good()
    {
        string dataDir = GameProcess.NewDataDir();
        string wav = Path.Combine(RepoPaths.Artifacts, "screens-settings.wav");
        File.Delete(wav);
        List<(DateTime At, string Message)> log;
        try
        {
            using (GameProcess game = GameProcess.Start(display, ["--lang", "ChineseSimplified", "--channel", "HYKB"], dataDir, AudioCapture.ToWave(wav), environment: ShortVideos))
            {
                game.WaitForMarker("panel-shown", "MainPanel", Wait);
                game.WaitForFirstFrame();
                Click(game, Gear, "panel-shown", "SettingPanel");
                Click(game, Sound2, "saved", "curSound");
                Click(game, FlyText3, "saved", "curFly");
                Assert.Equal((2, 3), (Stored(game, "curSound"), Stored(game, "curFly")));
                List<string> said = [.. game.LogMessages()];
                Assert.Contains("show SettingPanel", said);
                Assert.Contains("update sound index old: 1   new :2", said);
                Assert.Contains("update flyTextIndex  old: 1   new :3", said);
                game.ScreenshotAfter(game.Markers()[^1], "screens-settings-zh");
                Click(game, SettingsClose, "panel-hidden", "SettingPanel");
                game.WaitForCapture(wav, 0.7); // the close click dies away before the tap
                Click(game, Cracker, "tap-counted", "1");
                Assert.Contains("fly text 万事如意", game.LogMessages());
                game.WaitForCapture(wav, 0.9); // the burst plays out into the capture

                Marker shown = Click(game, Gear, "panel-shown", "SettingPanel");
                game.WaitForMarker("ad-loaded", "b_sandbox_reward", Wait);
                ImageResult before = Load(game.ScreenshotAfter(shown, "screens-settings-before-video"));
                int from = game.MarkerCount;
                game.Click(AddCount.X, AddCount.Y);
                game.WaitForMarker("ad-shown", m => m.Details.StartsWith("RewardedVideo ", StringComparison.Ordinal), Wait, from);
                Marker raised = game.WaitForMarker("saved", "maxC", Wait);
                Assert.Equal(4, Stored(game, "maxC"));
                Assert.Contains("stock limit 4", game.LogMessages());
                game.WaitForMarker("ad-watched", timeout: Wait, from: game.IndexOf(raised) + 1);
                Marker closed = game.After(() => game.PressKey("Escape"), "ad-closed", timeout: Wait);
                Assert.Contains(game.LogMessages(), m => m.StartsWith("Developer onAdVideoClosedEvent", StringComparison.Ordinal));
                ImageResult after = Load(game.ScreenshotAfter(closed, "screens-settings-after-video"));
                Assert.True(Difference(before, after, MaxCount, 30, 20) > 3000, "the limit label should change from 2 to 4");
                Assert.True(Difference(before, after, Sound2, 60, 15) < 3000, "the rest of the panel should be as before");

                from = game.MarkerCount;
                Marker clicked = Click(game, English, "click");
                Assert.Contains(game.Markers().Skip(from), m => m.Name == "language" && m.Details == "English");
                ImageResult english = Load(game.ScreenshotAfter(clicked, "screens-settings-en"));
                Assert.True(Difference(after, english, Title, 60, 20) > 3000, "the title should be redrawn in English");
                Assert.Equal("English", StoreReader.Read(game.StorePath, "systemLanguage"));
                game.ScreenshotAfter(Click(game, SettingsClose, "panel-hidden", "SettingPanel"), "screens-home-en");
                log = [.. game.LogEntries()];
                game.KeepLog("screens-settings");
                Assert.Equal(0, game.Terminate());
            }
            CheckBurstIsCracker2(wav, log);

            // a Chinese system: the stored choice is what holds (a --lang option would override it for one run)
            using GameProcess again = GameProcess.Start(display, [], dataDir,
                environment: new Dictionary<string, string> { ["LANG"] = "zh_CN.UTF-8", ["LC_ALL"] = "zh_CN.UTF-8" });
            again.WaitForMarker("language", "English", Wait);
            again.WaitForMarker("panel-shown", "MainPanel", Wait);
            again.WaitForFirstFrame();
            Assert.DoesNotContain(again.Markers(), m => m.Name == "language" && m.Details != "English");
            Assert.DoesNotContain("language Chinese", again.LogMessages());
            again.ScreenshotAfter(Click(again, Gear, "panel-shown", "SettingPanel"), "screens-settings-en-restarted");
            Assert.Contains("flyIndex : 3", again.LogMessages());
            Assert.Equal(0, again.Terminate());
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(dataDir)!, recursive: true);
        }
    }

    /// <summary>
    /// The tap, found in the capture through the log (from the first click), sounds as Cracker2: its level envelope from its
    /// first sharp onset is closest to that clip's of the three burst clips.
    /// </summary>
    private static void CheckBurstIsCracker2(string wav, List<(DateTime At, string Message)> log)
    {
        var capture = new SoundCues(WavFile.Read(wav));
        // the first sound is the gear's click, made in the frame that showed the settings
        double? first = capture.FirstSound(0.005);
        Assert.True(first is not null, "the capture is silent");
        DateTime shown = log.First(e => e.Message == "show SettingPanel").At;
        double expected = first.Value + (log.First(e => e.Message == "fly text 万事如意").At - shown).TotalSeconds;
        List<SoundCues.Onset> onsets = capture.Onsets(expected - 0.25, expected + 0.25, floor: 0.02);
        Assert.NotEmpty(onsets);
        double tap = onsets[0].Time;
        double[] heard = capture.Envelope(tap - 0.01, tap + 0.5, 0.005);
        var scores = new Dictionary<string, double>();
        foreach (string clip in new[] { "Cracker1", "Cracker2", "Cracker3" })
        {
            var cues = new SoundCues(WavFile.Read(Path.Combine(RepoPaths.Root, "assets", "Sound", clip + ".wav")));
            double start = cues.Onsets(0, 0.1, floor: 0.02).FirstOrDefault().Time;
            scores[clip] = Correlation(heard, cues.Envelope(start - 0.01, start + 0.5, 0.005));
        }
        string best = scores.MaxBy(s => s.Value).Key;
        Assert.True(best == "Cracker2" && scores["Cracker2"] > 0.8,
            $"the tap at {tap:0.00} s should sound as Cracker2: {string.Join(", ", scores.Select(s => $"{s.Key} {s.Value:0.00}"))}");
    }

    private static double Correlation(double[] a, double[] b)
    {
        int n = Math.Min(a.Length, b.Length);
        double ma = a.Take(n).Average(), mb = b.Take(n).Average(), sab = 0, saa = 0, sbb = 0;
        for (int i = 0; i < n; i++)
        {
            sab += (a[i] - ma) * (b[i] - mb);
            saa += (a[i] - ma) * (a[i] - ma);
            sbb += (b[i] - mb) * (b[i] - mb);
        }
        return saa <= 0 || sbb <= 0 ? 0 : sab / Math.Sqrt(saa * sbb);
    }

    [Fact]
    public void The_recordings_panel_by_keys_alone_starts_recording_2_two_seconds_after_play()
    {
        string dataDir = GameProcess.NewDataDir();
        string wav = Path.Combine(RepoPaths.Artifacts, "screens-recordings.wav");
        File.Delete(wav);
        List<(DateTime At, string Message)> log;
        try
        {
            using (GameProcess game = GameProcess.Start(display, ["--lang", "ChineseSimplified"], dataDir, AudioCapture.ToWave(wav)))
            {
                game.WaitForMarker("panel-shown", "MainPanel", Wait);
                game.WaitForFirstFrame();
                Marker Key(string key, string focus) => game.After(() => game.PressKey(key), "focus", focus, Wait);
                Marker Enter(string marker, string details) => game.After(() => game.PressKey("Return"), marker, details, Wait);

                Key("Tab", "MainPanel/OtherBtn");
                Marker more = Enter("panel-shown", "OtherPanel");
                game.WaitForMarker("focus", "OtherPanel/CloseBtn", Wait, game.IndexOf(more) + 1);
                game.ScreenshotAfter(Key("Tab", "OtherPanel/CrackerSoundBtn"), "screens-more-focus");
                Marker recordings = Enter("panel-shown", "CrackerSoundPanel");
                game.WaitForMarker("focus", "CrackerSoundPanel/CloseBtn", Wait, game.IndexOf(recordings) + 1);
                Key("Down", "CrackerSoundPanel/SoundToggle1");
                Key("Down", "CrackerSoundPanel/SoundToggle2");
                Enter("click", "SoundToggle2");
                Key("Tab", "CrackerSoundPanel/SoundToggle3");
                Key("Tab", "CrackerSoundPanel/LoopToggle");
                Key("Tab", "CrackerSoundPanel/DelayAddBtn");
                Enter("click", "DelayAddBtn");
                Enter("click", "DelayAddBtn");
                // the minus button has appeared: the ring stays on the plus button, the play button comes after it
                game.ScreenshotAfter(Key("Tab", "CrackerSoundPanel/PlayBtn"), "screens-recordings-focus");
                game.WaitForCapture(wav, 0.7); // a quiet moment before play
                Marker play = Enter("click", "PlayBtn");
                Assert.Contains("play CrackerMusic2 in 2 s", game.LogMessages());
                game.WaitForMarker("recording-started", "2", Wait, game.IndexOf(play) + 1);
                game.WaitForCapture(wav, 1.5); // the recording plays into the capture
                game.After(() => game.PressKey("Escape"), "click", "CloseBtn"); // the panel's close button, pressed by Esc, has closed it
                Assert.Equal("2", StoreReader.Read(game.StorePath, "otherD")); // the delay is stored on close
                Assert.Equal((2, 1), (Stored(game, "otherS"), Stored(game, "otherL")));
                log = [.. game.LogEntries()];
                game.KeepLog("screens-recordings");
                Assert.Equal(0, game.Terminate());
            }
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(dataDir)!, recursive: true);
        }

        DateTime pressed = log.Last(e => e.Message == "play CrackerMusic2 in 2 s").At;
        DateTime started = log.First(e => e.Message == "sound index : 2").At;
        Assert.InRange((started - pressed).TotalSeconds, 1.9, 2.3);

        // in the sound: the play button's click, then quiet, then the recording about two seconds after the click
        WavFile capture = WavFile.Read(wav);
        var cues = new SoundCues(capture);
        var clip = new SoundCues(WavFile.Read(Path.Combine(RepoPaths.Root, "assets", "Sound", "CrackerMusic2.wav")));
        double lead = clip.FirstSound(0.02) ?? 0; // where the recording itself becomes loud
        // the recording: the first loud sound after a second of quiet; the click: the loudest moment of the seconds before it
        double recording = double.NaN;
        for (double t = 1.2; t < capture.Seconds; t += 0.005)
            if (cues.FirstSound(0.02, t) is double loud && capture.Rms(loud - 1.2, loud - 0.2) < 0.002 && capture.Rms(loud, loud + 1) > 0.02) { recording = loud; break; }
        Assert.False(double.IsNaN(recording), "the recording should start after a quiet stretch");
        SoundCues.Onset click = cues.Loudest(recording - 3.0, recording - 1.0);
        Assert.True(click.Weight > 0.002, "the play button's click should be heard");
        Assert.InRange(recording - click.Time - lead, 1.75, 2.35);
        Assert.True(capture.Rms(recording, recording + 1.0) > 0.02, "the recording should be heard");
    }
}
