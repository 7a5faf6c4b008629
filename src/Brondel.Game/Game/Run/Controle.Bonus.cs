using Brondel.Game.Meta;
using Brondel.Game.UI;
using Brondel.Platform.Core;

namespace Brondel.Game.Run;

// The bonus maps stand apart from the campaign: the campaign's next map is never one of them, a completed bonus map
// leads back to the map menu, and they leave the campaign's highest map alone.
public sealed partial class Controle
{
    /// <summary>The catalogue this run reads its maps from: the one of the scene's <see cref="InfoSave"/>, else the shared one.</summary>
    private Mapas CatalogoMapas => GetComponent<InfoSave>()?.mapas ?? Mapas.Compartilhado;

    /// <summary>True on a bonus map (another way of playing, catalogued apart from the campaign).</summary>
    public bool MapaBonus => CatalogoMapas.EhBonus(SceneManager.ActiveSceneBuildIndex);

    /// <summary>
    /// The campaign's next map after map <paramref name="atual"/>: <paramref name="atual"/> + 1 while that is a map of
    /// the build and of the campaign; 0 after the campaign's last map (the end of the game).
    /// </summary>
    private int ProximoDaCampanha(int atual)
    {
        int proximo = atual + 1;
        return proximo < SceneManager.SceneCountInBuildSettings && !CatalogoMapas.EhBonus(proximo) ? proximo : 0;
    }

    /// <summary>After a bonus map: the main menu, opened on the map menu, where the bonus maps are.</summary>
    private void VoltarAosMapas()
    {
        Log.Info("<<JUMPER>> bonus map done: back to the map menu");
        Time.TimeScale = timeScaleJogo;
        MenuMapas.AbrirNaProximaCena = true;
        SceneManager.LoadScene(0);
    }
}
