namespace Brondel.Platform.Core;

// Code templates in the plan: the built object tree is read into plan nodes like a file's tree, so instances,
// overrides and scene references into an instance work the same for both kinds of template.
public sealed partial class SceneLoader
{
    /// <summary>The code template a template file path stands for, or null when the path names no code template.</summary>
    private string? CodeNameOf(string fullPath)
    {
        if (!fullPath.EndsWith(".json", StringComparison.Ordinal)) return null;
        var rel = Path.GetRelativePath(TemplatesFolder, fullPath);
        if (rel.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(rel)) return null;
        var name = rel[..^".json".Length].Replace('\\', '/');
        return CodeTemplates.Contains(name) ? name : null;
    }

    /// <summary>A name is a file or a code template, never both: which one a scene meant would be a guess.</summary>
    private void RefuseFileAndCode(string name, string fullPath, Site? site)
    {
        if (!File.Exists(fullPath)) return;
        var detail = $"the template \"{name}\" is both a file ({Display(fullPath)}) and built in code; remove one of them";
        throw site != null ? site.Fail(detail) : new SceneLoadException($"{Display(fullPath)}: {detail}") { File = Display(fullPath) };
    }

    private GameObject BuildCode(string name, string fullPath, Site? site)
    {
        RefuseFileAndCode(name, fullPath, site);
        try { return CodeTemplates.LoadTemplate(name); }
        catch (SceneLoadException ex) when (site != null)
        {
            throw new SceneLoadException($"{site.Describe()}: {ex.Message}", ex) { File = site.File, ObjectPath = site.Node?.PathName, Field = site.Field };
        }
    }

    /// <summary>A new plan tree for one instance of a code template below <paramref name="parent"/>.</summary>
    private Node ReadCodeInstance(string name, string fullPath, Node? parent, string? instanceName, Reading r, Site at)
    {
        var template = BuildCode(name, fullPath, at);
        var instance = new CodeInstance();
        var site = new Site(r, $"code template \"{name}\"", parent, null);
        var root = ToNode(template, parent, instance, site);
        if (instanceName != null) root.Name = instanceName;
        return root;
    }

    /// <summary>The plan tree of a code template on its own (for references to it), made once.</summary>
    private Node ReadCodeStandalone(string name, string fullPath, Site? usedAt)
    {
        if (_templateSpecs.TryGetValue(fullPath, out var known)) return known.Root;
        var template = BuildCode(name, fullPath, usedAt);
        var reading = new Reading($"code template \"{name}\"");
        var root = ToNode(template, null, new CodeInstance(), new Site(reading, reading.RootFile, null, null));
        _templateSpecs[fullPath] = new TemplateSpec(root) { Checked = true };
        return root;
    }

    private static Node ToNode(GameObject go, Node? parent, CodeInstance instance, Site site)
    {
        var node = new Node
        {
            Name = go.Name, Tag = go.Tag, Layer = go.Layer, Active = go.ActiveSelf, Parent = parent,
            Position = go.Transform.LocalPosition, Rotation = go.Transform.LocalRotation, Scale = go.Transform.LocalScale,
        };
        parent?.Children.Add(node);
        instance.Nodes[go] = node;
        var here = site.At(node);
        foreach (var c in go.Components)
        {
            if (c.IsDestroyed) continue;
            var type = c.GetType();
            var part = new Part(type, node, here.WithField(type.Name)) { Enabled = c.Enabled };
            foreach (var member in SceneFields.For(type))
                part.Fields.Add(new Setting(member, new CodeValue(member.Get(c), instance), here.WithField($"{type.Name}.{member.Name}")));
            node.Components.Add(part);
            instance.Parts[c] = part;
        }
        foreach (var child in go.Transform.Children) ToNode(child.GameObject, node, instance, site);
        return node;
    }

    /// <summary>Which plan node and part each object and component of the code template became, for one instance.</summary>
    private sealed class CodeInstance
    {
        public readonly Dictionary<GameObject, Node> Nodes = new(ReferenceEqualityComparer.Instance);
        public readonly Dictionary<Component, Part> Parts = new(ReferenceEqualityComparer.Instance);
        private Maker? _maker;
        private Dictionary<object, object>? _map;

        /// <summary>Template objects, transforms and components to what this instance created of them.</summary>
        public Dictionary<object, object> MapFor(Maker m)
        {
            if (_map != null && ReferenceEquals(_maker, m)) return _map;
            var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
            foreach (var (go, node) in Nodes)
            {
                if (!m.Objects.TryGetValue(node, out var made)) continue;
                map[go] = made;
                map[go.Transform] = made.Transform;
            }
            foreach (var (c, part) in Parts)
                if (m.ByPart.TryGetValue(part, out var madePart)) map[c] = madePart;
            _maker = m;
            _map = map;
            return map;
        }
    }

    /// <summary>A field value of a code template: copied for each instance as a template copy copies it.</summary>
    private sealed class CodeValue(object? value, CodeInstance instance) : Value
    {
        public override object? Make(Maker m) => Cloner.Remap(value, instance.MapFor(m));
    }
}
