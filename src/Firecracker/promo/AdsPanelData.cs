namespace Firecracker;

/// <summary>One of the built-in promotions the ads panel pages through: a picture and what its action button does.</summary>
public sealed class AdsPanelData
{
    public const string ImageFolder = "UI/Art/AdsImage/";

    public ETipType tipType;
    /// <summary>The promoted title; nothing reads it.</summary>
    public EGameType gameType;
    /// <summary>Market id for <see cref="ETipType.APP_STORE"/>.</summary>
    public string appID;
    /// <summary>Address for <see cref="ETipType.OPEN_URL"/> and <see cref="ETipType.QUN"/>.</summary>
    public string url;
    /// <summary>The picture's resource path: <see cref="ImageFolder"/> and the picture's name.</summary>
    public string imagePath;

    public AdsPanelData(ETipType tipType, EGameType gameType, string appID, string url, string imageName)
    {
        this.tipType = tipType;
        this.gameType = gameType;
        this.appID = appID;
        this.url = url;
        imagePath = ImageFolder + imageName;
    }

    /// <summary>The address of the paper-cut game's store page promoted by the first built-in record.</summary>
    public const string Title07Url = "https://www.taptap.cn/app/218407";

    /// <summary>
    /// The built-in promotions: the studio's paper-cut game (its store page) and the studio's QQ group (its join link, from
    /// the settings).
    /// </summary>
    public static AdsPanelData[] BuiltIn() =>
    [
        new(ETipType.OPEN_URL, EGameType.Title07, "AppleID", Title07Url, "Title07"),
        new(ETipType.QUN, EGameType.None, "null", GameSettings.Current.GetUrl(GameSettings.QQGroupUrl), "QQ"),
    ];
}
