namespace Brondel.Platform.Core;

// Templates built in code (CodeTemplates): named like template files, checked in the first phase against the
// built template's objects and components, and copied from it in the second.
public sealed partial class SceneLoader
{
    /// <summary>
    /// True when <paramref name="name"/> is a registered code template. A template file of the same name as well is
    /// an error naming both, since neither could be told which one a scene means.
    /// </summary>
    private bool IsCodeTemplate(string name, string fullPath, Site? site)
    {
        if (!CodeTemplates.IsRegistered(name)) return false;
        if (File.Exists(fullPath))
        {
            var detail = $"the template \"{name}\" is both a code template (CodeTemplates.Register) and the file {Display(fullPath)}; rename one of them";
            throw site != null ? site.Fail(detail) : new SceneLoadException($"{Display(fullPath)}: {detail}") { File = Display(fullPath) };
        }
        return true;
    }

    private static GameObject CodeTemplateObject(string name, Site site) =>
        CodeTemplates.TryGet(name, out var built, out var error) ? built : throw site.Fail($"code template \"{name}\": {error}");

    /// <summary>A field value <c>{ "template": NAME }</c> naming a code template: the template, its root's transform or a component of its root.</summary>
    private static Value CodeTemplateReference(string name, Type fieldType, Type? componentType, Site site)
    {
        var root = CodeTemplateObject(name, site);
        if (fieldType == typeof(GameObject) || fieldType == typeof(Transform)) return new CodeTemplateValue(root, null, fieldType);
        var wanted = componentType ?? fieldType;
        var component = root.Components.FirstOrDefault(c => !c.IsDestroyed && wanted.IsInstanceOfType(c) && fieldType.IsInstanceOfType(c))
            ?? throw site.Fail($"the root of the template \"{name}\" has no {wanted.Name} component");
        return new CodeTemplateValue(root, component, fieldType);
    }

    /// <summary>Plan nodes that stand for the objects and components of a built template, below <paramref name="parent"/>.</summary>
    private static Node Mirror(GameObject source, Node? parent, Site at)
    {
        var t = source.Transform;
        var node = new Node
        {
            Name = source.Name, Tag = source.Tag, Layer = source.Layer, Active = source.ActiveSelf,
            Position = t.LocalPosition, Rotation = t.LocalRotation, Scale = t.LocalScale,
            Parent = parent, Source = source,
        };
        parent?.Children.Add(node);
        var here = at.At(node);
        foreach (var c in source.Components)
        {
            if (c.IsDestroyed) continue;
            var type = c.GetType();
            node.Components.Add(new Part(type, node, here.WithField(type.Name)) { Enabled = c.Enabled, Source = c });
        }
        foreach (var child in t.Children) Mirror(child.GameObject, node, at);
        return node;
    }

    /// <summary>
    /// Copies the code template of the instance <paramref name="node"/> below <paramref name="parent"/>: into
    /// <paramref name="scene"/> of <paramref name="engine"/>, or as (part of) a template when there is no engine. The copy
    /// then gets what the plan says: names, tags, layers, active flags, poses and enabled flags, and the instance's own
    /// components (<paramref name="addPart"/>) and children (<paramref name="addChild"/>); the overridden fields are set
    /// with every other field afterwards, over the values copied from the template.
    /// </summary>
    private static GameObject CopyCodeTemplate(Node node, GameObject? parent, Engine? engine, Scene? scene, Maker m,
        Action<Part, GameObject> addPart, Action<Node, GameObject> addChild)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = Cloner.CloneTree(node.Source!, engine, map);
        if (parent != null) copy.Transform.SetParentSilently(parent.Transform);
        else if (engine == null) Engine.MakeTemplate(copy);
        else
        {
            copy.SceneRef = scene;
            scene!.Roots.Add(copy);
        }
        if (engine != null)
            foreach (var go in copy.SelfAndDescendants()) engine.Adopt(go);
        Apply(node);
        return copy;

        void Apply(Node n)
        {
            var go = (GameObject)map[n.Source!];
            go.Name = n.Name;
            go.Tag = n.Tag;
            go.Layer = n.Layer;
            go.SetActiveSilently(n.Active);
            SetPose(go, n);
            m.Objects[n] = go;
            foreach (var part in n.Components)
            {
                if (part.Source == null)
                {
                    addPart(part, go);
                    continue;
                }
                var component = (Component)map[part.Source];
                component.SetEnabledSilently(part.Enabled);
                m.Parts.Add((part, component));
                m.ByPart[part] = component;
            }
            foreach (var child in n.Children)
            {
                if (child.Source != null) Apply(child);
                else addChild(child, go);
            }
        }
    }
}
