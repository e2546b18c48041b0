/*
 * Checks the store manager from its pure helpers up to whole exchanges. Token and version helpers
 * are called statically with fixed expected values. The request tests point a service URL at a
 * loopback server, call Build, swap the clock and then step frames until a visible effect shows
 * that the answer was handled. The decision tests skip the network and hand answer records to
 * OnUpdateAnswer or the panel. Build does not call Init, so each test decides when the store logic
 * starts.
 */
using Engine.Core;
using Engine.Device;
using NudoEvent;

namespace Firecracker.Tests.Services;

/// <summary>The store manager's own logic: tokens, the version decision, the panel, Init, the key messages, the clocks.</summary>
public class StoreTests : ServicesTest
{
    /// <summary>
    /// The expected tokens are literals, not recomputed, so a change in field order, separators or
    /// encoding fails here. The rows differ only in the game id, which shows that it takes part in
    /// the signature.
    /// </summary>
    [Theory]
    [InlineData("139430", SigningKey, "1798152048", "a45d74810bae1569f0c63160130a4a89")]
    [InlineData("", SigningKey, "1798152048", "8cfe8dc62e546e6e79602f919811873a")]
    public void The_version_token_signs_gameid_key_and_timestamp_in_that_frame(string gameid, string key, string ts, string token) =>
        Assert.Equal(token, HYKBManager.UpdateToken(gameid, key, ts));

    /// <summary>
    /// The second row, with Chinese characters and an inner space, pins how text outside ASCII is
    /// turned into bytes before signing.
    /// </summary>
    [Theory]
    [InlineData("1798152048", "KB2027SPRING01", "617f25666c577a051d2b6d14e3b29400")]
    [InlineData("1798152048", "礼包 码", "9b43ef8d8e3975e54282a9245ca36a47")]
    public void The_activity_key_token_is_kb2_timestamp_bar_key_dollar(string ts, string key, string token) =>
        Assert.Equal(token, HYKBManager.ActivityKeyToken(ts, key));

    [Fact]
    public void The_update_check_posts_its_fields_in_order_signed_with_the_store_timestamp()
    {
        // Code 101 is not a release answer, so the manager hides its overlay without showing the
        // panel. That gives the wait below a clear end, by which time the form has been received.
        using var fake = new LoopbackFake(FakeAnswer.Json, 200, """{"code":"101","msg":"x"}""");
        Settings.Services.VersionUrl = fake.Url();
        Build();
        // Store exists only after Build, so the clock is swapped here, before Init reads it. In a
        // UTC+8 zone the store timestamp equals the Unix second, which makes the expected token
        // the one in the first row of the version token theory.
        Store.clock = new FixedClock(DateTimeOffset.FromUnixTimeSeconds(1798152048), TimeZoneInfo.CreateCustomTimeZone("cst", TimeSpan.FromHours(8), "cst", "cst"));
        Store.Init();
        Assert.True(StepUntilReal(() => !Store.uiRoot!.ActiveSelf));
        Dictionary<string, string> form = fake.LastForm();
        // The keys are compared as a sequence, so the order of the fields counts as well as their
        // names.
        Assert.Equal(["gameid", "ac", "ts", "token"], form.Keys);
        Assert.Equal((GameId30, "readgameversion", "1798152048"), (form["gameid"], form["ac"], form["ts"]));
        Assert.Equal("a45d74810bae1569f0c63160130a4a89", form["token"]);
    }

    [Fact]
    public void An_activity_key_is_sent_and_signed_without_the_spaces_around_it()
    {
        // Code 108 is a refusal: its message must reach the player as a notice, and the callback
        // must stay uncalled.
        using var fake = new LoopbackFake(FakeAnswer.Json, 200, """{"code":"108","msg":"x"}""");
        Settings.Services.ActivityKeyUrl = fake.Url();
        Build();
        Store.clock = new FixedClock(DateTimeOffset.FromUnixTimeSeconds(1798152048), TimeZoneInfo.CreateCustomTimeZone("cst", TimeSpan.FromHours(8), "cst", "cst"));
        bool called = false;
        Store.UseActivityKey("  KB2027SPRING01 \t", false, () => called = true);
        Assert.True(StepUntilReal(() => Notices.Count == 1));
        Dictionary<string, string> form = fake.LastForm();
        Assert.Equal(["ac", "ts", "key", "gid", "secure", "device", "token"], form.Keys);
        Assert.Equal(("checkkey", "1798152048", "KB2027SPRING01"), (form["ac"], form["ts"], form["key"]));
        Assert.Equal((GameId30, Secure30), (form["gid"], form["secure"]));
        Assert.Equal("1798180848000", form["device"]); // without permission: milliseconds of the local (UTC+8) clock since 1970
        // This is the token the theory above gives for the bare key, so the trimming happens
        // before signing and not only before sending.
        Assert.Equal("617f25666c577a051d2b6d14e3b29400", form["token"]);
        Assert.Equal("礼包码已被使用", Notices[0]);
        Assert.False(called);
    }

    /// <summary>
    /// Only the text after the last dot is parsed, and anything that is not a number, including
    /// nothing at all, counts as 0. So "1.2.15" gives 15, while "1.2." gives 0 rather than 2.
    /// </summary>
    [Theory]
    [InlineData("1.2.15", 15)]
    [InlineData("1.2", 2)]
    [InlineData("7", 7)]
    [InlineData("1.2.x", 0)]
    [InlineData("1.2.", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    public void The_last_part_of_a_version_is_its_number(string? version, int number) =>
        Assert.Equal(number, HYKBManager.LastVersionNumber(version));

    /// <summary>
    /// The panel needs three things together: code "100", a force_update other than "-1", and a
    /// last version part greater than curVersion. "1.2.15" therefore shows at 14 but not at 15.
    /// "1.2.x" counts as 0, which is not newer than 0 but is newer than -1.
    /// </summary>
    public static TheoryData<string?, string?, string, int, bool> Decisions => new()
    {
        // code, force_update, last_client_version, curVersion, panel shown
        { "100", "2", "1.2.15", 14, true },
        { "100", "1", "1.2.15", 14, true },
        { "100", "2", "1.2.15", 15, false },
        { "100", "2", "1.2.15", 16, false },
        { "100", "2", "1.2", 1, true },
        { "100", "2", "1.2.x", 0, false },
        { "100", "2", "1.2.x", -1, true },
        { "100", "-1", "1.2.15", 1, false },
        { "101", "2", "1.2.15", 1, false },
        { null, "2", "1.2.15", 1, false },
    };

    [Theory]
    [MemberData(nameof(Decisions))]
    public void The_update_panel_shows_only_for_a_newer_release_that_is_not_switched_off(string? code, string? force, string last, int cur, bool panel)
    {
        // curVersion goes in through the configure callback, so it is set before the root wakes.
        Build(m => m.curVersion = cur);
        int finished = 0;
        EventManager.Instance.Register(HYKBManager.LogicFinishEvent, (_, _) => finished++);

        Store.OnUpdateAnswer(new CheckUpdateData { code = code, result = new CheckUpdateResultData { force_update = force, last_client_version = last } });

        Assert.Equal(panel, Store.kbUpdatePanel!.IsShown);
        Assert.Equal(!panel, !Store.uiRoot!.ActiveSelf);
        // The finish event lets the game go on, so it fires once when there is nothing to show and
        // is held back while the panel waits for the player.
        Assert.Equal(panel ? 0 : 1, finished);
    }

    [Fact]
    public void An_answer_without_a_record_or_without_a_result_hides_the_overlay()
    {
        Build();
        Store.OnUpdateAnswer(null);
        Assert.False(Store.uiRoot!.ActiveSelf);
        Assert.True(Logged("解析失败"));
        // The first answer has already hidden the overlay; without showing it again, the next
        // check would pass whatever the second answer did.
        Store.uiRoot.SetActive(true);
        Store.OnUpdateAnswer(new CheckUpdateData { code = "100" });
        Assert.False(Store.uiRoot.ActiveSelf);
        Assert.True(Logged("result 解析失败"));
    }

    [Theory]
    [InlineData("1", false)]
    [InlineData("2", true)]
    public void Force_1_hides_cancel_and_2_shows_it(string force, bool cancel)
    {
        Build();
        KBUpdatePanel panel = Store.kbUpdatePanel!;
        // Starting from the opposite state proves that Show itself set the button.
        panel.cancelBtn!.SceneObject.SetActive(!cancel);
        panel.Show(new CheckUpdateData { result = new CheckUpdateResultData { force_update = force, tiptxt = "新版本：红包雨" } }, null, null);
        Assert.Equal(cancel, panel.cancelBtn.SceneObject.ActiveSelf);
        Assert.Equal("新版本：红包雨", panel.tipText!.Value);
    }

    [Fact]
    public void Another_force_value_leaves_cancel_as_it_was_and_an_empty_text_gives_the_default_tip()
    {
        Build();
        KBUpdatePanel panel = Store.kbUpdatePanel!;
        // "0" is neither of the two handled values, so the button must keep the hidden state given
        // here.
        panel.cancelBtn!.SceneObject.SetActive(false);
        panel.Show(new CheckUpdateData { result = new CheckUpdateResultData { force_update = "0", tiptxt = "" } }, null, null);
        Assert.False(panel.cancelBtn.SceneObject.ActiveSelf);
        Assert.Equal(KBUpdatePanel.DefaultTip, panel.tipText!.Value);
    }

    [Fact]
    public void The_panel_buttons_run_the_actions_and_do_not_hide_it_themselves()
    {
        // The answer's version ends in 3, which is newer than 1, so the panel opens and its
        // buttons get their actions.
        Build(m => m.curVersion = 1);
        Store.OnUpdateAnswer(new CheckUpdateData { code = "100", result = new CheckUpdateResultData { force_update = "2", last_client_version = "1.0.3" } });
        Host.Step();
        Store.kbUpdatePanel!.okBtn!.Press();
        Assert.True(Logged("call OpenOnHYKB"));
        Assert.Contains("https://www.3839.com/a/139430.htm", Device.OpenedUrls);
        // OK opens the store page but leaves the panel up, so a player who comes back still faces
        // the choice. Cancel below hides the whole overlay root instead.
        Assert.True(Store.kbUpdatePanel.IsShown);
        Store.kbUpdatePanel.cancelBtn!.Press();
        Assert.False(Store.uiRoot!.ActiveSelf);
        Assert.True(Logged("hide ui root"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_launch_scene_manager_switches_the_log(bool isDebug)
    {
        // The flag has to be in the settings before the launch scene loads, because the scene's
        // manager sets the log from it while loading.
        Settings.IsDebug = isDebug;
        GameSetup.Register(Host.Runtime, Settings);
        Host.Runtime.Scenes.LoadNow(LaunchScene.Name);
        Assert.Equal(isDebug, Log.Enabled);
    }

    [Fact]
    public void A_manager_made_on_first_use_leaves_the_log_as_it_is()
    {
        // Build is not called, so Instance has to create the manager. Unlike the one in the launch
        // scene, it must not overwrite the log switch set here.
        Log.Enabled = true;
        HYKBManager made = HYKBManager.Instance;
        Assert.StartsWith("Singleton of ", made.SceneObject.Name);
        Assert.True(Log.Enabled);
    }

    [Fact]
    public void Init_runs_the_store_logic_once()
    {
        Build();
        Store.Init();
        // The flag is already up before any answer has arrived: it marks that the logic was
        // started, not that it succeeded.
        Assert.True(Store.isInit);
        Assert.True(StepUntilReal(() => Logged("解析失败"))); // no service configured: no answer to read
        Assert.False(Store.uiRoot!.ActiveSelf);
        // Clearing the sink keeps the first run's message from being taken for a second run.
        LogSink.Clear();
        Store.Init();
        Host.StepFrames(3);
        Assert.False(Logged("解析失败"));
    }

    [Fact]
    public void Init_without_network_hides_the_overlay_and_tries_again_next_time()
    {
        Build();
        Device.InternetReachability = NetworkReachability.NotReachable;
        Store.Init();
        // isInit stays false on the offline path; were it set, the second Init below would do
        // nothing once the network is back.
        Assert.False(Store.isInit);
        Assert.False(Store.uiRoot!.ActiveSelf);
        Assert.True(Logged("当前设备无网络，直接进游戏"));
        Device.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        Store.Init();
        Assert.True(Store.isInit);
    }

    /// <summary>
    /// Codes without a message of their own give an empty text (113, 117, null), while 112 gives
    /// back the code itself.
    /// </summary>
    [Theory]
    [InlineData("100", "兑换成功")]
    [InlineData("101", "请求过期，请尝试校准你的手机时间。")]
    [InlineData("102", "token错误，请重试！")]
    [InlineData("103", "礼包码格式错误")]
    [InlineData("104", "礼包码不存在或类型错误")]
    [InlineData("105", "礼包码维护中")]
    [InlineData("106", "礼包码尚未开启")]
    [InlineData("107", "礼包码已过期")]
    [InlineData("108", "礼包码已被使用")]
    [InlineData("109", "服务器开小差了，请重试！")]
    [InlineData("110", "请求非法")]
    [InlineData("111", "礼包编号不能为空")]
    [InlineData("112", "112")]
    [InlineData("113", "")]
    [InlineData("114", "礼包验证中，请稍后")]
    [InlineData("115", "礼包码不存在")]
    [InlineData("116", "设备号为空或格式错误")]
    [InlineData("117", "")]
    [InlineData(null, "")]
    public void Key_codes_give_their_messages(string? code, string message)
    {
        Build();
        Assert.Equal(message, Store.GetKeyCodeTip(code));
        // A null code is formatted as nothing, so the expected line is then "------code: message".
        Assert.True(Logged($"------code:{code} message{message}"));
    }

    /// <summary>
    /// At offset 0 the result is eight hours short: 1798152048 - 28800 = 1798123248. Fractions
    /// round to the nearest second and exact halves to the even one, so .5 after 48 stays at 48,
    /// while .5 after 49 goes up to 50.
    /// </summary>
    [Theory]
    // on a clock set to UTC+8 the store's timestamp is the Unix time; elsewhere it is the local time counted from 08:00
    [InlineData(1798152048.0, 8, "1798152048")]
    [InlineData(1798152048.0, 0, "1798123248")]
    [InlineData(1798152048.5, 8, "1798152048")]
    [InlineData(1798152049.5, 8, "1798152050")]
    [InlineData(1798152048.7, 8, "1798152049")]
    public void The_store_timestamp_counts_local_seconds_from_eight_o_clock_1970(double unix, int offsetHours, string expected)
    {
        Build();
        TimeZoneInfo zone = TimeZoneInfo.CreateCustomTimeZone("test", TimeSpan.FromHours(offsetHours), "test", "test");
        Store.clock = new FixedClock(DateTimeOffset.FromUnixTimeMilliseconds((long)(unix * 1000)), zone);
        Assert.Equal(expected, Store.GetTimeSpan());
    }
}
