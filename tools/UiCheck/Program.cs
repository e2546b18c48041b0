using Engine.Core;
using Engine.Device;
using Engine.Hosting;
using Microsoft.Xna.Framework.Graphics;

namespace UiCheck;

/// <summary>
/// Draws the UI gallery and the game's screens into an off-screen target at each given size, saves them as PNGs and checks
/// their layout (see <see cref="Screens"/>); any problem is printed and makes the exit code 1:
///   xvfb-run -a dotnet run --project tools/UiCheck -- artifacts 540x960 1080x1920
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        (string outDir, List<(int W, int H)> targets) = Tools.Shared.ShotTargets.Parse(args, "artifacts");
        using var host = new OffscreenHost();
        bool failed = false;
        host.RunOnce(device => failed = new GalleryGame(targets, outDir, device).RenderAll());
        return failed ? 1 : 0;
    }
}

internal sealed class GalleryGame(List<(int W, int H)> targets, string outDir, GraphicsDevice graphicsDevice)
{
    private readonly List<(int W, int H)> _targets = targets;
    private readonly string _outDir = outDir;
    private GraphicsDevice GraphicsDevice { get; } = graphicsDevice;

    private bool Failed { get; set; }

    /// <summary>Renders and checks every page and screen; true when something failed (printed).</summary>
    public bool RenderAll()
    {
        try
        {
            foreach ((int w, int h) in _targets)
                if (h > w) RenderOne(w, h); // the sample page is portrait; the screens are drawn at every size
            foreach ((int w, int h) in _targets)
                foreach (string problem in Screens.RenderAll(GraphicsDevice, _outDir, w, h))
                {
                    Console.Error.WriteLine(problem);
                    Failed = true;
                }
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine(ex);
            Failed = true;
        }
        return Failed;
    }

    private void RenderOne(int w, int h)
    {
        var device = new HeadlessDevice { ScreenWidth = w, ScreenHeight = h };
        var runtime = new Runtime(new RuntimeOptions { Device = device, AssetsCheckoutMarker = "Firecracker.slnx", DefaultFontPath = "fonts/LXGWWenKai-Subset" }).MakeCurrent();
        runtime.SetService(GraphicsDevice);
        Gallery.Build();
        runtime.Tick(1 / 30f);
        runtime.Tick(1 / 30f);
        using var target = new RenderTarget2D(GraphicsDevice, w, h);
        GraphicsDevice.SetRenderTarget(target);
        GraphicsDevice.Clear(new Microsoft.Xna.Framework.Color(110, 14, 18));
        var context = new RenderContext(GraphicsDevice, w, h);
        runtime.Render(context);
        // the same frame again, to see what drawing allocates once atlases and buffers are warm
        long before = GC.GetAllocatedBytesForCurrentThread();
        const int frames = 10;
        for (int i = 0; i < frames; i++)
        {
            GraphicsDevice.Clear(new Microsoft.Xna.Framework.Color(110, 14, 18));
            runtime.Render(context);
        }
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        GraphicsDevice.SetRenderTarget(null);
        Console.WriteLine($"{w}x{h}: drawing allocates {perFrame} bytes a frame");
        Check(target, w, h);
        string path = Path.Combine(_outDir, $"ui-gallery-{w}x{h}.png");
        using (FileStream f = File.Create(path)) target.SaveAsPng(f, w, h);
        Console.WriteLine(path);
        runtime.Dispose();
    }

    /// <summary>Spot checks: the red button is red at its centre, its caption has white pixels, the panel is cream.</summary>
    private void Check(RenderTarget2D target, int w, int h)
    {
        var px = new Microsoft.Xna.Framework.Color[w * h];
        target.GetData(px);
        float s = w / 1080f;
        Microsoft.Xna.Framework.Color At(float cx, float cy) => px[(int)(cy * s) * w + (int)(cx * s)];
        // canvas point from the centre, y up → pixel from the top-left at the reference size
        Microsoft.Xna.Framework.Color button = At(540 - 210 - 150, 960 - 40);
        Microsoft.Xna.Framework.Color panel = At(540 + 400, 960 - 300 - 200);
        int white = 0;
        for (int y = (int)((960 - 40 - 30) * s); y < (int)((960 - 40 + 30) * s); y++)
            for (int x = (int)((540 - 210 - 120) * s); x < (int)((540 - 210 + 120) * s); x++)
                if (px[y * w + x].R > 230 && px[y * w + x].G > 230 && px[y * w + x].B > 230) white++;
        var problems = new List<string>();
        if (!(button.R > 150 && button.G < 60 && button.B < 60)) problems.Add($"button centre is {button}");
        if (!(panel.R > 230 && panel.G > 220 && panel.B > 190)) problems.Add($"panel is {panel}");
        if (white < 20) problems.Add($"button caption has {white} white pixels");
        foreach (string p in problems) Console.Error.WriteLine($"{w}x{h}: {p}");
        if (problems.Count > 0) Failed = true;
    }
}
