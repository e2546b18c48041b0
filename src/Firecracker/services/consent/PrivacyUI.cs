using Engine.Core;
using Engine.UI;

namespace Firecracker;

/// <summary>
/// The consent panel: the consent text with the title's name filled in, the two documents' names in it as links that open
/// the hosted documents, and agree and refuse buttons whose effects the opener supplies. Agree hides the panel; refuse
/// leaves it up. Texts are the built-in Chinese ones, or English ones when the current language is not Chinese.
/// </summary>
public sealed class PrivacyUI : BasePanelUI
{
    /// <summary>The placeholder the title's name replaces.</summary>
    public const string GameNamePlaceholder = "GameName";
    public const string EnglishPrivacyStr = "Privacy Policy";
    public const string EnglishUserAgreementStr = "User Agreement";

    public PrivacyHyperText? hyperText;
    public Color hyperColor = new(0.85f, 0.16f, 0.10f);
    public readonly string privacyStr = "《隐私政策》";
    public readonly string userAgreementStr = "《用户协议》";
    /// <summary>The consent label; the same component as <see cref="hyperText"/> in the game's scenes.</summary>
    public Text? privacyText;
    /// <summary>The consent text as written, with <see cref="GameNamePlaceholder"/> and both link phrases: Chinese, then English.</summary>
    public string consentTemplate = "";
    public string consentTemplateEn = "";
    public Button? okButton;
    public Text? okText;
    public Button? cancelButton;
    public Text? cancelText;
    public BtnEventCallBack? OKCallBack;
    public BtnEventCallBack? CancelCallBack;

    public override void BtnEvent()
    {
        base.BtnEvent();
        if (hyperText)
        {
            hyperText!.OnClick(privacyStr, hyperColor, OpenPrivacy);
            hyperText.OnClick(userAgreementStr, hyperColor, OpenUserAgreement);
            hyperText.OnClick(EnglishPrivacyStr, hyperColor, OpenPrivacy);
            hyperText.OnClick(EnglishUserAgreementStr, hyperColor, OpenUserAgreement);
        }
        if (okButton) okButton!.OnClick.AddListener(OnAgree);
        if (cancelButton) cancelButton!.OnClick.AddListener(OnRefuse);
    }

    /// <summary>Fills in the title's name, keeps the callbacks, relabels the buttons when given a label, and shows the panel.</summary>
    public void ShowPrivacyUI(string? ok, string? cancel, BtnEventCallBack? okCallBack, BtnEventCallBack? cancelCallBack)
    {
        bool chinese = Localization.Instance.IsChineseNow;
        NudoGameData? game = Main.Instance.GetCurNudoGameData();
        string template = chinese || consentTemplateEn.Length == 0 ? consentTemplate : consentTemplateEn;
        if (privacyText)
        {
            if (template.Length == 0) template = privacyText!.Value;
            string name = game is null ? "" : chinese ? game.name : game.nameEn;
            privacyText!.Value = template.Replace(GameNamePlaceholder, name, StringComparison.Ordinal);
        }
        OKCallBack = okCallBack;
        CancelCallBack = cancelCallBack;
        if (!string.IsNullOrEmpty(ok) && okText) okText!.Value = ok;
        if (!string.IsNullOrEmpty(cancel) && cancelText) cancelText!.Value = cancel;
        Show();
    }

    public void OnAgree()
    {
        OKCallBack?.Invoke();
        Hide();
    }

    public void OnRefuse() => CancelCallBack?.Invoke();

    // The privacy policy of the domestic channels, the same document the root's privacy link opens there.
    private static void OpenPrivacy(string _) => Open(UConst.PrivacyUrl);

    private static void OpenUserAgreement(string _) => Open(UConst.UserAgreementUrl);

    private static void Open(string url)
    {
        Log.Info("open url: " + url);
        if (!Util.OpenInBrowser(url)) Log.Error("could not open " + url);
    }
}
