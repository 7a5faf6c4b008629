using System.Numerics;
using Raylib_cs;

namespace Brondel.Platform.Rendering.Gpu;

/// <summary>How a surface takes the sun's shadows: not at all, with a one-tap edge, or with a soft four-tap edge.</summary>
internal enum ShadowLook { None, Hard, Soft }

/// <summary>How a surface is shaded.</summary>
internal enum SurfaceMode { Lit, Unlit, Water }

/// <summary>What one compiled form of the surface program does (see <see cref="Shaders.Surface"/>).</summary>
internal readonly record struct SurfaceVariant(SurfaceMode Mode, bool Textured, bool Shadows, bool SoftShadows, bool Glossy, bool TwoSided, bool Instanced);

/// <summary>The values every surface of one camera's pass shares: light, fog, shadow map, clock.</summary>
internal readonly record struct SurfaceFrame(
    Vector3 LightDir, Vector3 LightColor, Vector3 Ambient, Vector3 ViewPos, Vector3 FogColor, Vector4 FogParams,
    float ShadowStrength, float ShadowTexel, Matrix4x4 LightVp, float Time);

/// <summary>
/// The surface program in the forms the frame's surfaces need, compiled on first use and kept. Each form gets the
/// pass's shared values once per pass, when it is first used in it.
/// </summary>
internal sealed class SurfacePrograms : IDisposable
{
    private readonly Dictionary<SurfaceVariant, SurfaceProgram> _programs = new();
    private readonly int _shadowSlot;
    private long _pass;
    private SurfaceFrame _frame;

    public SurfacePrograms(int shadowSlot) => _shadowSlot = shadowSlot;

    /// <summary>Starts a camera's pass: the programs pick up <paramref name="frame"/> when next used.</summary>
    public void BeginPass(in SurfaceFrame frame)
    {
        _pass++;
        _frame = frame;
    }

    /// <summary>The program for <paramref name="v"/>, with this pass's shared values set.</summary>
    public SurfaceProgram Get(SurfaceVariant v)
    {
        if (!_programs.TryGetValue(v, out var p)) _programs[v] = p = new SurfaceProgram(v, _shadowSlot);
        if (p.Pass != _pass)
        {
            p.SetFrame(_frame);
            p.Pass = _pass;
        }
        return p;
    }

    public void Dispose()
    {
        foreach (var p in _programs.Values) p.Dispose();
        _programs.Clear();
    }
}

/// <summary>One compiled form of the surface program, its raylib material and uniform locations.</summary>
internal sealed unsafe class SurfaceProgram : IDisposable
{
    public readonly SurfaceVariant Variant;
    public Shader Shader;
    public Raylib_cs.Material Material;
    public long Pass = -1;
    private readonly int _emission, _gloss, _grey, _uvTransform, _lightDir, _lightColor, _ambient, _viewPos, _fogColor, _fogParams;
    private readonly int _shadowStrength, _shadowTexel, _lightVp, _time, _waveParams, _depthTint, _meshMin, _meshMax;

    public SurfaceProgram(SurfaceVariant v, int shadowSlot)
    {
        Variant = v;
        var (vs, fs) = Shaders.Surface(v);
        Shader = Raylib.LoadShaderFromMemory(vs, fs);
        if (Shader.Locs == null || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"The GL could not build the surface program for {v}; raylib's warnings in the log say why");
        // Raylib feeds the per-instance matrices to the attribute in the model-matrix slot.
        if (v.Instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        int Loc(string name) => Raylib.GetShaderLocation(Shader, name);
        _emission = Loc("emission"); _gloss = Loc("gloss"); _grey = Loc("grey"); _uvTransform = Loc("uvTransform");
        _lightDir = Loc("lightDir"); _lightColor = Loc("lightColor"); _ambient = Loc("ambient"); _viewPos = Loc("viewPos");
        _fogColor = Loc("fogColor"); _fogParams = Loc("fogParams");
        _shadowStrength = Loc("shadowStrength"); _shadowTexel = Loc("shadowTexel"); _lightVp = Loc("lightVP");
        _time = Loc("time"); _waveParams = Loc("waveParams"); _depthTint = Loc("depthTint");
        _meshMin = Loc("meshMin"); _meshMax = Loc("meshMax");
        if (Loc("shadowMap") is var sm and >= 0) Raylib.SetShaderValue(Shader, sm, shadowSlot, ShaderUniformDataType.Int);
    }

    public void SetFrame(in SurfaceFrame f)
    {
        Set(_lightDir, f.LightDir);
        Set(_lightColor, f.LightColor);
        Set(_ambient, f.Ambient);
        Set(_viewPos, f.ViewPos);
        Set(_fogColor, f.FogColor);
        if (_fogParams >= 0) Raylib.SetShaderValue(Shader, _fogParams, f.FogParams, ShaderUniformDataType.Vec4);
        Set(_shadowStrength, f.ShadowStrength);
        Set(_shadowTexel, f.ShadowTexel);
        if (_lightVp >= 0) Raylib.SetShaderValueMatrix(Shader, _lightVp, f.LightVp);
        Set(_time, f.Time);
    }

    /// <summary>The material's own values (colour and texture go through the raylib material's albedo map).</summary>
    public void SetMaterial(Material m, Texture2D texture)
    {
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = m.Color.ToRl();
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        Set(_emission, m.EmissionColor.Rgb());
        Set(_gloss, Math.Clamp(m.GetFloat("_Glossiness"), 0f, 1f));
        Set(_grey, m.Shader == ShaderKind.Greyscale ? Math.Clamp(m.GetFloat("_EffectAmount"), 0f, 1f) : 0f);
        if (_uvTransform >= 0) Raylib.SetShaderValue(Shader, _uvTransform, new Vector4(m.TextureScale, m.TextureOffset.X, m.TextureOffset.Y), ShaderUniformDataType.Vec4);
        Set(_depthTint, MathF.Max(0f, m.GetFloat("_DepthTint")));
        if (_waveParams >= 0) Raylib.SetShaderValue(Shader, _waveParams, new Vector2(m.GetFloat("_WaveSpeed"), m.GetFloat("_WaveScale")), ShaderUniformDataType.Vec2);
    }

    /// <summary>The drawn mesh's own bounds, where water finds its banks (its ends along x) and its waterline (its top).</summary>
    public void SetMeshBounds(Vector3 min, Vector3 max)
    {
        Set(_meshMin, min);
        Set(_meshMax, max);
    }

    private void Set(int loc, float value)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Float);
    }

    private void Set(int loc, Vector3 value)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        // Unloading the raylib material would free the program too: free its map array and the program apiece.
        Raylib.MemFree(Material.Maps);
        Raylib.UnloadShader(Shader);
    }
}
