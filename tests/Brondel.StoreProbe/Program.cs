using Brondel.Platform.Core;
using Brondel.Platform.Storage;

// Usage: Brondel.StoreProbe DATA_DIR PREFIX COUNT
// Writes PREFIX0 .. PREFIX(COUNT-1) as integers (COUNT -1: without end) and, after each write has returned,
// the line "wrote N" on standard output. The parent reads those lines and may kill this process at any point.
if (args.Length != 3 || !int.TryParse(args[2], out var count))
{
    Console.Error.WriteLine("usage: Brondel.StoreProbe DATA_DIR PREFIX COUNT");
    return 2;
}
Log.AddSink(new ConsoleLogSink());
var store = SqliteSettingsStore.Open(args[0]);
var prefix = args[1];
for (int i = 0; count < 0 || i < count; i++)
{
    store.SetInt(prefix + i, i);
    store.SetString(prefix + "last", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
    Console.Out.WriteLine($"wrote {i}");
    Console.Out.Flush();
}
(store as IDisposable)?.Dispose();
return 0;
