/*
 * Wraps a JsonElement with its file name and path, and gives the clip and graph readers typed
 * access that throws an AnimationDataException on the wrong kind of value. Get, TryGet, Properties
 * and Items hand out child nodes with the path extended, so a fault deep in the file can be
 * located. A node is only a view into the JsonDocument returned by Parse: read it before that
 * document is disposed, and run the lazy Properties and Items to their end before then too.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Brondel.Platform.Animation;

/// <summary>A JSON value with the path that leads to it, so every complaint names the file and the item.</summary>
internal readonly struct JsonNode
{
    public JsonNode(JsonElement element, string file, string path)
    {
        Element = element;
        File = file;
        Path = path;
    }

    public JsonElement Element { get; }
    public string File { get; }
    public string Path { get; }

    public static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    public static JsonDocument Parse(string text, string file)
    {
        try { return JsonDocument.Parse(text, Options); }
        catch (JsonException ex)
        {
            // LineNumber counts from zero, so one is added for the reader of the message.
            throw new AnimationDataException($"{file}: invalid JSON at line {(ex.LineNumber ?? 0) + 1}: {ex.Message}", ex);
        }
    }

    /// <summary>
    /// Builds the exception without throwing it, so callers can write 'throw node.Error(...)'
    /// inside ?? and switch expressions too. A typical text is 'walk.json: keys[1].t: ...'; the
    /// root has no path part.
    /// </summary>
    public AnimationDataException Error(string message) =>
        new(string.IsNullOrEmpty(Path) ? $"{File}: {message}" : $"{File}: {Path}: {message}");

    private string Child(string name) => string.IsNullOrEmpty(Path) ? name : $"{Path}.{name}";

    public JsonNode Object()
    {
        if (Element.ValueKind != JsonValueKind.Object) throw Error($"expected an object, found {Describe()}");
        return this;
    }

    /// <summary>Fails on a property that is not in <paramref name="allowed"/> (a typo would otherwise be ignored silently).</summary>
    public void OnlyProperties(params string[] allowed)
    {
        Object();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in Element.EnumerateObject())
        {
            // JSON permits repeated names, and TryGetProperty would quietly take the last one.
            if (!seen.Add(p.Name)) throw Error($"'{p.Name}' is given twice");
            if (Array.IndexOf(allowed, p.Name) < 0) throw Error($"unknown property '{p.Name}' (expected one of: {string.Join(", ", allowed)})");
        }
    }

    /// <summary>
    /// A null value counts as absent, here and in Get. A value that is no object also gives false,
    /// so TryGet returns null for it without complaint; callers check the shape first with
    /// OnlyProperties or Object.
    /// </summary>
    public bool Has(string name) => Element.ValueKind == JsonValueKind.Object && Element.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null;

    public JsonNode Get(string name)
    {
        Object();
        if (!Element.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) throw Error($"'{name}' is missing");
        return new JsonNode(v, File, Child(name));
    }

    public JsonNode? TryGet(string name) => Has(name) ? Get(name) : null;

    /// <summary>
    /// For objects whose names are free, such as bones or states. The checks run during
    /// enumeration: a wrong kind fails at the first step, a repeated name when it is reached.
    /// </summary>
    public IEnumerable<(string Name, JsonNode Value)> Properties()
    {
        Object();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in Element.EnumerateObject())
        {
            if (!seen.Add(p.Name)) throw Error($"'{p.Name}' is given twice");
            // The name is quoted because it may contain dots, as in 'rotations."Arm.L"'. TrimStart
            // removes the dot left over when the parent is the root.
            yield return (p.Name, new JsonNode(p.Value, File, $"{Path}.\"{p.Name}\"".TrimStart('.')));
        }
    }

    public IEnumerable<JsonNode> Items()
    {
        if (Element.ValueKind != JsonValueKind.Array) throw Error($"expected an array, found {Describe()}");
        int i = 0;
        foreach (var e in Element.EnumerateArray()) yield return new JsonNode(e, File, $"{Path}[{i++}]");
    }

    /// <summary>
    /// Zero for an empty array and for anything that is not an array, so a caller's test for zero
    /// covers both.
    /// </summary>
    public int Count => Element.ValueKind == JsonValueKind.Array ? Element.GetArrayLength() : 0;

    public float Number()
    {
        if (Element.ValueKind != JsonValueKind.Number) throw Error($"expected a number, found {Describe()}");
        var v = Element.GetDouble();
        // A literal too large for a double, such as 1e400, is read as infinity and stopped here.
        if (!double.IsFinite(v)) throw Error("expected a finite number");
        return (float)v;
    }

    public float Number(float min, float max)
    {
        var v = Number();
        // Both limits are allowed values.
        if (v < min || v > max) throw Error($"{v.ToString(CultureInfo.InvariantCulture)} is outside {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
        return v;
    }

    public int Integer()
    {
        var v = Number();
        // Judges the value and not its spelling: 2.0 passes as 2, 2.5 fails.
        if (v != MathF.Round(v)) throw Error($"expected a whole number, found {v.ToString(CultureInfo.InvariantCulture)}");
        return (int)v;
    }

    public bool Bool()
    {
        if (Element.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Error($"expected true or false, found {Describe()}");
        return Element.GetBoolean();
    }

    public string String()
    {
        if (Element.ValueKind != JsonValueKind.String) throw Error($"expected a text, found {Describe()}");
        var s = Element.GetString()!;
        // Blank text is refused, but other text is returned untrimmed.
        if (string.IsNullOrWhiteSpace(s)) throw Error("the text is empty");
        return s;
    }

    public Vector3 Vector3()
    {
        if (Element.ValueKind != JsonValueKind.Array || Element.GetArrayLength() != 3)
            throw Error($"expected 3 numbers [x, y, z], found {Describe()}");
        // Reads through Items so that a bad component is reported with its index, as in
        // 'position[1]'.
        var n = Items().Select(i => i.Number()).ToArray();
        return new Vector3(n[0], n[1], n[2]);
    }

    public Vector2 Range01()
    {
        if (Element.ValueKind != JsonValueKind.Array || Element.GetArrayLength() != 2)
            throw Error($"expected 2 numbers [start, end], found {Describe()}");
        var n = Items().Select(i => i.Number(0f, 1f)).ToArray();
        // Equal ends are accepted, giving a range of zero length.
        if (n[1] < n[0]) throw Error($"the range ends ({n[1]}) before it starts ({n[0]})");
        return new Vector2(n[0], n[1]);
    }

    public string Describe() => Element.ValueKind switch
    {
        JsonValueKind.Array => $"an array of {Element.GetArrayLength()}",
        JsonValueKind.Object => "an object",
        JsonValueKind.String => $"the text \"{Element.GetString()}\"",
        JsonValueKind.Number => $"the number {Element.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => Element.GetRawText(),
        _ => "nothing",
    };
}
