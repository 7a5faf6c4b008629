using System.Numerics;
using System.Security.Cryptography;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;
using Brondel.Platform.Ragdoll;

namespace Brondel.Platform.Tests.Ragdoll;

/// <summary>A dead body falls, settles on the floor and does it the same way every time.</summary>
public sealed class PuppetCollapseTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    public void Dead_the_body_collapses_and_rests_on_the_floor_within_3_s(float yaw)
    {
        using var rig = new HumanoidRig(yawDegrees: yaw);
        rig.Frames(10);
        rig.Puppet.State = PuppetState.Dead;
        float lowest = float.PositiveInfinity;
        for (int i = 0; i < 150; i++) { rig.Frames(1); lowest = MathF.Min(lowest, HumanoidRig.LowestPoint(rig.Puppet).Depth); }
        float top = 0f;
        for (int i = 0; i < 25; i++) { rig.Frames(1); top = MathF.Max(top, rig.Puppet.TopSpeed); lowest = MathF.Min(lowest, HumanoidRig.LowestPoint(rig.Puppet).Depth); }

        Assert.True(rig.Muscle("Head").Rigidbody.Position.Y < 0.4f, "the body lies on the floor");
        Assert.True(top < 0.1f, $"still moving at {top:0.000} m/s after 3 s");
        Assert.True(lowest > -0.03f, $"a part sank {-lowest:0.000} m into the floor");
        Assert.All(rig.Puppet.Muscles, m =>
        {
            var p = m.Rigidbody.Position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), m.Name);
        });
    }

    /// <summary>Positions of every muscle after a dead drop from 1.5 m with a turn, to the last bit.</summary>
    private static string DropHash()
    {
        using var rig = new HumanoidRig(at: new Vector3(0, 1.5f, 0));
        rig.CharacterBody.IsKinematic = true;
        rig.Puppet.State = PuppetState.Dead;
        rig.Muscle("Chest").Rigidbody.AngularVelocity = new Vector3(1.5f, 0.5f, 0);
        rig.Frames(600);
        var bytes = new List<byte>();
        foreach (var m in rig.Puppet.Muscles)
        {
            var p = m.Rigidbody.Position;
            var q = m.Rigidbody.Rotation;
            foreach (var f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W }) bytes.AddRange(BitConverter.GetBytes(f));
        }
        return Convert.ToHexString(SHA256.HashData(bytes.ToArray()))[..16];
    }

    [Fact]
    public void The_same_drop_gives_the_same_positions_after_600_steps()
    {
        Assert.Equal(DropHash(), DropHash());
    }

    /// <summary>
    /// The recorded result of that drop. It changes when the solver, the body or the puppet's gains change on purpose:
    /// then run the drop, check the body still settles well (the collapse tests) and record the new value here.
    /// </summary>
    private const string GoldenDrop = "254E4705F1C319A5";

    [Fact]
    public void The_drop_matches_its_recorded_result()
    {
        Assert.Equal(GoldenDrop, DropHash());
    }
}
