/*
 * Covers how an animator leaves one state for another: conditions, triggers, exit times, cuts,
 * cross-fades, any-state transitions and switches by name. Most tests take the graph from
 * TwoStates, add transitions before AnimRig is built on it, then set parameters and step frames of
 * 0.1 s. A frame first advances the running state and then tests its transitions, so a state
 * entered by a transition stands at its start until the next frame. The fixed arm angles tell
 * which state, or what mix of two, makes up the pose, and the journal gives the order of entries
 * and exits.
 */
using Brondel.Platform.Animation;

namespace Brondel.Platform.Tests.Animation;

public class AnimatorTransitionTests
{
    /// <summary>A (arm at 0) and B (arm at 90); B's behaviour journal counts its entries.</summary>
    private static (AnimatorController Graph, AnimatorState A, AnimatorState B, List<string> Journal) TwoStates(float bLength = 1f, bool bLoop = true)
    {
        var journal = new List<string>();
        var g = new AnimatorController("two");
        g.AddParameter("Go", AnimatorParameterType.Trigger);
        g.AddParameter("Flag", AnimatorParameterType.Bool);
        g.AddParameter("Value", AnimatorParameterType.Float);
        g.AddParameter("Number", AnimatorParameterType.Int);
        // Constant poses 90 degrees apart make the arm angle a direct reading of the blend between
        // the two. A is added first and is the state the animator starts in.
        var a = g.AddState("A", AnimRig.Hold("A", 0f));
        var b = g.AddState("B", AnimRig.Hold("B", 90f, bLength, bLoop));
        a.AddBehaviour<JournalBehaviour>(j => j.Journal = journal);
        b.AddBehaviour<JournalBehaviour>(j => j.Journal = journal);
        return (g, a, b, journal);
    }

    [Fact]
    public void A_transition_consumes_its_trigger_once()
    {
        var (g, a, b, journal) = TwoStates(bLength: 0.3f, bLoop: false);
        a.AddTransition(b).When("Go").WithDuration(0);
        b.AddTransition(a).WithExitTime(1f).WithDuration(0);
        using var rig = new AnimRig(g);
        rig.Frames(2);
        rig.Animator.SetTrigger("Go");
        rig.Frames(1);
        Assert.True(rig.Animator.GetCurrentState().IsName("B"));
        Assert.False(rig.Animator.IsTriggerSet("Go"));
        // B lasts 0.3 s, so its exit time brings A back after three frames. The other seventeen
        // would let a trigger that was still set enter B again, which the count of one rules out.
        rig.Frames(20);
        Assert.True(rig.Animator.GetCurrentState().IsName("A"));
        Assert.Equal(1, journal.Count(e => e == "enter B"));
    }

    [Fact]
    public void A_trigger_waits_for_the_exit_time_of_its_transition()
    {
        var (g, a, b, _) = TwoStates();
        // The trigger is spent when the transition is taken, not when its condition is first met,
        // so it has to survive the frames before 0.55 is passed.
        a.AddTransition(b).When("Go").WithExitTime(0.55f).WithDuration(0);
        using var rig = new AnimRig(g);
        rig.Frames(1);
        rig.Animator.SetTrigger("Go");
        rig.Frames(3); // A at 0.4 of its one-second loop
        Assert.True(rig.Animator.GetCurrentState().IsName("A"));
        Assert.True(rig.Animator.IsTriggerSet("Go"));
        rig.Frames(2); // passes 0.55
        Assert.True(rig.Animator.GetCurrentState().IsName("B"));
        Assert.False(rig.Animator.IsTriggerSet("Go"));
    }

    /// <summary>
    /// The rows that sit on the threshold show that Greater and Less are strict: 0.5 against 0.5
    /// takes neither. Equals and NotEquals test the integer column against a float threshold.
    /// </summary>
    [Theory]
    [InlineData(ConditionMode.Greater, 0.5f, 0.6f, 0, true)]
    [InlineData(ConditionMode.Greater, 0.5f, 0.5f, 0, false)]
    [InlineData(ConditionMode.Less, 0.5f, 0.4f, 0, true)]
    [InlineData(ConditionMode.Less, 0.5f, 0.5f, 0, false)]
    [InlineData(ConditionMode.Equals, 2f, 0f, 2, true)]
    [InlineData(ConditionMode.Equals, 2f, 0f, 3, false)]
    [InlineData(ConditionMode.NotEquals, 2f, 0f, 3, true)]
    [InlineData(ConditionMode.NotEquals, 2f, 0f, 2, false)]
    [InlineData(ConditionMode.If, 0f, 1f, 0, true)]
    [InlineData(ConditionMode.If, 0f, 0f, 0, false)]
    [InlineData(ConditionMode.IfNot, 0f, 0f, 0, true)]
    [InlineData(ConditionMode.IfNot, 0f, 1f, 0, false)]
    public void Conditions_compare_their_parameter(ConditionMode mode, float threshold, float value, int number, bool taken)
    {
        var (g, a, b, _) = TwoStates();
        var parameter = mode switch
        {
            ConditionMode.Greater or ConditionMode.Less => "Value",
            ConditionMode.Equals or ConditionMode.NotEquals => "Number",
            _ => "Flag",
        };
        a.AddTransition(b).When(parameter, mode, threshold).WithDuration(0);
        g.Validate();
        using var rig = new AnimRig(g);
        rig.Animator.SetFloat("Value", value);
        rig.Animator.SetInteger("Number", number);
        // The If and IfNot rows reuse the value column: 1 raises the flag and 0 lowers it.
        rig.Animator.SetBool("Flag", value != 0f);
        rig.Frames(1);
        Assert.Equal(taken ? "B" : "A", rig.Animator.GetCurrentState().Name);
    }

    [Fact]
    public void All_conditions_of_a_transition_must_hold()
    {
        var (g, a, b, _) = TwoStates();
        // Value starts at 0, so the raised flag alone is not enough; the pair is complete once
        // Value is 2, above the threshold of 1.
        a.AddTransition(b).When("Flag").When("Value", ConditionMode.Greater, 1f).WithDuration(0);
        using var rig = new AnimRig(g);
        rig.Animator.SetBool("Flag", true);
        rig.Frames(2);
        Assert.True(rig.Animator.GetCurrentState().IsName("A"));
        rig.Animator.SetFloat("Value", 2f);
        rig.Frames(1);
        Assert.True(rig.Animator.GetCurrentState().IsName("B"));
    }

    [Fact]
    public void A_looping_source_with_an_exit_time_below_one_may_leave_at_that_fraction_of_any_loop()
    {
        var (g, a, b, _) = TwoStates();
        // The exit time is a point to be crossed, not a minimum. The flag goes up at 0.4, after
        // 0.25 has gone by, so the transition waits for 1.25, which the step from 1.2 to 1.3
        // crosses.
        a.AddTransition(b).When("Flag").WithExitTime(0.25f).WithDuration(0);
        using var rig = new AnimRig(g);
        rig.Frames(4); // past 0.25 of the first loop with the flag down
        rig.Animator.SetBool("Flag", true);
        rig.Frames(5); // A at 0.9: no crossing yet
        Assert.True(rig.Animator.GetCurrentState().IsName("A"));
        rig.Frames(4); // crosses 1.25
        Assert.True(rig.Animator.GetCurrentState().IsName("B"));
    }

    [Fact]
    public void A_one_shot_state_leaves_on_its_exit_time_without_conditions()
    {
        var (g, a, b, _) = TwoStates(bLength: 0.5f, bLoop: false);
        a.AddTransition(b).When("Go").WithDuration(0);
        b.AddTransition(a).WithExitTime(1f).WithDuration(0);
        using var rig = new AnimRig(g);
        rig.Animator.SetTrigger("Go");
        rig.Frames(1);
        // The frame that cut to B left it at 0, so four frames make 0.4 s of 0.5 s, or 0.8. The
        // fifth lands on 1, and reaching the exit time is enough to leave.
        rig.Frames(4); // B at 0.8
        Assert.True(rig.Animator.GetCurrentState().IsName("B"));
        Assert.Equal(0.8f, rig.Animator.GetCurrentState().NormalizedTime, 3);
        rig.Frames(1);
        Assert.True(rig.Animator.GetCurrentState().IsName("A"));
    }

    [Fact]
    public void A_cross_fade_blends_the_pose_and_reports_its_states()
    {
        var (g, a, b, _) = TwoStates();
        a.AddTransition(b).When("Go").WithDuration(0.4f);
        using var rig = new AnimRig(g);
        rig.Frames(1);
        Assert.Equal(0f, rig.ArmX, 2);
        rig.Animator.SetTrigger("Go");
        rig.Frames(1); // the cross-fade starts: still all A
        Assert.True(rig.Animator.IsInTransition(0));
        Assert.True(rig.Animator.GetCurrentState().IsName("A"));
        Assert.True(rig.Animator.GetNextState().IsName("B"));
        // Progress is the fade time over the duration: 0.2 s of 0.4 s is 0.5, and half way from 0
        // to 90 is 45.
        rig.Frames(2);
        Assert.Equal(0.5f, rig.Animator.TransitionProgress, 3);
        Assert.Equal(45f, rig.ArmX, 1);
        // The fade completes at 0.4 s, and only then does B become the current state; until that
        // frame A stays current although its weight is already falling.
        rig.Frames(2);
        Assert.False(rig.Animator.IsInTransition(0));
        Assert.True(rig.Animator.GetCurrentState().IsName("B"));
        Assert.Equal("", rig.Animator.GetNextState().Name);
        Assert.Equal(90f, rig.ArmX, 1);
    }

    [Fact]
    public void A_state_transition_does_not_interrupt_a_running_cross_fade()
    {
        var (g, a, b, _) = TwoStates();
        var c = g.AddState("C", AnimRig.Hold("C", -90f));
        a.AddTransition(b).When("Go").WithDuration(0.5f);
        a.AddTransition(c).When("Flag").WithDuration(0);
        using var rig = new AnimRig(g);
        rig.Animator.SetTrigger("Go");
        rig.Frames(1);
        // A is still the current state here, so the condition for C holds while the fade runs, yet
        // B must stay the target. After 0.7 s the 0.5 s fade has ended in B, which has no
        // transition to C.
        rig.Animator.SetBool("Flag", true);
        rig.Frames(2);
        Assert.True(rig.Animator.GetNextState().IsName("B"));
        rig.Frames(5);
        Assert.True(rig.Animator.GetCurrentState().IsName("B"));
    }

    [Fact]
    public void Any_state_transitions_fire_from_every_state_and_respect_the_self_rule()
    {
        var (g, a, b, journal) = TwoStates();
        a.AddTransition(b).When("Flag").WithDuration(0);
        g.AddAnyStateTransition(a).When("Go").WithDuration(0);
        using var rig = new AnimRig(g);
        rig.Animator.SetBool("Flag", true);
        rig.Frames(1);
        Assert.True(rig.Animator.GetCurrentState().IsName("B"));
        // The flag has to come down first: left up, it would send the animator from A back to B
        // one frame later and upset the checks below.
        rig.Animator.SetBool("Flag", false);
        rig.Animator.SetTrigger("Go");
        rig.Frames(1);
        Assert.True(rig.Animator.GetCurrentState().IsName("A"));
        int entersA = journal.Count(e => e == "enter A");
        // Already in A: the any-state transition does not restart it, and its trigger waits.
        rig.Animator.SetTrigger("Go");
        rig.Frames(3);
        Assert.Equal(entersA, journal.Count(e => e == "enter A"));
        Assert.True(rig.Animator.IsTriggerSet("Go"));
    }

    [Fact]
    public void An_any_state_transition_allowed_to_itself_restarts_the_state()
    {
        var (g, a, b, journal) = TwoStates();
        g.AddAnyStateTransition(a).When("Go").WithDuration(0).AllowSelf();
        using var rig = new AnimRig(g);
        rig.Frames(5);
        // A stands at 0.5 here, so a time of 0 afterwards shows a real restart. The restart counts
        // as leaving and entering, hence one exit and a second enter.
        rig.Animator.SetTrigger("Go");
        rig.Frames(1);
        Assert.Equal(2, journal.Count(e => e == "enter A"));
        Assert.Equal(1, journal.Count(e => e == "exit A"));
        Assert.Equal(0f, rig.Animator.GetCurrentState().NormalizedTime, 3);
        Assert.False(rig.Animator.IsTriggerSet("Go"));
    }

    [Fact]
    public void An_any_state_transition_interrupts_a_cross_fade_from_the_pose_shown()
    {
        var (g, a, b, journal) = TwoStates();
        var c = g.AddState("C", AnimRig.Hold("C", -90f));
        a.AddTransition(b).When("Flag").WithDuration(1f);
        g.AddAnyStateTransition(c).When("Go").WithDuration(0.4f);
        using var rig = new AnimRig(g);
        rig.Animator.SetBool("Flag", true);
        rig.Frames(6); // half way A -> B: 45
        Assert.Equal(45f, rig.ArmX, 1);
        rig.Animator.SetTrigger("Go");
        // The interruption drops A and makes B, the target of the broken fade, the current state,
        // even though B had only half the weight.
        rig.Frames(1);
        Assert.True(rig.Animator.GetCurrentState().IsName("B"));
        Assert.True(rig.Animator.GetNextState().IsName("C"));
        Assert.Contains("exit A", journal);
        rig.Frames(2); // half way from the frozen 45 towards -90
        // Half of the 0.4 s fade has run: 45 + 0.5 * (-90 - 45) = -22.5. Blending from B's own 90
        // would give 0 and a visible jump at the start.
        Assert.Equal(-22.5f, rig.ArmX, 1);
        rig.Frames(3);
        Assert.True(rig.Animator.GetCurrentState().IsName("C"));
        // Both A and B were entered once and left once (C carries no journal).
        Assert.Equal(new[] { "enter A", "enter B", "exit A", "exit B" }, journal.Where(e => !e.StartsWith("update")));
    }

    /// <summary>
    /// Normalised time is seconds * speed * parameter / clip length: the first row gives 1 / 2 =
    /// 0.5, the third 1 * 2 / 1 = 2. A null parameter leaves the state without a speed parameter.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, null, 1f, 0.5f)]        // a two-second clip, one second in
    [InlineData(1f, 0.5f, null, 1f, 0.5f)]      // half speed
    [InlineData(1f, 1f, 2f, 1f, 2f)]            // speed parameter 2
    [InlineData(1f, 1f, 0f, 1f, 0f)]            // speed parameter 0 holds the state
    [InlineData(1f, 1f, null, 2.5f, 2.5f)]      // a loop keeps counting
    public void Normalised_time_grows_with_the_clip_length_and_the_speeds(float length, float speed, float? parameter, float seconds, float expected)
    {
        var g = new AnimatorController("time");
        g.AddParameter("Mult", AnimatorParameterType.Float, 1f);
        var s = g.AddState("S", AnimRig.Hold("S", 10f, length));
        s.Speed = speed;
        if (parameter != null) s.SpeedParameter = "Mult";
        using var rig = new AnimRig(g);
        if (parameter != null) rig.Animator.SetFloat("Mult", parameter.Value);
        // Rounding keeps a quotient just below a whole number from losing a frame in the cast; 2.5
        // s become 25 frames.
        rig.Frames((int)MathF.Round(seconds / (float)AnimRig.Frame));
        Assert.Equal(expected, rig.Animator.GetCurrentState().NormalizedTime, 3);
    }

    [Fact]
    public void A_one_shot_state_holds_its_last_pose_while_its_time_goes_past_one()
    {
        var g = new AnimatorController("hold");
        g.AddState("S", AnimRig.ArmClip("S", 0.5f, false, 0f, 60f));
        using var rig = new AnimRig(g);
        // Ten frames are 1 s of a 0.5 s clip, hence a time of 2, while the pose stays on the last
        // key at 60.
        rig.Frames(10);
        Assert.Equal(2f, rig.Animator.GetCurrentState().NormalizedTime, 3);
        Assert.Equal(60f, rig.ArmX, 1);
    }

    [Fact]
    public void Play_and_CrossFade_switch_states_by_name_at_the_next_evaluation()
    {
        var (g, a, b, journal) = TwoStates();
        using var rig = new AnimRig(g);
        rig.Frames(1);
        rig.Animator.Play("B", 0, 0.25f);
        Assert.True(rig.Animator.GetCurrentState().IsName("A"));
        // Play only leaves a request, which the next evaluation carries out. A step of zero
        // seconds is enough for that and keeps B at exactly the requested 0.25.
        rig.Animator.Evaluate(0f);
        Assert.True(rig.Animator.GetCurrentState().IsName("B"));
        Assert.Equal(0.25f, rig.Animator.GetCurrentState().NormalizedTime, 3);
        Assert.Equal(90f, rig.ArmX, 1);
        rig.Animator.CrossFade("A", 0.2f);
        rig.Frames(1);
        Assert.True(rig.Animator.IsInTransition(0));
        // The previous frame only started the fade, so its 0.2 s take two more.
        rig.Frames(2);
        Assert.True(rig.Animator.GetCurrentState().IsName("A"));
        // A cut enters the new state before it leaves the old one, and in that evaluation only the
        // new state is updated.
        Assert.Equal(new[] { "enter A", "update A", "enter B", "exit A", "update B" }, journal.Take(5));
    }

    [Fact]
    public void Playing_an_unknown_state_is_warned_about_and_ignored()
    {
        var (g, _, _, _) = TwoStates();
        using var rig = new AnimRig(g);
        // An unknown name does not throw; it logs a warning and leaves the running state alone.
        rig.Animator.Play("Nowhere");
        rig.Frames(1);
        Assert.True(rig.Animator.GetCurrentState().IsName("A"));
        Assert.Contains(rig.Log.Lines, l => l.Contains("state 'Nowhere' does not exist"));
    }

    [Fact]
    public void Layers_other_than_zero_are_refused()
    {
        var (g, _, _, _) = TwoStates();
        using var rig = new AnimRig(g);
        // These queries throw for a layer index above 0 instead of falling back to layer 0.
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Animator.GetCurrentState(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => rig.Animator.IsInTransition(2));
    }
}
