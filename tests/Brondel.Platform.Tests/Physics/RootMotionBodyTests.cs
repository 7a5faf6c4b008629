/*
 * Moves a 60 kg box over a floor with friction, by MovePosition and by ApplyRootMotion, and checks
 * how far it gets and what velocity it keeps. Each test starts from StandingBox, which lets the
 * box settle first so that later changes come from the move alone.
 */
using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;

namespace Brondel.Platform.Tests.Physics;

/// <summary>Root motion and physics moves on a dynamic body standing on a floor with friction.</summary>
public sealed class RootMotionBodyTests : PhysicsScene
{
    private Rigidbody StandingBox()
    {
        Ground();
        var rb = DynamicBox("Walker", new Vector3(0, 0.5f, 0), Vector3.One, mass: 60f);
        rb.FreezeRotation = true;
        Step(5);
        return rb;
    }

    [Fact]
    public void A_body_moved_along_a_floor_with_friction_gets_there_and_is_not_left_sliding_back()
    {
        var rb = StandingBox();
        for (int i = 0; i < 50; i++)
        {
            // Each target is measured from where the body is now, so distance lost to friction is
            // never made up: 50 · 0.06 = 3.0 is the ideal, and 2.9 allows a loss of 2 mm per move.
            rb.MovePosition(rb.Position + new Vector3(0.06f, 0, 0));
            Step();
        }
        Assert.True(rb.Position.X > 2.9f, $"50 moves of 6 cm took the body to x = {rb.Position.X:0.000}");
        Assert.True(MathF.Abs(rb.Velocity.X) < 0.05f, $"left with {rb.Velocity.X:0.000} m/s along the floor");
    }

    [Fact]
    public void A_push_during_a_move_still_counts()
    {
        var rb = StandingBox();
        rb.MovePosition(rb.Position + new Vector3(0.06f, 0, 0));
        rb.AddForce(new Vector3(0, 0, 120f), ForceMode.Impulse);
        Step();
        // 120 / 60 kg gives 2 m/s across the move; friction may take some of it within the step.
        Assert.True(rb.Velocity.Z > 1.5f, $"the impulse across the move is kept ({rb.Velocity.Z:0.00} m/s)");
    }

    [Fact]
    public void Root_motion_moves_the_body_and_frames_without_a_step_lose_nothing()
    {
        var rb = StandingBox();
        var start = rb.Position;
        // Frames of half a physics step, so every other frame has none; the animation moves 2.5 m per second.
        for (int i = 0; i < 20; i++)
        {
            Engine.Frame(Clock.DefaultFixedStep / 2);
            rb.ApplyRootMotion(new Vector3(0, 0, 2.5f) * Time.DeltaTime, Quaternion.Identity);
        }
        // 0.2 s at 2.5 m/s; the floor's friction holds back a few centimetres.
        Assert.InRange(rb.Position.Z - start.Z, 0.47f, 0.501f);
        Assert.Equal(start.Y, rb.Position.Y, 2);
    }

    [Fact]
    public void Root_motion_turns_a_body_whose_rotation_is_frozen()
    {
        var rb = StandingBox();
        rb.ApplyRootMotion(Vector3.Zero, EulerMath.AngleAxis(90f, Vector3.UnitY));
        Step();
        // A quarter turn about Y carries +Z onto +X.
        var forward = Vector3.Transform(Vector3.UnitZ, rb.Rotation);
        Assert.True(forward.X > 0.99f, $"faces {forward}");
    }

    [Fact]
    public void Root_motion_that_is_not_finite_is_ignored()
    {
        var rb = StandingBox();
        var start = rb.Position;
        rb.ApplyRootMotion(new Vector3(float.NaN, 0, 0), Quaternion.Identity);
        Step();
        // Compared exactly: one NaN component makes the whole call have no effect.
        Assert.Equal(start, rb.Position);
    }
}
