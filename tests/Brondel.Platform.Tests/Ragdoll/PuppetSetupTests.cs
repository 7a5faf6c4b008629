/*
 * Checks how a puppet is put together: its muscle list, the arguments AddMuscle refuses, and which
 * bodies the physics world lets collide. Each test builds its own HumanoidRig and disposes it on
 * leaving, so muscles added or puppets destroyed in one test do not reach the next. Collision
 * rules are read back through PhysicsWorld.For(rig.Engine) as ignore entries, so no test has to
 * bring two bodies into contact.
 */
using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;
using Brondel.Platform.Ragdoll;

namespace Brondel.Platform.Tests.Ragdoll;

/// <summary>Building a puppet: the muscle list, its checks and how its parts collide.</summary>
public sealed class PuppetSetupTests
{
    [Fact]
    public void The_humanoid_has_13_muscles_on_the_ragdoll_layer_each_following_its_bone()
    {
        using var rig = new HumanoidRig();
        Assert.Equal(13, rig.Puppet.Muscles.Count);
        Assert.Equal("Pelvis", rig.Puppet.Muscles[0].Name);
        Assert.Equal(-1, rig.Puppet.Muscles[0].ParentIndex);
        Assert.All(rig.Puppet.Muscles, m =>
        {
            Assert.Equal(Layers.Ragdoll, m.Rigidbody.GameObject.Layer);
            Assert.Equal(m.Name, m.Target.GameObject.Name);
            // With each parent at a lower index than its child, one forward pass over the list
            // meets parents first. The pelvis passes at index 0 because its parent index is -1.
            Assert.True(m.ParentIndex < rig.Puppet.Muscles.ToList().IndexOf(m), "a parent comes before its child");
        });
        Assert.Same(rig.Character.Transform, rig.Puppet.TargetRoot);
        Assert.Equal(0.93f, rig.Puppet.StandingPelvisHeight, 3);
    }

    [Fact]
    public void Muscles_pass_through_the_animated_character_and_through_each_other()
    {
        using var rig = new HumanoidRig();
        var world = PhysicsWorld.For(rig.Engine);
        Assert.False(world.LayersCollide(Layers.Character, Layers.Ragdoll));
        var muscles = rig.Puppet.Muscles;
        // Muscles share one layer, so the layer rule above cannot separate them and each pair
        // needs its own ignore entry. Starting j at i + 1 takes each pair once: 13 muscles give 13
        // × 12 / 2 = 78 pairs.
        for (int i = 0; i < muscles.Count; i++)
            for (int j = i + 1; j < muscles.Count; j++)
                Assert.True(world.IsCollisionIgnored(muscles[i].Rigidbody, muscles[j].Rigidbody), $"{muscles[i]} and {muscles[j]}");
    }

    [Fact]
    public void A_muscle_added_to_a_live_puppet_passes_through_its_muscles_but_two_puppets_collide()
    {
        using var rig = new HumanoidRig();
        var other = GameObject.Instantiate(rig.Model, new Vector3(5, 0, 0)).GetComponentInChildren<Puppet>()!;
        rig.Frames(2);
        var head = rig.Muscle("Head");
        var hat = new GameObject("Hat") { Layer = Layers.Ragdoll };
        hat.Transform.Position = head.Rigidbody.Position + new Vector3(0, 0.3f, 0);
        hat.AddComponent<SphereCollider>().Radius = 0.1f;
        var extra = hat.AddComponent<Rigidbody>();
        rig.Puppet.AddMuscle("Hat", extra, head.Target, head, MuscleGroup.Head, MuscleJointLimits.Ball(new Vector3(-10), new Vector3(10)), 10f);
        var world = PhysicsWorld.For(rig.Engine);
        // No frame runs after AddMuscle, so the ignore entries must exist as soon as it returns.
        // The filter leaves out the hat, which forms no pair with itself.
        Assert.All(rig.Puppet.Muscles.Where(m => m.Rigidbody != extra), m => Assert.True(world.IsCollisionIgnored(extra, m.Rigidbody), m.Name));
        // Bodies are paired by name across the two puppets, left hand against left hand. The loop
        // runs over the other puppet, which has no hat, so each name has a partner.
        Assert.All(other.Muscles, m => Assert.False(world.IsCollisionIgnored(rig.Muscle(m.Name).Rigidbody, m.Rigidbody), m.Name));
    }

    [Fact]
    public void Destroying_the_puppet_lets_its_parts_collide_again()
    {
        using var rig = new HumanoidRig();
        rig.Frames(2);
        // Both bodies are held in locals, so the check after the destroy needs no lookup through
        // the puppet.
        var a = rig.Muscle("Hand.L").Rigidbody;
        var b = rig.Muscle("Thigh.L").Rigidbody;
        GameObject.Destroy(rig.Puppet);
        rig.Frames(1);
        Assert.False(PhysicsWorld.For(rig.Engine).IsCollisionIgnored(a, b));
    }

    [Fact]
    public void A_bad_muscle_list_is_refused_with_a_reason()
    {
        using var rig = new HumanoidRig();
        var p = rig.Puppet;
        var pelvis = rig.Muscle("Pelvis");
        var spare = new GameObject("Spare").AddComponent<Rigidbody>();
        var bone = rig.Muscle("Head").Target;
        var ok = MuscleJointLimits.Ball(new Vector3(-10), new Vector3(10));

        Assert.Contains("already called", Assert.Throws<ArgumentException>(() => p.AddMuscle("Head", spare, bone, pelvis, MuscleGroup.Head, ok, 10)).Message);
        Assert.Contains("needs a parent", Assert.Throws<ArgumentException>(() => p.AddMuscle("Extra", spare, bone, null, MuscleGroup.Head, ok, 10)).Message);
        Assert.Contains("already belongs", Assert.Throws<ArgumentException>(() => p.AddMuscle("Extra", pelvis.Rigidbody, bone, pelvis, MuscleGroup.Head, ok, 10)).Message);
        // Assert.Throws accepts only the exact type, so NaN must give ArgumentOutOfRangeException
        // while the other refusals give plain ArgumentException.
        Assert.Throws<ArgumentOutOfRangeException>(() => p.AddMuscle("Extra", spare, bone, pelvis, MuscleGroup.Head, ok, float.NaN));
        var reversed = MuscleJointLimits.Ball(new Vector3(10, 0, 0), new Vector3(-10, 0, 0));
        Assert.Contains("min ≤ max", Assert.Throws<ArgumentException>(() => p.AddMuscle("Extra", spare, bone, pelvis, MuscleGroup.Head, reversed, 10)).Message);
        // The refused calls must leave no trace. The spare body is reused as well: had an earlier
        // refusal registered it, a later call could fail for the wrong reason.
        Assert.Equal(13, p.Muscles.Count);
    }

    [Fact]
    public void A_copied_template_keeps_its_muscles_and_builds_its_own_joints()
    {
        using var rig = new HumanoidRig();
        var copy = GameObject.Instantiate(rig.Model, new Vector3(5, 0, 0));
        var puppet = copy.GetComponentInChildren<Puppet>()!;
        Assert.Equal(13, puppet.Muscles.Count);
        // The copy's muscles must refer to bodies and bones under the copy. References still
        // pointing into the template would fail here and on the next check.
        Assert.All(puppet.Muscles, m => Assert.True(m.Rigidbody.Transform.IsChildOf(copy.Transform), m.Name));
        Assert.All(puppet.Muscles, m => Assert.True(m.Target.IsChildOf(copy.Transform), m.Name));
        rig.Frames(60);
        Assert.True(puppet.PositionError(puppet.Muscles[2]) < 0.05f, "the copy stands on its own bones");
    }
}
