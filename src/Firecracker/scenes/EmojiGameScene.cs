using System.Numerics;
using Engine.Core;
using Engine.UI;
using static Firecracker.UiBuilder;

namespace Firecracker;

/// <summary>
/// The emoji idiom quiz on the 1080 × 1920 portrait reference, over an opaque red backdrop: the level list (a paper card with
/// a 4 × 5 grid of level buttons, a lock on the locked ones), the play view (the level's number, its four pictures two by
/// two on a card, the four answer slots, the 28 pool buttons seven to a row, characters 84 units high) and the won and lost
/// overlays. Each view has a back button at its top left.
/// </summary>
public static class EmojiGameScene
{
    public const int PoolSize = 28;
    public const int PoolColumns = 7;
    public const float PoolCell = 136f;
    public const float PoolGap = 12f;
    public const int PoolFontSize = 84;
    public const float PictureSize = 360f;
    public const float SlotSize = 180f;
    private const float TopBarY = 830f;

    /// <summary>Builds the panel under the UI root's "Panels" container with its keys; call inside the scene's build scope.</summary>
    public static EmojiGameUI Build(UIManager manager)
    {
        RectTransform self = Stretched("EmojiGameUI", UiScene.PanelsOf(manager));
        EmojiGameUI ui = self.SceneObject.AddComponent<EmojiGameUI>();
        RectTransform root = Stretched("Root", self.SceneObject);
        ui.rootRect = root;
        Image(Stretched("Backdrop", root.SceneObject), null, new Color(0.50f, 0.05f, 0.06f), raycast: true);
        RectTransform pageRect = Rect("Page", root.SceneObject, Vector2.Zero, new Vector2(1080, 1920));
        SceneObject page = pageRect.SceneObject;
        // a landscape window scales the page down to its height; the page is the whole screen, so it keeps no margin
        CardFitter fitter = root.SceneObject.AddComponent<CardFitter>();
        fitter.canvas = (RectTransform)manager.SceneObject.Transform;
        fitter.targets.Add(pageRect);
        fitter.size = new Vector2(1080, 1920 - 2 * CardFitter.Margin);

        BuildList(ui, page);
        BuildPlay(ui, page);
        (ui.winPanelRoot, ui.winTitle, ui.winText, ui.btnNext, ui.btnNextText, ui.btnMain, ui.btnMainText) = BuildWin(root.SceneObject);
        (ui.losePanelRoot, ui.loseText, ui.replayBtn, ui.replayText, ui.mainBtn, ui.mainText) = BuildLose(root.SceneObject);

        EmojiGameKeys keys = self.SceneObject.AddComponent<EmojiGameKeys>();
        keys.quiz = ui;
        keys.poolColumns = PoolColumns;
        keys.listColumns = 4;
        Image cursor = Image("KeyCursor", root.SceneObject, Vector2.Zero, new Vector2(PoolCell, PoolCell), "InputBox", new Color(1f, 0.93f, 0.55f));
        cursor.SceneObject.SetActive(false);
        keys.cursor = cursor.RectTransform;
        root.SceneObject.SetActive(false);
        return ui;
    }

    private static (Button, Text) BackButton(SceneObject parent) =>
        Button("BackBtn", parent, new Vector2(-390, TopBarY), new Vector2(230, 112), "ButtonGold", "返回", DeepRed, 54);

    private static void BuildList(EmojiGameUI ui, SceneObject page)
    {
        RectTransform view = Stretched("LevelPanel", page);
        ui.levelPanelRoot = view.SceneObject;
        (ui.levelPanelBackBtn, ui.levelPanelBackText) = BackButton(view.SceneObject);
        ui.levelPanelTitle = Label("Title", view.SceneObject, new Vector2(40, TopBarY), new Vector2(520, 130), "看图猜成语", 84, Gold, minSize: 40, wrap: false);

        var cardSize = new Vector2(1000, 1380);
        Vector2 cardAt = new(0, -50);
        CardShadow(view.SceneObject, cardAt, cardSize);
        Image card = Image("Card", view.SceneObject, cardAt, cardSize, "Panel", Color.White);
        RectTransform grid = Rect("Grid", card.SceneObject, Vector2.Zero, new Vector2(900, 1260));
        GridLayoutGroup layout = grid.SceneObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(200, 200);
        layout.Spacing = new Vector2(33, 45);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 4;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        ui.levelPanelGrid = grid;
        ui.levelItemPrefab = LevelItem(grid.SceneObject).SceneObject;
    }

    private static EmojiLevelItem LevelItem(SceneObject grid)
    {
        (Button button, Text number) = Button("LevelItem", grid, Vector2.Zero, new Vector2(200, 200), "ButtonRed", "1", Gold, 100);
        EmojiLevelItem item = button.SceneObject.AddComponent<EmojiLevelItem>();
        item.btn = button;
        item.idText = number;
        item.face = button.TargetGraphic as Image;
        item.lockObj = Image("Lock", button.SceneObject, new Vector2(0, 4), new Vector2(112, 112), "Lock", Color.White).SceneObject;
        return item;
    }

    private static void BuildPlay(EmojiGameUI ui, SceneObject page)
    {
        RectTransform view = Stretched("PlayPanel", page);
        ui.levelPlayPanelRoot = view.SceneObject;
        SceneObject v = view.SceneObject;
        (ui.levelPlayPanelBackBtn, ui.levelPlayPanelBackText) = BackButton(v);
        ui.levelPlayTitle = Label("Title", v, new Vector2(40, TopBarY), new Vector2(520, 130), "", 84, Gold, minSize: 40, wrap: false);

        var cardSize = new Vector2(830, 830);
        Vector2 cardAt = new(0, 330);
        CardShadow(v, cardAt, cardSize);
        Image card = Image("Pictures", v, cardAt, cardSize, "Panel", Color.White);
        float d = PictureSize / 2 + 18;
        foreach (Vector2 at in new[] { new Vector2(-d, d), new Vector2(d, d), new Vector2(-d, -d), new Vector2(d, -d) })
        {
            Image picture = Image("Emoji", card.SceneObject, at, new Vector2(PictureSize, PictureSize), null, Color.White);
            picture.PreserveAspect = true;
            ui.emojiImageList.Add(picture);
        }

        float slotStep = SlotSize + 50;
        for (int i = 0; i < 4; i++)
            ui.emoji4TextList.Add(Slot(v, new Vector2((i - 1.5f) * slotStep, -200), i));

        float poolHeight = 4 * PoolCell + 3 * PoolGap;
        RectTransform pool = Rect("Pool", v, new Vector2(0, -340 - poolHeight / 2), new Vector2(PoolColumns * PoolCell + (PoolColumns - 1) * PoolGap, poolHeight));
        GridLayoutGroup layout = pool.SceneObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(PoolCell, PoolCell);
        layout.Spacing = new Vector2(PoolGap, PoolGap);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = PoolColumns;
        for (int i = 0; i < PoolSize; i++)
        {
            (Button button, Text text) = Button("Char" + i, pool.SceneObject, Vector2.Zero, new Vector2(PoolCell, PoolCell), "ButtonGold", "", DeepRed, PoolFontSize);
            text.BestFit = false;
            text.Transform.LocalPosition = new Vector3(0, 6, 0);
            EmojiGameBottomTextItem item = button.SceneObject.AddComponent<EmojiGameBottomTextItem>();
            item.btn = button;
            item.text = text;
            ui.bottomItemList.Add(item);
        }
    }

    private static EmojiGame4TextItem Slot(SceneObject parent, Vector2 at, int index)
    {
        RectTransform rt = Rect("Slot" + index, parent, at, new Vector2(SlotSize, SlotSize));
        Image face = Image(Stretched("Face", rt.SceneObject), Sprite("InputBox"), EmojiGame4TextItem.EmptyFace, raycast: true);
        Button button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        EmojiGame4TextItem slot = rt.SceneObject.AddComponent<EmojiGame4TextItem>();
        slot.btn = button;
        slot.face = face;
        slot.textColor = Ink;
        slot.text = Label("Text", rt.SceneObject, new Vector2(0, 6), new Vector2(SlotSize, SlotSize), "", 120, Ink, wrap: false);
        return slot;
    }

    /// <summary>A dimming mask and a paper card in the middle of the screen; the overlay starts hidden.</summary>
    private static (SceneObject Root, SceneObject Card) Overlay(SceneObject parent, string name, Vector2 size)
    {
        RectTransform root = Stretched(name, parent);
        Image(Stretched("Mask", root.SceneObject), null, new Color(0.08f, 0.01f, 0.01f, 0.62f), raycast: true);
        CardShadow(root.SceneObject, Vector2.Zero, size);
        Image card = Image("Card", root.SceneObject, Vector2.Zero, size, "Panel", Color.White, raycast: true);
        root.SceneObject.SetActive(false);
        return (root.SceneObject, card.SceneObject);
    }

    /// <summary>A centred row of two buttons; with the first hidden the second sits in the middle.</summary>
    private static (Button, Text, Button, Text) ButtonRow(SceneObject card, float y, string first, string second)
    {
        SceneObject row = Grid("Buttons", card, new Vector2(0, y), new Vector2(820, 150), new Vector2(340, 130), new Vector2(60, 0));
        (Button a, Text at) = Button(first, row, Vector2.Zero, new Vector2(340, 130), "ButtonRed", "", Cream);
        (Button b, Text bt) = Button(second, row, Vector2.Zero, new Vector2(340, 130), "ButtonGold", "", DeepRed);
        return (a, at, b, bt);
    }

    private static (SceneObject, Text, Text, Button, Text, Button, Text) BuildWin(SceneObject parent)
    {
        (SceneObject root, SceneObject card) = Overlay(parent, "WinPanel", new Vector2(900, 760));
        Text title = Label("Title", card, new Vector2(0, 250), new Vector2(780, 110), "", 64, Red, minSize: 30, wrap: false);
        Text idiom = Label("Idiom", card, new Vector2(0, 60), new Vector2(800, 220), "", 170, DeepRed, minSize: 60, wrap: false);
        (Button next, Text nextText, Button main, Text mainText) = ButtonRow(card, -230, "NextBtn", "MainBtn");
        return (root, title, idiom, next, nextText, main, mainText);
    }

    private static (SceneObject, Text, Button, Text, Button, Text) BuildLose(SceneObject parent)
    {
        (SceneObject root, SceneObject card) = Overlay(parent, "LosePanel", new Vector2(900, 640));
        Text message = Label("Message", card, new Vector2(0, 110), new Vector2(780, 240), "", 64, Ink, minSize: 30);
        (Button replay, Text replayText, Button main, Text mainText) = ButtonRow(card, -170, "ReplayBtn", "MainBtn");
        return (root, message, replay, replayText, main, mainText);
    }
}
