namespace Brondel.Platform.Core;

/// <summary>
/// Templates built in code (the character models from their recipes, the HUD) under a name that scene files use
/// like the name of a template file: <c>{ "template": "Hud" }</c> in a field, or an instance entry
/// <c>{ "template": "Hud", "name": ..., "overrides": [...] }</c>. The scene loader looks a name up here before the
/// templates folder; a name that is both registered here and a file there is an error naming both.
/// <para>
/// Each template is built once per process, the first time it is asked for, and kept: the result is a template
/// (an object tree outside every scene that never wakes) to be copied with <see cref="GameObject.Instantiate"/>.
/// A builder makes its root with <see cref="Engine.NewTemplateObject"/> and the objects below it with
/// <see cref="Engine.NewDetachedObject"/>; copies carry what every template copy carries (the components'
/// scene fields, see <see cref="SceneFields"/>). A template is built on one thread at a time; the others wait for it.
/// </para>
/// </summary>
public static class CodeTemplates
{
    private sealed class Entry(Func<GameObject> build)
    {
        public readonly Func<GameObject> Build = build;
        public GameObject? Built;
        public bool Building;
    }

    private static readonly object Gate = new();
    private static readonly Dictionary<string, Entry> Entries = new(StringComparer.Ordinal);

    /// <summary>
    /// Registers the builder of the template <paramref name="name"/> (a template name: no "\", no empty, "." or ".."
    /// part). Registering the same builder again under the same name is harmless; another builder under a taken name
    /// throws <see cref="ArgumentException"/>. Disposing the result takes the registration (and its built template)
    /// away again, for tests.
    /// </summary>
    public static IDisposable Register(string name, Func<GameObject> build)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(build);
        if (!IsValidName(name))
            throw new ArgumentException($"\"{name}\" is not a template name (no \"\\\", and no empty, \".\" or \"..\" part between the \"/\")", nameof(name));
        lock (Gate)
        {
            if (Entries.TryGetValue(name, out var known))
            {
                if (known.Build.Equals(build)) return new Registration(name, null);
                throw new ArgumentException($"the code template \"{name}\" is registered already, by another builder", nameof(name));
            }
            var entry = new Entry(build);
            Entries[name] = entry;
            return new Registration(name, entry);
        }
    }

    /// <summary>True when a builder is registered under <paramref name="name"/>.</summary>
    public static bool IsRegistered(string name) { lock (Gate) return Entries.ContainsKey(name); }

    /// <summary>The registered names, in ordinal order.</summary>
    public static IReadOnlyList<string> Names { get { lock (Gate) return Entries.Keys.Order(StringComparer.Ordinal).ToArray(); } }

    /// <summary>
    /// The template <paramref name="name"/>, built on the first call and the same object afterwards. Throws
    /// <see cref="SceneLoadException"/> when the name is not registered, the builder fails or builds something
    /// that is not a template (an object in a scene).
    /// </summary>
    public static GameObject Get(string name) =>
        TryGet(name, out var template, out var error) ? template : throw new SceneLoadException($"code template \"{name}\": {error}");

    /// <summary>Like <see cref="Get"/>, with the fault as a short reason instead of an exception.</summary>
    internal static bool TryGet(string name, out GameObject template, out string error)
    {
        template = null!;
        Entry? entry;
        lock (Gate) Entries.TryGetValue(name, out entry);
        if (entry == null)
        {
            error = "no code template is registered under this name";
            return false;
        }
        // One build at a time for each template (runs side by side in one process, as parallel tests, ask for the same
        // templates); the lock is re-entered only by a builder that asks for its own template.
        lock (entry)
        {
            if (entry.Built != null)
            {
                template = entry.Built;
                error = "";
                return true;
            }
            if (entry.Building)
            {
                error = "its builder asks for the template it is building";
                return false;
            }
            GameObject? root;
            entry.Building = true;
            try { root = entry.Build(); }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                error = $"its builder failed: {(ex is SceneLoadException ? "" : ex.GetType().Name + ": ")}{ex.Message}";
                return false;
            }
            finally { entry.Building = false; }
            if (root == null)
            {
                error = "its builder returned no object";
                return false;
            }
            var inScene = root.SelfAndDescendants().FirstOrDefault(go => go.Engine != null || go.SceneRef != null);
            if (inScene != null || root.Transform.Parent != null)
            {
                error = $"its builder made \"{(inScene ?? root).Name}\" inside a scene or another object; build the root with Engine.NewTemplateObject and the objects below it with Engine.NewDetachedObject";
                return false;
            }
            if (root.IsDestroyed)
            {
                error = "its builder returned a destroyed object";
                return false;
            }
            Engine.MakeTemplate(root);
            entry.Built = root;
            template = root;
            error = "";
            return true;
        }
    }

    private static bool IsValidName(string name) =>
        name.Length > 0 && !name.Contains('\\') && !Path.IsPathRooted(name) && name.Split('/').All(p => p is not ("" or "." or ".."));

    private sealed class Registration(string name, Entry? entry) : IDisposable
    {
        private Entry? _entry = entry;

        public void Dispose()
        {
            if (_entry == null) return;
            lock (Gate)
                if (Entries.TryGetValue(name, out var current) && current == _entry) Entries.Remove(name);
            _entry = null;
        }
    }
}
