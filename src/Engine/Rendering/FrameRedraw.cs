using Engine.Core;
using Microsoft.Xna.Framework.Graphics;
using Xna = Microsoft.Xna.Framework;

namespace Engine.Rendering;

/// <summary>How a drawn frame reaches the back buffer.</summary>
public enum RedrawMethod
{
    /// <summary>Every drawn frame is drawn whole.</summary>
    Whole,
    /// <summary>Frames are drawn into a kept copy of the last one, only where they changed, and the copy is put on the back buffer.</summary>
    KeptCopy,
    /// <summary>
    /// Frames are drawn straight into the back buffer, only where it differs from the frame to show: the driver says how many
    /// frames old the buffer's pixels are, and the damage of those frames is drawn again with this one's.
    /// </summary>
    BufferAge,
}

/// <summary>
/// Draws an engine's render passes as one frame, redrawing only the damaged region where the method allows: the passes that
/// track their changes say where the picture changed (<see cref="IDamageTracking"/>), and the frame is drawn with the scissor
/// test on the rectangle round it. The whole screen is drawn when asked (the first frames, a new size, the window shown again),
/// when the passes came, went or changed order, when a pass that does not track its changes may have changed, and when the
/// changes cannot be bounded (a camera, a screenshot). Main thread, with the graphics device the passes draw with.
/// </summary>
public sealed class FrameRedraw : IDisposable
{
    /// <summary>The oldest back buffer whose pixels are brought up to date rather than drawn whole.</summary>
    public const int MaxBufferAge = 4;

    /// <summary>A region larger than this share of the screen is drawn whole (with a kept copy: straight into the back buffer).</summary>
    public const double WholeShare = 0.6;

    private readonly GraphicsDevice _device;
    private readonly Func<int>? _bufferAge;
    private readonly DamageRegion _damage = new();
    private readonly List<IRenderPass> _passesDrawn = new();
    private readonly PixelRect[] _history = new PixelRect[MaxBufferAge]; // what each of the last frames drew, the newest first
    private int _historyCount;
    private long _versionDrawn = -1;
    private RenderTarget2D? _kept;
    private bool _keptValid;
    private RegionPainter? _painter;

    /// <param name="bufferAge">For <see cref="RedrawMethod.BufferAge"/>: the age of the back buffer about to be drawn, 0 when unknown.</param>
    public FrameRedraw(GraphicsDevice device, RedrawMethod method, Func<int>? bufferAge = null)
    {
        _device = device;
        _bufferAge = bufferAge;
        Method = method == RedrawMethod.BufferAge && bufferAge is null ? RedrawMethod.KeptCopy : method;
    }

    public GraphicsDevice GraphicsDevice => _device;
    public RedrawMethod Method { get; }

    /// <summary>What the last frame drew again, and whether that was the whole screen.</summary>
    public PixelRect LastDrawn { get; private set; }
    public bool LastWhole { get; private set; }

    /// <summary>Draws the frame: into the back buffer, or into the kept copy that is then put there.</summary>
    /// <param name="whole">The whole picture must be drawn whatever changed.</param>
    public void Draw(Runtime runtime, RenderContext context, Xna.Color clearColor, bool whole)
    {
        var screen = new PixelRect(0, 0, context.Width, context.Height);
        CollectDamage(runtime, context);
        PixelRect region = _damage.IsFull ? screen : _damage.Bounds.Intersect(screen);
        whole |= Method == RedrawMethod.Whole || _damage.IsFull || region.Area > WholeShare * screen.Area;
        if (Method == RedrawMethod.BufferAge) DrawAged(runtime, context, clearColor, whole ? screen : region, screen);
        else if (whole) DrawWhole(runtime, context, clearColor, null);
        else DrawKept(runtime, context, clearColor, region);
    }

    private void CollectDamage(Runtime runtime, RenderContext context)
    {
        _damage.Clear();
        context.Clip = null;
        IReadOnlyList<IRenderPass> passes = runtime.RenderPasses;
        bool samePasses = passes.Count == _passesDrawn.Count;
        for (int i = 0; samePasses && i < passes.Count; i++) samePasses = passes[i] == _passesDrawn[i];
        if (!samePasses)
        {
            _damage.AddAll();
            _passesDrawn.Clear();
            for (int i = 0; i < passes.Count; i++) _passesDrawn.Add(passes[i]);
        }
        bool changed = runtime.VisualVersion != _versionDrawn;
        _versionDrawn = runtime.VisualVersion;
        for (int i = 0; i < passes.Count; i++)
        {
            if (passes[i] is not IDamageTracking tracking)
            {
                if (changed) _damage.AddAll();
                continue;
            }
            try { tracking.CollectDamage(context, _damage); }
            catch (Exception ex)
            {
                Log.Error($"{passes[i].GetType().Name}.CollectDamage failed: {ex}");
                _damage.AddAll();
            }
        }
    }

    private void DrawWhole(Runtime runtime, RenderContext context, Xna.Color clearColor, RenderTarget2D? target)
    {
        Use(context, target);
        _device.Clear(clearColor);
        runtime.Render(context);
        if (target is null) _keptValid = false;
        LastDrawn = new PixelRect(0, 0, context.Width, context.Height);
        LastWhole = true;
    }

    private void DrawClipped(Runtime runtime, RenderContext context, Xna.Color clearColor, RenderTarget2D? target, PixelRect clip)
    {
        Use(context, target);
        LastDrawn = clip;
        LastWhole = false;
        if (clip.IsEmpty) return;
        context.Clip = clip;
        Xna.Rectangle scissor = context.ScissorRectangle;
        // the device's clear would reach past the scissor (the passes that draw into a clipped frame read no depth: a world
        // with anything to draw damages the whole screen)
        _device.Viewport = new Viewport(0, 0, context.Width, context.Height);
        Painter().Fill(scissor, clearColor);
        try { runtime.Render(context); }
        finally { context.Clip = null; }
    }

    private void DrawKept(Runtime runtime, RenderContext context, Xna.Color clearColor, PixelRect region)
    {
        if (_kept is null || _kept.Width != context.Width || _kept.Height != context.Height || _kept.IsDisposed)
        {
            _kept?.Dispose();
            _kept = new RenderTarget2D(_device, context.Width, context.Height, false, SurfaceFormat.Color,
                _device.PresentationParameters.DepthStencilFormat, 0, RenderTargetUsage.PreserveContents);
            _keptValid = false;
        }
        if (_keptValid) DrawClipped(runtime, context, clearColor, _kept, region);
        else DrawWhole(runtime, context, clearColor, _kept);
        _keptValid = true;
        Use(context, null);
        Painter().Copy(_kept);
    }

    private RegionPainter Painter() => _painter ??= new RegionPainter(_device);

    private void DrawAged(Runtime runtime, RenderContext context, Xna.Color clearColor, PixelRect region, PixelRect screen)
    {
        int age = SafeAge();
        bool whole = region == screen || age < 1 || age > _historyCount + 1;
        PixelRect clip = region;
        for (int i = 0; !whole && i < age - 1; i++) clip = clip.Union(_history[i]);
        whole |= clip.Area > WholeShare * screen.Area;
        if (whole) DrawWhole(runtime, context, clearColor, null);
        else DrawClipped(runtime, context, clearColor, null, clip);
        Array.Copy(_history, 0, _history, 1, _history.Length - 1);
        _history[0] = whole ? screen : region;
        _historyCount = Math.Min(_historyCount + 1, _history.Length);
    }

    private int SafeAge()
    {
        try { return _bufferAge!(); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            return 0;
        }
    }

    private void Use(RenderContext context, RenderTarget2D? target)
    {
        if (context.Target != target || target is not null) _device.SetRenderTarget(target);
        context.Target = target;
    }

    public void Dispose()
    {
        _kept?.Dispose();
        _painter?.Dispose();
    }
}
