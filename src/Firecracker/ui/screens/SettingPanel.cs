/*
 * Shows GameManager's current settings and sends each press back to it, so the toggle rows and the
 * limit label are drawn from its values and not from a copy here. BtnEvent wires the buttons, and
 * Show then fills the captions, marks the chosen toggles and requests a rewarded video. A toggle
 * press updates GameManager first and redraws its row afterwards. The stock limit takes a longer
 * path: the press only asks for the video, and the reward callback raises the limit. Hide redraws
 * the home screen, which displays that limit too.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace Firecracker;

/// <summary>
/// The settings screen: the burst sound and the flying text (each a row of toggles: random, then the three fixed choices), the
/// stock limit with its rewarded-video button, the hosted legal documents, the game's name and version, and the language
/// buttons. Every choice is stored at once by <see cref="GameManager"/>; the panel keeps nothing between openings. Main thread.
/// </summary>
public sealed class SettingPanel : LocalizedPanelUI
{
    /// <summary>How much one granted rewarded video raises the stock limit.</summary>
    public const int RewardedLimitRaise = 2;

    public Button? backBtn;
    public Text? nameText;
    public List<ToggleItem> soundToggleList = new();
    public List<ToggleItem> flyTextToggleList = new();
    public Text? titleText;
    public Text? textTitle;
    public Text? soundTitle;
    public Text? maxCountTitle;
    public Text? maxCountText;
    public Button? addCountBtn;
    public Text? addCountText;
    public Button? privacyBtn;
    public Text? privacyText;
    public Button? userABtn;
    public Text? userAText;
    public Text? languageTitle;

    private static GameManager Game => GameManager.Instance;

    public override Button? EscapeButton => backBtn;

    public override void BtnEvent()
    {
        base.BtnEvent();
        WireToggles(soundToggleList, OnSoundToggle);
        WireToggles(flyTextToggleList, OnFlyTextToggle);
        addCountBtn?.OnClick.AddListener(OnAddCount);
        backBtn?.OnClick.AddListener(OnBack);
        privacyBtn?.OnClick.AddListener(OnPrivacy);
        userABtn?.OnClick.AddListener(OnUserAgreement);
        // Checked once, at wiring: on this channel the button is hidden although its listener is
        // attached.
        if (Main.Instance.channelType == EChannelType.GooglePlay) userABtn?.SceneObject.SetActive(false);
    }

    // each toggle's press, and only that, chooses its position in the row
    private static void WireToggles(List<ToggleItem> toggles, Action<int> choose)
    {
        for (int i = 0; i < toggles.Count; i++)
        {
            // The lambda needs its own copy: all closures would share the loop's i, and in a row
            // of four every press would then choose 4, one past the last index.
            int index = i;
            Button? b = toggles[i].btn;
            // Clears listeners added earlier, so wiring a row again cannot make one press choose
            // twice; a listener added elsewhere before this call is lost as well.
            b?.OnClick.RemoveAllListeners();
            b?.OnClick.AddListener(() => choose(index));
        }
    }

    public override void Show()
    {
        base.Show();
        Log.Info("show " + nameof(SettingPanel));
        UpdateText();
        UpdateSoundToggle();
        UpdateFlyTextToggle();
        SDKManagerV2.Instance.LoadRewardVideo();
    }

    public override void Hide()
    {
        base.Hide();
        // The home screen's "(stock/limit)" labels and its full-bar wording depend on the limit,
        // which may have risen while this panel was open; with 3 in stock, a raise from 10 to 12
        // turns "(3/10)" into "(3/12)".
        Game.mainPanel?.UpdateMainPanel();
    }

    public void UpdateSoundToggle()
    {
        // Positions count from 0, so index 0 lights the first toggle; an index outside the row
        // leaves all of them off.
        for (int i = 0; i < soundToggleList.Count; i++) soundToggleList[i].Toggle(i == Game.soundIndex);
    }

    public void UpdateFlyTextToggle()
    {
        for (int i = 0; i < flyTextToggleList.Count; i++) flyTextToggleList[i].Toggle(i == Game.flyTextIndex);
    }

    public override void UpdateText()
    {
        Localization text = Localization.Instance;
        NudoGameData? own = Main.Instance.GetCurNudoGameData();
        // the name follows the language like every other label here
        if (nameText) nameText!.Value = string.Format(CultureInfo.InvariantCulture, "{0}  {1}", own?.GameName() ?? "", Main.Instance.showVersion);
        SetText(titleText, text.GetString("settingTitle"));
        SetText(textTitle, text.GetString("textTitle"));
        SetText(soundTitle, text.GetString("soundTitle"));
        SetText(maxCountText, Game.crackerMaxCount.ToString(CultureInfo.InvariantCulture));
        SetText(maxCountTitle, text.GetString("crackerMaxCountTitle"));
        SetText(addCountText, text.GetString("addCrackerCountAds"));
        SetText(privacyText, text.GetString("privacy"));
        SetText(userAText, text.GetString("userAgreement"));
        SetText(languageTitle, text.GetString("languageTitle"));
        // Keys start at "soundToggle0". CrackerSoundPanel uses the same prefix from 1, so changing
        // the text of "soundToggle1" alters a caption in both panels.
        for (int i = 0; i < soundToggleList.Count; i++)
            SetText(soundToggleList[i].displayText, text.GetString("soundToggle" + i.ToString(CultureInfo.InvariantCulture)));
        for (int i = 0; i < flyTextToggleList.Count; i++)
            SetText(flyTextToggleList[i].displayText, text.GetString("flyTextToggle" + i.ToString(CultureInfo.InvariantCulture)));
    }

    private static void Click(SoundType sound) => SoundManager.Instance.PlayAudio(sound.ToString(), false, 1);

    private void OnSoundToggle(int index)
    {
        Click(SoundType.BtnClick2);
        // Must precede the redraw, which reads the index back from GameManager and would otherwise
        // mark the previous choice.
        Game.UpdateSoundIndex(index);
        UpdateSoundToggle();
    }

    private void OnFlyTextToggle(int index)
    {
        Click(SoundType.BtnClick2);
        Game.UpdateFlyTextIndex(index);
        UpdateFlyTextToggle();
    }

    private void OnAddCount()
    {
        Click(SoundType.BtnClick);
        // The press itself changes no limit; that happens only when OnLimitReward is called.
        SDKManagerV2.Instance.ShowRewardVideo(OnLimitReward, false);
    }

    private void OnLimitReward()
    {
        Game.UpdateMaxCrackerCount(RewardedLimitRaise);
        Log.Info("stock limit " + Game.crackerMaxCount.ToString(CultureInfo.InvariantCulture));
        if (maxCountText) maxCountText!.Value = Game.crackerMaxCount.ToString(CultureInfo.InvariantCulture);
        // Requests another video for the next press, since Show makes its request only at opening.
        SDKManagerV2.Instance.LoadRewardVideo();
    }

    private void OnBack()
    {
        Click(SoundType.BtnClick);
        Hide();
    }

    private void OnPrivacy()
    {
        Click(SoundType.BtnClick);
        Main.Instance.OpenPrivacy();
    }

    private void OnUserAgreement()
    {
        Click(SoundType.BtnClick);
        Main.Instance.OpenUserAgreement();
    }
}
