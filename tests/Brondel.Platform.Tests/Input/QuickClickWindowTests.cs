using System.Numerics;
using System.Runtime.InteropServices;
using Brondel.Platform.Core;
using Brondel.Platform.Input;
using Brondel.Platform.Hosting;
using Brondel.Platform.Tests.UI;
using Brondel.Platform.UI;

namespace Brondel.Platform.Tests.Input;

using Input = Brondel.Platform.Input.Input;

/// <summary>
/// The window's own devices (the raylib source) with presses whose release arrives in the same event poll, as a
/// touchpad tap or <c>xdotool click</c> gives. The events are handed to the windowing library's own entry points,
/// where the X server's events arrive, so the whole path after the display is the one a player's click takes.
/// They are handed over at the start of a frame, before the input system reads the devices: after raylib's event
/// poll, as if they had come in during it.
/// </summary>
[Trait("Category", "Window")]
[Collection(Brondel.Platform.Tests.AloneCollection.Name)]
public sealed class QuickClickWindowTests : IDisposable
{
    private const int Press = 1, Release = 0, EscapeKey = 256, LeftKey = 263; // GLFW's codes

    private readonly CaptureLogSink _log = new();

    public QuickClickWindowTests() => Application.IsHeadless = false;

    public void Dispose() => _log.Dispose();

    // GLFW's entry points for the events it reads from the X server.
    private delegate void CursorPos(nint window, double x, double y);
    private delegate void MouseClick(nint window, int button, int action, int mods);
    private delegate void KeyEvent(nint window, int key, int scancode, int action, int mods);

    /// <summary>Runs an action at the start of each frame, before the systems added after it.</summary>
    private sealed class FrameStartHook(Action each) : IEngineSystem
    {
        public void FrameStart(float realDeltaSeconds) => each();
    }

    private sealed class Recorder : Component
    {
        public int FieldFrames, Backs, LeftKeys;
        protected internal override void Update()
        {
            if (Input.PlayFieldHeld) FieldFrames++;
            if (Input.BackPressed) Backs++;
            if (Input.GetKeyDown(Key.Left)) LeftKeys++;
        }
    }

    [Fact]
    public void ClicksAndKeyTapsWithinOnePollReachButtonsThePlayFieldAndKeyChecks()
    {
        Assert.True(WindowHost.HasDisplay(), "Window tests need a display: run them under xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet test");
        var engine = new Engine();
        Button button = null!;
        Recorder seen = null!;
        engine.LoadSceneFromCode("Quick clicks", () =>
        {
            var canvas = UiFixture.Canvas(new Vector2(1280, 720));
            (button, _) = UiFixture.Button(canvas.GameObject, "Pause", new Vector2(0.5f, 0.5f), new Vector2(200, 100));
            seen = new GameObject("Recorder").AddComponent<Recorder>();
        });
        int clicks = 0, frame = 0;
        button.OnClick.AddListener(() => clicks++);
        string why = "";
        CursorPos? moveTo = null;
        MouseClick? click = null;
        KeyEvent? key = null;
        // The raylib library is loaded with the window, so its functions are looked up in the first frame.
        void FindGlfw()
        {
            var glfw = RaylibInternals.Find(["_glfwInputCursorPos", "_glfwInputMouseClick", "_glfwInputKey"], out why);
            if (glfw == null) return;
            moveTo = Marshal.GetDelegateForFunctionPointer<CursorPos>(glfw["_glfwInputCursorPos"]);
            click = Marshal.GetDelegateForFunctionPointer<MouseClick>(glfw["_glfwInputMouseClick"]);
            key = Marshal.GetDelegateForFunctionPointer<KeyEvent>(glfw["_glfwInputKey"]);
        }

        // Between two frames: each press and its release land before the next poll. Window coordinates, y down.
        void ClickAt(double x, double y)
        {
            var window = RaylibInternals.WindowHandle;
            moveTo!(window, x, y);
            click!(window, 0, Press, 0);
            click(window, 0, Release, 0);
        }
        void Tap(int code)
        {
            var window = RaylibInternals.WindowHandle;
            key!(window, code, 0, Press, 0);
            key(window, code, 0, Release, 0);
        }
        engine.AddSystem(new FrameStartHook(() =>
        {
            if (++frame == 2) FindGlfw();
            if (key == null) return;
            switch (frame)
            {
                case 5: ClickAt(640, 360); break;   // the button
                case 15: ClickAt(1000, 200); break; // the play field
                case 25: Tap(EscapeKey); break;
                case 30: Tap(LeftKey); break;
            }
        }));
        WindowHost.Run(engine, new WindowRunOptions { MaxFrames = 40, Audio = false });

        Assert.True(key != null, why);
        Assert.Equal(1, clicks);
        Assert.Equal((1, 1, 2), (seen.Backs, seen.LeftKeys, seen.FieldFrames)); // one frame for the click, one for the Left key's finger
        Assert.Equal(1, seen.Backs);
        Assert.Equal(1, seen.LeftKeys);
        Assert.DoesNotContain(_log.Lines, l => l.StartsWith("Input: clicks shorter than a frame cannot be seen"));
    }
}
