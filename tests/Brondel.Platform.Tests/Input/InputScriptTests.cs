/*
 * Pins down how an input script's text becomes a list of timed events, and which message each
 * malformed line raises. Parse takes the text and a file name that is used only in messages; each
 * line is a time in seconds, an event word and its arguments. The tests read the result back
 * through Events, where a gesture such as a tap has already been split into its press and release.
 * Every failure to read a script surfaces as InvalidDataException, while a bad time given to the
 * builder methods is an argument error.
 */
using Brondel.Platform.Input;

namespace Brondel.Platform.Tests.Input;

public sealed class InputScriptTests
{
    [Fact]
    public void AScriptReadsEveryKindOfEventInTimeOrder()
    {
        var script = InputScript.Parse("""
            # a play test
            0.5  tap 75% 50%        # the right half
            0.1  down 100 200
            0.2  move 120 210
            0.3  up
            1    key down d
            2    key up D
            2.5  press Escape
            3    hold left 1.5
            4    touch 1 down 10 20
            4.1  touch 1 move 30 40
            4.2  touch 1 up
            4.3  touch 2 down 50% 50%
            4.4  touch 2 cancel
            5    wheel -1.5
            5.5  stick -0.5 0
            """, "play.txt");
        var e = script.Events;
        // Fifteen lines carry an event, and tap, press and hold each expand to a down and an up:
        // 15 + 3 = 18.
        Assert.Equal(18, e.Count);
        // The tap at 0.5 is written before the events at 0.1 to 0.3, so keeping the order of the
        // lines would fail here.
        Assert.Equal(e.OrderBy(x => x.Time).Select(x => x.Time), e.Select(x => x.Time));
        Assert.Equal(InputEventKind.PointerDown, e[0].Kind);
        var tap = e.First(x => x.Line == 2);
        Assert.True(tap.X.IsFraction);
        // Percentages stay fractions until a screen size is given: 75% of 1280 is 960, and 50% of
        // 720 is 360.
        Assert.Equal(960, tap.Position(1280, 720).X);
        Assert.Equal(360, tap.Position(1280, 720).Y);
        var tapUp = e.Single(x => x.Line == 2 && x.Kind == InputEventKind.PointerUp);
        Assert.Equal(0.5 + InputScript.TapSeconds, tapUp.Time, 9);
        // The script writes a small d, so key names must match whatever their case.
        Assert.Equal(Key.D, e.First(x => x.Kind == InputEventKind.KeyDown).Key);
        var hold = e.Where(x => x.Line == 9).ToArray();
        // A hold is a key press at its own time and a release that many seconds later: 3 + 1.5 =
        // 4.5.
        Assert.Equal((Key.Left, 3.0), (hold[0].Key, hold[0].Time));
        Assert.Equal((InputEventKind.KeyUp, 4.5), (hold[1].Kind, hold[1].Time));
        Assert.Equal(InputEventKind.TouchCancel, e.Single(x => x.Line == 14).Kind);
        Assert.Equal(-1.5f, e.Single(x => x.Kind == InputEventKind.Wheel).Amount);
    }

    [Fact]
    public void ClicksAreZeroLengthAndPadButtonsHaveTheirOwnEvents()
    {
        var e = InputScript.Parse("""
            1    click 25% 50%
            2    click Escape
            3    click right
            4    pad press start
            5    pad down back
            5.5  pad up select
            """, "play.txt").Events;
        // A click stays one event with no release of its own, whereas pad press becomes two events
        // TapSeconds apart.
        Assert.Equal(
            [(1.0, InputEventKind.PointerClick), (2, InputEventKind.KeyClick), (3, InputEventKind.KeyClick), (4, InputEventKind.PadDown),
             (4 + InputScript.TapSeconds, InputEventKind.PadUp), (5, InputEventKind.PadDown), (5.5, InputEventKind.PadUp)],
            e.Select(x => (x.Time, x.Kind)));
        Assert.Equal(320, e[0].Position(1280, 720).X);
        Assert.Equal([Key.Escape, Key.Right], e.Where(x => x.Kind == InputEventKind.KeyClick).Select(x => x.Key));
        // Skip(3) passes the three clicks; the last Back shows that select is accepted as another
        // name for that button.
        Assert.Equal([PadButton.Start, PadButton.Start, PadButton.Back, PadButton.Back], e.Skip(3).Select(x => x.Pad));
    }

    [Theory]
    [InlineData("1 click 1 2 3", "play.txt:1: 'click 1 2 3' should be 'click X Y' or 'click KEY'")]
    [InlineData("1 click Banana", "play.txt:1: 'Banana' is not a key name")]
    [InlineData("1 press 12", "play.txt:1: '12' is not a key name")]
    [InlineData("1 key down M,End", "play.txt:1: 'M,End' is not a key name")]
    [InlineData("1 pad press x", "play.txt:1: 'x' is not a gamepad button")]
    [InlineData("1 pad hit start", "play.txt:1: 'pad hit' should be 'pad down BUTTON'")]
    [InlineData("tap 1 2", "play.txt:1: 'tap' is not a time")]
    [InlineData("-1 up", "play.txt:1: '-1' is not a time")]
    [InlineData("1 jump", "play.txt:1: unknown event 'jump'")]
    [InlineData("1 down 10", "play.txt:1: 'down 10' should be 'down X Y'")]
    [InlineData("1 down ten 20", "play.txt:1: 'ten' is not a coordinate")]
    [InlineData("1 key press A", "play.txt:1: 'key press' should be 'key down KEY' or 'key up KEY'")]
    [InlineData("1 key down Banana", "play.txt:1: 'Banana' is not a key name")]
    [InlineData("1 hold up 2", "play.txt:1: 'hold up' should be 'hold right SECONDS' or 'hold left SECONDS'")]
    [InlineData("1 hold right 0", "play.txt:1: a hold lasts more than 0 seconds")]
    [InlineData("1 touch -1 up", "play.txt:1: '-1' is not a finger number")]
    [InlineData("# fine\n\n2 up\n3 touch 1 wave", "play.txt:4: 'touch 1 wave'")]
    [InlineData("5", "play.txt:1: expected a time and an event")]
    public void ABadLineNamesTheFileTheLineAndTheProblem(string text, string message)
    {
        var ex = Assert.Throws<InvalidDataException>(() => InputScript.Parse(text, "play.txt"));
        Assert.StartsWith(message, ex.Message);
    }

    [Fact]
    public void AMissingFileIsAClearError()
    {
        var ex = Assert.Throws<InvalidDataException>(() => InputScript.Load("/nonexistent/input.txt"));
        Assert.Contains("/nonexistent/input.txt: cannot read the input script", ex.Message);
    }

    [Theory]
    [InlineData("k", Key.K)]
    [InlineData("0", Key.Alpha0)]
    [InlineData("F11", Key.F11)]
    [InlineData("esc", Key.Escape)]
    [InlineData("leftShift", Key.LeftShift)]
    public void KeysAreNamedTheWayPeopleWriteThem(string name, Key key)
    {
        // The digit 0 must give the Alpha0 key and not the enum member whose value is 0.
        Assert.True(KeyNames.TryParse(name, out var k));
        Assert.Equal(key, k);
    }

    [Fact]
    public void EventsBeforeZeroAreRefused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new InputScript().PointerUp(-0.1));
}
