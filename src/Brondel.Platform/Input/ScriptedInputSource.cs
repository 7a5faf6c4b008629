using Brondel.Platform.Core;

namespace Brondel.Platform.Input;

/// <summary>
/// Plays an <see cref="InputScript"/>: each frame it applies the events whose time has come (real seconds since the
/// run began). A device changes at most once a frame, so a press and its release never fall into the same frame:
/// the later event waits for the next frame, and so do the events after it, keeping their order. A click is the
/// exception: its press and release reach the read together, as a quick click or a touchpad tap does.
/// Works headless, in tests and in a window (it then stands in for the real devices).
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly InputScript _script;
    private int _next;
    private readonly Dictionary<int, System.Numerics.Vector2> _touches = new();

    public ScriptedInputSource(InputScript script) => _script = script;

    /// <summary>Every event has been applied.</summary>
    public bool Finished => _next >= _script.Events.Count;

    public void Read(RawInput state, double realTime)
    {
        var changed = new HashSet<string>();
        // Scripts are written in frame time: an event at t applies in the first frame that starts at or after t.
        while (_next < _script.Events.Count && _script.Events[_next].Time <= realTime + 1e-9)
        {
            var e = _script.Events[_next];
            var control = e.Kind switch
            {
                InputEventKind.PointerDown or InputEventKind.PointerUp or InputEventKind.PointerClick => "pointer",
                InputEventKind.PointerMove => "pointer-move",
                InputEventKind.KeyDown or InputEventKind.KeyUp or InputEventKind.KeyClick => "key " + e.Key,
                InputEventKind.PadDown or InputEventKind.PadUp => "pad " + e.Pad,
                InputEventKind.TouchDown or InputEventKind.TouchMove or InputEventKind.TouchUp or InputEventKind.TouchCancel => "touch " + e.Finger,
                InputEventKind.Wheel => "wheel",
                _ => "stick",
            };
            if (!changed.Add(control)) break;
            Apply(e, state);
            _next++;
        }
        state.ScreenTouches.Clear();
        foreach (var (id, pos) in _touches) state.ScreenTouches.Add((id, pos));
    }

    private void Apply(InputEvent e, RawInput s)
    {
        var pos = e.Position(s.ScreenWidth, s.ScreenHeight);
        switch (e.Kind)
        {
            case InputEventKind.PointerDown: s.MousePosition = pos; s.MouseLeft = true; break;
            case InputEventKind.PointerMove: s.MousePosition = pos; break;
            case InputEventKind.PointerUp: s.MouseLeft = false; break;
            case InputEventKind.PointerClick: s.MousePosition = pos; s.MouseLeftTapped = true; break;
            case InputEventKind.KeyDown: s.KeysHeld.Add(e.Key); break;
            case InputEventKind.KeyUp: s.KeysHeld.Remove(e.Key); break;
            case InputEventKind.KeyClick: s.KeysTapped.Add(e.Key); break;
            case InputEventKind.PadDown: s.PadHeld.Add(e.Pad); break;
            case InputEventKind.PadUp: s.PadHeld.Remove(e.Pad); break;
            case InputEventKind.TouchDown:
            case InputEventKind.TouchMove:
                _touches[e.Finger] = pos; break;
            case InputEventKind.TouchUp: _touches.Remove(e.Finger); break;
            case InputEventKind.TouchCancel: _touches.Remove(e.Finger); s.CanceledTouches.Add(e.Finger); break;
            case InputEventKind.Wheel: s.Wheel += e.Amount; break;
            case InputEventKind.Stick: s.GamepadX = Math.Clamp(e.X.Value, -1, 1); s.GamepadY = Math.Clamp(e.Y.Value, -1, 1); break;
        }
    }
}
