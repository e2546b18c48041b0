namespace Engine.Rendering;

/// <summary>
/// A region of a texture drawn as a picture. <see cref="Rect"/> is in texture pixels (origin top-left);
/// <see cref="Border"/> (left, bottom, right, top, in pixels) marks the stretchable middle for sliced drawing.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, RectInt? rect = null, System.Numerics.Vector4 border = default, float pixelsPerUnit = 100f, string? name = null)
    {
        Texture = texture;
        Rect = rect ?? new RectInt(0, 0, texture.Width, texture.Height);
        Border = border;
        PixelsPerUnit = pixelsPerUnit;
        Name = name ?? texture.Name;
    }

    public string Name { get; }
    public Texture Texture { get; }
    public RectInt Rect { get; }
    public System.Numerics.Vector4 Border { get; }
    public float PixelsPerUnit { get; }
    public int Width => Rect.Width;
    public int Height => Rect.Height;

    public override string ToString() => Name;
}
