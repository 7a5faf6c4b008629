using Brondel.Platform.Core;
using Microsoft.Data.Sqlite;

namespace Brondel.Platform.Storage;

/// <summary>
/// Stored settings in an SQLite file (settings.db in the data folder). Every write is its own transaction with
/// synchronous FULL, so it is on disk when the call returns, and it touches only its own key, so two game
/// processes sharing the folder lose no write (a writer waits up to <see cref="BusyTimeoutMs"/> for the other).
/// Reads go to the file each time and see the other process's writes. A fault never reaches the game: a file
/// that cannot be read at start is moved aside and an empty store is used; a write that fails later is logged
/// and kept in memory for the rest of the run.
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore, IDisposable
{
    /// <summary>The file name in the data folder.</summary>
    public const string FileName = "settings.db";
    /// <summary>Milliseconds a write waits for another process holding the file.</summary>
    public const int BusyTimeoutMs = 10_000;

    private readonly SqliteConnection _connection;
    private readonly object _gate = new();
    // Values whose write failed (null: a delete that failed), shown to this run in place of the file's.
    private readonly Dictionary<string, object?> _unsaved = new(StringComparer.Ordinal);
    private bool _hideFile; // a DeleteAll failed: the file's values no longer count for this run
    private bool _disposed;

    private SqliteSettingsStore(string path, SqliteConnection connection)
    {
        FilePath = path;
        _connection = connection;
    }

    /// <summary>The database file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Opens settings.db in <paramref name="dataFolder"/>, creating it when absent. Never throws. A file that is
    /// not a readable settings database is renamed to "settings.db.corrupt-N" (kept, never deleted) with an error
    /// logged, and a new empty file is used; when no file can be used at all, an error is logged and the store
    /// keeps values in memory for this run.
    /// </summary>
    public static ISettingsStore Open(string dataFolder)
    {
        string path;
        try
        {
            Directory.CreateDirectory(dataFolder);
            path = Path.Combine(Path.GetFullPath(dataFolder), FileName);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Stored settings: the data folder {dataFolder} cannot be used ({ex.Message}); settings last only for this run.");
            return new MemorySettingsStore();
        }

        try { return OpenOrThrow(path); }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            string aside;
            try { aside = MoveAside(path); }
            catch (Exception moveEx) when (moveEx is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Stored settings: {path} cannot be read ({Reason(ex)}) and cannot be moved aside ({moveEx.Message}); settings last only for this run.");
                return new MemorySettingsStore();
            }
            Log.Error($"Stored settings: {path} cannot be read ({Reason(ex)}); it was moved to {aside} and the game starts with empty settings.");
            try { return OpenOrThrow(path); }
            catch (Exception again) when (again is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
            {
                Log.Error($"Stored settings: a new {path} cannot be created ({Reason(again)}); settings last only for this run.");
                return new MemorySettingsStore();
            }
        }
    }

    /// <summary>Opens the database file and checks it; throws when it is not a readable settings database.</summary>
    internal static SqliteSettingsStore OpenOrThrow(string path)
    {
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false, // a closed store lets go of the file at once
            DefaultTimeout = BusyTimeoutMs / 1000,
        }.ToString();
        var connection = new SqliteConnection(cs);
        try
        {
            connection.Open();
            Execute(connection, $"PRAGMA busy_timeout = {BusyTimeoutMs}");
            // Only reads until the file is known to be ours, so a file that is set aside is kept exactly as it was.
            var check = Scalar(connection, "PRAGMA quick_check") as string;
            if (check != "ok") throw new InvalidDataException($"the integrity check says: {check}");
            if (Scalar(connection, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'settings'") is long and > 0)
                Execute(connection, "SELECT key, value FROM settings LIMIT 0"); // a table of that name with other columns is not ours
            // The write-ahead log lets one process read while the other writes; a file system without it keeps the rollback journal.
            Execute(connection, "PRAGMA journal_mode = WAL");
            Execute(connection, "PRAGMA synchronous = FULL");
            Execute(connection, "CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, value) WITHOUT ROWID");
            return new SqliteSettingsStore(path, connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Renames the file and its journal files to the first free "settings.db.corrupt-N"; returns the new name.</summary>
    private static string MoveAside(string path)
    {
        SqliteConnection.ClearAllPools();
        for (int n = 1; ; n++)
        {
            var aside = $"{path}.corrupt-{n}";
            if (File.Exists(aside)) continue;
            if (File.Exists(path)) File.Move(path, aside);
            // The journal files go with it, named so that the kept copy still opens with them.
            foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
                if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
            return aside;
        }
    }

    private static string Reason(Exception ex) => ex is SqliteException s ? s.Message.TrimEnd('.') : ex.Message.TrimEnd('.');

    // ---------------- reads ----------------

    public bool TryGetInt(string key, out int value)
    {
        value = 0;
        if (!TryRead(key, out var stored) || stored is not long l || l is < int.MinValue or > int.MaxValue) return false;
        value = (int)l;
        return true;
    }

    public bool TryGetString(string key, out string value)
    {
        value = "";
        if (!TryRead(key, out var stored) || stored is not string s) return false;
        value = s;
        return true;
    }

    public bool HasKey(string key) => TryRead(key, out _);

    /// <summary>The stored value (a long or a string) of <paramref name="key"/>, or false when it is absent or cannot be read.</summary>
    private bool TryRead(string key, out object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_unsaved.TryGetValue(key, out value)) return value != null;
            value = null;
            if (_hideFile || _disposed) return false;
            try
            {
                using var cmd = _connection.CreateCommand();
                cmd.CommandText = "SELECT value FROM settings WHERE key = $key";
                cmd.Parameters.AddWithValue("$key", key);
                using var reader = cmd.ExecuteReader();
                if (!reader.Read() || reader.IsDBNull(0)) return false;
                value = reader.GetValue(0);
                return value is long or string;
            }
            catch (SqliteException ex)
            {
                Log.Error($"Stored settings: \"{key}\" could not be read ({Reason(ex)}).");
                return false;
            }
        }
    }

    // ---------------- writes ----------------

    public void SetInt(string key, int value) => Write(key, (long)value);

    public void SetString(string key, string value) => Write(key, value ?? "");

    private void Write(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_disposed)
            {
                _unsaved[key] = value;
                Log.Warning($"Stored settings: \"{key}\" was set after the store was closed; the value is kept for this run only.");
                return;
            }
            try
            {
                using var cmd = _connection.CreateCommand();
                cmd.CommandText = "INSERT INTO settings (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value";
                cmd.Parameters.AddWithValue("$key", key);
                cmd.Parameters.AddWithValue("$value", value);
                cmd.ExecuteNonQuery();
                if (_hideFile) _unsaved[key] = value; else _unsaved.Remove(key);
            }
            catch (SqliteException ex)
            {
                _unsaved[key] = value;
                Log.Error($"Stored settings: \"{key}\" could not be saved ({Reason(ex)}); the value is kept for this run only.");
            }
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_disposed) { _unsaved[key] = null; return; }
            try
            {
                using var cmd = _connection.CreateCommand();
                cmd.CommandText = "DELETE FROM settings WHERE key = $key";
                cmd.Parameters.AddWithValue("$key", key);
                cmd.ExecuteNonQuery();
                if (_hideFile) _unsaved[key] = null; else _unsaved.Remove(key);
            }
            catch (SqliteException ex)
            {
                _unsaved[key] = null;
                Log.Error($"Stored settings: \"{key}\" could not be deleted ({Reason(ex)}); it stays deleted for this run only.");
            }
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _unsaved.Clear();
            if (_disposed) { _hideFile = true; return; }
            try
            {
                Execute(_connection, "DELETE FROM settings");
                _hideFile = false;
            }
            catch (SqliteException ex)
            {
                _hideFile = true;
                Log.Error($"Stored settings: the settings could not be erased ({Reason(ex)}); they stay erased for this run only.");
            }
        }
    }

    /// <summary>Closes the file. Later writes are kept in memory only.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _connection.Dispose();
        }
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }
}
