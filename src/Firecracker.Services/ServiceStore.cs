/*
 * Keeps titles, activity keys and gift codes in SQLite and decides whether a key or code may still
 * be used. The constructor creates the folder and tables, so SeedFrom and the other methods can
 * count on them. Each redeem method first reads the row to find the reason for a refusal, then
 * lets a conditional update settle who gets it. Times are stored as Unix seconds; a NULL opening
 * or expiry time means no such limit, and a NULL used_by means unused.
 */
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Firecracker.Services;

/// <summary>
/// The services' data in one SQLite file: titles' releases, activity keys and gift codes. An empty database is filled from the
/// seed. Redeeming is one conditional update, so two requests for the same code never both succeed. Safe from any thread
/// (a connection per call; SQLite serialises the writes).
/// </summary>
public sealed class ServiceStore
{
    /// <summary>
    /// The only state the methods share besides Path; it is set once in the constructor, and Open
    /// reads it on every call.
    /// </summary>
    private readonly string _connection;

    public ServiceStore(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        // SQLite creates a missing database file but not a missing folder, so the folder has to
        // exist before Open.
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        // Without pooling, disposing a connection closes its file handle at once instead of
        // keeping it for reuse.
        _connection = new SqliteConnectionStringBuilder { DataSource = Path, Pooling = false }.ToString();
        using SqliteConnection db = Open();
        // Write-ahead logging lets readers go on while one connection writes. The mode is stored
        // in the database file, so later connections need not set it.
        Execute(db, "PRAGMA journal_mode=WAL;");
        // Existing tables are left as they are, so a column added here does not appear in a
        // database that already has the table.
        Execute(db, """
            CREATE TABLE IF NOT EXISTS titles (
                game_id TEXT PRIMARY KEY, title TEXT NOT NULL, last_client_version TEXT NOT NULL,
                force_update TEXT NOT NULL, tip_text TEXT NOT NULL, download_url TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS activity_keys (
                key TEXT PRIMARY KEY, game_id TEXT NOT NULL, opens_at INTEGER, expires_at INTEGER,
                maintenance INTEGER NOT NULL DEFAULT 0, used_by TEXT, used_at INTEGER);
            CREATE TABLE IF NOT EXISTS gift_codes (
                code TEXT PRIMARY KEY, activity_id TEXT NOT NULL, item_name TEXT NOT NULL, amount INTEGER NOT NULL,
                expires_at INTEGER, used_by TEXT, used_at INTEGER);
            """);
    }

    public string Path { get; }

    /// <summary>
    /// The caller owns the opened connection and must dispose it.
    /// </summary>
    private SqliteConnection Open()
    {
        var db = new SqliteConnection(_connection);
        db.Open();
        return db;
    }

    private static void Execute(SqliteConnection db, string sql, params (string Name, object? Value)[] args)
    {
        using SqliteCommand cmd = Command(db, sql, args);
        cmd.ExecuteNonQuery();
    }

    private static SqliteCommand Command(SqliteConnection db, string sql, (string Name, object? Value)[] args)
    {
        // CreateCommand also hands the command the connection's open transaction, which is how
        // SeedFrom's inserts join its transaction without passing it along.
        SqliteCommand cmd = db.CreateCommand();
        cmd.CommandText = sql;
        // A C# null has to become DBNull, since a parameter with a null value fails when the
        // command runs.
        foreach ((string name, object? value) in args) cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return cmd;
    }

    /// <summary>
    /// Drops fractions of a second and keeps null, which Command then stores as NULL.
    /// </summary>
    private static long? Seconds(DateTimeOffset? t) => t?.ToUnixTimeSeconds();

    /// <summary>Fills in what the seed file has and the database lacks (nothing already there is changed).</summary>
    public void SeedFrom(string seedFile)
    {
        if (!File.Exists(seedFile)) return;
        // Case is ignored so that "titles" in the file fills Titles; a file holding just the JSON
        // value null gives an empty seed.
        SeedData seed = JsonSerializer.Deserialize<SeedData>(File.ReadAllText(seedFile), new JsonSerializerOptions { PropertyNameCaseInsensitive = true })
            ?? new SeedData();
        using SqliteConnection db = Open();
        using SqliteTransaction tx = db.BeginTransaction();
        // This insert names no columns, so its values must stay in the order of the titles table's
        // definition.
        foreach (TitleRow t in seed.Titles)
            Execute(db, "INSERT OR IGNORE INTO titles VALUES ($id, $title, $v, $force, $tip, $url)",
                ("$id", t.GameId), ("$title", t.Title), ("$v", t.LastClientVersion), ("$force", t.ForceUpdate), ("$tip", t.TipText), ("$url", t.DownloadUrl));
        // used_by and used_at are left out and start as NULL. A key already in the table is
        // skipped, so seeding again does not release one that was used.
        foreach (ActivityKeyRow k in seed.ActivityKeys)
            Execute(db, "INSERT OR IGNORE INTO activity_keys (key, game_id, opens_at, expires_at, maintenance) VALUES ($k, $g, $o, $e, $m)",
                ("$k", k.Key), ("$g", k.GameId), ("$o", Seconds(k.OpensAt)), ("$e", Seconds(k.ExpiresAt)), ("$m", k.Maintenance ? 1 : 0));
        foreach (GiftCodeRow g in seed.GiftCodes)
            Execute(db, "INSERT OR IGNORE INTO gift_codes (code, activity_id, item_name, amount, expires_at) VALUES ($c, $a, $n, $amount, $e)",
                ("$c", g.Code), ("$a", g.ActivityId), ("$n", g.ItemName), ("$amount", g.Amount), ("$e", Seconds(g.ExpiresAt)));
        // An exception before this line disposes the transaction uncommitted, and none of the
        // seed's rows stay.
        tx.Commit();
    }

    public TitleRow? FindTitle(string gameId)
    {
        using SqliteConnection db = Open();
        using SqliteCommand cmd = Command(db, "SELECT game_id, title, last_client_version, force_update, tip_text, download_url FROM titles WHERE game_id = $id", [("$id", gameId)]);
        using SqliteDataReader r = cmd.ExecuteReader();
        return r.Read() ? new TitleRow(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetString(5)) : null;
    }

    /// <summary>Sets a title's newest release (the publisher's step when a version ships).</summary>
    public void SetRelease(string gameId, string lastClientVersion, string forceUpdate, string tipText = "")
    {
        using SqliteConnection db = Open();
        // An unknown game id changes no row and raises no error, so the release command looks the
        // title up first. The download address is left alone.
        Execute(db, "UPDATE titles SET last_client_version = $v, force_update = $f, tip_text = $t WHERE game_id = $id",
            ("$v", lastClientVersion), ("$f", forceUpdate), ("$t", tipText), ("$id", gameId));
    }

    /// <summary>
    /// Shared by both redeem methods; gift codes give only Done, Missing, Expired and Used.
    /// </summary>
    public enum Redeem { Done, Missing, OtherTitle, Maintenance, NotOpen, Expired, Used }

    /// <summary>Binds an activity key of <paramref name="gameId"/> to <paramref name="device"/>, once.</summary>
    public Redeem RedeemActivityKey(string key, string gameId, string device, DateTimeOffset now)
    {
        using SqliteConnection db = Open();
        // The inner block closes the reader before the update runs. The order of the checks picks
        // the answer when several apply: a used key that has also expired reports Expired.
        using (SqliteCommand cmd = Command(db, "SELECT game_id, opens_at, expires_at, maintenance, used_by FROM activity_keys WHERE key = $k", [("$k", key)]))
        using (SqliteDataReader r = cmd.ExecuteReader())
        {
            if (!r.Read()) return Redeem.Missing;
            if (r.GetString(0) != gameId) return Redeem.OtherTitle;
            if (r.GetInt64(3) != 0) return Redeem.Maintenance;
            // The opening second itself counts as open: with opens_at 1000, 999 is NotOpen and
            // 1000 passes.
            if (!r.IsDBNull(1) && r.GetInt64(1) > now.ToUnixTimeSeconds()) return Redeem.NotOpen;
            // The expiry second is already too late: with expires_at 2000, 1999 passes and 2000 is
            // Expired.
            if (!r.IsDBNull(2) && r.GetInt64(2) <= now.ToUnixTimeSeconds()) return Redeem.Expired;
            if (!r.IsDBNull(4)) return Redeem.Used;
        }
        using SqliteCommand use = Command(db, "UPDATE activity_keys SET used_by = $d, used_at = $t WHERE key = $k AND used_by IS NULL",
            [("$d", device), ("$t", now.ToUnixTimeSeconds()), ("$k", key)]);
        // Two requests may both have read used_by as NULL. The first update changes one row; the
        // second finds used_by filled, changes none and reports Used. The same device asking again
        // also gets Used.
        return use.ExecuteNonQuery() == 1 ? Redeem.Done : Redeem.Used;
    }

    /// <summary>Redeems a gift code for a player, once; the code's row when it was redeemed now.</summary>
    public (Redeem Outcome, GiftCodeRow? Code) RedeemGiftCode(string code, string characterId, DateTimeOffset now)
    {
        using SqliteConnection db = Open();
        GiftCodeRow row;
        using (SqliteCommand cmd = Command(db, "SELECT code, activity_id, item_name, amount, expires_at, used_by FROM gift_codes WHERE code = $c", [("$c", code)]))
        using (SqliteDataReader r = cmd.ExecuteReader())
        {
            if (!r.Read()) return (Redeem.Missing, null);
            row = new GiftCodeRow(r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt32(3),
                r.IsDBNull(4) ? null : DateTimeOffset.FromUnixTimeSeconds(r.GetInt64(4)));
            // Expiry is tested before use, so a spent code past its date reports Expired. A code
            // without an expiry time skips this test.
            if (row.ExpiresAt is DateTimeOffset e && e <= now) return (Redeem.Expired, row);
            if (!r.IsDBNull(5)) return (Redeem.Used, row);
        }
        using SqliteCommand use = Command(db, "UPDATE gift_codes SET used_by = $p, used_at = $t WHERE code = $c AND used_by IS NULL",
            [("$p", characterId), ("$t", now.ToUnixTimeSeconds()), ("$c", code)]);
        // The count of changed rows decides, not the earlier read, so a request that loses the
        // race gets Used.
        return use.ExecuteNonQuery() == 1 ? (Redeem.Done, row) : (Redeem.Used, row);
    }
}
