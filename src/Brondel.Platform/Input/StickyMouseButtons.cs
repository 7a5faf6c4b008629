using Brondel.Platform.Core;
using Raylib_cs;

namespace Brondel.Platform.Input;

/// <summary>
/// Tells whether a mouse button went down since the last look, even when it has come up again. raylib keeps only the
/// buttons' state at the end of each event poll, so a click whose press and release arrive in one poll (a touchpad
/// tap, <c>xdotool click</c>) leaves no trace in its API. The windowing library under it (GLFW) has "sticky mouse
/// buttons" for this: switched on, a released button still reads pressed once. Those functions are not exported
/// (<see cref="RaylibInternals"/>); where they cannot be found quick clicks go unseen, as before, and the log says so
/// when the window opens.
/// </summary>
internal sealed unsafe class StickyMouseButtons
{
    private const int StickyMouseButtonsMode = 0x00033003; // GLFW_STICKY_MOUSE_BUTTONS
    private const int Pressed = 1;                           // GLFW_PRESS

    // The library stays loaded for the whole process, so its functions are looked up once.
    private static readonly Lazy<(Dictionary<string, nint>? Functions, string Why)> Functions = new(() =>
        (RaylibInternals.Find(["glfwSetInputMode", "glfwGetMouseButton"], out var why), why));

    private readonly void* _window;
    private readonly delegate* unmanaged<void*, int, int> _getMouseButton;

    private StickyMouseButtons(void* window, delegate* unmanaged<void*, int, int> getMouseButton)
    {
        _window = window;
        _getMouseButton = getMouseButton;
    }

    /// <summary>Switches sticky buttons on for the open window, or returns null where they cannot be reached.</summary>
    public static StickyMouseButtons? TryOpen()
    {
        var (functions, why) = Functions.Value;
        var window = Raylib.GetWindowHandle();
        if (functions != null && window == null) why = "no window";
        if (functions == null || window == null)
        {
            Log.Info("Input: clicks shorter than a frame cannot be seen (" + why + ")");
            return null;
        }
        ((delegate* unmanaged<void*, int, int, void>)functions["glfwSetInputMode"])(window, StickyMouseButtonsMode, 1);
        return new StickyMouseButtons(window, (delegate* unmanaged<void*, int, int>)functions["glfwGetMouseButton"]);
    }

    /// <summary>The button (0 left, 1 right, 2 middle) is down, or went down since the last call.</summary>
    public bool WentDown(int button) => _getMouseButton(_window, button) == Pressed;
}
