namespace Brondel.Platform.Animation;

/// <summary>Kinds of animator parameters.</summary>
public enum AnimatorParameterType { Float, Int, Bool, Trigger }

/// <summary>A named parameter of an animator graph with its starting value.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultFloat = 0f, int DefaultInt = 0, bool DefaultBool = false);

/// <summary>
/// An animator graph (layer 0): parameters, states, transitions between states and from any state, and the
/// state entered first. Shared by every animator that uses it; build it completely, then hand it to animators.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly List<AnimatorState> _states = new();
    private readonly Dictionary<string, AnimatorState> _stateByName = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> _anyState = new();

    public AnimatorController(string name = "controller") => Name = name;

    public string Name { get; }
    /// <summary>Where the graph was read from, for messages; null for a graph built in code.</summary>
    public string? SourcePath { get; init; }
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorState> States => _states;
    /// <summary>Transitions tested before the current state's own, whatever state plays.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;
    /// <summary>The state entered at the first evaluation and after a reset; the first state added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    public AnimatorParameter AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("a parameter needs a name");
        if (_parameterIndex.ContainsKey(name)) throw new ArgumentException($"{Name}: parameter '{name}' is declared twice");
        var p = type switch
        {
            AnimatorParameterType.Float => new AnimatorParameter(name, type, DefaultFloat: defaultValue),
            AnimatorParameterType.Int => new AnimatorParameter(name, type, DefaultInt: (int)defaultValue),
            _ => new AnimatorParameter(name, type, DefaultBool: defaultValue != 0f),
        };
        _parameterIndex[name] = _parameters.Count;
        _parameters.Add(p);
        return p;
    }

    /// <summary>Index of a parameter by name, or −1.</summary>
    public int ParameterIndex(string name) => _parameterIndex.TryGetValue(name, out var i) ? i : -1;
    public AnimatorParameter? FindParameter(string name) { int i = ParameterIndex(name); return i < 0 ? null : _parameters[i]; }

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("a state needs a name");
        if (_stateByName.ContainsKey(name)) throw new ArgumentException($"{Name}: state '{name}' is declared twice");
        var s = new AnimatorState(this, name, _states.Count) { Clip = clip };
        _states.Add(s);
        _stateByName[name] = s;
        DefaultState ??= s;
        return s;
    }

    public AnimatorState? FindState(string name) => _stateByName.TryGetValue(name, out var s) ? s : null;

    /// <summary>Adds a transition taken from whatever state plays.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(null, destination);
        _anyState.Add(t);
        return t;
    }

    /// <summary>Checks that every transition and condition refers to what exists; throws <see cref="AnimationDataException"/> naming the first fault.</summary>
    public void Validate()
    {
        var where = SourcePath ?? Name;
        if (_states.Count == 0) throw new AnimationDataException($"{where}: the graph has no states");
        if (DefaultState == null || FindState(DefaultState.Name) != DefaultState) throw new AnimationDataException($"{where}: the default state is not a state of this graph");
        foreach (var s in _states)
        {
            if (s.SpeedParameter != null)
            {
                var p = FindParameter(s.SpeedParameter);
                if (p == null || p.Type != AnimatorParameterType.Float)
                    throw new AnimationDataException($"{where}: state '{s.Name}': speed parameter '{s.SpeedParameter}' is not a float parameter");
            }
            for (int i = 0; i < s.Transitions.Count; i++) ValidateTransition(s.Transitions[i], $"{where}: state '{s.Name}', transition {i + 1}");
        }
        for (int i = 0; i < _anyState.Count; i++) ValidateTransition(_anyState[i], $"{where}: any-state transition {i + 1}");
    }

    private void ValidateTransition(AnimatorTransition t, string where)
    {
        where += $" (to '{t.Destination.Name}')";
        if (FindState(t.Destination.Name) != t.Destination) throw new AnimationDataException($"{where}: the destination is not a state of this graph");
        if (t.Conditions.Count == 0 && !t.HasExitTime) throw new AnimationDataException($"{where}: needs a condition or an exit time");
        if (t.Duration < 0 || float.IsNaN(t.Duration)) throw new AnimationDataException($"{where}: the duration must be 0 or more seconds");
        foreach (var c in t.Conditions)
        {
            var p = FindParameter(c.Parameter) ?? throw new AnimationDataException($"{where}: condition on unknown parameter '{c.Parameter}'");
            bool ok = c.Mode switch
            {
                ConditionMode.Greater or ConditionMode.Less => p.Type is AnimatorParameterType.Float or AnimatorParameterType.Int,
                ConditionMode.Equals or ConditionMode.NotEquals => p.Type is AnimatorParameterType.Int or AnimatorParameterType.Float,
                ConditionMode.If => p.Type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger,
                ConditionMode.IfNot => p.Type is AnimatorParameterType.Bool,
                _ => false,
            };
            if (!ok) throw new AnimationDataException($"{where}: condition '{c}' does not suit the {p.Type.ToString().ToLowerInvariant()} parameter '{p.Name}'");
        }
    }

    public override string ToString() => SourcePath ?? Name;
}
