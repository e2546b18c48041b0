using System.Numerics;
using Engine.Core;

namespace Engine.UI;

public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }

/// <summary>
/// Sets its canvas's scale factor. With <see cref="ScaleMode.ScaleWithScreenSize"/>: the width ratio and the height ratio of the
/// screen to <see cref="ReferenceResolution"/> blend logarithmically by <see cref="MatchWidthOrHeight"/> (0 follows the width,
/// 1 the height): 2^lerp(log2(w / refW), log2(h / refH), match). With <see cref="ScaleMode.ConstantPixelSize"/>: <see cref="ScaleFactor"/>.
/// Read at every layout, so changes apply from the next frame.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public ScaleMode UiScaleMode { get; set => SetVisual(ref field, value); } = ScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution { get; set => SetVisual(ref field, value); } = new(800, 600);

    /// <summary>0 matches the width, 1 the height; clamped to 0..1.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => SetVisual(ref _match, Mathf.Clamp01(value));
    }
    private float _match;

    /// <summary>The scale of <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get; set => SetVisual(ref field, value); } = 1f;

    public float ReferencePixelsPerUnit { get; set => SetVisual(ref field, value); } = 100f;

    public float ComputeScaleFactor(Vector2 screen) => UiScaleMode == ScaleMode.ConstantPixelSize
        ? ScaleFactor
        : ScaleFor(screen, ReferenceResolution, _match);

    public static float ScaleFor(Vector2 screen, Vector2 reference, float match)
    {
        if (reference.X <= 0 || reference.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1f;
        float logWidth = MathF.Log2(screen.X / reference.X);
        float logHeight = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2, logWidth + (logHeight - logWidth) * Mathf.Clamp01(match));
    }
}
