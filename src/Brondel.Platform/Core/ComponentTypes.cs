using System.Reflection;

namespace Brondel.Platform.Core;

/// <summary>
/// The component classes scene files may name. A class is found by its simple name (<c>Rigidbody</c>) or,
/// when two registered assemblies both have one of that name, by its full name. The platform assembly is
/// registered from the start; the game host registers the game's assembly, tests their own.
/// </summary>
public static class ComponentTypes
{
    private static readonly object Gate = new();
    private static readonly List<Assembly> Assemblies = new();
    private static Dictionary<string, List<Type>>? _bySimpleName;
    private static Dictionary<string, Type>? _byFullName;

    static ComponentTypes() => Register(typeof(Component).Assembly);

    /// <summary>Makes every concrete component class of <paramref name="assembly"/> nameable in scene files. Registering twice is harmless.</summary>
    public static void Register(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (Gate)
        {
            if (Assemblies.Contains(assembly)) return;
            Assemblies.Add(assembly);
            _bySimpleName = null;
            _byFullName = null;
        }
    }

    /// <summary>The registered assemblies, in registration order.</summary>
    public static IReadOnlyList<Assembly> Registered { get { lock (Gate) return Assemblies.ToArray(); } }

    /// <summary>
    /// Finds the component class called <paramref name="name"/>; returns false with a reason (unknown, or
    /// ambiguous with the full names to choose from) when there is no single one.
    /// </summary>
    public static bool TryResolve(string name, out Type type, out string error)
    {
        var (bySimple, byFull) = Index();
        type = typeof(Component);
        error = "";
        if (byFull.TryGetValue(name, out var full)) { type = full; return true; }
        if (bySimple.TryGetValue(name, out var list))
        {
            if (list.Count == 1) { type = list[0]; return true; }
            error = $"the component name \"{name}\" is ambiguous; use one of {string.Join(", ", list.Select(t => "\"" + FullName(t) + "\""))}";
            return false;
        }
        error = name is "Transform" or "GameObject"
            ? $"\"{name}\" is not a component; an object's pose is its position, rotation and scale"
            : $"unknown component \"{name}\"";
        return false;
    }

    /// <summary>The component class called <paramref name="name"/>, or null when there is none or more than one.</summary>
    public static Type? Find(string name) => TryResolve(name, out var t, out _) ? t : null;

    private static (Dictionary<string, List<Type>>, Dictionary<string, Type>) Index()
    {
        lock (Gate)
        {
            if (_bySimpleName != null && _byFullName != null) return (_bySimpleName, _byFullName);
            var bySimple = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
            var byFull = new Dictionary<string, Type>(StringComparer.Ordinal);
            foreach (var asm in Assemblies)
                foreach (var t in LoadableTypes(asm))
                {
                    if (!IsCreatableComponent(t)) continue;
                    if (!bySimple.TryGetValue(t.Name, out var list)) bySimple[t.Name] = list = new List<Type>();
                    if (!list.Contains(t)) list.Add(t);
                    byFull[FullName(t)] = t;
                }
            _bySimpleName = bySimple;
            _byFullName = byFull;
            return (bySimple, byFull);
        }
    }

    // Nested classes are written with a dot, as in C#.
    private static string FullName(Type t) => (t.FullName ?? t.Name).Replace('+', '.');

    private static bool IsCreatableComponent(Type t) =>
        typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters
        && t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null;

    private static IEnumerable<Type> LoadableTypes(Assembly asm)
    {
        try { return asm.GetTypes(); }
        catch (ReflectionTypeLoadException ex) { return ex.Types.Where(t => t != null).Select(t => t!); }
    }
}
