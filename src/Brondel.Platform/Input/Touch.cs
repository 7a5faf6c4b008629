using System.Numerics;

namespace Brondel.Platform.Input;

/// <summary>Where a finger is in its life: it began this frame, moved, held still, lifted, or was taken away by the system.</summary>
public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>
/// One finger on the screen this frame. Positions are pixels with the origin at the bottom-left, y up.
/// A finger keeps its <see cref="FingerId"/> from Began to Ended or Canceled; the frame it ends it is still listed.
/// On the desktop the mouse is finger 0 while its left button is held; the Right/D and Left/A keys are fingers 1 and 2.
/// </summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase, float DeltaTime)
{
    /// <summary>Finger id of the mouse's emulated touch.</summary>
    public const int MouseFinger = 0;
    /// <summary>Finger id of the Right/D keys' finger on the right half.</summary>
    public const int RightKeyFinger = 1;
    /// <summary>Finger id of the Left/A keys' finger on the left half.</summary>
    public const int LeftKeyFinger = 2;
    /// <summary>Finger ids of a touchscreen's touches start here.</summary>
    public const int FirstScreenFinger = 10;
}
