/*
 * Turns the plan's nodes into game objects in two passes that share one Maker. The first pass
 * walks the node tree, parents before children, and records in the Maker which object or component
 * came from which node or part. The second, SetFields, uses those records to turn references into
 * real objects, so it must run after the whole tree exists. CreateScene does this for a live
 * scene; GetTemplateObject does it for a detached template, on demand, when a field value refers
 * to one.
 */
using System.Reflection;

namespace Brondel.Platform.Core;

// Second phase: a checked plan into objects. Every object and component exists before any field is set,
// and nothing wakes before the whole scene is built.
public sealed partial class SceneLoader
{
    private void CreateScene(Engine engine, Scene scene, ScenePlan plan)
    {
        using (engine.BeginBuild())
        {
            var m = new Maker(this);
            var created = new List<GameObject>();
            try
            {
                foreach (var root in plan.Roots) created.Add(CreateLive(root, null, engine, scene, m));
                SetFields(m);
            }
            catch
            {
                // Nothing has woken yet, so taking the objects down runs no game code.
                foreach (var go in created) engine.DestroyNow(go);
                throw;
            }
        }
    }

    private GameObject CreateLive(Node node, GameObject? parent, Engine engine, Scene scene, Maker m)
    {
        // The copy brings the template's own objects and components; the two callbacks create only
        // what the plan adds to this instance.
        if (node.CodeTemplate != null)
            return CopyCodeTemplate(node, parent, engine, scene, m,
                (part, go) => go.AddComponent(NewComponent(part, m)), (child, go) => CreateLive(child, go, engine, scene, m));
        var go = new GameObject(node.Name, engine, register: false) { Tag = node.Tag, Layer = node.Layer };
        go.SetActiveSilently(node.Active);
        if (parent != null) go.Transform.SetParentSilently(parent.Transform);
        else
        {
            go.SceneRef = scene;
            scene.Roots.Add(go);
        }
        engine.Adopt(go);
        SetPose(go, node);
        m.Objects[node] = go;
        foreach (var part in node.Components) go.AddComponent(NewComponent(part, m));
        foreach (var child in node.Children) CreateLive(child, go, engine, scene, m);
        return go;
    }

    /// <summary>The object of a checked template, built once and kept; it belongs to no scene and never wakes.</summary>
    private GameObject GetTemplateObject(string fullPath)
    {
        if (_templateObjects.TryGetValue(fullPath, out var known)) return known;
        var plan = _templatePlans[fullPath];
        // A template needs its own Maker: this call can come from within SetFields of another one,
        // whose Parts list is being enumerated and must not grow.
        var m = new Maker(this);
        var root = CreateDetached(plan.Root, null, m);
        // Kept before its fields are set, so a template that refers to itself gets itself.
        _templateObjects[fullPath] = root;
        try { SetFields(m); }
        catch
        {
            // A half-filled template must not stay cached, or the next reference to it would get
            // it as if it were complete.
            _templateObjects.Remove(fullPath);
            throw;
        }
        return root;
    }

    private static GameObject CreateDetached(Node node, GameObject? parent, Maker m)
    {
        if (node.CodeTemplate != null)
            return CopyCodeTemplate(node, parent, null, null, m,
                (part, go) => go.AddComponentSilently(NewComponent(part, m)), (child, go) => CreateDetached(child, go, m));
        var go = parent == null ? Engine.NewTemplateObject(node.Name) : Engine.NewDetachedObject(node.Name);
        go.Tag = node.Tag;
        go.Layer = node.Layer;
        go.SetActiveSilently(node.Active);
        if (parent != null) go.Transform.SetParentSilently(parent.Transform);
        SetPose(go, node);
        m.Objects[node] = go;
        // Components are added in plan order, which TemplateValue relies on when it picks one from
        // the root by PartIndex.
        foreach (var part in node.Components) go.AddComponentSilently(NewComponent(part, m));
        foreach (var child in node.Children) CreateDetached(child, go, m);
        return go;
    }

    private static void SetPose(GameObject go, Node node)
    {
        go.Transform.LocalPosition = node.Position;
        go.Transform.LocalRotation = node.Rotation;
        go.Transform.LocalScale = node.Scale;
    }

    /// <summary>
    /// Records the component in Parts, so that SetFields fills it, and in ByPart, so that
    /// references find it. A component made without these entries would keep its default values.
    /// </summary>
    private static Component NewComponent(Part part, Maker m)
    {
        Component component;
        try { component = (Component)Activator.CreateInstance(part.Type, nonPublic: true)!; }
        catch (TargetInvocationException ex)
        {
            throw part.Declared.Fail($"creating the component failed: {ex.InnerException?.Message ?? ex.Message}");
        }
        component.SetEnabledSilently(part.Enabled);
        m.Parts.Add((part, component));
        m.ByPart[part] = component;
        return component;
    }

    private static void SetFields(Maker m)
    {
        foreach (var (part, component) in m.Parts)
            foreach (var setting in part.Fields)
            {
                try { setting.Member.Set(component, setting.Value.Make(m)); }
                catch (Exception ex) when (ex is not SceneLoadException)
                {
                    // Reflection wraps what a property setter throws, so the inner message is the
                    // useful one. A SceneLoadException, for example from a nested template, passes
                    // unchanged because it already carries its own message.
                    var inner = ex is TargetInvocationException { InnerException: { } e } ? e : ex;
                    throw setting.Site.Fail($"the value could not be set: {inner.Message}");
                }
            }
    }
}
