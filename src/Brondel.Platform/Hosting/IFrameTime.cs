namespace Brondel.Platform.Hosting;

/// <summary>
/// Where the frame loop gets the real seconds each frame counts for: a fixed length (headless runs, tests that must
/// repeat step for step) or the measured time of a window's frames.
/// </summary>
public interface IFrameTime
{
    /// <summary>The real seconds of the coming frame; called once before each frame. A paced source waits here.</summary>
    double Next();
}
