using System.Collections.Concurrent;

namespace Engine;

/// <summary>What a host gives the engine at creation.</summary>
public sealed class RuntimeOptions
{
    public IPreferenceStore? Prefs { get; init; }
    public IDeviceServices? Device { get; init; }
    /// <summary>The folder resources are loaded from ("assets/"); none means the assets folder beside the program.</summary>
    public string? AssetsRoot { get; init; }
}
