using Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Engine.Tests.Storage;

/// <summary>Writes that fail: a trigger in the file makes chosen writes fail as a full disk would, from inside SQLite.</summary>
public sealed class PreferenceStoreWriteFailureTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private string DbPath => _dir.Combine(SqlitePreferenceStore.FileName);

    /// <summary>From now on, writing <paramref name="key"/> fails (through another connection, as a second program would).</summary>
    private void FailWritesOf(string key)
    {
        using var c = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        c.Open();
        using SqliteCommand cmd = c.CreateCommand();
        cmd.CommandText = $"CREATE TRIGGER fail_{key.Replace('.', '_').Replace('-', '_')} BEFORE INSERT ON prefs WHEN NEW.key = '{key}' " +
                          "BEGIN SELECT RAISE(ABORT, 'database or disk is full'); END";
        cmd.ExecuteNonQuery();
    }

    [Fact]
    public void A_batch_that_fails_part_way_leaves_every_key_as_it_was()
    {
        using (SqlitePreferenceStore first = new(_dir.Path)) first.SetInts([("clickC", 5), ("progress", 4)]);
        FailWritesOf("doomed");
        using SqlitePreferenceStore store = new(_dir.Path);

        var ex = Assert.Throws<PreferenceStoreException>(() => store.SetInts([("clickC", 6), ("progress", 5), ("doomed", 1)]));
        Assert.Contains("doomed", ex.Message);
        Assert.Equal(5, store.GetInt("clickC"));
        Assert.Equal(4, store.GetInt("progress"));
        Assert.False(store.HasKey("doomed"));

        // the store stays usable: the next good batch lands whole, and a single set after it too
        store.SetInts([("clickC", 6), ("progress", 5)]);
        store.SetInt("single", 1);
        using SqlitePreferenceStore again = new(_dir.Path);
        Assert.Equal((6, 5, 1), (again.GetInt("clickC"), again.GetInt("progress"), again.GetInt("single")));
    }

    [Fact]
    public void A_store_that_cannot_be_written_is_refused_at_opening_and_leaves_no_trace()
    {
        using (SqlitePreferenceStore first = new(_dir.Path)) first.SetInt("clickC", 3);
        FailWritesOf(SqlitePreferenceStore.WriteProbeKey);

        var ex = Assert.Throws<PreferenceStoreException>(() => new SqlitePreferenceStore(_dir.Path));
        Assert.Contains("cannot be written", ex.Message);
        Assert.Contains(DbPath, ex.Message);
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.corrupt-*")); // a store that is only unwritable is not moved aside
    }

    [Fact]
    public void A_fresh_store_keeps_no_trace_of_its_write_check()
    {
        using (SqlitePreferenceStore store = new(_dir.Path)) Assert.False(store.HasKey(SqlitePreferenceStore.WriteProbeKey));
        using var c = new SqliteConnection($"Data Source={DbPath};Mode=ReadOnly;Pooling=False");
        c.Open();
        using SqliteCommand cmd = c.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM prefs";
        Assert.Equal(0L, (long)cmd.ExecuteScalar()!);
    }
}
