using Engine.UI;

namespace Firecracker;

/// <summary>
/// The game's one message box, with one or two buttons. A new call while it is shown replaces its text and callbacks at once;
/// nothing queues. A button click runs its callback, then hides the box, unless the callback showed the box again with a new
/// message (that one stays up); the callbacks stay stored after a click.
/// </summary>
public sealed class MessageBoxUI : BasePanelUI
{
    public Text? contentText;
    public Button? okButton;
    public Text? okText;
    public Button? cancelButton;
    public Text? cancelText;
    public BtnEventCallBack? OKCallBack;
    public BtnEventCallBack? CancelCallBack;
    private int m_showCount;

    /// <summary>
    /// Whether the desktop's close key answers a one-button box with its button. False for a box whose button ends the game:
    /// the key, which means "back", must not make that choice for the player; the box stays until its button is pressed.
    /// </summary>
    public bool EscapeAnswers { get; private set; } = true;

    public override void BtnEvent()
    {
        base.BtnEvent();
        if (okButton) okButton!.OnClick.AddListener(OnOKBtnClick);
        if (cancelButton) cancelButton!.OnClick.AddListener(OnCancelBtnClick);
    }

    /// <summary>
    /// One button: the cancel button is hidden and <see cref="CancelCallBack"/> is left as it was. An empty label text keeps the
    /// label. <paramref name="escapeAnswers"/>: see <see cref="EscapeAnswers"/>.
    /// </summary>
    public void ShowMessageOneBtn(string content, BtnEventCallBack? callBack, string? _okText, bool escapeAnswers = true)
    {
        OKCallBack = callBack;
        EscapeAnswers = escapeAnswers;
        if (contentText) contentText!.Value = content;
        if (cancelButton) cancelButton!.SceneObject.SetActive(false);
        if (!string.IsNullOrEmpty(_okText) && okText) okText!.Value = _okText;
        m_showCount++;
        Show();
    }

    public void ShowMessageTwoBtn(string content, string? ok, string? cancel, BtnEventCallBack? _okCallBack, BtnEventCallBack? _cancelCallBack)
    {
        OKCallBack = _okCallBack;
        CancelCallBack = _cancelCallBack;
        EscapeAnswers = true;
        if (cancelButton) cancelButton!.SceneObject.SetActive(true);
        if (contentText) contentText!.Value = content;
        if (!string.IsNullOrEmpty(ok) && okText) okText!.Value = ok;
        if (!string.IsNullOrEmpty(cancel) && cancelText) cancelText!.Value = cancel;
        m_showCount++;
        Show();
    }

    public void OnOKBtnClick() => Answer(OKCallBack);

    public void OnCancelBtnClick() => Answer(CancelCallBack);

    private void Answer(BtnEventCallBack? callBack)
    {
        int shown = m_showCount;
        callBack?.Invoke();
        if (m_showCount == shown) Hide();
    }

    public override void OnRealse()
    {
        base.OnRealse();
        OKCallBack = null;
        CancelCallBack = null;
    }
}
