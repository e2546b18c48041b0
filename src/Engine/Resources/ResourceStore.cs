using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Engine.Video;

namespace Engine.Resources;

/// <summary>
/// Packaged resources by path without extension, relative to the assets folder ("Sound/Cracker1", "Chinese", "SDKDataV2").
/// Paths may not leave the folder. A missing or unreadable resource gives none and a logged error. Loaded resources are cached.
/// A type with no loader is read as a JSON data asset ("path.json", fields and properties by name).
/// Loading is safe from any thread, so a host may read ahead in the background what the first frames will need; threads asking
/// for the same resource at once share one load and one instance.
/// </summary>
public sealed class ResourceStore
{
    private static readonly JsonSerializerOptions s_json = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly ConcurrentDictionary<(Type, string), Lazy<object?>> _cache = new();
    private readonly ConcurrentDictionary<Type, IResourceLoader> _loaders = new();
    private readonly ConcurrentDictionary<Type, Func<JsonTypeInfo>> _jsonTypes = new();
    private readonly ConcurrentDictionary<string, Lazy<SpriteAtlas>> _atlases = new(StringComparer.Ordinal);

    /// <param name="root">the assets folder; none means <see cref="DefaultRoot"/></param>
    /// <param name="checkoutMarker">see <see cref="DefaultRoot"/></param>
    public ResourceStore(string? root, string? checkoutMarker = null)
    {
        Root = Path.GetFullPath(root ?? DefaultRoot(checkoutMarker));
        Register(new TextAssetLoader());
        Register(new TextureLoader());
        Register(new SpriteLoader(this));
        Register(new AudioClipLoader());
        Register(new FontLoader());
        Register(new VideoClipLoader());
    }

    public string Root { get; }

    /// <summary>
    /// The "assets" folder beside the program. When there is none and <paramref name="checkoutMarker"/> names a file (a source
    /// checkout's solution file, say), the first folder above the program that holds both that file and an "assets" folder.
    /// </summary>
    public static string DefaultRoot(string? checkoutMarker = null)
    {
        string beside = Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(beside) || string.IsNullOrEmpty(checkoutMarker)) return beside;
        // running from a source checkout (tests, tools): walk up to the checkout's assets folder
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "assets");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(d.FullName, checkoutMarker))) return candidate;
        }
        return beside;
    }

    public void Register(IResourceLoader loader) => _loaders[loader.ResourceType] = loader;

    /// <summary>
    /// Sprites loaded from this folder's own pictures (not its subfolders') are packed on shared pages (<see cref="SpriteAtlas"/>),
    /// so that the graphics drawn from them batch together. Textures loaded from it stay pictures of their own. Set before any of
    /// them loads.
    /// </summary>
    public void PackSprites(string folder)
    {
        folder = folder.Replace('\\', '/').Trim('/');
        if (Resolve(folder) is not string directory) throw new ArgumentException($"'{folder}' is not a folder of the resources", nameof(folder));
        _atlases.TryAdd(folder, new Lazy<SpriteAtlas>(() => SpriteAtlas.FromFolder(directory, folder), LazyThreadSafetyMode.ExecutionAndPublication));
    }

    /// <summary>The atlas of the folder a resource path lies directly in, if that folder's sprites are packed.</summary>
    internal SpriteAtlas? AtlasFor(string path)
    {
        int slash = path.LastIndexOf('/');
        return slash > 0 && _atlases.TryGetValue(path[..slash], out Lazy<SpriteAtlas>? atlas) ? atlas.Value : null;
    }

    /// <summary>
    /// Reads data assets of <typeparamref name="T"/> with generated code (a JsonSerializerContext's type info, made with the same
    /// options as the reflection reader: fields included, names as written, comments and trailing commas allowed) instead of
    /// reflection, whose first read of a type costs tens of milliseconds. <paramref name="typeInfo"/> is asked for at the first
    /// read (making a context's type info has a cost of its own, better paid on the thread that loads).
    /// </summary>
    public void RegisterJson<T>(Func<JsonTypeInfo<T>> typeInfo) => _jsonTypes[typeof(T)] = typeInfo;

    public T? Load<T>(string path) where T : class
    {
        // one spelling per resource: the cache key and the resource's name come from it
        path = path?.Replace('\\', '/') ?? "";
        var key = (typeof(T), path);
        if (!_cache.TryGetValue(key, out Lazy<object?>? entry))
            entry = _cache.GetOrAdd(key, _ => new Lazy<object?>(() => LoadUncached<T>(path), LazyThreadSafetyMode.ExecutionAndPublication));
        object? value = entry.Value;
        if (value is null) _cache.TryRemove(new KeyValuePair<(Type, string), Lazy<object?>>(key, entry)); // a missing file may appear later
        return (T?)value;
    }

    private object? LoadUncached<T>(string path) where T : class
    {
        string? full = Resolve(path);
        if (full is null)
        {
            Log.Error($"Resource path '{path}' is not allowed");
            return null;
        }
        _loaders.TryGetValue(typeof(T), out IResourceLoader? loader);
        try
        {
            object? value = loader is not null ? LoadWith(loader, full, path) : LoadJson<T>(full);
            if (value is null) Log.Error($"Resource not found: {path} ({typeof(T).Name})");
            return value;
        }
        catch (Exception ex)
        {
            // the file is there but damaged: one readable line naming it, and the loader's stand-in where it has one
            string file = loader?.Extensions.Select(e => full + e).FirstOrDefault(File.Exists) ?? full + ".json";
            object? standIn = loader?.StandIn(path);
            Log.Warning($"{file} is damaged ({Readable(ex)}); {(standIn is null ? "it is left out" : "a stand-in is used")}");
            return standIn;
        }
    }

    /// <summary>An exception's message as one line of printable text (decoders put raw bytes of the file in theirs).</summary>
    public static string Readable(Exception ex)
    {
        var sb = new System.Text.StringBuilder();
        foreach (char c in ex.Message)
        {
            if (sb.Length >= 200) break;
            if (char.IsWhiteSpace(c)) { if (sb.Length > 0 && sb[^1] != ' ') sb.Append(' '); }
            else if (!char.IsControl(c) && c != '\uFFFD' && !char.IsSurrogate(c)) sb.Append(c);
        }
        string text = sb.ToString().Trim();
        return text.Length == 0 || text.Length < ex.Message.Length / 2 ? ex.GetType().Name : text;
    }

    /// <summary>Whether a file for this path exists with one of the given endings.</summary>
    public bool Exists(string path, params string[] extensions)
    {
        string? full = Resolve(path);
        return full is not null && extensions.Any(e => File.Exists(full + e));
    }

    public void ClearCache() => _cache.Clear();

    private static object? LoadWith(IResourceLoader loader, string full, string path)
    {
        foreach (string ext in loader.Extensions)
            if (File.Exists(full + ext)) return loader.Load(full + ext, path);
        return null;
    }

    private object? LoadJson<T>(string full)
    {
        string file = full + ".json";
        if (!File.Exists(file)) return null;
        using FileStream s = File.OpenRead(file);
        return _jsonTypes.TryGetValue(typeof(T), out Func<JsonTypeInfo>? generated)
            ? JsonSerializer.Deserialize(s, (JsonTypeInfo<T>)generated())
            : JsonSerializer.Deserialize<T>(s, s_json);
    }

    /// <summary>The full path without extension, or none when the path is empty, rooted or leaves the assets folder.</summary>
    internal string? Resolve(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || Path.IsPathRooted(path) || path.Contains('\0')) return null;
        string full = Path.GetFullPath(Path.Combine(Root, path.Replace('\\', '/')));
        string rootWithSep = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
        return full.StartsWith(rootWithSep, StringComparison.Ordinal) ? full : null;
    }

    private sealed class TextAssetLoader : IResourceLoader
    {
        public Type ResourceType => typeof(TextAsset);
        public IReadOnlyList<string> Extensions { get; } = [".txt", ".bytes", ".json", ""];

        public object? Load(string fullPath, string resourcePath)
        {
            byte[] bytes = File.ReadAllBytes(fullPath);
            string text = new System.Text.UTF8Encoding(false).GetString(bytes);
            if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
            return new TextAsset(Path.GetFileNameWithoutExtension(resourcePath), text, bytes);
        }
    }
}
