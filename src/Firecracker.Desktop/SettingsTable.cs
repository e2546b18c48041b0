using System.Text;
using System.Text.Json;

namespace Firecracker.Desktop;

/// <summary>
/// Settings as flat keys, a section's names joined by ':' ("Sandbox:Fcm:FailCode"), compared without regard to case. Sources are
/// added in order of precedence, the lowest first: a later source's value wins key by key, and a key keeps the spelling it was
/// first given. A key can be there with no value (an empty object or array in the file): it counts as not given.
/// </summary>
internal sealed class SettingsTable
{
    public const char Delimiter = ':';

    private readonly Dictionary<string, string?> _values = new(StringComparer.OrdinalIgnoreCase);

    public void Set(string key, string? value) => _values[key] = value;

    /// <summary>The value of <paramref name="key"/>; null when it is not given.</summary>
    public string? this[string key] => _values.TryGetValue(key, out string? value) ? value : null;

    /// <summary>Adds every key of <paramref name="source"/> over those already here.</summary>
    public void Add(SettingsTable source)
    {
        foreach ((string key, string? value) in source._values) _values[key] = value;
    }

    /// <summary>
    /// The names of the keys and sections directly under <paramref name="section"/> ("" for the top), each once, in the order
    /// configuration keys sort: names that are whole numbers first and by their value, then the others by ordinal text, case aside.
    /// </summary>
    public List<string> ChildNames(string section)
    {
        var names = new List<string>();
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        string prefix = section.Length == 0 ? "" : section + Delimiter;
        foreach (string key in _values.Keys)
        {
            if (key.Length <= prefix.Length || !key.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) continue;
            int end = key.IndexOf(Delimiter, prefix.Length);
            string name = end < 0 ? key[prefix.Length..] : key[prefix.Length..end];
            if (seen.Add(name)) names.Add(name);
        }
        names.Sort(CompareNames);
        return names;
    }

    /// <summary>Whether anything is given under <paramref name="section"/>.</summary>
    public bool HasChildren(string section)
    {
        string prefix = section + Delimiter;
        foreach (string key in _values.Keys)
            if (key.Length > prefix.Length && key.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    private static int CompareNames(string a, string b)
    {
        bool aNumber = int.TryParse(a, out int x), bNumber = int.TryParse(b, out int y);
        if (aNumber && bNumber) return x.CompareTo(y);
        if (aNumber) return -1;
        if (bNumber) return 1;
        return string.Compare(a, b, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// The keys of a JSON settings file's text: an object's members by their names, an array's items by their index, each
    /// scalar's text (true and false as "True" and "False", a number as written; null is no value). Comments and trailing commas
    /// are allowed.
    /// </summary>
    /// <exception cref="JsonException">The text is not JSON.</exception>
    /// <exception cref="FormatException">The JSON is not an object, or names a key twice.</exception>
    public static SettingsTable FromJson(string text)
    {
        var table = new SettingsTable();
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(text),
            new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        reader.Read(); // throws on text with no JSON in it
        string? problem = null;
        if (reader.TokenType == JsonTokenType.StartObject) table.ReadObject(ref reader, "", ref problem);
        else
        {
            problem = $"Top-level JSON element must be an object. Instead, '{KindOf(reader.TokenType)}' was found.";
            reader.Skip();
        }
        while (reader.Read()) { } // the whole text is read first: a JSON error in it is the one to tell
        return problem is null ? table : throw new FormatException(problem);
    }

    private void ReadObject(ref Utf8JsonReader reader, string path, ref string? problem)
    {
        bool empty = true;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            empty = false;
            string key = path.Length == 0 ? reader.GetString()! : path + Delimiter + reader.GetString();
            reader.Read();
            ReadValue(ref reader, key, ref problem);
        }
        if (empty && path.Length > 0) _values[path] = null;
    }

    private void ReadArray(ref Utf8JsonReader reader, string path, ref string? problem)
    {
        int index = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            ReadValue(ref reader, path + Delimiter + (index++).ToString(System.Globalization.CultureInfo.InvariantCulture), ref problem);
        if (index == 0) _values[path] = null;
    }

    private void ReadValue(ref Utf8JsonReader reader, string key, ref string? problem)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                ReadObject(ref reader, key, ref problem);
                return;
            case JsonTokenType.StartArray:
                ReadArray(ref reader, key, ref problem);
                return;
        }
        string? value = reader.TokenType switch
        {
            JsonTokenType.String => reader.GetString()!,
            JsonTokenType.Number => Encoding.UTF8.GetString(reader.ValueSpan),
            JsonTokenType.True => bool.TrueString,
            JsonTokenType.False => bool.FalseString,
            _ => null,
        };
        if (_values.ContainsKey(key)) problem ??= $"A duplicate key '{key}' was found.";
        else _values[key] = value;
    }

    private static string KindOf(JsonTokenType token) => token switch
    {
        JsonTokenType.StartArray => "Array",
        JsonTokenType.String => "String",
        JsonTokenType.Number => "Number",
        JsonTokenType.True => "True",
        JsonTokenType.False => "False",
        _ => "Null",
    };
}
