namespace Engine.Rendering;

/// <summary>
/// A region of a texture drawn as a picture. <see cref="Rect"/> is in texture pixels (origin top-left);
/// <see cref="Border"/> (left, bottom, right, top, in pixels) marks the stretchable middle for sliced drawing.
/// </summary>
public sealed class Sprite
{
    private bool? _opaque;
    private Texture? _own;

    public Sprite(Texture texture, RectInt? rect = null, System.Numerics.Vector4 border = default, float pixelsPerUnit = 100f, string? name = null)
    {
        Texture = texture;
        Rect = rect ?? new RectInt(0, 0, texture.Width, texture.Height);
        Border = border;
        PixelsPerUnit = pixelsPerUnit;
        Name = name ?? texture.Name;
    }

    /// <summary>A picture packed on an atlas page: the page is its texture, its place there the rectangle.</summary>
    internal static Sprite Packed(Texture page, RectInt rect, Texture picture, System.Numerics.Vector4 border, float pixelsPerUnit, string name) =>
        new(page, rect, border, pixelsPerUnit, name) { IsPacked = true, _own = picture, _opaque = picture.IsOpaque };

    public string Name { get; }
    public Texture Texture { get; }
    public RectInt Rect { get; }
    public System.Numerics.Vector4 Border { get; }
    public float PixelsPerUnit { get; }
    public int Width => Rect.Width;
    public int Height => Rect.Height;

    /// <summary>Whether the texture is a page shared with other pictures (<see cref="SpriteAtlas"/>).</summary>
    internal bool IsPacked { get; private init; }

    /// <summary>Whether the region covers the whole texture.</summary>
    public bool IsWholeTexture => Rect.X == 0 && Rect.Y == 0 && Rect.Width == Texture.Width && Rect.Height == Texture.Height;

    /// <summary>Whether every pixel of the region is opaque (the region's picture hides what it is drawn over).</summary>
    public bool IsOpaque => IsWholeTexture ? Texture.IsOpaque : _opaque ??= RegionOpaque();

    /// <summary>
    /// The region as a texture of its own: the texture itself when the region is all of it, a packed picture as it was decoded,
    /// else a copy of the region, made once. What is drawn from the picture alone (a grey copy) is made from it, not from a page.
    /// </summary>
    internal Texture OwnPicture()
    {
        if (IsWholeTexture) return Texture;
        if (_own is not null) return _own;
        RectInt r = Rect;
        var px = new byte[r.Width * r.Height * 4];
        for (int y = 0; y < r.Height; y++)
            Buffer.BlockCopy(Texture.Pixels, ((r.Y + y) * Texture.Width + r.X) * 4, px, y * r.Width * 4, r.Width * 4);
        return _own = new Texture(Name, r.Width, r.Height, px);
    }

    private bool RegionOpaque()
    {
        RectInt r = Rect;
        byte[] px = Texture.Pixels;
        for (int y = r.Y; y < r.Y + r.Height; y++)
            for (int i = (y * Texture.Width + r.X) * 4 + 3, end = i + r.Width * 4; i < end; i += 4)
                if (px[i] != 255) return false;
        return true;
    }

    public override string ToString() => Name;
}
