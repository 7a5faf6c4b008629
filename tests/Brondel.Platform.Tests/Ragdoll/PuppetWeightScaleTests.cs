using Brondel.Platform.Ragdoll;

namespace Brondel.Platform.Tests.Ragdoll;

/// <summary>Each muscle's own shares of the puppet's pin and muscle weights: one limb goes loose while the rest keeps its pose.</summary>
public sealed class PuppetWeightScaleTests
{
    private static readonly string[] RightArm = ["UpperArm.R", "LowerArm.R", "Hand.R"];

    /// <summary>Mean distance of each hand from its bone over <paramref name="steps"/> running steps.</summary>
    private static (float loose, float held, float pelvis) MeanErrors(HumanoidRig rig, int steps)
    {
        float loose = 0f, held = 0f, pelvis = 0f;
        for (int i = 0; i < steps; i++)
        {
            rig.Frames(1);
            loose += rig.Puppet.PositionError(rig.Muscle("Hand.R"));
            held += rig.Puppet.PositionError(rig.Muscle("Hand.L"));
            pelvis = MathF.Max(pelvis, rig.Puppet.PositionError(rig.Muscle("Pelvis")));
        }
        return (loose / steps, held / steps, pelvis);
    }

    [Fact]
    public void A_limb_with_its_shares_at_0_swings_free_while_the_rest_follows_and_it_follows_again_when_they_come_back()
    {
        using var rig = new HumanoidRig();
        rig.Puppet.PinWeight = 1f;
        rig.Animator.SetFloat("Velocidade", 1f);
        rig.Frames(30);
        foreach (var name in RightArm) { rig.Muscle(name).PinWeightScale = 0f; rig.Muscle(name).MuscleWeightScale = 0f; }
        rig.Frames(25);
        var loose = MeanErrors(rig, 100);

        // Only the shares change, never the puppet's weights: the servos must take them up all the same.
        foreach (var name in RightArm) { rig.Muscle(name).PinWeightScale = 1f; rig.Muscle(name).MuscleWeightScale = 1f; }
        rig.Frames(50);
        var back = MeanErrors(rig, 100);

        Assert.True(loose.loose > 3f * loose.held, $"running, loose hand {loose.loose:0.000} m off its bone, held hand {loose.held:0.000} m");
        Assert.True(loose.pelvis < 0.08f, $"pelvis off its bone by {loose.pelvis:0.000} m with one arm loose");
        Assert.True(back.loose < 1.5f * back.held + 0.01f, $"after: right hand {back.loose:0.000} m, left hand {back.held:0.000} m");
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Shares_are_held_to_0_to_1(float set, float expected)
    {
        using var rig = new HumanoidRig();
        var m = rig.Muscle("Hand.L");
        m.PinWeightScale = set;
        m.MuscleWeightScale = set;
        Assert.Equal(expected, m.PinWeightScale);
        Assert.Equal(expected, m.MuscleWeightScale);
    }
}
