/*
 * Exercises SqlitePreferenceStore on real files: defaults, exact round trips, odd keys, deletion,
 * threads, failed opening and disposal. Tests of durability write through one store, dispose it,
 * and read through a second one opened on the same temporary folder, so the values must come from
 * disk. xUnit creates the class anew for each case, which gives every case an empty folder.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private SqlitePreferenceStore Open() => new(_dir.Path);

    [Fact]
    public void AbsentKeysGiveTheCallersDefault()
    {
        using SqlitePreferenceStore store = Open();
        Assert.Equal(2, store.GetInt("maxC", 2));
        Assert.Equal(0, store.GetInt("clickC"));
        Assert.Equal("", store.GetString("systemLanguage"));
        Assert.Equal("fallback", store.GetString("userTimeId", "fallback"));
        Assert.False(store.HasKey("maxC"));
        // Opening alone creates the database; no write is needed.
        Assert.True(File.Exists(Path.Combine(_dir.Path, "prefs.db")));
    }

    public static TheoryData<int> Ints => new() { 0, 1, -1, int.MaxValue, int.MinValue, 500 };

    [Theory]
    [MemberData(nameof(Ints))]
    public void IntsSurviveReopening(int value)
    {
        using (SqlitePreferenceStore store = Open()) store.SetInt("clickC", value);
        using SqlitePreferenceStore again = Open();
        Assert.True(again.HasKey("clickC"));
        // The default of 12345 is not among the tested values, so a lost value cannot pass for a
        // stored one.
        Assert.Equal(value, again.GetInt("clickC", 12345));
    }

    /// <summary>
    /// The empty string must stay distinct from an absent key, the NUL must not cut the text short,
    /// and line endings must come back unchanged.
    /// </summary>
    public static TheoryData<string> Texts => new()
    {
        "",
        "ChineseSimplified",
        "中文：爆竹声中一岁除",
        "繁體中文",
        "emoji 🧨🎆 and a ZWJ 👨‍👩‍👧",
        "line\nbreak\ttab\r\n",
        "nul\0inside",
        new string('x', 100_000),
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void StringsSurviveReopeningExactly(string value)
    {
        using (SqlitePreferenceStore store = Open()) store.SetString("userTimeId", value);
        using SqlitePreferenceStore again = Open();
        Assert.Equal(value, again.GetString("userTimeId", "absent"));
    }

    /// <summary>
    /// Holds SQL quoting, parameter markers, LIKE wildcards, the empty key, and two keys that
    /// differ from clickC only by spaces or case.
    /// </summary>
    public static TheoryData<string> OddKeys => new()
    {
        "it's",
        "\"quoted\"",
        "x'); DROP TABLE prefs; --",
        "' OR '1'='1",
        "$key",
        "?1",
        "%",
        "_",
        "",
        " clickC ",
        "CLICKC",
        "键名",
        "cracker{0}count",
    };

    [Theory]
    [MemberData(nameof(OddKeys))]
    public void KeysAreStoredLiterallyAndMatchOnlyThemselves(string key)
    {
        using (SqlitePreferenceStore store = Open())
        {
            // Acts as a neighbour that must keep its 7. If keys were trimmed or compared without
            // case, writing " clickC " or "CLICKC" would replace it.
            store.SetInt("clickC", 7);
            store.SetString(key, "v:" + key);
        }
        using SqlitePreferenceStore again = Open();
        Assert.Equal("v:" + key, again.GetString(key));
        Assert.Equal(7, again.GetInt("clickC"));           // untouched, and the table is still there
        Assert.False(again.HasKey(key + "x"));
        again.DeleteKey(key);
        Assert.False(again.HasKey(key));
        Assert.Equal(7, again.GetInt("clickC"));
    }

    [Fact]
    public void TheLastSetWinsAcrossKindsAndTheOtherKindReadsAsDefault()
    {
        using SqlitePreferenceStore store = Open();
        store.SetInt("k", 5);
        store.SetString("k", "five");
        // A key holds one value of one kind. After the string is set the int is gone, so GetInt
        // returns the caller's -1 and does not try to read "five" as a number.
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal("five", store.GetString("k"));

        store.SetInt("k", 6);
        Assert.Equal("none", store.GetString("k", "none"));
        Assert.Equal(6, store.GetInt("k"));
        Assert.True(store.HasKey("k"));

        store.SetInt("k", 8);
        Assert.Equal(8, store.GetInt("k"));
    }

    [Fact]
    public void DeleteKeyRemovesOneAndDeleteAllRemovesEveryKeyDurably()
    {
        using (SqlitePreferenceStore store = Open())
        {
            for (int size = 1; size <= 3; size++) store.SetInt($"cracker{size}count", size);
            store.SetString("systemLanguage", "English");

            store.DeleteKey("cracker2count");
            // Deleting a key that was never set must pass without an error.
            store.DeleteKey("never-set");
            Assert.False(store.HasKey("cracker2count"));
            Assert.Equal(0, store.GetInt("cracker2count"));
            Assert.Equal(3, store.GetInt("cracker3count"));
        }
        using (SqlitePreferenceStore store = Open())
        {
            Assert.False(store.HasKey("cracker2count"));
            Assert.Equal(1, store.GetInt("cracker1count"));
            store.DeleteAll();
            Assert.False(store.HasKey("cracker1count"));
            Assert.False(store.HasKey("systemLanguage"));
            // Shows that the store still takes writes after DeleteAll; the next opening then
            // checks that both the deletion and this later key were kept.
            store.SetInt("after", 1);
        }
        using (SqlitePreferenceStore store = Open())
        {
            Assert.False(store.HasKey("cracker3count"));
            Assert.Equal(1, store.GetInt("after"));
        }
    }

    [Fact]
    public void ANullStringIsStoredAsEmpty()
    {
        using SqlitePreferenceStore store = Open();
        store.SetString("s", null!);
        Assert.True(store.HasKey("s"));
        // Null becomes an empty string and does not remove the key, so the default is not used.
        Assert.Equal("", store.GetString("s", "default"));
    }

    [Fact]
    public void WritesFromManyThreadsAllLand()
    {
        const int threads = 4, each = 250;
        using (SqlitePreferenceStore store = Open())
        {
            // The thread number is part of each key, so the 4 × 250 writes make 1000 distinct
            // keys, and a thread reading back its own key must see the value it has just set.
            Parallel.For(0, threads, t =>
            {
                for (int i = 0; i < each; i++)
                {
                    store.SetInt($"t{t}-{i}", i);
                    Assert.Equal(i, store.GetInt($"t{t}-{i}", -1));
                }
            });
        }
        using SqlitePreferenceStore again = Open();
        for (int t = 0; t < threads; t++)
            for (int i = 0; i < each; i++)
                Assert.Equal(i, again.GetInt($"t{t}-{i}", -1));
    }

    [Fact]
    public void AFolderThatCannotBeCreatedGivesAStoreExceptionNamingThePath()
    {
        // Tests run as root, so permissions would not stop us: a folder below a regular file cannot exist.
        string file = _dir.Combine("plain-file");
        File.WriteAllText(file, "not a folder");
        string folder = Path.Combine(file, "data");

        PreferenceStoreException ex = Assert.Throws<PreferenceStoreException>(() => new SqlitePreferenceStore(folder));
        // The exception names the database file inside the folder, although creating the folder is
        // what fails.
        Assert.Equal(Path.Combine(folder, "prefs.db"), ex.Path);
        Assert.Contains(folder, ex.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false, 1L)]   // NORMAL: each commit reaches the OS before Set returns
    [InlineData(true, 2L)]    // FULL: and is flushed to the disk
    public void UsesAWriteAheadLogWithTheChosenSyncLevel(bool syncEveryWrite, long level)
    {
        using (var store = new SqlitePreferenceStore(_dir.Path, syncEveryWrite))
        {
            store.SetInt("a", 1);
            // Checked while the store is open, because SQLite normally deletes this log when the
            // last connection closes.
            Assert.True(File.Exists(Path.Combine(_dir.Path, "prefs.db-wal")));
            Assert.Equal(level, store.SynchronousLevel);
        }
        using SqlitePreferenceStore again = Open();
        Assert.Equal(1, again.GetInt("a"));
    }

    [Fact]
    public void ADisposedStoreRefusesUse()
    {
        SqlitePreferenceStore store = Open();
        store.Dispose();
        // A second Dispose must do nothing; after it, reads and writes alike throw.
        store.Dispose();
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("a", 1));
        Assert.Throws<ObjectDisposedException>(() => store.GetInt("a"));
    }
}
