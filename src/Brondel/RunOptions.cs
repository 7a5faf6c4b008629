using Brondel.Platform.Hosting;

namespace Brondel;

/// <summary>What the command line asked for.</summary>
public sealed record RunOptions
{
    /// <summary>--scene N: the build index to start in (scene 0 when neither this nor <see cref="SceneFile"/> is given).</summary>
    public int? SceneIndex { get; init; }
    /// <summary>--scene FILE: a scene file to start in (fixtures).</summary>
    public string? SceneFile { get; init; }
    /// <summary>--headless: no window, no audio, a fixed frame (1/60 s unless --fps says otherwise) as fast as it can run.</summary>
    public bool Headless { get; init; }
    /// <summary>--fps N: frames a real second: the fixed frame of a headless run, the frame cap of a window.</summary>
    public int Fps { get; init; } = FrameRate.Default;
    /// <summary>--seconds S: stop after S game seconds.</summary>
    public double? Seconds { get; init; }
    /// <summary>--autoplay: the built-in player drives the input.</summary>
    public bool Autoplay { get; init; }
    /// <summary>--input FILE: a script of timed pointer and key events.</summary>
    public string? InputFile { get; init; }
    /// <summary>--screenshot FILE: save the last frame.</summary>
    public string? ScreenshotFile { get; init; }
    /// <summary>--window-size WxH: the window's size at start (1280 x 720 without it).</summary>
    public (int Width, int Height)? WindowSize { get; init; }
    /// <summary>--data-dir DIR: the data folder instead of the default one.</summary>
    public string? DataDir { get; init; }
    /// <summary>--seed N: the seed of the game's random source.</summary>
    public int? Seed { get; init; }
    /// <summary>--dev: developer keys on.</summary>
    public bool Dev { get; init; }
    /// <summary>--verbose: the game's info log lines on standard error too (the log file always has every line).</summary>
    public bool Verbose { get; init; }
    /// <summary>--bench NAME: run a benchmark instead of the game.</summary>
    public string? Bench { get; init; }
    /// <summary>--render-thumbnails DIR: draw each map's picture for the map menu into DIR instead of playing.</summary>
    public string? ThumbnailFolder { get; init; }
    /// <summary>--render-models DIR: draw the character catalogue's pictures into DIR instead of playing.</summary>
    public string? RenderModels { get; init; }
    /// <summary>--soak MINUTES: play every map in turn for that much wall time instead of the game (Soak/SoakRun.cs).</summary>
    public double? Soak { get; init; }
    /// <summary>--check-maps [N...]: play these maps (every map of the build when empty) with the checker's players instead of the game (Check/MapCheck.cs).</summary>
    public IReadOnlyList<int>? CheckMaps { get; init; }
    /// <summary>--players LIST: who plays each map of a check, such as "autopilot,holder,autopilot@144".</summary>
    public IReadOnlyList<Check.CheckPlayer>? CheckPlayers { get; init; }
    /// <summary>--jobs N: worker processes of a check (1: every run in this process).</summary>
    public int? Jobs { get; init; }
    /// <summary>--json: a check prints one JSON line per run instead of its table.</summary>
    public bool Json { get; init; }
}
