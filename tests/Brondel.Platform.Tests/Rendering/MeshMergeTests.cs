/*
 * Checks that MeshMerge.MergePieces cuts the number of renderers under a root without changing the
 * picture. The test builds five pieces with the Piece helper, records their world-space corners
 * and triangle count, merges, and compares. Pieces sharing a material are expected to fold into
 * the first of them, while another material or a piece with children stays separate.
 */
using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Rendering;

namespace Brondel.Platform.Tests.Rendering;

/// <summary>Folding a figure's pieces into fewer draws keeps what is drawn.</summary>
public sealed class MeshMergeTests
{
    private static GameObject Piece(GameObject parent, MeshData mesh, Material material, Vector3 at, Quaternion turn, Vector3 scale)
    {
        var go = Engine.NewDetachedObject("piece");
        // With worldPositionStays false the transform values set below count relative to the
        // parent, with nothing carried over from the piece's earlier place.
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        go.Transform.LocalPosition = at;
        go.Transform.LocalRotation = turn;
        go.Transform.LocalScale = scale;
        var mr = go.AddComponent<MeshRenderer>();
        mr.Mesh = mesh;
        mr.SharedMaterial = material;
        return go;
    }

    [Fact]
    public void Pieces_of_one_material_become_one_and_every_corner_stays_where_it_was_drawn()
    {
        var red = new Material(ShaderKind.Lit, "red");
        var blue = new Material(ShaderKind.Lit, "blue");
        var root = Engine.NewDetachedObject("root");
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f);
        var a = Piece(root, MeshShapes.Box(Vector3.One), red, new Vector3(1, 2, 3), Quaternion.Identity, Vector3.One);
        var b = Piece(root, MeshShapes.Sphere(0.5f, 4, 6), red, new Vector3(-2, 0, 0), turn, new Vector3(2, 1, 1));
        // Mirrored by its scale: its triangles must still face out.
        var c = Piece(root, MeshShapes.Box(Vector3.One), red, new Vector3(0, -3, 0), Quaternion.Identity, new Vector3(-1, 1, 1));
        Piece(root, MeshShapes.Box(Vector3.One), blue, Vector3.Zero, Quaternion.Identity, Vector3.One);
        // A piece with a child of its own is left as it is.
        var holder = Piece(root, MeshShapes.Box(Vector3.One), red, Vector3.Zero, Quaternion.Identity, Vector3.One);
        Engine.NewDetachedObject("child").Transform.SetParent(holder.Transform, worldPositionStays: false);

        // Corners are taken in world space before the merge, since merging replaces the mesh on a.
        // The order a, b, c matters too, because the merged corners are compared index by index.
        var expected = new[] { a, b, c }.SelectMany(p => p.GetComponent<MeshRenderer>()!.Mesh!.Positions.Select(v => Vector3.Transform(v, p.Transform.LocalToWorld))).ToList();
        int triangles = root.GetComponentsInChildren<MeshRenderer>(true).Sum(r => r.Mesh!.TriangleCount);

        // Of the five renderers, a, b and c become one, so two go and three remain: the merged
        // one, the blue piece and the holder.
        Assert.Equal(2, MeshMerge.MergePieces(root));
        var renderers = root.GetComponentsInChildren<MeshRenderer>(true);
        Assert.Equal(3, renderers.Length);
        Assert.Equal(triangles, renderers.Sum(r => r.Mesh!.TriangleCount));
        // The merged mesh sits on a, with its corners in a's local space. They need a's
        // LocalToWorld before they can be compared with the recorded ones.
        var merged = a.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.Equal(expected.Count, merged.Positions.Length);
        for (int i = 0; i < expected.Count; i++)
            Assert.True(Vector3.Distance(expected[i], Vector3.Transform(merged.Positions[i], a.Transform.LocalToWorld)) < 1e-4f, $"corner {i}");
        // Every triangle still winds the way its normals face (front faces wind clockwise: the cross product points in).
        for (int i = 0; i < merged.Indices.Length; i += 3)
        {
            var (p0, p1, p2) = (merged.Positions[merged.Indices[i]], merged.Positions[merged.Indices[i + 1]], merged.Positions[merged.Indices[i + 2]]);
            var n = merged.Normals[merged.Indices[i]] + merged.Normals[merged.Indices[i + 1]] + merged.Normals[merged.Indices[i + 2]];
            // Mirroring on one axis reverses a triangle's winding, so c's index order must be
            // swapped in the merge or its cross product would point along the normals and fail.
            // The small tolerance admits triangles without area, whose cross product is about
            // zero.
            Assert.True(Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), n) <= 1e-6f, $"triangle {i / 3} faces inwards");
        }
    }
}
