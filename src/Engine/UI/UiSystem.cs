using System.Numerics;
using Engine.Core;
using Engine.Device;
using Engine.Resources;

namespace Engine.UI;

/// <summary>
/// The UI module. In every frame's input phase (<see cref="IFrameSystem.EarlyUpdate"/>, after input was applied and before
/// OnStart and the updates) it fits the canvases to the screen, runs the grid layouts, and turns the pointer into
/// notifications for the topmost raycast target: down, enter and exit while held, up, then click. Canvases register themselves;
/// get the module with <see cref="Get"/>. Everything but drawing works headless. Main thread only.
/// </summary>
public sealed partial class UiSystem : IFrameSystem
{
    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = new();
    private readonly List<GridLayoutGroup> _grids = new();
    private Font? _defaultFont;
    private bool _defaultFontTried;
    private UiRenderer? _renderer;

    private UiSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>The runtime's UI module, created on first use.</summary>
    public static UiSystem Get(Runtime runtime) => runtime.GetOrAddService(static r => new UiSystem(r));

    /// <summary>Before the other modules of the input phase.</summary>
    public int Order => -100;

    /// <summary>The screen in pixels, from the device.</summary>
    public Vector2 ScreenSize => new(_runtime.Device.ScreenWidth, _runtime.Device.ScreenHeight);

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The font a text without its own uses: <see cref="RuntimeOptions.DefaultFontPath"/> from resources unless set.</summary>
    public Font? DefaultFont
    {
        get
        {
            if (_defaultFont is null && !_defaultFontTried)
            {
                _defaultFontTried = true;
                string? path = _runtime.Options.DefaultFontPath;
                if (!string.IsNullOrEmpty(path))
                    _defaultFont = _runtime.Resources.Exists(path, ".ttf", ".otf")
                        ? _runtime.Resources.Load<Font>(path)
                        : FallbackFonts.Instead(Path.Combine(_runtime.Resources.Root, path) + ".ttf", "the file is missing");
            }
            return _defaultFont;
        }
        set => _defaultFont = value;
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void Register(GridLayoutGroup grid)
    {
        if (!_grids.Contains(grid)) _grids.Add(grid);
    }

    internal void Unregister(GridLayoutGroup grid) => _grids.Remove(grid);

    void IFrameSystem.EarlyUpdate(float delta)
    {
        UpdateLayout(ScreenSize);
        DispatchPointer();
    }

    /// <summary>
    /// Fits every canvas to a screen of this size and runs the grid layouts. Called at the start of every frame and again before
    /// drawing (so that changes made by the frame's updates are laid out); rectangles that did not change cost a comparison.
    /// </summary>
    public void UpdateLayout(Vector2 screen)
    {
        for (int i = 0; i < _canvases.Count; i++) _canvases[i].ApplyScreen(screen);
        for (int i = 0; i < _grids.Count; i++)
            if (_grids[i].IsActiveAndEnabled) _grids[i].ApplyLayout();
    }

    /// <summary>Lays out now against the device's screen (for tests and builders that read rectangles right away).</summary>
    public void ForceLayout() => UpdateLayout(ScreenSize);

    internal UiRenderer GetRenderer(Microsoft.Xna.Framework.Graphics.GraphicsDevice device)
    {
        if (_renderer is null || _renderer.GraphicsDevice != device)
        {
            _renderer?.Dispose();
            _renderer = new UiRenderer(device);
        }
        return _renderer;
    }

    void IFrameSystem.Shutdown()
    {
        _renderer?.Dispose();
        _renderer = null;
    }
}
