using System.Text;
using Engine.Device;

namespace Firecracker.Desktop;

/// <summary>Everything a start of the game is told: from appsettings.json, overridden by the environment, overridden by the command line.</summary>
public sealed class LaunchSettings
{
    public const string EnvironmentPrefix = "FIRECRACKER_";

    /// <summary>The data folder asked for; null means the per-user default.</summary>
    public string? DataDir { get; init; }
    /// <summary>The system language to report instead of the OS locale's; null keeps the OS's.</summary>
    public SystemLanguage? Language { get; init; }
    /// <summary>The scene to open; null means the game's default scene.</summary>
    public string? Scene { get; init; }
    /// <summary>Forces the device to report no internet reachability.</summary>
    public bool Offline { get; init; }
    /// <summary>For benchmarks: measure this many frames after a warm-up, print the figures and exit (0: exit after the first frame).</summary>
    public int? BenchFrames { get; init; }
    /// <summary>For benchmarks: seconds of the engine's clock before the measured frames; null: 1 s with a string lit at start, else 2 s.</summary>
    public int? BenchWarmUp { get; init; }
    /// <summary>For the end-to-end tests: prints a "marker: …" line on stdout at each moment they wait for.</summary>
    public bool TestMarkers { get; init; }
    /// <summary>Forgets the player's stored answer to the privacy consent before the game starts.</summary>
    public bool ResetConsent { get; init; }
    /// <summary>The game's own settings (channel, debug switch, addresses, ...).</summary>
    public GameSettings Game { get; init; } = new();
    /// <summary>How the sandbox ad network behaves (the "SandboxAds" section).</summary>
    public SandboxAdSettings SandboxAds { get; init; } = new();
    /// <summary>How the stand-ins of the store kits behave (the "Sandbox" section).</summary>
    public SandboxKitSettings Sandbox { get; init; } = new();
}

/// <summary>The outcome of reading the command line and the settings: settings to start with, help to print, or an error.</summary>
public sealed class LaunchRequest
{
    private LaunchRequest() { }

    public LaunchSettings? Settings { get; private init; }
    public bool ShowHelp { get; private init; }
    /// <summary>One line saying what is wrong, for stderr.</summary>
    public string? Error { get; private init; }

    public static LaunchRequest Start(LaunchSettings s) => new() { Settings = s };
    public static LaunchRequest Help() => new() { ShowHelp = true };
    public static LaunchRequest Fail(string error) => new() { Error = error };
}

/// <summary>
/// Reads the command line and merges the settings sources. Pure: the environment and the settings file's path are passed in.
/// Setting names (file keys, and after <see cref="LaunchSettings.EnvironmentPrefix"/> in the environment, "__" between sections):
/// DataDir, Channel, Language, Scene, Offline, IsDebug, and the game's own (Urls:PrivacyUrl, ...).
/// </summary>
public static class LaunchOptions
{
    private sealed record Option(string Name, string Key, string? Value, string Help);

    private static readonly Option[] s_options =
    [
        new("--help", "", null, "show this list and exit"),
        new("--data-dir", "DataDir", "DIR", "the folder for the store, the log and screenshots (default: the per-user data folder)"),
        new("--channel", "Channel", "NAME", "the distribution channel: " + string.Join(", ", ChannelNames.Names)),
        new("--lang", "Language", "NAME", "play in this language for this run (Chinese, ChineseSimplified, ChineseTraditional, English, German, ...): it wins over the language chosen in the game, which stays stored for later runs"),
        new("--scene", "Scene", "NAME", "open this registered scene instead of the game"),
        new("--offline", "Offline", null, "behave as if the machine had no network"),
        new("--debug", "IsDebug", "true|false", "the game's debug switch; false turns the log off (default: true)"),
        new("--bench-frames", "BenchFrames", "N", "measure N frames after a warm-up, print the figures and exit (0: exit after the first frame)"),
        new("--bench-warm-up", "BenchWarmUp", "S", "with --bench-frames: seconds before the measured frames (default 1 with --lab-light, else 2)"),
        new("--lab-light", "LabLight", "N", "light a string of N segments as the scene opens (string-lab, or the game without spending stock)"),
        new("--reset-consent", "ResetConsent", null, "forget the stored answer to the privacy consent (to see the consent panel again)"),
        new("--test-markers", "TestMarkers", null, "for the end-to-end tests: print a \"marker: …\" line on stdout at each moment they wait for"),
    ];

    public static string HelpText()
    {
        var sb = new StringBuilder();
        sb.AppendLine("Firecrackers, desktop edition");
        sb.AppendLine();
        sb.AppendLine("usage: Firecracker.Desktop [options]");
        sb.AppendLine();
        foreach (Option o in s_options)
        {
            string left = o.Value is null ? o.Name : o.Name + " " + o.Value;
            sb.Append("  ").Append(left.PadRight(22)).AppendLine(o.Help);
        }
        sb.AppendLine("  -h                    same as --help");
        sb.AppendLine();
        sb.AppendLine("Every setting can also be given in appsettings.json beside the program, or in the environment as");
        sb.AppendLine($"{LaunchSettings.EnvironmentPrefix}<Name> (\"__\" between sections): DataDir, Channel, Language, Scene, Offline, IsDebug.");
        sb.AppendLine("The command line wins over the environment, which wins over the file.");
        sb.AppendLine();
        sb.AppendLine("Keys: Space taps the cracker; 1, 2 and 3 light a small, medium or large string; Esc goes back (closes the panel");
        sb.AppendLine("or the advertisement in front); Tab, Shift+Tab and the arrows move between the buttons and Enter presses one;");
        sb.AppendLine("F11 toggles full screen; S saves a screenshot in the data folder.");
        return sb.ToString();
    }

    /// <summary>Whether the command line has a help flag; cheap, for the start's first look (the full check then says what to do).</summary>
    public static bool AsksForHelp(IReadOnlyList<string> args)
    {
        for (int i = 0; i < args.Count; i++)
            if (args[i] is "-h" or "--help" or "-?") return true;
        return false;
    }

    /// <summary>The command line alone: help asked for, or what is wrong with it; null when it is fine.</summary>
    public static LaunchRequest? CheckCommandLine(IReadOnlyList<string> args)
    {
        string? error = ParseCommandLine(args, new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase), out bool help);
        if (error is not null) return LaunchRequest.Fail(error);
        return help ? LaunchRequest.Help() : null;
    }

    /// <param name="args">The command line, without the program name.</param>
    /// <param name="environment">Environment variables; only those with the prefix are read.</param>
    /// <param name="settingsFile">appsettings.json's path; a missing file is no error, an unreadable or malformed one is.</param>
    public static LaunchRequest Resolve(IReadOnlyList<string> args, IEnumerable<KeyValuePair<string, string?>> environment, string? settingsFile)
    {
        var cli = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        string? error = ParseCommandLine(args, cli, out bool help);
        if (error is not null) return LaunchRequest.Fail(error);
        if (help) return LaunchRequest.Help();

        var settings = new SettingsTable();
        if (settingsFile is not null)
        {
            error = AddSettingsFile(settings, settingsFile);
            if (error is not null) return LaunchRequest.Fail(error);
        }
        AddEnvironment(settings, environment);
        foreach ((string key, string? value) in cli) settings.Set(key, value);
        return FromSettings(settings, new Naming(cli));
    }

    private static string? ParseCommandLine(IReadOnlyList<string> args, Dictionary<string, string?> into, out bool help)
    {
        help = false;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg is "-h" or "--help" or "-?") { help = true; continue; }
            if (!arg.StartsWith("--", StringComparison.Ordinal))
                return $"unexpected argument '{arg}' (see --help)";
            string name = arg, inline = "";
            bool hasInline = false;
            int eq = arg.IndexOf('=');
            if (eq > 0)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
                hasInline = true;
            }
            Option? option = Array.Find(s_options, o => o.Name == name);
            if (option is null || option.Key.Length == 0)
                return $"unknown option '{name}' (see --help)";
            string value;
            if (hasInline) value = inline;
            else if (option.Value is null) value = "true";
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
            else return $"option {name} needs a value ({option.Value})";
            if (option.Value is not null && value.Length == 0) return $"option {name} needs a value ({option.Value})";
            into[option.Key] = value;
        }
        return null;
    }

    private static string? AddSettingsFile(SettingsTable settings, string path)
    {
        if (Directory.Exists(path)) return $"{path}: is a folder, not a settings file";
        if (!File.Exists(path)) return null;
        string text;
        try
        {
            // a byte-order mark says the encoding, else UTF-8
            using var reader = new StreamReader(new MemoryStream(File.ReadAllBytes(path)));
            text = reader.ReadToEnd();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"{path}: cannot be read ({ex.Message})";
        }
        try { settings.Add(SettingsTable.FromJson(text)); }
        catch (Exception ex) when (ex is FormatException or System.Text.Json.JsonException)
        {
            return $"{path}: {OneLine(ex)}";
        }
        return null;
    }

    /// <summary>The variables with the prefix, by the rest of their name ("__" between sections).</summary>
    private static void AddEnvironment(SettingsTable settings, IEnumerable<KeyValuePair<string, string?>> environment)
    {
        foreach ((string key, string? value) in environment)
        {
            if (!key.StartsWith(LaunchSettings.EnvironmentPrefix, StringComparison.OrdinalIgnoreCase)) continue;
            string name = key[LaunchSettings.EnvironmentPrefix.Length..].Replace("__", SettingsTable.Delimiter.ToString(), StringComparison.Ordinal);
            if (name.Length > 0) settings.Set(name, value);
        }
    }

    /// <summary>How an error names a setting: as its option where the command line gave it, else by its setting name.</summary>
    private sealed class Naming(IReadOnlyDictionary<string, string?> commandLine)
    {
        public string Of(string key)
        {
            if (commandLine.ContainsKey(key))
                foreach (Option o in s_options)
                    if (string.Equals(o.Key, key, StringComparison.OrdinalIgnoreCase)) return o.Name;
            return $"setting {key}";
        }
    }

    private static LaunchRequest FromSettings(SettingsTable config, Naming naming)
    {
        // every value the binder would read is checked here first, so that a bad one gets a message naming its option
        if (!TryBool(config, naming, "IsDebug", defaultValue: true, out bool debug, out string? error)) return LaunchRequest.Fail(error!);
        if (!TryBool(config, naming, "Offline", defaultValue: false, out bool offline, out error)) return LaunchRequest.Fail(error!);
        if (!TryCount(config, naming, "LabLight", out int? labLight, out error)) return LaunchRequest.Fail(error!);
        if (!TryCount(config, naming, "BenchFrames", out int? benchFrames, out error)) return LaunchRequest.Fail(error!);
        if (!TryCount(config, naming, "BenchWarmUp", out int? benchWarmUp, out error)) return LaunchRequest.Fail(error!);
        if (!TryBool(config, naming, "ResetConsent", defaultValue: false, out bool resetConsent, out error)) return LaunchRequest.Fail(error!);
        if (!TryBool(config, naming, "TestMarkers", defaultValue: false, out bool testMarkers, out error)) return LaunchRequest.Fail(error!);
        var game = new GameSettings();
        var sandboxAds = new SandboxAdSettings();
        var sandbox = new SandboxKitSettings();
        var binding = new SettingsBinding(config);
        binding.Bind(game);
        binding.Bind(sandboxAds);
        binding.Bind(sandbox);
        if (binding.Problem is (string key, string value, string accepts))
            return LaunchRequest.Fail($"{naming.Of(key.Replace(SettingsTable.Delimiter.ToString(), "__", StringComparison.Ordinal))} must be {accepts}, not '{value}'");
        game.IsDebug = debug;
        game.LabLight = labLight ?? 0;

        string? channelText = config["Channel"];
        if (!string.IsNullOrWhiteSpace(channelText))
        {
            string? channel = ChannelNames.Canonical(channelText.Trim());
            if (channel is null)
                return LaunchRequest.Fail($"{naming.Of("Channel")}: unknown channel '{channelText}'; valid channels: {string.Join(", ", ChannelNames.Names)}");
            game.Channel = channel;
        }

        SystemLanguage? language = null;
        string? languageText = config["Language"];
        if (!string.IsNullOrWhiteSpace(languageText))
        {
            language = FindLanguage(languageText.Trim());
            if (language is null)
                return LaunchRequest.Fail($"{naming.Of("Language")}: unknown language '{languageText}'; valid languages: {string.Join(", ", LanguageNames())}");
        }
        // a language asked for wins over the one the player chose in the game, for this run
        game.LanguageOverride = language;

        string? dataDir = config["DataDir"];
        string? scene = config["Scene"];
        return LaunchRequest.Start(new LaunchSettings
        {
            DataDir = string.IsNullOrWhiteSpace(dataDir) ? null : dataDir,
            Language = language,
            Scene = string.IsNullOrWhiteSpace(scene) ? null : scene.Trim(),
            Offline = offline,
            BenchFrames = benchFrames,
            BenchWarmUp = benchWarmUp,
            ResetConsent = resetConsent,
            TestMarkers = testMarkers,
            Game = game,
            SandboxAds = sandboxAds,
            Sandbox = sandbox,
        });
    }

    /// <summary>The languages a setting may name: every system language but Unknown.</summary>
    public static IEnumerable<string> LanguageNames() =>
        Enum.GetNames<SystemLanguage>().Where(n => n != nameof(SystemLanguage.Unknown));

    private static bool TryBool(SettingsTable config, Naming naming, string key, bool defaultValue, out bool value, out string? error)
    {
        error = null;
        value = defaultValue;
        string? text = config[key];
        if (string.IsNullOrWhiteSpace(text)) return true;
        if (bool.TryParse(text.Trim(), out value)) return true;
        error = $"{naming.Of(key)} must be true or false, not '{text}'";
        return false;
    }

    /// <summary>A whole number of 0 or more; none when the setting is not given.</summary>
    private static bool TryCount(SettingsTable config, Naming naming, string key, out int? value, out string? error)
    {
        error = null;
        value = null;
        string? text = config[key];
        if (string.IsNullOrWhiteSpace(text)) return true;
        if (int.TryParse(text.Trim(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n))
        {
            value = n;
            return true;
        }
        error = $"{naming.Of(key)} must be a whole number of 0 or more, not '{text}'";
        return false;
    }

    private static SystemLanguage? FindLanguage(string name)
    {
        foreach (SystemLanguage l in Enum.GetValues<SystemLanguage>())
            if (l != SystemLanguage.Unknown && string.Equals(l.ToString(), name, StringComparison.OrdinalIgnoreCase)) return l;
        return null;
    }

    private static string OneLine(Exception ex)
    {
        string text = ex.InnerException is null ? ex.Message : ex.Message + " " + ex.InnerException.Message;
        return text.ReplaceLineEndings(" ").Trim();
    }
}
