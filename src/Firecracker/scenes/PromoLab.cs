/*
 * Builds a page that shows the promotion pieces side by side and runs the few actions on it. Build
 * sets up the root, the advertised titles, the localization and the UI, then lays out the page and
 * attaches a PromoLab to it. The cards and title buttons are created inactive and collected in
 * that component's list, and its first update switches them on. The action buttons are bound to
 * the same component's methods, which read its panel and message fields only when pressed, so
 * those fields can be filled at the end of Build.
 */
using System.Numerics;
using Engine.Core;
using Engine.Device;
using Engine.Tweens;
using Engine.UI;
using static Firecracker.UiBuilder;

namespace Firecracker;

/// <summary>
/// The development scene "promo-lab" (--scene promo-lab): every promotion piece on one page. A random card and two fixed ones
/// (the second names a title the catalogue lacks, so it hides), a row of title buttons (the App Store's own title and the
/// missing one hide on other channels), and buttons that open the ads panel, a promotion message and a message that slides in.
/// </summary>
public sealed class PromoLab : Behaviour
{
    public const string SceneName = "promo-lab";
    public static readonly EGameType[] ButtonTitles = [EGameType.Title02, EGameType.Title03, EGameType.Title05, EGameType.Title06, EGameType.Title33];

    public AdsPanel? ads;
    public MessageAdsUI? message;
    public MessageAdsTweenUI? slidingMessage;
    /// <summary>The cards and title buttons, built inactive and shown after every component's first frame (the catalogue is built in one).</summary>
    public List<SceneObject> pieces = new();
    /// <summary>
    /// Set before the pieces are switched on and not cleared again, so the activation runs once. A
    /// piece that hides itself afterwards is not brought back by the next update.
    /// </summary>
    private bool _shown;

    protected override void OnUpdate()
    {
        if (_shown) return;
        _shown = true;
        foreach (SceneObject piece in pieces) piece.SetActive(true);
        Log.Info("promo-lab: shown");
    }

    public void ShowAds() => ads?.ShowAds();

    public void ShowMessage() => message?.Show();

    public void SlideMessage()
    {
        // The message is shown before its tween is started, and without a tween it is still shown,
        // just not moved. The test goes through the object's conversion to bool, which null
        // analysis does not follow, hence the "!" on the next use.
        if (!slidingMessage) return;
        slidingMessage!.Show();
        slidingMessage.tweenPosition?.PlayForward();
    }

    public static void Build(GameSettings settings)
    {
        Main main = GameScene.BuildRoot(settings);
        main.adGameList.AddRange(PromoScene.AdGames);
        new SceneObject("Localization").AddComponent<Localization>().languages = Localization.LoadPackagedFiles();

        UIManager ui = UiScene.Build();
        // The language is read once here and picks literal captions, so the page's own texts do
        // not change if the language is switched later.
        bool zh = Localization.IsChinese(Device.SystemLanguage);
        RectTransform page = Stretched("PromoPage", UiScene.PanelsOf(ui));
        PromoLab lab = page.SceneObject.AddComponent<PromoLab>();
        Image(Stretched("Background", page.SceneObject), null, new Color(0.50f, 0.05f, 0.06f));
        // A fixed 1080 × 1920 area, so the offsets below count from its centre: the title at y =
        // 850 has its centre 110 units under the upper edge at 960.
        SceneObject p = Rect("Top", page.SceneObject, Vector2.Zero, new Vector2(1080, 1920)).SceneObject;
        Label("Title", p, new Vector2(0, 850), new Vector2(960, 110), zh ? "推广展示" : "Promotion lab", 76, Gold);

        // The cards stand 240 units apart, each with its caption 100 above its centre (740, 500
        // and 260). Only the card goes into the list; the caption is a separate active object and
        // stays visible when its card hides.
        lab.pieces.Add(Card(p, 640, EGameType.None, zh ? "随机的其他游戏" : "A random other title"));
        lab.pieces.Add(Card(p, 400, EGameType.Title12, zh ? "固定：放烟花" : "Fixed: Fireworks Night"));
        lab.pieces.Add(Card(p, 160, EGameType.Title33, zh ? "固定：Title33（无条目，卡片隐藏）" : "Fixed: Title33 (no entry, the card hides)"));

        Label("ButtonsHeading", p, new Vector2(0, -10), new Vector2(960, 60), zh ? "游戏按钮（Title06 仅限苹果商店，Title33 无条目）" : "Title buttons (Title06: App Store only; Title33: no entry)",
            34, Cream, minSize: 18, wrap: false);
        SceneObject row = Grid("TitleButtons", p, new Vector2(0, -170), new Vector2(1000, 230), new Vector2(190, 230), new Vector2(20, 0));
        foreach (EGameType t in ButtonTitles) lab.pieces.Add(TitleButton(row, t));

        SceneObject actions = Grid("Actions", p, new Vector2(0, -420), new Vector2(1000, 130), new Vector2(310, 120), new Vector2(30, 0));
        // These delegates capture the lab, not the panels, which do not exist yet. Each method
        // looks up its field at the press.
        Action(actions, "AdsBtn", zh ? "精选推荐" : "Featured", lab.ShowAds);
        Action(actions, "MessageBtn", zh ? "推广消息" : "Message", lab.ShowMessage);
        Action(actions, "SlideBtn", zh ? "滑入消息" : "Slide in", lab.SlideMessage);

        lab.slidingMessage = SlidingMessage(page.SceneObject, zh, lab);
        lab.message = Message(page.SceneObject, zh);
        lab.ads = PromoScene.BuildAdsPanel(ui);
    }

    private static SceneObject Card(SceneObject parent, float y, EGameType type, string caption)
    {
        Label("Caption" + type, parent, new Vector2(0, y + 100), new Vector2(900, 50), caption, 34, Cream, minSize: 18, wrap: false);
        NudoGameItem item = PromoScene.Card(parent, new Vector2(0, y));
        item.adType = type;
        item.SceneObject.SetActive(false);
        return item.SceneObject;
    }

    private static SceneObject TitleButton(SceneObject row, EGameType type)
    {
        // The position is zero because the grid places its children; the size repeats the grid's
        // cell size, so change the two together.
        RectTransform rt = Rect(type.ToString(), row, Vector2.Zero, new Vector2(190, 230));
        Image face = Image(Stretched("Face", rt.SceneObject), Sprite("InputBox"), Color.White, raycast: true);
        NudoGameButton b = rt.SceneObject.AddComponent<NudoGameButton>();
        b.gameType = type;
        b.gameBtn = rt.SceneObject.AddComponent<Button>();
        b.gameBtn.TargetGraphic = face;
        // The icon spans y from -40 to 100 and the name below it from -107 to -57, which leaves 17
        // units between them inside the 230-unit face.
        b.gameIcon = Image("Icon", rt.SceneObject, new Vector2(0, 30), new Vector2(140, 140), null, Color.White);
        b.nameText = Label("Name", rt.SceneObject, new Vector2(0, -82), new Vector2(176, 50), "", 34, DeepRed, minSize: 16, wrap: false);
        rt.SceneObject.SetActive(false);
        return rt.SceneObject;
    }

    private static void Action(SceneObject parent, string name, string caption, Action onClick)
    {
        (Button button, _) = Button(name, parent, Vector2.Zero, new Vector2(310, 120), "ButtonGold", caption, DeepRed, 44);
        button.OnClick.AddPersistentListener(onClick);
    }

    private static MessageAdsUI Message(SceneObject parent, bool zh)
    {
        RectTransform self = Stretched("MessageAdsUI", parent);
        MessageAdsUI message = self.SceneObject.AddComponent<MessageAdsUI>();
        RectTransform root = Stretched("Root", self.SceneObject);
        message.rootRect = root;
        // The veil takes the pointer, so the page beneath cannot be pressed while the message is
        // up.
        Image(Stretched("Veil", root.SceneObject), null, new Color(0.08f, 0.01f, 0.01f, 0.6f), raycast: true);
        Image paper = Image("Paper", root.SceneObject, Vector2.Zero, new Vector2(880, 420), "Panel", Color.White, raycast: true);
        Label("Text", paper.SceneObject, new Vector2(0, 40), new Vector2(760, 200),
            zh ? "本工作室的新游戏《放烟花》上线啦，点亮夜空，放一场属于你的烟花秀！" : "Our studio's new game Fireworks Night is out: light up the night with a show of your own!",
            44, Ink, minSize: 22);
        (message.closeBtn, _) = Button("CloseBtn", paper.SceneObject, new Vector2(0, -140), new Vector2(300, 110), "ButtonRed", zh ? "知道了" : "Got it", Cream, 44);
        root.SceneObject.SetActive(false);
        return message;
    }

    // A strip that slides up from below the screen; its button opens the ads panel (the scene's choice).
    private static MessageAdsTweenUI SlidingMessage(SceneObject parent, bool zh, PromoLab lab)
    {
        // With a height of 220 the strip's upper edge starts at -1190, below the page's lower edge
        // at -960. This position equals fromPos further down, so move both together.
        RectTransform self = Rect("MessageAdsTweenUI", parent, new Vector2(0, -1300), new Vector2(960, 220));
        MessageAdsTweenUI message = self.SceneObject.AddComponent<MessageAdsTweenUI>();
        RectTransform root = Stretched("Root", self.SceneObject);
        message.rootRect = root;
        Image(root, Sprite("TipBackground"), Color.White, raycast: true);
        Label("Text", root.SceneObject, new Vector2(-120, 0), new Vector2(640, 160),
            zh ? "本工作室的新游戏上线啦！" : "A new game from our studio!", 44, Gold, minSize: 22);
        (message.adsBtn, _) = Button("AdsBtn", root.SceneObject, new Vector2(320, 0), new Vector2(240, 110), "ButtonGold", zh ? "看看" : "Look", DeepRed, 44);
        message.adsBtn.OnClick.AddPersistentListener(lab.ShowAds);
        message.fromPos = new Vector3(0, -1300, 0);
        // At rest the strip spans -870 to -650, which is 90 units above the lower edge and clear
        // of the action row, whose grid ends at -485.
        message.toPos = new Vector3(0, -760, 0);
        TweenPosition slide = self.SceneObject.AddComponent<TweenPosition>();
        slide.Duration = 0.4f;
        slide.Ease = Ease.OutQuad;
        message.tweenPosition = slide;
        message.closeBtn = null;
        // Only the root is hidden. The message and its tween sit on the parent object, which stays
        // active.
        root.SceneObject.SetActive(false);
        return message;
    }
}
