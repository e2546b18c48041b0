using System.Numerics;
using Engine.Core;
using Engine.Device;

namespace Engine.Rendering;

/// <summary>What a camera does to its area before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>Fill with <see cref="Camera.BackgroundColor"/> and clear depth.</summary>
    SolidColor,
    /// <summary>Keep the colours drawn by earlier cameras, clear depth only (an overlay camera).</summary>
    Depth,
    /// <summary>Clear nothing.</summary>
    Nothing,
}

/// <summary>
/// A view of the world. It looks along its object's forward axis (+z), with +x to the right and +y up on screen.
/// Screen points are in pixels with the origin at the bottom left, as <see cref="Input"/> gives them; viewport points run from
/// (0, 0) at the bottom left to (1, 1) at the top right of the camera's area; the z of a screen or viewport point is the distance
/// in world units in front of the camera, along its forward axis. All of it is plain math and works headless.
/// Cameras draw in ascending <see cref="Depth"/> inside the world pass; main thread only.
/// </summary>
public sealed partial class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private float _orthographicSize = 5f;
    private float _fieldOfView = 60f;
    private float _near = 0.3f;
    private float _far = 1000f;

    public bool Orthographic { get; set => SetVisual(ref field, value); }

    /// <summary>Half the height of the view in world units (orthographic cameras).</summary>
    public float OrthographicSize { get => _orthographicSize; set => SetVisual(ref _orthographicSize, MathF.Max(value, 1e-5f)); }

    /// <summary>Vertical field of view in degrees (perspective cameras).</summary>
    public float FieldOfView { get => _fieldOfView; set => SetVisual(ref _fieldOfView, Mathf.Clamp(value, 1e-3f, 179f)); }

    public float NearClipPlane { get => _near; set => SetVisual(ref _near, MathF.Max(value, 1e-4f)); }
    public float FarClipPlane { get => _far; set => SetVisual(ref _far, value); }

    public CameraClearFlags ClearFlags { get; set => SetVisual(ref field, value); } = CameraClearFlags.SolidColor;
    public Color BackgroundColor { get; set => SetVisual(ref field, value); } = new(0.19f, 0.30f, 0.47f);

    /// <summary>Order among cameras: lower draws first, so a higher one is drawn on top.</summary>
    public float Depth { get; set => SetVisual(ref field, value); }

    /// <summary>Which layers it draws: bit n stands for <see cref="SceneObject.Layer"/> n. All by default.</summary>
    public int CullingMask { get; set => SetVisual(ref field, value); } = -1;

    /// <summary>The part of the screen (or target) it draws into, in viewport units: (0, 0, 1, 1) is all of it.</summary>
    public Rect Rect { get; set => SetVisual(ref field, value); } = new(0, 0, 1, 1);

    /// <summary>When set, the camera draws into this texture instead of the screen.</summary>
    public RenderTexture? TargetTexture { get; set => SetVisual(ref field, value); }

    /// <summary>Whether the camera sees objects on <paramref name="layer"/>.</summary>
    public bool SeesLayer(int layer) => (uint)layer < 32 && (CullingMask & (1 << layer)) != 0;

    /// <summary>Width and height in pixels of what it draws into: the target texture, or else the device's screen.</summary>
    public Vector2 TargetSize
    {
        get
        {
            if (TargetTexture is { } t) return new Vector2(t.Width, t.Height);
            IDeviceServices d = SceneObject.Runtime.Device;
            return new Vector2(Math.Max(d.ScreenWidth, 1), Math.Max(d.ScreenHeight, 1));
        }
    }

    /// <summary>The camera's area in pixels, origin bottom left.</summary>
    public Rect PixelRect
    {
        get
        {
            Vector2 s = TargetSize;
            Rect r = Rect;
            float x0 = Mathf.Clamp01(r.X), y0 = Mathf.Clamp01(r.Y);
            float x1 = Mathf.Clamp01(r.XMax), y1 = Mathf.Clamp01(r.YMax);
            return Rect.FromMinMax(x0 * s.X, y0 * s.Y, x1 * s.X, y1 * s.Y);
        }
    }

    public float PixelWidth => PixelRect.Width;
    public float PixelHeight => PixelRect.Height;

    /// <summary>Width over height of the camera's area.</summary>
    public float Aspect
    {
        get
        {
            Rect p = PixelRect;
            return p.Height <= 0 ? 1f : p.Width / p.Height;
        }
    }

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera; none when there is no engine or camera.</summary>
    public static Camera? Main => Runtime.HasCurrent ? WorldRenderer.For(Runtime.Current).MainCamera : null;

    /// <summary>The enabled cameras, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> AllCameras => Runtime.HasCurrent ? WorldRenderer.For(Runtime.Current).Cameras : [];

    protected internal override void OnEnable() => WorldRenderer.For(SceneObject.Runtime).Register(this);

    protected internal override void OnDisable() => WorldRenderer.For(SceneObject.Runtime).Unregister(this);
}
