using System.Numerics;
using Engine.Core;
using Engine.UI;
using static Firecracker.UiBuilder;

namespace Firecracker;

/// <summary>
/// The frame every screen around the toy shares: a dimming veil that takes the pointer, a paper card with a soft shadow, a
/// title ribbon on its upper edge and a round close button on its upper right corner; and the rows those screens are made of
/// (a heading, a choice toggle).
/// </summary>
internal static class PanelFrame
{
    public const int HeadingSize = 46;
    public static readonly Color VeilColor = new(0.08f, 0.01f, 0.01f, 0.62f);

    /// <summary>
    /// Builds a panel object stretched under <paramref name="parent"/> with its hidden root; <paramref name="card"/> is the
    /// paper the content goes on (its centre is the origin).
    /// </summary>
    public static (RectTransform Self, RectTransform Root, SceneObject Card, Text Title, Button Close) Build(string name, SceneObject parent, Vector2 size)
    {
        (RectTransform self, RectTransform root, SceneObject card) = Paper(name, parent, size);
        Image ribbon = Image("TitleRibbon", card, new Vector2(0, size.Y / 2 - 6), new Vector2(560, 120), "TipBackground", Color.White);
        Text title = Label("Title", ribbon.SceneObject, new Vector2(0, 2), new Vector2(480, 92), "", 60, Gold, minSize: 24, wrap: false);

        RectTransform closeRt = Rect("CloseBtn", card, new Vector2(size.X / 2 - 34, size.Y / 2 - 34), new Vector2(104, 104));
        Image face = Image(Stretched("Face", closeRt.SceneObject), Sprite("CloseButton"), Color.White, raycast: true);
        Button close = closeRt.SceneObject.AddComponent<Button>();
        close.TargetGraphic = face;
        root.SceneObject.SetActive(false);
        return (self, root, card, title, close);
    }

    /// <summary>
    /// The frame without title or close button: the panel object stretched under <paramref name="parent"/>, its root (still
    /// active; the caller hides it once the content is in), the veil, and the card with its shadow, scaled to fit.
    /// </summary>
    public static (RectTransform Self, RectTransform Root, SceneObject Card) Paper(string name, SceneObject parent, Vector2 size)
    {
        RectTransform self = Stretched(name, parent);
        RectTransform root = Stretched("Root", self.SceneObject);
        Image(Stretched("Veil", root.SceneObject), null, VeilColor, raycast: true);
        Image shadow = CardShadow(root.SceneObject, Vector2.Zero, size);
        shadow.FillCenter = false; // the card's opaque paper covers it
        Image paper = Image("Card", root.SceneObject, Vector2.Zero, size, "Panel", Color.White, raycast: true);
        Fit(root, (RectTransform)parent.Transform, size, paper, shadow);
        return (self, root, paper.SceneObject);
    }

    /// <summary>
    /// Builds the frame under the manager's panels and puts the panel on its object, <see cref="BasePanelUI.rootRect"/>
    /// wired; the caller wires the title and the close button to the panel's own fields.
    /// </summary>
    public static (T Panel, SceneObject Card, Text Title, Button Close) Build<T>(string name, UIManager manager, Vector2 size) where T : BasePanelUI, new()
    {
        (RectTransform self, RectTransform root, SceneObject card, Text title, Button close) = Build(name, UiScene.PanelsOf(manager), size);
        T panel = self.SceneObject.AddComponent<T>();
        panel.rootRect = root;
        return (panel, card, title, close);
    }

    /// <summary>Scales the card and its shadow down when <paramref name="area"/> (the screens' container) is too small for them.</summary>
    private static void Fit(RectTransform root, RectTransform area, Vector2 size, Image card, Image shadow)
    {
        CardFitter fitter = root.SceneObject.AddComponent<CardFitter>();
        fitter.canvas = area;
        fitter.size = size;
        fitter.targets = [(RectTransform)card.Transform, (RectTransform)shadow.Transform];
    }

    /// <summary>A row heading: dark red, left aligned across the card.</summary>
    public static Text Heading(string name, SceneObject card, float y, float width = 860) =>
        Label(name, card, new Vector2(0, y), new Vector2(width, 70), "", HeadingSize, DeepRed, TextAnchor.MiddleLeft, minSize: 22, wrap: false);

    /// <summary>
    /// A choice entry: a soft pill the whole of which takes the press, a round box with the mark in it on the left, and the
    /// label beside it.
    /// </summary>
    public static ToggleItem Toggle(string name, SceneObject parent, Vector2 position, Vector2 size, int id, int fontSize = 44)
    {
        RectTransform rt = Rect(name, parent, position, size);
        Image face = Image(Stretched("Face", rt.SceneObject), Sprite("InputBox"), Color.White, raycast: true);
        Button button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        float box = MathF.Min(72, size.Y - 20);
        float boxX = -size.X / 2 + 16 + box / 2;
        Image("Box", rt.SceneObject, new Vector2(boxX, 0), new Vector2(box, box), "ToggleBox", Color.White);
        Image mark = Image("Mark", rt.SceneObject, new Vector2(boxX, 0), new Vector2(box, box), "ToggleMark", Color.White);
        float labelLeft = boxX + box / 2 + 12;
        float labelWidth = size.X / 2 - 18 - labelLeft;
        Text label = Label("Label", rt.SceneObject, new Vector2(labelLeft + labelWidth / 2, 2), new Vector2(labelWidth, size.Y - 16), "", fontSize, Ink,
            TextAnchor.MiddleLeft, minSize: 20, wrap: false);
        ToggleItem item = rt.SceneObject.AddComponent<ToggleItem>();
        item.btn = button;
        item.toggleOn = mark;
        item.displayText = label;
        item.id = id;
        return item;
    }
}
