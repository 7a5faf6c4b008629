using Brondel.Game.Modes;
using Brondel.Platform.Core;
using Brondel.Platform.Input;

namespace Brondel.Game.Tools;

/// <summary>
/// The built-in player of --autoplay for any map: the jumper's on jumper maps, and on a map another controller drives, the
/// player of that controller's mode. The choice is made again whenever the scene's controller changes (a new scene).
/// </summary>
public sealed class PilotoPorModo : IInputSource
{
    private readonly Func<ControleTarzan.ModoJogo?, IInputSource> _escolher;
    private IInputSource? _atual;
    private ControleTarzan? _controle;

    public PilotoPorModo(Func<ControleTarzan.ModoJogo?, IInputSource>? escolher = null) => _escolher = escolher ?? Piloto;

    /// <summary>The built-in player of a mode; null is the jumper.</summary>
    public static IInputSource Piloto(ControleTarzan.ModoJogo? modo) => modo switch
    {
        ControleTarzan.ModoJogo.helix => new PilotoHelix(),
        ControleTarzan.ModoJogo.queda or ControleTarzan.ModoJogo.quedaMovel => new PilotoQueda(),
        _ => new AutoJogador(),
    };

    /// <summary>The people's way of playing a mode's map by plain drags or key holds; null for the jumper's maps.</summary>
    public static IInputSource? Pessoa(ControleTarzan.ModoJogo? modo) => modo switch
    {
        ControleTarzan.ModoJogo.helix => new PessoaHelix(),
        ControleTarzan.ModoJogo.queda or ControleTarzan.ModoJogo.quedaMovel => new PessoaQueda(),
        _ => null,
    };

    public void Read(RawInput state, double realTime)
    {
        // A new scene brings a new controller (or none): a new player for it.
        var controle = Engine.CurrentOrNull == null ? null : GameObject.FindObjectOfType<ControleTarzan>();
        if (_atual == null || !ReferenceEquals(controle, _controle))
        {
            _controle = controle;
            _atual = _escolher(controle?.modoJogo);
        }
        _atual.Read(state, realTime);
    }
}
