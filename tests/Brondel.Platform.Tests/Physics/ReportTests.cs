/*
 * Checks which contact and trigger reports components receive, how often, and with what points,
 * normals and speeds. Recorder is put on an object before stepping and collects what its handlers
 * hear; the test then reads its lists. Many tests record both sides of a pair, because each side
 * gets its own view, with the normal and the relative velocity reversed. Step counts are chosen to
 * outlast the fall, so a report repeated while at rest would show up as an extra entry.
 */
using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;

namespace Brondel.Platform.Tests.Physics;

/// <summary>Records every report a component hears.</summary>
public sealed class Recorder : Component, ICollisionEnterHandler, ITriggerEnterHandler, ITriggerExitHandler
{
    public readonly List<Collision> Collisions = new();
    public readonly List<Collider> Enters = new(), Exits = new();
    public readonly List<long> EnterSteps = new();
    public void OnCollisionEnter(Collision collision) => Collisions.Add(collision);
    public void OnTriggerEnter(Collider other) { Enters.Add(other); EnterSteps.Add(Time.StepCount); }
    public void OnTriggerExit(Collider other) => Exits.Add(other);
}

/// <summary>
/// Contact tests use solid boxes and spheres; trigger tests share the water scene from
/// BodyOverWater, which lets five bodies cross one trigger and settle inside it.
/// </summary>
public sealed class ReportTests : PhysicsScene
{
    [Fact]
    public void A_contact_point_lies_on_the_surface_hit()
    {
        var ground = Ground(top: 1f);
        var wall = StaticBox("Wall", new Vector3(3, 3, 0), new Vector3(1, 6, 4));
        var ball = DynamicSphere("Ball", new Vector3(0, 4, 0), 0.25f);
        var rec = ball.GameObject.AddComponent<Recorder>();
        var groundRec = ground.GameObject.AddComponent<Recorder>();
        // The ball heads for the wall's face at x = 3 - 0.5 = 2.5 while it falls, so one run gives
        // both a wall hit and a ground hit.
        ball.Velocity = new Vector3(8, 0, 0);
        Step(100);

        // First, not Single: touching the wall a second time would be allowed here, while the
        // ground hit below must be the only one.
        var hitWall = rec.Collisions.First(c => c.Collider == wall);
        Assert.Same(wall.GameObject, hitWall.GameObject);
        // The wall is a collider without a Rigidbody, so the report has no body to name.
        Assert.Null(hitWall.Rigidbody);
        foreach (var p in hitWall.Contacts)
        {
            Assert.Equal(2.5f, p.Point.X, 0.01f);                 // the wall's face
            Assert.Equal(new Vector3(-1, 0, 0), p.Normal, new Vec3Tolerance(1e-3f));
            Assert.Same(ball.GetComponent<SphereCollider>(), p.ThisCollider);
        }
        // Relative velocity is the listener's minus the other's. The wall stands still, so the
        // ball's speed towards it stays positive, a little under the 8 it was thrown with.
        Assert.True(hitWall.RelativeVelocity.X > 7f, $"relative velocity {hitWall.RelativeVelocity}");

        var hitGround = rec.Collisions.Single(c => c.Collider == ground);
        Assert.All(hitGround.Contacts, p => Assert.Equal(1f, p.Point.Y, 0.01f));
        Assert.All(hitGround.Contacts, p => Assert.Equal(1f, p.Normal.Y, 1e-3f));

        // The ground hears of it too, once, with the ball as the struck object and points on the ball.
        var seenByGround = groundRec.Collisions.Single();
        Assert.Same(ball.GameObject, seenByGround.GameObject);
        Assert.Same(ball, seenByGround.Rigidbody);
        // The normal points from the struck object towards the listener: up in the ball's report,
        // down in the ground's.
        Assert.All(seenByGround.Contacts, p => Assert.Equal(-1f, p.Normal.Y, 1e-3f));
        Assert.All(seenByGround.Contacts, p => Assert.InRange(p.Point.Y, 0.85f, 1.01f));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void A_body_meeting_the_ground_ahead_of_touching_hears_of_it_once_at_the_speed_of_the_impact(float marginSteps)
    {
        var ground = Ground(top: 0f);
        var ball = DynamicSphere("Ball", new Vector3(0, 2, 0), 0.25f);
        var rec = ball.GameObject.AddComponent<Recorder>();
        for (int i = 0; i < 100; i++)
        {
            // A margin of so many steps at the body's speed, none once it is slow (as a limp ragdoll's muscles get).
            float reach = ball.Velocity.Length() * Clock.DefaultFixedStep;
            // The margin is set anew before each step because it follows the speed. With a step of
            // 0.02 s and a fall at about 5.9 m/s, reach is 0.117 m, and 1.5 steps of it give about
            // 0.18 m. Below 0.5 m/s it drops to zero, so the ball can settle on the floor itself
            // and not above it.
            ball.ContactMarginMeters = reach > 0.01f ? marginSteps * reach : 0f;
            Step(1);
        }

        var hit = Assert.Single(rec.Collisions);
        Assert.Same(ground, hit.Collider);
        Assert.NotEmpty(hit.Contacts);
        Assert.All(hit.Contacts, p => Assert.Equal(1f, p.Normal.Y, 1e-3f));
        // Met ahead of touching it may be heard of early, by no more than the margin.
        Assert.All(hit.Contacts, p => Assert.True(p.Separation < 0.3f, $"heard of {p.Separation:0.000} m before touching"));
        // The ball's lowest point falls 1.75, which gives about sqrt(2 · 9.81 · 1.75) = 5.9. A
        // speed read after the solver had stopped the ball would fail this.
        Assert.True(hit.RelativeVelocity.Y < -5f, $"the impact speed is the fall's: {hit.RelativeVelocity}");
        // At rest the ball lies on the ground, within its resting allowance of 1 cm.
        Assert.InRange(ball.Position.Y, 0.235f, 0.251f);
    }

    /// <summary>Records the body's own velocity at the moment its report arrives.</summary>
    private sealed class SpeedAtReport : Component, ICollisionEnterHandler
    {
        public readonly List<(Collision hit, Vector3 velocityNow)> Hits = new();
        /// <summary>
        /// Reads the live velocity inside the callback, so it can be compared with the velocity
        /// stored in the report.
        /// </summary>
        public void OnCollisionEnter(Collision collision) => Hits.Add((collision, GetComponent<Rigidbody>()!.Velocity));
    }

    [Fact]
    public void A_report_carries_the_speed_the_body_struck_with()
    {
        var ground = Ground();
        // Half the size is 0.15, so the bottom face starts exactly one unit above the ground.
        var box = DynamicBox("Box", new Vector3(0, 1.15f, 0), new Vector3(0.3f, 0.3f, 0.3f));
        var rec = box.GameObject.AddComponent<SpeedAtReport>();
        var groundRec = ground.GameObject.AddComponent<Recorder>();
        Step(60);

        // A drop of one unit strikes at about sqrt(2 g) = 4.4; by the report the solver has already stopped the box.
        var (hit, now) = Assert.Single(rec.Hits);
        Assert.InRange(hit.ThisVelocity.Y, -4.9f, -3.9f);
        Assert.InRange(now.Length(), 0f, 0.5f);
        // The ground has no velocity to subtract, so the two are equal; in the ground's own report
        // below the same difference comes out negated.
        Assert.Equal(hit.ThisVelocity, hit.RelativeVelocity);
        var seen = Assert.Single(groundRec.Collisions);
        Assert.Equal(Vector3.Zero, seen.ThisVelocity);
        Assert.Equal(-hit.ThisVelocity, seen.RelativeVelocity);
    }

    [Fact]
    public void A_report_built_by_hand_needs_a_contact_point()
    {
        var a = StaticBox("A", Vector3.Zero, Vector3.One);
        var b = StaticBox("B", new Vector3(0, 1, 0), Vector3.One);
        var point = new ContactPoint(new Vector3(0, 0.5f, 0), Vector3.UnitY, 0f, a, b);
        // The listener's collider and velocity come before the other's: (0, -3, 0) minus (0, 1, 0)
        // gives the (0, -4, 0) expected below.
        var built = new Collision(a, b, new[] { point }, new Vector3(0, -3, 0), new Vector3(0, 1, 0));
        Assert.Same(b.GameObject, built.GameObject);
        Assert.Equal(new Vector3(0, -4, 0), built.RelativeVelocity);
        Assert.Equal(point, built.GetContact(0));
        Assert.Throws<ArgumentException>(() => new Collision(a, b, Array.Empty<ContactPoint>(), Vector3.Zero, Vector3.Zero));
    }

    [Fact]
    public void A_resting_contact_is_reported_once_and_again_after_a_bounce()
    {
        Ground();
        var box = DynamicBox("Box", new Vector3(0, 2, 0), Vector3.One);
        var rec = box.GameObject.AddComponent<Recorder>();
        // The fall of 1.5 takes about 0.55 s of these 3 s; the rest is time at rest, in which a
        // contact reported every step would add entries.
        Step(150);
        Assert.Single(rec.Collisions);
        // At 6 m/s the box rises about 1.8 and is back after some 1.2 s, so the contact really
        // ends and a second one begins within the next 150 steps.
        box.Velocity = new Vector3(0, 6, 0);
        Step(150);
        Assert.Equal(2, rec.Collisions.Count);
    }

    [Fact]
    public void Reports_reach_the_rigid_bodys_object_from_a_child_collider()
    {
        Ground();
        var root = Obj("Body", new Vector3(0, 2, 0));
        var rb = root.AddComponent<Rigidbody>();
        var rootRec = root.AddComponent<Recorder>();
        var child = Obj("Foot", Vector3.Zero);
        child.Transform.SetParent(root.Transform, false);
        child.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        // The only collider sits on the child, which has no Rigidbody. Its underside is 0.5 + 0.1
        // below the root, hence the resting height of 0.6 checked at the end.
        child.AddComponent<BoxCollider>().Size = new Vector3(1, 0.2f, 1);
        var childRec = child.AddComponent<Recorder>();
        Step(100);
        Assert.Single(rootRec.Collisions);
        // The child's own object hears the hit as well as the body's object, once each.
        Assert.Single(childRec.Collisions);
        Assert.Equal(0.6f, rb.Position.Y, 0.02f);
    }

    /// <summary>Five parts falling side by side, like a ragdoll, into water.</summary>
    private (Rigidbody[] parts, Recorder[] recs, Recorder water) BodyOverWater()
    {
        Ground(-3f);
        // The water reaches from y = -4 to 0 and the ground's top is at -3, so a part that comes
        // to rest on the ground is still inside the trigger.
        var water = StaticBox("Water", new Vector3(0, -2, 0), new Vector3(10, 4, 4), tag: "Agua");
        water.IsTrigger = true;
        var waterRec = water.GameObject.AddComponent<Recorder>();
        var root = Obj("Puppet", new Vector3(0, 3, 0));
        var parts = new Rigidbody[5];
        var recs = new Recorder[5];
        for (int i = 0; i < parts.Length; i++)
        {
            var part = Obj($"Part{i}", Vector3.Zero, Layers.Ragdoll);
            part.Transform.SetParent(root.Transform, false);
            // The parts are 0.5 apart with a radius of 0.15, so they fall without touching each
            // other. Starting heights from 3 to 4.2 make them enter the water at different times.
            part.Transform.LocalPosition = new Vector3(i * 0.5f - 1f, i * 0.3f, 0);
            part.AddComponent<CapsuleCollider>().Radius = 0.15f;
            part.GetComponent<CapsuleCollider>()!.Height = 0.6f;
            parts[i] = part.AddComponent<Rigidbody>();
            recs[i] = part.AddComponent<Recorder>();
        }
        return (parts, recs, waterRec);
    }

    [Fact]
    public void A_trigger_reports_entry_once_per_body_part()
    {
        var (parts, recs, water) = BodyOverWater();
        Step(250);   // in, down through, to rest on the ground under the water
        Assert.All(parts, p => Assert.True(p.Position.Y < 0f));
        Assert.All(recs, r => Assert.Equal("Water", Assert.Single(r.Enters).GameObject.Name));
        // The water hears one entry for each part, not one for the whole puppet, even though the
        // parts share a parent.
        Assert.Equal(parts.Length, water.Enters.Count);
        Assert.Equal(parts.Select(p => p.GameObject.Name).OrderBy(n => n), water.Enters.Select(c => c.GameObject.Name).OrderBy(n => n));
        Assert.All(recs, r => Assert.Empty(r.Exits));
        Assert.All(recs, r => Assert.DoesNotContain(r.Collisions, c => c.Collider.IsTrigger));
    }

    [Fact]
    public void Leaving_a_trigger_or_switching_off_reports_the_exit()
    {
        var (parts, recs, water) = BodyOverWater();
        Step(250);
        // High enough above the ground that the steps below cannot bring it back into the water:
        // 20 steps of falling cover less than a metre.
        parts[0].Position = new Vector3(20, 10, 0);
        parts[1].GameObject.SetActive(false);
        Step(1);
        Assert.Equal("Water", Assert.Single(recs[0].Exits).GameObject.Name);
        Assert.Empty(recs[1].Exits);   // its object is off and hears nothing
        // The water is still active, so it hears of both exits, including that of the part that
        // was switched off.
        Assert.Equal(new[] { "Part0", "Part1" }, water.Exits.Select(c => c.GameObject.Name).OrderBy(n => n));
        Step(20);
        // An exit is reported once, not again in each later step spent outside.
        Assert.Equal(2, water.Exits.Count);
    }

    [Fact]
    public void Sleeping_bodies_in_a_trigger_stay_inside()
    {
        var (parts, recs, water) = BodyOverWater();
        // Long enough for the parts to fall asleep. A pair that has gone quiet must not be taken
        // for one that has separated, which would add an exit, or a second entry on waking.
        Step(600);
        Assert.All(parts, p => Assert.True(p.IsSleeping, $"{p.Name} is still awake"));
        Assert.All(recs, r => Assert.Single(r.Enters));
        Assert.Empty(water.Exits);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_hear()
    {
        // With rethrowing left on, the exception would come out of Step and end the test before
        // the recorder could be checked.
        Engine.RethrowCallbackErrors = false;
        Ground();
        var box = DynamicBox("Box", new Vector3(0, 1, 0), Vector3.One);
        box.GameObject.AddComponent<Failing>();
        var rec = box.GameObject.AddComponent<Recorder>();
        Step(60);
        Assert.Single(rec.Collisions);
        // The logged text names the callback, the object and the component type; only its
        // beginning is compared.
        Assert.Contains(LogSink.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("OnCollisionEnter of Box (Failing) failed"));
    }

    private sealed class Failing : Component, ICollisionEnterHandler
    {
        public void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("boom");
    }
}
