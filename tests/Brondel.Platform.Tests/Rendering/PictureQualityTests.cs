using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Hosting;
using Brondel.Platform.Rendering;
using Brondel.Platform.Rendering.Gpu;
using Brondel.Tests;

namespace Brondel.Platform.Tests.Rendering;

/// <summary>
/// The picture's finish in a real window: edge smoothing, water that darkens with depth, and the plain reference
/// look the render bench measures against. Needs a display, like <see cref="WindowTests"/>.
/// </summary>
[Trait("Category", "Window")]
[Collection(Brondel.Platform.Tests.AloneCollection.Name)]
public sealed class PictureQualityTests : IDisposable
{
    private const double Frame = 1.0 / 60;
    private readonly CaptureLogSink _log = new();
    private readonly WindowTestFolder _folder = new();

    public PictureQualityTests() => Application.IsHeadless = false;

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    private static void RequireDisplay() =>
        Assert.True(WindowHost.HasDisplay(), "Window tests need a display: run them under xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet test");

    /// <summary>The third frame drawn with <paramref name="configure"/> applied to the renderer before the first.</summary>
    private static Picture Frame3(Engine engine, Action<RenderSystem> configure)
    {
        Picture? frame = null;
        WindowHost.Run(engine, new WindowRunOptions
        {
            Width = 640, Height = 480, MaxFrames = 3, TargetFps = 0, Audio = false, FrameSeconds = Frame,
            AfterFrame = r =>
            {
                if (r.FramesDrawn == 1) configure(r);
                frame = r.ReadScreen();
            },
        });
        return frame!;
    }

    /// <summary>A white square turned 30 degrees on black, unlit: every edge is a slanted stair of white and black.</summary>
    private static Engine TiltedSquare()
    {
        var engine = new Engine();
        engine.LoadSceneFromCode("Tilted square", () =>
        {
            var cam = Showcase.AddCamera(new Vector3(0, 0, -10), Vector3.Zero, 40f).GetComponent<Camera>()!;
            cam.ClearFlags = CameraClear.SolidColor;
            cam.BackgroundColor = Color.Black;
            RenderSettings.Fog = false;
            var box = Showcase.AddShape("Square", PrimitiveShape.Box, Vector3.Zero, new Vector3(3, 3, 0.2f), Color.White, ShaderKind.Unlit);
            box.Transform.EulerAngles = new Vector3(0, 0, 30);
        });
        return engine;
    }

    private static int GreyPixels(Picture p)
    {
        int n = 0;
        for (int y = 0; y < p.Height; y++)
            for (int x = 0; x < p.Width; x++)
                if (p.GetPixel(x, y).R is > 0.12f and < 0.88f) n++;
        return n;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EdgeSmoothingSoftensSlantedEdgesAndLeavesFlatAreasAsDrawn(bool smoothing)
    {
        RequireDisplay();
        var frame = Frame3(TiltedSquare(), r => r.AntiAliasing = smoothing);
        // The square's edges are about 4 × 220 pixels long: smoothed, most edge pixels are blends.
        int grey = GreyPixels(frame);
        if (smoothing) Assert.True(grey > 500, $"smoothed edges should be blends of white and black, found {grey} such pixels");
        else Assert.True(grey < 100, $"without smoothing the edges should be hard, found {grey} blended pixels");
        Assert.True(frame.GetPixel(320, 240).R > 0.99f, "the square's inside stays white");
        Assert.True(frame.GetPixel(10, 10).R < 0.01f, "the background stays black");
    }

    /// <summary>Brightness at the top and the bottom of the front of a tall water box, lit head-on from behind the camera.</summary>
    private static (float Top, float Bottom) WaterTopAndBottom(float depthTint)
    {
        var engine = new Engine();
        engine.LoadSceneFromCode("Water box", () =>
        {
            var cam = Showcase.AddCamera(new Vector3(0, 0, -12), Vector3.Zero, 40f).GetComponent<Camera>()!;
            cam.ClearFlags = CameraClear.SolidColor;
            cam.BackgroundColor = Color.White;
            RenderSettings.Fog = false;
            RenderSettings.AmbientLight = new Color(0.3f, 0.3f, 0.3f);
            var sun = new GameObject("Sun");
            sun.Transform.EulerAngles = Vector3.Zero;
            sun.AddComponent<Light>().Shadows = LightShadows.None;
            var water = Showcase.AddShape("Water", PrimitiveShape.Box, Vector3.Zero, new Vector3(3, 6, 3), new Color(0.2f, 0.55f, 0.8f, 0.7f), ShaderKind.Water);
            water.SharedMaterial!.SetFloat("_DepthTint", depthTint);
            water.SharedMaterial.SetFloat("_WaveScale", 1f);
            // No highlight: it would brighten one end of the face whatever the depth.
            water.SharedMaterial.SetFloat("_Glossiness", 0f);
        });
        var frame = Frame3(engine, _ => { });
        float Luma(Color c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;
        // The box spans rows of about 240 ± 170 here; the rows a tenth in from its top and its bottom.
        return (Luma(frame.GetPixel(320, 100)), Luma(frame.GetPixel(320, 380)));
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(1.6f, true)]
    public void WaterDarkensFromItsTopDownOnlyWhenTheMaterialAsksForADepthTint(float depthTint, bool darkerBelow)
    {
        RequireDisplay();
        var (top, bottom) = WaterTopAndBottom(depthTint);
        if (darkerBelow) Assert.True(bottom < top - 0.2f, $"deep water should be much darker than at its top: top {top:0.00}, bottom {bottom:0.00}");
        else Assert.True(MathF.Abs(top - bottom) < 0.06f, $"without a tint the water is one shade: top {top:0.00}, bottom {bottom:0.00}");
    }

    /// <summary>A grey floor under a sun straight above, and a roof high over its middle, out of the camera's view.</summary>
    private static Engine ShadowedFloor()
    {
        var engine = new Engine();
        engine.LoadSceneFromCode("Shadowed floor", () =>
        {
            var cam = Showcase.AddCamera(new Vector3(0, 8, -8), Vector3.Zero, 50f).GetComponent<Camera>()!;
            cam.ClearFlags = CameraClear.SolidColor;
            cam.BackgroundColor = Color.Black;
            cam.GameObject.AddComponent<ColorLookupEffect>();
            RenderSettings.Fog = false;
            var sun = new GameObject("Sun");
            sun.Transform.EulerAngles = new Vector3(90, 0, 0);
            sun.AddComponent<Light>().Shadows = LightShadows.Hard;
            Showcase.AddShape("Floor", PrimitiveShape.Box, new Vector3(0, -0.5f, 0), new Vector3(12, 1, 12), new Color(0.6f, 0.6f, 0.6f));
            Showcase.AddShape("Roof", PrimitiveShape.Box, new Vector3(0, 12, 0), new Vector3(3, 0.2f, 3), Color.Red);
        });
        return engine;
    }

    [Fact]
    public void TheReferenceLookDrawsFlatColoursWithoutShadowsOrImageEffects()
    {
        RequireDisplay();
        var look = Frame3(ShadowedFloor(), _ => { });
        var plain = Frame3(ShadowedFloor(), r => r.ReferenceLook = true);
        Assert.True(look.GetPixel(320, 240).R < look.GetPixel(320, 420).R - 0.1f, "the real look shades the floor under the roof");
        Assert.Equal(plain.GetPixel(320, 240), plain.GetPixel(320, 420));
        var c = plain.GetPixel(320, 240);
        Assert.True(MathF.Abs(c.R - 0.6f) < 0.02f && MathF.Abs(c.G - 0.6f) < 0.02f, $"the reference look draws the material's own colour, found {c}");
    }
}
