using Brondel.Platform.Audio;
using Brondel.Platform.Core;
using Brondel.Platform.Input;
using Brondel.Platform.UI;

namespace Brondel.Platform.Hosting;

/// <summary>
/// Runs the engine's frames: in a window (resizable, F11 full screen, closing it ends the run with "quit") or
/// headless when <see cref="Application.IsHeadless"/> is set (no raylib call at all). Both go through the one
/// <see cref="FrameLoop"/>; the frame time is <see cref="WindowRunOptions.FrameSeconds"/> when set, else measured
/// in a window and 1/60 s headless. A run ends as every run does (<see cref="RunEnd"/>): when the window closes
/// ("quit"), when the game calls <see cref="Application.Quit"/> (its outcome), or after the given game seconds or
/// frames ("timeout"), and returns that outcome.
/// </summary>
public static class WindowHost
{
    /// <summary>Runs the engine until the run ends and returns the outcome (quit, timeout, or the one the game gave).</summary>
    public static string Run(Engine engine, WindowRunOptions options)
    {
        if (Application.IsHeadless) return RunHeadless(engine, options);
        if (!HasDisplay())
            throw new InvalidOperationException("No display to open a window on (DISPLAY and WAYLAND_DISPLAY are unset): run under xvfb-run, or with --headless");
        return RunWindowed(engine, options);
    }

    /// <summary>True when a window can be opened (a display is named in the environment).</summary>
    public static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>
    /// Adds what a headless run needs and never touches raylib: input (from the script, the given source, or idle),
    /// the UI's layout and clicks, and silent audio. Systems the engine already has are kept.
    /// </summary>
    public static void AddHeadlessSystems(Engine engine, InputScript? script = null, IInputSource? source = null)
    {
        var input = engine.GetSystem<InputSystem>();
        IInputSource? wanted = script != null ? new ScriptedInputSource(script) : source;
        if (input == null) engine.AddSystem(new InputSystem(wanted));
        else if (wanted != null) input.Source = wanted;
        if (engine.GetSystem<UiSystem>() == null) engine.AddSystem(new UiSystem());
        if (engine.GetSystem<AudioSystem>() == null) engine.AddSystem(new AudioSystem(new SilentAudioBackend()));
    }

    /// <summary>The frame time of a run: the fixed length asked for, else measured in a window and 1/60 s headless.</summary>
    public static IFrameTime FrameTime(WindowRunOptions options, bool window) => options.FrameSeconds switch
    {
        { } seconds => new FixedFrameTime(seconds, options.Paced),
        null when window => new MeasuredFrameTime(),
        null => new FixedFrameTime(FrameRate.DefaultFrameSeconds, options.Paced),
    };

    private static string RunHeadless(Engine engine, WindowRunOptions o)
    {
        var standIn = StandIn(o);
        AddHeadlessSystems(engine, source: standIn);
        if (o.ScreenshotPath != null) Log.Warning($"Screen capture needs a window; {o.ScreenshotPath} was not written");
        return FrameLoop.Run(engine, FrameTime(o, window: false), End(o, standIn));
    }

    private static string RunWindowed(Engine engine, WindowRunOptions o)
    {
        var standIn = StandIn(o);
        using var window = new WindowSurface(engine, o, standIn);
        return FrameLoop.Run(engine, FrameTime(o, window: true), End(o, standIn), window);
    }

    /// <summary>What drives the input in place of the devices: the script, else the given source; null for the devices.</summary>
    private static IInputSource? StandIn(WindowRunOptions o) => o.InputScript != null ? new ScriptedInputSource(o.InputScript) : o.InputSource;

    private static RunEnd End(WindowRunOptions o, IInputSource? standIn) =>
        new() { Seconds = o.Seconds, MaxFrames = o.MaxFrames, Input = standIn };
}
