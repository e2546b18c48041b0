using Engine.Core;
using Engine.UI;
using NudoEvent;
using Event = NudoEvent.Event;

namespace Firecracker;

/// <summary>
/// The "more" menu of the home screen: the recordings panel, the emoji quiz, two short reads about firecrackers, the studio's
/// other games, the QQ group and, on the TapTap and HYKB channels, this game's store page for a rating. The panels it opens
/// lie on top of it. Stateless: the captions are set at every opening. Main thread.
/// </summary>
public sealed class OtherPanel : BasePanelUI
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

    protected override void OnEnable() => EventManager.Instance.Register(UConst.Event_LanguageChanage, OnLanguageChange);

    protected override void OnDisable() => EventManager.Instance.UnRegister(UConst.Event_LanguageChanage, OnLanguageChange);

    private void OnLanguageChange(object? sender, Event e)
    {
        if (IsShow()) UpdateText();
    }

    public override void Show()
    {
        base.Show();
        Log.Info("show " + nameof(OtherPanel));
        UpdateText();
    }

    private void UpdateText()
    {
        Localization text = Localization.Instance;
        Set(titleText, text.GetString("moreTitle"));
        Set(moreGameText, text.GetString("moreGame"));
        Set(qqText, text.GetString("qq"));
        Set(rateText, text.GetString("ratetext"));
        Set(crackerInfoText, text.GetString("crackerInfo"));
        Set(crackerSafeText, text.GetString("crackerSafe"));
        Set(crackerSoundText, text.GetString("crackerSound"));
        Set(emojiGameText, text.GetString("emojiGame"));
    }

    private static void Set(Text? label, string value)
    {
        if (label) label!.Value = value;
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
        Main main = Main.Instance;
        main.OpenGameOnMarket(main.GetCurNudoGameData(), false);
        Log.Info("rate btn ");
        Click();
    }
}
