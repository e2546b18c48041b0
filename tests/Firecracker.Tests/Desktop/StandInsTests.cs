/*
 * Registers the desktop's replacements for the Android classes and service kits on the test host,
 * then calls them through AndroidJavaClass or Main. Results are read from the simulated device
 * (clipboard, opened addresses), the notices and the log. The constructor registers everything for
 * the channel CoolApk before each test, and a test that needs another identifier builds a second
 * host.
 */
using Engine.Android;
using Engine.Core;
using Engine.Device;
using Engine.Hosting;
using Firecracker.Desktop;

namespace Firecracker.Tests.Desktop;

public class StandInsTests : GameTest
{
    public StandInsTests()
    {
        Settings.Channel = "CoolApk";
        StandIns.RegisterAll(Host.Runtime, Settings);
    }

    /// <summary>
    /// The class name is the identifier setting followed by .App, so it is found only while that
    /// setting has its default.
    /// </summary>
    private static AndroidJavaClass App => new("com.nudo.firecracker.App");

    [Fact]
    public void The_host_reports_the_channel_from_the_settings()
    {
        Assert.Equal("CoolApk", App.CallStatic<string>("GetChannel"));

        // Set before Main is made, so Main sees Android from its start and takes the channel whose
        // enum name matches the setting's text.
        Device.Platform = RuntimePlatform.Android;
        Main main = MakeMain();
        Assert.Equal(EChannelType.CoolApk, main.channelType);
        Assert.Equal("1.0.0_3", main.showVersion);
    }

    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, "已复制到剪贴板")]
    [InlineData(SystemLanguage.English, "Copied to the clipboard")]
    public void Sharing_copies_the_text_to_the_clipboard_and_says_so(SystemLanguage language, string notice)
    {
        Device.SystemLanguage = language;
        MakeMain().AndroidNativeShare("我放了一挂鞭炮！");
        Assert.Equal("我放了一挂鞭炮！", Device.Clipboard);
        // Compares the whole history, so a second notice would fail the test too.
        Assert.Equal([notice], DesktopNotices.For(Host.Runtime).History);
    }

    /// <summary>
    /// Spaces around the id are trimmed. Slash, question mark and equals sign become %2F, %3F and
    /// %3D, so the id stays one path segment; dots are left as they are.
    /// </summary>
    [Theory]
    [InlineData("12345", "https://www.3839.com/a/12345.htm")]
    [InlineData(" 42 ", "https://www.3839.com/a/42.htm")]
    [InlineData("../../evil.com/x?y=1", "https://www.3839.com/a/..%2F..%2Fevil.com%2Fx%3Fy%3D1.htm")]
    public void OpenOnHYKB_opens_the_titles_store_page_with_the_id_escaped(string gameId, string url)
    {
        App.CallStatic("OpenOnHYKB", gameId);
        Assert.Equal([url], Device.OpenedUrls);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void OpenOnHYKB_without_an_id_opens_nothing(string? gameId)
    {
        App.CallStatic("OpenOnHYKB", gameId);
        // An empty and a null id end alike: no address is opened and an error is logged.
        Assert.Empty(Device.OpenedUrls);
        Assert.True(Logged("OpenOnHYKB: no game id", LogLevel.Error));
    }

    [Fact]
    public void The_store_page_address_is_a_setting()
    {
        // Changed after registration, so the new address must take effect on the next call; {0} is
        // where the id goes.
        Settings.Urls["HYKBGamePageUrl"] = "https://store.test/game/{0}";
        App.CallStatic("OpenOnHYKB", "7");
        Assert.Equal(["https://store.test/game/7"], Device.OpenedUrls);
    }

    [Fact]
    public void The_desktop_reports_no_installed_packages_and_external_storage_is_the_data_folder()
    {
        Assert.False(MakeMain().CheckInstall("com.nudo.firecracker"));
        // The false must come without an error in the log, so it is an ordinary answer and not a
        // failed call.
        Assert.DoesNotContain(LogSink.Lines, l => l.Level == LogLevel.Error);

        string path = new AndroidJavaClass("android.os.Environment")
            .CallStatic<AndroidJavaObject>("getExternalStorageDirectory")!.Call<string>("getAbsolutePath")!;
        Assert.Equal(Device.DataPath, path);
    }

    [Fact]
    public void The_host_class_follows_the_identifier_setting()
    {
        // This test's own Host already has the default class registered. The second host has to
        // become the current one: otherwise the new class would not be found and the old one still
        // would.
        using var next = new HeadlessHost(GameHostOptions.Headless());
        var settings = new GameSettings { Identifier = "com.example.other", Channel = "WDJ" };
        StandIns.RegisterAll(next.Runtime, settings);
        Assert.Equal("WDJ", new AndroidJavaClass("com.example.other.App").CallStatic<string>("GetChannel"));
        Assert.False(AndroidBridge.Current.IsRegistered("com.nudo.firecracker.App"));
    }

    [Fact]
    public void The_store_and_service_kits_are_there_and_the_analytics_go_to_the_data_folder()
    {
        AndroidClassRegistry registry = AndroidBridge.For(Host.Runtime);
        foreach (string cls in new[] { HYKBFcm.ParamBuilderClass, HYKBFcm.SdkClass, HYKBFcm.LaunchActivityClass })
            Assert.True(registry.IsRegistered(cls), cls);
        Assert.IsType<SandboxHykbKit>(Host.Runtime.GetService<IHykbKit>());
        Assert.IsType<LoggingTapKit>(Host.Runtime.GetService<ITapKit>());

        Host.Runtime.GetService<IHykbKit>()!.ShowToast("青少年模式已开启");
        // A kit's toast lands in the same notices that sharing uses.
        Assert.Equal(["青少年模式已开启"], DesktopNotices.For(Host.Runtime).History);

        var analytics = (AnalyticsFileKit)Host.Runtime.GetService<IAnalyticsKit>()!;
        Assert.Equal(Path.Combine(Host.Runtime.Device.DataPath, "analytics.jsonl"), analytics.Path);
    }
}
