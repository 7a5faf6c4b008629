using System.Numerics;
using Brondel.Platform.Core;

namespace Brondel.Platform.Rendering;

/// <summary>
/// Folds a figure's small mesh pieces into fewer draws: the pieces that hang side by side under one object and share a
/// material become one mesh in the first of them. Each draw costs the renderer about as much as a few hundred triangles,
/// and a figure built from parts has dozens of them.
/// </summary>
public static class MeshMerge
{
    /// <summary>
    /// Everywhere under <paramref name="root"/>: siblings that are plain pieces (a <see cref="MeshRenderer"/> with a mesh of its
    /// own and nothing else, no children, switched on) and share a material are merged into the first of them, the others
    /// taken out of the tree. What is drawn stays the same. Returns how many pieces were taken out.
    /// </summary>
    public static int MergePieces(GameObject root)
    {
        int removed = 0;
        var children = root.Transform.Children.ToArray();
        foreach (var child in children) removed += MergePieces(child.GameObject);
        foreach (var group in children.Select(c => c.GameObject).Where(IsPlainPiece).GroupBy(g => g.GetComponent<MeshRenderer>()!.SharedMaterial))
        {
            var pieces = group.ToList();
            if (pieces.Count < 2) continue;
            var first = pieces[0];
            var parts = pieces.Select(p => (p.GetComponent<MeshRenderer>()!.Mesh!, LocalMatrix(p.Transform))).ToList();
            if (parts.Sum(p => p.Item1.Positions.Length) > MeshData.MaxVertices) continue;
            first.GetComponent<MeshRenderer>()!.Mesh = Combine(first.Name, parts);
            first.Transform.LocalPosition = Vector3.Zero;
            first.Transform.LocalRotation = Quaternion.Identity;
            first.Transform.LocalScale = Vector3.One;
            foreach (var other in pieces.Skip(1))
            {
                other.Transform.SetParent(null, worldPositionStays: false);
                removed++;
            }
        }
        return removed;
    }

    private static bool IsPlainPiece(GameObject go) =>
        go.ActiveSelf && go.Transform.ChildCount == 0 && go.Components.Count == 1 && go.Components[0] is MeshRenderer { Mesh: not null, SharedMaterial: not null, Enabled: true };

    private static Matrix4x4 LocalMatrix(Transform t) =>
        Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);

    /// <summary>One mesh of <paramref name="parts"/>, each moved by its matrix (normals by the matrix's inverse transpose).</summary>
    public static MeshData Combine(string name, IReadOnlyList<(MeshData Mesh, Matrix4x4 Matrix)> parts)
    {
        int vertices = parts.Sum(p => p.Mesh.Positions.Length), indices = parts.Sum(p => p.Mesh.Indices.Length);
        var pos = new Vector3[vertices];
        var nor = new Vector3[vertices];
        var uv = new Vector2[vertices];
        var idx = new int[indices];
        int v = 0, i = 0;
        foreach (var (mesh, m) in parts)
        {
            var normalMatrix = Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;
            for (int k = 0; k < mesh.Positions.Length; k++)
            {
                pos[v + k] = Vector3.Transform(mesh.Positions[k], m);
                var n = Vector3.TransformNormal(mesh.Normals[k], normalMatrix);
                nor[v + k] = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
                uv[v + k] = mesh.Uvs[k];
            }
            // A mirroring matrix turns the triangles inside out; swapping two corners turns them back.
            bool mirrored = m.GetDeterminant() < 0;
            for (int k = 0; k < mesh.Indices.Length; k += 3)
            {
                idx[i + k] = mesh.Indices[k] + v;
                idx[i + k + 1] = mesh.Indices[k + (mirrored ? 2 : 1)] + v;
                idx[i + k + 2] = mesh.Indices[k + (mirrored ? 1 : 2)] + v;
            }
            v += mesh.Positions.Length;
            i += mesh.Indices.Length;
        }
        return new MeshData(name, pos, nor, uv, idx);
    }
}
