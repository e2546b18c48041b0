using System.Numerics;
using Engine.Core;
using Engine.UI;
using static Firecracker.UiBuilder;

namespace Firecracker;

/// <summary>The store's update panel and the gift-code panel, on the 1080 × 1920 reference, each hidden until shown.</summary>
public static class ServicesUiScene
{
    private static readonly Color Mask = new(0.08f, 0.01f, 0.01f, 0.6f);
    private static readonly Color Hint = new(0.62f, 0.55f, 0.48f);

    /// <summary>The update panel under <paramref name="parent"/>: a paper card with the release text, OK and (unless forced) cancel.</summary>
    public static KBUpdatePanel BuildUpdatePanel(SceneObject parent)
    {
        RectTransform self = Stretched("KBUpdatePanel", parent);
        KBUpdatePanel panel = self.SceneObject.AddComponent<KBUpdatePanel>();
        RectTransform root = Stretched("Root", self.SceneObject);
        panel.uiRoot = root.SceneObject;
        SceneObject card = Card(root, new Vector2(900, 760), "发现新版本 · New version");
        panel.tipText = Label("Tip", card, new Vector2(0, 60), new Vector2(760, 320), KBUpdatePanel.DefaultTip, 54, Ink, minSize: 26);
        panel.tipText.LineSpacing = 1.15f;
        SceneObject row = ButtonRow(card, -250);
        (panel.cancelBtn, _) = Button("CancelButton", row, Vector2.Zero, new Vector2(340, 130), "ButtonGold", "取消", DeepRed);
        (panel.okBtn, _) = Button("OkButton", row, Vector2.Zero, new Vector2(340, 130), "ButtonRed", "前往更新", Cream);
        root.SceneObject.SetActive(false);
        return panel;
    }

    /// <summary>The gift-code panel under <paramref name="parent"/>: an input for the code, OK and back.</summary>
    public static GiftCodeUI BuildGiftCodePanel(SceneObject parent)
    {
        RectTransform self = Stretched("GiftCodeUI", parent);
        GiftCodeUI panel = self.SceneObject.AddComponent<GiftCodeUI>();
        RectTransform root = Stretched("Root", self.SceneObject);
        panel.rootRect = root;
        SceneObject card = Card(root, new Vector2(900, 640), "兑换码 · Gift code");

        Image input = Image("Input", card, new Vector2(0, 40), new Vector2(760, 120), "InputBox", Color.White, raycast: true);
        Text typed = Label("Text", input.SceneObject, Vector2.Zero, new Vector2(700, 86), "", 48, Ink, TextAnchor.MiddleLeft, wrap: false);
        panel.tipText = Label("Placeholder", input.SceneObject, Vector2.Zero, new Vector2(700, 86), "", 44, Hint, TextAnchor.MiddleLeft, wrap: false);
        InputField field = input.SceneObject.AddComponent<InputField>();
        field.TextComponent = typed;
        field.Placeholder = panel.tipText;
        field.CharacterLimit = 32; // room for spaces around a code; the panel checks the trimmed length
        panel.inputField = field;

        SceneObject row = ButtonRow(card, -190);
        (panel.backBtn, _) = Button("BackButton", row, Vector2.Zero, new Vector2(340, 130), "ButtonGold", "返回 · Back", DeepRed);
        (panel.okBtn, panel.okText) = Button("OkButton", row, Vector2.Zero, new Vector2(340, 130), "ButtonRed", "确定", Cream);
        panel.closeBtn = panel.backBtn; // Esc closes the panel as its back button does
        root.SceneObject.SetActive(false);
        return panel;
    }

    /// <summary>The dimming mask, the card's shadow and the paper card with its title near the top.</summary>
    private static SceneObject Card(RectTransform root, Vector2 size, string title)
    {
        Image(Stretched("Mask", root.SceneObject), null, Mask, raycast: true);
        CardShadow(root.SceneObject, Vector2.Zero, size);
        SceneObject card = Image("Panel", root.SceneObject, Vector2.Zero, size, "Panel", Color.White, raycast: true).SceneObject;
        Label("Title", card, new Vector2(0, size.Y / 2 - 90), new Vector2(760, 100), title, 56, DeepRed, minSize: 28, wrap: false);
        return card;
    }
}
