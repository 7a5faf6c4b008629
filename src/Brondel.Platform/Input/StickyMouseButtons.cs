using System.Runtime.InteropServices;
using Brondel.Platform.Core;
using Raylib_cs;

namespace Brondel.Platform.Input;

/// <summary>
/// Tells whether a mouse button went down since the last look, even when it has come up again. raylib keeps only the
/// buttons' state at the end of each event poll, so a click whose press and release arrive in one poll (a touchpad
/// tap, <c>xdotool click</c>) leaves no trace in its API. The windowing library under it (GLFW, linked into the raylib
/// library) has "sticky mouse buttons" for this: switched on, a released button still reads pressed once. Those
/// functions are not exported, so they are found through the library's symbol table; where that fails (another
/// system, a stripped library) quick clicks go unseen, as before, and the log says so once.
/// </summary>
internal sealed unsafe class StickyMouseButtons
{
    private const int StickyMouseButtonsMode = 0x00033003; // GLFW_STICKY_MOUSE_BUTTONS
    private const int Pressed = 1;                           // GLFW_PRESS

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
        var why = TryOpen(out var sticky);
        if (why != null) Log.Info("Input: clicks shorter than a frame cannot be seen (" + why + ")");
        return sticky;
    }

    private static string? TryOpen(out StickyMouseButtons? sticky)
    {
        sticky = null;
        if (!OperatingSystem.IsLinux()) return "only on Linux";
        var path = LoadedLibraryPath("libraylib");
        if (path == null) return "the raylib library is not among the loaded ones";
        var offsets = ElfSymbols.Read(path, ["GetWindowHandle", "glfwSetInputMode", "glfwGetMouseButton"]);
        if (offsets.Count < 3) return "the raylib library at " + path + " does not list its windowing functions";
        if (!NativeLibrary.TryLoad(path, out var library) || !NativeLibrary.TryGetExport(library, "GetWindowHandle", out var exported))
            return "the raylib library cannot be opened";
        nint loadAddress = exported - (nint)offsets["GetWindowHandle"];
        var setInputMode = (delegate* unmanaged<void*, int, int, void>)(loadAddress + (nint)offsets["glfwSetInputMode"]);
        var getMouseButton = (delegate* unmanaged<void*, int, int>)(loadAddress + (nint)offsets["glfwGetMouseButton"]);
        var window = Raylib.GetWindowHandle();
        if (window == null) return "no window";
        setInputMode(window, StickyMouseButtonsMode, 1);
        sticky = new StickyMouseButtons(window, getMouseButton);
        return null;
    }

    /// <summary>The button (0 left, 1 right, 2 middle) is down, or went down since the last call.</summary>
    public bool WentDown(int button) => _getMouseButton(_window, button) == Pressed;

    /// <summary>The file of a loaded shared library whose name starts with <paramref name="name"/>.</summary>
    private static string? LoadedLibraryPath(string name)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                int slash = line.IndexOf('/');
                if (slash < 0) continue;
                var path = line[slash..];
                if (Path.GetFileName(path).StartsWith(name, StringComparison.Ordinal)) return path;
            }
        }
        catch (IOException) { }
        return null;
    }
}
