using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// The scene's directional light: it shines along its object's forward axis (+z turned by the rotation). Only the first enabled
/// light is used; with none, <see cref="RenderSettings"/> gives a default key light from the upper left, in front of the scene.
/// </summary>
public sealed class Light : Behaviour
{
    public Color Color { get; set => SetVisual(ref field, value); } = Color.White;
    public float Intensity { get; set => SetVisual(ref field, value); } = 1f;

    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => WorldRenderer.For(SceneObject.Runtime).Register(this);

    protected internal override void OnDisable() => WorldRenderer.For(SceneObject.Runtime).Unregister(this);
}

/// <summary>Scene-wide lighting, read every frame by the world pass. Main thread.</summary>
public sealed class RenderSettings
{
    /// <summary>Light that reaches every lit surface from all sides.</summary>
    public Color AmbientLight { get; set; } = new(0.38f, 0.34f, 0.36f);

    /// <summary>Used when no <see cref="Light"/> is enabled: from the upper left, slightly in front, travelling into the scene.</summary>
    public Vector3 DefaultLightDirection { get; set; } = Vector3.Normalize(new Vector3(0.45f, -0.55f, 0.7f));

    public Color DefaultLightColor { get; set; } = new(0.85f, 0.82f, 0.78f);

    /// <summary>
    /// A faint second light from the side opposite the key light (mirrored left to right, from below), so that round shapes
    /// keep their form in the shade. Black switches it off.
    /// </summary>
    public Color FillLight { get; set; } = new(0.16f, 0.13f, 0.14f);

    /// <summary>The settings of the current engine.</summary>
    public static RenderSettings Current => WorldRenderer.For(Runtime.Current).Settings;
}
