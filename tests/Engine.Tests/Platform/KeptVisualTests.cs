using Engine.Platform;

namespace Engine.Tests.Platform;

/// <summary>The window visual kept from an earlier start: used only on the display set-up it was found on, and never half-written.</summary>
public sealed class KeptVisualTests : IDisposable
{
    private const int TrueColor = 4, DirectColor = 5;
    private readonly string _dir = Directory.CreateTempSubdirectory("kept-visual-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static KeptVisual.Row Visual(ulong id, int depth = 24, int @class = TrueColor) =>
        new(id, depth, @class, 0xff0000, 0xff00, 0xff, 256, 8);

    private static readonly KeptVisual.Row[] Screen = [Visual(0x21), Visual(0x399), Visual(0x455, depth: 32), Visual(0x500, @class: DirectColor)];

    private static string KeyOf(IEnumerable<KeptVisual.Row> visuals, string vendor = "The X.Org Foundation", int release = 12101007,
        int screen = 0, int depthBits = 24, int stencilBits = 0) =>
        KeptVisual.Key(vendor, release, screen, 24, visuals, depthBits, stencilBits);

    [Fact]
    public void Any_change_to_the_server_the_screen_or_the_format_asked_for_gives_another_key()
    {
        string key = KeyOf(Screen);
        Assert.Equal(key, KeyOf(Screen.Reverse())); // the order Xlib lists them in does not matter
        string[] others =
        [
            KeyOf(Screen, vendor: "Another vendor"), KeyOf(Screen, release: 12101008), KeyOf(Screen, screen: 1),
            KeyOf(Screen, depthBits: 16), KeyOf(Screen, stencilBits: 8), KeyOf(Screen[..3]),
            KeyOf([Visual(0x22), .. Screen[1..]]), KeyOf([Visual(0x21, depth: 30), .. Screen[1..]]),
            KeyOf([Screen[0] with { BlueMask = 0xfe }, .. Screen[1..]]), KeyOf([Screen[0] with { BitsPerRgb = 10 }, .. Screen[1..]]),
        ];
        Assert.All(others, other => Assert.NotEqual(key, other));
        Assert.Equal(others.Length, others.Distinct().Count());
        Assert.DoesNotContain('\n', KeyOf(Screen, vendor: "two\nlines")); // a key is one line of the file
    }

    [Fact]
    public void The_key_keeps_its_text_so_that_answers_kept_by_earlier_starts_still_match()
    {
        // FNV-1a of the four visuals in id order, worked out by hand from the fields
        Assert.Equal("The X.Org Foundation | release 12101007 | screen 0 depth 24 | 4 visuals 953f726b5567190f | depth 24 stencil 0",
            KeyOf([Screen[2], Screen[0], Screen[3], Screen[1]]));
        Assert.StartsWith("a b | release", KeyOf(Screen, vendor: " a\tb\n"));
    }

    [Theory]
    [InlineData("visual 0x399", 0x399)]
    [InlineData("visual 0x0", 0)] // kept: no such visual here, SDL chooses
    [InlineData("visual 0x455", null)] // deeper than the screen: the window would be see-through
    [InlineData("visual 0x500", null)] // not true colour
    [InlineData("visual 0x777", null)] // no longer on the screen
    [InlineData("visual 399", null)]
    [InlineData("visual 0x", null)]
    [InlineData("visual 0xzz", null)]
    [InlineData("", null)]
    public void A_kept_visual_is_used_only_while_it_is_a_true_colour_visual_of_the_screens_depth(string line, int? expected)
    {
        string key = KeyOf(Screen);
        string text = KeptVisual.Format(key, 0x399).Replace("visual 0x399", line);
        Assert.Equal(expected, KeptVisual.Read(text, key, Screen, screenDepth: 24));
    }

    [Theory]
    [InlineData("another key")]
    [InlineData("no header")]
    [InlineData("cut short")]
    [InlineData("none")]
    public void Anything_but_a_whole_answer_for_this_displays_key_is_no_answer(string change)
    {
        string key = KeyOf(Screen);
        string text = KeptVisual.Format(change == "another key" ? KeyOf(Screen, release: 1) : key, 0x399);
        string? read = change switch
        {
            "no header" => text[(text.IndexOf('\n') + 1)..],
            "cut short" => text[..text.IndexOf("visual", StringComparison.Ordinal)],
            "none" => null,
            _ => text,
        };
        Assert.Null(KeptVisual.Read(read, key, Screen, screenDepth: 24));
    }

    [Fact]
    public void The_answer_is_saved_whole_over_the_last_one_read_back_and_dropped()
    {
        string path = Path.Combine(_dir, "Firecracker", "window-visual");
        string key = KeyOf(Screen);
        Assert.Null(KeptVisual.Load(path));
        KeptVisual.Save(path, key, 0x21);
        KeptVisual.Save(path, key, 0x399);
        Assert.Equal(0x399, KeptVisual.Read(KeptVisual.Load(path), key, Screen, 24));
        Assert.Equal([path], Directory.GetFiles(Path.GetDirectoryName(path)!)); // no temporary file left beside it
        KeptVisual.Forget(path);
        Assert.Null(KeptVisual.Load(path));
        KeptVisual.Forget(path); // nothing to drop: no error
    }

    [Fact]
    public void A_cache_that_cannot_be_written_or_a_file_far_too_large_leaves_the_search_to_run()
    {
        string blocked = Path.Combine(_dir, "a-file");
        File.WriteAllText(blocked, "");
        KeptVisual.Save(Path.Combine(blocked, "window-visual"), KeyOf(Screen), 0x399); // its folder is a file: nothing thrown
        string large = Path.Combine(_dir, "large");
        File.WriteAllText(large, KeptVisual.Format(KeyOf(Screen), 0x399) + new string('x', 10_000));
        Assert.Null(KeptVisual.Load(large));
    }

    [Theory]
    [InlineData("/xdg", "/home/p", "Firecracker", "/xdg/Firecracker/window-visual")]
    [InlineData("relative", "/home/p", "Firecracker", "/home/p/.cache/Firecracker/window-visual")] // the XDG rules ignore a relative value
    [InlineData(null, "/home/p", "Firecracker", "/home/p/.cache/Firecracker/window-visual")]
    [InlineData(null, null, "Firecracker", null)]
    [InlineData(null, "home", "Firecracker", null)]
    [InlineData("/xdg", "/home/p", "", null)]
    [InlineData("/xdg", "/home/p", "..", null)]
    [InlineData("/xdg", "/home/p", "a/b", null)]
    public void The_file_lives_in_the_users_cache_folder_under_the_application(string? xdg, string? home, string app, string? expected)
    {
        string? Env(string name) => name switch { "XDG_CACHE_HOME" => xdg, "HOME" => home, _ => null };
        Assert.Equal(expected, KeptVisual.PathFor(app, Env));
    }
}
