using System.Numerics;
using Brondel.Platform.Core;
using Raylib_cs;

namespace Brondel.Platform.Rendering.Gpu;

public sealed unsafe partial class RenderSystem
{
    private readonly List<(MeshRenderer R, Material M, float D)> _opaque = new();
    private readonly List<(Renderer R, Material? M, float D)> _transparent = new();
    private static readonly Material DefaultMaterial = new(ShaderKind.Lit, "Default") { Color = new Color(0.8f, 0.8f, 0.8f) };
    private static readonly Vector3 DefaultSunDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));

    private static Vector3 M(Vector3 v) => Camera.Mirror(v);

    /// <summary>Draws one camera's world (and its image effects) into the screen or <paramref name="target"/>.</summary>
    private void DrawCamera(Engine engine, Camera cam, int w, int h, RenderTexture2D? target)
    {
        var world = RenderWorld.For(engine);
        ColorLookupEffect? lut = null;
        GlowEffect? glow = null;
        foreach (var fx in cam.ImageEffects)
        {
            if (!fx.IsActiveAndEnabled) continue;
            if (fx is ColorLookupEffect l) lut ??= l;
            else if (fx is GlowEffect g) glow ??= g;
        }
        var sun = world.Sun;
        bool shadows = ShadowsEnabled && sun is { Shadows: not LightShadows.None };
        var lightVp = shadows ? DrawShadowMap(world, cam, sun!) : Matrix4x4.Identity;

        bool post = lut != null || glow != null;
        if (post) { EnsureTargets(w, h); Raylib.BeginTextureMode(_sceneTarget); }
        else if (target is { } t0) Raylib.BeginTextureMode(t0);
        DrawWorld(world, cam, w, h, lightVp, shadows, sun);
        if (post)
        {
            Raylib.EndTextureMode();
            if (target is { } t1) Raylib.BeginTextureMode(t1);
            ApplyEffects(glow, lut, w, h);
            if (target != null) Raylib.EndTextureMode();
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
        if (cam.ClearFlags == CameraClear.SolidColor) Raylib.ClearBackground(cam.BackgroundColor.ToRl());
        else
        {
            Raylib.ClearBackground(settings.FogColor.ToRl());
            DrawSky(cam, settings.Skybox, w, h);
        }

        Rlgl.SetClipPlanes(MathF.Max(1e-3f, cam.NearClipPlane), MathF.Max(cam.NearClipPlane + 1e-3f, cam.FarClipPlane));
        Raylib.BeginMode3D(ToRaylib(cam));
        SetFrameUniforms(cam, settings, sun, shadows, lightVp);
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.EnableTexture(_shadowMap.Depth.Id);
        Rlgl.ActiveTextureSlot(0);

        CollectDrawables(world, cam);
        foreach (var (r, m, _) in _opaque) DrawSurface(r, m);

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
    }

    private void SetFrameUniforms(Camera cam, RenderSettingsData s, Light? sun, bool shadows, Matrix4x4 lightVp)
    {
        var dir = sun != null ? Vector3.Normalize(sun.Direction) : DefaultSunDirection;
        var light = sun != null ? sun.Color.Rgb() * sun.Intensity : new Vector3(1f, 0.97f, 0.92f);
        Raylib.SetShaderValue(_surface, _loc.LightDir, M(dir), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_surface, _loc.LightColor, light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_surface, _loc.Ambient, s.AmbientLight.Rgb(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_surface, _loc.ViewPos, M(cam.Transform.Position), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_surface, _loc.FogColor, s.FogColor.Rgb(), ShaderUniformDataType.Vec3);
        float fogMode = !s.Fog ? 0 : s.FogMode == FogMode.Linear ? 1 : 2;
        Raylib.SetShaderValue(_surface, _loc.FogParams, new Vector4(s.FogStartDistance, s.FogEndDistance, s.FogDensity, fogMode), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_surface, _loc.ShadowsOn, shadows ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_surface, _loc.ShadowStrength, sun?.ShadowStrength ?? 0f, ShaderUniformDataType.Float);
        // Hard shadows sample a tighter kernel than soft ones.
        float texel = (sun?.Shadows == LightShadows.Hard ? 0.6f : 1.5f) / ShadowMapSize;
        Raylib.SetShaderValue(_surface, _loc.ShadowTexel, texel, ShaderUniformDataType.Float);
        Raylib.SetShaderValueMatrix(_surface, _loc.LightVp, lightVp);
        Raylib.SetShaderValue(_surface, _loc.Time, (float)(Engine.CurrentOrNull?.Clock.GameTime ?? 0), ShaderUniformDataType.Float);
    }

    private void CollectDrawables(RenderWorld world, Camera cam)
    {
        _opaque.Clear();
        _transparent.Clear();
        var camPos = cam.Transform.Position;
        var frustum = new Frustum(cam);
        foreach (var r in world.Renderers)
        {
            if (!r.IsActiveAndEnabled) continue;
            if (r is MeshRenderer mr)
            {
                var mesh = mr.DrawnMesh;
                var (min, max) = mesh.Bounds;
                var centre = mr.Transform.TransformPoint((min + max) / 2);
                var s = mr.Transform.LossyScale;
                float radius = ((max - min) / 2 * new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z))).Length();
                if (!frustum.Sees(centre, radius)) continue;
                float d = Vector3.DistanceSquared(centre, camPos);
                var mats = mr.SharedMaterials;
                if (mats.Length == 0) { _opaque.Add((mr, DefaultMaterial, d)); continue; }
                foreach (var m in mats)
                {
                    if (m == null) continue;
                    if (m.IsTransparent) _transparent.Add((mr, m, d + m.RenderQueue * 1e-3f));
                    else _opaque.Add((mr, m, d));
                }
            }
            else if (r is SpriteRenderer sr)
            {
                var p = sr.Transform.Position;
                if (!frustum.Sees(p, MathF.Max(sr.Size.X, sr.Size.Y))) continue;
                _transparent.Add((sr, null, Vector3.DistanceSquared(p, camPos)));
            }
        }
        _opaque.Sort((a, b) => a.D.CompareTo(b.D));
        _transparent.Sort((a, b) => b.D.CompareTo(a.D));
    }

    private void DrawSurface(MeshRenderer r, Material m)
    {
        var mesh = _gpu.Mesh(r.DrawnMesh);
        _surfaceMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = m.Color.ToRl();
        _surfaceMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = m.MainTexture != null ? _gpu.Texture(m.MainTexture) : _white;
        int mode = m.Shader switch { ShaderKind.Unlit or ShaderKind.Sky => 1, ShaderKind.Water => 2, _ => 0 };
        Raylib.SetShaderValue(_surface, _loc.Mode, mode, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_surface, _loc.Emission, m.EmissionColor.Rgb(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_surface, _loc.Gloss, Math.Clamp(m.GetFloat("_Glossiness"), 0f, 1f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_surface, _loc.Grey, m.Shader == ShaderKind.Greyscale ? Math.Clamp(m.GetFloat("_EffectAmount"), 0f, 1f) : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_surface, _loc.UvTransform, new Vector4(m.TextureScale, m.TextureOffset.X, m.TextureOffset.Y), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_surface, _loc.ReceiveShadows, r.ReceiveShadows ? 1 : 0, ShaderUniformDataType.Int);
        if (m.Shader == ShaderKind.Water)
            Raylib.SetShaderValue(_surface, _loc.WaveParams, new Vector2(m.GetFloat("_WaveSpeed"), m.GetFloat("_WaveScale")), ShaderUniformDataType.Vec2);
        if (m.DoubleSided || m.Shader == ShaderKind.Water) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(mesh, _surfaceMaterial, GpuResources.MirroredModel(r.Transform.LocalToWorld));
        if (m.DoubleSided || m.Shader == ShaderKind.Water) Rlgl.EnableBackfaceCulling();
    }

    private Matrix4x4 DrawShadowMap(RenderWorld world, Camera cam, Light sun)
    {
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
        Rlgl.SetClipPlanes(1, ShadowDistanceMetres * 2);
        Raylib.BeginMode3D(lightCam);
        var view = Rlgl.GetMatrixModelview();
        var proj = Rlgl.GetMatrixProjection();
        foreach (var r in world.Renderers)
        {
            if (r is not MeshRenderer mr || !mr.IsActiveAndEnabled || !mr.CastShadows) continue;
            var mats = mr.SharedMaterials;
            bool casts = mats.Length == 0;
            foreach (var m in mats) if (m != null && m.CastShadows && !m.IsTransparent) { casts = true; break; }
            if (!casts) continue;
            Raylib.DrawMesh(_gpu.Mesh(mr.DrawnMesh), _depthMaterial, GpuResources.MirroredModel(mr.Transform.LocalToWorld));
        }
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        Rlgl.SetClipPlanes(0.01, 1000);
        return Raymath.MatrixMultiply(view, proj);
    }

    private static void DrawSky(Camera cam, Material sky, int w, int h)
    {
        float exposure = sky.HasProperty("_Exposure") ? MathF.Max(0, sky.GetFloat("_Exposure")) : 1f;
        var top = (sky.GetColor("_Tint") * exposure) with { A = 1 };
        var horizon = (sky.GetColor("_HorizonColor") * exposure) with { A = 1 };
        var ground = (sky.GetColor("_GroundColor") * exposure) with { A = 1 };
        var fwd = cam.Transform.Forward;
        var flat = new Vector3(fwd.X, 0, fwd.Z);
        float horizonY;
        if (flat.LengthSquared() < 1e-6f) horizonY = fwd.Y > 0 ? h * 2 : -h;
        else
        {
            var p = cam.WorldToScreenPoint(cam.Transform.Position + Vector3.Normalize(flat) * 1000f);
            horizonY = p.Z <= 0 ? (fwd.Y > 0 ? h * 2 : -h) : h - p.Y;
        }
        int hz = (int)Math.Clamp(horizonY, -h, h * 2);
        if (hz > 0) Raylib.DrawRectangleGradientV(0, 0, w, Math.Min(hz, h), top.ToRl(), hz <= h ? horizon.ToRl() : Color.Lerp(top, horizon, h / (float)hz).ToRl());
        if (hz < h)
        {
            int band = Math.Max(1, h / 5);
            int y0 = Math.Max(hz, 0);
            Raylib.DrawRectangleGradientV(0, y0, w, Math.Max(0, Math.Min(hz + band, h) - y0), horizon.ToRl(), ground.ToRl());
            if (hz + band < h) Raylib.DrawRectangle(0, Math.Max(hz + band, 0), w, h - Math.Max(hz + band, 0), ground.ToRl());
        }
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
