using Brondel.Platform.Core;

namespace Brondel.Platform.Hosting;

/// <summary>
/// The one frame loop of every run, headless or in a window: the frame time comes from an <see cref="IFrameTime"/>,
/// the end from <see cref="RunEnd"/>; a window wraps each frame in drawing and showing it (<see cref="IFrameSurface"/>).
/// </summary>
internal static class FrameLoop
{
    /// <summary>Runs frames until the run ends and returns the outcome.</summary>
    public static string Run(Engine engine, IFrameTime time, RunEnd end, IFrameSurface? surface = null)
    {
        while (true)
        {
            var seconds = time.Next();
            surface?.BeginFrame();
            end.Frame(engine, seconds);
            var closed = surface?.FinishFrame() ?? false;
            var outcome = end.Outcome(engine, closed);
            surface?.Present(last: outcome != null);
            if (outcome != null) return outcome;
        }
    }
}
