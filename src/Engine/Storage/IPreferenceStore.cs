using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// The key-value preference store of ints and strings. Every set is durable when it returns.
/// Keys are case-sensitive. An int and a string under the same key are one entry: the last set wins.
/// Reading a key as the other type gives the default.
/// </summary>
public interface IPreferenceStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    /// <summary>Sets several ints at once, all or none: values that belong together (one tap's counters) never half-land.</summary>
    void SetInts(IReadOnlyList<(string Key, int Value)> values)
    {
        foreach ((string key, int value) in values) SetInt(key, value);
    }
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
}

/// <summary>A store that forgets everything when the process ends (tests, and the fallback when no file can be used).</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly ConcurrentDictionary<string, object> _values = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out object? v) && v is int i ? i : defaultValue;
    public void SetInt(string key, int value) => _values[key] = value;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out object? v) && v is string s ? s : defaultValue;
    public void SetString(string key, string value) => _values[key] = value ?? "";
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) => _values.TryRemove(key, out _);
    public void DeleteAll() => _values.Clear();
    public void Dispose() { }
}

/// <summary>Static face of the running engine's preference store.</summary>
public static class Prefs
{
    private static IPreferenceStore S => Runtime.Current.Prefs;

    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetInts(IReadOnlyList<(string Key, int Value)> values) => S.SetInts(values);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
}

/// <summary>
/// A store still opening on another thread: each call waits for it, then goes to it. Work that seldom needs the store can start
/// before it is open and never reads a stand-in by mistake. <paramref name="open"/> answers the store or throws why there is none.
/// Disposing this leaves the store open: whoever opened it owns it.
/// </summary>
public sealed class OpeningPreferenceStore(Func<IPreferenceStore> open) : IPreferenceStore
{
    private readonly Lazy<IPreferenceStore> _store = new(open, LazyThreadSafetyMode.ExecutionAndPublication);

    private IPreferenceStore S => _store.Value;

    public int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public void SetInt(string key, int value) => S.SetInt(key, value);
    public void SetInts(IReadOnlyList<(string Key, int Value)> values) => S.SetInts(values);
    public string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public void SetString(string key, string value) => S.SetString(key, value);
    public bool HasKey(string key) => S.HasKey(key);
    public void DeleteKey(string key) => S.DeleteKey(key);
    public void DeleteAll() => S.DeleteAll();
    public void Dispose() { }
}
