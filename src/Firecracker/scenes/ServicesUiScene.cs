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
        Image(Stretched("Mask", root.SceneObject), null, Mask, raycast: true);
        var size = new Vector2(900, 760);
        Image("Shadow", root.SceneObject, new Vector2(0, -18), size + new Vector2(100, 100), "PanelShadow", Color.White);
        Image card = Image("Panel", root.SceneObject, Vector2.Zero, size, "Panel", Color.White, raycast: true);
        Label("Title", card.SceneObject, new Vector2(0, 290), new Vector2(760, 100), "发现新版本 · New version", 56, DeepRed, minSize: 28, wrap: false);
        panel.tipText = Label("Tip", card.SceneObject, new Vector2(0, 60), new Vector2(760, 320), KBUpdatePanel.DefaultTip, 54, Ink, minSize: 26);
        panel.tipText.LineSpacing = 1.15f;
        RectTransform row = Rect("Buttons", card.SceneObject, new Vector2(0, -250), new Vector2(820, 150));
        GridLayoutGroup grid = row.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(340, 130);
        grid.Spacing = new Vector2(70, 0);
        grid.Constraint = GridConstraint.FixedRowCount;
        grid.ConstraintCount = 1;
        grid.ChildAlignment = TextAnchor.MiddleCenter;
        (panel.cancelBtn, _) = Button("CancelButton", row.SceneObject, Vector2.Zero, new Vector2(340, 130), "ButtonGold", "取消", DeepRed);
        (panel.okBtn, _) = Button("OkButton", row.SceneObject, Vector2.Zero, new Vector2(340, 130), "ButtonRed", "前往更新", Cream);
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
        Image(Stretched("Mask", root.SceneObject), null, Mask, raycast: true);
        var size = new Vector2(900, 640);
        Image("Shadow", root.SceneObject, new Vector2(0, -18), size + new Vector2(100, 100), "PanelShadow", Color.White);
        Image card = Image("Panel", root.SceneObject, Vector2.Zero, size, "Panel", Color.White, raycast: true);
        Label("Title", card.SceneObject, new Vector2(0, 220), new Vector2(760, 100), "兑换码 · Gift code", 56, DeepRed, minSize: 28, wrap: false);

        Image input = Image("Input", card.SceneObject, new Vector2(0, 40), new Vector2(760, 120), "InputBox", Color.White, raycast: true);
        Text typed = Label("Text", input.SceneObject, Vector2.Zero, new Vector2(700, 86), "", 48, Ink, TextAnchor.MiddleLeft, wrap: false);
        panel.tipText = Label("Placeholder", input.SceneObject, Vector2.Zero, new Vector2(700, 86), "", 44, Hint, TextAnchor.MiddleLeft, wrap: false);
        InputField field = input.SceneObject.AddComponent<InputField>();
        field.TextComponent = typed;
        field.Placeholder = panel.tipText;
        field.CharacterLimit = 32; // room for spaces around a code; the panel checks the trimmed length
        panel.inputField = field;

        RectTransform row = Rect("Buttons", card.SceneObject, new Vector2(0, -190), new Vector2(820, 150));
        GridLayoutGroup grid = row.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(340, 130);
        grid.Spacing = new Vector2(70, 0);
        grid.Constraint = GridConstraint.FixedRowCount;
        grid.ConstraintCount = 1;
        grid.ChildAlignment = TextAnchor.MiddleCenter;
        (panel.backBtn, _) = Button("BackButton", row.SceneObject, Vector2.Zero, new Vector2(340, 130), "ButtonGold", "返回 · Back", DeepRed);
        (panel.okBtn, panel.okText) = Button("OkButton", row.SceneObject, Vector2.Zero, new Vector2(340, 130), "ButtonRed", "确定", Cream);
        root.SceneObject.SetActive(false);
        return panel;
    }
}
