using BenchmarkDotNet.Attributes;
using Engine.Rendering;
using Engine.Video;

namespace Firecracker.Bench;

/// <summary>
/// The launch intro's frames (540 × 960 animated WebP, 90 frames): decoding one, as the player's worker thread does, and the
/// main thread's share of showing one (copying the decoded frame into the texture), beside each other.
/// </summary>
[MemoryDiagnoser]
public class VideoBenchmarks
{
    private VideoClip _clip = null!;
    private byte[] _frame = [];
    private Texture _texture = null!;

    [GlobalSetup]
    public void Setup()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "Firecracker.slnx"))) dir = Path.GetDirectoryName(dir);
        string path = Path.Combine(dir ?? throw new DirectoryNotFoundException("run from the checkout"), "assets", "Video", "Intro.webp");
        _clip = VideoClip.FromBytes("Intro", File.ReadAllBytes(path));
        _frame = new byte[_clip.Width * _clip.Height * 4];
        _texture = Texture.Solid("video", _clip.Width, _clip.Height, Engine.Core.Color.Black);
    }

    /// <summary>All the frames in order, reported per frame.</summary>
    [Benchmark(OperationsPerInvoke = 90)]
    public void DecodeFrame()
    {
        using var reader = new VideoFrameReader(_clip);
        while (reader.ReadNext(_frame)) { }
    }

    /// <summary>What the main thread does for a frame that falls due.</summary>
    [Benchmark(Baseline = true)]
    public void ShowFrame() => _texture.SetPixels(_frame, opaque: true);
}
