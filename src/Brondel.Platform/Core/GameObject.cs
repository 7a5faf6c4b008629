using System.Numerics;

namespace Brondel.Platform.Core;

/// <summary>
/// A scene object: a name, a tag, a layer (0 to 31), an active flag, a <see cref="Transform"/> and components.
/// An object created while an engine runs belongs to its active scene unless it is given a parent.
/// </summary>
public sealed class GameObject : ISibling
{
    private bool _activeSelf = true;
    private readonly List<Component> _components = new();
    internal Scene? SceneRef;
    internal bool Destroyed, DestroyQueued;
    internal bool IsTemplate;
    // Its place among its scene's roots.
    int ISibling.SiblingSlot { get; set; } = -1;

    /// <summary>True when this object or an ancestor waits for its destruction at the end of the frame.</summary>
    internal bool DestroyPending
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent) if (t.GameObject.DestroyQueued) return true;
            return false;
        }
    }

    public GameObject(string name = "GameObject") : this(name, Engine.CurrentOrNull, register: true) { }

    internal GameObject(string name, Engine? engine, bool register)
    {
        Name = name;
        Transform = new Transform(this);
        Engine = engine;
        if (register && engine != null) engine.Adopt(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    private int _layer;
    /// <summary>Physics and query layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers are 0 to 31");
            if (_layer == value) return;
            _layer = value;
            LayerChanged?.Invoke(this);
        }
    }
    /// <summary>Raised when <see cref="Layer"/> changes, so physics can refilter its bodies.</summary>
    public event Action<GameObject>? LayerChanged;

    public Transform Transform { get; }
    public Engine? Engine { get; internal set; }
    public Scene? Scene => Transform.Parent == null ? SceneRef : Transform.Root.GameObject.SceneRef;
    public IReadOnlyList<Component> Components => _components;
    public bool IsDestroyed => Destroyed;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeSelf && !IsTemplate && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true);

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        Engine?.RefreshActiveTree(this);
    }

    internal void SetActiveSilently(bool active) => _activeSelf = active;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component");
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches a component; it wakes at once when the object is active and not being built.</summary>
    public Component AddComponent(Component component)
    {
        component.Attach(this);
        _components.Add(component);
        Engine?.OnComponentAdded(component);
        return component;
    }

    internal void AddComponentSilently(Component component)
    {
        component.Attach(this);
        _components.Add(component);
    }

    internal void RemoveComponentEntry(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (!c.Destroyed && c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components) if (!c.Destroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (!c.Destroyed && c is T t) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            if (!includeInactive && !child.GameObject.ActiveSelf) continue;
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(this, list, includeInactive);
        return list.ToArray();
    }

    private static void CollectInChildren<T>(GameObject go, List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !go.ActiveSelf) return;
        foreach (var c in go._components) if (!c.Destroyed && c is T t) into.Add(t);
        foreach (var child in go.Transform.Children) CollectInChildren(child.GameObject, into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void OnParentChanged() => Engine?.OnParentChanged(this);

    /// <summary>Every object below this one (itself first), depth first.</summary>
    public IEnumerable<GameObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in Transform.Children.ToArray())
            foreach (var d in child.GameObject.SelfAndDescendants()) yield return d;
    }

    // ---- Scene-wide helpers (the running engine's loaded scenes) ----

    /// <summary>The first active object with the tag, or null.</summary>
    public static GameObject? FindWithTag(string tag) => Engine.Current.FindWithTag(tag);
    public static GameObject[] FindGameObjectsWithTag(string tag) => Engine.Current.FindAllWithTag(tag);
    /// <summary>The first active object with the name, or null.</summary>
    public static GameObject? Find(string name) => Engine.Current.FindByName(name);
    /// <summary>The first active and enabled component of a type in the loaded scenes, or null.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Engine.Current.FindObjectOfType<T>(includeInactive);
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => Engine.Current.FindObjectsOfType<T>(includeInactive);

    /// <summary>Creates a deep copy of <paramref name="original"/> (a template or a scene object) at a pose.</summary>
    public static GameObject Instantiate(GameObject original, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null)
        => Engine.Current.Instantiate(original, position, rotation, parent);

    /// <summary>Destroys an object at the end of the frame, or after <paramref name="delaySeconds"/> game seconds.</summary>
    public static void Destroy(GameObject? obj, float delaySeconds = 0f) { if (obj != null) Engine.Current.Destroy(obj, delaySeconds); }
    public static void Destroy(Component? component) { if (component != null) Engine.Current.Destroy(component); }
    /// <summary>Moves a root object (and its tree) into the set that survives scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => Engine.Current.DontDestroyOnLoad(obj);

    public override string ToString() => Name;
}
