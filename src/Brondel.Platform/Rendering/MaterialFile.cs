using System.Numerics;
using Brondel.Platform.Core;
using System.Text.Json;

namespace Brondel.Platform.Rendering;

/// <summary>
/// Material resources: JSON files under the content folder, for example Content/Materials/GrayscaleEffect.json:
/// <code>
/// { "shader": "Greyscale", "blend": "Transparent", "color": "#FFFFFFFF", "emission": "#000000",
///   "texture": "Textures/stripes.png", "offset": [0, 0], "scale": [1, 1], "doubleSided": false,
///   "floats": { "_EffectAmount": 1 }, "colors": { "_Tint": "#80C0FF" } }
/// </code>
/// Every key is optional ("shader" defaults to Lit). Colours are "#rrggbb[aa]" texts or [r, g, b(, a)] arrays of
/// 0-1 numbers. The material's name is the file's name. Names under "floats" and "colors" become properties
/// of the material. A resource is read once and shared by everyone who loads it.
/// </summary>
public static class MaterialFile
{
    private static readonly Dictionary<string, Material> Loaded = new();

    public static Material? Load(string relativePath)
    {
        var full = ContentPath.Resolve(relativePath, ".json");
        if (full == null || !File.Exists(full)) return null;
        lock (Loaded)
        {
            if (Loaded.TryGetValue(full, out var cached)) return cached;
            string text;
            try { text = BoundedFile.ReadAllText(full, FileKind.Material); }
            catch (FileRefusedException ex) { throw new InvalidDataException($"{full}: {ex.Message}", ex); }
            var m = Parse(text, full, Path.GetFileNameWithoutExtension(full));
            Loaded[full] = m;
            return m;
        }
    }

    /// <summary>Reads a material from JSON text; <paramref name="file"/> names the source in errors.</summary>
    public static Material Parse(string json, string file, string name)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException ex) { throw new InvalidDataException($"{file}: not valid JSON: {ex.Message}", ex); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"{file}: a material file holds one JSON object");
            var shader = ShaderKind.Lit;
            if (root.TryGetProperty("shader", out var sh) && !Enum.TryParse(Str(sh, file, "shader"), ignoreCase: true, out shader))
                throw new InvalidDataException($"{file}: field 'shader': unknown shader '{sh}' (known: {string.Join(", ", Enum.GetNames<ShaderKind>())})");
            var m = new Material(shader, name);
            foreach (var p in root.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "shader": break;
                    case "blend":
                        if (!Enum.TryParse<BlendMode>(Str(p.Value, file, p.Name), true, out var blend))
                            throw new InvalidDataException($"{file}: field 'blend': unknown blend '{p.Value}' (known: {string.Join(", ", Enum.GetNames<BlendMode>())})");
                        m.Blend = blend;
                        break;
                    case "color": m.Color = ReadColor(p.Value, file, p.Name); break;
                    case "emission": m.EmissionColor = ReadColor(p.Value, file, p.Name); break;
                    case "texture":
                        var texPath = Str(p.Value, file, p.Name);
                        m.MainTexture = Texture.Load(texPath) ?? throw new InvalidDataException($"{file}: field 'texture': no texture '{texPath}' in the content folder");
                        break;
                    case "offset": m.TextureOffset = ReadVector2(p.Value, file, p.Name); break;
                    case "scale": m.TextureScale = ReadVector2(p.Value, file, p.Name); break;
                    case "doubleSided": m.DoubleSided = ReadBool(p.Value, file, p.Name); break;
                    case "castShadows": m.CastShadows = ReadBool(p.Value, file, p.Name); break;
                    case "renderQueue":
                        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var q)) throw new InvalidDataException($"{file}: field 'renderQueue' must be a whole number");
                        m.RenderQueue = q;
                        break;
                    case "floats":
                        foreach (var f in Obj(p.Value, file, p.Name))
                        {
                            if (f.Value.ValueKind != JsonValueKind.Number) throw new InvalidDataException($"{file}: field 'floats.{f.Name}' must be a number");
                            m.DeclareProperty(f.Name);
                            m.SetFloat(f.Name, f.Value.GetSingle());
                        }
                        break;
                    case "colors":
                        foreach (var c in Obj(p.Value, file, p.Name))
                        {
                            m.DeclareProperty(c.Name);
                            m.SetColor(c.Name, ReadColor(c.Value, file, "colors." + c.Name));
                        }
                        break;
                    default:
                        throw new InvalidDataException($"{file}: unknown field '{p.Name}'");
                }
            }
            return m;
        }
    }

    /// <summary>
    /// A material field's value in a scene or template file: the path of a material file in the content folder
    /// (<c>"Materials/Grass"</c>) or the material written in place (<c>{ "color": "#7a9a5c" }</c>, the keys of a material
    /// file and an optional "name"). Throws <see cref="FormatException"/> with the reason for anything else.
    /// See <see cref="RenderSceneValues.ReadMaterial"/>.
    /// </summary>
    public static Material FromSceneValue(JsonElement e) => RenderSceneValues.ReadMaterial(e);

    private static string Str(JsonElement e, string file, string field) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw new InvalidDataException($"{file}: field '{field}' must be a text");

    private static bool ReadBool(JsonElement e, string file, string field) =>
        e.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.GetBoolean() : throw new InvalidDataException($"{file}: field '{field}' must be true or false");

    private static JsonElement.ObjectEnumerator Obj(JsonElement e, string file, string field) =>
        e.ValueKind == JsonValueKind.Object ? e.EnumerateObject() : throw new InvalidDataException($"{file}: field '{field}' must be an object");

    private static float[] Numbers(JsonElement e, string file, string field, int min, int max)
    {
        if (e.ValueKind != JsonValueKind.Array) throw new InvalidDataException($"{file}: field '{field}' must be an array of numbers");
        var list = new List<float>();
        foreach (var x in e.EnumerateArray())
        {
            if (x.ValueKind != JsonValueKind.Number) throw new InvalidDataException($"{file}: field '{field}' must hold numbers only");
            list.Add(x.GetSingle());
        }
        if (list.Count < min || list.Count > max) throw new InvalidDataException($"{file}: field '{field}' needs {min} to {max} numbers, has {list.Count}");
        return list.ToArray();
    }

    private static Vector2 ReadVector2(JsonElement e, string file, string field)
    {
        var n = Numbers(e, file, field, 2, 2);
        return new Vector2(n[0], n[1]);
    }

    internal static Color ReadColor(JsonElement e, string file, string field)
    {
        if (e.ValueKind == JsonValueKind.String)
            return Color.TryParse(e.GetString()!, out var c) ? c : throw new InvalidDataException($"{file}: field '{field}': '{e.GetString()}' is not a colour (\"#rrggbb\", \"#rrggbbaa\" or a colour name)");
        var n = Numbers(e, file, field, 3, 4);
        return new Color(n[0], n[1], n[2], n.Length > 3 ? n[3] : 1f);
    }
}
