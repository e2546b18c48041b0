using System.Text.Json.Serialization;

namespace Firecracker;

/// <summary>
/// Every outside service's ids for this title: the data asset "SDKDataV2" (assets/SDKDataV2.json, fields by name).
/// Keys and tokens are not kept in the file: they come from the settings (<see cref="AdSettings"/>) when the asset is read.
/// Read it through <see cref="SDKManagerV2.SdkData"/>.
/// </summary>
public sealed class SDKDataV2
{
    [JsonConverter(typeof(JsonStringEnumConverter<EGameType>))]
    public EGameType gameType = EGameType.Title30;
    public string appName = "";
    /// <summary>Screen-orientation code handed to the store kits.</summary>
    public int appOri;
    public string umAndroidKey = "";
    public string umIOSKey = "";
    public string hykbGameId = "";
    public string game4399Id = "";
    public string tapClientId = "";
    public string tapClientToken = "";
    public string tapServerUrl = "";
    public string topOnAndroidAppId = "";
    public string topOnAndroidAppKey = "";
    public string topOnAndroidInterPlacementId = "";
    public string topOnAndroidRewardVideoPlacementId = "";
    public string topOnIOSAppId = "";
    public string topOnIOSAppKey = "";
    public string topOnIOSInterPlacementId = "";
    public string topOnIOSRewardVideoPlacementId = "";
    public string admobAndroidAppID = "";
    public string admobAndroidBannerID = "";
    public string admobAndroidInterstitialID = "";
    public string admobAndroidRewardVideoID = "";
    public string admobAndroidNatieID = "";
    public string admobIOSAppID = "";
    public string admobIOSBannerID = "";
    public string admobIOSInterstitialID = "";
    public string admobIOSRewardVideoID = "";
    public string admobIOSNatieID = "";
    public int tapAdnMediaId;
    public string tapAdnMediaKey = "";
    public int tapAdnRewardId;
    public int tapAdnSplashId;
    public int tapAdnInterId;

    /// <summary>Fills the keys and tokens from the settings; a setting left empty keeps the asset's value.</summary>
    internal void ApplySecrets(AdSettings settings)
    {
        umAndroidKey = Pick(settings.UmAndroidKey, umAndroidKey);
        umIOSKey = Pick(settings.UmIOSKey, umIOSKey);
        tapClientId = Pick(settings.TapClientId, tapClientId);
        tapClientToken = Pick(settings.TapClientToken, tapClientToken);
        topOnAndroidAppKey = Pick(settings.TopOnAndroidAppKey, topOnAndroidAppKey);
        topOnIOSAppKey = Pick(settings.TopOnIOSAppKey, topOnIOSAppKey);
        tapAdnMediaKey = Pick(settings.TapAdnMediaKey, tapAdnMediaKey);
    }

    private static string Pick(string? setting, string current) => string.IsNullOrEmpty(setting) ? current : setting;
}

/// <summary>Generated readers for the game's data assets, registered with the resource store at start-up (no reflection on the first read).</summary>
[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(SDKDataV2))]
[JsonSerializable(typeof(SDKData))]
internal sealed partial class GameDataJson : JsonSerializerContext;
