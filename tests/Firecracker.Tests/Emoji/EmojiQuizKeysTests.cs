using Engine.Core;
using Engine.UI;

namespace Firecracker.Tests.Emoji;

/// <summary>The quiz's desktop keys: typed characters, the arrows and Enter over the pool and the list, Backspace, Esc.</summary>
public sealed class EmojiQuizKeysTests : QuizTest
{
    private EmojiGameKeys Keys => Quiz.SceneObject.GetComponent<EmojiGameKeys>()!;

    private void Press(string key)
    {
        Host.PressKey(key);
        Host.Step();
    }

    private void Type(string text)
    {
        Host.Runtime.Input.PostText(text);
        Host.Step();
    }

    [Fact]
    public void Characters_typed_through_the_input_method_fill_the_slots_and_others_are_ignored()
    {
        OpenQuiz();
        Play(1);
        Type("喜");
        Type("x上中"); // letters and characters outside the pool place nothing
        Assert.Equal(["喜", "上", "", ""], Slots());
        Type("眉梢"); // an input method may commit several at once
        Assert.True(Quiz.winPanelRoot!.ActiveSelf);
    }

    [Fact]
    public void Backspace_empties_the_last_filled_slot()
    {
        OpenQuiz();
        Play(1);
        Type("喜上眉");
        Press("backspace");
        Assert.Equal(["喜", "上", "", ""], Slots());
        TapOn(Quiz.emoji4TextList[0]);
        Press("backspace");
        Assert.All(Slots(), s => Assert.Equal("", s));
        Press("backspace"); // nothing left to empty
        Assert.All(Slots(), s => Assert.Equal("", s));
    }

    [Fact]
    public void The_arrows_move_a_highlight_over_the_pool_and_enter_presses_the_highlighted_character()
    {
        OpenQuiz();
        EmojiGameLevelData level = Play(1);
        Assert.False(Keys.cursor!.SceneObject.ActiveSelf); // no highlight until the keys are used
        Press("right");
        Assert.Equal(1, Keys.PoolFocus);
        Assert.True(Keys.cursor.SceneObject.ActiveInHierarchy);
        Assert.Same(Quiz.bottomItemList[1].Transform, Keys.cursor.Parent);
        Press("down");
        Press("down");
        Assert.Equal(15, Keys.PoolFocus);
        Press("down");
        Press("down"); // the bottom row holds
        Assert.Equal(22, Keys.PoolFocus);
        Press("left");
        Assert.Equal(21, Keys.PoolFocus);

        // spell the idiom with the keys alone: from each position to the next character's
        foreach (char c in level.targetText)
        {
            int target = level.allStrList.IndexOf(c.ToString());
            for (int step = 0; step < 40 && Keys.PoolFocus != target; step++)
                Press(Keys.PoolFocus / 7 > target / 7 ? "up" : Keys.PoolFocus / 7 < target / 7 ? "down" : Keys.PoolFocus > target ? "left" : "right");
            Assert.Equal(target, Keys.PoolFocus);
            Press("return");
        }
        Assert.True(Quiz.winPanelRoot!.ActiveSelf);
        Assert.False(Keys.cursor.SceneObject.ActiveSelf);
        CloseAd(); // the walk took long enough for the preloaded interstitial to come up
        Press("return"); // the won overlay's first button: the next level
        Assert.Equal(2, Quiz.curLevelData!.id);
        Host.Step();
        Assert.Equal(0, Keys.PoolFocus); // a new level starts the highlight over
    }

    [Fact]
    public void Left_and_right_run_on_through_the_rows_and_wrap_around_the_pool()
    {
        OpenQuiz();
        Play(1);
        Press("left");
        Assert.Equal(27, Keys.PoolFocus);
        Press("right");
        Assert.Equal(0, Keys.PoolFocus);
        for (int i = 0; i < 7; i++) Press("right");
        Assert.Equal(7, Keys.PoolFocus);
    }

    [Fact]
    public void In_the_list_the_keys_start_on_the_newest_open_level_and_enter_plays_it()
    {
        OpenQuiz(3);
        Press("return"); // shows the highlight on level 4
        Assert.Same(LevelButton(4).Transform, Keys.cursor!.Parent);
        Press("right");
        Press("return"); // level 5 is locked: nothing happens
        Assert.False(Quiz.levelPlayPanelRoot!.ActiveSelf);
        Press("left");
        Press("up"); // the top row holds
        Press("return");
        Assert.Equal(4, Quiz.curLevelData!.id);
    }

    [Fact]
    public void Esc_goes_back_one_view_at_a_time_and_then_closes_the_quiz()
    {
        OpenQuiz();
        Play(1);
        TapAnswer("喜上眉梢");
        Press("escape"); // the won overlay, back to the list
        Assert.False(Quiz.winPanelRoot!.ActiveSelf);
        Assert.True(Quiz.levelPanelRoot!.ActiveSelf);
        Play(2);
        Press("escape"); // the play view, back to the list
        Assert.True(Quiz.levelPanelRoot.ActiveSelf);
        Assert.False(Quiz.levelPlayPanelRoot!.ActiveSelf);
        Press("escape"); // the list closes the quiz
        Assert.False(Quiz.IsShow());
        Press("escape"); // and then nothing of the quiz's
        Assert.False(Quiz.IsShow());
    }

    [Fact]
    public void The_keys_wait_while_an_advertisement_covers_the_quiz()
    {
        OpenQuiz();
        Play(1);
        Host.StepSeconds(1f);
        Type("梢眉上喜");
        Host.StepSeconds(EmojiGameUI.WrongShowSeconds + 0.1f);
        Assert.NotNull(Network.CurrentAd);
        Press("return"); // would replay
        Assert.True(Quiz.losePanelRoot!.ActiveSelf);
        CloseAd();
        Press("return");
        Assert.False(Quiz.losePanelRoot.ActiveSelf);
        Assert.All(Slots(), s => Assert.Equal("", s));
    }
}
