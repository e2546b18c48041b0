using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Engine.Web;

/// <summary>Answers' JSON bodies read into plain records by field name.</summary>
public static class WebJson
{
    /// <summary>
    /// The record in <paramref name="body"/>, or none when the body is empty, not JSON, not an object, or holds a value of the
    /// wrong kind for a field. Never throws for what a server sends.
    /// </summary>
    public static T? Read<T>(string? body, JsonTypeInfo<T> type) where T : class
    {
        if (string.IsNullOrWhiteSpace(body)) return null;
        try { return JsonSerializer.Deserialize(body, type); }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }
}
