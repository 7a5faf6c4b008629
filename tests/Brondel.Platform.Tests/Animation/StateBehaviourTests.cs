/*
 * Tests the callbacks of state behaviours: their order through a cross-fade, their separate
 * instances for each animator, and what happens when one switches off its own object during an
 * evaluation. JournalBehaviour writes enter, update and exit lines to a list that the test
 * supplies, so the order can be compared as a whole.
 */
using Brondel.Platform.Animation;
using Brondel.Platform.Core;

namespace Brondel.Platform.Tests.Animation;

public class StateBehaviourTests
{
    [Fact]
    public void Enter_update_and_exit_come_in_order_through_a_cross_fade()
    {
        var journal = new List<string>();
        var g = new AnimatorController("order");
        g.AddParameter("Go", AnimatorParameterType.Trigger);
        var a = g.AddState("A", AnimRig.Hold("A", 0));
        var b = g.AddState("B", AnimRig.Hold("B", 90));
        a.AddTransition(b).When("Go").WithDuration(0.15f);
        a.AddBehaviour<JournalBehaviour>(j => j.Journal = journal);
        b.AddBehaviour<JournalBehaviour>(j => j.Journal = journal);
        using var rig = new AnimRig(g);
        rig.Frames(2);
        rig.Animator.SetTrigger("Go");
        rig.Frames(3);
        // While the fade runs both states are updated, the outgoing one first. The 0.15 s duration
        // falls between two frames, so the fade ends at 0.2 s, where A gets its exit in place of
        // an update.
        Assert.Equal(new[]
        {
            "enter A", "update A",            // first evaluation
            "update A",                        // second
            "enter B", "update A", "update B", // the cross-fade starts
            "update A", "update B",            // 0.1 s of 0.15 s
            "exit A", "update B",              // 0.2 s: it has ended
        }, journal);
    }

    [Fact]
    public void Each_animator_gets_its_own_behaviour_instances()
    {
        var g = new AnimatorController("own");
        g.AddState("A", AnimRig.Hold("A", 0)).AddBehaviour<JournalBehaviour>();
        using var one = new AnimRig(g);
        var first = one.Animator.GetBehaviour<JournalBehaviour>();
        // Both rigs share one controller, so state kept in a behaviour would leak between
        // animators if the instances were shared too.
        using var two = new AnimRig(g);
        var second = two.Animator.GetBehaviour<JournalBehaviour>();
        Assert.NotNull(first);
        Assert.NotNull(second);
        Assert.NotSame(first, second);
    }

    private sealed class SwitchOff : StateMachineBehaviour
    {
        /// <summary>
        /// Deactivates the object from inside the evaluation that enters the state, so the animator
        /// has to cope with being switched off before that evaluation returns.
        /// </summary>
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo) => animator.GameObject.SetActive(false);
    }

    [Fact]
    public void A_behaviour_may_switch_its_object_off_and_the_animator_starts_over_when_it_is_back()
    {
        var g = new AnimatorController("off");
        g.AddParameter("Go", AnimatorParameterType.Trigger);
        g.AddParameter("Level", AnimatorParameterType.Int, 1);
        var a = g.AddState("A", AnimRig.Hold("A", 0));
        var off = g.AddState("Off", AnimRig.Hold("Off", 90));
        off.AddBehaviour<SwitchOff>();
        a.AddTransition(off).When("Go").WithDuration(0);
        using var rig = new AnimRig(g);
        rig.Frames(1);
        // Set away from its default of 1, so that the last check can tell a reset from a kept
        // value.
        rig.Animator.SetInteger("Level", 7);
        rig.Animator.SetTrigger("Go");
        rig.Frames(1);
        Assert.False(rig.Root.ActiveSelf);
        rig.Frames(3);
        Assert.DoesNotContain(rig.Log.Entries, e => e.Level == LogLevel.Error);
        rig.Root.SetActive(true);
        rig.Frames(1);
        // Coming back restarts the graph in its first state with default parameters. A trigger
        // that was still set would have cut to Off again in this frame.
        Assert.True(rig.Animator.GetCurrentState().IsName("A"));
        Assert.Equal(1, rig.Animator.GetInteger("Level"));
    }
}
