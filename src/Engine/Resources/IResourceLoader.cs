using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Engine;

/// <summary>Turns a resource file into a value of one type. Loaders of later modules (clips, sprites) register themselves.</summary>
public interface IResourceLoader
{
    Type ResourceType { get; }
    /// <summary>File endings tried in order, with the dot.</summary>
    IReadOnlyList<string> Extensions { get; }
    object? Load(string fullPath, string resourcePath);
}
