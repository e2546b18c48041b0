using Engine.Resources;

namespace Engine.UI;

internal sealed class FontLoader : IResourceLoader
{
    public Type ResourceType => typeof(Font);
    public IReadOnlyList<string> Extensions { get; } = [".ttf", ".otf"];

    /// <summary>A damaged file gives the fallback font (and one line saying so) rather than nothing.</summary>
    public object? Load(string fullPath, string resourcePath)
    {
        byte[] data = File.ReadAllBytes(fullPath);
        if (FontCheck.Problem(data) is string problem) return FallbackFonts.Instead(fullPath, problem);
        return new Font(Path.GetFileNameWithoutExtension(resourcePath), data);
    }
}
