using System.Numerics;
using System.Text.Json;

namespace Brondel.Platform.Core;

// What the first phase reads out of the files: a checked plan of objects, components and values.
public sealed partial class SceneLoader
{
    /// <summary>One object to be created.</summary>
    private sealed class Node
    {
        public string Name = "GameObject";
        public string Tag = "Untagged";
        public int Layer;
        public bool Active = true;
        public Vector3 Position;
        public Quaternion Rotation = Quaternion.Identity;
        public Vector3 Scale = Vector3.One;
        public Node? Parent;
        /// <summary>For an object copied from a code template: the object of the built template it stands for.</summary>
        public GameObject? Source;
        /// <summary>For the root of an instance of a code template: the template's name (the copy is made from <see cref="Source"/>).</summary>
        public string? CodeTemplate;
        public readonly List<Part> Components = new();
        public readonly List<Node> Children = new();

        public string PathName => Parent == null ? Name : Parent.PathName + "/" + Name;
    }

    /// <summary>One component to be created, with the field values to set on it.</summary>
    private sealed class Part(Type type, Node owner, Site declared)
    {
        public Type Type { get; } = type;
        public Node Owner { get; } = owner;
        public Site Declared { get; } = declared;
        public bool Enabled = true;
        /// <summary>For a component of a code template's copy: the component of the built template it stands for.</summary>
        public Component? Source;
        public readonly List<Setting> Fields = new();

        /// <summary>Sets a field, replacing an earlier value of the same field (a template's value under an override).</summary>
        public void Set(Setting setting)
        {
            var i = Fields.FindIndex(f => f.Member.Name == setting.Member.Name);
            if (i >= 0) Fields[i] = setting; else Fields.Add(setting);
        }
    }

    private sealed record Setting(SceneMember Member, Value Value, Site Site);

    private sealed record ScenePlan(string Display, List<Node> Roots);

    /// <summary>
    /// Where reference paths start: the scene's root objects, or the root of a template (whose own file
    /// refers to "." for the root and to "Child/Grandchild" below it).
    /// </summary>
    private sealed class Scope
    {
        public List<Node>? SceneRoots;
        public Node? TemplateRoot;
        public bool IsTemplate => SceneRoots == null;
    }

    /// <summary>The state of one read: the file it started from, references to resolve when the tree is complete, the chain of templates being expanded.</summary>
    private sealed class Reading(string rootFile)
    {
        public string RootFile { get; } = rootFile;
        public readonly List<RefValue> Refs = new();
        public readonly List<TemplateValue> TemplateRefs = new();
        public readonly List<string> Chain = new();
        private readonly Dictionary<List<Node>, LevelNames> _levels = new(ReferenceEqualityComparer.Instance);

        /// <summary>
        /// The first object called <paramref name="name"/> among <paramref name="level"/> (a node's children or the
        /// scene's roots) and how many share the name. Each level is indexed once, so resolving a reference costs the
        /// same among a hundred siblings as among a hundred thousand.
        /// </summary>
        public (Node? First, int Count) Named(List<Node> level, string name)
        {
            if (!_levels.TryGetValue(level, out var index)) _levels[level] = index = new LevelNames();
            index.CatchUp(level);
            return index.ByName.TryGetValue(name, out var entry) ? entry : (null, 0);
        }
    }

    /// <summary>One level of objects by name: the first object of each name and how many carry it.</summary>
    private sealed class LevelNames
    {
        private int _indexed;

        public Dictionary<string, (Node? First, int Count)> ByName { get; } = new(StringComparer.Ordinal);

        /// <summary>
        /// Takes in the objects added to the level since the last call. Objects are only ever appended to a level,
        /// and an object's name is final once it is in one, so what was indexed stays right.
        /// </summary>
        public void CatchUp(List<Node> level)
        {
            for (; _indexed < level.Count; _indexed++)
            {
                var node = level[_indexed];
                ByName[node.Name] = ByName.TryGetValue(node.Name, out var seen) ? (seen.First, seen.Count + 1) : (node, 1);
            }
        }
    }

    /// <summary>A place in the files for messages: the file, the object and the field.</summary>
    private sealed class Site(Reading reading, string file, Node? node, string? field)
    {
        public Reading Reading { get; } = reading;
        public string File { get; } = file;
        public Node? Node { get; } = node;
        public string? Field { get; } = field;

        public Site At(Node? node) => new(Reading, File, node, null);
        public Site WithField(string field) => new(Reading, File, Node, field);

        /// <summary>The place as messages name it: the file (and the file the read started from), the object, the field.</summary>
        public string Describe()
        {
            var file = File == Reading.RootFile ? File : $"{File} (in {Reading.RootFile})";
            var where = new List<string> { file };
            if (Node != null) where.Add($"object \"{Node.PathName}\"");
            if (Field != null) where.Add($"field \"{Field}\"");
            return string.Join(", ", where);
        }

        public SceneLoadException Fail(string detail) =>
            new($"{Describe()}: {detail}") { File = File, ObjectPath = Node?.PathName, Field = Field };
    }

    /// <summary>The second phase's map from plan to created objects.</summary>
    private sealed class Maker(SceneLoader loader)
    {
        public SceneLoader Loader { get; } = loader;
        public readonly Dictionary<Node, GameObject> Objects = new(ReferenceEqualityComparer.Instance);
        public readonly List<(Part Part, Component Component)> Parts = new();
        public readonly Dictionary<Part, Component> ByPart = new(ReferenceEqualityComparer.Instance);
    }

    // ---------------- values ----------------

    /// <summary>A checked field value; <see cref="Make"/> produces a fresh value for each component.</summary>
    private abstract class Value
    {
        public abstract object? Make(Maker m);
    }

    /// <summary>A value that is never changed in place (a number, a text, a vector, an enum).</summary>
    private sealed class ConstValue(object? value) : Value
    {
        public static readonly ConstValue Null = new(null);
        public override object? Make(Maker m) => value;
    }

    private sealed class ArrayValue(Type elementType, Value[] items) : Value
    {
        public override object? Make(Maker m)
        {
            var array = Array.CreateInstance(elementType, items.Length);
            for (int i = 0; i < items.Length; i++) array.SetValue(items[i].Make(m), i);
            return array;
        }
    }

    private sealed class ListValue(Type listType, Value[] items) : Value
    {
        public override object? Make(Maker m)
        {
            var list = (System.Collections.IList)Activator.CreateInstance(listType)!;
            foreach (var item in items) list.Add(item.Make(m));
            return list;
        }
    }

    /// <summary>A struct or a [Serializable] class: a new instance with its own defaults, then the given fields.</summary>
    private sealed class ObjectValue(Type type, (SceneMember Member, Value Value)[] fields) : Value
    {
        public override object? Make(Maker m)
        {
            var obj = Activator.CreateInstance(type, nonPublic: true)!;
            foreach (var (member, value) in fields) member.Set(obj, value.Make(m));
            return obj;
        }
    }

    /// <summary>A reference to an object, its transform or one of its components by path.</summary>
    private sealed class RefValue(Scope scope, string path, Type fieldType, Type? componentType, Site site) : Value
    {
        public Scope Scope { get; } = scope;
        public string Path { get; } = path;
        public Type FieldType { get; } = fieldType;
        public Type? ComponentType { get; } = componentType;
        public Site Site { get; } = site;
        public Node? Target;
        public Part? TargetPart;

        public override object? Make(Maker m)
        {
            var go = m.Objects[Target!];
            if (FieldType == typeof(GameObject)) return go;
            if (FieldType == typeof(Transform)) return go.Transform;
            return m.ByPart[TargetPart!];
        }
    }

    /// <summary>A reference to a template (for copies), or to its root's transform or component.</summary>
    private sealed class TemplateValue(string name, string fullPath, Type fieldType, Type? componentType, Site site) : Value
    {
        public string Name { get; } = name;
        public string FullPath { get; } = fullPath;
        public Type FieldType { get; } = fieldType;
        public Type? ComponentType { get; } = componentType;
        public Site Site { get; } = site;
        public int PartIndex = -1;

        public override object? Make(Maker m)
        {
            var root = m.Loader.GetTemplateObject(FullPath);
            if (FieldType == typeof(GameObject)) return root;
            if (FieldType == typeof(Transform)) return root.Transform;
            return root.Components[PartIndex];
        }
    }

    /// <summary>A code template itself (for copies), or its root's transform or component, found when the value was read.</summary>
    private sealed class CodeTemplateValue(GameObject root, Component? component, Type fieldType) : Value
    {
        public override object? Make(Maker m)
        {
            if (fieldType == typeof(GameObject)) return root;
            if (fieldType == typeof(Transform)) return root.Transform;
            return component;
        }
    }

    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{Shorten(e.GetString()!)}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => $"an array of {e.GetArrayLength()}",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..37] + "...";
}
