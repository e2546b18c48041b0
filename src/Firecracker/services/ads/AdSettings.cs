namespace Firecracker;

/// <summary>
/// The advertising and service-kit settings of a build (the "Ads" section of the settings). The keys and tokens here are
/// secrets: they are never logged and never written into the data asset's file.
/// </summary>
public sealed class AdSettings
{
    /// <summary>Sub-channel label handed to the ad-mediation SDK.</summary>
    public string TopOnSubChannel { get; set; } = "test_sub_channel";
    /// <summary>Key of the single custom pair handed to the ad-mediation SDK; its value is always "test_data".</summary>
    public string TopOnCustomKey { get; set; } = "test_key";

    public string TopOnAndroidAppKey { get; set; } = "";
    public string TopOnIOSAppKey { get; set; } = "";
    /// <summary>The title's Tap client id (the gift-code service and the Tap kits identify the title by it).</summary>
    public string TapClientId { get; set; } = "";
    public string TapClientToken { get; set; } = "";
    public string TapAdnMediaKey { get; set; } = "";
    public string UmAndroidKey { get; set; } = "";
    public string UmIOSKey { get; set; } = "";

    /// <summary>The settings of the running game, or the defaults.</summary>
    public static AdSettings Current => GameSettings.Current.Ads;
}
