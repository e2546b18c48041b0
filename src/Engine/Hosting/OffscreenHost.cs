using Engine.Core;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Engine.Hosting;

/// <summary>
/// A graphics device without a game window of its own to show: a small MonoGame window that draws nothing, for the picture
/// tools and the GPU tests, which render engines into off-screen targets. Needs a display (Xvfb will do).
/// Everything it does runs on the thread that made it (a GL context belongs to one thread).
/// </summary>
public sealed class OffscreenHost : Game
{
    private Action<GraphicsDevice>? _work;
    private Exception? _failure;

    public OffscreenHost(int width = 360, int height = 640)
    {
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8,
            SynchronizeWithVerticalRetrace = false,
        };
        IsFixedTimeStep = false;
    }

    /// <summary>Opens the device, runs <paramref name="work"/> with it in the first frame and closes; the work's exception comes out.</summary>
    public void RunOnce(Action<GraphicsDevice> work)
    {
        _work = work;
        Run();
        if (_failure is Exception failed) throw new InvalidOperationException("the off-screen work failed", failed);
    }

    /// <summary>Opens the device and shows one frame, for a caller that keeps using <see cref="Game.GraphicsDevice"/> afterwards on this thread.</summary>
    public void Open() => RunOneFrame();

    protected override void Draw(GameTime gameTime)
    {
        if (_work is not { } work)
        {
            GraphicsDevice.Clear(XnaColor.Black);
            return;
        }
        _work = null;
        try { work(GraphicsDevice); }
        catch (Exception ex) { _failure = ex; }
        Exit();
    }

    /// <summary>The engine's picture (every render pass) at <paramref name="width"/> × <paramref name="height"/>, in a new target the caller disposes.</summary>
    public static RenderTarget2D Render(GraphicsDevice device, Runtime runtime, int width, int height, XnaColor? clear = null)
    {
        var target = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.Depth24);
        device.SetRenderTarget(target);
        device.Clear(clear ?? XnaColor.Black);
        runtime.Render(new RenderContext(device, width, height));
        device.SetRenderTarget(null);
        return target;
    }

    /// <summary><see cref="Render"/> saved as a PNG file.</summary>
    public static void SavePng(GraphicsDevice device, Runtime runtime, int width, int height, string path, XnaColor? clear = null)
    {
        using RenderTarget2D target = Render(device, runtime, width, height, clear);
        using FileStream file = File.Create(path);
        target.SaveAsPng(file, width, height);
    }
}
