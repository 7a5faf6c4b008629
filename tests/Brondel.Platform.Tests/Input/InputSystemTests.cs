/*
 * Drives the input system with scripted events and checks what a game would read from the static
 * Input facade. Each test queues events on the world's script, runs frames, and then inspects the
 * lists that InputLog filled, one entry per Update. The index into those lists is therefore the
 * frame number minus one, and frame 1 starts at time 0. Events must be queued before the frames
 * that should see them are run. The later tests repeat short clicks at several frame rates,
 * because a press must be seen whatever the length of a frame.
 */
using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Input;

namespace Brondel.Platform.Tests.Input;

using Input = Brondel.Platform.Input.Input;

/// <summary>Keeps what the game would have read from the input facade, frame by frame.</summary>
internal sealed class InputLog : Component
{
    /// <summary>
    /// Every list except KeysDown gains exactly one entry per frame, so equal indices in different
    /// lists mean the same frame.
    /// </summary>
    public readonly List<(bool Down, bool Held, bool Up, Vector2 Pos)> Pointer = new();
    public readonly List<Touch[]> Touches = new();
    public readonly List<float> Horizontal = new(), HorizontalRaw = new(), MouseX = new(), DragX = new();
    public readonly List<bool> Back = new(), KeyK = new(), PlayField = new();
    public readonly List<Key> KeysDown = new();

    protected internal override void Update()
    {
        Pointer.Add((Input.GetMouseButtonDown(0), Input.GetMouseButton(0), Input.GetMouseButtonUp(0), Input.PointerPosition));
        Touches.Add(Input.Touches.ToArray());
        Horizontal.Add(Input.GetAxis("Horizontal"));
        HorizontalRaw.Add(Input.GetAxisRaw("Horizontal"));
        MouseX.Add(Input.GetAxis("Mouse X"));
        DragX.Add(Input.DragX);
        Back.Add(Input.BackPressed);
        KeyK.Add(Input.GetKeyDown(Key.K));
        PlayField.Add(Input.PlayFieldHeld);
        // Asks about each defined key, so one press that was reported under two keys would leave
        // two entries.
        foreach (var k in Enum.GetValues<Key>()) if (Input.GetKeyDown(k)) KeysDown.Add(k);
    }
}

public sealed class InputSystemTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the world exists by the time the log
    /// object is created in it.
    /// </summary>
    private readonly TestWorld _world = new(1280, 720);
    private readonly InputLog _log;

    public InputSystemTests() => _log = new GameObject("Log").AddComponent<InputLog>();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void ATapIsPressedForOneFrameThenReleasedTheNext()
    {
        _world.Script.Tap(0.05, 900, 300);
        _world.Frames(8);
        var p = _log.Pointer;
        int down = p.FindIndex(x => x.Down);
        Assert.Equal(1, p.Count(x => x.Down));
        Assert.Equal(1, p.Count(x => x.Up));
        Assert.True(p[down].Held);
        // The release frame reads Up without Held; a button is never both in the frame after a
        // tap.
        Assert.True(p[down + 1].Up && !p[down + 1].Held);
        Assert.Equal(new Vector2(900, 300), p[down].Pos);
    }

    [Fact]
    public void AnEventAppliesInTheFirstFrameAtOrAfterItsTime()
    {
        _world.Script.PointerDown(3 / 60.0, 10, 10);
        _world.Frames(6);
        // Frame n starts at (n - 1) / 60 s of real time.
        Assert.Equal(4, _log.Pointer.FindIndex(x => x.Down) + 1);
    }

    [Fact]
    public void TheMouseIsATouchWithPhases()
    {
        _world.Script.PointerDown(0, 100, 100).PointerMove(2 / 60.0, 150, 120).PointerUp(4 / 60.0);
        _world.Frames(6);
        var phases = _log.Touches.Select(t => t.Length == 0 ? "-" : t[0].Phase.ToString()).ToArray();
        // The events fall in frames 1, 3 and 5. The frames between read Stationary, and the ended
        // touch is still listed for one frame before it disappears.
        Assert.Equal(["Began", "Stationary", "Moved", "Stationary", "Ended", "-"], phases);
        var moved = _log.Touches[2][0];
        // From (100, 100) to (150, 120) is a delta of (50, 20).
        Assert.Equal(new Vector2(50, 20), moved.DeltaPosition);
        Assert.Equal(Touch.MouseFinger, moved.FingerId);
    }

    [Fact]
    public void ScreenTouchesKeepTheirFingerAndACanceledTouchEndsCanceled()
    {
        _world.Script.Add(new(0, InputEventKind.TouchDown, new(10, false), new(10, false), Finger: 4));
        _world.Script.Add(new(0, InputEventKind.TouchDown, new(500, false), new(10, false), Finger: 7));
        _world.Script.Add(new(2 / 60.0, InputEventKind.TouchUp, Finger: 4));
        _world.Script.Add(new(2 / 60.0, InputEventKind.TouchCancel, Finger: 7));
        _world.Frames(4);
        Assert.Equal(2, _log.Touches[0].Length);
        Assert.All(_log.Touches[0], t => Assert.Equal(TouchPhase.Began, t.Phase));
        var ids = _log.Touches[0].Select(t => t.FingerId).ToArray();
        // Compares the ids between frames instead of with 4 and 7, so only their stability is
        // required, not their values.
        Assert.Equal(ids, _log.Touches[1].Select(t => t.FingerId));
        Assert.Equal([TouchPhase.Ended, TouchPhase.Canceled], _log.Touches[2].Select(t => t.Phase));
        Assert.Empty(_log.Touches[3]);
    }

    [Theory]
    [InlineData(Key.Right, 960, 1)]
    [InlineData(Key.D, 960, 1)]
    [InlineData(Key.Left, 320, -1)]
    [InlineData(Key.A, 320, -1)]
    public void ASideKeyHoldsAFingerOnThatHalfAndTurnsTheHorizontalAxis(Key key, float x, int sign)
    {
        _world.Script.KeyDown(0, key).KeyUp(0.5, key);
        _world.RunUntil(0.6);
        // Index 5 is the sixth frame, about 0.083 s in, well before the key is let go at 0.5 s.
        // Single also proves that the key makes just one finger.
        var t = _log.Touches[5].Single();
        // The finger sits in the middle of its half of the 1280 by 720 screen: x is 960 or 320, y
        // is 360.
        Assert.Equal(new Vector2(x, 360), t.Position);
        Assert.Equal(TouchPhase.Stationary, t.Phase);
        Assert.True(_log.Pointer[5].Held, "the key finger is the primary pointer while the mouse is up");
        Assert.Equal(sign, _log.HorizontalRaw[5]);
        // The eased axis climbs at 3 a second and stops at the key's value.
        Assert.Equal(sign * 3f / 60f, _log.Horizontal[0], 3);
        // At 0.05 a frame the axis would have reached 26 × 0.05 = 1.3 by now, so this checks that
        // it is capped at 1.
        Assert.Equal(sign * 1f, _log.Horizontal[25], 3);
        // The raw axis has no easing and is back at exactly 0 once the key is up.
        Assert.Equal(0f, _log.HorizontalRaw[^1]);
        Assert.True(MathF.Abs(_log.Horizontal[^1]) < 1f, "let go, the eased axis falls back");
    }

    [Fact]
    public void MouseXFollowsThePointersSidewaysMovement()
    {
        // The first move only puts the pointer at a known place; the second, seen in frame 3, is
        // the one measured.
        _world.Script.PointerMove(1 / 60.0, 100, 100).PointerMove(2 / 60.0, 130, 90);
        _world.Frames(3);
        Assert.Equal(3f, _log.MouseX[2], 4); // 30 px at a tenth per pixel
    }

    /// <summary>Frame 2 moves the mouse 30 px right; what was held around that move decides whether it is a drag.</summary>
    public static TheoryData<string, float> Arrastos => new()
    {
        { "button held before and after", 3f },
        { "no button", 0f },
        { "button pressed in the frame of the move", 0f },
        { "key finger held, mouse button up", 0f },
    };

    [Theory]
    [MemberData(nameof(Arrastos))]
    public void ADragIsThePointersMovementWhileItsButtonStaysHeld(string caso, float esperado)
    {
        // All cases start with the pointer at (100, 100) in frame 1, so the move in frame 2 is 30
        // px in each of them.
        _world.Script.PointerMove(0, 100, 100);
        if (caso == "button held before and after") _world.Script.PointerDown(0, 100, 100);
        // Same time as the move: the button goes down in frame 2 but was not held in frame 1, so
        // the movement does not count as a drag.
        if (caso == "button pressed in the frame of the move") _world.Script.PointerDown(1 / 60.0, 100, 100);
        // A side key also holds the primary pointer, yet a drag needs the mouse button itself.
        if (caso == "key finger held, mouse button up") _world.Script.KeyDown(0, Key.D);
        _world.Script.PointerMove(1 / 60.0, 130, 90);
        _world.Frames(3);
        Assert.Equal(3f, _log.MouseX[1], 4); // the axis itself counts any movement
        Assert.Equal(esperado, _log.DragX[1], 4);
        Assert.Equal(0f, _log.DragX[2], 4); // held still
    }

    [Fact]
    public void EscapeIsTheBackButtonAndKeysPressForOneFrame()
    {
        // K stays down for 0.2 s, many frames, and GetKeyDown must still answer true in only one
        // of them.
        _world.Script.Press(0.05, Key.Escape).KeyDown(0.1, Key.K).KeyUp(0.3, Key.K);
        _world.RunUntil(0.5);
        Assert.Equal(1, _log.Back.Count(b => b));
        Assert.Equal(1, _log.KeyK.Count(b => b));
    }

    [Fact]
    public void AnUnknownAxisIsAClearError()
    {
        _world.Frames(1);
        var ex = Assert.Throws<ArgumentException>(() => Input.GetAxis("Jump"));
        Assert.Contains("Input axis 'Jump' is not defined", ex.Message);
    }

    [Fact]
    public void WithoutAnInputSystemEverythingReadsIdle()
    {
        // The fixture has already built a world with input, but the facade must follow the new
        // engine, which was given no input system.
        var bare = new Engine();
        bare.Frame(1 / 60.0);
        Assert.False(Input.GetMouseButton(0));
        Assert.Equal(0, Input.TouchCount);
        Assert.Equal(0f, Input.GetAxis("Horizontal"));
    }

    public static TheoryData<int> Rates => new(30, 60, 144);

    /// <summary>
    /// Steps the engine at a chosen rate until the clock reaches the given time. The 1e-9 slack
    /// keeps rounding in the summed steps from adding a frame.
    /// </summary>
    private void RunAt(int fps, double seconds)
    {
        while (_world.Engine.Clock.RealTime < seconds - 1e-9) _world.Engine.Frame(1.0 / fps);
    }

    [Theory]
    [MemberData(nameof(Rates))]
    public void AZeroLengthClickIsHeldForOneFrameAndLetGoTheNext(int fps)
    {
        // At 144 frames a second 0.1 s falls between frames, at 14.4 steps, so the click is first
        // seen at step 15, about 0.104 s.
        _world.Script.Click(0.1, 900, 300);
        RunAt(fps, 0.4);
        var p = _log.Pointer;
        int down = p.FindIndex(x => x.Down);
        // Checked first because a missed click gives -1, which would make the p[down] below throw
        // instead of explaining itself.
        Assert.True(down >= 0, "the click is seen");
        Assert.Equal(1, p.Count(x => x.Down));
        Assert.Equal(1, p.Count(x => x.Up));
        Assert.Equal(1, p.Count(x => x.Held));
        Assert.True(p[down].Held && p[down + 1].Up);
        Assert.Equal(new Vector2(900, 300), p[down].Pos);
        Assert.Equal(1, _log.PlayField.Count(h => h)); // the play field sees the finger once
        // Frames without a touch are dropped, and Single fails if any other frame lists more than
        // one finger.
        Assert.Equal([TouchPhase.Began, TouchPhase.Ended], _log.Touches.Where(t => t.Length > 0).Select(t => t.Single().Phase));
    }

    [Theory]
    [InlineData(Key.Right, 30)]
    [InlineData(Key.D, 60)]
    [InlineData(Key.Left, 144)]
    [InlineData(Key.A, 30)]
    [InlineData(Key.Left, 60)]
    [InlineData(Key.Right, 144)]
    public void AZeroLengthTapOfASideKeyIsOneFrameOfItsFinger(Key key, int fps)
    {
        _world.Script.Click(0.1, key);
        RunAt(fps, 0.4);
        Assert.Equal([key], _log.KeysDown);
        Assert.Equal(1, _log.PlayField.Count(h => h));
        var finger = _log.Touches.Where(t => t.Length > 0).Select(t => t.Single()).ToArray();
        Assert.Equal([TouchPhase.Began, TouchPhase.Ended], finger.Select(t => t.Phase));
        // Right and D share one finger id, Left and A the other.
        Assert.Equal(key is Key.Right or Key.D ? Touch.RightKeyFinger : Touch.LeftKeyFinger, finger[0].FingerId);
    }

    [Theory]
    [MemberData(nameof(Rates))]
    public void AZeroLengthTapOfEscapeIsOneBackPress(int fps)
    {
        _world.Script.Click(0.1, Key.Escape);
        RunAt(fps, 0.4);
        Assert.Equal(1, _log.Back.Count(b => b));
        Assert.Equal([Key.Escape], _log.KeysDown);
    }

    [Fact]
    public void QuickClicksInBackToBackFramesAreEachSeen()
    {
        // The second reaches the game while the first is still seen held: it is held once that one has been let go.
        _world.Script.Click(0.1, 900, 300).Click(0.1, 900, 300).Click(0.1, 900, 300);
        _world.RunUntil(0.4);
        var held = string.Concat(_log.Pointer.Select(x => x.Held ? 'H' : '.'));
        // Three clicks due at the same moment take six frames: held, let go, and so on. Merging
        // them would lose presses, and running them together would show no gap between the H
        // marks.
        Assert.Contains("H.H.H.", held);
        Assert.Equal(3, _log.Pointer.Count(x => x.Down));
        Assert.Equal(3, _log.Pointer.Count(x => x.Up));
    }

    [Theory]
    [InlineData(PadButton.Start)]
    [InlineData(PadButton.Back)]
    public void TheGamepadsStartAndBackAreTheBackButton(PadButton button)
    {
        _world.Script.PadDown(0.05, button).PadUp(0.3, button);
        _world.RunUntil(0.5);
        Assert.Equal(1, _log.Back.Count(b => b));
        // The pad buttons reach BackPressed by themselves and must not appear as an Escape key
        // press.
        Assert.Empty(_log.KeysDown);
    }

    [Fact]
    public void APressAndItsReleaseNeverShareAFrame()
    {
        // Both at the same moment: the release waits a frame so the press is seen.
        _world.Script.PointerDown(0.05, 1, 1).PointerUp(0.05);
        _world.RunUntil(0.2);
        // One press and one release: delaying the release must neither lose it nor repeat it.
        Assert.Equal(1, _log.Pointer.Count(x => x.Down));
        Assert.Equal(1, _log.Pointer.Count(x => x.Up));
    }
}
