using System.Collections.Concurrent;
using System.Reflection;

namespace Brondel.Platform.Core;

/// <summary>One member that scene files set and template copies carry: a field or a read/write property.</summary>
public sealed class SceneMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    internal SceneMember(FieldInfo f) { _field = f; Name = f.Name; Type = f.FieldType; }
    internal SceneMember(PropertyInfo p) { _property = p; Name = p.Name; Type = p.PropertyType; }

    public string Name { get; }
    public Type Type { get; }
    public object? Get(object target) => _field != null ? _field.GetValue(target) : _property!.GetValue(target);
    public void Set(object target, object? value) { if (_field != null) _field.SetValue(target, value); else _property!.SetValue(target, value); }
}

/// <summary>
/// The members of a component type that scenes and templates carry: public instance fields
/// (unless marked <see cref="NonSerializedAttribute"/> or <see cref="RuntimeStateAttribute"/>, or read-only) and members
/// marked <see cref="SceneFieldAttribute"/>.
/// </summary>
public static class SceneFields
{
    private static readonly ConcurrentDictionary<Type, SceneMember[]> Cache = new();

    public static SceneMember[] For(Type type) => Cache.GetOrAdd(type, Build);

    public static SceneMember? Find(Type type, string name)
    {
        foreach (var m in For(type)) if (m.Name == name) return m;
        return null;
    }

    /// <summary>True when <paramref name="name"/> is a member of <paramref name="type"/> marked <see cref="RuntimeStateAttribute"/>.</summary>
    public static bool IsRuntimeState(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMember(name, flags | BindingFlags.DeclaredOnly))
                if (m.IsDefined(typeof(RuntimeStateAttribute))) return true;
        }
        return false;
    }

    private static SceneMember[] Build(Type type)
    {
        var members = new List<SceneMember>();
        var seen = new HashSet<string>();
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var f in t.GetFields(flags))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute)) || f.IsDefined(typeof(RuntimeStateAttribute)) || f.Name.Contains('<')) continue;
                if (!f.IsPublic && !f.IsDefined(typeof(SceneFieldAttribute))) continue;
                if (seen.Add(f.Name)) members.Add(new SceneMember(f));
            }
            foreach (var p in t.GetProperties(flags))
            {
                if (!p.IsDefined(typeof(SceneFieldAttribute)) || !p.CanRead || !p.CanWrite || p.GetIndexParameters().Length > 0) continue;
                if (seen.Add(p.Name)) members.Add(new SceneMember(p));
            }
        }
        return members.ToArray();
    }
}
