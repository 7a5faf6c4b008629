using System.Globalization;
using System.Text.RegularExpressions;
using Brondel.Platform.Input;
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;

namespace Brondel.Platform.Tests.Input;

/// <summary>
/// The input-script reader over generated texts and events. Every property runs a fixed seed (Replay), so a
/// failure names the same case on every run; FsCheck prints the shrunk case.
/// </summary>
public sealed class InputScriptPropertiesTests
{
    private const string Source = "gen.txt";

    // ---------------- any text ----------------

    /// <summary>Words a script is made of, right and wrong, so that generated lines get past the first checks.</summary>
    private static readonly string[] Words =
    [
        "0", "0.5", "-1", "1e309", "NaN", "∞", "3%", "%", "75%", "-0", "1e39", "1e39%", "12", "a,b", "+5",
        "down", "move", "up", "tap", "click", "key", "press", "hold", "touch", "wheel", "stick", "pad", "cancel",
        "right", "left", "start", "back", "select", "Escape", "esc", "k", "F12", "Keypad0", "Banana", "#", "x#y", "\t", "\r",
    ];

    private static Gen<string> ScriptTexts()
    {
        var word = Gen.OneOf(Gen.Elements(Words), ArbMap.Default.GeneratorFor<string>().Where(s => s != null));
        var line = word.ListOf().Select(ws => string.Join(' ', ws));
        return line.ListOf().Select(ls => string.Join('\n', ls));
    }

    [Property(MaxTest = 300, Replay = "(4242424,2424243)")]
    public Property AnyTextParsesOrFailsWithOneFileLineMessage()
        => Prop.ForAll(Arb.From(ScriptTexts()), text =>
        {
            try { InputScript.Parse(text, Source); }
            catch (InvalidDataException ex)
            {
                var m = Regex.Match(ex.Message, @"^gen\.txt:(\d+): \S");
                Assert.True(m.Success, $"message without 'file:line: ': {ex.Message}");
                int lineNo = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
                var lines = text.Split('\n');
                Assert.InRange(lineNo, 1, lines.Length);
                // The line named is one with an event on it, not a blank or comment line.
                Assert.False(string.IsNullOrWhiteSpace(lines[lineNo - 1].Split('#')[0]), $"line {lineNo} is blank: {ex.Message}");
            }
            // Any other exception escapes and fails the property.
        });

    /// <summary>Any word the reader takes as a key is one of the documented names: a letter, a digit, an alias or
    /// a key's own name; not a number that happens to be a key's position in the list, nor a list of names.</summary>
    [Property(MaxTest = 300, Replay = "(9090909,8080809)")]
    public Property OnlyDocumentedKeyNamesReadAsKeys()
    {
        var names = Enum.GetNames<Key>().Where(n => n != nameof(Key.None)).ToArray();
        var word = Gen.OneOf(
            Gen.Elements(names), Gen.Elements(Words), Gen.Choose(-5, 120).Select(i => i.ToString(CultureInfo.InvariantCulture)),
            Gen.Elements(names).ListOf().Where(l => l.Count > 0).Select(l => string.Join(',', l)),
            ArbMap.Default.GeneratorFor<string>().Where(s => s != null));
        return Prop.ForAll(Arb.From(word), s =>
        {
            if (!KeyNames.TryParse(s, out var key)) return;
            var t = s.Trim();
            bool documented = (t.Length == 1 && char.IsAsciiLetterOrDigit(t[0]))
                || t.ToLowerInvariant() is "esc" or "return" or "back"
                || names.Any(n => string.Equals(n, t, StringComparison.OrdinalIgnoreCase));
            Assert.True(documented, $"'{s}' read as the key {key}");
        });
    }

    // ---------------- round trip ----------------

    /// <summary>One line of a script as written, with the events the documented syntax says it stands for.</summary>
    private sealed record Line(string Text, Func<int, InputEvent[]> Events);

    private static readonly Gen<double> Times = Gen.OneOf(
        Gen.Choose(0, 600).Select(i => i / 10.0),
        ArbMap.Default.GeneratorFor<NormalFloat>().Select(f => Math.Abs(f.Get)));

    // Pixels are written in their shortest exact form; percentages as whole numbers, which read back as k / 100.
    private static readonly Gen<(string Text, ScriptCoordinate Value)> Coords = Gen.OneOf(
        ArbMap.Default.GeneratorFor<NormalFloat>().Select(f => (float)f.Get).Where(float.IsFinite)
            .Select(v => (v.ToString("R", CultureInfo.InvariantCulture), new ScriptCoordinate(v, false))),
        Gen.Choose(-50, 150).Select(k => (k.ToString(CultureInfo.InvariantCulture) + "%", new ScriptCoordinate(k / 100f, true))));

    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    /// <summary>A key as a script may write it: its name in any case, or the digit of a digit-row key.</summary>
    private static Gen<(string Text, Key Key)> KeyWords() => Gen.Elements(Keys).SelectMany(k =>
        Gen.Elements(0, 1, 2).Select(form =>
        {
            var name = k.ToString();
            if (k is >= Key.Alpha0 and <= Key.Alpha9 && form == 0) return (((char)('0' + (k - Key.Alpha0))).ToString(), k);
            return (form == 1 ? name.ToLowerInvariant() : form == 2 ? name.ToUpperInvariant() : name, k);
        }));

    private static string R(double t) => t.ToString("R", CultureInfo.InvariantCulture);
    private static string R(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    private static Gen<Line> Lines()
    {
        const double tap = InputScript.TapSeconds;
        var pads = Gen.Elements(("start", PadButton.Start), ("back", PadButton.Back), ("select", PadButton.Back), ("START", PadButton.Start));
        var fingers = Gen.Choose(0, 20);
        var amounts = ArbMap.Default.GeneratorFor<NormalFloat>().Select(f => (float)f.Get).Where(float.IsFinite);
        var holdSeconds = Gen.Choose(1, 1000).Select(i => i / 100f);
        return Times.SelectMany(t => Gen.OneOf(
            Coords.Two().Select(c => new Line($"{R(t)} down {c.Item1.Text} {c.Item2.Text}",
                n => [new(t, InputEventKind.PointerDown, c.Item1.Value, c.Item2.Value, Line: n)])),
            Coords.Two().Select(c => new Line($"{R(t)} move {c.Item1.Text} {c.Item2.Text}",
                n => [new(t, InputEventKind.PointerMove, c.Item1.Value, c.Item2.Value, Line: n)])),
            Gen.Constant(new Line($"{R(t)} up", n => [new(t, InputEventKind.PointerUp, Line: n)])),
            Coords.Two().Select(c => new Line($"{R(t)}\ttap  {c.Item1.Text} {c.Item2.Text}",
                n => [new(t, InputEventKind.PointerDown, c.Item1.Value, c.Item2.Value, Line: n), new(t + tap, InputEventKind.PointerUp, Line: n)])),
            Coords.Two().Select(c => new Line($"{R(t)} CLICK {c.Item1.Text} {c.Item2.Text}",
                n => [new(t, InputEventKind.PointerClick, c.Item1.Value, c.Item2.Value, Line: n)])),
            KeyWords().Select(k => new Line($"{R(t)} click {k.Text}", n => [new(t, InputEventKind.KeyClick, Key: k.Key, Line: n)])),
            KeyWords().Select(k => new Line($"{R(t)} key down {k.Text}", n => [new(t, InputEventKind.KeyDown, Key: k.Key, Line: n)])),
            KeyWords().Select(k => new Line($"{R(t)} Key Up {k.Text}  # let go", n => [new(t, InputEventKind.KeyUp, Key: k.Key, Line: n)])),
            KeyWords().Select(k => new Line($"{R(t)} press {k.Text}",
                n => [new(t, InputEventKind.KeyDown, Key: k.Key, Line: n), new(t + tap, InputEventKind.KeyUp, Key: k.Key, Line: n)])),
            Gen.Elements(("right", Key.Right), ("left", Key.Left), ("LEFT", Key.Left)).SelectMany(side => holdSeconds.Select(s =>
                new Line($"{R(t)} hold {side.Item1} {R(s)}",
                    n => [new(t, InputEventKind.KeyDown, Key: side.Item2, Line: n), new(t + s, InputEventKind.KeyUp, Key: side.Item2, Line: n)]))),
            fingers.SelectMany(f => Coords.Two().Select(c => new Line($"{R(t)} touch {f} down {c.Item1.Text} {c.Item2.Text}",
                n => [new(t, InputEventKind.TouchDown, c.Item1.Value, c.Item2.Value, Finger: f, Line: n)]))),
            fingers.SelectMany(f => Coords.Two().Select(c => new Line($"{R(t)} touch {f} move {c.Item1.Text} {c.Item2.Text}",
                n => [new(t, InputEventKind.TouchMove, c.Item1.Value, c.Item2.Value, Finger: f, Line: n)]))),
            fingers.Select(f => new Line($"{R(t)} touch {f} up", n => [new(t, InputEventKind.TouchUp, Finger: f, Line: n)])),
            fingers.Select(f => new Line($"{R(t)} touch {f} cancel", n => [new(t, InputEventKind.TouchCancel, Finger: f, Line: n)])),
            amounts.Select(a => new Line($"{R(t)} wheel {R(a)}", n => [new(t, InputEventKind.Wheel, Amount: a, Line: n)])),
            Coords.Two().Select(c => new Line($"{R(t)} stick {c.Item1.Text} {c.Item2.Text}",
                n => [new(t, InputEventKind.Stick, c.Item1.Value, c.Item2.Value, Line: n)])),
            pads.Select(p => new Line($"{R(t)} pad down {p.Item1}", n => [new(t, InputEventKind.PadDown, Pad: p.Item2, Line: n)])),
            pads.Select(p => new Line($"{R(t)} pad up {p.Item1}", n => [new(t, InputEventKind.PadUp, Pad: p.Item2, Line: n)])),
            pads.Select(p => new Line($"{R(t)} pad press {p.Item1}",
                n => [new(t, InputEventKind.PadDown, Pad: p.Item2, Line: n), new(t + tap, InputEventKind.PadUp, Pad: p.Item2, Line: n)])),
            // Lines without events still count for the line numbers.
            Gen.Elements("", "   ", "# a comment", "\r").Select(s => new Line(s, _ => []))));
    }

    [Property(MaxTest = 200, Replay = "(3030303,7070707)")]
    public Property AWrittenScriptReadsBackAsItsEventsInStableTimeOrder()
        => Prop.ForAll(Arb.From(Lines().ListOf()), lines =>
        {
            var text = string.Join('\n', lines.Select(l => l.Text));
            // Events keep the order of their lines where times are equal: a stable sort by time.
            var expected = lines.SelectMany((l, i) => l.Events(i + 1)).OrderBy(e => e.Time).ToList();
            Assert.Equal(expected, InputScript.Parse(text, Source).Events);
        });
}
