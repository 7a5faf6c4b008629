using System.Globalization;
using Brondel.Game.Qualidade;
using Brondel.Platform.Core;
using Brondel.Platform.Rendering;
using Brondel.Platform.Hosting;

namespace Brondel.Bench;

/// <summary>
/// The real maps in play: each map run by the built-in player at fixed 1/60 s frames (so two runs draw the same
/// frames), with the HUD and the game's default look, and beside it the same frames in the renderer's reference look
/// (raylib's default program, no shadows, no image effects), the floor of what the GL costs for that geometry.
/// </summary>
public sealed partial class RenderBench
{
    /// <summary>Frames of play before timing starts: the map's opening and the hero's first steps.</summary>
    public const int MapWarmupFrames = 120;
    /// <summary>The maps measured in play: a day map, the dearest day map so far, a night map and a beach map.</summary>
    public static readonly int[] BenchMaps = { 1, 3, 10, 16 };

    /// <summary>Names the maps to measure instead ("3,10"), and "none" for the synthetic cases alone.</summary>
    public const string MapsVariable = "BRONDEL_BENCH_MAPS";

    /// <summary>The maps this run measures: <see cref="BenchMaps"/> unless <paramref name="asked"/> names others.</summary>
    public static int[] MapsToMeasure(string? asked)
    {
        if (string.IsNullOrWhiteSpace(asked)) return BenchMaps;
        if (asked.Trim() == "none") return [];
        var maps = new List<int>();
        foreach (var part in asked.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                throw new ArgumentException($"{MapsVariable}=\"{asked}\": \"{part}\" is not a map number");
            maps.Add(n);
        }
        return maps.ToArray();
    }

    private static IEnumerable<string> MapCases()
    {
        foreach (var mapa in MapsToMeasure(Environment.GetEnvironmentVariable(MapsVariable)))
        {
            var reference = MapRun(mapa, "reference", r => r.ReferenceLook = true);
            yield return MapLine(mapa, "reference", reference, reference);
            yield return MapLine(mapa, "default look", MapRun(mapa, "default look", null), reference);
            // What the edge smoothing costs: the default look with it off.
            yield return MapLine(mapa, "without edge smoothing", MapRun(mapa, "without edge smoothing", r => r.AntiAliasing = false), reference);
            // The automatic quality's step between medium and low: what drawing fewer pixels saves.
            yield return MapLine(mapa, "medium at 0.75 scale", MapRun(mapa, "medium at 0.75 scale", null, DegrauQualidade.MedioReduzido), reference);
        }
    }

    private static string MapLine(int mapa, string look, FrameTimes m, FrameTimes reference)
    {
        double ratio = reference.MedianMs > 0 ? m.MedianMs / reference.MedianMs : 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"{{\"bench\":\"render\",\"case\":\"map {mapa} {look}\",\"map\":{mapa},\"width\":1280,\"height\":720,\"ratio_to_reference\":{ratio:0.00},{m.Json()}}}");
    }

    private static FrameTimes MapRun(int mapa, string look, Action<Brondel.Platform.Rendering.Gpu.RenderSystem>? configure, DegrauQualidade? degrau = null)
    {
        var dados = Directory.CreateTempSubdirectory("brondel-bench-render-");
        try
        {
            using var sessao = EngineFactory.Create(new RunOptions { SceneIndex = mapa, Autoplay = true, Seed = 5, DataDir = dados.FullName }, TextWriter.Null);
            var engine = sessao.Engine;
            engine.LoadSceneNow(mapa);
            if (degrau is { } d)
            {
                // Held at one step of the automatic quality: the game's own keeper of the quality steps aside.
                foreach (var a in GameObject.FindObjectsOfType<AplicaQualidade>(includeInactive: true)) a.Enabled = false;
                Qualidade.Aplicar(engine.Services.Get<RenderQuality>(), d);
            }
            return FrameTimes.Measure(engine, new WindowRunOptions
            {
                Width = 1280, Height = 720, Audio = false, InputSource = sessao.InputSource, FrameSeconds = 1.0 / 60,
                ScreenshotPath = ShotPath($"map {mapa} {look}"),
            }, MapWarmupFrames, TimedFrames, ProfiledFrames, configure);
        }
        finally
        {
            Application.ResetQuit();
            try { dados.Delete(recursive: true); } catch (IOException) { }
        }
    }
}
