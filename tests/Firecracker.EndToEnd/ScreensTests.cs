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
    /// <summary>Time for a press to be drawn and its click to fade, the pace of a person's hand.</summary>
    private const int Pace = 350;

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

    private static void Click(GameProcess game, (int X, int Y) p)
    {
        game.Click(p.X, p.Y);
        Thread.Sleep(Pace);
    }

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
                game.WaitForFirstFrame();
                game.WaitForLog(new Regex("^load inter ad main panel$"), Wait);
                Click(game, Gear);
                game.WaitForLog(new Regex("^show SettingPanel$"), Wait);
                Click(game, Sound2);
                game.WaitForLog(new Regex("^update sound index old: 1   new :2$"), Wait);
                Click(game, FlyText3);
                game.WaitForLog(new Regex("^update flyTextIndex  old: 1   new :3$"), Wait);
                Assert.Equal((2, 3), (Stored(game, "curSound"), Stored(game, "curFly")));
                game.Screenshot("screens-settings-zh");
                Click(game, SettingsClose);
                Thread.Sleep(700); // the close click dies away before the tap
                Click(game, Cracker);
                game.WaitForLog(new Regex("^fly text 万事如意$"), Wait);
                Thread.Sleep(900); // the burst plays out into the capture

                Click(game, Gear);
                game.WaitForLog(new Regex("^show SettingPanel$"), Wait);
                game.WaitForLog(new Regex("^Developer callback onAdLoad :b_sandbox_reward$"), Wait);
                ImageResult before = Load(game.Screenshot("screens-settings-before-video"));
                Click(game, AddCount);
                game.WaitForLog(new Regex("^Sandbox ads: showing RewardedVideo "), Wait);
                game.WaitForLog(new Regex("^stock limit 4$"), Wait);
                Assert.Equal(4, Stored(game, "maxC"));
                game.WaitForLog(new Regex("^Developer onAdVideoEndEvent"), Wait);
                game.PressKey("Escape");
                game.WaitForLog(new Regex("^Developer onAdVideoClosedEvent"), Wait);
                Thread.Sleep(Pace);
                ImageResult after = Load(game.Screenshot("screens-settings-after-video"));
                Assert.True(Difference(before, after, MaxCount, 30, 20) > 3000, "the limit label should change from 2 to 4");
                Assert.True(Difference(before, after, Sound2, 60, 15) < 3000, "the rest of the panel should be as before");

                Click(game, English);
                game.WaitForLog(new Regex("^language English$"), Wait);
                Thread.Sleep(Pace);
                ImageResult english = Load(game.Screenshot("screens-settings-en"));
                Assert.True(Difference(after, english, Title, 60, 20) > 3000, "the title should be redrawn in English");
                Assert.Equal("English", StoreReader.Read(game.StorePath, "systemLanguage"));
                Click(game, SettingsClose);
                game.Screenshot("screens-home-en");
                log = [.. game.LogEntries()];
                game.KeepLog("screens-settings");
                Assert.Equal(0, game.Terminate());
            }
            CheckBurstIsCracker2(wav, log);

            // a Chinese system: the stored choice is what holds (a --lang option would override it for one run)
            using GameProcess again = GameProcess.Start(display, [], dataDir,
                environment: new Dictionary<string, string> { ["LANG"] = "zh_CN.UTF-8", ["LC_ALL"] = "zh_CN.UTF-8" });
            again.WaitForFirstFrame();
            again.WaitForLog(new Regex("^language English$"), Wait);
            Assert.DoesNotContain("language Chinese", again.LogMessages());
            again.WaitForLog(new Regex("^load inter ad main panel$"), Wait);
            Click(again, Gear);
            again.WaitForLog(new Regex("^show SettingPanel$"), Wait);
            again.Screenshot("screens-settings-en-restarted");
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
                game.WaitForFirstFrame();
                game.WaitForLog(new Regex("^load inter ad main panel$"), Wait);
                void Key(string key, string focus)
                {
                    game.PressKey(key);
                    game.WaitForLog(new Regex("^" + Regex.Escape(focus) + "$"), Wait);
                    Thread.Sleep(Pace);
                }
                void Enter(string marker)
                {
                    int seen = game.LogMessages().Count(m => m == marker);
                    game.PressKey("Return");
                    Assert.True(SpinWait.SpinUntil(() => game.LogMessages().Count(m => m == marker) > seen, Wait), "no " + marker);
                    Thread.Sleep(Pace);
                }

                Key("Tab", "focus MainPanel/OtherBtn");
                Enter("show OtherPanel");
                game.WaitForLog(new Regex("^focus OtherPanel/CloseBtn$"), Wait);
                Key("Tab", "focus OtherPanel/CrackerSoundBtn");
                game.Screenshot("screens-more-focus");
                Enter("show CrackerSoundPanel");
                game.WaitForLog(new Regex("^focus CrackerSoundPanel/CloseBtn$"), Wait);
                Key("Down", "focus CrackerSoundPanel/SoundToggle1");
                Key("Down", "focus CrackerSoundPanel/SoundToggle2");
                game.PressKey("Return");
                Thread.Sleep(Pace);
                Key("Tab", "focus CrackerSoundPanel/SoundToggle3");
                Key("Tab", "focus CrackerSoundPanel/LoopToggle");
                Key("Tab", "focus CrackerSoundPanel/DelayAddBtn");
                game.PressKey("Return");
                Thread.Sleep(Pace);
                game.PressKey("Return");
                Thread.Sleep(Pace);
                // the minus button has appeared: the ring stays on the plus button, the play button comes after it
                Key("Tab", "focus CrackerSoundPanel/PlayBtn");
                game.Screenshot("screens-recordings-focus");
                Thread.Sleep(700); // a quiet moment before play
                Enter("play CrackerMusic2 in 2 s");
                game.WaitForLog(new Regex("^sound index : 2$"), Wait);
                Thread.Sleep(1500); // the recording plays into the capture
                game.PressKey("Escape");
                Assert.True(SpinWait.SpinUntil(() => StoreReader.Read(game.StorePath, "otherD") == "2", Wait), "the delay should be stored on close");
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
