using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Keeps its <see cref="Image"/>'s picture at the size it is drawn at, when that is smaller than the picture: a large picture
/// drawn scaled down (a full-screen backdrop in a small window) is then uploaded and sampled at the window's size, not whole.
/// The copy is made on a worker thread (<see cref="TextureScaler"/>) and made again whenever the drawn size changes (a resized
/// window, full screen); until the new one is ready the image goes on drawing what it drew, so no frame shows less.
/// Checked after the frame's updates; a builder that knows the first screen's size may start the first copy early with
/// <see cref="Prepare"/>, so that the first frame already draws it.
/// </summary>
public sealed class DrawnSizeCopy : Behaviour
{
    [NotCloned] private Image? _image;
    [NotCloned] private Task<Texture>? _making;
    [NotCloned] private Texture? _makingOf;
    [NotCloned] private Texture? _copy;

    /// <summary>The copy the image draws now, if any.</summary>
    public Texture? Current => _copy;

    /// <summary>Whether a copy is being made.</summary>
    public bool Making => _making is not null;

    /// <summary>The copy being made, for tests to wait on.</summary>
    internal Task? Pending => _making;

    /// <summary>
    /// Starts making the copy of <paramref name="picture"/> for a drawn size of <paramref name="width"/> × <paramref name="height"/>
    /// pixels now. Any thread, before the scene runs (a scene builder); the first check after the updates takes it if the
    /// image is drawn at that size.
    /// </summary>
    public void Prepare(Texture picture, int width, int height)
    {
        if (_making is not null || !NeedsCopy(picture, width, height)) return;
        Start(picture, width, height);
    }

    /// <summary>The pixel size a picture drawn across <paramref name="drawn"/> screen pixels is copied at: whole pixels, never larger than the picture.</summary>
    public static (int Width, int Height) CopySize(Texture picture, Vector2 drawn) =>
        (Math.Clamp((int)MathF.Ceiling(drawn.X - 0.01f), 1, picture.Width), Math.Clamp((int)MathF.Ceiling(drawn.Y - 0.01f), 1, picture.Height));

    /// <summary>A copy pays only for a picture drawn smaller than it is; drawn at its size or larger, the picture itself is drawn.</summary>
    public static bool NeedsCopy(Texture picture, int width, int height) => width < picture.Width || height < picture.Height;

    protected internal override void OnLateUpdate()
    {
        _image ??= SceneObject.GetComponent<Image>();
        if (_image?.Sprite?.Texture is not Texture picture || _image.RectTransform is not RectTransform rt) return;
        if (_making is not null)
        {
            if (!_making.IsCompleted) return;
            Task<Texture> made = _making;
            _making = null;
            if (made.IsCompletedSuccessfully && _makingOf == picture) Use(picture, made.Result);
            else if (made.IsFaulted) Log.Warning($"a copy of {picture} at its drawn size could not be made: {made.Exception!.GetBaseException().Message}");
        }
        (int w, int h) = CopySize(picture, DrawnPixels(rt));
        if (!NeedsCopy(picture, w, h))
        {
            if (_copy is not null) Use(picture, null);
            return;
        }
        if (_copy is not null && _image.DrawnCopy == _copy && _copy.Width == w && _copy.Height == h) return;
        if (_making is null) Start(picture, w, h);
    }

    private void Start(Texture picture, int width, int height)
    {
        _makingOf = picture;
        _making = Task.Factory.StartNew(() => TextureScaler.Downscale(picture, width, height),
            CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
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
