using Brondel.Platform.Core;

namespace Brondel.Platform.Storage;

/// <summary>Where stored settings live; the SQLite store in a game run, memory in tests.</summary>
public interface ISettingsStore
{
    /// <summary>The integer under <paramref name="key"/>. A value of the other kind or out of range reads as the
    /// nearest integer, with a warning; false when the key is absent or holds nothing an integer can be read from.</summary>
    bool TryGetInt(string key, out int value);
    /// <summary>The text under <paramref name="key"/>; a number reads as its decimal text, with a warning.</summary>
    bool TryGetString(string key, out string value);
    /// <summary>Durable when the call returns (at the end of the batch inside one).</summary>
    void SetInt(string key, int value);
    /// <summary>Durable when the call returns (at the end of the batch inside one).</summary>
    void SetString(string key, string value);
    /// <summary>
    /// Adds <paramref name="amount"/> to the integer under <paramref name="key"/> (<paramref name="defaultValue"/>
    /// when absent), held at the 32-bit limits, and returns the stored result. The read and the write are one step:
    /// no other writer, another process on the same file included, comes between them.
    /// </summary>
    int AddInt(string key, long amount, int defaultValue);
    /// <summary>
    /// Runs <paramref name="changes"/> as one step: what they write is stored together or not at all (a crash
    /// leaves all or none of it), and no other writer comes between their reads and their writes. Reads inside see
    /// the batch's own writes. A batch started inside another joins it. When <paramref name="changes"/> throws,
    /// nothing it wrote is kept and the exception goes on.
    /// </summary>
    void Batch(Action changes);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
}

/// <summary>
/// The persistent key-value store of integers and texts that outlives the process.
/// Reads name the default returned when the key is absent (or holds nothing of the asked kind).
/// </summary>
public static class StoredSettings
{
    /// <summary>The current engine's store (<see cref="EngineServices.Settings"/>); a fresh in-memory store until the host sets the real one.</summary>
    public static ISettingsStore Store { get => EngineServices.Current.Settings; set => EngineServices.Current.Settings = value; }

    public static int GetInt(string key, int defaultValue = 0) => Store.TryGetInt(key, out var v) ? v : defaultValue;
    public static string GetString(string key, string defaultValue = "") => Store.TryGetString(key, out var v) ? v : defaultValue;
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    /// <inheritdoc cref="ISettingsStore.AddInt"/>
    public static int AddInt(string key, long amount, int defaultValue = 0) => Store.AddInt(key, amount, defaultValue);
    /// <inheritdoc cref="ISettingsStore.Batch"/>
    public static void Batch(Action changes) => Store.Batch(changes);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>The warning for a stored value read as another kind or range; once per key until it is written again.</summary>
    internal static void WarnOnce(HashSet<string> warned, string key, string? problem)
    {
        if (problem != null && warned.Add(key)) Log.Warning($"Stored settings: \"{key}\" {problem}.");
    }
}

/// <summary>A store that keeps values in memory only (tests, and the fallback when no data folder is usable).</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private Dictionary<string, object> _values = new();
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private int _batchDepth;

    public bool TryGetInt(string key, out int value)
    {
        value = 0;
        if (!_values.TryGetValue(key, out var v)) return false;
        var ok = StoredValue.ToInt(v, out value, out var problem);
        StoredSettings.WarnOnce(_warned, key, problem);
        return ok;
    }

    public bool TryGetString(string key, out string value)
    {
        value = "";
        if (!_values.TryGetValue(key, out var v)) return false;
        var ok = StoredValue.ToText(v, out value, out var problem);
        StoredSettings.WarnOnce(_warned, key, problem);
        return ok;
    }

    public void SetInt(string key, int value) => Put(key, value);
    public void SetString(string key, string value) => Put(key, value ?? "");

    public int AddInt(string key, long amount, int defaultValue)
    {
        var result = StoredValue.SaturatingAdd(TryGetInt(key, out var current) ? current : defaultValue, amount);
        SetInt(key, result);
        return result;
    }

    public void Batch(Action changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        var before = _batchDepth == 0 ? new Dictionary<string, object>(_values) : null;
        _batchDepth++;
        try { changes(); }
        catch
        {
            if (before != null) _values = before;
            throw;
        }
        finally { _batchDepth--; }
    }

    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) { _values.Remove(key); _warned.Remove(key); }
    public void DeleteAll() { _values.Clear(); _warned.Clear(); }

    private void Put(string key, object value)
    {
        _values[key] = value;
        _warned.Remove(key);
    }
}
