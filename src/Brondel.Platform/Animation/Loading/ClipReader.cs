/*
 * Turns the JSON text of one clip into an AnimationClip, or throws at the first fault. Read checks
 * the header values, then has ReadKey turn the whole key list into Key records before it sets a
 * bone key, because a mirroring key may name a key that stands later in the file. Root keys,
 * events and markers follow and go straight into the clip. The clip is returned only once
 * everything has passed, so a caller gets no half-filled one.
 */
using System.Globalization;
using System.Numerics;

namespace Brondel.Platform.Animation;

/// <summary>Reads a clip file (format in docs/animation-format.md).</summary>
internal static class ClipReader
{
    /// <summary>
    /// One parsed key before mirroring. Mirror holds the time of the source key, or null, and the
    /// dictionaries hold only what the key itself lists. Node stays with it so that later checks
    /// can still name the key.
    /// </summary>
    private sealed record Key(float T, float? Mirror, Dictionary<string, Vector3> Rotations, Dictionary<string, Vector3> Positions, JsonNode Node);

    public static AnimationClip Read(string text, string name, string file)
    {
        using var doc = JsonNode.Parse(text, file);
        var root = new JsonNode(doc.RootElement, file, "");
        root.OnlyProperties("length", "loop", "interpolation", "keys", "root", "events", "markers", "notes");
        var length = root.Get("length").Number();
        if (length <= 0f) throw root.Get("length").Error("the length must be more than 0 seconds");
        var loop = root.TryGet("loop")?.Bool() ?? false;
        var interpolation = ClipInterpolation.Smooth;
        if (root.TryGet("interpolation") is { } interp)
            interpolation = interp.String() switch
            {
                "smooth" => ClipInterpolation.Smooth,
                "linear" => ClipInterpolation.Linear,
                var other => throw interp.Error($"'{other}' is not an interpolation (smooth or linear)"),
            };
        var clip = new AnimationClip(name, length, loop, interpolation);

        var keysNode = root.Get("keys");
        if (keysNode.Count == 0) throw keysNode.Error("a clip needs at least one key");
        // ToList runs ReadKey once for each key; without it both loops below would parse the keys
        // again.
        var keys = keysNode.Items().Select(ReadKey).ToList();
        // Times match by exact float equality, so 'mirror' must give the same number as the 't' of
        // its source.
        var byTime = new Dictionary<float, Key>();
        foreach (var k in keys)
            if (!byTime.TryAdd(k.T, k)) throw k.Node.Error($"a second key at t {Fmt(k.T)}");
        foreach (var k in keys)
        {
            var rotations = new Dictionary<string, Vector3>(StringComparer.Ordinal);
            var positions = new Dictionary<string, Vector3>(StringComparer.Ordinal);
            if (k.Mirror is { } m)
            {
                if (!byTime.TryGetValue(m, out var src)) throw k.Node.Error($"mirrors the key at t {Fmt(m)}, but there is no key at that time");
                // Only the source's own entries are copied below, so a chain of mirrors would lose
                // bones. A key that mirrors its own time finds itself here and is rejected too.
                if (src.Mirror != null) throw k.Node.Error($"mirrors the key at t {Fmt(m)}, which is a mirror itself");
                // Reflects across the plane x = 0: a rotation keeps x and negates y and z, a
                // position negates x. The rotation [10, 20, 30] on 'Arm.L' becomes [10, -20, -30]
                // on 'Arm.R'.
                foreach (var (bone, e) in src.Rotations) rotations[MirrorName(bone)] = new Vector3(e.X, -e.Y, -e.Z);
                foreach (var (bone, p) in src.Positions) positions[MirrorName(bone)] = new Vector3(-p.X, p.Y, p.Z);
            }
            // The key's own entries come after the mirrored ones and replace them bone by bone, so
            // a mirroring key can still override single bones.
            foreach (var (bone, e) in k.Rotations) rotations[bone] = e;
            foreach (var (bone, p) in k.Positions) positions[bone] = p;
            foreach (var (bone, e) in rotations) clip.SetRotationKey(bone, k.T, e);
            foreach (var (bone, p) in positions) clip.SetPositionKey(bone, k.T, p);
        }

        if (root.TryGet("root") is { } rootNode)
        {
            var seen = new HashSet<float>();
            foreach (var rk in rootNode.Items())
            {
                rk.OnlyProperties("t", "position", "yaw");
                var t = rk.Get("t").Number(0f, 1f);
                if (!seen.Add(t)) throw rk.Error($"a second root key at t {Fmt(t)}");
                clip.SetRootKey(t, rk.TryGet("position")?.Vector3() ?? Vector3.Zero, rk.TryGet("yaw")?.Number() ?? 0f);
            }
        }

        if (root.TryGet("events") is { } events)
            foreach (var ev in events.Items())
            {
                ev.OnlyProperties("t", "function", "string", "float", "int");
                clip.AddEvent(new AnimationEvent(ev.Get("t").Number(0f, 1f), ev.Get("function").String(),
                    ev.TryGet("string")?.String(), ev.TryGet("float")?.Number() ?? 0f, ev.TryGet("int")?.Integer() ?? 0));
            }

        if (root.TryGet("markers") is { } markers)
            foreach (var (mName, range) in markers.Properties())
            {
                var r = range.Range01();
                clip.SetMarker(mName, r.X, r.Y);
            }
        return clip;
    }

    private static Key ReadKey(JsonNode k)
    {
        k.OnlyProperties("t", "rotations", "positions", "mirror", "notes");
        var t = k.Get("t").Number(0f, 1f);
        // From here on, messages give the time beside the index, as in 'keys[2] (t 0.5)'.
        var node = new JsonNode(k.Element, k.File, $"{k.Path} (t {Fmt(t)})");
        float? mirror = node.TryGet("mirror")?.Number(0f, 1f);
        var rotations = new Dictionary<string, Vector3>(StringComparer.Ordinal);
        var positions = new Dictionary<string, Vector3>(StringComparer.Ordinal);
        if (node.TryGet("rotations") is { } rots) foreach (var (bone, v) in rots.Properties()) rotations[bone] = v.Vector3();
        if (node.TryGet("positions") is { } poss) foreach (var (bone, v) in poss.Properties()) positions[bone] = v.Vector3();
        // An empty 'rotations' or 'positions' object counts as none, while a mirror alone is
        // enough.
        if (mirror == null && rotations.Count == 0 && positions.Count == 0) throw node.Error("the key has no rotations, positions or mirror");
        return new Key(t, mirror, rotations, positions, node);
    }

    /// <summary>Swaps a ".L"/".R" (or "_L"/"_R") suffix; other names mirror onto themselves.</summary>
    public static string MirrorName(string bone)
    {
        if (bone.EndsWith(".L", StringComparison.Ordinal)) return bone[..^2] + ".R";
        if (bone.EndsWith(".R", StringComparison.Ordinal)) return bone[..^2] + ".L";
        if (bone.EndsWith("_L", StringComparison.Ordinal)) return bone[..^2] + "_R";
        if (bone.EndsWith("_R", StringComparison.Ordinal)) return bone[..^2] + "_L";
        return bone;
    }

    /// <summary>
    /// Rounds to three decimals for messages only; comparisons use the full float.
    /// </summary>
    private static string Fmt(float t) => t.ToString("0.###", CultureInfo.InvariantCulture);
}
