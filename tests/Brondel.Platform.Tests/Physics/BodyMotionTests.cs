/*
 * Checks how rigid bodies move in the physics world: falling, drag, forces, spin, teleports,
 * activation, parenting, layer filters, fast bodies and sleep. Each test builds its objects with
 * the helpers of PhysicsScene, advances the world with Step, which takes a number of fixed steps,
 * and compares positions and velocities with values worked out by hand. Nothing moves between
 * calls to Step, so writes made there show which effects are immediate and which wait for the next
 * step. Tolerances allow for the solver, while exact comparisons mark results that must not drift
 * at all.
 */
using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;

namespace Brondel.Platform.Tests.Physics;

public sealed class BodyMotionTests : PhysicsScene
{
    /// <summary>
    /// The formulas below use this step, but the literal amounts of the force cases assume it is
    /// 0.02 s, so 50 steps are one second. Changing the default step breaks those cases.
    /// </summary>
    private const float H = Clock.DefaultFixedStep;

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 20f)]
    [InlineData(2f, 0.2f)]
    public void A_box_dropped_from_five_metres_comes_to_rest_on_the_ground(float edge, float mass)
    {
        Ground();
        var box = DynamicBox("Box", new Vector3(0, 5, 0), new Vector3(edge), mass);
        // Five seconds: the fall takes about one, and the rest is time to settle.
        Step(250);
        // A box's position is its centre, so on ground whose top is at 0 it rests at half its
        // edge: 0.25 for an edge of 0.5.
        Assert.Equal(edge / 2, box.Position.Y, 0.02f);
        // The body and the object's transform are separate, so both are checked after the step.
        Assert.Equal(edge / 2, box.Transform.Position.Y, 0.02f);
        Assert.True(box.Velocity.Length() < 0.05f, $"still moving at {box.Velocity}");
        Assert.Equal(0f, box.Position.X, 0.01f);
    }

    [Fact]
    public void Drag_slows_the_same_fall_to_its_terminal_speed()
    {
        var free = DynamicSphere("Free", new Vector3(0, 100, 0), 0.5f);
        var damped = DynamicSphere("Damped", new Vector3(5, 100, 0), 0.5f);
        damped.Drag = 3.5f;
        Step(100);

        // No drag: free fall (gravity reaches the velocity one step late).
        Assert.Equal(-9.81f * H * 99f, free.Velocity.Y, 0.01f);
        // v ← (v + g·h)·(1 − d·h) each step settles where the gain equals the loss: g·h·(1 − d·h)/(d·h).
        float keep = 1f - 3.5f * H;
        // With d = 3.5, d·h is 0.07 and keep is 0.93, which gives about -2.61 m/s. After 100 steps
        // only 0.93^100, less than a thousandth, of the gap to that speed is left.
        float terminal = -9.81f * H * keep / (1f - keep);
        Assert.Equal(terminal, damped.Velocity.Y, 0.1f);
        Assert.True(damped.Position.Y > free.Position.Y + 10f, $"damped {damped.Position.Y} vs free {free.Position.Y}");
    }

    [Fact]
    public void Drag_as_high_as_one_over_the_step_stops_the_body()
    {
        var ball = DynamicSphere("Ball", new Vector3(0, 10, 0), 0.5f);
        ball.Velocity = new Vector3(5, 0, 0);
        // Here d·h = 1, so the factor 1 − d·h is 0 and a single step removes the whole velocity.
        ball.Drag = 1f / H;
        ball.UseGravity = false;
        Step(1);
        Assert.Equal(Vector3.Zero, ball.Velocity);
    }

    [Theory]
    [InlineData(ForceMode.Force, 100f, 1f)]          // Δv = F/m·h = 100/2·0.02
    [InlineData(ForceMode.Acceleration, 50f, 1f)]    // Δv = a·h
    [InlineData(ForceMode.Impulse, 2f, 1f)]          // Δv = J/m
    [InlineData(ForceMode.VelocityChange, 1f, 1f)]   // Δv = v
    public void Every_force_mode_changes_velocity_in_the_next_step(ForceMode mode, float amount, float expectedDv)
    {
        // A mass of 2 tells the modes apart: Force and Impulse divide by it, the other two ignore
        // it.
        var ball = DynamicSphere("Ball", new Vector3(0, 10, 0), 0.5f, mass: 2f);
        ball.UseGravity = false;
        ball.AddForce(new Vector3(amount, 0, 0), mode);
        // AddForce only queues the change; the velocity is untouched until the next step.
        Assert.Equal(0f, ball.Velocity.X);
        Step(1);
        Assert.Equal(expectedDv, ball.Velocity.X, 1e-4f);
        Step(1);
        // A second step adds nothing, so the force was used up by the first one and not applied
        // again.
        Assert.Equal(expectedDv, ball.Velocity.X, 1e-4f);
    }

    [Fact]
    public void A_torque_spins_the_body_and_frozen_rotation_refuses_it()
    {
        var spun = DynamicBox("Spun", new Vector3(0, 10, 0), Vector3.One);
        var frozen = DynamicBox("Frozen", new Vector3(5, 10, 0), Vector3.One);
        frozen.FreezeRotation = true;
        // Without angular drag the spin of 1 rad/s must survive all ten steps unchanged.
        foreach (var rb in new[] { spun, frozen }) { rb.UseGravity = false; rb.AngularDrag = 0; rb.AddTorque(new Vector3(0, 1, 0), ForceMode.VelocityChange); }
        Step(10);
        Assert.Equal(1f, spun.AngularVelocity.Y, 1e-3f);
        // Compared exactly: a frozen body must not pick up even a tiny spin or turn.
        Assert.Equal(Vector3.Zero, frozen.AngularVelocity);
        Assert.Equal(Quaternion.Identity, frozen.Rotation);
    }

    [Fact]
    public void Writing_the_position_teleports_and_keeps_the_velocity()
    {
        var ball = DynamicSphere("Ball", new Vector3(0, 10, 0), 0.5f);
        ball.UseGravity = false;
        ball.Velocity = new Vector3(1, 0, 0);
        Step(1);
        ball.Position = new Vector3(0, 50, 0);
        // The transform follows the write at once, before any step has run.
        Assert.Equal(new Vector3(0, 50, 0), ball.Transform.Position);
        Step(1);
        Assert.Equal(50f, ball.Position.Y, 1e-4f);
        // The kept velocity of 1 m/s moves the ball 0.02 along x in the step after the teleport,
        // starting from the new place.
        Assert.Equal(H, ball.Position.X, 1e-4f);
        Assert.Equal(1f, ball.Velocity.X, 1e-4f);
    }

    [Fact]
    public void An_inactive_object_has_no_body_and_comes_back_at_rest_where_its_transform_is()
    {
        Ground();
        var box = DynamicBox("Box", new Vector3(0, 3, 0), Vector3.One);
        Step(20);
        int withBox = World.BodyCount;
        box.GameObject.SetActive(false);
        // The body leaves the world as soon as the object is deactivated, without waiting for a
        // step.
        Assert.Equal(withBox - 1, World.BodyCount);
        float y = box.Transform.Position.Y;
        Step(20);
        Assert.Equal(y, box.Transform.Position.Y);
        // While there is no body the transform alone holds the position, and the body made on
        // activation starts from it.
        box.Transform.Position = new Vector3(3, 5, 0);
        box.GameObject.SetActive(true);
        Assert.Equal(withBox, World.BodyCount);
        // The box was still falling when it was switched off, so a kept velocity would show here.
        Assert.Equal(Vector3.Zero, box.Velocity);
        Step(200);
        Assert.Equal(0.5f, box.Position.Y, 0.02f);
        Assert.Equal(3f, box.Position.X, 0.01f);
    }

    [Fact]
    public void The_centre_of_mass_is_at_the_colliders_centre()
    {
        var go = Obj("Offset", new Vector3(0, 10, 0));
        // The collider sits 1 to the side of the object's origin, so the body's origin and its
        // centre of mass differ.
        go.AddComponent<BoxCollider>().Center = new Vector3(1, 0, 0);
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        Step(1);
        Assert.Equal(new Vector3(1, 10, 0), rb.WorldCenterOfMass, new Vec3Tolerance(1e-5f));
        // Spinning about the centre of mass swings the origin around it.
        rb.AngularDrag = 0;
        // π rad/s for 50 steps, one second, is half a turn: the origin swings from x = 0, on one
        // side of the centre at x = 1, to x = 2 on the other.
        rb.AngularVelocity = new Vector3(0, MathF.PI, 0);
        Step(50);
        Assert.Equal(new Vector3(1, 10, 0), rb.WorldCenterOfMass, new Vec3Tolerance(1e-3f));
        Assert.Equal(new Vector3(2, 10, 0), rb.Position, new Vec3Tolerance(0.01f));
    }

    [Fact]
    public void Colliders_of_children_make_one_compound_body()
    {
        Ground();
        var root = Obj("Dumbbell", new Vector3(0, 3, 0));
        var rb = root.AddComponent<Rigidbody>();
        // The root has no collider of its own. Its two children carry the shapes, and they are
        // added after the Rigidbody, so the body has to take them in later.
        foreach (var x in new[] { -1f, 1f })
        {
            var end = Obj(x < 0 ? "Left" : "Right", Vector3.Zero);
            end.Transform.SetParent(root.Transform, worldPositionStays: false);
            end.Transform.LocalPosition = new Vector3(x, 0, 0);
            end.AddComponent<SphereCollider>().Radius = 0.3f;
        }
        Step(200);
        // Both spheres rest on the ground at their radius, and the root lies level between them.
        Assert.Equal(0.3f, rb.Position.Y, 0.02f);
        Assert.Equal(new Vector3(-1, 0.3f, 0), root.Transform.Find("Left")!.Position, new Vec3Tolerance(0.03f));
        Assert.Same(rb, root.Transform.Find("Right")!.GameObject.GetComponent<SphereCollider>()!.AttachedRigidbody);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // parented again after it has moved, with a teleport in the same frame
    public void A_rigid_body_parented_under_another_keeps_its_own_motion(bool teleport)
    {
        // Made first, so it comes first until the world notices it now sits below the other body.
        var rider = DynamicBox("Rider", new Vector3(0, 20, 0), new Vector3(0.5f, 0.5f, 0.5f));
        var carrier = DynamicBox("Carrier", new Vector3(3, 20, 0), new Vector3(0.5f, 0.5f, 0.5f));
        // Lets the world take in both bodies as separate roots, so that the parenting below is a
        // change it must notice.
        Step(2);
        rider.Transform.SetParent(carrier.Transform, worldPositionStays: true);
        if (teleport) rider.Position = new Vector3(0, 19.9f, 0);
        carrier.Velocity = new Vector3(2, 0, 0);
        Step(30);
        // The carrier's sideways motion must not leak into the rider: its transform follows its own body.
        Assert.Equal(0f, rider.Position.X, 1e-3f);
        Assert.Equal(rider.Position, rider.Transform.Position, new Vec3Tolerance(1e-4f));
        Assert.Equal(carrier.Position, carrier.Transform.Position, new Vec3Tolerance(1e-4f));
        // 0.6 s at 2 m/s carries it from 3 to about 4.2, which proves there was a motion that
        // could have leaked.
        Assert.True(carrier.Position.X > 4f);
    }

    [Fact]
    public void Layers_that_ignore_each_other_pass_through()
    {
        Ground(layer: 3);
        var through = DynamicBox("Through", new Vector3(0, 2, 0), Vector3.One, layer: 5);
        var stays = DynamicBox("Stays", new Vector3(3, 2, 0), Vector3.One, layer: 6);
        World.IgnoreLayerCollision(3, 5);
        // Asked with the layers swapped, since the rule holds for the pair in either order.
        Assert.True(Brondel.Platform.Physics.Physics.GetIgnoreLayerCollision(5, 3));
        Step(100);
        Assert.True(through.Position.Y < -5f);
        // The control: a box on a layer that was not ignored lands on the same ground.
        Assert.Equal(0.5f, stays.Position.Y, 0.02f);
    }

    [Fact]
    public void Moving_an_object_to_an_ignored_layer_drops_its_resting_contact()
    {
        var ground = Ground();
        var box = DynamicBox("Box", new Vector3(0, 0.5f, 0), Vector3.One);
        // Ignoring layer 7 changes nothing yet, because the box is still on layer 0 and rests
        // normally.
        World.IgnoreLayerCollision(0, 7);
        Step(100);   // resting, perhaps asleep
        Assert.Equal(0.5f, box.Position.Y, 0.02f);
        // The contact already exists and the box may be asleep, so the layer change has to end the
        // contact and wake the box.
        box.GameObject.Layer = 7;
        Step(50);
        Assert.True(box.Position.Y < -1f, $"box at {box.Position}");
        // Shows that the box fell through ground that was still there and enabled.
        Assert.True(ground.IsActiveAndEnabled);
    }

    /// <summary>
    /// The three ways to lift a collision ban: by the object's layer, by the pair of layers, or by
    /// the pair of bodies.
    /// </summary>
    public enum Allow { LayerMovedBack, LayersCollideAgain, BodiesNoLongerIgnored }

    [Theory]
    [InlineData(Allow.LayerMovedBack)]
    [InlineData(Allow.LayersCollideAgain)]
    [InlineData(Allow.BodiesNoLongerIgnored)]
    public void A_body_at_rest_inside_another_is_pushed_out_once_they_may_collide(Allow how)
    {
        // Floating still, sunk 0.2 into a kinematic slab: nothing moves it through the broad phase, so the pair
        // must be found again when the two are allowed to touch.
        var slab = DynamicBox("Slab", new Vector3(0, -2, 0), new Vector3(10, 4, 10));
        // The slab's top is at -2 + 2 = 0 and the box's underside at 0.3 - 0.5 = -0.2. Being
        // kinematic, the slab does not give way, so the box does all the moving.
        slab.IsKinematic = true;
        var box = DynamicBox("Box", new Vector3(0, 0.3f, 0), Vector3.One, layer: how == Allow.LayersCollideAgain ? 5 : 0);
        box.UseGravity = false;
        if (how == Allow.LayerMovedBack) { World.IgnoreLayerCollision(0, 7); box.GameObject.Layer = 7; }
        if (how == Allow.LayersCollideAgain) World.IgnoreLayerCollision(0, 5);
        if (how == Allow.BodiesNoLongerIgnored) World.IgnoreCollision(box, slab);
        // Staying at 0.3 proves that the ban works before it is lifted; otherwise the push below
        // would prove nothing.
        Step(10);
        Assert.Equal(0.3f, box.Position.Y, 1e-3f);
        switch (how)
        {
            case Allow.LayerMovedBack: box.GameObject.Layer = 0; break;
            case Allow.LayersCollideAgain: World.IgnoreLayerCollision(0, 5, ignore: false); break;
            case Allow.BodiesNoLongerIgnored: World.IgnoreCollision(box, slab, ignore: false); break;
        }
        // Half a second to be pushed from 0.3 towards 0.5, where the two faces just touch.
        Step(25);
        Assert.True(box.Position.Y > 0.45f, $"box at {box.Position}");
    }

    [Theory]
    [InlineData(ForceMode.VelocityChange)]
    [InlineData(ForceMode.Impulse)]
    public void A_continuous_body_kicked_from_rest_stops_at_a_thin_wall(ForceMode mode)
    {
        // The wall spans only x = 0.975 to 1.025, so a ball checked just at the end of each step
        // could jump over it.
        var wall = StaticBox("Wall", new Vector3(1f, 0, 0), new Vector3(0.05f, 4, 4));
        var ball = DynamicSphere("Ball", Vector3.Zero, 0.05f);
        ball.UseGravity = false;
        // The ball lies still first, so its bounds from before the kick do not reach the wall.
        Step(3);
        ball.JitterBody!.EnableCcd = true;
        // 50 m/s: a metre a step, twenty times the ball's size; its swept bounds must cover the step it was kicked in.
        ball.AddForce(new Vector3(50, 0, 0), mode);
        Step(5);
        // Five steps at 50 m/s would cover 5 m, far beyond the wall at x = 1, if nothing stopped
        // the ball.
        Assert.True(ball.Position.X < wall.Transform.Position.X, $"ball at {ball.Position}");
    }

    [Theory]
    [InlineData(0.5f, true)]    // its ends move at about 0.2 m/s: resting
    [InlineData(2.5f, false)]   // about 0.9 m/s: rolling on
    public void A_thin_rod_rolling_slowly_falls_asleep(float turnRadPerSecond, bool sleeps)
    {
        Ground();
        var go = Obj("Rod", new Vector3(0, 0.1f, 0));
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);   // lying along x
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.1f;
        capsule.Height = 0.6f;
        var rod = go.AddComponent<Rigidbody>();
        Step(25);
        // Rolling without slipping along z.
        rod.AngularVelocity = new Vector3(turnRadPerSecond, 0, 0);
        // Speed equals spin times radius, 0.5 × 0.1 = 0.05 m/s in the slow case, so the contact
        // point stands still and friction does not brake the rod at the start.
        rod.Velocity = new Vector3(0, 0, turnRadPerSecond * capsule.Radius);
        Step(150);
        Assert.Equal(sleeps, rod.IsSleeping);
    }

    [Fact]
    public void Many_bodies_added_to_a_quiet_world_all_land_and_the_pair_set_shrinks_after_them()
    {
        Ground();
        DynamicBox("First", new Vector3(0, 0.5f, 0), Vector3.One);
        Step(5);
        // Jitter walks every slot of the set each step; it starts at 16384 slots.
        int SlotsNow() => World.JitterWorld.DynamicTree.HashSetInfo.TotalSize;
        // The bound leaves a factor of two above the minimum, so the set need not be trimmed to
        // the exact size.
        Assert.True(SlotsNow() <= 2 * PhysicsWorld.MinimumPairSlots, $"{SlotsNow()} slots for one box");
        // Hundreds of new pairs at once: the set, trimmed for the one box, has to grow again.
        var boxes = new List<Rigidbody>();
        // 144 unit boxes 1.05 apart leave gaps of 0.05, and the three starting heights make
        // neighbours land at different moments.
        for (int i = 0; i < 12; i++)
            for (int j = 0; j < 12; j++)
                boxes.Add(DynamicBox($"Box{i}_{j}", new Vector3(i * 1.05f - 6f, 1.5f + 0.1f * ((i + j) % 3), j * 1.05f - 6f), Vector3.One));
        Step(100);
        // A box flat on the ground is at 0.5, so anything under 0.4 has sunk in or fallen through
        // because its pair was lost.
        foreach (var b in boxes) Assert.True(b.Position.Y > 0.4f, $"{b.Name} at {b.Position}");
        foreach (var b in boxes) GameObject.Destroy(b.GameObject);
        Step(300);   // Jitter drops stale pairs a few slots a step
        Assert.True(SlotsNow() <= 2 * PhysicsWorld.MinimumPairSlots, $"{SlotsNow()} slots once the boxes are gone");
    }

    [Fact]
    public void The_character_layer_and_the_ragdoll_layer_never_collide()
    {
        // No call here bans the two layers, so the rule must already be in force in a new world.
        // If they did collide, the muscle would come to rest on the kinematic character at y = 2;
        // with no ground below, it keeps falling instead.
        var character = DynamicBox("Character", new Vector3(0, 1, 0), Vector3.One, layer: Layers.Character);
        character.IsKinematic = true;
        var muscle = DynamicBox("Muscle", new Vector3(0, 3, 0), Vector3.One, layer: Layers.Ragdoll);
        Step(100);
        Assert.True(muscle.Position.Y < -3f, $"muscle at {muscle.Position}");
    }
}
