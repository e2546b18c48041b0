using Engine.Core;
using Engine.Device;
using Engine.Resources;

namespace Firecracker;

public partial class Localization
{
    private readonly HashSet<string> _toldDamaged = new(StringComparer.Ordinal);

    /// <summary>
    /// A language file that is not text (random bytes) or lacks texts the other files have (cut short) is one warning naming the
    /// file; each text it lacks is shown in the nearest language that has it, rather than blank or as its key.
    /// </summary>
    private void CheckAndFill(TextAsset asset, SystemLanguage language)
    {
        bool notText = asset.Text.Contains('\uFFFD') || asset.Text.Contains('\0');
        int filled = 0;
        string? firstMissing = null;
        string? filledFrom = null;
        foreach (string other in NearestFiles(language))
        {
            TextAsset? file = Array.Find(languages, a => a is not null && a.Name == other && !ReferenceEquals(a, asset));
            if (file is null) continue;
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            ParseQuietly(file.Text, texts);
            foreach ((string key, string text) in texts)
            {
                if (!curLanguageDic.TryAdd(key, text)) continue;
                firstMissing ??= key;
                filledFrom ??= other;
                filled++;
            }
        }
        if ((!notText && filled == 0) || !_toldDamaged.Add(asset.Name)) return;
        string what = notText ? "is not UTF-8 text (damaged?)" : $"lacks {filled} texts the other language files have (cut short?), such as '{firstMissing}'";
        string instead = filled > 0 ? $"; what it lacks is shown from {filledFrom}{(filledFrom == NearestFiles(language)[0] ? "" : " and the others")}" : "";
        Log.Warning($"Language file {asset.Name}.txt {what}{instead}");
    }

    /// <summary>The other shipped files, nearest first: the other Chinese before English, for a Chinese language.</summary>
    private static string[] NearestFiles(SystemLanguage language) => language switch
    {
        SystemLanguage.ChineseTraditional => ["Chinese", "English"],
        SystemLanguage.Chinese or SystemLanguage.ChineseSimplified => ["ChineseT", "English"],
        _ => ["Chinese", "ChineseT"],
    };

    /// <summary>As <see cref="Parse"/>, but a key given twice is not logged again (the file's own load told it).</summary>
    private static void ParseQuietly(string text, Dictionary<string, string> into)
    {
        foreach (string line in text.Split('\n'))
        {
            int eq = line.IndexOf('=');
            if (eq < 0) continue;
            string value = line[(eq + 1)..].Trim();
            while (value.Contains("\\n", StringComparison.Ordinal)) value = value.Replace("\\n", "\n", StringComparison.Ordinal);
            into.TryAdd(line[..eq].Trim(), value);
        }
    }
}
