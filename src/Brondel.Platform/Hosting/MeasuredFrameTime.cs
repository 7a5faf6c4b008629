using System.Diagnostics;

namespace Brondel.Platform.Hosting;

/// <summary>
/// A window's frames: each counts for the real time since the one before (the wait of the frame cap included), the
/// first for one frame at the default rate, since nothing came before it.
/// </summary>
public sealed class MeasuredFrameTime : IFrameTime
{
    private readonly Func<double> _now;
    private double? _last;

    /// <summary>Measures with the real clock, or with <paramref name="now"/> (seconds) in tests.</summary>
    public MeasuredFrameTime(Func<double>? now = null)
    {
        if (now == null)
        {
            var clock = Stopwatch.StartNew();
            now = () => clock.Elapsed.TotalSeconds;
        }
        _now = now;
    }

    public double Next()
    {
        var now = _now();
        var seconds = _last is { } last ? now - last : FrameRate.DefaultFrameSeconds;
        _last = now;
        return seconds;
    }
}
