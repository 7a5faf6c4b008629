namespace Brondel.Platform.Core;

/// <summary>Facts about the running process and a way to end the run with an outcome.</summary>
public static class Application
{
    /// <summary>True when there is no window: no raylib call is allowed, and frames are of a fixed length.</summary>
    public static bool IsHeadless { get; set; } = true;
    /// <summary>
    /// The scene's map run has been completed and paid (set by the game, cleared when a map run starts). A run with
    /// nobody to choose on the end-of-map panel ends then: the game ends a headless one, and a window run ends once it
    /// plays itself out (<see cref="RunEnd.PlaysItself"/>).
    /// </summary>
    public static bool MapCompleted { get; set; }
    /// <summary>Developer keys are live only in a run started with --dev.</summary>
    public static bool DeveloperMode { get; set; }
    /// <summary>The built-in player drives the input (--autoplay).</summary>
    public static bool Autoplay { get; set; }
    /// <summary>The data folder: settings, log, analytics, screenshots.</summary>
    public static string DataPath { get; set; } = Path.Combine(Path.GetTempPath(), "brondel-data");

    /// <summary>Set by <see cref="Quit"/>; the host ends the run after the frame.</summary>
    public static string? QuitOutcome { get; private set; }

    /// <summary>Ends the run after the current frame with an outcome word for the result line (completed, quit, ...).</summary>
    public static void Quit(string outcome = "quit") => QuitOutcome ??= outcome;

    /// <summary>Clears the quit request (a new run in the same process, as tests do).</summary>
    public static void ResetQuit()
    {
        QuitOutcome = null;
        MapCompleted = false;
    }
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
