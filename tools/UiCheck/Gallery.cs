/*
 * Builds a sample scene entirely in code, which Program then ticks, renders and spot-checks by
 * pixel. Build creates the canvas first because everything else hangs below it, and it returns
 * nothing: the objects live in the current runtime, so one must be made current beforehand. Img
 * and Label place most elements by an offset from the parent's centre, y up, while RoundedSprite
 * computes white pictures that each Image tints with its own colour. ImageShadowLike, attached to
 * the panel, adds one more object when it starts.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace UiCheck;

/// <summary>The gallery: a panel, texts in two scripts with markup, buttons, bars, a grid and an input field on a 1080 × 1920 canvas.</summary>
internal static class Gallery
{
    private static readonly Color Gold = new(1f, 0.82f, 0.3f);
    private static readonly Color Cream = new(1f, 0.96f, 0.86f);
    private static readonly Color Red = new(0.78f, 0.1f, 0.1f);

    public static void Build()
    {
        SceneObject root = SceneObject.Create<RectTransform>("Canvas");
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        // Zero scales by width alone, so one canvas unit is w / 1080 pixels. Program.Check
        // converts its sample points with the same factor.
        scaler.MatchWidthOrHeight = 0f;
        root.AddComponent<Canvas>();

        Sprite rounded = RoundedSprite(96, 32, 2);
        Sprite pill = RoundedSprite(96, 48, 0);

        Image panel = Img("Panel", root, new Vector2(0, 300), new Vector2(940, 1000), rounded, Cream);
        panel.Type = ImageType.Sliced;
        panel.SceneObject.AddComponent<ImageShadowLike>();

        Text title = Label("Title", panel.SceneObject, new Vector2(0, 400), new Vector2(860, 120), "新年快乐，恭喜发财！", 72, Red);
        title.Alignment = TextAnchor.MiddleCenter;

        // Program.Check samples the panel's cream 400 right of and 500 above the canvas centre.
        // That point lies inside this box, so a glyph drawn there could change the result.
        Label("Body", panel.SceneObject, new Vector2(0, 180), new Vector2(840, 300),
            "点击<color=#D4141A>鞭炮</color>即可积攒爆竹，攒满一百次可得一串。Tap the <color=#D4141A>cracker</color> to earn strings, then light them!",
            40, new Color(0.25f, 0.12f, 0.08f));

        Label("Small", panel.SceneObject, new Vector2(0, 20), new Vector2(840, 60),
            "小号文字 Small print 24 — <size=32>大一点</size> 《隐私政策》", 24, new Color(0.3f, 0.3f, 0.3f)).Alignment = TextAnchor.MiddleCenter;

        // a half-filled progress bar on a dark track
        Image track = Img("Track", panel.SceneObject, new Vector2(0, -80), new Vector2(760, 56), pill, new Color(0.3f, 0.1f, 0.08f));
        track.Type = ImageType.Sliced;
        // a filled image stretches its whole sprite, so the fill's picture is drawn at the bar's own proportions
        Image fill = Img("Fill", track.SceneObject, Vector2.Zero, new Vector2(760, 56), RoundedSprite(380, 28, 14, 0), Gold);
        fill.Type = ImageType.Filled;
        // Set by hand to agree with the "50 / 100" caption; nothing links the two.
        fill.FillAmount = 0.5f;
        Label("Count", track.SceneObject, Vector2.Zero, new Vector2(760, 56), "50 / 100", 32, Color.White).Alignment = TextAnchor.MiddleCenter;

        // Program.Check depends on this place and colour: the panel's centre is at y 300, so the
        // button's is at (-210, 40) on the canvas. It expects red 150 units left of that, clear of
        // the caption, and at least 20 near-white pixels around the centre. Move or recolour the
        // button only together with those numbers.
        Button light = MakeButton("Light", panel.SceneObject, new Vector2(-210, -260), pill, Red, "点燃 Light");
        Button off = MakeButton("Off", panel.SceneObject, new Vector2(210, -260), pill, Red, "已用完");
        off.Interactable = false;
        ((Image)off.TargetGraphic!).Grey = true;
        _ = light;

        // a clock sweep and a rotated burst
        Image clock = Img("Clock", panel.SceneObject, new Vector2(-300, -410), new Vector2(120, 120), null, Gold);
        clock.Type = ImageType.Filled;
        clock.FillMethod = FillMethod.Radial360;
        clock.FillOrigin = FillOrigin.Top;
        // 0.3 of a full turn is a sweep of 108 degrees.
        clock.FillAmount = 0.3f;
        Image burst = Img("Burst", panel.SceneObject, new Vector2(-80, -410), new Vector2(120, 120), rounded, new Color(1f, 0.6f, 0.1f));
        burst.Type = ImageType.Sliced;
        burst.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        Label("Rotated", burst.SceneObject, Vector2.Zero, new Vector2(120, 120), "爆", 64, Color.White).Alignment = TextAnchor.MiddleCenter;

        // an input field with its placeholder
        Image box = Img("Input", panel.SceneObject, new Vector2(250, -410), new Vector2(380, 90), rounded, Color.White);
        box.Type = ImageType.Sliced;
        // Shares its rectangle and left alignment with the placeholder below, so typed text starts
        // where the hint did.
        Text typed = Label("InputText", box.SceneObject, Vector2.Zero, new Vector2(340, 70), "", 36, Color.Black);
        typed.Alignment = TextAnchor.MiddleLeft;
        Text hint = Label("Placeholder", box.SceneObject, Vector2.Zero, new Vector2(340, 70), "请输入兑换码", 36, new Color(0.6f, 0.6f, 0.6f));
        hint.Alignment = TextAnchor.MiddleLeft;
        var field = box.SceneObject.AddComponent<InputField>();
        field.TextComponent = typed;
        field.Placeholder = hint;

        // a grid of cells below the panel
        var gridRect = (RectTransform)SceneObject.Create<RectTransform>("Grid", root).Transform;
        // The height fits the cells exactly: ten in five columns make two rows, 2 × 140 + 20 =
        // 300. The width needs 5 × 140 + 4 × 20 = 780 of the 940, and centring splits the rest.
        // More cells or larger spacing would overflow.
        gridRect.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -500), new Vector2(940, 300));
        var grid = gridRect.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(140, 140);
        grid.Spacing = new Vector2(20, 20);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 5;
        grid.ChildAlignment = TextAnchor.MiddleCenter;
        string[] chars = ["一", "帆", "风", "顺", "福", "禄", "寿", "喜", "财", "A"];
        for (int i = 0; i < chars.Length; i++)
        {
            // The 10 × 10 size is only provisional, since the grid resizes its children to
            // CellSize. The label inside is not resized by the grid, so its 140 × 140 has to
            // follow CellSize by hand.
            Image cell = Img("Cell" + i, gridRect.SceneObject, Vector2.Zero, new Vector2(10, 10), rounded, i % 2 == 0 ? Gold : Cream);
            cell.Type = ImageType.Sliced;
            Label("Char", cell.SceneObject, Vector2.Zero, new Vector2(140, 140), chars[i], 80, Red).Alignment = TextAnchor.MiddleCenter;
        }

        // stretched footer along the bottom edge
        var footer = (RectTransform)SceneObject.Create<RectTransform>("Footer", root).Transform;
        // The anchors span the parent's bottom edge, so the size's x is added to the parent's
        // width: 1080 - 40 = 1040, a margin of 20 on each side.
        footer.Set(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(-40, 80));
        Text ft = footer.SceneObject.AddComponent<Text>();
        ft.Value = "<color=#FFD700>©</color> 鞭炮 Firecracker · <size=28>v1.0</size>";
        ft.FontSize = 34;
        ft.Color = Cream;
        ft.Alignment = TextAnchor.LowerCenter;
    }

    private static Button MakeButton(string name, SceneObject parent, Vector2 pos, Sprite sprite, Color color, string caption)
    {
        Image img = Img(name, parent, pos, new Vector2(380, 120), sprite, color);
        img.Type = ImageType.Sliced;
        // Added after the Image, and TargetGraphic is not assigned here, yet Build casts it to
        // Image to grey a button out.
        var b = img.SceneObject.AddComponent<Button>();
        Label("Caption", img.SceneObject, Vector2.Zero, new Vector2(380, 120), caption, 48, Color.White).Alignment = TextAnchor.MiddleCenter;
        return b;
    }

    private static Image Img(string name, SceneObject parent, Vector2 pos, Vector2 size, Sprite? sprite, Color color)
    {
        var rt = (RectTransform)SceneObject.Create<RectTransform>(name, parent).Transform;
        rt.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), pos, size);
        var img = rt.SceneObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        return img;
    }

    private static Text Label(string name, SceneObject parent, Vector2 pos, Vector2 size, string value, int fontSize, Color color)
    {
        var rt = (RectTransform)SceneObject.Create<RectTransform>(name, parent).Transform;
        rt.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), pos, size);
        var t = rt.SceneObject.AddComponent<Text>();
        t.Value = value;
        t.FontSize = fontSize;
        t.Color = color;
        // Keeps the text from taking pointer hits meant for the button or field beneath it.
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A white rounded square with an anti-aliased edge, sliced at its corner radius; an optional darker rim.</summary>
    private static Sprite RoundedSprite(int size, int radius, int rim) => RoundedSprite(size, size, radius, rim);

    private static Sprite RoundedSprite(int width, int height, int radius, int rim)
    {
        var px = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // Clamping finds the nearest point of the inner rectangle, inset by the radius, so
                // d is zero inside it and grows towards the rim. Twice the radius must not exceed
                // either side, or Math.Clamp throws; at exactly half, as with 96 and 48, the shape
                // is a circle.
                float cx = Math.Clamp(x + 0.5f, radius, width - radius), cy = Math.Clamp(y + 0.5f, radius, height - radius);
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                // Fades over one pixel at the curve. With size 96 and radius 32, pixel (0, 0) has
                // d about 44.5 and alpha 0, (9, 9) has d about 31.8 and alpha about 0.68, and
                // straight edges stay opaque.
                float a = Math.Clamp(radius - d + 0.5f, 0, 1);
                // With radius 32 and rim 2, the outer two pixels of an edge (d 31.5 and 30.5)
                // become 204 and the third stays 255.
                float shade = rim > 0 && d > radius - rim ? 0.8f : 1f;
                int i = (y * width + x) * 4;
                px[i] = px[i + 1] = (byte)(255 * shade);
                px[i + 2] = (byte)(255 * shade);
                px[i + 3] = (byte)(255 * a);
            }
        return new Sprite(new Texture("rounded", width, height, px), border: new Vector4(radius, radius, radius, radius));
    }
}

/// <summary>A soft shadow drawn behind its image: an offset, tinted copy placed before it among its siblings.</summary>
internal sealed class ImageShadowLike : Behaviour
{
    /// <summary>
    /// Copies the image's state once, so later changes to its rectangle, sprite or type do not
    /// reach the shadow.
    /// </summary>
    protected override void OnStart()
    {
        Image img = SceneObject.GetComponent<Image>()!;
        var src = (RectTransform)Transform;
        // A sibling rather than a child, because children draw over their parent.
        var rt = (RectTransform)SceneObject.Create<RectTransform>(Name + "_shadow", SceneObject.Parent).Transform;
        rt.Set(src.AnchorMin, src.AnchorMax, src.Pivot, src.AnchoredPosition + new Vector2(10, -14), src.SizeDelta);
        Image shadow = rt.SceneObject.AddComponent<Image>();
        shadow.Sprite = img.Sprite;
        shadow.Type = img.Type;
        shadow.Color = new Color(0, 0, 0, 0.3f);
        shadow.RaycastTarget = false;
        // Moves it behind all the parent's other children, not just behind its own image.
        rt.SetAsFirstSibling();
    }
}
