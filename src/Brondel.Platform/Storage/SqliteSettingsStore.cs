using Brondel.Platform.Core;
using Microsoft.Data.Sqlite;

namespace Brondel.Platform.Storage;

/// <summary>
/// Stored settings in an SQLite file (settings.db in the data folder). Every write is its own transaction with
/// synchronous FULL, so it is on disk when the call returns; a <see cref="Batch"/> makes several writes one
/// transaction. Each write touches only its own key and <see cref="AddInt"/> reads and writes in one transaction,
/// so two game processes sharing the folder lose no write and no increment (a writer waits up to
/// <see cref="BusyTimeoutMs"/> for the other). Reads go to the file each time and see the other process's writes.
/// A fault never reaches the game: a file that can be read but not written is played on and nothing is saved; a
/// file that cannot be read at start is moved aside and an empty store is used; a write that fails later is
/// logged and kept in memory for the rest of the run.
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore, IDisposable
{
    /// <summary>The file name in the data folder.</summary>
    public const string FileName = "settings.db";
    /// <summary>Milliseconds a write waits for another process holding the file.</summary>
    public const int BusyTimeoutMs = 10_000;

    private readonly SqliteConnection _connection;
    private readonly object _gate = new();
    // Values whose write failed or was never tried (null: a delete), shown to this run in place of the file's.
    private readonly Dictionary<string, object?> _unsaved = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly bool _hasTable; // false only for a file opened to read that has no settings yet
    private bool _hideFile; // an erase that did not reach the file: the file's values no longer count for this run
    private bool _disposed;

    // The batch in progress: its transaction (null when it could not begin), what it wrote (null: deleted), whether
    // it erased everything, and the first fault, after which the batch ends in memory.
    private SqliteTransaction? _transaction;
    private Dictionary<string, object?>? _batchWrites;
    private bool _batchErased;
    private Exception? _batchFault;

    private SqliteSettingsStore(string path, SqliteConnection connection, bool saves, bool hasTable)
    {
        FilePath = path;
        _connection = connection;
        Saves = saves;
        _hasTable = hasTable;
    }

    /// <summary>The database file.</summary>
    public string FilePath { get; }

    /// <summary>False when the file could be read but not written: the run plays on what it holds and keeps its
    /// own changes in memory.</summary>
    public bool Saves { get; }

    /// <summary>
    /// Opens settings.db in <paramref name="dataFolder"/>, creating both when absent. Never throws. A file that
    /// can be read but not written (a read-only folder or file) is read, with one warning that nothing will be
    /// saved. A file that is not a readable settings database is renamed to "settings.db.corrupt-N" (kept, never
    /// deleted) with an error logged, and a new empty file is used. When no file can be used at all, an error says
    /// why and the store keeps values in memory for this run.
    /// </summary>
    public static ISettingsStore Open(string dataFolder)
    {
        string folder;
        try { folder = Path.GetFullPath(dataFolder); }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return InMemory($"the data folder \"{dataFolder}\" is not a usable path ({ex.Message.TrimEnd('.')})");
        }
        if (File.Exists(folder)) return InMemory($"the data folder {folder} is a file, not a folder");
        try { Directory.CreateDirectory(folder); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return InMemory($"the data folder {folder} cannot be created ({ex.Message.TrimEnd('.')})");
        }
        var path = Path.Combine(folder, FileName);
        if (Directory.Exists(path)) return InMemory($"{path} is a folder, not a settings file; it is left as it is");

        Exception writeFault;
        try { return OpenOrThrow(path, readOnly: false); }
        catch (Exception ex) when (IsFileFault(ex)) { writeFault = ex; }

        if (!File.Exists(path)) return InMemory($"no settings file can be created in {folder} ({Reason(writeFault)})");

        // The file is there but cannot be opened to write: when it reads soundly, the run plays on what it holds.
        try
        {
            var reader = OpenOrThrow(path, readOnly: true);
            Log.Warning($"Stored settings: {path} can be read but not written ({Reason(writeFault)}); the stored progress is played, but nothing will be saved this run.");
            return reader;
        }
        catch (Exception ex) when (IsFileFault(ex)) { } // it does not read either: set it aside

        string aside;
        try { aside = MoveAside(path); }
        catch (Exception moveEx) when (moveEx is IOException or UnauthorizedAccessException)
        {
            return InMemory($"{path} cannot be read ({Reason(writeFault)}) and cannot be moved aside ({moveEx.Message.TrimEnd('.')})");
        }
        Log.Error($"Stored settings: {path} cannot be read ({Reason(writeFault)}); it was moved to {aside} and the game starts with empty settings.");
        try { return OpenOrThrow(path, readOnly: false); }
        catch (Exception again) when (IsFileFault(again))
        {
            return InMemory($"a new {path} cannot be created ({Reason(again)})");
        }
    }

    private static ISettingsStore InMemory(string what)
    {
        Log.Error($"Stored settings: {what}; settings last only for this run.");
        return new MemorySettingsStore();
    }

    private static bool IsFileFault(Exception ex) => ex is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException;

    /// <summary>
    /// Opens the database file and checks it; throws when it is not a readable settings database. To write, the
    /// file is created when absent; to read only, a file in a folder that cannot be written is read as it stands.
    /// </summary>
    internal static SqliteSettingsStore OpenOrThrow(string path, bool readOnly = false)
    {
        if (!readOnly) return OpenWith(path, readOnly: false, unchanging: false);
        try { return OpenWith(path, readOnly: true, unchanging: false); }
        catch (SqliteException)
        {
            // A write-ahead-log file needs its shared-memory file beside it, which a folder that cannot be written
            // does not let a reader make; a reader that takes the file as unchanging needs neither.
            return OpenWith(path, readOnly: true, unchanging: true);
        }
    }

    private static SqliteSettingsStore OpenWith(string path, bool readOnly, bool unchanging)
    {
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = unchanging ? new Uri(path).AbsoluteUri + "?immutable=1" : path,
            Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
            Pooling = false, // a closed store lets go of the file at once
            DefaultTimeout = BusyTimeoutMs / 1000,
        }.ToString();
        var connection = new SqliteConnection(cs);
        try
        {
            connection.Open();
            // SQLite opens a file it may not write for reading only, without a word; the first write would fail.
            if (!readOnly && SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
                throw new UnauthorizedAccessException("the file opens for reading only");
            Execute(connection, $"PRAGMA busy_timeout = {BusyTimeoutMs}");
            // Only reads until the file is known to be ours, so a file that is set aside is kept exactly as it was.
            var check = Scalar(connection, "PRAGMA quick_check") as string;
            if (check != "ok") throw new InvalidDataException($"the integrity check says: {check}");
            var hasTable = Scalar(connection, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'settings'") is long and > 0;
            if (hasTable) Execute(connection, "SELECT key, value FROM settings LIMIT 0"); // a table of that name with other columns is not ours
            if (!readOnly)
            {
                // The write-ahead log lets one process read while the other writes; a file system without it keeps the rollback journal.
                Execute(connection, "PRAGMA journal_mode = WAL");
                Execute(connection, "PRAGMA synchronous = FULL");
                Execute(connection, "CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, value) WITHOUT ROWID");
            }
            return new SqliteSettingsStore(path, connection, saves: !readOnly, hasTable: hasTable || !readOnly);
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
            if (File.Exists(aside) || Directory.Exists(aside)) continue;
            File.Move(path, aside);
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
        lock (_gate)
        {
            if (!TryRead(key, out var stored)) return false;
            var ok = StoredValue.ToInt(stored!, out value, out var problem);
            StoredSettings.WarnOnce(_warned, key, problem);
            return ok;
        }
    }

    public bool TryGetString(string key, out string value)
    {
        value = "";
        lock (_gate)
        {
            if (!TryRead(key, out var stored)) return false;
            var ok = StoredValue.ToText(stored!, out value, out var problem);
            StoredSettings.WarnOnce(_warned, key, problem);
            return ok;
        }
    }

    public bool HasKey(string key)
    {
        lock (_gate) return TryRead(key, out _);
    }

    /// <summary>The stored value of <paramref name="key"/> as the file holds it, or false when it is absent or cannot be read.</summary>
    private bool TryRead(string key, out object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_batchWrites != null && _batchWrites.TryGetValue(key, out value)) return value != null;
        if (_batchWrites != null && _batchErased) { value = null; return false; }
        if (_unsaved.TryGetValue(key, out value)) return value != null;
        value = null;
        if (_hideFile || _disposed || !_hasTable) return false;
        try
        {
            using var cmd = Command("SELECT value FROM settings WHERE key = $key");
            cmd.Parameters.AddWithValue("$key", key);
            using var reader = cmd.ExecuteReader();
            if (!reader.Read() || reader.IsDBNull(0)) return false;
            value = reader.GetValue(0);
            return true;
        }
        catch (SqliteException ex)
        {
            Log.Error($"Stored settings: \"{key}\" could not be read ({Reason(ex)}).");
            return false;
        }
    }

    // ---------------- writes ----------------

    public void SetInt(string key, int value) => Change(key, (long)value);

    public void SetString(string key, string value) => Change(key, value ?? "");

    public void DeleteKey(string key) => Change(key, null);

    public int AddInt(string key, long amount, int defaultValue)
    {
        int result = 0;
        Batch(() =>
        {
            result = StoredValue.SaturatingAdd(TryGetInt(key, out var current) ? current : defaultValue, amount);
            SetInt(key, result);
        });
        return result;
    }

    /// <summary>Writes (a null value: deletes) one key: in the batch when one is open, else as its own transaction.</summary>
    private void Change(string key, object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _warned.Remove(key);
            if (_batchWrites != null)
            {
                _batchWrites[key] = value;
                if (_batchFault == null && Saves && !_disposed)
                {
                    try { Run(key, value); }
                    catch (SqliteException ex) { _batchFault = ex; }
                }
                return;
            }
            if (_disposed || !Saves)
            {
                _unsaved[key] = value;
                if (_disposed && value != null)
                    Log.Warning($"Stored settings: \"{key}\" was set after the store was closed; the value is kept for this run only.");
                return;
            }
            try
            {
                Run(key, value);
                if (_hideFile) _unsaved[key] = value; else _unsaved.Remove(key);
            }
            catch (SqliteException ex)
            {
                _unsaved[key] = value;
                Log.Error(value == null
                    ? $"Stored settings: \"{key}\" could not be deleted ({Reason(ex)}); it stays deleted for this run only."
                    : $"Stored settings: \"{key}\" could not be saved ({Reason(ex)}); the value is kept for this run only.");
            }
        }
    }

    private void Run(string key, object? value)
    {
        using var cmd = Command(value == null
            ? "DELETE FROM settings WHERE key = $key"
            : "INSERT INTO settings (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value");
        cmd.Parameters.AddWithValue("$key", key);
        if (value != null) cmd.Parameters.AddWithValue("$value", value);
        cmd.ExecuteNonQuery();
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _warned.Clear();
            if (_batchWrites != null)
            {
                _batchWrites.Clear();
                _batchErased = true;
                if (_batchFault == null && Saves && !_disposed)
                {
                    try { using var cmd = Command("DELETE FROM settings"); cmd.ExecuteNonQuery(); }
                    catch (SqliteException ex) { _batchFault = ex; }
                }
                return;
            }
            _unsaved.Clear();
            if (_disposed || !Saves) { _hideFile = true; return; }
            try
            {
                using var cmd = Command("DELETE FROM settings");
                cmd.ExecuteNonQuery();
                _hideFile = false;
            }
            catch (SqliteException ex)
            {
                _hideFile = true;
                Log.Error($"Stored settings: the settings could not be erased ({Reason(ex)}); they stay erased for this run only.");
            }
        }
    }

    /// <summary>
    /// Runs <paramref name="changes"/> in one immediate transaction: another process's writes wait for its end, a
    /// crash keeps all or none of it. When the transaction cannot be had or committed, what the batch wrote is kept
    /// in memory for this run, with one error.
    /// </summary>
    public void Batch(Action changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        lock (_gate)
        {
            if (_batchWrites != null) { changes(); return; } // joins the batch in progress
            _batchWrites = new Dictionary<string, object?>(StringComparer.Ordinal);
            _batchErased = false;
            _batchFault = null;
            try
            {
                if (Saves && !_disposed)
                {
                    try { _transaction = _connection.BeginTransaction(deferred: false); }
                    catch (SqliteException ex) { _batchFault = ex; }
                }
                try { changes(); }
                catch
                {
                    RollBack();
                    throw;
                }
                if (_transaction != null && _batchFault == null)
                {
                    try { _transaction.Commit(); }
                    catch (SqliteException ex) { _batchFault = ex; }
                }
                if (_batchFault != null) RollBack();
                bool stored = _batchFault == null && Saves && !_disposed;
                if (_batchErased)
                {
                    _unsaved.Clear();
                    _hideFile = !stored;
                }
                foreach (var (key, value) in _batchWrites)
                {
                    if (stored && !_hideFile) _unsaved.Remove(key);
                    else _unsaved[key] = value;
                }
                if (_batchFault != null && _batchWrites.Count + (_batchErased ? 1 : 0) > 0)
                {
                    var what = string.Join(", ", _batchWrites.Keys.Select(k => $"\"{k}\""));
                    if (_batchErased) what = what.Length > 0 ? "the erase and " + what : "the erase";
                    Log.Error($"Stored settings: {what} could not be saved ({Reason(_batchFault)}); the values are kept for this run only.");
                }
            }
            finally
            {
                _transaction?.Dispose();
                _transaction = null;
                _batchWrites = null;
                _batchErased = false;
                _batchFault = null;
            }
        }
    }

    private void RollBack()
    {
        try { _transaction?.Rollback(); }
        catch (Exception ex) when (ex is SqliteException or InvalidOperationException) { } // already ended by the fault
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

    private SqliteCommand Command(string sql)
    {
        var cmd = _connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = _transaction;
        return cmd;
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
