/*
 * Checks how Main settles its distribution channel on creation and builds the version label from
 * it. On Android the name comes from a registered host class and the label gains the channel's
 * number; elsewhere the channel set in the scene stays and the label gains its first letter. Names
 * from the host, the settings and the command line are also compared, so that one spelling is not
 * read as different channels.
 */
using Engine.Core;
using Engine.Device;

namespace Firecracker.Tests.App;

public class MainChannelTests : GameTest
{
    public static TheoryData<string?, EChannelType, string> HostChannels()
    {
        var data = new TheoryData<string?, EChannelType, string>();
        foreach (EChannelType c in Enum.GetValues<EChannelType>())
        {
            // The loop expects a name to come back as its own channel. AppleStore does not when an
            // Android host reports it, so it is listed below with None as its result.
            if (c is EChannelType.AppleStore or EChannelType.None) continue;
            // TapTap, for example, has the number 6 and so expects the label 1.2.0_6.
            data.Add(c.ToString(), c, "1.2.0_" + (int)c);
        }
        // Names that must not match: wrong letter case, a trailing space, a number, empty and
        // null. They end as None, whose number 12 appears in the label.
        data.Add("googleplay", EChannelType.None, "1.2.0_12");
        data.Add("HYKB ", EChannelType.None, "1.2.0_12");
        data.Add("AppleStore", EChannelType.None, "1.2.0_12");
        data.Add("None", EChannelType.None, "1.2.0_12");
        data.Add("6", EChannelType.None, "1.2.0_12");
        data.Add("", EChannelType.None, "1.2.0_12");
        data.Add(null, EChannelType.None, "1.2.0_12");
        return data;
    }

    public static TheoryData<string?> ChannelNamesAndNearMisses()
    {
        var data = new TheoryData<string?>();
        // Adds each name exactly, in lower case and with a leading space, so that exact matching
        // is tried on all channels.
        foreach (string name in Enum.GetNames<EChannelType>()) { data.Add(name); data.Add(name.ToLowerInvariant()); data.Add(" " + name); }
        data.Add("6");
        data.Add("");
        data.Add(null);
        return data;
    }

    [Theory]
    [MemberData(nameof(ChannelNamesAndNearMisses))]
    public void The_host_the_settings_and_the_command_line_read_a_channel_name_alike(string? name)
    {
        EChannelType fromSettings = new GameSettings { Channel = name! }.ChannelType;
        // AppleStore is the one name on which the two readers differ: the settings accept it,
        // while a host report of it is read as None.
        Assert.Equal(name == "AppleStore" ? EChannelType.None : fromSettings, Main.ChannelFromHost(name));
        bool exact = name is not null && Enum.GetNames<EChannelType>().Contains(name);
        Assert.Equal(exact ? name : nameof(EChannelType.None), fromSettings.ToString());
        // the command line takes any letter case, and what it keeps reads as that channel
        string? canonical = name is null ? null : ChannelNames.Canonical(name);
        // A null from Canonical means that the command line knows no such channel, and then the
        // settings must not know it either.
        if (canonical is not null) Assert.Equal(canonical, ChannelNames.Parse(canonical).ToString());
        else Assert.Equal(EChannelType.None, fromSettings);
    }

    [Theory]
    [MemberData(nameof(HostChannels))]
    public void On_Android_the_host_reports_the_channel_and_the_label_gains_its_number(string? reported, EChannelType expected, string label)
    {
        Device.Platform = RuntimePlatform.Android;
        RegisterHost(reported);

        // The scene channel is set to HYKB so that ignoring the host's report would fail the rows
        // that expect another channel.
        Main main = MakeMain(m => { m.showVersion = "1.2.0"; m.channelType = EChannelType.HYKB; });

        Assert.Equal(expected, main.channelType);
        Assert.Equal(label, main.showVersion);
        Assert.Equal("1.2.0", main.startShowVersion);
        // A null report adds nothing to the text, so that row expects the bare prefix.
        Assert.True(Logged("cur channel " + reported), "the reported channel is logged");
    }

    [Fact]
    public void The_TapTap_channel_turns_version_1_2_0_into_1_2_0_6()
    {
        Device.Platform = RuntimePlatform.Android;
        RegisterHost("TapTap");
        Main main = MakeMain(m => m.showVersion = "1.2.0");
        Assert.Equal(EChannelType.TapTap, main.channelType);
        Assert.Equal("1.2.0_6", main.showVersion);
    }

    [Fact]
    public void On_Android_without_a_host_class_the_channel_is_None_and_the_failure_is_logged()
    {
        Device.Platform = RuntimePlatform.Android;
        // No host class is registered, so the lookup fails. Creation must still finish, with None
        // and its number 12 in the label.
        Main main = MakeMain();
        Assert.Equal(EChannelType.None, main.channelType);
        Assert.Equal("1.0.0_12", main.showVersion);
        Assert.Contains(LogSink.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("GetChannel failed", StringComparison.Ordinal));
    }

    [Fact]
    public void The_host_class_is_named_after_the_identifier()
    {
        Device.Platform = RuntimePlatform.Android;
        // Two host classes are registered with different answers, so the result shows which one
        // the identifier selected.
        RegisterHost("CoolApk", "com.other.game");
        RegisterHost("TapTap", "com.nudo.firecracker");
        Main main = MakeMain(m => m.identifier = "com.other.game");
        Assert.Equal(EChannelType.CoolApk, main.channelType);
    }

    /// <summary>
    /// The label takes only the first letter, so channels can share one: TapTap and TapIO would
    /// both give _T. The number used on Android has no such overlap.
    /// </summary>
    [Theory]
    [InlineData(EChannelType.HYKB, "1.0.0_H")]
    [InlineData(EChannelType.None, "1.0.0_N")]
    [InlineData(EChannelType.TapTap, "1.0.0_T")]
    [InlineData(EChannelType.GooglePlay, "1.0.0_G")]
    [InlineData(EChannelType.AppleStore, "1.0.0_A")]
    [InlineData(EChannelType.DYOffical, "1.0.0_D")]
    public void Off_Android_the_scene_channel_stays_and_the_label_gains_its_first_letter(EChannelType scene, string label)
    {
        RegisterHost("TapTap"); // present, but never asked off Android
        Main main = MakeMain(m => m.channelType = scene);
        Assert.Equal(scene, main.channelType);
        Assert.Equal(label, main.showVersion);
        Assert.Equal("1.0.0", main.startShowVersion);
        Assert.DoesNotContain(LogSink.Messages, m => m.StartsWith("cur channel", StringComparison.Ordinal));
    }

    [Fact]
    public void Creation_logs_the_title_and_channel_asks_for_30_frames_and_survives_scene_loads()
    {
        Main main = MakeMain();

        Assert.True(Logged("当前游戏：Title30 当前渠道：HYKB", LogLevel.Info));
        Assert.Equal(30, Time.TargetFrameRate);
        // Being in the persistent scene is what keeps Main alive when another scene is loaded.
        Assert.Same(Host.Runtime.PersistentScene, main.SceneObject.Scene);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Creation_switches_the_log_by_isDebug(bool isDebug, bool logOn)
    {
        MakeMain(m => m.isDebug = isDebug);
        Assert.Equal(logOn, Log.Enabled);
        // Expected in both rows: with isDebug false the log is off afterwards, but this line must
        // already have been written.
        Assert.True(Logged("当前游戏：Title30 当前渠道：HYKB"), "the first line is written before the switch");
    }
}
