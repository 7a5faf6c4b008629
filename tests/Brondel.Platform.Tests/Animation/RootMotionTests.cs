/*
 * Checks where the root motion of a clip ends up: in the object's transform, in a component that
 * takes it over, or only in the animator's report. A move handler goes before a root motion
 * target, and a target goes before the transform. Runner supplies a loop covering 2 units a
 * second, so each 0.1 s frame yields 0.2.
 */
using System.Numerics;
using Brondel.Platform.Animation;
using Brondel.Platform.Core;

namespace Brondel.Platform.Tests.Animation;

public class RootMotionTests
{
    /// <summary>A one-second loop that moves 2 forward and turns 0 degrees, plus a still state.</summary>
    private static AnimatorController Runner(bool? stateApplies = null)
    {
        var g = new AnimatorController("run");
        g.AddParameter("Stop", AnimatorParameterType.Bool);
        var clip = AnimRig.Hold("Run", 0f);
        clip.SetRootKey(0f, Vector3.Zero).SetRootKey(1f, new Vector3(0, 0, 2));
        var run = g.AddState("Run", clip);
        // Null leaves the choice to the animator's own switch; false holds the motion back even
        // when the animator allows it.
        run.ApplyRootMotion = stateApplies;
        var still = g.AddState("Still", AnimRig.Hold("Still", 0f));
        run.AddTransition(still).When("Stop").WithDuration(0);
        return g;
    }

    private sealed class Target : Component, IRootMotionTarget
    {
        public Vector3 Moved;
        public int Calls;
        /// <summary>
        /// Adds up the deltas, so a lost or doubled frame shows in the total as well as in the call
        /// count.
        /// </summary>
        public void ApplyRootMotion(Vector3 deltaPosition, Quaternion deltaRotation) { Moved += deltaPosition; Calls++; }
    }

    private sealed class Catcher : Component, IAnimatorMoveHandler
    {
        public Vector3 Last;
        public int Calls;
        /// <summary>
        /// The delta is read from the animator during the call, so it must be worked out before the
        /// handler is called.
        /// </summary>
        public void OnAnimatorMove(Animator animator) { Last = animator.DeltaPosition; Calls++; }
    }

    [Fact]
    public void Root_motion_moves_the_object_along_its_facing()
    {
        using var rig = new AnimRig(Runner());
        rig.Root.Transform.Rotation = EulerMath.FromEuler(0, 90, 0);
        // The run passes the loop's end twice, and a wrap must carry on rather than jump back 2
        // units. A yaw of 90 turns the clip's +z into +x, for the reported delta too.
        rig.Frames(25); // 2.5 s: five units towards +x
        var p = rig.Root.Transform.Position;
        Assert.Equal(5f, p.X, 2);
        Assert.Equal(0f, p.Z, 2);
        Assert.Equal(0.2f, rig.Animator.DeltaPosition.X, 3);
        Assert.Equal(2f, rig.Animator.Velocity.X, 2);
    }

    [Fact]
    public void A_root_motion_target_on_the_object_takes_the_motion_instead_of_the_transform()
    {
        using var rig = new AnimRig(Runner(), go => go.AddComponent<Target>());
        rig.Frames(10);
        var target = rig.Root.GetComponent<Target>()!;
        Assert.Equal(2f, target.Moved.Z, 2);
        Assert.Equal(10, target.Calls);
        Assert.Equal(Vector3.Zero, rig.Root.Transform.Position);
    }

    [Fact]
    public void An_animator_move_handler_catches_the_motion_and_nothing_moves()
    {
        using var rig = new AnimRig(Runner(), go => { go.AddComponent<Target>(); go.AddComponent<Catcher>(); });
        rig.Frames(5);
        var catcher = rig.Root.GetComponent<Catcher>()!;
        Assert.Equal(5, catcher.Calls);
        Assert.Equal(0.2f, catcher.Last.Z, 3);
        Assert.Equal(Vector3.Zero, rig.Root.Transform.Position);
        Assert.Equal(0, rig.Root.GetComponent<Target>()!.Calls);
    }

    /// <summary>
    /// In the first row the state's false overrides the animator's true; in the second the null
    /// state follows the animator's false.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, null)]
    public void Root_motion_switched_off_is_still_reported(bool animatorSwitch, bool? stateSwitch)
    {
        using var rig = new AnimRig(Runner(stateSwitch));
        rig.Animator.ApplyRootMotion = animatorSwitch;
        rig.Frames(5);
        Assert.Equal(Vector3.Zero, rig.Root.Transform.Position);
        Assert.Equal(0.2f, rig.Animator.DeltaPosition.Z, 3);
    }

    [Fact]
    public void A_still_state_reports_no_displacement()
    {
        using var rig = new AnimRig(Runner());
        rig.Frames(3);
        rig.Animator.SetBool("Stop", true);
        rig.Frames(3);
        Assert.Equal(Vector3.Zero, rig.Animator.DeltaPosition);
        // Three frames of running, and the frame in which the flag was seen still ran before the cut.
        Assert.Equal(0.8f, rig.Root.Transform.Position.Z, 2);
    }

    [Fact]
    public void Root_yaw_turns_the_object()
    {
        var g = new AnimatorController("turn");
        var clip = AnimRig.Hold("Turn", 0f, 1f, loop: false);
        clip.SetRootKey(0f, Vector3.Zero, 0f).SetRootKey(1f, Vector3.Zero, 90f);
        g.AddState("Turn", clip);
        using var rig = new AnimRig(g);
        // Twelve frames run 0.2 s past the end of the one-shot clip; the yaw must stop at 90
        // instead of adding to it.
        rig.Frames(12);
        Assert.Equal(90f, rig.Root.Transform.EulerAngles.Y, 1);
    }
}
