using Engine;
using Microsoft.Data.Sqlite;

namespace Firecracker.Desktop;

/// <summary>Opens the preference store of a data folder. The host asks only this, so the store behind it can change freely.</summary>
internal static class PreferenceStores
{
    public const string FileName = "prefs.db";

    public static Func<string, IPreferenceStore> Factory { get; set; } = dataDir => FilePreferenceStore.Open(Path.Combine(dataDir, FileName));
}

/// <summary>
/// The preference store in one SQLite file: a table of keys and values, the value's SQLite type telling int from string.
/// WAL journal and full synchronisation, so each set is on disk when it returns. A file that cannot be opened as a store is moved
/// aside and the store starts empty. Main thread.
/// </summary>
internal sealed class FilePreferenceStore : IPreferenceStore
{
    private readonly SqliteConnection _db;
    private readonly SqliteCommand _get, _set, _has, _delete;

    private FilePreferenceStore(SqliteConnection db)
    {
        _db = db;
        _get = Command("SELECT value FROM prefs WHERE key = $key");
        _set = Command("INSERT INTO prefs (key, value) VALUES ($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value");
        _has = Command("SELECT 1 FROM prefs WHERE key = $key");
        _delete = Command("DELETE FROM prefs WHERE key = $key");
        _set.Parameters.Add("$value", SqliteType.Blob);
    }

    public static FilePreferenceStore Open(string path)
    {
        try { return new FilePreferenceStore(Connect(path)); }
        catch (SqliteException ex)
        {
            string aside = $"{path}.unreadable-{DateTime.Now:yyyyMMdd-HHmmss}";
            Log.Error($"Preference store {path} cannot be read ({ex.Message}); moved to {aside}, starting from defaults");
            SqliteConnection.ClearAllPools();
            File.Move(path, aside);
            foreach (string side in new[] { "-wal", "-shm" })
                if (File.Exists(path + side)) File.Move(path + side, aside + side);
            return new FilePreferenceStore(Connect(path));
        }
    }

    private static SqliteConnection Connect(string path)
    {
        var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        try
        {
            db.Open();
            using SqliteCommand setup = db.CreateCommand();
            setup.CommandText = "PRAGMA journal_mode = WAL; PRAGMA synchronous = FULL;"
                + "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, value) WITHOUT ROWID;"
                + "SELECT count(*) FROM prefs;";
            setup.ExecuteScalar();
            return db;
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    private SqliteCommand Command(string sql)
    {
        SqliteCommand c = _db.CreateCommand();
        c.CommandText = sql;
        c.Parameters.Add("$key", SqliteType.Text);
        return c;
    }

    private object? Read(string key)
    {
        _get.Parameters["$key"].Value = key;
        object? v = _get.ExecuteScalar();
        return v is DBNull ? null : v;
    }

    private void Write(string key, object value)
    {
        _set.Parameters["$key"].Value = key;
        SqliteParameter p = _set.Parameters["$value"];
        p.SqliteType = value is string ? SqliteType.Text : SqliteType.Integer;
        p.Value = value;
        _set.ExecuteNonQuery();
    }

    public int GetInt(string key, int defaultValue = 0) => Read(key) is long l ? unchecked((int)l) : defaultValue;
    public void SetInt(string key, int value) => Write(key, (long)value);
    public string GetString(string key, string defaultValue = "") => Read(key) is string s ? s : defaultValue;
    public void SetString(string key, string value) => Write(key, value ?? "");

    public bool HasKey(string key)
    {
        _has.Parameters["$key"].Value = key;
        return _has.ExecuteScalar() is not null;
    }

    public void DeleteKey(string key)
    {
        _delete.Parameters["$key"].Value = key;
        _delete.ExecuteNonQuery();
    }

    public void DeleteAll()
    {
        using SqliteCommand c = _db.CreateCommand();
        c.CommandText = "DELETE FROM prefs";
        c.ExecuteNonQuery();
    }

    public void Dispose()
    {
        _get.Dispose();
        _set.Dispose();
        _has.Dispose();
        _delete.Dispose();
        using (SqliteCommand c = _db.CreateCommand())
        {
            c.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
            try { c.ExecuteNonQuery(); } catch (SqliteException) { /* the WAL file stays and is replayed on the next open */ }
        }
        _db.Dispose();
    }
}
