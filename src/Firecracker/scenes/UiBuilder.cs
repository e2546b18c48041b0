using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Resources;
using Engine.UI;

namespace Firecracker;

/// <summary>Small helpers for UI layouts: rectangles, images, labels and buttons in canvas units (the 1080 × 1920 reference).</summary>
internal static class UiBuilder
{
    public static readonly Color Gold = new(0.96f, 0.76f, 0.29f);
    public static readonly Color Cream = new(1f, 0.96f, 0.87f);
    public static readonly Color Ink = new(0.30f, 0.10f, 0.06f);
    public static readonly Color DeepRed = new(0.55f, 0.05f, 0.06f);
    public static readonly Color Red = new(0.78f, 0.12f, 0.10f);

    public static Sprite? Sprite(string name) => Resources.Load<Sprite>("UI/" + name);

    // Margins of the art's see-through rims and rounded corners, in canvas units: inside them the face is opaque (a test reads
    // the pictures). ButtonRed and ButtonGold (sliced), TipBackground (sliced), Panel (sliced), the round icon buttons at 140.
    public static readonly Vector2 ButtonFaceMargin = new(18, 23);
    public static readonly Vector2 PillFaceMargin = new(19, 21);
    public static readonly Vector2 PaperMargin = new(23, 27);
    public static readonly Vector2 IconFaceMargin = new(30, 30);

    /// <summary>
    /// Leaves out the part of a shadow that an opaque face drawn over it covers: the face's rectangle, centred at
    /// <paramref name="faceAt"/> in the shadow's own space, less <paramref name="margin"/> on every side.
    /// </summary>
    public static void HideUnder(Image shadow, Vector2 faceAt, Vector2 faceSize, Vector2 margin) =>
        shadow.Hidden = new Rect(faceAt.X - faceSize.X / 2 + margin.X, faceAt.Y - faceSize.Y / 2 + margin.Y,
            faceSize.X - 2 * margin.X, faceSize.Y - 2 * margin.Y);

    /// <summary>
    /// A card's soft shadow, <paramref name="grow"/> larger than the card at <paramref name="cardAt"/> and <paramref name="drop"/>
    /// below it, leaving out what the card's opaque face covers (paper unless told).
    /// </summary>
    public static Image CardShadow(SceneObject parent, Vector2 cardAt, Vector2 cardSize, float drop = 18, float grow = 100, Vector2? margin = null)
    {
        Image shadow = Image("Shadow", parent, cardAt + new Vector2(0, -drop), cardSize + new Vector2(grow, grow), "PanelShadow", Color.White);
        HideUnder(shadow, new Vector2(0, drop), cardSize, margin ?? PaperMargin);
        return shadow;
    }

    /// <summary>An object with a rectangle centred on its parent at <paramref name="position"/>.</summary>
    public static RectTransform Rect(string name, SceneObject? parent, Vector2 position, Vector2 size)
    {
        var rt = (RectTransform)SceneObject.Create<RectTransform>(name, parent).Transform;
        rt.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), position, size);
        return rt;
    }

    /// <summary>An object stretched over its whole parent.</summary>
    public static RectTransform Stretched(string name, SceneObject parent)
    {
        var rt = (RectTransform)SceneObject.Create<RectTransform>(name, parent).Transform;
        rt.Stretch();
        return rt;
    }

    /// <summary>An image; sliced when its sprite has a border.</summary>
    public static Image Image(RectTransform rt, Sprite? sprite, Color color, bool raycast = false)
    {
        Image img = rt.SceneObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        img.RaycastTarget = raycast;
        if (sprite is not null && sprite.Border != Vector4.Zero) img.Type = ImageType.Sliced;
        return img;
    }

    public static Image Image(string name, SceneObject parent, Vector2 position, Vector2 size, string? sprite, Color color, bool raycast = false) =>
        Image(Rect(name, parent, position, size), sprite is null ? null : Sprite(sprite), color, raycast);

    /// <summary>A label that shrinks its font (down to <paramref name="minSize"/>) rather than overflow its rectangle.</summary>
    public static Text Label(string name, SceneObject parent, Vector2 position, Vector2 size, string value, int fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, int minSize = 0, bool wrap = true)
    {
        Text t = Rect(name, parent, position, size).SceneObject.AddComponent<Text>();
        t.Value = value;
        t.FontSize = fontSize;
        t.Color = color;
        t.Alignment = alignment;
        t.Wrap = wrap;
        t.RaycastTarget = false;
        if (minSize > 0)
        {
            t.BestFit = true;
            t.MinSize = minSize;
            t.MaxSize = fontSize;
        }
        return t;
    }

    /// <summary>A sprite button with a soft shadow and a centred caption.</summary>
    public static (Button Button, Text Caption) Button(string name, SceneObject parent, Vector2 position, Vector2 size, string sprite,
        string caption, Color captionColor, int fontSize = 50)
    {
        RectTransform rt = Rect(name, parent, position, size);
        Image shadow = Image("Shadow", rt.SceneObject, new Vector2(0, -10), size + new Vector2(50, 50), "ButtonShadow", Color.White);
        shadow.Transform.SetAsFirstSibling();
        HideUnder(shadow, new Vector2(0, 10), size, ButtonFaceMargin);
        Image face = Image(Stretched("Face", rt.SceneObject), Sprite(sprite), Color.White, raycast: true);
        Button button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        Text text = Label("Text", rt.SceneObject, new Vector2(0, 2), size - new Vector2(48, 24), caption, fontSize, captionColor, minSize: 20);
        return (button, text);
    }

    /// <summary>
    /// A centred row for two buttons of 340 × 130 on <paramref name="parent"/> at height <paramref name="y"/>; with one of them
    /// hidden the other sits in the middle.
    /// </summary>
    public static SceneObject ButtonRow(SceneObject parent, float y) =>
        Grid("Buttons", parent, new Vector2(0, y), new Vector2(820, 150), new Vector2(340, 130), new Vector2(70, 0));

    /// <summary>
    /// A rectangle that lays out its children in cells of <paramref name="cell"/>: by default one centred row, so that a hidden
    /// child closes the gap; or <paramref name="lines"/> rows (or columns, with <see cref="GridConstraint.FixedColumnCount"/>).
    /// </summary>
    public static SceneObject Grid(string name, SceneObject parent, Vector2 position, Vector2 size, Vector2 cell, Vector2 spacing,
        GridConstraint constraint = GridConstraint.FixedRowCount, int lines = 1, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        RectTransform rect = Rect(name, parent, position, size);
        GridLayoutGroup grid = rect.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = cell;
        grid.Spacing = spacing;
        grid.Constraint = constraint;
        grid.ConstraintCount = lines;
        grid.ChildAlignment = alignment;
        return rect.SceneObject;
    }
}
