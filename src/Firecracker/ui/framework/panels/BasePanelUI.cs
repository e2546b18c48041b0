using Engine.Core;
using Engine.UI;

namespace Firecracker;

/// <summary>
/// The base of every screen. A panel is shown while the object of <see cref="rootRect"/> is active and hidden otherwise; the
/// panel's own object stays active, so <see cref="Init"/> (and with it <see cref="BtnEvent"/>) runs once, before the panel's
/// first frame. Overrides of <see cref="Init"/> and <see cref="BtnEvent"/> call the base first. Main thread only.
/// </summary>
public abstract class BasePanelUI : Behaviour
{
    /// <summary>The UI's parameterless callback: hide notifications, message-box buttons and the like. An absent one is never invoked.</summary>
    public delegate void BtnEventCallBack();

    /// <summary>Called after every hide; set by <see cref="Show(BtnEventCallBack?)"/>.</summary>
    public BtnEventCallBack? panelHideEvent;
    /// <summary>The part activated to show the panel and deactivated to hide it.</summary>
    public RectTransform? rootRect;
    /// <summary>Closes the panel (through <see cref="Hide"/>) when set.</summary>
    public Button? closeBtn;
    private RectTransform? curRectTransform;

    /// <summary>The rectangle of the panel's own object, looked up on first read.</summary>
    public RectTransform? CurRectTransform => curRectTransform ??= SceneObject.Transform as RectTransform;

    protected override void OnStart() => Init();

    public virtual void Init() => BtnEvent();

    /// <summary>Wires the buttons; runs once from <see cref="Init"/>. The base wires <see cref="closeBtn"/> to <see cref="Hide"/>.</summary>
    public virtual void BtnEvent()
    {
        if (closeBtn) closeBtn!.OnClick.AddListener(Hide);
    }

    /// <summary>Shows the panel, then keeps <paramref name="onHideCallBack"/> for every later hide (none clears it).</summary>
    public virtual void Show(BtnEventCallBack? onHideCallBack)
    {
        Show();
        panelHideEvent = onHideCallBack;
    }

    public virtual void Show()
    {
        if (rootRect) rootRect!.SceneObject.SetActive(true);
        Markers.Emit("panel-shown", GetType().Name);
    }

    /// <summary>Hides the panel and calls the stored hide callback (again on every hide, until a new show replaces it).</summary>
    public virtual void Hide()
    {
        if (rootRect) rootRect!.SceneObject.SetActive(false);
        Markers.Emit("panel-hidden", GetType().Name);
        panelHideEvent?.Invoke();
    }

    /// <summary>Hides the panel without the hide callback and releases it.</summary>
    public virtual void OnClose()
    {
        if (rootRect) rootRect!.SceneObject.SetActive(false);
        Markers.Emit("panel-hidden", GetType().Name);
        OnRealse();
    }

    /// <summary>Destroys the panel's own object (at the end of the frame).</summary>
    public virtual void OnRealse() => Destroy(SceneObject);

    /// <summary>Draws the panel behind its siblings.</summary>
    public void SetAsFirst()
    {
        if (CurRectTransform is RectTransform rt) rt.SetAsFirstSibling();
    }

    /// <summary>Draws the panel in front of its siblings.</summary>
    public void SetAsLast()
    {
        if (CurRectTransform is RectTransform rt) rt.SetAsLastSibling();
    }

    public bool IsShow() => rootRect && rootRect!.SceneObject.ActiveSelf;

    /// <summary>The button the desktop's Esc key presses to close the panel; the close button unless a panel has its own way out.</summary>
    public virtual Button? EscapeButton => closeBtn;
}
