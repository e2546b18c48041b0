namespace Engine.Resources;

/// <summary>Turns a resource file into a value of one type. Loaders of later modules (clips, sprites) register themselves.</summary>
public interface IResourceLoader
{
    Type ResourceType { get; }
    /// <summary>File endings tried in order, with the dot.</summary>
    IReadOnlyList<string> Extensions { get; }
    object? Load(string fullPath, string resourcePath);

    /// <summary>What to give instead of a file that exists but cannot be read (a picture that shows it is missing); none by default.</summary>
    object? StandIn(string resourcePath) => null;
}
