/*
 * Covers colliders and bodies that are moved rather than simulated: platforms shifted through
 * their Transform, kinematic bodies sent by MovePosition and MoveRotation, and a dynamic body
 * given such a move on top of its own velocity. TransformMover drives the platforms from
 * FixedUpdate, and the tests then compare the load's travel with the platform's. Durations rest on
 * a fixed step of 0.02 s, so 100 steps are two seconds.
 */
using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;

namespace Brondel.Platform.Tests.Physics;

public sealed class MovingColliderTests : PhysicsScene
{
    private const float H = Clock.DefaultFixedStep;

    /// <summary>Moves its object by the transform each physics step, as the level's platforms do.</summary>
    private sealed class TransformMover : Component
    {
        public Vector3 Velocity;
        public Vector3 DegreesPerSecond;
        protected internal override void FixedUpdate()
        {
            // Only the Transform is written, and no velocity is handed to physics, so the carrying
            // of a load has to come from the change of pose between steps.
            Transform.Position += Velocity * Time.DeltaTime;
            if (DegreesPerSecond != Vector3.Zero) Transform.Rotate(DegreesPerSecond * Time.DeltaTime);
        }
    }

    [Theory]
    [InlineData(1.5f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0f, -0.5f)]
    public void A_platform_moved_by_its_transform_carries_a_box_standing_on_it(float vx, float vy)
    {
        var platform = StaticBox("Platform", new Vector3(0, -0.25f, 0), new Vector3(6, 0.5f, 6), tag: "Movel");
        var box = DynamicBox("Box", new Vector3(0, 0.5f, 0), Vector3.One);
        Step(60);
        platform.GameObject.AddComponent<TransformMover>().Velocity = new Vector3(vx, vy, 0);
        Step(25);    // friction first takes the box up to the platform's speed
        // Measured from here because the box lags while friction speeds it up; counting that
        // stretch would make the travel fall short of the platform's.
        var start = box.Position;
        Step(100);   // then two seconds riding along
        var moved = box.Position - start;
        // At 1.5 units per second, two seconds make 3 units.
        Assert.Equal(2f * vx, moved.X, 0.03f);
        Assert.Equal(2f * vy, moved.Y, 0.03f);
        // It stands on the platform's top all the way.
        Assert.Equal(platform.Transform.Position.Y + 0.75f, box.Position.Y, 0.03f);
        // The ray starts inside the box itself, yet the hit expected is the platform below.
        Assert.True(PhysicsWorld.For(Engine).Raycast(box.Position, -Vector3.UnitY, out var hit, 2f));
        Assert.Same(platform, hit.Collider);
    }

    [Fact]
    public void A_rotating_platform_turns_what_stands_on_it()
    {
        var disc = StaticBox("Rotator", new Vector3(0, -0.25f, 0), new Vector3(8, 0.5f, 8));
        var box = DynamicBox("Box", new Vector3(2, 0.5f, 0), new Vector3(0.5f, 1, 0.5f));
        Step(30);
        disc.GameObject.AddComponent<TransformMover>().DegreesPerSecond = new Vector3(0, 45, 0);
        Step(100);   // friction first takes the box up to speed
        float Angle() => MathF.Atan2(-box.Position.Z, box.Position.X) * EulerMath.Rad2Deg;   // yaw turns +x towards −z
        float before = Angle();
        Step(100);   // then two seconds: a quarter turn
        // Brings the difference into −180 to 180 when the angle passes the ±180 seam: from 170 to
        // −100 is −270, plus 540 is 270, less 180 is 90. The 540 keeps the second remainder from
        // being negative.
        float turned = ((Angle() - before) % 360f + 540f) % 360f - 180f;
        Assert.Equal(90f, turned, 1f);
        // The box must keep its distance from the centre, not slide outwards as it turns.
        Assert.Equal(2f, new Vector2(box.Position.X, box.Position.Z).Length(), 0.15f);
    }

    [Fact]
    public void A_platform_jumping_back_to_its_start_does_not_fling_its_load()
    {
        var platform = StaticBox("Platform", new Vector3(0, -0.25f, 0), new Vector3(6, 0.5f, 6));
        var box = DynamicBox("Box", new Vector3(0, 0.5f, 0), Vector3.One);
        Step(60);
        // Read as motion over one step, this jump would be 250 units per second, which must not
        // reach the box.
        platform.Transform.Position += new Vector3(0, -5f, 0);
        Step(1);
        Assert.True(box.Velocity.Length() < 0.5f, $"flung at {box.Velocity}");
        Step(100);
        // The box has simply fallen after the platform and rests on its new top at y = −5.
        Assert.Equal(-5f + 0.5f, box.Position.Y, 0.03f);
    }

    [Fact]
    public void A_kinematic_body_moved_by_physics_moves_pushes_a_box()
    {
        Ground();
        var pusher = DynamicBox("Pusher", new Vector3(-2, 0.5f, 0), Vector3.One);
        pusher.IsKinematic = true;
        var box = DynamicBox("Box", new Vector3(0, 0.5f, 0), Vector3.One);
        Step(20);
        for (int i = 0; i < 100; i++)
        {
            // 0.04 per step, or 2 units per second; over 100 steps the pusher goes from −2 to 2.
            pusher.MovePosition(pusher.Position + new Vector3(2f * H, 0, 0));
            Step(1);
        }
        // The pusher went exactly where it was sent and is at rest between moves.
        Assert.Equal(2f, pusher.Position.X, 1e-3f);
        Assert.Equal(Vector3.Zero, pusher.Velocity);
        // The pusher's front face ends at 2.5, so a unit box pushed ahead of it has its centre at
        // about 3.
        Assert.True(box.Position.X > 2.9f, $"box at {box.Position}");
    }

    [Fact]
    public void A_physics_move_of_a_dynamic_body_adds_to_its_own_motion()
    {
        var ball = DynamicSphere("Ball", new Vector3(0, 10, 0), 0.5f);
        // With gravity off, the ball's own velocity is the only other thing that moves it.
        ball.UseGravity = false;
        ball.Velocity = new Vector3(0, 1, 0);
        ball.MovePosition(ball.Position + new Vector3(0.1f, 0, 0));
        Step(1);
        Assert.Equal(0.1f, ball.Position.X, 1e-4f);
        Assert.Equal(10f + H, ball.Position.Y, 1e-4f);
        // The move must leave no velocity behind; 0.1 in one step would otherwise show as 5 units
        // per second along x.
        Assert.Equal(new Vector3(0, 1, 0), ball.Velocity, new Vec3Tolerance(1e-4f));
    }

    [Fact]
    public void Move_rotation_turns_a_kinematic_body_to_the_target()
    {
        var rb = DynamicBox("Turner", new Vector3(0, 1, 0), Vector3.One);
        rb.IsKinematic = true;
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        rb.MoveRotation(target);
        Step(1);
        // A quaternion and its negative are the same rotation, hence the absolute value. The
        // threshold allows an error of about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(target, rb.Rotation)) > 0.99999f);
        // The object's Transform has to follow the body within the same step.
        Assert.True(MathF.Abs(Quaternion.Dot(target, rb.Transform.Rotation)) > 0.99999f);
    }
}
