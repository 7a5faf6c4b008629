/*
 * Builds a complete humanoid scene in its own engine and lets tests advance and measure it. The
 * constructor lays the floor and calls Build, which makes the bones from the Bones table, adds the
 * character's body and animator, builds the puppet from Plans and attaches the behaviours. Bones,
 * Plans and the clips are tied together by bone names and lengths, so a change in one usually
 * needs the others checked. After construction, tests alter the public parts, call Frames, and
 * read muscles or LowestPoint.
 */
using System.Numerics;
using Brondel.Platform.Animation;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;
using Brondel.Platform.Ragdoll;

namespace Brondel.Platform.Tests.Ragdoll;

/// <summary>
/// A 1.74 m humanoid on a floor: the animated character (capsule rigid body on the character layer, skeleton, animator with
/// "Idle" and "Run" driven by "Velocidade"), its 13-muscle puppet and both behaviours, stepped one physics step per frame.
/// </summary>
internal sealed class HumanoidRig : IDisposable
{
    public const float Step = 0.02f;
    public const float RunSpeed = 3f;

    public readonly Engine Engine;
    public readonly CaptureLogSink Log = new();
    /// <summary>
    /// This and the fields below are filled by Build, which the constructor calls, so they are set
    /// by the time a caller has the rig.
    /// </summary>
    public GameObject Model = null!;
    public GameObject Character = null!;
    public Rigidbody CharacterBody = null!;
    public Animator Animator = null!;
    public Puppet Puppet = null!;
    public BalanceBehaviour Balance = null!;
    public FallBehaviour Fall = null!;

    public HumanoidRig(Vector3? at = null, float yawDegrees = 0f, bool floor = true)
    {
        Engine = new Engine(Path.GetTempPath()) { RethrowCallbackErrors = true };
        using (Engine.BeginBuild())
        {
            if (floor)
            {
                var ground = new GameObject("Floor");
                // The box is 1 high, so its top lies at y = 0, the level LowestPoint measures
                // against.
                ground.Transform.Position = new Vector3(0, -0.5f, 0);
                ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
            }
            Build(at ?? Vector3.Zero, yawDegrees);
        }
    }

    /// <summary>
    /// Offsets are relative to the parent, and a parent must come before its children, because
    /// Build looks it up among the bones already made. Heights add up along the chain: a shin
    /// starts at 0.93 - 0.04 - 0.41 = 0.48.
    /// </summary>
    public static readonly (string Bone, string? Parent, Vector3 Local)[] Bones =
    {
        ("Pelvis", null, new Vector3(0, 0.93f, 0)),
        ("Chest", "Pelvis", new Vector3(0, 0.18f, 0)),
        ("Head", "Chest", new Vector3(0, 0.36f, 0)),
        ("UpperArm.L", "Chest", new Vector3(-0.19f, 0.30f, 0)),
        ("LowerArm.L", "UpperArm.L", new Vector3(0, -0.28f, 0)),
        ("Hand.L", "LowerArm.L", new Vector3(0, -0.25f, 0)),
        ("UpperArm.R", "Chest", new Vector3(0.19f, 0.30f, 0)),
        ("LowerArm.R", "UpperArm.R", new Vector3(0, -0.28f, 0)),
        ("Hand.R", "LowerArm.R", new Vector3(0, -0.25f, 0)),
        ("Thigh.L", "Pelvis", new Vector3(-0.10f, -0.04f, 0)),
        ("Shin.L", "Thigh.L", new Vector3(0, -0.41f, 0)),
        ("Thigh.R", "Pelvis", new Vector3(0.10f, -0.04f, 0)),
        ("Shin.R", "Thigh.R", new Vector3(0, -0.41f, 0)),
    };

    /// <summary>
    /// Takes limits written for the right side and mirrors them for the left. Y and Z change sign,
    /// which also swaps their minimum and maximum; X stays. The upper arm's Z range of -30 to 175
    /// becomes -175 to 30.
    /// </summary>
    private static MuscleJointLimits Side(bool left, Vector3 min, Vector3 max) =>
        left ? MuscleJointLimits.Ball(new Vector3(min.X, -max.Y, -max.Z), new Vector3(max.X, -min.Y, -min.Z)) : MuscleJointLimits.Ball(min, max);

    /// <summary>
    /// One plan for each entry in Bones, under the same names. The first number after the direction
    /// matches the offset to the next bone where there is one (0.28 from upper to lower arm), and
    /// the shin's 0.48 reaches exactly down to the floor.
    /// </summary>
    public static List<MusclePlan> Plans()
    {
        var up = Vector3.UnitY; var down = -Vector3.UnitY;
        var list = new List<MusclePlan>
        {
            new("Pelvis", null, MuscleGroup.Hips, up, 0.18f, 0.13f, 9f, MuscleJointLimits.Ball(new Vector3(-180), new Vector3(180)), 0f),
            new("Chest", "Pelvis", MuscleGroup.Spine, up, 0.36f, 0.16f, 9f, MuscleJointLimits.Ball(new Vector3(-40, -40, -30), new Vector3(80, 40, 30)), 350f),
            new("Head", "Chest", MuscleGroup.Head, up, 0.26f, 0.13f, 5f, MuscleJointLimits.Ball(new Vector3(-50, -70, -35), new Vector3(60, 70, 35)), 80f),
        };
        foreach (var (s, left) in new[] { ("L", true), ("R", false) })
        {
            list.Add(new("UpperArm." + s, "Chest", MuscleGroup.Arm, down, 0.28f, 0.055f, 3f, Side(left, new Vector3(-180, -90, -30), new Vector3(70, 90, 175)), 120f));
            // Hinges turn about X alone, so both sides share the same limits. The elbow bends
            // towards negative angles, the knee towards positive ones.
            list.Add(new("LowerArm." + s, "UpperArm." + s, MuscleGroup.Arm, down, 0.25f, 0.045f, 2.5f, MuscleJointLimits.HingeX(-150, 0), 60f));
            list.Add(new("Hand." + s, "LowerArm." + s, MuscleGroup.Hand, down, 0.09f, 0.045f, 1.5f, MuscleJointLimits.Ball(new Vector3(-70, -25, -40), new Vector3(70, 25, 40)), 20f));
        }
        foreach (var (s, left) in new[] { ("L", true), ("R", false) })
        {
            list.Add(new("Thigh." + s, "Pelvis", MuscleGroup.Leg, down, 0.41f, 0.075f, 7f, Side(left, new Vector3(-130, -40, -25), new Vector3(45, 40, 60)), 350f));
            // The skeleton has no separate foot, so the shin is the part in the Foot group.
            list.Add(new("Shin." + s, "Thigh." + s, MuscleGroup.Foot, down, 0.48f, 0.06f, 5f, MuscleJointLimits.HingeX(0, 150), 250f));
        }
        return list;
    }

    /// <summary>
    /// The order matters: the model is posed before its children are attached, the bones exist
    /// before the skeleton is defined, and the puppet is built from the finished character before
    /// the behaviours receive it.
    /// </summary>
    private void Build(Vector3 at, float yaw)
    {
        Model = new GameObject("Model");
        Model.Transform.SetPositionAndRotation(at, EulerMath.FromEuler(new Vector3(0, yaw, 0)));
        Character = new GameObject("Character") { Layer = Layers.Character };
        Character.Transform.SetParent(Model.Transform, false);
        var made = new Dictionary<string, Transform>();
        foreach (var (bone, parent, local) in Bones)
        {
            var go = new GameObject(bone) { Layer = Layers.Character };
            go.Transform.SetParent(parent == null ? Character.Transform : made[parent], false);
            go.Transform.LocalPosition = local;
            made[bone] = go.Transform;
        }
        Character.AddComponent<Skeleton>().Define(Bones.Select(b => made[b.Bone]));
        var capsule = Character.AddComponent<CapsuleCollider>();
        // Centred at half its height, so the capsule's lower end is at the model's origin, on the
        // floor.
        capsule.Radius = 0.3f; capsule.Height = 1.74f; capsule.Center = new Vector3(0, 0.87f, 0); capsule.Friction = 0f;
        CharacterBody = Character.AddComponent<Rigidbody>();
        CharacterBody.Mass = 60f;
        CharacterBody.FreezeRotation = true;
        Animator = Character.AddComponent<Animator>();
        Animator.Controller = Graph();

        var puppetObject = new GameObject("Puppet");
        // Puppet and character are siblings under the model, so turning or moving the model takes
        // both along.
        puppetObject.Transform.SetParent(Model.Transform, false);
        Puppet = PuppetBuilder.Build(puppetObject, Character.Transform, Plans());

        var behaviours = new GameObject("Behaviours");
        behaviours.Transform.SetParent(Model.Transform, false);
        Balance = behaviours.AddComponent<BalanceBehaviour>();
        Balance.Puppet = Puppet;
        Fall = behaviours.AddComponent<FallBehaviour>();
        Fall.Puppet = Puppet;
        // Starts disabled, which leaves the balance behaviour alone in charge until a test calls
        // Activate.
        Fall.Enabled = false;
    }

    public static AnimatorController Graph()
    {
        var g = new AnimatorController("humanoid");
        g.AddParameter("Velocidade", AnimatorParameterType.Float);
        var idle = g.AddState("Idle", IdleClip());
        var run = g.AddState("Run", RunClip());
        g.DefaultState = idle;
        // Both transitions compare with 0.5, so at exactly 0.5 neither condition holds and the
        // current state stays.
        idle.AddTransition(run).When("Velocidade", ConditionMode.Greater, 0.5f).WithDuration(0.2f);
        run.AddTransition(idle).When("Velocidade", ConditionMode.Less, 0.5f).WithDuration(0.2f);
        return g;
    }

    /// <summary>Breathing: the chest and arms sway a little.</summary>
    public static AnimationClip IdleClip()
    {
        var c = new AnimationClip("Idle", 2f, loop: true);
        foreach (var t in new[] { 0f, 0.5f, 1f })
        {
            // 0 at both ends and 1 in the middle, so the loop closes without a jump. Key times are
            // fractions of the clip: 0.5 is 1 s into these 2 s.
            float k = t == 0.5f ? 1f : 0f;
            c.SetRotationKey("Chest", t, new Vector3(3 * k, 0, 0));
            // Counters the chest's tilt, so the head stays level.
            c.SetRotationKey("Head", t, new Vector3(-3 * k, 0, 0));
            c.SetRotationKey("UpperArm.L", t, new Vector3(0, 0, -6 - 2 * k));
            c.SetRotationKey("UpperArm.R", t, new Vector3(0, 0, 6 + 2 * k));
            c.SetRotationKey("LowerArm.L", t, new Vector3(-10, 0, 0));
            c.SetRotationKey("LowerArm.R", t, new Vector3(-10, 0, 0));
        }
        return c;
    }

    /// <summary>A run at <see cref="RunSpeed"/> with root motion forward: legs and arms swing in opposition.</summary>
    public static AnimationClip RunClip()
    {
        const float length = 0.6f;
        var c = new AnimationClip("Run", length, loop: true, ClipInterpolation.Smooth);
        // Five keys a quarter of a cycle apart; the last repeats the first, up to rounding, to
        // close the loop. The sine runs 0, 1, 0, -1, 0 and the cosine 1, 0, -1, 0, 1.
        for (int i = 0; i <= 4; i++)
        {
            float t = i / 4f;
            float s = MathF.Sin(t * 2f * MathF.PI), co = MathF.Cos(t * 2f * MathF.PI);
            // At t = 0.25 the left thigh is at -45 degrees and the right at 25, while the left arm
            // is at 35 and the right at -35.
            c.SetRotationKey("Thigh.L", t, new Vector3(-35 * s - 10, 0, 0));
            c.SetRotationKey("Thigh.R", t, new Vector3(35 * s - 10, 0, 0));
            // Stays between 10 and 80 degrees, inside the knee's hinge range of 0 to 150.
            c.SetRotationKey("Shin.L", t, new Vector3(45 + 35 * co, 0, 0));
            c.SetRotationKey("Shin.R", t, new Vector3(45 - 35 * co, 0, 0));
            c.SetRotationKey("UpperArm.L", t, new Vector3(35 * s, 0, -8));
            c.SetRotationKey("UpperArm.R", t, new Vector3(-35 * s, 0, 8));
            c.SetRotationKey("LowerArm.L", t, new Vector3(-70, 0, 0));
            c.SetRotationKey("LowerArm.R", t, new Vector3(-70, 0, 0));
            c.SetRotationKey("Chest", t, new Vector3(10, 8 * s, 0));
            c.SetRotationKey("Pelvis", t, new Vector3(0, -6 * s, 0));
            // The absolute cosine gives two dips per cycle, one for each leg: -0.03 at t = 0, 0.5
            // and 1, and -0.06 at 0.25 and 0.75.
            c.SetPositionKey("Pelvis", t, new Vector3(0, -0.06f + 0.03f * MathF.Abs(co), 0));
        }
        c.SetRootKey(0f, Vector3.Zero);
        // 3 * 0.6 = 1.8 m per loop, so the root motion averages RunSpeed even if the clip's length
        // is changed.
        c.SetRootKey(1f, new Vector3(0, 0, RunSpeed * length));
        return c;
    }

    /// <summary>
    /// 50 frames make one second of game time.
    /// </summary>
    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Frame(Step);
    }

    /// <summary>
    /// The lowest surface point of any muscle's colliders relative to the floor at y = 0 (negative: under it), and the
    /// muscle it belongs to.
    /// </summary>
    public static (float Depth, string Muscle) LowestPoint(Puppet puppet)
    {
        // A puppet without muscles gives positive infinity and an empty name. On a tie the first
        // muscle found is kept.
        float low = float.PositiveInfinity;
        string name = "";
        foreach (var m in puppet.Muscles)
        {
            float y = LowestPoint(m);
            if (y < low) { low = y; name = m.Name; }
        }
        return (low, name);
    }

    /// <summary>The lowest surface point of a muscle's colliders relative to the floor at y = 0.</summary>
    public static float LowestPoint(Muscle m)
    {
        float low = float.PositiveInfinity;
        foreach (var c in m.Rigidbody.GetComponentsInChildren<Collider>())
        {
            // Triggers do not rest on anything, so they don't count; a muscle with nothing else
            // returns positive infinity.
            if (c.IsTrigger) continue;
            var rot = c.Transform.Rotation;
            var centre = c.Transform.TransformPoint(c.Center);
            // How far the shape reaches down from its centre: the vertical reach of each of its axes.
            float Reach(Vector3 axis) => MathF.Abs(Vector3.Transform(axis, rot).Y);
            // Half the shape's vertical size in its present rotation, from unscaled dimensions. A
            // capsule of radius 0.3 and height 1.74 gives 0.57 + 0.3 = 0.87 upright and 0.3 lying
            // flat. An unknown shape throws, since skipping it would report a wrong lowest point.
            float extent = c switch
            {
                SphereCollider s => s.Radius,
                CapsuleCollider k => Reach(Vector3.UnitY) * (k.Height * 0.5f - k.Radius) + k.Radius,
                BoxCollider b => 0.5f * (Reach(Vector3.UnitX) * b.Size.X + Reach(Vector3.UnitY) * b.Size.Y + Reach(Vector3.UnitZ) * b.Size.Z),
                _ => throw new InvalidOperationException($"no reach known for {c.GetType().Name}"),
            };
            low = MathF.Min(low, centre.Y - extent);
        }
        return low;
    }

    /// <summary>
    /// Throws with the name in the message, so a misspelt muscle fails at the lookup and not later
    /// as a null.
    /// </summary>
    public Muscle Muscle(string name) => Puppet.FindMuscle(name) ?? throw new KeyNotFoundException(name);

    public void Dispose()
    {
        Log.Dispose();
    }
}
