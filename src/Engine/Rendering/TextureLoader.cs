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

    public object? Load(string fullPath, string resourcePath)
    {
        using FileStream s = File.OpenRead(fullPath);
        return Texture.FromPng(Path.GetFileNameWithoutExtension(resourcePath), s);
    }
}
