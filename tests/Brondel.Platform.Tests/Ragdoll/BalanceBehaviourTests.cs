/*
 * Upsets a simulated humanoid and checks how the balance and fall behaviours bring it down and up
 * again. Each test builds its own HumanoidRig, hooks a journal to the behaviours' events, disturbs
 * the puppet, runs frames and compares the order of the entries. Both behaviours act on the same
 * puppet and its pins, so several tests also check that the pin scale is back at 1 afterwards. A
 * frame lasts 0.02 s, which turns the frame counts into times.
 */
using System.Numerics;
using Brondel.Platform.Physics;
using Brondel.Platform.Ragdoll;

namespace Brondel.Platform.Tests.Ragdoll;

/// <summary>Losing balance, falling, getting up and the fall behaviour's own fall.</summary>
public sealed class BalanceBehaviourTests
{
    /// <summary>
    /// Returns a live list that the handlers go on filling as frames run, so it has to be hooked up
    /// before the disturbance. The time is read when an event is raised, not when the handler is
    /// added.
    /// </summary>
    private static List<(string what, float at)> Journal(HumanoidRig rig)
    {
        var journal = new List<(string, float)>();
        float T() => (float)rig.Engine.Clock.GameTime;
        rig.Balance.LoseBalance += () => journal.Add(("lose", T()));
        rig.Balance.EndFalling += () => journal.Add(("end", T()));
        rig.Balance.GetUp += () => journal.Add(("getup", T()));
        rig.Balance.RegainBalance += () => journal.Add(("regain", T()));
        rig.Fall.EndFalling += () => journal.Add(("fall end", T()));
        return journal;
    }

    [Fact]
    public void A_hard_push_on_the_chest_knocks_the_body_down_and_it_stands_again_within_5_s()
    {
        using var rig = new HumanoidRig();
        rig.Puppet.PinWeight = 0.9f;
        var journal = Journal(rig);
        rig.Frames(50);
        float pushed = (float)rig.Engine.Clock.GameTime;
        rig.Muscle("Chest").Rigidbody.AddForce(new Vector3(0, 0, -300f), ForceMode.Impulse);
        // && binds before ||, so at least 5 frames run: right after the push the phase can still
        // be Balanced, which would end the loop at once. The upper bound of 250 frames is 5 s.
        for (int i = 0; i < 250 && rig.Balance.Phase != BalancePhase.Balanced || i < 5; i++) rig.Frames(1);

        Assert.Equal(new[] { "lose", "end", "getup", "regain" }, journal.Select(j => j.what));
        // The last entry is "regain", as the check of the order above has established.
        Assert.True(journal[^1].at - pushed <= 5f, $"balanced again {journal[^1].at - pushed:0.00} s after the push");
        Assert.True(rig.Puppet.PositionError(rig.Muscle("Head")) < 0.08f, "standing on its bones again");
        Assert.Equal(1f, rig.Puppet.PinScale);
    }

    [Fact]
    public void A_light_push_is_taken_without_losing_balance()
    {
        using var rig = new HumanoidRig();
        rig.Puppet.PinWeight = 0.9f;
        var journal = Journal(rig);
        rig.Frames(50);
        // A fifth of the impulse that knocks the body down in the test above.
        rig.Muscle("Chest").Rigidbody.AddForce(new Vector3(0, 0, -60f), ForceMode.Impulse);
        rig.Frames(100);
        Assert.Empty(journal);
        Assert.Equal(BalancePhase.Balanced, rig.Balance.Phase);
    }

    [Fact]
    public void A_loose_body_in_flight_is_not_judged()
    {
        using var rig = new HumanoidRig(at: new Vector3(0, 5, 0), floor: false);
        // With no floor, a kinematic character stays at its height and gives the loosely pinned
        // puppet bones to follow.
        rig.CharacterBody.IsKinematic = true;
        var journal = Journal(rig);
        rig.Puppet.PinWeight = 0.3f;
        rig.Frames(100);
        Assert.Empty(journal);
    }

    [Fact]
    public void A_disabled_balance_behaviour_ends_its_fall_and_gives_the_pins_back_at_once()
    {
        using var rig = new HumanoidRig();
        var journal = Journal(rig);
        rig.Frames(20);
        rig.Muscle("Chest").Rigidbody.AddForce(new Vector3(0, 0, -300f), ForceMode.Impulse);
        rig.Frames(15);
        Assert.Equal(BalancePhase.Falling, rig.Balance.Phase);
        rig.Balance.Enabled = false;
        // No frame runs between disabling and this check, so the pins have to come back within the
        // setter.
        Assert.Equal(1f, rig.Puppet.EffectivePinWeight);
        rig.Frames(200);
        Assert.Equal(new[] { "lose" }, journal.Select(j => j.what));
        // Enabling starts afresh in Balanced; the interrupted fall is not resumed.
        rig.Balance.Enabled = true;
        Assert.Equal(BalancePhase.Balanced, rig.Balance.Phase);
    }

    [Fact]
    public void The_fall_behaviour_drops_the_body_disables_itself_at_rest_and_the_balance_behaviour_gets_it_up()
    {
        using var rig = new HumanoidRig();
        var journal = Journal(rig);
        rig.Frames(20);
        rig.Fall.Activate();
        Assert.True(rig.Fall.Enabled);
        Assert.True(rig.Fall.IsFalling);
        int steps = 0;
        // The cap of 500 frames (10 s) keeps a fall that never ends from hanging the test; the
        // check after the loop tells the two endings apart.
        while (rig.Fall.Enabled && steps < 500) { rig.Frames(1); steps++; }

        Assert.False(rig.Fall.Enabled);
        Assert.Equal("fall end", journal[0].what);
        Assert.True(rig.Muscle("Pelvis").Rigidbody.Position.Y < 0.5f, "it fell");
        rig.Frames(200);
        // There is no "lose" or "end" here: the fall belonged to the fall behaviour, and the
        // balance behaviour takes over only for getting up.
        Assert.Equal(new[] { "fall end", "getup", "regain" }, journal.Select(j => j.what));
        Assert.True(rig.Puppet.PositionError(rig.Muscle("Pelvis")) < 0.08f);
    }

    [Fact]
    public void Without_a_balance_behaviour_the_fall_behaviour_stands_the_body_up_by_its_pins()
    {
        using var rig = new HumanoidRig();
        rig.Balance.Enabled = false;
        var journal = Journal(rig);
        rig.Frames(20);
        rig.Fall.Activate();
        rig.Frames(400);
        Assert.False(rig.Fall.Enabled);
        // The journal listens to the balance behaviour too, so a single entry also shows that it
        // stayed silent while disabled.
        Assert.Equal(new[] { "fall end" }, journal.Select(j => j.what));
        Assert.Equal(1f, rig.Puppet.PinScale);
        Assert.True(rig.Puppet.PositionError(rig.Muscle("Head")) < 0.08f, "back on its bones");
    }

    [Fact]
    public void Disabling_a_running_fall_raises_nothing_and_gives_the_pins_back()
    {
        using var rig = new HumanoidRig();
        var journal = Journal(rig);
        rig.Fall.Activate();
        rig.Frames(10);
        Assert.True(rig.Puppet.PinScale < 0.5f);
        rig.Fall.Enabled = false;
        Assert.False(rig.Fall.IsFalling);
        Assert.Equal(1f, rig.Puppet.PinScale);
        rig.Frames(50);
        // Only "fall end" is ruled out, since the balance behaviour is still enabled and may raise
        // events of its own.
        Assert.DoesNotContain(journal, j => j.what == "fall end");
    }

    [Fact]
    public void A_dead_puppet_raises_no_balance_events()
    {
        using var rig = new HumanoidRig();
        var journal = Journal(rig);
        rig.Puppet.State = PuppetState.Dead;
        rig.Frames(300);
        Assert.Empty(journal);
    }
}
