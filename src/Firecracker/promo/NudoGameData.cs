
namespace Firecracker;

/// <summary>One title of the studio's catalogue.</summary>
[Serializable]
public sealed class NudoGameData
{
    public EGameType gameType = EGameType.None;
    public string name = "";
    public string introduce = "";
    public string nameEn = "";
    public string introduceEn = "";
    public string appleId = "";
    public string androidUrl = "";
    public string android_TAP_URL = "";
    public string android_3839_URL = "";
    public string android_COOL_URL = "";
    public string android_4399_URL = "";
    /// <summary>Icon sprite under "UI/Art/ICON/".</summary>
    public string iconName = "";
    public string imagePath = "";
    public string packageName = "";

    public string GameName() => Localization.Instance.IsChineseNow ? name : nameEn;

    public string GameIntroduce() => Localization.Instance.IsChineseNow ? introduce : introduceEn;
}
