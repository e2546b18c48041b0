using System.Numerics;
using Engine.Core;
using Engine.UI;
using static Firecracker.UiBuilder;

namespace Firecracker;

/// <summary>
/// The thank-you letter on the 1080 × 1920 reference. The letter's paper carries the text, the reward
/// button and the two hidden buttons; it has no close button of its own, so it is only ever dismissed with its reward.
/// </summary>
public static class LetterScene
{
    public static readonly Vector2 LetterSize = new(900, 920);

    public static ThanksUI BuildLetter(UIManager manager)
    {
        (RectTransform self, RectTransform root, SceneObject card) = PanelFrame.Paper("ThanksUI", UiScene.PanelsOf(manager), LetterSize);
        ThanksUI letter = self.SceneObject.AddComponent<ThanksUI>();
        letter.rootRect = root;
        // the letter's heading is marked up at size 38, a little above the body's size
        letter.contentText = Label("Content", card, new Vector2(0, 70), new Vector2(780, 640), "", 34, Ink, TextAnchor.UpperLeft, minSize: 18);
        letter.contentText.LineSpacing = 1.3f;
        letter.contentText.RichText = true;
        float y = -LetterSize.Y / 2 + 120;
        (letter.getRewardBtn, letter.getRewardText) = Button("GetRewardBtn", card, new Vector2(0, y), new Vector2(440, 130), "ButtonRed", "", Cream, 52);
        (letter.qqBtn, letter.qqText) = Button("QQBtn", card, new Vector2(-280, y), new Vector2(240, 110), "ButtonGold", "", DeepRed, 42);
        (letter.gameInfoBtn, letter.gameInfoText) = Button("GameInfoBtn", card, new Vector2(280, y), new Vector2(240, 110), "ButtonGold", "", DeepRed, 42);
        letter.qqBtn.SceneObject.SetActive(false);
        letter.gameInfoBtn.SceneObject.SetActive(false);
        root.SceneObject.SetActive(false);
        manager.thanksUI = letter;
        return letter;
    }
}
