using System.Globalization;
using Engine.Core;
using Engine.Storage;
using Engine.UI;

namespace Firecracker;

/// <summary>
/// The recordings panel: one toggle per recording "CrackerMusic1…N", a loop switch and a start delay in whole seconds, and
/// a play button that starts the chosen recording on the music channel after the delay. The three choices are read when the
/// panel opens and stored when it closes; closing stops the recording but not a start still pending. Main thread.
/// </summary>
public sealed class CrackerSoundPanel : LocalizedPanelUI
{
    public const string RecordingPrefix = "CrackerMusic";

    public Text? title;
    public Button? backBtn;
    public Text? soundTitle;
    public List<ToggleItem> soundToggleList = new();
    public Text? loopText;
    public ToggleItem? loopToggle;
    public Text? delayTitleText;
    public Text? delayText;
    public Button? delaySubBtn;
    public Button? delayAddBtn;
    public Button? playBtn;
    public Text? playText;

    /// <summary>The chosen recording, from 1.</summary>
    public int soundIndex = 1;
    /// <summary>1 loops, -1 plays once; read as on when above 0.</summary>
    public int loop = 1;
    /// <summary>Seconds from the press of play to the start.</summary>
    public int delay;

    public override Button? EscapeButton => backBtn;

    public override void BtnEvent()
    {
        base.BtnEvent();
        backBtn?.OnClick.AddListener(OnBack);
        playBtn?.OnClick.AddListener(OnPlay);
        loopToggle?.btn?.OnClick.AddListener(OnLoop);
        delaySubBtn?.OnClick.AddListener(OnDelaySub);
        delayAddBtn?.OnClick.AddListener(OnDelayAdd);
        for (int i = 0; i < soundToggleList.Count; i++)
        {
            int position = i + 1;
            soundToggleList[i].btn?.OnClick.AddListener(() => OnSoundToggle(position));
        }
    }

    public override void Show()
    {
        base.Show();
        Log.Info("show " + nameof(CrackerSoundPanel));
        soundIndex = Prefs.GetInt(UConst.KEY_OTHER_SOUND_INDEX, 1);
        loop = Prefs.GetInt(UConst.KEY_OTHER_LOOP, 1);
        delay = Prefs.GetInt(UConst.KEY_OTHER_DELAY, 0);
        UpdateDelayBtn();
        UpdateSoundTList(soundIndex);
        loopToggle?.Toggle(loop > 0);
        UpdateText();
    }

    public override void Hide()
    {
        base.Hide();
        Prefs.SetInt(UConst.KEY_OTHER_SOUND_INDEX, soundIndex);
        Prefs.SetInt(UConst.KEY_OTHER_LOOP, loop);
        Prefs.SetInt(UConst.KEY_OTHER_DELAY, delay);
        SoundManager.Instance.ClearMusicAudioClip();
    }

    public void UpdateSoundTList(int index)
    {
        soundIndex = index;
        for (int i = 0; i < soundToggleList.Count; i++) soundToggleList[i].Toggle(i + 1 == index);
    }

    public void UpdateDelayBtn()
    {
        delaySubBtn?.SceneObject.SetActive(delay > 0);
        if (delayText) delayText!.Value = delay.ToString(CultureInfo.InvariantCulture) + "s";
    }

    public void PlayMusic()
    {
        Log.Info("sound index : " + soundIndex.ToString(CultureInfo.InvariantCulture));
        SoundManager.Instance.PlayMusic(RecordingPrefix + soundIndex.ToString(CultureInfo.InvariantCulture), loop > 0, 1);
        Markers.Emit("recording-started", soundIndex.ToString(CultureInfo.InvariantCulture));
    }

    public override void UpdateText()
    {
        Localization text = Localization.Instance;
        SetText(title, text.GetString("otherTitle"));
        SetText(soundTitle, text.GetString("soundTitle"));
        for (int i = 0; i < soundToggleList.Count; i++)
            SetText(soundToggleList[i].displayText, text.GetString("soundToggle" + (i + 1).ToString(CultureInfo.InvariantCulture)));
        SetText(loopText, text.GetString("loopTitle"));
        SetText(loopToggle?.displayText, text.GetString("loopText"));
        SetText(delayTitleText, text.GetString("delayTitle"));
        SetText(playText, text.GetString("play"));
    }

    private static void Click(SoundType sound) => SoundManager.Instance.PlayAudio(sound.ToString(), false, 1);

    private void OnBack()
    {
        Hide();
        Click(SoundType.BtnClick);
    }

    // An earlier press's start still pending is not cancelled: it starts the recording too when its time comes.
    private void OnPlay()
    {
        SoundManager.Instance.ClearMusicAudioClip();
        Click(SoundType.BtnClick);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "play {0}{1} in {2} s", RecordingPrefix, soundIndex, delay));
        ScheduleCall(PlayMusic, delay);
    }

    private void OnLoop()
    {
        loop = loop >= 1 ? -1 : 1;
        loopToggle?.Toggle(loop == 1);
        Click(SoundType.BtnClick2);
    }

    private void OnDelaySub()
    {
        if (delay > 0)
        {
            delay--;
            UpdateDelayBtn();
        }
        Click(SoundType.BtnClick);
    }

    private void OnDelayAdd()
    {
        Click(SoundType.BtnClick);
        delay++;
        UpdateDelayBtn();
    }

    private void OnSoundToggle(int position)
    {
        UpdateSoundTList(position);
        Click(SoundType.BtnClick2);
    }
}
