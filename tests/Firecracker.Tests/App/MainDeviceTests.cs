using Engine.Android;
using Engine.Core;
using Engine.Device;

namespace Firecracker.Tests.App;

public class MainDeviceTests : GameTest
{
    /// <summary>
    /// Each document gets its own address, so the address that was opened tells which document was
    /// chosen.
    /// </summary>
    public MainDeviceTests()
    {
        Settings.Urls["PrivacyUrl"] = "https://docs.test/privacy";
        Settings.Urls["PrivacyUrl_Google"] = "https://docs.test/privacy-overseas";
        Settings.Urls["UserAgreementUrl"] = "https://docs.test/agreement";
        Settings.Urls["PrivacyUrl_YYGame"] = "https://docs.test/yy-privacy";
        Settings.Urls["UserAgreementUrl_YYGame"] = "https://docs.test/yy-agreement";
        Settings.Urls["AgeTipUrl_Title03"] = "https://docs.test/age-03";
        Settings.Urls["AgeTipUrl_Title21"] = "https://docs.test/age-21";
    }

    [Theory]
    [InlineData(EChannelType.GooglePlay, "https://docs.test/privacy-overseas")]
    [InlineData(EChannelType.AppleStore, "https://docs.test/privacy-overseas")]
    [InlineData(EChannelType.HYKB, "https://docs.test/privacy")]
    [InlineData(EChannelType.TapTap, "https://docs.test/privacy")]
    [InlineData(EChannelType.None, "https://docs.test/privacy")]
    public void OpenPrivacy_opens_the_overseas_document_only_on_the_overseas_stores(EChannelType channel, string url)
    {
        Main main = MakeMain(m => m.channelType = channel);
        main.OpenPrivacy();
        // Comparing the full list also proves that a single address was opened.
        Assert.Equal([url], Device.OpenedUrls);
    }

    /// <summary>
    /// The first value only names the row in a failure message, since the delegates cannot be told
    /// apart there.
    /// </summary>
    public static TheoryData<string, Action<Main>, string> Documents => new()
    {
        { "agreement", m => m.OpenUserAgreement(), "https://docs.test/agreement" },
        { "yy privacy", m => m.OpenPrivacyYYGame(), "https://docs.test/yy-privacy" },
        { "yy agreement", m => m.OpenUserAgreementYYGame(), "https://docs.test/yy-agreement" },
    };

    [Theory]
    [MemberData(nameof(Documents))]
    public void Each_document_opens_its_address(string what, Action<Main> open, string url)
    {
        open(MakeMain());
        Assert.True(Device.OpenedUrls.SequenceEqual([url]), what);
    }

    [Theory]
    [InlineData(EGameType.Title03, "https://docs.test/age-03")]
    [InlineData(EGameType.Title21, "https://docs.test/age-21")]
    public void OpenAgeTip_opens_the_age_rating_document_of_the_titles_that_have_one(EGameType title, string url)
    {
        Main main = MakeMain(m => m.gameType = title);
        main.OpenAgeTip();
        Assert.Equal([url], Device.OpenedUrls);
    }

    [Fact]
    public void OpenAgeTip_for_a_title_without_a_document_logs_and_opens_nothing()
    {
        // MakeMain leaves the title at its default, for which the constructor sets no age address.
        Main main = MakeMain();
        main.OpenAgeTip();
        Assert.True(Logged("暂未设置适龄提示URL，，请设置", LogLevel.Error));
        Assert.Empty(Device.OpenedUrls);
    }

    [Fact]
    public void Addresses_missing_from_the_settings_fall_back_to_the_defaults()
    {
        // Drops the test addresses set by the constructor, so only the built-in defaults are left.
        Settings.Urls.Clear();
        Main main = MakeMain();
        main.OpenPrivacy();
        Assert.Equal([GameSettings.DefaultUrls["PrivacyUrl"]], Device.OpenedUrls);
    }

    /// <summary>
    /// Builds the chain of Android objects that CheckInstall walks: player class, current activity,
    /// package manager, package list, package info. The returned list records the package names in
    /// the order they are fetched, so a test can see how far the search went.
    /// </summary>
    private List<string> RegisterPackages(params string[] packages)
    {
        var reads = new List<string>();
        var list = new AndroidStandInObject("java.util.List")
            .Method("size", _ => packages.Length)
            .Method("get", a =>
            {
                string name = packages[(int)a[0]!];
                reads.Add(name);
                return new AndroidStandInObject("android.content.pm.PackageInfo").Field("packageName", name);
            });
        // A flag other than 0 throws, so a changed call does not pass unnoticed as an ordinary
        // result.
        var pm = new AndroidStandInObject("android.content.pm.PackageManager")
            .Method("getInstalledPackages", a => (int)a[0]! == 0 ? list : throw new ArgumentException("flags"));
        var activity = new AndroidStandInObject("android.app.Activity").Method("getPackageManager", _ => pm);
        AndroidBridge.Register(new AndroidStandInClass(AndroidBridge.PlayerClass).Field("currentActivity", activity));
        return reads;
    }

    [Theory]
    [InlineData("com.b", true)]
    [InlineData("com.a", true)]
    [InlineData("com.c", false)]
    [InlineData("", false)]
    public void CheckInstall_looks_through_every_installed_package(string package, bool installed)
    {
        Device.Platform = RuntimePlatform.Android;
        List<string> reads = RegisterPackages("com.a", "com.b", "com.x");
        Main main = MakeMain();

        Assert.Equal(installed, main.CheckInstall(package));
        // The three entries are read in each row, even for com.a, which matches at once: the
        // search does not stop at a hit.
        Assert.Equal(["com.a", "com.b", "com.x"], reads);
    }

    [Fact]
    public void CheckInstall_with_no_packages_answers_false()
    {
        Device.Platform = RuntimePlatform.Android;
        RegisterPackages();
        Assert.False(MakeMain().CheckInstall("com.a"));
    }

    [Fact]
    public void CheckInstall_on_the_development_platform_answers_false_without_asking()
    {
        Device.Platform = RuntimePlatform.Editor;
        // The package is registered as installed, so a false answer can come only from the
        // platform check, and the empty list of reads confirms that the bridge was not used.
        List<string> reads = RegisterPackages("com.a");
        Assert.False(MakeMain().CheckInstall("com.a"));
        Assert.Empty(reads);
    }

    [Fact]
    public void CheckInstall_answers_false_and_logs_when_the_bridge_fails()
    {
        Device.Platform = RuntimePlatform.Android;
        // No player class is registered, so the first step of the lookup already fails.
        Assert.False(MakeMain().CheckInstall("com.a"));
        Assert.Contains(LogSink.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("CheckInstall failed", StringComparison.Ordinal));
    }

    [Fact]
    public void AndroidNativeShare_hands_the_text_to_the_host()
    {
        var shared = new List<object?>();
        AndroidBridge.Register(new AndroidStandInClass("com.nudo.firecracker.App").Method("Share", a => shared.Add(a[0])));
        MakeMain().AndroidNativeShare("看我放的鞭炮");
        Assert.Equal(["看我放的鞭炮"], shared);
    }

    [Fact]
    public void AndroidNativeShare_without_a_host_logs()
    {
        MakeMain().AndroidNativeShare("x");
        Assert.Contains(LogSink.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("Share failed", StringComparison.Ordinal));
    }
}
