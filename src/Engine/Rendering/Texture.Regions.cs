using Microsoft.Xna.Framework.Graphics;

namespace Engine.Rendering;

/// <summary>
/// A texture filled a region at a time, from any thread (an atlas page: each picture is put in its place as it loads). It keeps
/// its premultiplied copy, so that only the regions written since an upload go up again, and a new graphics device gets it whole.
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
        _premultiplied = new byte[Pixels.Length];
        _opaque = false;
    }

    /// <summary>A see-through texture whose pixels are put in by <see cref="WriteRegion"/>.</summary>
    internal static Texture ByRegions(string name, int width, int height) => new(name, width, height, byRegions: true);

    /// <summary>Whether this texture is filled by regions.</summary>
    internal bool IsByRegions => _regionLock is not null;

    /// <summary>
    /// Puts <paramref name="straight"/> and <paramref name="premultiplied"/> (<paramref name="area"/>'s size, rows top to bottom)
    /// at <paramref name="area"/>; the next draw uploads that region. Regions written at once from several threads must not overlap.
    /// </summary>
    internal void WriteRegion(RectInt area, ReadOnlySpan<byte> straight, ReadOnlySpan<byte> premultiplied)
    {
        if (_regionLock is null) throw new InvalidOperationException($"{this} is not written by regions");
        if (area.X < 0 || area.Y < 0 || area.Width <= 0 || area.Height <= 0 || area.X + area.Width > Width || area.Y + area.Height > Height)
            throw new ArgumentOutOfRangeException(nameof(area), $"{area} is not inside {this}");
        int row = area.Width * 4;
        if (straight.Length != row * area.Height || premultiplied.Length != straight.Length)
            throw new ArgumentException("pixel data does not match the region", nameof(straight));
        byte[] pre = _premultiplied!;
        for (int y = 0; y < area.Height; y++)
        {
            int at = ((area.Y + y) * Width + area.X) * 4;
            straight.Slice(y * row, row).CopyTo(Pixels.AsSpan(at, row));
            premultiplied.Slice(y * row, row).CopyTo(pre.AsSpan(at, row));
        }
        // marked once the pixels are in: an upload that takes the mark finds them whole
        lock (_regionLock) _regions!.Add(area);
    }

    /// <summary>A texture written by regions keeps its premultiplied copy whole, however its pixels were replaced.</summary>
    private void KeepPremultiplied()
    {
        if (_regionLock is null) return;
        _premultiplied = _premultiplied == Pixels ? (byte[])Pixels.Clone() : _premultiplied ?? Premultiply(Pixels);
        _opaque = false;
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
        byte[] pre = _premultiplied!;
        foreach (RectInt r in regions)
        {
            int row = r.Width * 4;
            var rows = new byte[row * r.Height];
            for (int y = 0; y < r.Height; y++) Buffer.BlockCopy(pre, ((r.Y + y) * Width + r.X) * 4, rows, y * row, row);
            gpu.SetData(0, new Microsoft.Xna.Framework.Rectangle(r.X, r.Y, r.Width, r.Height), rows, 0, rows.Length);
        }
    }
}
