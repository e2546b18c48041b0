using System.Numerics;
using Engine.Core;
using Engine.UI;
using static Firecracker.UiBuilder;

namespace Firecracker;

/// <summary>
/// The recordings panel on the 1080 × 1920 reference: a toggle per recording, the loop switch, the delay row (minus, the
/// seconds, plus) and the play button.
/// </summary>
public static class CrackerSoundPanelScene
{
    public static readonly Vector2 CardSize = new(900, 1280);
    /// <summary>How many recordings "CrackerMusic1…N" the panel offers.</summary>
    public const int Recordings = 3;

    public static CrackerSoundPanel Build(UIManager manager)
    {
        (CrackerSoundPanel panel, SceneObject card, Text title, Button close) = PanelFrame.Build<CrackerSoundPanel>("CrackerSoundPanel", manager, CardSize);
        panel.title = title;
        panel.backBtn = close;

        float y = CardSize.Y / 2 - 130;
        panel.soundTitle = PanelFrame.Heading("SoundTitle", card, y, 780);
        y -= 100;
        for (int i = 1; i <= Recordings; i++)
        {
            panel.soundToggleList.Add(PanelFrame.Toggle("SoundToggle" + i, card, new Vector2(0, y), new Vector2(780, 100), i));
            y -= 112;
        }
        y -= 10;

        panel.loopText = PanelFrame.Heading("LoopTitle", card, y, 780);
        y -= 100;
        panel.loopToggle = PanelFrame.Toggle("LoopToggle", card, new Vector2(0, y), new Vector2(780, 100), 0);
        y -= 122;

        panel.delayTitleText = PanelFrame.Heading("DelayTitle", card, y, 780);
        y -= 105;
        (panel.delaySubBtn, _) = Button("DelaySubBtn", card, new Vector2(-250, y), new Vector2(150, 110), "ButtonGold", "−", DeepRed, 64);
        Image pill = Image("DelayBack", card, new Vector2(0, y), new Vector2(240, 110), "TipBackground", Color.White);
        panel.delayText = Label("DelayText", pill.SceneObject, new Vector2(0, 2), new Vector2(200, 90), "0s", 56, Gold, minSize: 24, wrap: false);
        (panel.delayAddBtn, _) = Button("DelayAddBtn", card, new Vector2(250, y), new Vector2(150, 110), "ButtonGold", "+", DeepRed, 64);
        y -= 170;

        (panel.playBtn, panel.playText) = Button("PlayBtn", card, new Vector2(0, y), new Vector2(440, 140), "ButtonRed", "", Cream, 58);
        return panel;
    }
}
