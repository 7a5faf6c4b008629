using System.Numerics;

namespace Brondel.Platform.Rendering;

/// <summary>The drawing programs a material can use.</summary>
public enum ShaderKind
{
    /// <summary>Lit by the sun and the ambient light, fogged, shadowed.</summary>
    Lit,
    /// <summary>Its colour and texture as they are, fogged.</summary>
    Unlit,
    /// <summary>Transparent, rippling water lit by the sun.</summary>
    Water,
    /// <summary>A UI picture blended towards grey by "_EffectAmount" (0 colour, 1 grey).</summary>
    Greyscale,
    /// <summary>The sky gradient: "_Tint" at the top, "_HorizonColor", "_GroundColor" below the horizon.</summary>
    Sky,
}

/// <summary>How a material's colour meets what is behind it.</summary>
public enum BlendMode { Opaque, Transparent, Additive }

/// <summary>
/// How a surface is drawn: a shader, a colour with alpha, a texture with offset and scale, an emission colour
/// and named properties. The named forms map onto the fields: "_Color" is <see cref="Color"/>, "_EmissionColor"
/// is <see cref="EmissionColor"/>, the offset and scale of "_MainTex" are <see cref="TextureOffset"/> and
/// <see cref="TextureScale"/>. <see cref="HasProperty"/> answers for the properties the shader declares
/// (see <see cref="DeclaredProperties"/>) and those the material file lists.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, Color> _colors = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, Vector2> _offsets = new();
    private readonly Dictionary<string, Vector2> _scales = new();
    private readonly HashSet<string> _extraProperties = new();

    public Material(ShaderKind shader = ShaderKind.Lit, string name = "Material")
    {
        Shader = shader;
        Name = name;
        if (shader is ShaderKind.Water) Blend = BlendMode.Transparent;
        foreach (var (k, v) in DefaultFloats(shader)) _floats[k] = v;
        if (shader == ShaderKind.Sky)
        {
            _colors["_Tint"] = new Color(0.36f, 0.62f, 0.92f);
            _colors["_HorizonColor"] = new Color(0.82f, 0.9f, 0.97f);
            _colors["_GroundColor"] = new Color(0.55f, 0.6f, 0.66f);
        }
    }

    /// <summary>A copy with its own property values (the texture is shared).</summary>
    public Material(Material source) : this(source.Shader, source.Name)
    {
        Blend = source.Blend;
        Color = source.Color;
        EmissionColor = source.EmissionColor;
        MainTexture = source.MainTexture;
        TextureOffset = source.TextureOffset;
        TextureScale = source.TextureScale;
        DoubleSided = source.DoubleSided;
        CastShadows = source.CastShadows;
        RenderQueue = source.RenderQueue;
        foreach (var (k, v) in source._colors) _colors[k] = v;
        foreach (var (k, v) in source._floats) _floats[k] = v;
        foreach (var (k, v) in source._offsets) _offsets[k] = v;
        foreach (var (k, v) in source._scales) _scales[k] = v;
        _extraProperties.UnionWith(source._extraProperties);
    }

    public string Name { get; set; }
    public ShaderKind Shader { get; set; }
    public BlendMode Blend { get; set; } = BlendMode.Opaque;
    /// <summary>The main colour ("_Color"); its alpha matters for transparent blending.</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>Light the surface gives off by itself ("_EmissionColor"); black for none.</summary>
    public Color EmissionColor { get; set; } = Color.Black;
    /// <summary>The main texture ("_MainTex"), or null for the plain colour.</summary>
    public Texture? MainTexture { get; set; }
    /// <summary>Shift of the main texture in texture units; not wrapped, so it may grow without bound.</summary>
    public Vector2 TextureOffset { get; set; }
    public Vector2 TextureScale { get; set; } = Vector2.One;
    /// <summary>Draws both sides of each triangle (water, leaves, confetti).</summary>
    public bool DoubleSided { get; set; }
    /// <summary>Surfaces with this material throw shadows (when their renderer does too).</summary>
    public bool CastShadows { get; set; } = true;
    /// <summary>Draw order among transparent materials of the same distance; higher draws later.</summary>
    public int RenderQueue { get; set; }

    public bool IsTransparent => Blend != BlendMode.Opaque || (Color.A < 0.999f && Shader != ShaderKind.Greyscale);

    /// <summary>Names each shader declares.</summary>
    public static IReadOnlyCollection<string> DeclaredProperties(ShaderKind shader) => shader switch
    {
        ShaderKind.Lit => ["_Color", "_MainTex", "_EmissionColor", "_Glossiness"],
        ShaderKind.Unlit => ["_Color", "_MainTex"],
        ShaderKind.Water => ["_Color", "_MainTex", "_WaveSpeed", "_WaveScale", "_Glossiness"],
        ShaderKind.Greyscale => ["_Color", "_MainTex", "_EffectAmount"],
        ShaderKind.Sky => ["_Tint", "_HorizonColor", "_GroundColor", "_Exposure"],
        _ => [],
    };

    private static IEnumerable<(string, float)> DefaultFloats(ShaderKind shader) => shader switch
    {
        ShaderKind.Lit => [("_Glossiness", 0.2f)],
        ShaderKind.Water => [("_WaveSpeed", 0.6f), ("_WaveScale", 1f), ("_Glossiness", 0.8f)],
        ShaderKind.Greyscale => [("_EffectAmount", 1f)],
        ShaderKind.Sky => [("_Exposure", 1f)],
        _ => [],
    };

    public bool HasProperty(string name) => DeclaredProperties(Shader).Contains(name) || _extraProperties.Contains(name);

    /// <summary>Makes <paramref name="name"/> a property of this material (material files declare extra ones).</summary>
    public void DeclareProperty(string name) => _extraProperties.Add(name);

    public void SetColor(string name, Color value)
    {
        switch (name)
        {
            case "_Color": Color = value; break;
            case "_EmissionColor": EmissionColor = value; break;
            default: _colors[name] = value; break;
        }
    }

    /// <summary>The named colour; black for a colour never set, as an unset shader property reads.</summary>
    public Color GetColor(string name) => name switch
    {
        "_Color" => Color,
        "_EmissionColor" => EmissionColor,
        _ => _colors.TryGetValue(name, out var c) ? c : Color.Black,
    };

    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetTextureOffset(string name, Vector2 offset)
    {
        if (name == "_MainTex") TextureOffset = offset; else _offsets[name] = offset;
    }

    public Vector2 GetTextureOffset(string name) => name == "_MainTex" ? TextureOffset : _offsets.GetValueOrDefault(name);

    public void SetTextureScale(string name, Vector2 scale)
    {
        if (name == "_MainTex") TextureScale = scale; else _scales[name] = scale;
    }

    public Vector2 GetTextureScale(string name) => name == "_MainTex" ? TextureScale : _scales.TryGetValue(name, out var s) ? s : Vector2.One;

    /// <summary>
    /// The shared material resource at <paramref name="relativePath"/> under the content folder ("Materials/GrayscaleEffect"
    /// reads Content/Materials/GrayscaleEffect.json), or null when there is none. A malformed file throws
    /// <see cref="InvalidDataException"/> naming the file and the field. The format is in <see cref="MaterialFile"/>.
    /// </summary>
    public static Material? Load(string relativePath) => MaterialFile.Load(relativePath);

    public override string ToString() => Name;
}
