namespace Engine.Storage;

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
