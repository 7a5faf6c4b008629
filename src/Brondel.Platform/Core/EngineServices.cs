using System.Collections.Concurrent;
using Brondel.Platform.Device;
using Brondel.Platform.Storage;

namespace Brondel.Platform.Core;

/// <summary>
/// What a run holds beside its scenes: the facts of the run and of the device, the stored settings, the outside
/// services (vibration, the social SDK, links, sharing), the listener's volume, and the game's own per-run state
/// (<see cref="Get{T}"/>). An engine runs on one; the services follow the flow of control (a test, the executable's
/// run, and the tasks they start), so two tests side by side never see each other's. The static facades
/// (<see cref="Application"/>, <see cref="DeviceInfo"/>, <see cref="StoredSettings"/>, <see cref="Vibration"/>, ...)
/// reach the services of <see cref="Current"/>. A host begins each run with <see cref="StartNew"/>: sound defaults.
/// </summary>
public sealed class EngineServices
{
    // The flow's services while no engine is current in it: a host sets the data folder, a test the store, then
    // makes the engine, which runs on them.
    private static readonly AsyncLocal<EngineServices?> FlowServices = new();

    private readonly ConcurrentDictionary<Type, object> _state = new();
    private float _listenerVolume = 1f;

    /// <summary>The run: headless or windowed, developer mode, autoplay, the data folder, the quit request.</summary>
    public ApplicationState App { get; } = new();
    /// <summary>The device: language, local clock, screen size, cache folder, the random source.</summary>
    public DeviceState Device { get; } = new();
    /// <summary>The stored settings; a fresh in-memory store until the host opens the real one.</summary>
    public ISettingsStore Settings { get; set; } = new MemorySettingsStore();
    public IVibrator Vibrator { get; set; } = new DesktopVibrator();
    public ISocialSdk Social { get; set; } = new DesktopSocialSdk();
    public ILinkOpener Links { get; set; } = new DesktopLinkOpener();
    public IShareSheet Share { get; set; } = new DesktopShareSheet();

    /// <summary>The volume every audio source is heard at: 0 (silent) to 1, 1 at start, not stored.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f);
    }

    /// <summary>
    /// The run's one <typeparamref name="T"/>, made on first use: where the game layer keeps what lives as long as
    /// the run (its figures, the text table, the map catalogue, painted icons).
    /// </summary>
    public T Get<T>() where T : class, new() => (T)_state.GetOrAdd(typeof(T), static _ => new T());

    /// <summary>
    /// The services the facades use here: those of <see cref="Engine.Current"/> when an engine is current in this
    /// flow, else the flow's own, made with defaults on first use, which the next engine made here runs on.
    /// </summary>
    public static EngineServices Current => Engine.CurrentOrNull?.Services ?? (FlowServices.Value ??= new EngineServices());

    /// <summary>
    /// Starts a new run in this flow: no engine is current any more, and the facades reach fresh services (sound
    /// defaults) that the next engine made here runs on. A host calls it before it sets the run up, so nothing of
    /// an earlier engine in the same flow (an earlier test's, an earlier benchmark's) carries over.
    /// </summary>
    public static EngineServices StartNew()
    {
        Engine.LeaveCurrent();
        return FlowServices.Value = new EngineServices();
    }
}

/// <summary>The facts of a run and its quit request; see <see cref="Application"/>.</summary>
public sealed class ApplicationState
{
    public bool IsHeadless { get; set; } = true;
    public bool MapCompleted { get; set; }
    public bool DeveloperMode { get; set; }
    public bool Autoplay { get; set; }
    public string DataPath { get; set; } = Path.Combine(Path.GetTempPath(), "brondel-data");
    private volatile string? _quitOutcome;
    // The process's quit requests (a signal) made before this run began, which are not this run's to obey.
    private int _processQuitsBefore = Application.ProcessQuits.Count;

    /// <summary>What the run was asked to end with: its own request, else a request to the whole process made since it began.</summary>
    public string? QuitOutcome
    {
        get
        {
            if (_quitOutcome is { } own) return own;
            var (count, outcome) = Application.ProcessQuits;
            return count > _processQuitsBefore ? outcome : null;
        }
    }

    /// <summary>Ends the run after the current frame; the first outcome asked for is the one kept.</summary>
    public void Quit(string outcome) => Interlocked.CompareExchange(ref _quitOutcome, outcome, null);

    public void ResetQuit()
    {
        _quitOutcome = null;
        _processQuitsBefore = Application.ProcessQuits.Count;
        MapCompleted = false;
    }
}

/// <summary>The device facts of a run; see <see cref="DeviceInfo"/>.</summary>
public sealed class DeviceState
{
    public SystemLanguage Language { get; set; } = SystemLanguage.English;
    public ILocalClock Clock { get; set; } = new SystemLocalClock();
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
    public string TemporaryCachePath { get; set; } = Path.Combine(Path.GetTempPath(), "brondel");
    public Random Random { get; set; } = new(1);
    public int? RandomSeed { get; private set; } = 1;

    public void Seed(int seed)
    {
        Random = new Random(seed);
        RandomSeed = seed;
    }
}
