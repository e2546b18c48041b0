/*
 * Feeds the same file, environment pairs and command line to LaunchOptions.Resolve and to a
 * reference configuration, then compares the bound settings as JSON text. AssertSameAsReference
 * carries that comparison for the tests of valid input, while the malformed files compare error
 * texts. Tests of empty and unparsable values state their expected results directly. Environment
 * values are passed in as pairs, so the reference does not depend on the variables of the machine
 * that runs the tests.
 */
using System.Collections;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Firecracker.Desktop;
using Microsoft.Extensions.Configuration;

namespace Firecracker.Tests.Desktop;

/// <summary>
/// The settings file, the environment and the command line are read by the game's own small reader. These hold it to what
/// Microsoft.Extensions.Configuration (JSON file, then the environment, then the command line, bound by its binder) makes of
/// the same sources, which is how the game read them before and what the settings' documentation describes.
/// </summary>
public sealed class SettingsReadingTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each case, so each has its own folder and no
    /// case sees another's appsettings.json.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("fc-settings-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Writes UTF-8 without a byte order mark unless told otherwise; an encoding that has a mark
    /// puts it at the start of the file. A second call in the same test overwrites the first file.
    /// </summary>
    private string Write(string json, Encoding? encoding = null)
    {
        string path = Path.Combine(_dir, "appsettings.json");
        File.WriteAllText(path, json, encoding ?? new UTF8Encoding(false));
        return path;
    }

    private static readonly string[] NoArgs = [];

    /// <summary>The objects the game binds, as the reference reads them.</summary>
    private static (GameSettings Game, SandboxAdSettings Ads, SandboxKitSettings Kits) Reference(string? file,
        IEnumerable<KeyValuePair<string, string?>> environment, IDictionary<string, string?> commandLine)
    {
        var builder = new ConfigurationBuilder();
        // Sources added later override earlier ones, so the order of these calls is the layering
        // rule itself. The bytes go in undecoded, which leaves the byte order mark to the
        // provider; a null file simply leaves this layer out.
        if (file is not null) builder.AddJsonStream(new MemoryStream(File.ReadAllBytes(file)));
        // Keeps the names that carry the prefix in any letter case, cuts it off and turns double
        // underscores into the key separator: FIRECRACKER_Urls__PrivacyUrl becomes
        // Urls:PrivacyUrl.
        builder.AddInMemoryCollection(environment
            .Where(e => e.Key.StartsWith(LaunchSettings.EnvironmentPrefix, StringComparison.OrdinalIgnoreCase))
            .Select(e => new KeyValuePair<string, string?>(e.Key[LaunchSettings.EnvironmentPrefix.Length..].Replace("__", ":"), e.Value)));
        builder.AddInMemoryCollection(commandLine);
        IConfigurationRoot config = builder.Build();
        var game = new GameSettings();
        var ads = new SandboxAdSettings();
        var kits = new SandboxKitSettings();
        // The game's settings bind from the root, the other two from sections of the same
        // configuration; the kits' section is called Sandbox.
        config.Bind(game);
        config.GetSection("SandboxAds").Bind(ads);
        config.GetSection("Sandbox").Bind(kits);
        return (game, ads, kits);
    }

    /// <summary>What both readers must agree on (the host sets the debug switch, the lab's string and the language itself).</summary>
    private static string Shape(GameSettings game, SandboxAdSettings ads, SandboxKitSettings kits) =>
        JsonSerializer.Serialize(new
        {
            game.Channel, game.Identifier, game.Urls, game.Ads, game.Switches, game.Services, SandboxAds = ads, Kits = kits,
        });

    /// <summary>
    /// The reference does not parse arguments, so commandLineKeys must hold the same options as
    /// args, already translated to configuration keys; left out, it means no command line layer.
    /// The error is checked first because Settings is read right after. Comparing serialized text
    /// makes the order of dictionary entries count as well as their content.
    /// </summary>
    private static void AssertSameAsReference(string? file, KeyValuePair<string, string?>[] environment, string[] args,
        IDictionary<string, string?>? commandLineKeys = null)
    {
        LaunchRequest r = LaunchOptions.Resolve(args, environment, file);
        Assert.Null(r.Error);
        var reference = Reference(file, environment, commandLineKeys ?? new Dictionary<string, string?>());
        Assert.Equal(Shape(reference.Game, reference.Ads, reference.Kits), Shape(r.Settings!.Game, r.Settings.SandboxAds, r.Settings.Sandbox));
    }

    /// <summary>
    /// A file that gives every public property of the bound objects a value unlike its default (found by reflection, so a
    /// property added later and not read fails here), with dictionaries of several keys.
    /// </summary>
    [Fact]
    public void Every_property_of_the_settings_is_read_from_the_file_and_from_the_environment()
    {
        // Shared by all three walks, so no two generated texts or numbers are the same and a value
        // bound to the wrong property shows up.
        int n = 0;
        var keys = new Dictionary<string, string>();
        // Collects one configuration key for each leaf property, calling itself for nested
        // classes: the root walk reaches Services, walks it with that path and adds keys such as
        // Services:StoreSecure:b.
        void Walk(Type type, string path)
        {
            foreach (PropertyInfo p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            {
                // Properties without a public setter get no key, so they are not covered here.
                if (p.SetMethod is not { IsPublic: true }) continue;
                string key = path.Length == 0 ? p.Name : path + ":" + p.Name;
                // The first matching case wins, so the order matters. Channel comes before the
                // general string case because it is given a fixed name, and strings and
                // dictionaries come before IsClass because they are classes too and would be
                // walked property by property. A bool gets the opposite of its default, read from
                // a fresh instance, so the declaring type needs a parameterless constructor.
                // Fractions end in .25, which binary floating point holds exactly.
                Type t = p.PropertyType;
                if (key is "IsDebug" or "LabLight" or "LanguageOverride") continue; // the host's own, checked with the command line
                else if (key == "Channel") keys[key] = "TapTap";
                else if (t == typeof(string)) keys[key] = $"text {++n} of {key}";
                else if (t == typeof(bool)) keys[key] = (!(bool)p.GetValue(Activator.CreateInstance(type))!).ToString();
                else if (t == typeof(int)) keys[key] = (1000 + ++n).ToString();
                else if (t == typeof(float) || t == typeof(double)) keys[key] = $"{++n}.25";
                else if (t == typeof(Dictionary<string, string>))
                    foreach (string name in new[] { "b", "A", "10", "2" }) keys[$"{key}:{name}"] = $"entry {name} of {key}";
                else if (t.IsClass) Walk(t, key);
                else Assert.Fail($"{key}: a property of type {t.Name} is not covered by this test, nor perhaps by the reader");
            }
        }
        Walk(typeof(GameSettings), "");
        Walk(typeof(SandboxAdSettings), "SandboxAds");
        Walk(typeof(SandboxKitSettings), "Sandbox");
        // Guards against a walk that finds next to nothing, where the comparisons below would pass
        // on defaults alone.
        Assert.True(keys.Count > 40, $"only {keys.Count} keys found");

        // The dictionary is flat, so the file holds names such as "SandboxAds:Title" in one
        // object; a colon in a name must count as nesting.
        string file = Write(JsonSerializer.Serialize(keys));
        AssertSameAsReference(file, [], NoArgs);
        // The same keys again as environment names, with no file, so the environment alone has to
        // supply every value.
        KeyValuePair<string, string?>[] environment =
            [.. keys.Select(k => new KeyValuePair<string, string?>(LaunchSettings.EnvironmentPrefix + k.Key.Replace(":", "__"), k.Value))];
        AssertSameAsReference(null, environment, NoArgs);

        // and each value really arrived (not merely the same defaults on both sides)
        LaunchSettings s = LaunchOptions.Resolve(NoArgs, [], file).Settings!;
        Assert.Equal(keys["SandboxAds:Title"], s.SandboxAds.Title);
        Assert.Equal(keys["Sandbox:Fcm:UserId"], s.Sandbox.Fcm.UserId);
        Assert.Equal(int.Parse(keys["Sandbox:Fcm:FailCode"]), s.Sandbox.Fcm.FailCode);
        Assert.Equal(keys["Services:VersionSigningKey"], s.Game.Services.VersionSigningKey);
        // Written as b, A, 10, 2. Numeric keys come first and compare as numbers, which puts 2
        // before 10; the rest sort without regard to case.
        Assert.Equal(["2", "10", "A", "b"], s.Game.Services.StoreSecure.Keys); // in the order configuration keys sort
    }

    /// <summary>
    /// Each row aims at a particular rule. In the first, Channel ends as WDJ from the command line
    /// and PrivacyUrl as the environment's value. In the second, dictionaries merge key by key: f17
    /// stays, e30 replaces f30 and e99 is added. Further rows cover letter case, hand-edited JSON,
    /// number forms such as 1e1, and arrays, whose items take their index as key (Urls:0, Urls:1).
    /// </summary>
    public static TheoryData<string, string[][], string[]> Layered => new()
    {
        // file, environment (name, value), command line
        { """{ "Channel": "CCZS", "Urls": { "PrivacyUrl": "https://file" } }""", [["FIRECRACKER_Urls__PrivacyUrl", "https://env"]], ["--channel", "WDJ"] },
        { """{ "Services": { "StoreSecure": { "Title17": "f17", "Title30": "f30" } } }""", [["FIRECRACKER_Services__StoreSecure__Title30", "e30"], ["FIRECRACKER_Services__StoreSecure__Title99", "e99"]], [] },
        { """{ "sandboxads": { "faILload": "TRUE", "title": "lower case" }, "SANDBOX": { "fcm": { "failcode": "2003" } } }""", [], [] },
        { """{ "SandboxAds": { "Title": "file" } }""", [["firecracker_SANDBOXADS__TITLE", "env, any case"]], [] },
        { """
          // comments and trailing commas, as in a hand-edited file
          { "Channel": "Game4399", /* inline */ "Switches": { "TopOn": false, "HYKB": true, }, }
          """, [], [] },
        { """{ "SandboxAds": { "LoadDelaySeconds": 2.50, "RewardedSeconds": 30, "FailShow": true }, "Services": { "TimeoutSeconds": 1e1 } }""", [], [] },
        { """{ "Urls": [ "first", "second" ], "Services": { "StoreGameIds": { "Title30": "139430", "Nested": { "x": "y" } } } }""", [], [] },
        { """{ "Urls": {}, "Ads": [], "Services": { "StoreSecure": {} } }""", [], [] },
        { """{ "SandboxAds": { "Title": "\u6d4b\u8bd5 \"quoted\" \\ back" }, "Services:GiftUrl": "colon in a name" }""", [], [] },
        { """{ "Ads": { "TopOnSubChannel": { "nested": 1 } }, "Identifier": "" }""", [], [] },
    };

    [Theory, MemberData(nameof(Layered))]
    public void The_file_the_environment_and_the_command_line_are_layered_as_before(string json, string[][] env, string[] args)
    {
        KeyValuePair<string, string?>[] environment = [.. env.Select(e => new KeyValuePair<string, string?>(e[0], e[1]))];
        var cli = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        // Arguments are taken as name and value pairs; only --channel is translated to its
        // configuration key, so a row that uses another option needs its own mapping here.
        for (int i = 0; i + 1 < args.Length; i += 2) cli[args[i] == "--channel" ? "Channel" : args[i]] = args[i + 1];
        AssertSameAsReference(Write(json), environment, args, cli);
    }

    [Theory]
    [InlineData("utf-16")]
    [InlineData("utf-8-bom")]
    public void A_file_with_a_byte_order_mark_is_read_in_its_encoding(string encoding)
    {
        // Both encodings write their mark at the start of the file, and the title has characters
        // outside ASCII, so decoding with the wrong encoding would change it.
        Encoding e = encoding == "utf-16" ? Encoding.Unicode : new UTF8Encoding(true);
        string file = Write("""{ "SandboxAds": { "Title": "广告 · ad" } }""", e);
        AssertSameAsReference(file, [], NoArgs);
        // Checked directly as well, since two readers could agree on the same garbled or default
        // title.
        Assert.Equal("广告 · ad", LaunchOptions.Resolve(NoArgs, [], file).Settings!.SandboxAds.Title);
    }

    /// <summary>
    /// As the generated binder the game used had it: an empty value leaves a switch or number at its default and empties a
    /// text; JSON's null is no value at all.
    /// </summary>
    [Fact]
    public void An_empty_value_keeps_a_number_or_switch_and_empties_a_text_and_null_keeps_either()
    {
        LaunchSettings s = LaunchOptions.Resolve(NoArgs,
            [new("FIRECRACKER_SandboxAds__FailLoad", ""), new("FIRECRACKER_Sandbox__Fcm__UserId", "")],
            Write("""{ "SandboxAds": { "RewardedSeconds": null, "LoadDelaySeconds": "", "Title": null }, "Switches": { "TopOn": "" } }""")).Settings!;
        // The expected values come from a fresh object, so this test stays right when a default
        // changes; only the user id is expected to be empty.
        var defaults = new SandboxAdSettings();
        Assert.Equal((defaults.RewardedSeconds, defaults.LoadDelaySeconds, defaults.FailLoad, defaults.Title, ""),
            (s.SandboxAds.RewardedSeconds, s.SandboxAds.LoadDelaySeconds, s.SandboxAds.FailLoad, s.SandboxAds.Title, s.Sandbox.Fcm.UserId));
        // The file gave an empty text, so true can only be the default that was kept.
        Assert.True(s.Game.Switches.TopOn);
    }

    /// <summary>
    /// The message spells the setting as its environment name with the property's own letter case,
    /// whatever the file used: sandbox, FCM is reported as Sandbox__Fcm. A fraction is refused for
    /// a whole number rather than rounded, and "0,5" is refused rather than read with a decimal
    /// comma.
    /// </summary>
    [Theory]
    [InlineData("""{ "Switches": { "TopOn": "yes" } }""", "setting Switches__TopOn must be true or false, not 'yes'")]
    [InlineData("""{ "SandboxAds": { "RewardedSeconds": 1.5 } }""", "setting SandboxAds__RewardedSeconds must be a whole number, not '1.5'")]
    [InlineData("""{ "sandbox": { "FCM": { "DelaySeconds": "0,5" } } }""", "setting Sandbox__Fcm__DelaySeconds must be a number (with a point for decimals), not '0,5'")]
    [InlineData("""{ "Services": { "TimeoutSeconds": "ten" } }""", "setting Services__TimeoutSeconds must be a number (with a point for decimals), not 'ten'")]
    [InlineData("""{ "LanguageOverride": "Elvish" }""", "setting LanguageOverride must be a SystemLanguage, not 'Elvish'")]
    public void A_value_that_does_not_parse_names_its_setting_and_what_it_must_be(string json, string expected)
    {
        Assert.Equal(expected, LaunchOptions.Resolve(NoArgs, [], Write(json)).Error);
    }

    /// <summary>Errors in the file's JSON read as the reference's exceptions do, after the file's name, in one line.</summary>
    [Theory]
    [InlineData("{ \"Channel\": ")]
    [InlineData("{ \"Channel\": \"HYKB\" } trailing")]
    [InlineData("{ 'Channel': 1 }")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("\"text\"")]
    [InlineData("{ \"Urls\": { \"A\": 1, \"a\": 2 } }")]
    [InlineData("{ \"A\": 1, \"A\": [ 1, 2 ], \"Channel\": ")]
    public void A_malformed_file_is_refused_as_the_reference_refuses_it(string json)
    {
        string file = Write(json);
        // The reference has to throw, or the test stops here. The exception type is left open
        // because the rows fail for different reasons: broken syntax, a root that is not an
        // object, a repeated key. The last row has both a repeated key and a cut-off end, so the
        // readers must also agree on which one is reported.
        Exception expected = Assert.ThrowsAny<Exception>(() => Reference(file, [], new Dictionary<string, string?>()));
        // Joins the outer and inner messages with a space and flattens line breaks. The reference
        // reads a stream and knows no file name, so the path is put in front below.
        string text = (expected.InnerException is null ? expected.Message : expected.Message + " " + expected.InnerException.Message).ReplaceLineEndings(" ").Trim();
        Assert.Equal($"{file}: {text}", LaunchOptions.Resolve(NoArgs, [], file).Error);
    }
}
