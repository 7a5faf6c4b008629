using System.Diagnostics;
using System.Text.Json;
using Brondel.Platform.Core;
using Brondel.Platform.Input;
using Brondel.Soak;

namespace Brondel.Game.Tests.Cli;

/// <summary>
/// brondel --soak: the order of its runs, its option, what it makes of a run that fails, and (in the "Soak" group,
/// which scripts/test.sh runs beside the others) a three-minute soak of the built executable.
/// </summary>
public sealed class SoakTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("brondel-soak-test-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void The_maps_go_in_turn_and_every_map_meets_every_player_at_every_frame_rate_within_twelve_passes()
    {
        const int maps = 3;
        var planner = new SoakPlanner(5);
        int combinations = maps * SoakPlayer.All.Count * SoakPlanner.FrameRates.Length;
        var runs = Enumerable.Range(0, combinations).Select(_ => planner.Next(maps)).ToList();
        Assert.Equal(Enumerable.Range(0, combinations).Select(i => i % maps + 1), runs.Select(r => r.Map));
        Assert.Equal(combinations, runs.Select(r => (r.Map, r.Player.Name, r.Fps)).Distinct().Count());
        // Within one pass over the maps, each map has another player.
        Assert.All(runs.Chunk(maps), pass => Assert.Equal(maps, pass.Select(r => r.Player.Name).Distinct().Count()));
        // The seeds come from the soak's seed: the same soak plays the same runs.
        var again = new SoakPlanner(5);
        Assert.Equal(runs.Select(r => r.Seed), runs.Select(_ => again.Next(maps).Seed));
    }

    [Theory]
    [InlineData("--soak 0.05", 0.05)]
    [InlineData("--soak=60", 60.0)]
    public void Soak_takes_minutes_and_fractions_of_one(string args, double minutes)
    {
        var parsed = CommandLine.Parse(args.Split(' '));
        Assert.Null(parsed.Error);
        Assert.Equal(minutes, parsed.Options!.Soak);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-1")]
    [InlineData("soon")]
    [InlineData("Infinity")]
    public void Soak_refuses_what_is_not_a_number_of_minutes_above_zero(string value)
    {
        Assert.Equal($"--soak needs a number of minutes above 0, got \"{value}\"", CommandLine.Parse(["--soak", value]).Error);
    }

    /// <summary>A built-in player whose hand slips: it throws on its first frame.</summary>
    private sealed class ThrowingPlayer : IInputSource
    {
        public void Read(RawInput state, double realTime) => throw new InvalidOperationException("the player's hand slipped");
    }

    [Fact]
    public void A_run_that_throws_fails_the_soak_and_is_reported_with_its_map_player_seed_and_frame_rate()
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var hooks = new LaunchHooks { HasDisplay = () => false, AutoplaySource = () => new ThrowingPlayer() };
        int status = Launcher.Run(["--soak", "0.01", "--seed", "3", "--data-dir", _data], output, errors, hooks);

        Assert.Equal(1, status);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var final = JsonDocument.Parse(lines[^1]).RootElement;
        Assert.True(final.GetProperty("final").GetBoolean());
        Assert.True(final.GetProperty("exceptions").GetInt32() >= 1, lines[^1]);
        // The first run is map 1 with the built-in player; its seed and rate are the soak's to choose.
        var first = new SoakPlanner(3).Next(1);
        Assert.Contains($"soak: run 1: map 1, built-in player, seed {first.Seed}, {first.Fps} fps: [error] the run failed: System.InvalidOperationException: the player's hand slipped",
            errors.ToString().Split('\n'));
        Assert.Contains($"soak: the runs' log is {Path.Combine(_data, "brondel.log")}", errors.ToString().Split('\n'));
    }

    /// <summary>The soak's resident memory as a test gives it: one figure after another, the last one repeated.</summary>
    private static Func<double> Figures(params double[] megabytes)
    {
        int next = 0;
        return () => megabytes[Math.Min(next++, megabytes.Length - 1)];
    }

    [Theory]
    [InlineData(109.9, 0)]
    [InlineData(110.1, 1)]
    public void Memory_more_than_a_tenth_above_the_first_lines_fails_the_soak(double later, int expected)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var options = new RunOptions { Seed = 2, DataDir = _data };
        // A soak of 0.02 minutes prints a line at 0.6 s and the final one at 1.2 s.
        int status = SoakRun.Run(0.02, options, output, errors, new LaunchHooks { HasDisplay = () => false }, Figures(100, later));

        Assert.True(status == expected, errors.ToString());
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(new[] { 100, later }, lines.Select(l => l.GetProperty("rss_mb").GetDouble()));
        Assert.Equal(expected == 1, errors.ToString().Contains($"more than 10 % above the first period's 100.0 MB"));
    }

    [Fact]
    [Trait("Category", "Soak")]
    public async Task A_three_minute_soak_of_the_built_executable_completes_maps_without_exceptions_or_nan_guards()
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var info = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "brondel.dll"), "--soak", "3", "--data-dir", _data }) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = await p.StandardOutput.ReadToEndAsync();
        await p.WaitForExitAsync();

        Assert.True(p.ExitCode == 0, $"status {p.ExitCode}\n{output}\n{await err}");
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // A line a minute, then the final one.
        Assert.Equal(new[] { false, false, true }, lines.Select(l => l.GetProperty("final").GetBoolean()));
        var final = lines[^1];
        Assert.Equal(0, final.GetProperty("exceptions").GetInt32());
        Assert.Equal(0, final.GetProperty("nan_guards").GetInt64());
        Assert.True(final.GetProperty("maps_completed").GetInt32() > 0, final.ToString());
    }
}
