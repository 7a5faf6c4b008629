using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;
using PhysicsApi = Brondel.Platform.Physics.Physics;

namespace Brondel.Platform.Tests.Physics;

/// <summary>
/// The jumper's probes on a fixture ledge: the character stands on a ledge whose edge is 0.5 ahead, with lower
/// ground beyond it. The probes are built as the jumper builds them: A at (x + 1.5·lado, y + 1, 7.8), B = A − (0, 1, 0),
/// C = A + (0, 1, 0), all straight down with no length limit against the ground layers only.
/// </summary>
public sealed class AheadProbeTests : PhysicsScene
{
    private const float TrackZ = 7.8f;
    private const int GroundLayer = 10;
    private static readonly int LayerChao = LayerMask.FromLayers(Layers.Default, GroundLayer);

    private sealed record Probe(bool Hit, float Distance, Vector3 Normal, string Tag);

    private static Probe Down(Vector3 origin)
    {
        bool hit = PhysicsApi.Raycast(origin, -Vector3.UnitY, out var h, float.PositiveInfinity, LayerChao);
        return hit ? new Probe(true, h.Distance, h.Normal, h.GameObject.Tag) : new Probe(false, 0, Vector3.Zero, "");
    }

    /// <summary>The drop and step decision of the jumper, from the ground normal and the three probes.</summary>
    private static (Probe a, Probe b, Probe c, bool drop, bool step) Ahead(Vector3 character, int lado, Vector3 chaoNormal)
    {
        var pointA = new Vector3(character.X + 1.5f * lado, character.Y + 1f, TrackZ);
        var a = Down(pointA);
        var b = new Probe(false, 0, Vector3.Zero, "");
        bool drop = false, step = false;
        if (!a.Hit) return (a, b, new Probe(false, 0, Vector3.Zero, ""), false, false);
        if (a.Distance > MathF.Abs(chaoNormal.X) + 1.5f || a.Tag == "Pular")
        {
            b = Down(pointA - Vector3.UnitY);
            drop = !b.Hit || b.Distance >= 2f * MathF.Abs(chaoNormal.X) + 2f || b.Tag == "Movel";
        }
        var c = Down(pointA + Vector3.UnitY);
        if (!c.Hit) drop = false;
        else if (c.Distance < 1.2f) { step = c.Normal.X == 0f; drop = false; }
        return (a, b, c, drop, step);
    }

    /// <summary>The character (capsule on its layer, puppet pelvis on the ragdoll layer) standing on a ledge whose top is at y = 0.</summary>
    private Vector3 BuildLedge(float? lowerDepth, string lowerTag = "Untagged", float? stepTop = null)
    {
        StaticBox("Ledge", new Vector3(-4.5f, -0.5f, TrackZ), new Vector3(10, 1, 4), GroundLayer);
        if (lowerDepth is { } d)
            StaticBox("Lower", new Vector3(5.5f, -d - 0.5f, TrackZ), new Vector3(10, 1, 4), GroundLayer, lowerTag);
        if (stepTop is { } top)
            StaticBox("Step", new Vector3(1.5f, top - 0.5f, TrackZ), new Vector3(1, 1, 4), GroundLayer);
        var character = Obj("Character", new Vector3(0, 0, TrackZ), Layers.Character);
        character.AddComponent<CapsuleCollider>().Center = new Vector3(0, 1, 0);
        character.AddComponent<Rigidbody>().IsKinematic = true;
        var pelvis = Obj("Pelvis", new Vector3(0, 1, TrackZ), Layers.Ragdoll);
        pelvis.AddComponent<SphereCollider>().Radius = 0.2f;
        pelvis.AddComponent<Rigidbody>().IsKinematic = true;
        Step(1);
        return character.Transform.Position;
    }

    [Theory]
    [InlineData(0.4f, false)]   // A measures 1.4: not past 1.5, B is not asked
    [InlineData(1f, false)]     // the edge case: a ledge 1 below is no drop, the run-up goes on
    [InlineData(1.9f, false)]
    [InlineData(2f, true)]      // a ledge 2 below is a drop
    [InlineData(5f, true)]
    public void Probe_a_measures_depth_plus_one_and_probe_b_the_depth(float depth, bool drop)
    {
        var character = BuildLedge(depth);
        var ground = Down(character + Vector3.UnitY);
        Assert.Equal(1f, ground.Distance, 1e-4f);
        Assert.Equal(0f, ground.Normal.X);

        var (a, b, c, seen, step) = Ahead(character, 1, ground.Normal);
        Assert.Equal(depth + 1f, a.Distance, 1e-4f);
        Assert.Equal(depth + 2f, c.Distance, 1e-4f);
        if (depth + 1f > 1.5f) Assert.Equal(depth, b.Distance, 1e-4f);
        else Assert.False(b.Hit);
        Assert.Equal(drop, seen);
        Assert.False(step);
    }

    [Fact]
    public void Nothing_below_the_edge_or_moving_ground_below_is_a_drop()
    {
        var character = BuildLedge(null);
        // Nothing at all beyond the edge: A misses, so nothing is seen (facing back, A finds the ledge).
        Assert.False(Ahead(character, 1, Vector3.UnitY).a.Hit);
        Assert.False(Ahead(character, 1, Vector3.UnitY).drop);
        Assert.True(Ahead(character, -1, Vector3.UnitY).a.Hit);

        // A moving platform only 1 below: not deep enough by itself, but B's hit tagged "Movel" is a drop.
        StaticBox("Platform", new Vector3(1.5f, -1.5f, TrackZ), new Vector3(2, 1, 4), GroundLayer, "Movel");
        var (a, b, _, drop, _) = Ahead(character, 1, Vector3.UnitY);
        Assert.Equal(2f, a.Distance, 1e-4f);
        Assert.Equal(1f, b.Distance, 1e-4f);
        Assert.Equal("Movel", b.Tag);
        Assert.True(drop);
    }

    [Theory]
    [InlineData(0.9f, true)]
    [InlineData(1.9f, true)]
    [InlineData(0.7f, false)]
    public void A_flat_top_between_0_8_and_2_above_the_feet_is_a_step(float top, bool step)
    {
        var character = BuildLedge(0f, stepTop: top);
        var (_, _, c, drop, seenStep) = Ahead(character, 1, Vector3.UnitY);
        Assert.Equal(2f - top, c.Distance, 1e-4f);
        Assert.Equal(step, seenStep);
        Assert.False(drop);
    }
}
