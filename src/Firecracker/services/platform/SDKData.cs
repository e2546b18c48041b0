namespace Firecracker;

/// <summary>
/// The legacy SDK manager's data asset "SDKData" (assets/SDKData.json, fields by name): the ids of the older services. No
/// operation of the game reads them. Keys are not kept in the file: they come from the settings when the asset is read.
/// </summary>
public sealed class SDKData
{
    public string appName = "";
    public string tdID = "";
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
    public string mtaAndroidAppKey = "";
    public string mtaIOSAppKey = "";
    /// <summary>Game ids of the one more video ad network (<see cref="EADType.VideoNetwork"/>).</summary>
    public string videoNetworkAndroidGameId = "";
    public string videoNetworkIOSGameId = "";
    public string gadAPPID = "";
    public string gadBannerPosID = "";
    public string gadInterteristalPosID = "";
    public string gadBannerPosIDV2 = "";
    public bool videoGadInterAds;
    public string gadInterteristalPosIDV2 = "";
    public string gadRewardVideoPosID = "";
    public string gadSplashPosID = "";
    public string gadNativeExpressPosId = "";
    public string gadIOSAPPID = "";
    public string gadIOSInterPosIDV2 = "";
    public string gadIOSBannerPosIDV2 = "";
    public string gadIOSReweardVideoPosID = "";
    public string gadIOSNativeExpressPosID = "";
    public bool gadJuHe;
    public string gad_JH_RewardVideoPosId = "";
    public string gad_JH_InterPosId = "";
    public string gad_JH_IOS_RewardVideoPosId = "";
    public string gad_JH_IOS_InterPosId = "";
    public int mtpGameId;
    public string mtpAppKey = "";
    public string umAndroidKey = "";
    public string umIOSKey = "";
    public string buglyAndroidId = "";
    public string buglyIOSId = "";
    public string ymAppid = "";
    public string ymBannerId = "";
    public string ymInterImageId = "";
    public string ymInterVideoId = "";
    public string ymRewardVideoId = "";
    public string ttAppid = "";
    public string ttBannerCodeId = "";
    public string ttInterCodeId = "";
    public string ttRewardVideoCodeId = "";
    public string ttIOSAppid = "";
    public string ttIOSBannerCodeId = "";
    public string ttIOSInterCodeId = "";
    public string ttIOSRewardVideoCodeId = "";
    public string topOnAppKey = "";
    public string topOnAndroidAppId = "";
    public string topOnAndroidInterId = "";
    public string topOnAndroidRewardVideoId = "";
    public string topOnIOSAppId = "";
    public string topOnIOSInterId = "";
    public string topOnIOSRewardVideoId = "";
    public string gameKey_4399 = "";
    public string ad4399Appid = "";
    public string ad4399InterPosId = "";
    public string ad4399RewardPosId = "";
    public string ad4399FullScreenPosId = "";
    public string game4399RateKey = "";
    public string game4399ForumKey = "";

    /// <summary>Fills the keys from the settings; a setting left empty keeps the asset's value.</summary>
    internal void ApplySecrets(AdSettings settings)
    {
        if (!string.IsNullOrEmpty(settings.UmAndroidKey)) umAndroidKey = settings.UmAndroidKey;
        if (!string.IsNullOrEmpty(settings.UmIOSKey)) umIOSKey = settings.UmIOSKey;
        if (!string.IsNullOrEmpty(settings.TopOnAndroidAppKey)) topOnAppKey = settings.TopOnAndroidAppKey;
    }
}
