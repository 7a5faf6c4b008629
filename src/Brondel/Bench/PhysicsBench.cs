using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;

namespace Brondel.Bench;

/// <summary>
/// Physics cost on one core: chains of jointed capsules (ragdoll-like bodies) falling onto a field of static
/// boxes, stepped as the game steps (one 0.02 s physics step = two Jitter steps, transforms and reports included).
/// The figures are those of fully optimised code: the executable compiles each method optimised on its first
/// call (see Brondel.csproj). Run it on a built tree (<c>dotnet run --no-build</c> or the built executable):
/// a build pinned to the same core leaves compiler servers busy on it for a while.
/// </summary>
public sealed class PhysicsBench : IBenchmark
{
    /// <summary>Physics steps timed per case (12 game seconds: the fall, the pile-up and the settling).</summary>
    public const int TimedSteps = 600;
    /// <summary>
    /// Steps run first on a throwaway copy of the scene so the timings leave out JIT compilation: a whole run, as
    /// the scene plays out the same every time and some paths (the first islands falling asleep, around step 215)
    /// come late.
    /// </summary>
    public const int WarmupSteps = TimedSteps;

    public string Name => "physics";

    public IEnumerable<string> Run()
    {
        yield return RunCase("8 chains of 13 capsules on 300 boxes", chains: 8, links: 13, boxes: 300);
    }

    private static string RunCase(string name, int chains, int links, int boxes)
    {
        CompiledWarmUp.Run(() =>
        {
            var warm = new ChainScene(chains, links, boxes);
            for (int i = 0; i < WarmupSteps; i++) warm.World.Step(Clock.DefaultFixedStep);
        });

        var scene = new ChainScene(chains, links, boxes);
        _ = scene.World.BodyCount;   // puts the bodies into the world, so the timing is of steps only
        var ms = new double[TimedSteps];
        var total = Stopwatch.StartNew();
        for (int i = 0; i < TimedSteps; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            scene.World.Step(Clock.DefaultFixedStep);
            ms[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        total.Stop();
        var sorted = ms.OrderBy(x => x).ToArray();
        double median = sorted[sorted.Length / 2];
        double max = sorted[^1];
        double stepsPerSecond = TimedSteps / total.Elapsed.TotalSeconds;
        return string.Create(CultureInfo.InvariantCulture,
            $"{{\"bench\":\"physics\",\"case\":\"{name}\",\"steps_per_s\":{stepsPerSecond:0},\"ms_per_step_median\":{median:0.000},\"ms_per_step_max\":{max:0.000}}}");
    }
}

/// <summary>
/// A scene of <c>chains</c> horizontal chains of <c>links</c> capsules joined end to end by limited ball sockets,
/// dropped from 4 to 6 m onto <c>boxes</c> static boxes of varied heights. Built the same way every time, so
/// tests can check that repeated runs match bit for bit.
/// </summary>
public sealed class ChainScene
{
    public const float LinkLength = 0.5f, LinkRadius = 0.1f;

    public readonly Engine Engine;
    public readonly PhysicsWorld World;
    public readonly List<Rigidbody> Links = new();

    public ChainScene(int chains, int links, int boxes)
    {
        Engine = new Engine();
        World = PhysicsWorld.For(Engine);
        int columns = (int)MathF.Ceiling(MathF.Sqrt(boxes));
        for (int i = 0; i < boxes; i++)
        {
            int cx = i % columns, cz = i / columns;
            var box = new GameObject($"Box{i}");
            float height = 0.3f + 0.2f * ((cx * 7 + cz * 3) % 5);
            box.Transform.Position = new Vector3(cx * 1.1f - columns * 0.55f, height / 2f, cz * 1.1f - columns * 0.55f);
            box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (cx * 13 + cz * 29) % 90 * EulerMath.Deg2Rad);
            box.AddComponent<BoxCollider>().Size = new Vector3(1f, height, 1f);
        }
        var sideways = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);   // local y along world x
        for (int c = 0; c < chains; c++)
        {
            Rigidbody? previous = null;
            float z = (c - chains / 2f) * 1.3f;
            float y = 4f + 0.25f * c;
            float x0 = -links * LinkLength / 2f;
            for (int l = 0; l < links; l++)
            {
                var link = new GameObject($"Chain{c}Link{l}") { Layer = Layers.Ragdoll };
                link.Transform.Position = new Vector3(x0 + (l + 0.5f) * LinkLength, y, z);
                link.Transform.Rotation = sideways;
                var capsule = link.AddComponent<CapsuleCollider>();
                capsule.Radius = LinkRadius;
                capsule.Height = LinkLength;
                var rb = link.AddComponent<Rigidbody>();
                rb.Mass = 2f;
                Links.Add(rb);
                if (previous != null)
                    _ = new BallSocketJoint(rb, previous, new Vector3(x0 + l * LinkLength, y, z), Vector3.UnitX,
                        swingLimitDegrees: 60f, twistMinDegrees: -30f, twistMaxDegrees: 30f);
                previous = rb;
            }
        }
    }

    /// <summary>FNV-1a over the bits of every link's position and rotation.</summary>
    public ulong PoseHash()
    {
        ulong h = 14695981039346656037UL;
        void Mix(float f) { h ^= BitConverter.SingleToUInt32Bits(f); h *= 1099511628211UL; }
        foreach (var rb in Links)
        {
            var p = rb.Position; var q = rb.Rotation;
            Mix(p.X); Mix(p.Y); Mix(p.Z); Mix(q.X); Mix(q.Y); Mix(q.Z); Mix(q.W);
        }
        return h;
    }
}
