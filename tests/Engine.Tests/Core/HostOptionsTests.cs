using Engine.Core;
using Engine.Device;
using Engine.Hosting;
using Engine.Resources;
using Engine.UI;

namespace Engine.Tests.Core;

/// <summary>The engine knows nothing of the game: its font, its checkout, its data folder and its language come from the host.</summary>
public class HostOptionsTests
{
    [Theory]
    [InlineData("Firecracker")]
    [InlineData("LXGWWenKai")]
    [InlineData(".slnx")]
    public void The_engine_sources_name_nothing_of_the_game(string word)
    {
        string engine = Path.Combine(SourceTree.Root, "src", "Engine");
        string[] naming = Directory.EnumerateFiles(engine, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Where(f => File.ReadAllText(f).Contains(word, StringComparison.OrdinalIgnoreCase))
            .Select(Path.GetFileName).ToArray()!;
        Assert.Empty(naming);
    }

    [Fact]
    public void A_headless_device_reports_no_language_until_its_host_sets_one()
    {
        using var host = new HeadlessHost();
        Assert.Equal(SystemLanguage.Unknown, host.Device.SystemLanguage);
        Assert.DoesNotContain("firecracker", host.Device.DataPath, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void The_default_font_is_the_one_the_host_names_and_none_without()
    {
        using (var bare = new HeadlessHost(new RuntimeOptions { AssetsCheckoutMarker = "Firecracker.slnx" }))
            Assert.Null(UiSystem.Get(bare.Runtime).DefaultFont);
        using var host = new HeadlessHost(TestOptions.Create());
        Font? font = UiSystem.Get(host.Runtime).DefaultFont;
        Assert.NotNull(font);
        Assert.Same(host.Runtime.Resources.Load<Font>(TestOptions.FontPath), font);
    }

    [Fact]
    public void A_checkout_is_found_only_by_the_marker_the_host_names()
    {
        string beside = Path.Combine(AppContext.BaseDirectory, "assets");
        Assert.False(Directory.Exists(beside), "the test needs a program with no assets folder beside it");
        Assert.Equal(beside, ResourceStore.DefaultRoot());
        Assert.Equal(beside, ResourceStore.DefaultRoot("no-such-marker.txt"));
        Assert.Equal(Path.Combine(SourceTree.Root, "assets"), ResourceStore.DefaultRoot("Firecracker.slnx"));
    }

    [Fact]
    public void A_headless_host_keeps_every_option_it_is_given_and_leaves_the_callers_alone()
    {
        var options = new RuntimeOptions { AssetsRoot = "/some/assets", AssetsCheckoutMarker = "m", DefaultFontPath = "fonts/X" };
        using var host = new HeadlessHost(options);
        RuntimeOptions used = host.Runtime.Options;
        Assert.Equal(("/some/assets", "m", "fonts/X"), (used.AssetsRoot, used.AssetsCheckoutMarker, used.DefaultFontPath));
        Assert.Same(host.Device, host.Runtime.Device);
        Assert.Null(options.Device);
    }
}
