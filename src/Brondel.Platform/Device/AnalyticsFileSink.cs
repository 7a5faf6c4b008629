using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Brondel.Platform.Core;

namespace Brondel.Platform.Device;

/// <summary>
/// The desktop's analytics: every event is one JSON line appended to "analytics.jsonl" in the data folder,
/// <c>{"time":"2026-05-01T10:00:00.000Z","kind":"custom","name":"CompletaMapa","values":{"Map":2,"Quedas":0,"Tempo":41}}</c>, written
/// whole in one write and handed to the system before the call returns, so a killed process keeps every earlier line.
/// A torn last line left by a crash of the machine is cut off before the next line is added. Custom, progression
/// and design events are the kinds; switched off, nothing is written.
/// </summary>
public sealed class AnalyticsFileSink : IAnalyticsEvents, IAnalyticsSdk
{
    public const string FileName = "analytics.jsonl";

    private readonly string? _folder;
    private string? _checkedPath;
    private bool _warned;

    /// <param name="folder">The folder of the file; null follows <see cref="Application.DataPath"/>.</param>
    public AnalyticsFileSink(string? folder) => _folder = folder;

    /// <summary>False when the player has opted out: events are dropped.</summary>
    public bool Enabled { get; set; } = true;
    public bool IsInitialized { get; private set; }

    public string FilePath => Path.Combine(_folder ?? Application.DataPath, FileName);

    public void Initialize() => IsInitialized = true;

    public void CustomEvent(string name, IReadOnlyList<AnalyticsValue> values) => Append("custom", name, w =>
    {
        foreach (var v in values)
        {
            switch (v.Value)
            {
                case int i: w.WriteNumber(v.Name, i); break;
                case float f: w.WriteNumber(v.Name, f); break;
                case double d: w.WriteNumber(v.Name, d); break;
                case bool b: w.WriteBoolean(v.Name, b); break;
                default: w.WriteString(v.Name, v.Value?.ToString()); break;
            }
        }
    });

    public void ProgressionEvent(ProgressionStatus status, string name) =>
        Append("progression", name, w => w.WriteString("status", status.ToString().ToLowerInvariant()));

    public void DesignEvent(string name, float value) => Append("design", name, w => w.WriteNumber("value", value));

    /// <summary>The line an event becomes, without its line feed.</summary>
    public static byte[] Line(DateTime time, string kind, string name, Action<Utf8JsonWriter> values)
    {
        var buffer = new MemoryStream();
        // Relaxed escaping keeps names readable ("João", "+"); quotes and control characters are still escaped.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("time", new DateTimeOffset(time).UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("kind", kind);
            w.WriteString("name", name);
            w.WriteStartObject("values");
            values(w);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private void Append(string kind, string name, Action<Utf8JsonWriter> values)
    {
        if (!Enabled) return;
        var line = Line(DeviceInfo.Now, kind, name, values);
        var path = FilePath;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite);
            if (_checkedPath != path)
            {
                CutTornTail(file);
                _checkedPath = path;
            }
            file.Seek(0, SeekOrigin.End);
            file.Write(line);
            file.Flush();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Analytics never stop the game: one warning, then silence.
            if (_warned) return;
            _warned = true;
            Log.Warning("<ANALY> " + path + " cannot be written, events are not kept: " + ex.Message);
        }
    }

    // A line the machine's crash cut short would make the file unreadable from there on; what it held is lost anyway.
    private static void CutTornTail(FileStream file)
    {
        long length = file.Length;
        if (length == 0) return;
        var one = new byte[1];
        file.Seek(length - 1, SeekOrigin.Begin);
        if (file.Read(one, 0, 1) == 1 && one[0] == (byte)'\n') return;

        const int chunk = 4096;
        var buffer = new byte[chunk];
        long end = length;
        while (end > 0)
        {
            long start = Math.Max(0, end - chunk);
            int count = (int)(end - start);
            file.Seek(start, SeekOrigin.Begin);
            file.ReadExactly(buffer, 0, count);
            int last = Array.LastIndexOf(buffer, (byte)'\n', count - 1);
            if (last >= 0) { file.SetLength(start + last + 1); Warn(length - (start + last + 1)); return; }
            end = start;
        }
        file.SetLength(0);
        Warn(length);

        static void Warn(long bytes) => Log.Warning("<ANALY> a torn last line of " + bytes + " bytes was cut from " + FileName);
    }
}
