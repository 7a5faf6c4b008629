/*
 * Keeps one uploaded raylib mesh or texture per source object and converts pictures, matrices and
 * colours between the engine's types and raylib's. Mesh and Texture look the source up by
 * reference, compare its Version with the one last uploaded, and upload again only when they
 * differ. UploadPicture and ToPicture work outside this cache, so the texture that UploadPicture
 * returns belongs to its caller. Dispose unloads what the cache still holds. Uploading and
 * unloading go through raylib, which needs its window and GL context to be open.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Brondel.Platform.Rendering.Gpu;

/// <summary>GPU copies of meshes and textures, made on first use and redone when their source changes.</summary>
internal sealed unsafe class GpuResources : IDisposable
{
    /// <summary>
    /// Weak keys let a mesh or texture that nothing else uses be collected; the cache alone does
    /// not keep it alive.
    /// </summary>
    private readonly ConditionalWeakTable<MeshData, MeshEntry> _meshes = new();
    private readonly ConditionalWeakTable<Texture, TextureEntry> _textures = new();
    /// <summary>
    /// Strong references to the entries, so that Dispose can reach their GPU handles even after a
    /// source and its table row are gone.
    /// </summary>
    private readonly List<MeshEntry> _allMeshes = new();
    private readonly List<TextureEntry> _allTextures = new();

    /// <summary>
    /// Live says whether the handle is loaded and Version which state of the source it was made
    /// from; both must hold for the handle to be reused.
    /// </summary>
    private sealed class MeshEntry { public RlMesh Mesh; public int Version; public bool Live; }
    private sealed class TextureEntry { public RlTexture Texture; public int Version; public bool Live; }

    /// <summary>
    /// Returns the handle by value. A later call after data.Version has changed unloads that copy,
    /// so callers should ask again for each use and not store it.
    /// </summary>
    public RlMesh Mesh(MeshData data)
    {
        var e = _meshes.GetValue(data, _ => { var n = new MeshEntry { Version = -1 }; _allMeshes.Add(n); return n; });
        if (e.Live && e.Version == data.Version) return e.Mesh;
        if (e.Live) Raylib.UnloadMesh(e.Mesh);
        e.Mesh = Upload(data);
        e.Version = data.Version;
        e.Live = true;
        return e.Mesh;
    }

    private static RlMesh Upload(MeshData d)
    {
        var m = new RlMesh { VertexCount = d.Positions.Length, TriangleCount = d.TriangleCount };
        // These arrays come from raylib's allocator because UnloadMesh frees them with the mesh;
        // managed memory must not be put here.
        m.Vertices = (float*)Raylib.MemAlloc((uint)(d.Positions.Length * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(d.Positions.Length * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(d.Positions.Length * 2 * sizeof(float)));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(d.Indices.Length * sizeof(ushort)));
        for (int i = 0; i < d.Positions.Length; i++)
        {
            // Normals and Uvs need at least as many items as Positions, or this throws. Vertex 2
            // fills floats 6 to 8 of the positions and 4 to 5 of the coordinates.
            var p = d.Positions[i]; var n = d.Normals[i]; var uv = d.Uvs[i];
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            m.Normals[i * 3] = n.X; m.Normals[i * 3 + 1] = n.Y; m.Normals[i * 3 + 2] = n.Z;
            m.TexCoords[i * 2] = uv.X; m.TexCoords[i * 2 + 1] = uv.Y;
        }
        // raylib's indices are 16 bits wide, so a mesh must keep its indices within 0 to 65535.
        for (int i = 0; i < d.Indices.Length; i++) m.Indices[i] = (ushort)d.Indices[i];
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    public RlTexture Texture(Texture t)
    {
        var e = _textures.GetValue(t, _ => { var n = new TextureEntry { Version = -1 }; _allTextures.Add(n); return n; });
        if (e.Live && e.Version == t.Version) return e.Texture;
        if (e.Live) Raylib.UnloadTexture(e.Texture);
        e.Texture = UploadPicture(t.Picture);
        // Filter and wrap are applied only on upload, so a change to either shows once Version has
        // moved. Filters other than Point become bilinear, and wraps other than Clamp become
        // repeat.
        Raylib.SetTextureFilter(e.Texture, t.Filter == TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
        Raylib.SetTextureWrap(e.Texture, t.Wrap == TextureWrap.Clamp ? Raylib_cs.TextureWrap.Clamp : Raylib_cs.TextureWrap.Repeat);
        e.Version = t.Version;
        e.Live = true;
        return e.Texture;
    }

    public static RlTexture UploadPicture(Picture p)
    {
        var img = new Image { Width = p.Width, Height = p.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // The pixels are copied into raylib's memory because UnloadImage below frees img.Data; the
        // texture keeps its own copy on the GPU.
        img.Data = Raylib.MemAlloc((uint)p.Rgba.Length);
        fixed (byte* src = p.Rgba) Buffer.MemoryCopy(src, img.Data, p.Rgba.Length, p.Rgba.Length);
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        return tex;
    }

    /// <summary>Copies an RGBA8 raylib image into a picture (rows from the top, as raylib images hold them).</summary>
    public static Picture ToPicture(Image img)
    {
        // Converts first, as the copy below reads four bytes for each pixel and a tighter format
        // would hold fewer.
        if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        var p = new Picture(img.Width, img.Height);
        fixed (byte* dst = p.Rgba) Buffer.MemoryCopy(img.Data, dst, p.Rgba.Length, p.Rgba.Length);
        // Takes ownership of the image: its pixels are freed here, so the caller must neither use
        // nor unload it afterwards.
        Raylib.UnloadImage(img);
        return p;
    }

    public void Dispose()
    {
        // Clearing Live makes a second Dispose do nothing.
        foreach (var e in _allMeshes) if (e.Live) { Raylib.UnloadMesh(e.Mesh); e.Live = false; }
        foreach (var e in _allTextures) if (e.Live) { Raylib.UnloadTexture(e.Texture); e.Live = false; }
    }

    /// <summary>
    /// A world matrix (System.Numerics, row vectors) as raylib's model matrix: the mesh's own left-handed geometry is
    /// placed in the world, then the world's z is mirrored. The mirror flips the winding, turning the meshes'
    /// clockwise front faces into GL's counter-clockwise ones.
    /// </summary>
    public static Matrix4x4 MirroredModel(Matrix4x4 world) => Matrix4x4.Transpose(world * Mirror);

    /// <summary>
    /// Applied after the world matrix, it takes the world point (1, 2, 3) to (1, 2, -3).
    /// </summary>
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>
    /// Bytes cannot hold values above 1, so an emission of 2 arrives as 255.
    /// </summary>
    public static Raylib_cs.Color ToRl(Rendering.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}
