using System.Numerics;
using Brondel.Game.Meta;
using Brondel.Game.Tests.Run;
using Brondel.Platform.Core;
using Brondel.Platform.Storage;

namespace Brondel.Game.Tests.Meta;

/// <summary>The star balance and the completion's records on the real settings file: limits, odd stored values, another game on the same folder.</summary>
public sealed class SaldoEstrelasTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("brondel-saldo-").FullName;
    private readonly List<IDisposable> _open = new();

    public void Dispose()
    {
        foreach (var d in _open) d.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private SqliteSettingsStore OpenStore()
    {
        var store = (SqliteSettingsStore)SqliteSettingsStore.Open(_folder);
        _open.Add(store);
        return store;
    }

    /// <summary>Puts an SQL value under a key, as a hand edit, an older build or another program can leave it.</summary>
    private void PutRaw(string key, string sqlValue)
    {
        OpenStore();
        using var c = GameProcess.Connect(_folder);
        using var cmd = c.CreateCommand();
        cmd.CommandText = $"INSERT OR REPLACE INTO settings (key, value) VALUES ($k, {sqlValue})";
        cmd.Parameters.AddWithValue("$k", key);
        cmd.ExecuteNonQuery();
    }

    private object? Raw(string key)
    {
        using var c = GameProcess.Connect(_folder);
        return GameProcess.Raw(c, key);
    }

    [Theory]
    [InlineData("2147483647", 10, 2147483647L, false)]      // held at the top, not wrapped to −2,147,483,639
    [InlineData("3000000000", 10, 2147483647L, true)]       // past 32 bits: the nearest integer, not a reset to 10
    [InlineData("12.5", 10, 22L, true)]                     // a real number: its nearest integer
    [InlineData("'500'", 10, 510L, true)]                   // a number kept as text
    [InlineData("-2147483648", -10, -2147483648L, false)]   // a spend at the bottom holds there too
    [InlineData("5", -8, -3L, false)]
    public void Picking_up_and_spending_build_on_the_stored_balance_held_at_the_integer_limits(string stored, int amount, long expected, bool warned)
    {
        PutRaw(ChavesSalvas.Estrelas, stored);
        using var f = new ControleFixture(store: OpenStore());

        if (amount > 0) f.Controle.PegouEstrela(amount, Vector3.Zero);
        else f.Controle.GastouEstrelas(-amount);

        Assert.Equal(expected, Raw(ChavesSalvas.Estrelas));
        Assert.Equal(expected, f.Controle.estrelas);
        Assert.Equal(warned, f.Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Text.Contains("\"Estrelas\"")));
        Assert.DoesNotContain(f.Log.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("Stored settings"));
    }

    [Fact]
    public void Stars_another_game_added_since_the_scene_began_are_kept()
    {
        using var f = new ControleFixture(store: OpenStore());
        Assert.Equal(0, f.Controle.estrelas);
        var other = OpenStore(); // a second game on the same data folder
        other.SetInt(ChavesSalvas.Estrelas, 5);

        f.Controle.PegouEstrela(1, Vector3.Zero);
        Assert.Equal(6L, Raw(ChavesSalvas.Estrelas));
        Assert.Equal(6, f.Controle.estrelas);

        other.SetInt(ChavesSalvas.Estrelas, 20);
        f.Controle.GastouEstrelas(4);
        Assert.Equal((16L, 16), ((long)Raw(ChavesSalvas.Estrelas)!, f.Controle.estrelas));
        Assert.Contains("<CONTROL> Gastou estrelas: 4 restam: 16", f.Log.Lines);
    }

    public static TheoryData<string, string, object> ProgressKeys => new()
    {
        // key, stored SQL value, what a completion of map 2 (rating 5) leaves there
        { ChavesSalvas.MaiorMapa, "'5'", "5" },                 // read as 5, so not taken for absent and lowered to 3
        { ChavesSalvas.MaiorMapa, "5.0", 5.0 },
        { ChavesSalvas.Mapas, "99100", "99100" },               // an integer record keeps its digits: map 2's 9 is not lowered to 5
    };

    [Theory]
    [MemberData(nameof(ProgressKeys))]
    public void A_progress_key_stored_as_another_kind_is_read_for_what_it_holds(string key, string stored, object after)
    {
        PutRaw(key, stored);
        using var f = new ControleFixture(mapa: 2, cenasNaBuild: 6, store: OpenStore());
        f.Controle.totalQuedas = 9;
        f.Controle.segundosTotal = 999;

        f.Controle.CompletaMapa();

        Assert.Equal(after, Raw(key));
        Assert.Contains(f.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains($"\"{key}\""));
    }

    /// <summary>A memory store that writes down the batches and the writes made through it.</summary>
    private sealed class RecordingStore : ISettingsStore
    {
        private readonly MemorySettingsStore _inner = new();
        public readonly List<string> Events = new();
        public bool TryGetInt(string key, out int value) => _inner.TryGetInt(key, out value);
        public bool TryGetString(string key, out string value) => _inner.TryGetString(key, out value);
        public void SetInt(string key, int value) { Events.Add(key); _inner.SetInt(key, value); }
        public void SetString(string key, string value) { Events.Add(key); _inner.SetString(key, value); }
        public int AddInt(string key, long amount, int defaultValue) { Events.Add(key); return _inner.AddInt(key, amount, defaultValue); }
        public void Batch(Action changes) { Events.Add("{"); _inner.Batch(changes); Events.Add("}"); }
        public bool HasKey(string key) => _inner.HasKey(key);
        public void DeleteKey(string key) => _inner.DeleteKey(key);
        public void DeleteAll() => _inner.DeleteAll();
    }

    [Fact]
    public void The_completion_writes_the_record_and_the_highest_map_in_one_batch()
    {
        var store = new RecordingStore();
        using var f = new ControleFixture(mapa: 2, store: store);
        store.Events.Clear();

        f.Controle.CompletaMapa();

        var events = string.Join(" ", store.Events);
        // The outer batch holds both writes; the record's own batch joins it.
        Assert.Matches(@"^\{ MAIORMAPA \{ MAPAS \} \}$", events);
        Assert.Equal("3", store.TryGetInt(ChavesSalvas.MaiorMapa, out var m) ? m.ToString() : "absent");
    }
}
