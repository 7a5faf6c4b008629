using System.Numerics;

namespace Brondel.Platform.Input;

/// <summary>
/// The state of the input devices at one moment, as a source reads it: what is held, where the mouse is.
/// The input system turns successive states into presses, releases, touch phases and axes.
/// </summary>
public sealed class RawInput
{
    /// <summary>Mouse position in pixels, origin bottom-left, y up.</summary>
    public Vector2 MousePosition;
    public bool MouseLeft, MouseRight, MouseMiddle;
    /// <summary>Wheel movement since the last read (positive away from the user).</summary>
    public float Wheel;
    public readonly HashSet<Key> KeysHeld = new();
    /// <summary>A touchscreen's touches: source id and position.</summary>
    public readonly List<(int Id, Vector2 Position)> ScreenTouches = new();
    /// <summary>Touchscreen fingers the system took away this read (they end as Canceled).</summary>
    public readonly HashSet<int> CanceledTouches = new();
    /// <summary>Left stick of the first gamepad, −1 to 1.</summary>
    public float GamepadX, GamepadY;
    /// <summary>The first gamepad's buttons that are held.</summary>
    public readonly HashSet<PadButton> PadHeld = new();
    /// <summary>
    /// Quick presses: mouse buttons and keys that went down and came up again since the last read, so that the state
    /// above shows them up (a touchpad tap, a fast click or key tap that began and ended within one frame).
    /// </summary>
    public bool MouseLeftTapped, MouseRightTapped, MouseMiddleTapped;
    public readonly HashSet<Key> KeysTapped = new();
    /// <summary>The window lost focus: every held finger is canceled.</summary>
    public bool FocusLost;
    public int ScreenWidth = 1280, ScreenHeight = 720;

    public void CopyFrom(RawInput o)
    {
        MousePosition = o.MousePosition; MouseLeft = o.MouseLeft; MouseRight = o.MouseRight; MouseMiddle = o.MouseMiddle;
        Wheel = o.Wheel; GamepadX = o.GamepadX; GamepadY = o.GamepadY; FocusLost = o.FocusLost;
        MouseLeftTapped = o.MouseLeftTapped; MouseRightTapped = o.MouseRightTapped; MouseMiddleTapped = o.MouseMiddleTapped;
        ScreenWidth = o.ScreenWidth; ScreenHeight = o.ScreenHeight;
        KeysHeld.Clear(); KeysHeld.UnionWith(o.KeysHeld);
        KeysTapped.Clear(); KeysTapped.UnionWith(o.KeysTapped);
        PadHeld.Clear(); PadHeld.UnionWith(o.PadHeld);
        ScreenTouches.Clear(); ScreenTouches.AddRange(o.ScreenTouches);
        CanceledTouches.Clear(); CanceledTouches.UnionWith(o.CanceledTouches);
    }
}

/// <summary>Where input comes from: the window's devices, a script, a built-in player.</summary>
public interface IInputSource
{
    /// <summary>
    /// Fills <paramref name="state"/> with the devices' state for the frame that starts at <paramref name="realTime"/>
    /// real seconds since the run began. The state holds the previous frame's values on entry; per-read values
    /// (<see cref="RawInput.Wheel"/>, <see cref="RawInput.CanceledTouches"/>, <see cref="RawInput.FocusLost"/> and the
    /// quick presses) are reset before the call.
    /// </summary>
    void Read(RawInput state, double realTime);
}

/// <summary>A source that leaves every device idle (headless runs without a script).</summary>
public sealed class IdleInputSource : IInputSource
{
    public void Read(RawInput state, double realTime) { }
}
