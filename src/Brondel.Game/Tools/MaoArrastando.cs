using System.Numerics;
using Brondel.Platform.Input;

namespace Brondel.Game.Tools;

/// <summary>
/// A hand on the mouse that drags sideways as a person does: the button held while the pointer moves, and near an edge
/// of the window the button let go, the pointer brought back to the middle and pressed again (the frames in between
/// move nothing, as no drag is held).
/// </summary>
public sealed class MaoArrastando
{
    /// <summary>The part of the window's width a drag keeps to, each side of the middle.</summary>
    public const float MeiaFaixa = 0.35f;

    private bool _voltando;

    /// <summary>Pixels dragged so far (for tests).</summary>
    public float PixelsArrastados { get; private set; }

    /// <summary>Drags <paramref name="pixels"/> this frame (0 holds still); <paramref name="soltar"/> lets go.</summary>
    public void Arrastar(RawInput state, float pixels, bool soltar = false)
    {
        float meio = state.ScreenWidth * 0.5f, faixa = state.ScreenWidth * MeiaFaixa;
        var pos = state.MousePosition;
        if (pos == Vector2.Zero) pos = new Vector2(meio, state.ScreenHeight * 0.5f);
        if (soltar)
        {
            state.MouseLeft = false;
            state.MousePosition = pos;
            return;
        }
        if (_voltando)
        {
            // Let go last frame: the hand is back in the middle, and presses there.
            _voltando = false;
            state.MousePosition = new Vector2(meio, pos.Y);
            state.MouseLeft = true;
            return;
        }
        if (!state.MouseLeft)
        {
            state.MouseLeft = true; // a press moves nothing in its own frame
            return;
        }
        float x = pos.X + pixels;
        if (MathF.Abs(x - meio) > faixa)
        {
            state.MouseLeft = false;
            _voltando = true;
            return;
        }
        state.MousePosition = new Vector2(x, pos.Y);
        PixelsArrastados += MathF.Abs(pixels);
    }
}
