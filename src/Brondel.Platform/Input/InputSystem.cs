using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Device;

namespace Brondel.Platform.Input;

/// <summary>
/// Reads the input source once per frame (before anything else runs) and builds the frame's
/// <see cref="InputSnapshot"/>: button and key edges, touch phases (the mouse and the Right/D, Left/A keys act as
/// fingers on the desktop), the pointer and the axes. <see cref="Input"/> is its static face.
/// A quick press, one that went down and came up again between two reads (a touchpad tap, <c>xdotool click</c>),
/// is seen held for one frame and let go the next, so every reader (buttons, the play field, key checks) sees a
/// whole press at any frame rate; one that arrives while the same control is still seen held waits for a frame.
/// </summary>
public sealed class InputSystem : IEngineSystem
{
    /// <summary>"Mouse X" and "Mouse Y" per pixel of pointer movement.</summary>
    public const float MouseAxisPerPixel = 0.1f;
    /// <summary>Units per second "Horizontal" and "Vertical" move towards a held direction.</summary>
    public const float AxisSensitivityPerSecond = 3f;
    /// <summary>Units per second they fall back to 0 when let go.</summary>
    public const float AxisGravityPerSecond = 3f;
    /// <summary>Gamepad stick values below this count as centred.</summary>
    public const float StickDeadZone = 0.2f;

    // _read is the source's own state, which it keeps between reads; _current is what this frame sees: the same
    // with the quick presses held.
    private readonly RawInput _read = new(), _previous = new(), _current = new();
    // Quick presses not yet seen, by control: each is held in a frame of its own.
    private int _leftOwed, _rightOwed, _middleOwed;
    private readonly Dictionary<Key, int> _keysOwed = new();
    private readonly Dictionary<int, Vector2> _fingerLast = new();
    private readonly Dictionary<int, int> _screenFingerIds = new();
    private int _nextScreenFinger = Touch.FirstScreenFinger;
    private bool _first = true;
    private bool _pointerWasHeld;

    public InputSystem(IInputSource? source = null) => Source = source ?? new IdleInputSource();

    public IInputSource Source { get; set; }
    public InputSnapshot Snapshot { get; private set; } = new();

    /// <summary>The real time at which this frame began (the engine's clock already counts the frame in).</summary>
    private static double FrameStartTime
    {
        get
        {
            var c = Engine.CurrentOrNull?.Clock;
            return c == null ? 0 : Math.Max(0, c.RealTime - c.UnscaledDeltaTime);
        }
    }

    public void FrameStart(float realDeltaSeconds)
    {
        _previous.CopyFrom(_current);
        _read.Wheel = 0;
        _read.CanceledTouches.Clear();
        _read.FocusLost = false;
        _read.MouseLeftTapped = _read.MouseRightTapped = _read.MouseMiddleTapped = false;
        _read.KeysTapped.Clear();
        _read.ScreenWidth = DeviceInfo.ScreenWidth;
        _read.ScreenHeight = DeviceInfo.ScreenHeight;
        Source.Read(_read, FrameStartTime);
        _current.CopyFrom(_read);
        HoldQuickPresses(_previous, _current);
        if (_first) { _previous.CopyFrom(_current); _previous.KeysHeld.Clear(); _previous.MouseLeft = _previous.MouseRight = _previous.MouseMiddle = false; _previous.ScreenTouches.Clear(); _first = false; }
        Snapshot = Build(_previous, _current, realDeltaSeconds, Snapshot);
    }

    /// <summary>
    /// Holds a quick press of <paramref name="cur"/> for this frame when its control was seen up in the last one;
    /// otherwise it is owed and held in the first frame after the control has been seen up, one frame each. A control
    /// really held takes in the quick presses owed to it.
    /// </summary>
    private void HoldQuickPresses(RawInput prev, RawInput cur)
    {
        cur.MouseLeft = Hold(ref _leftOwed, cur.MouseLeftTapped, prev.MouseLeft, cur.MouseLeft);
        cur.MouseRight = Hold(ref _rightOwed, cur.MouseRightTapped, prev.MouseRight, cur.MouseRight);
        cur.MouseMiddle = Hold(ref _middleOwed, cur.MouseMiddleTapped, prev.MouseMiddle, cur.MouseMiddle);
        foreach (var k in cur.KeysTapped) _keysOwed[k] = _keysOwed.GetValueOrDefault(k);
        foreach (var k in _keysOwed.Keys.ToArray())
        {
            int owed = _keysOwed[k];
            if (Hold(ref owed, cur.KeysTapped.Contains(k), prev.KeysHeld.Contains(k), cur.KeysHeld.Contains(k))) cur.KeysHeld.Add(k);
            if (owed == 0) _keysOwed.Remove(k); else _keysOwed[k] = owed;
        }
    }

    private static bool Hold(ref int owed, bool tapped, bool seenBefore, bool held)
    {
        if (held) { owed = 0; return true; }
        if (tapped) owed++;
        if (owed == 0 || seenBefore) return false;
        owed--;
        return true;
    }

    private InputSnapshot Build(RawInput prev, RawInput cur, float dt, InputSnapshot last)
    {
        var s = new InputSnapshot { ScreenWidth = cur.ScreenWidth, ScreenHeight = cur.ScreenHeight, Wheel = cur.Wheel };
        foreach (var k in cur.KeysHeld) { s.Held.Add(k); if (!prev.KeysHeld.Contains(k)) s.Pressed.Add(k); }
        foreach (var k in prev.KeysHeld) if (!cur.KeysHeld.Contains(k)) s.Released.Add(k);
        s.BackPressed = s.Pressed.Contains(Key.Escape) || PadPressed(PadButton.Start) || PadPressed(PadButton.Back);
        bool PadPressed(PadButton b) => cur.PadHeld.Contains(b) && !prev.PadHeld.Contains(b);

        // Fingers held now, by id and position.
        var held = new List<(int Id, Vector2 Pos)>();
        if (cur.MouseLeft && !cur.FocusLost) held.Add((Touch.MouseFinger, cur.MousePosition));
        bool right = cur.KeysHeld.Contains(Key.Right) || cur.KeysHeld.Contains(Key.D);
        bool left = cur.KeysHeld.Contains(Key.Left) || cur.KeysHeld.Contains(Key.A);
        if (right && !cur.FocusLost) held.Add((Touch.RightKeyFinger, new Vector2(cur.ScreenWidth * 0.75f, cur.ScreenHeight * 0.5f)));
        if (left && !cur.FocusLost) held.Add((Touch.LeftKeyFinger, new Vector2(cur.ScreenWidth * 0.25f, cur.ScreenHeight * 0.5f)));
        var liveScreenIds = new HashSet<int>();
        foreach (var (id, pos) in cur.ScreenTouches)
        {
            if (cur.CanceledTouches.Contains(id)) continue;
            if (!_screenFingerIds.TryGetValue(id, out var finger)) _screenFingerIds[id] = finger = _nextScreenFinger++;
            liveScreenIds.Add(id);
            if (!cur.FocusLost) held.Add((finger, pos));
        }

        var canceled = new HashSet<int>();
        foreach (var id in cur.CanceledTouches) if (_screenFingerIds.TryGetValue(id, out var f)) canceled.Add(f);
        if (cur.FocusLost) foreach (var f in _fingerLast.Keys) canceled.Add(f);

        var heldIds = new HashSet<int>();
        foreach (var (id, pos) in held)
        {
            heldIds.Add(id);
            if (_fingerLast.TryGetValue(id, out var before))
            {
                var d = pos - before;
                s.TouchList.Add(new Touch(id, pos, d, d.LengthSquared() > 0 ? TouchPhase.Moved : TouchPhase.Stationary, dt));
            }
            else s.TouchList.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Began, dt));
            _fingerLast[id] = pos;
        }
        foreach (var (id, pos) in _fingerLast.ToArray())
        {
            if (heldIds.Contains(id)) continue;
            var endPos = id == Touch.MouseFinger ? cur.MousePosition : pos;
            s.TouchList.Add(new Touch(id, endPos, endPos - pos, canceled.Contains(id) ? TouchPhase.Canceled : TouchPhase.Ended, dt));
            _fingerLast.Remove(id);
        }
        foreach (var id in _screenFingerIds.Keys.ToArray()) if (!liveScreenIds.Contains(id)) _screenFingerIds.Remove(id);
        s.TouchList.Sort((a, b) => a.FingerId.CompareTo(b.FingerId));
        // The drag: the first finger held in both frames (the mouse is finger 0, so it comes first).
        foreach (var t in s.TouchList)
            if (t.Phase is TouchPhase.Moved or TouchPhase.Stationary) { s.DragDelta = t.DeltaPosition; break; }

        // The primary pointer: the mouse, or a key finger while the mouse button is up.
        bool pointerHeld = cur.MouseLeft && !cur.FocusLost;
        var pointerPos = cur.MousePosition;
        if (!pointerHeld)
        {
            foreach (var t in s.TouchList)
                if (t.FingerId != Touch.MouseFinger && t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) { pointerHeld = true; pointerPos = t.Position; break; }
            if (!pointerHeld && _pointerWasHeld)
                foreach (var t in s.TouchList)
                    if (t.FingerId != Touch.MouseFinger) { pointerPos = t.Position; break; }
        }
        s.PointerPosition = pointerPos;
        s.PointerDelta = cur.MousePosition - prev.MousePosition;
        s.ButtonHeld[0] = pointerHeld; s.ButtonPressed[0] = pointerHeld && !_pointerWasHeld; s.ButtonReleased[0] = !pointerHeld && _pointerWasHeld;
        _pointerWasHeld = pointerHeld;
        SetButton(s, 1, prev.MouseRight, cur.MouseRight);
        SetButton(s, 2, prev.MouseMiddle, cur.MouseMiddle);

        // Axes: keys and the stick, eased like a thumb on a stick.
        float stickX = MathF.Abs(cur.GamepadX) < StickDeadZone ? 0 : cur.GamepadX;
        float stickY = MathF.Abs(cur.GamepadY) < StickDeadZone ? 0 : cur.GamepadY;
        s.HorizontalRaw = Math.Clamp((right ? 1 : 0) - (left ? 1 : 0) + stickX, -1f, 1f);
        bool up = cur.KeysHeld.Contains(Key.Up) || cur.KeysHeld.Contains(Key.W);
        bool down = cur.KeysHeld.Contains(Key.Down) || cur.KeysHeld.Contains(Key.S);
        s.VerticalRaw = Math.Clamp((up ? 1 : 0) - (down ? 1 : 0) - stickY, -1f, 1f);
        s.Horizontal = Ease(last.Horizontal, s.HorizontalRaw, dt);
        s.Vertical = Ease(last.Vertical, s.VerticalRaw, dt);
        return s;
    }

    private static void SetButton(InputSnapshot s, int i, bool was, bool now)
    {
        s.ButtonHeld[i] = now; s.ButtonPressed[i] = now && !was; s.ButtonReleased[i] = !now && was;
    }

    private static float Ease(float value, float target, float dt)
    {
        if (target == 0) return value > 0 ? MathF.Max(0, value - AxisGravityPerSecond * dt) : MathF.Min(0, value + AxisGravityPerSecond * dt);
        if (MathF.Sign(target) != MathF.Sign(value) && value != 0) value = 0; // turning round snaps through zero
        return value < target ? MathF.Min(target, value + AxisSensitivityPerSecond * dt) : MathF.Max(target, value - AxisSensitivityPerSecond * dt);
    }
}
