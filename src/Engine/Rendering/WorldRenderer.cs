using System.Numerics;
using Engine.Core;
using Microsoft.Xna.Framework.Graphics;
using Xna = Microsoft.Xna.Framework;

namespace Engine.Rendering;

/// <summary>
/// The world's picture: the enabled cameras, renderers and lights of one engine, and the render passes that draw them.
/// Cameras with a <see cref="Camera.TargetTexture"/> draw first, before anything else of the frame (pass order
/// <see cref="TargetPassOrder"/>), so that switching render targets cannot disturb the back buffer. Next (order
/// <see cref="ClearPassOrder"/>) the first screen camera clears its area, so that canvases drawn behind the world (orders below 0)
/// are not wiped by it; then every screen camera draws in the world pass (order 0), by depth. Within a camera: clear as it
/// says (the first one has already), opaque renderers, then transparent ones back to front. Nothing is allocated per frame once the buffers have grown to the scene.
/// Created on first use by <see cref="For"/>; registration runs from the components' OnEnable and OnDisable, drawing from the
/// host's render call, all on the main thread. Without a graphics device nothing is drawn.
/// </summary>
public sealed partial class WorldRenderer
{
    public const int WorldPassOrder = 0;
    public const int TargetPassOrder = int.MinValue;
    public const int ClearPassOrder = int.MinValue + 1;

    private readonly Runtime _runtime;
    private readonly List<Camera> _cameras = new();
    private readonly List<Renderer> _renderers = new();
    private readonly List<Light> _lights = new();
    private readonly List<Renderer> _opaque = new();
    private Camera[] _sortedCameras = new Camera[4];
    private DrawItem[] _transparent = new DrawItem[64];
    private RenderFrame? _frame;
    private RasterizerState? _scissor;
    private RegionPainter? _painter;
    private Camera? _preCleared;

    private WorldRenderer(Runtime runtime)
    {
        _runtime = runtime;
        runtime.AddRenderPass(new Pass(this, WorldPassOrder, toTargets: false));
        runtime.AddRenderPass(new Pass(this, TargetPassOrder, toTargets: true));
        runtime.AddRenderPass(new ClearPass(this));
    }

    /// <summary>The world renderer of an engine, made (and its passes added) on first use.</summary>
    public static WorldRenderer For(Runtime runtime) => runtime.GetOrAddService(static r => new WorldRenderer(r));

    public RenderSettings Settings { get; } = new();
    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<Renderer> Renderers => _renderers;

    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
                if (_cameras[i].SceneObject.Tag == Camera.MainCameraTag) return _cameras[i];
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    /// <summary>The light in use: the first enabled one, or none for the default light.</summary>
    public Light? ActiveLight => _lights.Count > 0 ? _lights[0] : null;

    internal void Register(Camera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
    internal void Unregister(Camera c) => _cameras.Remove(c);
    internal void Register(Renderer r) { if (!_renderers.Contains(r)) _renderers.Add(r); }
    internal void Unregister(Renderer r) => _renderers.Remove(r);
    internal void Register(Light l) { if (!_lights.Contains(l)) _lights.Add(l); }
    internal void Unregister(Light l) => _lights.Remove(l);

    /// <summary>The cameras' passes; the clear pass reports the world's damage for all three.</summary>
    private sealed class Pass(WorldRenderer owner, int order, bool toTargets) : IRenderPass, IDamageTracking
    {
        public int Order => order;
        public void CollectDamage(RenderContext context, DamageRegion damage) { }
        public void Draw(RenderContext context) => owner.DrawCameras(context, toTargets);
    }

    private sealed class ClearPass(WorldRenderer owner) : IRenderPass, IDamageTracking
    {
        public int Order => ClearPassOrder;
        public void CollectDamage(RenderContext context, DamageRegion damage) => owner.CollectDamage(damage);
        public void Draw(RenderContext context) => owner.ClearFirstScreenCamera(context);
    }

    private void ClearFirstScreenCamera(RenderContext context)
    {
        _preCleared = null;
        int n = SortCameras();
        Camera? first = null;
        for (int i = 0; i < n; i++)
        {
            Camera cam = _sortedCameras[i];
            _sortedCameras[i] = null!;
            if (first is null && cam.TargetTexture is null && !cam.IsDestroyed && cam.IsActiveAndEnabled) first = cam;
        }
        if (first is null) return;
        _preCleared = first;
        if (context.ClipHiddenFrom(ClearPassOrder)) return; // a canvas in front paints over the clear
        if (!TryViewport(first, context.Width, context.Height, out Viewport viewport)) return;
        GraphicsDevice device = context.GraphicsDevice;
        device.Viewport = viewport;
        Clear(device, first, viewport, context.Width, context.Height, context.Clip is null ? null : context.ScissorRectangle);
        device.Viewport = new Viewport(0, 0, context.Width, context.Height);
    }

    private void DrawCameras(RenderContext context, bool toTargets)
    {
        int n = SortCameras();
        bool drewTargets = false;
        for (int i = 0; i < n; i++)
        {
            Camera cam = _sortedCameras[i];
            _sortedCameras[i] = null!;
            if (cam.IsDestroyed || !cam.IsActiveAndEnabled) continue;
            if ((cam.TargetTexture is not null) != toTargets) continue;
            if (toTargets)
            {
                DrawIntoTarget(context.GraphicsDevice, cam, cam.TargetTexture!);
                drewTargets = true;
            }
            else DrawCamera(context.GraphicsDevice, cam, context.Width, context.Height, context.Clip is null ? null : context.ScissorRectangle);
        }
        // only a camera's own target is taken away again: the frame goes on into the target it is drawn into
        if (drewTargets) context.GraphicsDevice.SetRenderTarget(context.Target);
        if (!toTargets) _preCleared = null;
    }

    /// <summary>Draws one camera now into its target texture; false when there is no graphics device or no target.</summary>
    internal bool RenderNow(Camera camera)
    {
        GraphicsDevice? device = _runtime.GetService<GraphicsDevice>();
        if (device is null || camera.TargetTexture is null) return false;
        RenderTargetBinding[] previous = device.GetRenderTargets();
        DrawIntoTarget(device, camera, camera.TargetTexture);
        if (previous.Length == 0) device.SetRenderTarget(null);
        else device.SetRenderTargets(previous);
        return true;
    }

    private void DrawIntoTarget(GraphicsDevice device, Camera cam, RenderTexture target)
    {
        device.SetRenderTarget(target.GetTarget(device));
        DrawCamera(device, cam, target.Width, target.Height);
        target.MarkDrawn();
    }

    private int SortCameras()
    {
        int n = _cameras.Count;
        if (_sortedCameras.Length < n) _sortedCameras = new Camera[Math.Max(n, _sortedCameras.Length * 2)];
        for (int i = 0; i < n; i++)
        {
            // Insertion sort by depth keeps equal depths in enable order and allocates nothing.
            Camera c = _cameras[i];
            int j = i - 1;
            while (j >= 0 && _sortedCameras[j].Depth > c.Depth) { _sortedCameras[j + 1] = _sortedCameras[j]; j--; }
            _sortedCameras[j + 1] = c;
        }
        return n;
    }

    /// <param name="clip">When only part of the screen is drawn again: that part, rows from the top (nothing else is drawn then but the clear).</param>
    private void DrawCamera(GraphicsDevice device, Camera cam, int targetWidth, int targetHeight, Xna.Rectangle? clip = null)
    {
        if (_frame is null || _frame.GraphicsDevice != device) _frame = new RenderFrame(device);
        if (!TryViewport(cam, targetWidth, targetHeight, out Viewport viewport)) return;
        device.Viewport = viewport;
        if (cam != _preCleared || cam.TargetTexture is not null) Clear(device, cam, viewport, targetWidth, targetHeight, clip);

        _frame.Begin(cam, Settings, ActiveLight);
        CollectVisible(cam);
        for (int i = 0; i < _opaque.Count; i++) DrawOne(_opaque[i]);
        for (int i = 0; i < _transparentCount; i++) DrawOne(_transparent[i].Renderer);
        _opaque.Clear();
        for (int i = 0; i < _transparentCount; i++) _transparent[i] = default;
        _transparentCount = 0;
    }

    private static bool TryViewport(Camera cam, int targetWidth, int targetHeight, out Viewport viewport)
    {
        Rect r = cam.Rect;
        int x0 = (int)MathF.Round(Mathf.Clamp01(r.X) * targetWidth), x1 = (int)MathF.Round(Mathf.Clamp01(r.XMax) * targetWidth);
        int y0 = (int)MathF.Round(Mathf.Clamp01(r.Y) * targetHeight), y1 = (int)MathF.Round(Mathf.Clamp01(r.YMax) * targetHeight);
        // The device's viewport counts rows from the top.
        viewport = new Viewport(x0, targetHeight - y1, Math.Max(x1 - x0, 0), Math.Max(y1 - y0, 0));
        return x1 > x0 && y1 > y0;
    }

    private void DrawOne(Renderer r)
    {
        try { r.Draw(_frame!); }
        catch (Exception ex) { Log.Error($"{r.GetType().Name} on '{r.Name}' failed to draw: {ex.Message}"); }
    }

    private void Clear(GraphicsDevice device, Camera cam, Viewport viewport, int targetWidth, int targetHeight, Xna.Rectangle? clip)
    {
        if (cam.ClearFlags == CameraClearFlags.Nothing) return;
        bool full = viewport.X == 0 && viewport.Y == 0 && viewport.Width == targetWidth && viewport.Height == targetHeight;
        if (clip is { } c)
        {
            // a frame drawn again only inside the clip: nothing of the world is drawn in it (it would damage the whole screen), so
            // the colour alone is painted there, as the device's clear would reach past the scissor
            Xna.Rectangle area = Xna.Rectangle.Intersect(viewport.Bounds, c);
            if (cam.ClearFlags != CameraClearFlags.SolidColor || area.Width <= 0 || area.Height <= 0) return;
            device.Viewport = new Viewport(0, 0, targetWidth, targetHeight);
            if (_painter is null || _painter.GraphicsDevice != device) _painter = new RegionPainter(device);
            Color paint = cam.BackgroundColor;
            _painter.Fill(area, new Xna.Color(paint.R, paint.G, paint.B, paint.A));
            device.Viewport = viewport;
            return;
        }
        if (!full)
        {
            _scissor ??= new RasterizerState { ScissorTestEnable = true, CullMode = CullMode.None };
            device.RasterizerState = _scissor;
            device.ScissorRectangle = viewport.Bounds;
        }
        ClearOptions what = ClearOptions.DepthBuffer | ClearOptions.Stencil;
        if (cam.ClearFlags == CameraClearFlags.SolidColor) what |= ClearOptions.Target;
        Color bg = cam.BackgroundColor;
        device.Clear(what, new Xna.Vector4(bg.R, bg.G, bg.B, bg.A), 1f, 0);
        if (!full) device.RasterizerState = RasterizerState.CullCounterClockwise;
    }

    private int _transparentCount;

    private void CollectVisible(Camera cam)
    {
        _opaque.Clear();
        _transparentCount = 0;
        Vector3 camPos = _frame!.CameraPosition, fwd = _frame.CameraForward;
        for (int i = 0; i < _renderers.Count; i++)
        {
            Renderer r = _renderers[i];
            if (r.IsDestroyed || !r.IsActiveAndEnabled || !r.HasContent || !cam.SeesLayer(r.SceneObject.Layer)) continue;
            if (!r.IsTransparent) { _opaque.Add(r); continue; }
            if (_transparentCount == _transparent.Length) Array.Resize(ref _transparent, _transparent.Length * 2);
            var item = new DrawItem(r, r.SortingOrder, Vector3.Dot(r.SortPosition - camPos, fwd));
            // Insertion by (order ascending, distance descending); nearly sorted from frame to frame, so cheap.
            int j = _transparentCount - 1;
            while (j >= 0 && DrawsAfter(_transparent[j], item)) { _transparent[j + 1] = _transparent[j]; j--; }
            _transparent[j + 1] = item;
            _transparentCount++;
        }
    }

    private static bool DrawsAfter(in DrawItem a, in DrawItem b) =>
        a.Order != b.Order ? a.Order > b.Order : a.Distance < b.Distance;

    private readonly record struct DrawItem(Renderer Renderer, int Order, float Distance);
}
