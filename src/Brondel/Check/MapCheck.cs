using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Brondel.Game.Meta;

namespace Brondel.Check;

/// <summary>
/// brondel --check-maps [N...]: plays each map headless with each player of the check (<see cref="CheckPlayer.Default"/>
/// unless --players says otherwise) and prints one line per map and player, a line per map with its length, its
/// longest stretch between checkpoints, its elements and the catalogue's expected time and falls beside those the
/// holder's run suggests (its seconds x 1.5 rounded up, its deaths + 1), and a last line "N maps ok, N failed". A map
/// fails when the autopilot or the holder does not complete it. With --jobs above 1 the runs are shared among worker
/// processes of this same program (the game keeps one engine a process); their lines still come out in map order.
/// </summary>
public static class MapCheck
{
    /// <summary>Worker processes when --jobs does not say: a share of the machine, which other work may need too.</summary>
    public static int DefaultJobs => Math.Clamp(Environment.ProcessorCount / 4, 1, 6);

    /// <summary>What to check: the maps (all of the build when empty), the players, the worker processes, and JSON lines instead of the table.</summary>
    public sealed record Request(IReadOnlyList<int> Maps, IReadOnlyList<CheckPlayer> Players, int Jobs, bool Json, int Seed);

    /// <summary>Runs the check; 0 when every map is completed by the players it needs, 1 otherwise or when the maps cannot be read.</summary>
    public static int Run(Request request, TextWriter stdout, TextWriter stderr, LaunchHooks? hooks = null)
    {
        hooks ??= LaunchHooks.Game;
        var content = Path.Combine(AppContext.BaseDirectory, "Content");
        string[] build;
        Mapas catalogue;
        try
        {
            build = JsonSerializer.Deserialize<string[]>(File.ReadAllText(Path.Combine(content, "build.json"))) ?? [];
            catalogue = Mapas.LerJson(File.ReadAllText(Path.Combine(content, Mapas.Arquivo)));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            stderr.WriteLine($"brondel: --check-maps: {ex.Message}");
            return 1;
        }
        int mapsInBuild = build.Length - 1;
        // Without N the campaign's maps: a bonus map is played another way, which these players do not know.
        var maps = request.Maps.Count > 0 ? request.Maps
            : Enumerable.Range(1, Math.Max(0, mapsInBuild)).Where(m => !(m <= catalogue.mapas.Count && catalogue.mapas[m - 1].bonus)).ToArray();
        if (maps.Where(m => m < 1 || m > mapsInBuild).ToArray() is { Length: > 0 } missing)
        {
            stderr.WriteLine($"brondel: --check-maps: the build holds maps 1 to {mapsInBuild}; there is no map {string.Join(", ", missing)}");
            return 1;
        }

        // Worker processes start every run at once (as many at a time as --jobs allows); here they run map by map.
        var workers = new SemaphoreSlim(Math.Max(1, request.Jobs));
        var inWorkers = request.Jobs > 1
            ? maps.ToDictionary(m => m, m => request.Players.Select(p => InWorker(m, p, request.Seed, workers)).ToArray())
            : null;
        int ok = 0, failed = 0;
        foreach (var map in maps)
        {
            var results = inWorkers != null
                ? inWorkers[map].Select(t => t.Result).ToArray()
                : request.Players.Select(p => MapCheckRun.Play(map, p, request.Seed, hooks)).ToArray();
            foreach (var r in results) stdout.WriteLine(request.Json ? r.ToJson() : r.ToLine());
            bool mapOk = results.Where(r => r.Who.Required).All(r => r.Completed);
            if (mapOk) ok++; else failed++;
            if (!request.Json)
            {
                var elements = ReadElements(Path.Combine(content, build[map]));
                stdout.WriteLine(Summary(map, results, elements, map <= catalogue.mapas.Count ? catalogue.mapas[map - 1] : null, mapOk));
            }
            stdout.Flush();
        }
        if (!request.Json) stdout.WriteLine($"{ok} maps ok, {failed} failed");
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// "map 3   length 160  longest stretch 18 s  elements: gaps, water, crushers; 2 competitors  catalogue 75 s, 1 falls;
    /// holder 48 s, 0 deaths -> 72 s, 1 falls  ok".
    /// </summary>
    public static string Summary(int map, IReadOnlyList<MapRunResult> results, IReadOnlyList<string> elements, MapaInfo? entry, bool ok)
    {
        var played = results.Where(r => r.Outcome != "error").ToArray();
        var measure = played.FirstOrDefault(r => r.Player == "holder" && r.Completed) ?? played.FirstOrDefault(r => r.Completed);
        var length = played.Select(r => r.Length).DefaultIfEmpty(0).Max();
        var competitors = played.Select(r => r.Competitors).DefaultIfEmpty(0).Max();
        var parts = new List<string>
        {
            string.Create(CultureInfo.InvariantCulture, $"map {map,-3} length {length:0}"),
            measure == null ? "longest stretch -" : string.Create(CultureInfo.InvariantCulture, $"longest stretch {measure.LongestStretch:0} s ({measure.Who})"),
            $"elements: {(elements.Count == 0 ? "none" : string.Join(", ", elements))}; {competitors} competitor{(competitors == 1 ? "" : "s")}",
            entry == null ? "catalogue: no entry" : string.Create(CultureInfo.InvariantCulture, $"catalogue {entry.tempoEsperado:0} s, {entry.quedasEsperadas} falls"),
        };
        if (measure != null)
            parts.Add($"{measure.Who} {measure.Seconds} s, {measure.Deaths} deaths -> {(int)Math.Ceiling(measure.Seconds * 1.5)} s, {measure.Deaths + 1} falls");
        var notDone = results.Where(r => !r.Completed).Select(r => $"{r.Who} {r.Outcome}").ToArray();
        parts.Add((ok ? "ok" : "FAILED") + (notDone.Length > 0 ? $" (not completed: {string.Join(", ", notDone)})" : ""));
        return string.Join("  ", parts);
    }

    private static IReadOnlyList<string> ReadElements(string sceneFile)
    {
        try { return MapElements.Of(File.ReadAllText(sceneFile)); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException) { return [$"(unreadable: {ex.Message})"]; }
    }

    /// <summary>Runs `brondel --check-maps MAP --players PLAYER --jobs 1 --json` and reads its one result line.</summary>
    private static async Task<MapRunResult> InWorker(int map, CheckPlayer player, int seed, SemaphoreSlim workers)
    {
        await workers.WaitAsync().ConfigureAwait(false);
        try { return await PlayInWorker(map, player, seed).ConfigureAwait(false); }
        finally { workers.Release(); }
    }

    private static async Task<MapRunResult> PlayInWorker(int map, CheckPlayer player, int seed)
    {
        var failed = new MapRunResult { Map = map, Player = player.Name, Fps = player.Fps, Outcome = "error" };
        var start = WorkerStart();
        foreach (var arg in new[] { "--check-maps", map.ToString(CultureInfo.InvariantCulture), "--players", player.ToString(), "--jobs", "1", "--json", "--seed", seed.ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(arg);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        try
        {
            using var process = Process.Start(start) ?? throw new IOException($"{start.FileName} did not start");
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            await process.WaitForExitAsync();
            var line = (await output).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault();
            if (line == null) return failed with { Error = $"the worker gave no result (status {process.ExitCode}): {(await errors).Trim()}" };
            return MapRunResult.FromJson(line);
        }
        catch (Exception ex) when (ex is IOException or System.ComponentModel.Win32Exception or JsonException)
        {
            return failed with { Error = $"the worker failed: {ex.Message}" };
        }
    }

    /// <summary>This program again: its own launcher beside its assembly, or the runtime host with the assembly.</summary>
    private static ProcessStartInfo WorkerStart()
    {
        var dll = typeof(MapCheck).Assembly.Location;
        var launcher = Path.Combine(Path.GetDirectoryName(dll)!, OperatingSystem.IsWindows() ? "brondel.exe" : "brondel");
        if (File.Exists(launcher)) return new ProcessStartInfo(launcher);
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        var start = new ProcessStartInfo(host);
        start.ArgumentList.Add(dll);
        return start;
    }
}
