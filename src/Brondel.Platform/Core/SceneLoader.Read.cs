/*
 * Turns the JSON of a scene file into a tree of Node objects with their Part components, and
 * reports faults through site.Fail with the place where they occur. ReadScene reads the root
 * entries, and ReadNode recurses through children and into template files, whose trees are copied
 * in place. Field values go through ReadValue, which records references in the shared Reading
 * instead of looking them up. ResolveAll has to run after the whole tree is read, because a path
 * may lead to an object that stands later in the file. A template that a field refers to is read
 * as a separate tree and kept in _templatePlans.
 */
using System.Text.Json;

namespace Brondel.Platform.Core;

// First phase: files into a checked plan. Nothing here touches an engine or creates an object.
public sealed partial class SceneLoader
{
    /// <summary>
    /// Members refuses a key that is missing from the list it is given, and its message quotes the
    /// list in this order.
    /// </summary>
    private static readonly string[] SceneKeys = ["objects"];
    /// <summary>
    /// A key added here must also be read by ReadNode or one of its helpers, otherwise it is
    /// accepted without effect. "overrides" passes this list on a plain entry too and is refused
    /// later with a message of its own.
    /// </summary>
    private static readonly string[] NodeKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template", "overrides"];
    private static readonly string[] ComponentKeys = ["type", "enabled", "fields"];
    /// <summary>
    /// Holds the names in PoseKeys as well, since one override may change both the pose and a
    /// component of the same object.
    /// </summary>
    private static readonly string[] OverrideKeys = ["path", "active", "tag", "layer", "position", "rotation", "scale", "component", "index", "enabled", "fields"];
    /// <summary>
    /// ReadOverrides picks these keys out of an entry for ReadPose. A new pose key belongs here, in
    /// NodeKeys, in OverrideKeys and in ReadPose; if it is left out here alone, an override accepts
    /// it and drops it.
    /// </summary>
    private static readonly string[] PoseKeys = ["active", "tag", "layer", "position", "rotation", "scale"];

    /// <summary>
    /// Reads the tree first and resolves the references met on the way afterwards. The JSON
    /// document is disposed on return, so the plan has to hold converted values and not
    /// JsonElements.
    /// </summary>
    private ScenePlan ReadScene(string pathOrName)
    {
        var full = ScenePath(pathOrName);
        var display = Display(full);
        using var doc = ParseFile(full, display, FileKind.Scene);
        var reading = new Reading(display);
        var site = new Site(reading, display, null, null);
        var top = Members(doc.RootElement, site, "a scene file", SceneKeys);
        if (!top.TryGetValue("objects", out var objects))
            throw site.Fail("a scene file needs an \"objects\" array");
        if (objects.ValueKind != JsonValueKind.Array)
            throw site.WithField("objects").Fail($"expected an array of objects, got {Describe(objects)}");
        var roots = new List<Node>();
        // The scope shares the list while it is still empty. References keep the scope, so they
        // see roots that were added after them.
        var scope = new Scope { SceneRoots = roots };
        foreach (var item in objects.EnumerateArray()) roots.Add(ReadNode(item, null, scope, reading, site, null, null));
        ResolveAll(reading);
        return new ScenePlan(display, roots);
    }

    /// <summary>Reads a template file as a tree of its own, for references to it; checked once per file version.</summary>
    private Node ReadTemplateStandalone(string fullPath, Site? usedAt = null)
    {
        var file = GetTemplateFile(fullPath, usedAt);
        if (_templatePlans.TryGetValue(fullPath, out var known)) return known.Root; // also while it is being checked: a template may refer to itself
        var reading = new Reading(file.Display);
        // With its own path on the chain, a template that holds an instance of itself is reported
        // by ReadNode. A field that merely refers to the template does not go through that test.
        reading.Chain.Add(fullPath);
        var scope = new Scope();
        var root = ReadNode(file.Root, null, scope, reading, new Site(reading, file.Display, null, null), null, DefaultName(fullPath));
        // Stored before its references are resolved, because resolving may lead back to this path
        // through another template. Without the entry the two would read each other without end.
        _templatePlans[fullPath] = new TemplatePlan(root);
        // Nested calls add their paths behind this one, so the first entry belongs to the
        // outermost check.
        _plansBeingChecked.Add(fullPath);
        try { ResolveAll(reading); }
        catch
        {
            // Templates checked meanwhile may lean on this one (they refer to each other): none of them counts as checked.
            foreach (var path in _plansBeingChecked) _templatePlans.Remove(path);
            _plansBeingChecked.Clear();
            throw;
        }
        finally
        {
            // The outermost call empties the list. If Lamp refers to Bulb, the list is [Lamp,
            // Bulb]; the end of Bulb leaves it alone, so that a later fault in Lamp still removes
            // both plans. After a fault the list is already empty here.
            if (_plansBeingChecked.Count > 0 && _plansBeingChecked[0] == fullPath) _plansBeingChecked.Clear();
        }
        return root;
    }

    private string DefaultName(string templatePath) => Path.GetFileNameWithoutExtension(templatePath);

    /// <summary>
    /// Reads one object entry (or template instance) below <paramref name="parent"/>. <paramref name="at"/> names the
    /// place for faults found before the object exists; <paramref name="nameOverride"/> is an instance's own name.
    /// </summary>
    private Node ReadNode(JsonElement e, Node? parent, Scope scope, Reading r, Site at, string? nameOverride, string? defaultName)
    {
        // Faults found before the object exists still name it, by the name it is about to get.
        var peeked = Peek(e, "name");
        var peekedTemplate = Peek(e, "template");
        // The first name found wins. A template name contributes its last part, so "Props/Lamp"
        // gives "Lamp".
        var provisional = nameOverride ?? peeked ?? (peekedTemplate != null ? peekedTemplate.Split('/')[^1] : null) ?? defaultName ?? "GameObject";
        // This temporary node knows its parent but is not added to the parent's Children, so it
        // names the place without entering the plan.
        at = at.At(new Node { Name = provisional, Parent = parent });
        // The parent chain runs on across template borders, so copied trees count towards the
        // limit too.
        if (DepthOf(parent) >= MaxObjectDepth) throw at.Fail($"objects are nested more than {MaxObjectDepth} levels deep");
        var m = Members(e, at, "an object entry", NodeKeys);
        string? ownName = null;
        // The entry's own name is checked even when nameOverride is going to replace it.
        if (m.TryGetValue("name", out var nameEl)) ownName = ReadName(nameEl, at.WithField("name"));

        Node node;
        if (m.TryGetValue("template", out var tEl))
        {
            var tSite = at.WithField("template");
            if (tEl.ValueKind != JsonValueKind.String) throw tSite.Fail($"expected a template name, got {Describe(tEl)}");
            var tName = tEl.GetString()!;
            var tPath = TemplatePath(tName, tSite);
            if (IsCodeTemplate(tName, tPath, tSite))
            {
                // A copy of the built template: its objects and components stand in the plan, so that the
                // instance's keys, overrides and references are checked against them like a file template's.
                node = Mirror(CodeTemplateObject(tName, tSite), parent, at);
                node.CodeTemplate = tName;
                if ((nameOverride ?? ownName) is { } instanceName) node.Name = instanceName;
            }
            else
            {
                // The depth limit would not stop this loop: a template whose root is an instance
                // of itself recurses with the parent unchanged.
                if (r.Chain.Contains(tPath))
                {
                    // Skips the part of the chain before the loop. With Street, House and Door on
                    // the chain and Door using House, the message reads "House > Door > House".
                    var loop = r.Chain.SkipWhile(p => p != tPath).Append(tPath).Select(p => DefaultName(p));
                    throw tSite.Fail($"the template \"{tName}\" contains itself ({string.Join(" > ", loop)})");
                }
                var file = GetTemplateFile(tPath, tSite);
                // The copy gets its own scope, so references written in the template file are
                // looked up below the template's root and not in the file that uses it.
                var inner = new Scope();
                r.Chain.Add(tPath);
                // The outermost name wins: an instance called "Left" keeps that name even if the
                // template's root is itself a named instance of another template.
                node = ReadNode(file.Root, parent, inner, r, new Site(r, file.Display, parent, null), nameOverride ?? ownName, DefaultName(tPath));
                // Taken off again so that a later sibling can use the same template; the chain
                // holds just the templates open around the current entry.
                r.Chain.RemoveAt(r.Chain.Count - 1);
            }
            // The first node read in a template's scope is its root. This has to be set before the
            // children are read, as they pass the same test.
            if (scope.IsTemplate && scope.TemplateRoot == null) scope.TemplateRoot = node;
            // What the instance entry says about the copy; its values and references belong to this file.
            var here = at.At(node);
            // The order matters. The template's values are already on the node, so the pose given
            // here replaces them, while components and children are added to those of the
            // template. Overrides come last and can therefore address the added ones too.
            ReadPose(node, m, here);
            ReadComponents(node, m, scope, r, here);
            ReadChildren(node, m, scope, r, here);
            if (m.TryGetValue("overrides", out var overrides)) ReadOverrides(node, overrides, scope, r, here.WithField("overrides"));
            return node;
        }

        if (m.ContainsKey("overrides")) throw at.WithField("overrides").Fail("overrides belong to a template instance (an entry with \"template\")");
        // The root of a template file falls back to the file's name; scene roots and children are
        // read without a default and become "GameObject".
        node = new Node { Name = nameOverride ?? ownName ?? defaultName ?? "GameObject", Parent = parent };
        parent?.Children.Add(node);
        if (scope.IsTemplate && scope.TemplateRoot == null) scope.TemplateRoot = node;
        var site = at.At(node);
        ReadPose(node, m, site);
        ReadComponents(node, m, scope, r, site);
        ReadChildren(node, m, scope, r, site);
        return node;
    }

    /// <summary>
    /// Counts the given node and its ancestors: null gives 0, a root 1, a child of a root 2.
    /// </summary>
    private static int DepthOf(Node? node)
    {
        int depth = 0;
        for (; node != null; node = node.Parent) depth++;
        return depth;
    }

    /// <summary>
    /// Gives null for a missing key or a value that is not a text, without failing; the checks in
    /// ReadNode report such faults afterwards.
    /// </summary>
    private static string? Peek(JsonElement e, string key) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var p) && p.ValueKind == JsonValueKind.String ? p.GetString() : null;

    /// <summary>
    /// Refuses names that a reference could not spell, since SplitPath cuts at "/" and drops empty
    /// parts.
    /// </summary>
    private static string ReadName(JsonElement e, Site site)
    {
        if (e.ValueKind != JsonValueKind.String) throw site.Fail($"expected a text, got {Describe(e)}");
        var name = e.GetString()!;
        if (name.Length == 0) throw site.Fail("an object name cannot be empty");
        if (name.Contains('/')) throw site.Fail($"an object name cannot contain \"/\" (it separates names in paths): \"{name}\"");
        return name;
    }

    /// <summary>Tag, layer, active flag and local pose, where given.</summary>
    private void ReadPose(Node node, Dictionary<string, JsonElement> m, Site site)
    {
        // Absent keys leave the node as it is, which lets this method fill a new node, adjust a
        // template copy and apply an override alike.
        if (m.TryGetValue("tag", out var tag))
        {
            if (tag.ValueKind != JsonValueKind.String || tag.GetString()!.Length == 0) throw site.WithField("tag").Fail($"expected a tag name, got {Describe(tag)}");
            node.Tag = tag.GetString()!;
        }
        if (m.TryGetValue("layer", out var layer))
        {
            // The kind is tested first because TryGetInt32 throws on a value that is not a number.
            // 31 is accepted; 32 and 1.5 are not.
            if (layer.ValueKind != JsonValueKind.Number || !layer.TryGetInt32(out var l) || l is < 0 or > 31)
                throw site.WithField("layer").Fail($"expected a layer number from 0 to 31, got {Describe(layer)}");
            node.Layer = l;
        }
        if (m.TryGetValue("active", out var active))
        {
            if (active.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw site.WithField("active").Fail($"expected true or false, got {Describe(active)}");
            node.Active = active.GetBoolean();
        }
        if (m.TryGetValue("position", out var pos)) node.Position = ReadVector3(pos, site.WithField("position"));
        if (m.TryGetValue("rotation", out var rot)) node.Rotation = ReadRotation(rot, site.WithField("rotation"));
        if (m.TryGetValue("scale", out var scale))
        {
            // A single number applies to the three axes alike: 2 becomes (2, 2, 2).
            node.Scale = scale.ValueKind == JsonValueKind.Number
                ? new System.Numerics.Vector3(ReadFloat(scale, site.WithField("scale")))
                : ReadVector3(scale, site.WithField("scale"));
        }
    }

    /// <summary>
    /// An entry adds a new part even on a template copy that already has one of that type; changing
    /// an existing part takes an override. File order is kept, and both the index of an override
    /// and the search for a referenced component depend on it.
    /// </summary>
    private void ReadComponents(Node node, Dictionary<string, JsonElement> m, Scope scope, Reading r, Site site)
    {
        if (!m.TryGetValue("components", out var list)) return;
        if (list.ValueKind != JsonValueKind.Array) throw site.WithField("components").Fail($"expected an array of components, got {Describe(list)}");
        foreach (var entry in list.EnumerateArray())
        {
            var c = Members(entry, site.WithField("components"), "a component entry", ComponentKeys);
            if (!c.TryGetValue("type", out var typeEl) || typeEl.ValueKind != JsonValueKind.String)
                throw site.WithField("components").Fail("a component entry needs \"type\", the component's class name");
            var type = ResolveComponentType(typeEl.GetString()!, site.WithField("components"));
            var part = new Part(type, node, site.WithField(type.Name));
            if (c.TryGetValue("enabled", out var enabled)) part.Enabled = ReadBool(enabled, site.WithField(type.Name + ".enabled"));
            if (c.TryGetValue("fields", out var fields)) ReadFields(part, fields, scope, r, site);
            node.Components.Add(part);
        }
    }

    private void ReadChildren(Node node, Dictionary<string, JsonElement> m, Scope scope, Reading r, Site site)
    {
        if (!m.TryGetValue("children", out var list)) return;
        if (list.ValueKind != JsonValueKind.Array) throw site.WithField("children").Fail($"expected an array of objects, got {Describe(list)}");
        foreach (var child in list.EnumerateArray()) ReadNode(child, node, scope, r, site, null, null);
    }

    /// <summary>
    /// The allowed keys depend on the component type, so Members gets no list and SceneFields.Find
    /// decides. Scope and site belong to the file that wrote the values: a reference in an override
    /// is looked up from the overriding file, not from inside the template.
    /// </summary>
    private void ReadFields(Part part, JsonElement fields, Scope scope, Reading r, Site site)
    {
        var values = Members(fields, site.WithField(part.Type.Name), "the fields of a component", null);
        foreach (var (name, value) in values)
        {
            var fieldSite = site.WithField($"{part.Type.Name}.{name}");
            var member = SceneFields.Find(part.Type, name) ?? throw fieldSite.Fail(UnknownField(part.Type, name));
            part.Set(new Setting(member, ReadValue(value, member.Type, fieldSite, scope, r), fieldSite));
        }
    }

    /// <summary>
    /// Runtime state gets its own message before the field list is built. The list stops at 16
    /// names, so a type with 20 fields shows 16 and ", ...".
    /// </summary>
    private static string UnknownField(Type type, string name)
    {
        if (SceneFields.IsRuntimeState(type, name))
            return $"{type.Name}.{name} is runtime state: the game sets it while it runs, and a scene file may not";
        var known = SceneFields.For(type).Select(f => f.Name).ToArray();
        var list = known.Length == 0 ? "it has no fields a scene can set" : "its fields: " + string.Join(", ", known.Take(16)) + (known.Length > 16 ? ", ..." : "");
        return $"{type.Name} has no field \"{name}\" ({list})";
    }

    /// <summary>
    /// Turns the resolver's error text into a failure that carries the place in the file.
    /// </summary>
    private static Type ResolveComponentType(string name, Site site)
    {
        if (!ComponentTypes.TryResolve(name, out var type, out var error)) throw site.Fail(error);
        return type;
    }

    /// <summary>Overrides of a template instance: each names an object below the instance root and what to change on it.</summary>
    private void ReadOverrides(Node root, JsonElement list, Scope scope, Reading r, Site site)
    {
        if (list.ValueKind != JsonValueKind.Array) throw site.Fail($"expected an array of overrides, got {Describe(list)}");
        foreach (var entry in list.EnumerateArray())
        {
            var o = Members(entry, site, "an override", OverrideKeys);
            // Without a path the override applies to the instance's root, which is what FindBelow
            // makes of ".".
            var path = ".";
            if (o.TryGetValue("path", out var pathEl))
            {
                if (pathEl.ValueKind != JsonValueKind.String) throw site.Fail($"an override's \"path\" is a text, got {Describe(pathEl)}");
                path = pathEl.GetString()!;
            }
            var target = FindBelow(root, path, site);
            // From here on, messages name the object being changed instead of the instance.
            var here = site.At(target);
            ReadPose(target, o.Where(kv => PoseKeys.Contains(kv.Key)).ToDictionary(kv => kv.Key, kv => kv.Value), here);

            if (!o.TryGetValue("component", out var compEl))
            {
                // Without a component these keys have nothing to act on, so they are refused
                // instead of being ignored.
                foreach (var key in new[] { "index", "enabled", "fields" })
                    if (o.ContainsKey(key)) throw here.WithField(key).Fail("an override of a component names it with \"component\"");
                continue;
            }
            if (compEl.ValueKind != JsonValueKind.String) throw here.WithField("component").Fail($"expected a component class name, got {Describe(compEl)}");
            var type = ResolveComponentType(compEl.GetString()!, here.WithField("component"));
            var index = 0;
            if (o.TryGetValue("index", out var indexEl) && (!indexEl.TryGetInt32(out index) || index < 0))
                throw here.WithField("index").Fail($"expected a whole number from 0, got {Describe(indexEl)}");
            // A base class name also matches derived components, and the index counts among the
            // matches alone. With parts Lamp, Door, Lamp, naming Lamp with index 1 picks the third
            // part.
            var matches = target.Components.Where(p => type.IsAssignableFrom(p.Type)).ToList();
            if (index >= matches.Count)
                throw here.WithField(type.Name).Fail(matches.Count == 0
                    ? $"the object has no {type.Name} component to override"
                    : $"the object has {matches.Count} {type.Name} component(s); index {index} is past them");
            var part = matches[index];
            if (o.TryGetValue("enabled", out var enabled)) part.Enabled = ReadBool(enabled, here.WithField(type.Name + ".enabled"));
            if (o.TryGetValue("fields", out var fields)) ReadFields(part, fields, scope, r, here);
        }
    }

    // ---------------- references ----------------

    private void ResolveAll(Reading r)
    {
        foreach (var rv in r.Refs) ResolveRef(rv);
        // May read further templates, but these record their references in a Reading of their own,
        // so the list walked here does not grow meanwhile.
        foreach (var tv in r.TemplateRefs) ResolveTemplateRef(tv);
    }

    /// <summary>
    /// The scope decides where the path starts. In a template, "Arm/Hand" starts below the
    /// template's root; in a scene the first name is a root object, as in "Robot/Arm/Hand".
    /// </summary>
    private static void ResolveRef(RefValue rv)
    {
        var node = rv.Scope.IsTemplate
            ? FindBelow(rv.Scope.TemplateRoot!, rv.Path, rv.Site)
            : FindInScene(rv.Scope.SceneRoots!, rv.Path, rv.Site);
        rv.Target = node;
        // Both are met by the node itself, so no part is looked for.
        if (rv.FieldType == typeof(GameObject) || rv.FieldType == typeof(Transform)) return;
        // A component named in the reference narrows the search; otherwise the field's type
        // decides. If several parts fit, the first in component order is taken.
        var wanted = rv.ComponentType ?? rv.FieldType;
        rv.TargetPart = node.Components.FirstOrDefault(p => wanted.IsAssignableFrom(p.Type) && rv.FieldType.IsAssignableFrom(p.Type))
            ?? throw rv.Site.Fail($"the object \"{rv.Path}\" has no {wanted.Name} component");
    }

    private void ResolveTemplateRef(TemplateValue tv)
    {
        Node root;
        // The tree may come from a check that is still running. Its components are complete by
        // then, as a plan is stored after its tree is read, so the search below can rely on them.
        try { root = ReadTemplateStandalone(tv.FullPath, tv.Site); }
        catch (SceneLoadException ex) when (ex.File != tv.Site.File)
        {
            // Adds the place of use to a fault inside the template, while File, ObjectPath and
            // Field still point to the fault itself. Through several templates the message gains
            // one such note per level.
            throw new SceneLoadException($"{ex.Message} (the template \"{tv.Name}\" is used by {tv.Site.Describe()})", ex)
            {
                File = ex.File,
                ObjectPath = ex.ObjectPath,
                Field = ex.Field,
            };
        }
        if (tv.FieldType == typeof(GameObject) || tv.FieldType == typeof(Transform)) return;
        var wanted = tv.ComponentType ?? tv.FieldType;
        // Looks at the template's root alone, not at its children, and keeps the position of the
        // part in the list instead of the part.
        tv.PartIndex = root.Components.FindIndex(p => wanted.IsAssignableFrom(p.Type) && tv.FieldType.IsAssignableFrom(p.Type));
        if (tv.PartIndex < 0) throw tv.Site.Fail($"the root of the template \"{tv.Name}\" has no {wanted.Name} component");
    }

    /// <summary>A scene path: the first name is a root object, each further name a child of the one before.</summary>
    private static Node FindInScene(List<Node> roots, string path, Site site)
    {
        var names = SplitPath(path);
        // A scene has no single root that "." could mean, so a path without names is a fault here,
        // unlike in FindBelow.
        if (names.Length == 0) throw site.Fail("a reference path cannot be empty");
        return Walk(roots, names, path, site);
    }

    /// <summary>A path below <paramref name="root"/>: "." (or "") is the root itself, "A/B" its child A's child B.</summary>
    private static Node FindBelow(Node root, string path, Site site)
    {
        var names = SplitPath(path);
        return names.Length == 0 ? root : Walk(root.Children, names, path, site);
    }

    /// <summary>
    /// "./Arm//Hand/" becomes Arm, Hand. ".." has no special meaning and is looked up as a name, so
    /// a path cannot climb to a parent.
    /// </summary>
    private static string[] SplitPath(string path) =>
        path.Split('/', StringSplitOptions.RemoveEmptyEntries).Where(p => p != ".").ToArray();

    /// <summary>
    /// Goes down one level per name and needs exactly one match on each. Siblings may share a name
    /// as long as no path passes through it. Callers deal with an empty names array themselves,
    /// since the result would be null.
    /// </summary>
    private static Node Walk(List<Node> level, string[] names, string path, Site site)
    {
        Node? found = null;
        for (int i = 0; i < names.Length; i++)
        {
            var (first, count) = site.Reading.Named(level, names[i]);
            if (count != 1)
            {
                // Names the path up to the failing step: if "Robot/Arm/Hand" fails at the second
                // name, this is "Robot/Arm".
                var soFar = string.Join("/", names.Take(i + 1));
                if (count == 0) throw site.Fail($"no object \"{soFar}\" (reference \"{path}\")");
                throw site.Fail($"{count} objects are named \"{soFar}\"; the reference \"{path}\" is ambiguous");
            }
            found = first!;
            level = found.Children;
        }
        return found!;
    }

    // ---------------- JSON objects ----------------

    /// <summary>
    /// The members of a JSON object, checked: no key twice, and only <paramref name="allowed"/> keys (when given).
    /// Keys starting with "//" are comments.
    /// </summary>
    private static Dictionary<string, JsonElement> Members(JsonElement e, Site site, string what, string[]? allowed)
    {
        if (e.ValueKind != JsonValueKind.Object) throw site.Fail($"expected {what} (a JSON object), got {Describe(e)}");
        // Keys are compared by exact case, so "Name" is an unknown key where "name" is allowed.
        var result = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            // Skipped before both checks, so the same comment key may appear several times in one
            // object.
            if (p.Name.StartsWith("//", StringComparison.Ordinal)) continue;
            // A misspelt key is reported here; otherwise it would be lost, since callers look up
            // just the keys they know.
            if (allowed != null && Array.IndexOf(allowed, p.Name) < 0)
                throw site.Fail($"unknown key \"{p.Name}\" in {what} (known keys: {string.Join(", ", allowed)})");
            if (!result.TryAdd(p.Name, p.Value)) throw site.Fail($"the key \"{p.Name}\" is given twice in {what}");
        }
        return result;
    }
}
