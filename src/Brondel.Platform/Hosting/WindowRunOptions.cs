using Brondel.Platform.Input;
using Brondel.Platform.Rendering.Gpu;

namespace Brondel.Platform.Hosting;

/// <summary>How <see cref="WindowHost.Run"/> runs the game, in a window or headless.</summary>
public sealed class WindowRunOptions
{
    /// <summary>Window size at start in pixels (portrait sizes such as 720 × 1280 work too).</summary>
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    /// <summary>The smallest size the window can be dragged to.</summary>
    public int MinWidth { get; set; } = 360;
    public int MinHeight { get; set; } = 360;
    public string Title { get; set; } = "Brondel";
    /// <summary>Start in full screen (F11 toggles it at any time).</summary>
    public bool Fullscreen { get; set; }
    /// <summary>Stop after this many game seconds (outcome "timeout"; real time counts while the time scale is 0); null runs until the window closes or the game quits.</summary>
    public double? Seconds { get; set; }
    /// <summary>Stop after this many frames (outcome "timeout"); for tests and benchmarks.</summary>
    public long? MaxFrames { get; set; }
    /// <summary>Write the last frame drawn to this PNG file.</summary>
    public string? ScreenshotPath { get; set; }
    /// <summary>Timed input that stands in for the devices (--input FILE).</summary>
    public InputScript? InputScript { get; set; }
    /// <summary>A source of input other than the devices (a built-in player); used when there is no script.</summary>
    public IInputSource? InputSource { get; set; }
    /// <summary>Frames per second the window is held to (--fps); 0 draws as fast as it can. Headless runs have no cap.</summary>
    public int TargetFps { get; set; } = FrameRate.Default;
    /// <summary>Use the sound card when there is one; false runs silent.</summary>
    public bool Audio { get; set; } = true;
    /// <summary>
    /// Real seconds every frame counts for, whatever it took, in a window as headless: runs that repeat step for step
    /// (tests, pictures taken at chosen moments). Null measures a window's frames, and is 1/60 s for a headless run.
    /// </summary>
    public double? FrameSeconds { get; set; }
    /// <summary>Wait out each fixed frame's real time (a headless stand-in for a window, so play is not sped up).</summary>
    public bool Paced { get; set; }
    /// <summary>Called after each frame is drawn, before it is shown (tests read the picture back here).</summary>
    public Action<RenderSystem>? AfterFrame { get; set; }
}
