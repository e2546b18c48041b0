using Engine;

namespace Firecracker;

/// <summary>
/// Decides once, before the first frame, whether the canvas scaler on this object follows the screen's width or its height:
/// a tall portrait or a wide landscape screen (long side ÷ short side at least <see cref="ScreenMiddleRate"/>) keeps its short
/// side; squarer screens keep the long one. A square screen leaves the match as it is.
/// </summary>
public sealed class UICanvasScaler : Behaviour
{
    public CanvasScaler? canvasScaler;
    public RectTransform? canvasRectTransform;
    public float ScreenMiddleRate = 1.778f;

    protected override void OnStart() => SetCanvasScaler();

    private void SetCanvasScaler()
    {
        canvasScaler = SceneObject.GetComponent<CanvasScaler>();
        if (canvasScaler is null) return;
        canvasRectTransform = canvasScaler.SceneObject.Transform as RectTransform;
        if (MatchFor(Device.ScreenWidth, Device.ScreenHeight, ScreenMiddleRate) is float match)
            canvasScaler.MatchWidthOrHeight = match;
    }

    /// <summary>0 (match width), 1 (match height), or none for a square screen.</summary>
    public static float? MatchFor(int width, int height, float screenMiddleRate)
    {
        float w = width, h = height;
        if (h > w) return h / w >= screenMiddleRate ? 0f : 1f;
        if (w > h) return w / h >= screenMiddleRate ? 1f : 0f;
        return null;
    }

    public float CanvasWidth() => canvasRectTransform?.Size.X ?? 0f;

    public float CanvasHeight() => canvasRectTransform?.Size.Y ?? 0f;
}
