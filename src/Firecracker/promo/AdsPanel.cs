using System.Globalization;
using Engine.Core;
using Engine.Rendering;
using Engine.Resources;
using Engine.UI;

namespace Firecracker;

/// <summary>
/// A full-screen panel that pages through the built-in promotions of <see cref="UIManager.adsDataArray"/>, each a portrait
/// picture fitted to the screen, with arrows both ways round and an action button: open the promoted page, join the group, or
/// the market page. The action closes the panel for good (it is destroyed), so a scene offers it once. Main thread only.
/// </summary>
public sealed class AdsPanel : BasePanelUI
{
    public const string JoinGroupText = "加群";
    public const string FreePlayText = "免费玩";
    public const string JoinGroupTextEN = "Join group";
    public const string FreePlayTextEN = "Play free";

    public Button? leftButton;
    public Button? rightButton;
    public Button? freePlayButton;
    public Text? freeButtonText;
    public BackgroundFitter? background;
    public AdsPanelData[]? data;
    public int curIndex;

    public override void BtnEvent()
    {
        data = UIManager.Instance.adsDataArray;
        base.BtnEvent();
        leftButton?.OnClick.AddListener(MovePrevious);
        rightButton?.OnClick.AddListener(MoveNext);
        freePlayButton?.OnClick.AddListener(FreePlayBtnClick);
    }

    /// <summary>Shows the panel on a record drawn at random; nothing without records.</summary>
    public void ShowAds()
    {
        if (data is not { Length: > 0 }) return;
        Show();
        UpdateBackground(Rand.Range(0, data.Length));
    }

    /// <summary>Shows record <paramref name="index"/>; an index outside the records, or an empty slot, changes nothing.</summary>
    public void UpdateBackground(int index)
    {
        if (data is null || index < 0 || index >= data.Length || data[index] is not AdsPanelData record) return;
        Sprite? picture = Resources.Load<Sprite>(record.imagePath);
        background?.SetImageSize(picture);
        curIndex = index;
        UpdateFreeButton(index);
        Log.Info("AdsPanel: showing " + index.ToString(CultureInfo.InvariantCulture) + " " + record.imagePath);
        Markers.Emit("ads-page", index.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The action's caption: join the group for a group record, play free otherwise (Chinese or English by the shared language test).</summary>
    public void UpdateFreeButton(int index)
    {
        if (!freeButtonText || data is null) return;
        bool zh = Localization.Instance.IsChineseNow;
        bool qun = data[index].tipType == ETipType.QUN;
        freeButtonText!.Value = qun ? (zh ? JoinGroupText : JoinGroupTextEN) : (zh ? FreePlayText : FreePlayTextEN);
    }

    /// <summary>The next record, the first after the last.</summary>
    public void MoveNext()
    {
        if (data is not { Length: > 0 }) return;
        UpdateBackground(curIndex + 1 >= data.Length ? 0 : curIndex + 1);
    }

    /// <summary>The previous record, the last before the first.</summary>
    public void MovePrevious()
    {
        if (data is not { Length: > 0 }) return;
        UpdateBackground(curIndex - 1 < 0 ? data.Length - 1 : curIndex - 1);
    }

    /// <summary>Acts on the record shown, then closes the panel for good.</summary>
    public void FreePlayBtnClick()
    {
        if (data is not null && curIndex >= 0 && curIndex < data.Length && data[curIndex] is AdsPanelData record)
        {
            switch (record.tipType)
            {
                case ETipType.OPEN_URL:
                case ETipType.QUN:
                    Log.Info("open url: " + record.url);
                    if (!Util.OpenInBrowser(record.url)) Log.Error("AdsPanel: cannot open \"" + record.url + "\"");
                    break;
                case ETipType.APP_STORE:
                    Util.OpenOnMarket(record.appID);
                    break;
            }
        }
        OnClose();
    }
}
