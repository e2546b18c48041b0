using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Firecracker;

/// <summary>
/// Sizes the background image on this object from its sprite's native size: in a landscape UI root it fills the root's height
/// (when the picture is relatively wider) or its width, top-aligned; in a portrait or square root it spans the width, centred.
/// Sizes once before the first frame and again on every <see cref="SetImageSize"/>. With <see cref="fitWhole"/> (a picture whose
/// every part matters, such as a promotion with its words) the image is instead as large as the root holds whole, centred.
/// </summary>
public sealed class BackgroundFitter : Behaviour
{
    public const string RootCanvasName = "UIRootCanvas";

    public RectTransform? m_uiCanvasRect;
    public RectTransform? m_painting;
    public Image? m_image;
    /// <summary>Fit the whole picture inside the root rather than cover the root with it.</summary>
    public bool fitWhole;

    protected override void OnCreate() => m_painting = SceneObject.Transform as RectTransform;

    protected override void OnStart()
    {
        if (!m_painting) m_painting = SceneObject.Transform as RectTransform;
        if (!m_painting) return;
        m_uiCanvasRect = UIManager.Instance.GetRectTransform();
        if (!m_uiCanvasRect) m_uiCanvasRect = SceneObject.Find(RootCanvasName)?.Transform as RectTransform;
        if (!m_uiCanvasRect) return;
        m_image = m_painting!.SceneObject.GetComponent<Image>();
        SetImageSize(null);
    }

    /// <summary>Shows <paramref name="_sprite"/> when given, then sizes the image to fit the UI root.</summary>
    public void SetImageSize(Sprite? _sprite)
    {
        if (!m_image || !m_uiCanvasRect) return;
        if (_sprite is not null) m_image!.Sprite = _sprite;
        m_image!.SetNativeSize();
        if (m_image.RectTransform is not RectTransform rt) return;
        Vector2 image = rt.Size;
        Vector2 canvas = m_uiCanvasRect!.Size;
        Placement p = fitWhole ? FitWhole(image, canvas) : Fit(image, canvas);
        rt.AnchorMin = p.Anchor;
        rt.AnchorMax = p.Anchor;
        rt.Pivot = p.Anchor;
        if (p.ZeroPosition) rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = p.Size;
    }

    /// <summary>Anchor and pivot (the same point), whether the anchored position goes to zero, and the size.</summary>
    public readonly record struct Placement(Vector2 Anchor, bool ZeroPosition, Vector2 Size);

    /// <summary>The largest size at which the whole image stands in the root, centred.</summary>
    public static Placement FitWhole(Vector2 image, Vector2 canvas)
    {
        float scale = image.X > 0 && image.Y > 0 ? MathF.Min(canvas.X / image.X, canvas.Y / image.Y) : 0f;
        return new Placement(new Vector2(0.5f, 0.5f), true, image * scale);
    }

    /// <summary>Where an image of native size <paramref name="image"/> goes in a root of size <paramref name="canvas"/>.</summary>
    public static Placement Fit(Vector2 image, Vector2 canvas)
    {
        float iw = image.X, ih = image.Y, cw = canvas.X, ch = canvas.Y;
        var centre = new Vector2(0.5f, 0.5f);
        if (cw > ch)
        {
            if (iw / ih > cw / ch) return new Placement(centre, false, new Vector2(iw * ch / ih, ch));
            return new Placement(new Vector2(0.5f, 1f), true, new Vector2(cw, ih * cw / iw));
        }
        return new Placement(centre, false, new Vector2(cw, ih * cw / iw));
    }
}
