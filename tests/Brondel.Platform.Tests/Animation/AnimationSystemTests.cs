/*
 * Tests how AnimationSystem drives animators within an engine frame: where evaluation falls
 * between the component callbacks, which animators take part and what scaled time does to them.
 * Each test builds a controller, wraps it in an AnimRig, steps frames of 0.1 s and reads the
 * animator back.
 */
using Brondel.Platform.Animation;
using Brondel.Platform.Core;

namespace Brondel.Platform.Tests.Animation;

public class AnimationSystemTests
{
    private sealed class Watcher : Component
    {
        /// <summary>
        /// NaN until the callbacks run, so a callback that is never called fails the comparison
        /// instead of passing as an angle of 0.
        /// </summary>
        public float SeenInUpdate = float.NaN, SeenInLate = float.NaN;
        protected internal override void Update() => SeenInUpdate = AnimRig.Signed(Transform.Find("Arm")!.LocalEulerAngles.X);
        protected internal override void LateUpdate() => SeenInLate = AnimRig.Signed(Transform.Find("Arm")!.LocalEulerAngles.X);
    }

    [Fact]
    public void Animators_evaluate_once_a_frame_between_Update_and_LateUpdate()
    {
        var g = new AnimatorController("order");
        // The arm goes from 0 to 50 degrees in one second, so a frame adds 5: 15 after three
        // frames, 20 after four.
        g.AddState("Swing", AnimRig.ArmClip("Swing", 1f, false, 0f, 50f));
        using var rig = new AnimRig(g, go => go.AddComponent<Watcher>());
        rig.Frames(4);
        var w = rig.Root.GetComponent<Watcher>()!;
        Assert.Equal(4, rig.Animator.EvaluationCount);
        Assert.Equal(15f, w.SeenInUpdate, 1); // the pose of the previous frame
        Assert.Equal(20f, w.SeenInLate, 1);   // this frame's pose
    }

    [Fact]
    public void The_system_adds_itself_once_and_skips_disabled_animators()
    {
        var g = new AnimatorController("one");
        g.AddState("S", AnimRig.Hold("S", 0f));
        using var rig = new AnimRig(g);
        Assert.Same(AnimationSystem.For(rig.Engine), AnimationSystem.For(rig.Engine));
        Assert.Single(rig.Engine.Systems.OfType<AnimationSystem>());
        rig.Frames(2);
        rig.Animator.Enabled = false;
        rig.Frames(3);
        Assert.Equal(2, rig.Animator.EvaluationCount);
        Assert.Empty(AnimationSystem.For(rig.Engine).Animators);
    }

    [Fact]
    public void Time_scale_zero_freezes_the_animators()
    {
        var g = new AnimatorController("frozen");
        g.AddState("S", AnimRig.Hold("S", 0f));
        using var rig = new AnimRig(g);
        rig.Frames(2);
        Time.TimeScale = 0f;
        rig.Frames(5);
        // Two frames of a one-second clip give 0.2; the five frames at scale zero add nothing.
        Assert.Equal(0.2f, rig.Animator.GetCurrentState().NormalizedTime, 3);
    }
}
