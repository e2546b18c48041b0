using System.Globalization;
using Engine.Core;
using Engine.Rendering;
using Engine.Resources;
using Engine.UI;

namespace Firecracker;

public sealed partial class EmojiGameUI
{
    /// <summary>How long a wrong answer shows in red before the lost overlay comes up.</summary>
    public const float WrongShowSeconds = 0.6f;

    /// <summary>True from a wrong answer until its lost overlay shows (the answer is not judged again meanwhile).</summary>
    public bool IsShowingWrong { get; private set; }

    /// <summary>Starts <paramref name="levelData"/>: its pictures, empty slots and its pool in table order, then preloads an interstitial.</summary>
    public void LoadGameLevel(EmojiGameLevelData levelData)
    {
        CancelScheduledCalls();
        IsShowingWrong = false;
        curLevelData = levelData;
        Log.Info("emoji level : " + levelData.id.ToString(CultureInfo.InvariantCulture));
        for (int i = 0; i < emojiImageList.Count; i++)
        {
            if (i >= levelData.imageIndexList.Count) break;
            emojiImageList[i].Sprite = Resources.Load<Sprite>("Emoji/" + levelData.imageIndexList[i].ToString(CultureInfo.InvariantCulture));
        }
        foreach (EmojiGame4TextItem slot in emoji4TextList) slot.ClearText();
        for (int i = 0; i < bottomItemList.Count; i++)
            bottomItemList[i].InitText(i < levelData.allStrList.Count ? levelData.allStrList[i] : "");
        if (levelPlayTitle) levelPlayTitle!.Value = Localization.Instance.GetFormatString("emojiLevel", levelData.id);
        ShowLevelPlayPanel();
        SDKManagerV2.Instance.LoadInterAd();
        Markers.Emit("quiz-level", levelData.id.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Puts <paramref name="text"/> into the first free slot (none when all are filled), then judges.</summary>
    public void AddText(string text)
    {
        if (IsShowingWrong) return;
        foreach (EmojiGame4TextItem slot in emoji4TextList)
        {
            if (slot.GetStr().Length != 0) continue;
            slot.AddText(text);
            break;
        }
        JudgeResult();
    }

    /// <summary>Empties the last filled slot, as clicking it would; false when every slot is free.</summary>
    public bool ClearLastText()
    {
        for (int i = emoji4TextList.Count - 1; i >= 0; i--)
        {
            if (emoji4TextList[i].GetStr().Length == 0) continue;
            emoji4TextList[i].btn?.Press();
            return true;
        }
        return false;
    }

    /// <summary>Once every slot is filled, compares the answer with the idiom: the won overlay, or the answer in red and then the lost one.</summary>
    public void JudgeResult()
    {
        var answer = new System.Text.StringBuilder(4);
        foreach (EmojiGame4TextItem slot in emoji4TextList)
        {
            string s = slot.GetStr();
            if (s.Length == 0)
            {
                Log.Info("还有空位");
                return;
            }
            answer.Append(s);
        }
        if (curLevelData is not null && string.Equals(answer.ToString(), curLevelData.targetText, StringComparison.Ordinal))
        {
            Log.Info("胜利");
            Markers.Emit("quiz-judged", "won");
            ShowWinPanel();
            return;
        }
        Log.Info("失败");
        Markers.Emit("quiz-judged", "lost");
        foreach (EmojiGame4TextItem slot in emoji4TextList) slot.MarkWrong();
        IsShowingWrong = true;
        SoundManager.Instance.PlayAudio(nameof(SoundType.Error), false, 1);
        ScheduleCall(ShowLosePanel, WrongShowSeconds);
    }

    /// <summary>Stores the level as solved (when a new best), shows the idiom with the next button (none after the last level).</summary>
    public void ShowWinPanel()
    {
        if (curLevelData is null) return;
        EmojiGameManager manager = EmojiGameManager.Instance;
        manager.UpdatePassLevelId(curLevelData.id);
        winPanelRoot?.SetActive(true);
        if (winText) winText!.Value = curLevelData.targetText;
        Localization text = Localization.Instance;
        if (btnNextText) btnNextText!.Value = text.GetString("nextBtn");
        if (btnMainText) btnMainText!.Value = text.GetString("mainBtn");
        nextLevelData = manager.GetLevelDataById(curLevelData.id + 1);
        btnNext?.SceneObject.SetActive(nextLevelData is not null);
        SoundManager.Instance.PlayAudio(nameof(SoundType.Right), false, 1);
        Markers.Emit("quiz-result", "won");
        SDKManagerV2.Instance.ShowInterAd();
    }

    private void ShowLosePanel()
    {
        IsShowingWrong = false;
        losePanelRoot?.SetActive(true);
        Localization text = Localization.Instance;
        if (replayText) replayText!.Value = text.GetString("replayBtn");
        if (mainText) mainText!.Value = text.GetString("mainBtn");
        Markers.Emit("quiz-result", "lost");
        SDKManagerV2.Instance.ShowInterAd();
    }

    /// <summary>Whether the play view takes the player's input: shown, with no overlay and no wrong answer on display.</summary>
    public bool IsPlaying =>
        IsShow() && levelPlayPanelRoot is { ActiveSelf: true } && winPanelRoot is not { ActiveSelf: true }
        && losePanelRoot is not { ActiveSelf: true } && !IsShowingWrong;
}
