/*
 * Pins down what HostDevice answers about the machine it runs on: language, network reach, opening
 * of addresses, clipboard and quitting. The language mapping is tested through the static
 * FromCulture, and the rest on instances built without a window, with a language override or null
 * and an offline flag.
 */
using System.Globalization;
using Engine;
using Firecracker.Desktop;

namespace Firecracker.Tests.Desktop;

public sealed class HostDeviceTests
{
    /// <summary>
    /// Script or region picks the Chinese variant: zh-SG gives simplified, zh-HK traditional, and
    /// bare zh stays plain Chinese. The empty name is the invariant culture, which gives English.
    /// </summary>
    [Theory]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-SG", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("de-DE", SystemLanguage.German)]
    [InlineData("fr", SystemLanguage.French)]
    [InlineData("nb-NO", SystemLanguage.Norwegian)]
    [InlineData("", SystemLanguage.English)]
    public void TheOsLocaleGivesTheEngineLanguage(string culture, SystemLanguage expected) =>
        Assert.Equal(expected, HostDevice.FromCulture(CultureInfo.GetCultureInfo(culture)));

    [Fact]
    public void TheOverrideAndOfflineWinOverTheMachine()
    {
        var d = new HostDevice("/tmp", SystemLanguage.German, offline: true);
        Assert.Equal(SystemLanguage.German, d.SystemLanguage);
        Assert.Equal(NetworkReachability.NotReachable, d.InternetReachability);
    }

    /// <summary>
    /// Null, empty text and addresses with other schemes must all be answered with false rather
    /// than an exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("; rm -rf ~")]
    public void OnlyWebAddressesAreOpened(string? url) =>
        Assert.False(new HostDevice("/tmp", null, false).OpenUrl(url));

    [Fact]
    public void WithoutAWindowTheClipboardKeepsWhatWasSetAndQuitIsRecorded()
    {
        var d = new HostDevice("/tmp", null, false);
        d.Clipboard = "贺岁";
        Assert.Equal("贺岁", d.Clipboard);
        Assert.False(d.QuitRequested);
        // Quit only has to raise the flag here; the test process carries on.
        d.Quit();
        Assert.True(d.QuitRequested);
    }
}
