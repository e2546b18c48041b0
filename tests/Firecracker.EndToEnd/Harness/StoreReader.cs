using Microsoft.Data.Sqlite;

namespace Firecracker.EndToEnd.Harness;

/// <summary>
/// Reads the game's preference store file, read-only, without depending on its exact table layout: a key is a text cell, its value
/// the row's "value" column where there is one, else the next non-empty cell of the row.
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
            int valueColumn = -1;
            for (int c = 0; c < r.FieldCount; c++)
                if (string.Equals(r.GetName(c), "value", StringComparison.OrdinalIgnoreCase)) valueColumn = c;
            while (r.Read())
            {
                for (int i = 0; i < r.FieldCount; i++)
                {
                    if (i == valueColumn || r.IsDBNull(i) || r.GetValue(i) is not string s || s != key) continue;
                    if (valueColumn >= 0) return r.IsDBNull(valueColumn) ? null : Text(r.GetValue(valueColumn));
                    for (int j = i + 1; j < r.FieldCount; j++)
                        if (!r.IsDBNull(j)) return Text(r.GetValue(j));
                }
            }
        }
        return null;
    }

    private static string? Text(object value) => Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture);
}
