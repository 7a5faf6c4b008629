using System.Numerics;
using Raylib_cs;

namespace Brondel.Platform.Input;

/// <summary>
/// The window's mouse, keyboard, touchscreen and first gamepad, read through raylib (window runs only; made once the
/// window is open). A click or key tap whose press and release fall between two reads is reported as a quick press:
/// keys through raylib's queue of pressed keys, mouse buttons through <see cref="StickyMouseButtons"/>.
/// </summary>
internal sealed class RaylibInputSource : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();
    private static readonly Dictionary<KeyboardKey, Key> KeyOfRaylib = KeyMap.ToDictionary(k => k.Raylib, k => k.Key);
    private bool _wasFocused = true;
    private readonly StickyMouseButtons? _sticky = StickyMouseButtons.TryOpen();

    public void Read(RawInput s, double realTime)
    {
        int h = Raylib.GetScreenHeight();
        var m = Raylib.GetMousePosition();
        s.MousePosition = new Vector2(m.X, h - m.Y);
        s.MouseLeftTapped = Button(MouseButton.Left, ref s.MouseLeft);
        s.MouseRightTapped = Button(MouseButton.Right, ref s.MouseRight);
        s.MouseMiddleTapped = Button(MouseButton.Middle, ref s.MouseMiddle);
        s.Wheel = Raylib.GetMouseWheelMove();
        s.KeysHeld.Clear();
        foreach (var (key, rk) in KeyMap) if (Raylib.IsKeyDown(rk)) s.KeysHeld.Add(key);
        // Every key press of the poll is queued, also one already let go: a key that is up now was tapped.
        for (var rk = (KeyboardKey)Raylib.GetKeyPressed(); rk != KeyboardKey.Null; rk = (KeyboardKey)Raylib.GetKeyPressed())
            if (KeyOfRaylib.TryGetValue(rk, out var key) && !s.KeysHeld.Contains(key)) s.KeysTapped.Add(key);
        s.ScreenTouches.Clear();
        int touches = Raylib.GetTouchPointCount();
        for (int i = 0; i < touches; i++)
        {
            var p = Raylib.GetTouchPosition(i);
            s.ScreenTouches.Add((Raylib.GetTouchPointId(i), new Vector2(p.X, h - p.Y)));
        }
        s.GamepadX = s.GamepadY = 0;
        s.PadHeld.Clear();
        if (Raylib.IsGamepadAvailable(0))
        {
            s.GamepadX = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
            s.GamepadY = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
            if (Raylib.IsGamepadButtonDown(0, GamepadButton.MiddleRight)) s.PadHeld.Add(PadButton.Start);
            if (Raylib.IsGamepadButtonDown(0, GamepadButton.MiddleLeft)) s.PadHeld.Add(PadButton.Back);
        }
        bool focused = Raylib.IsWindowFocused();
        s.FocusLost = _wasFocused && !focused;
        _wasFocused = focused;
    }

    /// <summary>
    /// Reads a mouse button into <paramref name="held"/> (which holds the last read's state); true when it went down
    /// and up again since then, a click the button's state alone does not show.
    /// </summary>
    private bool Button(MouseButton button, ref bool held)
    {
        bool wasHeld = held;
        held = Raylib.IsMouseButtonDown(button);
        bool wentDown = _sticky?.WentDown((int)button) ?? false; // read every time: a look clears the stuck press
        return wentDown && !held && !wasHeld;
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (var k = Key.A; k <= Key.Z; k++) list.Add((k, KeyboardKey.A + (k - Key.A)));
        for (var k = Key.Alpha0; k <= Key.Alpha9; k++) list.Add((k, KeyboardKey.Zero + (k - Key.Alpha0)));
        for (var k = Key.F1; k <= Key.F12; k++) list.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        for (var k = Key.Keypad0; k <= Key.Keypad9; k++) list.Add((k, KeyboardKey.Kp0 + (k - Key.Keypad0)));
        list.AddRange([
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Delete, KeyboardKey.Delete),
            (Key.Insert, KeyboardKey.Insert), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash), (Key.Semicolon, KeyboardKey.Semicolon),
            (Key.Apostrophe, KeyboardKey.Apostrophe), (Key.LeftBracket, KeyboardKey.LeftBracket),
            (Key.RightBracket, KeyboardKey.RightBracket), (Key.Backslash, KeyboardKey.Backslash), (Key.Grave, KeyboardKey.Grave),
            (Key.KeypadEnter, KeyboardKey.KpEnter), (Key.KeypadPlus, KeyboardKey.KpAdd), (Key.KeypadMinus, KeyboardKey.KpSubtract),
        ]);
        return list.ToArray();
    }
}
