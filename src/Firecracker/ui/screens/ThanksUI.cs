using Engine.Core;
using Engine.UI;

namespace Firecracker;

/// <summary>
/// The studio's thank-you letter, which the ad orchestrator shows now and then in place of a rewarded video: dismissing it
/// grants the reward without an ad. Only its reward button is ever visible (Esc presses it too). It registers itself as the
/// orchestrator's <see cref="IThanksLetter"/> at creation. Main thread.
/// </summary>
public sealed class ThanksUI : LocalizedPanelUI, IThanksLetter
{
    public static readonly string ChineseLetter = string.Join("\n",
        "<size=38>NudoGame 工作室的感谢信</size>",
        "",
        "感谢您玩我们工作室的游戏！",
        "为了给您带来更好的游戏体验，本次<color=red>广告无需观看</color>，关闭本感谢信后，可以<color=red>直接获得</color>相应奖励！这样的感谢信在后续的游戏中还会收到很多次。",
        "如果您觉得游戏还不错，希望可以给我们一个好评，不要吝啬您的赞美之词，非常感谢！",
        "如有不足之处，希望可以批评指正，多提宝贵意见，我们一定会努力改正！",
        "欢迎大家来游戏论坛或者QQ群畅所欲言~");

    public static readonly string EnglishLetter = string.Join("\n",
        "<size=38>Thank you from NudoGameStudio</size>",
        "",
        "Thank you for playing our game. You don't need to watch this AD to receive rewards directly",
        "If you like our game, I hope you can give it a positive review");

    public Text? contentText;
    public Button? getRewardBtn;
    public Button? qqBtn;
    public Button? gameInfoBtn;
    public Text? getRewardText;
    public Text? qqText;
    public Text? gameInfoText;
    /// <summary>The reward the letter grants; kept after it ran until the next opening replaces it.</summary>
    public RewardVideoCallBack? rewardCB;

    public override Button? EscapeButton => getRewardBtn;

    protected override void OnCreate() => SceneObject.Runtime.SetService<IThanksLetter>(this);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(SceneObject.Runtime.GetService<IThanksLetter>(), this)) SceneObject.Runtime.SetService<IThanksLetter>(null!);
    }

    void IThanksLetter.ShowThanks(RewardVideoCallBack callBack) => Show(callBack);

    public void Show(RewardVideoCallBack? rewardCallBack)
    {
        Show();
        SetAsLast();
        rewardCB = rewardCallBack;
        qqBtn?.SceneObject.SetActive(false);
        gameInfoBtn?.SceneObject.SetActive(false);
        UpdateText();
    }

    public override void UpdateText()
    {
        Localization language = Localization.Instance;
        Log.Info("cur l" + language.curLanguage);
        bool chinese = language.IsChineseNow;
        if (contentText) contentText!.Value = chinese ? ChineseLetter : EnglishLetter;
        if (getRewardText) getRewardText!.Value = chinese ? "获得奖励" : "Get Reward";
        if (qqText) qqText!.Value = chinese ? "QQ群" : "QQ";
        if (gameInfoText) gameInfoText!.Value = chinese ? "游戏论坛" : "Forum";
        qqBtn?.SceneObject.SetActive(false);
        gameInfoBtn?.SceneObject.SetActive(false);
    }

    public override void BtnEvent()
    {
        base.BtnEvent();
        getRewardBtn?.OnClick.AddListener(OnGetReward);
        qqBtn?.OnClick.AddListener(OnQQ);
        gameInfoBtn?.OnClick.AddListener(OnGameInfo);
    }

    private void OnGetReward()
    {
        rewardCB?.Invoke();
        Hide();
    }

    private void OnQQ()
    {
        rewardCB?.Invoke();
        if (Main.Instance.gameType == EGameType.Title32) Util.JionQQ();
        Hide();
    }

    private void OnGameInfo()
    {
        rewardCB?.Invoke();
        Main.Instance.OpenCurGameOnMarket(false);
        Hide();
    }
}
