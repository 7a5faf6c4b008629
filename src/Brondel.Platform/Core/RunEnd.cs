using Brondel.Platform.Input;

namespace Brondel.Platform.Core;

/// <summary>
/// When a run ends: the one rule of every frame loop, headless or in a window. After each frame the run ends when the
/// game asked to quit (its outcome), when the window was closed ("quit"), or when the game-second or frame limit is
/// reached ("timeout"). While the time scale is 0 the game clock stands still, so the real time of those frames counts
/// towards the seconds limit: a paused game would otherwise never end a timed run.
/// </summary>
public sealed class RunEnd
{
    /// <summary>Slack in the seconds limit for the rounding of summed frame times.</summary>
    private const double LimitSlackSeconds = 1e-6;

    private double _pausedSeconds;

    /// <summary>Game seconds after which the run ends with "timeout"; null sets no limit.</summary>
    public double? Seconds { get; init; }

    /// <summary>Frames after which the run ends with "timeout" (tests and benchmarks); null sets no limit.</summary>
    public long? MaxFrames { get; init; }

    /// <summary>
    /// What drives the input in place of a person (the built-in player, an input script); null for the devices.
    /// </summary>
    public IInputSource? Input { get; init; }

    /// <summary>
    /// True once nobody can choose anything any more: the built-in player never picks from a menu, and an input script
    /// that has ended gives nothing more. A completed map then ends the run, as it ends a headless one, instead of
    /// waiting on the end-of-map panel.
    /// </summary>
    public bool PlaysItself => Input switch
    {
        null => false,
        ScriptedInputSource script => script.Finished,
        _ => true,
    };

    /// <summary>Runs one frame of <paramref name="realSeconds"/> on <paramref name="engine"/>, keeping the real time of a paused one.</summary>
    public void Frame(Engine engine, double realSeconds)
    {
        var clock = engine.Clock;
        var stopped = clock.TimeScale <= 0f;
        var before = clock.RealTime;
        engine.Frame(realSeconds);
        if (stopped) _pausedSeconds += clock.RealTime - before;
    }

    /// <summary>Why the run ends after the frame just run, or null to go on.</summary>
    public string? Outcome(Engine engine, bool windowClosed = false)
    {
        if (Application.QuitOutcome is { } outcome) return outcome;
        if (windowClosed) return "quit";
        // A map completed before the input ran out ends the run as soon as nobody is left to choose what follows.
        if (Application.MapCompleted && PlaysItself) return "completed";
        if (Seconds is { } limit && engine.Clock.GameTime + _pausedSeconds >= limit - LimitSlackSeconds) return "timeout";
        if (MaxFrames is { } frames && engine.Clock.FrameCount >= frames) return "timeout";
        return null;
    }
}
