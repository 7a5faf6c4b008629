using System.Numerics;
using Brondel.Game.Run;
using Brondel.Platform.Core;
using Brondel.Platform.Input;

namespace Brondel.Game.Tools;

/// <summary>
/// The built-in player of --autoplay. It acts only through the input interface, as a person would: it looks at the
/// map for a moment, then holds the half of the window on the side of the exit while the character is ready and
/// facing that way, lets go when a run is cancelled by a wall and tries again a moment later, waits in front of a
/// crusher until the block has just gone back up, and waits short of a pool for its rising platform to come round
/// (the timing of those two lives in the other part of this class).
/// </summary>
public sealed partial class AutoJogador : IInputSource
{
    /// <summary>How long a person lets go before trying again, real seconds.</summary>
    public const double PausaAposFalha = 0.35;
    /// <summary>A person looks at a new map for a moment before the first touch, real seconds.</summary>
    public const double EsperaInicial = 0.8;

    private double _soltarAte;
    private Controle.Estado _ultimoEstado;
    private bool _ultimoObstaculo;
    private double? _inicio;

    /// <summary>Pointer presses so far (for the result and tests).</summary>
    public int Toques { get; private set; }

    /// <summary>The player of a map that another mode's controller drives, once one is found.</summary>
    private IInputSource? _outroModo;

    public void Read(RawInput state, double realTime)
    {
        if (Engine.CurrentOrNull != null && GameObject.FindObjectOfType<Modes.ControleTarzan>() is { } modos)
        {
            (_outroModo ??= AutoModos.Para(modos.modoJogo))?.Read(state, realTime);
            return;
        }
        var controle = Engine.CurrentOrNull == null ? null : GameObject.FindObjectOfType<Controle>();
        bool segurar = controle != null && Decide(controle, realTime);
        if (segurar && !state.MouseLeft) Toques++;
        state.MouseLeft = segurar;
        int lado = controle == null ? 1 : Lado(controle);
        state.MousePosition = new Vector2(state.ScreenWidth * (lado > 0 ? 0.8f : 0.2f), state.ScreenHeight * 0.6f);
    }

    private bool Decide(Controle c, double agora)
    {
        _inicio ??= agora;
        if (agora < _inicio + EsperaInicial) return false;

        // A run cancelled by a wall: let go and try again a moment later, as a person would.
        bool paredeAgora = c.obstaculoFrente && c.estado == Controle.Estado.pronto;
        if ((_ultimoEstado == Controle.Estado.correndo && c.estado == Controle.Estado.pronto && c.obstaculoFrente) || (paredeAgora && !_ultimoObstaculo))
            _soltarAte = agora + PausaAposFalha;
        if (c.estado == Controle.Estado.correndo) _corridaDesde ??= Time.TimeSinceStart;
        else _corridaDesde = null;
        _ultimoEstado = c.estado;
        _ultimoObstaculo = paredeAgora;
        if (agora < _soltarAte) return false;

        switch (c.estado)
        {
            case Controle.Estado.pulando:
                // A mistaken jump for a platform is used up once it leaves the ground, even if the take-off came
                // before the run-up counted as committed.
                if (_errando) { _errando = false; errosPlataforma--; }
                return true; // letting go early in the take-off would cancel the jump
            case Controle.Estado.correndo:
                return !Esperar(c);
            case Controle.Estado.pronto:
                if (c.anguloOlhar != (Lado(c) > 0 ? 90f : 270f)) return true; // tap to turn towards the exit
                // A run begun before the character has settled its facing would never see the drop ahead.
                if (!c.alinhado) return false;
                return !Esperar(c);
            default:
                return false;
        }
    }

    /// <summary>Whether a person would hold back now: a crusher about to come down, or a platform that will not be there.</summary>
    private bool Esperar(Controle c) => CrusherPerigoso(c) || PlataformaForaDeHora(c);

    private static int Lado(Controle c)
    {
        if (c.saidaObj == null || c.character == null) return 1;
        return c.saidaObj.Transform.Position.X >= c.character.Transform.Position.X ? 1 : -1;
    }
}
