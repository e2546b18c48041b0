using Engine.Core;
using Engine.UI;

namespace Firecracker;

/// <summary>
/// The gift-code panel: takes a code of 10 to 15 characters and hands it to <see cref="GiftCodeManager"/>; the opener's callback
/// gets the service's record when the code is accepted. Opened through <see cref="Show(GiftCodeCallBack?)"/>.
/// </summary>
public sealed class GiftCodeUI : BasePanelUI
{
    public const int MinCodeLength = 10;
    public const int MaxCodeLength = 15;

    public Button? backBtn;
    public Button? okBtn;
    public InputField? inputField;
    public GiftCodeCallBack? gcCallBack;
    public Text? okText;
    public Text? tipText;

    public override void BtnEvent()
    {
        base.BtnEvent();
        if (okBtn) okBtn!.OnClick.AddListener(OnOkBtnClick);
        if (backBtn && backBtn != closeBtn) backBtn!.OnClick.AddListener(Hide); // the base wired it when it is also the close button
    }

    /// <summary>Clears the input, shows the panel and keeps <paramref name="cb"/> for the codes redeemed from it.</summary>
    public void Show(GiftCodeCallBack? cb)
    {
        if (inputField) inputField!.Text = "";
        Show();
        gcCallBack = cb;
        UpdateText();
    }

    private static bool Chinese => Localization.Instance.IsChineseNow;

    public void UpdateText()
    {
        if (okText) okText!.Value = Chinese ? "确定" : "OK";
        if (tipText) tipText!.Value = Chinese ? "请输入兑换码" : "Please Enter The Code";
    }

    public void OnOkBtnClick()
    {
        string code = (inputField ? inputField!.Text : "").Trim();
        if (code.Length is < MinCodeLength or > MaxCodeLength)
        {
            UIManager.Instance.ShowFlyTip(() => Chinese ? "请输入正确的兑换码" : "Please Enter The Correct Code", 2f);
            if (inputField) inputField!.Text = "";
            return;
        }
        GiftCodeManager.Instance.UseGiftCode(code, gcCallBack);
    }
}
