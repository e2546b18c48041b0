using System.Numerics;
using Engine.Core;
using Engine.UI;
using static Firecracker.UiBuilder;

namespace Firecracker;

/// <summary>
/// The promotion of the studio's other titles in the game scene: a card in the "more" panel's promotion slot (a random other
/// title, with the heading "more of our games" and a button to the ads panel) and the full-screen ads panel over the screens.
/// </summary>
public static class PromoScene
{
    /// <summary>The titles a random card may show: every other title the catalogue holds on every channel.</summary>
    public static readonly EGameType[] AdGames =
    [
        EGameType.Title02, EGameType.Title03, EGameType.Title05, EGameType.Title07, EGameType.Title10, EGameType.Title11,
        EGameType.Title12, EGameType.Title13, EGameType.Title14, EGameType.Title15, EGameType.Title16, EGameType.Title17,
        EGameType.Title20, EGameType.Title21, EGameType.Title22, EGameType.Title23, EGameType.Title24, EGameType.Title25,
        EGameType.Title26, EGameType.Title27, EGameType.Title28, EGameType.Title29, EGameType.Title31, EGameType.Title32,
        EGameType.Title34, EGameType.Title35,
    ];

    public static readonly Vector2 CardSize = new(800, 150);

    /// <summary>The full-screen ads panel, hidden, in front of the screens built before it.</summary>
    public static AdsPanel BuildAdsPanel(UIManager manager)
    {
        RectTransform self = Stretched("AdsPanel", UiScene.PanelsOf(manager));
        AdsPanel panel = self.SceneObject.AddComponent<AdsPanel>();
        RectTransform root = Stretched("Root", self.SceneObject);
        panel.rootRect = root;
        Image(Stretched("Veil", root.SceneObject), null, new Color(0.06f, 0.01f, 0.01f, 0.92f), raycast: true);

        // the picture: fitted whole to the UI root by the fitter (in a landscape window too: its words and its title stay on
        // screen), which the scene hands its image and root so that it fits at once, and again when the window changes shape
        RectTransform picture = Rect("Background", root.SceneObject, Vector2.Zero, new Vector2(1080, 1920));
        BackgroundFitter fitter = picture.SceneObject.AddComponent<BackgroundFitter>();
        fitter.m_image = Image(picture, null, Color.White);
        fitter.m_uiCanvasRect = manager.SceneObject.Transform as RectTransform;
        fitter.fitWhole = true;
        picture.SceneObject.AddComponent<RefitOnResize>().fitter = fitter;
        panel.background = fitter;

        panel.leftButton = Round("LeftBtn", root.SceneObject, new Vector2(0, 0.5f), new Vector2(90, 0), "ArrowLeft");
        panel.rightButton = Round("RightBtn", root.SceneObject, new Vector2(1, 0.5f), new Vector2(-90, 0), "ArrowRight");
        panel.closeBtn = Round("CloseBtn", root.SceneObject, new Vector2(1, 1), new Vector2(-90, -90), "CloseButton");

        RectTransform action = Anchored("FreePlayBtn", root.SceneObject, new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(480, 136));
        (panel.freePlayButton, panel.freeButtonText) = Button("Button", action.SceneObject, Vector2.Zero, new Vector2(480, 136), "ButtonRed",
            AdsPanel.FreePlayText, Cream, 60);
        root.SceneObject.SetActive(false);
        return panel;
    }

    /// <summary>The card in the "more" panel's promotion slot, and the button to <paramref name="ads"/> beside its heading.</summary>
    public static NudoGameItem BuildCard(OtherPanel other, AdsPanel? ads)
    {
        Transform slot = other.SceneObject.Transform.Find("Root/Card/" + OtherPanelScene.PromoSlotName)
            ?? throw new InvalidOperationException("the more panel has no promotion slot");
        SceneObject s = slot.SceneObject;

        NudoGameItem item = Card(s, new Vector2(0, -32));
        item.moreGameText = Label("MoreGameText", s, new Vector2(-120, 80), new Vector2(560, 60), "", 40, DeepRed, TextAnchor.MiddleLeft, minSize: 20, wrap: false);

        if (ads)
        {
            (Button button, Text caption) = Button("AdsEntry", s, new Vector2(290, 82), new Vector2(220, 64), "ButtonGold", AdsPanelEntry.CaptionCN, DeepRed, 32);
            AdsPanelEntry entry = button.SceneObject.AddComponent<AdsPanelEntry>();
            entry.adsPanel = ads;
            entry.button = button;
            entry.caption = caption;
        }
        return item;
    }

    /// <summary>A card (face, icon, name, introduction, badge) of <see cref="CardSize"/> at <paramref name="position"/> in <paramref name="parent"/>.</summary>
    public static NudoGameItem Card(SceneObject parent, Vector2 position)
    {
        RectTransform cardRt = Rect("NudoGameItem", parent, position, CardSize);
        Image(Rect("Shadow", cardRt.SceneObject, new Vector2(0, -10), CardSize + new Vector2(60, 50)), Sprite("ButtonShadow"), Color.White);
        Image face = Image(Stretched("Face", cardRt.SceneObject), Sprite("InputBox"), Color.White, raycast: true);
        NudoGameItem item = cardRt.SceneObject.AddComponent<NudoGameItem>();
        item.btn = cardRt.SceneObject.AddComponent<Button>();
        item.btn.TargetGraphic = face;
        item.icon = Image("Icon", cardRt.SceneObject, new Vector2(-322, 0), new Vector2(118, 118), null, Color.White);
        item.name = Label("Name", cardRt.SceneObject, new Vector2(62, 30), new Vector2(600, 58), "", 44, DeepRed, TextAnchor.MiddleLeft, minSize: 22, wrap: false);
        item.introduce = Label("Introduce", cardRt.SceneObject, new Vector2(62, -30), new Vector2(600, 64), "", 30, Ink, TextAnchor.MiddleLeft, minSize: 16);
        Image badge = Image("AdBadge", cardRt.SceneObject, new Vector2(CardSize.X / 2 - 50, CardSize.Y / 2 - 26), new Vector2(84, 44), "TipBackground", Color.White);
        item.adText = Label("AdText", badge.SceneObject, Vector2.Zero, new Vector2(72, 36), "", 24, Gold, minSize: 12, wrap: false);
        return item;
    }

    private static RectTransform Anchored(string name, SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var rt = (RectTransform)SceneObject.Create<RectTransform>(name, parent).Transform;
        rt.Set(anchor, anchor, new Vector2(0.5f), offset, size);
        return rt;
    }

    private static Button Round(string name, SceneObject parent, Vector2 anchor, Vector2 offset, string sprite)
    {
        RectTransform rt = Anchored(name, parent, anchor, offset, new Vector2(120, 120));
        Image face = Image(Stretched("Face", rt.SceneObject), Sprite(sprite), Color.White, raycast: true);
        Button button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        return button;
    }
}
