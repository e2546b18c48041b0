using Engine.Resources;

namespace Engine.UI;

internal sealed class FontLoader : IResourceLoader
{
    public Type ResourceType => typeof(Font);
    public IReadOnlyList<string> Extensions { get; } = [".ttf", ".otf"];

    public object? Load(string fullPath, string resourcePath) =>
        new Font(Path.GetFileNameWithoutExtension(resourcePath), File.ReadAllBytes(fullPath));
}
