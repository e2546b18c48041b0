using Engine.Core;
using Engine.Device;
using Engine.Storage;

namespace Firecracker;

// The studio title catalogue: built once before the first frame from the table in Main.CatalogueContent.cs, never
// downloaded or stored. This game finds its own entry here; the promotion items pick other titles from it.
public sealed partial class Main
{
    public void InitNudoGameData()
    {
        nudoGameDataList.Clear();
        foreach (CatalogueTitle t in CatalogueTitles)
            nudoGameDataList.Add(CreateNudoGameData(t.NameCN, t.IntroduceCN, t.NameEN, t.IntroduceEN, t.AppleId, GooglePlayPage(t.PackageName),
                TapTapPage(t.TapId), CoolApkPage(t.CoolApk ? t.PackageName : ""), KBPage(t.KBId), Page4399(t.Id4399), t.Icon, t.Type, t.PackageName));
        if (channelType == EChannelType.AppleStore)
        {
            CatalogueTitle t = AppleOnlyTitle;
            nudoGameDataList.Add(CreateNudoGameData(t.NameCN, t.IntroduceCN, t.NameEN, t.IntroduceEN, t.AppleId, "", "", "", "", "", t.Icon, t.Type, t.PackageName));
        }
    }

    public NudoGameData CreateNudoGameData(string nameCN, string introduceCN, string nameEN, string introduceEN, string appleId,
        string androidUrl, string tapUrl, string coolApkUrl, string kbUrl, string url4399, string iconFileName, EGameType _gameType,
        string packageName)
    {
        var data = new NudoGameData
        {
            name = nameCN,
            introduce = introduceCN,
            nameEn = nameEN,
            introduceEn = introduceEN,
            appleId = appleId,
            androidUrl = androidUrl,
            android_TAP_URL = tapUrl,
            android_3839_URL = kbUrl,
            android_COOL_URL = coolApkUrl,
            android_4399_URL = url4399,
            iconName = iconFileName,
            gameType = _gameType,
            imagePath = "",
            packageName = packageName,
        };
        if (_gameType == gameType && Device.Platform == RuntimePlatform.Editor)
        {
            Log.Info("设置当前游戏名称，存入本地");
            Prefs.SetString(UConst.Key_GameName, data.name);
        }
        return data;
    }

    public NudoGameData? GetNudoGameData(EGameType _gameType)
    {
        foreach (NudoGameData d in nudoGameDataList)
            if (d.gameType == _gameType) return d;
        return null;
    }

    public NudoGameData? GetCurNudoGameData() => curGameData = GetNudoGameData(gameType);

    /// <summary>Any title but this one, drawn uniformly; none only when the catalogue holds no other title.</summary>
    public NudoGameData? GetRandomNudoGameData()
    {
        bool hasOther = false;
        foreach (NudoGameData d in nudoGameDataList)
            if (d.gameType != gameType) hasOther = true;
        if (!hasOther)
        {
            Log.Error("no other title in the catalogue");
            return null;
        }
        while (true)
        {
            NudoGameData d = nudoGameDataList[Rand.Range(0, nudoGameDataList.Count)];
            if (d.gameType != gameType) return d;
        }
    }

    /// <summary>The entry of a title drawn uniformly from <see cref="adGameList"/>; none when the list is empty or the title has no entry.</summary>
    public NudoGameData? GetRandomAdGameData()
    {
        if (adGameList.Count == 0)
        {
            Log.Error("adGameList is empty");
            return null;
        }
        return GetNudoGameData(adGameList[Rand.Range(0, adGameList.Count)]);
    }

    /// <summary>Opens the title's page in the store this build belongs to (see <see cref="MarketUrl"/>) through the system's opener.</summary>
    public void OpenGameOnMarket(NudoGameData? data, bool isKB)
    {
        if (data is null)
        {
            Log.Error("data is null");
            return;
        }
        string url = MarketUrl(data, isKB, channelType);
        // an address the browser could not open is logged by the device; only a missing address means the title has no page here
        if (!Util.OpenInBrowser(url) && string.IsNullOrEmpty(url)) Log.Info("no store page to open for " + data.gameType + " on " + channelType);
    }

    public void OpenCurGameOnMarket(bool isKB)
    {
        GetCurNudoGameData();
        OpenGameOnMarket(curGameData, isKB);
    }

    /// <summary>Which of an entry's store links a channel opens; <paramref name="isKB"/> asks for the HYKB page outside Google Play.</summary>
    public static string MarketUrl(NudoGameData data, bool isKB, EChannelType channel)
    {
        if (channel == EChannelType.GooglePlay) return data.androidUrl;
        if (isKB) return data.android_3839_URL;
        return channel switch
        {
            EChannelType.HYKB => data.android_3839_URL,
            EChannelType.CoolApk => data.android_COOL_URL,
            EChannelType.Game4399 => data.android_4399_URL,
            _ => data.android_TAP_URL,
        };
    }
}
