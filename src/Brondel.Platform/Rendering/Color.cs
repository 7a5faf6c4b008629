/*
 * Holds a colour as four floats and converts it to and from text, bytes and vectors. Text goes
 * through TryParse, which reads hex digits or a fixed list of names and builds most results with
 * FromBytes; ToBytes and its helper ToByte go the other way, clamping to the byte range.
 * Arithmetic (Lerp and the operators) works on all four channels, alpha included, and does not
 * clamp its results. Values are immutable, so each operation returns a new colour.
 */
using System.Globalization;
using System.Numerics;

namespace Brondel.Platform.Rendering;

/// <summary>
/// A linear RGBA colour with float channels, normally 0 to 1 (emission may go above 1).
/// Prints as <c>RGBA(0.500, 0.200, 0.100, 1.000)</c>, the form log lines quote.
/// </summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1, 1, 1, 1);
    public static Color Black => new(0, 0, 0, 1);
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Red => new(1, 0, 0, 1);
    public static Color Green => new(0, 1, 0, 1);
    public static Color Blue => new(0, 0, 1, 1);
    public static Color Yellow => new(1, 0.92f, 0.016f, 1);
    public static Color Grey => new(0.5f, 0.5f, 0.5f, 1);
    public static Color Gray => Grey;

    /// <summary>From 0-255 channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#rgb", "#rrggbb", "#rrggbbaa" or one of the named colours of rich text (red, white, ...).</summary>
    public static bool TryParse(string text, out Color color)
    {
        // Set before any parsing, so a caller that ignores a false result still gets opaque white.
        color = White;
        var s = text.Trim().Trim('"', '\'');
        if (s.StartsWith('#'))
        {
            var hex = s[1..];
            // Doubles each digit of the short form, so "f80" becomes "ff8800" and the length test
            // below sees six digits.
            if (hex.Length == 3) hex = string.Concat(hex.Select(c => $"{c}{c}"));
            if (hex.Length is not (6 or 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
            // Six digits carry no alpha, so they move up one byte and FF fills the lowest: FF8800
            // becomes FF8800FF, read below as 255, 136, 0, 255.
            if (hex.Length == 6) v = (v << 8) | 0xFF;
            color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            return true;
        }
        switch (s.ToLowerInvariant())
        {
            case "red": color = Red; return true;
            // The names follow the web's colours, not this type's properties: "green" is
            // half-bright (0, 128, 0) while "lime" gives Green, and "yellow" differs from Yellow
            // too.
            case "green": color = FromBytes(0, 128, 0); return true;
            case "lime": color = Green; return true;
            case "blue": color = Blue; return true;
            case "white": color = White; return true;
            case "black": color = Black; return true;
            case "yellow": color = FromBytes(255, 255, 0); return true;
            case "orange": color = FromBytes(255, 165, 0); return true;
            case "cyan": case "aqua": color = FromBytes(0, 255, 255); return true;
            case "magenta": case "fuchsia": color = FromBytes(255, 0, 255); return true;
            case "grey": case "gray": color = FromBytes(128, 128, 128); return true;
            case "purple": color = FromBytes(128, 0, 128); return true;
            case "brown": color = FromBytes(165, 42, 42); return true;
            default: return false;
        }
    }

    public static Color Lerp(Color a, Color b, float t)
    {
        // Keeps the result between a and b: a t of 1.5 gives b, not a colour beyond it.
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>
    /// Alpha is scaled too: White * 0.5 is half transparent as well as half as bright.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>Perceived brightness (Rec. 601 weights), the grey a greyscale filter gives.</summary>
    public float Grayscale => 0.299f * R + 0.587f * G + 0.114f * B;

    public Vector4 ToVector4() => new(R, G, B, A);

    /// <summary>The 0-255 channels, clamped.</summary>
    public (byte R, byte G, byte B, byte A) ToBytes() => (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>
    /// Rounding to nearest lets a byte survive FromBytes and back unchanged. 0.5 gives 127.5 and so
    /// 128; an emission of 1.5 gives 382 and is clamped to 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// The invariant culture keeps a point as the decimal mark; a locale's decimal comma would blur
    /// into the commas between channels.
    /// </summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"RGBA({R:F3}, {G:F3}, {B:F3}, {A:F3})");
}
