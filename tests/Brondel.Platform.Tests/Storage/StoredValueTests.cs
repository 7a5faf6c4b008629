/*
 * Checks how the SQLite store reads and repairs values whose stored kind or size does not fit the
 * request. A test plants a raw SQL literal with PutRaw, opens a store on the same folder, reads or
 * adds through it, and then inspects the captured warnings and, in several tests, the row itself
 * through Sql. The raw connection and the stores share one database file, and stores stay open
 * until Dispose, so a value can be changed underneath a store that is already in use.
 */
using Brondel.Platform.Core;
using Brondel.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace Brondel.Platform.Tests.Storage;

/// <summary>Values in the settings file that are not what the game writes: another kind, past 32 bits, a number kept as text.</summary>
public sealed class StoredValueTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("brondel-value-").FullName;
    private readonly CaptureLogSink _log = new();
    private readonly List<IDisposable> _open = new();

    public void Dispose()
    {
        foreach (var d in _open) d.Dispose();
        _log.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private SqliteSettingsStore Open()
    {
        var store = (SqliteSettingsStore)SqliteSettingsStore.Open(_folder);
        _open.Add(store);
        return store;
    }

    /// <summary>Puts an SQL value under a key, as a hand edit, an older build or another program can leave it.</summary>
    private void PutRaw(string key, string sqlValue) => Sql($"INSERT OR REPLACE INTO settings (key, value) VALUES ('{key}', {sqlValue})");

    /// <summary>
    /// Opens a store first so that the settings table exists before the raw statement runs. Pooling
    /// is off so that disposing the connection really closes the file. The result is the first
    /// column of the first row, or null when there is no row.
    /// </summary>
    private object? Sql(string sql)
    {
        Open();
        using var c = new SqliteConnection($"Data Source={Path.Combine(_folder, SqliteSettingsStore.FileName)};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    /// <summary>
    /// Filtered afresh from the log on each use, so the count grows through a test and is not reset
    /// between steps.
    /// </summary>
    private LogEntry[] Warnings => _log.Entries.Where(e => e.Level == LogLevel.Warning).ToArray();

    /// <summary>
    /// The literals reach SQLite as written, so 500 in inner quotes is text and 12.5 is a real.
    /// Fractions are rounded, not cut: 12.75 gives 13 and -7.6 gives -8, while the half in 12.5
    /// goes to 12. Numbers beyond 32 bits stop at the nearer limit.
    /// </summary>
    [Theory]
    [InlineData("3000000000", int.MaxValue)]
    [InlineData("-3000000000", int.MinValue)]
    [InlineData("12.5", 12)]
    [InlineData("12.75", 13)]
    [InlineData("-7.6", -8)]
    [InlineData("1e300", int.MaxValue)]
    [InlineData("'500'", 500)]
    [InlineData("' 42 '", 42)]
    [InlineData("'12.5'", 12)]
    [InlineData("'99999999999999999999'", int.MaxValue)]
    public void An_integer_that_is_stored_as_another_kind_or_past_32_bits_reads_as_the_nearest_integer_with_one_warning(string stored, int expected)
    {
        PutRaw("Estrelas", stored);
        var store = Open();

        Assert.True(store.TryGetInt("Estrelas", out var value));
        Assert.Equal(expected, value);
        // A second read of the same odd value must stay silent, which the single warning below
        // proves.
        Assert.True(store.TryGetInt("Estrelas", out _));
        var warning = Assert.Single(Warnings);
        Assert.StartsWith("Stored settings: \"Estrelas\" holds ", warning.Text);
        Assert.Contains("it reads as " + expected, warning.Text);

        // Once written again the key holds a sound integer, and a later odd value is told of again.
        store.SetInt("Estrelas", value);
        Assert.Equal("integer", Sql("SELECT typeof(value) FROM settings WHERE key = 'Estrelas'"));
        PutRaw("Estrelas", stored);
        // The store that warned before sees the odd value again after a sound write, so this read
        // brings the count to two.
        store.TryGetInt("Estrelas", out _);
        Assert.Equal(2, Warnings.Length);
    }

    [Theory]
    [InlineData("'abc'")]
    [InlineData("'12 stars'")]
    [InlineData("X'0102'")]
    [InlineData("''")]
    public void A_value_no_integer_can_be_read_from_reads_as_the_default_with_a_warning_and_stays_in_the_file(string stored)
    {
        PutRaw("MAIORMAPA", stored);
        // quote() renders the value as an SQL literal, so the comparison at the end covers its
        // kind as well as its content: a blob turned into text would show.
        var before = Sql("SELECT quote(value) FROM settings WHERE key = 'MAIORMAPA'");
        StoredSettings.Store = Open();
        Assert.Equal(1, StoredSettings.GetInt("MAIORMAPA", 1));
        Assert.True(StoredSettings.HasKey("MAIORMAPA"));
        // HasKey still reports the key although its integer reads as absent, and it adds no
        // warning of its own.
        Assert.Contains("reads as absent until it is written again", Assert.Single(Warnings).Text);
        Assert.Equal(before, Sql("SELECT quote(value) FROM settings WHERE key = 'MAIORMAPA'"));
    }

    [Theory]
    [InlineData("991", "991")]
    [InlineData("100000000000000000000", "100000000000000000000")] // past 64 bits SQLite keeps it as a real number
    [InlineData("9.5", "9.5")]
    public void A_text_that_is_stored_as_a_number_reads_as_its_decimal_text_with_a_warning(string stored, string expected)
    {
        PutRaw("MAPAS", stored);
        var store = Open();

        Assert.True(store.TryGetString("MAPAS", out var text));
        // Only the 21-digit row takes this branch. It is compared as a number because a real may
        // be written out in more than one form, such as with an exponent.
        if (stored.Contains("00000000000")) Assert.Equal(1e20, double.Parse(text, System.Globalization.CultureInfo.InvariantCulture));
        else Assert.Equal(expected, text);
        Assert.Contains("\"MAPAS\" holds ", Assert.Single(Warnings).Text);
    }

    /// <summary>
    /// The stored value is brought to an integer and the sum is held within 32 bits: 12.5 reads as
    /// 12 and gives 22, and 3000000000 plus 10 stays at 2147483647. With null no row is planted, so
    /// the sum starts from the default 0.
    /// </summary>
    [Theory]
    [InlineData("2147483647", 10, int.MaxValue)]
    [InlineData("-2147483648", -10, int.MinValue)]
    [InlineData("3000000000", 10, int.MaxValue)]
    [InlineData("12.5", 10, 22)]
    [InlineData("'500'", 10, 510)]
    [InlineData(null, 10, 10)]
    public void Adding_holds_at_the_limits_and_builds_on_an_odd_stored_value(string? stored, int amount, int expected)
    {
        if (stored != null) PutRaw("Estrelas", stored);
        var store = Open();

        Assert.Equal(expected, store.AddInt("Estrelas", amount, 0));

        // SQLite integers come back as long, hence the cast. The check shows that the sum itself
        // was written, replacing the odd value.
        Assert.Equal((long)expected, Sql("SELECT value FROM settings WHERE key = 'Estrelas'"));
        Assert.DoesNotContain(_log.Entries, e => e.Level == LogLevel.Error);
    }
}
