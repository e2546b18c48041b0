using System.Runtime.InteropServices;
using Engine.Core;
using Microsoft.Xna.Framework.Graphics;
using StbImageSharp;

namespace Engine.Rendering;

/// <summary>
/// An image kept on the CPU (RGBA, 8 bits a channel, rows top to bottom, straight alpha; an atlas page's premultiplied) and
/// uploaded to the GPU the first time it is drawn. Works headless: sizes and pixels are there without a graphics device.
/// </summary>
public sealed partial class Texture : IDisposable
{
    private Texture2D? _gpu;
    private bool _gpuDirty = true;
    private byte[]? _premultiplied; // the next upload's pixels, made ahead by PrepareUpload; dropped once uploaded
    private bool? _opaque; // every pixel's alpha is 255; worked out when first asked, forgotten when the pixels change

    public Texture(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture has at least one pixel");
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel data does not match the size", nameof(rgba));
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>
    /// A one-colour texture (for plain quads, a video's first black frame, tests). Its GPU copy's pixels are known at once: an
    /// opaque colour is its own premultiplied copy, so its first draw only uploads it.
    /// </summary>
    public static Texture Solid(string name, int width, int height, Color color)
    {
        var px = new byte[width * height * 4];
        byte r = (byte)(Mathf.Clamp01(color.R) * 255), g = (byte)(Mathf.Clamp01(color.G) * 255),
             b = (byte)(Mathf.Clamp01(color.B) * 255), a = (byte)(Mathf.Clamp01(color.A) * 255);
        MemoryMarshal.Cast<byte, uint>(px.AsSpan()).Fill(BitConverter.ToUInt32([r, g, b, a]));
        var texture = new Texture(name, width, height, px);
        if (a == 255)
        {
            texture._premultiplied = px;
            texture._opaque = true;
        }
        return texture;
    }

    public static Texture FromPng(string name, Stream stream) => FromPng(name, stream, prepare: true);

    /// <summary>A PNG picture; unprepared, its GPU copy is worked out when first drawn (a picture copied elsewhere never is).</summary>
    internal static Texture FromPng(string name, Stream stream, bool prepare)
    {
        ImageResult img = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        return prepare ? Prepared(name, img.Width, img.Height, img.Data) : new Texture(name, img.Width, img.Height, img.Data);
    }

    /// <summary>A texture of these pixels whose GPU copy's pixels are worked out now, on the calling thread (a worker, say).</summary>
    public static Texture Prepared(string name, int width, int height, byte[] rgba)
    {
        var texture = new Texture(name, width, height, rgba);
        texture.PrepareUpload();
        return texture;
    }

    /// <summary>
    /// Works out the GPU copy's pixels on the calling thread, so that the first draw only has to upload them. Pictures read from
    /// files get it as they load (often on a worker thread, before anything can draw them).
    /// </summary>
    private void PrepareUpload()
    {
        // an opaque picture is its own premultiplied copy: no second array of its size
        bool opaque = AllOpaque(Pixels);
        _premultiplied = opaque ? Pixels : Premultiply(Pixels, out _);
        _opaque = opaque;
    }

    /// <summary>Whether every pixel is fully opaque: drawn over something, such a picture hides it entirely.</summary>
    public bool IsOpaque => _opaque ??= AllOpaque(Pixels);

    private static bool AllOpaque(byte[] rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255) return false;
        return true;
    }

    /// <summary>Straight-alpha RGBA to premultiplied, for MonoGame's default blending.</summary>
    internal static byte[] Premultiply(byte[] rgba) => Premultiply(rgba, out _);

    private static byte[] Premultiply(byte[] rgba, out bool opaque)
    {
        var pre = new byte[rgba.Length];
        opaque = Premultiply(rgba, pre);
        return pre;
    }

    /// <summary>Writes <paramref name="rgba"/> (straight alpha) premultiplied into <paramref name="pre"/>; whether every pixel was opaque.</summary>
    private static bool Premultiply(ReadOnlySpan<byte> rgba, Span<byte> pre)
    {
        int all = 255;
        for (int i = 0; i + 3 < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            all &= a;
            pre[i] = (byte)(rgba[i] * a / 255);
            pre[i + 1] = (byte)(rgba[i + 1] * a / 255);
            pre[i + 2] = (byte)(rgba[i + 2] * a / 255);
            pre[i + 3] = (byte)a;
        }
        return all == 255;
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>The picture as a PNG file's bytes (RGBA). Works headless.</summary>
    public byte[] EncodeToPng()
    {
        using var ms = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WritePng(Pixels, Width, Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    /// <summary>Writes the picture as a PNG file, making its folder if needed.</summary>
    public void SaveAsPng(string path)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, EncodeToPng());
    }

    /// <summary>
    /// Replaces every pixel (a frame of a video, say) and marks the texture for upload. Pixels known to be opaque need no
    /// premultiplying, so the next draw uploads them as they are.
    /// </summary>
    public void SetPixels(ReadOnlySpan<byte> rgba, bool opaque)
    {
        RefuseWholeChange();
        if (rgba.Length != Pixels.Length) throw new ArgumentException("pixel data does not match the size", nameof(rgba));
        rgba.CopyTo(Pixels);
        ContentVersion++;
        _gpuDirty = true;
        _premultiplied = opaque ? Pixels : null;
        _opaque = opaque ? true : null;
    }

    /// <summary>Call after changing <see cref="Pixels"/> so that the next draw uploads them again.</summary>
    public void MarkPixelsChanged()
    {
        RefuseWholeChange();
        ContentVersion++;
        _gpuDirty = true;
        _premultiplied = null;
        _opaque = null;
    }

    /// <summary>Grows each time the pixels are replaced or marked changed.</summary>
    internal long ContentVersion { get; private set; }

    /// <summary>The GPU copy, premultiplied for MonoGame's default blending. Main thread, with a graphics device.</summary>
    public Texture2D GetGpuTexture(GraphicsDevice device)
    {
        if (_gpu is null || _gpu.IsDisposed || _gpu.GraphicsDevice != device)
        {
            _gpu?.Dispose();
            _gpu = new Texture2D(device, Width, Height, false, SurfaceFormat.Color);
            _gpuDirty = true;
        }
        if (_gpuDirty)
        {
            TakeWrittenRegions(); // a whole upload holds them
            byte[] pre = _premultiplied ?? Premultiply(Pixels);
            if (_regions is null) _premultiplied = null;
            _gpu.SetData(pre);
            _gpuDirty = false;
        }
        else if (_regions is not null) UploadWrittenRegions(_gpu);
        return _gpu;
    }

    public void Dispose()
    {
        _gpu?.Dispose();
        _gpu = null;
    }

    public override string ToString() => $"{Name} ({Width}×{Height})";
}

public readonly record struct RectInt(int X, int Y, int Width, int Height);
