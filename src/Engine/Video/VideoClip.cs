using SkiaSharp;
using Engine.Resources;

namespace Engine.Video;

/// <summary>
/// A video from the resources: an animated WebP file ("Video/Intro" → assets/Video/Intro.webp), kept encoded; its frames are
/// decoded while it plays. Size, frame count and the frames' times are read when it loads.
/// </summary>
public sealed class VideoClip
{
    private readonly double[] _starts;

    private VideoClip(string name, byte[] data, int width, int height, double[] durations)
    {
        Name = name;
        Data = data;
        Width = width;
        Height = height;
        FrameDurations = durations;
        _starts = new double[durations.Length];
        double t = 0;
        for (int i = 0; i < durations.Length; i++)
        {
            _starts[i] = t;
            t += durations[i];
        }
        Length = t;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public int FrameCount => _starts.Length;
    /// <summary>How long each frame shows, in seconds.</summary>
    public IReadOnlyList<double> FrameDurations { get; }
    /// <summary>Seconds from the first frame to the end of the last.</summary>
    public double Length { get; }
    internal byte[] Data { get; }

    /// <summary>The frame showing at <paramref name="seconds"/> after the start (the last one from the end on).</summary>
    public int FrameAt(double seconds)
    {
        int i = Array.BinarySearch(_starts, seconds);
        if (i < 0) i = ~i - 1;
        return Math.Clamp(i, 0, FrameCount - 1);
    }

    /// <summary>Reads a clip's header from the encoded file. Throws <see cref="InvalidDataException"/> for a file that is no animation Skia can read.</summary>
    public static VideoClip FromBytes(string name, byte[] data)
    {
        using var stream = new SKMemoryStream(data);
        using SKCodec? codec = SKCodec.Create(stream) ?? throw new InvalidDataException($"{name}: not a picture or video Skia can read");
        SKImageInfo info = codec.Info;
        if (info.Width <= 0 || info.Height <= 0) throw new InvalidDataException($"{name}: no size");
        SKCodecFrameInfo[] frames = codec.FrameInfo;
        // a still picture plays as one frame of a tenth of a second
        double[] durations = frames.Length == 0 ? [0.1] : Array.ConvertAll(frames, f => Math.Max(f.Duration, 10) / 1000.0);
        return new VideoClip(name, data, info.Width, info.Height, durations);
    }

    public override string ToString() => $"{Name} ({Width}×{Height}, {FrameCount} frames, {Length:0.00} s)";
}

internal sealed class VideoClipLoader : IResourceLoader
{
    public Type ResourceType => typeof(VideoClip);
    public IReadOnlyList<string> Extensions { get; } = [".webp"];

    public object? Load(string fullPath, string resourcePath) =>
        VideoClip.FromBytes(Path.GetFileNameWithoutExtension(resourcePath), File.ReadAllBytes(fullPath));
}
