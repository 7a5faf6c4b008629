using Brondel.Platform.Core;

namespace Brondel.Platform.Rendering;

/// <summary>
/// A picture in memory: <see cref="Width"/> × <see cref="Height"/> pixels of 8-bit RGBA, rows from the top.
/// Screen captures, off-screen camera renders and texture sources all come as pictures; they save as PNG
/// without a window.
/// </summary>
public sealed class Picture
{
    public Picture(int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"a picture needs a positive size, not {width}x{height}");
        Width = width;
        Height = height;
        Rgba = rgba ?? new byte[width * height * 4];
        if (Rgba.Length != width * height * 4) throw new ArgumentException($"{width}x{height} RGBA needs {width * height * 4} bytes, got {Rgba.Length}", nameof(rgba));
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>The pixels, 4 bytes each (red, green, blue, alpha), row by row from the top.</summary>
    public byte[] Rgba { get; }

    /// <summary>A picture filled with one colour.</summary>
    public static Picture Filled(int width, int height, Color color)
    {
        var p = new Picture(width, height);
        var (r, g, b, a) = color.ToBytes();
        for (int i = 0; i < p.Rgba.Length; i += 4) { p.Rgba[i] = r; p.Rgba[i + 1] = g; p.Rgba[i + 2] = b; p.Rgba[i + 3] = a; }
        return p;
    }

    /// <summary>The pixel at column <paramref name="x"/> and row <paramref name="y"/> counted from the top.</summary>
    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return Color.FromBytes(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    public void SetPixel(int x, int y, Color color)
    {
        int i = Index(x, y);
        (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]) = color.ToBytes();
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) is outside {Width}x{Height}");
        return (y * Width + x) * 4;
    }

    /// <summary>Encodes as PNG; <paramref name="withAlpha"/> false writes 8-bit RGB (the alpha channel dropped).</summary>
    public byte[] EncodePng(bool withAlpha = true) => Png.Encode(this, withAlpha);

    /// <summary>Writes a PNG file, creating its folder; the file is replaced whole (written beside it, then moved).</summary>
    public void SavePng(string path, bool withAlpha = true)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var tmp = full + ".tmp";
        File.WriteAllBytes(tmp, EncodePng(withAlpha));
        File.Move(tmp, full, overwrite: true);
    }

    /// <summary>
    /// Reads a PNG file (any colour type and bit depth, interlaced or not, converted to 8-bit RGBA); a file that is
    /// not one, or not a regular file, or too large, throws <see cref="InvalidDataException"/>.
    /// </summary>
    public static Picture LoadPng(string path)
    {
        byte[] bytes;
        try { bytes = BoundedFile.ReadAllBytes(path, FileKind.Picture); }
        catch (FileRefusedException ex) { throw new InvalidDataException($"{path}: {ex.Message}", ex); }
        return Png.Decode(bytes, path);
    }

    /// <summary>Flips the rows (GL read-backs come bottom row first).</summary>
    public void FlipVertically()
    {
        int stride = Width * 4;
        var row = new byte[stride];
        for (int y = 0; y < Height / 2; y++)
        {
            var a = y * stride; var b = (Height - 1 - y) * stride;
            Buffer.BlockCopy(Rgba, a, row, 0, stride);
            Buffer.BlockCopy(Rgba, b, Rgba, a, stride);
            Buffer.BlockCopy(row, 0, Rgba, b, stride);
        }
    }
}
