/*
 * Checks what rays report against boxes, capsules and spheres at known places, so each expected
 * distance follows from a centre and half a size. Most tests cast straight after building the
 * scene, without a step, and rely on queries seeing the colliders already. The later tests do step
 * first, then move or switch off an object and cast again with no step between, so a stale
 * position would show. Ray lengths there are chosen to end just short of whatever lies behind the
 * target. Vec3Tolerance serves the vector comparisons here and in other physics tests.
 */
using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;
using PhysicsApi = Brondel.Platform.Physics.Physics;

namespace Brondel.Platform.Tests.Physics;

public sealed class QueryTests : PhysicsScene
{
    [Fact]
    public void A_ray_reports_the_closest_collider_with_point_normal_and_distance()
    {
        var near = StaticBox("Near", new Vector3(0, 0, 5), new Vector3(2, 2, 2));
        StaticBox("Far", new Vector3(0, 0, 10), new Vector3(2, 2, 2));

        // The direction has length 3, yet the distance expected below is 4 world units (near face
        // at 5 - 1), so distance is not measured in multiples of the direction vector.
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 0, 0), new Vector3(0, 0, 3), out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Same(near.GameObject, hit.GameObject);
        Assert.Equal(4f, hit.Distance, 1e-3f);
        Assert.Equal(new Vector3(0, 0, 4), hit.Point, new Vec3Tolerance(1e-3f));
        Assert.Equal(new Vector3(0, 0, -1), hit.Normal, new Vec3Tolerance(1e-3f));
    }

    [Theory]
    [InlineData(3.9f, false)]
    [InlineData(4.1f, true)]
    [InlineData(float.PositiveInfinity, true)]
    public void A_ray_stops_at_its_length(float length, bool hits)
    {
        // The near face is at z = 4, which is what separates the 3.9 case from the 4.1 case.
        StaticBox("Wall", new Vector3(0, 0, 5), new Vector3(2, 2, 2));
        Assert.Equal(hits, PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, length));
    }

    [Fact]
    public void A_layer_mask_excludes_the_characters_own_layers()
    {
        // The character's capsule and its puppet sit right on the probe's path down; the ground lies below.
        var ground = Ground(0f, layer: 10);
        var character = Obj("Character", new Vector3(0, 1, 0), Layers.Character);
        character.AddComponent<CapsuleCollider>();
        character.AddComponent<Rigidbody>().UseGravity = false;
        var pelvis = Obj("Pelvis", new Vector3(0, 0.6f, 0), Layers.Ragdoll);
        pelvis.AddComponent<SphereCollider>().Radius = 0.2f;
        pelvis.AddComponent<Rigidbody>().UseGravity = false;
        var origin = new Vector3(0, 2.5f, 0);

        Assert.True(PhysicsApi.Raycast(origin, -Vector3.UnitY, out var unmasked));
        Assert.Equal(character, unmasked.GameObject);

        // Bit 10 is the layer the ground was built on; the character and pelvis layers are in
        // neither term, so the ray passes through both.
        int layerChao = LayerMask.GetMask("Default") | (1 << 10);
        Assert.True(PhysicsApi.Raycast(origin, -Vector3.UnitY, out var masked, float.PositiveInfinity, layerChao));
        Assert.Same(ground, masked.Collider);
        // The ray starts at 2.5 and the ground's top is at 0.
        Assert.Equal(2.5f, masked.Distance, 1e-3f);

        // The opposite way to build a mask: everything, minus the character's own layers. Single
        // also proves that RaycastAll returns no second entry from the capsule or the pelvis.
        int allButOwn = PhysicsApi.AllLayers & ~LayerMask.FromLayers(Layers.Character, Layers.Ragdoll);
        Assert.Same(ground, PhysicsApi.RaycastAll(origin, -Vector3.UnitY, 10f, allButOwn).Single().Collider);
    }

    [Fact]
    public void Triggers_are_never_hit_and_ignore_raycast_is_skipped_by_default()
    {
        var water = StaticBox("Water", new Vector3(0, 0, 3), new Vector3(2, 2, 2));
        water.IsTrigger = true;
        StaticBox("Hidden", new Vector3(0, 0, 6), new Vector3(2, 2, 2), layer: Layers.IgnoreRaycast);
        var wall = StaticBox("Wall", new Vector3(0, 0, 9), new Vector3(2, 2, 2));

        // The water's face (z = 2) and the hidden box's face (z = 5) both come before the wall's
        // (z = 8), so reaching the wall proves that both were skipped.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(wall, hit.Collider);
        // Asking for all layers brings the hidden box back, but still not the nearer trigger: the
        // trigger rule does not depend on the mask.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var all, float.PositiveInfinity, PhysicsApi.AllLayers));
        Assert.Equal("Hidden", all.GameObject.Name);
    }

    [Fact]
    public void A_query_sees_a_teleport_made_since_the_last_step()
    {
        Ground();
        var box = DynamicBox("Box", new Vector3(0, 0.5f, 0), Vector3.One);
        // Stepping first lets the world hold the box at its old place, so the casts below would
        // expose a stale position.
        Step(2);
        box.Position = new Vector3(10, 0.5f, 0);
        Assert.True(PhysicsApi.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(box.GameObject, hit.GameObject);
        // The ray ends at 5 - 4.1 = 0.9, below the box's old top at 1 but above the ground at 0,
        // so only a box left behind could be hit.
        Assert.False(PhysicsApi.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out hit, 4.1f));

        // A write to the transform is a teleport too; so is switching the object off.
        box.Transform.Position = new Vector3(-10, 0.5f, 0);
        Assert.True(PhysicsApi.Raycast(new Vector3(-10, 5, 0), -Vector3.UnitY, out hit));
        Assert.Same(box.GameObject, hit.GameObject);
        box.GameObject.SetActive(false);
        // This ray ends at 0.1, still clear of the ground, so a hit could only be the box that was
        // switched off.
        Assert.False(PhysicsApi.Raycast(new Vector3(-10, 5, 0), -Vector3.UnitY, out hit, 4.9f));
    }

    public enum Move { StaticItself, StaticByItsParent, CompoundChild, DynamicByItsParent }

    [Theory]
    [InlineData(Move.StaticItself)]
    [InlineData(Move.StaticByItsParent)]
    [InlineData(Move.CompoundChild)]
    [InlineData(Move.DynamicByItsParent)]
    public void Back_to_back_queries_see_a_collider_moved_between_them(Move move)
    {
        var holder = Obj("Holder", Vector3.Zero);
        GameObject target;
        if (move == Move.CompoundChild)
        {
            var body = DynamicBox("Body", new Vector3(0, 20, 0), Vector3.One);
            // Kinematic, so the step below does not let it fall away from the height the rays are
            // aimed at.
            body.IsKinematic = true;
            target = Obj("Part", new Vector3(0, 20, 5));
            target.Transform.SetParent(body.Transform, worldPositionStays: true);
            // The part gets a collider but no Rigidbody of its own, so it belongs to the parent's
            // body. The parent's box is at z = 0, out of the way of rays cast at z = 5.
            target.AddComponent<BoxCollider>();
        }
        else if (move == Move.DynamicByItsParent)
        {
            var body = DynamicBox("Body", new Vector3(0, 20, 5), Vector3.One);
            body.IsKinematic = true;
            target = body.GameObject;
            target.Transform.SetParent(holder.Transform, worldPositionStays: true);
        }
        else
        {
            target = StaticBox("Box", new Vector3(0, 20, 5), Vector3.One).GameObject;
            target.Transform.SetParent(holder.Transform, worldPositionStays: true);
        }
        Step(1);
        var down = -Vector3.UnitY;
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 30, 5), down, out var hit));
        Assert.Same(target, hit.GameObject);

        // A shift of 8 is far more than the box's width of 1, so the old and new places cannot
        // both be under one ray.
        var shift = new Vector3(8, 0, 0);
        if (move == Move.StaticItself || move == Move.CompoundChild) target.Transform.Position += shift;
        else holder.Transform.Position += shift;

        // No step runs between the move and these two casts. The box top is at 20.5 and the ray
        // reaches from 30 down to 10, so its length is not what makes it miss.
        Assert.False(PhysicsApi.Raycast(new Vector3(0, 30, 5), down, out _, 20f), "the collider is still seen where it was");
        Assert.True(PhysicsApi.Raycast(new Vector3(8, 30, 5), down, out hit, 20f));
        Assert.Same(target, hit.GameObject);
    }
}

internal sealed class Vec3Tolerance(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Two vectors within tolerance count as equal and must share a hash; since such closeness can
    /// chain from one vector to the next, only a constant keeps that rule.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
