using System.Numerics;
using Raylib_cs;

namespace Brondel.Platform.Rendering.Gpu;

public sealed unsafe partial class RenderSystem
{
    private RenderTexture2D _sceneTarget, _glowA, _glowB;
    private int _targetW, _targetH;
    private ColorLookupTable? _lutSource;
    private uint _lutCube;
    private readonly Dictionary<(bool Glow, bool Lut, bool Edges, bool Scaled), Shader> _composites = new();

    /// <summary>Texture unit of the look-up cube (clear of raylib's units and the shadow map's).</summary>
    private const int LutSlot = 11;

    private void EnsureTargets(int w, int h)
    {
        if (_targetW == w && _targetH == h && _sceneTarget.Id != 0) return;
        ReleaseTargets();
        _sceneTarget = Raylib.LoadRenderTexture(w, h);
        int qw = Math.Max(1, w / GlowDownscale), qh = Math.Max(1, h / GlowDownscale);
        _glowA = Raylib.LoadRenderTexture(qw, qh);
        _glowB = Raylib.LoadRenderTexture(qw, qh);
        foreach (var t in new[] { _sceneTarget, _glowA, _glowB })
        {
            Raylib.SetTextureWrap(t.Texture, Raylib_cs.TextureWrap.Clamp);
            Raylib.SetTextureFilter(t.Texture, Raylib_cs.TextureFilter.Bilinear);
        }
        _targetW = w; _targetH = h;
    }

    private void ReleaseTargets()
    {
        if (_sceneTarget.Id != 0) Raylib.UnloadRenderTexture(_sceneTarget);
        if (_glowA.Id != 0) Raylib.UnloadRenderTexture(_glowA);
        if (_glowB.Id != 0) Raylib.UnloadRenderTexture(_glowB);
        Gl.DeleteTexture(_lutCube);
        _sceneTarget = _glowA = _glowB = default;
        _lutCube = 0;
        _lutSource = null;
        _targetW = _targetH = 0;
    }

    /// <summary>
    /// Glow (bright pass, blur at quarter size), look-up and edge smoothing, composited from the scene target
    /// (<paramref name="sw"/> × <paramref name="sh"/>) into the current target (<paramref name="w"/> × <paramref name="h"/>).
    /// </summary>
    private void ApplyEffects(GlowEffect? glow, ColorLookupEffect? lut, bool edges, int sw, int sh, int w, int h)
    {
        int qw = _glowA.Texture.Width, qh = _glowA.Texture.Height;
        if (glow != null)
        {
            float reach = Math.Clamp(glow.Radius, 0.5f, 8f) * 1.5f;
            // Two passes, each its own picture for the rasteriser's threads, which all wait for the slowest: the
            // bright pass blurs across as it reads the scene, the second blurs down.
            Raylib.BeginTextureMode(_glowB);
            Raylib.BeginShaderMode(_brightBlur);
            Raylib.SetShaderValue(_brightBlur, Raylib.GetShaderLocation(_brightBlur, "threshold"), Math.Clamp(glow.Threshold, 0f, 1f), ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_brightBlur, Raylib.GetShaderLocation(_brightBlur, "dir"), new Vector2(reach / qw, 0), ShaderUniformDataType.Vec2);
            Blit(_sceneTarget.Texture, sw, sh, qw, qh);
            Raylib.EndShaderMode();
            Raylib.EndTextureMode();
            Raylib.BeginTextureMode(_glowA);
            Raylib.BeginShaderMode(_blur);
            Raylib.SetShaderValue(_blur, Raylib.GetShaderLocation(_blur, "dir"), new Vector2(0, reach / qh), ShaderUniformDataType.Vec2);
            Blit(_glowB.Texture, qw, qh, qw, qh);
            Raylib.EndShaderMode();
            Raylib.EndTextureMode();
        }
        EndPhase(RenderPhase.Glow);
        var composite = CompositeProgram(glow != null, lut != null, edges, scaled: sw != w || sh != h);
        if (lut != null)
        {
            var table = lut.EffectiveTable;
            if (!ReferenceEquals(table, _lutSource))
            {
                Gl.DeleteTexture(_lutCube);
                _lutCube = Gl.UploadCube(CubeOf(table), ColorLookupTable.Size);
                _lutSource = table;
            }
            Gl.BindCube(LutSlot, _lutCube);
        }
        Raylib.BeginShaderMode(composite);
        if (glow != null)
        {
            Raylib.SetShaderValue(composite, Raylib.GetShaderLocation(composite, "glowIntensity"), MathF.Max(0, glow.Intensity), ShaderUniformDataType.Float);
            Raylib.SetShaderValue(composite, Raylib.GetShaderLocation(composite, "glowTint"), glow.Tint.Rgb(), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValueTexture(composite, Raylib.GetShaderLocation(composite, "glowTex"), _glowA.Texture);
        }
        if (lut != null)
        {
            Raylib.SetShaderValue(composite, Raylib.GetShaderLocation(composite, "lutIntensity"), Math.Clamp(lut.Intensity, 0f, 1f), ShaderUniformDataType.Float);
            Raylib.SetShaderValue(composite, Raylib.GetShaderLocation(composite, "lutTex"), LutSlot, ShaderUniformDataType.Int);
        }
        Blit(_sceneTarget.Texture, sw, sh, w, h);
        Raylib.EndShaderMode();
    }

    /// <summary>The composite program with only the effects that are on compiled in (the software GL runs every branch).</summary>
    private Shader CompositeProgram(bool glow, bool lut, bool edges, bool scaled)
    {
        if (!_composites.TryGetValue((glow, lut, edges, scaled), out var s))
            _composites[(glow, lut, edges, scaled)] = s = Raylib.LoadShaderFromMemory(null, Shaders.Composite(glow, lut, edges, scaled));
        return s;
    }

    /// <summary>The table's strip (blue from tile to tile, red across a tile, green down it) as a cube, red fastest, then green, then blue.</summary>
    private static byte[] CubeOf(ColorLookupTable table)
    {
        const int n = ColorLookupTable.Size;
        var strip = table.Strip.Rgba;
        var cube = new byte[n * n * n * 4];
        for (int b = 0; b < n; b++)
            for (int g = 0; g < n; g++)
                Buffer.BlockCopy(strip, (g * n * n + b * n) * 4, cube, ((b * n + g) * n) * 4, n * 4);
        return cube;
    }

    /// <summary>Draws a render target's texture over the whole current target (the negative height undoes GL's row order).</summary>
    private static void Blit(Texture2D src, int sw, int sh, int dw, int dh) =>
        Raylib.DrawTexturePro(src, new Rectangle(0, 0, sw, -sh), new Rectangle(0, 0, dw, dh), Vector2.Zero, 0, Raylib_cs.Color.White);
}
