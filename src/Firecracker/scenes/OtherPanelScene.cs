using System.Numerics;
using Engine.Core;
using Engine.UI;
using static Firecracker.UiBuilder;

namespace Firecracker;

/// <summary>
/// The "more" panel on the 1080 × 1920 reference: its entries as a column of wide buttons, and below them an empty slot,
/// "PromoSlot", where the promotion of the studio's other titles goes. The two reads about firecrackers open a message box.
/// </summary>
public static class OtherPanelScene
{
    public static readonly Vector2 CardSize = new(900, 1600);
    public const string PromoSlotName = "PromoSlot";
    private const float EntryHeight = 118f;
    private const float EntryGap = 22f;

    public static OtherPanel Build(UIManager manager)
    {
        (OtherPanel panel, SceneObject card, Text title, Button close) = PanelFrame.Build<OtherPanel>("OtherPanel", manager, CardSize);
        panel.titleText = title;
        panel.backBtn = close;

        // the entries share a column: with the rate button hidden on most channels the rest close up
        SceneObject c = Grid("Entries", card, new Vector2(0, CardSize.Y / 2 - 110 - 3.5f * (EntryHeight + EntryGap)), new Vector2(720, 7 * (EntryHeight + EntryGap)),
            new Vector2(720, EntryHeight), new Vector2(0, EntryGap), GridConstraint.FixedColumnCount, alignment: TextAnchor.UpperCenter);
        (panel.crackerSoundBtn, panel.crackerSoundText) = Entry("CrackerSoundBtn", c, "ButtonRed", Cream);
        (panel.emojiGameBtn, panel.emojiGameText) = Entry("EmojiGameBtn", c, "ButtonRed", Cream);
        (panel.crackerInfoBtn, panel.crackerInfoText) = Entry("CrackerInfoBtn", c, "ButtonGold", DeepRed);
        (panel.crackerSafeBtn, panel.crackerSafeText) = Entry("CrackerSafeBtn", c, "ButtonGold", DeepRed);
        (panel.moreGameBtn, panel.moreGameText) = Entry("MoreGameBtn", c, "ButtonGold", DeepRed);
        (panel.rateBtn, panel.rateText) = Entry("RateBtn", c, "ButtonGold", DeepRed);
        (panel.qqBtn, panel.qqText) = Entry("QQBtn", c, "ButtonGold", DeepRed);
        panel.crackerInfoBtn.OnClick.AddPersistentListener(() => ShowRead("crackerInfoContent"));
        panel.crackerSafeBtn.OnClick.AddPersistentListener(() => ShowRead("crackerSafeContent"));

        Rect(PromoSlotName, card, new Vector2(0, -CardSize.Y / 2 + 150), new Vector2(800, 220));
        return panel;
    }

    private static (Button, Text) Entry(string name, SceneObject column, string sprite, Color caption) =>
        Button(name, column, Vector2.Zero, new Vector2(720, EntryHeight), sprite, "", caption, 50);

    private static void ShowRead(string key)
    {
        Localization text = Localization.Instance;
        UIManager.Instance.ShowOneBtnBox(text.GetString(key), text.GetString("okBtn"), null);
    }
}
