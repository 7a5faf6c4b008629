using System.Numerics;

namespace Brondel.Platform.Animation;

public sealed partial class Animator
{
    /// <summary>One play of a state: the same state may play twice at once (a state cross-fading into itself).</summary>
    private sealed class Playback
    {
        public Playback(AnimatorState state, float time) { State = state; Time = time; PrevTime = time; }
        public readonly AnimatorState State;
        public float Time, PrevTime, Speed;
        /// <summary>Not advanced yet: events at its very start time still fire.</summary>
        public bool Fresh = true;
        public Vector3 RootDelta;
        public float YawDelta;
    }

    private enum RequestKind { None, Play, CrossFade }

    private StateMachineBehaviour[][] _behaviours = Array.Empty<StateMachineBehaviour[]>();
    private Playback? _current, _next;
    private bool _entered;
    /// <summary>The source of the running cross-fade is a frozen pose (the cross-fade interrupted another one).</summary>
    private bool _sourceFrozen;
    private float _fadeDuration, _fadeElapsed;
    private RequestKind _request;
    private AnimatorState? _requestState;
    private float _requestTime, _requestDuration;

    private void InitStateMachine(AnimatorController graph)
    {
        _behaviours = new StateMachineBehaviour[graph.States.Count][];
        foreach (var s in graph.States)
            _behaviours[s.Index] = s.Behaviours.Select(plan => plan.Create()).ToArray();
        _current = graph.DefaultState != null ? new Playback(graph.DefaultState, 0f) : null;
        _next = null;
        _entered = false;
        _sourceFrozen = false;
        _request = RequestKind.None;
        DeltaPosition = Vector3.Zero;
        DeltaRotation = Quaternion.Identity;
        Velocity = Vector3.Zero;
    }

    // ---------------- queries ----------------

    private static void CheckLayer(int layer)
    {
        if (layer != 0) throw new ArgumentOutOfRangeException(nameof(layer), "animators have one layer, 0");
    }

    private static AnimatorStateInfo Info(Playback? p) => p == null ? default : new AnimatorStateInfo(p.State, p.Time, p.Speed);

    /// <summary>The state that plays on the layer (the source while a cross-fade runs), with its normalised time.</summary>
    public AnimatorStateInfo GetCurrentState(int layer = 0) { CheckLayer(layer); EnsureInitialized(); return Info(_current); }

    /// <summary>The destination of the running cross-fade, or an empty info (name "") outside one.</summary>
    public AnimatorStateInfo GetNextState(int layer = 0) { CheckLayer(layer); EnsureInitialized(); return Info(_next); }

    /// <summary>True while a cross-fade runs on the layer.</summary>
    public bool IsInTransition(int layer = 0) { CheckLayer(layer); return _next != null; }

    /// <summary>Progress of the running cross-fade, 0 to 1 (0 outside one).</summary>
    public float TransitionProgress => _next == null ? 0f : Weight();

    private float Weight() => _fadeDuration <= 0f ? 1f : Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f);

    // ---------------- requests ----------------

    /// <summary>Cuts to a state at the next evaluation, starting at <paramref name="normalizedTime"/>.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f) => Request(RequestKind.Play, stateName, layer, normalizedTime, 0f);

    /// <summary>Cross-fades to a state over <paramref name="durationSeconds"/> from the next evaluation.</summary>
    public void CrossFade(string stateName, float durationSeconds, int layer = 0, float normalizedTimeOffset = 0f) =>
        Request(RequestKind.CrossFade, stateName, layer, normalizedTimeOffset, MathF.Max(0f, durationSeconds));

    private void Request(RequestKind kind, string stateName, int layer, float time, float duration)
    {
        CheckLayer(layer);
        if (!EnsureInitialized())
        {
            WarnOnce("nograph", $"Animator on '{Name}': it has no animator graph; state '{stateName}' cannot play");
            return;
        }
        var state = _controller!.FindState(stateName);
        if (state == null)
        {
            WarnOnce("state:" + stateName, $"Animator on '{Name}': state '{stateName}' does not exist in {_controller}");
            return;
        }
        _request = kind;
        _requestState = state;
        _requestTime = time;
        _requestDuration = duration;
    }

    /// <summary>Back to the default state with default parameters (no exit calls for what was playing).</summary>
    public void ResetState()
    {
        if (_controller == null) { _initialized = false; return; }
        InitParameters(_controller);
        var keep = _behaviours;
        InitStateMachine(_controller);
        _behaviours = keep;
    }

    // ---------------- evaluation ----------------

    private void EvaluateStateMachine(float dt)
    {
        var graph = _controller!;
        if (_current == null) return;
        EnsureBound();
        if (!_entered)
        {
            _entered = true;
            Enter(_current);
            if (!Alive(graph)) return;
        }
        if (_request != RequestKind.None)
        {
            ApplyRequest();
            if (!Alive(graph)) return;
        }

        Advance(_current, dt);
        if (_next != null) { Advance(_next, dt); _fadeElapsed += dt; }
        ComputeRootMotion(dt, out var applied, out var appliedYaw, out bool anyApplies);
        FireEvents(_current, frozen: _sourceFrozen && _next != null);
        if (_next != null) FireEvents(_next, frozen: false);
        if (!Alive(graph)) return;

        if (_next != null && _fadeElapsed >= _fadeDuration)
        {
            var done = _current;
            _current = _next;
            _next = null;
            _sourceFrozen = false;
            Exit(done);
            if (!Alive(graph)) return;
        }

        if (TryTransitions() && !Alive(graph)) return;

        foreach (var b in _behaviours[_current.State.Index]) b.OnStateUpdate(this, Info(_current));
        if (_next != null && Alive(graph)) foreach (var b in _behaviours[_next.State.Index]) b.OnStateUpdate(this, Info(_next));
        if (!Alive(graph)) return;

        ApplyPose();
        ApplyRoot(applied, appliedYaw, anyApplies);
    }

    private void Advance(Playback p, float dt)
    {
        float speed = p.State.Speed;
        if (p.State.SpeedParameter != null)
        {
            int i = _controller!.ParameterIndex(p.State.SpeedParameter);
            if (i >= 0) speed *= _values[i].Float;
        }
        p.Speed = MathF.Max(0f, speed);
        p.PrevTime = p.Time;
        p.Time += dt * p.Speed / p.State.Length;
        if (p.State.Clip is { HasRootMotion: true } clip)
        {
            var (d, yaw) = clip.RootDelta(p.PrevTime, p.Time);
            p.RootDelta = d;
            p.YawDelta = yaw;
        }
        else { p.RootDelta = Vector3.Zero; p.YawDelta = 0f; }
    }

    private void ApplyRequest()
    {
        var state = _requestState!;
        var kind = _request;
        _request = RequestKind.None;
        if (kind == RequestKind.CrossFade && _requestDuration > 0f)
        {
            StartTransition(state, _requestDuration, _requestTime);
            return;
        }
        var p = new Playback(state, _requestTime);
        var oldCurrent = _current;
        var oldNext = _next;
        _current = p;
        _next = null;
        _sourceFrozen = false;
        var graph = _controller!;
        Enter(p);
        if (oldNext != null && Alive(graph)) Exit(oldNext);
        if (oldCurrent != null && Alive(graph)) Exit(oldCurrent);
    }

    /// <summary>Tests any-state transitions, then (outside a cross-fade) the current state's; takes the first that holds.</summary>
    private bool TryTransitions()
    {
        var graph = _controller!;
        var playing = _next ?? _current!;
        foreach (var t in graph.AnyStateTransitions)
        {
            if (!t.CanTransitionToSelf && t.Destination == playing.State) continue;
            if (!Ready(t, playing)) continue;
            Take(t);
            return true;
        }
        if (_next != null) return false;
        foreach (var t in _current!.State.Transitions)
        {
            if (!Ready(t, _current)) continue;
            Take(t);
            return true;
        }
        return false;
    }

    private bool Ready(AnimatorTransition t, Playback source)
    {
        if (t.HasExitTime && !ExitTimeReached(source, t.ExitTime)) return false;
        foreach (var c in t.Conditions) if (!Holds(c)) return false;
        return true;
    }

    /// <summary>
    /// A one-shot source, or an exit time of 1 or more: reached once the time is there. A looping source with an
    /// exit time below 1: reached in each evaluation in which a loop passes that fraction.
    /// </summary>
    private static bool ExitTimeReached(Playback p, float exitTime)
    {
        if (!p.State.Loop || exitTime >= 1f) return p.Time >= exitTime;
        return MathF.Floor(p.Time - exitTime) > MathF.Floor(p.PrevTime - exitTime) || (p.Fresh && p.Time == exitTime);
    }

    private void Take(AnimatorTransition t)
    {
        ConsumeTriggers(t);
        StartTransition(t.Destination, t.Duration, t.Offset);
    }

    private void StartTransition(AnimatorState destination, float duration, float offset)
    {
        var graph = _controller!;
        if (_next != null)
        {
            // Interrupted: fade from the pose shown now; the interrupted destination becomes the (frozen) source.
            CaptureSnapshot();
            var left = _current!;
            _current = _next;
            _next = null;
            _sourceFrozen = true;
            Exit(left);
            if (!Alive(graph)) return;
        }
        var p = new Playback(destination, offset);
        if (duration <= 0f)
        {
            var old = _current!;
            _current = p;
            _sourceFrozen = false;
            Enter(p);
            if (!Alive(graph)) return;
            Exit(old);
            return;
        }
        _next = p;
        _fadeDuration = duration;
        _fadeElapsed = 0f;
        Enter(p);
    }

    private void Enter(Playback p)
    {
        var graph = _controller!;
        foreach (var b in _behaviours[p.State.Index])
        {
            b.OnStateEnter(this, Info(p));
            if (!Alive(graph)) return;
        }
    }

    private void Exit(Playback p)
    {
        var graph = _controller!;
        foreach (var b in _behaviours[p.State.Index])
        {
            b.OnStateExit(this, Info(p));
            if (!Alive(graph)) return;
        }
    }
}
