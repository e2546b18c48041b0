using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Firecracker;

/// <summary>
/// A promotion card for one of the studio's other titles: icon, name, introduction and an "AD" badge, with a heading above it.
/// It shows <see cref="adType"/>, or with <see cref="EGameType.None"/> a title drawn from <see cref="Main.adGameList"/> every
/// time it is enabled; pressing it opens the title's store page for the channel. A card whose title has no catalogue entry or
/// no icon hides itself. Main thread only.
/// </summary>
public sealed class NudoGameItem : Behaviour
{
    public const string AdBadgeCN = "广告";
    public const string AdBadgeEN = "AD";
    public const string MoreGameCN = "更多我们的游戏";
    public const string MoreGameEN = "MORE GAME";

    /// <summary>Outside Chinese, a press opens the title in the HYKB store app rather than a store page.</summary>
    public bool isKb;
    public EGameType gameType = EGameType.None;
    public NudoGameData? data;
    public Button? btn;
    public Image? icon;
    public Text? name;
    public Text? introduce;
    public Text? adText;
    public Text? moreGameText;
    /// <summary>The title to show; <see cref="EGameType.None"/> draws one at random.</summary>
    public EGameType adType = EGameType.None;

    protected override void OnStart() => btn?.OnClick.AddListener(OnClick);

    protected override void OnEnable() => UpdateAds();

    public void UpdateAds()
    {
        Main main = Main.Instance;
        Init(adType == EGameType.None ? main.GetRandomAdGameData() : main.GetNudoGameData(adType));
    }

    public void Init(NudoGameData? _data)
    {
        data = _data;
        if (_data is null)
        {
            Log.Info("NudoGameItem: no catalogue entry for " + adType + "; the card hides");
            SceneObject.SetActive(false);
            return;
        }
        bool zh = Localization.Instance.IsChineseNow;
        if (name) name!.Value = _data.GameName();
        if (introduce) introduce!.Value = _data.GameIntroduce();
        Sprite? sprite = UIManager.Instance.GetGameIcon(_data.iconName);
        if (icon) icon!.Sprite = sprite;
        if (sprite is null)
        {
            Log.Info("游戏类型：" + _data.gameType);
            SceneObject.SetActive(false);
            return;
        }
        if (adText) adText!.Value = zh ? AdBadgeCN : AdBadgeEN;
        if (moreGameText) moreGameText!.Value = zh ? MoreGameCN : MoreGameEN;
        Log.Info("NudoGameItem: shows " + _data.gameType);
        Markers.Emit("promo-card", _data.gameType.ToString());
    }

    // In Chinese the channel's store page; outside Chinese with isKb the title's page in the HYKB store app, through the store
    // manager that the launch scene brings; without the manager (the game scene opened alone) or a store id for the title, the
    // title's HYKB page on the web.
    private void OnClick()
    {
        if (data is null) return;
        if (isKb && !Localization.Instance.IsChineseNow)
        {
            HYKBManager? kb = FindFirst<HYKBManager>();
            string gameId = kb is null ? "" : kb.GetHYKBGameId(data.gameType);
            if (gameId.Length > 0)
            {
                Log.Info("NudoGameItem: open " + data.gameType + " in the HYKB app, game id " + gameId);
                kb!.OpenOnHYKBApp(gameId);
                return;
            }
            Log.Info("NudoGameItem: open " + data.gameType + " " + data.android_3839_URL);
            Main.Instance.OpenGameOnMarket(data, true);
            return;
        }
        Log.Info("NudoGameItem: open " + data.gameType + " " + Main.MarketUrl(data, false, Main.Instance.channelType));
        Main.Instance.OpenGameOnMarket(data, false);
    }
}
