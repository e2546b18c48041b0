using Engine.Core;
using Engine.Device;
using Engine.Storage;
using Engine.UI;

namespace Firecracker.Tests.Gameplay;

/// <summary>The store stops taking writes during play (a full disk, a read-only file): what counts is only what was saved.</summary>
public sealed class SaveFailureTests : ToyTest
{
    /// <summary>A store whose writes fail while <see cref="Full"/> is set, as a full disk's do.</summary>
    private sealed class FillingStore : IPreferenceStore
    {
        private readonly MemoryPreferenceStore _inner = new();
        public bool Full;

        private void Check(string key)
        {
            if (Full) throw new PreferenceStoreException("prefs.db", $"Preference store prefs.db: writing '{key}' failed: database or disk is full");
        }

        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
        public void SetInt(string key, int value) { Check(key); _inner.SetInt(key, value); }
        public void SetInts(IReadOnlyList<(string Key, int Value)> values)
        {
            Check(values[0].Key);
            foreach ((string k, int v) in values) _inner.SetInt(k, v);
        }
        public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
        public void SetString(string key, string value) { Check(key); _inner.SetString(key, value); }
        public bool HasKey(string key) => _inner.HasKey(key);
        public void DeleteKey(string key) { Check(key); _inner.DeleteKey(key); }
        public void DeleteAll() { Check("*"); _inner.DeleteAll(); }
        public void Dispose() { }
    }

    private readonly FillingStore _store = new();

    public SaveFailureTests() => Host.Runtime.Prefs = _store;

    private MessageBoxUI Box => Ui.messageBoxUI!;

    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, "无法保存进度", "确定")]
    [InlineData(SystemLanguage.English, "Your progress cannot be saved", "OK")]
    [InlineData(SystemLanguage.ChineseTraditional, "無法保存進度", "確定")]
    public void Taps_that_cannot_be_saved_do_not_count_and_the_player_is_told_once_in_the_current_language(SystemLanguage language, string told, string ok)
    {
        Device.SystemLanguage = language;
        StoreCounters([0, 0, 0], [99, 5, 7], 2, clicks: 40);
        Open();

        _store.Full = true;
        for (int i = 0; i < 3; i++)
        {
            Game.AddClickCount1();
            Host.Step();
            if (i == 0)
            {
                Assert.True(Box.IsShow());
                Assert.StartsWith(told, Box.contentText!.Value);
                Assert.Equal(ok, Box.okText!.Value);
                Box.okButton!.Press(); // the player closes it; more failing taps do not bring it back
                Host.Step();
            }
        }
        Assert.False(Box.IsShow());
        Assert.Equal(40, Game.clickCount);
        Assert.Equal([0, 0, 0], Stocks);
        Assert.Equal([99, 5, 7], Progresses);
        AssertStoreHoldsCounters("failing taps");
        Assert.Equal("40", Panel.countText!.Value);
        Assert.Single(LogSink.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("progress not saved: ", StringComparison.Ordinal));

        // space freed: the next tap counts and makes the string the 100th tap was due to make
        _store.Full = false;
        Game.AddClickCount1();
        Assert.Equal(41, Game.clickCount);
        Assert.Equal([1, 0, 0], Stocks);
        AssertStoreHoldsCounters("a saved tap");

        // a new failure after a good write is told again
        _store.Full = true;
        Game.AddClickCount1();
        Host.Step();
        Assert.True(Box.IsShow());
        Assert.Equal(41, Game.clickCount);
    }

    [Fact]
    public void A_string_that_cannot_be_spent_stays_in_stock_and_is_not_lit()
    {
        StoreCounters([2, 0, 0], [100, 0, 0], 2);
        Open(withString: true);
        _store.Full = true;

        Panel.cracker1btn!.Press();
        Host.Step();

        Assert.Empty(Strings());
        Assert.Equal([2, 0, 0], Stocks);
        Assert.Equal([100, 0, 0], Progresses);
        AssertStoreHoldsCounters("a failed spend");
        Assert.True(Box.IsShow());
        Assert.True(Panel.IsShow()); // nothing was lit, so the home screen stays

        Game.UpdateMaxCrackerCount(2); // a reward that cannot be saved is not kept in memory either
        Assert.Equal(2, Game.crackerMaxCount);
    }
}
