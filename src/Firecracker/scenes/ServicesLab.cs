/*
 * Builds a page for trying out the gift-code and store-key services by hand, and handles its two
 * buttons. Build creates the game root, localisation and the store manager first, then the page
 * with a ServicesLab component on it, and finally fills that component's fields. A gift click
 * opens the gift-code panel with OnGift as its callback, while a key click passes the typed text
 * to the store manager. Both answers end in Show, which logs them and writes them to the result
 * label.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using static Firecracker.UiBuilder;

namespace Firecracker;

/// <summary>
/// The development scene "services-lab": the game's UI root with buttons that open the gift-code panel and redeem a store
/// activity key, and a line that shows each answer. It talks to the services the settings name (Services:GiftUrl, ...).
/// Open it with --scene services-lab.
/// </summary>
public sealed class ServicesLab : Behaviour
{
    public const string SceneName = "services-lab";

    public GiftCodeUI? giftCodeUI;
    public InputField? keyField;
    public Text? result;

    public static void Build(Scene scene, GameSettings settings)
    {
        GameScene.BuildRoot(settings);
        new SceneObject("Localization").AddComponent<Localization>().languages = Localization.LoadPackagedFiles();
        HYKBManager store = new SceneObject("HYKBManager").AddComponent<HYKBManager>();
        store.isDebug = settings.IsDebug;
        store.gameType = EGameType.Title30;

        UIManager ui = UiScene.Build();
        SceneObject panels = UiScene.PanelsOf(ui);
        RectTransform page = Stretched("ServicesLabPage", panels);
        ServicesLab lab = page.SceneObject.AddComponent<ServicesLab>();
        Image(Stretched("Background", page.SceneObject), null, new Color(0.50f, 0.05f, 0.06f));
        SceneObject p = page.SceneObject;
        Label("Title", p, new Vector2(0, 700), new Vector2(960, 140), "服务 · Services", 88, Gold);

        (Button gift, _) = UiBuilder.Button("GiftCode", p, new Vector2(0, 380), new Vector2(600, 140), "ButtonRed", "兑换码 · Gift code", Cream, 46);
        // The component already exists here, but its panel and label are assigned further down;
        // the handlers read those fields at click time, so this order works.
        gift.OnClick.AddPersistentListener(lab.OpenGiftCode);

        Image input = Image("KeyInput", p, new Vector2(0, 120), new Vector2(800, 120), "InputBox", Color.White, raycast: true);
        Text typed = Label("Text", input.SceneObject, Vector2.Zero, new Vector2(740, 86), "", 46, Ink, TextAnchor.MiddleLeft, wrap: false);
        Text hint = Label("Placeholder", input.SceneObject, Vector2.Zero, new Vector2(740, 86), "礼包码 · Store key", 42,
            new Color(0.62f, 0.55f, 0.48f), TextAnchor.MiddleLeft, wrap: false);
        InputField field = input.SceneObject.AddComponent<InputField>();
        field.TextComponent = typed;
        field.Placeholder = hint;
        field.CharacterLimit = 40;
        lab.keyField = field;
        (Button key, _) = UiBuilder.Button("ActivityKey", p, new Vector2(0, -60), new Vector2(600, 140), "ButtonGold", "兑换礼包 · Redeem key", DeepRed, 46);
        key.OnClick.AddPersistentListener(lab.RedeemKey);

        lab.result = Label("Result", p, new Vector2(0, -300), new Vector2(960, 260), "", 42, Cream, minSize: 22);
        // Built after the page under the same parent, so that it comes later among the siblings
        // and draws over the page.
        lab.giftCodeUI = ServicesUiScene.BuildGiftCodePanel(panels);
    }

    public void OpenGiftCode() => giftCodeUI?.Show(OnGift);

    /// <summary>
    /// With name A and number 5 the line reads "gift: A × 5"; a null content leaves both places
    /// blank instead of throwing.
    /// </summary>
    private void OnGift(GCResponseData data) =>
        Show($"gift: {data.content?.name} × {data.content?.number}");

    /// <summary>
    /// A missing or destroyed field sends an empty key.
    /// </summary>
    public void RedeemKey() =>
        HYKBManager.Instance.UseActivityKey(keyField ? keyField!.Text : "", havePermission: true, () => Show("key: 兑换成功"));

    /// <summary>
    /// Logs before it looks at the label, so the answer reaches the log even without one.
    /// </summary>
    private void Show(string text)
    {
        Log.Info("services-lab: " + text);
        if (result) result!.Value = text;
    }
}
