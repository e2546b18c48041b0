/*
 * Checks redeeming a gift code, from the text typed in the panel to the form the service receives
 * and the answer shown to the player. Serve starts a local HTTP fake and points GiftUrl at it, and
 * Build then creates the services. A code goes in through the panel with Enter or straight to
 * GiftCodeManager.UseGiftCode, which skips the panel. The answer arrives over a real connection,
 * so the tests step frames with StepUntilReal until a condition holds and do not count frames.
 * Fixed clocks make the timestamp and the signature predictable.
 */
using Engine.Core;
using Engine.Device;

namespace Firecracker.Tests.Services;

/// <summary>The gift-code panel and manager against a loopback fake that records what it is sent.</summary>
public class GiftCodeTests : ServicesTest
{
    /// <summary>
    /// The tests rely on the name and the number inside "content"; these reach the callback and the
    /// success log line.
    /// </summary>
    private const string Success = """{"activity_id":"a","nonce_str":"F7K2Q","timestamp":1798152048,"content":{"name":"鞭炮","number":10},"content_obj":[{"name":"鞭炮","number":10}],"sign":"s","c_sign":"c","error":0,"success":true}""";

    /// <summary>
    /// Starts a fake with one prepared answer and routes gift requests to it. The caller owns the
    /// fake and disposes it at the end of the test. The tests call this before Build, so the
    /// address is set when the services start.
    /// </summary>
    private LoopbackFake Serve(FakeAnswer answer, int status = 200, string body = "")
    {
        var fake = new LoopbackFake(answer, status, body);
        Settings.Services.GiftUrl = fake.Url("/api/v1.0/cdk/game/submit-simple");
        return fake;
    }

    /// <summary>
    /// Types and presses without stepping a frame, so a test can see the state right after the
    /// press, such as the loading panel.
    /// </summary>
    private void Enter(string code)
    {
        GiftPanel.inputField!.Text = code;
        GiftPanel.okBtn!.Press();
    }

    /// <summary>
    /// The lengths after trimming are 9, 16, 9 and 0, on either side of the accepted 10 to 15. The
    /// padded case is longer than 10 as typed, so it fails only if trimming comes before the length
    /// check.
    /// </summary>
    [Theory]
    [InlineData("ABCDEFGHI")]
    [InlineData("ABCDEFGHIJKLMNOP")]
    [InlineData("   ABCDEFGHI   ")]
    [InlineData("          ")]
    public void A_code_of_the_wrong_length_after_trimming_sends_nothing(string code)
    {
        using LoopbackFake fake = Serve(FakeAnswer.Json, 200, Success);
        Build();
        GiftPanel.Show(_ => { });
        Enter(code);
        Host.StepFrames(3);
        Assert.Contains("请输入正确的兑换码", TipTexts());
        Assert.Equal("", GiftPanel.inputField!.Text);
        Assert.False(LoadingShown);
        // A request would travel in real time, not in game frames, so the fake gets a moment to
        // record one before its list is checked.
        Thread.Sleep(50);
        Assert.Empty(fake.Requests);
    }

    [Theory]
    [InlineData("  ABCDEFGHIJ  ", "ABCDEFGHIJ")]
    [InlineData("ABCDEFGHIJKLMNO", "ABCDEFGHIJKLMNO")]
    public void A_code_of_10_to_15_characters_is_sent_trimmed_and_signed(string typed, string sent)
    {
        using LoopbackFake fake = Serve(FakeAnswer.Json, 200, Success);
        Build();
        // The signature includes the time, so the clock is fixed before the code is sent;
        // otherwise the expected digest would differ at each run.
        var clock = new FixedClock(DateTimeOffset.FromUnixTimeSeconds(1798152048));
        GiftCodeManager.Instance.clock = clock;
        GCResponseData? got = null;
        GiftPanel.Show(d => got = d);
        Enter(typed);
        // The loading panel has to be up as soon as the press returns, before any frame or answer.
        Assert.True(LoadingShown);
        Assert.Equal("兑换中……", Ui.loadingPanel!.loadingTip!.Value);
        Assert.True(StepUntilReal(() => got is not null));
        Assert.False(LoadingShown);
        Assert.True(GiftPanel.IsShow()); // the panel stays open

        Dictionary<string, string> form = fake.LastForm();
        // The names are compared in order as well as by content, so a field that is added, missing
        // or moved fails the test.
        Assert.Equal(["client_id", "gift_code", "character_id", "nonce_str", "timestamp", "sign"], form.Keys);
        Assert.Equal(sent, form["gift_code"]);
        Assert.Equal(ClientId, form["client_id"]);
        Assert.Equal(Nonce, form["nonce_str"]);
        Assert.Equal("1798152048", form["timestamp"]);
        // This is the digest of the timestamp, nonce and client id joined together, the same value
        // as in the first case of the signature test below.
        Assert.Equal("009a69a82ae7601090b71703cf5cc971f68eea8f", form["sign"]);
        Assert.Equal(Root.utid, form["character_id"]);
        Assert.Equal("鞭炮", got!.content!.name);
        Assert.Equal(10, got.content.number);
        Assert.True(Logged("兑换成功：鞭炮 数量10"));
    }

    /// <summary>
    /// For the first case the input is 1798152048, then F7K2Q, then the client id, with no
    /// separator. The digest is written as lower-case hex.
    /// </summary>
    [Theory]
    [InlineData(1798152048L, "1798152048F7K2Qsandbox-tap-client-30", "009a69a82ae7601090b71703cf5cc971f68eea8f")]
    [InlineData(2147483648L, "2147483648F7K2Qsandbox-tap-client-30", "a887e8b79c081eeab293c4169b1d85b555313cd5")]
    public void The_signature_covers_timestamp_nonce_and_client_id_with_nothing_between(long ts, string input, string sign)
    {
        Assert.Equal(input, GiftCodeManager.SignInput(ts, Nonce, ClientId));
        Assert.Equal(sign, GiftCodeManager.CalculateSHA1(input));
    }

    [Fact]
    public void After_2038_the_timestamp_keeps_counting()
    {
        using LoopbackFake fake = Serve(FakeAnswer.Json, 200, Success);
        Build();
        // 2147483648 is one more than the largest signed 32-bit number, so a timestamp held in an
        // int would overflow here.
        GiftCodeManager.Instance.clock = new FixedClock(DateTimeOffset.FromUnixTimeSeconds(2147483648));
        GiftCodeManager.Instance.UseGiftCode("ABCDEFGHIJ", null);
        // The fake records the request before the game has handled the answer, so the wait also
        // asks for the loading panel to be gone.
        Assert.True(StepUntilReal(() => fake.Requests.Count == 1 && !LoadingShown));
        Assert.Equal("2147483648", fake.LastForm()["timestamp"]);
        Assert.Equal("a887e8b79c081eeab293c4169b1d85b555313cd5", fake.LastForm()["sign"]);
    }

    [Theory]
    [InlineData(EChannelType.TapTap, "tap characterId")]
    [InlineData(EChannelType.HYKB, "kb userId")]
    [InlineData(EChannelType.GooglePlay, " utid")]
    public void Without_a_platform_id_the_device_utid_is_sent(EChannelType channel, string logged)
    {
        using LoopbackFake fake = Serve(FakeAnswer.Json, 200, Success);
        Build(m => m.channelType = channel);
        GiftCodeManager.Instance.UseGiftCode("ABCDEFGHIJ", null);
        Assert.True(StepUntilReal(() => fake.Requests.Count == 1 && !LoadingShown));
        Assert.Equal(Root.utid, fake.LastForm()["character_id"]);
        // The start of the log line shows which channel's branch supplied the id. The match is
        // exact from the first character, so the leading space in " utid" counts.
        Assert.Contains(LogSink.Messages, m => m.StartsWith(logged, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(EChannelType.TapTap, "tap-character-7")]
    [InlineData(EChannelType.HYKB, "kb-user-42")]
    public void The_platform_id_of_the_channel_is_sent_when_there_is_one(EChannelType channel, string id)
    {
        using LoopbackFake fake = Serve(FakeAnswer.Json, 200, Success);
        Build(m => m.channelType = channel);
        // Both platform components are given an id in both cases, so the test passes only if the
        // channel decides which one is sent.
        using (Host.Runtime.BuildScope())
        {
            SDKManagerV2 ads = SDKManagerV2.Instance;
            ads.tapSDK = new SceneObject("TapSDK").AddComponent<TapSDK>();
            ads.tapSDK.characterId = "tap-character-7";
            ads.hykbSDK = new SceneObject("HykbSDK").AddComponent<HykbSDK>();
            ads.hykbSDK.kbUserId = "kb-user-42";
        }
        GiftCodeManager.Instance.UseGiftCode("ABCDEFGHIJ", null);
        Assert.True(StepUntilReal(() => fake.Requests.Count == 1 && !LoadingShown));
        Assert.Equal(id, fake.LastForm()["character_id"]);
    }

    [Fact]
    public void A_refusal_shows_the_service_message_and_keeps_the_code()
    {
        using LoopbackFake fake = Serve(FakeAnswer.Json, 400, """{"error":"used","message":"兑换码已被使用","info":{"dev_message":"used","hint":""}}""");
        Build();
        bool called = false;
        GiftPanel.Show(_ => called = true);
        Enter("ABCDEFGHIJ");
        Assert.True(StepUntilReal(() => !LoadingShown && TipTexts().Count > 0));
        Assert.Contains("兑换码已被使用", TipTexts());
        // A refusal reaches the player as a tip only; the success callback must not run.
        Assert.False(called);
        // A refused code stays in the field, unlike a code of the wrong length, which is cleared.
        Assert.Equal("ABCDEFGHIJ", GiftPanel.inputField!.Text);
        Assert.True(Logged("errordData message : 兑换码已被使用"));
    }

    [Fact]
    public void A_success_without_a_callback_is_logged_only()
    {
        using LoopbackFake fake = Serve(FakeAnswer.Json, 200, Success);
        Build();
        GiftCodeManager.Instance.UseGiftCode("ABCDEFGHIJ", null);
        // There is no callback to wait for, so the log line itself marks the end of the exchange.
        Assert.True(StepUntilReal(() => Logged("兑换成功：鞭炮 数量10")));
        Assert.Empty(TipTexts());
    }

    [Fact]
    public void Back_and_Esc_close_the_panel_once()
    {
        Build();
        Store.HideHYKBUIRoot(); // the start-up overlay has gone, as it has whenever the player reaches the panel
        Host.Step();
        int hidden = 0;
        GiftPanel.Show(null);
        GiftPanel.panelHideEvent = () => hidden++;
        GiftPanel.backBtn!.Press();
        Assert.False(GiftPanel.IsShow());
        // The hide event is counted for the back button; the Esc close below is checked by the
        // panel's visibility.
        Assert.Equal(1, hidden);
        GiftPanel.Show(null);
        Host.PressKey(UIManager.CloseKey);
        Host.Step();
        Assert.False(GiftPanel.IsShow());
    }

    /// <summary>
    /// Both Chinese variants expect the same simplified labels; only English has texts of its own.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Chinese, "确定", "请输入兑换码")]
    [InlineData(SystemLanguage.ChineseTraditional, "确定", "请输入兑换码")]
    [InlineData(SystemLanguage.English, "OK", "Please Enter The Code")]
    public void The_panel_labels_follow_the_language(SystemLanguage language, string ok, string prompt)
    {
        // The device language is set before Build, since it is picked up while the services start.
        Device.SystemLanguage = language;
        Build();
        // Text left from an earlier visit is planted here to show that Show empties the field.
        GiftPanel.inputField!.Text = "left over";
        GiftPanel.Show(null);
        Assert.Equal(ok, GiftPanel.okText!.Value);
        Assert.Equal(prompt, GiftPanel.tipText!.Value);
        Assert.Equal("", GiftPanel.inputField.Text);
    }
}
