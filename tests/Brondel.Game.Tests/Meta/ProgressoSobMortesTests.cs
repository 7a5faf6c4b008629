using Brondel.Game.Meta;

namespace Brondel.Game.Tests.Meta;

/// <summary>
/// The stored progress when the game is killed (SIGKILL) at any moment of a map run, again and again on one data
/// folder: the file stays sound, nothing goes backwards, and a completion is stored whole or not at all.
/// </summary>
public sealed class ProgressoSobMortesTests : IDisposable
{
    private const int Kills = 20;
    /// <summary>Runs allowed for the kills: a run that ends before its moment comes is not a kill.</summary>
    private const int MaxRuns = 40;
    /// <summary>The maps played; the autopilot clears each of them.</summary>
    private const int Maps = 3;

    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>Where in a run the kill comes: after some line of play, right at the completion (when the record
    /// and the highest map are written), or while the celebration pays the stars.</summary>
    private enum Moment { Play, Completion, Payment }

    private sealed record Progress(long Balance, string Record, long Highest);

    [Fact]
    public void Kills_at_random_moments_of_map_runs_never_damage_the_file_lose_progress_or_split_a_completion()
    {
        var folder = _game.Folder("data");
        Directory.CreateDirectory(folder);
        var random = new Random(6107);
        var before = Read(folder);
        int kills = 0, runs = 0;
        var seen = new List<string>();

        while (kills < Kills && runs < MaxRuns)
        {
            runs++;
            int map = NextMap(before);
            var moment = random.Next(4) switch { 0 => Moment.Play, 1 => Moment.Payment, _ => Moment.Completion };
            // Play: after line 1 to 30 of the run's log; Completion: 0 to 4 ms after the completion line, the span
            // of its writes; Payment: 0 to 300 ms after the record is saved, while the stars come one by one.
            int line = random.Next(1, 31);
            var wait = moment switch
            {
                Moment.Play => TimeSpan.FromMicroseconds(random.Next(0, 1000)),
                Moment.Completion => TimeSpan.FromMicroseconds(random.Next(0, 4000)),
                _ => TimeSpan.FromMilliseconds(random.Next(0, 300)),
            };

            bool killed = RunAndKill(folder, map, moment, line, wait);
            if (killed) kills++;
            var after = Read(folder);
            seen.Add($"map {map} {moment} {(killed ? "killed" : "ran out")}: {after}");
            var where = string.Join("\n", seen);

            Assert.True(after.Balance >= before.Balance, "the star balance went back\n" + where);
            Assert.True(after.Highest >= before.Highest, "the highest map went back\n" + where);
            for (int i = 0; i < Math.Min(before.Record.Length, after.Record.Length); i++)
                Assert.True(after.Record[i] >= before.Record[i], $"map {i + 1} went back in the record\n" + where);
            // Whole or nothing: the highest map is one past the highest completed map, and every completed map
            // unlocked the next.
            int highestCompleted = 0;
            for (int i = 0; i < after.Record.Length; i++) if (after.Record[i] >= '5') highestCompleted = i + 1;
            Assert.True(after.Highest == highestCompleted + 1, "the highest map and the record disagree\n" + where);
            for (int i = 0; i + 1 < after.Record.Length; i++)
                if (after.Record[i] >= '5') Assert.True(after.Record[i + 1] >= '1', $"map {i + 1} is completed but map {i + 2} is locked\n" + where);
            before = after;
        }

        Assert.Equal(Kills, kills);
        Assert.True(before.Highest > 1, "some completion was stored:\n" + string.Join("\n", seen));
    }

    /// <summary>The lowest map not yet completed, or one in turn once all are.</summary>
    private int NextMap(Progress p)
    {
        for (int n = 1; n <= Maps; n++)
            if (n > p.Record.Length || p.Record[n - 1] < '5') return n;
        return 1 + _turn++ % Maps;
    }

    private int _turn;

    /// <summary>Plays <paramref name="map"/> and kills the game at the moment; false when the run ended first.</summary>
    private bool RunAndKill(string folder, int map, Moment moment, int line, TimeSpan wait) =>
        _game.PlayAndKill(folder, map, (lines, text) => moment switch
        {
            Moment.Play => lines == line,
            Moment.Completion => text.StartsWith("<<JUMPER>> Completa mapa numero"),
            _ => text.StartsWith("<INFO> Salva mapa"),
        }, wait);

    /// <summary>The progress as the file holds it, after the check that the file is sound.</summary>
    private static Progress Read(string folder)
    {
        if (!File.Exists(Path.Combine(folder, "settings.db"))) return new Progress(0, "", 1);
        using var c = GameProcess.Connect(folder);
        using (var check = c.CreateCommand())
        {
            check.CommandText = "PRAGMA integrity_check";
            Assert.Equal("ok", check.ExecuteScalar());
        }
        bool hasTable;
        using (var table = c.CreateCommand())
        {
            table.CommandText = "SELECT count(*) FROM sqlite_master WHERE name = 'settings'";
            hasTable = (long)table.ExecuteScalar()! > 0;
        }
        if (!hasTable) return new Progress(0, "", 1);
        return new Progress(
            GameProcess.Raw(c, ChavesSalvas.Estrelas) as long? ?? 0,
            GameProcess.Raw(c, ChavesSalvas.Mapas) as string ?? "",
            GameProcess.Raw(c, ChavesSalvas.MaiorMapa) as long? ?? 1);
    }
}
