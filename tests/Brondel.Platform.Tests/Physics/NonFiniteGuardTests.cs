using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;

namespace Brondel.Platform.Tests.Physics;

/// <summary>
/// Robustness: a body whose state stops being a finite number in a step (as a solver blow-up leaves it) is put back
/// where it began that step, at rest, logged once, counted, and the rest of the world plays on as if nothing happened.
/// </summary>
public sealed class NonFiniteGuardTests : IDisposable
{
    public enum Part { Velocity, AngularVelocity, Position, Orientation }

    private readonly CaptureLogSink _log = new();

    public void Dispose() => _log.Dispose();

    private static string Warning(string body) =>
        $"Physics: {body} left a step with a position, orientation or velocity that is not a finite number; it is put back at its last sound pose, at rest (reported once per body)";

    /// <summary>Two balls falling side by side, far apart, the second thrown sideways and spinning.</summary>
    private sealed class TwoBalls
    {
        public readonly Engine Engine = new() { RethrowCallbackErrors = true };
        public readonly Rigidbody Broken, Other;

        public TwoBalls()
        {
            Engine.MakeCurrent();
            Broken = Ball("Broken", new Vector3(0, 10, 0));
            Other = Ball("Other", new Vector3(20, 10, 0));
            Other.Velocity = new Vector3(1, 2, 0);
            Other.AngularVelocity = new Vector3(0, 3, 1);
        }

        public PhysicsWorld World => PhysicsWorld.For(Engine);

        public void Step(int steps = 1) { for (int i = 0; i < steps; i++) Engine.Frame(Clock.DefaultFixedStep); }
    }

    private static Rigidbody Ball(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.AddComponent<SphereCollider>().Radius = 0.5f;
        return go.AddComponent<Rigidbody>();
    }

    /// <summary>
    /// Writes <paramref name="value"/> into one part of the body's state: in the middle of the next step (after its first
    /// solver substep, where a blow-up would come from) or, with <paramref name="inStep"/> false, right away, before it.
    /// </summary>
    private static void Break(PhysicsWorld world, Rigidbody rb, Part part, float value, bool inStep)
    {
        void Write()
        {
            ref var d = ref rb.JitterBody!.Data;
            switch (part)
            {
                case Part.Velocity: d.Velocity.X = value; break;
                case Part.AngularVelocity: d.AngularVelocity.Z = value; break;
                case Part.Position: d.Position.Y = value; break;
                default: d.Orientation.W = value; break;
            }
        }
        if (!inStep) { Write(); return; }
        void Once(Jitter2.TimeStep _) { world.JitterWorld.PostSubStep -= Once; Write(); }
        world.JitterWorld.PostSubStep += Once;
    }

    public static TheoryData<Part, float, bool> Faults()
    {
        var cases = new TheoryData<Part, float, bool>();
        foreach (var part in Enum.GetValues<Part>())
        {
            cases.Add(part, float.NaN, true);
            cases.Add(part, float.PositiveInfinity, true);
        }
        cases.Add(Part.Velocity, float.NaN, false);
        cases.Add(Part.Position, float.NegativeInfinity, false);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_body_broken_in_a_step_is_put_back_where_it_began_the_step_and_the_rest_plays_on(Part part, float value, bool inStep)
    {
        var clean = new TwoBalls();
        clean.Step(12);

        var scene = new TwoBalls();
        scene.Step(10);
        var (position, rotation) = (scene.Broken.Position, scene.Broken.Rotation);
        Break(scene.World, scene.Broken, part, value, inStep);
        scene.Step();

        Assert.Equal(position, scene.Broken.Position);
        Assert.Equal(position, scene.Broken.Transform.Position);
        Assert.Equal(rotation, scene.Broken.Rotation);
        Assert.Equal(Vector3.Zero, scene.Broken.Velocity);
        Assert.Equal(Vector3.Zero, scene.Broken.AngularVelocity);
        Assert.Equal(1, scene.World.NanGuardsFired);
        Assert.Equal([Warning("Broken")], _log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text));

        // Broken again: counted again, not logged again; then it falls on from where it was put.
        var again = scene.Broken.Position;
        Break(scene.World, scene.Broken, part, value, inStep);
        scene.Step();
        Assert.Equal(again, scene.Broken.Position);
        Assert.Equal(2, scene.World.NanGuardsFired);
        Assert.Equal(1, _log.Count(Warning("Broken")));

        // The other ball never noticed: bit for bit the fall of the same world without the fault.
        Assert.Equal(clean.Other.Position, scene.Other.Position);
        Assert.Equal(clean.Other.Rotation, scene.Other.Rotation);
        Assert.Equal(clean.Other.Velocity, scene.Other.Velocity);
        Assert.Equal(clean.Other.AngularVelocity, scene.Other.AngularVelocity);
        Assert.Equal(0, clean.World.NanGuardsFired);

        scene.Step(10);
        Assert.True(scene.Broken.Velocity.Y < 0f && scene.Broken.Position.Y < again.Y, $"falling on: {scene.Broken.Position}, {scene.Broken.Velocity}");
        Assert.Equal(2, scene.World.NanGuardsFired);
    }

    [Fact]
    public void A_body_broken_in_the_step_after_it_was_placed_goes_back_to_where_it_was_placed()
    {
        var scene = new TwoBalls();
        scene.Step(10);
        var placed = new Vector3(3, 7, 1);
        scene.Broken.Position = placed;
        Break(scene.World, scene.Broken, Part.Velocity, float.NaN, inStep: true);
        scene.Step();
        Assert.Equal(placed, scene.Broken.Position);
        Assert.Equal(placed, scene.Broken.Transform.Position);
        Assert.Equal(1, scene.World.NanGuardsFired);
    }

    /// <summary>
    /// The solver's carried-over impulses of a step solved with the broken state are broken too: a body held by a joint
    /// (or resting on a floor) would be broken again by them in every later step unless they are dropped with the state.
    /// </summary>
    [Theory]
    [InlineData("joint")]
    [InlineData("floor")]
    public void A_body_put_back_is_not_broken_again_by_what_its_joints_and_contacts_carried_over(string holder)
    {
        var engine = new Engine { RethrowCallbackErrors = true };
        engine.MakeCurrent();
        var world = PhysicsWorld.For(engine);
        var body = Ball("Held", new Vector3(0, 5, 0));
        body.Mass = 50f;
        if (holder == "joint")
        {
            var hinge = body.GameObject.AddComponent<HingeJoint>();
            hinge.Axis = new Vector3(1, 1, 1);
        }
        else
        {
            var floor = new GameObject("Floor");
            floor.Transform.Position = new Vector3(0, 4, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
        }
        for (int i = 0; i < 30; i++) engine.Frame(Clock.DefaultFixedStep);
        var rest = body.Position;

        Break(world, body, Part.Velocity, float.NaN, inStep: true);
        for (int i = 0; i < 50; i++) engine.Frame(Clock.DefaultFixedStep);

        Assert.Equal(1, world.NanGuardsFired);
        Assert.Equal(rest, body.Position, new Vec3Tolerance(0.01f));
        Assert.Equal(1, _log.Count(Warning("Held")));
    }
}
