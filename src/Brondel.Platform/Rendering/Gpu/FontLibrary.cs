using System.Diagnostics;
using Brondel.Platform.Core;
using Brondel.Platform.UI;
using Raylib_cs;

namespace Brondel.Platform.Rendering.Gpu;

/// <summary>
/// The UI font: a system sans-serif face found through fontconfig's fc-match, else at the usual DejaVu, Liberation
/// or Noto paths, loaded with the Latin-1 glyphs (32 to 255) at each pixel size drawn. Without a system font,
/// raylib's built-in font is used (it has the same glyphs, in a blocky style).
/// </summary>
internal sealed class FontLibrary : IFontMetrics, IDisposable
{
    private static readonly int[] Latin1 = Enumerable.Range(32, 224).ToArray();
    private readonly Dictionary<(bool Bold, int Size), Font> _fonts = new();
    private readonly string? _regular, _bold;
    private Font _fallback;
    private bool _fallbackLoaded;

    public FontLibrary()
    {
        _regular = FontFinder.Find(bold: false);
        _bold = FontFinder.Find(bold: true) ?? _regular;
        if (_regular == null) Log.Warning("No system font found; the UI uses the built-in font");
    }

    public string? RegularPath => _regular;

    /// <summary>The font to draw at a pixel size (sizes are loaded once and kept).</summary>
    public Font Get(bool bold, float sizePixels)
    {
        int size = Math.Clamp((int)MathF.Round(sizePixels), 6, 256);
        var path = bold ? _bold : _regular;
        if (path == null) return Fallback();
        if (_fonts.TryGetValue((bold, size), out var f)) return f;
        f = Raylib.LoadFontEx(path, size, Latin1, Latin1.Length);
        if (f.GlyphCount == 0 || f.Texture.Id == 0) f = Fallback();
        else Raylib.SetTextureFilter(f.Texture, Raylib_cs.TextureFilter.Bilinear);
        _fonts[(bold, size)] = f;
        return f;
    }

    private Font Fallback()
    {
        if (!_fallbackLoaded) { _fallback = Raylib.GetFontDefault(); _fallbackLoaded = true; }
        return _fallback;
    }

    /// <summary>Spacing raylib puts between glyphs: none for real fonts, the built-in font's own for it.</summary>
    public float Spacing(float sizePixels) => _regular == null ? sizePixels / 10f : 0f;

    public float MeasureWidth(string text, float sizePixels, bool bold)
    {
        if (text.Length == 0) return 0;
        var f = Get(bold, sizePixels);
        return Raylib.MeasureTextEx(f, text, sizePixels, Spacing(sizePixels)).X;
    }

    public void Dispose()
    {
        var defaultId = _fallbackLoaded ? _fallback.Texture.Id : 0u;
        foreach (var f in _fonts.Values) if (f.Texture.Id != defaultId) Raylib.UnloadFont(f);
        _fonts.Clear();
    }
}

/// <summary>Finds a system font file; no raylib, so it can be tested anywhere.</summary>
public static class FontFinder
{
    /// <summary>Files tried when fontconfig has no answer, in order.</summary>
    public static readonly string[] RegularCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf", "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf", "/usr/share/fonts/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf", "/usr/share/fonts/noto/NotoSans-Regular.ttf",
    ];

    public static readonly string[] BoldCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf", "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf", "/usr/share/fonts/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf", "/usr/share/fonts/noto/NotoSans-Bold.ttf",
    ];

    /// <summary>A TrueType or OpenType file for the UI, or null when the system has none.</summary>
    public static string? Find(bool bold)
    {
        var fc = AskFontconfig(bold ? "sans-serif:bold" : "sans-serif:style=Regular");
        if (fc != null && IsUsable(fc)) return fc;
        return (bold ? BoldCandidates : RegularCandidates).FirstOrDefault(IsUsable);
    }

    /// <summary>Raylib reads TrueType and OpenType outlines, not bitmap fonts.</summary>
    public static bool IsUsable(string path) =>
        File.Exists(path) && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));

    private static string? AskFontconfig(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            return p.ExitCode == 0 && output.Length > 0 ? output : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null; // no fontconfig on this system
        }
    }
}
