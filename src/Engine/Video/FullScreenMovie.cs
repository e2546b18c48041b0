using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Resources;
using Engine.UI;

namespace Engine.Video;

/// <summary>How a full-screen movie fills the screen.</summary>
public enum MovieScaling { AspectFit, AspectFill }

/// <summary>
/// A movie over everything: a canvas in front of all others with a background colour and the video, which a click (or Esc)
/// cancels when <c>cancelOnInput</c> is set. When it ends or is cancelled it removes itself and calls back. It survives scene loads.
/// </summary>
public sealed class FullScreenMovie : Behaviour
{
    public const int SortingOrder = 30_000;

    private VideoPlayer? _player;
    private RectTransform? _video;
    private Action? _ended;
    private bool _cancelOnInput;
    private bool _done;

    /// <summary>Plays the clip at <paramref name="path"/> (a resource path); a missing clip ends at once, logged.</summary>
    public static FullScreenMovie Play(Runtime runtime, string path, Color background, Action? ended,
        bool cancelOnInput = true, MovieScaling scaling = MovieScaling.AspectFit)
    {
        var root = SceneObject.Create<RectTransform>("FullScreenMovie");
        DontDestroyOnLoad(root);
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        Image back = SceneObject.Create<RectTransform>("Background", root).AddComponent<Image>();
        ((RectTransform)back.Transform).Stretch();
        back.Color = background;
        back.RaycastTarget = true;
        var videoObject = SceneObject.Create<RectTransform>("Video", root);
        Image screen = videoObject.AddComponent<Image>();
        FullScreenMovie movie = root.AddComponent<FullScreenMovie>();
        movie._video = (RectTransform)videoObject.Transform;
        movie._video.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, Vector2.One);
        movie._ended = ended;
        movie._cancelOnInput = cancelOnInput;
        movie.Scaling = scaling;
        VideoPlayer player = videoObject.AddComponent<VideoPlayer>();
        player.Target = screen;
        player.Clip = runtime.Resources.Load<VideoClip>(path);
        player.LoopPointReached += movie.OnEnded;
        movie._player = player;
        player.Play();
        return movie;
    }

    public MovieScaling Scaling { get; set; }

    protected internal override void OnUpdate()
    {
        if (_done) return;
        if (_cancelOnInput && (Input.PointerDown || Input.GetKeyDown("escape")))
        {
            _player?.SkipToEnd();
            return;
        }
        FitVideo();
    }

    private void FitVideo()
    {
        if (_player?.Clip is not VideoClip clip || _video?.Parent is not RectTransform parent) return;
        Rect area = parent.Rect;
        if (area.Width <= 0 || area.Height <= 0) return;
        float sx = area.Width / clip.Width, sy = area.Height / clip.Height;
        float s = Scaling == MovieScaling.AspectFill ? Math.Max(sx, sy) : Math.Min(sx, sy);
        _video.SetSize(new Vector2(clip.Width * s, clip.Height * s));
    }

    private void OnEnded(VideoPlayer player)
    {
        if (_done) return;
        _done = true;
        Destroy(SceneObject);
        _ended?.Invoke();
    }
}
