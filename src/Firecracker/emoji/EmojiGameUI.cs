using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace Firecracker;

/// <summary>
/// The emoji idiom quiz: one panel with the level list, the play view (four pictures, four answer slots, the 28 character
/// buttons of the level's pool) and the won and lost overlays. Content and progress come from <see cref="EmojiGameManager"/>.
/// Every finished attempt asks the ad orchestrator for an interstitial. Esc goes back one view (<see cref="EscapeButton"/>);
/// the arrows and Enter are the quiz's own (<see cref="EmojiGameKeys"/>). Main thread only.
/// </summary>
public sealed partial class EmojiGameUI : BasePanelUI, IOwnKeyboardFocus
{
    public SceneObject? levelPanelRoot;
    public SceneObject? levelItemPrefab;
    public Transform? levelPanelGrid;
    public Text? levelPanelTitle;
    public Button? levelPanelBackBtn;
    public List<EmojiLevelItem> levelItemList = new();
    /// <summary>Captions of the two back buttons, in the current language when the quiz opens.</summary>
    public Text? levelPanelBackText;
    public Text? levelPlayPanelBackText;

    public SceneObject? levelPlayPanelRoot;
    public Button? levelPlayPanelBackBtn;
    /// <summary>The play view's title: the level's number (an addition of the desktop layout).</summary>
    public Text? levelPlayTitle;
    public List<Image> emojiImageList = new();
    public List<EmojiGame4TextItem> emoji4TextList = new();
    public List<EmojiGameBottomTextItem> bottomItemList = new();
    public EmojiGameLevelData? curLevelData;

    public SceneObject? winPanelRoot;
    public Text? winTitle;
    public Text? winText;
    public Button? btnNext;
    public Text? btnNextText;
    public Button? btnMain;
    public Text? btnMainText;
    public EmojiGameLevelData? nextLevelData;

    public SceneObject? losePanelRoot;
    public Text? loseText;
    public Button? replayBtn;
    public Button? mainBtn;
    public Text? replayText;
    public Text? mainText;

    private static void Click() => SoundManager.Instance.PlayAudio(nameof(SoundType.BtnClick), false, 1);

    public override void BtnEvent()
    {
        base.BtnEvent();
        levelPanelBackBtn?.OnClick.AddListener(() => { Click(); Hide(); });
        levelPlayPanelBackBtn?.OnClick.AddListener(() => { Click(); BackToList(); });
        btnMain?.OnClick.AddListener(() => { Click(); HideWinPanel(); BackToList(); });
        btnNext?.OnClick.AddListener(OnNextClick);
        replayBtn?.OnClick.AddListener(() => { Click(); HideLosePanel(); if (curLevelData is not null) LoadGameLevel(curLevelData); });
        mainBtn?.OnClick.AddListener(() => { Click(); HideLosePanel(); BackToList(); });
    }

    private void OnNextClick()
    {
        Click();
        Log.Info("下一关");
        if (nextLevelData is not null) LoadGameLevel(nextLevelData);
        HideWinPanel();
    }

    private void BackToList()
    {
        HideLevelPlayPanel();
        ShowLevelPanel();
    }

    /// <summary>The frame in which the quiz was last opened.</summary>
    public int ShownFrame { get; private set; } = -1;

    /// <summary>Opens the quiz at the level list.</summary>
    public override void Show()
    {
        base.Show();
        ShownFrame = Time.FrameCount;
        Localization text = Localization.Instance;
        if (levelPanelTitle) levelPanelTitle!.Value = text.GetString("emojiGame");
        if (loseText) loseText!.Value = text.GetString("emojiLose");
        if (winTitle) winTitle!.Value = text.GetString("emojiWin");
        if (levelPanelBackText) levelPanelBackText!.Value = text.GetString("mainBtn");
        if (levelPlayPanelBackText) levelPlayPanelBackText!.Value = text.GetString("mainBtn");
        HideWinPanel();
        HideLosePanel();
        HideLevelPlayPanel();
        ShowLevelPanel();
    }

    public void ShowLevelPanel()
    {
        levelPanelRoot?.SetActive(true);
        UpdateLevelItemList();
        Markers.Emit("quiz-list");
        levelItemPrefab?.SetActive(false);
    }

    /// <summary>Gives every level of the table its button, reusing those made before and cloning the template for the rest.</summary>
    public void UpdateLevelItemList()
    {
        List<EmojiGameLevelData> levels = EmojiGameManager.Instance.levelDataList;
        Log.Info("data count : " + levels.Count.ToString(CultureInfo.InvariantCulture));
        for (int i = 0; i < levels.Count; i++)
        {
            EmojiLevelItem? item = i < levelItemList.Count ? levelItemList[i] : null;
            if (item is null)
            {
                if (!levelItemPrefab) return;
                item = Util.CreateItem<EmojiLevelItem>(levelItemPrefab!, levelPanelGrid);
                if (item is null) return;
                levelItemList.Add(item);
            }
            item.Init(levels[i]);
        }
    }

    public void HideLevelPanel() => levelPanelRoot?.SetActive(false);

    public void ShowLevelPlayPanel()
    {
        levelPlayPanelRoot?.SetActive(true);
        HideLevelPanel();
    }

    public void HideLevelPlayPanel()
    {
        CancelScheduledCalls(); // a lost overlay still waiting to show belongs to the attempt left behind
        IsShowingWrong = false;
        levelPlayPanelRoot?.SetActive(false);
    }

    public void HideWinPanel() => winPanelRoot?.SetActive(false);

    public void HideLosePanel() => losePanelRoot?.SetActive(false);

    /// <summary>Esc leaves one view as its own button would: an overlay or the play view for the list, the list closes the quiz.</summary>
    public override Button? EscapeButton =>
        winPanelRoot is { ActiveSelf: true } ? btnMain
        : losePanelRoot is { ActiveSelf: true } ? mainBtn
        : levelPlayPanelRoot is { ActiveSelf: true } ? levelPlayPanelBackBtn
        : levelPanelBackBtn;
}
