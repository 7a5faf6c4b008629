using Brondel.Game.Modes;
using Brondel.Platform.Input;

namespace Brondel.Game.Tools;

/// <summary>
/// The built-in player of the falls. It holds Right/D or Left/A (the horizontal axis) to bring the body over the open
/// stretch past the next deadly piece below, easing off ahead of the mark for the speed already taken. In the moving
/// fall the same keys shift the scenery instead, so it holds the other key: moving the piece the way the body should not
/// go. The pointer stays still, so no drag adds to the keys.
/// </summary>
public sealed class PilotoQueda : IInputSource
{
    /// <summary>Seconds of the present sideways speed a person allows for before easing off.</summary>
    public const float Antecipa = 0.6f;
    /// <summary>Closer than this to the mark (units) the keys are let go.</summary>
    public const float Tolerancia = 0.3f;

    public void Read(RawInput state, double realTime)
    {
        state.KeysHeld.Remove(Key.D);
        state.KeysHeld.Remove(Key.A);
        state.MouseLeft = false;
        var c = VistaQueda.Controle();
        if (c?.pelvis == null) return;
        var p = c.pelvis.Position;
        if (VistaQueda.Alvo(p) is not { } alvo) return;
        bool movel = c.modoJogo == ControleTarzan.ModoJogo.quedaMovel;
        // Where the body will be relative to the pieces: its own drift, or (moving the scenery) none.
        float previsto = movel ? p.X : p.X + c.pelvis.Velocity.X * Antecipa;
        float falta = alvo - previsto;
        if (MathF.Abs(falta) < Tolerancia) return;
        bool direita = falta > 0;
        if (movel) direita = !direita;
        state.KeysHeld.Add(direita ? Key.D : Key.A);
    }
}

/// <summary>
/// A person in the falls who drags: when the body is heading into a deadly piece, a swipe of the mouse sideways (held,
/// moved a steady 900 px a second for a quarter of a second, let go) towards the open side, or in the moving fall the
/// scenery's way that brings the opening under the body; then a look, and another swipe if still heading into it.
/// </summary>
public sealed class PessoaQueda : IInputSource
{
    public const float PixelsPorSegundo = 900f;
    public const double DuracaoGesto = 0.25, Pausa = 0.2;
    private readonly MaoArrastando _mao = new();
    private double _gestoAte = -1, _proximoGesto;
    private int _sentido;
    private double _ultimo = -1;

    public void Read(RawInput state, double agora)
    {
        double dt = _ultimo < 0 ? 0 : agora - _ultimo;
        _ultimo = agora;
        var c = VistaQueda.Controle();
        if (c?.pelvis == null) { _mao.Arrastar(state, 0, soltar: true); return; }
        if (agora < _gestoAte)
        {
            _mao.Arrastar(state, (float)(_sentido * PixelsPorSegundo * dt));
            return;
        }
        _mao.Arrastar(state, 0, soltar: true);
        if (agora < _proximoGesto) return;
        var p = c.pelvis.Position;
        if (VistaQueda.Alvo(p) is not { } alvo || MathF.Abs(alvo - p.X) < 0.4f) return;
        _sentido = alvo > p.X ? 1 : -1;
        if (c.modoJogo == ControleTarzan.ModoJogo.quedaMovel) _sentido = -_sentido;
        _gestoAte = agora + DuracaoGesto;
        _proximoGesto = _gestoAte + Pausa;
    }
}
