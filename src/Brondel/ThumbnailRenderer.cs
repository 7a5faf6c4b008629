using Brondel.Platform.Core;
using Brondel.Platform.Hosting;
using Brondel.Platform.Rendering;

namespace Brondel;

/// <summary>
/// brondel --render-thumbnails DIR: each map of the build is loaded in a window, left to settle for a moment, and its
/// camera rendered off-screen at twice the thumbnail's size, halved with a box filter (smooth edges) and written as
/// DIR/mapaNN.png, the names the map catalogue gives its pictures. Needs a display.
/// </summary>
public static class ThumbnailRenderer
{
    /// <summary>A thumbnail's size in pixels: 16:9, as the map menu shows it.</summary>
    public const int Width = 192, Height = 108;
    /// <summary>Frames of 1/60 s a map runs before its picture is taken: the camera has found the character.</summary>
    public const int SettleFrames = 45;

    /// <summary>The file name of map <paramref name="map"/>'s picture.</summary>
    public static string FileName(int map) => $"mapa{map:00}.png";

    public static int Run(string folder, RunOptions options, TextWriter stdout, TextWriter stderr, LaunchHooks? hooks = null)
    {
        hooks ??= LaunchHooks.Game;
        if (!hooks.HasDisplay())
        {
            stderr.WriteLine("brondel: --render-thumbnails draws each map in a window, and there is no display; run it under xvfb-run");
            return 1;
        }
        var full = Path.GetFullPath(folder);
        Directory.CreateDirectory(full);
        var data = Path.Combine(Path.GetTempPath(), "brondel-thumbnails-" + Environment.ProcessId);
        int written = 0;
        try
        {
            // The build list names the maps; a first session reads it.
            int maps;
            using (var probe = EngineFactory.Create(options with { DataDir = data }, stderr, hooks: hooks))
                maps = probe.Engine.BuildList.Count - 1;
            for (int map = 1; map <= maps; map++)
            {
                var picture = Render(map, options with { DataDir = data, SceneIndex = map }, stderr, hooks);
                if (picture == null)
                {
                    stderr.WriteLine($"brondel: map {map} gave no picture (the log in {data} says why)");
                    return 1;
                }
                var path = Path.Combine(full, FileName(map));
                picture.SavePng(path, withAlpha: false);
                stdout.WriteLine(path);
                written++;
            }
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        stderr.WriteLine($"brondel: {written} map pictures in {full}");
        return 0;
    }

    private static Picture? Render(int map, RunOptions options, TextWriter stderr, LaunchHooks hooks)
    {
        using var session = EngineFactory.Create(options, stderr, hooks: hooks);
        var engine = session.Engine;
        engine.LoadSceneNow(map);
        Picture? shot = null;
        int frame = 0;
        WindowHost.Run(engine, new WindowRunOptions
        {
            Width = 1280, Height = 720, MaxFrames = SettleFrames, TargetFps = 0, Audio = false, FrameSeconds = 1.0 / 60,
            AfterFrame = r =>
            {
                if (++frame < SettleFrames || Camera.Main is not { } camera) return;
                shot = Halve(r.RenderCamera(camera, Width * 2, Height * 2));
            },
        });
        foreach (var scene in engine.LoadedScenes.ToArray())
            foreach (var root in scene.RootObjects.ToArray())
                engine.DestroyNow(root);
        return shot;
    }

    /// <summary>Each 2 × 2 block of pixels averaged into one.</summary>
    public static Picture Halve(Picture source)
    {
        int w = source.Width / 2, h = source.Height / 2;
        var result = new Picture(w, h);
        var s = source.Rgba;
        var d = result.Rgba;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                for (int c = 0; c < 4; c++)
                {
                    int a = ((2 * y) * source.Width + 2 * x) * 4 + c, b = a + source.Width * 4;
                    d[(y * w + x) * 4 + c] = (byte)((s[a] + s[a + 4] + s[b] + s[b + 4] + 2) / 4);
                }
        return result;
    }
}
