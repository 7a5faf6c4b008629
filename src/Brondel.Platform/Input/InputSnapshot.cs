using System.Numerics;

namespace Brondel.Platform.Input;

/// <summary>
/// Everything the game can ask about input in one frame, computed once at the frame start from two successive
/// raw states. Pressed and released are true for exactly the frame of the change.
/// </summary>
public sealed class InputSnapshot
{
    internal readonly HashSet<Key> Held = new(), Pressed = new(), Released = new();
    internal readonly List<Touch> TouchList = new();
    internal readonly bool[] ButtonHeld = new bool[3], ButtonPressed = new bool[3], ButtonReleased = new bool[3];

    public Vector2 PointerPosition { get; internal set; }
    /// <summary>Pointer movement since the last frame, in pixels.</summary>
    public Vector2 PointerDelta { get; internal set; }
    /// <summary>
    /// This frame's movement of the finger that drags, in pixels: the mouse while its button stays held, else the first
    /// finger held on the screen (the Right/D and Left/A keys' fingers never move). Zero without a drag, so a pointer
    /// that only passes over the window turns and pushes nothing.
    /// </summary>
    public Vector2 DragDelta { get; internal set; }
    public float Wheel { get; internal set; }
    public int ScreenWidth { get; internal set; } = 1280;
    public int ScreenHeight { get; internal set; } = 720;
    public float HorizontalRaw { get; internal set; }
    public float VerticalRaw { get; internal set; }
    public float Horizontal { get; internal set; }
    public float Vertical { get; internal set; }

    public IReadOnlyList<Touch> Touches => TouchList;
    public bool KeyHeld(Key k) => Held.Contains(k);
    public bool KeyPressed(Key k) => Pressed.Contains(k);
    public bool KeyReleased(Key k) => Released.Contains(k);
    public bool AnyKeyPressed => Pressed.Count > 0;
    /// <summary>The back button went down this frame: Escape, or the gamepad's Start or Back.</summary>
    public bool BackPressed { get; internal set; }

    /// <summary>UI bookkeeping written by the UI system after it has seen this frame's pointer.</summary>
    public bool PointerOverUI { get; internal set; }
    /// <summary>The current press (from its press to its release frame) began on a UI element, which took it.</summary>
    public bool PointerTakenByUI { get; internal set; }
    internal readonly HashSet<int> TouchesTakenByUI = new();
}
