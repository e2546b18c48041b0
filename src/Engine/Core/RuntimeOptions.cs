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

    /// <summary>
    /// With no <see cref="AssetsRoot"/> and no assets folder beside the program: a file that marks the top of a source checkout
    /// (its solution file), whose "assets" folder is then used. None: only the folder beside the program.
    /// </summary>
    public string? AssetsCheckoutMarker { get; init; }

    /// <summary>The seed of the engine's random numbers and of the parts' own (particles); none: a fresh one each run.</summary>
    public int? Seed { get; init; }

    /// <summary>The wall clock; none: the system's.</summary>
    public TimeProvider? TimeProvider { get; init; }

    /// <summary>The log switch the engine starts with; none: <see cref="Log.Enabled"/> as it was set with no engine running.</summary>
    public bool? LogEnabled { get; init; }

    /// <summary>The resource path of the font texts use when they name none ("fonts/Name"); none: such texts show nothing.</summary>
    public string? DefaultFontPath { get; init; }

    internal IEnumerable<KeyValuePair<Type, object>> Services => _services;

    /// <summary>The same options and services, in an object of its own.</summary>
    public RuntimeOptions Copy()
    {
        var copy = new RuntimeOptions
        {
            AssetsRoot = AssetsRoot,
            AssetsCheckoutMarker = AssetsCheckoutMarker,
            DefaultFontPath = DefaultFontPath,
            Seed = Seed,
            TimeProvider = TimeProvider,
            LogEnabled = LogEnabled,
        };
        foreach (KeyValuePair<Type, object> s in _services) copy._services[s.Key] = s.Value;
        return copy;
    }

    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out object? s) ? (T)s : null;

    /// <summary>Sets the service the runtime starts with under <typeparamref name="T"/>; null takes it away.</summary>
    public void SetService<T>(T? service) where T : class
    {
        if (service is null) _services.Remove(typeof(T));
        else _services[typeof(T)] = service;
    }
}
