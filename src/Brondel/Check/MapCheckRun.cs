/*
 * Plays one map with one player inside this process and condenses the run into a result record.
 * The public Play makes a temporary data folder and hands over to the private overload, which
 * composes an engine session, adds an observer and lets the launcher play to the end. The result
 * then joins two sources: the launcher's JSON line gives outcome, deaths and seconds, the observer
 * gives stars, checkpoints, length and stretches.
 */
using System.Globalization;
using System.Text.Json;
using Brondel.Platform.Core;

namespace Brondel.Check;

/// <summary>One headless run of a map by one player in this process, as `brondel --headless --scene N --autoplay` plays it.</summary>
public static class MapCheckRun
{
    /// <summary>Game seconds a run may take; one that has not reached the exit by then has failed. Twice the longest map a person should need.</summary>
    public const double LimitSeconds = 240;

    /// <summary>Plays <paramref name="map"/> with <paramref name="player"/> in a data folder of its own, removed afterwards.</summary>
    public static MapRunResult Play(int map, CheckPlayer player, int seed, LaunchHooks hooks)
    {
        var dataDir = Directory.CreateTempSubdirectory("brondel-check-").FullName;
        try { return Play(map, player, seed, hooks, dataDir); }
        finally
        {
            // A folder that cannot be deleted is left behind, so that a failed cleanup does not
            // replace the result of the run.
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static MapRunResult Play(int map, CheckPlayer player, int seed, LaunchHooks hooks, string dataDir)
    {
        // Template for the error returns below: each copies it with its own Error, so map, player
        // and frame rate are filled in on failure too.
        var failed = new MapRunResult { Map = map, Player = player.Name, Fps = player.Fps, Outcome = "error" };
        if (hooks.AutoplaySource is not { } autopilot) return failed with { Error = "no built-in player in this build" };
        var options = new RunOptions
        {
            Headless = true, Autoplay = true, SceneIndex = map, Fps = player.Fps, Seed = seed, Seconds = LimitSeconds, DataDir = dataDir,
        };
        EngineSession session;
        // Create calls the AutoplaySource hook because Autoplay is set, so swapping it here puts
        // this player in control, built on the seed and the original autopilot. Create disposes
        // its session when it throws.
        try { session = EngineFactory.Create(options, TextWriter.Null, hooks: hooks with { AutoplaySource = () => player.MakeSource(seed, autopilot) }); }
        catch (Exception ex) { return failed with { Error = ex.Message }; }
        using (session)
        {
            var observer = new MapRunObserver(session.Engine);
            // Added before the launcher plays, because the observer takes its start time and its
            // item lists when the scene loads.
            session.Engine.AddSystem(observer);
            var line = new StringWriter();
            var problems = new StringWriter();
            int status;
            try { status = Launcher.Play(session, options, line, problems); }
            catch (Exception ex) { return failed with { Error = $"{ex.GetType().Name}: {ex.Message}" }; }
            // A run counts as played only with status 0 and a report line; otherwise the text
            // written to problems becomes the error.
            if (status != 0 || line.ToString().Trim() is not { Length: > 0 } json) return failed with { Error = problems.ToString().Trim() };
            var report = JsonDocument.Parse(json).RootElement;
            var outcome = report.GetProperty("outcome").GetString();
            // With a start at 0, checkpoints at 10 and 24 and an end at 40, the stretches are 10,
            // 14 and 16. The end is always appended, so the list is not empty and Max has a value.
            var stretches = observer.Stretches(session.Engine.Clock.GameTime);
            return new MapRunResult
            {
                Map = map,
                Player = player.Name,
                Fps = player.Fps,
                Outcome = outcome == "completed" ? "completed" : "timeout",
                Deaths = report.GetProperty("deaths").GetInt32(),
                Seconds = report.GetProperty("seconds").GetInt32(),
                StarsTaken = observer.StarsTaken,
                StarsOnMap = observer.StarsOnMap,
                CheckpointsTaken = observer.CheckpointsTaken,
                CheckpointsOnMap = observer.CheckpointsOnMap,
                LongestStretch = stretches.Max(),
                StretchSeconds = string.Join(" ", stretches.Select(t => t.ToString("0", CultureInfo.InvariantCulture))),
                Length = observer.Length,
                Competitors = observer.Competitors,
            };
        }
    }
}
