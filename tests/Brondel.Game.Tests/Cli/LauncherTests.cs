using System.Text.Json;
using Brondel.Platform.Core;
using Brondel.Platform.Storage;

namespace Brondel.Game.Tests.Cli;

/// <summary>The executable's run, in this process: exit status, result line, errors.</summary>
public sealed class LauncherTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("brondel-run-").FullName;
    private readonly StringWriter _out = new(), _err = new();

    public LauncherTests() => ComponentTypes.Register(typeof(LauncherTests).Assembly);

    private string DataDir => Path.Combine(_folder, "data");

    private int Run(params string[] args) => Launcher.Run(args, _out, _err);

    private string Fixture(string name, string json)
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllText(path, json);
        return path;
    }

    private string[] OutLines => _out.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void A_headless_five_second_run_reports_250_steps_and_300_frames()
    {
        Assert.Equal(0, Run("--headless", "--seconds", "5", "--data-dir", DataDir));
        Assert.Equal(["""{"scene":0,"outcome":"timeout","deaths":0,"seconds":0,"stars":0,"balance":0,"frames":300,"steps":250}"""], OutLines);
    }

    [Fact]
    public void At_time_scale_1_2_the_same_five_game_seconds_take_250_frames()
    {
        var scene = Fixture("fast.json", """{ "objects": [ { "name": "Clock", "components": [ { "type": "TimeScaleSetter", "fields": { "scale": 1.2 } } ] } ] }""");
        Assert.Equal(0, Run("--headless", "--seconds", "5", "--scene", scene, "--data-dir", DataDir));
        var line = JsonDocument.Parse(OutLines.Single()).RootElement;
        Assert.Equal((250, 250), (line.GetProperty("frames").GetInt32(), line.GetProperty("steps").GetInt32()));
        Assert.Equal(scene, line.GetProperty("scene").GetString());
    }

    [Fact]
    public void A_paused_timed_run_still_ends_counting_real_time()
    {
        var scene = Fixture("paused.json", """{ "objects": [ { "name": "Pause", "components": [ { "type": "TimeScaleSetter", "fields": { "scale": 0 } } ] } ] }""");
        Assert.Equal(0, Run("--headless", "--seconds", "1", "--scene", scene, "--data-dir", DataDir));
        var line = JsonDocument.Parse(OutLines.Single()).RootElement;
        Assert.Equal(("timeout", 60, 0), (line.GetProperty("outcome").GetString(), line.GetProperty("frames").GetInt32(), line.GetProperty("steps").GetInt32()));
    }

    [Fact]
    public void The_game_ends_the_run_with_its_outcome_and_figures_and_the_balance_is_stored()
    {
        var scene = Fixture("end.json", """
            { "objects": [ { "name": "Run", "components": [ { "type": "RunEnder",
              "fields": { "atFrame": 12, "outcome": "completed", "deaths": 2, "seconds": 42, "stars": 3, "balance": 12 } } ] } ] }
            """);
        Assert.Equal(0, Run("--headless", "--seconds", "100", "--scene", scene, "--data-dir", DataDir));
        var line = OutLines.Single();
        Assert.StartsWith("{\"scene\":\"", line);
        Assert.EndsWith("\"outcome\":\"completed\",\"deaths\":2,\"seconds\":42,\"stars\":3,\"balance\":12,\"frames\":12,\"steps\":10}", line);
        using var store = (SqliteSettingsStore)SqliteSettingsStore.Open(DataDir);
        Assert.True(store.TryGetInt("Estrelas", out var balance) && balance == 12);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--seconds", "soon")]
    [InlineData("--headless", "extra")]
    public void A_malformed_command_line_exits_2_with_the_usage_text(params string[] args)
    {
        Assert.Equal(2, Run(args));
        Assert.Equal("", _out.ToString());
        var err = _err.ToString();
        Assert.StartsWith("brondel: ", err);
        Assert.EndsWith(CommandLine.Usage, err);
    }

    [Fact]
    public void Help_prints_the_usage_text_and_succeeds()
    {
        Assert.Equal(0, Run("--help"));
        Assert.Equal(CommandLine.Usage, _out.ToString());
    }

    [Theory]
    [InlineData("unknown component")]
    [InlineData("missing file")]
    [InlineData("no such build index")]
    public void A_scene_that_does_not_load_exits_1_with_a_one_line_error(string what)
    {
        var args = new List<string> { "--headless", "--seconds", "1", "--data-dir", DataDir, "--scene" };
        args.Add(what switch
        {
            "unknown component" => Fixture("bad.json", """{ "objects": [ { "name": "X", "components": [ { "type": "Nowhere" } ] } ] }"""),
            "missing file" => Path.Combine(_folder, "absent.json"),
            _ => "7",
        });
        Assert.Equal(1, Run(args.ToArray()));
        Assert.Equal("", _out.ToString());
        var errorLines = _err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("brondel: ", StringComparison.Ordinal)).ToArray();
        var error = Assert.Single(errorLines);
        Assert.Contains(what == "no such build index" ? "scene 7: no such build index" : what == "missing file" ? "absent.json: the file does not exist" : "\"Nowhere\"", error);
        Assert.DoesNotContain("Usage:", _err.ToString());
    }

    [Fact]
    public void A_run_without_headless_says_it_runs_headless_and_logs_to_the_data_folder()
    {
        var scene = Fixture("short.json", """{ "objects": [ { "name": "Run", "components": [ { "type": "RunEnder", "fields": { "atFrame": 2, "outcome": "quit" } } ] } ] }""");
        Assert.Equal(0, Run("--scene", scene, "--data-dir", DataDir));
        Assert.Contains("running headless", _err.ToString());
        Assert.Contains("running headless", File.ReadAllText(Path.Combine(DataDir, "brondel.log")));
        Assert.Contains("\"outcome\":\"quit\"", OutLines.Single());
    }

    [Fact]
    public void An_unknown_benchmark_exits_2_naming_the_known_ones()
    {
        Assert.Equal(2, Run("--bench", "nothing"));
        Assert.Contains("unknown benchmark \"nothing\" (known: core", _err.ToString());
    }

    public void Dispose()
    {
        Application.ResetQuit();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
