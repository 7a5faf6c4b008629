/*
 * Checks the geometry that MeshShapes builds: size, winding, normals and the coarser cuts used at
 * lower detail. AllMeshes gathers each PrimitiveShape at several details, plus shapes made to
 * size, and feeds one theory that walks their triangles and normals. SizedCurvedShapes supplies
 * curved parts both to that set and to the test of At. The other tests cover orientation, refusal
 * of malformed indices, and the version and bounds after vertices are edited in place.
 */
using System.Numerics;
using Brondel.Platform.Rendering;

namespace Brondel.Platform.Tests.Rendering;

public sealed class MeshShapeTests
{
    public static TheoryData<string, MeshData> AllMeshes()
    {
        var data = new TheoryData<string, MeshData>();
        // Enumerating the enum brings a newly added shape into the geometry check by itself; the
        // size theory below needs an InlineData row written by hand.
        foreach (var shape in Enum.GetValues<PrimitiveShape>())
        {
            // The label has to start with the shape's name, because the theory reads that prefix
            // to decide which meshes skip the outward check.
            data.Add(shape.ToString(), MeshShapes.Get(shape));
            data.Add(shape + " (medium)", MeshShapes.Get(shape, MeshDetail.Medium));
            data.Add(shape + " (coarse)", MeshShapes.GetLowDetail(shape));
            data.Add(shape + " (lower)", MeshShapes.Get(shape, MeshDetail.Lower));
            data.Add(shape + " (lowest)", MeshShapes.Get(shape, MeshDetail.Lowest));
        }
        foreach (var (name, sized) in SizedCurvedShapes())
            foreach (var d in Enum.GetValues<MeshDetail>()) data.Add($"{name} ({d})", sized.At(d));
        data.Add("stretched ramp", MeshShapes.Ramp(new Vector3(4, 1, 2)));
        data.Add("flat wedge", MeshShapes.Wedge(new Vector3(3, 0.5f, 1)));
        data.Add("tapered capsule", MeshShapes.TaperedCapsule(0.1f, 0.2f, 0.8f));
        data.Add("short tapered capsule", MeshShapes.TaperedCapsule(0.3f, 0.2f, 0.4f));
        data.Add("dome", MeshShapes.Dome(0.5f));
        data.Add("shoe", MeshShapes.Shoe(0.12f, 0.1f, 0.3f));
        data.Add("Arc (a bent tube)", MeshShapes.Arc(0.3f, 0.05f, 2f));
        return data;
    }

    [Theory]
    [MemberData(nameof(AllMeshes))]
    public void EveryTriangleHasAreaWindsClockwiseSeenFromOutsideAndNormalsPointOut(string name, MeshData mesh)
    {
        var (min, max) = mesh.Bounds;
        // The middle of the bounding box lies inside a convex solid, so an outward normal leans
        // away from it.
        var centre = (min + max) / 2;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]]; var b = mesh.Positions[mesh.Indices[t + 1]]; var c = mesh.Positions[mesh.Indices[t + 2]];
            // The cross product is twice the triangle's area long, so the limit of 1e-12 on its
            // square asks for an area above 0.0000005.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.LengthSquared() > 1e-12f, $"{name}: triangle {t / 3} has no area");
            // Corners of a curved surface have differing normals, so their sum stands for the
            // outward side of the whole triangle.
            var n = mesh.Normals[mesh.Indices[t]] + mesh.Normals[mesh.Indices[t + 1]] + mesh.Normals[mesh.Indices[t + 2]];
            // The cross product must point against the normals. Corners (0,0,0), (0,1,0), (1,0,0)
            // give (0,0,-1), which passes with normals along +Z and fails with normals along -Z.
            Assert.True(Vector3.Dot(face, n) < 0, $"{name}: triangle {t / 3} winds counter-clockwise seen from its normal side");
        }
        for (int i = 0; i < mesh.Normals.Length; i++)
        {
            Assert.Equal(1f, mesh.Normals[i].Length(), 3);
            // Only the outward check is skipped; unit length has been tested already. A bent tube
            // is not convex, so normals on the inside of its bend may face the middle.
            if (name.StartsWith("Plane") || name.StartsWith("Quad") || name.StartsWith("Arc")) continue;
            // Convex shapes: each normal points away from the middle.
            Assert.True(Vector3.Dot(mesh.Normals[i], mesh.Positions[i] - centre) > -1e-4f, $"{name}: normal {i} points inwards");
        }
    }

    [Theory]
    [InlineData(PrimitiveShape.Box, 1, 1, 1)]
    [InlineData(PrimitiveShape.Sphere, 1, 1, 1)]
    [InlineData(PrimitiveShape.Capsule, 1, 2, 1)]
    [InlineData(PrimitiveShape.Cylinder, 1, 2, 1)]
    [InlineData(PrimitiveShape.Plane, 10, 0, 10)]
    [InlineData(PrimitiveShape.Quad, 1, 1, 0)]
    [InlineData(PrimitiveShape.Ramp, 1, 1, 1)]
    [InlineData(PrimitiveShape.Wedge, 1, 1, 1)]
    public void ShapesHaveTheirDocumentedSizeCentredOnTheOrigin(PrimitiveShape shape, float x, float y, float z)
    {
        // Coarse cuts must fill the full size too. A six-sided ring of diameter 1 with a corner on
        // the x axis is only 0.866 deep in z, far outside the tolerance of 0.001.
        foreach (var mesh in Enum.GetValues<MeshDetail>().Select(d => MeshShapes.Get(shape, d)))
        {
            var (min, max) = mesh.Bounds;
            Assert.Equal(new Vector3(x, y, z), max - min, new Vector3Comparer(1e-3f));
            Assert.Equal(Vector3.Zero, (min + max) / 2, new Vector3Comparer(1e-3f));
        }
    }

    /// <summary>Curved parts made to size, as the hero's models and the scenery are.</summary>
    private static IEnumerable<(string, MeshData)> SizedCurvedShapes() =>
    [
        ("sphere r 0.2", MeshShapes.Sphere(0.2f)),
        ("capsule r 0.1 h 0.6", MeshShapes.Capsule(0.1f, 0.6f)),
        ("cylinder r 0.3 h 0.1", MeshShapes.Cylinder(0.3f, 0.1f)),
        ("tapered capsule with 12 sides", MeshShapes.TaperedCapsule(0.1f, 0.2f, 0.8f, 12, 3)),
    ];

    /// <summary>
    /// A curved part made to size carries coarser cuts of itself, each smaller than the last, filling the same box,
    /// and a renderer drawing it picks them; a part cut to a count of its own is drawn as it is at every detail.
    /// </summary>
    [Fact]
    public void ACurvedPartMadeToSizeIsDrawnCoarserAtLowerDetailAndKeepsItsSize()
    {
        foreach (var (name, mesh) in SizedCurvedShapes())
        {
            // The first cut passes against int.MaxValue and sets the bar for the next. This needs
            // MeshDetail's values to run from finest to coarsest; equal counts pass, so two levels
            // may share a cut.
            int last = int.MaxValue;
            foreach (var d in Enum.GetValues<MeshDetail>())
            {
                var cut = mesh.At(d);
                Assert.True(cut.TriangleCount <= last, $"{name}: {d} has {cut.TriangleCount} triangles, more than the finer cut's {last}");
                last = cut.TriangleCount;
                Assert.Equal(mesh.Bounds.Max - mesh.Bounds.Min, cut.Bounds.Max - cut.Bounds.Min, new Vector3Comparer(1e-3f));
                // Asking twice must give the same object, so a cut is not built anew on each call.
                Assert.Same(cut, mesh.At(d));
            }
            // With 400 triangles at full detail, the lowest cut may have 99 at most.
            Assert.True(mesh.At(MeshDetail.Lowest).TriangleCount * 4 < mesh.TriangleCount, $"{name}: the lowest cut saves little");
            var r = new MeshRenderer { Mesh = mesh };
            Assert.Same(mesh.At(MeshDetail.Lower), r.MeshAt(MeshDetail.Lower));
            Assert.Same(mesh, r.MeshAt(MeshDetail.Full));
        }
        // Here the counts given to Sphere leave it without coarser cuts, and At returns the mesh
        // itself. The tapered capsule above also passes 12 and 3, yet must still get coarser cuts.
        var own = MeshShapes.Sphere(0.2f, 8, 12);
        Assert.Same(own, own.At(MeshDetail.Lowest));
    }

    [Fact]
    public void TheRampRisesTowardsPlusXAndTheQuadFacesTheCamera()
    {
        var ramp = MeshShapes.UnitRamp;
        // Max throws on an empty sequence, so this also fails if the ramp has no vertex at that x.
        float HighestAt(float x) => ramp.Positions.Where(p => MathF.Abs(p.X - x) < 1e-4f).Max(p => p.Y);
        Assert.Equal(0.5f, HighestAt(0.5f), 4);
        Assert.Equal(-0.5f, HighestAt(-0.5f), 4);
        Assert.All(MeshShapes.UnitQuad.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }

    [Theory]
    [InlineData(3, 2, "whole triangles")]
    [InlineData(3, 3, "outside its 3 vertices")]
    public void BadGeometryIsRefusedWithItsReason(int vertices, int badIndex, string reason)
    {
        var p = new Vector3[vertices]; var n = new Vector3[vertices]; var uv = new Vector2[vertices];
        // The reason doubles as the selector: two indices leave a triangle unfinished and ignore
        // badIndex, while index 3 is one past the last of three vertices.
        int[] indices = reason == "whole triangles" ? [0, 1] : [0, 1, badIndex];
        var ex = Assert.Throws<ArgumentException>(() => new MeshData("bad", p, n, uv, indices));
        Assert.Contains(reason, ex.Message);
    }

    [Fact]
    public void ChangingAMeshMovesItsVersionAndBounds()
    {
        var mesh = MeshShapes.Box(Vector3.One);
        int v = mesh.Version;
        for (int i = 0; i < mesh.Positions.Length; i++) mesh.Positions[i] *= 2;
        // Call this after the vertices are written: the new version and the doubled bounds, from
        // ±0.5 to ±1, are expected only from here on.
        mesh.Changed();
        Assert.NotEqual(v, mesh.Version);
        Assert.Equal(new Vector3(2, 2, 2), mesh.Bounds.Max - mesh.Bounds.Min);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and equal values must share a hash code, so
        /// a constant is the one result that fits all pairs.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
