using StbImageSharp;
using StbImageWriteSharp;

namespace Brondel.Platform.Rendering;

/// <summary>
/// PNG encoding and decoding in managed code (the stb image ports), so captures work the same with or without a
/// window. Files come in as bytes: reading them from disk is the caller's (see <see cref="Picture.LoadPng"/>).
/// </summary>
internal static class Png
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    // A PNG's first chunk is its header: length (4 bytes), then the type "IHDR", right after the signature.
    private static readonly byte[] HeaderType = "IHDR"u8.ToArray();
    private const int HeaderTypeOffset = 12;

    /// <summary>The picture as PNG bytes; <paramref name="withAlpha"/> false writes 8-bit RGB (the alpha channel dropped).</summary>
    public static byte[] Encode(Picture picture, bool withAlpha)
    {
        var pixels = withAlpha ? picture.Rgba : WithoutAlpha(picture.Rgba);
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(pixels, picture.Width, picture.Height,
            withAlpha ? StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha : StbImageWriteSharp.ColorComponents.RedGreenBlue, ms);
        return ms.ToArray();
    }

    private static byte[] WithoutAlpha(byte[] rgba)
    {
        var rgb = new byte[rgba.Length / 4 * 3];
        for (int s = 0, d = 0; s < rgba.Length; s += 4, d += 3)
        {
            rgb[d] = rgba[s];
            rgb[d + 1] = rgba[s + 1];
            rgb[d + 2] = rgba[s + 2];
        }
        return rgb;
    }

    /// <summary>
    /// The picture in a PNG file's bytes, as 8-bit RGBA (greyscale, palette and 16-bit files converted). Anything
    /// that is not a readable PNG throws <see cref="InvalidDataException"/> with <paramref name="name"/> in the message.
    /// </summary>
    public static Picture Decode(byte[] file, string name)
    {
        // The decoder reads other formats too; only PNG files are taken, and the two commonest faults are named here.
        if (file.Length < Signature.Length || !file.AsSpan(0, Signature.Length).SequenceEqual(Signature))
            throw new InvalidDataException($"{name}: not a PNG file");
        if (file.Length < HeaderTypeOffset + HeaderType.Length || !file.AsSpan(HeaderTypeOffset, HeaderType.Length).SequenceEqual(HeaderType))
            throw new InvalidDataException($"{name}: PNG without a header");
        ImageResult image;
        try { image = ImageResult.FromMemory(file, StbImageSharp.ColorComponents.RedGreenBlueAlpha); }
        catch (Exception ex) when (ex is InvalidOperationException or IndexOutOfRangeException or ArgumentException)
        {
            throw new InvalidDataException($"{name}: unreadable PNG ({ex.Message})", ex);
        }
        return new Picture(image.Width, image.Height, image.Data);
    }
}
