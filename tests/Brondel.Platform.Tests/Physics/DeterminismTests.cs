/*
 * Checks that physics gives bit-identical results when a scene is repeated, and that neither poses
 * nor the order of collision callbacks depend on how the broad phase numbers its colliders.
 * JoinedScene builds its own engine and a pile of jointed bodies, steps it, and reduces the final
 * poses to one hash, which the static Run helper returns for comparison. Extra boxes far away
 * disturb the numbering without touching the scene. A last test looks at the same kind of scene
 * for sense, since a scene that falls apart could still repeat exactly.
 */
using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;

namespace Brondel.Platform.Tests.Physics;

public sealed class DeterminismTests
{
    /// <summary>
    /// Used both to build the chains and to find the link ends when the joints are checked, so the
    /// two stay in agreement.
    /// </summary>
    private const float LinkLength = 0.5f;

    /// <summary>Chains of capsules joined by limited ball sockets and driven by servos, a hinged paddle, dropped on boxes.</summary>
    private sealed class JoinedScene
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the engine exists before the
        /// first GameObject, which is made without naming one.
        /// </summary>
        public readonly Engine Engine = new();
        public readonly List<Rigidbody> Bodies = new();

        /// <param name="farColliders">Static boxes made first, far from everything: they shift the broad phase's
        /// internal numbering (and so the order it finds pairs in), much as a new process's hash seed does.</param>
        public JoinedScene(int chains = 3, int links = 13, int farColliders = 0)
        {
            // These must come before everything else, or they would not shift the numbering of the
            // colliders that matter.
            for (int i = 0; i < farColliders; i++)
            {
                var far = new GameObject($"Far{i}");
                far.Transform.Position = new Vector3(1000 + 10 * i, 0, 0);
                far.AddComponent<BoxCollider>();
            }
            for (int i = 0; i < 40; i++)
            {
                var box = new GameObject($"Box{i}");
                // The remainder runs 0, 2, 4, 1, 3, so heights cycle through 0.3, 0.7, 1.1, 0.5
                // and 0.9 and the chains land on uneven ground.
                float h = 0.3f + 0.2f * (i * 7 % 5);
                // Eight columns by five rows, each box with its base at y = 0. Box 9, for
                // instance, is in column 1, row 1, at x = −3.3 and z = −1.6.
                box.Transform.Position = new Vector3(i % 8 * 1.1f - 4.4f, h / 2, i / 8 * 1.1f - 2.7f);
                box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.37f);
                box.AddComponent<BoxCollider>().Size = new Vector3(1, h, 1);
            }
            var sideways = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
            for (int c = 0; c < chains; c++)
            {
                Rigidbody? previous = null;
                // Centres the chain on x = 0: 13 links of 0.5 start at −3.25, so link centres run
                // from −3 to 3. Each chain is also set higher and further along z than the last.
                float y = 4 + 0.3f * c, z = c * 1.2f - 1.2f, x0 = -links * LinkLength / 2;
                for (int l = 0; l < links; l++)
                {
                    var link = new GameObject($"C{c}L{l}") { Layer = Layers.Ragdoll };
                    link.Transform.Position = new Vector3(x0 + (l + 0.5f) * LinkLength, y, z);
                    link.Transform.Rotation = sideways;
                    var capsule = link.AddComponent<CapsuleCollider>();
                    capsule.Radius = 0.1f;
                    // The height includes the caps, so neighbouring capsules meet tip to tip
                    // exactly at the joint points.
                    capsule.Height = LinkLength;
                    var rb = link.AddComponent<Rigidbody>();
                    rb.Mass = 2;
                    // Order matters to the tests: links chain by chain, then the paddle last. The
                    // hash also mixes the bodies in this order.
                    Bodies.Add(rb);
                    if (previous != null)
                    {
                        // The anchor is the boundary between the two links: for l = 1 it is −2.75,
                        // midway between centres at −3 and −2.5.
                        _ = new BallSocketJoint(rb, previous, new Vector3(x0 + l * LinkLength, y, z), Vector3.UnitX, 60, -30, 30);
                        // The links start parallel while the servo wants 0.3 rad between them, so
                        // it has work to do from the start.
                        _ = new ChainServo(rb, previous, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f), maximumTorque: 5f);
                    }
                    previous = rb;
                }
            }
            var paddle = new GameObject("Paddle");
            paddle.Transform.Position = new Vector3(0, 3, 3);
            paddle.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 1, 0.2f);
            var prb = paddle.AddComponent<Rigidbody>();
            Bodies.Add(prb);
            var hinge = paddle.AddComponent<HingeJoint>();
            // Hung by its top end, the paddle turns about (0, 3.5, 3); with no connected body set,
            // it is not tied to another object.
            hinge.Anchor = new Vector3(0, 0.5f, 0);
            hinge.Axis = Vector3.UnitZ;
            prb.AngularVelocity = new Vector3(0, 0, 3);
        }

        /// <summary>
        /// Feeds a constant time per frame instead of a measured one, as repeats must get identical
        /// input.
        /// </summary>
        public void Run(int steps) { for (int i = 0; i < steps; i++) Engine.Frame(Clock.DefaultFixedStep); }

        /// <summary>FNV-1a over the bits of every body's position and rotation.</summary>
        public ulong PoseHash()
        {
            ulong h = 14695981039346656037UL;
            // Works on the raw bits, so even a difference in a float's last digit changes the
            // hash. It takes a whole 32-bit word at a time, so the result differs from a byte-wise
            // FNV-1a.
            void Mix(float f) { h ^= BitConverter.SingleToUInt32Bits(f); h *= 1099511628211UL; }
            foreach (var rb in Bodies)
            {
                var p = rb.Position; var q = rb.Rotation;
                Mix(p.X); Mix(p.Y); Mix(p.Z); Mix(q.X); Mix(q.Y); Mix(q.Z); Mix(q.W);
            }
            return h;
        }
    }

    private static ulong Run(int steps, Action<JoinedScene>? nudge = null, int farColliders = 0)
    {
        var scene = new JoinedScene(farColliders: farColliders);
        // The nudge comes after building and before the first step, so the runs differ in nothing
        // else.
        nudge?.Invoke(scene);
        scene.Run(steps);
        return scene.PoseHash();
    }

    [Fact]
    public void A_repeat_of_a_600_step_scene_of_joined_bodies_gives_the_same_positions()
    {
        ulong first = Run(600);
        Assert.Equal(first, Run(600));
        // The hash is worth something: the scene moved, and a tiny nudge of one body changes it.
        Assert.NotEqual(Run(0), first);
        // Body 5 is link 5 of the first chain.
        Assert.NotEqual(first, Run(600, s => s.Bodies[5].Velocity = new Vector3(0, 0, 1e-3f)));
    }

    [Fact]
    public void The_outcome_does_not_hang_on_the_order_the_broad_phase_finds_pairs()
    {
        // That order follows a hash seeded per process, so this is what keeps a replay identical across runs.
        ulong plain = Run(300);
        Assert.Equal(plain, Run(300, farColliders: 1));
        Assert.Equal(plain, Run(300, farColliders: 3));
    }

    [Fact]
    public void Collisions_of_one_step_are_heard_in_the_same_order_whatever_the_broad_phase_found_first()
    {
        // Builds a smaller scene of its own and returns the names of the boxes in the order the
        // floor heard them land.
        static List<string> Landings(int farColliders)
        {
            var engine = new Engine();
            for (int i = 0; i < farColliders; i++)
            {
                var far = new GameObject($"Far{i}");
                far.Transform.Position = new Vector3(1000 + 10 * i, 0, 0);
                far.AddComponent<BoxCollider>();
            }
            var floor = new GameObject("Floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
            var heard = floor.AddComponent<Recorder>();
            // Twelve boxes at one height land in the same step.
            for (int i = 0; i < 12; i++)
            {
                var box = new GameObject($"Box{i}");
                // Four columns and three rows, 2 apart, so the half-unit boxes fall without
                // touching each other.
                box.Transform.Position = new Vector3(i % 4 * 2f - 3f, 1f, i / 4 * 2f - 2f);
                box.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
                box.AddComponent<Rigidbody>();
            }
            for (int i = 0; i < 50; i++) engine.Frame(Clock.DefaultFixedStep);
            return heard.Collisions.Select(c => c.GameObject.Name).ToList();
        }

        var plain = Landings(0);
        // Without this count, empty lists would compare equal and the test would prove nothing.
        Assert.Equal(12, plain.Count);
        Assert.Equal(plain, Landings(1));
        Assert.Equal(plain, Landings(3));
    }

    [Fact]
    public void The_chains_land_on_the_boxes_and_hold_together()
    {
        var scene = new JoinedScene(chains: 2);
        scene.Run(400);
        // Two chains of 13 links make 26 bodies; Take leaves out the paddle, which hangs from its
        // hinge. The tallest box is 1.1 high, so 1.6 allows for links lying on top.
        foreach (var rb in scene.Bodies.Take(26)) Assert.InRange(rb.Position.Y, 0.05f, 1.6f);
        // Each joint keeps the ends of its two links together (a link's local +y points back along the chain).
        var half = new Vector3(0, LinkLength / 2, 0);
        // Walks the 12 joints of the first chain only; body 13 starts the second chain and is not
        // joined to body 12.
        for (int i = 1; i < 13; i++)
        {
            var a = scene.Bodies[i - 1];
            var b = scene.Bodies[i];
            var endOfA = a.Position + Vector3.Transform(-half, a.Rotation);
            var startOfB = b.Position + Vector3.Transform(half, b.Rotation);
            Assert.True(Vector3.Distance(endOfA, startOfB) < 0.02f, $"joint {i} is {Vector3.Distance(endOfA, startOfB)} apart");
        }
    }
}
