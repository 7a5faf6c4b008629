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
    private Process StartProbe(string prefix, int count)
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "Brondel.StoreProbe.dll");
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { probe, _folder, prefix, count.ToString(System.Globalization.CultureInfo.InvariantCulture) }) info.ArgumentList.Add(a);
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
            var line = child.StandardOutput.ReadLine() ?? throw new Xunit.Sdk.XunitException("the probe ended: " + child.StandardError.ReadToEnd());
            lastReported = int.Parse(line["wrote ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        }
        child.Kill();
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
        Assert.True(int.Parse(last, System.Globalization.CultureInfo.InvariantCulture) >= lastReported);
        Assert.DoesNotContain(_log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public async Task Two_processes_writing_at_once_lose_no_write()
    {
        const int Writes = 150;
        using var a = StartProbe("a", Writes);
        using var b = StartProbe("b", Writes);
        var errA = a.StandardError.ReadToEndAsync();
        var errB = b.StandardError.ReadToEndAsync();
        var outA = a.StandardOutput.ReadToEndAsync();
        var outB = b.StandardOutput.ReadToEndAsync();
        await a.WaitForExitAsync();
        await b.WaitForExitAsync();
        Assert.Equal((0, 0), (a.ExitCode, b.ExitCode));
        Assert.Equal(("", ""), (await errA, await errB));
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
    public void A_store_sees_what_another_store_on_the_same_file_wrote()
    {
        using var first = (SqliteSettingsStore)SqliteSettingsStore.Open(_folder);
        using var second = (SqliteSettingsStore)SqliteSettingsStore.Open(_folder);
        first.SetInt("Estrelas", 5);
        Assert.True(second.TryGetInt("Estrelas", out var seen));
        Assert.Equal(5, seen);
        second.SetInt("Estrelas", 6);
        Assert.True(first.TryGetInt("Estrelas", out seen));
        Assert.Equal(6, seen);
    }

    public static TheoryData<string> Damages => new() { "text", "zeros", "damaged pages", "foreign table" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_kept_aside_with_an_error_and_the_game_gets_an_empty_store(string damage)
    {
        Damage(damage);
        var original = File.ReadAllBytes(DbPath);

        using (var store = (SqliteSettingsStore)SqliteSettingsStore.Open(_folder))
        {
            Assert.False(store.HasKey("Estrelas"));
            store.SetInt("Estrelas", 3);
            Assert.True(store.TryGetInt("Estrelas", out var v) && v == 3);
        }

        var aside = DbPath + ".corrupt-1";
        Assert.Equal(original, File.ReadAllBytes(aside));
        var error = Assert.Single(_log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(aside, error.Text);
        Assert.Contains("starts with empty settings", error.Text);
        using var reopened = (SqliteSettingsStore)SqliteSettingsStore.Open(_folder);
        Assert.True(reopened.TryGetInt("Estrelas", out var kept) && kept == 3);
    }

    [Fact]
    public void A_second_damage_never_overwrites_the_first_kept_file()
    {
        File.WriteAllText(DbPath, "first damage");
        ((IDisposable)SqliteSettingsStore.Open(_folder)).Dispose();
        File.WriteAllText(DbPath, "second damage");
        ((IDisposable)SqliteSettingsStore.Open(_folder)).Dispose();
        Assert.Equal("first damage", File.ReadAllText(DbPath + ".corrupt-1"));
        Assert.Equal("second damage", File.ReadAllText(DbPath + ".corrupt-2"));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_used_gives_a_memory_store_and_an_error()
    {
        var blocked = Path.Combine(_folder, "not-a-folder");
        File.WriteAllText(blocked, "a file where the data folder should be");
        var store = SqliteSettingsStore.Open(blocked);
        Assert.IsType<MemorySettingsStore>(store);
        store.SetInt("Estrelas", 1);
        Assert.True(store.TryGetInt("Estrelas", out _));
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("cannot be used"));
        Assert.Equal("a file where the data folder should be", File.ReadAllText(blocked));
    }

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
                    SqliteConnection.ClearAllPools();
                    var bytes = File.ReadAllBytes(DbPath);
                    Assert.True(bytes.Length > 4 * 4096, "the file has several pages");
                    // Keep the header page; scribble over the pages of the table.
                    for (int i = 4096 + 8; i < bytes.Length; i += 7) bytes[i] = 0xA5;
                    File.WriteAllBytes(DbPath, bytes);
                    break;
                }
            default:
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
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
