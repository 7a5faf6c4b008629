using System.Diagnostics;
using Brondel.Platform.Core;

namespace Brondel;

/// <summary>
/// Runs the engine without a window: every frame is <see cref="FrameSeconds"/> of real time, so a run is the
/// same step for step whatever the machine. The run ends when the game asks to quit (its outcome) or when
/// the time limit is reached ("timeout"). While the time scale is 0 the game clock stands still, so real
/// time counts towards the limit then; otherwise a paused game would never end a timed run.
/// </summary>
public sealed class HeadlessHost
{
    /// <summary>Real seconds of one headless frame.</summary>
    public const double FrameSeconds = 1.0 / 60.0;
    /// <summary>Slack in the time limit for the rounding of summed frame times.</summary>
    private const double LimitSlackSeconds = 1e-6;

    private readonly Engine _engine;

    public HeadlessHost(Engine engine) => _engine = engine;

    /// <summary>Game seconds after which the run ends with "timeout"; null runs until the game quits.</summary>
    public double? StopAfterSeconds { get; init; }

    /// <summary>Wait out each frame's real time (a stand-in for the window, so play is not sped up).</summary>
    public bool Paced { get; init; }

    /// <summary>Runs frames until the run ends; returns the outcome word.</summary>
    public string Run()
    {
        var clock = _engine.Clock;
        double pausedSeconds = 0;
        var pace = Stopwatch.StartNew();
        long frames = 0;
        while (true)
        {
            var stopped = clock.TimeScale <= 0f;
            _engine.Frame(FrameSeconds);
            frames++;
            if (stopped) pausedSeconds += FrameSeconds;
            if (Application.QuitOutcome is { } outcome) return outcome;
            if (StopAfterSeconds is { } limit && clock.GameTime + pausedSeconds >= limit - LimitSlackSeconds) return "timeout";
            if (Paced)
            {
                var ahead = frames * FrameSeconds - pace.Elapsed.TotalSeconds;
                if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
            }
        }
    }
}
