using Engine.Core;
using Engine.Device;
using Engine.UI;

namespace Firecracker;

/// <summary>
/// The anti-addiction adapters' shared refusal: a one-button box with a fixed text, whose button ends the game. There is no
/// way past it but to quit, and only its button quits (Esc leaves it up). The text is the Chinese one, or its English wording when the current language is not Chinese.
/// </summary>
public static class FcmRefusal
{
    public const string Text = "\n\n防沉迷认证失败\n无法进入游戏\n\n";
    public const string Button = "确定";
    public const string TextEn = "\n\nAnti-addiction verification failed\nYou cannot enter the game\n\n";
    public const string ButtonEn = "OK";

    /// <summary>Shows the box with <paramref name="tip"/> after the fixed text; its button runs <paramref name="quit"/>.</summary>
    public static void Show(string? tip, BasePanelUI.BtnEventCallBack quit)
    {
        bool chinese = Localization.Instance.IsChineseNow;
        UIManager.Instance.ShowOneBtnBox((chinese ? Text : TextEn) + tip, chinese ? Button : ButtonEn, quit, escapeAnswers: false);
    }

    /// <summary>The plain quit: logs and asks the device to end the application (the store is closed whole on the way out).</summary>
    public static void Quit()
    {
        Log.Info("do exit game do application quit ----------");
        Device.Quit();
    }
}
