using Engine.Core;
using Engine.Device;
using Engine.Storage;

namespace Firecracker;

/// <summary>
/// What the game tells the engine through its hosts (the desktop window, the picture tools, the benchmarks and the tests):
/// the font its texts use, how a source checkout is recognised, and the language and data folder of a headless device.
/// </summary>
public static class GameHostOptions
{
    public const string DefaultFontPath = "fonts/LXGWWenKai-Subset";
    /// <summary>The solution file at the top of a source checkout, beside its "assets" folder.</summary>
    public const string CheckoutMarker = "Firecracker.slnx";
    public const string HeadlessDataFolderName = "firecracker-headless";
    /// <summary>The language a headless device reports unless told otherwise.</summary>
    public const SystemLanguage HeadlessLanguage = SystemLanguage.Chinese;

    public static RuntimeOptions Runtime(IDeviceServices? device = null, IPreferenceStore? prefs = null, string? assetsRoot = null, int? seed = null) => new()
    {
        AssetsRoot = assetsRoot,
        Seed = seed,
        AssetsCheckoutMarker = CheckoutMarker,
        DefaultFontPath = DefaultFontPath,
        Device = device,
        Prefs = prefs,
    };

    /// <summary>The options of a headless host: <see cref="Runtime"/> with a <see cref="HeadlessDevice"/> of <see cref="HeadlessLanguage"/>.</summary>
    public static RuntimeOptions Headless(IPreferenceStore? prefs = null, string? assetsRoot = null, int? seed = null) =>
        Runtime(NewHeadlessDevice(), prefs, assetsRoot, seed);

    public static HeadlessDevice NewHeadlessDevice() => new()
    {
        SystemLanguage = HeadlessLanguage,
        DataPath = Path.Combine(Path.GetTempPath(), HeadlessDataFolderName),
    };
}
