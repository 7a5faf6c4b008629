/*
 * Checks colliders through what a scene can observe: the distances at which downward and sideways
 * rays hit them, and where bodies end up after a number of steps. Scene helpers such as StaticBox,
 * DynamicBox, Ground and Step come from PhysicsScene, and the rays go through the static Physics
 * class. Some tests query straight after a change with no step in between, so a change has to be
 * visible to the very next query. Expected numbers follow from the ground's top being at y = 0.
 */
using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;
using PhysicsApi = Brondel.Platform.Physics.Physics;

namespace Brondel.Platform.Tests.Physics;

public sealed class ColliderTests : PhysicsScene
{
    [Fact]
    public void Resizing_a_collider_reshapes_it_before_the_next_query()
    {
        // The box's top is at 0.5, so a ray from y = 5 travels 4.5. No step runs in this test:
        // each later distance proves that the query itself sees the new shape.
        var box = StaticBox("Box", Vector3.Zero, Vector3.One);
        Assert.Equal(4.5f, Hit(new Vector3(0, 5, 0)).Distance, 1e-4f);
        box.Size = new Vector3(1, 4, 1);
        Assert.Equal(3f, Hit(new Vector3(0, 5, 0)).Distance, 1e-4f);
        // The centre offset lifts the top from 2 to 3, leaving a distance of 2.
        box.Center = new Vector3(0, 1, 0);
        Assert.Equal(2f, Hit(new Vector3(0, 5, 0)).Distance, 1e-4f);
        // Scale applies to the offset as well as the size: centre 1 × 0.5 plus half height 2 × 0.5
        // puts the top at 1.5, hence 3.5.
        box.Transform.LocalScale = new Vector3(1, 0.5f, 1);
        Assert.Equal(3.5f, Hit(new Vector3(0, 5, 0)).Distance, 1e-4f);
    }

    private static RaycastHit Hit(Vector3 from)
    {
        // A miss fails here, so callers can read the distance without checking for a hit.
        Assert.True(PhysicsApi.Raycast(from, -Vector3.UnitY, out var hit));
        return hit;
    }

    [Theory]
    [InlineData(0.5f, 2f, 1f)]     // a capsule's height includes both caps
    [InlineData(0.25f, 3f, 1.5f)]
    [InlineData(0.5f, 0.6f, 0.5f)] // shorter than its two caps: a ball
    public void A_capsule_stands_along_its_local_y(float radius, float height, float expectedTop)
    {
        var go = Obj("Capsule", Vector3.Zero);
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = height;
        // The top is at half the height but never below the radius: 2 / 2 = 1 in the first case,
        // while 0.6 / 2 = 0.3 gives way to the radius 0.5 in the last.
        Assert.Equal(5f - expectedTop, Hit(new Vector3(0, 5, 0)).Distance, 1e-3f);
        Assert.True(PhysicsApi.Raycast(new Vector3(5, 0, 0), -Vector3.UnitX, out var side));
        Assert.Equal(5f - radius, side.Distance, 1e-3f);
        // Turned on its side, the long axis follows.
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        // A quarter turn about z lays local y along world x, so the sideways ray now meets the
        // cap's tip instead of the flank.
        Assert.True(PhysicsApi.Raycast(new Vector3(5, 0, 0), -Vector3.UnitX, out side));
        Assert.Equal(5f - expectedTop, side.Distance, 1e-3f);
    }

    [Fact]
    public void Adding_a_rigid_body_to_a_static_collider_makes_it_fall()
    {
        Ground();
        var box = StaticBox("Crate", new Vector3(0, 3, 0), Vector3.One);
        Step(10);
        // Compared without a tolerance: a collider with no body must not move at all.
        Assert.Equal(3f, box.Transform.Position.Y);
        Assert.Null(box.AttachedRigidbody);
        var rb = box.GameObject.AddComponent<Rigidbody>();
        Step(150);
        Assert.Same(rb, box.AttachedRigidbody);
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.02f);
        // Taking it away leaves a static collider where it lies.
        GameObject.Destroy(rb);
        // The removal is checked only after steps have run, not directly after Destroy.
        Step(2);
        Assert.Null(box.AttachedRigidbody);
        Assert.Same(box, Hit(new Vector3(0, 5, 0)).Collider);
    }

    [Fact]
    public void A_static_collider_switched_on_inside_a_sleeping_box_wakes_it_and_pushes_it_out()
    {
        Ground();
        var box = DynamicBox("Box", new Vector3(0, 0.55f, 0), Vector3.One);
        Step(150);
        Assert.True(box.IsSleeping, "the box should have fallen asleep on the ground");
        // The wall spans x from 0.3 to 1.3 and the box reaches to about 0.5, so they overlap by
        // roughly 0.2. The push of at least 0.15 towards −x is measured from here.
        var x0 = box.Position.X;
        // Static colliders sleep from their first step on; that step must still find what they were built into.
        StaticBox("Wall", new Vector3(0.8f, 0.5f, 0), Vector3.One);
        Step(60);
        Assert.True(box.Position.X < x0 - 0.15f, $"the box stayed at x = {box.Position.X}");
    }

    [Fact]
    public void A_disabled_collider_neither_collides_nor_is_hit()
    {
        var ground = Ground();
        var box = DynamicBox("Box", new Vector3(0, 1, 0), Vector3.One);
        ground.Enabled = false;
        // Starting below the ground's surface and pointing down, the ray has only the ground in
        // its way, as the box is above it. The ray is cast before any step, so disabling must
        // count at once.
        Assert.False(PhysicsApi.Raycast(new Vector3(0, -0.2f, 0), -Vector3.UnitY, 5f));
        Step(50);
        Assert.True(box.Position.Y < -1f);
    }

    [Fact]
    public void Bad_sizes_and_materials_are_refused_with_the_field_named()
    {
        var go = Obj("Bad", Vector3.Zero);
        var box = go.AddComponent<BoxCollider>();
        // The message has to name the axis at fault, not just the size.
        Assert.Contains("size y", Assert.Throws<ArgumentOutOfRangeException>(() => box.Size = new Vector3(1, 0, 1)).Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => go.AddComponent<SphereCollider>().Radius = -1);
        Assert.Throws<ArgumentOutOfRangeException>(() => box.Bounciness = 1.5f);
        // NaN makes ordinary less-than and greater-than comparisons false, so a simple range check
        // would let it through; this case keeps it refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => box.Friction = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => go.AddComponent<Rigidbody>().Mass = 0);
        // An unknown layer name must throw rather than quietly yield a mask without it.
        Assert.Throws<ArgumentException>(() => LayerMask.GetMask("Defualt"));
    }

    [Fact]
    public void Bounciness_makes_a_ball_bounce_and_friction_stops_a_slide()
    {
        var floor = Ground();
        var ball = DynamicSphere("Ball", new Vector3(0, 3, 0), 0.25f);
        ball.GetComponent<SphereCollider>()!.Bounciness = 1f;
        var dull = DynamicSphere("Dull", new Vector3(3, 3, 0), 0.25f);
        dull.GetComponent<SphereCollider>()!.Bounciness = 0f;
        float ballPeak = 0, dullPeak = 0;
        Step(60);   // both have landed
        // Peaks are gathered only after landing, because both balls start at 3 and the dull one
        // would pass the 1.5 mark by its starting height alone.
        for (int i = 0; i < 60; i++) { Step(1); ballPeak = MathF.Max(ballPeak, ball.Position.Y); dullPeak = MathF.Max(dullPeak, dull.Position.Y); }
        Assert.True(ballPeak > 1.5f, $"bouncy ball rose to {ballPeak}");
        Assert.True(dullPeak < 1.5f, $"dull ball rose to {dullPeak}");

        var ice = StaticBox("Ice", new Vector3(0, -0.5f, 30), new Vector3(40, 1, 4));   // beyond the ground
        ice.Friction = 0f;
        var slider = DynamicBox("Slider", new Vector3(0, 0.5f, 30), Vector3.One);   // default friction: ice alone makes it slide
        var rough = DynamicBox("Rough", new Vector3(0, 0.5f, 0), Vector3.One);
        // The bouncing ball is right above the rough box and the dull one lies at x = 3 in its
        // path; either could spoil the slide.
        ball.GameObject.SetActive(false);
        dull.GameObject.SetActive(false);
        Step(20);
        slider.Velocity = rough.Velocity = new Vector3(3, 0, 0);
        Step(50);
        // The slider covers about 3 units in 50 steps, well within the ice, which reaches x = 20.
        Assert.Equal(3f, slider.Velocity.X, 0.05f);
        Assert.Equal(0f, rough.Velocity.X, 0.05f);
    }
}
