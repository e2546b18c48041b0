using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Video;

/// <summary>
/// Plays a <see cref="VideoClip"/> into <see cref="Texture"/> (shown by <see cref="Target"/>, an image it gives a sprite of
/// that texture) on the game clock, and raises <see cref="LoopPointReached"/> once, on the main thread, when the clip has played
/// to its end or <see cref="SkipToEnd"/> was called. Frames are decoded a few ahead on a worker thread; the main thread only
/// copies the frame that is due into the texture. A frame the decoder has not finished in time is skipped, never waited for,
/// so the end comes on time whatever the machine.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    private VideoDecoder? _decoder;
    private VideoClip? _prepared; // the clip whose first frames the decoder began ahead of a play (Prepare)
    private Runtime? _quitWatched;
    private int _shown = -1;

    public VideoClip? Clip { get; set; }
    /// <summary>The image that shows the video; the player sets its sprite.</summary>
    public Image? Target { get; set; }
    /// <summary>Seconds played.</summary>
    public double Position { get; private set; }
    public bool IsPlaying { get; private set; }
    /// <summary>The index of the frame in the texture, -1 before the first.</summary>
    public int ShownFrame => _shown;
    /// <summary>The texture the frames land in (made at the first play).</summary>
    public Texture? Texture { get; private set; }
    /// <summary>Frames decoded so far in this play and their mean decode time (worker thread) in milliseconds.</summary>
    public (int Frames, double MeanMs) DecodeStats => _decoder?.Stats ?? (0, 0);

    /// <summary>Raised once per play when the end is reached (or skipped to).</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    /// <summary>
    /// Makes the texture (black) and begins decoding the clip's first frames, so that the next <see cref="Play"/> of the same clip
    /// finds them under way and does neither on its own thread. For a scene's builder, which may run on a worker before the scene
    /// wakes; the decoder stops when the player is destroyed or the engine shuts down, whether or not it ever played.
    /// </summary>
    public void Prepare()
    {
        if (Clip is null || IsPlaying || (_prepared == Clip && _decoder is not null)) return;
        StopDecoding();
        MakeTexture(Clip);
        _decoder = new VideoDecoder(Clip);
        _prepared = Clip;
        if (_quitWatched is null)
        {
            _quitWatched = SceneObject.Runtime;
            _quitWatched.Quitting += StopDecoding; // a scene built asleep and never woken is destroyed without OnDestroy
        }
    }

    /// <summary>Starts from the beginning. Without a clip it ends at once (logged).</summary>
    public void Play()
    {
        bool prepared = _prepared is not null && _prepared == Clip && _decoder is not null;
        if (!prepared) StopDecoding();
        _prepared = null;
        Position = 0;
        _shown = -1;
        IsPlaying = true;
        if (Clip is null)
        {
            Log.Error($"VideoPlayer on '{Name}': no clip to play");
            Finish();
            return;
        }
        MakeTexture(Clip);
        if (Target is not null) Target.Sprite = new Sprite(Texture!, name: Texture!.Name);
        _decoder ??= new VideoDecoder(Clip);
    }

    private void MakeTexture(VideoClip clip)
    {
        if (Texture is null || Texture.Width != clip.Width || Texture.Height != clip.Height)
            Texture = Rendering.Texture.Solid("video:" + clip.Name, clip.Width, clip.Height, Color.Black);
    }

    /// <summary>Stops where it is, without the end event.</summary>
    public void Stop()
    {
        IsPlaying = false;
        StopDecoding();
    }

    /// <summary>Jumps to the end: the end event is raised now, as at the natural end.</summary>
    public void SkipToEnd()
    {
        if (!IsPlaying) return;
        if (Clip is not null) Position = Clip.Length;
        Finish();
    }

    protected internal override void OnUpdate()
    {
        if (!IsPlaying || Clip is null) return;
        Position += Time.DeltaTime;
        ShowDueFrame(Clip.FrameAt(Position));
        if (Position >= Clip.Length) Finish();
    }

    private void ShowDueFrame(int due)
    {
        if (_decoder is null || _shown >= due) return;
        byte[]? latest = null;
        int latestIndex = _shown;
        while (latestIndex < due && _decoder.TryTake(out VideoDecoder.DecodedFrame f))
        {
            if (latest is not null) _decoder.Recycle(latest);
            latest = f.Pixels;
            latestIndex = f.Index;
        }
        if (latest is null) return;
        Texture!.SetPixels(latest, opaque: true);
        MarkVisualChange(); // a new picture in the texture
        _decoder.Recycle(latest);
        _shown = latestIndex;
    }

    private void Finish()
    {
        IsPlaying = false;
        StopDecoding();
        LoopPointReached?.Invoke(this);
    }

    private void StopDecoding()
    {
        _decoder?.Dispose();
        _decoder = null;
        _prepared = null;
    }

    protected internal override void OnDestroy()
    {
        StopDecoding();
        if (_quitWatched is not null) _quitWatched.Quitting -= StopDecoding;
        _quitWatched = null;
    }
}
