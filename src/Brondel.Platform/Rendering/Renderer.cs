using System.Numerics;
using Brondel.Platform.Core;

namespace Brondel.Platform.Rendering;

/// <summary>
/// Something drawn in the 3D world with one or more materials. <see cref="SharedMaterials"/> are the materials
/// as assigned (template copies share them); the first read of <see cref="Material"/> or <see cref="Materials"/>
/// gives this renderer its own copies, so recolouring one platform leaves its siblings alone.
/// </summary>
public abstract class Renderer : Component
{
    private Material[] _materials = [];
    private bool _ownsMaterials;

    /// <summary>The materials as assigned, not copied.</summary>
    [SceneField]
    public Material[] SharedMaterials
    {
        get => _materials;
        set { _materials = value ?? []; _ownsMaterials = false; }
    }

    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (value == null) { _materials = []; return; }
            if (_materials.Length == 0) _materials = [value];
            else { var copy = (Material[])_materials.Clone(); copy[0] = value; _materials = copy; }
            _ownsMaterials = false;
        }
    }

    /// <summary>This renderer's own materials (copied from the shared ones on first read).</summary>
    public Material[] Materials
    {
        get { MakeOwn(); return _materials; }
        set => SharedMaterials = value;
    }

    /// <summary>This renderer's own first material, created as a lit white one when it has none.</summary>
    public Material Material
    {
        get
        {
            if (_materials.Length == 0) { _materials = [new Material(ShaderKind.Lit, GameObject.Name)]; _ownsMaterials = true; }
            MakeOwn();
            return _materials[0];
        }
        set => SharedMaterial = value;
    }

    private void MakeOwn()
    {
        if (_ownsMaterials) return;
        _materials = _materials.Select(m => new Material(m)).ToArray();
        _ownsMaterials = true;
    }

    /// <summary>Throws shadows on other surfaces.</summary>
    public bool CastShadows = true;
    /// <summary>Takes shadows from other surfaces.</summary>
    public bool ReceiveShadows = true;

    /// <summary>The world point the renderer sorts by (transparent surfaces draw far to near).</summary>
    public virtual Vector3 SortPoint => Transform.Position;

    protected internal override void OnEnable() => RenderWorld.Add(RenderWorld.For(GameObject.Engine!).Renderers, this);
    protected internal override void OnDisable() => RenderWorld.For(GameObject.Engine!).Renderers.Remove(this);
}

/// <summary>Draws a mesh (a built-in shape or authored geometry) at its object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshData? _mesh;
    private PrimitiveShape _shape = PrimitiveShape.Box;

    /// <summary>The built-in shape drawn when no <see cref="Mesh"/> is set; setting it drops an authored mesh.</summary>
    [SceneField]
    public PrimitiveShape Shape { get => _shape; set { _shape = value; _mesh = null; } }

    /// <summary>Authored geometry, drawn instead of <see cref="Shape"/>; null for the shape.</summary>
    [SceneField]
    public MeshData? Mesh { get => _mesh; set => _mesh = value; }

    /// <summary>What is drawn: the authored mesh or the shared mesh of the shape.</summary>
    public MeshData DrawnMesh => _mesh ?? MeshShapes.Get(_shape);

    /// <summary>What is drawn when the object covers few pixels: the coarse shape, or the authored mesh's coarse cut.</summary>
    public MeshData LowDetailMesh => MeshAt(MeshDetail.Low);

    /// <summary>What is drawn at a level of detail: the shape cut that finely, or the authored mesh's cut (itself when it has none).</summary>
    public MeshData MeshAt(MeshDetail detail) => _mesh?.At(detail) ?? MeshShapes.Get(_shape, detail);

    public override Vector3 SortPoint
    {
        get
        {
            var (min, max) = DrawnMesh.Bounds;
            return Transform.TransformPoint((min + max) / 2);
        }
    }
}

/// <summary>A flat picture in the world that turns to face the camera (stars, markers, effect sprites).</summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>The picture; null draws a plain coloured square.</summary>
    public Sprite? Sprite;
    /// <summary>Tint multiplied with the picture; its alpha fades the sprite.</summary>
    public Color Color = Color.White;
    /// <summary>Size in metres before the object's scale.</summary>
    public Vector2 Size = Vector2.One;
    /// <summary>Turns to face the camera every frame; false keeps the object's own facing (−z forward side shown).</summary>
    public bool FaceCamera = true;
    /// <summary>Adds its light to what is behind it (glows, sparkles) instead of covering it.</summary>
    public bool Additive;
}
