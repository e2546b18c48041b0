using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Firecracker;

/// <summary>
/// The picture behind the string and the home screen (the courtyard of the art tool's "Backdrop"), on a canvas drawn behind
/// the world, fitted to the UI root by <see cref="BackgroundFitter"/> and fitted again whenever the window changes shape; drawn
/// from a copy at the size it is drawn at (<see cref="DrawnSizeCopy"/>), not scaled down from the whole picture every frame.
/// </summary>
public static class BackdropScene
{
    public const string SpriteName = "Backdrop";

    public static BackgroundFitter Build()
    {
        SceneObject root = SceneObject.Create<RectTransform>("BackdropCanvas");
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.DrawBehindWorld = true;
        CanvasScaler scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        scaler.MatchWidthOrHeight = 0.5f;
        root.AddComponent<UICanvasScaler>().followScreen = true;

        RectTransform picture = UiBuilder.Rect(SpriteName, root, Vector2.Zero, new Vector2(1080, 1920));
        UiBuilder.Image(picture, UiBuilder.Sprite(SpriteName), Color.White);
        BackgroundFitter fitter = picture.SceneObject.AddComponent<BackgroundFitter>();
        picture.SceneObject.AddComponent<RefitOnResize>().fitter = fitter;
        picture.SceneObject.AddComponent<DrawnSizeCopy>(); // drawn from a copy at the window's size
        return fitter;
    }
}

/// <summary>Fits the background again when the UI root changes size (the window was resized or went full screen).</summary>
public sealed class RefitOnResize : Behaviour
{
    public BackgroundFitter? fitter;
    private Vector2 _fitted;

    protected override void OnLateUpdate()
    {
        if (!fitter || fitter!.m_uiCanvasRect is not RectTransform root) return;
        Vector2 size = root.Size;
        if (size == _fitted) return;
        _fitted = size;
        fitter.SetImageSize(null);
    }
}
