using System.Collections;

namespace Brondel.Platform.Core;

/// <summary>
/// A behaviour on a <see cref="GameObject"/>. Lifecycle, in order:
/// <list type="number">
/// <item><c>Awake</c> once, when the object is created active (after every object of its scene or template copy exists), or at its first activation.</item>
/// <item><c>OnEnable</c> each time the component becomes active (enabled and its object active in the hierarchy).</item>
/// <item><c>Start</c> once, before its first <c>Update</c> (or first <c>FixedUpdate</c>, whichever comes first).</item>
/// <item>Each frame: <c>FixedUpdate</c> per physics step, <c>Update</c>, <c>LateUpdate</c> (the after-frame work). Within each
/// of them components run by their type's <see cref="RunOrderAttribute"/> key, then in the order they became active.</item>
/// <item><c>OnDisable</c> when it stops being active; <c>OnDestroy</c> when it is destroyed (at the end of the frame).</item>
/// </list>
/// Public fields (not marked <see cref="NonSerializedAttribute"/> or <see cref="RuntimeStateAttribute"/>) and members
/// marked <see cref="SceneFieldAttribute"/> are what scene files set and template copies carry over.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool Awoken, Started, WasActive, Destroyed;
    internal bool Registered; // in the engine's component registry
    internal readonly List<Routine> Routines = new();
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    /// <summary>True once the component (or its object) has been destroyed.</summary>
    public bool IsDestroyed => Destroyed;

    /// <summary>A disabled component gets no Update calls; its routines keep running.</summary>
    public bool Enabled
    {
        get => _enabled;
        set { if (_enabled == value) return; _enabled = value; GameObject.Engine?.RefreshActive(this); }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !Destroyed && _gameObject != null && _gameObject.ActiveInHierarchy;

    internal void SetEnabledSilently(bool enabled) => _enabled = enabled;

    internal void Attach(GameObject owner) => _gameObject = owner;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Starts a timed routine; its first pass runs before this call returns.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        var engine = GameObject.Engine ?? throw new InvalidOperationException("Routines need a running engine.");
        return engine.Routines.Start(this, routine);
    }

    /// <summary>Ends one routine without its remaining steps.</summary>
    public void StopRoutine(Routine? routine) { if (routine != null) routine.Stop(); }

    /// <summary>Ends every routine of this component without their remaining steps.</summary>
    public void StopAllRoutines()
    {
        foreach (var r in Routines.ToArray()) r.Stop();
        Routines.Clear();
    }

    // Lookup helpers with the same meaning as on GameObject.
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public override string ToString() => $"{(_gameObject?.Name ?? "?")} ({GetType().Name})";
}

/// <summary>Marks a non-public field or a property as set by scene files and copied into template copies.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SceneFieldAttribute : Attribute { }

/// <summary>
/// Marks a public field or property as runtime state: what the component's own code changes while the game runs (a
/// probe's result, a flag, a clock). Other components may read it; it is no scene field: a scene file that sets it is
/// an error naming the file, the object and the field, and a template copy starts with the value the component's own
/// code gives it instead of the original's.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RuntimeStateAttribute : Attribute { }
