/*
 * Checks the settings screen from a fresh store: the sound and text rows, the firecracker limit
 * raised by rewarded videos, the documents and closing. A choice is compared in three places,
 * namely the marks on the toggles, the index held by the game manager and the value in the store.
 * The limit starts at 2 and grows by 2 per reward, which comes from a sandbox video watched to its
 * end or, after two granted videos, from the thank-you letter. The video tests depend on time: the
 * sandbox needs its load delay before a press can show an ad.
 */
using Engine.Device;
using Engine.UI;
using Firecracker.Desktop;

namespace Firecracker.Tests.Screens;

/// <summary>The settings screen: its choices and what each stores, the rewarded stock limit, the letter in its place, the documents.</summary>
public sealed class SettingPanelTests : ScreensTest
{
    [Fact]
    public void A_fresh_install_opens_with_sound_1_text_1_and_limit_2_marked_and_asks_for_a_video()
    {
        OpenScreens();
        // The count is taken before the panel opens, because earlier steps may have asked for
        // videos too. Only the increase is checked.
        int loads = RewardedLoads;
        Panel.settingBtn!.Press();
        Host.Step();

        Assert.True(Settings_.IsShow());
        // Position 0 is the random choice and 1 to 3 are the fixed ones, so the mark at position 1
        // is the default and the index equals the position.
        Assert.Equal([false, true, false, false], Settings_.soundToggleList.Select(Marked));
        Assert.Equal([false, true, false, false], Settings_.flyTextToggleList.Select(Marked));
        Assert.Equal("2", Settings_.maxCountText!.Value);
        Assert.Equal(["随机", "小鞭炮", "大地红", "二踢脚"], Settings_.soundToggleList.Select(t => t.displayText!.Value));
        Assert.Equal(["随机", "新年快乐", "恭喜发财", "万事如意"], Settings_.flyTextToggleList.Select(t => t.displayText!.Value));
        Assert.Equal("爆竹  1.0.0_H", Settings_.nameText!.Value);
        Assert.Equal(EGameType.Title30, Main.Instance.curGameData?.gameType);
        Assert.True(RewardedLoads > loads);
        Assert.False(StoreHas(PrefKeys.SoundIndex) || StoreHas(PrefKeys.FlyTextIndex), "opening writes nothing");
    }

    /// <summary>
    /// Rows give the toggle row, the position clicked and the value expected in the store. Null
    /// means the key must still be absent: position 1 is already marked, so clicking it changes
    /// nothing and nothing is written.
    /// </summary>
    public static TheoryData<string, int, int?> Choices() => new()
    {
        { "sound", 0, 0 },   // the random choice is stored as 0
        { "sound", 2, 2 },
        { "sound", 3, 3 },
        { "sound", 1, null }, // the marked one: only the click
        { "text", 0, 0 },
        { "text", 3, 3 },
        { "text", 1, null },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void A_choice_marks_its_toggle_alone_and_is_stored_only_when_it_changes(string row, int position, int? stored)
    {
        OpenScreens();
        Settings_.Show();
        List<ToggleItem> toggles = row == "sound" ? Settings_.soundToggleList : Settings_.flyTextToggleList;
        string key = row == "sound" ? PrefKeys.SoundIndex : PrefKeys.FlyTextIndex;

        Click(toggles[position].btn!);

        // Exactly one mark is expected, at the clicked position: for position 2 the row reads off,
        // off, on, off.
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == position), toggles.Select(Marked));
        Assert.Equal(position, row == "sound" ? Game.soundIndex : Game.flyTextIndex);
        Assert.Equal(stored is not null, StoreHas(key));
        // The fallback is -1 because 0 is a real choice here, the random one, and a missing key
        // must not pass for it.
        if (stored is int v) Assert.Equal(v, Store.GetInt(key, -1));
        // The click sound is expected in every case, including the one where the choice stays as
        // it was.
        Assert.Contains(PlayingEffects(), n => n.EndsWith("BtnClick2", StringComparison.Ordinal));
    }

    [Fact]
    public void Burst_sound_2_and_text_3_chosen_in_settings_are_what_a_tap_makes()
    {
        OpenScreens();
        Settings_.Show();
        Click(Settings_.soundToggleList[2].btn!);
        Click(Settings_.flyTextToggleList[3].btn!);
        // The settings are closed first, because Click taps a point on the screen and the
        // firecracker button has to be the one that receives it.
        Click(Settings_.backBtn!);
        Assert.False(Settings_.IsShow());

        Host.StepSeconds(0.5f); // the clicks end
        Click(Panel.crackerBtn!);
        Assert.Contains(PlayingEffects(), n => n.EndsWith("Cracker2", StringComparison.Ordinal));
        Assert.DoesNotContain(PlayingEffects(), n => n.EndsWith("Cracker1", StringComparison.Ordinal) || n.EndsWith("Cracker3", StringComparison.Ordinal));
        // The word is looked for among the active children of the firecracker button, and has to
        // be the caption of the toggle at position 3.
        Assert.Contains(Panel.crackerBtn!.Transform.Children, c => c.SceneObject.ActiveSelf && c.SceneObject.GetComponent<Text>()?.Value == "万事如意");
    }

    [Fact]
    public void Each_video_watched_to_the_end_raises_the_limit_by_2_and_stores_it_and_one_closed_early_does_not()
    {
        OpenScreens();
        Settings_.Show();
        // The video asked for on opening becomes ready only after the sandbox load delay; the
        // extra tenth of a second keeps the test off the exact boundary.
        Host.StepSeconds(SandboxSettings.LoadDelaySeconds + 0.1f);

        Settings_.addCountBtn!.Press();
        Host.Step();
        Assert.Equal("2", Settings_.maxCountText!.Value); // pressing alone changes nothing
        Assert.True(WatchAndClose());
        Assert.Equal("4", Settings_.maxCountText.Value);
        Assert.Equal(4, Store.GetInt(PrefKeys.MaxCount, -1));

        Host.StepSeconds(SandboxSettings.LoadDelaySeconds + 0.1f);
        Settings_.addCountBtn.Press();
        Host.Step();
        // The ad is kept in a variable so that the test can close this very one once its close
        // button is allowed.
        SandboxAdView early = Network.CurrentAd!;
        Host.StepSeconds(SandboxSettings.CloseAfterSeconds + 0.1f);
        // Close succeeds here because the minimum time has passed, but the video has not run to
        // its reward, so the limit must stay at 4.
        Assert.True(early.Close());
        // Half a second is left for a late reward to arrive, so the unchanged limit below is not
        // just read too early.
        Host.StepSeconds(0.5f);
        Assert.Equal("4", Settings_.maxCountText.Value);
        Assert.Equal(4, Store.GetInt(PrefKeys.MaxCount, -1));

        // the early close left no video ready: the next press asks for one and says so, the one after shows it
        Settings_.addCountBtn.Press();
        Host.Step();
        Assert.Null(Network.CurrentAd);
        Assert.NotEmpty(ShownTips());
        Host.StepSeconds(SandboxSettings.LoadDelaySeconds + 0.1f);
        Settings_.addCountBtn.Press();
        Host.Step();
        Assert.True(WatchAndClose());
        Assert.Equal("6", Settings_.maxCountText.Value);
        Assert.Equal(6, Game.crackerMaxCount);
        // Closing the settings refreshes the counter on the home screen: none lit, out of the new
        // limit of 6.
        Settings_.Hide();
        Assert.Equal("(0/6)", Panel.curCracker1CountText!.Value);
    }

    [Fact]
    public void After_two_granted_videos_the_letter_comes_instead_and_its_button_grants_the_raise_once()
    {
        OpenScreens();
        Settings_.Show();
        // Two full videos bring the limit from 2 to 4 and then to 6. Each round waits for a load,
        // as a shown video is used up.
        for (int i = 0; i < 2; i++)
        {
            Host.StepSeconds(SandboxSettings.LoadDelaySeconds + 0.1f);
            Settings_.addCountBtn!.Press();
            Host.Step();
            Assert.True(WatchAndClose());
        }
        Assert.Equal(6, Game.crackerMaxCount);

        Settings_.addCountBtn!.Press();
        Host.Step();
        // The third press shows no video at all; the letter takes its place in front.
        Assert.Null(Network.CurrentAd);
        Assert.True(LetterUI.IsShow());
        Assert.Same(LetterUI, Ui.FrontmostPanel());
        Assert.Equal(6, Game.crackerMaxCount); // nothing before it is dismissed

        Click(LetterUI.getRewardBtn!);
        Assert.False(LetterUI.IsShow());
        // The letter pays the same raise as a video, from 6 to 8, and the game, the label and the
        // store must agree on it.
        Assert.Equal(8, Game.crackerMaxCount);
        Assert.Equal("8", Settings_.maxCountText!.Value);
        Assert.Equal(8, Store.GetInt(PrefKeys.MaxCount, -1));
    }

    [Theory]
    [InlineData(EChannelType.GooglePlay, false, "https://www.nudogame.com/legal/en/privacy.html")]
    [InlineData(EChannelType.HYKB, true, "https://www.nudogame.com/legal/privacy.html")]
    [InlineData(EChannelType.TapTap, true, "https://www.nudogame.com/legal/privacy.html")]
    public void The_documents_open_their_addresses_and_GooglePlay_has_no_user_agreement(EChannelType channel, bool agreement, string privacy)
    {
        OpenScreens(channel);
        Settings_.Show();
        Host.Step();
        Assert.Equal(agreement, Settings_.userABtn!.SceneObject.ActiveSelf);
        Click(Settings_.privacyBtn!);
        Assert.Equal([privacy], Device.OpenedUrls);
        // On GooglePlay the agreement button is inactive, so there is nothing more to click.
        if (!agreement) return;
        Click(Settings_.userABtn);
        Assert.Equal("https://www.nudogame.com/legal/user-agreement.html", Device.OpenedUrls[^1]);
    }

    [Fact]
    public void The_panel_starts_closed_and_its_close_button_and_Esc_close_it()
    {
        OpenScreens();
        Assert.False(Settings_.IsShow());
        Settings_.Show();
        Key("escape");
        Assert.False(Settings_.IsShow());
        Settings_.Show();
        Click(Settings_.backBtn!);
        Assert.False(Settings_.IsShow());
        // Closing the settings must leave the home screen beneath them open.
        Assert.True(Panel.IsShow());
    }
}
