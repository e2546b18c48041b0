/*
 * Checks how DesktopDevice opens addresses, picks its data folder and language, reports the
 * network and passes settings and clipboard text to its host. Make builds a device with a
 * temporary data folder and a StartProcess that records each request in _started, so those tests
 * launch no program. The static helpers take the system, variables or names as arguments, so one
 * machine can check the rules of several systems. Tests that change an environment variable or the
 * UI culture put the old value back in a finally block.
 */
using System.Diagnostics;
using Engine.Device;

namespace Engine.Tests.Device;

/// <summary>
/// Classes of one xUnit collection do not run in parallel with each other. LogTests has the same
/// collection name, and both classes touch state that belongs to the whole process, such as
/// environment variables and the log.
/// </summary>
[Collection(ProcessCollection.Name)]
public sealed class DesktopDeviceTests : IDisposable
{
    private readonly TempFolder _dir = new();
    /// <summary>
    /// Filled by the StartProcess delegate in Make. xUnit creates a new instance of the class for
    /// each test case, so every theory row starts with an empty list.
    /// </summary>
    private readonly List<ProcessStartInfo> _started = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Null for language or network means no override, so the device has to ask the system. The
    /// delegate records the request before it returns starts, so a refused start is still in
    /// _started.
    /// </summary>
    private DesktopDevice Make(DesktopOs os = DesktopOs.Linux, SystemLanguage? language = null, bool? network = null, bool starts = true) =>
        new("Firecracker", new DesktopDeviceOptions
        {
            DataDir = _dir.Combine("data"),
            Os = os,
            Language = language,
            NetworkAvailable = network,
            StartProcess = p => { _started.Add(p); return starts; },
        });

    /// <summary>
    /// Each row pairs an input with the exact address to hand over, or null for a refusal. Accepted
    /// input is trimmed and normalised: scheme and host go to lower case, the path keeps its case,
    /// and a space, quote or backtick is percent-encoded. On Unix, .NET parses "/etc/passwd" as an
    /// absolute file address, so being absolute is not enough to be accepted; the scheme counts
    /// too.
    /// </summary>
    public static TheoryData<string?, string?> Addresses => new()
    {
        { "https://example.com/", "https://example.com/" },
        { "http://example.com", "http://example.com/" },
        { "  https://a.b/c?d=1&e=2 ", "https://a.b/c?d=1&e=2" },
        { "HTTPS://Example.COM/Path", "https://example.com/Path" },
        { "https://a.b/x y\"z", "https://a.b/x%20y%22z" },
        { "https://a.b/$(reboot)`id`", "https://a.b/$(reboot)%60id%60" },
        { null, null },
        { "", null },
        { "   ", null },
        { "javascript:alert(1)", null },
        { "file:///etc/passwd", null },
        { "ftp://example.com/x", null },
        { "mailto:a@b.c", null },
        { "http://x; rm -rf /", null },
        { "example.com", null },
        { "/etc/passwd", null },
        { "-https://a.b", null },
        { "http:///nohost", null },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void OnlyHttpAddressesAreOpenedAsOneArgumentWithoutAShell(string? url, string? expected)
    {
        DesktopDevice device = Make();
        bool opened = device.OpenUrl(url);

        if (expected is null)
        {
            Assert.False(opened);
            // The false result alone would not show that nothing ran; the empty list proves that
            // the refusal came before StartProcess was called.
            Assert.Empty(_started);
            return;
        }
        Assert.True(opened);
        ProcessStartInfo start = Assert.Single(_started);
        Assert.Equal("xdg-open", start.FileName);
        Assert.False(start.UseShellExecute);
        // ProcessStartInfo takes either one Arguments string or an ArgumentList, and Process.Start
        // throws when both are filled. The list keeps the address as one argument, so characters
        // such as & or $( ) need no quoting.
        Assert.Equal("", start.Arguments);
        Assert.Equal([expected], start.ArgumentList);
    }

    [Theory]
    [InlineData(DesktopOs.Linux, "xdg-open")]
    [InlineData(DesktopOs.MacOS, "open")]
    [InlineData(DesktopOs.Windows, "explorer.exe")]
    public void EachSystemUsesItsOwnOpener(DesktopOs os, string opener)
    {
        // The & in the query would split a command line passed through a shell, so the address has
        // to arrive whole for each opener.
        Assert.True(Make(os).OpenUrl("https://example.com/a?b=c&d=e"));
        ProcessStartInfo start = Assert.Single(_started);
        Assert.Equal(opener, start.FileName);
        Assert.False(start.UseShellExecute);
        Assert.Equal(["https://example.com/a?b=c&d=e"], start.ArgumentList);
    }

    [Fact]
    public void AnOpenerThatFailsIsReportedAsNotOpened()
    {
        Assert.False(Make(starts: false).OpenUrl("https://example.com/"));

        using var log = new LogCapture();
        // Built without Make, whose delegate can only return a result. Process.Start throws
        // Win32Exception when the program is missing, and OpenUrl has to turn that into false plus
        // a logged error that names the address, not let it reach the caller.
        var device = new DesktopDevice("Firecracker", new DesktopDeviceOptions
        {
            DataDir = _dir.Combine("data"),
            StartProcess = _ => throw new System.ComponentModel.Win32Exception(2, "No such file or directory"),
        });
        Assert.False(device.OpenUrl("https://example.com/"));
        Assert.Contains(log.Errors, e => e.Contains("https://example.com/", StringComparison.Ordinal));
    }

    [Fact]
    public void TheDataFolderIsCreatedWhenMissing()
    {
        // Three missing levels, so the constructor has to create the parents as well as the last
        // folder.
        string folder = _dir.Combine("a", "b", "c");
        var device = new DesktopDevice("Firecracker", new DesktopDeviceOptions { DataDir = folder });
        Assert.Equal(folder, device.DataPath);
        Assert.True(Directory.Exists(folder));
        Assert.Empty(Directory.GetFileSystemEntries(folder));   // the write probe leaves nothing behind
    }

    [Fact]
    public void ADataFolderThatCannotBeCreatedGivesADataFolderException()
    {
        // Tests run as root, so permissions would not stop us: nothing can be created below a regular file.
        string file = _dir.Combine("plain-file");
        File.WriteAllText(file, "");
        string folder = Path.Combine(file, "data");

        // The constructor itself throws, so a caller never gets a device without a usable folder.
        // The exception carries the folder that was asked for, not the file that stood in the way.
        DataFolderException ex = Assert.Throws<DataFolderException>(() => new DesktopDevice("Firecracker", new DesktopDeviceOptions { DataDir = folder }));
        Assert.Equal(folder, ex.Path);
        Assert.Contains(folder, ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Columns are the system, XDG_DATA_HOME, APPDATA and the expected root. Only Linux reads
    /// XDG_DATA_HOME, and an empty or relative value counts as unset: "relative/xdg" falls back to
    /// /home/u/.local/share. The macOS row sets the variable to show that it is ignored there.
    /// </summary>
    public static TheoryData<DesktopOs, string?, string?, string> DataRoots => new()
    {
        { DesktopOs.Linux, "/srv/xdg", null, "/srv/xdg" },
        { DesktopOs.Linux, null, null, "/home/u/.local/share" },
        { DesktopOs.Linux, "", null, "/home/u/.local/share" },
        { DesktopOs.Linux, "relative/xdg", null, "/home/u/.local/share" },
        { DesktopOs.MacOS, "/srv/xdg", null, "/home/u/Library/Application Support" },
        { DesktopOs.Windows, null, "/c/Users/u/AppData/Roaming", "/c/Users/u/AppData/Roaming" },
    };

    [Theory]
    [MemberData(nameof(DataRoots))]
    public void ThePerUserDataRootFollowsEachSystemsRule(DesktopOs os, string? xdg, string? appData, string expected)
    {
        // Answers for just these two variables and gives null for others, so the real environment
        // of the test machine cannot change the result.
        string? Env(string name) => name switch { "XDG_DATA_HOME" => xdg, "APPDATA" => appData, _ => null };
        Assert.Equal(expected, DesktopDevice.DefaultDataRoot(os, Env, "/home/u"));
    }

    [Fact]
    public void WithoutAnOverrideTheDataFolderIsTheAppFolderUnderTheUsersDataRoot()
    {
        string? saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            // With no DataDir the device reads the real environment, so the variable must be set
            // before the constructor runs. Pointing it at the temporary folder also keeps the test
            // from creating a folder in the user's own data root.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", _dir.Combine("xdg"));
            var device = new DesktopDevice("Firecracker", new DesktopDeviceOptions { Os = DesktopOs.Linux });
            Assert.Equal(_dir.Combine("xdg", "Firecracker"), device.DataPath);
            Assert.True(Directory.Exists(device.DataPath));
        }
        finally
        {
            // The variable belongs to the whole process and would leak into later tests. A saved
            // null removes it again.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }

    /// <summary>
    /// For Chinese a script outranks a region: zh-Hans-HK is simplified although zh-HK is
    /// traditional, and zh-Hant-CN is traditional although zh-CN is simplified. With neither script
    /// nor region, zh stays plain Chinese. Underscores count as hyphens, other languages go by
    /// their first part (de-AT gives German), and an unlisted, empty or null name gives Unknown.
    /// </summary>
    [Theory]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-SG", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans-HK", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-MO", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-CN", SystemLanguage.ChineseTraditional)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("zh_TW", SystemLanguage.ChineseTraditional)] // a POSIX locale's name
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("en", SystemLanguage.English)]
    [InlineData("de-AT", SystemLanguage.German)]
    [InlineData("ja-JP", SystemLanguage.Japanese)]
    [InlineData("ko-KR", SystemLanguage.Korean)]
    [InlineData("fr-CA", SystemLanguage.French)]
    [InlineData("es-419", SystemLanguage.Spanish)]
    [InlineData("ru", SystemLanguage.Russian)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("nb-NO", SystemLanguage.Norwegian)]
    [InlineData("sr-Latn-RS", SystemLanguage.SerboCroatian)]
    [InlineData("he-IL", SystemLanguage.Hebrew)]
    [InlineData("hi-IN", SystemLanguage.Hindi)]
    [InlineData("sw-KE", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    [InlineData(null, SystemLanguage.Unknown)]
    public void TheSystemLanguageComesFromTheCultureName(string? culture, SystemLanguage expected) =>
        Assert.Equal(expected, DesktopDevice.LanguageFromCulture(culture));

    /// <summary>
    /// Columns are .NET's culture name, LC_ALL, LC_MESSAGES, LANG and the expected name. The
    /// variables count only when the first column is empty, and then the first non-empty one wins
    /// in that order. Encoding and modifier are cut off, so "zh_HK.UTF-8@stroke" gives zh_HK even
    /// with en_US in the other two. The C locale names no language and gives an empty string.
    /// </summary>
    [Theory]
    [InlineData("de-DE", "", "", "zh_CN.UTF-8", "de-DE")]          // .NET's own culture stands
    [InlineData("", "", "", "zh_CN.UTF-8", "zh_CN")]               // an empty LC_ALL made .NET invariant: the C library skips it
    [InlineData("", "", "zh_TW.UTF-8", "en_US.UTF-8", "zh_TW")]    // LC_MESSAGES before LANG
    [InlineData("", "zh_HK.UTF-8@stroke", "en_US", "en_US", "zh_HK")]
    [InlineData("", "", "", "C.UTF-8", "")]
    [InlineData("", "", "", "", "")]
    public void WhenDotnetFellBackToTheInvariantCultureThePosixLocaleSays(string dotnet, string lcAll, string lcMessages, string lang, string expected)
    {
        if (OperatingSystem.IsWindows()) return; // Windows has no such variables: .NET's culture is the answer
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(expected, DesktopDevice.SystemCultureName(dotnet, n => env.GetValueOrDefault(n)));
    }

    [Fact]
    public void TheLanguageIsTheCurrentUiCultureUnlessOverridden()
    {
        System.Globalization.CultureInfo saved = System.Globalization.CultureInfo.CurrentUICulture;
        try
        {
            // zh-TW maps to a language other than the English override below, so the two
            // assertions cannot pass by reading the same source.
            System.Globalization.CultureInfo.CurrentUICulture = new System.Globalization.CultureInfo("zh-TW");
            Assert.Equal(SystemLanguage.ChineseTraditional, Make().SystemLanguage);
            Assert.Equal(SystemLanguage.English, Make(language: SystemLanguage.English).SystemLanguage);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentUICulture = saved;
        }
    }

    /// <summary>
    /// Enum.TryParse alone would accept "10" as a number and "English,German" as a combined value;
    /// both must be refused. A failure also sets the out value to Unknown, so only the returned
    /// bool tells it from the valid name "Unknown". Case and outer spaces do not matter, but a
    /// culture code such as "en" is not a name.
    /// </summary>
    [Theory]
    [InlineData("English", true, SystemLanguage.English)]
    [InlineData("english", true, SystemLanguage.English)]
    [InlineData(" CHINESESIMPLIFIED ", true, SystemLanguage.ChineseSimplified)]
    [InlineData("chinesetraditional", true, SystemLanguage.ChineseTraditional)]
    [InlineData("Unknown", true, SystemLanguage.Unknown)]
    [InlineData("10", false, SystemLanguage.Unknown)]
    [InlineData("English,German", false, SystemLanguage.Unknown)]
    [InlineData("en", false, SystemLanguage.Unknown)]
    [InlineData("", false, SystemLanguage.Unknown)]
    [InlineData(null, false, SystemLanguage.Unknown)]
    public void LanguageNamesParseCaseInsensitively(string? name, bool ok, SystemLanguage expected)
    {
        Assert.Equal(ok, DesktopDevice.TryParseLanguage(name, out SystemLanguage language));
        Assert.Equal(expected, language);
    }

    [Theory]
    [InlineData(true, NetworkReachability.ReachableViaLocalAreaNetwork)]
    [InlineData(false, NetworkReachability.NotReachable)]
    public void TheNetworkCanBeForcedOnOrOff(bool available, NetworkReachability expected)
    {
        DesktopDevice device = Make(network: available);
        Assert.Equal(expected, device.InternetReachability);
        // The override can change after construction, and InternetReachability has to follow it:
        // with true first, the state may no longer be reachable via the local network once false
        // is set.
        device.NetworkAvailable = !available;
        Assert.NotEqual(expected, device.InternetReachability);
    }

    [Fact]
    public void WithoutAnOverrideTheNetworkStateIsTheSystems()
    {
        NetworkReachability expected = System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable()
            ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        Assert.Equal(expected, Make().InternetReachability);
    }

    [Fact]
    public void SettingsKeepTheirValueAndReachTheHostHooks()
    {
        DesktopDevice device = Make();
        var sleeps = new List<int>();
        var fulls = new List<bool>();
        int quits = 0;
        // The hooks are set after construction, so the lists hold only what the assignments below
        // cause.
        device.OnSleepTimeoutChanged = sleeps.Add;
        device.OnFullScreenChanged = fulls.Add;
        device.OnQuitRequested = () => quits++;

        device.SleepTimeout = Engine.Device.SleepTimeout.NeverSleep;
        device.FullScreen = true;
        device.FullScreen = false;
        device.Quit();
        // The second call must not reach the hook again: QuitRequested stays true and quits stays
        // at 1.
        device.Quit();

        Assert.Equal(Engine.Device.SleepTimeout.NeverSleep, device.SleepTimeout);
        Assert.Equal([Engine.Device.SleepTimeout.NeverSleep], sleeps);
        Assert.False(device.FullScreen);
        Assert.Equal([true, false], fulls);
        Assert.True(device.QuitRequested);
        Assert.Equal(1, quits);
        Assert.Equal(RuntimePlatform.Desktop, device.Platform);
    }

    [Fact]
    public void TheClipboardUsesTheHostsHooksAndOtherwiseKeepsItsOwnText()
    {
        DesktopDevice device = Make();
        device.Clipboard = "first";
        Assert.Equal("first", device.Clipboard);

        string system = "from the system";
        var written = new List<string>();
        // Once a read hook is set it wins over the stored text, so the getter no longer returns
        // "first".
        device.ReadClipboard = () => system;
        device.WriteClipboard = written.Add;
        Assert.Equal("from the system", device.Clipboard);
        device.Clipboard = "分享的文字";
        // Checks the write hook alone; the read hook returns a fixed string, so reading back would
        // show nothing about the write.
        Assert.Equal(["分享的文字"], written);
    }
}
