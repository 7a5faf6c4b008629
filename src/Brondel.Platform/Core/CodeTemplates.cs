namespace Brondel.Platform.Core;

/// <summary>
/// Templates built by code instead of read from a file (the character models, which share one body plan), by name. Scene
/// files reference them like file templates (<c>{"template": "Name"}</c> in a field); a file of the same name under
/// templates/ wins. Each is built once, on first use, and kept: the same object is returned for the same name.
/// </summary>
public static class CodeTemplates
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Func<GameObject>> Builders = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, GameObject> Built = new(StringComparer.Ordinal);

    /// <summary>Makes <paramref name="name"/> a template built by <paramref name="build"/> (a template tree, see <see cref="Engine.NewTemplateObject"/>). Registering a name again replaces it.</summary>
    public static void Register(string name, Func<GameObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        lock (Gate)
        {
            Builders[name] = build;
            Built.Remove(name);
        }
    }

    /// <summary>Whether a code template of this name is registered.</summary>
    public static bool Contains(string name) { lock (Gate) return Builders.ContainsKey(name); }

    /// <summary>The template called <paramref name="name"/>, built on first use; false when there is none.</summary>
    public static bool TryGet(string name, out GameObject template)
    {
        Func<GameObject>? build;
        lock (Gate)
        {
            if (Built.TryGetValue(name, out template!)) return true;
            if (!Builders.TryGetValue(name, out build)) return false;
        }
        var made = build();
        if (!made.IsTemplate) throw new InvalidOperationException($"the code template \"{name}\" must be a template tree (Engine.NewTemplateObject)");
        lock (Gate)
        {
            if (Built.TryGetValue(name, out template!)) return true;
            Built[name] = made;
            template = made;
            return true;
        }
    }
}
