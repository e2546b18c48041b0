using SkiaSharp;

namespace Engine.Video;

/// <summary>
/// Decodes a clip's frames one after another, from the first, into RGBA (rows top to bottom, straight alpha). Frames may be
/// drawn over the one before, so the reader keeps its own canvas and copies each finished frame out. One thread at a time.
/// </summary>
public sealed class VideoFrameReader : IDisposable
{
    private readonly SKMemoryStream _stream;
    private readonly SKCodec _codec;
    private readonly SKImageInfo _info;
    private readonly byte[] _canvas;
    private readonly int _frames;
    private int _next;

    public VideoFrameReader(VideoClip clip)
    {
        _stream = new SKMemoryStream(clip.Data);
        _codec = SKCodec.Create(_stream) ?? throw new InvalidDataException($"{clip.Name}: not a picture or video Skia can read");
        _info = new SKImageInfo(clip.Width, clip.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        _canvas = new byte[_info.BytesSize];
        _frames = clip.FrameCount;
    }

    /// <summary>The size of one frame in bytes.</summary>
    public int FrameBytes => _canvas.Length;

    /// <summary>The index of the frame the next read gives.</summary>
    public int Next => _next;

    /// <summary>Decodes the next frame into <paramref name="rgba"/>; false after the last or when the data is damaged.</summary>
    public unsafe bool ReadNext(Span<byte> rgba)
    {
        if (_next >= _frames || rgba.Length < _canvas.Length) return false;
        SKCodecResult result;
        fixed (byte* p = _canvas)
        {
            result = _frames > 1
                ? _codec.GetPixels(_info, (IntPtr)p, new SKCodecOptions(_next, _next - 1))
                : _codec.GetPixels(_info, (IntPtr)p);
        }
        if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput)) return false;
        _canvas.CopyTo(rgba);
        _next++;
        return true;
    }

    public void Dispose()
    {
        _codec.Dispose();
        _stream.Dispose();
    }
}
