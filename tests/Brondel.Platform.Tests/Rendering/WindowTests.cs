/*
 * Draws small scenes through WindowHost in a real window and judges the pixels read back. A test
 * first checks for a display, loads a scene from code into a new Engine, runs it briefly, and
 * takes a Picture from the AfterFrame callback or from a saved PNG. RedPixels, DistinctColours and
 * AssertNear turn pictures into counts, averages and tolerances, so the shading need not match to
 * the last bit. The constructor sets the shared Application.IsHeadless flag before each test, and
 * every test instance has its own log capture and folder.
 */
using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Hosting;
using Brondel.Platform.Rendering;
using Brondel.Tests;

namespace Brondel.Platform.Tests.Rendering;

/// <summary>
/// Frames drawn in a real window and read back. They need a display: the test script runs them under xvfb-run
/// (see the README); without DISPLAY they fail with a message saying so. Every frame counts for <see cref="Frame"/>
/// whatever it took to draw, so a test sees the same game time on a busy machine as on an idle one.
/// </summary>
[Trait("Category", "Window")]
[Collection(Brondel.Platform.Tests.AloneCollection.Name)]
public sealed class WindowTests : IDisposable
{
    /// <summary>Real seconds each window frame counts for.</summary>
    private const double Frame = 1.0 / 60;

    /// <summary>
    /// Created with the test instance, so it is already listening when a run logs its first lines.
    /// </summary>
    private readonly CaptureLogSink _log = new();
    private readonly WindowTestFolder _folder = new();

    /// <summary>
    /// The flag is static and xUnit makes a new instance for each test, so it is set again before
    /// each one, whatever ran earlier.
    /// </summary>
    public WindowTests() => Application.IsHeadless = false;

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Call this before making an engine or a window. It fails and does not skip, so a run without
    /// a display cannot pass for a good one.
    /// </summary>
    private static void RequireDisplay() =>
        Assert.True(WindowHost.HasDisplay(), "Window tests need a display: run them under xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet test");

    [Fact]
    public void ShowcaseRunSavesAScreenshotOfTheLastFrame()
    {
        RequireDisplay();
        var engine = new Engine();
        engine.LoadSceneFromCode("Showcase", Showcase.Build);
        var path = _folder.File("showcase.png");
        // No frame limit is given, so it is the time limit that ends the run, and the outcome must
        // be "timeout".
        var outcome = WindowHost.Run(engine, new WindowRunOptions { Seconds = 0.5, ScreenshotPath = path, TargetFps = 0, Audio = false, FrameSeconds = Frame });
        Assert.Equal("timeout", outcome);
        var shot = Picture.LoadPng(path);
        // Kept before the checks on the picture, so a frame that fails them can still be looked
        // at.
        _folder.Keep("showcase.png");
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        Assert.True(DistinctColours(shot) > 200, "the showcase frame should be full of shaded colours");
    }

    /// <summary>A dark scene with an unlit red box at (2.5, 0, 0) in front of a camera at (0, 0, -10) looking along +z.</summary>
    private static Camera RedBoxScene()
    {
        var cam = Showcase.AddCamera(new Vector3(0, 0, -10), Vector3.Zero, 40f).GetComponent<Camera>()!;
        cam.ClearFlags = CameraClear.SolidColor;
        cam.BackgroundColor = new Color(0.05f, 0.05f, 0.1f);
        // Unlit keeps the red pure whatever lights the scene has, and RedPixels depends on that.
        Showcase.AddShape("Red box", PrimitiveShape.Box, new Vector3(2.5f, 0, 0), Vector3.One, Color.Red, ShaderKind.Unlit);
        return cam;
    }

    /// <summary>
    /// Counts the pixels with red above 200 and green and blue below 60, and averages their
    /// positions, with y counted down from the top row. Without a match the means are NaN;
    /// comparisons with NaN are false, so a check such as MeanX &gt; 320 fails when the box is
    /// missing.
    /// </summary>
    private static (int Count, double MeanX, double MeanY) RedPixels(Picture p)
    {
        long n = 0; double sx = 0, sy = 0;
        for (int y = 0; y < p.Height; y++)
            for (int x = 0; x < p.Width; x++)
            {
                // Four bytes a pixel, row after row: in a picture 1280 wide, pixel (2, 1) starts
                // at byte (1280 + 2) * 4 = 5128.
                int i = (y * p.Width + x) * 4;
                if (p.Rgba[i] > 200 && p.Rgba[i + 1] < 60 && p.Rgba[i + 2] < 60) { n++; sx += x; sy += y; }
            }
        return ((int)n, n == 0 ? double.NaN : sx / n, n == 0 ? double.NaN : sy / n);
    }

    /// <summary>
    /// Runs in landscape and in portrait, because the box must stay in view and on its side when
    /// the window is taller than wide.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void ARedBoxRightOfCentreIsDrawnInTheRightHalf(int width, int height)
    {
        RequireDisplay();
        var engine = new Engine();
        engine.LoadSceneFromCode("Red box", () => RedBoxScene());
        Picture? frame = null;
        // Each frame replaces the one before, so the last of the three is judged.
        WindowHost.Run(engine, new WindowRunOptions { Width = width, Height = height, MaxFrames = 3, TargetFps = 0, Audio = false, FrameSeconds = Frame, AfterFrame = r => frame = r.ReadScreen() });
        Assert.NotNull(frame);
        Assert.Equal((width, height), (frame!.Width, frame.Height));
        Assert.True(DistinctColours(frame) > 1, "the frame is blank");
        var (count, meanX, meanY) = RedPixels(frame);
        Assert.True(count > 500, $"expected the red box on screen, found {count} red pixels");
        Assert.True(meanX > width / 2.0, $"the red box should be right of centre, its pixels average x = {meanX:0}");
        // The box is level with the camera, so its pixels must average within the middle fifth of
        // the height: rows 288 to 432 of 720.
        Assert.InRange(meanY, height * 0.4, height * 0.6);
    }

    [Fact]
    public void AWindowRunSaysOnceHowLongAfterTheStartItsFirstFrameWasShown()
    {
        RequireDisplay();
        var engine = new Engine();
        engine.LoadSceneFromCode("Red box", () => RedBoxScene());
        WindowHost.Run(engine, new WindowRunOptions { MaxFrames = 3, TargetFps = 0, Audio = false, FrameSeconds = Frame });
        // Three frames are drawn, so the single matching line shows that the message belongs to
        // the first frame and is not repeated.
        var lines = _log.Lines.Where(l => l.StartsWith("First frame after ", StringComparison.Ordinal)).ToList();
        var line = Assert.Single(lines);
        Assert.Matches(@"^First frame after \d+ ms$", line);
    }

    [Fact]
    public void AnOffScreenRenderOfTheCameraHasTheAskedSizeAndTheSameOrientation()
    {
        RequireDisplay();
        var engine = new Engine();
        engine.LoadSceneFromCode("Red box", () => RedBoxScene());
        Picture? shot = null;
        // The render happens inside the callback, while the window is still open, and ??= keeps
        // the picture of the first frame. The size asked for differs from the window's in both
        // width and shape, so a plain copy of the window would fail the size check.
        WindowHost.Run(engine, new WindowRunOptions { MaxFrames = 2, TargetFps = 0, Audio = false, FrameSeconds = Frame, AfterFrame = _ => shot ??= Camera.Main!.RenderToPicture(400, 300) });
        Assert.NotNull(shot);
        Assert.Equal((400, 300), (shot!.Width, shot.Height));
        var (count, meanX, meanY) = RedPixels(shot);
        Assert.True(count > 50, $"expected the red box in the off-screen picture, found {count} red pixels");
        Assert.True(meanX > 200, $"the red box should be right of centre, its pixels average x = {meanX:0}");
        Assert.InRange(meanY, 300 * 0.4, 300 * 0.6);
    }

    [Fact]
    public void TheLookUpFilterRegradesTheFrameOnlyWhileItIsOn()
    {
        RequireDisplay();
        var engine = new Engine();
        ColorLookupEffect? lut = null;
        engine.LoadSceneFromCode("Red box", () =>
        {
            lut = RedBoxScene().GameObject.AddComponent<ColorLookupEffect>();
            // Swapping two channels turns pure red (1, 0, 0) into pure green (0, 1, 0), so each
            // frame shows plainly whether the filter was applied.
            lut.Table = ColorLookupTable.FromFunction(c => new Color(c.G, c.R, c.B), "swap red and green");
        });
        var frames = new List<Picture>();
        // The callback reads the frame first and then flips the effect for the next one, so frames
        // 0 and 2 have the filter on, and frames 1 and 3 have it off.
        WindowHost.Run(engine, new WindowRunOptions
        {
            MaxFrames = 4, TargetFps = 0, Audio = false, FrameSeconds = Frame,
            AfterFrame = r => { frames.Add(r.ReadScreen()); lut!.Enabled = !lut.Enabled; },
        });
        // The counterpart of RedPixels for the swapped colour, with the same limits of 200 and 60;
        // blue is not looked at.
        static int Green(Picture p) { int n = 0; for (int i = 0; i < p.Rgba.Length; i += 4) if (p.Rgba[i + 1] > 200 && p.Rgba[i] < 60) n++; return n; }
        Assert.True(Green(frames[0]) > 500, "with the filter on the red box turns green");
        Assert.Equal(0, RedPixels(frames[0]).Count);
        Assert.Equal(0, Green(frames[1]));
        Assert.True(RedPixels(frames[1]).Count > 500, "with the filter off the box is red again");
    }

    [Fact]
    public void ScreenCaptureWritesTheWholeWindowAfterTheFrame()
    {
        RequireDisplay();
        var engine = new Engine();
        engine.LoadSceneFromCode("Red box", () => RedBoxScene());
        var path = _folder.File("capture.png");
        // The capture is asked for once, after the first frame. More frames follow, and the file
        // is read only when the run has ended.
        WindowHost.Run(engine, new WindowRunOptions
        {
            Width = 640, Height = 480, MaxFrames = 3, TargetFps = 0, Audio = false, FrameSeconds = Frame,
            AfterFrame = r => { if (r.FramesDrawn == 1) ScreenCapture.CaptureScreenshot(path); },
        });
        var shot = Picture.LoadPng(path);
        Assert.Equal((640, 480), (shot.Width, shot.Height));
        // 320 is half the width. This also fails when no red pixel is found, since the mean is
        // then NaN.
        Assert.True(RedPixels(shot).MeanX > 320);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASunlitFaceIsBrighterThanAFaceTurnedAwayWhichShowsOnlyTheAmbientLight(bool withShadowedCopies)
    {
        RequireDisplay();
        var engine = new Engine();
        engine.LoadSceneFromCode("Lit box", () =>
        {
            // From this corner the camera looks along the diagonal of x and z, so it sees the lit
            // and the unlit face side by side, meeting at the middle of the picture.
            var cam = Showcase.AddCamera(new Vector3(-6, 0, -6), Vector3.Zero, 40f).GetComponent<Camera>()!;
            cam.ClearFlags = CameraClear.SolidColor;
            cam.BackgroundColor = Color.Black;
            RenderSettings.Fog = false;
            RenderSettings.AmbientLight = new Color(0.25f, 0.25f, 0.25f);
            // The sun shines along +z: the box's -z face (towards the camera's left) is lit, its -x face is not.
            var sun = new GameObject("Sun");
            sun.Transform.EulerAngles = Vector3.Zero;
            var light = sun.AddComponent<Light>();
            light.Shadows = LightShadows.None;
            // Without gloss no highlight is added, so the faces show only sunlight and ambient
            // light.
            Showcase.AddShape("Box", PrimitiveShape.Box, Vector3.Zero, new Vector3(2, 2, 2), Color.White).SharedMaterial!.SetFloat("_Glossiness", 0);
            if (withShadowedCopies)
            {
                // Copies of the same mesh out of view, drawn together in the shadow pass, must not disturb the box's own draw.
                light.Shadows = LightShadows.Soft;
                for (int i = 0; i < 4; i++) Showcase.AddShape("Copy " + i, PrimitiveShape.Box, new Vector3(-8 - i * 2, 0, 8), Vector3.One, Color.Grey);
            }
        });
        Picture? frame = null;
        WindowHost.Run(engine, new WindowRunOptions { Width = 640, Height = 480, MaxFrames = 2, TargetFps = 0, Audio = false, FrameSeconds = Frame, AfterFrame = r => frame = r.ReadScreen() });
        // Seen from (-6, 0, -6): the -x face is on the left of the picture, the -z face on the right.
        var left = frame!.GetPixel(260, 240);
        // The two samples lie 60 pixels to either side of the centre column, 320, so each falls
        // well inside its own face.
        var right = frame.GetPixel(380, 240);
        Assert.True(right.R > 0.8f, $"the face the sun shines on should be bright, is {right}");
        // A white face that gets only the ambient light should show about 0.25. The range leaves
        // room for shading differences, but a face reached by the sun would go past it.
        Assert.InRange(left.R, 0.15f, 0.3f);
    }

    [Fact]
    public void AfterTheWindowTurnsPortraitTheFrameAndTheEffectsFollowTheNewSize()
    {
        RequireDisplay();
        var engine = new Engine();
        // The identity table leaves colours as they are, so the effect takes part in each frame
        // and the box can still be found by its red.
        engine.LoadSceneFromCode("Red box", () => RedBoxScene().GameObject.AddComponent<ColorLookupEffect>().Table = ColorLookupTable.Identity);
        var frames = new List<Picture>();
        WindowHost.Run(engine, new WindowRunOptions
        {
            MaxFrames = 8, TargetFps = 0, Audio = false, FrameSeconds = Frame,
            AfterFrame = r =>
            {
                frames.Add(r.ReadScreen());
                // Resizing after the second of eight frames leaves several more for the new size
                // to take hold, and only the last one is judged.
                if (r.FramesDrawn == 2) Raylib_cs.Raylib.SetWindowSize(480, 800);
            },
        });
        var last = frames[^1];
        Assert.Equal((480, 800), (last.Width, last.Height));
        var (count, meanX, _) = RedPixels(last);
        // 240 is half of the new width of 480.
        Assert.True(count > 100 && meanX > 240, $"the red box should still be drawn right of centre ({count} pixels at x {meanX:0})");
    }

    /// <summary>
    /// Looks at every seventh pixel and packs its red, green and blue into one number, leaving out
    /// alpha. The result can therefore be lower than the true number of colours, but never higher.
    /// Since 7 does not divide widths such as 1280 or 720, the sampled columns shift from row to
    /// row.
    /// </summary>
    private static int DistinctColours(Picture p)
    {
        var set = new HashSet<int>();
        for (int i = 0; i < p.Rgba.Length; i += 4 * 7) set.Add(p.Rgba[i] << 16 | p.Rgba[i + 1] << 8 | p.Rgba[i + 2]);
        return set.Count;
    }

    /// <summary>
    /// Runs the loaded scene for two frames and returns the second. The engine must have its scene
    /// before this is called.
    /// </summary>
    private static Picture LastFrame(Engine engine, int width = 640, int height = 480)
    {
        Picture? frame = null;
        WindowHost.Run(engine, new WindowRunOptions { Width = width, Height = height, MaxFrames = 2, TargetFps = 0, Audio = false, FrameSeconds = Frame, AfterFrame = r => frame = r.ReadScreen() });
        return frame!;
    }

    /// <summary>
    /// Allows each channel to be off by 0.04, about 10 steps of 255, for rounding and blending.
    /// Alpha is not compared.
    /// </summary>
    private static void AssertNear(Color expected, Color actual, string where) =>
        Assert.True(MathF.Abs(expected.R - actual.R) < 0.04f && MathF.Abs(expected.G - actual.G) < 0.04f && MathF.Abs(expected.B - actual.B) < 0.04f,
            $"{where}: expected {expected}, found {actual}");

    [Fact]
    public void TheSkyFillsWhatTheSurfacesLeaveOpenTopToHorizonThenDownToTheGroundColour()
    {
        RequireDisplay();
        var engine = new Engine();
        Color top = new(0.1f, 0.2f, 0.9f), horizon = new(0.9f, 0.9f, 0.2f), ground = new(0.2f, 0.7f, 0.3f);
        engine.LoadSceneFromCode("Sky", () =>
        {
            // Level with the horizon, which falls on the middle row; the band down to the ground colour is a fifth of the picture.
            Showcase.AddCamera(new Vector3(0, 0, -10), new Vector3(0, 0, 10), 40f);
            // Fog would mix another colour into the picture and spoil the exact comparisons.
            RenderSettings.Fog = false;
            var sky = new Material(ShaderKind.Sky, "Test sky");
            sky.SetColor("_Tint", top);
            sky.SetColor("_HorizonColor", horizon);
            sky.SetColor("_GroundColor", ground);
            RenderSettings.Skybox = sky;
            Showcase.AddShape("Red box", PrimitiveShape.Box, Vector3.Zero, Vector3.One, Color.Red, ShaderKind.Unlit);
        });
        var frame = LastFrame(engine);
        AssertNear(top, frame.GetPixel(20, 0), "top row");
        // The horizon is at row 240 of 480, so row 120 is the midpoint of the upper blend: (0.1,
        // 0.2, 0.9) and (0.9, 0.9, 0.2) give (0.5, 0.55, 0.55). Column 20 is far from the box.
        AssertNear(Color.Lerp(top, horizon, 0.5f), frame.GetPixel(20, 120), "halfway down to the horizon");
        // A fifth of 480 rows makes the band 96 rows deep, so its middle is 48 rows under the
        // horizon and it ends at row 336. Row 470 below is then plain ground colour.
        AssertNear(Color.Lerp(horizon, ground, 0.5f), frame.GetPixel(20, 240 + 48), "halfway down the band");
        AssertNear(ground, frame.GetPixel(20, 470), "below the band");
        AssertNear(Color.Red, frame.GetPixel(320, 240), "the box in front of the sky");
    }

    /// <summary>Pixels of a row across a shadow that are neither lit nor fully shadowed: how wide its two edges are.</summary>
    private static int ShadowEdgePixels(LightShadows kind)
    {
        var engine = new Engine();
        engine.LoadSceneFromCode("Shadow edge", () =>
        {
            var cam = Showcase.AddCamera(new Vector3(0, 4, -4), new Vector3(0, 0, 0), 40f).GetComponent<Camera>()!;
            cam.ClearFlags = CameraClear.SolidColor;
            RenderSettings.Fog = false;
            RenderSettings.AmbientLight = new Color(0.2f, 0.2f, 0.2f);
            var sun = new GameObject("Sun");
            // Straight down, so the plate's shadow lies directly under it, on the ground from x =
            // -0.6 to 0.6 and z = 0.6 to 1.8.
            sun.Transform.EulerAngles = new Vector3(90, 0, 0);
            sun.AddComponent<Light>().Shadows = kind;
            Showcase.AddShape("Ground", PrimitiveShape.Box, new Vector3(0, -0.1f, 0), new Vector3(10, 0.2f, 10), new Color(0.6f, 0.6f, 0.6f)).SharedMaterial!.SetFloat("_Glossiness", 0);
            // A plate high over the ground, seen past its edge: its square shadow lies on the ground in the middle of the view.
            Showcase.AddShape("Plate", PrimitiveShape.Box, new Vector3(0, 2.5f, 1.2f), new Vector3(1.2f, 0.05f, 1.2f), Color.Grey);
        });
        var frame = LastFrame(engine);
        // Across the middle of the shadow: the darkest row of the middle column.
        int row = Enumerable.Range(0, frame.Height).MinBy(y => frame.GetPixel(frame.Width / 2, y).R);
        // The red channel is enough, because the ground and the plate are both grey.
        var r = Enumerable.Range(0, frame.Width).Select(x => frame.GetPixel(x, row).R).ToArray();
        float lit = r.Max(), dark = r.Min();
        // Without a clear difference between lit and dark there is no edge to measure, and the
        // count below would mean nothing.
        Assert.True(lit - dark > 0.2f, $"expected a shadow across row {row}, found values from {dark} to {lit}");
        // Only values in the middle 60 percent between dark and lit count. With 0.2 dark and 0.8
        // lit, these are the pixels between 0.32 and 0.68, so small variations in the lit or
        // shadowed areas are left out.
        return r.Count(v => v > dark + 0.2f * (lit - dark) && v < lit - 0.2f * (lit - dark));
    }

    [Fact]
    public void ShadowsNearTheCameraHaveSoftEdgesUnlessTheSunAsksForHardOnes()
    {
        RequireDisplay();
        int soft = ShadowEdgePixels(LightShadows.Soft), hard = ShadowEdgePixels(LightShadows.Hard);
        // The fixed minimum of 8 is needed as well: if hard edges measured 0 pixels, soft edges of
        // 0 would meet the first condition.
        Assert.True(soft >= 2 * hard && soft >= 8, $"soft shadow edges should be wide: {soft} pixels against {hard} for hard ones");
    }

    /// <summary>A ball alone under the sun, far enough off to be drawn coarsely: the picture with or without shadows.</summary>
    private static Picture LoneBall(LightShadows shadows)
    {
        var engine = new Engine();
        engine.LoadSceneFromCode("Lone ball", () =>
        {
            // The wide view from 20 units away makes the ball small on screen, which is what gets
            // it drawn coarsely.
            var cam = Showcase.AddCamera(new Vector3(0, 0, -20), Vector3.Zero, 120f).GetComponent<Camera>()!;
            cam.ClearFlags = CameraClear.SolidColor;
            cam.BackgroundColor = Color.Black;
            RenderSettings.Fog = false;
            var sun = new GameObject("Sun");
            sun.Transform.EulerAngles = new Vector3(30, 20, 0);
            sun.AddComponent<Light>().Shadows = shadows;
            Showcase.AddShape("Ball", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(4), new Color(0.8f, 0.8f, 0.8f)).SharedMaterial!.SetFloat("_Glossiness", 0);
        });
        return LastFrame(engine);
    }

    [Fact]
    public void AShapeDrawnCoarselyCastsNoShadowOnItself()
    {
        RequireDisplay();
        // The two scenes differ only in the shadow setting, so their pictures can be compared
        // pixel by pixel.
        var lit = LoneBall(LightShadows.None);
        var shadowed = LoneBall(LightShadows.Soft);
        int ball = 0, darker = 0;
        for (int y = 0; y < lit.Height; y++)
            for (int x = 0; x < lit.Width; x++)
            {
                var a = lit.GetPixel(x, y);
                // Skips the black background and any part of the ball too dark to show a shadow.
                if (a.R < 0.05f) continue;
                ball++;
                // Only darkening counts, and only beyond 0.08, so slight differences between the
                // two renders are ignored.
                if (a.R - shadowed.GetPixel(x, y).R > 0.08f) darker++;
            }
        Assert.True(ball > 300, $"expected the ball on screen, found {ball} pixels");
        // Up to one pixel in fifty may be darker, rounded down: 12 for a ball of 600 pixels.
        Assert.True(darker <= ball / 50, $"{darker} of the ball's {ball} pixels are in its own shadow");
    }

}
