using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Brondel.Game.Body;
using Brondel.Platform.Animation;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.Physics;
using Brondel.Platform.Ragdoll;

namespace Brondel.Bench;

/// <summary>
/// The active ragdoll: 1, 4 and 8 character models standing or running on a floor, one physics step per frame.
/// Reports the milliseconds of a whole frame (puppet servo updates, the world step, the animators) and of the
/// world step alone, per step and per character; our goal is at most 0.1 ms per character per step.
/// </summary>
public sealed class RagdollBench : IBenchmark
{
    private const int WarmUpSteps = 100;
    private const int MeasuredSteps = 600;
    private const float Step = 0.02f;

    public string Name => "ragdoll";

    public IEnumerable<string> Run()
    {
        CompiledWarmUp.Run(() => RunCase(2, running: true)); // compiles and warms everything the cases use
        foreach (var running in new[] { false, true })
            foreach (var count in new[] { 1, 4, 8 })
                yield return RunCase(count, running);
    }

    /// <summary>Times the world step: started by the system before the physics, read by the one after it.</summary>
    private sealed class StepClock : IEngineSystem
    {
        public readonly Stopwatch Watch = new();
        public bool IsStart;
        public void PhysicsStep(float stepSeconds) { if (IsStart) Watch.Restart(); else Watch.Stop(); }
    }

    private static string RunCase(int count, bool running)
    {
        var engine = new Engine(services: EngineServices.StartNew());
        DeviceInfo.Random = new Random(3);
        var start = new StepClock { IsStart = true };
        engine.AddSystem(start);
        var models = new List<GameObject>();
        using (engine.BeginBuild())
        {
            var floor = new GameObject("Floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 50);
            floor.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 300);
        }
        for (int i = 0; i < count; i++)
            models.Add(GameObject.Instantiate(ModelosPersonagem.Criar(i % ModelosPersonagem.Quantidade), new Vector3((i - count / 2f) * 2.5f, 0, 0)));
        var stop = new StepClock();
        engine.AddSystem(stop); // after the physics world, which the first rigid body added
        foreach (var m in models)
            if (running) m.GetComponentInChildren<Animator>()!.SetFloat(CharacterAnimationSet.Velocidade, 1f);

        for (int i = 0; i < WarmUpSteps; i++) engine.Frame(Step);
        var frame = new double[MeasuredSteps];
        var world = new double[MeasuredSteps];
        var watch = new Stopwatch();
        for (int i = 0; i < MeasuredSteps; i++)
        {
            watch.Restart();
            engine.Frame(Step);
            watch.Stop();
            frame[i] = watch.Elapsed.TotalMilliseconds;
            world[i] = start.Watch.Elapsed.TotalMilliseconds;
        }
        var puppets = models.Select(m => m.GetComponentInChildren<Puppet>()!).ToArray();
        bool standing = puppets.All(p => p.PositionError(p.Muscles[0]) < 0.1f);

        Array.Sort(frame);
        Array.Sort(world);
        double frameMedian = frame[MeasuredSteps / 2], worldMedian = world[MeasuredSteps / 2];
        // The tenth percentile: what a step costs when nothing else on the machine gets in the way.
        double frameLow = frame[MeasuredSteps / 10];
        var ci = CultureInfo.InvariantCulture;
        return string.Create(ci,
            $"{{\"bench\":\"ragdoll\",\"case\":\"{count} {(count == 1 ? "character" : "characters")} {(running ? "running" : "standing")}\","
            + $"\"steps_per_s\":{1000.0 / frameMedian:F0},\"ms_per_step_median\":{frameMedian:F3},\"ms_per_step_p10\":{frameLow:F3},\"ms_per_step_max\":{frame[^1]:F3},"
            + $"\"world_ms_per_step_median\":{worldMedian:F3},\"ms_per_character_step\":{frameMedian / count:F3},"
            + $"\"world_ms_per_character_step\":{worldMedian / count:F3},\"upright\":{(standing ? "true" : "false")}}}");
    }
}
