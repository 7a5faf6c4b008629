namespace Brondel.Game.Run;

/// <summary>
/// The jump's tuning, chosen together: the mass of the animated character's rigid body, the jump clip's length
/// (Content/animations/clips/Jump.json) and the scenes' <c>timeAplicaForca</c> decide how far the default
/// <see cref="Controle.forcaPularSimples"/> throws the character.
/// </summary>
public static class AjustePulo
{
    /// <summary>Mass of the animated character's rigid body, kg.</summary>
    public const float MassaPersonagem = 250f;
}
