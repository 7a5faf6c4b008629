/*
 * Runs the real game as separate headless processes and checks what they leave in the settings
 * file. Each test prepares a data folder, starts the game on it through GameProcess, then reads
 * three things: the exit code, the JSON result on standard output and the complaints on standard
 * error. Where a settings file exists afterwards, the tests that care about its contents open it
 * directly, so the stored values are compared with what the run claimed.
 */
using System.Text.Json;
using Brondel.Game.Meta;

namespace Brondel.Game.Tests.Meta;

/// <summary>The stored progress of real game runs: two games on one data folder, a folder that cannot be written, one that cannot be had.</summary>
public sealed class ProgressoNoDiscoTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test shares this helper or its
    /// folders' setup with another.
    /// </summary>
    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    private static string[] MapRun(string folder, int map) => ["--headless", "--autoplay", "--scene", map.ToString(), "--data-dir", folder];

    /// <summary>
    /// The whole of standard output must be one JSON value: any stray line printed beside it makes
    /// the parse throw and the test fail.
    /// </summary>
    private static JsonElement Result(string output) => JsonDocument.Parse(output.Trim()).RootElement;

    [Fact]
    public async Task Two_games_on_one_data_folder_lose_no_star()
    {
        var folder = _game.Folder("shared");
        Directory.CreateDirectory(folder);
        // The first run alone says what a run of map 1 collects.
        var alone = _game.Run(MapRun(folder, 1));
        Assert.Equal(0, alone.Code);
        // The folder started empty, so the final balance is exactly what this run collected.
        int collected = Result(alone.Out).GetProperty("balance").GetInt32();
        Assert.True(collected > 0, "map 1 pays stars");

        // Two runs at once, each starting from the same stored balance.
        using var a = _game.Start(MapRun(folder, 1));
        using var b = _game.Start(MapRun(folder, 1));
        // All four streams are read before the waits. A child that fills an unread pipe blocks on
        // its write, and the wait for its exit would then never end.
        var outputs = new[] { a.StandardOutput.ReadToEndAsync(), b.StandardOutput.ReadToEndAsync() };
        var errors = new[] { a.StandardError.ReadToEndAsync(), b.StandardError.ReadToEndAsync() };
        await a.WaitForExitAsync();
        await b.WaitForExitAsync();
        Assert.Equal((0, 0), (a.ExitCode, b.ExitCode));
        foreach (var o in outputs) Assert.Equal("completed", Result(await o).GetProperty("outcome").GetString());
        foreach (var e in errors) Assert.Empty(GameProcess.Complaints(await e));

        using var c = GameProcess.Connect(folder);
        // With 10 stars a run the file must hold 30: 10 from the first run and 10 from each of the
        // two together. A run that wrote back its own starting balance plus 10 would leave 20. The
        // expected value is a long because SQLite integers are read as 64-bit and the boxed types
        // must match.
        Assert.Equal(3L * collected, GameProcess.Raw(c, ChavesSalvas.Estrelas));
        // One character per map: map 1 keeps its rating 9 and map 2 is unlocked with 1, which
        // agrees with the highest map of 2 below.
        Assert.StartsWith("91", (string)GameProcess.Raw(c, ChavesSalvas.Mapas)!);
        Assert.Equal(2L, GameProcess.Raw(c, ChavesSalvas.MaiorMapa));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_read_only_data_folder_plays_on_the_stored_progress_and_says_once_that_nothing_is_saved(bool leftByAKilledGame)
    {
        var folder = _game.Folder("read-only");
        // A consistent state: maps 1 and 2 completed with 9 and 5, map 3 open with 1 and therefore
        // the highest.
        static void Progress(Brondel.Platform.Storage.ISettingsStore s)
        {
            s.SetInt(ChavesSalvas.Estrelas, 37);
            s.SetString(ChavesSalvas.Mapas, "951");
            s.SetInt(ChavesSalvas.MaiorMapa, 3);
        }
        if (leftByAKilledGame)
        {
            // The files as a game killed with its store open leaves them: the last writes still in the write-ahead log beside the file.
            var live = _game.Folder("live");
            GameProcess.Store(live, s =>
            {
                // The copy is made inside the callback, while the store is open. When the last
                // connection closes, SQLite moves the log into the main file and deletes it, so a
                // later copy would not show a killed game.
                Progress(s);
                Directory.CreateDirectory(folder);
                foreach (var suffix in new[] { "", "-wal", "-shm" })
                    File.Copy(Path.Combine(live, "settings.db" + suffix), Path.Combine(folder, "settings.db" + suffix));
            });
            // Guards the setup: with an empty log this case would only repeat the other one.
            Assert.True(new FileInfo(Path.Combine(folder, "settings.db-wal")).Length > 0, "the writes are in the log");
        }
        else GameProcess.Store(folder, Progress);
        foreach (var file in Directory.GetFiles(folder)) _game.MakeReadOnly(file);
        _game.MakeReadOnly(folder);

        var (code, output, err) = _game.Run(MapRun(folder, 1), asReader: true);

        Assert.Equal(0, code);
        var result = Result(output);
        Assert.Equal("completed", result.GetProperty("outcome").GetString());
        // Map 1 pays 10 stars on top of the 37 it found.
        Assert.Equal(47, result.GetProperty("balance").GetInt32());
        var said = Assert.Single(GameProcess.Complaints(err), l => l.Contains("Stored settings"));
        Assert.StartsWith("[warn] ", said);
        Assert.Contains("nothing will be saved", said);
        Assert.DoesNotContain(GameProcess.Complaints(err), l => l.StartsWith("[error] "));
        // The run reported 47, yet the file still holds 37: the 10 new stars lived only in that
        // run.
        using var c = GameProcess.Connect(folder);
        Assert.Equal((37L, "951", 3L), ((long)GameProcess.Raw(c, ChavesSalvas.Estrelas)!, (string)GameProcess.Raw(c, ChavesSalvas.Mapas)!, (long)GameProcess.Raw(c, ChavesSalvas.MaiorMapa)!));
    }

    /// <summary>
    /// The first text selects the setup in the test below, the second is a fragment its warning
    /// must contain.
    /// </summary>
    public static TheoryData<string, string> Unusable => new()
    {
        { "an empty read-only folder", "no settings file can be created in " },
        { "settings.db is a folder", "is a folder, not a settings file" },
        { "/proc/self", "no settings file can be created in /proc/self" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void When_no_settings_file_can_be_had_the_run_plays_and_the_log_says_what_happened(string how, string said)
    {
        // /proc/self belongs to the Linux kernel and takes no new files, so it is used as it
        // stands.
        var folder = how == "/proc/self" ? "/proc/self" : _game.Folder("unusable");
        if (how == "an empty read-only folder") { Directory.CreateDirectory(folder); _game.MakeReadOnly(folder); }
        if (how == "settings.db is a folder") Directory.CreateDirectory(Path.Combine(folder, "settings.db"));

        // No map is asked to be completed; the run ends on its time limit, hence the outcome
        // "timeout".
        var (code, output, err) = _game.Run(["--headless", "--seconds", "0.2", "--data-dir", folder], asReader: how == "an empty read-only folder");

        Assert.Equal(0, code);
        Assert.Equal("timeout", Result(output).GetProperty("outcome").GetString());
        var line = Assert.Single(GameProcess.Complaints(err), l => l.Contains("Stored settings"));
        Assert.Contains(said, line);
        Assert.Contains("settings last only for this run", line);
        // A file that cannot be had is not a damaged one, so neither the message nor the folder
        // may show it being set aside as corrupt.
        Assert.DoesNotContain("moved", line);
        if (how != "/proc/self") Assert.False(Path.Exists(Path.Combine(folder, "settings.db.corrupt-1")), "nothing was moved");
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_named_as_the_data_folder()
    {
        var file = _game.Folder("a-file");
        File.WriteAllText(file, "not a folder");

        var (code, output, err) = _game.Run(["--headless", "--seconds", "0.2", "--data-dir", file]);

        // This case stops the program before play: exit code 1, no JSON result, and the message as
        // the whole of standard error.
        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Equal($"brondel: the data folder {file} is a file, not a folder\n", err);
        // The user's file must come through untouched.
        Assert.Equal("not a folder", File.ReadAllText(file));
    }
}
