using Engine.Core;
using Engine.Device;
using Engine.Hosting;
using Firecracker;
using Microsoft.Xna.Framework.Graphics;

namespace GalleryShots;

/// <summary>
/// Renders the "ui-gallery" scene off-screen in each state (the page with a queue of flying tips, the one- and the two-button
/// box, the loading panel), at each size and in each language, and saves PNGs:
///   xvfb-run -a dotnet run --project tools/GalleryShots -- artifacts/gallery 540x960 1080x1920
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        (string outDir, List<(int W, int H)> targets) = Tools.Shared.ShotTargets.Parse(args, "artifacts/gallery");
        using var host = new OffscreenHost();
        bool failed = false;
        host.RunOnce(device => failed = new ShotsGame(targets, outDir, device).RenderAll());
        return failed ? 1 : 0;
    }
}

internal sealed class ShotsGame(List<(int W, int H)> targets, string outDir, GraphicsDevice graphicsDevice)
{
    private static readonly (string Name, Action<UiGallery> Open, float Seconds)[] States =
    [
        ("page", g => g.ShowTips(), 0.75f),
        ("one-button", g => g.ShowOneButtonBox(), 0.1f),
        ("two-buttons", g => g.ShowTwoButtonBox(), 0.1f),
        ("loading", g => g.ShowLoading(), 0.1f),
    ];

    private readonly List<(int W, int H)> _targets = targets;
    private readonly string _outDir = outDir;
    private GraphicsDevice GraphicsDevice { get; } = graphicsDevice;

    /// <summary>Renders every state; true when something failed (printed).</summary>
    public bool RenderAll()
    {
        try
        {
            foreach (SystemLanguage language in new[] { SystemLanguage.ChineseSimplified, SystemLanguage.English })
                foreach ((int w, int h) in _targets)
                    foreach ((string name, Action<UiGallery> open, float seconds) in States)
                        RenderOne(w, h, language, name, open, seconds);
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine(ex);
            return true;
        }
        return false;
    }

    private void RenderOne(int w, int h, SystemLanguage language, string state, Action<UiGallery> open, float seconds)
    {
        var device = new HeadlessDevice { ScreenWidth = w, ScreenHeight = h, SystemLanguage = language };
        var runtime = new Runtime(GameHostOptions.Runtime(device)).MakeCurrent();
        runtime.SetService(GraphicsDevice);
        GameSetup.Register(runtime, new GameSettings());
        runtime.Scenes.LoadNow(UiGallery.SceneName);
        runtime.Tick(1 / 30f);
        runtime.Tick(1 / 30f);
        UiGallery gallery = SceneObject.FindFirst<UiGallery>() ?? throw new InvalidOperationException("no gallery in the scene");
        open(gallery);
        for (float t = 0; t < seconds; t += 1 / 30f) runtime.Tick(1 / 30f);
        string lang = language == SystemLanguage.English ? "en" : "zh";
        string path = Path.Combine(_outDir, $"{state}-{lang}-{w}x{h}.png");
        OffscreenHost.SavePng(GraphicsDevice, runtime, w, h, path);
        Console.WriteLine(path);
        runtime.Dispose();
    }
}
