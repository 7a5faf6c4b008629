namespace Brondel.Platform.Input;

/// <summary>Keyboard keys by their printed name; <c>Alpha0</c>-<c>Alpha9</c> are the digit row.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Backspace, Tab, Delete, Insert, Home, End, PageUp, PageDown,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, Comma, Period, Slash, Semicolon, Apostrophe, LeftBracket, RightBracket, Backslash, Grave,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadEnter, KeypadPlus, KeypadMinus,
}

/// <summary>Key names as scripts and settings write them.</summary>
public static class KeyNames
{
    /// <summary>Parses a key name: the enum name in any case, a single letter or digit ("k", "0"), or "esc"/"return".</summary>
    public static bool TryParse(string text, out Key key)
    {
        var s = text.Trim();
        key = Key.None;
        if (s.Length == 1 && char.IsAsciiDigit(s[0])) { key = Key.Alpha0 + (s[0] - '0'); return true; }
        if (s.Length == 1 && char.IsAsciiLetter(s[0])) { key = Key.A + (char.ToUpperInvariant(s[0]) - 'A'); return true; }
        switch (s.ToLowerInvariant())
        {
            case "esc": key = Key.Escape; return true;
            case "return": key = Key.Enter; return true;
            case "back": key = Key.Escape; return true;
        }
        // Only a key's own name: Enum.TryParse would also take a number ("12" is L) or a list ("M,End").
        if (s.Length == 0 || !char.IsAsciiLetter(s[0]) || !s.All(char.IsAsciiLetterOrDigit)) return false;
        return Enum.TryParse(s, ignoreCase: true, out key) && Enum.IsDefined(key) && key != Key.None;
    }
}
