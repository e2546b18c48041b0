/*
 * Covers the static Util helpers, from time, text and geometry to files, first-entry flags, web
 * pages, Android permissions and scene objects. A test first prepares what Util will consult, such
 * as the runtime clock, the settings, the running channel or a host with its own assets folder. It
 * then calls the helper and reads the effect back from the return value, Prefs, Device.OpenedUrls,
 * the log or the scene. Files go into a temporary folder that lives as long as the test instance.
 */
using System.Numerics;
using Engine.Android;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;
using Firecracker.Desktop;

namespace Firecracker.Tests.Core;

public class UtilTests : GameTest
{
    /// <summary>
    /// The GUID keeps test instances apart. xUnit makes one instance per test case, so every row of
    /// a theory starts with an empty folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "util-tests-" + Guid.NewGuid().ToString("N"));

    public UtilTests() => Directory.CreateDirectory(_folder);

    public override void Dispose()
    {
        // A folder that cannot be deleted, for instance because a file in it is still open, must
        // neither fail the test nor keep base.Dispose from running.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
        base.Dispose();
    }

    /// <summary>
    /// Moves the runtime's clock to 15:30 local time on the given day. The afternoon hour shows
    /// that a limit naming the same day already counts as reached, whatever the time.
    /// </summary>
    private void Today(int year, int month, int day) =>
        Host.Runtime.TimeProvider = new FixedClock(new DateTime(year, month, day, 15, 30, 0, DateTimeKind.Local));

    /// <summary>A wall clock that stands still at one local time.</summary>
    private sealed class FixedClock(DateTime local) : TimeProvider
    {
        /// <summary>
        /// The local time is converted with the machine's own offset, so converting back to local
        /// time gives the chosen date in every time zone.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => new DateTimeOffset(local).ToUniversalTime();
    }

    // Numbers and time

    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(5, "00:05")]
    [InlineData(59, "00:59")]
    [InlineData(61, "01:01")]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "01:00:00")]
    [InlineData(3661, "01:01:01")]
    [InlineData(100 * 3600, "100:00:00")]
    [InlineData(-5, "00:-05")]
    [InlineData(-65, "-01:-05")]
    public void GetStringByTime_gives_minutes_and_seconds_under_an_hour_and_hours_after(int sec, string expected) =>
        Assert.Equal(expected, Util.GetStringByTime(sec));

    /// <summary>
    /// The date has to be compared as a whole. With today at 10 February 2027, 28 January has
    /// passed although 28 is more than 10, and 1 March has not although 1 is less.
    /// </summary>
    [Theory]
    [InlineData(2027, 2, 10, true)]   // today
    [InlineData(2027, 2, 11, false)]  // tomorrow
    [InlineData(2027, 2, 9, true)]
    [InlineData(2027, 1, 28, true)]
    [InlineData(2027, 3, 1, false)]
    [InlineData(2026, 12, 31, true)]  // an earlier year, whatever the month and day
    [InlineData(2028, 1, 1, false)]
    public void DateTimeLimit_is_whether_today_is_on_or_after_the_date(int year, int month, int day, bool expected)
    {
        Today(2027, 2, 10);
        Assert.Equal(expected, Util.DateTimeLimit(year, month, day));
    }

    // Ticks after the epoch (100 ns units); 10 000 make a millisecond.
    [Theory]
    [InlineData(0L, 0L)]
    [InlineData(5_000L, 0L)]        // 0.5 ms: to even, down
    [InlineData(15_000L, 2L)]       // 1.5 ms: to even, up
    [InlineData(25_000L, 2L)]       // 2.5 ms: to even, down
    [InlineData(25_001L, 3L)]
    [InlineData(24_999L, 2L)]
    [InlineData(-15_000L, -2L)]
    [InlineData(-5_000L, 0L)]
    // Present-day instants: the tick counts are beyond what a double holds exactly, yet the rounding stays exact.
    [InlineData(17_982_144_000_024_999L, 1_798_214_400_002L)]
    [InlineData(17_982_144_000_025_001L, 1_798_214_400_003L)]
    [InlineData(17_982_144_000_035_000L, 1_798_214_400_004L)]
    public void DateTime2Mesc_rounds_fractional_milliseconds_halves_to_even(long ticksAfterEpoch, long expected)
    {
        // Built from ticks to hit halves and their neighbours exactly. Near 1.8e16 a double can
        // hold only every second integer, so the row ending in 025001 would lose its last tick in
        // floating point and round to 2 instead of 3.
        var date = new DateTime(DateTime.UnixEpoch.Ticks + ticksAfterEpoch, DateTimeKind.Utc);
        Assert.Equal(expected, Util.DateTime2Mesc(date));
    }

    [Fact]
    public void DateTime2Mesc_takes_an_unspecified_date_as_local_time_and_Msec2DateTime_goes_back()
    {
        // The 250 ms are a whole number of milliseconds, so nothing is rounded and the way back
        // can be compared for equality.
        var unspecified = new DateTime(2026, 12, 23, 8, 0, 0, 250, DateTimeKind.Unspecified);
        long ms = Util.DateTime2Mesc(unspecified);
        var asLocal = DateTime.SpecifyKind(unspecified, DateTimeKind.Local);
        Assert.Equal(Util.DateTime2Mesc(asLocal), ms);
        // Compares with the framework's own conversion, so that two wrong results from Util cannot
        // confirm each other.
        Assert.Equal(new DateTimeOffset(asLocal).ToUnixTimeMilliseconds(), ms);

        DateTime back = Util.Msec2DateTime(ms);
        Assert.Equal(DateTimeKind.Local, back.Kind);
        Assert.Equal(asLocal, back);
        // Msec2DateTime returns local time, so the result is converted to UTC before it is
        // compared with the epoch.
        Assert.Equal(DateTime.UnixEpoch, Util.Msec2DateTime(0).ToUniversalTime());
    }

    [Theory]
    [InlineData(DateTimeKind.Utc)]
    [InlineData(DateTimeKind.Local)]
    [InlineData(DateTimeKind.Unspecified)]
    public void DateTime2SecondTime_truncates_the_date_own_ticks_with_no_zone_conversion(DateTimeKind kind)
    {
        // Seconds are counted from the start of year 1, not from the Unix epoch, and 59.999 is cut
        // to 59.
        Assert.Equal(59L, Util.DateTime2SecondTime(new DateTime(1, 1, 1, 0, 0, 59, 999, kind)));
        var day = new DateTime(2026, 12, 23, 0, 0, 0, kind);
        // 9,999,999 ticks are one short of a second, so the result must still be that of midnight.
        // Expecting the same number for all three kinds rules out a zone offset.
        Assert.Equal(day.Ticks / 10_000_000, Util.DateTime2SecondTime(day.AddTicks(9_999_999)));
    }

    // Membership and parsing

    public static TheoryData<string, string[], Dictionary<string, string>> Maps => new()
    {
        { "blanks around key and value", ["  name =  Firecracker  ", "\tsize\t=\t3"], new() { ["name"] = "Firecracker", ["size"] = "3" } },
        { "two equals signs", ["a=b=c"], new() { ["a"] = "b" } },
        { "no equals sign", ["just text", "", "k=v"], new() { ["k"] = "v" } },
        { "later wins", ["k=first", "k = second"], new() { ["k"] = "second" } },
        { "empty value", ["k="], new() { ["k"] = "" } },
    };

    /// <summary>
    /// A line is split at its equals signs and only the first two pieces count, so "a=b=c" gives a
    /// the value b. Both sides are sorted by key because the order of a dictionary is not
    /// guaranteed, and the what text names the failing row.
    /// </summary>
    [Theory]
    [MemberData(nameof(Maps))]
    public void String2Map_reads_key_value_lines(string what, string[] lines, Dictionary<string, string> expected) =>
        Assert.True(expected.OrderBy(p => p.Key).SequenceEqual(Util.String2Map(lines).OrderBy(p => p.Key)), what);

    [Fact]
    public void GetDicFromText_splits_a_text_resource_at_every_line_break()
    {
        Directory.CreateDirectory(Path.Combine(_folder, "Data"));
        // Mixes a CR LF pair, a lone CR and a lone LF, and adds an empty line, a line without an
        // equals sign and a repeated key. Splitting at LF alone would join b and c into one line.
        File.WriteAllText(Path.Combine(_folder, "Data", "Pairs.txt"), "a = 1\r\nb=2\rc=3\nnoise\r\n\r\nb = 4");
        // Starting this host makes it the current engine, so Util reads its resources from the
        // temporary folder.
        using var host = new HeadlessHost(GameHostOptions.Headless(assetsRoot: _folder));

        // The resource is named without its extension. A name that does not exist yields an empty
        // map, as checked below, so callers need no null test.
        Dictionary<string, string> map = Util.GetDicFromText("Data/Pairs");

        Assert.Equal(new Dictionary<string, string> { ["a"] = "1", ["b"] = "4", ["c"] = "3" }, map);
        Assert.Empty(Util.GetDicFromText("Data/Missing"));
    }

    [Fact]
    public void ConventStringList2IntList_converts_in_order_with_a_missing_string_as_zero()
    {
        // A null list stays null, while a null string inside a list becomes 0. Surrounding blanks
        // and a leading sign are accepted.
        Assert.Null(Util.ConventStringList2IntList(null));
        Assert.Equal([7, 0, -3, 42], Util.ConventStringList2IntList(["7", null, " -3 ", "+42"]));
        Assert.Equal([4, 5, 6], Util.ConventString2IntBySplitSign("4|5|6", '|'));
    }

    /// <summary>
    /// An empty string is an error, unlike a null one, which converts to 0. Splitting the empty
    /// text still yields one empty piece, so the last row fails as well and does not return an
    /// empty list.
    /// </summary>
    [Theory]
    [InlineData("1,2,,3")]   // an empty piece
    [InlineData("1,x,3")]
    [InlineData("1.5")]
    [InlineData("")]
    public void A_piece_that_is_not_a_decimal_integer_is_a_format_error(string text)
    {
        Assert.Throws<FormatException>(() => Util.ConventString2IntBySplitSign(text, ','));
        Assert.Throws<FormatException>(() => Util.ConventStringList2IntList([.. text.Split(',')]));
    }

    [Fact]
    public void Membership_of_ints_in_arrays_and_lists()
    {
        // A null array or list contains nothing, so the answer is false and no exception is
        // thrown.
        Assert.False(Util.IsIntExistArray(1, null));
        Assert.False(Util.IsIntExistArray(1, []));
        Assert.True(Util.IsIntExistArray(3, [1, 2, 3]));
        Assert.False(Util.IsIntExistArray(4, [1, 2, 3]));
        Assert.False(Util.IsIntExistIntList(1, null));
        Assert.True(Util.IsIntExistIntList(-2, [5, -2]));
        Assert.False(Util.IsIntExistIntList(2, [5, -2]));
    }

    [Fact]
    public void IsTExistTList_looks_for_the_same_engine_object()
    {
        var a = new SceneObject("Item");
        // Has the same name as a and stands before it in the list, so a comparison by name would
        // wrongly accept the third "Item" created below.
        var twin = new SceneObject("Item");
        var list = new List<SceneObject> { twin, a };

        Assert.True(Util.IsTExistTList(a, list));
        Assert.False(Util.IsTExistTList(new SceneObject("Item"), list));
        Assert.False(Util.IsTExistTList(null, list));
        Assert.False(Util.IsTExistTList(a, []));

        // The list still holds the reference, but a destroyed engine object no longer counts as
        // present.
        SceneObject.DestroyImmediate(a);
        Assert.False(Util.IsTExistTList(a, list));
    }

    // Geometry

    [Fact]
    public void Path_lengths_and_distances()
    {
        var start = new Vector3(1, 1, 1);
        // A path without points has no length; the start alone adds nothing.
        Assert.Equal(0f, Util.Vector3ListDistance([], start));
        Assert.Equal(5f, Util.Vector3ListDistance([new Vector3(4, 5, 1)], start), 5);
        // The legs are summed from the start point on: (1,1,1) to (4,5,1) is 5 by the 3-4-5
        // triangle, then 2 along z and 3 along y, together 10.
        Assert.Equal(5f + 2f + 3f, Util.Vector3ListDistance([new Vector3(4, 5, 1), new Vector3(4, 5, 3), new Vector3(4, 2, 3)], start), 5);
        // The result is the squared distance, with no root taken: the differences 2, 3 and 4 give
        // 4 + 9 + 16 = 29.
        Assert.Equal(29f, Util.SqrDistance(new Vector3(1, 2, 3), new Vector3(3, 5, 7)));
        Assert.Equal(new Vector3(2.5f, -1f, 0f), Util.Vector2ToVector3(new Vector2(2.5f, -1f)));
    }

    // Files and pictures

    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    public void GetMD5HashFromFile_is_lower_case_hex_of_the_bytes(string content, string digest)
    {
        string path = Path.Combine(_folder, "file.bin");
        // WriteAllText writes UTF-8 without a byte order mark, so the file holds just the bytes of
        // the text and the known digests apply.
        File.WriteAllText(path, content);
        Assert.Equal(digest, Util.GetMD5HashFromFile(path));
    }

    [Fact]
    public void GetMD5HashFromFile_of_a_missing_path_logs_and_is_empty()
    {
        string path = Path.Combine(_folder, "nothing-here.bin");
        // The failure shows as an empty string, and the path appears in the error log. Callers
        // have to test for the empty result, because no exception reaches them.
        Assert.Equal("", Util.GetMD5HashFromFile(path));
        Assert.Contains(LogSink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("nothing-here.bin"));
    }

    [Fact]
    public void SaveTexToPng_over_a_longer_file_leaves_exactly_the_new_picture()
    {
        string path = Path.Combine(_folder, "shot.png");
        // The old file is a larger picture with 4096 extra bytes. Writing over it without
        // truncating would leave a tail behind the new picture.
        File.WriteAllBytes(path, Texture.Solid("big", 64, 64, Color.Red).EncodeToPng().Concat(new byte[4096]).ToArray());
        // Two by three and not square, so swapped width and height would show when the picture is
        // read back.
        var small = Texture.Solid("small", 2, 3, new Color(0f, 0f, 1f));

        Util.SaveTexToPng(small, path);

        byte[] written = File.ReadAllBytes(path);
        Assert.Equal(small.EncodeToPng(), written);
        using var stream = new MemoryStream(written);
        Texture read = Texture.FromPng("read", stream);
        Assert.Equal((2, 3), (read.Width, read.Height));
        Assert.Equal(small.Pixels, read.Pixels);
    }

    [Theory]
    [InlineData(false, "x.png")]
    [InlineData(true, "")]
    [InlineData(true, null)]
    public void SaveTexToPng_without_a_texture_or_a_path_writes_nothing(bool withTexture, string? name)
    {
        // Null and empty names are passed on as they are, and only a real name is joined to the
        // folder. In the first row the missing texture is thus the only reason to write nothing.
        Util.SaveTexToPng(withTexture ? Texture.Solid("t", 1, 1, Color.White) : null, name is null ? null : name.Length == 0 ? "" : Path.Combine(_folder, name));
        Assert.Empty(Directory.GetFiles(_folder));
    }

    [Fact]
    public void GetCamViewTex_gives_none_without_a_camera_and_without_a_GPU()
    {
        Assert.Null(Util.GetCamViewTex(null));
        Camera cam = new SceneObject("Cam").AddComponent<Camera>();
        // The headless host cannot render, so even a real camera yields null. The camera must also
        // be left without a target texture, or its later output would go there.
        Assert.Null(Util.GetCamViewTex(cam));
        Assert.Null(cam.TargetTexture);
    }

    // First-entry flags

    [Fact]
    public void IsTodayFirstEnterGame_is_true_once_a_day()
    {
        Today(2027, 2, 10);
        Assert.True(Util.IsTodayFirstEnterGame());
        Assert.False(Util.IsTodayFirstEnterGame());
        Assert.False(Util.IsTodayFirstEnterGame());
        // The first call of the day stores the date as three separate numbers, and the next calls
        // compare with them.
        Assert.Equal((2027, 2, 10), (Prefs.GetInt("lastEnterYear"), Prefs.GetInt("lastEnterMonth"), Prefs.GetInt("lastEnterDay")));

        Today(2027, 2, 11);
        Assert.True(Util.IsTodayFirstEnterGame());
        Assert.False(Util.IsTodayFirstEnterGame());
        // the same day of another month and of another year are other days
        Today(2027, 3, 11);
        Assert.True(Util.IsTodayFirstEnterGame());
        // Only the year differs from the stored date, so comparing just month and day would give
        // the wrong answer here.
        Today(2028, 3, 11);
        Assert.True(Util.IsTodayFirstEnterGame());
    }

    [Fact]
    public void IsFirstEnterGame_is_true_exactly_once_per_installation()
    {
        // Unlike the daily flag, this one does not consult the date: the first call stores 1 in
        // Prefs, and later calls answer false.
        Assert.True(Util.IsFirstEnterGame());
        Assert.False(Util.IsFirstEnterGame());
        Assert.False(Util.IsFirstEnterGame());
        Assert.Equal(1, Prefs.GetInt("IsFirstEnterGame"));
    }

    // Outside pages

    [Theory]
    [InlineData("com.nudo.firecracker", "http://market.test/details?id=com.nudo.firecracker")]
    [InlineData("a&id=evil#top", "http://market.test/details?id=a%26id%3Devil%23top")]
    [InlineData("x/../../@evil.com", "http://market.test/details?id=x%2F..%2F..%2F%40evil.com")]
    [InlineData("名字 id", "http://market.test/details?id=%E5%90%8D%E5%AD%97%20id")]
    public void OpenOnMarket_opens_the_details_page_with_the_id_escaped(string bundleId, string url)
    {
        // The host comes from the settings, while the path is added by Util. Escaping the id keeps
        // it a single query value: in "a&id=evil#top" the ampersand, equals sign and hash become
        // %26, %3D and %23, so they can neither start a second parameter nor cut the address off.
        Settings.Urls[GameSettings.MarketHost] = "market.test";
        Util.OpenOnMarket(bundleId);
        Assert.Equal([url], Device.OpenedUrls);
    }

    [Theory]
    [InlineData(EChannelType.HYKB, "https://hykb.test/studio")]
    [InlineData(EChannelType.GooglePlay, "https://play.test/store/apps/developer?id=Nudo%20%26%20Co")]
    [InlineData(EChannelType.TapTap, "https://tap.test/developer/1")]
    [InlineData(EChannelType.CoolApk, "https://tap.test/developer/1")]
    [InlineData(EChannelType.AppleStore, "https://tap.test/developer/1")]
    [InlineData(EChannelType.None, "https://tap.test/developer/1")]
    public void MoreGame_opens_the_studio_page_of_the_running_channel(EChannelType channel, string url)
    {
        Settings.Urls[GameSettings.MoreGameUrlHYKB] = "https://hykb.test/studio";
        // This address is also the fallback. CoolApk, AppleStore and None have no page of their
        // own and end up here.
        Settings.Urls[GameSettings.MoreGameUrlTapTap] = "https://tap.test/developer/1";
        // The only channel address put together from two settings: the base, then the developer
        // name as an escaped query value, in which a blank becomes %20 and the ampersand %26.
        Settings.Urls[GameSettings.GooglePlayUrl] = "https://play.test/";
        Settings.Urls[GameSettings.GooglePlayDeveloper] = "Nudo & Co";
        // MoreGame takes the channel from the running Main, so one must exist with the row's
        // channel before the call.
        MakeMain(m => m.channelType = channel);

        Util.MoreGame();

        Assert.Equal([url], Device.OpenedUrls);
    }

    [Fact]
    public void The_studio_pages_open_their_settings()
    {
        Settings.Urls[GameSettings.FollowBBUrl] = "https://bb.test/space";
        Settings.Urls[GameSettings.XiaoHongShuUrl] = "https://xhs.test/profile";
        Settings.Urls[GameSettings.QQGroupUrl] = "https://qq.test/join";
        Util.FollowBB();
        Util.FollowXiaoHongShu();
        Util.JionQQ();
        Assert.Equal(["https://bb.test/space", "https://xhs.test/profile", "https://qq.test/join"], Device.OpenedUrls);
    }

    [Fact]
    public void Every_default_address_is_openable_and_the_shipped_settings_keep_no_second_table()
    {
        // the addresses live in one table in code; the settings file only overrides, and the shipped one overrides nothing
        string json = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "appsettings.json"));
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        Assert.False(doc.RootElement.TryGetProperty("Urls", out _), "appsettings.json repeats the address table");

        // No address is set in this test, so the calls below have to find the defaults kept in
        // code.
        Util.FollowBB();
        Util.FollowXiaoHongShu();
        Util.JionQQ();
        Util.OpenOnMarket("com.nudo.firecracker");
        foreach (EChannelType channel in new[] { EChannelType.HYKB, EChannelType.GooglePlay, EChannelType.TapTap })
        {
            // No Main is placed beforehand; reading Instance supplies one, and its channel is
            // changed for each round.
            Main.Instance.channelType = channel;
            Util.MoreGame();
        }
        // Three studio pages, one market page and three channels make seven. An address that fails
        // to open lowers the count.
        Assert.Equal(7, Device.OpenedUrls.Count);
    }

    // Android permissions

    [Fact]
    public void On_the_desktop_every_permission_is_granted_and_requests_are_passed_on()
    {
        // Util reaches Android through registered bridge classes, so they have to be in place
        // before the first permission call.
        StandIns.RegisterAll(Host.Runtime, Settings);

        Assert.True(Util.HasPermission("android.permission.QUERY_ALL_PACKAGES"));
        Util.RequestPermission("android.permission.WRITE_EXTERNAL_STORAGE");

        // The messages are matched as written, including the two blanks before True and after
        // RequestPermission.
        Assert.True(Logged("HasPermission android.permission.QUERY_ALL_PACKAGES  True", LogLevel.Info));
        Assert.True(Logged("RequestPermission  android.permission.WRITE_EXTERNAL_STORAGE", LogLevel.Info));
        Assert.Equal(["android.permission.WRITE_EXTERNAL_STORAGE"], AndroidPermissionStandIns.Requested(Host.Runtime));
    }

    [Fact]
    public void A_denied_permission_answers_false_and_a_missing_bridge_is_logged_as_denied()
    {
        // Nothing is registered yet, so the query itself fails. Util logs the error and answers
        // false, so a caller sees the same result as for a refusal.
        Assert.False(Util.HasPermission("android.permission.CAMERA"));
        Assert.True(Logged("HasPermission android.permission.CAMERA  False", LogLevel.Info));
        Assert.Contains(LogSink.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("HasPermission failed", StringComparison.Ordinal));

        StandIns.RegisterAll(Host.Runtime, Settings);
        // Registered after RegisterAll so that this class answers the query. Its second argument
        // is the permission name, and the results follow Android's convention of 0 for granted and
        // -1 for denied.
        AndroidBridge.Register(new AndroidStandInClass(AndroidPermissions.ContextCompatClass)
            .Method("checkSelfPermission", args => args[1] as string == "android.permission.CAMERA" ? -1 : 0));
        Assert.False(Util.HasPermission("android.permission.CAMERA"));
        Assert.True(Util.HasPermission("android.permission.VIBRATE"));
    }

    // Scene objects

    private sealed class Marker : Behaviour
    {
        /// <summary>
        /// Counts the OnCreate calls so that a test can tell whether a clone was created once,
        /// twice or not at all.
        /// </summary>
        public int Created;
        protected override void OnCreate() => Created++;
    }

    [Fact]
    public void CreateItem_clones_under_the_parent_resets_the_local_placement_activates_and_returns_the_component()
    {
        SceneObject template = SceneObject.CreateTemplate("Row");
        template.AddComponent<Marker>();
        // The child shows later that the clone carries the whole hierarchy and not just the top
        // object.
        new SceneObject("Label", template);
        // The template is displaced, scaled and inactive, so each reset that CreateItem performs
        // can be told from a value that was merely copied.
        template.Transform.LocalPosition = new Vector3(5, 6, 7);
        template.Transform.LocalScale = new Vector3(2, 2, 2);
        template.SetActive(false);
        var parent = new SceneObject("List");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        // With the parent moved and scaled, a local position of zero and a scale of one can only
        // come from a reset in local terms, not in world terms.
        parent.Transform.LocalScale = new Vector3(3, 3, 3);

        Marker? item = Util.CreateItem<Marker>(template, parent.Transform);

        Assert.NotNull(item);
        Assert.Same(parent.Transform, item.Transform.Parent);
        Assert.Equal(Vector3.Zero, item.Transform.LocalPosition);
        Assert.Equal(Vector3.One, item.Transform.LocalScale);
        Assert.True(item.SceneObject.ActiveInHierarchy);
        // OnCreate ran once on the clone, and no count was carried over from the template's own
        // Marker.
        Assert.Equal(1, item.Created);
        Assert.Equal("Label", item.Transform.GetChild(0).SceneObject.Name);
        Assert.NotSame(template.GetComponent<Marker>(), item);
        Assert.False(template.ActiveSelf);
    }

    [Fact]
    public void CreateItem_without_a_parent_or_without_the_component()
    {
        SceneObject template = SceneObject.CreateTemplate("Row");
        template.Transform.LocalPosition = new Vector3(1, 2, 3);

        // The template has no Marker, so there is no component to return.
        Assert.Null(Util.CreateItem<Marker>(template, null));

        // A scene object has a Transform in any case, so asking for that type returns the clone.
        // Without a parent it becomes a root of the active scene.
        Transform made = Util.CreateItem<Transform>(template, null)!;
        Assert.Null(made.Parent);
        Assert.Equal(Vector3.Zero, made.Position);
        Assert.Contains(made.SceneObject, Host.Runtime.ActiveScene.Roots);
    }

    [Fact]
    public void ChangeGameObjectLayer_moves_the_object_and_with_children_only_the_active_ones()
    {
        // The tree is Root with two branches, Active over Deep and Off over UnderOff. Off is
        // inactive, so that whole branch keeps layer 0, although UnderOff itself is switched on.
        var root = new SceneObject("Root");
        var active = new SceneObject("Active", root);
        var deep = new SceneObject("Deep", active);
        var off = new SceneObject("Off", root);
        var underOff = new SceneObject("UnderOff", off);
        off.SetActive(false);

        // The asserts show the numbers behind the names: UI is layer 5, Water is layer 4, and new
        // objects start on layer 0.
        Util.ChangeGameObjectLayer(root, "UI", incoludChild: false);
        Assert.Equal((5, 0, 0), (root.Layer, active.Layer, deep.Layer));

        Util.ChangeGameObjectLayer(root, "Water", incoludChild: true);
        Assert.Equal((4, 4, 4, 0, 0), (root.Layer, active.Layer, deep.Layer, off.Layer, underOff.Layer));

        // An unknown name is logged as an error and changes nothing, so the objects keep layer 4
        // from the call before.
        Util.ChangeGameObjectLayer(root, "No Such Layer", incoludChild: true);
        Assert.Equal((4, 4), (root.Layer, deep.Layer));
        Assert.True(Logged("ChangeGameObjectLayer: no layer named \"No Such Layer\"", LogLevel.Error));
    }

    /// <summary>
    /// The layer is a bit number and the mask a set of bits: layer 3 looks at the bit worth 8. C#
    /// takes the shift count of an int modulo 32, so 35 tests the same bit as 3. Layer 31 is the
    /// sign bit, which is the only one set in int.MinValue.
    /// </summary>
    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(3, 0b1000, true)]
    [InlineData(3, 0b0111, false)]
    [InlineData(35, 0b1000, true)]  // modulo 32
    [InlineData(31, int.MinValue, true)]
    [InlineData(5, -1, true)]
    [InlineData(5, 0, false)]
    public void IsInLayerMask_tests_one_bit(int layer, int mask, bool expected) => Assert.Equal(expected, Util.IsInLayerMask(layer, mask));

    [Fact]
    public void GetRandomValueInArray_draws_every_element_and_fails_on_an_empty_array()
    {
        string[] items = ["a", "b", "c"];
        var seen = new HashSet<string>();
        // With three items drawn evenly, the chance that one is missing after 300 draws is far
        // below one in a billion, so the random test is stable in practice.
        for (int i = 0; i < 300; i++) seen.Add(Util.GetRandomValueInArray(items));
        Assert.Equal(items.ToHashSet(), seen);
        Assert.Throws<IndexOutOfRangeException>(() => Util.GetRandomValueInArray(Array.Empty<int>()));
    }

    [Fact]
    public void SetGreyWithChildren_greys_every_image_and_label_below_inactive_ones_included_and_back()
    {
        // Panel holds Button with its Caption and Hidden with its Icon, so images and labels occur
        // at several depths. Outside is a separate root that must not be touched.
        SceneObject panel = SceneObject.Create<RectTransform>("Panel");
        Image back = panel.AddComponent<Image>();
        SceneObject button = SceneObject.Create<RectTransform>("Button", panel);
        Image face = button.AddComponent<Image>();
        Text caption = SceneObject.Create<RectTransform>("Caption", button).AddComponent<Text>();
        SceneObject hidden = SceneObject.Create<RectTransform>("Hidden", panel);
        Text hiddenLabel = hidden.AddComponent<Text>();
        Image hiddenIcon = SceneObject.Create<RectTransform>("Icon", hidden).AddComponent<Image>();
        // The branch is switched off only after it is built. A search limited to active objects
        // would miss hiddenLabel and hiddenIcon.
        hidden.SetActive(false);
        Image outside = SceneObject.Create<RectTransform>("Outside").AddComponent<Image>();

        Util.SetGreyWithChildren(panel, true);
        // Grey is read through Image or Text, whichever the graphic is, and the name identifies
        // the one that failed.
        Assert.All(new Graphic[] { back, face, caption, hiddenLabel, hiddenIcon }, g => Assert.True(g is Image i ? i.Grey : ((Text)g).Grey, g.Name));
        Assert.False(outside.Grey);

        Util.SetGreyWithChildren(panel, false);
        Assert.All(new Graphic[] { back, face, caption, hiddenLabel, hiddenIcon }, g => Assert.False(g is Image i ? i.Grey : ((Text)g).Grey, g.Name));
        // A null object has to be accepted without an exception.
        Util.SetGreyWithChildren(null, true);
    }

    [Fact]
    public void SetGrey_changes_only_the_object_itself()
    {
        SceneObject button = SceneObject.Create<RectTransform>("Button");
        Image face = button.AddComponent<Image>();
        Text label = button.AddComponent<Text>();
        Image child = SceneObject.Create<RectTransform>("Icon", button).AddComponent<Image>();
        // Has neither an image nor a label, so the call on it must simply do nothing.
        SceneObject bare = SceneObject.Create<RectTransform>("Bare");

        Util.SetGrey(button, true);
        Util.SetGrey(bare, true);
        // The image on the child stays as it was; reaching below the object is the part of
        // SetGreyWithChildren.
        Assert.Equal((true, true, false), (face.Grey, label.Grey, child.Grey));

        Util.SetGrey(button, false);
        Assert.Equal((false, false), (face.Grey, label.Grey));
    }
}
