/*
 * Turns the argument list into a RunOptions record, a request for help or one error message. Parse
 * walks the arguments once, separates names from values, sets the flags itself and hands each
 * option with a value to Apply, which swaps in a changed copy of the record or returns a message.
 * Checks on options that exclude or need each other come after the loop, so the order in which
 * they were typed does not matter. The first problem found ends the reading.
 */
using System.Globalization;
using Brondel.Platform.Hosting;

namespace Brondel;

/// <summary>The outcome of reading the command line: options, a request for help, or what is wrong.</summary>
public sealed record CommandLineResult(RunOptions? Options, bool Help, string? Error);

/// <summary>Reads brondel's options. Every option may be written "--name value" or "--name=value".</summary>
public static class CommandLine
{
    /// <summary>The usage text printed for --help and after a malformed command line.</summary>
    public const string Usage =
        """
        Usage: brondel [options]
        Plays Brondel in a window, from the main menu (scene 0) unless --scene says otherwise.

          --scene N|FILE     start in the scene with build index N, or in a scene file
          --headless         no window and no audio; frames of 1/60 s (see --fps) run as fast as they can
                             (without a display, a run that --seconds, --autoplay or --input brings to an end
                             runs headless too, at a window's pace; any other run needs a display)
          --fps N            frames a real second, 10 to 240 (default 60): the fixed frame of a headless
                             run, the frame cap of a window; game time still runs 1.2 times real time
          --seconds S        stop after S game seconds (while the game is paused, real time counts)
          --autoplay         a built-in player holds the right side like a person would; a completed map
                             ends the run
          --input FILE       play a script of timed pointer and key events instead of the devices; once it
                             has ended, a completed map ends the run
          --screenshot FILE  save the last frame as a PNG (needs a window, so not with --headless)
          --window-size WxH  the window's size at start in pixels, 360 to 7680 a side (default 1280x720;
                             720x1280 plays in portrait)
          --data-dir DIR     keep the settings and the log (brondel.log) in DIR
                             (default: $XDG_DATA_HOME/brondel, else ~/.local/share/brondel)
          --seed N           seed of the game's random numbers, for repeatable runs
          --dev              developer keys on (some of them erase all progress)
          --verbose          the game's info log lines on standard error too (without it standard error
                             shows warnings and errors; brondel.log always has every line)
          --bench NAME       run a benchmark (core, flight, game, physics, ragdoll, render); one JSON line per case
          --soak MINUTES     play every map headless in turn for MINUTES of wall time (fractions too), with each
                             player and frame rate, 180 game s a map; a JSON line each min(60 s, half the soak)
                             and a final one; status 1 on an exception or 10 % memory growth (--seed repeats one)
          --render-thumbnails DIR  draw each map's opening view to DIR/mapaNN.png (the map menu's
                             pictures; needs a display)
          --render-models DIR  draw each model of the character catalogue to DIR as the shop's pictures
                             (needs a display)
          --check-maps [N...]  play maps N... (every campaign map without N) headless with the built-in
                             player and the people's strategies and print a line per map and player, one per map
                             (length, longest stretch between checkpoints, elements, the catalogue's expected time
                             and falls beside the measured ones) and "N maps ok, N failed"; status 1 when the
                             built-in player or the holder cannot complete a map
          --players LIST     who plays a check: autopilot, holder, hopper, turner, each with @fps when not 60,
                             separated by commas (default autopilot,holder,hopper,turner,autopilot@30,autopilot@144)
          --jobs N           worker processes of a check, 1 to 64 (default a quarter of the processors, at most 6;
                             1 plays every run in this process)
          --json             a check prints one JSON line per run instead of its table
          --help             show this text

        A run ends with one JSON line on standard output, for example
        {"scene":1,"outcome":"completed","deaths":0,"seconds":42,"stars":3,"balance":12,"frames":3120,"steps":2600}
        Closing the window, Ctrl+C and SIGTERM end the run with the outcome "quit"; F11 toggles full screen.
        Exit status: 0 success, 1 failure (such as a scene or an input script that does not load, or no
        display for a window), 2 a malformed command line.

        """;

    /// <summary>
    /// Options that take no value. A name added here needs its own arm in Parse's switch, or it
    /// falls to the last arm and sets Dev. --check-maps belongs here although numbers may follow
    /// it: they are separate arguments, so "--check-maps=3" is refused.
    /// </summary>
    private static readonly HashSet<string> Flags = ["--headless", "--autoplay", "--dev", "--verbose", "--check-maps", "--json"];
    /// <summary>
    /// Options that need a value. Each needs a case in Apply, where only --bench relies on the
    /// default; a name without a case would be stored as the benchmark's.
    /// </summary>
    private static readonly HashSet<string> Valued = ["--scene", "--seconds", "--input", "--screenshot", "--data-dir", "--seed", "--bench", "--fps", "--soak", "--render-thumbnails", "--render-models", "--players", "--jobs", "--window-size"];

    /// <summary>Reads <paramref name="args"/>; an unknown option, a missing or malformed value or an option given twice is an error.</summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var options = new RunOptions();
        // Holds names without their values, so "--fps 30 --fps=60" counts as the same option given
        // twice.
        var seen = new HashSet<string>();
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Help wins over whatever follows it, but not over an error before it: "--help
            // --bogus" asks for help, "--bogus --help" fails.
            if (arg is "--help" or "-h") return new CommandLineResult(null, true, null);
            string name = arg, value = "";
            bool inline = false;
            // Only the first equals sign splits, so "--data-dir=a=b" gives the value "a=b".
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                name = arg[..eq];
                value = arg[(eq + 1)..];
                inline = true;
            }
            // Values and map numbers are consumed together with their option, so what arrives here
            // without two dashes belongs to no option; a single-dash word other than -h ends here
            // too.
            if (!arg.StartsWith("--", StringComparison.Ordinal)) return Fail($"unexpected argument \"{arg}\"");
            if (!Flags.Contains(name) && !Valued.Contains(name)) return Fail($"unknown option \"{name}\"");
            if (!seen.Add(name)) return Fail($"{name} is given twice");
            if (Flags.Contains(name))
            {
                if (inline) return Fail($"{name} takes no value");
                // The empty list set for --check-maps already differs from null, which means that
                // no check was asked for.
                options = name switch
                {
                    "--headless" => options with { Headless = true },
                    "--autoplay" => options with { Autoplay = true },
                    "--verbose" => options with { Verbose = true },
                    "--json" => options with { Json = true },
                    "--check-maps" => options with { CheckMaps = [] },
                    _ => options with { Dev = true },
                };
                if (name == "--check-maps")
                {
                    // The maps to check follow as plain numbers, up to the next option.
                    var maps = new List<int>();
                    // Only two dashes end the list. A word such as "-1" is therefore read as a map
                    // number and refused below, rather than being taken for an option.
                    while (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        // NumberStyles.None allows digits alone, so signs, spaces and decimal
                        // points fail, as does a number too large for an int.
                        if (!int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var map) || map < 1)
                            return Fail($"--check-maps takes map numbers (1 or more), got \"{args[i + 1]}\"");
                        // Repeats are dropped and the typed order is kept: "3 1 3" gives 3, 1.
                        // With no numbers the list stays empty, which the usage text defines as
                        // every campaign map.
                        if (!maps.Contains(map)) maps.Add(map);
                        i++;
                    }
                    options = options with { CheckMaps = maps };
                }
                continue;
            }
            if (!inline)
            {
                // A following word with two dashes counts as the next option, not as the value, so
                // "--seconds --dev" reports a missing value. A single dash passes, which "--seed
                // -5" needs. The inline form skips this test and can carry a value that begins
                // with two dashes.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return Fail($"{name} needs a value");
                value = args[++i];
            }
            // Catches "--fps=" as well as an empty argument after the name, so Apply can rely on
            // at least one character.
            if (value.Length == 0) return Fail($"{name} needs a value");
            var error = Apply(ref options, name, value);
            if (error != null) return Fail(error);
        }
        // A picture is read back from the window, and a headless run opens none (nor touches the graphics library).
        if (options.Headless && options.ScreenshotFile != null) return Fail("--screenshot needs a window; it cannot be used with --headless");
        if (options.Headless && options.WindowSize != null) return Fail("--window-size needs a window; it cannot be used with --headless");
        // Jobs and CheckPlayers are null unless given, so any value in them shows that the option
        // was typed.
        if (options.CheckMaps == null && (options.CheckPlayers != null || options.Jobs != null || options.Json))
            return Fail("--players, --jobs and --json belong to --check-maps");
        // The frame rate has no null to mean "not given", so it is compared with the default
        // instead. Frame rates of a check are set per player, as in "autopilot@30".
        if (options.CheckMaps != null && (options.SceneIndex != null || options.SceneFile != null || options.Autoplay || options.InputFile != null
                || options.ScreenshotFile != null || options.Bench != null || options.Soak != null || options.Seconds != null || options.Headless
                || options.DataDir != null || options.Dev || options.Fps != FrameRate.Default || options.WindowSize != null))
            return Fail("--check-maps plays each map headless in a data folder of its own; besides map numbers it takes only --players (with their frame rates), --jobs, --json, --seed and --verbose");
        if (options.Autoplay && options.InputFile != null) return Fail("--autoplay and --input both drive the input; give one of them");
        return new CommandLineResult(options, false, null);
    }

    /// <summary>
    /// Returns null when the value was accepted, otherwise the message for the user, in which case
    /// options is left as it was. Expects a name from Valued and a value that is not empty.
    /// </summary>
    private static string? Apply(ref RunOptions options, string name, string value)
    {
        switch (name)
        {
            case "--scene":
                // A number that fits an int is a build index. What fails to parse but is all
                // digits is too large, and is refused rather than taken for a file name, as is
                // anything with a leading dash. "2" is an index, "99999999999" an error and
                // "2.json" a file.
                if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var index)) options = options with { SceneIndex = index };
                else if (value.StartsWith('-') || value.All(char.IsAsciiDigit)) return $"--scene needs a build index (0 or more) or a scene file, got \"{value}\"";
                else options = options with { SceneFile = value };
                return null;
            case "--seconds":
                // The parser also accepts "NaN" and "Infinity", hence the test for a finite
                // number. Fractions and exponents are fine: "1e2" is 100 seconds. The invariant
                // culture keeps the point as decimal separator whatever the system's language.
                if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s <= 0)
                    return $"--seconds needs a number of game seconds above 0, got \"{value}\"";
                options = options with { Seconds = s };
                return null;
            case "--seed":
                // Negative seeds are allowed, so this is the one whole number here that is parsed
                // with a sign.
                if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                    return $"--seed needs a whole number, got \"{value}\"";
                options = options with { Seed = seed };
                return null;
            case "--fps":
                // Both limits are themselves allowed; only values outside them are refused.
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var fps)
                    || fps is < FrameRate.Min or > FrameRate.Max)
                    return $"--fps needs a whole number of frames a second from {FrameRate.Min} to {FrameRate.Max}, got \"{value}\"";
                options = options with { Fps = fps };
                return null;
            case "--soak":
                if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var minutes) || !double.IsFinite(minutes) || minutes <= 0)
                    return $"--soak needs a number of minutes above 0, got \"{value}\"";
                options = options with { Soak = minutes };
                return null;
            case "--players":
                // ParseList reports a bad list by returning null and putting the message in error,
                // which is passed on unchanged.
                if (Check.CheckPlayer.ParseList(value, out var error) is not { } players) return error;
                options = options with { CheckPlayers = players };
                return null;
            case "--jobs":
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var jobs) || jobs is < 1 or > 64)
                    return $"--jobs needs a whole number of worker processes from 1 to 64, got \"{value}\"";
                options = options with { Jobs = jobs };
                return null;
            case "--window-size":
                if (ParseSize(value) is not { } size) return $"--window-size needs a width and a height in pixels from {MinSide} to {MaxSide}, such as 720x1280, got \"{value}\"";
                options = options with { WindowSize = size };
                return null;
            // The paths from here on are stored as typed, without looking at the disk.
            // EngineFactory loads the input script and checks the screenshot path when it composes
            // the run.
            case "--input": options = options with { InputFile = value }; return null;
            case "--screenshot": options = options with { ScreenshotFile = value }; return null;
            case "--data-dir": options = options with { DataDir = value }; return null;
            case "--render-thumbnails": options = options with { ThumbnailFolder = value }; return null;
            case "--render-models": options = options with { RenderModels = value }; return null;
            // Reached by --bench, the one valued option without a case of its own. The name of the
            // benchmark is not checked here.
            default: options = options with { Bench = value }; return null;
        }
    }

    /// <summary>
    /// Limits in pixels for either side, both included, used by ParseSize and by the error message
    /// for --window-size.
    /// </summary>
    private const int MinSide = 360, MaxSide = 7680;

    /// <summary>"720x1280" (or "720X1280") as a width and a height, each within the sides a window may have.</summary>
    private static (int Width, int Height)? ParseSize(string value)
    {
        // Exactly two parts are needed: "720" gives one and "720x1280x2" three, and both return
        // null, which Apply turns into its message.
        var parts = value.Split('x', 'X');
        if (parts.Length != 2) return null;
        // Digits only, so "720 x 1280" fails on its spaces. Each side is tested alone, with no
        // rule on their proportion, so portrait and landscape both pass.
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) || w is < MinSide or > MaxSide) return null;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) || h is < MinSide or > MaxSide) return null;
        return (w, h);
    }

    /// <summary>
    /// Leaves Options null and Help false, so an error never comes with half-read options.
    /// </summary>
    private static CommandLineResult Fail(string error) => new(null, false, error);
}
