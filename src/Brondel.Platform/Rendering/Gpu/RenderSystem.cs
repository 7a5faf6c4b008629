using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.UI;
using Raylib_cs;

namespace Brondel.Platform.Rendering.Gpu;

/// <summary>
/// Draws each frame through raylib, in the render phase of the frame: the main camera's world (sky, shadow map,
/// opaque surfaces near to far, transparent surfaces and particles far to near), its enabled image effects
/// (glow, colour look-up) through render textures, then the UI canvases. Screen captures asked for during the
/// frame are read back by <see cref="FinishFrame"/>, which the window host calls after the frame and before
/// the picture is shown. Only a window run creates it; it must be created after the window is open.
/// </summary>
public sealed unsafe partial class RenderSystem : IEngineSystem, IRenderBackend, IDisposable
{
    /// <summary>Side in texels of the square shadow map.</summary>
    public const int ShadowMapSize = 1024;
    /// <summary>Metres in front of the camera the shadowed area is centred on.</summary>
    public const float ShadowFocusMetres = 22f;
    /// <summary>Half the side, in metres, of the square the shadow map covers.</summary>
    public const float ShadowHalfExtentMetres = 26f;
    /// <summary>How far back along the sun's rays the shadow camera stands.</summary>
    public const float ShadowDistanceMetres = 70f;
    /// <summary>Glow works at this fraction of the picture's size.</summary>
    public const int GlowDownscale = 4;

    private readonly GpuResources _gpu = new();
    private readonly FontLibrary _fonts = new();
    private readonly List<string> _pendingShots = new();
    private readonly SurfacePrograms _programs = new(ShadowSlot);
    private Shader _depth, _depthInstanced, _sky, _grey, _brightBlur, _blur;
    private int _skyTop, _skyHorizon, _skyGround;
    private Raylib_cs.Material _depthMaterial, _depthInstancedMaterial;
    private RenderTexture2D _shadowMap;
    private Texture2D _dotTexture, _sparkleTexture, _white;
    private bool _disposed;

    public RenderSystem()
    {
        _depth = Raylib.LoadShaderFromMemory(Shaders.DepthVs, Shaders.DepthFs);
        _depthInstanced = Raylib.LoadShaderFromMemory(Shaders.DepthInstancedVs, Shaders.DepthFs);
        // Raylib feeds the per-instance matrices to the attribute in the model-matrix slot.
        _depthInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_depthInstanced, "instanceTransform");
        _sky = Raylib.LoadShaderFromMemory(Shaders.SkyVs, Shaders.SkyFs);
        _skyTop = Raylib.GetShaderLocation(_sky, "skyTop");
        _skyHorizon = Raylib.GetShaderLocation(_sky, "skyHorizon");
        _skyGround = Raylib.GetShaderLocation(_sky, "skyGround");
        _grey = Raylib.LoadShaderFromMemory(null, Shaders.GreyscaleFs);
        _brightBlur = Raylib.LoadShaderFromMemory(null, Shaders.BrightBlurFs);
        _blur = Raylib.LoadShaderFromMemory(null, Shaders.BlurFs);
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
        _depthInstancedMaterial = Raylib.LoadMaterialDefault();
        _depthInstancedMaterial.Shader = _depthInstanced;
        _shadowMap = LoadShadowMap(ShadowMapSize);
        _dotTexture = GpuResources.UploadPicture(ParticlePictures.Dot(32));
        _sparkleTexture = GpuResources.UploadPicture(ParticlePictures.Sparkle(32));
        _white = GpuResources.UploadPicture(Picture.Filled(2, 2, Color.White));
        Raylib.SetTextureFilter(_dotTexture, Raylib_cs.TextureFilter.Bilinear);
        Raylib.SetTextureFilter(_sparkleTexture, Raylib_cs.TextureFilter.Bilinear);
    }

    /// <summary>Texture unit the shadow map is bound to (clear of the units raylib uses).</summary>
    private const int ShadowSlot = 10;

    /// <summary>Text measurement with the loaded fonts, for the UI's layout.</summary>
    public IFontMetrics FontMetrics => _fonts;

    /// <summary>Draws frames with shadows from the sun when it asks for them.</summary>
    public bool ShadowsEnabled { get; set; } = true;

    /// <summary>Smooths the stair-steps on edges in the composite pass (a full-screen pass of its own when no image effect is on).</summary>
    public bool AntiAliasing { get; set; } = true;

    /// <summary>Frames drawn so far.</summary>
    public long FramesDrawn { get; private set; }

    public void Render()
    {
        var engine = Engine.Current;
        int w = DeviceInfo.ScreenWidth, h = DeviceInfo.ScreenHeight;
        var cam = Camera.Main;
        BeginPhases();
        if (cam == null) Raylib.ClearBackground(Color.Black.ToRl());
        else DrawCamera(engine, cam, w, h, null);
        DrawUi(engine);
        EndPhase(RenderPhase.Ui);
        EndProfiledFrame();
        FramesDrawn++;
    }

    public void CaptureScreenshot(string fullPath) => _pendingShots.Add(fullPath);

    /// <summary>Writes the screenshots asked for this frame; the host calls it after the frame, before showing it.</summary>
    public void FinishFrame()
    {
        if (_pendingShots.Count == 0) return;
        var picture = ReadScreen();
        foreach (var path in _pendingShots)
        {
            try { picture.SavePng(path, withAlpha: false); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Error($"Screenshot {path} could not be written: {ex.Message}"); }
        }
        _pendingShots.Clear();
    }

    /// <summary>The window's picture as drawn so far this frame.</summary>
    public Picture ReadScreen()
    {
        Rlgl.DrawRenderBatchActive();
        return GpuResources.ToPicture(Raylib.LoadImageFromScreen());
    }

    public Picture RenderCamera(Camera camera, int width, int height)
    {
        var target = Raylib.LoadRenderTexture(width, height);
        try
        {
            using (camera.WithTargetSize(width, height)) DrawCamera(Engine.Current, camera, width, height, target);
            var img = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFlipVertical(ref img);
            return GpuResources.ToPicture(img);
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    private static RenderTexture2D LoadShadowMap(int size)
    {
        var t = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        t.Texture.Width = size;
        t.Texture.Height = size;
        Rlgl.EnableFramebuffer(t.Id);
        t.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        t.Depth.Width = size;
        t.Depth.Height = size;
        t.Depth.Format = (PixelFormat)19;
        t.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(t.Id, t.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(t.Id)) Log.Warning("The shadow map's frame buffer is incomplete; shadows may be missing");
        Rlgl.DisableFramebuffer();
        Gl.MakeShadowCompare(t.Depth.Id);
        return t;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        ReleaseTargets();
        _gpu.Dispose();
        _fonts.Dispose();
        _programs.Dispose();
        if (_plainMaterial.Maps != null) Raylib.UnloadMaterial(_plainMaterial);
        Rlgl.UnloadFramebuffer(_shadowMap.Id);
        Rlgl.UnloadTexture(_shadowMap.Depth.Id);
        foreach (var t in new[] { _dotTexture, _sparkleTexture, _white }) Raylib.UnloadTexture(t);
        foreach (var s in new[] { _depth, _sky, _depthInstanced, _grey, _brightBlur, _blur }) Raylib.UnloadShader(s);
        foreach (var s in _composites.Values) Raylib.UnloadShader(s);
    }
}

/// <summary>Pictures for particles, made in code.</summary>
internal static class ParticlePictures
{
    public static Picture Dot(int size)
    {
        var p = new Picture(size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp((1 - d) * 2.2f, 0, 1);
                p.SetPixel(x, y, new Color(1, 1, 1, a * a));
            }
        return p;
    }

    public static Picture Sparkle(int size)
    {
        var p = new Picture(size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = MathF.Abs((x + 0.5f) / size * 2 - 1), dy = MathF.Abs((y + 0.5f) / size * 2 - 1);
                float rays = MathF.Max(MathF.Max(0, 1 - dx * 8) * (1 - dy), MathF.Max(0, 1 - dy * 8) * (1 - dx));
                float core = MathF.Max(0, 1 - MathF.Sqrt(dx * dx + dy * dy) * 2.5f);
                p.SetPixel(x, y, new Color(1, 1, 1, Math.Clamp(rays + core, 0, 1)));
            }
        return p;
    }
}

internal static class ColorConversions
{
    public static Raylib_cs.Color ToRl(this Color c) => GpuResources.ToRl(c);
    public static Vector3 Rgb(this Color c) => new(c.R, c.G, c.B);
}
