/*
 * Lays out the settings card from top to bottom and wires its controls into a SettingPanel. Build
 * keeps one running height, y, measured from the card's centre, and lowers it after each block, so
 * a changed step moves everything below it. TwoByTwo advances the same y by reference, while
 * LanguageButton only receives a finished position. Many captions start empty here.
 */
using System.Numerics;
using Engine.Core;
using Engine.Device;
using Engine.UI;
using static Firecracker.UiBuilder;

namespace Firecracker;

/// <summary>
/// The settings screen on the 1080 × 1920 reference: the burst-sound and flying-text choices (two by two), the stock limit
/// with its video button, the language buttons, the two legal documents and the name and version line.
/// </summary>
public static class SettingPanelScene
{
    public static readonly Vector2 CardSize = new(980, 1560);
    private static readonly SystemLanguage[] s_languages = [SystemLanguage.Chinese, SystemLanguage.ChineseTraditional, SystemLanguage.English];

    public static SettingPanel Build(UIManager manager)
    {
        (SettingPanel panel, SceneObject card, Text title, Button close) = PanelFrame.Build<SettingPanel>("SettingPanel", manager, CardSize);
        panel.titleText = title;
        panel.backBtn = close;

        // Half of 1560 less 130 puts the first heading at 650. The later steps bring the text
        // heading to 318, the limit heading to -14, the language heading to -244 and the name line
        // to -589, above the card's lower edge at -780.
        float y = CardSize.Y / 2 - 130;
        panel.soundTitle = PanelFrame.Heading("SoundTitle", card, y);
        y -= 100;
        panel.soundToggleList = TwoByTwo("Sound", card, ref y);
        panel.textTitle = PanelFrame.Heading("TextTitle", card, y);
        y -= 100;
        panel.flyTextToggleList = TwoByTwo("FlyText", card, ref y);

        panel.maxCountTitle = PanelFrame.Heading("MaxCountTitle", card, y);
        y -= 105;
        Image pill = Image("MaxCountBack", card, new Vector2(-330, y), new Vector2(200, 110), "TipBackground", Color.White);
        panel.maxCountText = Label("MaxCount", pill.SceneObject, new Vector2(0, 2), new Vector2(160, 90), "2", 60, Gold, minSize: 24, wrap: false);
        (panel.addCountBtn, panel.addCountText) = Button("AddCountBtn", card, new Vector2(130, y), new Vector2(560, 120), "ButtonRed", "", Cream, 44);
        y -= 125;

        panel.languageTitle = PanelFrame.Heading("LanguageTitle", card, y);
        y -= 100;
        // Centres fall at -290, 0 and 290, which leaves 20 units between buttons 270 wide. The row
        // is centred only for three languages; a fourth would land at 580, outside the card's half
        // width of 490.
        for (int i = 0; i < s_languages.Length; i++) LanguageButton(card, new Vector2(-290 + 290 * i, y), s_languages[i]);
        y -= 140;

        // on GooglePlay the privacy button sits alone in the middle
        SceneObject legal = Grid("Legal", card, new Vector2(0, y), new Vector2(900, 120), new Vector2(400, 110), new Vector2(50, 0));
        (panel.privacyBtn, panel.privacyText) = Button("PrivacyBtn", legal, Vector2.Zero, new Vector2(400, 110), "ButtonGold", "", DeepRed, 42);
        (panel.userABtn, panel.userAText) = Button("UserABtn", legal, Vector2.Zero, new Vector2(400, 110), "ButtonGold", "", DeepRed, 42);
        y -= 105;

        panel.nameText = Label("NameText", card, new Vector2(0, y), new Vector2(860, 60), "", 36, new Color(0.45f, 0.25f, 0.18f), minSize: 18, wrap: false);
        return panel;
    }

    /// <summary>
    /// Takes y as the centre of the first row and leaves it at the centre of the next heading. The
    /// list follows reading order, and each toggle is given its own index.
    /// </summary>
    private static List<ToggleItem> TwoByTwo(string name, SceneObject card, ref float y)
    {
        var list = new List<ToggleItem>(4);
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -222 : 222;
            // Integer division picks the row: 0 and 1 stay at y, 2 and 3 go 112 lower, so index 3
            // sits at x 222 in the second row.
            float rowY = y - (i / 2) * 112;
            list.Add(PanelFrame.Toggle(name + "Toggle" + i, card, new Vector2(x, rowY), new Vector2(424, 100), i));
        }
        // 112 reaches the second row and 120 more the next heading, so 550 becomes 318.
        y -= 112 + 120;
        return list;
    }

    private static void LanguageButton(SceneObject card, Vector2 at, SystemLanguage language)
    {
        (Button button, Text caption) = Button("Language" + language, card, at, new Vector2(270, 104), "ButtonGold", "", DeepRed, 40);
        var captionRt = (RectTransform)caption.Transform;
        // Makes room for the mark on the left: moving the centre by 24 and narrowing by 48 shifts
        // the caption's left edge from -111 to -63 and keeps its right edge at 111. The mark ends
        // at -72, so the two don't overlap.
        captionRt.AnchoredPosition += new Vector2(24, 0);
        captionRt.SizeDelta -= new Vector2(48, 0);
        Image mark = Image("Mark", button.SceneObject, new Vector2(-100, 0), new Vector2(56, 56), "ToggleMark", Color.White);
        mark.Enabled = false; // until the button has looked at the current language
        LanguageBtn lb = button.SceneObject.AddComponent<LanguageBtn>();
        lb.languageBtn = button;
        lb.languageText = caption;
        lb.selectImage = mark;
        lb.selectHide = false; // the mark shows on the current language
        lb.curSystemLanguage = language;
    }
}
