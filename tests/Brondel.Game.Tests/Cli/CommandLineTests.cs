/*
 * Pins down how CommandLine.Parse turns an argument array into either a RunOptions or an error
 * text. Tests write a command line as one string, which Split cuts at spaces; valid lines go
 * through Parsed, which fails the test on any error, and malformed ones call Parse directly to
 * read the message. The usage text is checked as well, against literal ranges and the list of
 * benchmarks, so a change to an option may need its usage line and the messages here changed with
 * it.
 */
using Brondel;

namespace Brondel.Game.Tests.Cli;

/// <summary>Reading the command line: every option of the game, and what a malformed one says.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// Checks the error first, so a line that was wrongly refused fails with the parser's own
    /// message and not with a null reference later.
    /// </summary>
    private static RunOptions Parsed(string args)
    {
        var result = CommandLine.Parse(Split(args));
        Assert.Null(result.Error);
        return result.Options!;
    }

    /// <summary>
    /// There is no quoting, so a value with a space in it cannot be written this way. An empty
    /// string gives no arguments at all.
    /// </summary>
    private static string[] Split(string args) => args.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void No_options_plays_in_a_window_from_scene_zero()
    {
        // Two separate instances are compared, so this relies on RunOptions being equal by value,
        // as do the comparisons of whole option sets below.
        Assert.Equal(new RunOptions(), Parsed(""));
    }

    [Fact]
    public void Every_option_is_read_in_both_forms()
    {
        // Two runs between them, since a headless run takes no screenshot and one input source at a time drives a run.
        var headless = new RunOptions { SceneIndex = 3, Headless = true, Fps = 144, Seconds = 12.5, Autoplay = true, DataDir = "/tmp/d", Seed = -42, Dev = true, Verbose = true };
        // The seed shows that a value may begin with a single dash. A word beginning with two
        // dashes is not taken as a value: "--seconds --headless" is reported as a missing one.
        Assert.Equal(headless, Parsed("--scene 3 --headless --fps 144 --seconds 12.5 --autoplay --data-dir /tmp/d --seed -42 --dev --verbose"));
        Assert.Equal(headless, Parsed("--scene=3 --headless --fps=144 --seconds=12.5 --autoplay --data-dir=/tmp/d --seed=-42 --dev --verbose"));
        var windowed = new RunOptions { InputFile = "in.txt", ScreenshotFile = "shot.png", WindowSize = (720, 1280) };
        Assert.Equal(windowed, Parsed("--input in.txt --screenshot shot.png --window-size 720x1280"));
        // The capital X is deliberate: the separator between width and height is read in either
        // case.
        Assert.Equal(windowed, Parsed("--input=in.txt --screenshot=shot.png --window-size=720X1280"));
    }

    /// <summary>
    /// A whole number fills SceneIndex and leaves SceneFile null; other text does the reverse. A
    /// number that is negative or too large for an int is an error, not a file name, as the
    /// malformed cases show.
    /// </summary>
    [Theory]
    [InlineData("--scene 0", 0, null)]
    [InlineData("--scene 21", 21, null)]
    [InlineData("--scene fixtures/jump.json", null, "fixtures/jump.json")]
    [InlineData("--scene menu", null, "menu")]
    public void A_scene_is_a_build_index_or_a_file(string args, int? index, string? file)
    {
        var o = Parsed(args);
        Assert.Equal((index, file), (o.SceneIndex, o.SceneFile));
    }

    /// <summary>
    /// Both ends of the range, 10 and 240, are accepted; 9 and 241 are among the malformed cases.
    /// </summary>
    [Theory]
    [InlineData("", 60)]
    [InlineData("--fps 10", 10)]
    [InlineData("--fps 35", 35)]
    [InlineData("--fps=240", 240)]
    public void A_frame_rate_is_60_unless_asked_for_within_10_to_240(string args, int fps)
    {
        Assert.Equal(fps, Parsed(args).Fps);
    }

    [Fact]
    public void The_usage_text_names_the_frame_rate_option_and_its_range()
    {
        Assert.Contains("--fps N", CommandLine.Usage);
        Assert.Contains("10 to 240 (default 60)", CommandLine.Usage);
    }

    [Fact]
    public void The_folder_for_model_pictures_is_read()
    {
        Assert.Equal("out/models", Parsed("--render-models out/models").RenderModels);
        Assert.Equal("x", Parsed("--render-models=x").RenderModels);
    }

    [Fact]
    public void A_benchmark_is_named()
    {
        Assert.Equal("core", Parsed("--bench core").Bench);
    }

    [Fact]
    public void The_usage_text_names_the_benchmarks_there_are_and_no_others()
    {
        // Single fails unless exactly one usage line starts with this option, so the benchmark
        // names must stay on that line.
        var line = CommandLine.Usage.Split('\n').Single(l => l.TrimStart().StartsWith("--bench NAME", StringComparison.Ordinal));
        // Takes the text between the line's first brackets and cuts it at a comma and a space. The
        // names must match the runner's list in order as well as in content, so a new benchmark
        // has to be added at the same position in the usage text.
        var named = line[(line.IndexOf('(') + 1)..line.IndexOf(')')].Split(", ");
        Assert.Equal(Brondel.Bench.BenchmarkRunner.All().Select(b => b.Name), named);
    }

    [Fact]
    public void Help_is_asked_for()
    {
        // Calls Parse directly because Help sits on the result, which Parsed does not return. Help
        // is recognised even after other options.
        Assert.True(CommandLine.Parse(["--seconds", "2", "--help"]).Help);
        Assert.True(CommandLine.Parse(["-h"]).Help);
    }

    /// <summary>
    /// Each row gives a fragment that the message must contain, so rows sharing a message often
    /// test only the part that differs. Limits are tried one step outside, such as 359 and 7681 for
    /// the window or 9 and 241 for the frame rate. Conflicts must be found whichever option comes
    /// first, as the two rows with --screenshot and --headless show. NaN and 1e400, which .NET
    /// reads as infinity, are refused although infinity is above 0.
    /// </summary>
    [Theory]
    [InlineData("--fly", "unknown option \"--fly\"")]
    [InlineData("--headless --fly=2", "unknown option \"--fly\"")]
    [InlineData("-x", "unexpected argument \"-x\"")]
    [InlineData("play", "unexpected argument \"play\"")]
    [InlineData("--seconds", "--seconds needs a value")]
    [InlineData("--seconds --headless", "--seconds needs a value")]
    [InlineData("--seconds=", "--seconds needs a value")]
    [InlineData("--seconds five", "--seconds needs a number of game seconds above 0, got \"five\"")]
    [InlineData("--seconds 0", "above 0")]
    [InlineData("--seconds -1", "above 0")]
    [InlineData("--seconds NaN", "above 0")]
    [InlineData("--seconds 1e400", "above 0")]
    [InlineData("--scene -1", "--scene needs a build index (0 or more) or a scene file, got \"-1\"")]
    [InlineData("--scene 99999999999", "--scene needs a build index")]
    [InlineData("--seed 1.5", "--seed needs a whole number, got \"1.5\"")]
    [InlineData("--seed 99999999999", "--seed needs a whole number")]
    [InlineData("--headless --headless", "--headless is given twice")]
    [InlineData("--scene 1 --scene=2", "--scene is given twice")]
    [InlineData("--dev=yes", "--dev takes no value")]
    [InlineData("--verbose=1", "--verbose takes no value")]
    [InlineData("--bench", "--bench needs a value")]
    [InlineData("--render-models", "--render-models needs a value")]
    [InlineData("--headless --screenshot out.png", "--screenshot needs a window; it cannot be used with --headless")]
    [InlineData("--screenshot=out.png --headless", "--screenshot needs a window")]
    [InlineData("--window-size 720", "--window-size needs a width and a height in pixels from 360 to 7680, such as 720x1280, got \"720\"")]
    [InlineData("--window-size 359x640", "got \"359x640\"")]
    [InlineData("--window-size 720x7681", "got \"720x7681\"")]
    [InlineData("--window-size 720x1280x2", "--window-size needs a width and a height")]
    [InlineData("--window-size -720x1280", "--window-size needs a width and a height")]
    [InlineData("--window-size wide", "--window-size needs a width and a height")]
    [InlineData("--headless --window-size 720x1280", "--window-size needs a window; it cannot be used with --headless")]
    [InlineData("--check-maps --window-size 720x1280", "besides map numbers")]
    [InlineData("--autoplay --input in.txt", "--autoplay and --input both drive the input; give one of them")]
    [InlineData("--fps 9", "--fps needs a whole number of frames a second from 10 to 240, got \"9\"")]
    [InlineData("--fps 241", "from 10 to 240, got \"241\"")]
    [InlineData("--fps 30.5", "--fps needs a whole number")]
    [InlineData("--fps -60", "--fps needs a whole number")]
    [InlineData("--fps fast", "got \"fast\"")]
    [InlineData("--fps 99999999999", "--fps needs a whole number")]
    [InlineData("--fps", "--fps needs a value")]
    [InlineData("--fps 30 --fps=40", "--fps is given twice")]
    [InlineData("--check-maps 0", "--check-maps takes map numbers (1 or more), got \"0\"")]
    [InlineData("--check-maps 2 three", "got \"three\"")]
    [InlineData("--players holder", "--players, --jobs and --json belong to --check-maps")]
    [InlineData("--json --scene 1", "belong to --check-maps")]
    [InlineData("--check-maps --players jumper", "got \"jumper\"")]
    [InlineData("--check-maps --players holder@300", "got \"holder@300\"")]
    [InlineData("--check-maps --players holder@", "got \"holder@\"")]
    [InlineData("--check-maps --jobs 0", "--jobs needs a whole number of worker processes from 1 to 64, got \"0\"")]
    [InlineData("--check-maps 2 --scene 2", "--check-maps plays each map headless in a data folder of its own")]
    [InlineData("--check-maps --fps 30", "besides map numbers it takes only --players")]
    [InlineData("--check-maps --data-dir /tmp/x", "besides map numbers")]
    public void A_malformed_command_line_says_what_is_wrong(string args, string error)
    {
        var result = CommandLine.Parse(Split(args));
        // An error comes with no options, so a caller cannot go on with a half-read command line.
        Assert.Null(result.Options);
        Assert.Contains(error, result.Error);
    }

    /// <summary>
    /// Repeats are dropped and the first order kept: maps "3 3 1" become 3, 1, and
    /// "holder,autopilot@144,holder" becomes holder, autopilot@144. A rate of 60 is the default and
    /// is not written out, so hopper@60 reads back as hopper. Without map numbers the list is
    /// empty, not null.
    /// </summary>
    [Theory]
    [InlineData("--check-maps", new int[0], "autopilot,holder,hopper,turner,autopilot@30,autopilot@144", null, false)]
    [InlineData("--check-maps 4 5 --jobs 2", new[] { 4, 5 }, "autopilot,holder,hopper,turner,autopilot@30,autopilot@144", 2, false)]
    [InlineData("--check-maps 3 3 1 --players=holder,autopilot@144,holder --json", new[] { 3, 1 }, "holder,autopilot@144", null, true)]
    [InlineData("--json --players hopper@60 --check-maps 7", new[] { 7 }, "hopper", null, true)]
    public void A_check_takes_its_maps_up_to_the_next_option_and_its_players_with_their_rates(string args, int[] maps, string players, int? jobs, bool json)
    {
        var options = Parsed(args);
        Assert.Equal(maps, options.CheckMaps);
        // CheckPlayers may be null when no players are given, and the default list then stands in
        // for it. The comparison goes through each player's text form, so that form must keep the
        // name@rate pattern.
        Assert.Equal(players, string.Join(",", options.CheckPlayers ?? Brondel.Check.CheckPlayer.Default));
        Assert.Equal(jobs, options.Jobs);
        Assert.Equal(json, options.Json);
    }
}
