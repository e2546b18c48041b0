/*
 * Follows Main through its first frame: the user id, the sleep setting, the start of the ad SDKs
 * and the game catalogue. MakeMain only creates the object; this work happens in the first
 * Host.Step, so stored preferences and network state must be set before that step. Results are
 * read from Main, the preferences, the device and the log.
 */
using System.Globalization;
using Engine.Core;
using Engine.Device;
using Engine.Storage;

namespace Firecracker.Tests.App;

public class MainStartupTests : GameTest
{
    /// <summary>
    /// The log line that serves as evidence of an SDK start. It must match the logged text exactly,
    /// or the offline test would pass without proving anything.
    /// </summary>
    private const string SdkStarted = "初始化 sdk manager v2";

    [Fact]
    public void The_first_frame_logs_main_start_as_information()
    {
        MakeMain();
        Host.Step();
        Assert.True(Logged("main start", LogLevel.Info));
    }

    [Fact]
    public void A_fresh_install_gets_a_utid_of_the_millisecond_clock_and_a_random_suffix()
    {
        // Taken on both sides of the start so that the logged stamp can be bounded. It counts from
        // 1970 in local time, as Main's stamp does; a UTC value would be off by the zone's offset.
        long before = (long)(DateTime.Now - new DateTime(1970, 1, 1)).TotalMilliseconds;
        Main main = MakeMain();
        Host.Step();
        long after = (long)(DateTime.Now - new DateTime(1970, 1, 1)).TotalMilliseconds;

        string? msLine = LogSink.Messages.SingleOrDefault(m => m.StartsWith("当前毫秒时间戳：", StringComparison.Ordinal));
        Assert.NotNull(msLine);
        string ms = msLine["当前毫秒时间戳：".Length..];
        Assert.Equal(13, ms.Length);
        Assert.InRange(long.Parse(ms, CultureInfo.InvariantCulture), before, after);

        // Thirteen digits of milliseconds plus a suffix from 0 to 999 without padding: a suffix of
        // 7 gives 14 characters, 42 gives 15 and 999 gives 16.
        Assert.InRange(main.utid.Length, 14, 16);
        Assert.StartsWith(ms, main.utid, StringComparison.Ordinal);
        string suffix = main.utid[ms.Length..];
        Assert.InRange(int.Parse(suffix, CultureInfo.InvariantCulture), 0, 999);
        Assert.True(suffix == "0" || suffix[0] != '0', "no leading zeros");
        Assert.Equal(main.utid, Prefs.GetString("userTimeId"));
        Assert.True(Logged("utid : " + main.utid));
    }

    [Fact]
    public void A_second_start_keeps_the_stored_utid_and_reset_replaces_it()
    {
        Prefs.SetString("userTimeId", "1000000000000123");
        Main main = MakeMain();
        Host.Step();

        Assert.Equal("1000000000000123", main.utid);
        Assert.True(Logged("utid : 1000000000000123"));
        // The missing timestamp line shows that no new id was generated when a stored one was
        // found.
        Assert.DoesNotContain(LogSink.Messages, m => m.StartsWith("当前毫秒时间戳：", StringComparison.Ordinal));

        main.ResetUtid();

        Assert.NotEqual("1000000000000123", main.utid);
        Assert.InRange(main.utid.Length, 14, 16);
        Assert.Equal(main.utid, Prefs.GetString("userTimeId"));
    }

    [Fact]
    public void The_screen_stays_awake_while_running_and_is_given_back_at_quit()
    {
        MakeMain();
        // Creation alone leaves the system's sleep setting in place; the first frame changes it.
        Assert.Equal(SleepTimeout.SystemSetting, Device.SleepTimeout);
        Host.Step();
        Assert.Equal(SleepTimeout.NeverSleep, Device.SleepTimeout);

        // Disposing the host plays the part of quitting the game, which must restore the setting.
        Host.Dispose();

        Assert.Equal(SleepTimeout.SystemSetting, Device.SleepTimeout);
    }

    [Theory]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork)]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork)]
    public void Online_the_SDKs_are_started(NetworkReachability network)
    {
        Device.InternetReachability = network;
        MakeMain();
        Host.Step();
        // Asserts exactly one start, not just at least one.
        Assert.Single(LogSink.Messages, SdkStarted);
        Assert.Single(AllRoots(), o => o.Name == "Singleton of Firecracker.SDKManagerV2");
    }

    [Fact]
    public void Offline_the_SDKs_stay_off()
    {
        Device.InternetReachability = NetworkReachability.NotReachable;
        MakeMain();
        Host.Step();
        // Both traces of a start must be missing, the log line and the manager's root object.
        Assert.DoesNotContain(SdkStarted, LogSink.Messages);
        Assert.DoesNotContain(AllRoots(), o => o.Name.Contains("SDKManagerV2", StringComparison.Ordinal));
    }

    [Fact]
    public void Start_up_fills_the_catalogue_with_this_games_entry()
    {
        Main main = MakeMain();
        Host.Step();
        NudoGameData? own = main.GetCurNudoGameData();
        Assert.NotNull(own);
        Assert.Equal(EGameType.Title30, own.gameType);
        Assert.Same(own, main.curGameData);
        // None is not a title with an entry, and the lookup answers null for it without throwing.
        Assert.Null(main.GetNudoGameData(EGameType.None));
    }

    /// <summary>
    /// Null means that nothing is stored, which counts as 0 and gives 1; a stored 4 gives 5.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(4, 5)]
    public void The_entry_counter_reads_0_until_counted_then_adds_one_to_the_stored_value(int? stored, int expected)
    {
        if (stored is int s) Prefs.SetInt("EnterGameNumber_u", s);
        Main main = MakeMain();
        Host.Step();
        // Reads 0 even in the row with 4 stored, because the stored value is taken up only by
        // SetEnterGameNumber.
        Assert.Equal(0, main.EnterGameNumber);

        main.SetEnterGameNumber();

        Assert.Equal(expected, main.EnterGameNumber);
        Assert.Equal(expected, Prefs.GetInt("EnterGameNumber_u"));
    }

    [Fact]
    public void SetCurGameType_changes_the_title()
    {
        Main main = MakeMain();
        main.SetCurGameType(EGameType.Title21);
        Assert.Equal(EGameType.Title21, main.gameType);
    }
}
