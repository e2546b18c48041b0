using Engine.Core;
using Engine.Device;
using Microsoft.Xna.Framework.Graphics;

namespace Engine.Rendering;

/// <summary>
/// Screenshots of the whole window. A request made during a frame is served after every render pass of that frame has drawn,
/// just before the picture is shown, by a pass of order <see cref="PassOrder"/>; the picture is opaque, rows top to bottom.
/// Headless there is no picture: a request is logged and dropped. Main thread only.
/// </summary>
public static class ScreenCapture
{
    /// <summary>
    /// Saves the frame's picture as a PNG file. A relative path is taken inside the data folder (<see cref="Device.DataPath"/>);
    /// missing folders are made. <see cref="ScreenCaptureService.Captured"/> tells when the file is written.
    /// </summary>
    public static void CaptureToFile(string path) => ScreenCaptureService.For(Runtime.Current).CaptureToFile(path);

    /// <summary>Hands the frame's picture to <paramref name="onCaptured"/> after the frame is drawn (on the main thread).</summary>
    public static void CaptureToTexture(Action<Texture> onCaptured) => ScreenCaptureService.For(Runtime.Current).CaptureToTexture(onCaptured);

    public const int PassOrder = int.MaxValue;
}

/// <summary>The engine's screenshot queue and the last render pass that serves it. See <see cref="ScreenCapture"/>.</summary>
public sealed class ScreenCaptureService : IRenderPass, IDamageTracking
{
    private readonly Runtime _runtime;
    private readonly List<string> _files = new();
    private readonly List<Action<Texture>> _callbacks = new();
    private byte[]? _buffer;

    private ScreenCaptureService(Runtime runtime)
    {
        _runtime = runtime;
        runtime.AddRenderPass(this);
    }

    public static ScreenCaptureService For(Runtime runtime) => runtime.GetOrAddService(static r => new ScreenCaptureService(r));

    public int Order => ScreenCapture.PassOrder;

    /// <summary>Raised on the main thread with the full path of each screenshot file once it is written.</summary>
    public event Action<string>? Captured;

    /// <summary>Requests not served yet.</summary>
    public int PendingCount => _files.Count + _callbacks.Count;

    public void CaptureToFile(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        string full = Path.IsPathRooted(path) ? path : Path.Combine(_runtime.Device.DataPath, path);
        if (!HasDevice())
        {
            Log.Info($"Screenshot not taken, nothing is drawn without a graphics device: {full}");
            return;
        }
        _files.Add(full);
        _runtime.MarkVisualChange(); // the picture is taken as the next frame is drawn
    }

    public void CaptureToTexture(Action<Texture> onCaptured)
    {
        ArgumentNullException.ThrowIfNull(onCaptured);
        if (!HasDevice())
        {
            Log.Info("Screenshot not taken, nothing is drawn without a graphics device");
            return;
        }
        _callbacks.Add(onCaptured);
        _runtime.MarkVisualChange();
    }

    private bool HasDevice() => _runtime.GetService<GraphicsDevice>() is not null;

    /// <summary>A frame that is read back is drawn whole.</summary>
    void IDamageTracking.CollectDamage(RenderContext context, DamageRegion damage)
    {
        if (PendingCount > 0) damage.AddAll();
    }

    void IRenderPass.Draw(RenderContext context)
    {
        if (_files.Count == 0 && _callbacks.Count == 0) return;
        Texture picture = ReadBackBuffer(context);
        string[] files = _files.ToArray();
        Action<Texture>[] callbacks = _callbacks.ToArray();
        _files.Clear();
        _callbacks.Clear();
        foreach (string file in files)
        {
            try
            {
                picture.SaveAsPng(file);
                Log.Info($"Screenshot saved: {file}");
                Captured?.Invoke(file);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Log.Error($"Screenshot could not be saved to {file}: {ex.Message}");
            }
        }
        foreach (Action<Texture> cb in callbacks)
        {
            try { cb(picture); }
            catch (Exception ex) { Log.Error($"Screenshot callback failed: {ex}"); }
        }
    }

    private Texture ReadBackBuffer(RenderContext context)
    {
        GraphicsDevice device = context.GraphicsDevice;
        int w = device.PresentationParameters.BackBufferWidth, h = device.PresentationParameters.BackBufferHeight;
        int size = w * h * 4;
        if (_buffer is null || _buffer.Length != size) _buffer = new byte[size];
        device.GetBackBufferData(_buffer);
        var pixels = new byte[size];
        Buffer.BlockCopy(_buffer, 0, pixels, 0, size);
        for (int i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
        return new Texture("Screenshot", w, h, pixels);
    }
}
