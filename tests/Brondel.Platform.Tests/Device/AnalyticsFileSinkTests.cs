/*
 * Runs AnalyticsFileSink on a real file in a temporary folder and reads back what it wrote. A
 * fixed clock is set for each test, so the time in each line is known and whole lines can be
 * compared as text. The tests also cover what the sink does with a file that ends in half a line,
 * a folder it cannot use, being switched off, and a second sink on the same file.
 */
using System.Text.Json;
using Brondel.Platform.Core;
using Brondel.Platform.Device;

namespace Brondel.Platform.Tests.Device;

/// <summary>The analytics file: one whole JSON line an event, kept in order, a torn tail cut, never a crash.</summary>
public sealed class AnalyticsFileSinkTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("brondel-analytics-").FullName;
    private readonly CaptureLogSink _log = new();
    /// <summary>
    /// Field initializers run before the constructor's body, so this holds the clock from before
    /// the test's own one replaces it; Dispose puts it back.
    /// </summary>
    private readonly ILocalClock _clock = DeviceInfo.Clock;

    public AnalyticsFileSinkTests() => DeviceInfo.Clock = new FixedClock(new DateTime(2026, 5, 1, 10, 0, 0, DateTimeKind.Utc));

    public void Dispose()
    {
        DeviceInfo.Clock = _clock;
        _log.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private sealed class FixedClock(DateTime now) : ILocalClock { public DateTime Now => now; }

    private string FilePath => Path.Combine(_folder, AnalyticsFileSink.FileName);

    /// <summary>
    /// The sink ends each line with a newline, so the last entry is an empty string: two events
    /// give three entries.
    /// </summary>
    private string[] Lines() => File.ReadAllText(FilePath).Split('\n');

    [Fact]
    public void EachKindOfEventIsOneLineWithTimeKindNameAndItsValuesInOrder()
    {
        var sink = new AnalyticsFileSink(_folder);
        // The name holds an accented letter and quotes on purpose: the letter must be written as
        // it is, and the quotes must be escaped to keep the line valid JSON.
        sink.CustomEvent("CompraModelo", [new("Numero", 3), new("Estrelas", 20), new("Nome", "Robô \"X\"")]);
        sink.ProgressionEvent(ProgressionStatus.Complete, "Level 4");
        sink.DesignEvent("AdsForModel", 3f);

        Assert.Equal(new[]
        {
            """{"time":"2026-05-01T10:00:00.000Z","kind":"custom","name":"CompraModelo","values":{"Numero":3,"Estrelas":20,"Nome":"Robô \"X\""}}""",
            """{"time":"2026-05-01T10:00:00.000Z","kind":"progression","name":"Level 4","values":{"status":"complete"}}""",
            """{"time":"2026-05-01T10:00:00.000Z","kind":"design","name":"AdsForModel","values":{"value":3}}""",
            "",
        }, Lines());
        using var doc = JsonDocument.Parse(Lines()[0]);
        // A number must stay a JSON number and not turn into quoted text, so that a reader of the
        // file can calculate with it.
        Assert.Equal(JsonValueKind.Number, doc.RootElement.GetProperty("values").GetProperty("Numero").ValueKind);
    }

    /// <summary>
    /// What stays is the text up to and including the last newline, or nothing when there is none.
    /// The third case is already whole and must not change. The 9000-character tails make sure that
    /// a long torn line is found and cut too.
    /// </summary>
    public static TheoryData<string, string> TornTails => new()
    {
        // what the file held, what stays of it
        { "{\"a\":1}\n{\"time\":\"2026", "{\"a\":1}\n" },
        { "{\"time\":\"2026", "" },
        { "{\"a\":1}\n{\"b\":2}\n", "{\"a\":1}\n{\"b\":2}\n" },
        { new string('x', 9000), "" },
        { "{\"a\":1}\n" + new string('x', 9000), "{\"a\":1}\n" },
    };

    [Theory]
    [MemberData(nameof(TornTails))]
    public void ATornLastLineIsCutBeforeTheNextLineSoEveryLineStaysWhole(string before, string kept)
    {
        // The torn file must be there before the sink first writes, as it would be after a run
        // that was cut short.
        File.WriteAllText(FilePath, before);
        var sink = new AnalyticsFileSink(_folder);

        sink.CustomEvent("FimJogo", [new("Estrelas", 5)]);
        sink.CustomEvent("FimJogo", [new("Estrelas", 6)]);

        var text = File.ReadAllText(FilePath);
        Assert.StartsWith(kept, text);
        var added = text[kept.Length..].Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, added.Length);
        Assert.All(added, l => JsonDocument.Parse(l).Dispose());
        // A cut is reported by one warning, and only when something was cut. The second event
        // finds a whole file and adds no further warning.
        Assert.Equal(kept == before ? 0 : 1, _log.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void AFileInThePlaceOfTheFolderGivesOneWarningAndTheGameGoesOn()
    {
        // A plain file stands where the sink expects its folder, so nothing can be created beneath
        // it. Two events are sent to show that the warning isn't repeated and that no exception
        // reaches the caller.
        var blocked = Path.Combine(_folder, "blocked");
        File.WriteAllText(blocked, "not a folder");
        var sink = new AnalyticsFileSink(blocked);

        sink.CustomEvent("FimJogo", [new("Estrelas", 5)]);
        sink.CustomEvent("FimJogo", [new("Estrelas", 5)]);

        Assert.Single(_log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("cannot be written"));
    }

    [Fact]
    public void ASwitchedOffSinkWritesNothing()
    {
        var sink = new AnalyticsFileSink(_folder) { Enabled = false };
        sink.CustomEvent("FimJogo", [new("Estrelas", 5)]);
        sink.ProgressionEvent(ProgressionStatus.Start, "Level 2");
        // The file must not even exist, so neither creating the sink nor sending it events may
        // touch the disk while it is off.
        Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public void TwoSinksOnOneFileKeepEachOthersLines()
    {
        var a = new AnalyticsFileSink(_folder);
        var b = new AnalyticsFileSink(_folder);
        a.CustomEvent("IniciaMapa", [new("Map", 2)]);
        b.CustomEvent("IniciaMapa", [new("Map", 3)]);
        // The first sink writes again after the second one has. If it went on from a position it
        // remembered, it would overwrite the line with 3; the expected order 2, 3, 2 shows that it
        // appends at the real end.
        a.CustomEvent("CompletaMapa", [new("Map", 2)]);

        var names = Lines().Where(l => l.Length > 0).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("values").GetProperty("Map").GetInt32());
        Assert.Equal(new[] { 2, 3, 2 }, names);
    }
}
