using System.Numerics;
using System.Reflection;

namespace Brondel.Platform.Core;

/// <summary>
/// The running game world on one main thread: loaded scenes, components, the clock, timed routines and
/// the plugged-in systems. <see cref="Frame"/> runs one frame in this order:
/// <code>
/// systems' frame start (input, then the UI's layout and clicks, then audio)
/// physics steps of 0.02 game s from the accumulator: step-rate animators, FixedUpdate, world step and reports,
///   fixed-step routines
/// Update; routines waiting a frame, game seconds or a condition
/// animators
/// LateUpdate (the after-frame work)
/// render
/// end-of-frame routines; destructions; a requested scene load
/// </code>
/// Within each hook the systems run in the order of <see cref="SystemOrder"/>; within each component phase the
/// components run by their <see cref="RunOrderAttribute"/> key, then in the order they became active (so the
/// controllers step before the puppet, whatever the scene order). docs/frame-order.md has the whole picture.
/// </summary>
public sealed partial class Engine
{
    // The current engine follows the flow of control (a test, the executable's run, and the tasks they start), so
    // engines side by side on other threads never see each other.
    private static readonly AsyncLocal<Engine?> CurrentEngine = new();

    /// <summary>The engine the game code talks to: the one last created, run or made current in this flow.</summary>
    public static Engine Current => CurrentEngine.Value ?? throw new InvalidOperationException("No engine is running.");
    public static Engine? CurrentOrNull => CurrentEngine.Value;

    private readonly List<IEngineSystem> _systems = new();
    private readonly List<Component> _all = new();
    private readonly List<Component> _fixed = new(), _update = new(), _late = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<(GameObject obj, double at)> _delayedDestroys = new();
    private int _building;
    private readonly List<GameObject> _builtWhileBatching = new();
    private object? _pendingLoad;
    private bool _listsDirty;
    // The index of the system whose hook runs now (-1 between walks), kept right when systems come and go mid-walk.
    private int _walk = -1;
    // Components that became active while a phase ran; they join the phase lists when it ends.
    private bool _invoking;
    private readonly List<Component> _joining = new();

    /// <summary>
    /// A new engine, current at once in this flow. It runs on <paramref name="services"/> when given; else on those
    /// of this flow (<see cref="EngineServices.Current"/>: what a host or a test set up before making it, or the
    /// services of the engine current here), so a test's set-up holds for every engine it makes.
    /// </summary>
    public Engine(string? contentRoot = null, EngineServices? services = null)
    {
        Services = services ?? EngineServices.Current;
        ContentRoot = contentRoot ?? Path.Combine(AppContext.BaseDirectory, "Content");
        Clock = new Clock();
        Routines = new RoutineScheduler(this);
        ActiveScene = new Scene("Untitled");
        PersistentScene = new Scene("DontDestroyOnLoad");
        // A new engine is the current one at once, also where an older engine ran frames.
        CurrentEngine.Value = this;
    }

    /// <summary>The run's state beside its scenes, which the static facades reach while this engine is current.</summary>
    public EngineServices Services { get; }

    public Clock Clock { get; }
    public RoutineScheduler Routines { get; }
    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene { get; }
    /// <summary>Folder of content files (scenes, templates, texts).</summary>
    public string ContentRoot { get; }
    /// <summary>Scene files in build-index order (index 0 the main menu, n map n).</summary>
    public List<string> BuildList { get; } = new();
    /// <summary>What turns a scene path into objects; the JSON scene loader in a game run.</summary>
    public ISceneSource? SceneSource { get; set; }
    /// <summary>Thrown exceptions of component callbacks go to the log; tests may ask for them to propagate.</summary>
    public bool RethrowCallbackErrors { get; set; }
    public IReadOnlyList<IEngineSystem> Systems => _systems;

    /// <summary>Makes this engine the one the static facades use in this flow.</summary>
    public void MakeCurrent() => CurrentEngine.Value = this;

    /// <summary>No engine is current in this flow any more (a new run is being set up).</summary>
    internal static void LeaveCurrent() => CurrentEngine.Value = null;

    /// <summary>
    /// Plugs in a system at its place in <see cref="SystemOrder"/> (a system of a type not listed there goes last).
    /// Safe while the frame runs: a system added mid-frame joins at once, and runs the current hook this frame when
    /// its place is after the running system's.
    /// </summary>
    public void AddSystem(IEngineSystem system)
    {
        int at = _systems.Count;
        int rank = SystemOrder.RankOf(system);
        if (rank >= 0)
            for (int i = 0; i < _systems.Count; i++)
                if (SystemOrder.RankOf(_systems[i]) > rank) { at = i; break; }
        _systems.Insert(at, system);
        if (_walk >= 0 && at <= _walk) _walk++;
    }

    /// <summary>Takes a system out of the frame (a window host removes its systems when the window closes).</summary>
    public bool RemoveSystem(IEngineSystem system)
    {
        int at = _systems.IndexOf(system);
        if (at < 0) return false;
        _systems.RemoveAt(at);
        if (_walk >= 0 && at <= _walk) _walk--;
        return true;
    }

    /// <summary>Runs one hook of every system, in order.</summary>
    private void EachSystem<T>(Action<IEngineSystem, T> hook, T arg)
    {
        var outer = _walk;
        try
        {
            for (_walk = 0; _walk < _systems.Count; _walk++) hook(_systems[_walk], arg);
        }
        finally { _walk = outer; }
    }
    public T? GetSystem<T>() where T : class { foreach (var s in _systems) if (s is T t) return t; return null; }

    /// <summary>Real seconds a frame is clamped to, so a stall does not run a burst of physics steps.</summary>
    public const double MaxFrameSeconds = 0.25;

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> real time.</summary>
    public void Frame(double realDeltaSeconds)
    {
        MakeCurrent();
        var real = Math.Clamp(realDeltaSeconds, 0, MaxFrameSeconds);
        var c = Clock;
        c.FrameCount++;
        c.UnscaledDeltaTime = (float)real;
        c.RealTime += real;
        var dt = c.GameSecondsOf(real);
        c.DeltaTime = (float)dt;
        c.GameTime += dt;
        EachSystem(static (s, dt) => s.FrameStart(dt), (float)real);

        RunPendingStarts();
        c.Accumulator += dt;
        var h = (double)c.FixedDeltaTime;
        while (c.Accumulator >= h - 1e-7)
        {
            c.Accumulator -= h;
            c.InFixedStep = true;
            c.FixedTime += h;
            c.StepCount++;
            RunPendingStarts();
            EachSystem(static (s, step) => s.PhysicsStepStart(step), (float)h);
            Invoke(_fixed, Phase.Fixed);
            EachSystem(static (s, step) => s.PhysicsStep(step), (float)h);
            Routines.Resume(Routine.WaitKind.FixedStep);
            c.InFixedStep = false;
        }

        RunPendingStarts();
        Invoke(_update, Phase.Update);
        Routines.Resume(Routine.WaitKind.NextFrame);
        EachSystem(static (s, dt) => s.Animate(dt), c.DeltaTime);
        Invoke(_late, Phase.Late);
        EachSystem(static (s, _) => s.Render(), 0);
        Routines.Resume(Routine.WaitKind.EndOfFrame);
        ProcessDestroys();
        if (_pendingLoad != null)
        {
            var load = _pendingLoad;
            _pendingLoad = null;
            try { LoadSceneNow(load); }
            catch (SceneLoadException ex) { Log.Error(ex.Message); }
        }
        CompactLists();
    }

    private enum Phase { Fixed, Update, Late }

    private void Invoke(List<Component> list, Phase phase)
    {
        int n = list.Count;
        _invoking = true;
        try { InvokeEach(list, phase, n); }
        finally
        {
            _invoking = false;
            JoinLists();
        }
    }

    private void InvokeEach(List<Component> list, Phase phase, int n)
    {
        for (int i = 0; i < n; i++)
        {
            var comp = list[i];
            if (!comp.WasActive || comp.Destroyed) continue;
            try
            {
                switch (phase)
                {
                    case Phase.Fixed: comp.FixedUpdate(); break;
                    case Phase.Update: comp.Update(); break;
                    default: comp.LateUpdate(); break;
                }
            }
            catch (Exception ex) when (!RethrowCallbackErrors)
            {
                Log.Error($"{phase} of {comp} failed: {ex}");
            }
        }
    }

    private void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        var batch = _pendingStart.ToArray();
        _pendingStart.Clear();
        foreach (var comp in batch)
        {
            // An object destroyed in its Awake never starts.
            if (comp.Started || comp.Destroyed || comp.GameObject.DestroyPending) continue;
            if (!comp.WasActive) continue; // starts when it becomes active
            comp.Started = true;
            Call(comp, comp.Start, "Start");
        }
    }

    private void Call(Component comp, Action action, string what)
    {
        try { action(); }
        catch (Exception ex) when (!RethrowCallbackErrors)
        {
            Log.Error($"{what} of {comp} failed: {ex}");
        }
    }

    // ---------------- object registry and activation ----------------

    /// <summary>
    /// Counts every change of a transform of this engine's objects, and every object joining it (wrapping): equal
    /// twice, none of its transforms changed in between. Each engine counts its own, so engines side by side never
    /// hide a change from each other.
    /// </summary>
    internal int TransformChanges;

    internal void Adopt(GameObject go)
    {
        go.Engine = this;
        TransformChanges++;
        if (go.Transform.Parent == null && go.SceneRef == null)
        {
            go.SceneRef = ActiveScene;
            ActiveScene.Roots.Add(go);
        }
        if (_building > 0) _builtWhileBatching.Add(go);
    }

    internal void OnComponentAdded(Component comp)
    {
        _all.Add(comp);
        comp.Registered = true;
        Sync(comp);
    }

    internal void OnParentChanged(GameObject go)
    {
        if (go.Transform.Parent != null)
        {
            go.SceneRef?.Roots.Remove(go);
            go.SceneRef = null;
        }
        else if (go.SceneRef == null && !go.Destroyed)
        {
            go.SceneRef = ActiveScene;
            ActiveScene.Roots.Add(go);
        }
        RefreshActiveTree(go);
    }

    internal void RefreshActive(Component comp) => Sync(comp);

    internal void RefreshActiveTree(GameObject root)
    {
        foreach (var go in root.SelfAndDescendants())
        {
            foreach (var comp in go.Components.ToArray()) Sync(comp);
            if (!go.ActiveInHierarchy)
                foreach (var comp in go.Components) if (comp.Routines.Count > 0) comp.StopAllRoutines();
        }
    }

    /// <summary>Brings one component's lifecycle in line with its object's activation.</summary>
    private void Sync(Component comp)
    {
        if (_building > 0 || comp.Destroyed) return;
        var go = comp.GameObject;
        if (go.Engine != this || go.Destroyed) return;
        if (!comp.Awoken && go.ActiveInHierarchy)
        {
            comp.Awoken = true;
            Call(comp, comp.Awake, "Awake");
            if (comp.Destroyed || go.Destroyed) return;
        }
        bool active = comp.Awoken && comp.IsActiveAndEnabled;
        if (active && !comp.WasActive)
        {
            comp.WasActive = true;
            Register(comp);
            Call(comp, comp.OnEnable, "OnEnable");
            if (!comp.Started) _pendingStart.Add(comp);
        }
        else if (!active && comp.WasActive)
        {
            comp.WasActive = false;
            _listsDirty = true;
            Call(comp, comp.OnDisable, "OnDisable");
        }
    }

    private readonly HashSet<Component> _inLists = new(ReferenceEqualityComparer.Instance);

    private void Register(Component comp)
    {
        if (!_inLists.Add(comp)) return;
        // A phase that runs walks its list by index: what becomes active meanwhile joins when the phase is over.
        if (_invoking) { _joining.Add(comp); return; }
        Join(comp);
    }

    private void Join(Component comp)
    {
        var o = Overrides.For(comp.GetType());
        if (o.Fixed) InsertByOrder(_fixed, comp, o.Order);
        if (o.Update) InsertByOrder(_update, comp, o.Order);
        if (o.Late) InsertByOrder(_late, comp, o.Order);
    }

    private void JoinLists()
    {
        if (_joining.Count == 0) return;
        var joining = _joining.ToArray();
        _joining.Clear();
        foreach (var comp in joining) Join(comp);
    }

    /// <summary>After every component of a lower or equal key, before those of a higher one.</summary>
    private static void InsertByOrder(List<Component> list, Component comp, int order)
    {
        int at = list.Count;
        while (at > 0 && Overrides.For(list[at - 1].GetType()).Order > order) at--;
        list.Insert(at, comp);
    }

    private void CompactLists()
    {
        if (!_listsDirty) return;
        _listsDirty = false;
        Predicate<Component> gone = c => !c.WasActive || c.Destroyed;
        _fixed.RemoveAll(gone); _update.RemoveAll(gone); _late.RemoveAll(gone);
        _inLists.RemoveWhere(gone);
        _all.RemoveAll(c => c.Destroyed);
    }

    /// <summary>Which per-frame methods a component type overrides, so idle components cost nothing, and its order key.</summary>
    private static class Overrides
    {
        private static readonly Dictionary<Type, (bool Fixed, bool Update, bool Late, int Order)> Cache = new();
        public static (bool Fixed, bool Update, bool Late, int Order) For(Type t)
        {
            lock (Cache)
            {
                if (Cache.TryGetValue(t, out var r)) return r;
                bool Over(string name) => t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)!.DeclaringType != typeof(Component);
                r = (Over("FixedUpdate"), Over("Update"), Over("LateUpdate"), RunOrder.Of(t));
                Cache[t] = r;
                return r;
            }
        }
    }

    // ---------------- building batches, templates ----------------

    /// <summary>
    /// Creates objects without waking them; when the outermost batch ends every object created in it
    /// gets Awake and OnEnable, so components can find each other in Awake.
    /// </summary>
    public IDisposable BeginBuild() { _building++; return new BuildScope(this); }

    private sealed class BuildScope(Engine engine) : IDisposable
    {
        private bool _done;
        public void Dispose() { if (_done) return; _done = true; engine.EndBuild(); }
    }

    private void EndBuild()
    {
        if (--_building > 0) return;
        var built = _builtWhileBatching.ToArray();
        _builtWhileBatching.Clear();
        foreach (var go in built)
            foreach (var comp in go.Components)
                if (!comp.Registered) { comp.Registered = true; _all.Add(comp); }
        // Awake for every object first, then OnEnable, as a scene start needs.
        foreach (var go in built)
            foreach (var comp in go.Components.ToArray())
                if (!comp.Awoken && !comp.Destroyed && go.ActiveInHierarchy && !go.Destroyed)
                {
                    comp.Awoken = true;
                    Call(comp, comp.Awake, "Awake");
                }
        // An object that destroyed itself in Awake (a duplicate single instance) is not enabled.
        foreach (var go in built)
            if (!go.DestroyPending)
                foreach (var comp in go.Components.ToArray()) Sync(comp);
    }

    /// <summary>Copies a template or an object tree into the active scene and wakes the copy.</summary>
    public GameObject Instantiate(GameObject original, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null)
    {
        using (BeginBuild())
        {
            var copy = Cloner.CloneTree(original, this);
            foreach (var go in copy.SelfAndDescendants()) Adopt(go);
            if (parent != null) copy.Transform.SetParent(parent, worldPositionStays: false);
            if (position.HasValue) copy.Transform.Position = position.Value;
            if (rotation.HasValue) copy.Transform.Rotation = rotation.Value;
            return copy;
        }
    }

    /// <summary>Makes a template: an object tree outside every scene that never wakes; copy it with <see cref="Instantiate"/>.</summary>
    public static GameObject MakeTemplate(GameObject root)
    {
        root.IsTemplate = true;
        return root;
    }

    /// <summary>Creates a template root object that belongs to no scene.</summary>
    public static GameObject NewTemplateObject(string name) { var go = new GameObject(name, null, register: false) { IsTemplate = true }; return go; }

    /// <summary>Creates a detached object (no engine, no scene) to be part of a template tree.</summary>
    public static GameObject NewDetachedObject(string name) => new(name, null, register: false);

    // ---------------- destruction ----------------

    internal void Destroy(GameObject obj, float delay)
    {
        if (obj.Destroyed) return;
        if (delay > 0) { _delayedDestroys.Add((obj, Clock.GameTime + delay)); return; }
        if (obj.DestroyQueued) return;
        obj.DestroyQueued = true;
        _destroyQueue.Add(obj);
    }

    internal void Destroy(Component comp)
    {
        if (!comp.Destroyed && !_componentDestroyQueue.Contains(comp)) _componentDestroyQueue.Add(comp);
    }

    private void ProcessDestroys()
    {
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            if (_delayedDestroys[i].at <= Clock.GameTime + 1e-9)
            {
                var o = _delayedDestroys[i].obj;
                _delayedDestroys.RemoveAt(i);
                Destroy(o, 0);
            }
        while (_componentDestroyQueue.Count > 0 || _destroyQueue.Count > 0)
        {
            var comps = _componentDestroyQueue.ToArray(); _componentDestroyQueue.Clear();
            foreach (var c in comps) DestroyComponentNow(c);
            var objs = _destroyQueue.ToArray(); _destroyQueue.Clear();
            foreach (var o in objs) DestroyNow(o);
        }
    }

    private void DestroyComponentNow(Component comp)
    {
        if (comp.Destroyed) return;
        if (comp.WasActive) { comp.WasActive = false; Call(comp, comp.OnDisable, "OnDisable"); }
        comp.StopAllRoutines();
        if (comp.Awoken) Call(comp, comp.OnDestroy, "OnDestroy");
        comp.Destroyed = true;
        comp.GameObject.RemoveComponentEntry(comp);
        _listsDirty = true;
    }

    /// <summary>Destroys an object tree at once: OnDisable, then OnDestroy, children first.</summary>
    public void DestroyNow(GameObject obj)
    {
        if (obj.Destroyed) return;
        var tree = obj.SelfAndDescendants().ToList();
        foreach (var go in tree)
            foreach (var comp in go.Components)
                if (comp.WasActive) { comp.WasActive = false; Call(comp, comp.OnDisable, "OnDisable"); }
        for (int i = tree.Count - 1; i >= 0; i--)
        {
            var go = tree[i];
            foreach (var comp in go.Components.ToArray())
            {
                comp.StopAllRoutines();
                if (comp.Awoken && !comp.Destroyed) Call(comp, comp.OnDestroy, "OnDestroy");
                comp.Destroyed = true;
            }
            go.Destroyed = true;
        }
        obj.SceneRef?.Roots.Remove(obj);
        obj.SceneRef = null;
        if (obj.Transform.Parent != null) obj.Transform.SetParentSilently(null);
        _listsDirty = true;
    }

    internal void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj.Transform.Root.GameObject;
        if (root.SceneRef == PersistentScene) return;
        root.SceneRef?.Roots.Remove(root);
        root.SceneRef = PersistentScene;
        PersistentScene.Roots.Add(root);
    }

    // ---------------- lookup ----------------

    public IEnumerable<Scene> LoadedScenes { get { yield return ActiveScene; yield return PersistentScene; } }

    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var c in _all)
            if (!c.Destroyed && c is T t && c.GameObject.Engine == this && (includeInactive || c.IsActiveAndEnabled) && InLoadedScene(c.GameObject)) return t;
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var c in _all)
            if (!c.Destroyed && c is T t && (includeInactive || c.IsActiveAndEnabled) && InLoadedScene(c.GameObject)) list.Add(t);
        return list.ToArray();
    }

    private bool InLoadedScene(GameObject go)
    {
        var s = go.Scene;
        return s == ActiveScene || s == PersistentScene;
    }

    private IEnumerable<GameObject> AllActiveObjects()
    {
        foreach (var scene in LoadedScenes)
            foreach (var root in scene.Roots.ToArray())
                foreach (var go in root.SelfAndDescendants())
                    if (go.ActiveInHierarchy && !go.Destroyed) yield return go;
    }

    public GameObject? FindWithTag(string tag) => AllActiveObjects().FirstOrDefault(g => g.Tag == tag);
    public GameObject[] FindAllWithTag(string tag) => AllActiveObjects().Where(g => g.Tag == tag).ToArray();
    public GameObject? FindByName(string name) => AllActiveObjects().FirstOrDefault(g => g.Name == name);
}
