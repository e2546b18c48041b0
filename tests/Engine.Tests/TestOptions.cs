using Engine.Core;

namespace Engine.Tests;

/// <summary>The options the engine's tests run with: the repository's assets (found from its solution file) and its font.</summary>
public static class TestOptions
{
    public const string FontPath = "fonts/LXGWWenKai-Subset";

    public static RuntimeOptions Create(string? assetsRoot = null) =>
        new() { AssetsRoot = assetsRoot, AssetsCheckoutMarker = "Firecracker.slnx", DefaultFontPath = FontPath };
}
