using System.Numerics;
using Brondel.Game.Body;
using Brondel.Game.Run;
using Brondel.Platform.Core;
using Brondel.Platform.Input;

namespace Brondel.Game.Tools;

/// <summary>
/// The built-in player of --autoplay. It acts only through the input interface, as a person would: it holds the
/// half of the window on the side of the exit while the character is ready, lets go when a run is cancelled by a
/// wall and tries again a moment later, and waits in front of a crusher until the block has just gone back up.
/// </summary>
public sealed class AutoJogador : IInputSource
{
    /// <summary>How long a person lets go before trying again, real seconds.</summary>
    public const double PausaAposFalha = 0.35;
    /// <summary>A crusher this far ahead (units along the track) is worth waiting for.</summary>
    public const float AlcanceCrusher = 7f;
    /// <summary>Fraction of its rest time after which a raised crusher is too close to coming down to pass under.</summary>
    public const float FracaoSeguraCrusher = 0.25f;

    private double _soltarAte;
    private Controle.Estado _ultimoEstado;
    private bool _ultimoObstaculo;

    /// <summary>Pointer presses so far (for the result and tests).</summary>
    public int Toques { get; private set; }

    public void Read(RawInput state, double realTime)
    {
        var controle = Engine.CurrentOrNull == null ? null : GameObject.FindObjectOfType<Controle>();
        bool segurar = controle != null && Decide(controle, realTime);
        if (segurar && !state.MouseLeft) Toques++;
        state.MouseLeft = segurar;
        int lado = controle == null ? 1 : Lado(controle);
        state.MousePosition = new Vector2(state.ScreenWidth * (lado > 0 ? 0.8f : 0.2f), state.ScreenHeight * 0.6f);
    }

    private bool Decide(Controle c, double agora)
    {
        // A run cancelled by a wall: let go and try again a moment later, as a person would.
        bool paredeAgora = c.obstaculoFrente && c.estado == Controle.Estado.pronto;
        if ((_ultimoEstado == Controle.Estado.correndo && c.estado == Controle.Estado.pronto && c.obstaculoFrente) || (paredeAgora && !_ultimoObstaculo))
            _soltarAte = agora + PausaAposFalha;
        _ultimoEstado = c.estado;
        _ultimoObstaculo = paredeAgora;
        if (agora < _soltarAte) return false;

        switch (c.estado)
        {
            case Controle.Estado.pulando:
                return true; // letting go early in the take-off would cancel the jump
            case Controle.Estado.correndo:
                return !CrusherPerigoso(c);
            case Controle.Estado.pronto:
                if (c.anguloOlhar != (Lado(c) > 0 ? 90f : 270f)) return true; // tap to turn towards the exit
                return !CrusherPerigoso(c);
            default:
                return false;
        }
    }

    private static int Lado(Controle c)
    {
        if (c.saidaObj == null || c.character == null) return 1;
        return c.saidaObj.Transform.Position.X >= c.character.Transform.Position.X ? 1 : -1;
    }

    /// <summary>A crusher just ahead that is down, moving, or about to come down.</summary>
    private static bool CrusherPerigoso(Controle c)
    {
        if (c.character == null) return false;
        var x = c.character.Transform.Position.X;
        int lado = Lado(c);
        foreach (var crusher in GameObject.FindObjectsOfType<Crusher>())
        {
            if (crusher.movel == null) continue;
            var dx = (crusher.movel.Position.X - x) * lado;
            if (dx < -0.5f || dx > AlcanceCrusher) continue;
            bool seguro = crusher.stage == Crusher.Stage.up && crusher.counter < crusher.timeUp * FracaoSeguraCrusher;
            if (!seguro) return true;
        }
        return false;
    }
}
