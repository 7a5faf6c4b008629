using System.Numerics;

namespace Brondel.Platform.Rendering;

/// <summary>
/// Shapes for characters built from parts: limbs that narrow towards one end, domes for hair and hats, bent tubes for
/// brows and mouths, and a shoe. Each is cut coarsely by default: a figure is small on screen and every triangle is
/// drawn twice (the view and the shadow map).
/// </summary>
public static partial class MeshShapes
{
    /// <summary>
    /// A capsule along y that narrows from <paramref name="bottomRadius"/> at its lower end to <paramref name="topRadius"/>
    /// at its upper end, <paramref name="height"/> from end to end.
    /// </summary>
    public static MeshData TaperedCapsule(float bottomRadius, float topRadius, float height, int segments = 10, int capRings = 3)
    {
        if (!(bottomRadius > 0f) || !(topRadius > 0f) || !(height > 0f)) throw new ArgumentOutOfRangeException(nameof(height), "a tapered capsule needs positive radii and height");
        // A limb spans a few shadow-map texels and, on a far figure, a few pixels: its coarser cuts keep its length and
        // ends with fewer sides, never more than the full cut has; sides in fours keep its width across and along.
        return BuildTaperedCapsule(bottomRadius, topRadius, height, segments, capRings).WithCoarserCuts(d => d switch
        {
            MeshDetail.Medium => BuildTaperedCapsule(bottomRadius, topRadius, height, Math.Min(segments, 8), Math.Min(capRings, 2)),
            MeshDetail.Low => BuildTaperedCapsule(bottomRadius, topRadius, height, Math.Min(segments, 8), 1),
            _ => BuildTaperedCapsule(bottomRadius, topRadius, height, Math.Min(segments, 4), 1),
        });
    }

    private static MeshData BuildTaperedCapsule(float bottomRadius, float topRadius, float height, int segments, int capRings)
    {
        var b = new MeshBuilder();
        float top = MathF.Max(height / 2 - topRadius, -height / 2 + bottomRadius);
        float bottom = MathF.Min(-height / 2 + bottomRadius, top);
        int rows = 0;
        for (int pass = 0; pass < 2; pass++)
            for (int r = 0; r <= capRings; r++)
            {
                float phi = MathF.PI / 2 * (pass + (float)r / capRings);
                float radius = pass == 0 ? topRadius : bottomRadius;
                float y0 = pass == 0 ? top : bottom;
                for (int s = 0; s <= segments; s++)
                {
                    float th = 2 * MathF.PI * s / segments;
                    var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                    var p = n * radius + new Vector3(0, y0, 0);
                    b.AddVertex(p, n, new((float)s / segments, 0.5f - p.Y / height));
                }
                rows++;
            }
        GridTriangles(b, 0, rows - 1, segments, poles: true);
        return b.Build("TaperedCapsule");
    }

    /// <summary>The upper half of a sphere of <paramref name="radius"/>, closed by a flat disc at y = 0.</summary>
    public static MeshData Dome(float radius, int rings = 4, int segments = 12)
    {
        if (!(radius > 0f)) throw new ArgumentOutOfRangeException(nameof(radius), "a dome needs a positive radius");
        var b = new MeshBuilder();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI / 2 * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float th = 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                b.AddVertex(n * radius, n, new((float)s / segments, (float)r / rings));
            }
        }
        int stride = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * stride + s, c = (r + 1) * stride + s;
                if (r > 0) b.AddTriangle(a, a + 1, c + 1);
                b.AddTriangle(a, c + 1, c);
            }
        Disc(b, radius, 0f, -Vector3.UnitY, segments);
        return b.Build("Dome");
    }

    /// <summary>
    /// A tube of <paramref name="thickness"/> (its radius) bent along part of a circle of <paramref name="radius"/> in the
    /// x-y plane: <paramref name="angle"/> radians of the circle's lowest part, so it opens upwards like a smile, its
    /// lowest point at the origin. Turned half a turn about z it is a frown or a raised brow.
    /// </summary>
    public static MeshData Arc(float radius, float thickness, float angle, int segments = 6, int sides = 5)
    {
        if (!(radius > 0f) || !(thickness > 0f) || !(angle > 0f)) throw new ArgumentOutOfRangeException(nameof(angle), "an arc needs a positive radius, thickness and angle");
        var b = new MeshBuilder();
        for (int i = 0; i <= segments; i++)
        {
            float a = angle * ((float)i / segments - 0.5f);
            var outward = new Vector3(MathF.Sin(a), -MathF.Cos(a), 0);
            var centre = outward * radius + new Vector3(0, radius, 0);
            for (int s = 0; s <= sides; s++)
            {
                float th = 2 * MathF.PI * s / sides;
                var n = outward * MathF.Cos(th) + Vector3.UnitZ * MathF.Sin(th);
                b.AddVertex(centre + n * thickness, n, new((float)i / segments, (float)s / sides));
            }
        }
        GridTriangles(b, 0, segments, sides);
        // Round ends: a point a little beyond each end closes the tube.
        foreach (var (row, sign) in new[] { (0, -1f), (segments, 1f) })
        {
            float a = angle * (sign * 0.5f);
            var outward = new Vector3(MathF.Sin(a), -MathF.Cos(a), 0);
            var along = new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * sign;
            var tip = outward * radius + new Vector3(0, radius, 0) + along * thickness * 0.8f;
            int t = b.AddVertex(tip, along, new(row == 0 ? 0f : 1f, 0.5f));
            int first = row * (sides + 1);
            for (int s = 0; s < sides; s++) b.AddTriangle(t, first + s, first + s + 1);
        }
        return b.Build("Arc");
    }

    /// <summary>
    /// A shoe of <paramref name="width"/>, <paramref name="height"/> and <paramref name="length"/>, its sole on y = 0 and
    /// its length along +z from the heel at z = 0: a flat sole under an upper that is rounder and wider at the toe.
    /// </summary>
    public static MeshData Shoe(float width, float height, float length, int segments = 8)
    {
        if (!(width > 0f) || !(height > 0f) || !(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), "a shoe needs a positive size");
        var b = new MeshBuilder();
        // Rings across the shoe from heel to toe; each is a half ellipse over the sole, narrower and lower at the heel.
        int rings = 6;
        for (int r = 0; r <= rings; r++)
        {
            float t = (float)r / rings;
            float z = length * t;
            // Heel and toe are rounded: the ring's size falls off towards both ends, the toe keeping more of its width.
            float ends = MathF.Sqrt(MathF.Max(0.04f, 1f - MathF.Pow(2f * t - 1f, 4f)));
            float halfW = width * 0.5f * ends * (0.8f + 0.2f * t);
            float h = height * ends * (1.05f - 0.35f * t);
            for (int s = 0; s <= segments; s++)
            {
                float th = MathF.PI * s / segments;
                var p = new Vector3(MathF.Cos(th) * halfW, MathF.Sin(th) * h, z);
                // Across the ring the normal is the half ellipse's; towards heel and toe it turns to face along the shoe.
                var radial = Vector3.Normalize(new Vector3(MathF.Cos(th) / halfW, MathF.Sin(th) / h, 0));
                var n = radial * ends + new Vector3(0, 0, (2f * t - 1f) * (1f - ends) * 1.5f);
                b.AddVertex(p, n, new(t, (float)s / segments));
            }
        }
        GridTriangles(b, 0, rings, segments);
        // End caps and the sole: flat faces closing the rings.
        foreach (int r in new[] { 0, rings })
        {
            var n = r == 0 ? -Vector3.UnitZ : Vector3.UnitZ;
            int first = r * (segments + 1);
            int centre = b.AddVertex(new Vector3(0, 0, r == 0 ? 0f : length), n, new(0.5f, 0f));
            var ring = new int[segments + 1];
            for (int s = 0; s <= segments; s++)
            {
                var p = b.Position(first + s);
                ring[s] = b.AddVertex(p, n, new(0.5f, 0f));
            }
            for (int s = 0; s < segments; s++) b.AddTriangle(centre, ring[s], ring[s + 1]);
        }
        var sole = new int[(rings + 1) * 2];
        for (int r = 0; r <= rings; r++)
        {
            sole[r * 2] = b.AddVertex(b.Position(r * (segments + 1)), -Vector3.UnitY, new(0, 0));
            sole[r * 2 + 1] = b.AddVertex(b.Position(r * (segments + 1) + segments), -Vector3.UnitY, new(1, 0));
        }
        for (int r = 0; r < rings; r++) b.AddQuad(sole[r * 2], sole[r * 2 + 1], sole[r * 2 + 3], sole[r * 2 + 2]);
        return b.Build("Shoe");
    }

    /// <summary>A flat disc of <paramref name="radius"/> at height <paramref name="y"/>, facing along <paramref name="normal"/>.</summary>
    private static void Disc(MeshBuilder b, float radius, float y, Vector3 normal, int segments)
    {
        int centre = b.AddVertex(new(0, y, 0), normal, new(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float th = 2 * MathF.PI * s / segments;
            b.AddVertex(new(MathF.Cos(th) * radius, y, MathF.Sin(th) * radius), normal, new(0.5f + MathF.Cos(th) / 2, 0.5f + MathF.Sin(th) / 2));
        }
        for (int s = 0; s < segments; s++) b.AddTriangle(centre, first + s, first + s + 1);
    }
}
