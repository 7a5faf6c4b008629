using Brondel.Platform.Core;

namespace Brondel.Game.Efeitos;

/// <summary>
/// The freeze of a hard hit: game time stands still for <see cref="Duracao"/> real seconds, so the blow reads before
/// the body bounces. It only delays the game (no step is skipped or added), never lengthens itself and never follows
/// another before <see cref="Intervalo"/>, so a tumble of hard hits shows one freeze, not a stutter.
/// </summary>
public sealed class PausaImpacto
{
    /// <summary>Real seconds the game stands still.</summary>
    public const float Duracao = 0.08f;
    /// <summary>Real seconds from the start of one freeze before another may start.</summary>
    public const float Intervalo = 0.6f;

    private double _ultimoInicio = double.NegativeInfinity;

    /// <summary>Starts a freeze at real time <paramref name="agora"/> unless one ran too recently; true when it started.</summary>
    public bool Pedir(double agora)
    {
        if (agora - _ultimoInicio < Intervalo) return false;
        if (!Time.HoldFor(Duracao)) return false;
        _ultimoInicio = agora;
        return true;
    }
}
