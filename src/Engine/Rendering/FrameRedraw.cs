using Engine.Core;
using Microsoft.Xna.Framework.Graphics;
using Xna = Microsoft.Xna.Framework;

namespace Engine.Rendering;

/// <summary>The platform's copy of a whole framebuffer onto the back buffer, cheaper than drawing the kept frame as a picture.</summary>
public interface IFramebufferBlit
{
    /// <summary>The framebuffer bound for drawing now.</summary>
    int BoundFramebuffer();

    /// <summary>Copies framebuffer <paramref name="from"/> (a render target of the device's) onto the back buffer bound now.</summary>
    void Copy(int from, int width, int height);
}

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
/// track their changes say where the picture changed (<see cref="IDamageTracking"/>), and the passes draw once for each of its
/// rectangles with the scissor test on it. The whole screen is drawn when asked (the first frames, a new size, the window shown
/// again), when the passes came, went or changed order, when a pass that does not track its changes may have changed, when the
/// changes cannot be bounded (a camera, a screenshot), and over the back buffer when they cover most of it. Main thread, with the graphics
/// device the passes draw with.
/// </summary>
public sealed class FrameRedraw : IDisposable
{
    /// <summary>The oldest back buffer whose pixels are brought up to date rather than drawn whole.</summary>
    public const int MaxBufferAge = 4;

    /// <summary>
    /// Over the back buffer, changes over more than this share of the screen are drawn whole. A kept copy is always brought up
    /// to date where it changed: a frame drawn whole straight to the screen would leave it behind, and the next patch would
    /// have to draw the whole copy again.
    /// </summary>
    public const double WholeShare = 0.8;

    private static long s_frames;

    private readonly GraphicsDevice _device;
    private readonly Func<int>? _bufferAge;
    private readonly IFramebufferBlit? _blit;
    private readonly DamageRegion _damage = new();
    private readonly DamageRegion _drawn = new();
    private readonly DamageRegion _scratch = new();
    private readonly List<IRenderPass> _passesDrawn = new();
    private readonly DamageRegion[] _history = new DamageRegion[MaxBufferAge]; // what each of the last frames changed, the newest first
    private int _historyCount;
    private long _versionDrawn = -1;
    private RenderTarget2D? _kept;
    private bool _keptValid;
    private RegionPainter? _painter;

    /// <param name="bufferAge">For <see cref="RedrawMethod.BufferAge"/>: the age of the back buffer about to be drawn, 0 when unknown.</param>
    /// <param name="blit">Where the platform has one: how the kept copy is put on the back buffer, else it is drawn there as a picture.</param>
    public FrameRedraw(GraphicsDevice device, RedrawMethod method, Func<int>? bufferAge = null, IFramebufferBlit? blit = null)
    {
        _device = device;
        _bufferAge = bufferAge;
        _blit = blit;
        Method = method == RedrawMethod.BufferAge && bufferAge is null ? RedrawMethod.KeptCopy : method;
        for (int i = 0; i < _history.Length; i++) _history[i] = new DamageRegion();
    }

    public GraphicsDevice GraphicsDevice => _device;
    public RedrawMethod Method { get; }

    /// <summary>The rectangles the last frame drew again (none when it was drawn whole or nothing changed).</summary>
    public DamageRegion LastRegion => _drawn;

    /// <summary>The rectangle round what the last frame drew again (the whole screen when it was drawn whole).</summary>
    public PixelRect LastDrawn { get; private set; }
    public bool LastWhole { get; private set; }

    /// <summary>The seconds the last frame took to list where its passes changed, before it drew anything.</summary>
    public double LastListingSeconds { get; private set; }

    /// <summary>How many of the rectangles the last frame drew again were first painted with the clear colour (the rest were covered by a pass).</summary>
    public int PaintedLast { get; private set; }

    /// <summary>The pixels the last frame drew again.</summary>
    public long LastDrawnArea => LastWhole ? LastDrawn.Area : _drawn.Area;

    /// <summary>Draws the frame: into the back buffer, or into the kept copy that is then put there.</summary>
    /// <param name="whole">The whole picture must be drawn whatever changed.</param>
    public void Draw(Runtime runtime, RenderContext context, Xna.Color clearColor, bool whole)
    {
        var screen = new PixelRect(0, 0, context.Width, context.Height);
        context.Frame = Interlocked.Increment(ref s_frames);
        try
        {
            long listing = System.Diagnostics.Stopwatch.GetTimestamp();
            CollectDamage(runtime, context);
            LastListingSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(listing).TotalSeconds;
            _damage.ClipTo(screen);
            whole |= Method == RedrawMethod.Whole || _damage.IsFull;
            if (whole) _damage.AddAll();
            if (Method == RedrawMethod.BufferAge) DrawAged(runtime, context, clearColor, screen);
            else if (whole) DrawWhole(runtime, context, clearColor, null);
            else DrawKept(runtime, context, clearColor);
        }
        finally
        {
            context.Frame = 0;
            context.Clip = null;
        }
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
        PaintedLast = 0;
        runtime.Render(context);
        if (target is null) _keptValid = false;
        _drawn.Clear();
        LastDrawn = new PixelRect(0, 0, context.Width, context.Height);
        LastWhole = true;
    }

    /// <summary>Draws every pass once for each rectangle of <paramref name="region"/>, inside it only.</summary>
    private void DrawClipped(Runtime runtime, RenderContext context, Xna.Color clearColor, RenderTarget2D? target, DamageRegion region)
    {
        Use(context, target);
        _drawn.Clear();
        _drawn.Add(region);
        LastDrawn = region.Bounds;
        LastWhole = false;
        PaintedLast = 0;
        for (int i = 0; i < region.Count; i++)
        {
            context.Clip = region[i];
            context.ClipCoveredBy = Cover(runtime, context);
            // the device's clear would reach past the scissor: the rectangle is painted with the clear colour instead, unless a
            // pass paints all of it opaquely anyway (the passes that draw into a clipped frame read no depth: a world with anything
            // to draw damages the whole screen)
            _device.Viewport = new Viewport(0, 0, context.Width, context.Height);
            if (context.ClipCoveredBy is null)
            {
                Painter().Fill(context.ScissorRectangle, clearColor);
                PaintedLast++;
            }
            runtime.Render(context);
        }
        context.Clip = null;
        context.ClipCoveredBy = null;
    }

    /// <summary>The highest order of a pass that paints the whole clip opaquely before it draws anything else there.</summary>
    private static int? Cover(Runtime runtime, RenderContext context)
    {
        IReadOnlyList<IRenderPass> passes = runtime.RenderPasses;
        for (int i = passes.Count - 1; i >= 0; i--)
        {
            if (passes[i] is not IDamageTracking tracking) continue;
            try
            {
                if (tracking.CoversClip(context)) return passes[i].Order;
            }
            catch (Exception ex)
            {
                Log.Error($"{passes[i].GetType().Name}.CoversClip failed: {ex}");
            }
        }
        return null;
    }

    private void DrawKept(Runtime runtime, RenderContext context, Xna.Color clearColor)
    {
        if (_kept is null || _kept.Width != context.Width || _kept.Height != context.Height || _kept.IsDisposed)
        {
            _kept?.Dispose();
            _kept = new RenderTarget2D(_device, context.Width, context.Height, false, SurfaceFormat.Color,
                _device.PresentationParameters.DepthStencilFormat, 0, RenderTargetUsage.PreserveContents);
            _keptValid = false;
        }
        if (_keptValid) DrawClipped(runtime, context, clearColor, _kept, _damage);
        else DrawWhole(runtime, context, clearColor, _kept);
        _keptValid = true;
        int framebuffer = _blit?.BoundFramebuffer() ?? 0;
        Use(context, null);
        if (_blit is not null && framebuffer != 0) _blit.Copy(framebuffer, context.Width, context.Height);
        else Painter().Copy(_kept);
    }

    private void DrawAged(Runtime runtime, RenderContext context, Xna.Color clearColor, PixelRect screen)
    {
        int age = _damage.IsFull ? 0 : SafeAge();
        bool whole = _damage.IsFull || age < 1 || age > _historyCount + 1;
        // the buffer lacks this frame's changes and those of the frames presented since it was drawn
        _scratch.Clear();
        _scratch.Add(_damage);
        for (int i = 0; !whole && i < age - 1; i++) _scratch.Add(_history[i]);
        whole |= _scratch.IsFull || _scratch.Area > WholeShare * screen.Area;
        DamageRegion oldest = _history[^1];
        Array.Copy(_history, 0, _history, 1, _history.Length - 1);
        _history[0] = oldest;
        oldest.Clear();
        oldest.Add(_damage);
        if (whole) oldest.AddAll();
        _historyCount = Math.Min(_historyCount + 1, _history.Length);
        if (whole) DrawWhole(runtime, context, clearColor, null);
        else DrawClipped(runtime, context, clearColor, null, _scratch);
    }

    private int SafeAge()
    {
        try { return _bufferAge!(); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            return 0;
        }
    }

    private RegionPainter Painter() => _painter ??= new RegionPainter(_device);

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
