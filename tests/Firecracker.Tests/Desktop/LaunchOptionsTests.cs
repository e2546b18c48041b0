/*
 * Pins down how LaunchOptions.Resolve merges command-line arguments, environment pairs and an
 * optional JSON file into one LaunchRequest. The request carries settings, an error text or a help
 * flag; tests of good input go mostly through Start, which insists on settings, while tests of bad
 * input read the error directly. Defaults give way to the file, the file to the environment and
 * the environment to the command line. A bad value ends in an error message instead of settings,
 * whichever source it came from.
 */
using Engine.Device;
using Firecracker.Desktop;

namespace Firecracker.Tests.Desktop;

public sealed class LaunchOptionsTests : IDisposable
{
    /// <summary>
    /// Handed to Resolve as the whole environment, so that a test's result does not hang on the
    /// variables of the machine running it.
    /// </summary>
    private static readonly KeyValuePair<string, string?>[] NoEnvironment = [];
    private readonly string _dir = Directory.CreateTempSubdirectory("fc-launch-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Resolves and requires success, so that a refused input fails here with its error text
    /// instead of later as a null reference. Sources left out count as an empty environment and no
    /// file.
    /// </summary>
    private static LaunchSettings Start(string[] args, IEnumerable<KeyValuePair<string, string?>>? env = null, string? file = null)
    {
        LaunchRequest r = LaunchOptions.Resolve(args, env ?? NoEnvironment, file);
        Assert.Null(r.Error);
        Assert.False(r.ShowHelp);
        return r.Settings!;
    }

    /// <summary>
    /// Writes the JSON into this test's own folder and returns its path, which Resolve takes as the
    /// settings file.
    /// </summary>
    private string WriteSettings(string json)
    {
        string path = Path.Combine(_dir, "appsettings.json");
        File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void NothingGivenMeansTheDefaults()
    {
        LaunchSettings s = Start([]);
        Assert.Null(s.DataDir);
        Assert.Null(s.Language);
        Assert.Null(s.Scene);
        Assert.False(s.Offline);
        Assert.True(s.Game.IsDebug);
        // Compared with a fresh GameSettings, so this check follows the default channel if it
        // changes; the rows of GoodCommandLines spell it out and would need editing.
        Assert.Equal(new GameSettings().Channel, s.Game.Channel);
        Assert.Null(s.BenchWarmUp); // the frame meter's own default
        Assert.Equal(2, Start(["--bench-frames", "150", "--bench-warm-up", "2"]).BenchWarmUp);
    }

    /// <summary>
    /// Each row gives the full result, so it also proves that an option leaves the other settings
    /// at their defaults. Some rows hold a rule: "--data-dir=/tmp/with=sign" is split at the first
    /// equals sign only, "googleplay" comes back in its proper spelling GooglePlay, a bare
    /// --offline means true, and of two --debug options the later one wins.
    /// </summary>
    public static TheoryData<string[], string?, string, SystemLanguage?, string?, bool, bool> GoodCommandLines => new()
    {
        // args, data dir, channel, language, scene, offline, debug
        { ["--data-dir", "/tmp/x"], "/tmp/x", "HYKB", null, null, false, true },
        { ["--data-dir=/tmp/with=sign"], "/tmp/with=sign", "HYKB", null, null, false, true },
        { ["--channel", "TapTap"], null, "TapTap", null, null, false, true },
        { ["--channel", "googleplay"], null, "GooglePlay", null, null, false, true },
        { ["--channel=DYOffical"], null, "DYOffical", null, null, false, true },
        { ["--channel", "None"], null, "None", null, null, false, true },
        { ["--lang", "English"], null, "HYKB", SystemLanguage.English, null, false, true },
        { ["--lang", "chinesetraditional"], null, "HYKB", SystemLanguage.ChineseTraditional, null, false, true },
        { ["--scene", "string-lab"], null, "HYKB", null, "string-lab", false, true },
        { ["--offline"], null, "HYKB", null, null, true, true },
        { ["--offline=false"], null, "HYKB", null, null, false, true },
        { ["--debug", "false"], null, "HYKB", null, null, false, false },
        { ["--debug=FALSE", "--debug", "true"], null, "HYKB", null, null, false, true },
        { ["--offline", "--lang", "German", "--channel", "WDJ", "--debug", "false", "--data-dir", "d"], "d", "WDJ", SystemLanguage.German, null, true, false },
    };

    [Theory, MemberData(nameof(GoodCommandLines))]
    public void GoodCommandLinesGiveTheirSettings(string[] args, string? dataDir, string channel, SystemLanguage? lang, string? scene, bool offline, bool debug)
    {
        LaunchSettings s = Start(args);
        Assert.Equal(dataDir, s.DataDir);
        Assert.Equal(channel, s.Game.Channel);
        Assert.Equal(lang, s.Language);
        Assert.Equal(scene, s.Scene);
        Assert.Equal(offline, s.Offline);
        Assert.Equal(debug, s.Game.IsDebug);
    }

    /// <summary>
    /// The expected text is a fragment of the message. In "--channel --offline" the second word is
    /// not swallowed as the channel's value, but reported as a missing one. The language "3" is
    /// refused although .NET's enum parsing accepts numbers, and "-3" is taken as the value of
    /// --bench-frames and then refused for its range, not mistaken for an option.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "--bogus=1" }, "unknown option '--bogus'")]
    [InlineData(new[] { "-x" }, "unexpected argument '-x'")]
    [InlineData(new[] { "stray" }, "unexpected argument 'stray'")]
    [InlineData(new[] { "--data-dir" }, "option --data-dir needs a value")]
    [InlineData(new[] { "--channel", "--offline" }, "option --channel needs a value")]
    [InlineData(new[] { "--lang=" }, "option --lang needs a value")]
    [InlineData(new[] { "--channel", "Steam" }, "unknown channel 'Steam'; valid channels: GooglePlay, AppleStore, HYKB, CoolApk, Game4399, WDJ, TapTap, Game7723, CCZS, TapIO, MoMoYu, DYOffical, None")]
    [InlineData(new[] { "--lang", "Klingon" }, "unknown language 'Klingon'; valid languages: Afrikaans, Arabic,")]
    [InlineData(new[] { "--lang", "3" }, "unknown language '3'")]
    [InlineData(new[] { "--lang", "Unknown" }, "unknown language 'Unknown'")]
    [InlineData(new[] { "--debug", "maybe" }, "--debug must be true or false, not 'maybe'")]
    [InlineData(new[] { "--offline=sometimes" }, "--offline must be true or false, not 'sometimes'")]
    [InlineData(new[] { "--bench-frames", "-3" }, "--bench-frames must be a whole number of 0 or more, not '-3'")]
    [InlineData(new[] { "--bench-frames", "lots" }, "--bench-frames must be a whole number of 0 or more, not 'lots'")]
    [InlineData(new[] { "--lab-light", "abc" }, "--lab-light must be a whole number of 0 or more, not 'abc'")]
    [InlineData(new[] { "--bench-warm-up", "1.5" }, "--bench-warm-up must be a whole number of 0 or more, not '1.5'")]
    public void BadCommandLinesAreOneLineErrors(string[] args, string expected)
    {
        LaunchRequest r = LaunchOptions.Resolve(args, NoEnvironment, null);
        Assert.Null(r.Settings);
        Assert.NotNull(r.Error);
        Assert.Contains(expected, r.Error);
        // The message has to stay on one line even when it lists the valid names.
        Assert.DoesNotContain('\n', r.Error);
    }

    [Fact]
    public void The_labs_start_up_string_comes_from_the_command_line_or_the_environment_and_must_be_a_number()
    {
        Assert.Equal(100, Start(["--scene", "string-lab", "--lab-light", "100"]).Game.LabLight);
        Assert.Equal(0, Start([]).Game.LabLight);
        LaunchRequest fromEnvironment = LaunchOptions.Resolve([], [new("FIRECRACKER_LabLight", "60")], null);
        Assert.Equal(60, fromEnvironment.Settings!.Game.LabLight);
        LaunchRequest bad = LaunchOptions.Resolve([], [new("FIRECRACKER_LabLight", "lots")], null);
        Assert.Null(bad.Settings);
        // A value from the environment is named by its setting, LabLight, without the prefix; the
        // same mistake on the command line is named by its option, --lab-light.
        Assert.Equal("setting LabLight must be a whole number of 0 or more, not 'lots'", bad.Error);
    }

    [Fact]
    public void The_language_list_of_an_error_leaves_out_Unknown()
    {
        string error = LaunchOptions.Resolve(["--lang", "Klingon"], NoEnvironment, null).Error!;
        Assert.StartsWith("--lang: unknown language 'Klingon'; valid languages: Afrikaans, ", error);
        // The comparison is case-sensitive, so the "unknown language" at the start of the message
        // does not trip it.
        Assert.DoesNotContain("Unknown", error);
        Assert.Contains("ChineseTraditional", error);
    }

    [Fact]
    public void A_language_given_in_any_source_is_the_runs_language_override()
    {
        // The name is matched without regard to case, and the choice has to reach the game's
        // settings as well as the launch settings.
        Assert.Equal(SystemLanguage.English, Start(["--lang", "english"]).Game.LanguageOverride);
        Assert.Null(Start([]).Game.LanguageOverride);
    }

    [Fact]
    public void The_kits_sandbox_the_ad_sandbox_the_switches_and_the_consent_reset_come_from_the_settings()
    {
        LaunchRequest plain = LaunchOptions.Resolve([], NoEnvironment, null);
        // Tuples compare item by item, so one assertion covers four defaults: no failure code, no
        // consent reset, TopOn on and HYKB off.
        Assert.Equal((0, false, true, false), (plain.Settings!.Sandbox.Fcm.FailCode, plain.Settings.ResetConsent,
            plain.Settings.Game.Switches.TopOn, plain.Settings.Game.Switches.HYKB));

        // A double underscore steps into a nested section: FIRECRACKER_Sandbox__Fcm__FailCode sets
        // Sandbox.Fcm.FailCode. The error further down keeps the underscores, so the name matches
        // what was typed after the prefix.
        LaunchRequest set = LaunchOptions.Resolve(["--reset-consent"],
            [new("FIRECRACKER_Sandbox__Fcm__FailCode", "2005"), new("FIRECRACKER_Switches__HYKB", "true"),
             new("FIRECRACKER_SandboxAds__FailLoad", "true")], null);
        LaunchSettings s = set.Settings!;
        Assert.Equal((2005, true, true, true), (s.Sandbox.Fcm.FailCode, s.ResetConsent, s.Game.Switches.HYKB, s.SandboxAds.FailLoad));

        LaunchRequest bad = LaunchOptions.Resolve([], [new("FIRECRACKER_Sandbox__Fcm__FailCode", "soon")], null);
        Assert.Equal("setting Sandbox__Fcm__FailCode must be a whole number, not 'soon'", bad.Error);

        // the shipped file spells out the same defaults
        LaunchSettings shipped = LaunchOptions.Resolve([], NoEnvironment, Path.Combine(AppContext.BaseDirectory, "appsettings.json")).Settings!;
        // Fresh objects hold the defaults of the code, so changing one of the compared values
        // there without changing the shipped file, or the reverse, fails here.
        var fcm = new SandboxFcmSettings();
        Assert.Equal((fcm.FailCode, fcm.DelaySeconds, fcm.UserId), (shipped.Sandbox.Fcm.FailCode, shipped.Sandbox.Fcm.DelaySeconds, shipped.Sandbox.Fcm.UserId));
        var on = new ServiceSwitches();
        ServiceSwitches read = shipped.Game.Switches;
        Assert.Equal((on.Admob, on.TopOn, on.tapAdn, on.HYKB, on.TapTap, on.Game4399), (read.Admob, read.TopOn, read.tapAdn, read.HYKB, read.TapTap, read.Game4399));
    }

    /// <summary>
    /// The flag is tried after the other options and before them, since its place must not matter.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void HelpWinsOverEverythingElse(string flag)
    {
        Assert.True(LaunchOptions.Resolve(["--channel", "TapTap", flag], NoEnvironment, null).ShowHelp);
        // even over a bad option given with it
        Assert.True(LaunchOptions.Resolve([flag, "--lang", "English"], NoEnvironment, null).ShowHelp);
    }

    [Fact]
    public void HelpListsEveryOption()
    {
        // The help is checked by fragments, so its layout and wording can change as long as each
        // option and key is still named.
        string help = LaunchOptions.HelpText();
        foreach (string option in new[] { "--help", "--data-dir DIR", "--channel NAME", "--lang NAME", "--scene NAME", "--offline", "--debug true|false" })
            Assert.Contains(option, help);
        Assert.Contains("TapTap", help);
        Assert.Contains("FIRECRACKER_", help);
        // the keys, which the window itself does not show
        foreach (string key in new[] { "Space", "1, 2 and 3", "Esc", "Tab", "Enter", "F11", "S saves a screenshot" })
            Assert.Contains(key, help);
    }

    [Fact]
    public void EnvironmentVariablesWithThePrefixOverrideTheDefaults()
    {
        // Prefix and key are matched without regard to case, as "firecracker_offline" shows. The
        // prefix must stand at the very start, so OTHER_FIRECRACKER_Scene is ignored and the scene
        // stays null.
        var env = new Dictionary<string, string?>
        {
            ["FIRECRACKER_Channel"] = "CoolApk",
            ["firecracker_offline"] = "true",
            ["FIRECRACKER_Urls__PrivacyUrl"] = "https://example.org/privacy",
            ["Channel"] = "WDJ", // no prefix: not ours
            ["OTHER_FIRECRACKER_Scene"] = "x",
        };
        LaunchSettings s = Start([], env);
        Assert.Equal("CoolApk", s.Game.Channel);
        Assert.True(s.Offline);
        Assert.Null(s.Scene);
        Assert.Equal("https://example.org/privacy", s.Game.Urls["PrivacyUrl"]);
    }

    [Fact]
    public void TheSettingsFileOverridesTheDefaults()
    {
        // IsDebug is false here because true is the default; a file that was not read would
        // otherwise go unnoticed.
        string file = WriteSettings("""
            { "Channel": "Game4399", "IsDebug": false, "Language": "English", "DataDir": "/data/here",
              "Urls": { "PrivacyUrl": "https://example.org/p", "UserAgreementUrl": "https://example.org/u" } }
            """);
        LaunchSettings s = Start([], file: file);
        Assert.Equal("Game4399", s.Game.Channel);
        Assert.False(s.Game.IsDebug);
        Assert.Equal(SystemLanguage.English, s.Language);
        Assert.Equal("/data/here", s.DataDir);
        Assert.Equal("https://example.org/u", s.Game.Urls["UserAgreementUrl"]);
    }

    /// <summary>
    /// The rows cover each combination of the two stronger sources over a file that names CCZS.
    /// With both present WDJ from the command line wins, with the environment alone TapTap does,
    /// and with neither the file's own value stands.
    /// </summary>
    [Theory]
    [InlineData(true, true, "WDJ")]
    [InlineData(false, true, "TapTap")]
    [InlineData(true, false, "WDJ")]
    [InlineData(false, false, "CCZS")]
    public void CommandLineBeatsEnvironmentBeatsFile(bool onCommandLine, bool inEnvironment, string expected)
    {
        string file = WriteSettings("""{ "Channel": "CCZS", "Urls": { "PrivacyUrl": "https://file" } }""");
        // The key is in capitals here, while the file writes "Channel"; both must land on the same
        // setting or the override would miss.
        var env = inEnvironment ? new Dictionary<string, string?> { ["FIRECRACKER_CHANNEL"] = "TapTap" } : new Dictionary<string, string?>();
        string[] args = onCommandLine ? ["--channel", "WDJ"] : [];
        LaunchSettings s = Start(args, env, file);
        Assert.Equal(expected, s.Game.Channel);
        Assert.Equal("https://file", s.Game.Urls["PrivacyUrl"]); // untouched keys of the file stay
    }

    [Fact]
    public void AMissingSettingsFileIsNoError()
    {
        // The path is given but nothing exists there, so the defaults apply just as when no path
        // is given.
        LaunchSettings s = Start([], file: Path.Combine(_dir, "absent.json"));
        Assert.True(s.Game.IsDebug);
    }

    /// <summary>
    /// Three ways to be malformed: text that breaks off, a root that is an array instead of an
    /// object, and extra text after a complete object.
    /// </summary>
    [Theory]
    [InlineData("{ \"Channel\": ")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"Channel\": \"HYKB\" } trailing")]
    public void AMalformedSettingsFileIsAOneLineErrorNamingIt(string json)
    {
        string file = WriteSettings(json);
        LaunchRequest r = LaunchOptions.Resolve([], NoEnvironment, file);
        Assert.Null(r.Settings);
        // The message opens with the full path, so the user can tell which file to correct.
        Assert.StartsWith(file, r.Error);
        Assert.DoesNotContain('\n', r.Error!);
    }

    [Fact]
    public void ASettingsPathThatIsAFolderIsAnError()
    {
        // The folder takes the settings file's usual name, so something does exist at the path and
        // it must not pass for a missing file, which would quietly give the defaults.
        string folder = Path.Combine(_dir, "appsettings.json");
        Directory.CreateDirectory(folder);
        LaunchRequest r = LaunchOptions.Resolve([], NoEnvironment, folder);
        Assert.Contains("is a folder", r.Error);
    }

    /// <summary>
    /// Values from the file meet the same checks as options, but messages name the setting. In the
    /// last row the nested object under TopOnSubChannel does not keep the check from reaching
    /// LabLight, where -1 lies below the allowed 0.
    /// </summary>
    [Theory]
    [InlineData("""{ "Channel": "Steam" }""", "unknown channel 'Steam'")]
    [InlineData("""{ "IsDebug": "sometimes" }""", "IsDebug must be true or false")]
    [InlineData("""{ "Language": "Elvish" }""", "setting Language: unknown language 'Elvish'")]
    [InlineData("""{ "Ads": { "TopOnSubChannel": { "nested": 1 } }, "LabLight": "-1" }""", "setting LabLight must be a whole number of 0 or more, not '-1'")]
    public void BadValuesInTheFileAreCheckedLikeTheCommandLine(string json, string expected)
    {
        LaunchRequest r = LaunchOptions.Resolve([], NoEnvironment, WriteSettings(json));
        Assert.Contains(expected, r.Error);
    }

    /// <summary>
    /// The command line would override the file's channel anyway, yet a file holding a lone opening
    /// brace must still stop the start.
    /// </summary>
    [Fact]
    public void ABadFileIsReportedEvenWhenTheCommandLineIsGood()
    {
        // the file is read before anything starts, so a broken one is never silently skipped
        LaunchRequest r = LaunchOptions.Resolve(["--channel", "TapTap"], NoEnvironment, WriteSettings("{"));
        Assert.NotNull(r.Error);
    }
}
