using Brondel.Game;
using Brondel.Platform.Animation;
using Brondel.Platform.Audio;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.Input;
using Brondel.Platform.Physics;
using Brondel.Platform.Storage;
using Brondel.Platform.UI;

namespace Brondel;

/// <summary>
/// Puts the game together in one place: the data folder, the log, the device facts, the stored settings,
/// the component classes, the engine with its scene loader and build list, and the engine systems.
/// </summary>
public static class EngineFactory
{
    /// <summary>Seed of a headless run without --seed, so two such runs are the same step for step.</summary>
    public const int DefaultHeadlessSeed = 1;
    /// <summary>The log file in the data folder.</summary>
    public const string LogFileName = "brondel.log";

    /// <summary>
    /// Builds the engine for a run of <paramref name="options"/> with the build's <paramref name="hooks"/>
    /// (<see cref="LaunchHooks.Game"/> when null). The run is windowed when it is not --headless and a display is
    /// there; without one, a run that --seconds, --autoplay or --input brings to an end runs headless and says so once.
    /// Log lines go to brondel.log in the data folder, and those of warning level and above (every line with --verbose)
    /// to <paramref name="console"/> (standard error when null). Throws <see cref="InvalidDataException"/> for an --input
    /// script that cannot be read (naming the file and line), <see cref="LaunchException"/> for a run without a display
    /// that nothing would end and for a --screenshot that cannot be served, <see cref="SceneLoadException"/> when the
    /// build list cannot be read and
    /// <see cref="IOException"/> when the data folder cannot be made.
    /// </summary>
    public static EngineSession Create(RunOptions options, TextWriter? console = null, string? contentRoot = null, LaunchHooks? hooks = null)
    {
        var session = new EngineSession();
        try
        {
            Compose(session, options, console, contentRoot, hooks ?? LaunchHooks.Game);
            return session;
        }
        catch
        {
            session.Dispose();
            throw;
        }
    }

    private static void Compose(EngineSession session, RunOptions options, TextWriter? console, string? contentRoot, LaunchHooks hooks)
    {
        // 0. A new run: fresh services (no quit request, no figures, an in-memory store) that the facades below
        //    (Application, DeviceInfo, StoredSettings) fill and the engine made in step 7 owns.
        session.Services = EngineServices.StartNew();

        // 1. The log, first on the console, so that everything after it can report. The game's info lines are for
        //    the log file; a player sees its warnings and errors, and everything with --verbose.
        session.AddSink(new ConsoleLogSink(console) { MinimumLevel = options.Verbose ? LogLevel.Info : LogLevel.Warning });

        // 2. What the command line asks of the machine, checked before anything is written.
        var windowed = !options.Headless && hooks.HasDisplay();
        if (!options.Headless && !windowed && !WillEnd(options))
            throw new LaunchException("the game plays in a window, and there is no display (DISPLAY and WAYLAND_DISPLAY are unset); run under a display (such as xvfb-run), or with --headless");
        if (options.ScreenshotFile != null) session.ScreenshotPath = CheckScreenshot(options.ScreenshotFile, windowed);
        var script = options.InputFile != null ? InputScript.Load(options.InputFile) : null;

        // 3. The data folder and the log file in it.
        var dataFolder = DesktopDevice.DataFolder(options.DataDir);
        if (File.Exists(dataFolder)) throw new IOException($"the data folder {dataFolder} is a file, not a folder");
        try { Directory.CreateDirectory(dataFolder); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new IOException($"the data folder {dataFolder} cannot be created: {ex.Message}", ex);
        }
        session.DataFolder = dataFolder;
        // The developer's trace (debug lines) only with --dev, so a player's log file holds what it always held.
        try { session.AddSink(new FileLogSink(Path.Combine(dataFolder, LogFileName)) { MinimumLevel = options.Dev ? LogLevel.Debug : LogLevel.Info }); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The log file cannot be written in {dataFolder}: {ex.Message}");
        }
        if (!options.Headless && !windowed) Log.Warning("No display; running headless.");

        // 4. What the run is and what the device says.
        session.Windowed = windowed;
        Application.IsHeadless = !windowed;
        Application.DeveloperMode = options.Dev;
        Application.Autoplay = options.Autoplay;
        Application.DataPath = dataFolder;
        DeviceInfo.Language = DesktopDevice.LanguageFromEnvironment();
        DeviceInfo.TemporaryCachePath = DesktopDevice.TemporaryCacheFolder();
        DeviceInfo.Clock = new SystemLocalClock();
        // Reminders go through the desktop's own services in a player's window; a run that ends by itself (tests,
        // scripts, autoplay) or has no window sends none, so that trying the game never leaves timers behind.
        LocalNotifications.Service = windowed && !WillEnd(options) ? new DesktopNotifications()
            : new UnavailableNotifications(windowed ? "a run that ends by itself" : "a headless run");
        DeviceInfo.Seed(options.Seed ?? (options.Headless ? DefaultHeadlessSeed : System.Random.Shared.Next()));

        // 5. Stored settings: the only state that outlives the process.
        session.Store = SqliteSettingsStore.Open(dataFolder);
        StoredSettings.Store = session.Store;

        // 6. Component classes that scene files may name: the platform's are known already, add the game's.
        ComponentTypes.Register(typeof(GameRunStats).Assembly);
        // The templates the game builds in code (the HUD, the effects and their pools), named by scene files.
        TemplatesDoJogo.Registrar();
        // The character models are built in code; scene files name them as templates.
        Brondel.Game.Body.ModelosPersonagem.Registrar();

        // 7. The engine, its scene loader and the build list.
        var content = contentRoot ?? Path.Combine(AppContext.BaseDirectory, "Content");
        var engine = new Engine(content, session.Services) { SceneSource = new SceneLoader(content) };
        engine.LoadBuildList();
        session.Engine = engine;

        // 8. Engine systems. Which ones a run has is said here; the order their hooks run in is Platform's
        //    SystemOrder, whoever adds them: the physics and the animation systems are also made on first use, and
        //    a window host adds the sound card's audio and the renderer once its window is open.
        session.InputSource = script != null ? new ScriptedInputSource(script) : options.Autoplay ? AutoplaySource(hooks) : null;
        engine.AddSystem(new InputSystem(session.InputSource));
        engine.AddSystem(new UiSystem());
        PhysicsWorld.For(engine);
        AnimationSystem.For(engine);
        if (!windowed) engine.AddSystem(new AudioSystem(new SilentAudioBackend()));
    }

    /// <summary>
    /// Whether a run comes to an end without a person: a time limit, or a player that completes the map. Without a
    /// display only such a run can go on headless; any other would idle where nobody sees it.
    /// </summary>
    private static bool WillEnd(RunOptions options) => options.Seconds != null || options.Autoplay || options.InputFile != null;

    private static IInputSource? AutoplaySource(LaunchHooks hooks)
    {
        if (hooks.AutoplaySource != null) return hooks.AutoplaySource();
        Log.Warning("--autoplay: no built-in player in this build");
        return null;
    }

    /// <summary>The full path of the --screenshot file, when a window run can write it there.</summary>
    private static string CheckScreenshot(string file, bool windowed)
    {
        if (!windowed)
            throw new LaunchException("--screenshot needs a window, and there is no display (DISPLAY and WAYLAND_DISPLAY are unset); run under a display (such as xvfb-run) or leave --screenshot out");
        string full;
        try { full = Path.GetFullPath(file); }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new LaunchException($"--screenshot: \"{file}\" is not a file path: {ex.Message}");
        }
        if (Directory.Exists(full)) throw new LaunchException($"--screenshot: {full} is a folder; give the PNG file to write");
        var folder = Path.GetDirectoryName(full);
        if (folder != null && !Directory.Exists(folder)) throw new LaunchException($"--screenshot: the folder {folder} does not exist");
        return full;
    }
}

/// <summary>A composed game run: the engine and what it holds open (log sinks, the settings file). Dispose closes them.</summary>
public sealed class EngineSession : IDisposable
{
    private readonly List<ILogSink> _sinks = new();

    /// <summary>The engine of the run.</summary>
    public Engine Engine { get; internal set; } = null!;
    /// <summary>The run's services, which the engine owns.</summary>
    public EngineServices Services { get; internal set; } = new();
    /// <summary>The data folder in use.</summary>
    public string DataFolder { get; internal set; } = "";
    /// <summary>The stored settings in use.</summary>
    public ISettingsStore Store { get; internal set; } = new MemorySettingsStore();
    /// <summary>True when the run plays in a window; false for --headless and for a machine without a display.</summary>
    public bool Windowed { get; internal set; }
    /// <summary>Where the input comes from when not from the devices (the --input script, the built-in player); null otherwise.</summary>
    public IInputSource? InputSource { get; internal set; }
    /// <summary>The full path of the --screenshot file, or null.</summary>
    public string? ScreenshotPath { get; internal set; }

    internal void AddSink(ILogSink sink)
    {
        _sinks.Add(sink);
        Log.AddSink(sink);
    }

    public void Dispose()
    {
        // Whatever still reaches the run's settings after this finds an open store, not a closed file.
        if (Services.Settings == Store) Services.Settings = new MemorySettingsStore();
        (Store as IDisposable)?.Dispose();
        foreach (var sink in _sinks)
        {
            Log.RemoveSink(sink);
            (sink as IDisposable)?.Dispose();
        }
        _sinks.Clear();
    }
}
