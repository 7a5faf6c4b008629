using System.Numerics;
using Brondel.Platform.Core;
using Raylib_cs;

namespace Brondel.Platform.Rendering.Gpu;

public sealed unsafe partial class RenderSystem
{
    private readonly List<(Renderer R, Material? M, float D)> _transparent = new();
    private static readonly Material DefaultMaterial = new(ShaderKind.Lit, "Default") { Color = new Color(0.8f, 0.8f, 0.8f) };
    private static readonly Vector3 DefaultSunDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));

    private static Vector3 M(Vector3 v) => Camera.Mirror(v);
    private readonly Dictionary<MeshData, List<Matrix4x4>> _shadowBatches = new();

    /// <summary>Draws one camera's world (and its image effects) into the screen or <paramref name="target"/>.</summary>
    private void DrawCamera(Engine engine, Camera cam, int w, int h, RenderTexture2D? target)
    {
        var world = RenderWorld.For(engine);
        var quality = engine.Services.Get<RenderQuality>();
        ColorLookupEffect? lut = null;
        GlowEffect? glow = null;
        foreach (var fx in cam.ImageEffects)
        {
            if (!fx.IsActiveAndEnabled || !quality.ImageEffects) continue;
            if (fx is ColorLookupEffect l) lut ??= l;
            else if (fx is GlowEffect g) glow ??= g;
        }
        if (ReferenceLook) { lut = null; glow = null; }
        // A lower render scale draws the world into a smaller picture that the composite stretches over the window;
        // off-screen renders (thumbnails, shop pictures) are always drawn whole.
        float scale = target == null ? quality.RenderScale : 1f;
        int sw = Math.Max(1, (int)MathF.Round(w * scale)), sh = Math.Max(1, (int)MathF.Round(h * scale));
        bool scaled = sw != w || sh != h;
        var sun = world.Sun;
        bool shadows = ShadowsEnabled && quality.Shadows && !ReferenceLook && sun is { Shadows: not LightShadows.None };
        var lightVp = shadows ? DrawShadowMap(world, cam, sun!, sh) : Matrix4x4.Identity;
        EndPhase(RenderPhase.ShadowMap);

        // Edge smoothing is a full-screen pass like the image effects, so a lower quality sheds it with them; a
        // stretched picture is soft already.
        bool edges = AntiAliasing && quality.ImageEffects && !ReferenceLook && !scaled;
        bool post = lut != null || glow != null || edges || scaled;
        if (post) { EnsureTargets(sw, sh); Raylib.BeginTextureMode(_sceneTarget); }
        else if (target is { } t0) Raylib.BeginTextureMode(t0);
        using (scaled ? cam.WithTargetSize(sw, sh) : null) DrawWorld(world, cam, sw, sh, lightVp, shadows, sun);
        if (post)
        {
            Raylib.EndTextureMode();
            if (target is { } t1) Raylib.BeginTextureMode(t1);
            ApplyEffects(glow, lut, edges, sw, sh, w, h);
            if (target != null) Raylib.EndTextureMode();
            EndPhase(RenderPhase.Composite);
        }
        else if (target != null) Raylib.EndTextureMode();
    }

    private static Camera3D ToRaylib(Camera cam) => new()
    {
        Position = M(cam.Transform.Position),
        Target = M(cam.Transform.Position + cam.Transform.Forward),
        Up = M(cam.Transform.Up),
        FovY = Math.Clamp(cam.FieldOfView, 1f, 179f),
        Projection = CameraProjection.Perspective,
    };

    private void DrawWorld(RenderWorld world, Camera cam, int w, int h, Matrix4x4 lightVp, bool shadows, Light? sun)
    {
        var settings = world.Settings;
        bool sky = cam.ClearFlags != CameraClear.SolidColor;
        var skyLayout = sky ? LayOutSky(cam, settings.Skybox, h) : default;
        // Clearing is nearly free where drawing is not: the sky's flat ground colour below its band comes from the clear.
        Raylib.ClearBackground(sky ? GpuResources.ToRl(new Color(skyLayout.Ground.X, skyLayout.Ground.Y, skyLayout.Ground.Z)) : cam.BackgroundColor.ToRl());
        EndPhase(RenderPhase.Clear);

        Rlgl.SetClipPlanes(MathF.Max(1e-3f, cam.NearClipPlane), MathF.Max(cam.NearClipPlane + 1e-3f, cam.FarClipPlane));
        Raylib.BeginMode3D(ToRaylib(cam));
        SetFrameUniforms(cam, settings, sun, shadows, lightVp);
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.EnableTexture(_shadowMap.Depth.Id);
        Rlgl.ActiveTextureSlot(0);

        CollectDrawables(world, cam, h);
        foreach (var b in _batches) DrawBatch(b);
        EndPhase(RenderPhase.Opaque);
        if (sky)
        {
            DrawSky(skyLayout, h);
            EndPhase(RenderPhase.Sky);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var (r, m, _) in _transparent)
        {
            if (r is MeshRenderer mr && m != null)
            {
                if (m.Blend == BlendMode.Additive) Raylib.BeginBlendMode(Raylib_cs.BlendMode.Additive);
                DrawSurface(mr, m);
                if (m.Blend == BlendMode.Additive) Raylib.EndBlendMode();
            }
            else if (r is SpriteRenderer sr) DrawSprite(sr, cam);
        }
        DrawParticles(world, cam);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Rlgl.SetClipPlanes(0.01, 1000);
        EndPhase(RenderPhase.Transparent);
    }

    private bool _passShadows, _passSoftShadows;

    private void SetFrameUniforms(Camera cam, RenderSettingsData s, Light? sun, bool shadows, Matrix4x4 lightVp)
    {
        var dir = sun != null && sun.Direction.LengthSquared() > 0 ? Vector3.Normalize(sun.Direction) : DefaultSunDirection;
        var light = sun != null ? sun.Color.Rgb() * sun.Intensity : new Vector3(1f, 0.97f, 0.92f);
        float fogMode = !s.Fog ? 0 : s.FogMode == FogMode.Linear ? 1 : 2;
        bool hard = sun?.Shadows == LightShadows.Hard;
        // Hard shadows sample a tighter kernel than soft ones.
        float texel = (hard ? 0.35f : 1.1f) / ShadowMapSize;
        _passShadows = shadows;
        _passSoftShadows = !hard;
        _programs.BeginPass(new SurfaceFrame(
            M(dir), light, s.AmbientLight.Rgb(), M(cam.Transform.Position), s.FogColor.Rgb(),
            new Vector4(s.FogStartDistance, s.FogEndDistance, s.FogDensity, fogMode),
            sun?.ShadowStrength ?? 0f, texel, lightVp, (float)(Engine.CurrentOrNull?.Clock.GameTime ?? 0)));
    }

    /// <summary>
    /// How a receiver takes this pass's shadows: not at all when it lies wholly outside the shadowed box, where
    /// every tap would find it lit (the same picture, without the taps' cost).
    /// </summary>
    private ShadowLook ShadowLookFor(bool receives, Vector3 centre, float radius) =>
        !_passShadows || !receives || !_shadowVolume.Touches(centre, radius) ? ShadowLook.None
        : _passSoftShadows ? ShadowLook.Soft : ShadowLook.Hard;

    /// <summary>The program form that draws <paramref name="m"/>, with the material's values set.</summary>
    private SurfaceProgram ProgramFor(Material m, ShadowLook shadow, bool instanced)
    {
        var mode = m.Shader switch { ShaderKind.Unlit or ShaderKind.Sky => SurfaceMode.Unlit, ShaderKind.Water => SurfaceMode.Water, _ => SurfaceMode.Lit };
        bool twoSided = m.DoubleSided || mode == SurfaceMode.Water;
        var p = _programs.Get(new SurfaceVariant(mode, m.MainTexture != null, shadow != ShadowLook.None, shadow == ShadowLook.Soft,
            m.GetFloat("_Glossiness") > 0f, twoSided, instanced));
        p.SetMaterial(m, m.MainTexture != null ? _gpu.Texture(m.MainTexture) : _white);
        return p;
    }

    /// <summary>Opaque copies of one mesh with one material, drawn in one instanced call.</summary>
    private sealed class Batch
    {
        public MeshData Mesh = null!;
        public Material Material = null!;
        public ShadowLook Shadow;
        public float NearestDistance;
        public readonly List<Matrix4x4> Models = new();
        public readonly List<float> Distances = new();

        /// <summary>Orders the copies near to far, so hidden surfaces fail the depth test before they are shaded.</summary>
        public void SortNearToFar()
        {
            if (Models.Count < 2) return;
            var keys = Distances.ToArray();
            var models = Models.ToArray();
            Array.Sort(keys, models);
            Models.Clear();
            Models.AddRange(models);
        }
    }

    private readonly Dictionary<(MeshData, Material, ShadowLook), Batch> _batchIndex = new();
    private readonly List<Batch> _batches = new();
    private readonly Stack<Batch> _batchPool = new();
    private Matrix4x4[] _instanceBuffer = new Matrix4x4[64];

    /// <summary>A curved built-in shape smaller than this many pixels in radius is drawn with 12 sides.</summary>
    public const float MediumDetailPixelRadius = 56f;
    /// <summary>A curved built-in shape smaller than this many pixels in radius is drawn with its coarse mesh.</summary>
    public const float LowDetailPixelRadius = 28f;
    /// <summary>Below this many pixels (or shadow-map texels) in radius, with one ring per cap.</summary>
    public const float LowerDetailPixelRadius = 8f;
    /// <summary>Below this many pixels (or shadow-map texels) in radius, with four sides.</summary>
    public const float LowestDetailPixelRadius = 5f;

    /// <summary>How finely to draw a curved shape that spans <paramref name="radiusPixels"/> pixels from its centre.</summary>
    public static MeshDetail DetailFor(float radiusPixels) =>
        radiusPixels >= MediumDetailPixelRadius ? MeshDetail.Full
        : radiusPixels >= LowDetailPixelRadius ? MeshDetail.Medium
        : radiusPixels >= LowerDetailPixelRadius ? MeshDetail.Low
        : radiusPixels >= LowestDetailPixelRadius ? MeshDetail.Lower
        : MeshDetail.Lowest;

    private void CollectDrawables(RenderWorld world, Camera cam, int screenHeight)
    {
        foreach (var b in _batches) { b.Models.Clear(); b.Distances.Clear(); _batchPool.Push(b); }
        _batches.Clear();
        _batchIndex.Clear();
        _transparent.Clear();
        var camPos = cam.Transform.Position;
        var frustum = new Frustum(cam);
        float pixelsPerMetreAtOne = PixelsPerMetreAtOne(cam, screenHeight);
        foreach (var r in world.Renderers)
        {
            if (!r.IsActiveAndEnabled) continue;
            if (r is MeshRenderer mr)
            {
                var mesh = mr.DrawnMesh;
                var world4 = mr.Transform.LocalToWorld;
                var (centre, radius) = BoundingSphere(mr, mesh);
                if (!frustum.Sees(centre, radius)) continue;
                float d = Vector3.DistanceSquared(centre, camPos);
                var detail = DetailFor(radius * pixelsPerMetreAtOne / MathF.Max(MathF.Sqrt(d), 1e-3f));
                if (detail != MeshDetail.Full) mesh = mr.MeshAt(detail);
                var mats = mr.SharedMaterials;
                var shadow = ShadowLookFor(mr.ReceiveShadows, centre, radius);
                if (mats.Length == 0) { AddToBatch(mesh, DefaultMaterial, shadow, world4, d); continue; }
                foreach (var m in mats)
                {
                    if (m == null) continue;
                    if (m.IsTransparent) _transparent.Add((mr, m, d + m.RenderQueue * 1e-3f));
                    else AddToBatch(mesh, m, shadow, world4, d);
                }
            }
            else if (r is SpriteRenderer sr)
            {
                var p = sr.Transform.Position;
                if (!frustum.Sees(p, MathF.Max(sr.Size.X, sr.Size.Y))) continue;
                _transparent.Add((sr, null, Vector3.DistanceSquared(p, camPos)));
            }
        }
        foreach (var b in _batches) b.SortNearToFar();
        _batches.Sort((a, b) => a.NearestDistance.CompareTo(b.NearestDistance));
        _transparent.Sort((a, b) => b.D.CompareTo(a.D));
    }

    /// <summary>Pixels one metre spans one metre in front of the camera, in a picture <paramref name="screenHeight"/> high.</summary>
    private static float PixelsPerMetreAtOne(Camera cam, int screenHeight) =>
        screenHeight / 2f / MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * EulerMath.Deg2Rad / 2);

    private void AddToBatch(MeshData mesh, Material m, ShadowLook shadow, Matrix4x4 world, float distance)
    {
        if (!_batchIndex.TryGetValue((mesh, m, shadow), out var b))
        {
            b = _batchPool.Count > 0 ? _batchPool.Pop() : new Batch();
            b.Mesh = mesh; b.Material = m; b.Shadow = shadow; b.NearestDistance = distance;
            _batchIndex[(mesh, m, shadow)] = b;
            _batches.Add(b);
        }
        b.Models.Add(GpuResources.MirroredModel(world));
        b.Distances.Add(distance);
        b.NearestDistance = MathF.Min(b.NearestDistance, distance);
    }

    private void DrawBatch(Batch b)
    {
        if (ReferenceLook) { DrawPlain(b); return; }
        if (b.Models.Count == 1) { DrawMesh(b.Mesh, b.Material, b.Shadow, b.Models[0]); return; }
        var mesh = _gpu.Mesh(b.Mesh);
        var p = ProgramFor(b.Material, b.Shadow, instanced: true);
        int n = FillInstances(b.Models);
        if (p.Variant.TwoSided) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMeshInstanced(mesh, p.Material, _instanceBuffer, n);
        CountDraw(b.Mesh.TriangleCount * n);
        if (p.Variant.TwoSided) Rlgl.EnableBackfaceCulling();
    }

    private int FillInstances(List<Matrix4x4> models)
    {
        if (_instanceBuffer.Length < models.Count) _instanceBuffer = new Matrix4x4[Math.Max(models.Count, _instanceBuffer.Length * 2)];
        models.CopyTo(_instanceBuffer);
        return models.Count;
    }

    private void DrawSurface(MeshRenderer r, Material m)
    {
        var (centre, radius) = BoundingSphere(r, r.DrawnMesh);
        DrawMesh(r.DrawnMesh, m, ShadowLookFor(r.ReceiveShadows, centre, radius), GpuResources.MirroredModel(r.Transform.LocalToWorld));
    }

    /// <summary>A sphere round the renderer's mesh in world space (round its scaled bounds).</summary>
    private static (Vector3 Centre, float Radius) BoundingSphere(MeshRenderer r, MeshData mesh)
    {
        var (min, max) = mesh.Bounds;
        var s = r.Transform.LossyScale;
        float radius = ((max - min) / 2 * new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z))).Length();
        return (Vector3.Transform((min + max) / 2, r.Transform.LocalToWorld), radius);
    }

    private void DrawMesh(MeshData data, Material m, ShadowLook shadow, Matrix4x4 model)
    {
        if (ReferenceLook) { DrawPlain(data, m, model); return; }
        var mesh = _gpu.Mesh(data);
        var p = ProgramFor(m, shadow, instanced: false);
        if (p.Variant.Mode == SurfaceMode.Water) { var (bmin, bmax) = data.Bounds; p.SetMeshBounds(bmin, bmax); }
        if (p.Variant.TwoSided) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(mesh, p.Material, model);
        CountDraw(data.TriangleCount);
        if (p.Variant.TwoSided) Rlgl.EnableBackfaceCulling();
    }

    private const float ShadowTexelsPerMetre = ShadowMapSize / (2 * ShadowHalfExtentMetres);
    private const float ShadowNearMetres = 1f;
    /// <summary>What this frame's shadow map covers; receivers wholly outside it are drawn without shadow taps.</summary>
    private ShadowVolume _shadowVolume;

    private Matrix4x4 DrawShadowMap(RenderWorld world, Camera cam, Light sun, int screenHeight)
    {
        var camPos = cam.Transform.Position;
        float pixelsPerMetreAtOne = PixelsPerMetreAtOne(cam, screenHeight);
        var dir = sun.Direction.LengthSquared() > 0 ? Vector3.Normalize(sun.Direction) : DefaultSunDirection;
        var focus = cam.Transform.Position + cam.Transform.Forward * ShadowFocusMetres;
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var lightCam = new Camera3D
        {
            Position = M(focus - dir * ShadowDistanceMetres),
            Target = M(focus),
            Up = M(up),
            FovY = ShadowHalfExtentMetres * 2,
            Projection = CameraProjection.Orthographic,
        };
        Raylib.BeginTextureMode(_shadowMap);
        Raylib.ClearBackground(Color.White.ToRl());
        Rlgl.SetClipPlanes(ShadowNearMetres, ShadowDistanceMetres * 2);
        Raylib.BeginMode3D(lightCam);
        var view = Rlgl.GetMatrixModelview();
        var proj = Rlgl.GetMatrixProjection();
        foreach (var list in _shadowBatches.Values) list.Clear();
        _shadowVolume = new ShadowVolume(focus, dir, up, ShadowHalfExtentMetres, ShadowDistanceMetres, ShadowNearMetres, ShadowDistanceMetres * 2);
        foreach (var r in world.Renderers)
        {
            if (r is not MeshRenderer mr || !mr.IsActiveAndEnabled || !mr.CastShadows) continue;
            // Casters outside the shadowed box throw nothing onto it.
            var (centre, radius) = BoundingSphere(mr, mr.DrawnMesh);
            if (!_shadowVolume.Touches(centre, radius)) continue;
            var mats = mr.SharedMaterials;
            bool casts = mats.Length == 0;
            foreach (var m in mats) if (m != null && m.CastShadows && !m.IsTransparent) { casts = true; break; }
            if (!casts) continue;
            // Never finer than the surface as the camera draws it: a coarser cut lies inside the finer one, and a caster
            // outside its own receiving surface would shadow that surface in patches.
            var seen = DetailFor(radius * pixelsPerMetreAtOne / MathF.Max(Vector3.Distance(centre, camPos), 1e-3f));
            var mesh = mr.MeshAt((MeshDetail)Math.Max((int)DetailFor(radius * ShadowTexelsPerMetre), (int)seen));
            if (!_shadowBatches.TryGetValue(mesh, out var models)) _shadowBatches[mesh] = models = new List<Matrix4x4>();
            models.Add(GpuResources.MirroredModel(mr.Transform.LocalToWorld));
        }
        foreach (var (mesh, models) in _shadowBatches)
        {
            if (models.Count == 0) continue;
            if (models.Count == 1) Raylib.DrawMesh(_gpu.Mesh(mesh), _depthMaterial, models[0]);
            else Raylib.DrawMeshInstanced(_gpu.Mesh(mesh), _depthInstancedMaterial, _instanceBuffer, FillInstances(models));
            CountDraw(mesh.TriangleCount * models.Count);
        }
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        Rlgl.SetClipPlanes(0.01, 1000);
        return Raymath.MatrixMultiply(view, proj);
    }

    /// <summary>
    /// The sky's colours and where its gradients fall: "_Tint" at the top of the picture down to "_HorizonColor" at the
    /// horizon's row, then down to "_GroundColor" over a band a fifth of the picture high; the ground colour below.
    /// </summary>
    private readonly record struct SkyLayout(Vector3 Top, Vector3 Horizon, Vector3 Ground, float HorizonRow, float Band);

    private static SkyLayout LayOutSky(Camera cam, Material sky, int h)
    {
        float exposure = sky.HasProperty("_Exposure") ? MathF.Max(0, sky.GetFloat("_Exposure")) : 1f;
        var fwd = cam.Transform.Forward;
        var flat = new Vector3(fwd.X, 0, fwd.Z);
        float horizonY;
        if (flat.LengthSquared() < 1e-6f) horizonY = fwd.Y > 0 ? h * 2 : -h;
        else
        {
            var p = cam.WorldToScreenPoint(cam.Transform.Position + Vector3.Normalize(flat) * 1000f);
            horizonY = p.Z <= 0 ? (fwd.Y > 0 ? h * 2 : -h) : h - p.Y;
        }
        return new SkyLayout((sky.GetColor("_Tint") * exposure).Rgb(), (sky.GetColor("_HorizonColor") * exposure).Rgb(),
            (sky.GetColor("_GroundColor") * exposure).Rgb(), Math.Clamp(horizonY, -h, h * 2), Math.Max(1, h / 5));
    }

    /// <summary>
    /// The sky's gradients behind the opaque surfaces, at the far plane, so that only the pixels the surfaces leave
    /// open are shaded. The ground colour below the band is the colour the picture was cleared to.
    /// </summary>
    private void DrawSky(in SkyLayout sky, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(_sky);
        Raylib.SetShaderValue(_sky, _skyTop, sky.Top, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skyHorizon, sky.Horizon, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skyGround, sky.Ground, ShaderUniformDataType.Vec3);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        // Rows from the top of the picture; t = t0 + dt * row runs 0 to 1 from the top to the horizon, then 1 to 2 down the band.
        float hz = sky.HorizonRow, band = sky.Band;
        void Rows(float y0, float y1, float t0, float dt)
        {
            y0 = Math.Clamp(y0, 0, h); y1 = Math.Clamp(y1, 0, h);
            if (y1 <= y0) return;
            float n0 = 1 - 2 * y0 / h, n1 = 1 - 2 * y1 / h;
            Rlgl.TexCoord2f(t0 + dt * y1, 0); Rlgl.Vertex2f(-1, n1);
            Rlgl.TexCoord2f(t0 + dt * y1, 0); Rlgl.Vertex2f(1, n1);
            Rlgl.TexCoord2f(t0 + dt * y0, 0); Rlgl.Vertex2f(1, n0);
            Rlgl.TexCoord2f(t0 + dt * y0, 0); Rlgl.Vertex2f(-1, n0);
        }
        if (hz > 0) Rows(0, hz, 0, 1 / hz);
        Rows(hz, hz + band, 1 - hz / band, 1 / band);
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>A camera's view volume for skipping what it cannot see.</summary>
    private readonly struct Frustum
    {
        private readonly Vector3 _pos, _fwd, _right, _up;
        private readonly float _tanV, _tanH, _near, _far, _secV, _secH;

        public Frustum(Camera cam)
        {
            _pos = cam.Transform.Position; _fwd = cam.Transform.Forward; _right = cam.Transform.Right; _up = cam.Transform.Up;
            _tanV = MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * EulerMath.Deg2Rad / 2);
            _tanH = _tanV * cam.Aspect;
            _secV = MathF.Sqrt(1 + _tanV * _tanV); _secH = MathF.Sqrt(1 + _tanH * _tanH);
            _near = cam.NearClipPlane; _far = cam.FarClipPlane;
        }

        public bool Sees(Vector3 c, float r)
        {
            var d = c - _pos;
            float z = Vector3.Dot(d, _fwd);
            if (z < _near - r || z > _far + r) return false;
            if (MathF.Abs(Vector3.Dot(d, _right)) > z * _tanH + r * _secH) return false;
            if (MathF.Abs(Vector3.Dot(d, _up)) > z * _tanV + r * _secV) return false;
            return true;
        }
    }
}
