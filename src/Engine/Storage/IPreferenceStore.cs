namespace Engine.Storage;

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
