using System.Numerics;
using Engine.Core;

namespace Engine.UI;

public enum RenderMode { ScreenSpaceOverlay }

/// <summary>
/// The root of a UI tree, drawn over the whole screen. Its rectangle is the screen divided by the scale factor (from a
/// <see cref="CanvasScaler"/> on the same object, else 1), so children lay out in canvas units while world space is screen
/// pixels, origin bottom-left. Canvases draw in <see cref="SortingOrder"/> (higher in front), behind the world when
/// <see cref="DrawBehindWorld"/> is set and in front of it otherwise; a canvas inside another canvas is drawn as part of it.
/// The object needs a <see cref="RectTransform"/>. Layout follows the screen size at the start of every frame and before
/// drawing. Main thread only.
/// </summary>
public sealed class Canvas : Behaviour
{
    private int _sortingOrder;
    private bool _behind;
    [NotCloned] private CanvasRenderPass? _pass;
    [NotCloned] private bool _registered;

    public RenderMode RenderMode { get; set => SetVisual(ref field, value); } = RenderMode.ScreenSpaceOverlay;

    public int SortingOrder
    {
        get => _sortingOrder;
        set { if (_sortingOrder == value) return; _sortingOrder = Math.Clamp(value, -32768, 32767); Reregister(); }
    }

    /// <summary>Draws before the world (a background) instead of after it.</summary>
    public bool DrawBehindWorld
    {
        get => _behind;
        set { if (_behind == value) return; _behind = value; Reregister(); }
    }

    /// <summary>Screen pixels per canvas unit, as of the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>Order of this canvas's render pass: negative behind the world, positive in front.</summary>
    public int RenderOrder => _behind ? -100_000 + _sortingOrder : 100_000 + _sortingOrder;

    public RectTransform? RectTransform => SceneObject.Transform as RectTransform;

    /// <summary>Whether no canvas sits above this one (only root canvases lay out against the screen and draw).</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (SceneObject? o = SceneObject.Parent; o is not null; o = o.Parent)
                if (o.GetComponent<Canvas>() is { } c && c.Enabled) return false;
            return true;
        }
    }

    protected internal override void OnEnable()
    {
        if (RectTransform is null)
        {
            Log.Error($"Canvas on '{Name}' needs a RectTransform; it is not drawn");
            return;
        }
        if (!IsRootCanvas) return;
        UiSystem ui = UiSystem.Get(SceneObject.Runtime);
        ui.Register(this);
        _pass ??= new CanvasRenderPass(this, ui);
        SceneObject.Runtime.AddRenderPass(_pass);
        _registered = true;
        ApplyScreen(ui.ScreenSize);
    }

    protected internal override void OnDisable()
    {
        if (!_registered) return;
        _registered = false;
        UiSystem.Get(SceneObject.Runtime).Unregister(this);
        if (_pass is not null) SceneObject.Runtime.RemoveRenderPass(_pass);
    }

    private void Reregister()
    {
        if (!_registered || _pass is null) return;
        SceneObject.Runtime.RemoveRenderPass(_pass);
        SceneObject.Runtime.AddRenderPass(_pass);
    }

    /// <summary>Fits the canvas rectangle to a screen of this many pixels.</summary>
    internal void ApplyScreen(Vector2 screen)
    {
        if (RectTransform is not RectTransform rt || screen.X <= 0 || screen.Y <= 0) return;
        CanvasScaler? scaler = SceneObject.GetComponent<CanvasScaler>();
        float scale = scaler is { Enabled: true } ? scaler.ComputeScaleFactor(screen) : 1f;
        if (scale <= 0 || float.IsNaN(scale)) scale = 1f;
        ScaleFactor = scale;
        var s3 = new Vector3(scale, scale, 1);
        if (rt.LocalScale != s3) rt.LocalScale = s3;
        if (rt.LocalRotation != Quaternion.Identity) rt.LocalRotation = Quaternion.Identity;
        rt.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), screen * 0.5f, screen / scale);
    }
}
