using System.Numerics;

namespace Brondel.Platform.Rendering;

/// <summary>
/// Triangle mesh geometry in the object's own frame (left-handed: x right, y up, z away).
/// Front faces wind clockwise seen from outside, which the renderer's z-mirror turns into GL's
/// counter-clockwise; <see cref="MeshBuilder"/> orients triangles by their normals so authored meshes
/// need not care. The geometry is plain data: it is built and checked without a window and uploaded
/// to the GPU the first time it is drawn. Change it through <see cref="Changed"/> so the upload is redone.
/// </summary>
public sealed class MeshData
{
    /// <summary>The most vertices one mesh may have (16-bit indices on the GPU).</summary>
    public const int MaxVertices = 65535;

    public MeshData(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        if (normals.Length != positions.Length || uvs.Length != positions.Length)
            throw new ArgumentException($"mesh '{name}': {positions.Length} positions need as many normals and uvs (got {normals.Length}, {uvs.Length})");
        if (positions.Length > MaxVertices) throw new ArgumentException($"mesh '{name}' has {positions.Length} vertices, more than {MaxVertices}");
        if (indices.Length % 3 != 0) throw new ArgumentException($"mesh '{name}': {indices.Length} indices are not whole triangles");
        foreach (var i in indices)
            if ((uint)i >= (uint)positions.Length) throw new ArgumentException($"mesh '{name}': index {i} is outside its {positions.Length} vertices");
        Name = name;
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Bounds = ComputeBounds(positions);
    }

    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public int[] Indices { get; }
    public int TriangleCount => Indices.Length / 3;
    /// <summary>Axis-aligned bounds in the object's frame (min, max).</summary>
    public (Vector3 Min, Vector3 Max) Bounds { get; private set; }
    /// <summary>Counts edits, so the GPU copy knows when to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>Call after editing the arrays in place.</summary>
    public void Changed() { Version++; Bounds = ComputeBounds(Positions); }

    private Func<MeshDetail, MeshData>? _cut;
    private MeshData?[]? _cuts;

    /// <summary>
    /// Gives this mesh coarser cuts of the same shape, made by <paramref name="cut"/> the first time each is asked for:
    /// a curved part a few pixels wide is then drawn (and throws its shadow) with a handful of triangles instead of
    /// hundreds. Returns this mesh.
    /// </summary>
    public MeshData WithCoarserCuts(Func<MeshDetail, MeshData> cut)
    {
        _cut = cut;
        _cuts = null;
        return this;
    }

    /// <summary>This mesh cut as finely as <paramref name="detail"/> asks: itself at full detail or when it has no coarser cuts.</summary>
    public MeshData At(MeshDetail detail)
    {
        if (detail == MeshDetail.Full || _cut == null) return this;
        var cuts = _cuts ??= new MeshData?[Enum.GetValues<MeshDetail>().Length];
        return cuts[(int)detail] ??= _cut(detail);
    }

    private static (Vector3, Vector3) ComputeBounds(Vector3[] p)
    {
        if (p.Length == 0) return (Vector3.Zero, Vector3.Zero);
        var min = p[0]; var max = p[0];
        foreach (var v in p) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        return (min, max);
    }

    public override string ToString() => $"{Name} ({Positions.Length} vertices, {TriangleCount} triangles)";
}

/// <summary>Collects vertices and triangles; each triangle is wound to face along its vertices' normals.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _p = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _i = new();

    public int VertexCount => _p.Count;

    /// <summary>Where vertex <paramref name="index"/> stands.</summary>
    public Vector3 Position(int index) => _p[index];

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _p.Add(position);
        _n.Add(normal.LengthSquared() > 0 ? Vector3.Normalize(normal) : Vector3.UnitY);
        _uv.Add(uv);
        return _p.Count - 1;
    }

    /// <summary>Adds a triangle, swapping two corners when needed so that it faces along its normals.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var face = Vector3.Cross(_p[b] - _p[a], _p[c] - _p[a]);
        var n = _n[a] + _n[b] + _n[c];
        // Front faces wind clockwise seen from outside: the cross product points inwards.
        if (Vector3.Dot(face, n) > 0) (b, c) = (c, b);
        _i.Add(a); _i.Add(b); _i.Add(c);
    }

    /// <summary>Adds a quad a-b-c-d (in order round its edge) as two triangles.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>Adds a flat polygon face (convex, corners in order) with one normal for all its corners.</summary>
    public void AddFace(Vector3 normal, params (Vector3 P, Vector2 Uv)[] corners)
    {
        int first = -1;
        var ids = new int[corners.Length];
        for (int k = 0; k < corners.Length; k++) ids[k] = AddVertex(corners[k].P, normal, corners[k].Uv);
        first = ids[0];
        for (int k = 1; k + 1 < ids.Length; k++) AddTriangle(first, ids[k], ids[k + 1]);
    }

    public MeshData Build(string name) => new(name, _p.ToArray(), _n.ToArray(), _uv.ToArray(), _i.ToArray());
}
