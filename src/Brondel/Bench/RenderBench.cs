/*
 * Yields one JSON line per benchmark case, each computed only when the caller asks for the next.
 * The three synthetic cases go through Case, which starts a new engine, has BuildScene fill it in
 * code, and hands it to FrameTimes.Measure. The real maps follow through MapCases, which shares
 * the frame counts and ShotPath with them. Scene content comes from constants and a fixed random
 * seed, so cases differ only in shadows and effects. CpuTime stands apart and reads running CPU
 * totals.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Hosting;
using Brondel.Platform.Rendering;
using Brondel.Platform.Rendering.Gpu;
using Brondel.Platform.UI;

namespace Brondel.Bench;

/// <summary>
/// Frame times in a 1280×720 window: 300 lit boxes, 15 ragdoll-sized groups of capsules and the HUD, first lit only,
/// then with shadows, then with shadows, glow and colour look-up, all without edge smoothing so that they compare with
/// their earlier figures; then the real maps (see RenderBench.Maps.cs). Needs a display (run under xvfb-run).
/// </summary>
public sealed partial class RenderBench : IBenchmark
{
    /// <summary>Frames drawn before timing starts (shader and mesh uploads, font atlases).</summary>
    public const int WarmupFrames = 30;
    /// <summary>Frames timed per case.</summary>
    public const int TimedFrames = 300;
    /// <summary>Frames drawn after the timed ones with each phase timed on its own (slower: each phase waits for the GL).</summary>
    public const int ProfiledFrames = 100;
    /// <summary>
    /// BuildScene lays the boxes 20 to a row, so 300 fills 15 rows; a larger count adds rows
    /// further back along z. The number is also written into each synthetic result line.
    /// </summary>
    public const int Boxes = 300;
    public const int Ragdolls = 15;

    public string Name => "render";

    /// <summary>
    /// As an iterator this does no work until enumerated, and a caller that stops early skips the
    /// remaining cases.
    /// </summary>
    public IEnumerable<string> Run()
    {
        if (!WindowHost.HasDisplay())
        {
            yield return "{\"bench\":\"render\",\"error\":\"no display: run under xvfb-run\"}";
            // Without a display the error line is the only output, and the map cases are skipped
            // too.
            yield break;
        }
        yield return Case("lit", shadows: false, effects: false);
        yield return Case("lit with shadows", shadows: true, effects: false);
        yield return Case("shadows, glow and look-up", shadows: true, effects: true);
        foreach (var line in MapCases()) yield return line;
    }

    /// <summary>
    /// Each call builds its own engine and scene, so nothing in the scene carries over from the
    /// case before. The name goes into the JSON unescaped, so it must hold no quotes or
    /// backslashes.
    /// </summary>
    private static string Case(string name, bool shadows, bool effects)
    {
        var engine = new Engine(services: EngineServices.StartNew());
        Application.IsHeadless = false;
        engine.LoadSceneFromCode("Render bench", () => BuildScene(shadows, effects));
        var m = FrameTimes.Measure(engine, new WindowRunOptions { Width = 1280, Height = 720, Audio = false, ScreenshotPath = ShotPath(name) },
            WarmupFrames, TimedFrames, ProfiledFrames, render => render.AntiAliasing = false);
        // The invariant culture keeps a decimal point in the figures; a comma from the machine's
        // locale would break the JSON.
        return string.Create(CultureInfo.InvariantCulture,
            $"{{\"bench\":\"render\",\"case\":\"{name}\",\"boxes\":{Boxes},\"ragdolls\":{Ragdolls},\"width\":1280,\"height\":720,{m.Json()}}}");
    }

    /// <summary>Folder named by this environment variable receives each case's last frame as a PNG (to check the look).</summary>
    public const string ShotsVariable = "BRONDEL_BENCH_SHOTS";

    /// <summary>
    /// Returns null when the variable is unset or empty, otherwise creates the folder and builds
    /// the file name from the case: "shadows, glow and look-up" becomes
    /// "render-shadows-glow-and-look-up.png". Two cases with the same name would share one file.
    /// </summary>
    internal static string? ShotPath(string caseName)
    {
        var dir = Environment.GetEnvironmentVariable(ShotsVariable);
        if (string.IsNullOrEmpty(dir)) return null;
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, "render-" + caseName.Replace(' ', '-').Replace(",", "") + ".png");
    }

    /// <summary>A map-like strip: boxes as platforms and crates along x, standing figures of capsules, a HUD on top.</summary>
    public static void BuildScene(bool shadows, bool effects)
    {
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        camGo.Transform.Position = new Vector3(0, 6, -24);
        camGo.Transform.LookAt(new Vector3(0, 2, 8));
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 50;
        // Both effects are attached in every case and only switched on or off, so the scene's
        // objects and components stay the same across cases.
        camGo.AddComponent<GlowEffect>().Enabled = effects;
        camGo.AddComponent<ColorLookupEffect>().Enabled = effects;
        var sun = new GameObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);
        sun.AddComponent<Light>().Shadows = shadows ? LightShadows.Soft : LightShadows.None;

        // The fixed seed gives each case the same layout. Every box takes four draws in order (x,
        // y, turn, height), so adding or reordering a draw shifts all the boxes after it.
        var rng = new Random(7);
        Material Mat(float r, float g, float b) => new(ShaderKind.Lit) { Color = new Color(r, g, b) };
        var palette = new[] { Mat(0.85f, 0.3f, 0.3f), Mat(0.3f, 0.6f, 0.9f), Mat(0.95f, 0.8f, 0.3f), Mat(0.5f, 0.8f, 0.45f), Mat(0.7f, 0.5f, 0.85f) };
        for (int i = 0; i < Boxes; i++)
        {
            var go = new GameObject("Box " + i);
            // 20 columns by 15 rows on a slope of steps, all in view.
            int col = i % 20, row = i / 20;
            // Box 47 is column 7, row 2: x from -5 to -4.6, y from 0.7 to 1.0, z 4.4.
            go.Transform.Position = new Vector3(-19 + col * 2f + (float)rng.NextDouble() * 0.4f, row * 0.35f + (float)rng.NextDouble() * 0.3f, row * 2.2f);
            go.Transform.EulerAngles = new Vector3(0, (float)rng.NextDouble() * 40, 0);
            go.Transform.LocalScale = new Vector3(1.4f, 0.6f + (float)rng.NextDouble() * 1.2f, 1.4f);
            var r = go.AddComponent<MeshRenderer>();
            r.Shape = PrimitiveShape.Box;
            // Five materials are shared by all the boxes. As 20 columns is a multiple of 5, each
            // column keeps one colour from front to back.
            r.SharedMaterial = palette[i % palette.Length];
        }
        var skin = Mat(0.95f, 0.75f, 0.6f);
        var shirt = Mat(0.2f, 0.4f, 0.85f);
        // Figures are 2 apart in x, from -14 to 14, with five heights and three depths in
        // rotation: k = 7 stands at (0, 2.0, 0).
        for (int k = 0; k < Ragdolls; k++) AddFigure(new Vector3(-14 + k * 2f, 1.2f + (k % 5) * 0.4f, -3 + (k % 3) * 3f), skin, shirt);
        BuildHud();
    }

    /// <summary>Thirteen capsules and spheres the size of the hero's muscles.</summary>
    private static void AddFigure(Vector3 at, Material skin, Material shirt)
    {
        var root = new GameObject("Figure");
        root.Transform.Position = at;
        // Position, scale and roll are all local to the figure's root, so moving the root moves
        // the whole body.
        void Part(string name, PrimitiveShape shape, Vector3 pos, Vector3 scale, Material m, float roll = 0)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(root.Transform, false);
            go.Transform.LocalPosition = pos;
            go.Transform.LocalScale = scale;
            go.Transform.LocalEulerAngles = new Vector3(0, 0, roll);
            var r = go.AddComponent<MeshRenderer>();
            r.Shape = shape;
            r.SharedMaterial = m;
        }
        // The roll of 90 degrees lays this capsule on its side.
        Part("Pelvis", PrimitiveShape.Capsule, new(0, 0, 0), new(0.36f, 0.2f, 0.3f), shirt, 90);
        Part("Chest", PrimitiveShape.Capsule, new(0, 0.45f, 0), new(0.42f, 0.25f, 0.32f), shirt);
        Part("Head", PrimitiveShape.Sphere, new(0, 0.95f, 0), new(0.36f), skin);
        // Three parts above and five for each side make the thirteen. The sign of side mirrors
        // both the offset and the roll of the arms.
        foreach (var side in new[] { -1f, 1f })
        {
            Part("Upper arm", PrimitiveShape.Capsule, new(side * 0.35f, 0.45f, 0), new(0.14f, 0.16f, 0.14f), shirt, side * 20);
            Part("Lower arm", PrimitiveShape.Capsule, new(side * 0.45f, 0.15f, 0), new(0.12f, 0.15f, 0.12f), skin, side * 10);
            Part("Hand", PrimitiveShape.Sphere, new(side * 0.5f, -0.05f, 0), new(0.12f), skin);
            Part("Thigh", PrimitiveShape.Capsule, new(side * 0.12f, -0.35f, 0), new(0.17f, 0.2f, 0.17f), shirt);
            Part("Shin", PrimitiveShape.Capsule, new(side * 0.12f, -0.8f, 0), new(0.14f, 0.2f, 0.14f), skin);
        }
    }

    private static void BuildHud()
    {
        var canvasGo = new GameObject("HUD");
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280, 720);
        RectTransform Child(GameObject parent, string name)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(parent.Transform, false);
            return go.AddComponent<RectTransform>();
        }
        // The text sits on a child stretched over its parent, so the parent's rectangle decides
        // where the label is laid out.
        Text Label(GameObject parent, string name, string text, int size, TextAnchor align)
        {
            var t = Child(parent, name).Stretch().GameObject.AddComponent<Text>();
            t.Value = text; t.FontSize = size; t.Alignment = align;
            return t;
        }
        var top = Child(canvasGo, "Progress bar").Place(new Vector2(0.5f, 1), new Vector2(700, 40), new Vector2(0, -40));
        top.GameObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0.4f);
        var fill = Child(top.GameObject, "Fill").Stretch(new Vector2(4, 4), new Vector2(4, 4)).GameObject.AddComponent<Image>();
        fill.Type = ImageType.Filled; fill.FillAmount = 0.62f; fill.Color = new Color(0.3f, 0.85f, 0.4f);
        Label(Child(canvasGo, "Current").Place(new Vector2(0.5f, 1), new Vector2(60, 40), new Vector2(-390, -40)).GameObject, "Text", "3", 32, TextAnchor.MiddleCenter);
        Label(Child(canvasGo, "Next").Place(new Vector2(0.5f, 1), new Vector2(60, 40), new Vector2(390, -40)).GameObject, "Text", "4", 32, TextAnchor.MiddleCenter);
        var stars = Child(canvasGo, "Stars").Place(new Vector2(0, 1), new Vector2(260, 60), new Vector2(30, -30));
        Label(stars.GameObject, "Text", "<b>Estrelas</b> <color=#FFD030>125</color>", 34, TextAnchor.MiddleLeft);
        for (int i = 0; i < 3; i++)
        {
            // Offsets run -30, -120, -210: a step of 90 for buttons 70 wide leaves 20 between
            // them.
            var b = Child(canvasGo, "Button " + i).Place(new Vector2(1, 1), new Vector2(70, 70), new Vector2(-30 - i * 90, -30));
            b.GameObject.AddComponent<Image>().Color = new Color(1, 1, 1, 0.85f);
            b.GameObject.AddComponent<Button>();
            Label(b.GameObject, "Label", i == 0 ? "II" : i == 1 ? "♪" : "★", 30, TextAnchor.MiddleCenter).Color = new Color(0.1f, 0.1f, 0.1f);
        }
        var icon = Child(canvasGo, "Icon").Place(new Vector2(0.5f, 0), new Vector2(90, 90), new Vector2(0, 40));
        var radial = icon.GameObject.AddComponent<Image>();
        radial.Type = ImageType.Filled; radial.FillMethod = FillMethod.Radial360; radial.FillAmount = 0.4f;
        var msg = Child(canvasGo, "Message").Place(new Vector2(0.5f, 0.5f), new Vector2(800, 80), new Vector2(0, 200));
        Label(msg.GameObject, "Text", "Mapa 3 — Parabéns! ¡Felicidades!", 40, TextAnchor.MiddleCenter);
        for (int i = 0; i < 3; i++)
            Label(Child(canvasGo, "Debug " + i).Place(new Vector2(0, 0), new Vector2(400, 30), new Vector2(20, 20 + i * 30)).GameObject, "Text", "debug " + i + ": 0.000", 22, TextAnchor.MiddleLeft);
    }
}

/// <summary>
/// CPU time used so far, in milliseconds: by the calling thread, and by the whole process (the GL's rasteriser
/// threads included). NaN where the system cannot tell a thread's own time.
/// </summary>
internal static class CpuTime
{
    /// <summary>
    /// The clock id that Linux gives to the calling thread's CPU time.
    /// </summary>
    private const int ThreadCpuClock = 3;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>
    /// Filled in by native code, so the order and width of the fields must match the C timespec:
    /// two 64-bit values, seconds first.
    /// </summary>
    private struct TimeSpec { public long Seconds, Nanoseconds; }

    public static double ThisThreadMs()
    {
        // 2 s and 500,000,000 ns give 2000 + 500 = 2500 ms. A non-zero status, a missing library
        // or a missing entry point all give NaN, which carries through any later arithmetic
        // instead of passing for a real time.
        try { return ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : double.NaN; }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { return double.NaN; }
    }

    /// <summary>
    /// Sums user and kernel time over all threads, so between two readings it can grow by more than
    /// the elapsed time.
    /// </summary>
    public static double ProcessMs() => Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds;
}
