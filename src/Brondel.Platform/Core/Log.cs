namespace Brondel.Platform.Core;

/// <summary>
/// Severity of a log line. Debug lines are the developer's trace (such as each state change of the jumper): the log
/// file has them in developer mode (--dev), and no console ever shows them; tests see them through a capture.
/// </summary>
public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>One line of the log as a sink receives it.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text);

/// <summary>Receives every line written through <see cref="Log"/>.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>
/// The engine's log. Texts are passed to the sinks exactly as the caller gives them
/// (rich-text markup such as "&lt;b&gt;" included); only the sinks decide on decoration.
/// A sink hears the flow of control it was added in (the executable's run, one test) and the tasks that flow starts,
/// so runs side by side in one process (parallel tests) each keep their own lines.
/// </summary>
public static class Log
{
    private static readonly AsyncLocal<ILogSink[]?> Sinks = new();

    public static void AddSink(ILogSink sink) => Sinks.Value = [.. Sinks.Value ?? [], sink];

    public static void RemoveSink(ILogSink sink)
    {
        var sinks = Sinks.Value;
        if (sinks == null || Array.IndexOf(sinks, sink) < 0) return;
        Sinks.Value = sinks.Where(s => s != sink).ToArray();
    }

    public static void Debug(string text) => Write(LogLevel.Debug, text);
    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        var sinks = Sinks.Value;
        if (sinks == null) return;
        var entry = new LogEntry(level, text);
        foreach (var sink in sinks) sink.Write(entry);
    }
}

/// <summary>Writes log lines to standard error, so standard output keeps only the run's result line.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter? _writer;

    /// <summary>Writes to <paramref name="writer"/>, or to the process's standard error when none is given.</summary>
    public ConsoleLogSink(TextWriter? writer = null) => _writer = writer;

    /// <summary>The least severe lines written; lines below it are left to the other sinks (info and above by default).</summary>
    public LogLevel MinimumLevel { get; init; } = LogLevel.Info;

    public void Write(in LogEntry entry)
    {
        if (entry.Level < MinimumLevel) return;
        var prefix = entry.Level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "" };
        (_writer ?? Console.Error).WriteLine(prefix + entry.Text);
    }
}

/// <summary>
/// Appends log lines to a file, each written through at once so a crash loses nothing already logged. Each line
/// is written at the file's current end, so two game processes sharing the data folder do not overwrite each other's lines.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly FileStream _stream;
    private readonly object _gate = new();

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
    }

    /// <summary>The least severe lines written (info and above by default; debug lines too in developer mode).</summary>
    public LogLevel MinimumLevel { get; init; } = LogLevel.Info;

    public void Write(in LogEntry entry)
    {
        if (entry.Level < MinimumLevel) return;
        var bytes = System.Text.Encoding.UTF8.GetBytes($"{entry.Level.ToString().ToLowerInvariant()}\t{entry.Text}\n");
        lock (_gate)
        {
            // The stream keeps its own position; another process may have written past it since.
            _stream.Seek(0, SeekOrigin.End);
            _stream.Write(bytes);
            _stream.Flush();
        }
    }

    public void Dispose() { lock (_gate) _stream.Dispose(); }
}

/// <summary>Keeps every line in memory; tests read the log through it.</summary>
public sealed class CaptureLogSink : ILogSink, IDisposable
{
    private readonly List<LogEntry> _entries = new();

    public CaptureLogSink() => Log.AddSink(this);

    public IReadOnlyList<LogEntry> Entries { get { lock (_entries) return _entries.ToArray(); } }
    public IEnumerable<string> Lines => Entries.Select(e => e.Text);

    public void Write(in LogEntry entry) { lock (_entries) _entries.Add(entry); }
    public bool Contains(string text) => Lines.Any(l => l == text);
    public int Count(string text) => Lines.Count(l => l == text);
    public void Clear() { lock (_entries) _entries.Clear(); }
    public void Dispose() => Log.RemoveSink(this);
}
