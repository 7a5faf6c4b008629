/*
 * Tests how a Skeleton records a bind pose and how an Animator uses it. Define captures the local
 * pose of the given bones at the moment of the call, so the tests pose bones before it to set the
 * bind pose and after it to show that later changes do not count. Clip keys are offsets on top of
 * that pose. Without a Skeleton the animator finds its bones by the names in its clips.
 */
using System.Numerics;
using Brondel.Platform.Animation;
using Brondel.Platform.Core;

namespace Brondel.Platform.Tests.Animation;

public class SkeletonTests
{
    [Fact]
    public void Define_takes_the_bind_pose_and_reset_puts_the_bones_back()
    {
        using var rig = new AnimRig(new AnimatorController("none"), withSkeleton: true);
        var sk = rig.Root.GetComponent<Skeleton>()!;
        Assert.Equal(new[] { "Arm", "Hand" }, sk.BoneNames);
        rig.Arm.LocalRotation = EulerMath.FromEuler(40, 0, 0);
        rig.Hand.LocalPosition = new Vector3(1, 1, 1);
        sk.ResetToBindPose();
        Assert.Equal(Quaternion.Identity, rig.Arm.LocalRotation);
        Assert.Equal(new Vector3(0, -0.5f, 0), rig.Hand.LocalPosition);
        Assert.Same(rig.Hand, sk.GetBone("Hand"));
        // An unknown bone name gives null, not an exception.
        Assert.Null(sk.GetBone("Tail"));
    }

    [Fact]
    public void Bind_pose_in_the_root_frame_composes_the_parents()
    {
        using var rig = new AnimRig(new AnimatorController("none"), withSkeleton: false);
        // This must come before Define, which takes whatever rotation the arm has at that moment.
        rig.Arm.LocalRotation = EulerMath.FromEuler(0, 0, 90); // the arm points its -y along +x
        var sk = rig.Root.AddComponent<Skeleton>();
        sk.Define(new[] { rig.Arm, rig.Hand });
        rig.Arm.LocalRotation = Quaternion.Identity; // the current pose does not matter
        var (pos, rot) = sk.BindPoseInRoot(sk.IndexOf("Hand"));
        // The arm's 90 degree turn swings the hand's offset (0, -0.5, 0) to (0.5, 0, 0). Added to
        // the arm's own place at x 0.2 and y 1.4, that makes 0.7 and 1.4.
        Assert.Equal(0.7f, pos.X, 4);
        Assert.Equal(1.4f, pos.Y, 4);
        Assert.True(EulerMath.Angle(rot, EulerMath.FromEuler(0, 0, 90)) < 0.01f);
    }

    [Fact]
    public void Define_refuses_repeated_names_and_bones_outside_the_object()
    {
        using var rig = new AnimRig(new AnimatorController("none"));
        var sk = rig.Root.AddComponent<Skeleton>();
        var other = new GameObject("Elsewhere").Transform;
        // Bones are looked up by name, so a repeated name would be ambiguous.
        Assert.Throws<ArgumentException>(() => sk.Define(new[] { rig.Arm, rig.Arm }));
        Assert.Throws<ArgumentException>(() => sk.Define(new[] { other }));
    }

    [Fact]
    public void Clips_are_offsets_from_the_skeleton_bind_pose_scaled_for_positions()
    {
        var g = new AnimatorController("offsets");
        var clip = AnimRig.Hold("Lift", 30f);
        clip.SetPositionKey("Hand", 0f, new Vector3(0, 0.1f, 0));
        g.AddState("Lift", clip);
        using var rig = new AnimRig(g, go =>
        {
            var arm = go.Transform.Find("Arm")!;
            arm.LocalRotation = EulerMath.FromEuler(0, 0, 10);
            var sk = go.AddComponent<Skeleton>();
            sk.Define(new[] { arm, go.Transform.Find("Arm/Hand")! });
            sk.PositionScale = 2f;
        });
        rig.Frames(1);
        // The order matters: the bind rotation comes first and the clip's rotation is applied
        // within the bone's own bind frame. Swapping the factors gives a different pose.
        var expected = EulerMath.FromEuler(0, 0, 10) * EulerMath.FromEuler(30, 0, 0);
        Assert.True(EulerMath.Angle(rig.Arm.LocalRotation, expected) < 0.01f);
        // The bind offset plus the scaled key: -0.5 + 2 * 0.1 = -0.3. The scale applies to the key
        // only, not to the bind position.
        Assert.Equal(-0.3f, rig.Hand.LocalPosition.Y, 4);
    }

    [Fact]
    public void A_template_copy_carries_the_bind_pose_and_animates_its_own_bones()
    {
        var g = new AnimatorController("copy");
        g.AddState("Lift", AnimRig.Hold("Lift", 30f));
        using var log = new CaptureLogSink();
        var engine = new Engine(Path.GetTempPath()) { RethrowCallbackErrors = true };
        var template = Engine.NewTemplateObject("Hero");
        var arm = Engine.NewDetachedObject("Arm");
        arm.Transform.SetParentSilently(template.Transform);
        arm.Transform.LocalRotation = EulerMath.FromEuler(0, 45, 0);
        var sk = new Skeleton();
        template.AddComponent(sk);
        sk.Define(new[] { arm.Transform });
        template.AddComponent(new Animator { Controller = g });
        arm.Transform.LocalRotation = Quaternion.Identity; // the template is touched after Define: the bind pose stays

        var copy = engine.Instantiate(template);
        engine.Frame(0.1);
        var copiedArm = copy.Transform.Find("Arm")!;
        Assert.NotSame(arm.Transform, copiedArm);
        // The copy starts from the 45 degrees seen by Define, not from the identity the template
        // arm has now. The template arm staying at identity shows that the copy's animator does
        // not write to it.
        var expected = EulerMath.FromEuler(0, 45, 0) * EulerMath.FromEuler(30, 0, 0);
        Assert.True(EulerMath.Angle(copiedArm.LocalRotation, expected) < 0.01f);
        Assert.Equal(Quaternion.Identity, arm.Transform.LocalRotation);
    }

    [Fact]
    public void Without_a_skeleton_the_animator_binds_the_bones_its_clips_name()
    {
        var g = new AnimatorController("auto");
        var clip = AnimRig.Hold("Lift", 30f);
        clip.SetRotationKey("Tail", 0f, new Vector3(0, 10, 0));
        g.AddState("Lift", clip);
        using var rig = new AnimRig(g);
        rig.Frames(2);
        Assert.Equal(30f, rig.ArmX, 2);
        // Only Arm is both named by a clip and present under the object. Hand is named by no clip
        // and stays untouched, and the missing Tail is reported once although two frames ran.
        Assert.Equal(new[] { rig.Arm }, rig.Animator.Bones);
        Assert.Equal(Quaternion.Identity, rig.Hand.LocalRotation);
        Assert.Single(rig.Log.Lines, l => l.Contains("bone 'Tail'"));
    }
}
