/*
 * Tests HingeJoint as a component: holding a body in place, breaking under load, waiting for a
 * Rigidbody, and swinging on a connected body. HeldHand sets up the shared case of a heavy ball on
 * a breakable hinge, Pull loads it step by step, and BreakListener records the break callbacks so
 * that tests can see both the force and the number of calls.
 */
using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;

namespace Brondel.Platform.Tests.Physics;

public sealed class JointTests : PhysicsScene
{
    private sealed class BreakListener : Component, IJointBreakHandler
    {
        /// <summary>
        /// Keeps each reported force rather than a flag, so a second callback for the same break
        /// would show up.
        /// </summary>
        public readonly List<float> Breaks = new();
        public void OnJointBreak(float breakForce) => Breaks.Add(breakForce);
    }

    /// <summary>A 50 kg hand held at its own point by a hinge as a grabber makes it: no connected body, axis (1, 1, 1), limits 6000.</summary>
    private (Rigidbody hand, HingeJoint joint, BreakListener listener) HeldHand()
    {
        var hand = DynamicSphere("Hand", new Vector3(0, 5, 0), 0.1f, mass: 50f);
        var listener = hand.GameObject.AddComponent<BreakListener>();
        var joint = hand.GameObject.AddComponent<HingeJoint>();
        // Limits and axis are set before the first step; that step then gives the joint its
        // constraint, which the tests rely on.
        joint.BreakForce = 6000f;
        joint.BreakTorque = 6000f;
        // Not of unit length, so the joint has to cope with an unnormalised axis.
        joint.Axis = new Vector3(1, 1, 1);
        Step(1);
        return (hand, joint, listener);
    }

    /// <summary>Pulls sideways with a steady force for a number of steps.</summary>
    private void Pull(Rigidbody body, float newtons, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            // The force is added afresh before each step to keep the pull steady.
            body.AddForce(new Vector3(newtons, 0, 0));
            Step(1);
        }
    }

    [Fact]
    public void A_hinge_holds_a_50_kg_body_at_the_point_where_it_was_made()
    {
        var (hand, joint, listener) = HeldHand();
        Assert.NotNull(joint.Constraint);
        Step(100);
        // Gravity acts for all these steps, so an unheld hand would be far below by now.
        Assert.Equal(new Vector3(0, 5, 0), hand.Position, new Vec3Tolerance(0.01f));
        Assert.Empty(listener.Breaks);
    }

    [Theory]
    [InlineData(5000f, false)]
    [InlineData(5800f, false)]
    [InlineData(6500f, true)]
    [InlineData(9000f, true)]
    public void A_hinge_breaks_under_a_pull_above_its_break_force_but_not_below(float pull, bool breaks)
    {
        var (hand, joint, listener) = HeldHand();
        Step(20);
        // The hinge also carries the hand's weight, roughly 490 N. At right angles to a pull of
        // 5800 N that makes about 5820 N, still under 6000.
        Pull(hand, pull, 30);
        Assert.Equal(breaks, joint.IsBroken);
        // The pull may go on after the break, yet the callback must come only once.
        Assert.Equal(breaks ? 1 : 0, listener.Breaks.Count);
        if (breaks)
        {
            Assert.True(listener.Breaks[0] > 6000f, $"broke at {listener.Breaks[0]}");
            Step(10);
            Assert.True(hand.Position.Y < 4.9f, "a broken joint no longer holds");
            Assert.True(joint.IsDestroyed);
        }
        else Assert.Equal(5f, hand.Position.Y, 0.05f);
    }

    [Fact]
    public void Lowering_the_break_force_to_1000_lets_a_1500_N_pull_break_it()
    {
        var (hand, joint, listener) = HeldHand();
        Pull(hand, 1500f, 20);
        // Shows that 1500 N is harmless under the old limit, so the later break is down to the
        // lowered one.
        Assert.False(joint.IsBroken);
        joint.BreakForce = 1000f;
        joint.BreakTorque = 1000f;
        Pull(hand, 1500f, 5);
        Assert.True(joint.IsBroken);
        Assert.Single(listener.Breaks);
    }

    [Fact]
    public void A_hinge_without_a_rigid_body_says_so_once_and_takes_effect_when_one_comes()
    {
        var go = Obj("Hook", new Vector3(0, 5, 0));
        go.AddComponent<SphereCollider>().Radius = 0.2f;
        var hinge = go.AddComponent<HingeJoint>();
        Step(3);
        // Three steps have passed, so a message repeated at each step would give a higher count.
        Assert.Equal(1, LogSink.Count("HingeJoint on Hook needs a Rigidbody on its object; it waits for one"));
        Assert.Null(hinge.Constraint);
        var rb = go.AddComponent<Rigidbody>();
        Step(50);
        Assert.NotNull(hinge.Constraint);
        // The body came later than the hinge, and must still be held where it stood instead of
        // falling.
        Assert.Equal(5f, rb.Position.Y, 0.01f);
    }

    [Fact]
    public void A_hinge_to_a_connected_body_lets_it_swing_about_the_axis_only()
    {
        var frame = DynamicBox("Frame", new Vector3(0, 5, 0), new Vector3(0.2f, 0.2f, 0.2f));
        frame.IsKinematic = true;
        var door = DynamicBox("Door", new Vector3(0, 5, 0.5f), new Vector3(0.1f, 0.1f, 1f));
        var hinge = door.GameObject.AddComponent<HingeJoint>();
        hinge.ConnectedBody = frame;
        // The door is 1 long in z and centred at 0.5, so this local anchor lies at its near end,
        // on the frame's centre.
        hinge.Anchor = new Vector3(0, 0, -0.5f);
        hinge.Axis = Vector3.UnitX;
        // It swings down about x through the lowest point, never leaving the y-z plane or its radius.
        float lowest = float.MaxValue;
        for (int i = 0; i < 200; i++)
        {
            Step(1);
            lowest = MathF.Min(lowest, door.Position.Y);
            Assert.Equal(0f, door.Position.X, 0.01f);
            Assert.Equal(0.5f, Vector3.Distance(door.Position, new Vector3(0, 5, 0)), 0.02f);
        }
        // The lowest point is the pivot height less the radius, 5 − 0.5, so the door really swung
        // through the bottom.
        Assert.Equal(4.5f, lowest, 0.03f);
        // The door's end overlaps the frame; if the two collided, contact would fight the hinge.
        Assert.True(World.IsCollisionIgnored(frame, door));
    }
}
