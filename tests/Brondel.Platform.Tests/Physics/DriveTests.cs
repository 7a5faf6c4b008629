/*
 * Exercises BallSocketJoint by hanging a one-unit limb from a kinematic anchor at y = 5 and
 * pushing or twisting it against its limits. The limb's centre starts 0.5 below the joint point,
 * so that distance shows whether the joint still holds, while AngleDegrees shows how far the limb
 * has turned. Further tests cover switching the limb off and on, destroying the joint, and refused
 * settings.
 */
using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;

namespace Brondel.Platform.Tests.Physics;

/// <summary>Limited ball sockets: swing and twist limits, and joints that wait while a body is off.</summary>
public sealed class DriveTests : PhysicsScene
{
    private Rigidbody Anchor(Vector3 at)
    {
        // Being kinematic, the anchor stays put under gravity and the limb's pull, so angles can
        // be measured against fixed world axes.
        var rb = DynamicBox("Anchor", at, new Vector3(0.2f));
        rb.IsKinematic = true;
        return rb;
    }

    /// <summary>
    /// The angle is unsigned, from 0 to 180. Rounding can push the dot product of two unit vectors
    /// just past 1, where Acos gives NaN, hence the clamp.
    /// </summary>
    private static float AngleDegrees(Vector3 a, Vector3 b)
        => MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * EulerMath.Rad2Deg;

    [Theory]
    [InlineData(30f)]
    [InlineData(75f)]
    public void A_swing_limit_keeps_the_limb_inside_its_cone(float limit)
    {
        var parent = Anchor(new Vector3(0, 5, 0));
        var limb = DynamicBox("Limb", new Vector3(0, 4.5f, 0), new Vector3(0.1f, 1f, 0.1f));
        _ = new BallSocketJoint(limb, parent, new Vector3(0, 5, 0), -Vector3.UnitY, swingLimitDegrees: limit);
        Step(1);
        float widest = 0;
        for (int i = 0; i < 100; i++)
        {
            limb.AddForce(new Vector3(40, 0, 0));
            Step(1);
            // The direction from joint point to limb centre, compared with straight down, is the
            // swing.
            widest = MathF.Max(widest, AngleDegrees(limb.Position - new Vector3(0, 5, 0), -Vector3.UnitY));
            Assert.Equal(0.5f, Vector3.Distance(limb.Position, new Vector3(0, 5, 0)), 0.02f);
        }
        // Bounded on both sides: for 30 the widest swing must lie between 27 and 33, so a limb
        // that never reached its limit fails too.
        Assert.InRange(widest, limit - 3f, limit + 3f);
    }

    [Fact]
    public void A_twist_limit_stops_the_limb_turning_about_its_axis()
    {
        var parent = Anchor(new Vector3(0, 5, 0));
        var limb = DynamicBox("Limb", new Vector3(0, 4.5f, 0), new Vector3(0.3f, 1f, 0.3f));
        _ = new BallSocketJoint(limb, parent, new Vector3(0, 5, 0), -Vector3.UnitY, swingLimitDegrees: 20f, twistMinDegrees: -20f, twistMaxDegrees: 20f);
        for (int i = 0; i < 100; i++) { limb.AddTorque(new Vector3(0, 5, 0)); Step(1); }
        var side = Vector3.Transform(Vector3.UnitX, limb.Rotation);
        // Dropping y leaves only the turn about the vertical, so a slight swing does not count as
        // twist. The lower bound shows that the torque really drove it up to the limit.
        Assert.InRange(AngleDegrees(new Vector3(side.X, 0, side.Z), Vector3.UnitX), 15f, 23f);
    }

    [Fact]
    public void A_joint_waits_while_its_body_is_off_and_holds_again_after()
    {
        var parent = Anchor(new Vector3(0, 5, 0));
        var limb = DynamicBox("Limb", new Vector3(0, 4.5f, 0), new Vector3(0.1f, 1f, 0.1f));
        var joint = new BallSocketJoint(limb, parent, new Vector3(0, 5, 0), -Vector3.UnitY, swingLimitDegrees: 45f);
        Step(10);
        limb.GameObject.SetActive(false);
        Step(10);
        limb.GameObject.SetActive(true);
        Step(100);
        Assert.False(joint.IsRemoved);
        // Had the joint been lost with the switch-off, the limb would have fallen away during
        // these 100 steps.
        Assert.Equal(0.5f, Vector3.Distance(limb.Position, new Vector3(0, 5, 0)), 0.02f);
        joint.Destroy();
        Step(100);
        Assert.True(limb.Position.Y < 3f, "a destroyed joint lets go");
        // Once the joint is gone, the pair must be free to collide again.
        Assert.False(World.IsCollisionIgnored(limb, parent));
    }

    [Fact]
    public void Bad_joint_settings_are_refused()
    {
        var a = Anchor(Vector3.Zero);
        var b = DynamicBox("B", Vector3.UnitY, Vector3.One);
        // xUnit's Assert.Throws wants the exact type, so this case and the last must throw
        // ArgumentException itself, not the derived out-of-range one.
        Assert.Throws<ArgumentException>(() => new BallSocketJoint(a, a, Vector3.Zero, Vector3.UnitY));
        Assert.Throws<ArgumentOutOfRangeException>(() => new BallSocketJoint(b, a, Vector3.Zero, Vector3.UnitY, swingLimitDegrees: 0f));
        // A minimum twist above the maximum leaves no allowed range.
        Assert.Throws<ArgumentOutOfRangeException>(() => new BallSocketJoint(b, a, Vector3.Zero, Vector3.UnitY, twistMinDegrees: 10f, twistMaxDegrees: -10f));
        Assert.Throws<ArgumentException>(() => new BallSocketJoint(b, a, Vector3.Zero, Vector3.UnitY, 30f, secondSwingLimitDegrees: 20f));
    }
}
