/*
 * Checks the services server from two sides. RealServerTests plays the game's own panels and
 * manager against it and looks at what the player is shown, while ServerProtocolTests posts forms
 * directly and looks at status and JSON. The protocol cases start from a valid request and spoil
 * one thing named by the case, so the refusal can be put down to that one thing. xUnit creates the
 * test class anew for each case, so each gets its own server and database, and a code used up in
 * one test is unused in the next.
 */
using System.Globalization;
using System.Net;
using System.Text.Json;
using Firecracker.Services;

namespace Firecracker.Tests.Services;

/// <summary>The game against our own services server on a loopback port.</summary>
public class RealServerTests : ServicesTest
{
    private readonly RealServer _server = new();

    /// <summary>
    /// Runs before a test calls Build, so the game is built with the server's addresses already in
    /// its settings.
    /// </summary>
    public RealServerTests() => _server.Configure(Settings);

    public override void Dispose()
    {
        // The base class goes first, while the server it was talking to is still up.
        base.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// Force "2" lets the player put the update off, so the cancel button shows; "1" hides it.
    /// </summary>
    [Theory]
    [InlineData("2", true)]
    [InlineData("1", false)]
    public void A_newer_release_shows_the_update_panel_over_the_overlay(string force, bool cancel)
    {
        _server.Store.SetRelease(GameId30, "1.0.5", force, "新春版本：红包雨来了！");
        // The same installed number, 1, counts as behind release 1.0.5 here but not behind 1.0.1
        // in the next test.
        Build(m => m.curVersion = 1);
        Store.Init();
        Assert.True(StepUntilReal(() => Store.kbUpdatePanel!.IsShown), "no update panel");
        Assert.True(Store.uiRoot!.ActiveSelf);
        Assert.Equal(cancel, Store.kbUpdatePanel!.cancelBtn!.SceneObject.ActiveSelf);
        Assert.Equal("新春版本：红包雨来了！", Store.kbUpdatePanel.tipText!.Value);
        Store.kbUpdatePanel.okBtn!.Press();
        Assert.Contains("https://www.3839.com/a/139430.htm", Device.OpenedUrls);
    }

    /// <summary>
    /// The first case has a force that would show the panel but a version that is not newer; the
    /// second has the newer version but is switched off by "-1".
    /// </summary>
    [Theory]
    [InlineData("1.0.1", "2")]
    [InlineData("1.0.5", "-1")]
    public void An_older_or_switched_off_release_hides_the_overlay(string version, string force)
    {
        _server.Store.SetRelease(GameId30, version, force);
        Build(m => m.curVersion = 1);
        Store.Init();
        Assert.True(StepUntilReal(() => !Store.uiRoot!.ActiveSelf));
        Assert.False(Store.kbUpdatePanel!.IsShown);
        // A failed request hides the overlay as well, so this line is the proof that the server's
        // answer arrived and was parsed with code 100.
        Assert.True(Logged("解析成功 : 100"));
    }

    [Fact]
    public void A_seeded_gift_code_redeems_once()
    {
        Build();
        var gifts = new List<GCResponseData>();
        GiftPanel.Show(gifts.Add);
        // The blanks around the code must not keep it from being recognised.
        GiftPanel.inputField!.Text = " NEWYEAR2027 ";
        GiftPanel.okBtn!.Press();
        Assert.True(StepUntilReal(() => gifts.Count == 1 && !LoadingShown));
        Assert.Equal("鞭炮", gifts[0].content!.name);
        Assert.Equal(10, gifts[0].content!.number);
        Assert.True(gifts[0].success);

        // Presses again without touching the field. The refusal has to come as a tip, and the list
        // must still hold one gift.
        GiftPanel.okBtn.Press();
        Assert.True(StepUntilReal(() => TipTexts().Contains("兑换码已被使用") && !LoadingShown));
        Assert.Single(gifts);
    }

    [Fact]
    public void An_expired_code_shows_its_message_and_a_wrong_length_sends_nothing()
    {
        Build();
        GiftPanel.Show(_ => throw new InvalidOperationException("no gift expected"));
        GiftPanel.inputField!.Text = "LANTERN";
        GiftPanel.okBtn!.Press();
        // The code has 7 characters and is turned down by the game itself, so two frames are
        // enough and the server has counted no request. The 11 characters used below do go out.
        Host.StepFrames(2);
        Assert.Contains("请输入正确的兑换码", TipTexts());
        Assert.Equal(0, _server.Requests);

        GiftPanel.inputField.Text = "LANTERN2026";
        GiftPanel.okBtn.Press();
        Assert.True(StepUntilReal(() => TipTexts().Contains("兑换码已过期") && !LoadingShown));
        Assert.Equal(1, _server.Requests);
    }

    [Fact]
    public void An_activity_key_is_redeemed_once()
    {
        Build();
        int successes = 0;
        // Padded with blanks, yet it is redeemed; the second call sends the bare key and is told
        // it has been used, so both count as the same key.
        Store.UseActivityKey("  KB2027SPRING01 ", true, () => successes++);
        Assert.True(StepUntilReal(() => Notices.Count == 1));
        Assert.Equal("兑换成功", Notices[0]);
        Assert.Equal(1, successes);

        Store.UseActivityKey("KB2027SPRING01", false, () => successes++);
        // Notices keeps the earlier entry, so the second answer is awaited as a count of 2 and
        // read at index 1.
        Assert.True(StepUntilReal(() => Notices.Count == 2));
        Assert.Equal("礼包码已被使用", Notices[1]);
        Assert.Equal(1, successes);
    }

    /// <summary>
    /// The last two differ in kind: one is well formed but unknown, the other does not have the
    /// form of a key.
    /// </summary>
    [Theory]
    [InlineData("KB2026EXPIRED1", "礼包码已过期")]
    [InlineData("KB2099NOTOPEN1", "礼包码尚未开启")]
    [InlineData("KB2027REPAIR01", "礼包码维护中")]
    [InlineData("KB2027NOSUCH01", "礼包码不存在")]
    [InlineData("KB-2027", "礼包码格式错误")]
    public void Activity_keys_that_cannot_be_used_say_why(string key, string message)
    {
        Build();
        Store.UseActivityKey(key, true, () => throw new InvalidOperationException("no success expected"));
        Assert.True(StepUntilReal(() => Notices.Count == 1));
        Assert.Equal(message, Notices[0]);
    }
}

/// <summary>The server's own checks, asked directly over HTTP.</summary>
public sealed class ServerProtocolTests : IDisposable
{
    private const string GameId30 = ServicesTest.GameId30, SigningKey = ServicesTest.SigningKey, Secure30 = ServicesTest.Secure30,
        Nonce = ServicesTest.Nonce, ClientId = ServicesTest.ClientId;

    // the server's clock stands still: a timestamp one second beyond the window stays beyond it however slowly the request goes
    private readonly FixedClock _clock = new(DateTimeOffset.UtcNow);
    /// <summary>
    /// Created in the constructor because it needs the clock, and a field initializer cannot refer
    /// to another instance field.
    /// </summary>
    private readonly RealServer _server;

    public ServerProtocolTests() => _server = new RealServer(_clock);

    public void Dispose() => _server.Dispose();

    /// <summary>
    /// Shared by all the tests so that connections are reused, while each call names the full URL
    /// of its own server.
    /// </summary>
    private static readonly HttpClient s_http = new() { Timeout = TimeSpan.FromSeconds(10) };

    private async Task<(int Status, JsonElement Body)> Post(string url, params (string, string)[] fields)
    {
        using HttpResponseMessage r = await s_http.PostAsync(url, new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2))));
        // The clone does not depend on the parsed document, so it can be handed out alone. An
        // answer that is not JSON throws here and fails the test.
        return ((int)r.StatusCode, JsonDocument.Parse(await r.Content.ReadAsStringAsync()).RootElement.Clone());
    }

    /// <summary>
    /// Takes the time from the server's frozen clock, so the offset is the exact distance between
    /// the two.
    /// </summary>
    private string StoreTs(int offset = 0) =>
        (Signing.StoreNow(_clock) + offset).ToString(CultureInfo.InvariantCulture);

    public static TheoryData<string, string> VersionCases => new()
    {
        { "ok", "100" }, { "wrong-ac", "110" }, { "stale", "101" }, { "future", "101" }, { "wrong-token", "102" },
        { "wrong-key", "102" }, { "unknown-game", "104" }, { "signed-digits", "101" },
    };

    [Theory]
    [MemberData(nameof(VersionCases))]
    public async Task The_version_service_checks_the_token_and_the_timestamp_window(string change, string code)
    {
        string gameid = change == "unknown-game" ? "999999" : GameId30;
        // "signed-digits" puts a plus sign before the current time: a lenient parser would read a
        // valid number, but the service has to refuse it like a stale one.
        string ts = change switch { "stale" => StoreTs(-301), "future" => StoreTs(301), "signed-digits" => "+" + StoreTs(), _ => StoreTs() };
        string key = change == "wrong-key" ? "Xd7Kq2Xv9Lm4Pt8R" : SigningKey;
        // Signed over the very values that are sent, so "stale" and "unknown-game" carry a
        // matching token and are refused for their own fault.
        string token = HYKBManager.UpdateToken(gameid, key, ts);
        // Changes nothing but the case of the letters, which shows that the token is compared
        // case-sensitively.
        if (change == "wrong-token") token = token.ToUpperInvariant();
        (int status, JsonElement body) = await Post(_server.VersionUrl,
            ("gameid", gameid), ("ac", change == "wrong-ac" ? "readgame" : "readgameversion"), ("ts", ts), ("token", token));
        Assert.Equal(200, status);
        Assert.Equal(code, body.GetProperty("code").GetString());
        // The result must be there with code 100 and absent with any other.
        Assert.Equal(code == "100", body.TryGetProperty("result", out _));
    }

    public static TheoryData<string, string> KeyCases => new()
    {
        { "ok", "100" }, { "stale", "101" }, { "wrong-token", "102" }, { "empty-key", "111" }, { "wrong-secure", "110" },
        { "unknown-game", "110" }, { "no-device", "116" }, { "odd-device", "116" }, { "wrong-ac", "110" },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public async Task The_activity_key_service_checks_token_secure_and_device(string change, string code)
    {
        string key = change == "empty-key" ? "" : "KB2027SPRING02";
        string ts = change == "stale" ? StoreTs(-600) : StoreTs();
        // The wrong token is a genuine one for another key, "KB2027SPRING02x", so its form is
        // right and only its value differs. For "empty-key" the token matches the empty key, which
        // leaves the key itself as the fault.
        string token = change == "wrong-token" ? HYKBManager.ActivityKeyToken(ts, key + "x") : HYKBManager.ActivityKeyToken(ts, key);
        string device = change switch { "no-device" => "", "odd-device" => "../../etc", _ => "1798152048123" };
        (int status, JsonElement body) = await Post(_server.ActivityKeyUrl,
            ("ac", change == "wrong-ac" ? "check" : "checkkey"), ("ts", ts), ("key", key),
            ("gid", change == "unknown-game" ? "1" : GameId30), ("secure", change == "wrong-secure" ? Secure30[..31] + "1" : Secure30),
            ("device", device), ("token", token));
        // A refusal also comes with HTTP 200; the outcome is in the code of the body.
        Assert.Equal(200, status);
        Assert.Equal(code, body.GetProperty("code").GetString());
    }

    /// <summary>
    /// Unlike the two services above, this one tells failures apart by HTTP status as well as by
    /// message.
    /// </summary>
    public static TheoryData<string, int, string> GiftCases => new()
    {
        { "ok", 200, "" }, { "wrong-sign", 401, "签名错误" }, { "stale", 400, "请求已过期，请校准设备时间" },
        { "wrong-nonce", 400, "请求参数错误" }, { "wrong-client", 401, "应用未授权" }, { "unknown-code", 404, "兑换码不存在" },
        { "no-character", 400, "缺少角色信息" },
    };

    [Theory]
    [MemberData(nameof(GiftCases))]
    public async Task The_gift_service_checks_client_nonce_timestamp_and_signature(string change, int status, string message)
    {
        // The shifted time goes into both the timestamp and the signature, so the stale request is
        // correctly signed and fails by its age alone.
        long now = _clock.GetUtcNow().ToUnixTimeSeconds() + (change == "stale" ? -400 : 0);
        string ts = now.ToString(CultureInfo.InvariantCulture);
        string nonce = change == "wrong-nonce" ? "AAAAA" : Nonce;
        string client = change == "wrong-client" ? "other-client" : ClientId;
        string sign = GiftCodeManager.CalculateSHA1(GiftCodeManager.SignInput(now, nonce, client));
        // Signs one second later than the timestamp sent, which gives a well-formed signature that
        // does not match.
        if (change == "wrong-sign") sign = GiftCodeManager.CalculateSHA1(GiftCodeManager.SignInput(now + 1, nonce, client));
        (int got, JsonElement body) = await Post(_server.GiftUrl,
            ("client_id", client), ("gift_code", change == "unknown-code" ? "NOSUCHCODE1" : "REDPACKET888"),
            ("character_id", change == "no-character" ? "" : "17981520481234"), ("nonce_str", nonce), ("timestamp", ts), ("sign", sign));
        Assert.Equal(status, got);
        // A success is judged by its content, so the empty message in the "ok" case is not
        // compared.
        if (status == 200) Assert.Equal(888, body.GetProperty("content").GetProperty("number").GetInt32());
        else Assert.Equal(message, body.GetProperty("message").GetString());
    }

    [Fact]
    public async Task A_gift_code_asked_for_many_times_at_once_is_given_once()
    {
        long now = _clock.GetUtcNow().ToUnixTimeSeconds();
        string ts = now.ToString(CultureInfo.InvariantCulture);
        string sign = GiftCodeManager.CalculateSHA1(GiftCodeManager.SignInput(now, Nonce, ClientId));
        // The twelve requests differ only in character_id, so the code is used up for everyone and
        // not per character. One gets 200 and the other eleven are told that it has been used.
        var answers = await Task.WhenAll(Enumerable.Range(0, 12).Select(i => Post(_server.GiftUrl,
            ("client_id", ClientId), ("gift_code", "FORTUNE2027AB"), ("character_id", "player" + i), ("nonce_str", Nonce), ("timestamp", ts), ("sign", sign))));
        Assert.Single(answers, a => a.Status == 200);
        Assert.All(answers.Where(a => a.Status != 200), a => Assert.Equal("兑换码已被使用", a.Body.GetProperty("message").GetString()));
    }

    [Fact]
    public async Task A_request_that_is_not_a_form_is_illegal()
    {
        using HttpResponseMessage r = await s_http.PostAsync(_server.VersionUrl, new StringContent("{\"ac\":\"readgameversion\"}", System.Text.Encoding.UTF8, "application/json"));
        // The service reads form fields, so a JSON body naming a valid action is still refused,
        // with code 110 inside a normal 200 answer.
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        Assert.Contains("\"110\"", await r.Content.ReadAsStringAsync());
    }
}
