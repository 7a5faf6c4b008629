using Brondel.Game.Meta;
using Brondel.Game.Run;
using Brondel.Platform.Core;
using Brondel.Platform.Storage;

namespace Brondel.Game.Tests.Run;

/// <summary>
/// The campaign and the bonus maps after it, on a build of seven maps: maps 1 to 4 the campaign, 5 to 7 bonus maps
/// (authored unlocked). The campaign ends at its last map, a bonus map leads back to the map menu, and the bonus maps
/// move neither the campaign's progress nor the highest map.
/// </summary>
public class CampanhaEBonusTests
{
    private const int Cenas = 8, PrimeiroBonus = 5;

    public static TheoryData<int, string> ProximaFase => new()
    {
        { 2, "load 3" },
        { 3, "load 4" },
        { 4, "end" },   // the campaign's last map: the end of the game, not the first bonus map
        { 5, "menu" },  // a bonus map: back to the map menu
        { 6, "menu" },
        { 7, "menu" },  // the build's last scene too
    };

    [Theory]
    [MemberData(nameof(ProximaFase))]
    public void The_next_map_button_goes_on_with_the_campaign_ends_it_at_its_last_map_and_leaves_a_bonus_map_for_the_menu(int mapa, string esperado)
    {
        using var f = new ControleFixture(mapa: mapa, cenasNaBuild: Cenas, primeiroBonus: PrimeiroBonus);
        StoredSettings.SetInt(ChavesSalvas.UltimoMapa, mapa);
        MenuMapas.AbrirNaProximaCena = false;
        f.Controle.BotaoProximaFase();
        Assert.Contains("<<JUMPER>> LOAD Proximo mapa. Index: " + (mapa + 1), f.Log.Lines);
        switch (esperado)
        {
            case "end":
                Assert.False(f.Engine.LoadPending);
                Assert.Contains("<b><<JUMPER>> FIM DO JOGO : index: </b>" + (mapa + 1), f.Log.Lines);
                Assert.Contains("<CONTROL> COMPLETOU TODOS MAPAS!", f.Log.Lines);
                Assert.True(f.Ate(() => f.Menus.menuFinalJogo!.ActiveSelf, 2f), "the end-of-game panel follows");
                Assert.Equal(mapa, StoredSettings.GetInt(ChavesSalvas.UltimoMapa));
                Assert.False(MenuMapas.AbrirNaProximaCena);
                break;
            case "menu":
                Assert.Equal(0, f.Engine.PendingLoad);
                Assert.True(MenuMapas.AbrirNaProximaCena, "the menu is asked to open on the map menu");
                Assert.DoesNotContain(f.Log.Lines, l => l.Contains("FIM DO JOGO"));
                // The last map played stays the bonus map: Play plays it again.
                Assert.Equal(mapa, StoredSettings.GetInt(ChavesSalvas.UltimoMapa));
                break;
            default:
                Assert.Equal(mapa + 1, f.Engine.PendingLoad);
                Assert.Equal(mapa + 1, StoredSettings.GetInt(ChavesSalvas.UltimoMapa));
                Assert.False(MenuMapas.AbrirNaProximaCena);
                break;
        }
    }

    /// <summary>Completing map N with three stars: the record before and after, the highest map before and after.</summary>
    public static TheoryData<int, string, int, string, int, bool> Completados => new()
    {
        { 3, "9910111", 3, "9991111", 4, false },
        // The campaign's last map opens no bonus map (one locked by hand stays locked) and ends the maps.
        { 4, "9991011", 4, "9999011", 5, true },
        { 4, "9991111", 5, "9999111", 5, true },
        // A bonus map opens the next bonus map and leaves the highest map where it was.
        { 5, "9100101", 2, "9100911", 2, false },
        { 6, "1000101", 7, "1000191", 7, false },
        { 7, "1000111", 1, "1000119", 1, true },
    };

    [Theory]
    [MemberData(nameof(Completados))]
    public void A_completed_map_records_its_rating_opens_the_next_map_of_its_own_run_and_raises_the_highest_map_only_in_the_campaign(
        int mapa, string antes, int maiorAntes, string depois, int maiorDepois, bool fimDosMapas)
    {
        var store = new MemorySettingsStore();
        store.SetString(ChavesSalvas.Mapas, antes);
        store.SetInt(ChavesSalvas.MaiorMapa, maiorAntes);
        using var f = new ControleFixture(mapa: mapa, cenasNaBuild: Cenas, primeiroBonus: PrimeiroBonus, store: store);
        f.Controle.CompletaMapa();
        Assert.Equal(depois, StoredSettings.GetString(ChavesSalvas.Mapas));
        Assert.Equal(maiorDepois, StoredSettings.GetInt(ChavesSalvas.MaiorMapa));
        Assert.Equal(fimDosMapas, f.Log.Lines.Contains("<color=blue><b>FIM JOGO - SEM MAPAS EXTRA!</b></color>"));
    }
}
