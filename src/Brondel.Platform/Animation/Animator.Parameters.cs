/*
 * Keeps the animator's parameter values, which callers set and the state machine tests. _values
 * runs parallel to the controller's Parameters, so an index from ParameterIndex fits both. The
 * typed getters and setters go through Resolve, which checks name and type and turns a mismatch
 * into a warning and a no-op. During an evaluation Ready asks Holds about a transition's
 * conditions, and Take calls ConsumeTriggers once a transition is chosen.
 */
namespace Brondel.Platform.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// The parameter's declared type decides which field counts; a trigger uses Bool.
    /// </summary>
    private struct ParameterValue
    {
        public float Float;
        public int Int;
        public bool Bool;
    }

    private ParameterValue[] _values = Array.Empty<ParameterValue>();

    /// <summary>
    /// _controller must be set to graph before the call: the array is sized from graph, but the
    /// defaults are read from _controller, and without one the values stay zero.
    /// </summary>
    private void InitParameters(AnimatorController graph)
    {
        _values = new ParameterValue[graph.Parameters.Count];
        ResetParameters();
    }

    private void ResetParameters()
    {
        if (_controller == null) return;
        for (int i = 0; i < _values.Length; i++)
        {
            var p = _controller.Parameters[i];
            _values[i] = new ParameterValue { Float = p.DefaultFloat, Int = p.DefaultInt, Bool = p.DefaultBool };
        }
    }

    public bool HasParameter(string name) { EnsureInitialized(); return _controller?.ParameterIndex(name) >= 0; }

    /// <summary>Index of a parameter that accepts <paramref name="wanted"/>, or −1 after a one-time warning.</summary>
    private int Resolve(string name, AnimatorParameterType wanted, bool triggerAsBool = false)
    {
        if (!EnsureInitialized())
        {
            WarnOnce("nograph", $"Animator on '{Name}': it has no animator graph; parameter '{name}' is ignored");
            return -1;
        }
        int i = _controller!.ParameterIndex(name);
        if (i < 0)
        {
            WarnOnce("param:" + name, $"Animator on '{Name}': parameter '{name}' does not exist in {_controller}");
            return -1;
        }
        var type = _controller.Parameters[i].Type;
        // GetBool may read a trigger, but SetBool on one is refused. No numeric conversion takes
        // place either: SetFloat on an int parameter is ignored and GetFloat on it returns 0.
        if (type != wanted && !(triggerAsBool && type == AnimatorParameterType.Trigger && wanted == AnimatorParameterType.Bool))
        {
            WarnOnce("type:" + name + wanted, $"Animator on '{Name}': parameter '{name}' is a {type.ToString().ToLowerInvariant()}, not a {wanted.ToString().ToLowerInvariant()}");
            return -1;
        }
        return i;
    }

    public void SetFloat(string name, float value) { int i = Resolve(name, AnimatorParameterType.Float); if (i >= 0) _values[i].Float = value; }
    public float GetFloat(string name) { int i = Resolve(name, AnimatorParameterType.Float); return i >= 0 ? _values[i].Float : 0f; }

    public void SetInteger(string name, int value) { int i = Resolve(name, AnimatorParameterType.Int); if (i >= 0) _values[i].Int = value; }
    public int GetInteger(string name) { int i = Resolve(name, AnimatorParameterType.Int); return i >= 0 ? _values[i].Int : 0; }

    public void SetBool(string name, bool value) { int i = Resolve(name, AnimatorParameterType.Bool); if (i >= 0) _values[i].Bool = value; }
    /// <summary>A bool's value, or whether a trigger is set.</summary>
    public bool GetBool(string name) { int i = Resolve(name, AnimatorParameterType.Bool, triggerAsBool: true); return i >= 0 && _values[i].Bool; }

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken, or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name) { int i = Resolve(name, AnimatorParameterType.Trigger); if (i >= 0) _values[i].Bool = true; }
    public void ResetTrigger(string name) { int i = Resolve(name, AnimatorParameterType.Trigger); if (i >= 0) _values[i].Bool = false; }
    /// <summary>Whether a trigger is set (it has not been consumed or reset).</summary>
    public bool IsTriggerSet(string name) { int i = Resolve(name, AnimatorParameterType.Trigger); return i >= 0 && _values[i].Bool; }

    private bool Holds(in AnimatorCondition c)
    {
        int i = _controller!.ParameterIndex(c.Parameter);
        // A condition on an unknown parameter fails in every mode, IfNot and NotEquals included,
        // so its transition cannot be taken.
        if (i < 0) return false;
        var v = _values[i];
        var type = _controller.Parameters[i].Type;
        float num = type == AnimatorParameterType.Int ? v.Int : v.Float;
        // Ints are compared as floats for Greater and Less, but Equals rounds the threshold first,
        // halves to even: with 2.5, an int 3 passes Greater and an int 2 passes Equals.
        return c.Mode switch
        {
            ConditionMode.Greater => num > c.Threshold,
            ConditionMode.Less => num < c.Threshold,
            ConditionMode.Equals => type == AnimatorParameterType.Int ? v.Int == (int)MathF.Round(c.Threshold) : num == c.Threshold,
            ConditionMode.NotEquals => type == AnimatorParameterType.Int ? v.Int != (int)MathF.Round(c.Threshold) : num != c.Threshold,
            ConditionMode.If => v.Bool,
            ConditionMode.IfNot => !v.Bool,
            _ => false,
        };
    }

    /// <summary>
    /// Runs before the destination's OnStateEnter, so a trigger set again there survives for a
    /// later test. Play and CrossFade requests do not come through here and leave triggers set.
    /// </summary>
    private void ConsumeTriggers(AnimatorTransition t)
    {
        foreach (var c in t.Conditions)
        {
            int i = _controller!.ParameterIndex(c.Parameter);
            if (i >= 0 && _controller.Parameters[i].Type == AnimatorParameterType.Trigger) _values[i].Bool = false;
        }
    }
}
