using System.Numerics;
using Brondel.Game.Body;
using Brondel.Platform.Physics;
using Brondel.Platform.Ragdoll;

namespace Brondel.Game.Tests.Body;

/// <summary>The velocity carrier: muscles pulled towards the character's own speed, by the square of it below 1 unit per second.</summary>
public sealed class PuppetCharacterTests
{
    /// <summary>A model whose muscles rest in the air with no gravity and no drive, so that only the carrier changes their speed.</summary>
    private static ModelRig Suspenso()
    {
        var rig = new ModelRig(at: new Vector3(0, 10, 0));
        PhysicsWorld.For(rig.Engine).Gravity = Vector3.Zero;
        rig.CharacterBody.IsKinematic = true;
        rig.Puppet.State = PuppetState.Dead;
        rig.Frames(2);
        foreach (var m in rig.Puppet.Muscles) { m.Rigidbody.Velocity = Vector3.Zero; m.Rigidbody.AngularVelocity = Vector3.Zero; }
        return rig;
    }

    [Theory]
    [InlineData(0.5f, 0.25f)]
    [InlineData(2f, 1f)]
    public void A_character_moving_steadily_adds_that_share_of_the_velocity_difference_to_every_muscle(float rapidez, float parte)
    {
        using var rig = Suspenso();
        var carregador = rig.Character.GetComponent<PuppetCharacter>()!;
        carregador.lastPos = rig.Character.Transform.Position;
        // One step of motion at that speed, then the carrier's physics step.
        rig.Character.Transform.Position += new Vector3(rapidez * ModelRig.Step, 0, 0);
        rig.Frames(1);
        Assert.All(rig.Puppet.Muscles, m => Assert.True(MathF.Abs(m.Rigidbody.Velocity.X - rapidez * parte) < 1e-3f, $"{m.Name}: {m.Rigidbody.Velocity.X}"));
    }

    [Fact]
    public void With_inheritVelocity_0_nothing_is_carried_but_lastPos_keeps_up()
    {
        using var rig = Suspenso();
        var carregador = rig.Character.GetComponent<PuppetCharacter>()!;
        carregador.inheritVelocity = 0f;
        for (int i = 0; i < 5; i++) { rig.Character.Transform.Position += new Vector3(0.1f, 0, 0); rig.Frames(1); }
        Assert.Equal(rig.Character.Transform.Position, carregador.lastPos);
        Assert.All(rig.Puppet.Muscles, m => Assert.True(m.Rigidbody.Velocity.Length() < 1e-3f));

        carregador.inheritVelocity = 1f;
        rig.Frames(1);
        Assert.All(rig.Puppet.Muscles, m => Assert.True(m.Rigidbody.Velocity.Length() < 1e-3f, "raising it later gives no jump"));
    }

    [Fact]
    public void A_character_placed_by_the_puppet_is_not_a_velocity_to_carry()
    {
        using var rig = Suspenso();
        rig.Puppet.Teleport(new Vector3(30, 10, 0), System.Numerics.Quaternion.Identity, moveToTarget: true);
        rig.Frames(1);
        Assert.All(rig.Puppet.Muscles, m => Assert.True(m.Rigidbody.Velocity.Length() < 0.05f, $"{m.Name} at {m.Rigidbody.Velocity}"));
    }
}
