using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using NudoEvent;

namespace Firecracker;

/// <summary>
/// The home screen: the big cracker button to tap, the three buttons that light a small, medium or large string, each size's
/// stock and tap progress, the total tap count, and the buttons to the settings and "other" panels. A tap flashes the burst
/// picture, sends up a line of flying text (each starting a little to the side of the last, so that quick taps do not pile
/// them up), feeds the tap economy of <see cref="GameManager"/> and plays a burst. Under each bar a label says how many taps
/// the next string of that size needs; earning one flashes its bar gold with a chime. The tips of sizes in stock blink while
/// the panel lives. Main thread only.
/// </summary>
public sealed class MainPanel : BasePanelUI
{
    public const string NotEnoughTip = "鞭炮数量不足,请积攒";
    public const string NotEnoughTipEn = "Not enough crackers, tap to earn more";
    /// <summary>Where a flying text rises to (its local height in the tap button) and how long it takes.</summary>
    public const float FlyTextTop = 550f;
    public const float FlyTextSeconds = 0.9f;
    public const float FlyTextFadeDelay = 0.4f;
    public const float FlyTextFadeSeconds = 0.5f;
    public const string FlyTextPoolName = "FlyText";
    /// <summary>Parked copies kept: at the fastest tapping, one a frame, about 27 are in the air at once.</summary>
    public const int FlyTextPoolSize = 30;
    public const float BoomSeconds = 0.1f;
    public const float BlinkSeconds = 0.2f;
    /// <summary>How far to the side of the last one a flying text starts (reference units, either way).</summary>
    public const float FlyTextStaggerMin = 70f;
    public const float FlyTextStaggerMax = 190f;
    public const float EarnedFlashSeconds = 0.8f;
    public const string EarnedSound = "StringEarned";

    private static readonly int[] s_segments = [30, 60, 100];
    private static readonly int[] s_needs = [UConst.CRACKER1_NEED, UConst.CRACKER2_NEED, UConst.CRACKER3_NEED];

    public Button? settingBtn;
    public Button? otherBtn;
    public Button? crackerBtn;
    public Image? boomImage;
    public Text? flyText;
    public Text? countText;
    public Image? cracker1Progerss;
    public Image? cracker2Progerss;
    public Image? cracker3Progerss;
    public Button? cracker1btn;
    public Button? cracker2btn;
    public Button? cracker3btn;
    public Text? curCracker1CountText;
    public Text? curCracker2CountText;
    public Text? curCracker3CountText;
    public Text? cracker1Name;
    public Text? cracker2Name;
    public Text? cracker3Name;
    public SceneObject? cracker1Tip;
    public SceneObject? cracker2Tip;
    public SceneObject? cracker3Tip;
    public Image? cracker1TipIcon;
    public Image? cracker2TipIcon;
    public Image? cracker3TipIcon;
    // The labels under the bars and the gold glows over them that flash when a string is earned.
    public Text? cracker1Left;
    public Text? cracker2Left;
    public Text? cracker3Left;
    public Image? cracker1Glow;
    public Image? cracker2Glow;
    public Image? cracker3Glow;

    private Action? _showIcon; // made once: the blink reschedules itself five times a second
    private GameObjectPool? _flyTextPool;
    private readonly int[] _shownStock = [-1, -1, -1]; // -1 until the first refresh: the stock at start is not a moment
    private bool _flyRight;
    private readonly List<(Text Text, string Key)> _flying = new(); // the flying texts in the air, by language key

    private static GameManager Game => GameManager.Instance;

    public override void BtnEvent()
    {
        base.BtnEvent();
        cracker1btn?.OnClick.AddListener(() => LightCracker(1));
        cracker2btn?.OnClick.AddListener(() => LightCracker(2));
        cracker3btn?.OnClick.AddListener(() => LightCracker(3));
        settingBtn?.OnClick.AddListener(OnSettingClick);
        otherBtn?.OnClick.AddListener(OnOtherClick);
        crackerBtn?.OnClick.AddListener(OnCrackerClick);
    }

    /// <summary>The tip that the stock of a size is empty, by the shared language test: the Chinese text, else the English one.</summary>
    private static string NotEnoughText() => Localization.Instance.IsChineseNow ? NotEnoughTip : NotEnoughTipEn;

    private void LightCracker(int size)
    {
        SoundManager.Instance.PlayAudio(nameof(SoundType.BtnClick), false, 1);
        if (Game.StockOf(size) <= 0)
        {
            UIManager.Instance.ShowFlyTip(NotEnoughText, 2f);
            return;
        }
        bool spent = size switch
        {
            1 => Game.UpdateCracker1Count(-1),
            2 => Game.UpdateCracker2Count(-1),
            _ => Game.UpdateCracker3Count(-1),
        };
        if (!spent) return; // not saved: the string stays in stock and is not lit
        Log.Info("烟花" + size.ToString(CultureInfo.InvariantCulture));
        Markers.Emit("string-lit", size.ToString(CultureInfo.InvariantCulture));
        Game.CreateCracker(s_segments[size - 1]);
        UpdateMainPanel();
    }

    // The settings and "other" screens may be absent from a scene: then the buttons only say so.
    private void OnSettingClick()
    {
        SoundManager.Instance.PlayAudio(nameof(SoundType.BtnClick), false, 1);
        ShowPanel(Game.settingPanel, "settings");
    }

    private void OnOtherClick()
    {
        ShowPanel(Game.otherPanel, "other");
        SoundManager.Instance.PlayAudio(nameof(SoundType.BtnClick), false, 1);
    }

    private static void ShowPanel(BasePanelUI? panel, string what)
    {
        if (panel) panel!.Show();
        else Log.Info("MainPanel: no " + what + " panel in this scene");
    }

    private void OnCrackerClick()
    {
        Log.Info("鞭炮点击");
        ShowBoom();
        FlyText();
        Game.AddClickCount1();
        PlaySound();
    }

    // a language switch redraws the screen at once, the words in the air included
    protected override void OnEnable() => EventManager.Instance.Register(UConst.Event_LanguageChanage, OnLanguageChange);

    protected override void OnDisable() => EventManager.Instance.UnRegister(UConst.Event_LanguageChanage, OnLanguageChange);

    private void OnLanguageChange(object? sender, NudoEvent.Event e)
    {
        UpdateText();
        UpdateMainPanel(); // the labels under the bars
        foreach ((Text text, string key) in _flying)
            if (text) text.Value = Localization.Instance.GetString(key);
    }

    public override void Show()
    {
        base.Show();
        UpdateText();
        CancelScheduledCalls(); // ends the blink loop of an earlier show
        HideBoom();             // its hiding may have been among the calls just cancelled
        ScheduleCall(LoadAd, 1f);
        ShowIcon();
    }

    /// <summary>Shows the counts, bars, stock labels and tips of <see cref="GameManager"/>'s economy.</summary>
    public void UpdateMainPanel()
    {
        GameManager game = Game;
        if (countText) countText!.Value = game.clickCount.ToString(CultureInfo.InvariantCulture);
        SetSize(1, cracker1Progerss, curCracker1CountText, cracker1Tip, game);
        SetSize(2, cracker2Progerss, curCracker2CountText, cracker2Tip, game);
        SetSize(3, cracker3Progerss, curCracker3CountText, cracker3Tip, game);
        bool earned = false;
        earned |= ShowProgress(1, cracker1Left, cracker1Glow, game);
        earned |= ShowProgress(2, cracker2Left, cracker2Glow, game);
        earned |= ShowProgress(3, cracker3Left, cracker3Glow, game);
        if (earned) SoundManager.Instance.PlayAudio(EarnedSound, false, 1);
    }

    // The taps the next string of a size needs, and its moment when one was just earned (true then).
    private bool ShowProgress(int size, Text? left, Image? glow, GameManager game)
    {
        int stock = game.StockOf(size);
        if (left)
        {
            Localization text = Localization.Instance;
            int taps = s_needs[size - 1] - game.ProgressOf(size);
            left!.Value = stock >= game.crackerMaxCount ? text.GetString("barFull")
                : taps == 1 ? text.GetString("barLastTap")
                : text.GetFormatString("barTapsLeft", taps);
        }
        int shown = _shownStock[size - 1];
        _shownStock[size - 1] = stock;
        if (shown < 0 || stock <= shown) return false;
        if (glow)
        {
            glow!.Color = glow.Color.WithAlpha(1f);
            glow.FadeTo(0f, EarnedFlashSeconds, null, Ease.InQuad);
        }
        return true;
    }

    private static void SetSize(int size, Image? bar, Text? stockText, SceneObject? tip, GameManager game)
    {
        int stock = game.StockOf(size);
        if (bar) bar!.FillAmount = (float)game.ProgressOf(size) / s_needs[size - 1];
        if (stockText) stockText!.Value = string.Format(CultureInfo.InvariantCulture, "({0}/{1})", stock, game.crackerMaxCount);
        tip?.SetActive(stock > 0);
    }

    private void ShowBoom()
    {
        if (!boomImage || boomImage!.SceneObject.ActiveSelf) return;
        boomImage.SceneObject.SetActive(true);
        boomImage.Transform.LocalEulerAngles = new Vector3(0, 0, Rand.Range(1, 360));
        ScheduleCall(HideBoom, BoomSeconds);
    }

    private void HideBoom() => boomImage?.SceneObject.SetActive(false);

    // Each tap sends up its own copy of the template label, from beside the template's place in the tap button, on alternate sides.
    // Copies are parked in the UI pool when they have flown and taken again by later taps, so steady tapping makes no new objects.
    private void FlyText()
    {
        if (!flyText || !crackerBtn) return;
        Text? copy = TakeFlyText();
        if (copy is null) return;
        string key = Game.GetFlyTextKey();
        copy.Value = Localization.Instance.GetString(key);
        if (Log.Enabled) Log.Info("fly text " + copy.Value); // the line end-to-end checks wait for; no text built when the log is off
        _flyRight = !_flyRight;
        float aside = (_flyRight ? 1f : -1f) * Rand.Range(FlyTextStaggerMin, FlyTextStaggerMax);
        _flying.Add((copy, key));
        Vector3 start = flyText!.Transform.LocalPosition + new Vector3(aside, 0, 0);
        FlyTextTweens tweens = FlyTextTweens.Of(copy, this);
        tweens.Rise.From = start;
        tweens.Rise.To = new Vector3(start.X, FlyTextTop, start.Z);
        tweens.Rise.Duration = FlyTextSeconds;
        tweens.Fade.From = flyText.Color.A;
        tweens.Fade.To = 0f;
        tweens.Fade.Delay = FlyTextFadeDelay;
        tweens.Fade.Duration = FlyTextFadeSeconds;
        tweens.Rise.PlayForward();
        tweens.Fade.PlayForward();
    }

    /// <summary>A parked copy moved into the tap button, or a new clone of the template there.</summary>
    private Text? TakeFlyText()
    {
        SceneObject? parked = FlyTextPool()?.Get();
        if (parked is null) return Util.CreateItem<Text>(flyText!.SceneObject, crackerBtn!.Transform);
        parked.Transform.SetParent(crackerBtn!.Transform, false);
        parked.Transform.LocalScale = Vector3.One;
        return parked.GetComponent<Text>();
    }

    /// <summary>Called when a copy has flown: back to the pool, or destroyed where the scene has none.</summary>
    internal void FlyTextLanded(SceneObject copy)
    {
        for (int i = _flying.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_flying[i].Text.SceneObject, copy)) _flying.RemoveAt(i);
        GameObjectPool? pool = FlyTextPool();
        if (pool is null) Destroy(copy);
        else pool.Recycle(copy);
    }

    private GameObjectPool? FlyTextPool()
    {
        if (_flyTextPool is not null) return _flyTextPool;
        _flyTextPool = PoolManager.Instance.UIControler?.GetPool(FlyTextPoolName);
        if (_flyTextPool is not null) _flyTextPool.Size = FlyTextPoolSize;
        return _flyTextPool;
    }

    private void PlaySound() => SoundManager.Instance.PlayAudio(Game.GetPlaySound(), false, 1);

    private void LoadAd()
    {
        Log.Info("load inter ad main panel");
        SDKManagerV2.Instance.LoadInterAd();
        SDKManagerV2.Instance.LoadRewardVideo();
    }

    private void UpdateText()
    {
        Localization text = Localization.Instance;
        if (cracker1Name) cracker1Name!.Value = text.GetFormatString("xiang", s_needs[0]);
        if (cracker2Name) cracker2Name!.Value = text.GetFormatString("xiang", s_needs[1]);
        if (cracker3Name) cracker3Name!.Value = text.GetFormatString("xiang", s_needs[2]);
    }

    // Flips the tip icons every BlinkSeconds for as long as the panel lives (a show restarts the loop).
    private void ShowIcon()
    {
        Flip(cracker1TipIcon);
        Flip(cracker2TipIcon);
        Flip(cracker3TipIcon);
        if (Markers.Enabled && cracker1TipIcon) Markers.Emit("tip-blink", cracker1TipIcon!.SceneObject.ActiveSelf ? "on" : "off");
        ScheduleCall(_showIcon ??= ShowIcon, BlinkSeconds);
    }

    private static void Flip(Image? icon)
    {
        if (icon) icon!.SceneObject.SetActive(!icon.SceneObject.ActiveSelf);
    }
}
