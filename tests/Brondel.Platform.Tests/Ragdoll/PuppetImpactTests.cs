using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;
using Brondel.Platform.Ragdoll;

namespace Brondel.Platform.Tests.Ragdoll;

/// <summary>A dead body that hits the floor hard keeps every limb on top of it, from the first step of the impact on.</summary>
public sealed class PuppetImpactTests
{
    /// <summary>How deep (m) a part may go under the floor at an impact: about what a resting contact sinks by itself.</summary>
    private const float AllowedDepthMeters = 0.02f;

    public enum Fall { PushedOver3, PushedOver5, Dropped3m, DroppedFaceDown, KnockedWhileRunning }

    /// <summary>Sets up the fall and returns the rig one step before the body goes limp.</summary>
    private static HumanoidRig Start(Fall fall)
    {
        switch (fall)
        {
            case Fall.PushedOver3:
            case Fall.PushedOver5:
            {
                var rig = new HumanoidRig();
                rig.Frames(10);
                rig.Puppet.State = PuppetState.Dead;
                // A shove at the head that tips the body over its feet: each part moves in proportion to its height.
                float speed = fall == Fall.PushedOver3 ? 3f : 5f;
                foreach (var m in rig.Puppet.Muscles)
                    m.Rigidbody.Velocity = new Vector3(0, 0, speed * m.Rigidbody.Position.Y / 1.6f);
                return rig;
            }
            case Fall.Dropped3m:
            {
                var rig = new HumanoidRig(at: new Vector3(0, 3f, 0));
                rig.CharacterBody.IsKinematic = true;
                rig.Puppet.State = PuppetState.Dead;
                // Tipping a little, so that it folds over on landing instead of balancing on its feet.
                rig.Muscle("Chest").Rigidbody.AngularVelocity = new Vector3(1.5f, 0.5f, 0);
                return rig;
            }
            case Fall.DroppedFaceDown:
            {
                // Lying flat, face to the floor, 1.5 m above it.
                var rig = new HumanoidRig(at: new Vector3(0, 1.5f, 0));
                rig.CharacterBody.IsKinematic = true;
                rig.Model.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                rig.Puppet.State = PuppetState.Dead;
                return rig;
            }
            default:
            {
                var rig = new HumanoidRig();
                rig.Puppet.PinWeight = 1f;
                rig.Animator.SetFloat("Velocidade", 1f);
                rig.Frames(60);
                rig.Puppet.State = PuppetState.Dead;
                // Tripped: the upper body is thrown forward on top of the run.
                foreach (var m in rig.Puppet.Muscles)
                    if (m.Rigidbody.Position.Y > 0.9f) m.Rigidbody.Velocity += new Vector3(0, 0, 3f);
                return rig;
            }
        }
    }

    [Theory]
    [InlineData(Fall.PushedOver3)]
    [InlineData(Fall.PushedOver5)]
    [InlineData(Fall.Dropped3m)]
    [InlineData(Fall.DroppedFaceDown)]
    [InlineData(Fall.KnockedWhileRunning)]
    public void A_hard_fall_sinks_no_part_into_the_floor_and_the_body_then_lies_still_on_it(Fall fall)
    {
        using var rig = Start(fall);
        float lowest = float.PositiveInfinity;
        string deepest = "";
        // The fall, and long enough after it for a body that came to lie on its side to tip over and settle.
        for (int i = 0; i < 400; i++)
        {
            rig.Frames(1);
            var (depth, muscle) = HumanoidRig.LowestPoint(rig.Puppet);
            if (depth < lowest) { lowest = depth; deepest = muscle; }
        }
        // The parts that lie on the floor. A dead body's joints only rub, so a limb propped on it may still fold down by a
        // millimetre or two a second; contact jitter would shake the parts on the floor by far more.
        var lying = rig.Puppet.Muscles.Where(m => HumanoidRig.LowestPoint(m) < 0.01f).ToArray();
        var settled = lying.Select(m => m.Rigidbody.Position).ToArray();
        rig.Frames(50);
        float drift = lying.Select((m, i) => Vector3.Distance(m.Rigidbody.Position, settled[i])).Max();
        var resting = HumanoidRig.LowestPoint(rig.Puppet);

        Assert.True(rig.Muscle("Head").Rigidbody.Position.Y < 0.5f, "the body ends on the floor");
        Assert.All(rig.Puppet.Muscles, m => Assert.True(float.IsFinite(m.Rigidbody.Position.Length()), m.Name));
        Assert.True(lowest > -AllowedDepthMeters, $"{deepest} sank {-lowest:0.000} m into the floor");
        Assert.True(drift < 0.005f, $"a part lying on the floor still moved {drift:0.0000} m in 1 s");
        Assert.True(resting.Depth < 0.003f, $"the lying body hovers: its lowest part ({resting.Muscle}) is {resting.Depth:0.000} m above the floor");
    }
}
