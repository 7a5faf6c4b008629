using System.Numerics;

namespace Brondel.Platform.Rendering;

/// <summary>
/// The built-in shapes, centred on the object's origin: a 1 m box, a sphere of radius 0.5, a capsule and a
/// cylinder 2 m tall along y with radius 0.5, a 10 m plane facing up, a 1 m quad facing the camera (−z),
/// a ramp rising towards +x and a wedge (a roof ridge along z), both filling the 1 m box.
/// Shared instances are cached: edit a copy, never these.
/// </summary>
public static partial class MeshShapes
{
    private static readonly Lazy<MeshData> BoxShared = new(() => Box(Vector3.One));
    private static readonly Lazy<MeshData> SphereShared = new(() => Sphere(0.5f));
    private static readonly Lazy<MeshData> CapsuleShared = new(() => Capsule(0.5f, 2f));
    private static readonly Lazy<MeshData> CylinderShared = new(() => Cylinder(0.5f, 2f));
    private static readonly Lazy<MeshData> PlaneShared = new(() => Plane(10f, 10f, 10));
    private static readonly Lazy<MeshData> QuadShared = new(() => Quad());
    private static readonly Lazy<MeshData> RampShared = new(() => Ramp(Vector3.One));
    private static readonly Lazy<MeshData> WedgeShared = new(() => Wedge(Vector3.One));

    /// <summary>
    /// A coarser version of a curved shape for when it covers few pixels (or only throws a shadow); the shape itself
    /// for flat-sided ones.
    /// </summary>
    public static MeshData GetLowDetail(PrimitiveShape shape) => Get(shape, MeshDetail.Low);

    /// <summary>
    /// The shared shape of a kind cut as finely as <paramref name="detail"/> asks. Every level keeps the shape's
    /// documented size; flat-sided shapes are the same at every level.
    /// </summary>
    public static MeshData Get(PrimitiveShape shape, MeshDetail detail) => Get(shape).At(detail);

    public static MeshData UnitBox => BoxShared.Value;
    public static MeshData UnitSphere => SphereShared.Value;
    public static MeshData UnitCapsule => CapsuleShared.Value;
    public static MeshData UnitCylinder => CylinderShared.Value;
    public static MeshData UnitPlane => PlaneShared.Value;
    public static MeshData UnitQuad => QuadShared.Value;
    public static MeshData UnitRamp => RampShared.Value;
    public static MeshData UnitWedge => WedgeShared.Value;

    /// <summary>The shared shape of a kind.</summary>
    public static MeshData Get(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Box => UnitBox,
        PrimitiveShape.Sphere => UnitSphere,
        PrimitiveShape.Capsule => UnitCapsule,
        PrimitiveShape.Cylinder => UnitCylinder,
        PrimitiveShape.Plane => UnitPlane,
        PrimitiveShape.Quad => UnitQuad,
        PrimitiveShape.Ramp => UnitRamp,
        PrimitiveShape.Wedge => UnitWedge,
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "unknown shape"),
    };

    public static MeshData Box(Vector3 size)
    {
        var h = size / 2;
        var b = new MeshBuilder();
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            var c = n * h;
            var du = u * h; var dv = v * h;
            b.AddFace(n, (c - du - dv, new(0, 1)), (c + du - dv, new(1, 1)), (c + du + dv, new(1, 0)), (c - du + dv, new(0, 0)));
        }
        Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        return b.Build("Box");
    }

    /// <summary>Rings and segments of a sphere in full; a sphere cut so carries its coarser cuts.</summary>
    public const int SphereRings = 12, SphereSegments = 20;
    /// <summary>Segments and rings per cap of a capsule in full; a capsule cut so carries its coarser cuts.</summary>
    public const int CapsuleSegments = 16, CapsuleCapRings = 6;
    /// <summary>Segments of a cylinder in full; a cylinder cut so carries its coarser cuts.</summary>
    public const int CylinderSegments = 20;

    public static MeshData Sphere(float radius, int rings = SphereRings, int segments = SphereSegments)
    {
        var mesh = BuildSphere(radius, rings, segments);
        if (rings != SphereRings || segments != SphereSegments) return mesh;
        return mesh.WithCoarserCuts(d => d switch
        {
            MeshDetail.Medium => BuildSphere(radius, 8, 12),
            MeshDetail.Low => BuildSphere(radius, 6, 8),
            MeshDetail.Lower => BuildSphere(radius, 4, 8),
            _ => BuildSphere(radius, 2, 4),
        });
    }

    private static MeshData BuildSphere(float radius, int rings, int segments)
    {
        var b = new MeshBuilder();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float th = 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                b.AddVertex(n * radius, n, new((float)s / segments, (float)r / rings));
            }
        }
        GridTriangles(b, 0, rings, segments, poles: true);
        return b.Build("Sphere");
    }

    /// <summary>A capsule along y: <paramref name="height"/> from end to end, hemispheres of <paramref name="radius"/>.</summary>
    public static MeshData Capsule(float radius, float height, int segments = CapsuleSegments, int capRings = CapsuleCapRings)
    {
        var mesh = BuildCapsule(radius, height, segments, capRings);
        if (segments != CapsuleSegments || capRings != CapsuleCapRings) return mesh;
        return mesh.WithCoarserCuts(d => d switch
        {
            MeshDetail.Medium => BuildCapsule(radius, height, 12, 3),
            MeshDetail.Low => BuildCapsule(radius, height, 8, 2),
            MeshDetail.Lower => BuildCapsule(radius, height, 8, 1),
            _ => BuildCapsule(radius, height, 4, 1),
        });
    }

    private static MeshData BuildCapsule(float radius, float height, int segments, int capRings)
    {
        var b = new MeshBuilder();
        float half = MathF.Max(0, height / 2 - radius);
        int rows = 0;
        // Top cap, the band and the bottom cap share one grid of rings from the top pole down.
        for (int pass = 0; pass < 2; pass++)
            for (int r = 0; r <= capRings; r++)
            {
                float phi = pass == 0 ? MathF.PI / 2 * r / capRings : MathF.PI / 2 + MathF.PI / 2 * r / capRings;
                float y0 = pass == 0 ? half : -half;
                for (int s = 0; s <= segments; s++)
                {
                    float th = 2 * MathF.PI * s / segments;
                    var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                    var p = n * radius + new Vector3(0, y0, 0);
                    b.AddVertex(p, n, new((float)s / segments, 0.5f - p.Y / MathF.Max(height, 1e-4f)));
                }
                rows++;
            }
        GridTriangles(b, 0, rows - 1, segments, poles: true);
        return b.Build("Capsule");
    }

    public static MeshData Cylinder(float radius, float height, int segments = CylinderSegments)
    {
        var mesh = BuildCylinder(radius, height, segments);
        if (segments != CylinderSegments) return mesh;
        MeshData? eight = null;
        return mesh.WithCoarserCuts(d => d switch
        {
            MeshDetail.Medium => BuildCylinder(radius, height, 12),
            MeshDetail.Lowest => BuildCylinder(radius, height, 4),
            _ => eight ??= BuildCylinder(radius, height, 8),
        });
    }

    private static MeshData BuildCylinder(float radius, float height, int segments)
    {
        var b = new MeshBuilder();
        float h = height / 2;
        for (int row = 0; row < 2; row++)
            for (int s = 0; s <= segments; s++)
            {
                float th = 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Cos(th), 0, MathF.Sin(th));
                b.AddVertex(n * radius + new Vector3(0, row == 0 ? h : -h, 0), n, new((float)s / segments, row));
            }
        GridTriangles(b, 0, 1, segments);
        foreach (var sign in new[] { 1f, -1f })
        {
            var n = new Vector3(0, sign, 0);
            int centre = b.AddVertex(new(0, sign * h, 0), n, new(0.5f, 0.5f));
            int first = b.VertexCount;
            for (int s = 0; s <= segments; s++)
            {
                float th = 2 * MathF.PI * s / segments;
                b.AddVertex(new(MathF.Cos(th) * radius, sign * h, MathF.Sin(th) * radius), n, new(0.5f + MathF.Cos(th) / 2, 0.5f + MathF.Sin(th) / 2));
            }
            for (int s = 0; s < segments; s++) b.AddTriangle(centre, first + s, first + s + 1);
        }
        return b.Build("Cylinder");
    }

    /// <summary>A flat grid in the x-z plane facing up, <paramref name="subdivisions"/> cells a side.</summary>
    public static MeshData Plane(float width, float depth, int subdivisions = 1)
    {
        subdivisions = Math.Max(1, subdivisions);
        var b = new MeshBuilder();
        for (int z = 0; z <= subdivisions; z++)
            for (int x = 0; x <= subdivisions; x++)
            {
                float u = (float)x / subdivisions, v = (float)z / subdivisions;
                b.AddVertex(new((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY, new(u, v));
            }
        int stride = subdivisions + 1;
        for (int z = 0; z < subdivisions; z++)
            for (int x = 0; x < subdivisions; x++)
            {
                int a = z * stride + x;
                b.AddQuad(a, a + 1, a + stride + 1, a + stride);
            }
        return b.Build("Plane");
    }

    /// <summary>A 1 m square in the x-y plane facing −z (towards the default camera).</summary>
    public static MeshData Quad()
    {
        var b = new MeshBuilder();
        b.AddFace(-Vector3.UnitZ, (new(-0.5f, -0.5f, 0), new(0, 1)), (new(0.5f, -0.5f, 0), new(1, 1)), (new(0.5f, 0.5f, 0), new(1, 0)), (new(-0.5f, 0.5f, 0), new(0, 0)));
        return b.Build("Quad");
    }

    /// <summary>A ramp filling a box of <paramref name="size"/>: floor at the bottom, its slope rising from the −x edge to the top of the +x face.</summary>
    public static MeshData Ramp(Vector3 size)
    {
        var h = size / 2;
        // Cross-section in x-y: bottom-left, bottom-right, top-right.
        Vector3 P(float x, float y, float z) => new(x * h.X, y * h.Y, z * h.Z);
        var b = new MeshBuilder();
        var slopeN = Vector3.Normalize(new Vector3(-size.Y, size.X, 0));
        b.AddFace(-Vector3.UnitY, (P(-1, -1, -1), new(0, 0)), (P(1, -1, -1), new(1, 0)), (P(1, -1, 1), new(1, 1)), (P(-1, -1, 1), new(0, 1)));
        b.AddFace(Vector3.UnitX, (P(1, -1, -1), new(0, 1)), (P(1, 1, -1), new(0, 0)), (P(1, 1, 1), new(1, 0)), (P(1, -1, 1), new(1, 1)));
        b.AddFace(slopeN, (P(-1, -1, -1), new(0, 1)), (P(1, 1, -1), new(1, 0)), (P(1, 1, 1), new(1, 0)), (P(-1, -1, 1), new(0, 1)));
        b.AddFace(-Vector3.UnitZ, (P(-1, -1, -1), new(0, 1)), (P(1, -1, -1), new(1, 1)), (P(1, 1, -1), new(1, 0)));
        b.AddFace(Vector3.UnitZ, (P(-1, -1, 1), new(0, 1)), (P(1, -1, 1), new(1, 1)), (P(1, 1, 1), new(1, 0)));
        return b.Build("Ramp");
    }

    /// <summary>A wedge filling a box of <paramref name="size"/>: a roof with its ridge along z at the top centre.</summary>
    public static MeshData Wedge(Vector3 size)
    {
        var h = size / 2;
        Vector3 P(float x, float y, float z) => new(x * h.X, y * h.Y, z * h.Z);
        var b = new MeshBuilder();
        var left = Vector3.Normalize(new Vector3(-size.Y, size.X / 2, 0));
        var right = Vector3.Normalize(new Vector3(size.Y, size.X / 2, 0));
        b.AddFace(-Vector3.UnitY, (P(-1, -1, -1), new(0, 0)), (P(1, -1, -1), new(1, 0)), (P(1, -1, 1), new(1, 1)), (P(-1, -1, 1), new(0, 1)));
        b.AddFace(left, (P(-1, -1, -1), new(0, 1)), (P(0, 1, -1), new(0, 0)), (P(0, 1, 1), new(1, 0)), (P(-1, -1, 1), new(1, 1)));
        b.AddFace(right, (P(1, -1, -1), new(0, 1)), (P(0, 1, -1), new(0, 0)), (P(0, 1, 1), new(1, 0)), (P(1, -1, 1), new(1, 1)));
        b.AddFace(-Vector3.UnitZ, (P(-1, -1, -1), new(0, 1)), (P(1, -1, -1), new(1, 1)), (P(0, 1, -1), new(0.5f, 0)));
        b.AddFace(Vector3.UnitZ, (P(-1, -1, 1), new(0, 1)), (P(1, -1, 1), new(1, 1)), (P(0, 1, 1), new(0.5f, 0)));
        return b.Build("Wedge");
    }

    /// <summary>
    /// Triangles between consecutive rows of a (segments + 1)-wide vertex grid. With <paramref name="poles"/> the first
    /// and last rows are single points, and each cell next to them is one triangle: the other would have no area, and
    /// the rasteriser pays for every triangle it is sent.
    /// </summary>
    private static void GridTriangles(MeshBuilder b, int firstRow, int lastRow, int segments, bool poles = false)
    {
        int stride = segments + 1;
        for (int r = firstRow; r < lastRow; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * stride + s, c = (r + 1) * stride + s;
                if (!(poles && r == firstRow)) b.AddTriangle(a, a + 1, c + 1);
                if (!(poles && r + 1 == lastRow)) b.AddTriangle(a, c + 1, c);
            }
    }
}

/// <summary>
/// How finely a curved built-in shape is cut into triangles, for the few pixels it may cover: in full; 12 sides; 8 sides;
/// 8 sides with one ring per cap; 4 sides (a sphere becomes an octahedron, still as wide as the sphere).
/// </summary>
public enum MeshDetail { Full, Medium, Low, Lower, Lowest }

/// <summary>The built-in shapes a <see cref="MeshRenderer"/> can draw.</summary>
public enum PrimitiveShape { Box, Sphere, Capsule, Cylinder, Plane, Quad, Ramp, Wedge }
