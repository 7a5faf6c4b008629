/*
 * Measures whole engine frames over a generated scene, once per mix of components. Each case
 * writes its scene to a temporary folder, loads it into a new engine, warms up, then times a fixed
 * number of frames. The bench components count their own calls in CoreBenchCalls.Count, a static
 * shared by the cases, so it must be reset between warm-up and timing.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Brondel.Platform.Core;
using Brondel.Platform.Hosting;
using Brondel.Platform.Storage;

namespace Brondel.Bench;

/// <summary>
/// The engine core: a scene file of 1,000 objects with 3 components each, loaded and run for 10,000 headless
/// frames. Reports frames per second and nanoseconds per component call (the engine's dispatch plus a little work).
/// </summary>
public sealed class CoreBenchmark : IBenchmark
{
    public const int Objects = 1000;
    public const int Frames = 10_000;
    private const int WarmUpFrames = 200;

    public string Name => "core";

    public IEnumerable<string> Run()
    {
        // Registered before any scene loads, since the scene text refers to the components only by
        // type name.
        ComponentTypes.Register(typeof(CoreBenchmark).Assembly);
        yield return RunCase("1000 objects x 3 Update", ["BenchDrift", "BenchPulse", "BenchTimer"]);
        yield return RunCase("1000 objects x FixedUpdate+Update+LateUpdate", ["BenchStepper", "BenchDrift", "BenchFollower"]);
    }

    private static string RunCase(string name, string[] components)
    {
        // The process id keeps benchmarks running at the same time out of each other's folder.
        var folder = Path.Combine(Path.GetTempPath(), $"brondel-bench-{Environment.ProcessId}");
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, "core.json");
        File.WriteAllText(file, SceneText(components));
        try
        {
            // Each case's engine starts from defaults: an in-memory store, nothing of the case before.
            EngineServices.StartNew();
            var engine = new Engine(folder) { SceneSource = new SceneLoader(folder) };
            var load = Stopwatch.StartNew();
            engine.LoadSceneNow(file);
            load.Stop();

            // One round is 200 frames, so at most 10 rounds, or 2,000 frames, run before timing.
            CompiledWarmUp.Run(() => { for (int i = 0; i < WarmUpFrames; i++) engine.Frame(FrameRate.DefaultFrameSeconds); });
            CoreBenchCalls.Count = 0;
            var run = Stopwatch.StartNew();
            for (int i = 0; i < Frames; i++) engine.Frame(FrameRate.DefaultFrameSeconds);
            run.Stop();
            var calls = CoreBenchCalls.Count;
            var seconds = run.Elapsed.TotalSeconds;

            var ci = CultureInfo.InvariantCulture;
            // The time per call is the whole run divided by the counted calls, so frame overhead
            // is included: 30,000,000 calls in 1.5 s give 50 ns.
            return string.Create(ci,
                $"{{\"bench\":\"core\",\"case\":\"{name}\",\"objects\":{Objects},\"components\":{Objects * components.Length},\"frames\":{Frames},"
                + $"\"frames_per_s\":{Frames / seconds:F1},\"ns_per_call\":{seconds * 1e9 / calls:F2},\"calls\":{calls},\"load_ms\":{load.Elapsed.TotalMilliseconds:F1}}}");
        }
        finally
        {
            // A folder that cannot be deleted because of an IOException does not cost the case its
            // result.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private static string SceneText(string[] components)
    {
        var sb = new StringBuilder("{\"objects\": [\n");
        for (int i = 0; i < Objects; i++)
        {
            if (i > 0) sb.Append(",\n");
            // Objects stand in rows of 40: object 85 is at x 5, y 2.
            sb.Append(CultureInfo.InvariantCulture, $"{{\"name\": \"Object {i}\", \"position\": [{i % 40}, {i / 40}, 0], \"components\": [");
            sb.Append(string.Join(", ", components.Select(c => $"{{\"type\": \"{c}\"}}")));
            sb.Append("]}");
        }
        return sb.Append("\n]}\n").ToString();
    }
}
