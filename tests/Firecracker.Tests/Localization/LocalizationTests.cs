/*
 * Checks how the localization component picks a language, loads that language's file and fills the
 * gaps in it. Each test gets its own headless host and log sink, sets the device language, the
 * stored choice or the override first, and only then calls Make, because the language is chosen
 * and stored by the time Make returns. The results are read from the text table, the
 * "systemLanguage" preference and the captured log lines. The file format is tested apart from
 * that, by parsing straight into plain dictionaries, and the last test runs the same parser over
 * the packaged files.
 */
using Engine.Core;
using Engine.Device;
using Engine.Hosting;
using Engine.Resources;
using Engine.Storage;

namespace Firecracker.Tests.Localization;

public sealed class LocalizationTests : IDisposable
{
    private readonly HeadlessHost _host = new(GameHostOptions.Headless());
    private readonly MemoryLogSink _log = new();

    /// <summary>
    /// The sink joins the shared Log, so Dispose has to take it out again, or lines from later
    /// tests would land in it.
    /// </summary>
    public LocalizationTests() => Log.AddSink(_log);

    public void Dispose()
    {
        // The sink goes before the host, so lines logged while the host shuts down are not
        // captured.
        Log.RemoveSink(_log);
        _host.Dispose();
    }

    /// <summary>
    /// The files are assigned inside the build scope, which closes before the caller gets the
    /// component. Tests can therefore read texts and preferences right away, without stepping a
    /// frame.
    /// </summary>
    private static Firecracker.Localization Make(params TextAsset[] files)
    {
        var o = new SceneObject("Localization");
        using (Runtime.Current.BuildScope())
        {
            var l = o.AddComponent<Firecracker.Localization>();
            l.languages = files;
            return l;
        }
    }

    private static TextAsset File(string name, string text) => new(name, text, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// The stored name and the file name can differ: ChineseTraditional is stored under that name
    /// but read from ChineseT, while ChineseSimplified and Chinese are both stored as Chinese.
    /// Languages without a file here, such as German, are stored and shown as English.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.ChineseTraditional, "ChineseTraditional", "ChineseT")]
    [InlineData(SystemLanguage.ChineseSimplified, "Chinese", "Chinese")]
    [InlineData(SystemLanguage.Chinese, "Chinese", "Chinese")]
    [InlineData(SystemLanguage.German, "English", "English")]
    [InlineData(SystemLanguage.Unknown, "English", "English")]
    public void A_first_start_follows_the_device_language_and_stores_the_choice(SystemLanguage device, string stored, string file)
    {
        _host.Device.SystemLanguage = device;
        Firecracker.Localization l = Make(File("Chinese", "k=简"), File("English", "k=en"), File("ChineseT", "k=繁"));
        Assert.Equal(stored, Prefs.GetString("systemLanguage"));
        Assert.Equal(file switch { "Chinese" => "简", "ChineseT" => "繁", _ => "en" }, l.GetString("k"));
    }

    /// <summary>
    /// The device says Chinese in each row, so a result of "简" would mean that the stored name was
    /// ignored.
    /// </summary>
    [Theory]
    [InlineData("ChineseTraditional", "繁")]
    [InlineData("English", "en")]
    [InlineData("Japanese", "")] // a stored name the service does not know: nothing is loaded
    public void A_stored_choice_wins_over_the_device(string stored, string expected)
    {
        _host.Device.SystemLanguage = SystemLanguage.Chinese;
        Prefs.SetString("systemLanguage", stored);
        Firecracker.Localization l = Make(File("Chinese", "k=简"), File("English", "k=en"), File("ChineseT", "k=繁"));
        Assert.Equal(expected, l.GetString("k"));
        // The stored name is left as it was, even Japanese, for which nothing was loaded.
        Assert.Equal(stored, Prefs.GetString("systemLanguage"));
    }

    /// <summary>
    /// In each row the asked language differs from the stored one. The last row has nothing stored,
    /// and the final check shows that the override did not fill that gap.
    /// </summary>
    [Theory]
    [InlineData("English", SystemLanguage.Chinese, "简")]
    [InlineData("Chinese", SystemLanguage.German, "en")]
    [InlineData("", SystemLanguage.ChineseTraditional, "繁")]
    public void A_language_asked_for_on_this_run_wins_over_the_stored_choice_and_stores_nothing(string stored, SystemLanguage asked, string expected)
    {
        _host.Device.SystemLanguage = asked; // the host reports the asked language as the device's too
        if (stored.Length > 0) Prefs.SetString("systemLanguage", stored);
        // The settings must be registered before Make, which is when the language is chosen.
        _host.Runtime.SetService(new GameSettings { LanguageOverride = asked });
        Firecracker.Localization l = Make(File("Chinese", "k=简"), File("English", "k=en"), File("ChineseT", "k=繁"));
        Assert.Equal(expected, l.GetString("k"));
        Assert.Equal(stored, Prefs.GetString("systemLanguage", ""));
    }

    /// <summary>
    /// In the first row the value of "b" is cut to "t" but its key survives, so "t" is shown and
    /// only "c" counts as missing. In the second the whole file is rejected, so both texts come
    /// from another language. That language is Chinese and not ChineseT: the rows expect 一 and 二,
    /// not 壹 and 貳.
    /// </summary>
    public static TheoryData<string, string, string, string> DamagedFiles => new()
    {
        // the English file, damaged so; what the English table then shows for "a" and "b"; what the warning says
        { "cut short", "a=one\nb=t", "one|t", "lacks 1 texts the other language files have (cut short?), such as 'c'" },
        { "random bytes", "\uFFFD\u0001\uFFFDx\0", "一|二", "is not UTF-8 text (damaged?)" },
        { "empty", "", "一|二", "lacks 3 texts" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_language_file_is_one_warning_naming_it_and_its_missing_texts_come_from_the_nearest_language(
        string damage, string english, string shown, string says)
    {
        _host.Device.SystemLanguage = SystemLanguage.English;
        Firecracker.Localization l = Make(File("Chinese", "a=一\nb=二\nc=三"), File("English", english), File("ChineseT", "a=壹\nb=貳\nc=參"));
        string got = l.GetString("a") + "|" + l.GetString("b");
        Assert.True(got == shown, $"{damage}: the table shows {got}, not {shown}");
        Assert.Equal("三", l.GetString("c")); // not blank, not the key: the Chinese text stands in
        // Single also proves that the two whole files add no warning of their own.
        string warning = Assert.Single(_log.Lines, x => x.Level == LogLevel.Warning).Message;
        Assert.StartsWith("Language file English.txt ", warning);
        Assert.Contains(says, warning);
    }

    /// <summary>
    /// ChineseT has "a" but lacks "b", so "b" must come from the Chinese file (二) and not from the
    /// English one (two). Switching to the complete English file afterwards must add no second
    /// warning.
    /// </summary>
    [Fact]
    public void Whole_files_give_no_warning_and_Traditional_Chinese_falls_back_to_Simplified_first()
    {
        _host.Device.SystemLanguage = SystemLanguage.ChineseTraditional;
        Firecracker.Localization l = Make(File("Chinese", "a=一\nb=二"), File("English", "a=one\nb=two"), File("ChineseT", "a=壹"));
        Assert.Equal("二", l.GetString("b"));
        l.SetLanguage(SystemLanguage.English);
        Assert.Equal("two", l.GetString("b"));
        Assert.Single(_log.Lines, x => x.Level == LogLevel.Warning); // only the Traditional file, which lacks "b"
    }

    [Fact]
    public void The_file_format_trims_escapes_keeps_later_equals_and_skips_other_lines()
    {
        // The heading, the blank line and "nothing here", which has no equals sign, are skipped,
        // which leaves three keys. "eq=a=b" splits at its first equals sign only, so the value is
        // "a=b".
        var table = new Dictionary<string, string>();
        Firecracker.Localization.Parse(
            "# heading\r\n\r\n  two  =  first\\nsecond  \r\neq=a=b\r\nnothing here\r\nlast=x\\\\nn", table);
        Assert.Equal("first\nsecond", table["two"]);
        Assert.Equal("a=b", table["eq"]);
        Assert.Equal(3, table.Count);
        Assert.Equal("x\\\nn", table["last"]); // one escape replaced; a backslash before a line break is no escape

        // The same three entries with bare line feeds must give an equal table, which shows that
        // no carriage return from the first text ended up in a key or value.
        var lf = new Dictionary<string, string>();
        Firecracker.Localization.Parse("two=  first\\nsecond\neq=a=b\nlast=x\\\\nn", lf);
        Assert.Equal(table, lf);
    }

    /// <summary>
    /// The first value wins: "a" stays 1, the second line is only logged, and "b" after it is still
    /// read.
    /// </summary>
    [Fact]
    public void A_duplicate_key_is_logged_and_the_rest_of_the_file_still_loads()
    {
        var table = new Dictionary<string, string>();
        Firecracker.Localization.Parse("a=1\na=2\nb=3", table);
        Assert.Equal("1", table["a"]);
        Assert.Equal("3", table["b"]);
        Assert.True(_log.Contains("Duplicate language key 'a'"));
    }

    /// <summary>
    /// A missing key gives an empty string from GetString but the key itself from GetFormatString.
    /// A text that is no valid format, such as "{x}", comes back as it stands instead of throwing.
    /// </summary>
    [Fact]
    public void Lookups_missing_keys_formats_and_languages_without_a_file()
    {
        _host.Device.SystemLanguage = SystemLanguage.English;
        Firecracker.Localization l = Make(File("English", "xiang={0} Pops\nbad={x}"));
        Assert.Equal("100 Pops", l.GetFormatString("xiang", 100));
        Assert.Equal("", l.GetString("missing"));
        Assert.Equal("missing", l.GetFormatString("missing", 1));
        Assert.Equal("{x}", l.GetFormatString("bad", 1));

        // The current language changes even though the English texts stay, so curLanguage does not
        // tell which file is in the table.
        l.SetLanguage(SystemLanguage.Japanese); // no file: the table stays
        Assert.Equal(SystemLanguage.Japanese, l.curLanguage);
        Assert.Equal("100 Pops", l.GetFormatString("xiang", 100));
        Assert.False(l.IsChineseNow);
    }

    [Fact]
    public void Setting_the_loaded_language_again_does_not_reload()
    {
        _host.Device.SystemLanguage = SystemLanguage.English;
        Firecracker.Localization l = Make(File("English", "k=old"));
        // The file is swapped behind the component's back. A reload would show "new", so "old"
        // proves that the second SetLanguage call read nothing.
        l.languages = [File("English", "k=new")];
        l.SetLanguage(SystemLanguage.English);
        Assert.Equal("old", l.GetString("k"));
    }

    /// <summary>
    /// All three Chinese values count as Chinese, Traditional too. A language without a display
    /// name gives six dots, not an empty string.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Chinese, "简体中文", true)]
    [InlineData(SystemLanguage.ChineseSimplified, "简体中文", true)]
    [InlineData(SystemLanguage.ChineseTraditional, "繁體中文", true)]
    [InlineData(SystemLanguage.English, "English", false)]
    [InlineData(SystemLanguage.Japanese, "日本語", false)]
    [InlineData(SystemLanguage.Korean, "한국어", false)]
    [InlineData(SystemLanguage.French, "......", false)]
    [InlineData(SystemLanguage.Unknown, "......", false)]
    public void Display_names_and_the_shared_chinese_test(SystemLanguage language, string name, bool chinese)
    {
        Assert.Equal(name, Firecracker.Localization.GetLanguageShowName(language));
        Assert.Equal(chinese, Firecracker.Localization.IsChinese(language));
    }

    [Fact]
    public void The_shipped_files_carry_every_key_the_game_looks_up()
    {
        // A key the game starts to look up has to be added here as well, or this test will not
        // notice a file that lacks it.
        string[] keys =
        [
            "otherTitle", "soundTitle", "soundToggle0", "soundToggle1", "soundToggle2", "soundToggle3", "loopTitle", "loopText",
            "play", "textTitle", "flyTextToggle0", "flyTextToggle1", "flyTextToggle2", "flyTextToggle3", "crackerMaxCountTitle",
            "addCrackerCountAds", "privacy", "userAgreement", "xiang", "crackerSound", "emojiGame", "crackerInfo", "crackerSafe",
            "moreGame", "ratetext", "qq", "nextBtn", "mainBtn", "replayBtn",
        ];
        foreach (string file in new[] { "Chinese", "English", "ChineseT" })
        {
            TextAsset? asset = Resources.Load<TextAsset>(file);
            Assert.NotNull(asset);
            // Each file gets a fresh table, so a key missing from one cannot be hidden by another
            // file's text.
            var table = new Dictionary<string, string>();
            Firecracker.Localization.Parse(asset!.Text, table);
            Assert.All(keys, k => Assert.False(string.IsNullOrWhiteSpace(table.GetValueOrDefault(k)), $"{file} lacks {k}"));
            // The count is put in at {0}; without the placeholder the text would show no number.
            Assert.Contains("{0}", table["xiang"]);
        }
        Assert.False(_log.Contains("Duplicate"));
    }
}
