using Brondel.Platform.Core;
using Brondel.Platform.UI;

namespace Brondel.Game.UI;

/// <summary>
/// The menus' click sound, played by the scene's music player when it has one. The player is found and called by
/// name, as a button's handler is, so a scene without music, or a build without a music player, clicks silently.
/// </summary>
public static class SomDeClique
{
    /// <summary>The class name of the music player.</summary>
    public const string NomeMusica = "Musica";
    /// <summary>Its click handler.</summary>
    public const string MetodoClique = "SomClick";

    /// <summary>The music player of the loaded scenes, or null.</summary>
    public static Component? AcharMusica() =>
        GameObject.FindObjectsOfType<Component>().FirstOrDefault(c => c.GetType().Name == NomeMusica);

    /// <summary>Plays the click on <paramref name="musica"/>; nothing when it is absent or gone.</summary>
    public static void Tocar(Component? musica)
    {
        if (musica == null || musica.IsDestroyed) return;
        var clique = new UiEvent();
        clique.Calls.Add(new UiCall { Target = musica, Method = MetodoClique });
        clique.Invoke(NomeMusica);
    }
}
