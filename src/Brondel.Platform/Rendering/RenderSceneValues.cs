using System.Text.Json;
using System.Text.Json.Nodes;
using Brondel.Platform.Core;

namespace Brondel.Platform.Rendering;

/// <summary>
/// Scene-file readers for the rendering types, so that scenes and templates can colour what they draw:
/// <list type="bullet">
/// <item><see cref="Color"/>: a text "#rgb", "#rrggbb", "#rrggbbaa" or a colour name ("white", "red", ...), an array
/// [r, g, b] or [r, g, b, a] of 0-1 numbers, or an object { "R", "G", "B", "A" } (absent channels 0, alpha 1).</item>
/// <item><see cref="Material"/>: a text naming a material resource under the content folder ("Materials/Grass" reads
/// Content/Materials/Grass.json, shared by everyone who names it), or an inline object in the material file format of
/// <see cref="MaterialFile"/> with an optional "name" (default "Material"). Copies of a template may each get their own
/// inline material; name a material file where many surfaces should share one.</item>
/// </list>
/// The scene loader knows them from the start (<see cref="SceneValueParsers"/> registers them for the platform's own
/// types), so every engine, headless or windowed, reads them.
/// </summary>
public static class RenderSceneValues
{
    /// <summary>Reads a colour value; throws <see cref="FormatException"/> with a short reason.</summary>
    public static Color ReadColor(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                var text = e.GetString()!;
                return Color.TryParse(text, out var c)
                    ? c
                    : throw new FormatException($"\"{text}\" is not a colour (\"#rrggbb\", \"#rrggbbaa\", a colour name, or [r, g, b, a])");
            case JsonValueKind.Array:
                var n = new List<float>();
                foreach (var x in e.EnumerateArray())
                {
                    if (x.ValueKind != JsonValueKind.Number) throw new FormatException("a colour array holds numbers only: [r, g, b] or [r, g, b, a]");
                    n.Add(x.GetSingle());
                }
                if (n.Count is not (3 or 4)) throw new FormatException($"a colour array has 3 or 4 numbers, not {n.Count}");
                return new Color(n[0], n[1], n[2], n.Count == 4 ? n[3] : 1f);
            case JsonValueKind.Object:
                float r = 0, g = 0, b = 0, a = 1;
                foreach (var p in e.EnumerateObject())
                {
                    if (p.Value.ValueKind != JsonValueKind.Number) throw new FormatException($"colour channel \"{p.Name}\" must be a number");
                    var v = p.Value.GetSingle();
                    switch (p.Name.ToUpperInvariant())
                    {
                        case "R": r = v; break;
                        case "G": g = v; break;
                        case "B": b = v; break;
                        case "A": a = v; break;
                        default: throw new FormatException($"a colour has the channels R, G, B and A, not \"{p.Name}\"");
                    }
                }
                return new Color(r, g, b, a);
            default:
                throw new FormatException($"expected a colour (\"#rrggbb\", [r, g, b, a]), got {Describe(e)}");
        }
    }

    /// <summary>Reads a material value; throws <see cref="FormatException"/> with a short reason.</summary>
    public static Material ReadMaterial(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                var path = e.GetString()!;
                if (path.Length == 0) throw new FormatException("a material path cannot be empty");
                Material? loaded;
                try { loaded = MaterialFile.Load(path); }
                catch (InvalidDataException ex) { throw new FormatException(ex.Message, ex); }
                return loaded ?? throw new FormatException($"there is no material file \"{path}\" in the content folder (looked for {path}.json)");
            case JsonValueKind.Object:
                var obj = JsonNode.Parse(e.GetRawText())!.AsObject();
                var name = "Material";
                if (obj.TryGetPropertyValue("name", out var nameNode))
                {
                    if (nameNode is not JsonValue nv || !nv.TryGetValue<string>(out var s) || s.Length == 0)
                        throw new FormatException("an inline material's \"name\" must be a text");
                    name = s;
                    obj.Remove("name");
                }
                try { return MaterialFile.Parse(obj.ToJsonString(), "inline material", name); }
                catch (InvalidDataException ex) { throw new FormatException(ex.Message, ex); }
            default:
                throw new FormatException($"expected a material (a resource path such as \"Materials/Grass\", or an object), got {Describe(e)}");
        }
    }

    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => $"the value {e.GetRawText()}",
        JsonValueKind.Null => "null",
        _ => e.ValueKind.ToString().ToLowerInvariant(),
    };
}
