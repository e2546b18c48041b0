using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Keeps its <see cref="Image"/>'s picture at the size it is drawn at, when that is smaller than the picture: a large picture
/// drawn scaled down (a full-screen backdrop in a small window) is then sampled at the window's size in every frame, not
/// scaled down from the whole. The copy is made on a background thread (<see cref="TextureScaler"/>, below the main thread's
/// priority) and made again whenever the drawn size changes (a resized window, full screen); until the new one is ready the
/// image goes on drawing what it drew, so no frame shows less. Checked after the frame's updates, from the engine's
/// <see cref="StartFrames"/>th frame on: the start's first frames draw the picture itself and do not share the processor
/// with the copy.
/// </summary>
public sealed class DrawnSizeCopy : Behaviour
{
    /// <summary>Frames of the engine (the start's first update and its first drawn frame among them) before any copy is made.</summary>
    public const int StartFrames = 3;

    [NotCloned] private Image? _image;
    [NotCloned] private Task? _making;
    [NotCloned] private Texture? _makingOf, _made;
    [NotCloned] private Texture? _copy;

    /// <summary>The copy the image draws now, if any.</summary>
    public Texture? Current => _copy;

    /// <summary>Whether a copy is being made.</summary>
    public bool Making => _making is not null;

    /// <summary>The pixel size a picture drawn across <paramref name="drawn"/> screen pixels is copied at: whole pixels, never larger than the picture.</summary>
    public static (int Width, int Height) CopySize(Texture picture, Vector2 drawn) =>
        (Math.Clamp((int)MathF.Ceiling(drawn.X - 0.01f), 1, picture.Width), Math.Clamp((int)MathF.Ceiling(drawn.Y - 0.01f), 1, picture.Height));

    /// <summary>A copy pays only for a picture drawn smaller than it is; drawn at its size or larger, the picture itself is drawn.</summary>
    public static bool NeedsCopy(Texture picture, int width, int height) => width < picture.Width || height < picture.Height;

    protected internal override void OnLateUpdate()
    {
        if (SceneObject.Runtime.Clock.FrameCount < StartFrames) return;
        _image ??= SceneObject.GetComponent<Image>();
        // a picture on a shared page is not copied (the copy would be of the page)
        if (_image?.Sprite is not { IsWholeTexture: true } sprite || _image.RectTransform is not RectTransform rt) return;
        Texture picture = sprite.Texture;
        if (_making is not null)
        {
            if (!_making.IsCompleted) return;
            Task made = _making;
            _making = null;
            if (made.IsFaulted) Log.Warning($"a copy of {picture} at its drawn size could not be made: {made.Exception!.GetBaseException().Message}");
            else if (_makingOf == picture && _made is not null) Use(picture, _made);
            _made = null;
        }
        (int w, int h) = CopySize(picture, DrawnPixels(rt));
        if (!NeedsCopy(picture, w, h))
        {
            if (_copy is not null) Use(picture, null);
            return;
        }
        if (_copy is not null && _image.DrawnCopy == _copy && _copy.Width == w && _copy.Height == h) return;
        Start(picture, w, h);
    }

    // on its own, so that the closure of the copy's work is made only when a copy starts (in the caller it would be made with
    // the variables it captures, every frame)
    private void Start(Texture picture, int width, int height)
    {
        _makingOf = picture;
        _making = BackgroundWork.RunAll([() => _made = TextureScaler.Downscale(picture, width, height)], 1, "drawn-size copy");
    }

    private void Use(Texture picture, Texture? copy)
    {
        Texture? old = _copy;
        _copy = copy;
        _image!.UseCopy(picture, copy);
        old?.Dispose();
    }

    /// <summary>The rectangle's size on the screen, in pixels.</summary>
    private static Vector2 DrawnPixels(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        return new Vector2(Vector3.Distance(c[0], c[3]), Vector3.Distance(c[0], c[1]));
    }

    protected internal override void OnDestroy()
    {
        _copy?.Dispose();
        _copy = null;
    }
}
