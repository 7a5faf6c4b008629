/*
 * Checks the physics queries that collect hits along a path, and the arguments they refuse. The
 * hit tests place boxes with the helpers of PhysicsScene and query straight away, with no physics
 * step between, so a collider has to be found as soon as it is built. The expected distances
 * follow from the boxes' faces, so moving or resizing a box means working its numbers out again.
 */
using System.Numerics;
using Brondel.Platform.Physics;
using PhysicsApi = Brondel.Platform.Physics.Physics;

namespace Brondel.Platform.Tests.Physics;

public sealed class SweepTests : PhysicsScene
{
    private const int Scenery = 12;

    [Fact]
    public void A_sphere_sweep_returns_every_object_inside_its_path()
    {
        // The swing mode's sweep: radius 10 from 10 above the player straight down over 10.
        var player = new Vector3(0, 0, 0);
        // Start height, radius and sweep length at once: the centre runs from y = 10 to y = 0, and
        // the swept volume spans y = 20 to y = -10.
        const float r = 10f;
        var inside = new[]
        {
            StaticBox("AtStart", new Vector3(3, 10, 0), Vector3.One, Scenery),        // overlaps the sphere where it starts
            StaticBox("Middle", new Vector3(-8, 4, 0), Vector3.One, Scenery),
            StaticBox("AtEnd", new Vector3(0, -9.4f, 0), Vector3.One, Scenery),       // just within the end sphere
            StaticBox("Edge", new Vector3(9.6f, 2, 0), Vector3.One, Scenery),
        };
        var tucked = StaticBox("Behind", new Vector3(0, 5, 0), Vector3.One, Scenery); // sheltered behind nothing: still inside
        // Its top face is at y = -10.5, half a unit beyond the lowest point of the end sphere.
        StaticBox("Below", new Vector3(0, -11, 0), Vector3.One, Scenery);
        // Its nearest face is at x = 11, outside the radius of 10.
        StaticBox("Aside", new Vector3(11.5f, 5, 0), Vector3.One, Scenery);
        // Lies in the path, so only the layer mask keeps it out; the next box has the right layer
        // and is kept out only by being a trigger.
        StaticBox("OtherLayer", new Vector3(-3, 5, 0), Vector3.One, layer: 0);
        var trigger = StaticBox("Trigger", new Vector3(2, 2, 0), Vector3.One, Scenery);
        trigger.IsTrigger = true;

        var hits = PhysicsApi.SphereCastAll(player + new Vector3(0, r, 0), r, -Vector3.UnitY, r, 1 << Scenery);
        var names = hits.Select(h => h.GameObject.Name).OrderBy(n => n).ToArray();
        Assert.Equal(inside.Append(tucked).Select(c => c.GameObject.Name).OrderBy(n => n), names);
        Assert.Equal(names.Length, names.Distinct().Count());
        Assert.True(hits.Zip(hits.Skip(1)).All(p => p.First.Distance <= p.Second.Distance), "nearest first");
        Assert.All(hits, h => Assert.InRange(h.Distance, 0f, r));
    }

    [Fact]
    public void A_sweep_reports_where_it_first_touches()
    {
        StaticBox("Floor", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        var hit = Assert.Single(PhysicsApi.SphereCastAll(new Vector3(0, 5, 0), 0.5f, -Vector3.UnitY));
        // The distance is the centre's travel, not the way to the contact point: 5 - 0.5 (radius)
        // - 0 (floor top) = 4.5.
        Assert.Equal(4.5f, hit.Distance, 0.01f);
        Assert.Equal(0f, hit.Point.Y, 0.01f);
        Assert.Equal(1f, hit.Normal.Y, 1e-3f);
    }

    [Fact]
    public void Ray_cast_all_finds_each_collider_once_nearest_first()
    {
        // The near faces lie at z = 2.75, 4.75, 6.75 and 8.75, so a ray of length 8 ends before
        // Slab3.
        for (int i = 0; i < 4; i++) StaticBox($"Slab{i}", new Vector3(0, 0, 3 + i * 2), new Vector3(2, 2, 0.5f));
        var hits = PhysicsApi.RaycastAll(Vector3.Zero, Vector3.UnitZ, 8f);
        Assert.Equal(new[] { "Slab0", "Slab1", "Slab2" }, hits.Select(h => h.GameObject.Name));
        Assert.Equal(new[] { 2.75f, 4.75f, 6.75f }, hits.Select(h => MathF.Round(h.Distance, 3)));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(float.NaN, 0f, 1f)]
    public void Queries_refuse_a_zero_or_broken_direction(float x, float y, float z)
    {
        // ThrowsAny also accepts types derived from ArgumentException; the length and radius test
        // demands the exact type.
        Assert.ThrowsAny<ArgumentException>(() => PhysicsApi.Raycast(Vector3.Zero, new Vector3(x, y, z)));
        Assert.ThrowsAny<ArgumentException>(() => PhysicsApi.SphereCastAll(Vector3.Zero, 1f, new Vector3(x, y, z)));
    }

    [Fact]
    public void Queries_refuse_a_negative_length_or_radius()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitY, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => PhysicsApi.SphereCastAll(Vector3.Zero, 0f, Vector3.UnitY));
    }
}
