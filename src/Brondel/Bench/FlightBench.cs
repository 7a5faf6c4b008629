using System.Globalization;
using Brondel.Game.Body;
using Brondel.Game.Run;
using Brondel.Platform.Core;

namespace Brondel.Bench;

/// <summary>
/// How loose the hero's body is: maps 1 and 3 played headless by the built-in player at 60 frames a second, from the
/// start to the exit (or <see cref="MaxGameSeconds"/>), watched by a <see cref="FlightMeasure"/>. Over every flight it
/// reports how far the hands and feet are from the animated pose (mean and 90th percentile, in units and as a share of
/// the leg), in the world and relative to the pelvis; over every landing how far the pelvis dips below its standing
/// height (its deepest point, the sink averaged over the
/// <see cref="FlightMeasure.LandingWindowSeconds"/> after touchdown, and how long it stays deep). Each map runs twice: as built, and with the looseness layer switched off ("stiff"), the reference.
/// A figure of behaviour, not of speed: the run is the same step for step each time.
/// </summary>
public sealed class FlightBench : IBenchmark
{
    private const double Frame = 1.0 / 60.0;
    /// <summary>A map that is not completed by then is reported as it stands.</summary>
    private const float MaxGameSeconds = 180f;
    private const int Seed = 5;
    /// <summary>A sink of this share of the leg counts as a deep one in the landing's give.</summary>
    private const float DeepSinkLegs = 0.1f;

    public string Name => "flight";

    public IEnumerable<string> Run()
    {
        foreach (var mapa in new[] { 1, 3 })
            foreach (var solta in new[] { true, false })
                yield return RunCase(mapa, solta);
    }

    /// <summary>One map, with the body's looseness as built or switched off on every body (the reference in the same run).</summary>
    private static string RunCase(int mapa, bool solta)
    {
        var (medida, outcome, deaths, step) = Play(mapa, solta);
        return Line(mapa, solta, medida, outcome, deaths, step);
    }

    /// <summary>
    /// Plays map <paramref name="mapa"/> with the built-in player, the looseness layer on or off, and returns what the measure
    /// saw, the run's outcome ("completed" or "timeout"), the player's deaths and the physics step's length.
    /// </summary>
    public static (FlightMeasure Measure, string Outcome, int Deaths, float StepSeconds) Play(int mapa, bool solta)
    {
        var dados = Directory.CreateTempSubdirectory("brondel-bench-flight-");
        try
        {
            using var sessao = EngineFactory.Create(new RunOptions { SceneIndex = mapa, Headless = true, Autoplay = true, Seed = Seed, DataDir = dados.FullName },
                TextWriter.Null);
            var engine = sessao.Engine;
            var medida = new FlightMeasure();
            engine.AddSystem(medida);
            Application.ResetQuit();
            engine.LoadSceneNow(mapa);
            int frames = (int)(MaxGameSeconds / engine.Clock.FixedDeltaTime);
            for (int i = 0; i < frames && Application.QuitOutcome == null; i++)
            {
                medida.Follow(engine.FindObjectOfType<Controle>(false));
                if (!solta) foreach (var s in engine.FindObjectsOfType<SolturaCorpo>(false)) s.ativa = false;
                engine.Frame(Frame);
            }
            var controle = engine.FindObjectOfType<Controle>(false);
            return (medida, Application.QuitOutcome ?? "timeout", controle?.totalQuedas ?? -1, engine.Clock.FixedDeltaTime);
        }
        finally
        {
            Application.ResetQuit();
            try { dados.Delete(recursive: true); } catch (IOException) { }
        }
    }

    private static string Seconds(List<float> s) => string.Join(",", s.Select(v => v.ToString("F2", CultureInfo.InvariantCulture)));

    private static string Line(int mapa, bool solta, FlightMeasure m, string outcome, int deaths, float stepSeconds)
    {
        var ci = CultureInfo.InvariantCulture;
        float leg = m.LegLength > 0f ? m.LegLength : 1f;
        string Par(string nome, List<float> valores)
        {
            var (mean, p90) = FlightMeasure.Summary(valores);
            return string.Create(ci, $"\"{nome}_mean\":{mean:F3},\"{nome}_p90\":{p90:F3},\"{nome}_mean_legs\":{mean / leg:F3},\"{nome}_p90_legs\":{p90 / leg:F3}");
        }
        var dips = m.LandingDips();
        var (sink, deepSeconds) = m.Give(DeepSinkLegs * leg, stepSeconds);
        float dipMax = dips.Length > 0 ? dips.Max() : 0f, dipMean = dips.Length > 0 ? dips.Average() : 0f;
        return string.Create(ci,
            $"{{\"bench\":\"flight\",\"case\":\"map {mapa}{(solta ? "" : " stiff")}\",\"looseness\":{(solta ? "true" : "false")},\"outcome\":\"{outcome}\",\"deaths\":{deaths},"
            + $"\"flights\":{m.Flights},\"flight_steps\":{m.FlightSteps},\"unpinned_steps\":{m.UnpinnedSteps},\"leg_length\":{m.LegLength:F3},"
            + $"{Par("hands_pose", m.HandsRelative)},{Par("feet_pose", m.FeetRelative)},"
            + $"{Par("hands_unpinned", m.HandsUnpinned)},{Par("feet_unpinned", m.FeetUnpinned)},"
            + $"{Par("hands_world", m.HandsWorld)},{Par("feet_world", m.FeetWorld)},"
            + $"\"landings\":{dips.Length},\"standing_pelvis\":{m.StandingHeight() ?? 0f:F3},"
            + $"\"dip_max\":{dipMax:F3},\"dip_mean\":{dipMean:F3},\"dip_max_legs\":{dipMax / leg:F3},\"dip_mean_legs\":{dipMean / leg:F3},"
            + $"\"give_mean_sink\":{sink:F3},\"give_deep_s\":{deepSeconds:F3},"
            + $"\"flight_start_s\":[{Seconds(m.FlightStartSeconds)}],\"touchdown_s\":[{Seconds(m.TouchdownSeconds)}],"
            + $"\"touchdown_speeds\":[{Seconds(m.TouchdownSpeeds)}]}}");
    }
}
