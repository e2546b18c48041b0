using Engine.Core;
using Engine.Device;
using Firecracker;
using Firecracker.Desktop;
using Microsoft.Xna.Framework.Graphics;

namespace GameShots;

/// <summary>
/// Renders the game scene off-screen in the moments that matter (a fresh start; taps with a size in stock, its flash and
/// flying text; a string burning; the sandbox interstitial after it; the anti-addiction refusal box; the consent panel; the
/// idiom quiz's views), at each size and in each language, and saves PNGs:
///   xvfb-run -a dotnet run --project tools/GameShots -- artifacts/game 540x960 1080x1920
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        (string outDir, List<(int W, int H)> targets) = Tools.Shared.ShotTargets.Parse(args, "artifacts/game");
        using var game = new ShotsGame(targets, outDir);
        game.Run();
        return game.Failed ? 1 : 0;
    }
}

internal sealed partial class ShotsGame : Microsoft.Xna.Framework.Game
{
    private const float Frame = 1 / 30f;
    private readonly List<(int W, int H)> _targets;
    private readonly string _outDir;
    private bool _done;

    public ShotsGame(List<(int W, int H)> targets, string outDir)
    {
        _targets = targets;
        _outDir = outDir;
        _ = new Microsoft.Xna.Framework.GraphicsDeviceManager(this) { PreferredBackBufferWidth = 360, PreferredBackBufferHeight = 640 };
    }

    public bool Failed { get; private set; }

    protected override void Draw(Microsoft.Xna.Framework.GameTime gameTime)
    {
        if (_done) return;
        _done = true;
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
            Failed = true;
        }
        Exit();
    }

    private void RenderAll(int w, int h, SystemLanguage language)
    {
        var device = new HeadlessDevice { ScreenWidth = w, ScreenHeight = h, SystemLanguage = language };
        var runtime = new Runtime(GameHostOptions.Runtime(device)).MakeCurrent();
        runtime.SetService(GraphicsDevice);
        var settings = new GameSettings();
        GameSetup.Register(runtime, settings);
        StandIns.RegisterAll(runtime, settings, new SandboxAdSettings { LoadDelaySeconds = 0.1f });
        runtime.Scenes.LoadNow(GameSetup.DefaultScene);
        string lang = language == SystemLanguage.English ? "en" : "zh";
        void Run(float seconds) { for (float t = 0; t < seconds; t += Frame) runtime.Tick(Frame); }
        void Shot(string state) => Save(runtime, w, h, Path.Combine(_outDir, $"{state}-{lang}-{w}x{h}.png"));

        Run(1f);
        Shot("fresh");
        MainPanel panel = SceneObject.FindFirst<MainPanel>() ?? throw new InvalidOperationException("no main panel");
        for (int i = 0; i < 100; i++)
        {
            panel.crackerBtn!.Press();
            Run(Frame);
        }
        Run(0.5f);
        panel.crackerBtn!.Press();
        Run(0.05f);
        Shot("tapped");
        Run(0.3f);
        panel.crackerBtn!.Press();
        Run(0.25f);
        Shot("flying-text");
        Run(1f);
        panel.cracker1btn!.Press();
        Run(2.2f);
        Shot("burning");
        Run(3f);
        Shot("interstitial");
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
        using var target = new RenderTarget2D(GraphicsDevice, w, h, false, SurfaceFormat.Color, DepthFormat.Depth24);
        GraphicsDevice.SetRenderTarget(target);
        GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.Black);
        runtime.Render(new RenderContext(GraphicsDevice, w, h));
        GraphicsDevice.SetRenderTarget(null);
        using (FileStream f = File.Create(path)) target.SaveAsPng(f, w, h);
        Console.WriteLine(path);
    }
}
