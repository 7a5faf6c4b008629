namespace Brondel.Platform.Animation;

/// <summary>
/// A state of an animator graph: the clip it plays, its speed (optionally multiplied by a float parameter),
/// whether its root motion moves the object, its own transitions (tested in order after the any-state ones)
/// and the behaviours attached to it.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = new();
    private readonly List<StateBehaviourPlan> _behaviours = new();

    internal AnimatorState(AnimatorController controller, string name, int index)
    {
        Controller = controller;
        Name = name;
        Index = index;
    }

    public AnimatorController Controller { get; }
    public string Name { get; }
    internal int Index { get; }
    /// <summary>Free label for groups of states (<see cref="AnimatorStateInfo.IsTag"/>).</summary>
    public string Tag { get; set; } = "";
    /// <summary>The clip; a state without one holds the bind pose for one second per play.</summary>
    public AnimationClip? Clip { get; set; }
    /// <summary>Playback speed (1 = the clip's own); negative values count as 0.</summary>
    public float Speed { get; set; } = 1f;
    /// <summary>A float parameter the speed is multiplied by, or null.</summary>
    public string? SpeedParameter { get; set; }
    /// <summary>
    /// Null: the animator's <see cref="Animator.ApplyRootMotion"/> decides. False: this state's root displacement is
    /// only reported (<see cref="Animator.DeltaPosition"/>), never applied; true: applied even when the animator's switch is off.
    /// </summary>
    public bool? ApplyRootMotion { get; set; }
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;
    public IReadOnlyList<StateBehaviourPlan> Behaviours => _behaviours;

    /// <summary>Seconds of one play at speed 1.</summary>
    public float Length => Clip?.Length ?? 1f;
    public bool Loop => Clip?.Loop ?? false;

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(this, destination);
        _transitions.Add(t);
        return t;
    }

    /// <summary>Attaches a behaviour; each animator makes its own instance, then <paramref name="configure"/> sets it up.</summary>
    public AnimatorState AddBehaviour<T>(Action<T>? configure = null) where T : StateMachineBehaviour, new()
    {
        _behaviours.Add(new StateBehaviourPlan(typeof(T), () => { var b = new T(); configure?.Invoke(b); return b; }));
        return this;
    }

    /// <summary>Attaches a behaviour made by <paramref name="factory"/> for each animator.</summary>
    public AnimatorState AddBehaviour(Type type, Func<StateMachineBehaviour> factory)
    {
        if (!typeof(StateMachineBehaviour).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a state behaviour");
        _behaviours.Add(new StateBehaviourPlan(type, factory));
        return this;
    }

    public override string ToString() => Name;
}

/// <summary>How an animator makes its own instance of a behaviour attached to a state.</summary>
public sealed record StateBehaviourPlan(Type Type, Func<StateMachineBehaviour> Create);

/// <summary>How a transition condition compares its parameter.</summary>
public enum ConditionMode
{
    /// <summary>Float or int parameter greater than the threshold.</summary>
    Greater,
    /// <summary>Float or int parameter less than the threshold.</summary>
    Less,
    /// <summary>Int (or float) parameter equal to the threshold.</summary>
    Equals,
    /// <summary>Int (or float) parameter not equal to the threshold.</summary>
    NotEquals,
    /// <summary>Bool parameter true, or trigger set (a transition taken on it consumes the trigger).</summary>
    If,
    /// <summary>Bool parameter false.</summary>
    IfNot,
}

/// <summary>One condition of a transition.</summary>
public readonly record struct AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0f)
{
    public override string ToString() => Mode switch
    {
        ConditionMode.Greater => $"{Parameter} > {Threshold}",
        ConditionMode.Less => $"{Parameter} < {Threshold}",
        ConditionMode.Equals => $"{Parameter} == {Threshold}",
        ConditionMode.NotEquals => $"{Parameter} != {Threshold}",
        ConditionMode.IfNot => "!" + Parameter,
        _ => Parameter,
    };
}

/// <summary>
/// A transition from a state (or from any state) to <see cref="Destination"/>. It is taken when all its
/// conditions hold and, with an exit time, once the source's normalised time has reached it (for a looping
/// source with an exit time below 1: each time a loop passes that fraction). Taking it consumes the triggers
/// its conditions test, enters the destination and cross-fades over <see cref="Duration"/> seconds.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(AnimatorState? source, AnimatorState destination)
    {
        Source = source;
        Destination = destination;
    }

    /// <summary>Null for an any-state transition.</summary>
    public AnimatorState? Source { get; }
    public AnimatorState Destination { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;
    public bool HasExitTime { get; set; }
    /// <summary>Normalised time of the source at which the transition may be taken (with <see cref="HasExitTime"/>).</summary>
    public float ExitTime { get; set; } = 1f;
    /// <summary>Cross-fade length in seconds (0 = a cut).</summary>
    public float Duration { get; set; } = 0.15f;
    /// <summary>Normalised time at which the destination starts.</summary>
    public float Offset { get; set; }
    /// <summary>Any-state transitions only: may restart the state that plays (or is fading in) already.</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimatorTransition When(string parameter, ConditionMode mode, float threshold = 0f)
    {
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    /// <summary>A trigger or bool that must be set.</summary>
    public AnimatorTransition When(string parameter) => When(parameter, ConditionMode.If);

    public AnimatorTransition WithExitTime(float exitTime) { HasExitTime = true; ExitTime = exitTime; return this; }
    public AnimatorTransition WithDuration(float seconds) { Duration = seconds; return this; }
    public AnimatorTransition WithOffset(float normalizedTime) { Offset = normalizedTime; return this; }
    public AnimatorTransition AllowSelf(bool allow = true) { CanTransitionToSelf = allow; return this; }

    public override string ToString() => $"{Source?.Name ?? "any state"} -> {Destination.Name}";
}
