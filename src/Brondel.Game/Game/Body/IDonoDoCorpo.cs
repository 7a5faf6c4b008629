using System.Numerics;

namespace Brondel.Game.Body;

/// <summary>
/// Whoever drives a ragdoll body: the player's controller or an AI competitor. The body revives at the owner's checkpoint and
/// hands it the four balance events of its puppet.
/// </summary>
public interface IDonoDoCorpo
{
    /// <summary>True for the player's controller, false for a competitor.</summary>
    bool EhJogador { get; }
    /// <summary>What the owner is doing now: its jumper state (the face on the body follows it).</summary>
    Run.Controle.Estado EstadoAtual { get; }
    /// <summary>Where the owner's body revives.</summary>
    Vector3 PosicaoCheckPoint { get; }
    void PuppetLoseBalance();
    void PuppetEstavel();
    void PuppetLevantar();
    void PuppetEndFalling();
}
