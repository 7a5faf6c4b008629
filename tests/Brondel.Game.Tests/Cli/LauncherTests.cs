/*
 * Drives Launcher.Run in the test process and judges it by its exit status, its two captured
 * writers and the files it leaves. A test writes its scene or input script with Fixture, swaps
 * _hooks if it needs another player or display answer, calls Run, then reads the one JSON result
 * line through OutLines. Status 0 goes with a run that ended, 1 with a file or display that cannot
 * be used, 2 with a bad command line. The launcher also sets static state on Application, which
 * Dispose puts back for the next test.
 */
using System.Text.Json;
using Brondel.Platform.Core;
using Brondel.Platform.Input;
using Brondel.Platform.Storage;
using Brondel.Tests;

namespace Brondel.Game.Tests.Cli;

/// <summary>The executable's run, in this process: exit status, result line, errors.</summary>
public sealed class LauncherTests : IDisposable
{
    /// <summary>
    /// Holds the fixtures, with the data folder one level below, so a test can tell whether a run
    /// created the data folder at all.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("brondel-run-").FullName;
    /// <summary>
    /// Both writers gather text for the whole test and are not cleared between runs. xUnit makes a
    /// new instance for each test case, so each case starts with them empty.
    /// </summary>
    private readonly StringWriter _out = new(), _err = new();

    /// <summary>
    /// Scene files name components by type, and an unknown name stops the scene from loading. This
    /// assembly's types must therefore be registered before a fixture can use them.
    /// </summary>
    public LauncherTests() => ComponentTypes.Register(typeof(LauncherTests).Assembly);

    /// <summary>
    /// Only the path is made here, not the folder; tests of early refusal rely on that when they
    /// assert that it does not exist.
    /// </summary>
    private string DataDir => Path.Combine(_folder, "data");

    // In this process no run opens a window, display or not: window runs are the executable tests' business.
    private LaunchHooks _hooks = new() { HasDisplay = () => false };

    /// <summary>
    /// Reads _hooks at the time of the call, so a test that needs other hooks must replace them
    /// first.
    /// </summary>
    private int Run(params string[] args) => Launcher.Run(args, _out, _err, _hooks);

    /// <summary>
    /// Writes the text under the test's folder and returns the full path for the command line. It
    /// serves input scripts as well as scenes, and a second call with the same name overwrites the
    /// first file.
    /// </summary>
    private string Fixture(string name, string json)
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>
    /// Empty pieces are dropped, so the final newline does not count as a line and Single() on this
    /// asserts that exactly one line was printed.
    /// </summary>
    private string[] OutLines => _out.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void A_headless_five_second_run_reports_250_steps_and_300_frames()
    {
        // At time scale 1: the start screen's controller would set the play scale of 1.2, so an empty scene.
        var scene = Fixture("empty.json", """{ "objects": [] }""");
        // No --fps is given, so frames last 1/60 s: 5 s make 300 frames. Physics steps last 0.02
        // game seconds, which makes 250.
        Assert.Equal(0, Run("--headless", "--seconds", "5", "--scene", scene, "--data-dir", DataDir));
        var line = JsonDocument.Parse(OutLines.Single()).RootElement;
        Assert.Equal(("timeout", 300, 250), (line.GetProperty("outcome").GetString(), line.GetProperty("frames").GetInt32(), line.GetProperty("steps").GetInt32()));
    }

    [Fact]
    public void At_time_scale_1_2_the_same_five_game_seconds_take_250_frames()
    {
        var scene = Fixture("fast.json", """{ "objects": [ { "name": "Clock", "components": [ { "type": "TimeScaleSetter", "fields": { "scale": 1.2 } } ] } ] }""");
        // Each frame now covers 1.2/60 = 0.02 game seconds, the length of one step, so frames and
        // steps both come to 5 / 0.02 = 250.
        Assert.Equal(0, Run("--headless", "--seconds", "5", "--scene", scene, "--data-dir", DataDir));
        var line = JsonDocument.Parse(OutLines.Single()).RootElement;
        Assert.Equal((250, 250), (line.GetProperty("frames").GetInt32(), line.GetProperty("steps").GetInt32()));
        // A scene given as a path is reported as that path, in a JSON string; a scene of the build
        // is reported by its number.
        Assert.Equal(scene, line.GetProperty("scene").GetString());
    }

    [Theory]
    [InlineData(30, 125)]
    [InlineData(45, 188)]   // 187.5 frames of 1.2/45 game s
    [InlineData(144, 600)]
    public void At_another_frame_rate_the_same_five_game_seconds_take_more_or_fewer_frames_and_as_many_steps(int fps, int frames)
    {
        var scene = Fixture("fast.json", """{ "objects": [ { "name": "Clock", "components": [ { "type": "TimeScaleSetter", "fields": { "scale": 1.2 } } ] } ] }""");
        // A frame covers 1.2/fps game seconds: at 30 fps that is 0.04, so 125 frames; at 144 fps
        // it is 1/120, so 600. Half a frame is rounded up, because the run goes on until the time
        // is reached. Steps follow game time alone and stay at 250.
        Assert.Equal(0, Run("--headless", "--fps", fps.ToString(), "--seconds", "5", "--scene", scene, "--data-dir", DataDir));
        var line = JsonDocument.Parse(OutLines.Single()).RootElement;
        Assert.Equal((frames, 250), (line.GetProperty("frames").GetInt32(), line.GetProperty("steps").GetInt32()));
    }

    [Fact]
    public void A_paused_timed_run_still_ends_counting_real_time()
    {
        var scene = Fixture("paused.json", """{ "objects": [ { "name": "Pause", "components": [ { "type": "TimeScaleSetter", "fields": { "scale": 0 } } ] } ] }""");
        // At scale 0 game time stands still, so a limit counted in game seconds would never be
        // reached. The 60 frames are one real second at 1/60 s each, and no physics step falls
        // due.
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
        // The limit of 100 seconds is far off, so the component ends the run in frame 12. By then
        // 12/60 = 0.2 game seconds have passed, which is 10 steps of 0.02 s.
        Assert.Equal(0, Run("--headless", "--seconds", "100", "--scene", scene, "--data-dir", DataDir));
        var line = OutLines.Single();
        Assert.StartsWith("{\"scene\":\"", line);
        Assert.EndsWith("\"outcome\":\"completed\",\"deaths\":2,\"seconds\":42,\"stars\":3,\"balance\":12,\"frames\":12,\"steps\":10}", line);
        // Opened only after Run has returned, so the value read is the one the run left on disk,
        // not one held in memory.
        using var store = (SqliteSettingsStore)SqliteSettingsStore.Open(DataDir);
        Assert.True(store.TryGetInt("Estrelas", out var balance) && balance == 12);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--seconds", "soon")]
    [InlineData("--headless", "extra")]
    public void A_malformed_command_line_exits_2_with_the_usage_text(params string[] args)
    {
        // The cases are an unknown option, a value that is not a number and a stray argument.
        // Status 2 is kept apart from the 1 of a well-formed command whose files or display cannot
        // be used.
        Assert.Equal(2, Run(args));
        Assert.Equal("", _out.ToString());
        var err = _err.ToString();
        Assert.StartsWith("brondel: ", err);
        Assert.EndsWith(CommandLine.Usage, err);
    }

    [Fact]
    public void Help_prints_the_usage_text_and_succeeds()
    {
        // Usage that was asked for goes to standard output with status 0; after a mistake the same
        // text goes to standard error.
        Assert.Equal(0, Run("--help"));
        Assert.Equal(CommandLine.Usage, _out.ToString());
    }

    [Theory]
    [InlineData("unknown component")]
    [InlineData("missing file")]
    [InlineData("no such build index")]
    public void A_scene_that_does_not_load_exits_1_with_a_one_line_error(string what)
    {
        // --scene comes last because the next statement adds its value; an option put between them
        // would be taken for the scene.
        var args = new List<string> { "--headless", "--seconds", "1", "--data-dir", DataDir, "--scene" };
        args.Add(what switch
        {
            "unknown component" => Fixture("bad.json", """{ "objects": [ { "name": "X", "components": [ { "type": "Nowhere" } ] } ] }"""),
            "missing file" => Path.Combine(_folder, "absent.json"),
            _ => Levels.MapasCenasTests.CenasDaBuild().Count.ToString(), // one past the last scene of the build
        });
        Assert.Equal(1, Run(args.ToArray()));
        Assert.Equal("", _out.ToString());
        // Only the launcher's own lines carry this prefix here, so log lines that share standard
        // error do not upset the count.
        var errorLines = _err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("brondel: ", StringComparison.Ordinal)).ToArray();
        var error = Assert.Single(errorLines);
        // Scene numbers start at 0, so the count of scenes is itself the first number that does
        // not exist. Each message has to name the thing at fault: the number, the file or the
        // component type.
        Assert.Contains(what == "no such build index" ? $"scene {Levels.MapasCenasTests.CenasDaBuild().Count}: no such build index" : what == "missing file" ? "absent.json: the file does not exist" : "\"Nowhere\"", error);
        Assert.DoesNotContain("Usage:", _err.ToString());
    }

    /// <summary>
    /// These are the three options that bring a run to an end without a person at the window. With
    /// one of them, a missing display leads to a headless run rather than a refusal.
    /// </summary>
    [Theory]
    [InlineData("--seconds", "10")]
    [InlineData("--autoplay")]
    [InlineData("--input", "play.txt")]
    public void A_run_without_headless_that_will_end_says_it_runs_headless_and_logs_to_the_data_folder(params string[] end)
    {
        var scene = Fixture("short.json", """{ "objects": [ { "name": "Run", "components": [ { "type": "RunEnder", "fields": { "atFrame": 2, "outcome": "quit" } } ] } ] }""");
        // Only the --autoplay case needs this player; without one the launcher would log a line
        // about the missing player.
        _hooks = _hooks with { AutoplaySource = () => new HoldKeyFrom(Key.Space, 0) };
        // The attribute can hold only a bare file name, so the script is written here and the name
        // replaced by its full path before the run.
        if (end[0] == "--input") end = [end[0], Fixture(end[1], "0.5 press Space\n")];
        Assert.Equal(0, Run([.. end, "--scene", scene, "--data-dir", DataDir]));
        Assert.Single(_err.ToString().Split('\n'), l => l.Contains("running headless"));
        Assert.Contains("running headless", File.ReadAllText(Path.Combine(DataDir, "brondel.log")));
        Assert.Contains("\"outcome\":\"quit\"", OutLines.Single());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Standard_error_shows_warnings_and_errors_or_with_verbose_every_line_and_the_log_file_keeps_every_line(bool verbose)
    {
        // The start screen logs a good deal at the info level as it starts; without a display the run also warns.
        string[] args = ["--seconds", "1", "--data-dir", DataDir];
        Assert.Equal(0, Run(verbose ? [.. args, "--verbose"] : args));
        // A log line is the level, a tab and the message. The limit of 2 keeps tabs inside the
        // message from splitting it further.
        var logged = File.ReadAllLines(Path.Combine(DataDir, "brondel.log")).Select(l => l.Split('\t', 2)).ToArray();
        // Both levels must occur, or the comparison below would pass without having shown that
        // info lines are held back and warnings let through.
        Assert.Contains(logged, l => l[0] == "info");
        Assert.Contains(logged, l => l[0] == "warning");
        // Builds the expected standard error from the log file: info lines only with verbose and
        // without a prefix, the others with theirs. The sequences are compared in order, so a line
        // lost, repeated or moved fails the test.
        var shown = logged.Where(l => verbose || l[0] != "info")
            .Select(l => l[0] switch { "warning" => "[warn] ", "error" => "[error] ", _ => "" } + l[1]);
        Assert.Equal(shown, _err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// The probe reports through the result's figures: deaths carries the frame in which it saw the
    /// key, seconds the frame of the tap. Unless keyIsEnough is set it waits for both before it
    /// completes the run.
    /// </summary>
    private const string ProbeScene = """{ "objects": [ { "name": "Probe", "components": [ { "type": "InputProbe" } ] } ] }""";

    [Fact]
    public void A_scripted_key_and_tap_reach_the_scene_at_their_frames()
    {
        var scene = Fixture("probe.json", ProbeScene);
        var script = Fixture("play.txt", "# a key, then a tap on the right half\n0.5 press Space\n1.0 tap 75% 50%\n");
        Assert.Equal(0, Run("--headless", "--seconds", "10", "--scene", scene, "--input", script, "--data-dir", DataDir));
        var line = JsonDocument.Parse(OutLines.Single()).RootElement;
        // An event at t applies in the first frame that starts at or after t; frame n starts at (n - 1)/60 s,
        // so 0.5 s is frame 31 and 1 s frame 61.
        Assert.Equal(("completed", 31, 61, 61), (line.GetProperty("outcome").GetString(), line.GetProperty("deaths").GetInt32(),
            line.GetProperty("seconds").GetInt32(), line.GetProperty("frames").GetInt32()));
        Assert.DoesNotContain("not served", _err.ToString());
    }

    [Theory]
    [InlineData("0.5 jump\n", "play.txt:1: unknown event 'jump'")]
    [InlineData("0 press Space\nsoon press Space\n", "play.txt:2: 'soon' is not a time in seconds")]
    [InlineData("0 press Hyper\n", "play.txt:1: 'Hyper' is not a key name")]
    [InlineData(null, "absent.txt: cannot read the input script")]
    public void An_input_script_that_cannot_be_read_exits_1_naming_the_file_and_line(string? text, string says)
    {
        var scene = Fixture("probe.json", ProbeScene);
        var script = text == null ? Path.Combine(_folder, "absent.txt") : Fixture("play.txt", text);
        Assert.Equal(1, Run("--headless", "--seconds", "1", "--scene", scene, "--input", script, "--data-dir", DataDir));
        Assert.Equal("", _out.ToString());
        var error = Assert.Single(_err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"brondel: {_folder}", error);
        Assert.Contains(says, error);
        // Refused before anything was written.
        Assert.False(Directory.Exists(DataDir));
    }

    [Theory]
    [InlineData("--scene", "device", "/dev/zero: not a regular file (a character device)")]
    [InlineData("--scene", "named pipe", "pipe: not a regular file (a named pipe)")]
    [InlineData("--scene", "too large", "huge: larger than 32 MB, the most a scene file may hold")]
    [InlineData("--input", "device", "/dev/zero: cannot read the input script: not a regular file (a character device)")]
    [InlineData("--input", "named pipe", "pipe: cannot read the input script: not a regular file (a named pipe)")]
    [InlineData("--input", "too large", "huge: cannot read the input script: larger than 4 MB, the most an input script may hold")]
    public void A_given_file_that_is_not_a_regular_file_or_too_large_exits_1_with_one_line_naming_it(string option, string what, string says)
    {
        // Made in each case, though only the named pipe cases pass it on; disposed when the test
        // ends, before the folder is deleted.
        using var pipe = new NamedPipe(_folder);
        var huge = Path.Combine(_folder, "huge");
        // A sparse file: the size is there without the disk space.
        using (var f = File.Create(huge)) f.SetLength(64L << 20);
        var file = what switch { "device" => "/dev/zero", "named pipe" => pipe.Path, _ => huge };
        var args = new List<string> { "--headless", "--seconds", "1", "--data-dir", DataDir, option, file };
        // With --input the scene must be a good one, so that the script is the only thing left to
        // refuse.
        if (option == "--input") args.AddRange(["--scene", Fixture("probe.json", ProbeScene)]);
        Assert.Equal(1, Run(args.ToArray()));
        Assert.Equal("", _out.ToString());
        var error = Assert.Single(_err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("brondel: ", StringComparison.Ordinal));
        Assert.EndsWith(says, error);
    }

    [Fact]
    public void Autoplay_is_driven_by_the_built_in_player_of_the_build()
    {
        var scene = Fixture("probe.json", """{ "objects": [ { "name": "Probe", "components": [ { "type": "InputProbe", "fields": { "keyIsEnough": true } } ] } ] }""");
        // The key goes down at 0.25 s. Frame n starts at (n - 1)/60 s, so that is frame 16, the
        // number expected in deaths below.
        _hooks = _hooks with { AutoplaySource = () => new HoldKeyFrom(Key.Space, 0.25) };
        Assert.Equal(0, Run("--headless", "--autoplay", "--seconds", "10", "--scene", scene, "--data-dir", DataDir));
        var line = JsonDocument.Parse(OutLines.Single()).RootElement;
        Assert.Equal(("completed", 16), (line.GetProperty("outcome").GetString(), line.GetProperty("deaths").GetInt32()));
        Assert.DoesNotContain("--autoplay", _err.ToString());
        // The flag is static and still set after the run, which is why Dispose clears it.
        Assert.True(Application.Autoplay);
    }

    [Fact]
    public void Autoplay_without_a_built_in_player_says_so_once_and_runs_idle()
    {
        var scene = Fixture("probe.json", ProbeScene);
        // The default hooks of this class set no AutoplaySource. Nothing then presses a key, the
        // probe never completes, and the time limit ends the run.
        Assert.Equal(0, Run("--headless", "--autoplay", "--seconds", "1", "--scene", scene, "--data-dir", DataDir));
        Assert.Single(_err.ToString().Split('\n'), l => l.Contains("--autoplay: no built-in player in this build"));
        Assert.Contains("\"outcome\":\"timeout\"", OutLines.Single());
    }

    [Fact]
    public void The_build_plays_autoplay_runs_with_the_game_s_built_in_player()
    {
        // Checks the wiring of the real hooks, which the other tests replace with their own.
        Assert.IsType<Brondel.Game.Tools.AutoJogador>(LaunchHooks.Game.AutoplaySource?.Invoke());
        // Keeps the game's hooks but answers that there is no display, so that no window opens
        // here.
        _hooks = LaunchHooks.Game with { HasDisplay = () => false };
        var scene = Fixture("probe.json", ProbeScene);
        Assert.Equal(0, Run("--headless", "--autoplay", "--seconds", "1", "--scene", scene, "--data-dir", DataDir));
        Assert.DoesNotContain("--autoplay", _err.ToString());
        Assert.Contains("\"outcome\":\"timeout\"", OutLines.Single());
    }

    [Fact]
    public void A_screenshot_without_a_display_exits_1_before_the_run()
    {
        var scene = Fixture("probe.json", ProbeScene);
        // --headless is left out and the hooks report no display. The whole of standard error is
        // compared, so even the notice about running headless must not appear before the refusal.
        Assert.Equal(1, Run("--scene", scene, "--seconds", "1", "--screenshot", Path.Combine(_folder, "shot.png"), "--data-dir", DataDir));
        Assert.Equal("", _out.ToString());
        Assert.Equal("brondel: --screenshot needs a window, and there is no display (DISPLAY and WAYLAND_DISPLAY are unset); run under a display (such as xvfb-run) or leave --screenshot out\n", _err.ToString());
        Assert.False(File.Exists(Path.Combine(_folder, "shot.png")));
    }

    [Fact]
    public void A_screenshot_into_a_missing_folder_exits_1_before_the_run()
    {
        // Claims a display to get past the check for one and reach the folder check. That check
        // has to come before the window is opened, or this test would try to open one.
        _hooks = _hooks with { HasDisplay = () => true };
        var scene = Fixture("probe.json", ProbeScene);
        var shot = Path.Combine(_folder, "no such folder", "shot.png");
        Assert.Equal(1, Run("--scene", scene, "--seconds", "1", "--screenshot", shot, "--data-dir", DataDir));
        Assert.Equal($"brondel: --screenshot: the folder {Path.GetDirectoryName(shot)} does not exist\n", _err.ToString());
    }

    [Fact]
    public void An_unknown_benchmark_exits_2_naming_the_known_ones()
    {
        // Treated as a command line mistake, hence 2. The expected text stops after the first
        // known name, so benchmarks can be added behind it.
        Assert.Equal(2, Run("--bench", "nothing"));
        Assert.Contains("unknown benchmark \"nothing\" (known: core", _err.ToString());
    }

    public void Dispose()
    {
        // Application's quit request and autoplay flag are static and outlive a run; left set,
        // they would carry over into later tests in this process.
        Application.ResetQuit();
        Application.Autoplay = false;
        // A folder that cannot be deleted is left behind rather than failing a test that has
        // already passed.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
