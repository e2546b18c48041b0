using Firecracker.EndToEnd.Harness;
using StbImageSharp;

namespace Firecracker.EndToEnd;

/// <summary>
/// The toy itself in the window, from a fresh install: a hundred taps earn a small string, its key lights it, the string
/// burns with sound, the home screen and an interstitial come back, and the counts survive a restart.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class ToyTests(XDisplay display)
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(15);

    // window pixels of the 540 × 960 window (the canvas is drawn at half the 1080 × 1920 reference)
    private const int TipIconX = 195, TipIconY = 656, TipIconHalf = 11;
    private const int CountX = 270, CountY = 65;
    private const int CardX = 270, CardY = 480;
    private const int MoreX = 55, MoreY = 65, Size1X = 120, Size1Y = 684;

    private static ImageResult Load(string path) => ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);

    private static (int R, int G, int B) Pixel(ImageResult img, int x, int y)
    {
        int i = (y * img.Width + x) * 3;
        return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
    }

    /// <summary>Summed colour difference of two screenshots over a square.</summary>
    private static long Difference(ImageResult a, ImageResult b, int cx, int cy, int half)
    {
        long sum = 0;
        for (int y = cy - half; y <= cy + half; y++)
            for (int x = cx - half; x <= cx + half; x++)
            {
                (int r1, int g1, int b1) = Pixel(a, x, y);
                (int r2, int g2, int b2) = Pixel(b, x, y);
                sum += Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2);
            }
        return sum;
    }

    private static bool IsGoldish((int R, int G, int B) p) => p.R > 170 && p.G > 110 && p.B < p.G;

    private static int BrightPixels(ImageResult img)
    {
        int n = 0;
        for (int i = 0; i < img.Width * img.Height; i++)
            if (img.Data[i * 3] > 230 && img.Data[i * 3 + 1] > 200) n++;
        return n;
    }

    private static int Stored(GameProcess game, string key) => int.Parse(StoreReader.Read(game.StorePath, key) ?? "-1");

    [Fact]
    public void A_hundred_taps_earn_a_small_string_its_key_lights_it_and_the_counts_survive_a_restart()
    {
        string dataDir = GameProcess.NewDataDir();
        string wav = Path.Combine(RepoPaths.Artifacts, "toy-session.wav");
        File.Delete(wav);
        List<(DateTime At, string Message)> log;
        List<Marker> markers;
        try
        {
            using (GameProcess game = GameProcess.Start(display, ["--lang", "ChineseSimplified"], dataDir, AudioCapture.ToWave(wav)))
            {
                game.WaitForFirstFrame();
                game.WaitForGameSeconds(game.WaitForMarker("first-frame"), 1.5); // the home screen has settled
                ImageResult fresh = Load(game.Screenshot("toy-fresh"));

                game.PressKeyRepeatedly("space", 100, 90); // slower than a frame of 30 per second, as a quick finger taps
                Marker hundredth = game.WaitForMarker("tap-counted", "100", Wait);
                game.WaitForFrameAfter(hundredth, frames: 3);
                Assert.Equal(100, game.Markers().Count(m => m.Name == "tap-counted"));
                Assert.Equal(100, game.LogMessages().Count(m => m == "点击数量加1"));
                Assert.Equal(100, Stored(game, "clickC"));
                Assert.Equal(1, Stored(game, "cracker1count"));
                Assert.Equal(0, Stored(game, "crackerC1count"));
                Assert.Equal(100, Stored(game, "crackerC2count"));

                // the badge of the small size blinks: its mark comes and goes as the game reports. A picture, read at once
                // from the X server, shows the state the last flip set when that flip's frame was presented before it was read
                // and no other flip came until the frame after it; pictures are read until there is one of each state
                var states = new Dictionary<string, ImageResult>();
                for (int i = 0; i < 40 && states.Count < 2; i++)
                {
                    Marker flip = game.WaitForMarker("tip-blink", timeout: Wait, from: game.MarkerCount);
                    game.WaitForFrameAfter(flip);
                    int before = game.MarkerCount;
                    (int w, int h, byte[] rgb) = game.Grab();
                    Marker after = game.WaitForMarker("frame", timeout: Wait, from: game.MarkerCount);
                    bool clean = !game.Markers().Skip(before).Take(game.IndexOf(after) - before).Any(m => m.Name == "tip-blink");
                    if (clean && !states.ContainsKey(flip.Details))
                        states[flip.Details] = new ImageResult { Width = w, Height = h, Data = rgb, Comp = ColorComponents.RedGreenBlue, SourceComp = ColorComponents.RedGreenBlue };
                }
                Assert.True(states.Count == 2, $"no clean picture of each blink state in 40 tries ({string.Join(",", states.Keys)})");
                game.Screenshot("toy-stocked");
                ImageResult[] shots = [states["on"], states["off"]];
                long most = Difference(shots[0], shots[1], TipIconX, TipIconY, TipIconHalf);
                long badge = Difference(fresh, shots[0], TipIconX, TipIconY, 2 * TipIconHalf);
                Assert.True(badge > 20_000, $"the badge of a size in stock should appear (change {badge})");
                Assert.True(most > 2000, $"the badge's mark should blink (change {most} between its two states)");
                Assert.True(Difference(shots[0], shots[1], CountX, CountY, 20) < 500, "the tap count should hold still");

                game.WaitForCapture(wav, 1.5); // a quiet moment before the string: the sound timeline is under test
                Marker lit = game.After(() => game.PressKey("1"), "string-lit", "1", Wait);
                game.WaitForFrameAfter(lit, frames: 2);
                ImageResult fuse = Load(game.Screenshot("toy-string-fuse"));
                Assert.False(IsGoldish(Pixel(fuse, CountX, CountY)) && Pixel(fuse, CountX, CountY).R > 200, "the home screen should be hidden");
                Marker firstBurst = game.WaitForMarker("segment-burst", timeout: Wait, from: game.IndexOf(lit) + 1);
                game.WaitForFrameAfter(firstBurst, frames: 2);
                ImageResult bursting = Load(game.Screenshot("toy-string-bursting"));
                Assert.True(BrightPixels(bursting) > 100, $"bursts should flash ({BrightPixels(bursting)} bright pixels)");

                Marker adShown = game.WaitForMarker("ad-shown", m => m.Details.StartsWith("Interstitial ", StringComparison.Ordinal), Wait);
                game.WaitForFrameAfter(adShown, frames: 3);
                ImageResult ad = Load(game.Screenshot("toy-interstitial"));
                (int r, int g, int b) paper = Pixel(ad, CardX, CardY + 150);
                Assert.True(paper.r > 220 && paper.g > 200 && paper.b > 150, $"the ad's card should show, is {paper}");

                Marker closable = game.WaitForMarker("ad-closable", timeout: Wait, from: game.IndexOf(adShown) + 1);
                Assert.InRange(closable.GameSeconds - adShown.GameSeconds, 2.95, 4.5); // the close button works after three seconds (a frame or more late under load)
                game.PressKey("Escape");
                Marker closed = game.WaitForMarker("ad-closed", timeout: Wait, from: game.IndexOf(closable) + 1);
                Assert.Contains(game.LogMessages(), m => m.StartsWith("Developer callback onAdClose", StringComparison.Ordinal));
                game.WaitForFrameAfter(closed, frames: 3);
                ImageResult back = Load(game.Screenshot("toy-back"));
                Assert.Equal(0, Stored(game, "cracker1count"));
                Assert.True(Difference(back, fresh, MoreX, MoreY, 30) < 20_000, "the home screen should be back after the ad");
                Assert.True(Difference(back, fresh, Size1X, Size1Y, 30) < 20_000, "with the small string spent its badge is gone again");
                log = [.. game.LogEntries()];
                markers = [.. game.Markers()];
                game.KeepLog("toy-session");
                Assert.Equal(0, game.Terminate());
            }

            // on the game's own clock: a string of 30 is spent after about 3.2 s, the panel comes back a second later
            double litAt = markers.First(m => m.Name == "string-lit").GameSeconds;
            double doneAt = markers.First(m => m.Name == "string-done").GameSeconds;
            double adAt = markers.First(m => m.Name == "ad-shown" && m.Details.StartsWith("Interstitial ", StringComparison.Ordinal)).GameSeconds;
            Assert.InRange(adAt - litAt, 3.7, 5.2);
            Assert.InRange(adAt - doneAt, 0.9, 1.4);
            DateTime litOnTheWallClock = log.First(e => e.Message == "烟花1").At;
            CheckSound(wav, log, litOnTheWallClock); // the sound timeline is measured on the wall clock: time itself is under test

            using GameProcess again = GameProcess.Start(display, ["--lang", "ChineseSimplified"], dataDir);
            again.WaitForFirstFrame();
            again.WaitForFrameAfter(again.Markers()[^1], frames: 5);
            again.Screenshot("toy-restarted");
            Assert.Contains("flyIndex : 1", again.LogMessages());
            Assert.Equal((100, 0, 0, 100, 100, 2),
                (Stored(again, "clickC"), Stored(again, "cracker1count"), Stored(again, "crackerC1count"),
                 Stored(again, "crackerC2count"), Stored(again, "crackerC3count"), int.Parse(StoreReader.Read(again.StorePath, "maxC") ?? "2")));
            Assert.Equal(0, again.Terminate());
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(dataDir)!, recursive: true);
        }
    }

    /// <summary>
    /// The capture is silent until the first tap; taps, the fuse and the crackle are heard when the log says they happen, and
    /// the pause before the string is quiet. Log times map onto the capture through the first tap's onset.
    /// </summary>
    private static void CheckSound(string wav, List<(DateTime At, string Message)> log, DateTime lit)
    {
        WavFile capture = WavFile.Read(wav);
        var taps = log.Where(e => e.Message == "鞭炮点击").Select(e => e.At).ToList();
        double? onset = capture.FirstLouderThan(0.01);
        Assert.True(onset is not null, $"the capture of {capture.Seconds:0.0} s is silent");
        double At(DateTime t) => onset!.Value + (t - taps[0]).TotalSeconds;

        Assert.True(capture.Rms(0, Math.Max(0, onset.Value - 0.2)) < 0.003, "the game should be silent before the first tap");
        foreach (int k in new[] { 0, 49, 99 })
        {
            double rms = capture.Rms(At(taps[k]) - 0.02, At(taps[k]) + 0.15);
            Assert.True(rms > 0.01, $"tap {k + 1} should be heard (RMS {rms:0.0000})");
        }
        double quiet = capture.Rms(At(taps[^1]) + 1.2, At(lit) - 0.1);
        double fuse = capture.Rms(At(lit) + 0.2, At(lit) + 0.9);
        double crackle = capture.Rms(At(lit) + 1.2, At(lit) + 3.0);
        Assert.True(quiet < 0.004, $"the pause before the string should be quiet (RMS {quiet:0.0000})");
        Assert.True(fuse > 2 * quiet && fuse > 0.002, $"the fuse should be heard (RMS {fuse:0.0000}, pause {quiet:0.0000})");
        Assert.True(crackle > 0.02, $"the string should crackle (RMS {crackle:0.0000})");
    }
}
