using System.Numerics;
using Brondel.Platform.Core;

namespace Brondel.Platform.Input;

/// <summary>
/// Input for game code, read from the frame's <see cref="InputSnapshot"/> (the same values all frame long).
/// Positions are pixels with the origin at the bottom-left, y up. Button 0 is the primary pointer: the mouse's
/// left button, or the finger the Right/D or Left/A keys hold on that half of the window. Escape stands for
/// the phone's back button, and so do the gamepad's Start and Back. Without an input system (a bare engine in a test) everything reads idle.
/// </summary>
public static class Input
{
    private static readonly InputSnapshot Idle = new();

    private static InputSnapshot S => Engine.CurrentOrNull?.GetSystem<InputSystem>()?.Snapshot ?? Idle;

    public static Vector2 PointerPosition => S.PointerPosition;
    /// <summary>Same as <see cref="PointerPosition"/>, with z 0.</summary>
    public static Vector3 MousePosition => new(S.PointerPosition, 0);
    public static Vector2 PointerDelta => S.PointerDelta;
    public static float MouseScrollDelta => S.Wheel;
    /// <summary>See <see cref="InputSnapshot.DragDelta"/>: pixels a held pointer or finger moved this frame, zero without a drag.</summary>
    public static Vector2 DragDelta => S.DragDelta;
    /// <summary>The drag's horizontal movement this frame in the units of "Mouse X" (<see cref="InputSystem.MouseAxisPerPixel"/>).</summary>
    public static float DragX => S.DragDelta.X * InputSystem.MouseAxisPerPixel;

    /// <summary>Button <paramref name="button"/> (0 primary, 1 right, 2 middle) is held.</summary>
    public static bool GetMouseButton(int button) => (uint)button < 3 && S.ButtonHeld[button];
    /// <summary>Button went down this frame.</summary>
    public static bool GetMouseButtonDown(int button) => (uint)button < 3 && S.ButtonPressed[button];
    /// <summary>Button went up this frame.</summary>
    public static bool GetMouseButtonUp(int button) => (uint)button < 3 && S.ButtonReleased[button];

    public static bool GetKey(Key key) => S.KeyHeld(key);
    public static bool GetKeyDown(Key key) => S.KeyPressed(key);
    public static bool GetKeyUp(Key key) => S.KeyReleased(key);
    public static bool AnyKeyDown => S.AnyKeyPressed || S.ButtonPressed[0];
    /// <summary>The back button went down this frame: Escape, or the gamepad's Start or Back.</summary>
    public static bool BackPressed => S.BackPressed;

    public static int TouchCount => S.Touches.Count;
    public static IReadOnlyList<Touch> Touches => S.Touches;
    public static Touch GetTouch(int index) => S.Touches[index];

    /// <summary>
    /// An axis: "Horizontal" and "Vertical" (arrows, A/D and W/S, the stick; eased), "Mouse X" and "Mouse Y"
    /// (pointer movement this frame, a tenth per pixel). Throws for an unknown axis name.
    /// </summary>
    public static float GetAxis(string name) => name switch
    {
        "Horizontal" => S.Horizontal,
        "Vertical" => S.Vertical,
        "Mouse X" => S.PointerDelta.X * InputSystem.MouseAxisPerPixel,
        "Mouse Y" => S.PointerDelta.Y * InputSystem.MouseAxisPerPixel,
        "Mouse ScrollWheel" => S.Wheel * InputSystem.MouseAxisPerPixel,
        _ => throw new ArgumentException($"Input axis '{name}' is not defined (known: Horizontal, Vertical, Mouse X, Mouse Y, Mouse ScrollWheel)", nameof(name)),
    };

    /// <summary>An axis without easing: −1, 0 or 1 for keys, the stick's value.</summary>
    public static float GetAxisRaw(string name) => name switch
    {
        "Horizontal" => S.HorizontalRaw,
        "Vertical" => S.VerticalRaw,
        _ => GetAxis(name),
    };

    /// <summary>The pointer is over a UI element that takes pointer input.</summary>
    public static bool IsPointerOverUI => S.PointerOverUI;

    /// <summary>The current press of the primary pointer began on a UI element: it is the UI's, not a tap on the play field.</summary>
    public static bool IsPointerTakenByUI => S.PointerTakenByUI;

    /// <summary>The finger's touch began on a UI element.</summary>
    public static bool IsTouchTakenByUI(int fingerId) => S.TouchesTakenByUI.Contains(fingerId);

    /// <summary>The touches that are for the play field: those whose press did not land on the UI.</summary>
    public static IEnumerable<Touch> PlayFieldTouches => S.Touches.Where(t => !S.TouchesTakenByUI.Contains(t.FingerId));

    /// <summary>The primary pointer went down this frame on the play field (not on the UI).</summary>
    public static bool PlayFieldPressed => S.ButtonPressed[0] && !S.PointerTakenByUI;
    /// <summary>The primary pointer is held on the play field.</summary>
    public static bool PlayFieldHeld => S.ButtonHeld[0] && !S.PointerTakenByUI;
    /// <summary>The primary pointer went up this frame after a press on the play field.</summary>
    public static bool PlayFieldReleased => S.ButtonReleased[0] && !S.PointerTakenByUI;
}
