using Brondel.Platform.Core;
using Brondel.Platform.Input;

namespace Brondel.Game.Modes;

/// <summary>
/// The sideways drag of the helix and falling modes, in units of "Mouse X". The pointer moves once a frame but the modes
/// act each physics step, and a frame holds any number of steps (two at 30 fps, none in some frames at 144): each frame's
/// movement is taken exactly once, by the first step after it, so a drag turns or pushes as much at any frame rate.
/// </summary>
public sealed partial class ControleTarzan
{
    /// <summary>Drag movement not yet spent by a physics step.</summary>
    private float _arrastoPendente;
    /// <summary>The last frame whose drag was taken.</summary>
    private long _arrastoDoQuadro = -1;

    /// <summary>Takes this frame's drag once, from a physics step or, in a frame without one, from the frame's work.</summary>
    private void JuntaArrasto()
    {
        if (_arrastoDoQuadro == Time.FrameCount) return;
        _arrastoDoQuadro = Time.FrameCount;
        _arrastoPendente += Input.DragX;
    }

    /// <summary>The drag this physics step spends: all of it that came since the last step.</summary>
    private float GastaArrasto()
    {
        JuntaArrasto();
        float arrasto = _arrastoPendente;
        _arrastoPendente = 0f;
        return arrasto;
    }

    partial void LerArrasto() => JuntaArrasto();
}
