namespace Brondel.Platform.Core;

/// <summary>
/// Templates built in code instead of read from files: each name has a builder that makes the template's object
/// tree once, on its first use, and the same tree is given for that name from then on. A builder makes the root
/// with <see cref="Engine.NewTemplateObject"/> and everything below it with <see cref="Engine.NewDetachedObject"/>,
/// so nothing of a template joins a scene or wakes. The scene loader serves these names like template files
/// (instances, overrides, references and <c>{"template": NAME}</c> values all work); a name cannot be both a file
/// and a code template. Names follow the file rules: parts separated by "/", none empty, "." or "..". Main thread only.
/// </summary>
public sealed class CodeTemplates : ITemplateSource
{
    private readonly Dictionary<string, Func<GameObject>> _builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> _built = new(StringComparer.Ordinal);
    private readonly HashSet<string> _building = new(StringComparer.Ordinal);

    /// <summary>
    /// Registers <paramref name="build"/> as the template <paramref name="name"/>. Throws <see cref="ArgumentException"/>
    /// for a name that is not a template name or is registered already.
    /// </summary>
    public void Add(string name, Func<GameObject> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        if (!IsTemplateName(name)) throw new ArgumentException($"\"{name}\" is not a template name", nameof(name));
        if (!_builders.TryAdd(name, build)) throw new ArgumentException($"the code template \"{name}\" is registered already", nameof(name));
    }

    /// <summary>True when <paramref name="name"/> is a registered code template.</summary>
    public bool Contains(string name) => _builders.ContainsKey(name);

    /// <summary>The registered names, in no particular order.</summary>
    public IReadOnlyCollection<string> Names => _builders.Keys;

    /// <summary>
    /// The template <paramref name="name"/>, built on first use. Throws <see cref="SceneLoadException"/> for an unknown
    /// name, a builder that fails or that calls for its own template, and a tree made of objects that belong to an engine.
    /// </summary>
    public GameObject LoadTemplate(string name)
    {
        if (_built.TryGetValue(name, out var known)) return known;
        if (!_builders.TryGetValue(name, out var build)) throw Fail(name, "no such code template");
        if (!_building.Add(name)) throw Fail(name, "its builder asks for the template it is building");
        GameObject root;
        try { root = build(); }
        catch (Exception ex) when (ex is not SceneLoadException)
        {
            throw new SceneLoadException($"code template \"{name}\": the builder failed: {ex.Message}", ex);
        }
        finally { _building.Remove(name); }
        if (root == null) throw Fail(name, "the builder gave no object");
        if (root.Transform.Parent != null) throw Fail(name, $"the builder gave \"{root.Transform.PathName}\", which has a parent");
        foreach (var go in root.SelfAndDescendants())
            if (go.Engine != null)
                throw Fail(name, $"the object \"{go.Transform.PathName}\" belongs to an engine (make template objects with Engine.NewTemplateObject and Engine.NewDetachedObject)");
        Engine.MakeTemplate(root);
        _built[name] = root;
        return root;
    }

    /// <summary>Forgets what was built, so the next use builds again (the builders stay registered).</summary>
    public void ClearBuilt() => _built.Clear();

    private static SceneLoadException Fail(string name, string detail) => new($"code template \"{name}\": {detail}");

    internal static bool IsTemplateName(string name) =>
        !string.IsNullOrEmpty(name) && !Path.IsPathRooted(name) && !name.Contains('\\')
        && name.Split('/').All(p => p is not ("" or "." or ".."));
}
