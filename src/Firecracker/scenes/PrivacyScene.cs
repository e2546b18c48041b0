using System.Numerics;
using Engine.Core;
using Engine.Device;
using Engine.UI;
using static Firecracker.UiBuilder;

namespace Firecracker;

/// <summary>
/// The consent panel on the 1080 × 1920 reference: a paper card with a heading, the consent text (its two document names are
/// links) and the agree and refuse buttons, over a dimmed screen. Built under the UI root's "Panels" container, hidden.
/// </summary>
public static class PrivacyScene
{
    public const string ConsentZh =
        "欢迎来到《GameName》！\n\n我们非常重视您的个人信息和隐私保护。在开始游戏之前，请您仔细阅读《隐私政策》和《用户协议》，" +
        "了解我们如何收集、使用和保护您的信息。\n\n点击“同意”即表示您已阅读并同意以上内容；点击“拒绝”将退出游戏。";

    public const string ConsentEn =
        "Welcome to GameName!\n\nWe take your personal information and privacy seriously. Before you play, please read our " +
        "Privacy Policy and User Agreement to learn how we collect, use and protect your information.\n\n" +
        "Press \"Agree\" to accept them; \"Refuse\" closes the game.";

    public static PrivacyUI Build(UIManager manager)
    {
        bool zh = Localization.IsChinese(Device.SystemLanguage);
        RectTransform self = Stretched("PrivacyUI", UiScene.PanelsOf(manager));
        PrivacyUI ui = self.SceneObject.AddComponent<PrivacyUI>();
        RectTransform root = Stretched("Root", self.SceneObject);
        ui.rootRect = root;
        Image(Stretched("Mask", root.SceneObject), null, new Color(0.08f, 0.01f, 0.01f, 0.6f), raycast: true);

        var size = new Vector2(940, 1000); // fits a landscape window's 1080 units too
        CardShadow(root.SceneObject, Vector2.Zero, size);
        Image paper = Image("Panel", root.SceneObject, Vector2.Zero, size, "Panel", Color.White, raycast: true);
        SceneObject p = paper.SceneObject;
        Label("Title", p, new Vector2(0, 395), new Vector2(800, 110), zh ? "个人信息保护指引" : "Your privacy", 64, DeepRed, minSize: 30, wrap: false);

        PrivacyHyperText text = Rect("Content", p, new Vector2(0, 20), new Vector2(800, 600)).SceneObject.AddComponent<PrivacyHyperText>();
        text.FontSize = 46;
        text.Color = Ink;
        text.LineSpacing = 1.25f;
        text.Alignment = TextAnchor.UpperLeft;
        text.Value = zh ? ConsentZh : ConsentEn; // the scene's text; the panel fills in the name when shown
        ui.hyperText = text;
        ui.privacyText = text;
        ui.consentTemplate = ConsentZh;
        ui.consentTemplateEn = ConsentEn;

        SceneObject row = ButtonRow(p, -365);
        (ui.cancelButton, ui.cancelText) = Button("CancelButton", row, Vector2.Zero, new Vector2(340, 130), "ButtonGold", "拒绝", DeepRed);
        (ui.okButton, ui.okText) = Button("OkButton", row, Vector2.Zero, new Vector2(340, 130), "ButtonRed", "同意", Cream);
        root.SceneObject.SetActive(false);
        return ui;
    }
}
