/*
 * Drives the sandbox ad card through a test host: time is stepped by hand, taps and keys are
 * injected, and the results are read from the card, from Network.CurrentAd and from the game
 * behind. Every test first opens the screen and steps past the preload before it asks for an ad.
 * Taps, keys and shows are followed by a Host.Step before anything is checked. Waits run slightly
 * past the second they aim at, so a countdown has surely crossed its boundary when its text is
 * read.
 */
using Engine.Core;
using Engine.UI;
using Firecracker.Desktop;
using Firecracker.Tests.Gameplay;

namespace Firecracker.Tests.Desktop;

/// <summary>The sandbox ad drawn over the game: the card, its countdown, its close button and Esc, and what it covers.</summary>
public sealed class SandboxAdScreenTests : ToyTest
{
    /// <summary>
    /// Fails on the type check if no card came up, so the tests that use the returned card never
    /// work on null.
    /// </summary>
    private SandboxAdCard ShowInterstitial()
    {
        Open();
        Host.StepSeconds(1.7f); // the home screen's preload is ready
        Ads.ShowInterAd();
        Host.Step();
        return Assert.IsType<SandboxAdCard>(AdScreen.CurrentCard);
    }

    /// <summary>
    /// The tap goes to a screen position, not to the element, so whatever lies on top there
    /// receives it. Layout is forced first so that ScreenCenter is read from current geometry.
    /// </summary>
    private void TapOn(Component element)
    {
        UiSystem.Get(Host.Runtime).ForceLayout();
        Host.Tap(((RectTransform)element.Transform).ScreenCenter);
        Host.Step();
    }

    [Fact]
    public void The_card_says_it_is_a_test_advertisement_in_front_of_everything_and_counts_down()
    {
        SandboxAdCard card = ShowInterstitial();
        Canvas canvas = card.SceneObject.GetComponent<Canvas>()!;
        Assert.True(canvas.RenderOrder > Ui.rootCanvas!.RenderOrder);
        var texts = card.SceneObject.GetComponentsInChildren<Text>().Select(t => t.Value).ToList();
        Assert.Contains("测试广告 · Test advertisement", texts);
        Assert.Equal("剩余 2 秒 · 2 s left", card.countdownText!.Value);
        Assert.False(card.closeButton!.IsInteractable());
        Assert.True(AdScreen.IsAdOnScreen);

        // 1.05 s of the 2 s are gone, so one second is left and closing is allowed; the next step
        // brings the total to 2.05 s, past the end.
        Host.StepSeconds(1.05f);
        Assert.Equal("剩余 1 秒 · 1 s left", card.countdownText.Value);
        Assert.True(card.closeButton.IsInteractable()); // CloseAfterSeconds is 1 here
        Host.StepSeconds(1f);
        Assert.Equal("已看完 · Watched to the end", card.countdownText.Value);
    }

    [Fact]
    public void The_close_button_works_only_once_the_ad_allows_it_and_takes_the_card_away()
    {
        SandboxAdCard card = ShowInterstitial();
        TapOn(card.closeButton!);
        Assert.NotNull(Network.CurrentAd);
        Host.StepSeconds(1.05f);
        TapOn(card.closeButton!);
        Assert.Null(Network.CurrentAd);
        // The ad has already left the network here; the card's object is given one more step to be
        // destroyed.
        Host.Step();
        Assert.True(card.IsDestroyed);
        Assert.False(AdScreen.IsAdOnScreen);
    }

    [Fact]
    public void Esc_closes_the_ad_first_and_leaves_the_box_behind_it_shown()
    {
        SandboxAdCard card = ShowInterstitial();
        // Opened after the ad, so the test shows that Esc goes to the ad first even though the box
        // is newer.
        UIManager.Instance.ShowOneBtnBox("behind the ad", null, null);
        Host.Step();
        Host.PressKey("escape"); // too early: the countdown still holds the ad, and the key reaches nothing behind it
        Host.Step();
        Assert.NotNull(Network.CurrentAd);
        Assert.True(Ui.messageBoxUI!.IsShow());

        Host.StepSeconds(1.05f);
        Host.PressKey("escape");
        Host.Step();
        Assert.Null(Network.CurrentAd);
        Assert.True(Ui.messageBoxUI.IsShow());
        Host.PressKey("escape"); // the next Esc is the box's
        Host.Step();
        Assert.False(Ui.messageBoxUI.IsShow());
    }

    [Fact]
    public void Touches_on_the_card_do_not_reach_the_game_behind_it()
    {
        ShowInterstitial();
        TapOn(Panel.crackerBtn!);
        // The tap landed on the cracker button's centre, so a card that let touches through would
        // have counted a click.
        Assert.Equal(0, Game.clickCount);
    }

    [Fact]
    public void A_rewarded_video_closed_before_its_end_grants_nothing_and_watched_to_the_end_grants_the_reward()
    {
        Open();
        Host.StepSeconds(1.7f);
        int rewards = 0;
        Ads.ShowRewardVideo(() => rewards++, notUseThanks: true);
        Host.Step();
        SandboxAdCard card = Assert.IsType<SandboxAdCard>(AdScreen.CurrentCard);
        Assert.Equal(SandboxAdFormat.RewardedVideo, card.View!.Format);
        Host.StepSeconds(1.05f);
        Assert.True(card.Close());
        Host.Step();
        Assert.Equal(0, rewards);

        // The second showing needs its own load, waited for with a tenth of a second to spare.
        Ads.LoadRewardVideo();
        Host.StepSeconds(SandboxSettings.LoadDelaySeconds + 0.1f);
        Ads.ShowRewardVideo(() => rewards++, notUseThanks: true);
        Host.Step();
        card = Assert.IsType<SandboxAdCard>(AdScreen.CurrentCard);
        Host.StepSeconds(SandboxSettings.RewardedSeconds + 0.1f);
        Assert.Equal("已看完，奖励已发放 · Reward granted", card.countdownText!.Value);
        Assert.True(card.Close());
        Host.Step();
        // Both showings raise the same counter, so 1 means that only the second one granted its
        // reward.
        Assert.Equal(1, rewards);
    }
}
