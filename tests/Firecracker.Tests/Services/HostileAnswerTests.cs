/*
 * Sends the gift code, activity key and update check requests to a LoopbackFake once for each bad
 * answer in Answers, and once more to addresses that are empty, refused or malformed. Each test
 * sets the service address first, then calls Build, starts the request and steps the host in real
 * time until the outcome a player would see appears. A failed gift code ends in a tip, a failed
 * activity key in a notice, and a failed update check only hides the overlay.
 */
namespace Firecracker.Tests.Services;

/// <summary>
/// Every request of the game against a loopback fake that answers badly: nothing escapes, nothing waits past the time-out,
/// the loading panel closes, and the player is told something.
/// </summary>
public class HostileAnswerTests : ServicesTest
{
    /// <summary>
    /// The status reaches the wire only for Huge and WrongTypes, so those two run with both 200 and
    /// 400. The fake ignores it for the other answers.
    /// </summary>
    public static TheoryData<FakeAnswer, int> Answers => new()
    {
        { FakeAnswer.Garbage, 200 },
        { FakeAnswer.Empty, 200 },
        { FakeAnswer.Html500, 500 },
        { FakeAnswer.Huge, 200 },
        { FakeAnswer.Huge, 400 },
        { FakeAnswer.WrongTypes, 200 },
        { FakeAnswer.WrongTypes, 400 },
        { FakeAnswer.Never, 200 },
        { FakeAnswer.Reset, 200 },
    };

    private const string TryLater = "网络开小差了，请稍后再试";

    [Theory]
    [MemberData(nameof(Answers))]
    public void A_gift_code_gets_a_message_and_the_loading_panel_closes(FakeAnswer answer, int status)
    {
        using var fake = new LoopbackFake(answer, status);
        Settings.Services.GiftUrl = fake.Url();
        Settings.Services.TimeoutSeconds = 1;
        Build();
        bool called = false;
        GiftPanel.Show(_ => called = true);
        GiftPanel.inputField!.Text = "ABCDEFGHIJ";
        GiftPanel.okBtn!.Press();
        Assert.True(LoadingShown);
        // Eight real seconds leave ample room for the one second time-out set above, which is what
        // ends the Never case.
        Assert.True(StepUntilReal(() => !LoadingShown, seconds: 8), "the loading panel stayed up");
        Host.Step();
        Assert.Contains(TryLater, TipTexts());
        // The callback belongs to a redeemed gift, so a failure must leave it uncalled.
        Assert.False(called);
    }

    [Theory]
    [MemberData(nameof(Answers))]
    public void An_activity_key_gets_a_toast(FakeAnswer answer, int status)
    {
        using var fake = new LoopbackFake(answer, status);
        Settings.Services.ActivityKeyUrl = fake.Url();
        Settings.Services.TimeoutSeconds = 1;
        Build();
        bool called = false;
        Store.UseActivityKey("KB2027SPRING01", true, () => called = true);
        Assert.True(StepUntilReal(() => Notices.Count > 0, seconds: 8), "no toast");
        Assert.Equal(TryLater, Notices[0]);
        Assert.False(called);
    }

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_update_check_hides_the_overlay_and_play_goes_on(FakeAnswer answer, int status)
    {
        using var fake = new LoopbackFake(answer, status);
        Settings.Services.VersionUrl = fake.Url();
        Settings.Services.TimeoutSeconds = 1;
        Build();
        Store.Init();
        Assert.True(StepUntilReal(() => !Store.uiRoot!.ActiveSelf, seconds: 8), "the overlay stayed up");
        Assert.False(Store.kbUpdatePanel!.IsShown);
    }

    [Theory]
    [InlineData("")]
    [InlineData("http://example.com/api")]
    [InlineData("not an address")]
    public void No_service_or_a_refused_address_fails_at_once_with_a_message(string url)
    {
        Settings.Services.GiftUrl = url;
        Settings.Services.ActivityKeyUrl = url;
        Settings.Services.VersionUrl = url;
        Build();
        GiftCodeManager.Instance.UseGiftCode("ABCDEFGHIJ", null);
        Store.UseActivityKey("KB2027SPRING01", true, null);
        Store.Init();
        // All three requests are under way together, so one condition waits for the three separate
        // outcomes: panel closed, notice shown, overlay hidden.
        Assert.True(StepUntilReal(() => !LoadingShown && Notices.Count > 0 && !Store.uiRoot!.ActiveSelf, seconds: 5));
        Host.Step();
        Assert.Contains(TryLater, TipTexts());
        Assert.Equal(TryLater, Notices[0]);
    }
}
