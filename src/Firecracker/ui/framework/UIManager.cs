using System.Numerics;
using Engine.Core;
using Engine.Device;
using Engine.Rendering;
using Engine.Resources;
using Engine.UI;

namespace Firecracker;

/// <summary>
/// The root of the UI: fits the canvas's reference resolution to the screen's orientation and serves every screen with flying
/// tips, the one- and two-button message box, the loading panel and the title icons. It sits on the root canvas's object and
/// registers itself as the singleton's instance and as the ad code's <see cref="IFlyTips"/> at creation. Main thread only.
/// </summary>
public sealed class UIManager : Singleton<UIManager>, IFlyTips
{
    public const string IconFolder = "UI/Art/ICON/";
    /// <summary>Seconds between the starts of two queued flying tips.</summary>
    public const float FlyTipInterval = 0.3f;

    public int screenBig = 1920;
    public int screenSmall = 1080;
    public CanvasScaler? canvasScaler;
    public Canvas? rootCanvas;
    public MessageBoxUI? messageBoxUI;
    /// <summary>The template flying tips are cloned from.</summary>
    public MessageTipUI? messageTipUI;
    public LoadingPanel? loadingPanel;
    /// <summary>The thank-you letter the ad orchestrator shows in place of a rewarded video.</summary>
    public ThanksUI? thanksUI;
    /// <summary>Idle flying tips, oldest idle first.</summary>
    public List<MessageTipUI> messageTipList = new();
    /// <summary>Tips waiting to be shown, oldest first.</summary>
    public List<FlyTipData> tipDataQueue = new();
    public bool isShowFlyTip;
    /// <summary>The built-in promotions the ads panel pages through.</summary>
    public AdsPanelData[] adsDataArray = AdsPanelData.BuiltIn();

    protected override void OnCreate()
    {
        Instance = this;
        SceneObject.Runtime.SetService<IFlyTips>(this);
    }

    protected override void OnStart()
    {
        if (!canvasScaler) return;
        canvasScaler!.ReferenceResolution = Device.ScreenHeight > Device.ScreenWidth
            ? new Vector2(screenSmall, screenBig)
            : new Vector2(screenBig, screenSmall);
    }

    protected override void OnUpdate()
    {
        if (Input.GetKeyDown(CloseKey) && !GameCover.IsCovered) CloseTopmostPanel(); // an ad or the start-up overlay takes the key
    }

    /// <summary>The desktop's key for closing the topmost panel.</summary>
    public const string CloseKey = "escape";

    /// <summary>
    /// Closes the frontmost shown panel under the UI root as its own buttons would: the message box by its cancel button, or by
    /// its OK button when it has only one (unless that button ends the game: see <see cref="MessageBoxUI.EscapeAnswers"/>); another panel by its <see cref="BasePanelUI.EscapeButton"/>. Panels without a close button, the loading panel
    /// and flying tips are passed over. False when nothing was closed.
    /// </summary>
    public bool CloseTopmostPanel()
    {
        List<BasePanelUI> panels = SceneObject.GetComponentsInChildren<BasePanelUI>(); // in drawing order
        for (int i = panels.Count - 1; i >= 0; i--)
        {
            BasePanelUI panel = panels[i];
            if (panel is MessageTipUI or LoadingPanel || !panel.IsActiveAndEnabled || !panel.IsShow()
                || !panel.rootRect!.SceneObject.ActiveInHierarchy) continue;
            if (panel is MessageBoxUI box)
            {
                if (box.cancelButton && box.cancelButton!.SceneObject.ActiveSelf) box.OnCancelBtnClick();
                else if (box.EscapeAnswers) box.OnOKBtnClick();
                return true; // a box that waits for its own button still holds the key: nothing behind it closes
            }
            if (panel.EscapeButton is Button escape && escape.IsActiveAndEnabled && escape.IsInteractable())
            {
                escape.Press();
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The frontmost panel under the UI root that is shown (flying tips aside), or none. The loading panel and the message box
    /// count: a screen behind them is covered.
    /// </summary>
    public BasePanelUI? FrontmostPanel()
    {
        List<BasePanelUI> panels = SceneObject.GetComponentsInChildren<BasePanelUI>(); // in drawing order
        for (int i = panels.Count - 1; i >= 0; i--)
        {
            BasePanelUI panel = panels[i];
            if (panel is MessageTipUI || !panel.IsActiveAndEnabled || !panel.IsShow() || !panel.rootRect!.SceneObject.ActiveInHierarchy) continue;
            return panel;
        }
        return null;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(SceneObject.Runtime.GetService<IFlyTips>(), this)) SceneObject.Runtime.SetService<IFlyTips>(null!);
    }

    /// <summary>The rectangle of the UI root (this object); none, with an error line, when it has none.</summary>
    public RectTransform? GetRectTransform()
    {
        if (SceneObject.Transform is RectTransform rt) return rt;
        Log.Error("GetManagerRecttransform is null");
        return null;
    }

    /// <summary>The title icon "UI/Art/ICON/" + <paramref name="_iconName"/>; none, with an error line, when it is missing.</summary>
    public Sprite? GetGameIcon(string _iconName)
    {
        Sprite? icon = Resources.Load<Sprite>(IconFolder + _iconName);
        if (icon is null) Log.Error("获取ICON 失败，icon名字 ： " + _iconName);
        return icon;
    }

    /// <summary>
    /// Queues a flying tip. Queued tips start <see cref="FlyTipInterval"/> seconds apart, each stays <paramref name="durTime"/>
    /// seconds and then waits, hidden, to be reused.
    /// </summary>
    public void ShowFlyTip(string tip, float durTime)
    {
        tipDataQueue.Add(new FlyTipData(tip, durTime));
        if (!isShowFlyTip) ShowFlyTipRepeat();
    }

    /// <summary>As <see cref="ShowFlyTip(string, float)"/>, for a tip in the current language: <paramref name="text"/> gives its text
    /// when it shows, and again when the language switches while it is in the air.</summary>
    public void ShowFlyTip(Func<string> text, float durTime)
    {
        tipDataQueue.Add(new FlyTipData(text(), durTime, text));
        if (!isShowFlyTip) ShowFlyTipRepeat();
    }

    void IFlyTips.ShowFlyTip(string text, float seconds) => ShowFlyTip(text, seconds);

    void IFlyTips.ShowFlyTip(Func<string> text, float seconds) => ShowFlyTip(text, seconds);

    /// <summary>Shows the oldest queued tip and comes back after <see cref="FlyTipInterval"/>; falls idle when the queue is empty.</summary>
    public void ShowFlyTipRepeat()
    {
        if (tipDataQueue.Count == 0)
        {
            isShowFlyTip = false;
            return;
        }
        isShowFlyTip = true;
        FlyTipData data = tipDataQueue[0];
        tipDataQueue.RemoveAt(0);
        MessageTipUI? tip = TakeTip();
        if (tip is not null)
        {
            tip.ShowTip(data.source?.Invoke() ?? data.tip, () => messageTipList.Add(tip), data.duration, data.source);
            tip.SceneObject.Transform.SetAsLastSibling();
        }
        ScheduleCall(ShowFlyTipRepeat, FlyTipInterval);
    }

    private MessageTipUI? TakeTip()
    {
        if (messageTipList.Count > 0)
        {
            MessageTipUI idle = messageTipList[0];
            messageTipList.RemoveAt(0);
            return idle;
        }
        if (!messageTipUI || !rootCanvas)
        {
            Log.Error("UIManager: no flying-tip template or root canvas");
            return null;
        }
        return Util.CreateItem<MessageTipUI>(messageTipUI!.SceneObject, rootCanvas!.Transform);
    }

    /// <summary>The one-button box. <paramref name="escapeAnswers"/> false for a box whose button ends the game (<see cref="MessageBoxUI.EscapeAnswers"/>).</summary>
    public void ShowOneBtnBox(string content, string? btnText, BasePanelUI.BtnEventCallBack? callBack, bool escapeAnswers = true)
    {
        if (!messageBoxUI)
        {
            Log.Error("UIManager: no message box for: " + content);
            return;
        }
        messageBoxUI!.ShowMessageOneBtn(content, callBack, btnText, escapeAnswers);
    }

    public void ShowTwoBtnBox(string content, string? okText, string? cancelText,
        BasePanelUI.BtnEventCallBack? okCallBack, BasePanelUI.BtnEventCallBack? cancelCallBack)
    {
        if (!messageBoxUI)
        {
            Log.Error("UIManager: no message box for: " + content);
            return;
        }
        messageBoxUI!.ShowMessageTwoBtn(content, okText, cancelText, okCallBack, cancelCallBack);
    }
}
