using System.Globalization;
using Engine.Core;
using Microsoft.Data.Sqlite;

namespace Engine.Storage;

/// <summary>
/// The preference store in one SQLite file, "prefs.db", in the data folder.
/// <para>
/// Durability: the journal is WAL with <c>synchronous=NORMAL</c>. Each set is one committed transaction whose WAL frames
/// have been handed to the operating system before the call returns, so a process that is killed or crashes at any
/// moment afterwards loses nothing. Only an operating-system crash or power cut can take back the last few commits,
/// and even then the file stays consistent. Pass <c>syncEveryWrite: true</c> (<c>synchronous=FULL</c>) to fsync every
/// commit as well; that costs a disk flush per set on the calling thread, which is why it is not the default
/// (the game writes on every tap).
/// </para>
/// <para>
/// A file that is not a database, is damaged, or holds some other schema is moved aside as
/// "prefs.db.corrupt-&lt;yyyyMMddHHmmss&gt;" (UTC; its -wal and -shm with it), logged, and a fresh store is started.
/// A folder or file that cannot be created or written gives <see cref="PreferenceStoreException"/>.
/// </para>
/// A set, delete or delete-all that fails throws <see cref="PreferenceStoreException"/> rather than pass for saved;
/// a read that fails is logged and gives the default. All members are thread-safe (one lock around one connection and
/// its prepared commands). The owner disposes the store when the application ends.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore
{
    public const string FileName = "prefs.db";

    private const int SchemaVersion = 1;
    private const long KindInt = 0;
    private const long KindString = 1;

    private readonly object _gate = new();
    private readonly bool _syncEveryWrite;
    private SqliteConnection _connection = null!;
    private SqliteCommand _get = null!;
    private SqliteCommand _set = null!;
    private SqliteCommand _has = null!;
    private SqliteCommand _delete = null!;
    private SqliteCommand _deleteAll = null!;
    private bool _disposed;

    /// <summary>Opens (or creates) "prefs.db" in <paramref name="folder"/>, creating the folder when missing.</summary>
    /// <exception cref="PreferenceStoreException">The folder or the file cannot be created, opened for writing or moved aside.</exception>
    public SqlitePreferenceStore(string folder, bool syncEveryWrite = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = System.IO.Path.GetFullPath(folder);
        Path = System.IO.Path.Combine(Folder, FileName);
        _syncEveryWrite = syncEveryWrite;
        try
        {
            Directory.CreateDirectory(Folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new PreferenceStoreException(Path, $"The preference folder {Folder} cannot be created: {ex.Message}", ex);
        }

        try
        {
            Open();
        }
        catch (StoreUnreadableException bad)
        {
            CloseConnection();
            string aside = MoveAside();
            Log.Warning($"Preference store {Path} could not be read ({bad.Message}); moved it to {aside} and started from defaults");
            try
            {
                Open();
            }
            catch (StoreUnreadableException again)
            {
                CloseConnection();
                throw new PreferenceStoreException(Path, $"A fresh preference store at {Path} could not be started: {again.Message}", again);
            }
        }
    }

    public string Folder { get; }

    /// <summary>SQLite's synchronous level on the open connection (1 NORMAL, 2 FULL).</summary>
    internal long SynchronousLevel
    {
        get
        {
            lock (_gate)
            {
                ThrowIfDisposed();
                return (long)(Scalar("PRAGMA synchronous") ?? -1L);
            }
        }
    }

    /// <summary>The database file.</summary>
    public string Path { get; }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return TryRead(key, out long kind, out object? value) && kind == KindInt && value is long l
                && l is >= int.MinValue and <= int.MaxValue ? (int)l : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return TryRead(key, out long kind, out object? value) && kind == KindString && value is string s ? s : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Write(key, KindInt, value);

    public void SetString(string key, string value) => Write(key, KindString, value ?? "");

    /// <summary>One transaction: a failure leaves every one of the keys as it was.</summary>
    public void SetInts(IReadOnlyList<(string Key, int Value)> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        lock (_gate)
        {
            ThrowIfDisposed();
            string key = "";
            try
            {
                using SqliteTransaction tx = _connection.BeginTransaction();
                _set.Transaction = tx;
                foreach ((string k, int value) in values)
                {
                    key = k ?? throw new ArgumentNullException(nameof(values), "a key is null");
                    _set.Parameters[0].Value = k;
                    _set.Parameters[1].Value = KindInt;
                    _set.Parameters[2].Value = value;
                    _set.ExecuteNonQuery();
                }
                key = "(commit)";
                tx.Commit();
            }
            catch (SqliteException ex)
            {
                throw new PreferenceStoreException(Path, $"Preference store {Path}: writing '{key}' failed: {ex.Message}", ex);
            }
            finally
            {
                _set.Transaction = null;
            }
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            _has.Parameters[0].Value = key;
            try { return _has.ExecuteScalar() is not null; }
            catch (SqliteException ex)
            {
                Log.Error($"Preference store {Path}: reading '{key}' failed: {ex.Message}");
                return false;
            }
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            _delete.Parameters[0].Value = key;
            Execute(_delete, key);
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            Execute(_deleteAll, "*");
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            CloseConnection();
        }
    }

    private void Write(string key, long kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            _set.Parameters[0].Value = key;
            _set.Parameters[1].Value = kind;
            _set.Parameters[2].Value = value;
            Execute(_set, key);
        }
    }

    // A failed write must not look like a saved one: it throws.
    private void Execute(SqliteCommand command, string key)
    {
        try { command.ExecuteNonQuery(); }
        catch (SqliteException ex)
        {
            throw new PreferenceStoreException(Path, $"Preference store {Path}: writing '{key}' failed: {ex.Message}", ex);
        }
    }

    private bool TryRead(string key, out long kind, out object? value)
    {
        ThrowIfDisposed();
        kind = -1;
        value = null;
        _get.Parameters[0].Value = key;
        try
        {
            using SqliteDataReader r = _get.ExecuteReader();
            if (!r.Read()) return false;
            kind = r.GetInt64(0);
            value = r.IsDBNull(1) ? null : r.GetValue(1);
            return true;
        }
        catch (SqliteException ex)
        {
            Log.Error($"Preference store {Path}: reading '{key}' failed: {ex.Message}");
            return false;
        }
    }

    private void Open()
    {
        CheckFilesWritable();
        // A read-only look first: closing a read-write connection on a damaged file would delete its -wal,
        // which is moved aside with it.
        if (File.Exists(Path) && new FileInfo(Path).Length > 0)
        {
            Connect(SqliteOpenMode.ReadOnly);
            try
            {
                CheckContents(createWhenEmpty: false);
            }
            finally
            {
                CloseConnection();
            }
        }

        Connect(SqliteOpenMode.ReadWriteCreate);
        try
        {
            if (SQLitePCL.raw.sqlite3_db_readonly(_connection.Handle, "main") == 1)
                throw new PreferenceStoreException(Path, $"The preference store {Path} is read-only");
            CheckContents(createWhenEmpty: true);
            string mode = Scalar("PRAGMA journal_mode=WAL") as string ?? "";
            if (!mode.Equals("wal", StringComparison.OrdinalIgnoreCase))
                throw new PreferenceStoreException(Path, $"The preference store {Path} cannot use a write-ahead log (journal mode {mode})");
            Run(_syncEveryWrite ? "PRAGMA synchronous=FULL" : "PRAGMA synchronous=NORMAL");
            Prepare();
            ProbeWrite();
        }
        catch (PreferenceStoreException)
        {
            CloseConnection();
            throw;
        }
    }

    /// <summary>
    /// The store and its side files must open for writing before SQLite sees them: a read-only look at a read-only file would
    /// leave read-only side files behind, which keep the store read-only after the file itself is fixed.
    /// </summary>
    private void CheckFilesWritable()
    {
        foreach (string suffix in new[] { "", "-wal", "-shm" })
        {
            string file = Path + suffix;
            if (!File.Exists(file)) continue;
            try
            {
                using var s = new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                throw new PreferenceStoreException(Path, $"The preference store file {file} cannot be written: {ex.Message}", ex);
            }
        }
    }

    /// <summary>A real commit at start, read back before it is undone: a store that cannot be written (a full disk, say) is found now, not at the first tap.</summary>
    private void ProbeWrite()
    {
        try
        {
            using SqliteTransaction tx = _connection.BeginTransaction();
            Run("INSERT INTO prefs (key, kind, value) VALUES ('" + WriteProbeKey + "', 0, 0) ON CONFLICT (key) DO NOTHING", tx);
            // read back the store's own way, which also readies that code (loaded, bound) before the game's first read on its main thread
            _get.Transaction = tx;
            bool readBack;
            try { readBack = TryRead(WriteProbeKey, out _, out _); }
            finally { _get.Transaction = null; }
            if (!readBack) throw new PreferenceStoreException(Path, $"The preference store {Path} does not read back what it wrote");
            Run("DELETE FROM prefs WHERE key = '" + WriteProbeKey + "'", tx);
            tx.Commit();
        }
        catch (SqliteException ex)
        {
            throw new PreferenceStoreException(Path, $"The preference store {Path} cannot be written: {ex.Message}", ex);
        }
    }

    /// <summary>The key the start-up write uses; it never stays in the store.</summary>
    internal const string WriteProbeKey = "engine.write-probe";

    private void Connect(SqliteOpenMode mode)
    {
        _connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = mode,
            Pooling = false,
        }.ToString());
        try
        {
            _connection.Open();
        }
        catch (SqliteException ex)
        {
            CloseConnection();
            throw new PreferenceStoreException(Path, $"The preference store {Path} cannot be opened: {ex.Message}", ex);
        }
    }

    /// <summary>
    /// Throws <see cref="StoreUnreadableException"/> unless the file is intact and holds our schema.
    /// An empty file gets the table when <paramref name="createWhenEmpty"/>.
    /// </summary>
    private void CheckContents(bool createWhenEmpty)
    {
        try
        {
            // quick_check reads every page: a truncated or overwritten file shows here rather than at some later read.
            string check = Scalar("PRAGMA quick_check") as string ?? "";
            if (!check.Equals("ok", StringComparison.OrdinalIgnoreCase)) throw new StoreUnreadableException($"integrity check: {check}");

            long version = (long)(Scalar("PRAGMA user_version") ?? 0L);
            long objects = (long)(Scalar("SELECT count(*) FROM sqlite_schema") ?? 0L);
            if (version == 0 && objects == 0)
            {
                if (!createWhenEmpty) return;
                using SqliteTransaction tx = _connection.BeginTransaction();
                Run("CREATE TABLE prefs (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value ANY) STRICT, WITHOUT ROWID", tx);
                Run($"PRAGMA user_version={SchemaVersion}", tx);
                tx.Commit();
                return;
            }
            if (version != SchemaVersion) throw new StoreUnreadableException($"schema version {version}, expected {SchemaVersion}");

            var columns = new List<string>();
            using (SqliteCommand c = _connection.CreateCommand())
            {
                c.CommandText = "SELECT name FROM pragma_table_info('prefs') ORDER BY cid";
                using SqliteDataReader r = c.ExecuteReader();
                while (r.Read()) columns.Add(r.GetString(0));
            }
            if (columns is not ["key", "kind", "value"]) throw new StoreUnreadableException("the prefs table is missing or has other columns");
        }
        catch (SqliteException ex) when (IsUnreadable(ex))
        {
            throw new StoreUnreadableException(ex.Message, ex);
        }
        catch (SqliteException ex)
        {
            throw new PreferenceStoreException(Path, $"The preference store {Path} cannot be used: {ex.Message}", ex);
        }
    }

    private void Prepare()
    {
        _get = Command("SELECT kind, value FROM prefs WHERE key = $key", "$key");
        _has = Command("SELECT 1 FROM prefs WHERE key = $key", "$key");
        _set = Command("INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
                       "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value", "$key", "$kind", "$value");
        _delete = Command("DELETE FROM prefs WHERE key = $key", "$key");
        _deleteAll = Command("DELETE FROM prefs");
    }

    private SqliteCommand Command(string sql, params string[] parameters)
    {
        SqliteCommand c = _connection.CreateCommand();
        c.CommandText = sql;
        foreach (string p in parameters) c.Parameters.Add(new SqliteParameter { ParameterName = p });
        c.Prepare();
        return c;
    }

    private object? Scalar(string sql)
    {
        using SqliteCommand c = _connection.CreateCommand();
        c.CommandText = sql;
        return c.ExecuteScalar();
    }

    private void Run(string sql, SqliteTransaction? tx = null)
    {
        using SqliteCommand c = _connection.CreateCommand();
        c.CommandText = sql;
        c.Transaction = tx;
        c.ExecuteNonQuery();
    }

    private static bool IsUnreadable(SqliteException ex) =>
        (ex.SqliteErrorCode & 0xFF) is SQLitePCL.raw.SQLITE_CORRUPT or SQLitePCL.raw.SQLITE_NOTADB;

    private string MoveAside()
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string target = $"{Path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(target) || File.Exists(target + "-wal"); n++) target = $"{Path}.corrupt-{stamp}-{n}";
        try
        {
            // The side files keep SQLite's naming so the moved copy can still be opened with its log.
            foreach (string suffix in new[] { "-wal", "-shm", "" })
                if (File.Exists(Path + suffix)) File.Move(Path + suffix, target + suffix);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new PreferenceStoreException(Path, $"The unreadable preference store {Path} cannot be moved aside: {ex.Message}", ex);
        }
        return target;
    }

    private void CloseConnection()
    {
        _get?.Dispose();
        _set?.Dispose();
        _has?.Dispose();
        _delete?.Dispose();
        _deleteAll?.Dispose();
        _connection?.Dispose();
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    private sealed class StoreUnreadableException(string message, Exception? inner = null) : Exception(message, inner);
}

/// <summary>
/// The preference store cannot be used at <see cref="Path"/> (folder not writable, file read-only, disk full, a write failed).
/// The message names the path and the cause, fit to show to the player.
/// </summary>
public sealed class PreferenceStoreException : IOException
{
    public PreferenceStoreException(string path, string message, Exception? inner = null) : base(message, inner) => Path = path;

    public string Path { get; }
}
