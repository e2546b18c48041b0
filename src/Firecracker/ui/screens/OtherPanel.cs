using Engine.Core;
using Engine.UI;

namespace Firecracker;

/// <summary>
/// The "more" menu of the home screen: the recordings panel, the emoji quiz, two short reads about firecrackers, the studio's
/// other games, the QQ group and, on the TapTap and HYKB channels, this game's store page for a rating. The panels it opens
/// lie on top of it. Stateless: the captions are set at every opening. Main thread.
/// </summary>
public sealed class OtherPanel : LocalizedPanelUI
{
    public Button? crackerSoundBtn;
    public Button? emojiGameBtn;
    public Button? crackerInfoBtn;
    public Button? crackerSafeBtn;
    public Button? moreGameBtn;
    public Button? rateBtn;
    public Button? qqBtn;
    public Button? backBtn;
    public Text? titleText;
    public Text? emojiGameText;
    public Text? crackerSoundText;
    public Text? crackerInfoText;
    public Text? crackerSafeText;
    public Text? moreGameText;
    public Text? rateText;
    public Text? qqText;

    private static GameManager Game => GameManager.Instance;

    public override Button? EscapeButton => backBtn;

    public override void BtnEvent()
    {
        base.BtnEvent();
        backBtn?.OnClick.AddListener(OnBack);
        crackerSoundBtn?.OnClick.AddListener(() => Open(Game.crackerSoundPanel, "the recordings panel"));
        emojiGameBtn?.OnClick.AddListener(() => Open(Game.emojiGamePanel, "the emoji quiz"));
        crackerInfoBtn?.OnClick.AddListener(() => Pressed("crackerInfoBtn btn"));
        crackerSafeBtn?.OnClick.AddListener(() => Pressed("crackerSafeBtn btn"));
        moreGameBtn?.OnClick.AddListener(OnMoreGame);
        qqBtn?.OnClick.AddListener(OnQQ);
        rateBtn?.OnClick.AddListener(OnRate);
        rateBtn?.SceneObject.SetActive(Main.Instance.channelType is EChannelType.TapTap or EChannelType.HYKB);
    }

    public override void Show()
    {
        base.Show();
        Log.Info("show " + nameof(OtherPanel));
        UpdateText();
    }

    public override void UpdateText()
    {
        Localization text = Localization.Instance;
        SetText(titleText, text.GetString("moreTitle"));
        SetText(moreGameText, text.GetString("moreGame"));
        SetText(qqText, text.GetString("qq"));
        SetText(rateText, text.GetString("ratetext"));
        SetText(crackerInfoText, text.GetString("crackerInfo"));
        SetText(crackerSafeText, text.GetString("crackerSafe"));
        SetText(crackerSoundText, text.GetString("crackerSound"));
        SetText(emojiGameText, text.GetString("emojiGame"));
    }

    private static void Click() => SoundManager.Instance.PlayAudio(nameof(SoundType.BtnClick), false, 1);

    private void OnBack()
    {
        Hide();
        Click();
    }

    // A screen that is not in this scene (the quiz, while it is being built) opens nothing and says why.
    private static void Open(BasePanelUI? panel, string what)
    {
        if (panel) panel!.Show();
        else Log.Info("OtherPanel: " + what + " is not in this scene; nothing opens");
        Click();
    }

    private static void Pressed(string line)
    {
        Log.Info(line);
        Click();
    }

    private static void OnMoreGame()
    {
        Log.Info("more game");
        Util.MoreGame();
        Click();
    }

    private static void OnQQ()
    {
        Log.Info("qq btn");
        Util.JionQQ();
        Click();
    }

    private static void OnRate()
    {
        Main.Instance.OpenCurGameOnMarket(false);
        Log.Info("rate btn ");
        Click();
    }
}
