using System.Numerics;

namespace Brondel.Game.Body;

/// <summary>
/// A computer-driven owner of a body: its own body parts report to it, not to the player's map run. Deadly objects and
/// water restart only it, rubber bounces only it, and its impacts are graded on its own falling state.
/// </summary>
public interface ICompetidor : IDonoDoCorpo
{
    /// <summary>The competitor is falling over: its body's heavy impacts show.</summary>
    bool Caindo { get; }
    void ReiniciaCompetidor();
    /// <summary>A part of the body struck rubber with <paramref name="veloBate"/>.</summary>
    void CorpoBateBorracha(Vector3 veloBate);
}
