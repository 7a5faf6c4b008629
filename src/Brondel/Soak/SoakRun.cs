using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;

namespace Brondel.Soak;

/// <summary>
/// brondel --soak MINUTES: plays the build's maps headless one after another in this process, each run a fresh engine
/// session as a plain run makes it (<see cref="EngineFactory"/>, <see cref="Launcher"/>), for MINUTES of wall time,
/// and prints a JSON line each period (<see cref="PeriodSeconds"/>) and a final one of the same shape. It fails (status 1)
/// on any exception or error-level failure of a run, and when the resident memory, measured after a full collection,
/// grows more than <see cref="MemoryGrowthLimit"/> beyond the first period's figure. Every fault is reported on standard
/// error with its run (map, player, seed, frame rate), which plays the same again step for step.
/// </summary>
public sealed class SoakRun
{
    /// <summary>Game seconds a map run may take; one that has not completed by then counts as not completed.</summary>
    public const double MapSeconds = 180;
    /// <summary>Wall seconds between two lines; a soak shorter than twice this prints a line at half its length.</summary>
    public const double PeriodSeconds = 60;
    /// <summary>Growth of the resident memory over the first period's figure that fails the soak (0.1 = 10 %).</summary>
    public const double MemoryGrowthLimit = 0.10;
    /// <summary>The outcome of the run that the end of the soak cuts short (it does not count as played).</summary>
    private const string CutOutcome = "soak over";

    private readonly TextWriter _stdout, _stderr;
    private readonly LaunchHooks _hooks;
    private readonly RunOptions _options;
    private readonly SoakPlanner _planner;
    private readonly SoakTally _tally = new();
    private readonly Stopwatch _clock = new();
    private readonly double _totalSeconds, _periodSeconds;
    private double _nextLine;
    private double? _firstMegabytes;
    private bool _memoryFailed;
    private SoakRunPlan? _current;
    // Maps in the build (its scenes but the menu), as the last session read them.
    private int _maps = 1;
    private readonly Func<double> _residentMegabytes;

    private SoakRun(double minutes, RunOptions options, TextWriter stdout, TextWriter stderr, LaunchHooks hooks, int seed, Func<double> residentMegabytes)
    {
        _residentMegabytes = residentMegabytes;
        _totalSeconds = minutes * 60;
        _periodSeconds = Math.Min(PeriodSeconds, _totalSeconds / 2);
        _nextLine = _periodSeconds;
        _options = options;
        _stdout = stdout;
        _stderr = stderr;
        _hooks = hooks;
        _planner = new SoakPlanner(seed);
    }

    /// <summary>
    /// Soaks for <paramref name="minutes"/> of wall time with the build's <paramref name="hooks"/> (<see cref="LaunchHooks.Game"/>
    /// when null). --seed gives the soak's own seed (random without it) and --data-dir the folder the runs share (a
    /// temporary one without it). Returns 0, or 1 when the soak found a fault.
    /// </summary>
    public static int Run(double minutes, RunOptions options, TextWriter stdout, TextWriter stderr, LaunchHooks? hooks = null)
        => Run(minutes, options, stdout, stderr, hooks, ResidentMegabytes);

    /// <summary>The same, with the memory read by <paramref name="residentMegabytes"/> (tests give the figures).</summary>
    internal static int Run(double minutes, RunOptions options, TextWriter stdout, TextWriter stderr, LaunchHooks? hooks, Func<double> residentMegabytes)
    {
        int seed = options.Seed ?? Random.Shared.Next();
        stderr.WriteLine(string.Create(CultureInfo.InvariantCulture, $"soak: {minutes} minutes of maps, soak seed {seed} (the same soak again: --soak {minutes} --seed {seed})"));
        var temporary = options.DataDir == null;
        var dataDir = options.DataDir ?? Directory.CreateTempSubdirectory("brondel-soak-").FullName;
        var soak = new SoakRun(minutes, options with { DataDir = dataDir }, stdout, stderr, hooks ?? LaunchHooks.Game, seed, residentMegabytes);
        bool failed = soak.Play();
        if (temporary && !failed)
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        else if (failed) stderr.WriteLine($"soak: the runs' log is {Path.Combine(dataDir, EngineFactory.LogFileName)}");
        return failed ? 1 : 0;
    }

    /// <summary>Plays map after map until the time is up; true when a fault was found.</summary>
    private bool Play()
    {
        var log = new SoakLog(this);
        Log.AddSink(log);
        try
        {
            _clock.Start();
            while (_clock.Elapsed.TotalSeconds < _totalSeconds) PlayOne(_planner.Next(_maps));
        }
        finally { Log.RemoveSink(log); }
        // The last period's line may be due still when the last run ended just before it.
        if (_nextLine < _totalSeconds) WriteLine(final: false);
        WriteLine(final: true);
        return _tally.Exceptions > 0 || _memoryFailed;
    }

    /// <summary>Plays one map run in a fresh engine session.</summary>
    private void PlayOne(SoakRunPlan plan)
    {
        _current = plan;
        var options = _options with
        {
            Headless = true, Autoplay = true, SceneIndex = plan.Map, Fps = plan.Fps, Seed = plan.Seed, Seconds = MapSeconds,
        };
        var hooks = plan.Player.Make is { } make ? _hooks with { AutoplaySource = () => make(plan.Seed) } : _hooks;
        EngineSession session;
        // The runs' own lines go to the log file; this soak's log sink counts and shows what matters.
        try { session = EngineFactory.Create(options, TextWriter.Null, hooks: hooks); }
        catch (Exception ex)
        {
            Log.Error($"the run could not start: {ex}");
            _current = null;
            return;
        }
        _maps = Math.Max(1, session.Engine.BuildList.Count - 1);
        var result = new StringWriter();
        var problems = new StringWriter();
        using (session)
        {
            session.Engine.AddSystem(new Ticker(this));
            try
            {
                if (Launcher.Play(session, options, result, problems) != 0) Log.Error($"the run failed: {problems.ToString().Trim()}");
            }
            catch (Exception ex) { Log.Error($"the run failed: {ex}"); }
            if (session.Engine.GetSystem<PhysicsWorld>() is { NanGuardsFired: > 0 and var guards })
            {
                _tally.NanGuards += guards;
                Show($"the physics put a body back {guards} time(s)");
            }
        }
        Count(result.ToString());
        _current = null;
    }

    /// <summary>Counts a run from its result line (none when it failed before the end).</summary>
    private void Count(string resultLine)
    {
        if (resultLine.Trim() is not { Length: > 0 } line)
        {
            _tally.MapsPlayed++;
            return;
        }
        var report = JsonDocument.Parse(line).RootElement;
        var outcome = report.GetProperty("outcome").GetString();
        if (outcome == CutOutcome) return;
        _tally.MapsPlayed++;
        _tally.Deaths += report.GetProperty("deaths").GetInt32();
        if (outcome == "completed") _tally.MapsCompleted++;
    }

    /// <summary>Each frame of a run: the period's line when it is due, and the end of the run when the soak's time is up.</summary>
    private void Tick()
    {
        double now = _clock.Elapsed.TotalSeconds;
        if (now >= _nextLine && _nextLine < _totalSeconds)
        {
            WriteLine(final: false);
            while (_nextLine <= now) _nextLine += _periodSeconds;
        }
        if (now >= _totalSeconds) Application.Quit(CutOutcome);
    }

    private void WriteLine(bool final)
    {
        double megabytes = _residentMegabytes();
        if (_firstMegabytes is not { } first) _firstMegabytes = megabytes;
        else if (megabytes > first * (1 + MemoryGrowthLimit))
        {
            _memoryFailed = true;
            _stderr.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"soak: resident memory {megabytes:0.0} MB at {_clock.Elapsed.TotalSeconds:0} s is more than {MemoryGrowthLimit:P0} above the first period's {first:0.0} MB"));
        }
        _stdout.WriteLine(_tally.ToJson(final, _clock.Elapsed.TotalSeconds, megabytes));
        _stdout.Flush();
    }

    /// <summary>
    /// The resident set after a full, compacting collection that gives free memory back to the system: without it the
    /// figure rises and falls with whatever garbage the last run left.
    /// </summary>
    private static double ResidentMegabytes()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        return Environment.WorkingSet / (1024.0 * 1024.0);
    }

    private void Show(string text) => _stderr.WriteLine($"soak: {_current?.Describe() ?? "between runs"}: {text}");

    /// <summary>Counts the runs' failures (error lines: the engine logs what a component threw and goes on) and shows warnings and errors once a run.</summary>
    private sealed class SoakLog(SoakRun soak) : ILogSink
    {
        private readonly HashSet<string> _shown = new();
        private SoakRunPlan? _run;

        public void Write(in LogEntry entry)
        {
            if (entry.Level <= LogLevel.Info) return;
            if (entry.Level == LogLevel.Error) soak._tally.Exceptions++;
            if (!ReferenceEquals(_run, soak._current)) { _shown.Clear(); _run = soak._current; }
            var first = entry.Text.Split('\n', 2)[0].TrimEnd();
            if (_shown.Add(first)) soak.Show($"[{entry.Level.ToString().ToLowerInvariant()}] {first}");
        }
    }

    /// <summary>Runs in the frame of every soak run, before anything else in it.</summary>
    private sealed class Ticker(SoakRun soak) : IEngineSystem
    {
        public void FrameStart(float realDeltaSeconds) => soak.Tick();
    }
}
