using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Engine.UI;

/// <summary>
/// One page of a font's glyph atlas: glyph bitmaps packed on a <see cref="Width"/> × <see cref="MaxHeight"/> sheet, premultiplied,
/// kept in memory, and put on the GPU as a texture only as tall as the rows in use (a whole sheet costs the first frame several
/// milliseconds of the driver's allocation). Glyphs put in since the last upload go up together, in one upload: the texture's
/// upload finishes the GL queue, so one a glyph would stall each new text. A taller texture is made when the glyphs outgrow it;
/// quads keep texel positions (<see cref="GlyphQuads"/>), so they stay right. Main thread.
/// </summary>
internal sealed class GlyphPage : IDisposable
{
    public const int Width = 1024, MaxHeight = 1024;
    /// <summary>Clear texels round each glyph, so that filtering at its edges reads nothing of its neighbours.</summary>
    public const int Pad = 2;
    private const int MinHeight = 64;

    private readonly FontAtlas _packer = new(Width, MaxHeight, 256, null);
    private byte[] _pixels = [];
    private int _rows; // rows in use, their padding included
    private int _dirtyFrom = int.MaxValue, _dirtyTo; // rows written since the last upload
    private Texture2D? _gpu;
    private Texture2D? _retired; // the last texture outgrown: batches made before it was may still draw with it

    /// <summary>Uploads made (for tests and measurement): one per fetch that found new glyphs, or a new texture.</summary>
    public int Uploads { get; private set; }

    /// <summary>
    /// A place for a bitmap of <paramref name="w"/> × <paramref name="h"/> with <see cref="Pad"/> clear texels round it;
    /// false when the page is full.
    /// </summary>
    public bool TryPlace(int w, int h, out int x, out int y)
    {
        int rx = 0, ry = 0;
        x = y = 0;
        if (w + 2 * Pad > Width || h + 2 * Pad > MaxHeight || !_packer.AddRect(w + 2 * Pad, h + 2 * Pad, ref rx, ref ry)) return false;
        (x, y) = (rx + Pad, ry + Pad);
        int rows = ry + h + 2 * Pad;
        if (rows > _rows)
        {
            _rows = rows;
            if (_pixels.Length < rows * Width * 4)
                Array.Resize(ref _pixels, Math.Min(MaxHeight, Math.Max(2 * _pixels.Length / (Width * 4), HeightFor(rows))) * Width * 4);
        }
        return true;
    }

    /// <summary>Writes a coverage bitmap (one byte a texel, rows of <paramref name="w"/>) at a place got from <see cref="TryPlace"/>.</summary>
    public void Write(int x, int y, int w, int h, ReadOnlySpan<byte> coverage)
    {
        for (int row = 0; row < h; row++)
        {
            Span<byte> dst = _pixels.AsSpan(((y + row) * Width + x) * 4, w * 4);
            ReadOnlySpan<byte> src = coverage.Slice(row * w, w);
            // white at the coverage's alpha, premultiplied
            for (int i = 0; i < w; i++) dst[4 * i] = dst[4 * i + 1] = dst[4 * i + 2] = dst[4 * i + 3] = src[i];
        }
        _dirtyFrom = Math.Min(_dirtyFrom, y - Pad);
        _dirtyTo = Math.Max(_dirtyTo, y + h + Pad);
    }

    /// <summary>The page's texture on <paramref name="device"/>, with every glyph written so far on it.</summary>
    public Texture2D GetGpuTexture(GraphicsDevice device)
    {
        if (_gpu is null || _gpu.IsDisposed || _gpu.GraphicsDevice != device || _gpu.Height < _rows)
        {
            _retired?.Dispose();
            _retired = _gpu is { IsDisposed: false } && _gpu.GraphicsDevice == device ? _gpu : null;
            if (_retired is null) _gpu?.Dispose();
            _gpu = new Texture2D(device, Width, HeightFor(_rows), false, SurfaceFormat.Color);
            (_dirtyFrom, _dirtyTo) = (0, _rows);
        }
        if (_dirtyTo > _dirtyFrom)
        {
            // whole rows: one span of the page, no copy
            int from = Math.Max(0, _dirtyFrom), to = Math.Min(_gpu.Height, _dirtyTo);
            _gpu.SetData(0, new XnaRectangle(0, from, Width, to - from), _pixels, from * Width * 4, (to - from) * Width * 4);
            Uploads++;
            (_dirtyFrom, _dirtyTo) = (int.MaxValue, 0);
        }
        return _gpu;
    }

    /// <summary>The premultiplied texel at (x, y), as it goes up (for tests).</summary>
    internal uint TexelAt(int x, int y) => y >= _rows ? 0 : BitConverter.ToUInt32(_pixels, (y * Width + x) * 4);

    private static int HeightFor(int rows)
    {
        int h = MinHeight;
        while (h < rows) h *= 2;
        return Math.Min(h, MaxHeight);
    }

    public void Dispose()
    {
        _gpu?.Dispose();
        _retired?.Dispose();
        _gpu = _retired = null;
    }
}
