using Brondel.Platform.Core;

namespace Brondel.Game.Efeitos;

/// <summary>The run's feedback switch: whether the shake, the freeze, the graded dust and the pops play.</summary>
public sealed class EstadoEfeitos
{
    public bool Ligados = true;
}

/// <summary>
/// The feedback switch, flipped by the pause panel's effect buttons (none turns it off, a look turns it back on). It
/// lasts until the game closes, like the sound switch: someone who turns the shaking off wants it off on the next map
/// too. Off, every effect plays as the pools' plain copies do. Nobody watches a headless run, so nothing that only
/// shows (the shake, the freeze) plays there.
/// </summary>
public static class EfeitosJogo
{
    public static bool Ligados
    {
        get => EngineServices.Current.Get<EstadoEfeitos>().Ligados;
        set => EngineServices.Current.Get<EstadoEfeitos>().Ligados = value;
    }

    /// <summary>The switch is on and someone can see the picture.</summary>
    public static bool Visiveis => Ligados && !Application.IsHeadless;
}
