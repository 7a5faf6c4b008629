using System.Numerics;
using Raylib_cs;

namespace Brondel.Platform.Rendering.Gpu;

/// <summary>
/// The reference look: every surface in its flat colour through raylib's own default program, no shadow map and no
/// image effects. It is the floor of what the GL costs for a frame's geometry, for the render bench to measure the
/// real look against.
/// </summary>
public sealed unsafe partial class RenderSystem
{
    private Raylib_cs.Material _plainMaterial;

    /// <summary>Draws frames in the reference look (for the bench); the UI is drawn as always.</summary>
    public bool ReferenceLook { get; set; }

    private void DrawPlain(Batch b)
    {
        // Raylib's default program has no per-instance matrix: one draw a copy.
        foreach (var model in b.Models) DrawPlain(b.Mesh, b.Material, model);
    }

    private void DrawPlain(MeshData data, Material m, Matrix4x4 model)
    {
        if (_plainMaterial.Maps == null) _plainMaterial = Raylib.LoadMaterialDefault();
        _plainMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = m.Color.ToRl();
        if (m.DoubleSided) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(_gpu.Mesh(data), _plainMaterial, model);
        CountDraw(data.TriangleCount);
        if (m.DoubleSided) Rlgl.EnableBackfaceCulling();
    }
}
