using Brondel.Game.Modes;
using Brondel.Platform.Input;

namespace Brondel.Game.Tools;

/// <summary>The built-in player of each of the other modes' maps, which the jumper's built-in player hands the map to.</summary>
public static class AutoModos
{
    /// <summary>The built-in player for a map of <paramref name="modo"/>, or none when the mode has no player of its own.</summary>
    public static IInputSource? Para(ControleTarzan.ModoJogo modo) => modo switch
    {
        ControleTarzan.ModoJogo.tarzan => new AutoTarzan(),
        ControleTarzan.ModoJogo.tarzanSimples => new AutoSimples(),
        ControleTarzan.ModoJogo.helix => new PilotoHelix(),
        ControleTarzan.ModoJogo.queda or ControleTarzan.ModoJogo.quedaMovel => new PilotoQueda(),
        _ => null,
    };
}
