using System.Globalization;
using System.Numerics;

namespace Brondel.Platform.Input;

/// <summary>
/// What a scripted input event does. <see cref="PointerClick"/> and <see cref="KeyClick"/> are a press and its release
/// within one frame.
/// </summary>
public enum InputEventKind { PointerDown, PointerMove, PointerUp, PointerClick, KeyDown, KeyUp, KeyClick, TouchDown, TouchMove, TouchUp, TouchCancel, Wheel, Stick, PadDown, PadUp }

/// <summary>
/// A coordinate of a script: pixels from the left or bottom edge, or a fraction of the window's width or height
/// (written "75%"), so that one script fits every window size.
/// </summary>
public readonly record struct ScriptCoordinate(float Value, bool IsFraction)
{
    public float Resolve(int screenSize) => IsFraction ? Value * screenSize : Value;
    public override string ToString() => IsFraction ? (Value * 100).ToString(CultureInfo.InvariantCulture) + "%" : Value.ToString(CultureInfo.InvariantCulture);
}

/// <summary>One timed input event: at <see cref="Time"/> real seconds from the start of the run.</summary>
public sealed record InputEvent(double Time, InputEventKind Kind, ScriptCoordinate X = default, ScriptCoordinate Y = default, Key Key = Key.None, int Finger = 0, float Amount = 0, int Line = 0, PadButton Pad = PadButton.Start)
{
    public Vector2 Position(int width, int height) => new(X.Resolve(width), Y.Resolve(height));
}

/// <summary>
/// A list of timed input events, read from the text format of docs/input-script.md. Short forms expand to
/// plain events: "tap X Y" is a press and a release one frame apart, "hold right S" a finger on the right half for S seconds,
/// "press KEY" a key down and up one frame apart. "click X Y" and "click KEY" are zero-length: the press and its release
/// reach the game in one read, as a touchpad tap or a fast click does.
/// </summary>
public sealed class InputScript
{
    /// <summary>Seconds between the press and the release of a tap or a key press (short enough for one frame at 60 Hz).</summary>
    public const double TapSeconds = 1.0 / 60.0;

    private readonly List<InputEvent> _events = new();

    public IReadOnlyList<InputEvent> Events => _events;

    /// <summary>Adds an event; events are kept in time order (equal times keep their order of adding).</summary>
    public InputScript Add(InputEvent e)
    {
        if (double.IsNaN(e.Time) || e.Time < 0) throw new ArgumentOutOfRangeException(nameof(e), $"an input event needs a time of 0 or more, not {e.Time}");
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > e.Time) i--;
        _events.Insert(i, e);
        return this;
    }

    // Builders for tests and the built-in player.
    public InputScript PointerDown(double t, float x, float y) => Add(new(t, InputEventKind.PointerDown, Px(x), Px(y)));
    public InputScript PointerMove(double t, float x, float y) => Add(new(t, InputEventKind.PointerMove, Px(x), Px(y)));
    public InputScript PointerUp(double t) => Add(new(t, InputEventKind.PointerUp));
    public InputScript Tap(double t, float x, float y) => PointerDown(t, x, y).PointerUp(t + TapSeconds);
    /// <summary>A zero-length click at (x, y): the pointer moves there and its button goes down and up within one frame.</summary>
    public InputScript Click(double t, float x, float y) => Add(new(t, InputEventKind.PointerClick, Px(x), Px(y)));
    public InputScript KeyDown(double t, Key k) => Add(new(t, InputEventKind.KeyDown, Key: k));
    public InputScript KeyUp(double t, Key k) => Add(new(t, InputEventKind.KeyUp, Key: k));
    public InputScript Press(double t, Key k) => KeyDown(t, k).KeyUp(t + TapSeconds, k);
    /// <summary>A zero-length key tap: the key goes down and up within one frame.</summary>
    public InputScript Click(double t, Key k) => Add(new(t, InputEventKind.KeyClick, Key: k));
    public InputScript PadDown(double t, PadButton b) => Add(new(t, InputEventKind.PadDown, Pad: b));
    public InputScript PadUp(double t, PadButton b) => Add(new(t, InputEventKind.PadUp, Pad: b));
    public InputScript PadPress(double t, PadButton b) => PadDown(t, b).PadUp(t + TapSeconds, b);

    private static ScriptCoordinate Px(float v) => new(v, false);

    public static InputScript Load(string path)
    {
        string text;
        try { text = Core.BoundedFile.ReadAllText(path, Core.FileKind.InputScript); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { throw new InvalidDataException($"{path}: cannot read the input script: {ex.Message}", ex); }
        return Parse(text, path);
    }

    /// <summary>Reads a script; a bad line throws <see cref="InvalidDataException"/> naming the source, the line and what is wrong.</summary>
    public static InputScript Parse(string text, string source = "input script")
    {
        var script = new InputScript();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var w = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (w.Length == 0) continue;
            int lineNo = n + 1;
            string Where() => $"{source}:{lineNo}";
            if (w.Length < 2) throw new InvalidDataException($"{Where()}: expected a time and an event, got '{line.Trim()}'");
            if (!double.TryParse(w[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var t) || t < 0 || double.IsNaN(t) || double.IsInfinity(t))
                throw new InvalidDataException($"{Where()}: '{w[0]}' is not a time in seconds (0 or more)");

            void Need(int count, string usage)
            {
                if (w.Length != count) throw new InvalidDataException($"{Where()}: '{string.Join(' ', w[1..])}' should be '{usage}'");
            }
            ScriptCoordinate Coord(string s)
            {
                bool pct = s.EndsWith('%');
                var num = pct ? s[..^1] : s;
                if (!float.TryParse(num, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || float.IsNaN(v) || float.IsInfinity(v))
                    throw new InvalidDataException($"{Where()}: '{s}' is not a coordinate (pixels, or a percentage such as 75%)");
                return new ScriptCoordinate(pct ? v / 100f : v, pct);
            }
            Key KeyOf(string s) => KeyNames.TryParse(s, out var k) ? k : throw new InvalidDataException($"{Where()}: '{s}' is not a key name");
            float Number(string s, string what) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : throw new InvalidDataException($"{Where()}: '{s}' is not {what}");
            PadButton PadOf(string s) => s.ToLowerInvariant() switch
            {
                "start" => PadButton.Start,
                "back" or "select" => PadButton.Back,
                _ => throw new InvalidDataException($"{Where()}: '{s}' is not a gamepad button (start, back)"),
            };
            int FingerOf(string s) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) && f >= 0 ? f : throw new InvalidDataException($"{Where()}: '{s}' is not a finger number (0 or more)");

            switch (w[1].ToLowerInvariant())
            {
                case "down": Need(4, "down X Y"); script.Add(new(t, InputEventKind.PointerDown, Coord(w[2]), Coord(w[3]), Line: lineNo)); break;
                case "move": Need(4, "move X Y"); script.Add(new(t, InputEventKind.PointerMove, Coord(w[2]), Coord(w[3]), Line: lineNo)); break;
                case "up": Need(2, "up"); script.Add(new(t, InputEventKind.PointerUp, Line: lineNo)); break;
                case "tap":
                    Need(4, "tap X Y");
                    script.Add(new(t, InputEventKind.PointerDown, Coord(w[2]), Coord(w[3]), Line: lineNo));
                    script.Add(new(t + TapSeconds, InputEventKind.PointerUp, Line: lineNo));
                    break;
                case "click":
                    if (w.Length == 3) script.Add(new(t, InputEventKind.KeyClick, Key: KeyOf(w[2]), Line: lineNo));
                    else { Need(4, "click X Y' or 'click KEY"); script.Add(new(t, InputEventKind.PointerClick, Coord(w[2]), Coord(w[3]), Line: lineNo)); }
                    break;
                case "key":
                    Need(4, "key down|up KEY");
                    var kind = w[2].ToLowerInvariant() switch
                    {
                        "down" => InputEventKind.KeyDown,
                        "up" => InputEventKind.KeyUp,
                        _ => throw new InvalidDataException($"{Where()}: 'key {w[2]}' should be 'key down KEY' or 'key up KEY'"),
                    };
                    script.Add(new(t, kind, Key: KeyOf(w[3]), Line: lineNo));
                    break;
                case "press":
                    Need(3, "press KEY");
                    var pk = KeyOf(w[2]);
                    script.Add(new(t, InputEventKind.KeyDown, Key: pk, Line: lineNo));
                    script.Add(new(t + TapSeconds, InputEventKind.KeyUp, Key: pk, Line: lineNo));
                    break;
                case "hold":
                    Need(4, "hold right|left SECONDS");
                    var side = w[2].ToLowerInvariant() switch
                    {
                        "right" => Key.Right,
                        "left" => Key.Left,
                        _ => throw new InvalidDataException($"{Where()}: 'hold {w[2]}' should be 'hold right SECONDS' or 'hold left SECONDS'"),
                    };
                    var secs = Number(w[3], "a number of seconds");
                    if (secs <= 0) throw new InvalidDataException($"{Where()}: a hold lasts more than 0 seconds, not {w[3]}");
                    script.Add(new(t, InputEventKind.KeyDown, Key: side, Line: lineNo));
                    script.Add(new(t + secs, InputEventKind.KeyUp, Key: side, Line: lineNo));
                    break;
                case "touch":
                    if (w.Length < 4) throw new InvalidDataException($"{Where()}: 'touch' should be 'touch FINGER down|move X Y' or 'touch FINGER up|cancel'");
                    var finger = FingerOf(w[2]);
                    switch (w[3].ToLowerInvariant())
                    {
                        case "down": Need(6, "touch FINGER down X Y"); script.Add(new(t, InputEventKind.TouchDown, Coord(w[4]), Coord(w[5]), Finger: finger, Line: lineNo)); break;
                        case "move": Need(6, "touch FINGER move X Y"); script.Add(new(t, InputEventKind.TouchMove, Coord(w[4]), Coord(w[5]), Finger: finger, Line: lineNo)); break;
                        case "up": Need(4, "touch FINGER up"); script.Add(new(t, InputEventKind.TouchUp, Finger: finger, Line: lineNo)); break;
                        case "cancel": Need(4, "touch FINGER cancel"); script.Add(new(t, InputEventKind.TouchCancel, Finger: finger, Line: lineNo)); break;
                        default: throw new InvalidDataException($"{Where()}: 'touch {w[2]} {w[3]}': a touch goes down, moves, goes up or is canceled");
                    }
                    break;
                case "pad":
                    Need(4, "pad down|up|press BUTTON");
                    var pb = PadOf(w[3]);
                    switch (w[2].ToLowerInvariant())
                    {
                        case "down": script.Add(new(t, InputEventKind.PadDown, Pad: pb, Line: lineNo)); break;
                        case "up": script.Add(new(t, InputEventKind.PadUp, Pad: pb, Line: lineNo)); break;
                        case "press":
                            script.Add(new(t, InputEventKind.PadDown, Pad: pb, Line: lineNo));
                            script.Add(new(t + TapSeconds, InputEventKind.PadUp, Pad: pb, Line: lineNo));
                            break;
                        default: throw new InvalidDataException($"{Where()}: 'pad {w[2]}' should be 'pad down BUTTON', 'pad up BUTTON' or 'pad press BUTTON'");
                    }
                    break;
                case "wheel": Need(3, "wheel AMOUNT"); script.Add(new(t, InputEventKind.Wheel, Amount: Number(w[2], "a wheel amount"), Line: lineNo)); break;
                case "stick":
                    Need(4, "stick X Y");
                    script.Add(new(t, InputEventKind.Stick, Coord(w[2]), Coord(w[3]), Line: lineNo));
                    break;
                default:
                    throw new InvalidDataException($"{Where()}: unknown event '{w[1]}' (known: down, move, up, tap, click, key, press, hold, touch, wheel, stick, pad)");
            }
        }
        return script;
    }
}
