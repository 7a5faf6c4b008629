/*
 * Tests the parameter store of an animator: defaults, typed reads and writes, triggers, and the
 * handling of bad names and kinds. Graph declares one parameter of each kind and a single state
 * without transitions, so nothing in the graph can consume a trigger or react to a value while
 * frames run.
 */
using Brondel.Platform.Animation;
using Brondel.Platform.Core;

namespace Brondel.Platform.Tests.Animation;

public class AnimatorParameterTests
{
    private static AnimatorController Graph()
    {
        var g = new AnimatorController("params");
        g.AddParameter("Speed", AnimatorParameterType.Float, 0.5f);
        g.AddParameter("Count", AnimatorParameterType.Int, 3);
        // Defaults are given as numbers for every kind; for a bool, 1 means true.
        g.AddParameter("Flag", AnimatorParameterType.Bool, 1);
        g.AddParameter("Go", AnimatorParameterType.Trigger);
        g.AddState("A", AnimRig.Hold("A", 0));
        return g;
    }

    [Fact]
    public void Parameters_start_at_their_defaults_and_keep_what_is_set()
    {
        using var rig = new AnimRig(Graph());
        var a = rig.Animator;
        Assert.Equal(0.5f, a.GetFloat("Speed"));
        Assert.Equal(3, a.GetInteger("Count"));
        Assert.True(a.GetBool("Flag"));
        Assert.False(a.IsTriggerSet("Go"));
        a.SetFloat("Speed", 2.5f);
        a.SetInteger("Count", -4);
        a.SetBool("Flag", false);
        // Evaluation must not put the values back to their defaults, so frames run between the
        // writes and the reads.
        rig.Frames(3);
        Assert.Equal(2.5f, a.GetFloat("Speed"));
        Assert.Equal(-4, a.GetInteger("Count"));
        Assert.False(a.GetBool("Flag"));
    }

    [Fact]
    public void A_trigger_no_transition_tests_stays_set_until_it_is_reset()
    {
        using var rig = new AnimRig(Graph());
        rig.Animator.SetTrigger("Go");
        rig.Frames(10);
        Assert.True(rig.Animator.IsTriggerSet("Go"));
        // A trigger can also be read as a bool, and reading it does not clear it.
        Assert.True(rig.Animator.GetBool("Go"));
        rig.Animator.ResetTrigger("Go");
        Assert.False(rig.Animator.IsTriggerSet("Go"));
    }

    [Fact]
    public void Unknown_names_and_wrong_kinds_are_warned_about_once_and_change_nothing()
    {
        using var rig = new AnimRig(Graph());
        var a = rig.Animator;
        a.SetFloat("Nope", 1f);
        // The repeated write, and the read further down, must not add a second warning for the
        // same name.
        a.SetFloat("Nope", 2f);
        a.SetInteger("Speed", 9);
        a.SetTrigger("Flag");
        // An unknown float reads as 0, while a write of the wrong kind leaves the parameter as it
        // was: Speed keeps 0.5, not 9.
        Assert.Equal(0f, a.GetFloat("Nope"));
        Assert.Equal(0.5f, a.GetFloat("Speed"));
        Assert.True(a.GetBool("Flag"));
        var warnings = rig.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text).ToList();
        Assert.Single(warnings, w => w.Contains("'Nope' does not exist"));
        Assert.Contains(warnings, w => w.Contains("'Speed' is a float, not a int"));
        Assert.Contains(warnings, w => w.Contains("'Flag' is a bool, not a trigger"));
    }
}
