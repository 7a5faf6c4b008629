using Brondel.Platform.Core;

namespace Brondel.Platform.Animation;

/// <summary>
/// Loads clip files and animator graph files (formats in docs/animation-format.md) and keeps them, so every
/// animator that names the same file shares one graph and one set of clips. A graph names its clips by name;
/// they are read from <c>NAME.json</c> in the graph's clip folder (its "clips" property, "clips" by default,
/// relative to the graph file). Every fault is an <see cref="AnimationDataException"/> naming the file and the item.
/// A file changed on disk is read again at its next load.
/// </summary>
public static class AnimationLibrary
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, (DateTime Stamp, AnimationClip Clip)> Clips = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, (DateTime Stamp, AnimatorController Graph)> Graphs = new(StringComparer.Ordinal);

    /// <summary>Reads (or returns the kept copy of) the clip file at <paramref name="path"/>; the clip's name is the file name without extension.</summary>
    public static AnimationClip LoadClip(string path)
    {
        var full = Path.GetFullPath(path);
        lock (Gate)
        {
            var stamp = Stamp(full, path, "clip");
            if (Clips.TryGetValue(full, out var kept) && kept.Stamp == stamp) return kept.Clip;
            var clip = ParseClip(ReadText(full, path, FileKind.AnimationClip), Path.GetFileNameWithoutExtension(full), path);
            Clips[full] = (stamp, clip);
            return clip;
        }
    }

    /// <summary>Reads a clip from JSON text; <paramref name="where"/> names it in messages.</summary>
    public static AnimationClip ParseClip(string json, string name, string? where = null) => ClipReader.Read(json, name, where ?? name);

    /// <summary>
    /// Reads (or returns the kept copy of) the graph file at <paramref name="path"/> with its clips. Behaviour types are
    /// found by name among the loaded assemblies unless <paramref name="resolveBehaviour"/> is given (a resolver bypasses the kept copy).
    /// </summary>
    public static AnimatorController LoadController(string path, Func<string, Type?>? resolveBehaviour = null)
    {
        var full = Path.GetFullPath(path);
        lock (Gate)
        {
            var stamp = Stamp(full, path, "animator graph");
            if (resolveBehaviour == null && Graphs.TryGetValue(full, out var kept) && kept.Stamp == stamp && ClipsUnchanged(kept.Graph)) return kept.Graph;
            var graph = ParseController(ReadText(full, path, FileKind.AnimatorGraph), path, ClipFolder(full, path), resolveBehaviour);
            if (resolveBehaviour == null) Graphs[full] = (stamp, graph);
            return graph;
        }
    }

    /// <summary>Reads a graph from JSON text, taking its clips from <paramref name="clipFolder"/>.</summary>
    public static AnimatorController ParseController(string json, string where, string clipFolder, Func<string, Type?>? resolveBehaviour = null)
    {
        var folder = clipFolder;
        return ControllerReader.Read(json, where, (name, node) =>
        {
            if (name.IndexOfAny(new[] { '/', '\\' }) >= 0 || name.Contains("..", StringComparison.Ordinal))
                throw node.Error($"'{name}' is not a clip name (clips are named, not given as paths)");
            var clipPath = Path.Combine(folder, name + ".json");
            if (!File.Exists(clipPath)) throw node.Error($"clip '{name}' has no file {clipPath}");
            return LoadClip(clipPath);
        }, resolveBehaviour ?? ControllerReader.FindBehaviourType);
    }

    /// <summary>Forgets every kept clip and graph.</summary>
    public static void ClearCache()
    {
        lock (Gate) { Clips.Clear(); Graphs.Clear(); }
    }

    private static string ClipFolder(string fullGraphPath, string shownPath)
    {
        var dir = Path.GetDirectoryName(fullGraphPath)!;
        using var doc = JsonNode.Parse(ReadText(fullGraphPath, shownPath, FileKind.AnimatorGraph), shownPath);
        var root = new JsonNode(doc.RootElement, shownPath, "");
        root.Object();
        var rel = root.TryGet("clips")?.String() ?? "clips";
        return Path.GetFullPath(Path.Combine(dir, rel));
    }

    private static bool ClipsUnchanged(AnimatorController graph)
    {
        foreach (var (path, entry) in Clips)
        {
            if (!graph.States.Any(s => ReferenceEquals(s.Clip, entry.Clip))) continue;
            if (!File.Exists(path) || File.GetLastWriteTimeUtc(path) != entry.Stamp) return false;
        }
        return true;
    }

    private static DateTime Stamp(string full, string shown, string what)
    {
        if (!File.Exists(full)) throw new AnimationDataException($"{shown}: the {what} file does not exist");
        return File.GetLastWriteTimeUtc(full);
    }

    private static string ReadText(string full, string shown, FileKind kind)
    {
        try { return BoundedFile.ReadAllText(full, kind); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new AnimationDataException($"{shown}: cannot be read: {ex.Message}", ex);
        }
    }
}
