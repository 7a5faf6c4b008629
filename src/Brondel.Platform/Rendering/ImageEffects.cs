using Brondel.Platform.Core;

namespace Brondel.Platform.Rendering;

/// <summary>
/// A full-screen effect on the camera of the same object, applied to what the camera drew and before the UI.
/// Switch it with <see cref="Component.Enabled"/>.
/// </summary>
public abstract class ImageEffect : Component
{
}

/// <summary>
/// Re-grades the picture through a 16×16×16 colour look-up table, blended with the original by <see cref="Intensity"/>.
/// </summary>
public sealed class ColorLookupEffect : ImageEffect
{
    /// <summary>The table; null uses <see cref="ColorLookupTable.Vivid"/>.</summary>
    public ColorLookupTable? Table;
    /// <summary>0 leaves the picture as drawn, 1 applies the table fully.</summary>
    public float Intensity = 1f;

    public ColorLookupTable EffectiveTable => Table ?? ColorLookupTable.Vivid;
}

/// <summary>Makes bright parts glow: the pixels brighter than <see cref="Threshold"/> are blurred and added back.</summary>
public sealed class GlowEffect : ImageEffect
{
    /// <summary>Brightness (0 to 1, the brightest channel) from which a pixel glows.</summary>
    public float Threshold = 0.72f;
    /// <summary>How much of the blurred glow is added back.</summary>
    public float Intensity = 1.1f;
    /// <summary>Blur reach in quarter-size pixels.</summary>
    public float Radius = 2.5f;
    public Color Tint = Color.White;
}

/// <summary>
/// A colour look-up table of 16 steps a channel, stored as a 256×16 strip: 16 tiles of 16×16, red across a tile,
/// green down it, blue from tile to tile. Tables are made in code or read from such a PNG.
/// </summary>
public sealed class ColorLookupTable
{
    public const int Size = 16;

    public ColorLookupTable(Picture strip, string name = "Lookup")
    {
        if (strip.Width != Size * Size || strip.Height != Size) throw new ArgumentException($"a look-up table is a {Size * Size}x{Size} strip, not {strip.Width}x{strip.Height}");
        Strip = strip;
        Texture = new Texture(strip, name) { Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
        Name = name;
    }

    public string Name { get; }
    public Picture Strip { get; }
    public Texture Texture { get; }

    /// <summary>A table from a mapping of colours (each channel 0 to 1).</summary>
    public static ColorLookupTable FromFunction(Func<Color, Color> grade, string name)
    {
        var p = new Picture(Size * Size, Size);
        for (int b = 0; b < Size; b++)
            for (int g = 0; g < Size; g++)
                for (int r = 0; r < Size; r++)
                {
                    var c = new Color(r / (Size - 1f), g / (Size - 1f), b / (Size - 1f));
                    var o = grade(c);
                    p.SetPixel(b * Size + r, g, new Color(Math.Clamp(o.R, 0, 1), Math.Clamp(o.G, 0, 1), Math.Clamp(o.B, 0, 1)));
                }
        return new ColorLookupTable(p, name);
    }

    /// <summary>Reads a 256×16 strip PNG from the content folder; null when absent.</summary>
    public static ColorLookupTable? Load(string relativePath) => Rendering.Texture.Load(relativePath) is { } t ? new ColorLookupTable(t.Picture, t.Name) : null;

    public static ColorLookupTable Identity { get; } = FromFunction(c => c, "Identity");

    /// <summary>The game's default grade: warmer highlights, richer colour, a gentle S-curve.</summary>
    public static ColorLookupTable Vivid { get; } = FromFunction(c =>
    {
        static float Curve(float x) => x + 0.35f * x * (1 - x) * (x - 0.5f) * 2;
        var grey = c.Grayscale;
        float sat = 1.3f;
        var r = grey + (c.R - grey) * sat; var g = grey + (c.G - grey) * sat; var b = grey + (c.B - grey) * sat;
        return new Color(Curve(r * 1.04f + 0.01f), Curve(g * 1.01f), Curve(b * 0.95f));
    }, "Vivid");

    /// <summary>The table's colour for an input colour, with the same trilinear blend the GPU uses.</summary>
    public Color Apply(Color c)
    {
        float fr = Math.Clamp(c.R, 0, 1) * (Size - 1), fg = Math.Clamp(c.G, 0, 1) * (Size - 1), fb = Math.Clamp(c.B, 0, 1) * (Size - 1);
        int r0 = (int)fr, g0 = (int)fg, b0 = (int)fb;
        int r1 = Math.Min(r0 + 1, Size - 1), g1 = Math.Min(g0 + 1, Size - 1), b1 = Math.Min(b0 + 1, Size - 1);
        float tr = fr - r0, tg = fg - g0, tb = fb - b0;
        Color At(int r, int g, int b) => Strip.GetPixel(b * Size + r, g);
        Color Lerp2(int b)
        {
            var lo = Color.Lerp(At(r0, g0, b), At(r1, g0, b), tr);
            var hi = Color.Lerp(At(r0, g1, b), At(r1, g1, b), tr);
            return Color.Lerp(lo, hi, tg);
        }
        return Color.Lerp(Lerp2(b0), Lerp2(b1), tb) with { A = c.A };
    }
}

/// <summary>What draws frames; the window's renderer implements it, a headless run has none.</summary>
public interface IRenderBackend
{
    /// <summary>Writes the whole window as a PNG once the current frame is drawn.</summary>
    void CaptureScreenshot(string fullPath);
    /// <summary>Renders <paramref name="camera"/> off-screen at a size and reads the picture back.</summary>
    Picture RenderCamera(Camera camera, int width, int height);
}

/// <summary>Screen capture for game code: whole-window screenshots and off-screen camera renders.</summary>
public static class ScreenCapture
{
    /// <summary>
    /// Saves the window as a PNG when the current frame has been drawn. A relative <paramref name="fileName"/> is placed in
    /// the data folder. Headless runs have no picture: they log a warning and write nothing.
    /// Returns the full path the file goes to.
    /// </summary>
    public static string CaptureScreenshot(string fileName)
    {
        var full = Path.IsPathRooted(fileName) ? fileName : Path.Combine(Application.DataPath, fileName);
        var backend = Engine.Current.GetSystem<IRenderBackend>();
        if (backend == null) Log.Warning($"Screen capture needs a window; {full} was not written");
        else backend.CaptureScreenshot(full);
        return full;
    }

    /// <summary>Renders a camera off-screen at a size; null (with a warning) in a headless run.</summary>
    public static Picture? RenderCamera(Camera camera, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"an off-screen render needs a positive size, not {width}x{height}");
        var backend = Engine.Current.GetSystem<IRenderBackend>();
        if (backend == null)
        {
            Log.Warning($"An off-screen render needs a window; {camera.Name} was not rendered");
            return null;
        }
        return backend.RenderCamera(camera, width, height);
    }
}
