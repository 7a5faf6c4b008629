/*
 * Sends entries through the log's sinks and compares what arrives in memory, in a file and on a
 * console writer. The tests work in a temporary folder that Dispose removes; the test framework
 * creates a new instance for each test, so no log file carries over.
 */
using Brondel.Platform.Core;

namespace Brondel.Platform.Tests.Core;

/// <summary>The log passes texts on as given, and its file keeps every line of every writer.</summary>
public sealed class LogTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("brondel-log-").FullName;

    [Fact]
    public void Texts_reach_every_sink_exactly_as_given()
    {
        const string Markup = "<color=blue><b>FIM JOGO - SEM MAPAS EXTRA!</b></color>";
        var file = Path.Combine(_folder, "brondel.log");
        var console = new StringWriter();
        var consoleSink = new ConsoleLogSink(console);
        using var capture = new CaptureLogSink();
        // The inner using closes the file sink before the file is read back, and both sinks are
        // taken off the log first so that later entries do not reach them.
        using (var fileSink = new FileLogSink(file))
        {
            Log.AddSink(fileSink);
            Log.AddSink(consoleSink);
            Log.Info(Markup);
            Log.Error("[TextManager] Languages/text_XX.po file not found.");
            Log.RemoveSink(fileSink);
            Log.RemoveSink(consoleSink);
        }
        Assert.Equal([new LogEntry(LogLevel.Info, Markup), new LogEntry(LogLevel.Error, "[TextManager] Languages/text_XX.po file not found.")], capture.Entries);
        Assert.Equal([$"info\t{Markup}", "error\t[TextManager] Languages/text_XX.po file not found."], File.ReadAllLines(file));
        Assert.Equal($"{Markup}\n[error] [TextManager] Languages/text_XX.po file not found.\n", console.ToString());
    }

    [Fact]
    public void Two_writers_of_one_log_file_keep_each_others_lines()
    {
        var file = Path.Combine(_folder, "brondel.log");
        File.WriteAllText(file, "earlier run\n");
        using (var a = new FileLogSink(file))
        using (var b = new FileLogSink(file))
        {
            for (int i = 0; i < 5; i++)
            {
                a.Write(new LogEntry(LogLevel.Info, $"a{i}"));
                b.Write(new LogEntry(LogLevel.Info, $"b{i}"));
            }
        }
        // The strict alternation shows that a write reaches the end of the file before the other
        // sink's next one; lines held back until closing would come out in blocks.
        Assert.Equal(["earlier run", "info\ta0", "info\tb0", "info\ta1", "info\tb1", "info\ta2", "info\tb2", "info\ta3", "info\tb3", "info\ta4", "info\tb4"], File.ReadAllLines(file));
    }

    public void Dispose()
    {
        // A folder that cannot be deleted does not fail the test.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
