namespace Brondel.Game.Body;

/// <summary>A computer-driven owner of a body: deadly objects and water restart only it, not the player's map.</summary>
public interface ICompetidor : IDonoDoCorpo
{
    void ReiniciaCompetidor();
}
