using Brondel.Game;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.Storage;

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
    /// Builds the engine for a run of <paramref name="options"/>. Log lines go to <paramref name="console"/>
    /// (standard error when null) and to brondel.log in the data folder. Throws <see cref="SceneLoadException"/>
    /// when the build list cannot be read and <see cref="IOException"/> when the data folder cannot be made.
    /// </summary>
    public static EngineSession Create(RunOptions options, TextWriter? console = null, string? contentRoot = null)
    {
        var session = new EngineSession();
        try
        {
            Compose(session, options, console, contentRoot);
            return session;
        }
        catch
        {
            session.Dispose();
            throw;
        }
    }

    private static void Compose(EngineSession session, RunOptions options, TextWriter? console, string? contentRoot)
    {
        // 1. The log, first on the console, so that everything after it can report.
        session.AddSink(new ConsoleLogSink(console));

        // 2. The data folder and the log file in it.
        var dataFolder = DesktopDevice.DataFolder(options.DataDir);
        try { Directory.CreateDirectory(dataFolder); }
        catch (Exception ex) when (ex is UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new IOException($"the data folder {dataFolder} cannot be created: {ex.Message}", ex);
        }
        session.DataFolder = dataFolder;
        try { session.AddSink(new FileLogSink(Path.Combine(dataFolder, LogFileName))); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The log file cannot be written in {dataFolder}: {ex.Message}");
        }

        // 3. What the run is and what the device says.
        Application.IsHeadless = options.Headless;
        Application.DeveloperMode = options.Dev;
        Application.Autoplay = options.Autoplay;
        Application.DataPath = dataFolder;
        Application.ResetQuit();
        DeviceInfo.Language = DesktopDevice.LanguageFromEnvironment();
        DeviceInfo.TemporaryCachePath = DesktopDevice.TemporaryCacheFolder();
        DeviceInfo.Clock = new SystemLocalClock();
        DeviceInfo.Seed(options.Seed ?? (options.Headless ? DefaultHeadlessSeed : System.Random.Shared.Next()));

        // 4. Stored settings: the only state that outlives the process.
        session.Store = SqliteSettingsStore.Open(dataFolder);
        StoredSettings.Store = session.Store;

        // 5. Component classes that scene files may name: the platform's are known already, add the game's.
        ComponentTypes.Register(typeof(GameRunStats).Assembly);
        GameRunStats.Reset();
        // The character models are built in code; scene files name them as templates.
        Brondel.Game.Body.ModelosPersonagem.Registrar();

        // 6. The engine, its scene loader and the build list.
        var content = contentRoot ?? Path.Combine(AppContext.BaseDirectory, "Content");
        var engine = new Engine(content) { SceneSource = new SceneLoader(content) };
        engine.LoadBuildList();
        session.Engine = engine;

        // 7. Engine systems, in the order their hooks should run within each phase of the frame.
        // ---- SYSTEMS: add them here as they are built --------------------------------------------
        //   physics   (Physics/)    engine.AddSystem(...)  steps the world after FixedUpdate, reports contacts
        //   animation (Animation/)  engine.AddSystem(...)  evaluates animators after Update
        //   input     (Input/)      engine.AddSystem(...)  snapshots input at the frame start; options.InputFile, options.Autoplay
        //   audio     (Audio/)      engine.AddSystem(...)  silent backend when options.Headless
        //   render    (Rendering/)  engine.AddSystem(...)  draws after LateUpdate, only with a window; options.ScreenshotFile
        // --------------------------------------------------------------------------------------------
    }
}

/// <summary>A composed game run: the engine and what it holds open (log sinks, the settings file). Dispose restores the process-wide state.</summary>
public sealed class EngineSession : IDisposable
{
    private readonly List<ILogSink> _sinks = new();

    /// <summary>The engine of the run.</summary>
    public Engine Engine { get; internal set; } = null!;
    /// <summary>The data folder in use.</summary>
    public string DataFolder { get; internal set; } = "";
    /// <summary>The stored settings in use.</summary>
    public ISettingsStore Store { get; internal set; } = new MemorySettingsStore();

    internal void AddSink(ILogSink sink)
    {
        _sinks.Add(sink);
        Log.AddSink(sink);
    }

    public void Dispose()
    {
        if (StoredSettings.Store == Store) StoredSettings.Store = new MemorySettingsStore();
        (Store as IDisposable)?.Dispose();
        foreach (var sink in _sinks)
        {
            Log.RemoveSink(sink);
            (sink as IDisposable)?.Dispose();
        }
        _sinks.Clear();
    }
}
