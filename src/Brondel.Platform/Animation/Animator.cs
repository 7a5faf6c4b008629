using System.Numerics;
using Brondel.Platform.Core;

namespace Brondel.Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> graph on the bones below its object (layer 0 only).
/// The <see cref="AnimationSystem"/> evaluates every active animator once per frame, after Update and before
/// LateUpdate, or at the start of every physics step when its <see cref="UpdateMode"/> asks for that; each
/// evaluation, in order:
/// <list type="number">
/// <item>a Play or CrossFade asked for since the last evaluation takes effect;</item>
/// <item>the playing states advance by the frame time × <see cref="Speed"/> × the state's speed; their root
/// displacement is blended by the cross-fade weight; their clip events fire;</item>
/// <item>a finished cross-fade leaves its source (OnStateExit);</item>
/// <item>transitions are tested: any-state ones first (they may interrupt a running cross-fade), then the current
/// state's own when no cross-fade runs, each list in order; the first that holds is taken (at most one per evaluation);</item>
/// <item>OnStateUpdate of every playing state; the blended pose is written to the bones;</item>
/// <item>root motion: handed to the object's <see cref="IAnimatorMoveHandler"/> components when there are any,
/// otherwise applied (when <see cref="ApplyRootMotion"/> and the state allow) to the object's
/// <see cref="IRootMotionTarget"/>, or else to its transform.</item>
/// </list>
/// Parameters keep their values between evaluations; a trigger stays set until a transition that tests it is
/// taken or it is reset. Unknown parameter or state names are reported once each as log warnings and ignored.
/// When its object is deactivated and activated again the animator starts over from the default state with
/// default parameters, unless <see cref="KeepStateOnDisable"/> is set.
/// </summary>
public sealed partial class Animator : Component
{
    private AnimatorController? _controller;
    private bool _initialized;
    private bool _disabledOnce;
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    /// <summary>The graph; setting it starts the animator over.</summary>
    [SceneField]
    public AnimatorController? Controller
    {
        get => _controller;
        set { if (ReferenceEquals(_controller, value)) return; _controller = value; _initialized = false; }
    }

    /// <summary>A graph file relative to the content folder, loaded when no <see cref="Controller"/> is given.</summary>
    [SceneField] public string? ControllerPath { get; set; }

    /// <summary>Whether root motion moves the object (states may override it).</summary>
    [SceneField] public bool ApplyRootMotion { get; set; } = true;

    /// <summary>Whether the animator is evaluated once per frame or at the start of every physics step.</summary>
    [SceneField] public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;

    /// <summary>Multiplies the frame time of every evaluation (0 freezes the animator).</summary>
    [SceneField] public float Speed { get; set; } = 1f;

    /// <summary>Keep the state and the parameters across a deactivation instead of starting over.</summary>
    [SceneField] public bool KeepStateOnDisable { get; set; }

    /// <summary>World displacement computed by the last evaluation (blended over a cross-fade), applied or not.</summary>
    public Vector3 DeltaPosition { get; private set; }
    /// <summary>World yaw change computed by the last evaluation.</summary>
    public Quaternion DeltaRotation { get; private set; } = Quaternion.Identity;
    /// <summary>DeltaPosition divided by the last evaluation's time (zero for a zero time).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Evaluations done since the animator started (tests, diagnostics).</summary>
    public long EvaluationCount { get; private set; }

    protected internal override void Awake() => EnsureInitialized();

    protected internal override void OnEnable()
    {
        if (_disabledOnce && !KeepStateOnDisable) _initialized = false;
        AnimationSystem.For(GameObject.Engine ?? Engine.Current).Register(this);
    }

    protected internal override void OnDisable()
    {
        _disabledOnce = true;
        GameObject.Engine?.GetSystem<AnimationSystem>()?.Unregister(this);
    }

    /// <summary>Loads the graph if needed and sets up the parameters, the default state and the bones. False when there is no graph.</summary>
    private bool EnsureInitialized()
    {
        if (_initialized) return _controller != null;
        if (_controller == null && !string.IsNullOrEmpty(ControllerPath))
        {
            var root = GameObject.Engine?.ContentRoot ?? Engine.Current.ContentRoot;
            try { _controller = AnimationLibrary.LoadController(Path.Combine(root, ControllerPath)); }
            catch (AnimationDataException ex)
            {
                WarnOnce("load:" + ControllerPath, $"Animator on '{Name}': {ex.Message}", LogLevel.Error);
                ControllerPath = null;
            }
        }
        _initialized = true;
        if (_controller == null) return false;
        InitParameters(_controller);
        InitStateMachine(_controller);
        _bound = false;
        return true;
    }

    private void WarnOnce(string key, string message, LogLevel level = LogLevel.Warning)
    {
        if (_warned.Add(key)) Log.Write(level, message);
    }

    /// <summary>
    /// Runs one evaluation of <paramref name="deltaSeconds"/> game seconds now. The animation system calls it once
    /// per frame (or per physics step, see <see cref="UpdateMode"/>); call it with 0 to apply a Play, CrossFade or parameter change at once (for example before reading bone poses).
    /// </summary>
    public void Evaluate(float deltaSeconds)
    {
        if (!EnsureInitialized()) return;
        EvaluationCount++;
        EvaluateStateMachine(MathF.Max(0f, deltaSeconds) * MathF.Max(0f, Speed));
    }

    /// <summary>True while this animator may go on with the evaluation (a behaviour may have switched its object off).</summary>
    private bool Alive(AnimatorController graph) => ReferenceEquals(graph, _controller) && _initialized && IsActiveAndEnabled;

    /// <summary>Instances of behaviours of type <typeparamref name="T"/> on any state of this animator's graph.</summary>
    public T[] GetBehaviours<T>() where T : StateMachineBehaviour
    {
        EnsureInitialized();
        var list = new List<T>();
        foreach (var arr in _behaviours) foreach (var b in arr) if (b is T t) list.Add(t);
        return list.ToArray();
    }

    public T? GetBehaviour<T>() where T : StateMachineBehaviour => GetBehaviours<T>().FirstOrDefault();

    /// <summary>Instances of the behaviours attached to a state of this animator.</summary>
    public IReadOnlyList<StateMachineBehaviour> GetStateBehaviours(string stateName)
    {
        EnsureInitialized();
        var s = _controller?.FindState(stateName);
        return s == null ? Array.Empty<StateMachineBehaviour>() : _behaviours[s.Index];
    }
}
