using Engine.Core;
using Engine.Device;
using Engine.UI;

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
    /// <summary>
    /// For a resizable window: decide again in the update after every change of the screen size, so that the whole portrait
    /// layout stays on screen (<see cref="FitMatchFor"/>). Off, the decision of the first frame holds.
    /// </summary>
    public bool followScreen;
    private int m_screenWidth;
    private int m_screenHeight;

    protected override void OnStart() => SetCanvasScaler();

    protected override void OnUpdate()
    {
        if (followScreen && (Device.ScreenWidth != m_screenWidth || Device.ScreenHeight != m_screenHeight)) SetCanvasScaler();
    }

    private void SetCanvasScaler()
    {
        m_screenWidth = Device.ScreenWidth;
        m_screenHeight = Device.ScreenHeight;
        canvasScaler = SceneObject.GetComponent<CanvasScaler>();
        if (canvasScaler is null) return;
        canvasRectTransform = canvasScaler.SceneObject.Transform as RectTransform;
        float? match = followScreen
            ? FitMatchFor(m_screenWidth, m_screenHeight, ScreenMiddleRate)
            : MatchFor(m_screenWidth, m_screenHeight, ScreenMiddleRate);
        if (match is float m) canvasScaler.MatchWidthOrHeight = m;
    }

    /// <summary>
    /// The portrait rule for every screen: one relatively taller than <paramref name="screenMiddleRate"/> matches its width, any
    /// other (a squarer, square or landscape window) its height, so a portrait layout always fits.
    /// </summary>
    public static float? FitMatchFor(int width, int height, float screenMiddleRate) =>
        width <= 0 || height <= 0 ? null : (float)height / width >= screenMiddleRate ? 0f : 1f;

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
