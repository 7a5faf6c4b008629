namespace Brondel.Platform.Storage;

/// <summary>Where stored settings live; the SQLite store in a game run, memory in tests.</summary>
public interface ISettingsStore
{
    bool TryGetInt(string key, out int value);
    bool TryGetString(string key, out string value);
    /// <summary>Durable when the call returns.</summary>
    void SetInt(string key, int value);
    /// <summary>Durable when the call returns.</summary>
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
}

/// <summary>
/// The persistent key-value store of integers and texts that outlives the process.
/// Reads name the default returned when the key is absent (or holds the other kind).
/// </summary>
public static class StoredSettings
{
    /// <summary>The store in use; a fresh in-memory store until the host sets the real one.</summary>
    public static ISettingsStore Store { get; set; } = new MemorySettingsStore();

    public static int GetInt(string key, int defaultValue = 0) => Store.TryGetInt(key, out var v) ? v : defaultValue;
    public static string GetString(string key, string defaultValue = "") => Store.TryGetString(key, out var v) ? v : defaultValue;
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
}

/// <summary>A store that keeps values in memory only (tests, and the fallback when no data folder is usable).</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, object> _values = new();

    public bool TryGetInt(string key, out int value)
    {
        if (_values.TryGetValue(key, out var v) && v is int i) { value = i; return true; }
        value = 0; return false;
    }

    public bool TryGetString(string key, out string value)
    {
        if (_values.TryGetValue(key, out var v) && v is string s) { value = s; return true; }
        value = ""; return false;
    }

    public void SetInt(string key, int value) => _values[key] = value;
    public void SetString(string key, string value) => _values[key] = value;
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) => _values.Remove(key);
    public void DeleteAll() => _values.Clear();
}
