/*
 * Tries SqliteSettingsStore on real files in a temp folder: writers killed midway, two writers at
 * once, damaged files, and folders that cannot hold a file. StartProbe launches child processes
 * that print a "wrote N" line for each finished write. The tests take those lines as the promise
 * of what must be on disk, then open the same folder themselves and compare. Damage prepares the
 * broken files, and the captured log shows whether the store reported an error, so the setup must
 * leave no entries of its own there.
 */
using System.Diagnostics;
using Brondel.Platform.Core;
using Brondel.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace Brondel.Platform.Tests.Storage;

/// <summary>The settings file against crashes, damage and a second game process.</summary>
public sealed class SqliteRobustnessTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("brondel-store-").FullName;
    private readonly CaptureLogSink _log = new();
    private string DbPath => Path.Combine(_folder, SqliteSettingsStore.FileName);

    /// <summary>Starts the probe child process, which writes through the real store (tests/Brondel.StoreProbe).</summary>
    private Process StartProbe(string prefix, int count, string mode = "set")
    {
        // The probe is run from the test's output folder, so it has to be built into that folder.
        var probe = Path.Combine(AppContext.BaseDirectory, "Brondel.StoreProbe.dll");
        // The dotnet command line sets this variable to the host it runs under, so the child uses
        // the same one; otherwise dotnet is looked up on the PATH.
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // ArgumentList passes each value as one argument, so a folder with spaces stays whole. The
        // tests that kill the child pass -1 as the count and end it themselves.
        foreach (var a in new[] { probe, _folder, prefix, count.ToString(System.Globalization.CultureInfo.InvariantCulture), mode }) info.ArgumentList.Add(a);
        return Process.Start(info)!;
    }

    [Fact]
    public void A_write_survives_the_process_being_killed_right_after_it_returned()
    {
        using var child = StartProbe("k", -1);
        var lastReported = -1;
        // Read until the child has said it finished some writes, then kill it at once (SIGKILL on Linux).
        while (lastReported < 40)
        {
            // ReadLine returns null when the child has closed its output, meaning it ended too
            // early; its error text then becomes the failure message.
            var line = child.StandardOutput.ReadLine() ?? throw new Xunit.Sdk.XunitException("the probe ended: " + child.StandardError.ReadToEnd());
            lastReported = int.Parse(line["wrote ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        }
        child.Kill();
        // Kill does not wait. The child must be gone, and its hold on the file with it, before the
        // store is opened here.
        child.WaitForExit();
        Assert.True(File.Exists(DbPath + "-wal") || File.Exists(DbPath), "the database file is there");

        using var store = (SqliteSettingsStore)SqliteSettingsStore.Open(_folder);
        // Every write the child saw return is there; it may have done a few more before it died.
        for (int i = 0; i <= lastReported; i++)
        {
            Assert.True(store.TryGetInt("k" + i, out var v), $"k{i} was lost");
            Assert.Equal(i, v);
        }
        Assert.True(store.TryGetString("klast", out var last));
        // The child runs on until the kill lands, so its last write may be later than the last
        // line read, but not earlier.
        Assert.True(int.Parse(last, System.Globalization.CultureInfo.InvariantCulture) >= lastReported);
        // A file left by a killed process is not a damaged one, so opening it must not log an
        // error.
        Assert.DoesNotContain(_log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public async Task Two_processes_writing_at_once_lose_no_write()
    {
        const int Writes = 150;
        using var a = StartProbe("a", Writes);
        using var b = StartProbe("b", Writes);
        // All four streams are read while the children run. A child that fills a pipe nobody reads
        // would block, and the wait for its exit would never end.
        var errA = a.StandardError.ReadToEndAsync();
        var errB = b.StandardError.ReadToEndAsync();
        var outA = a.StandardOutput.ReadToEndAsync();
        var outB = b.StandardOutput.ReadToEndAsync();
        await a.WaitForExitAsync();
        await b.WaitForExitAsync();
        Assert.Equal((0, 0), (a.ExitCode, b.ExitCode));
        Assert.Equal(("", ""), (await errA, await errB));
        // The probe prints one line for each write, so the number of lines shows that it got
        // through all 150.
        Assert.Equal(Writes, (await outA).Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Equal(Writes, (await outB).Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);

        using var store = (SqliteSettingsStore)SqliteSettingsStore.Open(_folder);
        for (int i = 0; i < Writes; i++)
        {
            Assert.True(store.TryGetInt("a" + i, out var va) && va == i, $"a{i} was lost");
            Assert.True(store.TryGetInt("b" + i, out var vb) && vb == i, $"b{i} was lost");
        }
    }

    [Fact]
    public async Task Two_processes_adding_to_one_key_at_once_lose_no_increment()
    {
        const int Adds = 150;
        // Both children add to the same key. If reading and writing were separate steps, both
        // could read 7 and both write 8, and the total would fall short of 300.
        using var a = StartProbe("Estrelas", Adds, "add");
        using var b = StartProbe("Estrelas", Adds, "add");
        var errors = new[] { a.StandardError.ReadToEndAsync(), b.StandardError.ReadToEndAsync() };
        var outputs = new[] { a.StandardOutput.ReadToEndAsync(), b.StandardOutput.ReadToEndAsync() };
        await a.WaitForExitAsync();
        await b.WaitForExitAsync();
        Assert.Equal((0, 0), (a.ExitCode, b.ExitCode));
        Assert.Equal(("", ""), (await errors[0], await errors[1]));
        Assert.All(outputs, o => Assert.Equal(Adds, o.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length));

        using var store = (SqliteSettingsStore)SqliteSettingsStore.Open(_folder);
        Assert.True(store.TryGetInt("Estrelas", out var total));
        Assert.Equal(2 * Adds, total);
    }

    [Fact]
    public void A_batch_is_on_disk_whole_or_not_at_all_when_its_process_is_killed_at_any_moment()
    {
        // The fixed seed gives the same kill points on each run, though the exact moment still
        // depends on the machine.
        var random = new Random(4242);
        // The rounds share one folder, so each new child starts on the file its killed predecessor
        // left.
        for (int kill = 0; kill < 5; kill++)
        {
            using var child = StartProbe("p", -1, "batch");
            // Kill after a seeded number of finished batches, then a seeded spin, so the kill lands anywhere in the next ones.
            int after = random.Next(5, 60), spins = random.Next(0, 20_000);
            int reported = -1;
            while (reported < after)
            {
                var line = child.StandardOutput.ReadLine() ?? throw new Xunit.Sdk.XunitException("the probe ended: " + child.StandardError.ReadToEnd());
                reported = int.Parse(line["wrote ".Length..], System.Globalization.CultureInfo.InvariantCulture);
            }
            Thread.SpinWait(spins);
            child.Kill();
            child.WaitForExit();

            using var store = (SqliteSettingsStore)SqliteSettingsStore.Open(_folder);
            // The single & makes all three reads run, so a, b and c are assigned even when an
            // earlier key is missing.
            Assert.True(store.TryGetInt("pa", out var a) & store.TryGetInt("pb", out var b) & store.TryGetInt("pc", out var c));
            // Compares a with b and a with c in one go. A batch cut in half would show up as, say,
            // 7, 7 and 6.
            Assert.Equal((a, a), (b, c));
            Assert.True(a >= reported, $"batch {reported} returned but the file holds {a}");
        }
        Assert.DoesNotContain(_log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Another_store_sees_a_batch_only_once_it_has_ended()
    {
        using var first = (SqliteSettingsStore)SqliteSettingsStore.Open(_folder);
        using var second = (SqliteSettingsStore)SqliteSettingsStore.Open(_folder);
        first.SetInt("MAIORMAPA", 2);
        first.Batch(() =>
        {
            first.SetInt("MAIORMAPA", 3);
            first.SetString("MAPAS", "991");
            // The batch is still open here, so the second store must read the old value, without
            // being held up by the writer.
            Assert.True(second.TryGetInt("MAIORMAPA", out var seen) && seen == 2);
            Assert.False(second.HasKey("MAPAS"));
        });
        Assert.True(second.TryGetInt("MAIORMAPA", out var now) && now == 3);
        Assert.True(second.TryGetString("MAPAS", out var record) && record == "991");
    }

    [Fact]
    public void A_store_sees_what_another_store_on_the_same_file_wrote()
    {
        using var first = (SqliteSettingsStore)SqliteSettingsStore.Open(_folder);
        // Opened before anything is written, so the values read below cannot come from what the
        // file held at opening.
        using var second = (SqliteSettingsStore)SqliteSettingsStore.Open(_folder);
        first.SetInt("Estrelas", 5);
        Assert.True(second.TryGetInt("Estrelas", out var seen));
        Assert.Equal(5, seen);
        second.SetInt("Estrelas", 6);
        Assert.True(first.TryGetInt("Estrelas", out seen));
        Assert.Equal(6, seen);
    }

    /// <summary>
    /// These names select the cases in Damage. A name without a case of its own, such as "foreign
    /// table", lands in the default branch.
    /// </summary>
    public static TheoryData<string> Damages => new() { "text", "zeros", "damaged pages", "foreign table" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_kept_aside_with_an_error_and_the_game_gets_an_empty_store(string damage)
    {
        Damage(damage);
        // Taken after the damage and before the store opens the file, to show later that the copy
        // set aside is the same byte for byte.
        var original = File.ReadAllBytes(DbPath);

        using (var store = (SqliteSettingsStore)SqliteSettingsStore.Open(_folder))
        {
            Assert.False(store.HasKey("Estrelas"));
            store.SetInt("Estrelas", 3);
            Assert.True(store.TryGetInt("Estrelas", out var v) && v == 3);
        }

        var aside = DbPath + ".corrupt-1";
        Assert.Equal(original, File.ReadAllBytes(aside));
        // Damage clears the log when it is done, so this single error comes from opening the
        // damaged file.
        var error = Assert.Single(_log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(aside, error.Text);
        Assert.Contains("starts with empty settings", error.Text);
        // Reading the value back through a new store shows that the replacement is a working file
        // on disk and not a store in memory.
        using var reopened = (SqliteSettingsStore)SqliteSettingsStore.Open(_folder);
        Assert.True(reopened.TryGetInt("Estrelas", out var kept) && kept == 3);
    }

    [Fact]
    public void A_second_damage_never_overwrites_the_first_kept_file()
    {
        File.WriteAllText(DbPath, "first damage");
        ((IDisposable)SqliteSettingsStore.Open(_folder)).Dispose();
        // Overwrites the fresh file that the first opening put in place, so the same folder is
        // damaged twice and the second copy needs a new number.
        File.WriteAllText(DbPath, "second damage");
        ((IDisposable)SqliteSettingsStore.Open(_folder)).Dispose();
        Assert.Equal("first damage", File.ReadAllText(DbPath + ".corrupt-1"));
        Assert.Equal("second damage", File.ReadAllText(DbPath + ".corrupt-2"));
    }

    /// <summary>
    /// The first text picks the obstacle set up in the test, and the second must appear in the
    /// error. The /proc/self case needs Linux, where that folder exists but takes no new files.
    /// </summary>
    public static TheoryData<string, string> Unusable => new()
    {
        // what stands in the way, what the error says
        { "the data folder is a file", "is a file, not a folder" },
        { "a file on the way to the data folder", "cannot be created" },
        { "settings.db is a folder", "is a folder, not a settings file; it is left as it is" },
        { "/proc/self", "no settings file can be created in /proc/self" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_data_folder_that_cannot_be_used_gives_a_memory_store_and_one_error_that_says_what_happened(string how, string said)
    {
        var blocked = Path.Combine(_folder, "blocked");
        var folder = how switch
        {
            "/proc/self" => "/proc/self",
            "a file on the way to the data folder" => Path.Combine(blocked, "data"),
            "settings.db is a folder" => Path.Combine(_folder, "data"),
            _ => blocked,
        };
        // Only two cases need this file: in one it is the data folder's own path, in the other it
        // is the parent of that path.
        if (how != "/proc/self" && how != "settings.db is a folder") File.WriteAllText(blocked, "a file where a folder should be");
        // The inner folder gives the blocking folder some content, so the last check can tell that
        // it was left alone.
        if (how == "settings.db is a folder") Directory.CreateDirectory(Path.Combine(folder, SqliteSettingsStore.FileName, "inside"));

        var store = SqliteSettingsStore.Open(folder);

        Assert.IsType<MemorySettingsStore>(store);
        store.SetInt("Estrelas", 1);
        Assert.True(store.TryGetInt("Estrelas", out _));
        // Anything above or below Info counts, so an extra warning would fail the test too.
        var error = Assert.Single(_log.Entries, e => e.Level != LogLevel.Info);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(said, error.Text);
        Assert.EndsWith("settings last only for this run.", error.Text);
        // Nothing is set aside in these cases, so the message must not say that it was.
        Assert.DoesNotContain("moved", error.Text);
        if (how == "settings.db is a folder") Assert.True(Directory.Exists(Path.Combine(folder, SqliteSettingsStore.FileName, "inside")));
        else if (how != "/proc/self") Assert.Equal("a file where a folder should be", File.ReadAllText(blocked));
    }

    /// <summary>
    /// Puts a broken settings file at DbPath in the way that the name asks for, then clears the log
    /// so that the caller sees only what its own opening reports.
    /// </summary>
    private void Damage(string how)
    {
        switch (how)
        {
            case "text":
                File.WriteAllText(DbPath, "this is not a database at all, just words");
                break;
            case "zeros":
                File.WriteAllBytes(DbPath, new byte[8192]);
                break;
            case "damaged pages":
                {
                    using (var store = (SqliteSettingsStore)SqliteSettingsStore.Open(_folder))
                        for (int i = 0; i < 300; i++) store.SetString("key" + i, new string('x', 200));
                    // Pooled connections keep the file open after the store is disposed. Closing
                    // them lets SQLite finish with the file before its raw bytes are read and
                    // rewritten.
                    SqliteConnection.ClearAllPools();
                    var bytes = File.ReadAllBytes(DbPath);
                    // 300 values of 200 characters come to some 60,000 bytes, well over the 16,384
                    // asked for, so there are pages after the first to damage.
                    Assert.True(bytes.Length > 4 * 4096, "the file has several pages");
                    // Keep the header page; scribble over the pages of the table.
                    for (int i = 4096 + 8; i < bytes.Length; i += 7) bytes[i] = 0xA5;
                    File.WriteAllBytes(DbPath, bytes);
                    break;
                }
            default:
                // This is a valid database whose settings table has other columns than the store's
                // own. Without pooling the file is released as soon as the connection is disposed.
                using (var c = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
                {
                    c.Open();
                    using var cmd = c.CreateCommand();
                    cmd.CommandText = "CREATE TABLE settings (name TEXT, amount INTEGER)";
                    cmd.ExecuteNonQuery();
                }
                break;
        }
        _log.Clear();
    }

    public void Dispose()
    {
        _log.Dispose();
        // A file still held open can make the delete fail with an IOException, which must not turn
        // a finished test into a failed one.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
