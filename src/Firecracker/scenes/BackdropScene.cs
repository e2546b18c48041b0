using System.Numerics;
using Engine.Core;
using Engine.Device;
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
        Sprite? sprite = UiBuilder.Sprite(SpriteName);
        UiBuilder.Image(picture, sprite, Color.White);
        BackgroundFitter fitter = picture.SceneObject.AddComponent<BackgroundFitter>();
        picture.SceneObject.AddComponent<RefitOnResize>().fitter = fitter;
        // drawn at the window's size from a copy of that size, the first one made while the window opens
        DrawnSizeCopy copy = picture.SceneObject.AddComponent<DrawnSizeCopy>();
        if (sprite is not null)
        {
            Vector2 drawn = BackgroundFitter.Fit(new Vector2(sprite.Width, sprite.Height), new Vector2(Device.ScreenWidth, Device.ScreenHeight)).Size;
            (int w, int h) = DrawnSizeCopy.CopySize(sprite.Texture, drawn);
            copy.Prepare(sprite.Texture, w, h);
        }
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
