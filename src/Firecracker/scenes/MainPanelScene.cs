using System.Numerics;
using Engine.Core;
using Engine.UI;
using static Firecracker.UiBuilder;

namespace Firecracker;

/// <summary>
/// The home screen on the 1080 × 1920 portrait reference: the tap count and the "other" and settings buttons along the top,
/// the big cracker button in the middle with its burst flash and flying-text template, and a paper card at the bottom with a
/// row per size: the button that lights it (with its name and stock badge), its progress bar and its stock label. The top
/// and bottom parts hold to their edges of the screen, the cracker to its middle.
/// </summary>
public static class MainPanelScene
{
    public const float CrackerSize = 600f;
    public const float CrackerY = 210f;
    /// <summary>The part of the cracker's shadow its face always covers (centred on the face).</summary>
    public static readonly Vector2 CrackerHidden = new(340, 320);
    /// <summary>Where a flying text starts, in the cracker button (it rises to <see cref="MainPanel.FlyTextTop"/>).</summary>
    public const float FlyTextStartY = 180f;
    private const float RowHeight = 150f;
    private const float RowGap = 30f;

    /// <summary>Builds the panel under the UI root's "Panels" container, with its desktop keys; call inside the scene's build scope.</summary>
    public static MainPanel Build(UIManager manager)
    {
        RectTransform self = Stretched("MainPanel", UiScene.PanelsOf(manager));
        MainPanel panel = self.SceneObject.AddComponent<MainPanel>();
        RectTransform root = Stretched("Root", self.SceneObject);
        panel.rootRect = root;

        BuildTop(panel, root.SceneObject);
        BuildCracker(panel, root.SceneObject);
        BuildSizes(panel, root.SceneObject);

        self.SceneObject.AddComponent<MainPanelKeys>().mainPanel = panel;
        return panel;
    }

    /// <summary>A rectangle of <paramref name="size"/> whose centre sits at <paramref name="offset"/> from the anchor point (fractions of the parent).</summary>
    private static RectTransform Anchored(string name, SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var rt = (RectTransform)SceneObject.Create<RectTransform>(name, parent).Transform;
        rt.Set(anchor, anchor, new Vector2(0.5f), offset, size);
        return rt;
    }

    private static void BuildTop(MainPanel panel, SceneObject root)
    {
        RectTransform top = Anchored("Top", root, new Vector2(0.5f, 1f), new Vector2(0, -130), new Vector2(1080, 200));
        Image countShadow = Image("CountShadow", top.SceneObject, new Vector2(0, -10), new Vector2(480, 180), "ButtonShadow", Color.White);
        Image pill = Image("CountBack", top.SceneObject, Vector2.Zero, new Vector2(440, 140), "TipBackground", Color.White);
        HideUnder(countShadow, new Vector2(0, 10), new Vector2(440, 140), PillFaceMargin);
        panel.countText = Label("CountText", pill.SceneObject, new Vector2(0, 2), new Vector2(380, 110), "0", 84, Gold, minSize: 30, wrap: false);

        panel.otherBtn = IconButton("OtherBtn", top.SceneObject, new Vector2(-430, 0), "MoreButton");
        panel.settingBtn = IconButton("SettingBtn", top.SceneObject, new Vector2(430, 0), "SettingButton");
    }

    private static Button IconButton(string name, SceneObject parent, Vector2 position, string sprite)
    {
        RectTransform rt = Rect(name, parent, position, new Vector2(140, 140));
        Image shadow = Image("Shadow", rt.SceneObject, new Vector2(0, -8), new Vector2(190, 190), "RoundShadow", Color.White);
        HideUnder(shadow, new Vector2(0, 8), new Vector2(140, 140), IconFaceMargin);
        Image face = Image(Stretched("Face", rt.SceneObject), Sprite(sprite), Color.White, raycast: true);
        shadow.Transform.SetAsFirstSibling();
        Button button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        return button;
    }

    private static void BuildCracker(MainPanel panel, SceneObject root)
    {
        RectTransform rt = Rect("CrackerBtn", root, new Vector2(0, CrackerY), new Vector2(CrackerSize, CrackerSize));
        // the flash sits behind the button and reaches out beyond it
        panel.boomImage = Image("BoomImage", rt.SceneObject, Vector2.Zero, new Vector2(1000, 1000), "BoomStar", Color.White);
        panel.boomImage.SceneObject.SetActive(false);
        Image shadow = Image("Shadow", rt.SceneObject, new Vector2(0, -24), new Vector2(CrackerSize * 1.35f, CrackerSize * 1.35f), "RoundShadow", Color.White);
        // the square inside the round face, small enough to stay covered while the face breathes, squashes and springs back
        HideUnder(shadow, new Vector2(0, 24), CrackerHidden, Vector2.Zero);
        Image face = Image("Face", rt.SceneObject, Vector2.Zero, new Vector2(CrackerSize, CrackerSize), "CrackerButton", Color.White, raycast: true);
        Button button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        panel.crackerBtn = button;

        // the glow that flickers over the spark at the end of the art's fuse
        Image spark = Image("Spark", face.SceneObject, SparkOnFace, new Vector2(150, 150), "BoomStar", new Color(1f, 0.92f, 0.6f, 0.8f));
        CrackerInvite invite = rt.SceneObject.AddComponent<CrackerInvite>();
        invite.face = face.Transform;
        invite.spark = spark;

        panel.flyText = FlyTextTemplate(rt.SceneObject);
    }

    /// <summary>Where the art's fuse spark sits on the cracker button's face (reference units from its centre).</summary>
    public static readonly Vector2 SparkOnFace = new(-22, 205);

    /// <summary>
    /// The flying text: a dark red copy of the text that the panel fills, with three more dark copies and the gold face as its
    /// children, each a few units apart, so that the gold reads with an outline over the bright flash and the backdrop.
    /// </summary>
    private static Text FlyTextTemplate(SceneObject button)
    {
        const float o = OutlineWidth;
        var size = new Vector2(960, 130);
        Color outline = new(0.32f, 0.03f, 0.03f);
        Text fly = Label("FlyText", button, new Vector2(-o, FlyTextStartY - o), size, "", 80, outline, minSize: 30, wrap: false);
        foreach ((string name, Vector2 at, Color color) in new[]
        {
            ("Outline1", new Vector2(2 * o, 0), outline), ("Outline2", new Vector2(0, 2 * o), outline),
            ("Outline3", new Vector2(2 * o, 2 * o), outline), ("Face", new Vector2(o, o), Gold),
        })
        {
            Text copy = Label(name, fly.SceneObject, at, size, "", 80, color, minSize: 30, wrap: false);
            EchoText echo = copy.SceneObject.AddComponent<EchoText>();
            echo.source = fly;
            echo.self = copy;
        }
        fly.SceneObject.SetActive(false);
        return fly;
    }

    private const float OutlineWidth = 4f;

    private static void BuildSizes(MainPanel panel, SceneObject root)
    {
        float cardHeight = 3 * RowHeight + 2 * RowGap + 110;
        RectTransform card = Anchored("Sizes", root, new Vector2(0.5f, 0f), new Vector2(0, 60 + cardHeight / 2), new Vector2(1020, cardHeight));
        Image shadow = CardShadow(card.SceneObject, Vector2.Zero, card.SizeDelta, drop: 16, grow: 90);
        shadow.FillCenter = false; // the paper covers it
        Image(Stretched("Paper", card.SceneObject), Sprite("Panel"), Color.White);

        float y = (RowHeight + RowGap);
        (panel.cracker1btn, panel.cracker1Name, panel.cracker1Progerss, panel.curCracker1CountText, panel.cracker1Tip, panel.cracker1TipIcon) =
            SizeRow(card.SceneObject, 1, y, out panel.cracker1Left, out panel.cracker1Glow);
        (panel.cracker2btn, panel.cracker2Name, panel.cracker2Progerss, panel.curCracker2CountText, panel.cracker2Tip, panel.cracker2TipIcon) =
            SizeRow(card.SceneObject, 2, 0, out panel.cracker2Left, out panel.cracker2Glow);
        (panel.cracker3btn, panel.cracker3Name, panel.cracker3Progerss, panel.curCracker3CountText, panel.cracker3Tip, panel.cracker3TipIcon) =
            SizeRow(card.SceneObject, 3, -y, out panel.cracker3Left, out panel.cracker3Glow);
    }

    private static (Button, Text, Image, Text, SceneObject, Image) SizeRow(SceneObject card, int size, float y, out Text left, out Image glow)
    {
        RectTransform row = Rect("Cracker" + size, card, new Vector2(0, y), new Vector2(940, RowHeight));
        (Button button, Text name) = Button("Btn", row.SceneObject, new Vector2(-300, 0), new Vector2(320, 140), "ButtonRed", "", Cream, 58);

        // the badge of a size in stock, on the button's upper right corner, with its blinking mark
        RectTransform tip = Rect("Tip", button.SceneObject, new Vector2(150, 58), new Vector2(84, 84));
        Image(tip, Sprite("TipBadge"), Color.White);
        Image icon = Image("Icon", tip.SceneObject, Vector2.Zero, new Vector2(46, 46), "TipIcon", Color.White);
        tip.SceneObject.SetActive(false);

        Image track = Image("Bar", row.SceneObject, new Vector2(110, 14), new Vector2(420, 52), "BarTrack", Color.White);
        Image fill = Image(Stretched("Fill", track.SceneObject), Sprite("BarFill"), Color.White);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0;
        // flashes gold when a string of this size is earned, then fades
        glow = Image("Glow", track.SceneObject, Vector2.Zero, new Vector2(470, 96), "Dot", new Color(1f, 0.85f, 0.35f, 0f));
        // what the bar is for, at a glance: the taps still needed
        left = Label("Left", row.SceneObject, new Vector2(110, -52), new Vector2(420, 46), "", 34, Ink, minSize: 18, wrap: false);

        Text stock = Label("Count", row.SceneObject, new Vector2(400, 0), new Vector2(140, 90), "(0/2)", 46, Ink, minSize: 20, wrap: false);
        return (button, name, fill, stock, tip.SceneObject, icon);
    }
}
