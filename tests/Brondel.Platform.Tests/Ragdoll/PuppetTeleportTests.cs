/*
 * Checks that a sudden move leaves the muscles on their bones without leftover speed. Teleport
 * moves the character and its muscles together, while SnapMusclesToTargets puts the muscles back
 * on the bones where those already are. Each test runs some frames, acts, and reads the pose
 * before stepping again, so the calls themselves must place the muscles.
 */
using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Ragdoll;

namespace Brondel.Platform.Tests.Ragdoll;

/// <summary>Teleports and snaps: the body arrives whole and at rest.</summary>
public sealed class PuppetTeleportTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_teleport_of_50_m_carries_the_body_along_without_an_explosion(bool moveToTarget)
    {
        using var rig = new HumanoidRig();
        rig.Frames(50);
        var to = new Vector3(50, 3, -20);
        var rot = EulerMath.FromEuler(new Vector3(0, 180, 0));
        rig.Puppet.Teleport(to, rot, moveToTarget);

        Assert.Equal(to, rig.CharacterBody.Position);
        Assert.True(Vector3.Distance(rig.Muscle("Pelvis").Rigidbody.Position, rig.Muscle("Pelvis").TargetPose().Position) < 0.02f, "the pelvis came along");
        // The peak over all 100 frames is kept, because a burst of speed could have died down by
        // the last one.
        float top = 0f;
        for (int i = 0; i < 100; i++) { rig.Frames(1); top = MathF.Max(top, rig.Puppet.TopSpeed); }
        // The character drops 3 m to the floor (7.7 m/s); the muscles come with it and nothing flies off.
        Assert.True(top < 9f, $"fastest part after the teleport: {top:0.0} m/s");
        Assert.True(rig.Puppet.PositionError(rig.Muscle("Head")) < 0.05f);
        Assert.All(rig.Puppet.Muscles, m => Assert.True(float.IsFinite(m.Rigidbody.Position.X)));
    }

    [Fact]
    public void Teleporting_the_body_turns_it_with_the_character()
    {
        using var rig = new HumanoidRig();
        rig.Frames(20);
        rig.Puppet.Teleport(new Vector3(0, 0, 10), EulerMath.FromEuler(new Vector3(0, 90, 0)), moveToTarget: false);
        // A yaw of 90 degrees turns +Z onto +X. The limit of 0.95 allows the chest to be about 18
        // degrees off.
        var forward = Vector3.Transform(Vector3.UnitZ, rig.Muscle("Chest").Rigidbody.Rotation);
        Assert.True(forward.X > 0.95f, $"the chest faces {forward} after a turn to yaw 90");
    }

    [Fact]
    public void Snapping_lays_every_muscle_exactly_on_its_bone()
    {
        using var rig = new HumanoidRig();
        // Sixty frames in the dead state let the body fall out of its pose, which gives the snap a
        // real gap to close.
        rig.Puppet.State = PuppetState.Dead;
        rig.Frames(60);
        rig.Puppet.State = PuppetState.Alive;
        rig.Puppet.SnapMusclesToTargets();
        Assert.All(rig.Puppet.Muscles, m => Assert.True(rig.Puppet.PositionError(m) < 1e-4f && rig.Puppet.AngleError(m) < 0.1f, m.Name));
        rig.Frames(30);
        Assert.True(rig.Puppet.TopSpeed < 0.3f, "a snapped body stands still");
    }
}
