/*
 * Loads the game's default scene with sandbox advertisements and checks how the quiz and the
 * "more" panel hand over to each other, by click and by keyboard. Screen size, stored consent, the
 * ad screen and the registration all come before the scene is loaded, and a few frames then let it
 * start. Click goes through real screen positions, so a panel lying on top would take the tap.
 */
using Engine.Core;
using Engine.Storage;
using Engine.UI;
using Firecracker.Desktop;
using Firecracker.Tests.Ads;

namespace Firecracker.Tests.Emoji;

/// <summary>The quiz in the game scene itself: reached from the "more" panel, drawn over it, and left back to it.</summary>
public sealed class QuizInGameTests : AdTest
{
    /// <summary>
    /// Layout is forced first because the tap aims at the element's current centre, which would be
    /// out of date for a panel that has just been shown; the step then delivers the tap.
    /// </summary>
    private void Click(Component element)
    {
        UiSystem.Get(Host.Runtime).ForceLayout();
        Host.Tap(((RectTransform)element.Transform).ScreenCenter);
        Host.Step();
    }

    [Fact]
    public void The_more_panels_quiz_entry_opens_the_quiz_at_its_list_over_the_panel_and_esc_from_the_list_returns_to_it()
    {
        Device.ScreenWidth = 1080;
        Device.ScreenHeight = 1920;
        Host.Runtime.Prefs.SetInt(PrefKeys.ShowPrivacy, 1); // consent given at an earlier start
        SandboxAdScreen.Attach(Host.Runtime, Network);
        GameSetup.Register(Host.Runtime, Settings);
        Host.Runtime.Scenes.LoadNow(GameSetup.DefaultScene);
        Host.StepFrames(3);

        GameManager game = GameManager.Instance;
        var quiz = Assert.IsType<EmojiGameUI>(game.emojiGamePanel);
        var other = Assert.IsType<OtherPanel>(game.otherPanel);
        Assert.False(quiz.IsShow()); // hidden at start
        Click(game.mainPanel!.otherBtn!);
        Assert.True(other.IsShow());
        Click(other.emojiGameBtn!);
        Assert.True(quiz.IsShow());
        Assert.True(quiz.levelPanelRoot!.ActiveSelf);
        Assert.Same(quiz, UIManager.Instance.FrontmostPanel());
        Assert.Equal(20, quiz.levelItemList.Count);

        Click(quiz.levelItemList[0]); // the list takes the clicks, not the panel behind it
        Assert.True(quiz.levelPlayPanelRoot!.ActiveSelf);
        // Two presses, each with its own frame: the first leaves the play view for the list, the
        // second closes the quiz.
        Host.PressKey("escape");
        Host.Step();
        Host.PressKey("escape");
        Host.Step();
        Assert.False(quiz.IsShow());
        // The "more" panel was never hidden under the quiz, so closing the quiz is enough to make
        // it frontmost again.
        Assert.True(other.IsShow());
        Assert.Same(other, UIManager.Instance.FrontmostPanel());
    }

    [Fact]
    public void Enter_on_the_more_panels_entry_opens_the_quiz_without_the_quiz_taking_the_same_key()
    {
        Device.ScreenWidth = 1080;
        Device.ScreenHeight = 1920;
        Host.Runtime.Prefs.SetInt(PrefKeys.ShowPrivacy, 1);
        SandboxAdScreen.Attach(Host.Runtime, Network);
        GameSetup.Register(Host.Runtime, Settings);
        Host.Runtime.Scenes.LoadNow(GameSetup.DefaultScene);
        Host.StepFrames(3);
        GameManager game = GameManager.Instance;
        var quiz = (EmojiGameUI)game.emojiGamePanel!;
        var other = (OtherPanel)game.otherPanel!;
        Click(game.mainPanel!.otherBtn!);
        KeyboardFocus focus = UIManager.Instance.SceneObject.GetComponent<KeyboardFocus>()!;
        // The number of tabs depends on the panel's focus order, so the loop stops when the entry
        // is reached. The limit of 20 keeps a missed entry from looping forever and leaves the
        // failure to the assertion below.
        for (int i = 0; i < 20 && focus.Focused != other.emojiGameBtn; i++)
        {
            Host.PressKey("tab");
            Host.Step();
        }
        Assert.Same(other.emojiGameBtn, focus.Focused);

        // One press but two frames: the quiz opens during the first, and the second would expose
        // its key handler still acting on the same Enter.
        Host.PressKey("return");
        Host.Step();
        Host.Step();
        Assert.True(quiz.levelPanelRoot!.ActiveSelf);
        EmojiGameKeys keys = quiz.SceneObject.GetComponent<EmojiGameKeys>()!;
        Assert.False(keys.cursor!.SceneObject.ActiveSelf); // the same Enter neither shows the quiz's highlight
        Assert.False(quiz.levelPlayPanelRoot!.ActiveSelf); // nor starts a level
        Assert.Null(focus.Focused);                        // and the panels' ring keeps off the quiz

        // The first Enter meant for the quiz only brings up the highlight; the second presses the
        // highlighted level, which is 1 because no level has been passed.
        Host.PressKey("return");
        Host.Step();
        Assert.True(keys.cursor.SceneObject.ActiveSelf);
        Host.PressKey("return");
        Host.Step();
        Assert.Equal(1, quiz.curLevelData!.id);
    }
}
