using Microsoft.Xna.Framework.Graphics;

namespace Engine.Rendering;

/// <summary>
/// A texture filled a region at a time, from any thread (an atlas page: each picture is put in its place as it loads). Its pixels
/// are kept premultiplied, as they go up: a region is written once, by the thread that loads its picture, and only the regions
/// written since the last upload go up again; a new graphics device gets the whole texture.
/// </summary>
public sealed partial class Texture
{
    private readonly object? _regionLock;
    private List<RectInt>? _regions; // written since the last upload; null: not a texture written by regions

    private Texture(string name, int width, int height, bool byRegions) : this(name, width, height, new byte[width * height * 4])
    {
        if (!byRegions) return;
        _regionLock = new object();
        _regions = new List<RectInt>();
        _premultiplied = Pixels;
        _opaque = false;
    }

    /// <summary>A see-through texture whose pixels, kept premultiplied, are put in by <see cref="WriteRegion"/>.</summary>
    internal static Texture ByRegions(string name, int width, int height) => new(name, width, height, byRegions: true);

    /// <summary>
    /// Puts <paramref name="picture"/> (straight alpha), premultiplied, at <paramref name="at"/>, in a frame of
    /// <paramref name="gutter"/> pixels that repeat its nearest edge pixel; the next draw uploads the region. Regions written at
    /// once from several threads must not overlap.
    /// </summary>
    internal void WriteRegion(RectInt at, Texture picture, int gutter)
    {
        if (_regionLock is null) throw new InvalidOperationException($"{this} is not written by regions");
        int w = picture.Width, h = picture.Height;
        var area = new RectInt(at.X - gutter, at.Y - gutter, w + 2 * gutter, h + 2 * gutter);
        if (gutter < 0 || area.X < 0 || area.Y < 0 || area.X + area.Width > Width || area.Y + area.Height > Height)
            throw new ArgumentOutOfRangeException(nameof(at), $"{picture} at {at} with its frame is not inside {this}");
        byte[] src = picture.Pixels, dst = Pixels;
        int rowBytes = area.Width * 4;
        for (int y = 0; y < h; y++)
        {
            int first = ((at.Y + y) * Width + at.X) * 4, last = first + (w - 1) * 4;
            Premultiply(src.AsSpan(y * w * 4, w * 4), dst.AsSpan(first, w * 4));
            // the gutter beside the row repeats its first and last pixel
            for (int g = 1; g <= gutter; g++)
            {
                Buffer.BlockCopy(dst, first, dst, first - g * 4, 4);
                Buffer.BlockCopy(dst, last, dst, last + g * 4, 4);
            }
        }
        // the gutter above and below repeats the first and last row, gutter included
        int top = (at.Y * Width + area.X) * 4, bottom = ((at.Y + h - 1) * Width + area.X) * 4;
        for (int g = 1; g <= gutter; g++)
        {
            Buffer.BlockCopy(dst, top, dst, top - g * Width * 4, rowBytes);
            Buffer.BlockCopy(dst, bottom, dst, bottom + g * Width * 4, rowBytes);
        }
        // marked once the pixels are in: an upload that takes the mark finds them whole
        lock (_regionLock) _regions!.Add(area);
    }

    private void RefuseWholeChange()
    {
        if (_regionLock is not null) throw new InvalidOperationException($"{this} is written by regions");
    }

    private List<RectInt>? TakeWrittenRegions()
    {
        if (_regionLock is null) return null;
        lock (_regionLock)
        {
            if (_regions!.Count == 0) return null;
            List<RectInt> taken = _regions;
            _regions = new List<RectInt>();
            return taken;
        }
    }

    private void UploadWrittenRegions(Texture2D gpu)
    {
        if (TakeWrittenRegions() is not List<RectInt> regions) return;
        foreach (RectInt r in regions)
        {
            int row = r.Width * 4;
            var rows = new byte[row * r.Height];
            for (int y = 0; y < r.Height; y++) Buffer.BlockCopy(Pixels, ((r.Y + y) * Width + r.X) * 4, rows, y * row, row);
            gpu.SetData(0, new Microsoft.Xna.Framework.Rectangle(r.X, r.Y, r.Width, r.Height), rows, 0, rows.Length);
        }
    }
}
