/*
 * Checks what SqlitePreferenceStore does with a prefs.db it cannot use: the file is renamed with a
 * .corrupt- suffix, one warning is logged, and an empty store takes its place. Spoil prepares one
 * kind of damage, a store is opened over it, and MovedStore finds the renamed file so that its
 * bytes can be compared with those from before.
 */
using Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Engine.Tests.Storage;

public sealed class PreferenceStoreRecoveryTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private string DbPath => _dir.Combine("prefs.db");

    /// <summary>
    /// Each name needs a matching case in Spoil. The last two are sound SQLite databases whose
    /// tables are not the store's.
    /// </summary>
    public static TheoryData<string> Damage => new() { "random bytes", "text file", "truncated store", "overwritten pages", "other schema", "other columns" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void AnUnreadableFileIsMovedAsideLoggedAndAFreshStoreWorks(string damage)
    {
        Spoil(damage);
        // Taken before the store opens, because opening is what moves the file away.
        byte[] original = File.ReadAllBytes(DbPath);

        using var log = new LogCapture();
        using (var store = new SqlitePreferenceStore(_dir.Path))
        {
            Assert.False(store.HasKey("clickC"));
            Assert.Equal(2, store.GetInt("maxC", 2));
            store.SetInt("clickC", 3);
            Assert.Equal(3, store.GetInt("clickC"));
        }

        string moved = MovedStore();
        Assert.Equal(original, File.ReadAllBytes(moved));
        Assert.Empty(log.Errors);
        string warning = Assert.Single(log.Warnings); // the game goes on, from defaults
        Assert.Contains(DbPath, warning, StringComparison.Ordinal);
        Assert.Contains(moved, warning, StringComparison.Ordinal);

        using var reopened = new SqlitePreferenceStore(_dir.Path);
        Assert.Equal(3, reopened.GetInt("clickC"));
        // The second opening must accept the fresh store: a further move would leave two files and
        // fail the Single in MovedStore.
        Assert.Equal(moved, MovedStore());
    }

    [Fact]
    public void TheLogFilesOfAnUnreadableStoreAreMovedWithIt()
    {
        File.WriteAllBytes(DbPath, RandomBytes(8192, 1));
        File.WriteAllBytes(DbPath + "-wal", RandomBytes(4096, 2));
        File.WriteAllBytes(DbPath + "-shm", RandomBytes(32768, 3));
        using var log = new LogCapture();

        using (var store = new SqlitePreferenceStore(_dir.Path)) store.SetString("s", "fresh");

        string moved = MovedStore();
        // The same seed yields the same bytes, so the expected content is generated again instead
        // of being kept.
        Assert.Equal(RandomBytes(4096, 2), File.ReadAllBytes(moved + "-wal"));
        Assert.True(File.Exists(moved + "-shm"));   // only an index of the log: SQLite may rewrite it while reading
        using var reopened = new SqlitePreferenceStore(_dir.Path);
        Assert.Equal("fresh", reopened.GetString("s"));
    }

    /// <summary>
    /// SQLite treats a file of zero length as a new database, so nothing is moved aside.
    /// </summary>
    [Fact]
    public void AnEmptyFileIsAFreshStoreNotADamagedOne()
    {
        File.WriteAllBytes(DbPath, []);
        using var log = new LogCapture();
        using (var store = new SqlitePreferenceStore(_dir.Path)) store.SetInt("a", 1);
        Assert.Empty(Directory.GetFiles(_dir.Path, "prefs.db.corrupt-*"));
        Assert.Empty(log.Errors);
    }

    /// <summary>The one moved-aside database (its -wal and -shm, where there were any, lie beside it).</summary>
    private string MovedStore()
    {
        string moved = Assert.Single(Directory.GetFiles(_dir.Path, "prefs.db.corrupt-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        Assert.Matches(@"prefs\.db\.corrupt-\d{14}$", moved);
        return moved;
    }

    private void Spoil(string damage)
    {
        switch (damage)
        {
            case "random bytes":
                File.WriteAllBytes(DbPath, RandomBytes(10_000, 42));
                break;
            case "text file":
                File.WriteAllText(DbPath, "clickC=3\nmaxC=4\n");
                break;
            case "truncated store":
                WriteRealStore();
                byte[] whole = File.ReadAllBytes(DbPath);
                // The half that remains still has a valid header, but pages it refers to are gone.
                File.WriteAllBytes(DbPath, whole[..(whole.Length / 2)]);
                break;
            case "overwritten pages":
                WriteRealStore();
                using (FileStream f = File.OpenWrite(DbPath))
                {
                    // Leaves the first 8192 bytes alone and overwrites the next 12288, so the
                    // header still looks right and the damage lies deeper in the file.
                    f.Position = 4096 * 2;
                    f.Write(RandomBytes(4096 * 3, 7));
                }
                break;
            case "other schema":
                Sql("CREATE TABLE something (a INTEGER); INSERT INTO something VALUES (1);");
                break;
            case "other columns":
                // The table has the name the store uses and a version is set, so only its columns
                // give it away.
                Sql("CREATE TABLE prefs (key TEXT PRIMARY KEY, v TEXT); PRAGMA user_version=1;");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage));
        }
    }

    // Enough rows for many pages, so that cutting or overwriting the file hits the tree.
    private void WriteRealStore()
    {
        // 2000 values of over 100 characters come to more than 200,000 bytes, well above the
        // 81,920 required below.
        using (var store = new SqlitePreferenceStore(_dir.Path))
            for (int i = 0; i < 2000; i++) store.SetString("key" + i, new string('v', 100) + i);
        Assert.False(File.Exists(DbPath + "-wal"));   // checkpointed into the main file on close
        Assert.True(new FileInfo(DbPath).Length > 4096 * 20);
    }

    private void Sql(string sql)
    {
        // Without pooling, disposing the connection really closes the file, so the store under
        // test does not meet a handle left open.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString());
        c.Open();
        using SqliteCommand cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static byte[] RandomBytes(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
