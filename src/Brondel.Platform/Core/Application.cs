namespace Brondel.Platform.Core;

/// <summary>
/// Facts about the current run and a way to end it with an outcome: a facade over the current engine's
/// <see cref="EngineServices.App"/>, so each engine (each test) has its own.
/// </summary>
public static class Application
{
    private static ApplicationState State => EngineServices.Current.App;

    /// <summary>True when there is no window: no raylib call is allowed, and frames are of a fixed length.</summary>
    public static bool IsHeadless { get => State.IsHeadless; set => State.IsHeadless = value; }
    /// <summary>
    /// The scene's map run has been completed and paid (set by the game, cleared when a map run starts). A run with
    /// nobody to choose on the end-of-map panel ends then: the game ends a headless one, and a window run ends once it
    /// plays itself out (<see cref="RunEnd.PlaysItself"/>).
    /// </summary>
    public static bool MapCompleted { get => State.MapCompleted; set => State.MapCompleted = value; }
    /// <summary>Developer keys are live only in a run started with --dev.</summary>
    public static bool DeveloperMode { get => State.DeveloperMode; set => State.DeveloperMode = value; }
    /// <summary>The built-in player drives the input (--autoplay).</summary>
    public static bool Autoplay { get => State.Autoplay; set => State.Autoplay = value; }
    /// <summary>The data folder: settings, log, analytics, screenshots.</summary>
    public static string DataPath { get => State.DataPath; set => State.DataPath = value; }

    // A signal to the process (Ctrl+C, SIGTERM) ends the runs going on in it. Its handler runs on a thread of its own,
    // outside any run's flow, so the request is the process's: each run compares the count with the one it started at.
    private static int _processQuits;
    private static volatile string? _processQuitOutcome;

    /// <summary>Set by <see cref="Quit"/> (or <see cref="QuitProcess"/>); the host ends the run after the frame.</summary>
    public static string? QuitOutcome => State.QuitOutcome;

    /// <summary>
    /// Ends every run going on in the process after its current frame, with <paramref name="outcome"/>: what a signal
    /// handler calls. A run set up afterwards (<see cref="ResetQuit"/>, a new engine's services) is not ended by it.
    /// </summary>
    public static void QuitProcess(string outcome = "quit")
    {
        _processQuitOutcome = outcome;
        Interlocked.Increment(ref _processQuits);
    }

    /// <summary>How many times the process was asked to quit, and the last outcome asked for.</summary>
    internal static (int Count, string? Outcome) ProcessQuits => (Volatile.Read(ref _processQuits), _processQuitOutcome);

    /// <summary>Ends the run after the current frame with an outcome word for the result line (completed, quit, ...).</summary>
    public static void Quit(string outcome = "quit") => State.Quit(outcome);

    /// <summary>Clears the quit request (a new run in the same process, as tests do).</summary>
    public static void ResetQuit() => State.ResetQuit();
}

/// <summary>Reads content resources (texts) by a path relative to the content folder.</summary>
public static class Resources
{
    /// <summary>
    /// The text at <paramref name="relativePath"/> under the content folder, or null when it is absent. Throws
    /// <see cref="FileRefusedException"/> (an <see cref="IOException"/>) for a file that is not a regular file or is
    /// larger than <paramref name="kind"/> allows.
    /// </summary>
    public static string? LoadText(string relativePath, FileKind kind)
    {
        var root = Path.GetFullPath(Engine.Current.ContentRoot);
        var full = Path.GetFullPath(Path.Combine(root, relativePath));
        // A resource path never leaves the content folder.
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        return File.Exists(full) ? BoundedFile.ReadAllText(full, kind) : null;
    }

    /// <summary>
    /// The template called <paramref name="name"/> (a code template, or Content/templates/NAME.json) to copy with
    /// <see cref="GameObject.Instantiate"/>, or null with the fault logged when it is missing or bad.
    /// </summary>
    public static GameObject? LoadTemplate(string name)
    {
        if (Engine.Current.SceneSource is not ITemplateSource source)
        {
            Log.Error($"Template \"{name}\": no template source is set");
            return null;
        }
        try { return source.LoadTemplate(name); }
        catch (SceneLoadException ex)
        {
            Log.Error(ex.Message);
            return null;
        }
    }
}
