using Engine.Core;
using Engine.Device;
using Engine.Hosting;
using Engine.Physics;
using Firecracker;
using Firecracker.Desktop;
using Microsoft.Xna.Framework.Graphics;

namespace GameShots;

/// <summary>
/// Renders the game scene off-screen in the moments that matter (a fresh start and half a second later; taps in flight; a
/// string earned; a string of 30 and one of 100 before, at four moments of their burn and a second after they are gone; the
/// sandbox interstitial; the anti-addiction refusal box; the consent panel; the idiom
/// quiz's views), at each size and in each language, and saves PNGs:
///   xvfb-run -a dotnet run --project tools/GameShots -- artifacts/game 540x960 1080x1920
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        (string outDir, List<(int W, int H)> targets) = Tools.Shared.ShotTargets.Parse(args, "artifacts/game");
        using var host = new OffscreenHost();
        bool failed = false;
        host.RunOnce(device => failed = new ShotsGame(targets, outDir, device).RenderAll());
        return failed ? 1 : 0;
    }
}

internal sealed partial class ShotsGame(List<(int W, int H)> targets, string outDir, GraphicsDevice graphicsDevice)
{
    private const float Frame = 1 / 30f;
    private readonly List<(int W, int H)> _targets = targets;
    private readonly string _outDir = outDir;
    private GraphicsDevice GraphicsDevice { get; } = graphicsDevice;

    /// <summary>Renders every moment; true when something failed (printed).</summary>
    public bool RenderAll()
    {
        try
        {
            foreach (SystemLanguage language in new[] { SystemLanguage.ChineseSimplified, SystemLanguage.English })
                foreach ((int w, int h) in _targets)
                {
                    RenderAll(w, h, language);
                    RenderQuiz(w, h, language);
                }
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine(ex);
            return true;
        }
        return false;
    }

    private void RenderAll(int w, int h, SystemLanguage language)
    {
        var device = new HeadlessDevice { ScreenWidth = w, ScreenHeight = h, SystemLanguage = language };
        RuntimeOptions options = GameHostOptions.Runtime(device);
        options.StepPhysicsAhead = true; // as the game's window runs it
        var runtime = new Runtime(options).MakeCurrent();
        runtime.SetService(GraphicsDevice);
        var settings = new GameSettings();
        GameSetup.Register(runtime, settings);
        StandIns.RegisterAll(runtime, settings, new SandboxAdSettings { LoadDelaySeconds = 0.1f });
        runtime.Scenes.LoadNow(GameSetup.DefaultScene);
        string lang = language == SystemLanguage.English ? "en" : "zh";
        void Run(float seconds) { for (float t = 0; t < seconds; t += Frame) runtime.Tick(Frame); }
        void Shot(string state) => Save(runtime, w, h, Path.Combine(_outDir, $"{state}-{lang}-{w}x{h}.png"));

        void Tap(MainPanel panel) => panel.crackerBtn!.Press();
        void Escape()
        {
            runtime.Input.PostKeyDown("escape");
            Run(Frame);
            runtime.Input.PostKeyUp("escape");
        }

        Run(1f);
        Shot("fresh");
        Run(0.5f);
        Shot("idle-later"); // half a second on: the cracker breathes, its spark flickers
        MainPanel panel = SceneObject.FindFirst<MainPanel>() ?? throw new InvalidOperationException("no main panel");
        for (int i = 0; i < 95; i++)
        {
            Tap(panel);
            Run(Frame);
        }
        Run(1f);
        for (int i = 0; i < 4; i++) // quick taps: the texts rise side by side
        {
            Tap(panel);
            Run(0.1f);
        }
        Shot("taps-in-flight");
        Run(0.3f);
        Tap(panel); // the hundredth: a small string earned
        Run(0.1f);
        Shot("earned");
        Run(0.3f);
        Tap(panel);
        Run(0.25f);
        Shot("flying-text");
        Run(1f);

        // a small string: before the first burst, four moments of the burn, and a second after it is gone (the interstitial
        // that follows it closed)
        panel.cracker1btn!.Press();
        Burn(30, [1.3f, 1.9f, 2.5f, 3.1f], adCloseAt: 7.2f, afterAt: 8.4f, interstitialAt: 5.2f);
        GameManager.Instance.UpdateCracker3Count(1);
        panel.cracker3btn!.Press();
        Burn(100, [2f, 4f, 6f, 8f], adCloseAt: 12.5f, afterAt: 13.6f, interstitialAt: 0);

        void Burn(int n, float[] during, float adCloseAt, float afterAt, float interstitialAt)
        {
            float t = 0;
            void To(float at) { Run(at - t); t = at; }
            To(0.5f);
            Shot($"string{n}-before");
            for (int k = 0; k < during.Length; k++)
            {
                To(during[k]);
                Shot($"string{n}-during-{k + 1}");
            }
            if (n == 30) Shot("burning");
            if (interstitialAt > 0)
            {
                To(interstitialAt);
                Shot("interstitial");
            }
            To(adCloseAt);
            Escape();
            To(afterAt);
            Shot($"string{n}-after");
        }
        runtime.Dispose();
        RenderKits(w, h, language, lang);
    }

    // The store's refusal (the HYKB switch on, its sandbox refusing) and the consent scene's panel.
    private void RenderKits(int w, int h, SystemLanguage language, string lang)
    {
        foreach (string state in new[] { "refusal", "consent" })
        {
            var device = new HeadlessDevice { ScreenWidth = w, ScreenHeight = h, SystemLanguage = language };
            var runtime = new Runtime(GameHostOptions.Runtime(device)).MakeCurrent();
            runtime.SetService(GraphicsDevice);
            var settings = new GameSettings();
            settings.Switches.HYKB = true;
            GameSetup.Register(runtime, settings);
            StandIns.RegisterAll(runtime, settings, kits: new SandboxKitSettings { Fcm = { FailCode = 2005, DelaySeconds = 0.1f } });
            runtime.Scenes.LoadNow(state == "consent" ? ConsentLab.SceneName : GameSetup.DefaultScene);
            for (float t = 0; t < 1f; t += Frame) runtime.Tick(Frame);
            Save(runtime, w, h, Path.Combine(_outDir, $"{state}-{lang}-{w}x{h}.png"));
            runtime.Dispose();
        }
    }

    private void Save(Runtime runtime, int w, int h, string path)
    {
        OffscreenHost.SavePng(GraphicsDevice, runtime, w, h, path);
        Console.WriteLine(path);
    }
}
