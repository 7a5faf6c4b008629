/*
 * Runs the same expectations against the SQLite store and the memory store, so that code using
 * settings need not know which one it has. The theories receive a store kind, build it with Make
 * and assign it to the static StoredSettings.Store before any other call, since the reads and
 * writes that follow go through that property. The log sink is the second source of evidence:
 * tests check both the returned values and which entries were logged on the way. One further test
 * uses the SQLite store alone, closing it and opening the same folder again.
 */
using Brondel.Platform.Core;
using Brondel.Platform.Storage;

namespace Brondel.Platform.Tests.Storage;

/// <summary>What every settings store does, the SQLite one and the memory one alike.</summary>
public sealed class StoreContractTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("brondel-store-").FullName;
    private readonly CaptureLogSink _log = new();
    private readonly List<IDisposable> _open = new();

    public static TheoryData<string> Stores => new() { "sqlite", "memory" };

    private ISettingsStore Make(string kind)
    {
        var store = kind == "sqlite" ? SqliteSettingsStore.Open(_folder) : new MemorySettingsStore();
        // Stores that hold resources are remembered here so that Dispose can close them before it
        // deletes the folder.
        if (store is IDisposable d) _open.Add(d);
        return store;
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Integers_and_texts_by_key_with_defaults_on_read(string kind)
    {
        StoredSettings.Store = Make(kind);
        // Reading with a default must not store it: MAIORMAPA and MODELOS are read from an empty
        // store here, and no entry above Info may result.
        Assert.Equal(1, StoredSettings.GetInt("MAIORMAPA", 1));
        Assert.Equal("100000", StoredSettings.GetString("MODELOS", "100000"));
        Assert.False(StoredSettings.HasKey("Estrelas"));

        StoredSettings.SetInt("Estrelas", 12);
        StoredSettings.SetInt("Estrelas", -3);
        StoredSettings.SetString("MAPAS", "9571");
        StoredSettings.SetString("install", "");
        StoredSettings.SetInt("Big", int.MaxValue);
        Assert.Equal(-3, StoredSettings.GetInt("Estrelas"));
        Assert.Equal("9571", StoredSettings.GetString("MAPAS"));
        // An empty text is a stored value, not an absent one, so the key exists and the default
        // "unset" is not used.
        Assert.True(StoredSettings.HasKey("install"));
        Assert.Equal("", StoredSettings.GetString("install", "unset"));
        Assert.Equal(int.MaxValue, StoredSettings.GetInt("Big"));
        // This must come before the mismatched reads below, which are the ones expected to warn.
        Assert.DoesNotContain(_log.Entries, e => e.Level != LogLevel.Info);
        // A key holding the other kind reads as what it holds, with one warning; a text that is no number reads as the default.
        Assert.Equal("-3", StoredSettings.GetString("Estrelas", "none"));
        Assert.Equal(9571, StoredSettings.GetInt("MAPAS", 7));
        // The repeated read gives the same value but must not add a second warning.
        Assert.Equal(9571, StoredSettings.GetInt("MAPAS", 7));
        StoredSettings.SetString("MODELOS", "100000x");
        Assert.Equal(7, StoredSettings.GetInt("MODELOS", 7));
        // One warning each for Estrelas read as text, MAPAS read twice as an integer, and MODELOS,
        // whose text "100000x" is no number.
        Assert.Equal(3, _log.Entries.Count(e => e.Level == LogLevel.Warning));
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("\"MAPAS\"") && e.Text.Contains("9571"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Adding_reads_and_writes_in_one_step_held_at_the_integer_limits(string kind)
    {
        StoredSettings.Store = Make(kind);
        Assert.Equal(10, StoredSettings.AddInt("Estrelas", 10));
        Assert.Equal(7, StoredSettings.AddInt("Estrelas", -3));
        // The key is absent, so the sum starts from the default: 1 + 3 = 4.
        Assert.Equal(4, StoredSettings.AddInt("MAIORMAPA", 3, defaultValue: 1));
        StoredSettings.SetInt("Estrelas", int.MaxValue - 1);
        Assert.Equal(int.MaxValue, StoredSettings.AddInt("Estrelas", 10));
        // The amount is a long, so it can exceed 32 bits: 2147483647 - 10737418235 = -8589934588,
        // which is held at int.MinValue instead of wrapping round.
        Assert.Equal(int.MinValue, StoredSettings.AddInt("Estrelas", -5L * int.MaxValue));
        Assert.Equal(int.MinValue, StoredSettings.AddInt("Estrelas", -1));
        StoredSettings.SetString("Texto", "500");
        Assert.Equal(510, StoredSettings.AddInt("Texto", 10));
        Assert.Equal(510, StoredSettings.GetInt("Texto"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_batch_that_throws_keeps_nothing_it_wrote_and_batches_nest(string kind)
    {
        StoredSettings.Store = Make(kind);
        StoredSettings.SetInt("MAIORMAPA", 2);
        var thrown = Assert.Throws<InvalidOperationException>(() => StoredSettings.Batch(() =>
        {
            StoredSettings.SetInt("MAIORMAPA", 3);
            // The inner batch ends normally before the outer one throws, so MAPAS being absent
            // afterwards shows that an inner batch is not kept on its own.
            StoredSettings.Batch(() => StoredSettings.SetString("MAPAS", "991"));
            Assert.Equal(3, StoredSettings.GetInt("MAIORMAPA")); // a batch reads its own writes
            throw new InvalidOperationException("midway");
        }));
        Assert.Equal("midway", thrown.Message);
        Assert.Equal(2, StoredSettings.GetInt("MAIORMAPA"));
        Assert.False(StoredSettings.HasKey("MAPAS"));

        // The same writes without the throw, on the same store, also show that a failed batch
        // leaves it able to run another.
        StoredSettings.Batch(() =>
        {
            StoredSettings.SetInt("MAIORMAPA", 3);
            StoredSettings.Batch(() => StoredSettings.SetString("MAPAS", "991"));
            StoredSettings.AddInt("Estrelas", 1);
        });
        Assert.Equal((3, "991", 1), (StoredSettings.GetInt("MAIORMAPA"), StoredSettings.GetString("MAPAS"), StoredSettings.GetInt("Estrelas")));
        Assert.DoesNotContain(_log.Entries, e => e.Level != LogLevel.Info);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Delete_key_and_delete_all(string kind)
    {
        StoredSettings.Store = Make(kind);
        StoredSettings.SetInt("PR0", 1);
        StoredSettings.SetInt("PR1", 1);
        StoredSettings.SetString("MAPAS", "1");
        StoredSettings.DeleteKey("PR0");
        // Deleting an absent key must pass without an exception.
        StoredSettings.DeleteKey("never set");
        Assert.False(StoredSettings.HasKey("PR0"));
        Assert.True(StoredSettings.HasKey("PR1"));
        StoredSettings.DeleteAll();
        Assert.False(StoredSettings.HasKey("PR1"));
        Assert.False(StoredSettings.HasKey("MAPAS"));
        StoredSettings.SetInt("PR1", 2);
        Assert.Equal(2, StoredSettings.GetInt("PR1"));
    }

    [Fact]
    public void Sqlite_values_outlive_the_store_and_keys_are_plain_data()
    {
        var store = (SqliteSettingsStore)Make("sqlite");
        // The quotes and the semicolon would break or alter a statement if the key were pasted
        // into its SQL text.
        var odd = "it's a \"key\"; DROP TABLE settings; --";
        store.SetString(odd, "ã é ñ <color=red>");
        store.SetInt("Modelo", 4);
        // Closing first means the values read below come from the folder, not from this instance.
        // The store stays in the _open list, so it is disposed a second time at the end and must
        // tolerate that.
        store.Dispose();

        var again = Make("sqlite");
        Assert.True(again.TryGetString(odd, out var text));
        Assert.Equal("ã é ñ <color=red>", text);
        Assert.True(again.TryGetInt("Modelo", out var model));
        Assert.Equal(4, model);
        Assert.DoesNotContain(_log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Stores are closed before the folder goes, because an open database file can block the
    /// deletion. An IOException there is swallowed, so a leftover folder does not fail a test.
    /// </summary>
    public void Dispose()
    {
        foreach (var d in _open) d.Dispose();
        _log.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
