using Engine.Core;
using Engine.Storage;

// Usage: StoreWriter <folder> [count]
// Opens the preference store in <folder> and sets k0, k1, ... to 0, 1, ...; after each SetInt has returned it prints the
// index on its own line, so that every printed index names a write the store has acknowledged.

if (args.Length < 1)
{
    Console.Error.WriteLine("usage: StoreWriter <folder> [count]");
    return 2;
}
int count = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : int.MaxValue;
Log.SetSinks();
using var store = new SqlitePreferenceStore(args[0]);
TextWriter stdout = Console.Out;
for (int i = 0; i < count; i++)
{
    store.SetInt("k" + i, i);
    stdout.WriteLine(i);
    stdout.Flush();
}
return 0;
