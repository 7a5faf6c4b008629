using Brondel.Bench;
using Brondel.Platform.Core;

namespace Brondel;

/// <summary>The executable's work: read the options, compose the engine, run it, print the result line.</summary>
public static class Launcher
{
    /// <summary>
    /// Runs brondel with <paramref name="args"/>: the result line goes to <paramref name="stdout"/>, log lines,
    /// errors and usage to <paramref name="stderr"/>. Returns the exit status: 0 success, 1 failure, 2 usage.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var parsed = CommandLine.Parse(args);
        if (parsed.Help)
        {
            stdout.Write(CommandLine.Usage);
            return 0;
        }
        if (parsed.Options is not { } options)
        {
            stderr.WriteLine($"brondel: {parsed.Error}");
            stderr.Write(CommandLine.Usage);
            return 2;
        }
        if (options.Bench != null) return BenchmarkRunner.Run(options.Bench, stdout, stderr);

        EngineSession session;
        try { session = EngineFactory.Create(options, stderr); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or SceneLoadException)
        {
            stderr.WriteLine($"brondel: {OneLine(ex.Message)}");
            return 1;
        }
        using (session)
        {
            try { return Play(session, options, stdout, stderr); }
            catch (Exception ex)
            {
                // A fault of the program itself: one line for the caller, the whole story in the log file.
                Log.Error($"The run failed: {ex}");
                stderr.WriteLine($"brondel: {ex.GetType().Name}: {OneLine(ex.Message)}");
                return 1;
            }
        }
    }

    private static int Play(EngineSession session, RunOptions options, TextWriter stdout, TextWriter stderr)
    {
        var engine = session.Engine;
        var paced = false;
        if (!options.Headless)
        {
            // ---- WINDOW: the window host takes over here when a display is present ----
            var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                             || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
            Log.Warning(hasDisplay
                ? "No window host in this build yet; running headless."
                : "No display; running headless.");
            Application.IsHeadless = true;
            paced = true;
        }
        WarnUnserved(options);

        try { engine.LoadSceneNow(options.SceneFile != null ? Path.GetFullPath(options.SceneFile) : options.SceneIndex ?? 0); }
        catch (SceneLoadException ex)
        {
            stderr.WriteLine($"brondel: {OneLine(ex.Message)}");
            return 1;
        }

        var host = new HeadlessHost(engine) { StopAfterSeconds = options.Seconds, Paced = paced };
        var outcome = host.Run();
        var report = RunReport.From(engine, outcome);
        Shutdown(engine);
        stdout.WriteLine(report.ToJson());
        stdout.Flush();
        return 0;
    }

    // These options reach RunOptions for the systems that will serve them; until then the run says so.
    private static void WarnUnserved(RunOptions options)
    {
        if (options.Autoplay) Log.Warning("--autoplay is not served by this build yet; nobody plays.");
        if (options.InputFile != null) Log.Warning("--input is not served by this build yet; the run has no scripted input.");
        if (options.ScreenshotFile != null) Log.Warning("--screenshot is not served by this build yet; no picture is saved.");
    }

    /// <summary>Takes every loaded scene down, so components get OnDisable and OnDestroy before the process ends.</summary>
    private static void Shutdown(Engine engine)
    {
        foreach (var scene in engine.LoadedScenes.ToArray())
            foreach (var root in scene.RootObjects.ToArray())
                engine.DestroyNow(root);
    }

    private static string OneLine(string text) => string.Join(" ", text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
}
