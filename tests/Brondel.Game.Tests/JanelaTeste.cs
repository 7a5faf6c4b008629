using Brondel.Platform.Core;
using Brondel.Tests;

namespace Brondel.Game.Tests;

/// <summary>
/// Base of the tests that draw in a real window: the run is not headless while the test runs, no quit request is
/// carried over, the log lines of the run are captured instead of reaching other tests, and the test has a folder
/// of its own (<see cref="Pasta"/>), removed at the end.
/// </summary>
public abstract class JanelaTeste : IDisposable
{
    /// <summary>
    /// Real seconds every window frame counts for, whatever it took to draw (the runs set it as their fixed frame), so
    /// n frames are n / 60 game seconds on a busy machine as on an idle one.
    /// </summary>
    public const double Quadro = 1.0 / 60;

    protected readonly CaptureLogSink Log = new();
    protected readonly WindowTestFolder Pasta = new();

    protected JanelaTeste() => Application.IsHeadless = false;

    public virtual void Dispose()
    {
        Log.Dispose();
        Pasta.Dispose();
    }
}
