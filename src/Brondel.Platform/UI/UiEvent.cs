using System.Globalization;
using System.Reflection;
using Brondel.Platform.Core;

namespace Brondel.Platform.UI;

/// <summary>
/// A handler bound in a scene or template: a public method, by name, of a component, with an optional argument
/// (a text converted to the method's parameter type: int, float, bool, string). Template copies re-point
/// <see cref="Target"/> at the copied component.
/// </summary>
[Serializable]
public sealed class UiCall
{
    public Component? Target;
    public string Method = "";
    /// <summary>The argument as text, or null for a method without parameters.</summary>
    public string? Argument;
}

/// <summary>
/// What a button does when clicked: the scene's bound calls (<see cref="Calls"/>), then the listeners added in code.
/// A handler that throws is logged and the others still run.
/// </summary>
[Serializable]
public sealed class UiEvent
{
    public List<UiCall> Calls = new();
    [NonSerialized] private List<Action>? _listeners;

    /// <summary>Adds a listener; one already added (the same method of the same object) is not added again, so it runs once.</summary>
    public void AddListener(Action listener)
    {
        _listeners ??= new();
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }
    public void RemoveListener(Action listener) => _listeners?.Remove(listener);
    /// <summary>Removes the listeners added in code; the scene's bound calls stay.</summary>
    public void RemoveAllListeners() => _listeners?.Clear();
    public int ListenerCount => _listeners?.Count ?? 0;

    /// <summary>Runs every handler once; <paramref name="owner"/> names the source in error lines.</summary>
    public void Invoke(string owner = "UI event")
    {
        foreach (var call in Calls.ToArray())
        {
            try { InvokeCall(call, owner); }
            catch (Exception ex) { Log.Error($"{owner}: handler {call.Target?.GetType().Name}.{call.Method} failed: {(ex as TargetInvocationException)?.InnerException ?? ex}"); }
        }
        if (_listeners == null) return;
        foreach (var l in _listeners.ToArray())
        {
            try { l(); }
            catch (Exception ex) { Log.Error($"{owner}: listener failed: {ex}"); }
        }
    }

    private static void InvokeCall(UiCall call, string owner)
    {
        if (call.Target == null || call.Target.IsDestroyed) { Log.Error($"{owner}: handler {call.Method} has no target"); return; }
        var type = call.Target.GetType();
        var methods = type.GetMethods(BindingFlags.Instance | BindingFlags.Public).Where(m => m.Name == call.Method).ToArray();
        var wanted = call.Argument == null ? 0 : 1;
        var method = methods.FirstOrDefault(m => m.GetParameters().Length == wanted) ?? methods.FirstOrDefault(m => m.GetParameters().Length == 0);
        if (method == null) { Log.Error($"{owner}: {type.Name} has no public method {call.Method} taking {wanted} argument(s)"); return; }
        var ps = method.GetParameters();
        object?[] args = ps.Length == 0 ? [] : [Convert(call.Argument!, ps[0].ParameterType, owner, call)];
        method.Invoke(call.Target, args);
    }

    private static object Convert(string text, Type t, string owner, UiCall call)
    {
        var ci = CultureInfo.InvariantCulture;
        if (t == typeof(string)) return text;
        if (t == typeof(int) && int.TryParse(text, NumberStyles.Integer, ci, out var i)) return i;
        if (t == typeof(float) && float.TryParse(text, NumberStyles.Float, ci, out var f)) return f;
        if (t == typeof(bool) && bool.TryParse(text, out var b)) return b;
        throw new FormatException($"{owner}: argument '{text}' of {call.Method} is not a {t.Name}");
    }
}
