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
        if (store is IDisposable d) _open.Add(d);
        return store;
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Integers_and_texts_by_key_with_defaults_on_read(string kind)
    {
        StoredSettings.Store = Make(kind);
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
        Assert.True(StoredSettings.HasKey("install"));
        Assert.Equal("", StoredSettings.GetString("install", "unset"));
        Assert.Equal(int.MaxValue, StoredSettings.GetInt("Big"));
        // A key holding the other kind reads as its default.
        Assert.Equal("none", StoredSettings.GetString("Estrelas", "none"));
        Assert.Equal(7, StoredSettings.GetInt("MAPAS", 7));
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
        var odd = "it's a \"key\"; DROP TABLE settings; --";
        store.SetString(odd, "ã é ñ <color=red>");
        store.SetInt("Modelo", 4);
        store.Dispose();

        var again = Make("sqlite");
        Assert.True(again.TryGetString(odd, out var text));
        Assert.Equal("ã é ñ <color=red>", text);
        Assert.True(again.TryGetInt("Modelo", out var model));
        Assert.Equal(4, model);
        Assert.DoesNotContain(_log.Entries, e => e.Level == LogLevel.Error);
    }

    public void Dispose()
    {
        foreach (var d in _open) d.Dispose();
        StoredSettings.Store = new MemorySettingsStore();
        _log.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
