/*
 * Builds a test page for the game's UI and runs the actions behind its four buttons. The static
 * Build makes the localization object, then the UI root, then the page under the panels container,
 * and leaves references to a few labels in the gallery component. OnStart later fills the two
 * labels whose words come from the language files. Button presses go through UIManager.Instance,
 * and the message box reports back through Result, which writes the choice under the card.
 */
using System.Numerics;
using Engine.Core;
using Engine.Device;
using Engine.UI;
using static Firecracker.UiBuilder;

namespace Firecracker;

/// <summary>
/// The development scene "ui-gallery": the game's UI root with a page of samples (rich text with size and colour tags, a filled
/// bar, an input field, texts of the language files) and buttons that open the one- and two-button message box, a queue of
/// flying tips and the loading panel. Texts follow the current language. Open it with --scene ui-gallery.
/// </summary>
public sealed class UiGallery : Behaviour
{
    public const string SceneName = "ui-gallery";

    /// <summary>
    /// Set once in Build from the device's system language; Pick reads it at each press, so it
    /// decides the wording of boxes, tips and loading text.
    /// </summary>
    public bool chinese;
    public Image? bar;
    public Text? barLabel;
    public Text? boxResult;
    public Text? barTitle;
    public Text? languageLine;

    /// <summary>The texts of the language files, read once the language is loaded.</summary>
    protected override void OnStart()
    {
        // Build leaves both labels empty because their words need a loaded language. In "xiang"
        // the 100 is passed as the format argument.
        Localization l = Localization.Instance;
        if (barTitle) barTitle!.Value = l.GetFormatString("xiang", 100);
        if (languageLine) languageLine!.Value = l.GetString("crackerSound") + " · " + l.GetString("emojiGame") + " · " + l.GetString("moreGame");
    }

    public static void Build(Scene scene)
    {
        // OnStart goes through Localization.Instance, so this component and its language files
        // have to be in the scene before the page starts.
        Localization localization = new SceneObject("Localization").AddComponent<Localization>();
        localization.languages = Localization.LoadPackagedFiles();
        UIManager manager = UiScene.Build();
        bool zh = Localization.IsChinese(Device.SystemLanguage);
        // Placing the page under the panels container keeps it behind the message box and the
        // loading panel.
        SceneObject panels = UiScene.PanelsOf(manager);

        RectTransform page = Stretched("GalleryPage", panels);
        UiGallery gallery = page.SceneObject.AddComponent<UiGallery>();
        gallery.chinese = zh;
        Image(Stretched("Background", page.SceneObject), null, new Color(0.50f, 0.05f, 0.06f));
        RectTransform top = (RectTransform)SceneObject.Create<RectTransform>("Top", page.SceneObject).Transform;
        // Anchors and pivot all sit at top centre, so this fixed 1080 × 1920 area hangs from the
        // screen's upper edge and a taller canvas gains its spare room at the bottom.
        top.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(1080, 1920));
        SceneObject t = top.SceneObject;

        Label("Title", t, new Vector2(0, 740), new Vector2(960, 140), zh ? "界面展示" : "UI Gallery", 88, Gold);

        var paperSize = new Vector2(960, 1000);
        Vector2 paperAt = new(0, 60);
        // Created before the paper so that it is drawn behind it. It is 50 units larger on each
        // side but 18 lower, so it shows 32 units above the card and 68 below.
        Image(Rect("PaperShadow", t, paperAt + new Vector2(0, -18), paperSize + new Vector2(100, 100)), Sprite("PanelShadow"), Color.White);
        Image paper = Image("Paper", t, paperAt, paperSize, "Panel", Color.White);
        SceneObject p = paper.SceneObject;

        Text rich = Label("RichText", p, new Vector2(0, 330), new Vector2(820, 240),
            zh ? "<size=72>新春</size>快乐，<color=#D4141A>鞭炮</color>一响<size=34>（小字）</size>，<color=#C88A1E>黄金</color>万两！"
               : "<size=72>Happy</size> New Year! <color=#D4141A>Crackers</color> pop and bring <color=#C88A1E>gold</color>! <size=34>(small print)</size>",
            50, Ink);
        rich.LineSpacing = 1.1f;

        // Spans x from -400 to 200, and the count label from 200 to 400, so together they match
        // the 800-wide track without overlapping.
        gallery.barTitle = Label("BarTitle", p, new Vector2(-100, 160), new Vector2(600, 60), "", 40, Ink, TextAnchor.MiddleLeft, minSize: 24, wrap: false);
        Image track = Image("BarTrack", p, new Vector2(0, 90), new Vector2(800, 56), "BarTrack", Color.White);
        Image fill = Image("BarFill", track.SceneObject, Vector2.Zero, new Vector2(792, 48), "BarFill", Color.White);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        // The fill amount and the "62 / 100" caption are separate constants; change them together.
        fill.FillAmount = 0.62f;
        gallery.bar = fill;
        gallery.barLabel = Label("BarCount", p, new Vector2(300, 160), new Vector2(200, 60), "62 / 100", 40, DeepRed, TextAnchor.MiddleRight, wrap: false);

        Image input = Image("Input", p, new Vector2(0, -20), new Vector2(800, 110), "InputBox", Color.White, raycast: true);
        Text typed = Label("Text", input.SceneObject, Vector2.Zero, new Vector2(740, 80), "", 42, Ink, TextAnchor.MiddleLeft, wrap: false);
        // Shares the typed text's rectangle, so the hint stands where the player's input will
        // appear.
        Text hint = Label("Placeholder", input.SceneObject, Vector2.Zero, new Vector2(740, 80), zh ? "请输入兑换码" : "Enter a gift code",
            42, new Color(0.62f, 0.55f, 0.48f), TextAnchor.MiddleLeft, wrap: false);
        InputField field = input.SceneObject.AddComponent<InputField>();
        field.TextComponent = typed;
        field.Placeholder = hint;
        field.CharacterLimit = 15;

        gallery.languageLine = Label("Languages", p, new Vector2(0, -130), new Vector2(820, 70), "", 38, DeepRed, minSize: 24, wrap: false);

        // Two columns take 2 × 390 + 40 = 820 of the 860 width, and two rows 2 × 125 + 40 = 290 of
        // the 300 height. A fifth button would start a third row and overflow.
        SceneObject row = Grid("Buttons", p, new Vector2(0, -320), new Vector2(860, 300), new Vector2(390, 125), new Vector2(40, 40),
            GridConstraint.FixedColumnCount, 2);
        Button(row, "OneButton", zh ? "单按钮" : "One button", "ButtonRed", Cream, gallery.ShowOneButtonBox);
        Button(row, "TwoButtons", zh ? "双按钮" : "Two buttons", "ButtonRed", Cream, gallery.ShowTwoButtonBox);
        Button(row, "Tips", zh ? "飘字" : "Flying tips", "ButtonGold", DeepRed, gallery.ShowTips);
        Button(row, "Loading", zh ? "加载中" : "Loading", "ButtonGold", DeepRed, gallery.ShowLoading);

        gallery.boxResult = Label("Result", t, new Vector2(0, -560), new Vector2(960, 70), "", 40, Cream);
        Label("Footer", t, new Vector2(0, -860), new Vector2(960, 80), zh ? "鞭炮 · 新年快乐" : "Firecrackers · Happy New Year", 36,
            new Color(1f, 0.85f, 0.55f, 0.8f));
        KeyHint.Build(zh ? KeyHintChinese : KeyHintEnglish);
    }

    public const string KeyHintChinese = "点按钮打开各个面板 · Esc 关闭最上层 · Tab / 方向键选择，Enter 按下";
    public const string KeyHintEnglish = "Click a button to open its panel · Esc closes the top one · Tab / arrows pick, Enter presses";

    /// <summary>
    /// This name hides the imported builder method, hence the qualified call inside. The position
    /// is zero because the grid places its children, and the size repeats the grid's cell.
    /// </summary>
    private static void Button(SceneObject parent, string name, string caption, string sprite, Color color, Action onClick)
    {
        (Button button, _) = UiBuilder.Button(name, parent, Vector2.Zero, new Vector2(390, 125), sprite, caption, color, 46);
        button.OnClick.AddPersistentListener(onClick);
    }

    private string Pick(string zh, string en) => chinese ? zh : en;

    public void ShowOneButtonBox() =>
        UIManager.Instance.ShowOneBtnBox(
            Pick("网络连接失败,请检查网络后重试!!!", "Network connection failed,Please check the network and try again!"),
            Pick("好的", "OK"), () => Result(Pick("点了「好的」", "OK pressed")));

    /// <summary>
    /// Callbacks follow the order of the captions: the first belongs to Watch, the second to
    /// Cancel.
    /// </summary>
    public void ShowTwoButtonBox() =>
        UIManager.Instance.ShowTwoBtnBox(
            Pick("观看一段视频，鞭炮上限增加2个。要现在观看吗？", "Watch a short video to raise the stock limit by 2. Watch it now?"),
            Pick("观看", "Watch"), Pick("取消", "Cancel"),
            () => Result(Pick("点了「观看」", "Watch pressed")), () => Result(Pick("点了「取消」", "Cancel pressed")));

    /// <summary>
    /// Three requests in one press exercise the queue. Tips rise 900 units in 2 seconds, so a 0.3 s
    /// gap separates them by 135 units, more than their height of 100.
    /// </summary>
    public void ShowTips()
    {
        UIManager ui = UIManager.Instance;
        ui.ShowFlyTip(Pick("鞭炮数量不足,请积攒", "Not enough crackers, tap to earn more"), 2f);
        ui.ShowFlyTip(Pick("新年快乐！", "Happy New Year!"), 2f);
        ui.ShowFlyTip(Pick("恭喜发财，红包拿来", "Wishing you wealth and fortune"), 2f);
    }

    public void ShowLoading()
    {
        UIManager.Instance.loadingPanel?.Show(Pick("兑换中……", "Redeeming…"));
        // Nothing is really being loaded, so this timer is what closes the panel, whose mask
        // catches clicks meanwhile.
        ScheduleCall(HideLoading, 2.5f);
    }

    private void HideLoading() => UIManager.Instance.loadingPanel?.Hide();

    /// <summary>
    /// The log line is written even when the label is gone.
    /// </summary>
    private void Result(string text)
    {
        Log.Info("ui-gallery: " + text);
        if (boxResult) boxResult!.Value = text;
    }
}
