using System.Diagnostics;

namespace Brondel.Platform.Hosting;

/// <summary>
/// Every frame counts for the same real seconds, however long it took, so a run is the same step for step on any
/// machine. Paced, it also waits out each frame's share of real time (a stand-in for a window when there is no
/// display, so play is not sped up); a frame that ran late is caught up by not waiting before the next ones.
/// </summary>
public sealed class FixedFrameTime : IFrameTime
{
    private readonly Func<double> _now;
    private readonly Action<TimeSpan> _wait;
    private long _frames;

    /// <summary>Frames of <paramref name="seconds"/>; <paramref name="now"/> and <paramref name="wait"/> stand in for the real clock in tests.</summary>
    public FixedFrameTime(double seconds, bool paced = false, Func<double>? now = null, Action<TimeSpan>? wait = null)
    {
        if (!(seconds > 0) || double.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a frame lasts a positive, finite number of seconds");
        Seconds = seconds;
        Paced = paced;
        if (now == null)
        {
            var clock = Stopwatch.StartNew();
            now = () => clock.Elapsed.TotalSeconds;
        }
        _now = now;
        _wait = wait ?? Thread.Sleep;
    }

    /// <summary>Real seconds of every frame.</summary>
    public double Seconds { get; }

    /// <summary>True when each frame's real time is waited out.</summary>
    public bool Paced { get; }

    public double Next()
    {
        if (Paced)
        {
            var ahead = _frames * Seconds - _now();
            if (ahead > 0) _wait(TimeSpan.FromSeconds(ahead));
        }
        _frames++;
        return Seconds;
    }
}
