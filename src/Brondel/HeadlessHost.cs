using System.Diagnostics;
using Brondel.Platform.Core;

namespace Brondel;

/// <summary>
/// Runs the engine without a window: every frame is <see cref="FrameSeconds"/> of real time (1/60 s unless a run asks
/// for another frame rate), so a run is the same step for step whatever the machine. The run ends as every run does
/// (<see cref="RunEnd"/>): when the game asks to quit (its outcome) or when the time limit is reached ("timeout").
/// </summary>
public sealed class HeadlessHost
{
    /// <summary>Frames a real second of a headless run, unless a run asks for another rate.</summary>
    public const int DefaultFramesPerSecond = 60;
    /// <summary>The frame rates a headless run can be asked for (frames a real second), both ends included.</summary>
    public const int MinFramesPerSecond = 10, MaxFramesPerSecond = 240;
    /// <summary>Real seconds of one headless frame at the default rate.</summary>
    public const double FrameSeconds = 1.0 / DefaultFramesPerSecond;

    private readonly Engine _engine;

    public HeadlessHost(Engine engine) => _engine = engine;

    /// <summary>
    /// Frames a real second, <see cref="MinFramesPerSecond"/> to <see cref="MaxFramesPerSecond"/>; the game time scale
    /// still applies on top, so a slower rate only gives each frame more game time (and more physics steps).
    /// </summary>
    public int FramesPerSecond
    {
        get => _fps;
        init
        {
            if (value is < MinFramesPerSecond or > MaxFramesPerSecond)
                throw new ArgumentOutOfRangeException(nameof(FramesPerSecond), value, $"a headless frame rate is {MinFramesPerSecond} to {MaxFramesPerSecond} frames a second");
            _fps = value;
        }
    }
    private readonly int _fps = DefaultFramesPerSecond;

    /// <summary>Game seconds after which the run ends with "timeout"; null runs until the game quits.</summary>
    public double? StopAfterSeconds { get; init; }

    /// <summary>Wait out each frame's real time (a stand-in for the window, so play is not sped up).</summary>
    public bool Paced { get; init; }

    /// <summary>Runs frames until the run ends (<see cref="RunEnd"/>); returns the outcome word.</summary>
    public string Run()
    {
        var end = new RunEnd { Seconds = StopAfterSeconds };
        var pace = Stopwatch.StartNew();
        long frames = 0;
        double frame = 1.0 / _fps;
        while (true)
        {
            end.Frame(_engine, frame);
            frames++;
            if (end.Outcome(_engine) is { } outcome) return outcome;
            if (Paced)
            {
                var ahead = frames * frame - pace.Elapsed.TotalSeconds;
                if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
            }
        }
    }
}
