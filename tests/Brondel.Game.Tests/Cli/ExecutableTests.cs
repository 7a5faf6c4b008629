using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Brondel.Platform.Rendering;

namespace Brondel.Game.Tests.Cli;

/// <summary>The real brondel executable, started as a child process.</summary>
public sealed class ExecutableTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("brondel-exe-").FullName;

    private static (int Code, string Out, string Err) Brondel(params string[] args) => Start(null, null, args);

    /// <summary>
    /// A run that has not ended after this long is taken for one that never ends: it is killed and the test fails.
    /// A guard against a hung suite, far beyond what any run here takes; no test measures time with it.
    /// </summary>
    private static readonly TimeSpan Hung = TimeSpan.FromMinutes(3);

    /// <summary>
    /// Runs brondel, under <paramref name="wrapper"/> (a command and its arguments, such as xvfb-run) when given, with
    /// <paramref name="environment"/> changes (a null value removes the variable).
    /// </summary>
    private static (int Code, string Out, string Err) Start(string[]? wrapper, Dictionary<string, string?>? environment, params string[] args)
    {
        using var p = Launch(wrapper, environment, args);
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        WaitForEnd(p, args);
        return (p.ExitCode, output.GetAwaiter().GetResult(), err.GetAwaiter().GetResult());
    }

    /// <summary>Starts brondel as <see cref="Start"/> does, with its standard output and error to be read by the caller.</summary>
    private static Process Launch(string[]? wrapper, Dictionary<string, string?>? environment, string[] args)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var command = wrapper == null ? [dotnet] : wrapper.Append(dotnet).ToArray();
        var info = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var c in command.Skip(1)) info.ArgumentList.Add(c);
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "brondel.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var (name, value) in environment ?? new())
        {
            if (value == null) info.Environment.Remove(name);
            else info.Environment[name] = value;
        }
        return Process.Start(info)!;
    }

    private static void WaitForEnd(Process p, string[] args)
    {
        if (p.WaitForExit(Hung)) return;
        p.Kill(entireProcessTree: true);
        p.WaitForExit();
        Assert.Fail($"brondel {string.Join(' ', args)} did not end");
    }

    /// <summary>A camera looking at a grey box on a floor under the sun, with physics: made only of platform components.</summary>
    private string BoxScene()
    {
        var path = Path.Combine(_data, "box.json");
        File.WriteAllText(path, """
            { "objects": [
              { "name": "Main Camera", "tag": "MainCamera", "position": [0, 2, -8], "rotation": [10, 0, 0], "components": [ { "type": "Camera" } ] },
              { "name": "Sun", "rotation": [50, 30, 0], "components": [ { "type": "Light" } ] },
              { "name": "Box", "position": [1, 2, 0], "components": [ { "type": "MeshRenderer" }, { "type": "BoxCollider" }, { "type": "Rigidbody" } ] },
              { "name": "Floor", "position": [0, -0.5, 0], "scale": [10, 1, 10], "components": [ { "type": "MeshRenderer" }, { "type": "BoxCollider" } ] }
            ] }
            """);
        return path;
    }

    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    [Fact]
    public void Brondel_headless_for_five_seconds_ends_with_the_result_line()
    {
        var (code, output, _) = Brondel("--headless", "--seconds", "5", "--data-dir", _data);
        Assert.Equal(0, code);
        // Scene 0 is the start screen; its controller sets the play scale of 1.2 in the first frame, which still ran
        // at 1, so 5 game seconds take 1 + 250 frames (1/60 + 250 × 1.2/60 ≥ 5).
        Assert.Equal("""{"scene":0,"outcome":"timeout","deaths":0,"seconds":0,"stars":0,"balance":0,"frames":251,"steps":250}""" + "\n", output);
        Assert.True(File.Exists(Path.Combine(_data, "settings.db")));
    }

    [Fact]
    public void Brondel_with_an_unknown_option_exits_2_with_the_usage_text()
    {
        var (code, output, err) = Brondel("--turbo");
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Equal("brondel: unknown option \"--turbo\"\n" + CommandLine.Usage, err);
    }

    [Fact]
    public void A_headless_run_loads_neither_the_graphics_nor_the_sound_library()
    {
        // The dynamic loader reports every library the process opens; raylib (and ALSA behind its audio) must not be among them.
        var trace = Path.Combine(_data, "loads");
        var env = new Dictionary<string, string?>(NoDisplay) { ["LD_DEBUG"] = "files", ["LD_DEBUG_OUTPUT"] = trace };
        var (code, output, err) = Start(null, env, "--headless", "--scene", BoxScene(), "--seconds", "1", "--data-dir", _data);
        Assert.True(code == 0, err);
        Assert.Contains("\"outcome\":\"timeout\"", output);
        Assert.Contains("\"steps\":50", output);
        var loads = string.Join("\n", Directory.GetFiles(_data, "loads.*").Select(File.ReadAllText));
        Assert.Contains("e_sqlite3", loads); // the trace did see the libraries opened at run time
        Assert.DoesNotContain("raylib", loads);
        Assert.DoesNotContain("libasound", loads);
    }

    [Fact]
    public void A_run_without_a_display_runs_headless_and_says_so_once()
    {
        var (code, output, err) = Start(null, NoDisplay, "--scene", BoxScene(), "--seconds", "0.5", "--data-dir", _data);
        Assert.Equal(0, code);
        Assert.Single(err.Split('\n'), l => l.Contains("No display; running headless."));
        Assert.Contains("\"outcome\":\"timeout\",\"deaths\":0,\"seconds\":0,\"stars\":0,\"balance\":0,\"frames\":30,\"steps\":25}", output);
    }

    [Theory]
    [InlineData("")]
    [InlineData("--scene 1 --fps 30 --dev")]
    public void A_run_without_a_display_that_nothing_would_end_exits_1_saying_it_needs_one(string options)
    {
        // Nobody could see or play it, and nothing (--seconds, --autoplay, --input) would bring it to an end.
        var data = Path.Combine(_data, "data");
        var args = options.Split(' ', StringSplitOptions.RemoveEmptyEntries).Concat(["--data-dir", data]).ToArray();
        var (code, output, err) = Start(null, NoDisplay, args);
        Assert.Equal(1, code);
        Assert.Equal("", output);
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal("brondel: the game plays in a window, and there is no display (DISPLAY and WAYLAND_DISPLAY are unset); run under a display (such as xvfb-run), or with --headless", line);
        Assert.False(Directory.Exists(data)); // refused before anything was written
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    [Theory]
    [InlineData("SIGINT", 2)]
    [InlineData("SIGTERM", 15)]
    public async Task A_signal_ends_the_run_as_a_closed_window_does(string name, int signal)
    {
        // A run without a display that would go on for a day of game time; it says it plays headless as it starts.
        string[] args = ["--scene", BoxScene(), "--seconds", "86400", "--data-dir", _data];
        // A test run started from a background job may inherit SIGINT ignored, which the game (rightly) keeps; the
        // run under test gets the default, as a terminal's foreground job has it. The rest of standard error is read
        // while waiting with a limit, so a run that ignores the signal fails the test instead of hanging it.
        using var p = Launch(["env", "--default-signal=INT"], NoDisplay, args);
        var output = p.StandardOutput.ReadToEndAsync();
        var err = new StringBuilder();
        string? line;
        while ((line = p.StandardError.ReadLine()) != null)
        {
            err.AppendLine(line);
            if (line.Contains("running headless")) break;
        }
        Assert.True(line != null, $"the run ended before it began:\n{err}");
        Assert.Equal(0, kill(p.Id, signal));
        var rest = p.StandardError.ReadToEndAsync();
        WaitForEnd(p, args);
        err.Append(await rest);

        Assert.True(p.ExitCode == 0, $"{name}: status {p.ExitCode}\n{err}");
        var result = JsonDocument.Parse((await output).Trim()).RootElement;
        Assert.Equal("quit", result.GetProperty("outcome").GetString());
        // The stored settings were closed: closing the last connection folds SQLite's write-ahead log back into the file.
        Assert.True(File.Exists(Path.Combine(_data, "settings.db")));
        Assert.False(File.Exists(Path.Combine(_data, "settings.db-wal")), $"{name}: the settings file was left open");
    }

    private static string Xvfb()
    {
        var xvfb = new[] { "/usr/bin/xvfb-run", "/usr/local/bin/xvfb-run" }.FirstOrDefault(File.Exists);
        Assert.True(xvfb != null, "this test runs brondel under xvfb-run (Debian's xvfb package; scripts/test.sh installs it)");
        return xvfb!;
    }

    /// <summary>The jumper's test map with its exit moved onto the start ground, a few steps to the right of the character.</summary>
    private string ShortMap()
    {
        var map = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", "scenes", "fixtures", "testmap.json")))!;
        var exit = map["objects"]!.AsArray().Single(o => (string?)o!["name"] == "Exit")!;
        exit["position"] = new JsonArray(4, 2, 7.8);
        var path = Path.Combine(_data, "short.json");
        File.WriteAllText(path, map.ToJsonString());
        return path;
    }

    private string Script(string name, string text)
    {
        var path = Path.Combine(_data, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Theory]
    [InlineData("--autoplay")]
    [InlineData("--input")]
    [InlineData("--input-ending-after-completion")]
    public void A_window_run_that_plays_itself_ends_when_its_map_is_completed(string player)
    {
        // The built-in player, or a script that holds the right half and ends there (or lets go only after the map is
        // done, when the run then ends). Headless, the map is done in some 340 frames; the limit of 100 game seconds
        // is far beyond them, so only completion ends the run.
        string[] drive = player switch
        {
            "--autoplay" => [player],
            "--input" => [player, Script("hold.txt", "1 down 80% 60%\n")],
            _ => ["--input", Script("hold.txt", "1 down 80% 60%\n20 up\n")],
        };
        var (code, output, err) = Start([Xvfb(), "-a", "-s", "-screen 0 1280x720x24"], null,
            [.. drive, "--scene", ShortMap(), "--seconds", "100", "--data-dir", _data]);
        Assert.True(code == 0, err);
        var line = JsonDocument.Parse(output.Trim()).RootElement;
        Assert.Equal(("completed", 0, 3, 3), (line.GetProperty("outcome").GetString(), line.GetProperty("deaths").GetInt32(),
            line.GetProperty("stars").GetInt32(), line.GetProperty("balance").GetInt32()));
        Assert.DoesNotContain("headless", err);
    }

    [Fact]
    public void A_window_run_under_a_virtual_display_saves_its_last_frame()
    {
        var shot = Path.Combine(_data, "out.png");
        var (code, output, err) = Start([Xvfb(), "-a", "-s", "-screen 0 1280x720x24"], null,
            "--scene", BoxScene(), "--seconds", "1", "--screenshot", shot, "--data-dir", _data);
        Assert.True(code == 0, err);
        var line = JsonDocument.Parse(output.Trim()).RootElement;
        Assert.Contains(line.GetProperty("outcome").GetString(), new[] { "timeout", "quit" });
        Assert.InRange(line.GetProperty("steps").GetInt32(), 50, 70); // one game second of real frame time (a frame is clamped to 0.25 s)
        Assert.DoesNotContain("headless", err);
        // At most one word about sound: the machine's own warning when there is no sound card.
        Assert.True(err.Split('\n').Count(l => l.Contains("audio", StringComparison.OrdinalIgnoreCase)) <= 1, err);

        var picture = Picture.LoadPng(shot);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        var colours = new HashSet<int>();
        for (int i = 0; i < picture.Rgba.Length; i += 4) colours.Add(picture.Rgba[i] << 16 | picture.Rgba[i + 1] << 8 | picture.Rgba[i + 2]);
        Assert.True(colours.Count > 100, $"the last frame should show a shaded sky, floor and box, found {colours.Count} colours");
        // The sky is at the top, bluer than it is red; the floor fills the bottom.
        var top = picture.Rgba.AsSpan(0, picture.Width * 4);
        Assert.True(top[640 * 4 + 2] > top[640 * 4] + 40, "the top of the picture should be sky");
    }

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }
}
