using Engine.Core;
using Engine.UI;

namespace Firecracker;

/// <summary>
/// The store's update panel: the release's text and an OK button that leads to the store; a cancel button unless the update is
/// forced. Neither button hides the panel by itself: the actions decide. While it is shown Esc presses cancel and Enter OK
/// (a forced update can be answered without a mouse too).
/// </summary>
public sealed class KBUpdatePanel : Behaviour
{
    public const string DefaultTip = "新版本内容已更新，请前往官方授权渠道好游快爆App下载更新！";

    public SceneObject? uiRoot;
    public Action? okCallBack;
    public Action? cancelCallBack;
    public Text? tipText;
    public Button? okBtn;
    public Button? cancelBtn;
    public string tipStr = DefaultTip;

    protected override void OnStart()
    {
        if (okBtn) okBtn!.OnClick.AddListener(() => okCallBack?.Invoke());
        if (cancelBtn) cancelBtn!.OnClick.AddListener(() => cancelCallBack?.Invoke());
    }

    protected override void OnUpdate()
    {
        if (!IsShown) return;
        if (Input.GetKeyDown("escape") && cancelBtn && cancelBtn!.SceneObject.ActiveInHierarchy) cancelBtn.Press();
        else if ((Input.GetKeyDown("return") || Input.GetKeyDown("enter")) && okBtn && okBtn!.SceneObject.ActiveInHierarchy) okBtn.Press();
    }

    public bool IsShown => uiRoot is not null && uiRoot.ActiveInHierarchy;

    /// <summary>Shows the panel with the release's text; "1" hides the cancel button, "2" shows it, anything else leaves it.</summary>
    public void Show(CheckUpdateData cud, Action? okCB, Action? cancelCB)
    {
        if (uiRoot) uiRoot!.SetActive(true);
        okCallBack = okCB;
        cancelCallBack = cancelCB;
        string? force = cud.result?.force_update;
        if (cancelBtn)
        {
            if (force == "1") cancelBtn!.SceneObject.SetActive(false);
            else if (force == "2") cancelBtn!.SceneObject.SetActive(true);
        }
        string tip = cud.result?.tiptxt ?? "";
        if (tipText) tipText!.Value = tip.Length == 0 ? tipStr : tip;
        Markers.Emit("panel-shown", nameof(KBUpdatePanel));
    }
}
