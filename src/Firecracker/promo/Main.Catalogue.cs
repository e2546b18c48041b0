using Engine.Core;
using Engine.Device;
using Engine.Storage;

namespace Firecracker;

// The studio title catalogue. For now it holds this game's own entry, which is what start-up and the settings need;
// the other titles and the promotion look-ups join it with the cross-promotion screens.
public sealed partial class Main
{
    public void InitNudoGameData()
    {
        nudoGameDataList.Clear();
        nudoGameDataList.Add(CreateNudoGameData("爆竹", "过年了，放一挂鞭炮听个响！", "Firecrackers", "Light a string of firecrackers for the New Year!",
            "", "", "", "", "", "", "30", EGameType.Title30, "com.nudo.firecracker"));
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
}
