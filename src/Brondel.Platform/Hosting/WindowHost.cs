using System.Diagnostics;
using Brondel.Platform.Audio;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.Input;
using Brondel.Platform.Rendering.Gpu;
using Brondel.Platform.UI;
using Raylib_cs;

namespace Brondel.Platform.Rendering;

/// <summary>
/// Runs the engine's frames: in a window (resizable, F11 full screen, closing it ends the run with "quit") or
/// headless when <see cref="Application.IsHeadless"/> is set (no raylib call at all, a fixed frame time).
/// A run ends as every run does (<see cref="RunEnd"/>): when the window closes ("quit"), when the game calls
/// <see cref="Application.Quit"/> (its outcome), or after the given game seconds or frames ("timeout"), and returns that outcome.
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

    private static string RunHeadless(Engine engine, WindowRunOptions o)
    {
        AddHeadlessSystems(engine, o.InputScript, o.InputSource);
        if (o.ScreenshotPath != null) Log.Warning($"Screen capture needs a window; {o.ScreenshotPath} was not written");
        var end = new RunEnd { Seconds = o.Seconds, MaxFrames = o.MaxFrames };
        while (true)
        {
            end.Frame(engine, o.HeadlessFrameSeconds);
            if (end.Outcome(engine) is { } outcome) return outcome;
        }
    }

    private static string RunWindowed(Engine engine, WindowRunOptions o)
    {
        RaylibLog.Install();
        if (!OpenWindow(o)) throw new InvalidOperationException($"The window could not be opened on display {Environment.GetEnvironmentVariable("DISPLAY")}");
        var added = new List<IEngineSystem>();
        RenderSystem? render = null;
        AudioSystem? audio = null;
        InputSystem? input = null;
        IInputSource? oldSource = null;
        try
        {
            Raylib.SetWindowMinSize(o.MinWidth, o.MinHeight);
            Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back button, not a way out
            Raylib.SetTargetFPS(o.TargetFps);
            if (o.Fullscreen) Raylib.ToggleBorderlessWindowed();

            IInputSource? standIn = o.InputScript != null ? new ScriptedInputSource(o.InputScript) : o.InputSource;
            IInputSource source = standIn ?? new RaylibInputSource();
            input = engine.GetSystem<InputSystem>();
            if (input == null) { input = new InputSystem(source); engine.AddSystem(input); added.Add(input); }
            else { oldSource = input.Source; input.Source = source; }
            var ui = engine.GetSystem<UiSystem>();
            if (ui == null) { ui = new UiSystem(); engine.AddSystem(ui); added.Add(ui); }
            if (engine.GetSystem<AudioSystem>() == null)
            {
                audio = new AudioSystem(o.Audio ? RaylibAudioBackend.OpenOrSilent() : new SilentAudioBackend());
                engine.AddSystem(audio);
                added.Add(audio);
            }
            render = new RenderSystem();
            engine.AddSystem(render);
            added.Add(render);
            ui.Metrics = render.FontMetrics;

            var end = new RunEnd { Seconds = o.Seconds, MaxFrames = o.MaxFrames, Input = standIn };
            var clock = Stopwatch.StartNew();
            double last = 0;
            bool first = true;
            while (true)
            {
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
                DeviceInfo.ScreenWidth = Math.Max(1, Raylib.GetScreenWidth());
                DeviceInfo.ScreenHeight = Math.Max(1, Raylib.GetScreenHeight());
                double now = clock.Elapsed.TotalSeconds;
                double dt = o.FixedFrameSeconds ?? (first ? 1.0 / 60.0 : now - last);
                last = now;
                first = false;

                Raylib.BeginDrawing();
                end.Frame(engine, dt);
                render.FinishFrame();
                o.AfterFrame?.Invoke(render);
                var outcome = end.Outcome(engine, Raylib.WindowShouldClose());
                if (outcome != null && o.ScreenshotPath != null) SaveScreenshot(render, o.ScreenshotPath);
                Raylib.EndDrawing();
                if (outcome != null) return outcome;
            }
        }
        finally
        {
            foreach (var s in added) engine.RemoveSystem(s);
            if (input != null && oldSource != null) input.Source = oldSource;
            render?.Dispose();
            audio?.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>Attempts at opening the window; a busy display server sometimes refuses a connection for a moment.</summary>
    public const int OpenAttempts = 3;

    private static bool OpenWindow(WindowRunOptions o)
    {
        for (int attempt = 1; attempt <= OpenAttempts; attempt++)
        {
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(Math.Max(o.MinWidth, o.Width), Math.Max(o.MinHeight, o.Height), o.Title);
            if (Raylib.IsWindowReady()) return true;
            // A window that failed to open must not be closed: raylib has nothing to close and would crash.
            if (attempt < OpenAttempts)
            {
                Log.Warning($"The window did not open (attempt {attempt} of {OpenAttempts}); trying again");
                Thread.Sleep(250 * attempt);
            }
        }
        return false;
    }

    private static void SaveScreenshot(RenderSystem render, string path)
    {
        try
        {
            render.ReadScreen().SavePng(path, withAlpha: false);
            Log.Info($"Screenshot saved to {Path.GetFullPath(path)}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot {path} could not be written: {ex.Message}");
        }
    }
}
