/*
 * Checks what the entries of the "more" panel lead to, and how the thank-you letter and the rating
 * prompt behave. The entries end in one of three places: an address recorded in Device.OpenedUrls,
 * another panel on top, or a log line when there is nothing to open. The sales channel decides
 * whether the rate button exists and which store page it opens, so it is passed to OpenScreens and
 * fixed before the panels are built. The letter holds a reward callback that runs when it is
 * dismissed, by its button or by Esc.
 */
using Engine.Device;
using Engine.UI;

namespace Firecracker.Tests.Screens;

/// <summary>The "more" panel and the thank-you letter.</summary>
public sealed class OtherPanelTests : ScreensTest
{
    [Theory]
    [InlineData(EChannelType.TapTap, true)]
    [InlineData(EChannelType.HYKB, true)]
    [InlineData(EChannelType.GooglePlay, false)]
    [InlineData(EChannelType.CoolApk, false)]
    [InlineData(EChannelType.Game4399, false)]
    public void The_rate_button_is_there_only_on_TapTap_and_HYKB(EChannelType channel, bool present)
    {
        OpenScreens(channel);
        // The panel is opened through its button on the home screen, so this also covers the path
        // a player takes. The rate button's state is read a frame later.
        Panel.otherBtn!.Press();
        Host.Step();
        Assert.True(Other.IsShow());
        Assert.Equal(present, Other.rateBtn!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(EChannelType.HYKB, "https://www.3839.com/a/140250.htm")]
    [InlineData(EChannelType.TapTap, "https://www.taptap.cn/app/218430")]
    public void Rating_opens_this_games_page_in_the_channels_store(EChannelType channel, string url)
    {
        OpenScreens(channel);
        Other.Show();
        Click(Other.rateBtn!);
        // The whole list is compared, so a second address opened by the same click would fail the
        // test.
        Assert.Equal([url], Device.OpenedUrls);
        Assert.Equal(EGameType.Title30, Main.Instance.curGameData?.gameType);
        Assert.True(Logged("rate btn "));
    }

    [Fact]
    public void The_entries_open_the_group_the_games_and_the_reads_and_show_their_captions()
    {
        OpenScreens(EChannelType.HYKB);
        Other.Show();
        // The captions are listed in the same order as the text fields below; a caption bound to
        // the wrong entry shows up as a mismatch at its position.
        Assert.Equal(["爆竹声", "看图猜成语", "爆竹小知识", "安全燃放", "更多游戏", "给个好评", "加入QQ群"],
            new[] { Other.crackerSoundText, Other.emojiGameText, Other.crackerInfoText, Other.crackerSafeText, Other.moreGameText, Other.rateText, Other.qqText }
                .Select(t => t!.Value));

        Click(Other.qqBtn!);
        Click(Other.moreGameBtn!);
        // Addresses are recorded in the order of the clicks: the group first, then the games page.
        Assert.Equal(["https://qm.qq.com/q/NudoGameFans", "https://i.3839.com/dev/nudogame"], Device.OpenedUrls);
        Assert.True(Logged("qq btn") && Logged("more game"));

        Click(Other.crackerSafeBtn!);
        Assert.True(Logged("crackerSafeBtn btn"));
        // The safety text appears in the shared message box, on top of the "more" panel. Esc then
        // closes the box alone and leaves "more" in front.
        Assert.Same(Ui.messageBoxUI, Ui.FrontmostPanel());
        Assert.StartsWith("请在室外", Ui.messageBoxUI!.contentText!.Value, StringComparison.Ordinal);
        Key("escape");
        Assert.Same(Other, Ui.FrontmostPanel());
    }

    [Fact]
    public void Without_the_quiz_in_the_scene_its_entry_opens_nothing_and_says_why()
    {
        OpenScreens();
        Other.Show();
        Click(Other.emojiGameBtn!);
        Assert.True(Logged("OtherPanel: the emoji quiz is not in this scene; nothing opens"));
        Assert.Same(Other, Ui.FrontmostPanel());
    }

    [Fact]
    public void With_the_quiz_in_the_scene_its_entry_opens_it_over_the_more_panel()
    {
        OpenScreens(withQuiz: true);
        Other.Show();
        Click(Other.emojiGameBtn!);
        Assert.True(Game.emojiGamePanel!.IsShow());
        Assert.Same(Game.emojiGamePanel, Ui.FrontmostPanel());
        // The quiz is laid over the "more" panel without closing it, so "more" is still there when
        // the quiz goes away.
        Assert.True(Other.IsShow());
    }

    [Theory]
    [InlineData(SystemLanguage.English, false)]
    [InlineData(SystemLanguage.ChineseTraditional, true)]
    [InlineData(SystemLanguage.Chinese, true)]
    public void The_letter_is_written_in_Chinese_or_English_and_shows_only_its_reward_button(SystemLanguage language, bool chinese)
    {
        OpenScreens();
        // The language is set before the letter opens. No frame is stepped between Show and the
        // checks, so the texts must be in place when Show returns.
        Firecracker.Localization.Instance.SetLanguage(language);
        LetterUI.Show(() => { });
        Assert.Equal(chinese ? ThanksUI.ChineseLetter : ThanksUI.EnglishLetter, LetterUI.contentText!.Value);
        Assert.Equal(chinese ? "获得奖励" : "Get Reward", LetterUI.getRewardText!.Value);
        Assert.False(LetterUI.qqBtn!.SceneObject.ActiveSelf || LetterUI.gameInfoBtn!.SceneObject.ActiveSelf);
        // Splitting gives one more part than there are line breaks: six breaks in the Chinese
        // letter make 7 lines, and three in the English one make 4.
        Assert.Equal(chinese ? 7 : 4, LetterUI.contentText.Value.Split('\n').Length);
    }

    [Fact]
    public void The_letter_grants_the_reward_of_its_latest_opening_once_per_press_and_Esc_grants_it_too()
    {
        OpenScreens();
        int first = 0, second = 0;
        LetterUI.Show(() => first++);
        // Showing the letter while it is already open replaces the callback and does not queue a
        // second one, so one press gives first = 0 and second = 1.
        LetterUI.Show(() => second++);
        Click(LetterUI.getRewardBtn!);
        Assert.Equal((0, 1), (first, second));
        Assert.False(LetterUI.IsShow());

        LetterUI.Show(() => second++);
        Key("escape");
        // The count goes from 1 to 2: Esc runs the callback once, just as the button does.
        Assert.Equal(2, second);
        Assert.False(LetterUI.IsShow());
    }

    [Fact]
    public void The_orchestrator_opens_this_letter()
    {
        OpenScreens();
        int granted = 0;
        // The call returns true when the letter was opened. The reward is still pending at that
        // point and is granted only by the press below.
        Assert.True(AdSeams.ShowThanks(() => granted++));
        Assert.True(LetterUI.IsShow());
        LetterUI.getRewardBtn!.Press();
        Assert.Equal(1, granted);
    }

    [Fact]
    public void The_rating_prompt_opens_nothing_by_itself_and_its_button_opens_this_games_page_and_the_group_button_the_group()
    {
        OpenScreens(EChannelType.TapTap);
        // Both components are assembled by hand here, with just the references that the test goes
        // on to use.
        RateUsPanel prompt;
        JoinQQ join;
        using (Host.Runtime.BuildScope())
        {
            Engine.Core.SceneObject o = Engine.Core.SceneObject.Create<RectTransform>("RateUs", Ui.SceneObject);
            prompt = o.AddComponent<RateUsPanel>();
            prompt.rootRect = (RectTransform)Engine.Core.SceneObject.Create<RectTransform>("Root", o).Transform;
            prompt.rateButton = prompt.rootRect.SceneObject.AddComponent<Button>();
            prompt.contentText = Engine.Core.SceneObject.Create<RectTransform>("Text", o).AddComponent<Text>();
            Engine.Core.SceneObject q = Engine.Core.SceneObject.Create<RectTransform>("JoinQQ", Ui.SceneObject);
            join = q.AddComponent<JoinQQ>();
            join.btn = q.AddComponent<Button>();
        }
        // Two frames let the new components start up, so an address opened without a press would
        // already be in the list.
        Host.StepFrames(2);
        Assert.Empty(Device.OpenedUrls);

        prompt.Show();
        Assert.Equal("留下你的宝贵意见", prompt.contentText.Value);
        prompt.rateButton.Press();
        Assert.Equal(["https://www.taptap.cn/app/218430"], Device.OpenedUrls);
        Assert.False(prompt.IsShow());

        join.btn.Press();
        // The store page is still first in the list, so the last entry is the one this press
        // added.
        Assert.Equal("https://qm.qq.com/q/NudoGameFans", Device.OpenedUrls[^1]);
    }
}
