/*
 * Copies a template's object tree in two passes that share one map from originals to copies. The
 * first pass, CopyObjects, walks down from the root, creates each object with its components and
 * records the pairs. The second, CopyFields, then fills the components' scene fields through
 * Remap, which looks references up in that map. The order matters: a field may refer to an object
 * further down the tree, whose copy must already exist.
 */
using System.Collections;
using System.Reflection;

namespace Brondel.Platform.Core;

/// <summary>
/// Deep copies of object trees for templates. Objects, transforms and components of the original tree
/// that the copied fields refer to are replaced by their copies; references outside the tree are kept.
/// Arrays, lists and [Serializable] plain classes are copied; other objects are shared.
/// </summary>
internal static class Cloner
{
    public static GameObject CloneTree(GameObject original, Engine? engine) =>
        CloneTree(original, engine, new Dictionary<object, object>(ReferenceEqualityComparer.Instance));

    /// <summary>The copy, with <paramref name="map"/> filled from each original object, transform and component to its copy.</summary>
    public static GameObject CloneTree(GameObject original, Engine? engine, Dictionary<object, object> map)
    {
        var copy = CopyObjects(original, null, engine, map);
        // Iterates over a snapshot because Remap adds pairs for serializable objects to the map
        // while fields are being copied.
        foreach (var (src, dst) in map.ToArray())
            if (src is Component sc && dst is Component dc) CopyFields(sc, dc, map);
        return copy;
    }

    private static GameObject CopyObjects(GameObject src, GameObject? parent, Engine? engine, Dictionary<object, object> map)
    {
        var go = new GameObject(src.Name, engine, register: false) { Tag = src.Tag, Layer = src.Layer };
        go.SetActiveSilently(src.ActiveSelf);
        map[src] = go;
        map[src.Transform] = go.Transform;
        if (parent != null) go.Transform.SetParentSilently(parent.Transform);
        go.Transform.LocalPosition = src.Transform.LocalPosition;
        go.Transform.LocalRotation = src.Transform.LocalRotation;
        go.Transform.LocalScale = src.Transform.LocalScale;
        foreach (var c in src.Components)
        {
            // A destroyed component gets no map entry, so a field that refers to it keeps pointing
            // at the original.
            if (c.Destroyed) continue;
            var cc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            cc.SetEnabledSilently(c.Enabled);
            go.AddComponentSilently(cc);
            map[c] = cc;
        }
        foreach (var child in src.Transform.Children) CopyObjects(child.GameObject, go, engine, map);
        return go;
    }

    private static void CopyFields(Component src, Component dst, Dictionary<object, object> map)
    {
        foreach (var m in SceneFields.For(src.GetType())) m.Set(dst, Remap(m.Get(src), map));
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            // A miss in the map means the target lies outside the copied tree, so the reference
            // itself is kept.
            case GameObject or Component or Transform: return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(Remap(array.GetValue(i), map), i);
                return copy;
            }
        }
        var type = value.GetType();
        // A struct is passed on whole, so references inside it are not remapped; a delegate keeps
        // its original target.
        if (type.IsValueType || value is Delegate) return value;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in (IList)value) list.Add(Remap(item, map));
            return list;
        }
        if (type.IsDefined(typeof(SerializableAttribute), false) && !type.IsAbstract)
        {
            if (map.TryGetValue(value, out var done)) return done;
            var copy = Activator.CreateInstance(type, nonPublic: true)!;
            // Recorded before its fields are copied, so cycles end: with A.Next = B and B.Next =
            // A, copying B finds A's copy here. Two fields sharing one object also share its copy.
            map[value] = copy;
            // Skipped fields keep what the constructor gave them, as do private fields declared in
            // a base class, which GetFields does not return.
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                if (!f.IsInitOnly && !f.IsDefined(typeof(NonSerializedAttribute))) f.SetValue(copy, Remap(f.GetValue(value), map));
            return copy;
        }
        return value;
    }
}
