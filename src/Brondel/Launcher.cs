using Brondel.Bench;
using Brondel.Platform.Core;
using Brondel.Platform.Hosting;

namespace Brondel;

/// <summary>The executable's work: read the options, compose the engine, run it, print the result line.</summary>
public static class Launcher
{
    /// <summary>
    /// Runs brondel with <paramref name="args"/> and the build's <paramref name="hooks"/> (<see cref="LaunchHooks.Game"/>
    /// when null): the result line goes to <paramref name="stdout"/>; errors, the usage text and the log's warnings and
    /// errors (every log line with --verbose) go to <paramref name="stderr"/>.
    /// Returns the exit status: 0 success, 1 failure, 2 usage.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, LaunchHooks? hooks = null)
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
        if (options.ThumbnailFolder is { } thumbnails) return ThumbnailRenderer.Run(thumbnails, options, stdout, stderr, hooks);
        if (options.RenderModels is { } pasta) return ModelPictures.Run(pasta, options, stdout, stderr);
        if (options.CheckMaps is { } maps)
            return Check.MapCheck.Run(new Check.MapCheck.Request(maps, options.CheckPlayers ?? Check.CheckPlayer.Default,
                options.Jobs ?? Check.MapCheck.DefaultJobs, options.Json, options.Seed ?? EngineFactory.DefaultHeadlessSeed), stdout, stderr, hooks);
        if (options.Soak is { } soakMinutes) return Soak.SoakRun.Run(soakMinutes, options, stdout, stderr, hooks);

        EngineSession session;
        try { session = EngineFactory.Create(options, stderr, hooks: hooks); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or SceneLoadException or InvalidDataException or LaunchException)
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

    internal static int Play(EngineSession session, RunOptions options, TextWriter stdout, TextWriter stderr)
    {
        var engine = session.Engine;
        try { engine.LoadSceneNow(options.SceneFile != null ? Path.GetFullPath(options.SceneFile) : options.SceneIndex ?? 0); }
        catch (SceneLoadException ex)
        {
            stderr.WriteLine($"brondel: {OneLine(ex.Message)}");
            return 1;
        }

        var shotBefore = session.ScreenshotPath is { } p && File.Exists(p) ? File.GetLastWriteTimeUtc(p) : (DateTime?)null;
        // A window measures its frames and is capped at --fps; headless, every frame is 1/fps s, and without
        // --headless (no display) the run keeps the pace a window would, so play is not sped up.
        var size = options.WindowSize ?? (1280, 720);
        var outcome = WindowHost.Run(engine, new WindowRunOptions
        {
            Width = size.Width,
            Height = size.Height,
            Seconds = options.Seconds,
            ScreenshotPath = session.ScreenshotPath,
            InputSource = session.InputSource,
            Audio = true,
            TargetFps = options.Fps,
            FrameSeconds = session.Windowed ? null : 1.0 / options.Fps,
            Paced = !session.Windowed && !options.Headless,
        });
        var report = RunReport.From(engine, outcome);
        Shutdown(engine);
        stdout.WriteLine(report.ToJson());
        stdout.Flush();

        if (session.ScreenshotPath is { } shot && !(File.Exists(shot) && File.GetLastWriteTimeUtc(shot) != shotBefore))
        {
            stderr.WriteLine($"brondel: the screenshot {shot} was not written (the log in {session.DataFolder} says why)");
            return 1;
        }
        return 0;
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
