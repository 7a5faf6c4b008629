using System.Text.Json;

namespace Brondel.Platform.Core;

/// <summary>
/// Builds scenes and templates from the JSON files under the content folder (the format is described in
/// docs/scene-format.md). A template name is looked up in <see cref="CodeTemplates"/> first, then in the templates folder. Loading runs in two phases: the whole file, every template it uses and every value
/// and reference are read and checked first, and only a scene that passes is created. Every fault throws
/// <see cref="SceneLoadException"/> naming the file, the object path and the field. Main thread only.
/// </summary>
public sealed partial class SceneLoader : ISceneSource, ITemplateSource
{
    /// <summary>How deep objects may nest in a scene, counting a root as 1 and templates' objects where they land.</summary>
    public const int MaxObjectDepth = 256;

    // Each level of objects is two levels of JSON (the object and its "children" array), and field values nest
    // further; the parser's own limit sits well past that, so a scene nested too deep gets the loader's message.
    private const int MaxJsonDepth = 4 * MaxObjectDepth;

    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = MaxJsonDepth,
    };

    private readonly Dictionary<string, TemplateFile> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TemplatePlan> _templatePlans = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> _templateObjects = new(StringComparer.Ordinal);
    private readonly List<string> _plansBeingChecked = new(); // the outermost first

    /// <summary>A loader for the scenes under <paramref name="contentRoot"/> and the templates in its "templates" folder (or <paramref name="templatesFolder"/>).</summary>
    public SceneLoader(string contentRoot, string? templatesFolder = null)
    {
        ContentRoot = Path.GetFullPath(contentRoot);
        TemplatesFolder = Path.GetFullPath(templatesFolder ?? Path.Combine(ContentRoot, "templates"));
    }

    /// <summary>The folder relative scene paths start from.</summary>
    public string ContentRoot { get; }
    /// <summary>The folder of template files; the template "Star" is the file Star.json in it.</summary>
    public string TemplatesFolder { get; }

    /// <summary>Reads, checks and creates the scene at <paramref name="pathOrName"/> as roots of <paramref name="scene"/>.</summary>
    public void Build(Engine engine, Scene scene, string pathOrName) => Prepare(engine, pathOrName)(scene);

    /// <summary>Reads and checks the scene; the returned action creates it. Nothing is created when this throws.</summary>
    public Action<Scene> Prepare(Engine engine, string pathOrName)
    {
        var plan = ReadScene(pathOrName);
        return scene => CreateScene(engine, scene, plan);
    }

    /// <summary>Reads and checks a scene file without creating anything; throws <see cref="SceneLoadException"/> for its first fault.</summary>
    public void Check(string pathOrName) => ReadScene(pathOrName);

    /// <inheritdoc/>
    public GameObject LoadTemplate(string name)
    {
        var path = TemplatePath(name, null);
        if (IsCodeTemplate(name, path, null))
            return CodeTemplates.TryGet(name, out var built, out var error) ? built : throw new SceneLoadException($"code template \"{name}\": {error}");
        ReadTemplateStandalone(path);
        return GetTemplateObject(path);
    }

    // ---------------- files ----------------

    private string ScenePath(string pathOrName)
    {
        var full = Path.GetFullPath(Path.IsPathRooted(pathOrName) ? pathOrName : Path.Combine(ContentRoot, pathOrName));
        if (!File.Exists(full) && !full.EndsWith(".json", StringComparison.OrdinalIgnoreCase) && File.Exists(full + ".json")) full += ".json";
        return full;
    }

    /// <summary>The file of the template called <paramref name="name"/>; a name never leaves the templates folder.</summary>
    private string TemplatePath(string name, Site? site)
    {
        var bad = name.Length == 0 || Path.IsPathRooted(name) || name.Contains('\\')
                  || name.Split('/').Any(p => p is "" or "." or "..");
        var full = bad ? "" : Path.GetFullPath(Path.Combine(TemplatesFolder, name + ".json"));
        if (bad || !full.StartsWith(TemplatesFolder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            var detail = $"\"{name}\" is not a template name (a name is a file name under templates/ without .json)";
            throw site != null ? site.Fail(detail) : new SceneLoadException($"{Display(TemplatesFolder)}: {detail}") { File = Display(TemplatesFolder) };
        }
        return full;
    }

    /// <summary>A file as messages name it: relative to the content folder when it is inside it.</summary>
    private string Display(string fullPath)
    {
        var rel = Path.GetRelativePath(ContentRoot, fullPath);
        return rel.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(rel) ? fullPath : rel.Replace('\\', '/');
    }

    private static JsonDocument ParseFile(string fullPath, string display, FileKind kind)
    {
        string text;
        try { text = BoundedFile.ReadAllText(fullPath, kind); }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new SceneLoadException($"{display}: the file does not exist") { File = display };
        }
        catch (FileRefusedException ex)
        {
            throw new SceneLoadException($"{display}: {ex.Message}", ex) { File = display };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new SceneLoadException($"{display}: the file cannot be read: {ex.Message}", ex) { File = display };
        }
        try { return JsonDocument.Parse(text, JsonOptions); }
        catch (JsonException ex)
        {
            var where = ex.LineNumber.HasValue ? $" at line {ex.LineNumber + 1}, column {ex.BytePositionInLine + 1}" : "";
            throw new SceneLoadException($"{display}: not valid JSON{where}: {FirstSentence(ex.Message)}", ex) { File = display };
        }
    }

    // The parser's message without its own position suffixes, which the caller gives in the file's terms.
    private static string FirstSentence(string message)
    {
        foreach (var marker in new[] { " LineNumber:", " Path:" })
        {
            var cut = message.IndexOf(marker, StringComparison.Ordinal);
            if (cut > 0) message = message[..cut];
        }
        return message.Trim();
    }

    private TemplateFile GetTemplateFile(string fullPath, Site? site)
    {
        var display = Display(fullPath);
        if (!File.Exists(fullPath))
        {
            var name = Path.GetRelativePath(TemplatesFolder, fullPath)[..^".json".Length].Replace('\\', '/');
            var detail = $"unknown template \"{name}\" (no file {display})";
            throw site != null ? site.Fail(detail) : new SceneLoadException($"{display}: {detail}") { File = display };
        }
        var stamp = File.GetLastWriteTimeUtc(fullPath);
        if (_files.TryGetValue(fullPath, out var cached) && cached.Stamp == stamp) return cached;
        // A changed file invalidates what was built from it.
        _templatePlans.Remove(fullPath);
        _templateObjects.Remove(fullPath);
        using var doc = ParseFile(fullPath, display, FileKind.Template);
        var file = new TemplateFile(fullPath, display, stamp, doc.RootElement.Clone());
        _files[fullPath] = file;
        return file;
    }

    private sealed record TemplateFile(string FullPath, string Display, DateTime Stamp, JsonElement Root);

    /// <summary>A template read on its own (for references to it and for <see cref="LoadTemplate"/>), checked once per file version.</summary>
    private sealed record TemplatePlan(Node Root);
}
