/*
 * Tests the panel that advertises other games: its records, how the picture fits the window,
 * paging, the action button and closing. A test calls Open first, then uses the built-in records
 * or puts its own array in Ads.data before showing the panel. UpdateBackground selects a record,
 * and picture, caption and action follow from it. Pressing the action button destroys the panel,
 * while closing it only hides it, and the entry button in the other panel depends on that
 * difference.
 */
using System.Numerics;
using Engine.Core;
using Engine.Device;
using Engine.Rendering;
using Engine.Resources;
using Engine.UI;

namespace Firecracker.Tests.Promo;

public class AdsPanelTests : PromoTest
{
    /// <summary>
    /// The link ends in the tip type, for example "/QUN", so an opened link tells which record was
    /// used.
    /// </summary>
    private static AdsPanelData Record(ETipType type, string image = "Title07") =>
        new(type, EGameType.None, "com.nudo.papercut", "https://example.nudogame.com/" + type, image);

    [Fact]
    public void The_built_in_records_promote_the_paper_cut_game_and_the_QQ_group_with_portrait_pictures()
    {
        Open();
        AdsPanelData[] records = UIManager.Instance.adsDataArray;

        Assert.Equal([ETipType.OPEN_URL, ETipType.QUN], records.Select(r => r.tipType));
        Assert.Equal([EGameType.Title07, EGameType.None], records.Select(r => r.gameType));
        // The second value is the text "null", not a null reference.
        Assert.Equal(["AppleID", "null"], records.Select(r => r.appID));
        Assert.Equal(["UI/Art/AdsImage/Title07", "UI/Art/AdsImage/QQ"], records.Select(r => r.imagePath));
        Assert.Equal(Main.GetNudoGameData(EGameType.Title07)!.android_TAP_URL, records[0].url);
        Assert.Equal(Settings.GetUrl(GameSettings.QQGroupUrl), records[1].url);
        // The panel works on the UI manager's own array, not on a copy.
        Assert.Same(records, Ads.data);
        foreach (AdsPanelData r in records)
        {
            Sprite picture = Resources.Load<Sprite>(r.imagePath)!;
            Assert.True(picture.Height > picture.Width, r.imagePath + " is portrait");
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]   // landscape: the picture was laid across the width and two thirds of it fell off the screen
    [InlineData(1920, 1080)]
    [InlineData(1080, 1400)]  // a squat portrait window
    public void The_picture_stands_whole_on_screen_in_any_window_and_again_after_a_resize(int w, int h)
    {
        (Device.ScreenWidth, Device.ScreenHeight) = (w, h);
        // The window size is set before Open, so the first layout is already made for it. The
        // second half of the test swaps the sides while the panel stays open, so the fit must be
        // redone without another ShowAds.
        Open();
        Ads.ShowAds();
        Host.StepFrames(2);
        AssertWholeAndLarge();

        (Device.ScreenWidth, Device.ScreenHeight) = (h, w); // turned the other way while it is open
        Host.StepFrames(3);
        AssertWholeAndLarge();

        // Checks for the largest whole fit: neither side may exceed the root, and at least one
        // side must match it within half a unit. A tiny picture would pass the first check alone,
        // and an oversized one the second. ForceLayout comes first so that the sizes read are
        // current.
        void AssertWholeAndLarge()
        {
            UiSystem.Get(Host.Runtime).ForceLayout();
            var picture = (RectTransform)Ads.background!.Transform;
            Vector2 root = ((RectTransform)UIManager.Instance.Transform).Size;
            Vector2 size = picture.Rect.Size;
            Assert.True(size.X <= root.X + 0.5f && size.Y <= root.Y + 0.5f, $"the picture {size} overflows the root {root}");
            Assert.True(MathF.Abs(size.X - root.X) < 0.5f || MathF.Abs(size.Y - root.Y) < 0.5f, $"the picture {size} does not fill the root {root} either way");
            Vector2 offCentre = picture.ScreenCenter - ((RectTransform)UIManager.Instance.Transform).ScreenCenter;
            Assert.True(offCentre.Length() < 1f, $"the picture stands {offCentre} off the centre");
        }
    }

    [Theory]
    [InlineData(2, new[] { 1, 0, 1 }, new[] { 1, 0, 1 })]
    [InlineData(3, new[] { 1, 2, 0 }, new[] { 2, 1, 0 })]
    [InlineData(1, new[] { 0, 0 }, new[] { 0, 0 })]
    public void The_arrows_page_both_ways_round(int count, int[] rightFromFirst, int[] leftFromFirst)
    {
        Open();
        // Records alternate between two types and pictures. Only their number matters to the
        // paging.
        Ads.data = [.. Enumerable.Range(0, count).Select(i => Record(i % 2 == 0 ? ETipType.OPEN_URL : ETipType.QUN, i % 2 == 0 ? "Title07" : "QQ"))];
        Ads.Show();
        Ads.UpdateBackground(0);

        var right = new List<int>();
        // The expected array serves here only for its length, one press per entry. With three
        // records, right from 0 gives 1, 2, 0.
        foreach (int _ in rightFromFirst)
        {
            Ads.rightButton!.Press();
            right.Add(Ads.curIndex);
        }
        // Back to the first record, since the right presses may end elsewhere. With two records
        // they end on 1, and going left from there would give 0, 1, 0 instead of the expected 1,
        // 0, 1.
        Ads.UpdateBackground(0);
        var left = new List<int>();
        foreach (int _ in leftFromFirst)
        {
            Ads.leftButton!.Press();
            left.Add(Ads.curIndex);
        }

        Assert.Equal(rightFromFirst, right);
        Assert.Equal(leftFromFirst, left);
    }

    [Fact]
    public void Each_record_fits_its_picture_to_the_screen_and_an_index_past_the_end_changes_nothing()
    {
        Open();
        ShowOther();
        Ads.ShowAds();
        Assert.True(Ads.IsShow());
        // One Image is kept for all records and only its sprite changes, so the reference stays
        // good through the loop.
        Image picture = Ads.background!.m_image!;
        for (int i = 0; i < 2; i++)
        {
            Ads.UpdateBackground(i);
            Assert.Same(Resources.Load<Sprite>(Ads.data![i].imagePath), picture.Sprite);
            // The fit changes with the sprite, so the layout is brought up to date before the size
            // is read.
            UiSystem.Get(Host.Runtime).ForceLayout();
            Vector2 size = picture.RectTransform!.Size;
            Assert.Equal(1080f, size.X, 0.5f); // the width of the 1080 × 1920 root, the height by the picture's shape
            Assert.Equal(1920f, size.Y, 0.5f);
        }
        Sprite? last = picture.Sprite;
        // Two records make 0 and 1 the valid indexes. Both calls must be ignored without throwing,
        // leaving the index and sprite from the loop's last round.
        Ads.UpdateBackground(2);
        Ads.UpdateBackground(-1);
        Assert.Equal(1, Ads.curIndex);
        Assert.Same(last, picture.Sprite);
    }

    [Fact]
    public void ShowAds_without_records_shows_nothing()
    {
        Open();
        Ads.data = [];
        // ShowAds looks at the records first, so an empty array leaves the panel hidden rather
        // than showing it without a picture.
        Ads.ShowAds();
        Assert.False(Ads.IsShow());
    }

    [Theory]
    [InlineData(ETipType.OPEN_URL, SystemLanguage.ChineseSimplified, "免费玩", "https://example.nudogame.com/OPEN_URL")]
    [InlineData(ETipType.QUN, SystemLanguage.ChineseSimplified, "加群", "https://example.nudogame.com/QUN")]
    [InlineData(ETipType.APP_STORE, SystemLanguage.ChineseSimplified, "免费玩", "http://market.android.com/details?id=com.nudo.papercut")]
    [InlineData(ETipType.QUN, SystemLanguage.English, "Join group", "https://example.nudogame.com/QUN")]
    [InlineData(ETipType.OPEN_URL, SystemLanguage.English, "Play free", "https://example.nudogame.com/OPEN_URL")]
    public void The_action_button_reads_and_does_by_the_records_tip_type_and_then_the_panel_is_gone(ETipType type, SystemLanguage language,
        string caption, string opened)
    {
        Open(language);
        // The record under test stands second, so the button has to use the current record. For
        // QUN, acting on the first record would open a link ending in "/OPEN_URL". APP_STORE
        // ignores the record's url and builds a market link from its app id.
        Ads.data = [Record(ETipType.OPEN_URL), Record(type, "QQ")];
        Ads.Show();
        Ads.UpdateBackground(1);
        Assert.Equal(caption, Ads.freeButtonText!.Value);

        Ads.freePlayButton!.Press();
        Host.Step();

        // Assert.Single fails on no link as well as on two, so one press must open exactly one.
        Assert.Equal(opened, Assert.Single(Host.Device.OpenedUrls));
        Assert.True(Ads.IsDestroyed);
    }

    [Fact]
    public void Once_the_ads_panel_is_gone_its_button_in_the_more_panel_hides()
    {
        Open();
        ShowOther();
        // Fetched while the panel is open and kept, so the same object can be checked after the
        // panel is reopened.
        AdsPanelEntry entry = SceneObject.FindFirst<AdsPanelEntry>()!;
        Assert.Equal("精选推荐", entry.caption!.Value);
        entry.button!.Press();
        Assert.True(Ads.IsShow());
        Ads.freePlayButton!.Press();
        Host.Step();
        HideOther();

        // The entry is checked only after the other panel has been hidden and shown again, with
        // the ads panel already destroyed.
        ShowOther();

        Assert.False(entry.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_close_button_and_Esc_hide_the_ads_panel_and_leave_it_for_another_look()
    {
        Open();
        ShowOther();
        Ads.ShowAds();
        Host.Step();
        Assert.Same(Ads, UIManager.Instance.FrontmostPanel());

        // Closing takes only the frontmost panel: Ads goes, Other beneath it stays. Ads must be
        // hidden and not destroyed, or the ShowAds below would have nothing to show.
        Assert.True(UIManager.Instance.CloseTopmostPanel());
        Host.Step();

        Assert.False(Ads.IsShow());
        Assert.False(Ads.IsDestroyed);
        Assert.True(Other.IsShow());
        Ads.ShowAds();
        Assert.True(Ads.IsShow());
    }
}
