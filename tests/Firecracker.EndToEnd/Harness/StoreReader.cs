using Microsoft.Data.Sqlite;

namespace Firecracker.EndToEnd.Harness;

/// <summary>
/// Reads the game's preference store file, read-only, without knowing its table layout: a key is a text cell, its value the next
/// non-empty cell of the same row.
/// </summary>
public static class StoreReader
{
    public static string? Read(string storePath, string key)
    {
        if (!File.Exists(storePath)) return null;
        var cs = new SqliteConnectionStringBuilder { DataSource = storePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString();
        using var db = new SqliteConnection(cs);
        db.Open();
        var tables = new List<string>();
        using (SqliteCommand list = db.CreateCommand())
        {
            list.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite_%'";
            using SqliteDataReader r = list.ExecuteReader();
            while (r.Read()) tables.Add(r.GetString(0));
        }
        foreach (string table in tables)
        {
            using SqliteCommand rows = db.CreateCommand();
            rows.CommandText = $"SELECT * FROM \"{table.Replace("\"", "\"\"")}\"";
            using SqliteDataReader r = rows.ExecuteReader();
            while (r.Read())
            {
                for (int i = 0; i < r.FieldCount - 1; i++)
                {
                    if (r.IsDBNull(i) || r.GetValue(i) is not string s || s != key) continue;
                    for (int j = i + 1; j < r.FieldCount; j++)
                        if (!r.IsDBNull(j)) return Convert.ToString(r.GetValue(j), System.Globalization.CultureInfo.InvariantCulture);
                }
            }
        }
        return null;
    }
}
