using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Brondel.Game.AI;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;

namespace Brondel.Bench;

/// <summary>
/// The whole game at the physics step: map 3 headless with the player on the built-in player, alone and with four
/// competitors, one physics step a frame (1/60 s at the time scale of 1.2), so a frame's time is the step's whole cost:
/// the physics, the puppets, the animators, every component, the routines and the frame's work. A map that is completed
/// before the timed steps are done is loaded again, its load left out of the timing.
/// </summary>
public sealed class GameBench : IBenchmark
{
    private const int Mapa = 3;
    private const int WarmUpSteps = 200;
    private const int TimedSteps = 3000;
    private const double Frame = 1.0 / 60.0;
    /// <summary>The rivals added beside the map's own start this far apart along the track, units.</summary>
    private const float EspacoRivais = 1.2f;

    public string Name => "game";

    public IEnumerable<string> Run()
    {
        yield return RunCase("alone", 0);
        yield return RunCase("rivals4", 4);
    }

    /// <summary>Counts the physics steps the engine runs.</summary>
    private sealed class StepCounter : IEngineSystem
    {
        public long Steps;
        public void PhysicsStep(float stepSeconds) => Steps++;
    }

    private static string RunCase(string nome, int rivais)
    {
        var dados = Directory.CreateTempSubdirectory("brondel-bench-game-");
        try
        {
            using var sessao = EngineFactory.Create(new RunOptions { SceneIndex = Mapa, Headless = true, Autoplay = true, Seed = 5, DataDir = dados.FullName },
                TextWriter.Null);
            var engine = sessao.Engine;
            var passos = new StepCounter();
            engine.AddSystem(passos);
            int personagens = 1 + Carregar(engine, rivais);

            var tempos = new List<double>(TimedSteps);
            var relogio = new Stopwatch();
            double total = 0;
            long feitos = -WarmUpSteps;
            long alocado = 0;
            while (feitos < TimedSteps)
            {
                if (Application.QuitOutcome != null) personagens = 1 + Carregar(engine, rivais);
                long antes = passos.Steps;
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                relogio.Restart();
                engine.Frame(Frame);
                relogio.Stop();
                bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
                long n = passos.Steps - antes;
                if (n == 0) continue;
                feitos += n;
                if (feitos <= 0) continue;
                double ms = relogio.Elapsed.TotalMilliseconds;
                total += ms;
                alocado += bytes;
                for (int i = 0; i < n; i++) tempos.Add(ms / n);
            }
            tempos.Sort();
            var ci = CultureInfo.InvariantCulture;
            double gameSeconds = tempos.Count * (double)engine.Clock.FixedDeltaTime;
            return string.Create(ci,
                $"{{\"bench\":\"game\",\"case\":\"{nome}\",\"characters\":{personagens},\"steps\":{tempos.Count},"
                + $"\"ms_per_step_median\":{tempos[tempos.Count / 2]:F3},\"ms_per_step_p90\":{tempos[tempos.Count * 9 / 10]:F3},"
                + $"\"ms_per_step_p99\":{tempos[tempos.Count * 99 / 100]:F3},\"ms_per_step_max\":{tempos[^1]:F3},"
                + $"\"realtime_factor\":{gameSeconds / (total / 1000.0):F1},\"bytes_per_step\":{alocado / Math.Max(1, tempos.Count)}}}");
        }
        finally
        {
            Application.ResetQuit();
            try { dados.Delete(recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Loads the map afresh and leaves exactly <paramref name="rivais"/> competitors on it, copies of its own placed beside
    /// them; returns how many competitors are then active.
    /// </summary>
    private static int Carregar(Engine engine, int rivais)
    {
        Application.ResetQuit();
        engine.LoadSceneNow(Mapa);
        var proprios = engine.FindObjectsOfType<CompetidorIA>(false);
        if (proprios.Length == 0 && rivais > 0) throw new InvalidOperationException($"map {Mapa} has no competitor to copy");
        for (int i = rivais; i < proprios.Length; i++)
        {
            proprios[i].GameObject.SetActive(false);
            GameObject.Destroy(proprios[i].GameObject);
        }
        for (int i = proprios.Length; i < rivais; i++)
        {
            var modelo = proprios[i % proprios.Length].GameObject;
            var p = modelo.Transform.Position - new Vector3(EspacoRivais * (i / proprios.Length + 1), 0f, 0f);
            GameObject.Instantiate(modelo, p, modelo.Transform.Rotation);
        }
        return engine.FindObjectsOfType<CompetidorIA>(false).Length;
    }
}
