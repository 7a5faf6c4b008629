using Brondel.Platform.Audio;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.Input;
using Brondel.Platform.Rendering.Gpu;
using Brondel.Platform.UI;
using Raylib_cs;

namespace Brondel.Platform.Hosting;

/// <summary>
/// An open window around the frame loop: opening it adds what a window run needs to the engine (the devices' input
/// unless something stands in for them, the UI, the sound card, the renderer); disposing takes them out again and
/// closes the window. Each frame it follows the window's size, draws, and shows the picture.
/// </summary>
internal sealed class WindowSurface : IFrameSurface, IDisposable
{
    /// <summary>Attempts at opening the window; a busy display server sometimes refuses a connection for a moment.</summary>
    public const int OpenAttempts = 3;

    private readonly Engine _engine;
    private readonly WindowRunOptions _options;
    private readonly List<IEngineSystem> _added = new();
    private readonly RenderSystem _render;
    private AudioSystem? _audio;
    private InputSystem? _input;
    private IInputSource? _oldSource;
    private bool _shownOnce;

    /// <summary>Opens the window for <paramref name="engine"/>; throws when it cannot be opened.</summary>
    public WindowSurface(Engine engine, WindowRunOptions options, IInputSource? standIn)
    {
        _engine = engine;
        _options = options;
        RaylibLog.Install();
        if (!OpenWindow(options)) throw new InvalidOperationException($"The window could not be opened on display {Environment.GetEnvironmentVariable("DISPLAY")}");
        try
        {
            Raylib.SetWindowMinSize(options.MinWidth, options.MinHeight);
            Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back button, not a way out
            // The frame cap: raylib waits out the rest of each frame when it is shown.
            Raylib.SetTargetFPS(options.TargetFps);
            if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();

            IInputSource source = standIn ?? new RaylibInputSource();
            _input = engine.GetSystem<InputSystem>();
            if (_input == null) { _input = new InputSystem(source); Add(_input); }
            else { _oldSource = _input.Source; _input.Source = source; }
            var ui = engine.GetSystem<UiSystem>();
            if (ui == null) { ui = new UiSystem(); Add(ui); }
            if (engine.GetSystem<AudioSystem>() == null)
            {
                _audio = new AudioSystem(options.Audio ? RaylibAudioBackend.OpenOrSilent() : new SilentAudioBackend());
                Add(_audio);
            }
            _render = new RenderSystem();
            Add(_render);
            ui.Metrics = _render.FontMetrics;
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    private void Add(IEngineSystem system)
    {
        _engine.AddSystem(system);
        _added.Add(system);
    }

    public void BeginFrame()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
        DeviceInfo.ScreenWidth = Math.Max(1, Raylib.GetScreenWidth());
        DeviceInfo.ScreenHeight = Math.Max(1, Raylib.GetScreenHeight());
        Raylib.BeginDrawing();
    }

    public bool FinishFrame()
    {
        _render.FinishFrame();
        _options.AfterFrame?.Invoke(_render);
        return Raylib.WindowShouldClose();
    }

    public void Present(bool last)
    {
        if (last && _options.ScreenshotPath != null) SaveScreenshot(_render, _options.ScreenshotPath);
        Raylib.EndDrawing();
        if (!_shownOnce)
        {
            _shownOnce = true;
            Log.Info($"First frame after {StartupClock.MillisecondsSinceStart()} ms");
        }
    }

    public void Dispose()
    {
        foreach (var s in _added) _engine.RemoveSystem(s);
        _added.Clear();
        if (_input != null && _oldSource != null) _input.Source = _oldSource;
        _render?.Dispose();
        _audio?.Dispose();
        Raylib.CloseWindow();
    }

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
