using System.Numerics;
using Engine;
using Microsoft.Xna.Framework.Graphics;

namespace UiCheck;

/// <summary>
/// Draws the UI gallery into an off-screen target at each given size and saves it as a PNG:
///   xvfb-run -a dotnet run --project tools/UiCheck -- artifacts 540x960 1080x1920
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string outDir = args.Length > 0 ? args[0] : "artifacts";
        string[] sizes = args.Length > 1 ? args[1..] : ["540x960", "1080x1920"];
        Directory.CreateDirectory(outDir);
        var targets = new List<(int W, int H)>();
        foreach (string s in sizes)
        {
            string[] p = s.Split('x');
            targets.Add((int.Parse(p[0]), int.Parse(p[1])));
        }
        using var game = new GalleryGame(targets, outDir);
        game.Run();
        return game.Failed ? 1 : 0;
    }
}

internal sealed class GalleryGame : Microsoft.Xna.Framework.Game
{
    private readonly List<(int W, int H)> _targets;
    private readonly string _outDir;
    private bool _done;

    public GalleryGame(List<(int W, int H)> targets, string outDir)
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
            foreach ((int w, int h) in _targets) RenderOne(w, h);
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine(ex);
            Failed = true;
        }
        Exit();
    }

    private void RenderOne(int w, int h)
    {
        var device = new HeadlessDevice { ScreenWidth = w, ScreenHeight = h };
        var runtime = new Runtime(new RuntimeOptions { Device = device }).MakeCurrent();
        runtime.SetService(GraphicsDevice);
        Gallery.Build();
        runtime.Tick(1 / 30f);
        runtime.Tick(1 / 30f);
        using var target = new RenderTarget2D(GraphicsDevice, w, h);
        GraphicsDevice.SetRenderTarget(target);
        GraphicsDevice.Clear(new Microsoft.Xna.Framework.Color(110, 14, 18));
        runtime.Render(new RenderContext(GraphicsDevice, w, h));
        GraphicsDevice.SetRenderTarget(null);
        string path = Path.Combine(_outDir, $"ui-gallery-{w}x{h}.png");
        using (FileStream f = File.Create(path)) target.SaveAsPng(f, w, h);
        Console.WriteLine(path);
        runtime.Dispose();
    }
}
