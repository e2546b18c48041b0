using Engine.Resources;

namespace Engine.Rendering;

/// <summary>
/// Loads "path.png" as a <see cref="Texture"/> or a whole-image <see cref="Sprite"/>. A sibling "path.sprite.json" may give
/// the sprite's border as { "border": [left, bottom, right, top] } and its "pixelsPerUnit".
/// </summary>
internal sealed class TextureLoader : IResourceLoader
{
    public Type ResourceType => typeof(Texture);
    public IReadOnlyList<string> Extensions { get; } = [".png"];

    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <exception cref="InvalidDataException">not a PNG file, or its picture data is damaged.</exception>
    public object? Load(string fullPath, string resourcePath) => Decode(fullPath, resourcePath, prepare: true);

    /// <exception cref="InvalidDataException">not a PNG file, or its picture data is damaged.</exception>
    internal static Texture Decode(string fullPath, string resourcePath, bool prepare)
    {
        byte[] bytes = File.ReadAllBytes(fullPath);
        if (bytes.Length < 8 || !bytes.AsSpan(0, 8).SequenceEqual(PngSignature)) throw new InvalidDataException("not a PNG picture");
        try
        {
            using var s = new MemoryStream(bytes, writable: false);
            return Texture.FromPng(Path.GetFileNameWithoutExtension(resourcePath), s, prepare);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw new InvalidDataException($"its picture data is damaged: {ResourceStore.Readable(ex)}", ex);
        }
    }

    /// <summary>A magenta and black checkerboard: plainly a picture that is missing, never mistaken for the real one.</summary>
    public object? StandIn(string resourcePath)
    {
        const int size = 8;
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int i = (y * size + x) * 4;
                bool on = ((x / 4) + (y / 4)) % 2 == 0;
                px[i] = on ? (byte)255 : (byte)0;
                px[i + 2] = on ? (byte)255 : (byte)0;
                px[i + 3] = 255;
            }
        return new Texture(Path.GetFileNameWithoutExtension(resourcePath), size, size, px);
    }
}
