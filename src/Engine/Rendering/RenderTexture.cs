using Microsoft.Xna.Framework.Graphics;

namespace Engine.Rendering;

/// <summary>
/// A picture a camera draws into (<see cref="Camera.TargetTexture"/>). The GPU surface is made the first time a camera draws
/// into it; <see cref="ReadPixels"/> copies the latest picture back into a CPU <see cref="Texture"/>. Headless it has a size and
/// no picture. Main thread only.
/// </summary>
public sealed class RenderTexture : IDisposable
{
    private RenderTarget2D? _target;
    private byte[]? _readBuffer;
    private Texture? _cpu;

    public RenderTexture(int width, int height, string name = "RenderTexture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a render texture has at least one pixel");
        Width = width;
        Height = height;
        Name = name;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Whether a camera has drawn into it since it was made.</summary>
    public bool HasPicture { get; private set; }

    internal RenderTarget2D GetTarget(GraphicsDevice device)
    {
        if (_target is null || _target.IsDisposed || _target.GraphicsDevice != device)
        {
            _target?.Dispose();
            _target = new RenderTarget2D(device, Width, Height, false, SurfaceFormat.Color, DepthFormat.Depth24, 0, RenderTargetUsage.PreserveContents);
            HasPicture = false;
        }
        return _target;
    }

    internal void MarkDrawn() => HasPicture = true;

    /// <summary>
    /// The latest picture as a CPU texture (straight alpha, rows top to bottom); the same <see cref="Texture"/> object is
    /// refilled by each call. None when nothing was drawn into it yet (always so headless).
    /// </summary>
    public Texture? ReadPixels()
    {
        if (!HasPicture || _target is null || _target.IsDisposed) return null;
        _readBuffer ??= new byte[Width * Height * 4];
        _target.GetData(_readBuffer);
        _cpu ??= new Texture(Name, Width, Height, new byte[Width * Height * 4]);
        PixelOps.Unpremultiply(_readBuffer, _cpu.Pixels);
        _cpu.MarkPixelsChanged();
        return _cpu;
    }

    public void Dispose()
    {
        _target?.Dispose();
        _target = null;
        HasPicture = false;
    }

    public override string ToString() => $"{Name} ({Width}×{Height})";
}

internal static class PixelOps
{
    /// <summary>Premultiplied RGBA to straight RGBA.</summary>
    public static void Unpremultiply(ReadOnlySpan<byte> src, Span<byte> dst)
    {
        for (int i = 0; i + 3 < src.Length; i += 4)
        {
            int a = src[i + 3];
            if (a == 255 || a == 0)
            {
                dst[i] = src[i]; dst[i + 1] = src[i + 1]; dst[i + 2] = src[i + 2];
            }
            else
            {
                dst[i] = (byte)Math.Min(255, src[i] * 255 / a);
                dst[i + 1] = (byte)Math.Min(255, src[i + 1] * 255 / a);
                dst[i + 2] = (byte)Math.Min(255, src[i + 2] * 255 / a);
            }
            dst[i + 3] = (byte)a;
        }
    }

    public static void FlipRows(Span<byte> rgba, int width, int height)
    {
        int stride = width * 4;
        Span<byte> tmp = stride <= 16384 ? stackalloc byte[stride] : new byte[stride];
        for (int y = 0; y < height / 2; y++)
        {
            Span<byte> a = rgba.Slice(y * stride, stride), b = rgba.Slice((height - 1 - y) * stride, stride);
            a.CopyTo(tmp);
            b.CopyTo(a);
            tmp.CopyTo(b);
        }
    }
}
