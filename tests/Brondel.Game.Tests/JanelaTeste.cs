using Brondel.Platform.Core;

namespace Brondel.Game.Tests;

/// <summary>
/// Base of the tests that draw in a real window: the run is not headless while the test runs, no quit request is
/// carried over, and the log lines of the run are captured instead of reaching other tests.
/// </summary>
public abstract class JanelaTeste : IDisposable
{
    protected readonly CaptureLogSink Log = new();

    protected JanelaTeste()
    {
        Application.ResetQuit();
        Application.IsHeadless = false;
    }

    public virtual void Dispose()
    {
        Application.IsHeadless = true;
        Application.ResetQuit();
        Log.Dispose();
    }
}
