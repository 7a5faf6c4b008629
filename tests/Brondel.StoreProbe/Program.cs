using Brondel.Platform.Core;
using Brondel.Platform.Storage;

// Usage: Brondel.StoreProbe DATA_DIR PREFIX COUNT [set|add|batch]
// set (the default): writes PREFIX0 .. PREFIX(COUNT-1) as integers and PREFIXlast as text, each its own write;
// add: adds 1 to the integer PREFIX, COUNT times; batch: writes PREFIXa, PREFIXb and PREFIXc = N together in one
// batch for N from 0. COUNT -1: without end. After each step has returned it prints "wrote N" on standard output;
// the parent reads those lines and may kill this process at any point.
if (args.Length is < 3 or > 4 || !int.TryParse(args[2], out var count) || args.Length == 4 && args[3] is not ("set" or "add" or "batch"))
{
    Console.Error.WriteLine("usage: Brondel.StoreProbe DATA_DIR PREFIX COUNT [set|add|batch]");
    return 2;
}
Log.AddSink(new ConsoleLogSink());
var store = SqliteSettingsStore.Open(args[0]);
var prefix = args[1];
var mode = args.Length == 4 ? args[3] : "set";
for (int i = 0; count < 0 || i < count; i++)
{
    switch (mode)
    {
        case "add":
            store.AddInt(prefix, 1, 0);
            break;
        case "batch":
            store.Batch(() =>
            {
                store.SetInt(prefix + "a", i);
                store.SetInt(prefix + "b", i);
                store.SetInt(prefix + "c", i);
            });
            break;
        default:
            store.SetInt(prefix + i, i);
            store.SetString(prefix + "last", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            break;
    }
    Console.Out.WriteLine($"wrote {i}");
    Console.Out.Flush();
}
(store as IDisposable)?.Dispose();
return 0;
