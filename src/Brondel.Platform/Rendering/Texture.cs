using System.Numerics;
using Brondel.Platform.Core;

namespace Brondel.Platform.Rendering;

/// <summary>How a texture samples between and beyond its pixels.</summary>
public enum TextureFilter { Point, Bilinear }
public enum TextureWrap { Repeat, Clamp }

/// <summary>
/// A picture used for drawing. It keeps its pixels in memory (so it can be made and inspected without a
/// window) and is copied to the GPU the first time it is drawn; edit through <see cref="Changed"/>.
/// </summary>
public sealed class Texture
{
    public Texture(Picture picture, string name = "Texture")
    {
        Picture = picture;
        Name = name;
    }

    public string Name { get; }
    public Picture Picture { get; }
    public int Width => Picture.Width;
    public int Height => Picture.Height;
    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;
    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;
    /// <summary>Counts edits, so the GPU copy knows when to upload again.</summary>
    public int Version { get; private set; }

    public void Changed() => Version++;

    private static readonly Dictionary<string, Texture?> Loaded = new();

    /// <summary>
    /// A PNG from the content folder (<paramref name="relativePath"/> with or without ".png"), loaded once and shared;
    /// null when there is no such file. A file that is not a readable PNG throws <see cref="InvalidDataException"/>.
    /// </summary>
    public static Texture? Load(string relativePath)
    {
        var full = ContentPath.Resolve(relativePath, ".png");
        if (full == null) return null;
        lock (Loaded)
        {
            if (Loaded.TryGetValue(full, out var t)) return t;
            t = File.Exists(full) ? new Texture(Picture.LoadPng(full), Path.GetFileNameWithoutExtension(full)) : null;
            Loaded[full] = t;
            return t;
        }
    }

    /// <summary>A tiny white texture: a sprite without a picture draws as its colour.</summary>
    public static Texture White { get; } = new(Picture.Filled(2, 2, Color.White), "White");
}

/// <summary>A rectangle of a texture drawn by UI images and sprites (uv from the top-left, 0 to 1).</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Vector2? uvMin = null, Vector2? uvMax = null, string? name = null)
    {
        Texture = texture;
        UvMin = uvMin ?? Vector2.Zero;
        UvMax = uvMax ?? Vector2.One;
        Name = name ?? texture.Name;
    }

    public string Name { get; }
    public Texture Texture { get; }
    public Vector2 UvMin { get; }
    public Vector2 UvMax { get; }
    /// <summary>Size in pixels of the part of the texture the sprite shows.</summary>
    public Vector2 PixelSize => (UvMax - UvMin) * new Vector2(Texture.Width, Texture.Height);

    /// <summary>A sprite of a whole PNG in the content folder, or null when it is absent.</summary>
    public static Sprite? Load(string relativePath) => Texture.Load(relativePath) is { } t ? new Sprite(t) : null;

    public override string ToString() => Name;
}

/// <summary>Paths of content resources: always inside the content folder.</summary>
internal static class ContentPath
{
    /// <summary>The full path of a resource, adding <paramref name="extension"/> when missing; null when it would leave the content folder.</summary>
    public static string? Resolve(string relativePath, string extension)
    {
        var root = Path.GetFullPath(Engine.Current.ContentRoot);
        var rel = relativePath.EndsWith(extension, StringComparison.OrdinalIgnoreCase) ? relativePath : relativePath + extension;
        var full = Path.GetFullPath(Path.Combine(root, rel));
        return full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }
}
