using System.Numerics;
using Brondel.Platform.Physics;
using Brondel.Platform.Ragdoll;

namespace Brondel.Platform.Tests.Ragdoll;

/// <summary>How the muscles follow the animated bones in each state and mode.</summary>
public sealed class PuppetTrackingTests
{
    private static (float pelvis, float head) MaxErrors(HumanoidRig rig, int steps)
    {
        float p = 0, h = 0;
        for (int i = 0; i < steps; i++)
        {
            rig.Frames(1);
            p = MathF.Max(p, rig.Puppet.PositionError(rig.Muscle("Pelvis")));
            h = MathF.Max(h, rig.Puppet.PositionError(rig.Muscle("Head")));
        }
        return (p, h);
    }

    [Fact]
    public void Alive_at_full_pin_the_pelvis_and_head_stay_within_5_cm_of_their_bones_standing_and_running()
    {
        using var rig = new HumanoidRig();
        rig.Puppet.PinWeight = 1f;
        var idle = MaxErrors(rig, 150);
        rig.Animator.SetFloat("Velocidade", 1f);
        rig.Frames(15); // the cross-fade into the run
        var run = MaxErrors(rig, 150);

        Assert.True(idle.pelvis < 0.05f && idle.head < 0.05f, $"idle: pelvis {idle.pelvis:0.000} m, head {idle.head:0.000} m");
        Assert.True(run.pelvis < 0.05f && run.head < 0.05f, $"run: pelvis {run.pelvis:0.000} m, head {run.head:0.000} m");
        Assert.True(rig.CharacterBody.Position.Z > 4f, "the run's root motion carried the character");
    }

    [Fact]
    public void A_standing_body_does_not_jitter()
    {
        using var rig = new HumanoidRig();
        rig.Animator.Speed = 0f; // a still pose: any motion would be the solver's own
        rig.Frames(100);
        float top = 0f;
        for (int i = 0; i < 50; i++) { rig.Frames(1); top = MathF.Max(top, rig.Puppet.TopSpeed); }
        Assert.True(top < 0.02f, $"fastest part of a still body: {top:0.000} m/s");
    }

    [Fact]
    public void Kinematic_mode_lays_the_muscles_on_the_bones_while_running()
    {
        using var rig = new HumanoidRig();
        rig.Puppet.Mode = PuppetMode.Kinematic;
        rig.Animator.SetFloat("Velocidade", 1f);
        rig.Frames(30);
        float worst = 0f;
        for (int i = 0; i < 60; i++)
        {
            rig.Frames(1);
            // The muscles end each step where the bones are after it; the next frame's animation has not run yet.
            foreach (var m in rig.Puppet.Muscles) worst = MathF.Max(worst, rig.Puppet.PositionError(m));
        }
        Assert.True(worst < 0.03f, $"largest muscle distance from its bone in kinematic mode: {worst:0.000} m");
        Assert.All(rig.Puppet.Muscles, m => Assert.True(m.Rigidbody.IsKinematic));

        rig.Puppet.Mode = PuppetMode.Active;
        rig.Frames(1);
        Assert.All(rig.Puppet.Muscles, m => Assert.False(m.Rigidbody.IsKinematic));
        Assert.True(rig.Muscle("Pelvis").Rigidbody.Velocity.Z > 2f, "back in active mode the muscles carry on with the run, not from rest");
    }

    [Fact]
    public void Frozen_muscles_stay_where_they_are_while_the_character_moves_on()
    {
        using var rig = new HumanoidRig();
        rig.Frames(20);
        rig.Puppet.State = PuppetState.Frozen;
        rig.Frames(1);
        var before = rig.Puppet.Muscles.Select(m => m.Rigidbody.Position).ToArray();
        rig.Animator.SetFloat("Velocidade", 1f);
        rig.Frames(50);
        var after = rig.Puppet.Muscles.Select(m => m.Rigidbody.Position).ToArray();
        for (int i = 0; i < before.Length; i++) Assert.True(Vector3.Distance(before[i], after[i]) < 1e-4f, $"{rig.Puppet.Muscles[i]} moved");
        Assert.True(rig.CharacterBody.Position.Z > 2f);
    }

    [Fact]
    public void Dead_the_body_drops_even_at_full_pin_weight()
    {
        using var rig = new HumanoidRig();
        rig.Frames(20);
        rig.Puppet.State = PuppetState.Dead;
        rig.Frames(100);
        Assert.Equal(1f, rig.Puppet.PinWeight);
        Assert.True(rig.Muscle("Head").Rigidbody.Position.Y < 0.5f, $"head at {rig.Muscle("Head").Rigidbody.Position.Y:0.00} m");
    }

    [Fact]
    public void Pin_weight_and_muscle_weight_are_clamped_to_0_to_1()
    {
        using var rig = new HumanoidRig();
        rig.Puppet.PinWeight = 1.5f;
        Assert.Equal(1f, rig.Puppet.PinWeight);
        rig.Puppet.PinWeight = -2f;
        Assert.Equal(0f, rig.Puppet.PinWeight);
        rig.Puppet.MuscleWeight = float.NaN;
        Assert.Equal(0f, rig.Puppet.MuscleWeight);
    }

    /// <param name="risePerSecond">0: straight to 0.9; 2: the rate at which the jumper raises its pins after a landing.</param>
    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    public void From_pin_0_3_in_the_air_to_0_9_the_body_reforms_without_a_jump_in_any_muscle_speed(float risePerSecond)
    {
        // The character hangs in the air, as in a flight; the puppet is loose at 0.3 and then pinned again.
        using var rig = new HumanoidRig(at: new Vector3(0, 6, 0), floor: false);
        rig.CharacterBody.IsKinematic = true;
        rig.Balance.Enabled = false; // the body alone, no stumble to catch
        rig.Puppet.PinWeight = 0.3f;
        rig.Frames(20);
        // A knock in flight throws the loose body out of shape.
        rig.Muscle("Chest").Rigidbody.AddForce(new Vector3(60f, 0, -120f), ForceMode.Impulse);
        rig.Frames(15);
        float loose = rig.Puppet.PositionError(rig.Muscle("Head"));
        if (risePerSecond <= 0f) rig.Puppet.PinWeight = 0.9f;
        float worstJump = 0f;
        var last = rig.Puppet.Muscles.Select(m => m.Rigidbody.Velocity).ToArray();
        for (int s = 0; s < 50; s++)
        {
            if (risePerSecond > 0f) rig.Puppet.PinWeight = MathF.Min(0.9f, rig.Puppet.PinWeight + risePerSecond * HumanoidRig.Step);
            rig.Frames(1);
            for (int i = 0; i < last.Length; i++)
            {
                var v = rig.Puppet.Muscles[i].Rigidbody.Velocity;
                worstJump = MathF.Max(worstJump, (v - last[i]).Length());
                last[i] = v;
            }
        }
        float formed = MathF.Max(rig.Puppet.PositionError(rig.Muscle("Head")), rig.Puppet.PositionError(rig.Muscle("Pelvis")));
        Assert.True(loose > 0.15f, $"at 0.3 the knock moved the head {loose:0.000} m off its bone");
        Assert.True(formed < 0.05f, $"at 0.9 the body has its pose back ({formed:0.000} m)");
        // The loose body's own swinging changes speeds by about 0.9 m/s a step; the pins add a firm pull, not a snap.
        Assert.True(worstJump < 1.5f, $"largest change of a muscle's speed in one step: {worstJump:0.00} m/s");
    }
}
