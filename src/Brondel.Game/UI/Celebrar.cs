using System.Numerics;
using Brondel.Game.Run;
using Brondel.Platform.Core;

namespace Brondel.Game.UI;

/// <summary>The confetti of a purchase or a gift: the follow camera's on a map, the scene's own in the main menu.</summary>
public static class Celebrar
{
    /// <summary>Height above the character's feet where the menu's confetti bursts (m): just over its head.</summary>
    public const float AlturaConfete = 2.2f;

    /// <summary>
    /// Starts the follow camera's confetti when the scene has one; otherwise switches on <paramref name="confete"/>
    /// (the menu scene's confetti, which has no follow camera) over the character of <paramref name="controle"/>.
    /// </summary>
    public static void Confete(Controle? controle, GameObject? confete)
    {
        if (controle?.cameraControl is { } camera)
        {
            camera.EfeitoConfete();
            return;
        }
        if (confete == null) return;
        var pe = controle?.player?.Transform.Position;
        if (pe is { } p) confete.Transform.Position = p + new Vector3(0, AlturaConfete, 0);
        // Switched off and on again, so a second celebration while papers still fall starts a new burst.
        confete.SetActive(false);
        confete.SetActive(true);
    }
}
