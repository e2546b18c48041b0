/*
 * Plays the quiz through taps at on-screen positions and reads the outcome from panel visibility,
 * slot texts, the stored best level, log lines and sounds. Each test opens the scene with OpenQuiz
 * and then usually enters a level with Play, which itself asserts that the play view is up.
 * Answers go in through TapAnswer, which finds each character in the current level's pool.
 * Entering a level preloads an interstitial, so a test that waits long enough for it must call
 * CloseAd before it taps on.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.Resources;
using Engine.UI;

namespace Firecracker.Tests.Emoji;

/// <summary>The quiz's screens: the list and its locks, a level's play view, the judge, both overlays and their buttons.</summary>
public sealed class EmojiQuizTests : QuizTest
{
    /// <summary>
    /// The open count is the stored best plus one, capped at the table's 20 levels: 0 opens 1, 1
    /// opens 2, and 20 stays 20 because there is no level 21.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(20, 20)]
    public void The_list_opens_the_levels_up_to_one_past_the_best_and_locks_the_rest(int passLevelId, int open)
    {
        OpenQuiz(passLevelId);
        Assert.Equal(20, Quiz.levelItemList.Count);
        Assert.False(Quiz.levelItemPrefab!.ActiveSelf);
        for (int id = 1; id <= 20; id++)
        {
            EmojiLevelItem item = LevelButton(id);
            bool unlocked = id <= open;
            Assert.Same(Table.GetLevelDataById(id), item.lData);
            Assert.Equal(unlocked ? id.ToString(System.Globalization.CultureInfo.InvariantCulture) : "", item.idText!.Value);
            Assert.Equal(!unlocked, item.lockObj!.ActiveSelf);
            Assert.Equal(unlocked, item.btn!.Enabled);
        }
        // With all 20 open there is no locked button to try, and LevelButton(21) would index past
        // the end of the list.
        if (open < 20)
        {
            TapOn(LevelButton(open + 1)); // a locked level does not respond
            Assert.False(Quiz.levelPlayPanelRoot!.ActiveSelf);
        }
        TapOn(LevelButton(open));
        Assert.True(Quiz.levelPlayPanelRoot!.ActiveSelf);
        Assert.False(Quiz.levelPanelRoot!.ActiveSelf);
        Assert.Equal(open, Quiz.curLevelData!.id);
    }

    [Fact]
    public void A_level_shows_its_four_pictures_empty_slots_and_its_pool_in_table_order_and_preloads_an_interstitial()
    {
        OpenQuiz();
        // Read after OpenQuiz, so loads made while the scene was set up do not count and the
        // difference is the one load that entering the level causes.
        int loads = InterLoads;
        EmojiGameLevelData level = Play(1);
        // The sprites are compared by reference, which relies on Resources.Load returning the same
        // instance for the same path.
        for (int i = 0; i < 4; i++)
            Assert.Same(Resources.Load<Sprite>("Emoji/" + level.imageIndexList[i]), Quiz.emojiImageList[i].Sprite);
        Assert.All(Slots(), s => Assert.Equal("", s));
        Assert.Equal(level.allStrList, Quiz.bottomItemList.Select(b => b.GetStr()));
        Assert.Equal(loads + 1, InterLoads);
        Assert.Contains(PlayingEffects(), n => n.EndsWith("BtnClick", StringComparison.Ordinal));
    }

    [Fact]
    public void The_idiom_in_order_wins_shows_the_idiom_stores_the_level_plays_right_and_asks_for_an_interstitial()
    {
        OpenQuiz();
        Play(1);
        Host.StepSeconds(1f); // the preloaded interstitial is ready
        // Three of the four slots are filled, so the judge only logs that there is room left; the
        // fourth character below turns the same check into a win.
        TapAnswer("喜上眉");
        Assert.True(Logged("还有空位"));
        Assert.False(Quiz.winPanelRoot!.ActiveSelf);
        TapAnswer("梢");
        Assert.True(Logged("胜利"));
        Assert.True(Quiz.winPanelRoot.ActiveSelf);
        Assert.Equal("喜上眉梢", Quiz.winText!.Value);
        Assert.Equal(("下一关", "返回"), (Quiz.btnNextText!.Value, Quiz.btnMainText!.Value));
        Assert.True(Quiz.btnNext!.SceneObject.ActiveSelf);
        // OpenQuiz was given no best level, so the 1 read here can only come from this win.
        Assert.Equal(1, Store.GetInt(PrefKeys.EmojiPassId, 0));
        Assert.Contains(PlayingEffects(), n => n.EndsWith("Right", StringComparison.Ordinal));
        Assert.Contains("Interstitial", AdsShown);
    }

    [Fact]
    public void The_same_characters_in_another_order_show_red_then_lose_and_replay_restarts_the_level_unshuffled()
    {
        OpenQuiz();
        EmojiGameLevelData level = Play(1);
        // A copy, taken before the answer: comparing with level.allStrList after the replay would
        // miss a shuffle done in place, since both sides would have changed together.
        var pool = level.allStrList.ToList();
        TapAnswer("上喜眉梢");
        Assert.True(Logged("失败"));
        Assert.True(Quiz.IsShowingWrong);
        Assert.False(Quiz.losePanelRoot!.ActiveSelf); // the wrong answer shows first
        Assert.All(Quiz.emoji4TextList, s => Assert.Equal(EmojiGame4TextItem.WrongText, s.text!.Color));
        Assert.Contains(PlayingEffects(), n => n.EndsWith("Error", StringComparison.Ordinal));
        TapOn(Quiz.bottomItemList[0]); // meanwhile the answer stands
        Assert.Equal(["上", "喜", "眉", "梢"], Slots());

        // Steps slightly past the delay, so that the timer has run out whatever the frame length
        // adds up to.
        Host.StepSeconds(EmojiGameUI.WrongShowSeconds + 0.05f);
        Assert.True(Quiz.losePanelRoot.ActiveSelf);
        Assert.Equal(("再试一次", "返回"), (Quiz.replayText!.Value, Quiz.mainText!.Value));
        Assert.Equal(0, Store.GetInt(PrefKeys.EmojiPassId, 0));
        Assert.Contains("Interstitial", AdsShown); // every finished attempt asks for one; it covers the overlay until closed
        CloseAd();

        TapOn(Quiz.replayBtn!);
        Assert.False(Quiz.losePanelRoot.ActiveSelf);
        Assert.All(Slots(), s => Assert.Equal("", s));
        Assert.Equal(pool, Quiz.bottomItemList.Select(b => b.GetStr()));
        // Replay keeps the same table row, and TapAnswer looks up button positions in that row's
        // pool, so the win below also shows that buttons and pool still agree.
        Assert.Same(level, Quiz.curLevelData);
        TapAnswer("喜上眉梢");
        Assert.True(Quiz.winPanelRoot!.ActiveSelf);
    }

    [Fact]
    public void A_repeated_character_is_entered_by_pressing_the_same_button_twice()
    {
        // A stored best of 4 is what opens level 5; with less, Play would tap a locked button and
        // fail.
        OpenQuiz(4);
        Play(5);
        int tiger = Quiz.curLevelData!.allStrList.IndexOf("虎");
        // Pool buttons are not used up by a press: the same index is tapped twice and fills slots
        // 0 and 1.
        TapOn(Quiz.bottomItemList[tiger]);
        TapOn(Quiz.bottomItemList[tiger]);
        Assert.Equal(["虎", "虎", "", ""], Slots());
        TapAnswer("生威");
        Assert.True(Quiz.winPanelRoot!.ActiveSelf);
        Assert.Equal(5, Store.GetInt(PrefKeys.EmojiPassId, 0));
    }

    [Fact]
    public void An_emptied_slot_is_the_next_one_filled_and_emptying_does_not_judge()
    {
        OpenQuiz();
        Play(1);
        TapAnswer("喜上眉");
        // Counted before the slot is emptied, so the equal count afterwards shows that emptying
        // ran no judge even though the answer changed.
        int judged = Count("还有空位");
        TapOn(Quiz.emoji4TextList[1]);
        Assert.Equal(["喜", "", "眉", ""], Slots());
        Assert.Equal(judged, Count("还有空位"));
        Assert.Equal(EmojiGame4TextItem.EmptyFace, Quiz.emoji4TextList[1].face!.Color);
        Assert.Contains(PlayingEffects(), n => n.EndsWith("BtnClick2", StringComparison.Ordinal));
        // The first empty slot is filled, not the one after the last character: slots 1 and 3 are
        // empty here, and the character goes to slot 1.
        TapAnswer("上");
        Assert.Equal(["喜", "上", "眉", ""], Slots());
        TapAnswer("梢");
        Assert.True(Quiz.winPanelRoot!.ActiveSelf);
    }

    [Fact]
    public void With_every_slot_filled_a_further_character_places_nothing_and_judges_again()
    {
        OpenQuiz();
        Play(1);
        TapAnswer("喜上眉梢");
        // Handed straight to the panel because the won overlay is up by now. The answer is judged
        // again although nothing was placed, hence two win lines: one from the fourth tap and one
        // from this call.
        Quiz.AddText("锦");
        Assert.Equal(["喜", "上", "眉", "梢"], Slots());
        Assert.Equal(2, Count("胜利"));
    }

    /// <summary>
    /// A stored best of 19 opens all 20 levels, so both rows can be played. The answer is taken
    /// from targetText, which keeps the test independent of the idioms in the table.
    /// </summary>
    [Theory]
    [InlineData(19, true)]
    [InlineData(20, false)]
    public void The_next_button_shows_after_every_level_but_the_last(int id, bool next)
    {
        OpenQuiz(19);
        Play(id);
        TapAnswer(Quiz.curLevelData!.targetText);
        Assert.Equal(next, Quiz.btnNext!.SceneObject.ActiveSelf);
        Assert.Equal(next ? Table.GetLevelDataById(id + 1) : null, Quiz.nextLevelData);
        // For level 19 the stored value must merely stay at 19; for level 20 it has to rise from
        // 19 to 20.
        Assert.Equal(id, Store.GetInt(PrefKeys.EmojiPassId, 0));
    }

    [Fact]
    public void Next_plays_the_following_level_and_back_on_the_won_overlay_shows_it_open_in_the_list()
    {
        OpenQuiz();
        Play(1);
        TapAnswer("喜上眉梢");
        TapOn(Quiz.btnNext!); // before the preloaded interstitial is ready: no advertisement in between
        Assert.True(Logged("下一关"));
        Assert.False(Quiz.winPanelRoot!.ActiveSelf);
        Assert.Equal(2, Quiz.curLevelData!.id);
        TapAnswer("四季平安");
        TapOn(Quiz.btnMain!);
        Assert.False(Quiz.winPanelRoot.ActiveSelf);
        Assert.False(Quiz.levelPlayPanelRoot!.ActiveSelf);
        Assert.True(Quiz.levelPanelRoot!.ActiveSelf);
        // Winning level 2 makes it the best, so returning to the list must refresh the buttons: 3
        // is now open and 4 is still locked.
        Assert.Equal("3", LevelButton(3).idText!.Value);
        Assert.False(LevelButton(3).lockObj!.ActiveSelf);
        Assert.Equal("", LevelButton(4).idText!.Value);
        Assert.Equal(20, Quiz.levelItemList.Count); // buttons are reused, not made again
    }

    [Fact]
    public void The_back_buttons_go_from_the_play_view_to_the_list_and_from_the_list_out_of_the_quiz()
    {
        OpenQuiz();
        Play(1);
        TapOn(Quiz.levelPlayPanelBackBtn!);
        Assert.True(Quiz.levelPanelRoot!.ActiveSelf);
        Assert.False(Quiz.levelPlayPanelRoot!.ActiveSelf);
        TapOn(Quiz.levelPanelBackBtn!);
        Assert.False(Quiz.IsShow());
    }

    /// <summary>
    /// The lost overlay comes up only after WrongShowSeconds, so leaving within that time must
    /// cancel it. The test steps past the moment it was due, when a delay still pending would have
    /// shown it over the list.
    /// </summary>
    [Fact]
    public void Leaving_a_wrong_answer_for_the_list_drops_its_lost_overlay()
    {
        OpenQuiz();
        Play(1);
        TapAnswer("梢眉上喜");
        TapOn(Quiz.levelPlayPanelBackBtn!);
        Host.StepSeconds(EmojiGameUI.WrongShowSeconds + 0.1f);
        Assert.False(Quiz.losePanelRoot!.ActiveSelf);
        Assert.True(Quiz.levelPanelRoot!.ActiveSelf);
    }

    /// <summary>
    /// The first two rows differ by a factor of two in both screen and glyph size: 540 × 960 asks
    /// for 28 pixels, 1080 × 1920 for 56.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 28)]
    [InlineData(1080, 1920, 56)]
    [InlineData(1280, 720, 28)] // a landscape window: the page is scaled down to its height
    public void The_pool_is_drawn_large_enough_to_read_on_screen_and_no_two_buttons_overlap(int width, int height, int minPixels)
    {
        // The size is set before the scene is built, so the page is laid out for this screen from
        // the start.
        Device.ScreenWidth = width;
        Device.ScreenHeight = height;
        OpenQuiz();
        Play(1);
        UiSystem.Get(Host.Runtime).ForceLayout();
        var rects = new List<Rect>();
        // Allocated once outside the loop, because stackalloc memory is released only when the
        // method returns.
        Span<System.Numerics.Vector3> c = stackalloc System.Numerics.Vector3[4];
        foreach (EmojiGameBottomTextItem item in Quiz.bottomItemList)
        {
            TextLayout layout = item.text!.Layout;
            Assert.Single(layout.Glyphs);
            Assert.True(layout.Glyphs[0].PixelSize >= minPixels, $"{item.GetStr()} is drawn {layout.Glyphs[0].PixelSize} px high");
            ((RectTransform)item.Transform).GetWorldCorners(c);
            // Corners 0 and 2 lie diagonally opposite, so their difference gives the width and
            // height.
            var r = new Rect(c[0].X, c[0].Y, c[2].X - c[0].X, c[2].Y - c[0].Y);
            Assert.True(r.XMin >= 0 && r.YMin >= 0 && r.XMax <= width && r.YMax <= height, $"{item.GetStr()} at {r} is off the screen");
            // Each button is compared with those before it, which covers every pair once. The
            // comparisons are strict, so buttons that only share an edge pass: one ending at x =
            // 100 and the next starting at 100 do not overlap.
            Assert.DoesNotContain(rects, o => o.XMin < r.XMax && r.XMin < o.XMax && o.YMin < r.YMax && r.YMin < o.YMax);
            rects.Add(r);
        }
    }
}
