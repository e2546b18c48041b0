namespace Engine.Core;

/// <summary>
/// What a host gives the engine at creation. Modules add their own services here (the store, the device) through extension
/// properties of their own, so that the core knows none of them.
/// </summary>
public sealed class RuntimeOptions
{
    private readonly Dictionary<Type, object> _services = new();

    /// <summary>The folder resources are loaded from ("assets/"); none means the assets folder beside the program.</summary>
    public string? AssetsRoot { get; init; }

    internal IEnumerable<KeyValuePair<Type, object>> Services => _services;

    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out object? s) ? (T)s : null;

    /// <summary>Sets the service the runtime starts with under <typeparamref name="T"/>; null takes it away.</summary>
    public void SetService<T>(T? service) where T : class
    {
        if (service is null) _services.Remove(typeof(T));
        else _services[typeof(T)] = service;
    }
}
