using System.Globalization;
using Engine.Core;
using Engine.Device;
using Engine.Resources;
using Engine.Storage;

namespace Firecracker;

/// <summary>
/// Texts of the current language by key. At creation it chooses the language from the stored choice, or from the device's
/// language on a first start, and loads that language's file from <see cref="languages"/>. Main thread only.
/// </summary>
public partial class Localization : Singleton<Localization>
{
    public SystemLanguage curLanguage = SystemLanguage.Unknown;
    /// <summary>The language files, found by resource name ("Chinese", "English", "ChineseT").</summary>
    public TextAsset[] languages = [];
    public Dictionary<string, string> curLanguageDic = new(StringComparer.Ordinal);

    protected override void OnCreate() => ChooseAtStart();

    private void ChooseAtStart()
    {
        // made on first use by the singleton base, it has no scene values: it reads the packaged files itself
        if (languages.Length == 0) languages = LoadPackagedFiles();
        if (GameSettings.Current.LanguageOverride is SystemLanguage asked)
        {
            SetLanguage(ShippedLanguageFor(asked)); // for this run only: the stored choice stays for the next
            return;
        }
        string stored = Prefs.GetString(UConst.Key_SystemLanguage, "");
        SystemLanguage choice;
        if (stored.Length == 0)
        {
            choice = ShippedLanguageFor(Device.SystemLanguage);
            UpdateSystemLanguage(choice);
        }
        else if (stored == nameof(SystemLanguage.Chinese)) choice = SystemLanguage.Chinese;
        else if (stored == nameof(SystemLanguage.English)) choice = SystemLanguage.English;
        else if (stored == nameof(SystemLanguage.ChineseTraditional)) choice = SystemLanguage.ChineseTraditional;
        else return; // an unknown stored name: no language until one is set
        SetLanguage(choice);
    }

    /// <summary>The shipped language that serves a system language: Chinese for Chinese and Simplified Chinese, Traditional Chinese, else English.</summary>
    public static SystemLanguage ShippedLanguageFor(SystemLanguage language) => language switch
    {
        SystemLanguage.Chinese or SystemLanguage.ChineseSimplified => SystemLanguage.Chinese,
        SystemLanguage.ChineseTraditional => SystemLanguage.ChineseTraditional,
        _ => SystemLanguage.English,
    };

    /// <summary>The resource names of the shipped language files.</summary>
    public static readonly string[] PackagedFileNames = ["Chinese", "English", "ChineseT"];

    /// <summary>The three shipped language files.</summary>
    public static TextAsset[] LoadPackagedFiles()
    {
        var list = new List<TextAsset>(3);
        foreach (string name in PackagedFileNames)
            if (Resources.Load<TextAsset>(name) is TextAsset t) list.Add(t);
        return [.. list];
    }

    /// <summary>Loads a language's file. The same language again does nothing; a language without a file keeps the old table.</summary>
    public void SetLanguage(SystemLanguage language)
    {
        if (language == curLanguage) return;
        curLanguage = language;
        string file = FileNameOf(language);
        TextAsset? asset = null;
        foreach (TextAsset a in languages)
            if (a is not null && a.Name == file) { asset = a; break; }
        if (asset is null || file.Length == 0) return;
        curLanguageDic.Clear();
        Parse(asset.Text, curLanguageDic);
        CheckAndFill(asset, language);
        Log.Info("language " + language);
        Markers.Emit("language", language.ToString());
    }

    /// <summary>
    /// Reads "key=text" lines: blank and other lines without "=" are skipped, key and text are trimmed, "\n" in a text becomes
    /// a line break. A key given twice is logged and its first text kept; the rest of the file still loads.
    /// </summary>
    public static void Parse(string text, Dictionary<string, string> into)
    {
        foreach (string line in text.Split('\n'))
        {
            int eq = line.IndexOf('=');
            if (eq < 0) continue;
            string key = line[..eq].Trim();
            string value = line[(eq + 1)..].Trim();
            while (value.Contains("\\n", StringComparison.Ordinal)) value = value.Replace("\\n", "\n", StringComparison.Ordinal);
            if (!into.TryAdd(key, value)) Log.Error($"Duplicate language key '{key}': the first text is kept");
        }
    }

    public void UpdateSystemLanguage(SystemLanguage sl) => Prefs.SetString(UConst.Key_SystemLanguage, sl.ToString());

    public string GetString(string key) => curLanguageDic.TryGetValue(key, out string? s) ? s : "";

    /// <summary>The text for the key as a format, filled with the arguments; the key itself serves when it is missing.</summary>
    public string GetFormatString(string key, params object?[] p)
    {
        string format = curLanguageDic.TryGetValue(key, out string? s) ? s : key;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, p);
        }
        catch (FormatException)
        {
            Log.Error($"Text '{key}' is not a valid format: {format}");
            return format;
        }
    }

    public static string GetLanguageShowName(SystemLanguage sl) => sl switch
    {
        SystemLanguage.Chinese or SystemLanguage.ChineseSimplified => "简体中文",
        SystemLanguage.ChineseTraditional => "繁體中文",
        SystemLanguage.English => "English",
        SystemLanguage.Japanese => "日本語",
        SystemLanguage.Korean => "한국어",
        _ => "......",
    };

    public static string FileNameOf(SystemLanguage language) => language switch
    {
        SystemLanguage.Chinese => "Chinese",
        SystemLanguage.ChineseTraditional => "ChineseT",
        SystemLanguage.English => "English",
        _ => "",
    };

    /// <summary>The shared test by which built-in texts choose Chinese or English.</summary>
    public static bool IsChinese(SystemLanguage language) =>
        language is SystemLanguage.Chinese or SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional;

    /// <summary>Whether the current language takes the Chinese built-in texts (false before any language is loaded).</summary>
    public bool IsChineseNow => IsChinese(curLanguage);
}
