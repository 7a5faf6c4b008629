/*
 * Checks the rules that Controle applies to a map run, from the static rating sum to the menus
 * shown at the end. Most tests build a ControleFixture, set fields on its Controle directly, call
 * one entry point, and then read the outcome from those fields, the stored settings, the menu
 * panels and the log. Effects that play out over time need frames, so those tests wait with Ate,
 * which takes a condition and a limit. StoredSettings, DeviceInfo and Time are static, so a value
 * set there is not held by one Controle instance.
 */
using System.Numerics;
using Brondel.Game.Meta;
using Brondel.Game.Run;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.Storage;

namespace Brondel.Game.Tests.Run;

/// <summary>The rules of a map run's outcome: rating, stars, deaths, the clock and the scene flow.</summary>
public class MapaRegrasTests
{
    /// <summary>
    /// The limits are fixed at 1 fall and 60 seconds. The expected ratings start at 5 and gain 2
    /// for each limit kept: 5 with neither, 7 with one, 9 with both. The two 7 rows differ only in
    /// which flag comes back true, so the rating alone cannot tell them apart.
    /// </summary>
    [Theory]
    [InlineData(1, 50, 9, true, true)]    // falls and time within: three stars
    [InlineData(3, 50, 7, false, true)]   // too many falls, time within: the time star alone
    [InlineData(0, 75, 7, true, false)]   // falls within, too slow
    [InlineData(2, 61, 5, false, false)]  // both over: one star
    [InlineData(1, 60, 9, true, true)]    // equal counts as within
    public void Rating_counts_the_falls_star_and_the_time_star(int quedas, int segundos, int nota, bool extraQuedas, bool extraTempo)
    {
        Assert.Equal(nota, Controle.Nota(quedas, segundos, 1, 60f, out var q, out var t));
        Assert.Equal(extraQuedas, q);
        Assert.Equal(extraTempo, t);
    }

    /// <summary>
    /// Ratings 9, 7 and 5 pay 3, 2 and 1 stars. The limits here are 2 falls and 60 seconds, so the
    /// first row sits exactly on the falls limit and still earns that star.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 9, 3)]
    [InlineData(5, 2, 7, 2)]
    [InlineData(5, 200, 5, 1)]
    public void Completing_a_map_records_the_rating_and_pays_its_stars(int quedas, int segundos, int nota, int estrelasPagas)
    {
        using var f = new ControleFixture(mapa: 2, tempoEsperado: 60f, quedasEsperadas: 2);
        // The balance lives both in the store and in a field, so both start at 10. Starting above
        // zero also tells adding from overwriting: three stars must give 13, not 3.
        StoredSettings.SetInt("Estrelas", 10);
        f.Controle.estrelas = 10;
        f.Controle.totalQuedas = quedas;
        f.Controle.segundosTotal = segundos;
        f.Controle.CompletaMapa();
        Assert.Equal(Controle.ModoJogo.finalizando, f.Controle.modoJogo);
        Assert.True(f.Ate(() => f.Controle.estrelas == 10 + estrelasPagas, 10f));
        f.Frames(120); // nothing more is paid after the routine ends
        Assert.Equal(10 + estrelasPagas, f.Controle.estrelas);
        // MAPAS holds one character per map, so map 2 is at index 1. This works because the
        // ratings 5, 7 and 9 are single digits.
        Assert.Equal(nota.ToString(), StoredSettings.GetString("MAPAS")[1].ToString());
        Assert.Equal(10 + estrelasPagas, StoredSettings.GetInt("Estrelas"));
        Assert.True(f.Menus.menuFinalFase!.ActiveSelf);
        Assert.False(f.Menus.menuJogo!.ActiveSelf);
        Assert.Contains("* CALC. ESTRELAS Tempo: " + segundos + " / 60 Quedas: " + quedas + " / 2", f.Log.Lines);
    }

    /// <summary>
    /// Completing map 2 raises the highest map to 3, the one after it. Completing map 1 would give
    /// 2, which must not replace a stored 4.
    /// </summary>
    [Fact]
    public void The_highest_map_is_raised_but_never_lowered()
    {
        using (var f = new ControleFixture(mapa: 2))
        {
            f.Controle.CompletaMapa();
            Assert.Equal(3, StoredSettings.GetInt("MAIORMAPA", 1));
        }
        using (var g = new ControleFixture(mapa: 1))
        {
            StoredSettings.SetInt("MAIORMAPA", 4);
            g.Controle.CompletaMapa();
            Assert.Equal(4, StoredSettings.GetInt("MAIORMAPA", 1));
        }
    }

    [Fact]
    public void A_second_death_and_a_death_after_completion_are_ignored()
    {
        using var f = new ControleFixture();
        f.Controle.ReiniciaMapa();
        f.Controle.ReiniciaMapa();
        f.Controle.MorreAgua();
        // Three deaths were asked for through two different methods, yet only the first is
        // counted.
        Assert.Equal(1, f.Controle.totalQuedas);
        Assert.Equal(Controle.Estado.morto, f.Controle.estado);
        Assert.True(f.Ate(() => f.Controle.modoJogo == Controle.ModoJogo.jumper, 3f), "the restart routine gives play back");

        using var g = new ControleFixture();
        g.Controle.CompletaMapa();
        g.Controle.ReiniciaMapa();
        g.Controle.MorreAgua();
        Assert.Equal(0, g.Controle.totalQuedas);
        Assert.Equal(1, g.Log.Count("<<JUMPER>> Completa mapa numero: 3"));
    }

    [Fact]
    public void About_one_death_in_three_says_Ouch()
    {
        using var f = new ControleFixture();
        DeviceInfo.Seed(7);
        int ouch = 0, total = 300;
        for (int i = 0; i < total; i++)
        {
            // A death is ignored until play is given back, so the mode is reset by hand instead of
            // waiting for the restart routine. If deaths were still ignored, the first message
            // would stay and the count would end at 0 or 300, outside the accepted 70 to 130.
            f.Controle.modoJogo = Controle.ModoJogo.jumper;
            f.Controle.ReiniciaMapa();
            if (f.Mensagem.Value == "Ouch") ouch++;
            else Assert.Equal("Ooops", f.Mensagem.Value);
            // Stops the restart routine just begun, so that routines from earlier rounds do not
            // pile up.
            f.Controle.StopAllRoutines();
        }
        Assert.InRange(ouch, total / 3 - 30, total / 3 + 30);
    }

    [Theory]
    [InlineData(65, "01:05")]
    [InlineData(59, "00:59")]
    [InlineData(600, "10:00")]
    public void The_end_panel_clock_shows_two_digit_minutes_and_seconds(int segundosContados, string esperado)
    {
        using var f = new ControleFixture();
        f.Controle.modoJogo = Controle.ModoJogo.menu; // keep the jumper's own clock out of it
        // One call counts at most one second, so 65 seconds take 65 calls; a single call with 65
        // would not do.
        for (int i = 0; i < segundosContados; i++) f.Controle.AvancaRelogio(1f);
        f.Controle.MenuFimFase();
        Assert.EndsWith(esperado, f.Menus.textTempo!.Value);
        Assert.Equal(segundosContados, f.Controle.segundosTotal);
    }

    [Fact]
    public void The_run_clock_counts_one_second_per_frame_at_most_and_drops_the_excess()
    {
        // 0.98 + 0.32 makes 1.30: one second is counted and the remaining 0.30 is thrown away, not
        // carried over. The 59 calls that follow bring the total to 60, which rolls seconds to 0
        // and minutes to 1 while segundosTotal keeps counting.
        var c = new Controle { mileSegundos = 0.98f };
        c.AvancaRelogio(0.32f);
        Assert.Equal(1, c.segundosTotal);
        Assert.Equal(0f, c.mileSegundos);
        for (int i = 0; i < 59; i++) c.AvancaRelogio(1f);
        Assert.Equal((1, 0, 60), (c.minutos, c.segundos, c.segundosTotal));
    }

    [Fact]
    public void The_next_map_button_on_the_last_map_shows_the_end_of_game_panel()
    {
        // Five scenes have indices 0 to 4, so map 4 is the last and the next index, 5, has nothing
        // to load. The panel then comes up about one game second later, not at once.
        using var f = new ControleFixture(mapa: 4, cenasNaBuild: 5);
        f.Controle.BotaoProximaFase();
        Assert.False(f.Engine.LoadPending);
        Assert.Contains("<b><<JUMPER>> FIM DO JOGO : index: </b>5", f.Log.Lines);
        Assert.False(f.Menus.menuFinalJogo!.ActiveSelf);
        Assert.True(f.Ate(() => f.Menus.menuFinalJogo.ActiveSelf, 2f));
        Assert.InRange(f.Engine.Clock.GameTime, 1.0, 1.2);

        using var g = new ControleFixture(mapa: 2, cenasNaBuild: 5);
        g.Controle.BotaoProximaFase();
        Assert.True(g.Engine.LoadPending);
        Assert.Equal(3, StoredSettings.GetInt("UltimoMapa"));
    }

    [Fact]
    public void Stars_are_added_and_spent_on_the_stored_balance()
    {
        using var f = new ControleFixture();
        f.Controle.PegouEstrela(3, Vector3.Zero);
        Assert.Equal(3, StoredSettings.GetInt("Estrelas"));
        // The field still holds 3 here. Spending 4 from it would give -1, so a result of 6 shows
        // that the stored 10 was used and the field brought into line.
        StoredSettings.SetInt("Estrelas", 10); // spending reads the store, not the field
        f.Controle.GastouEstrelas(4);
        Assert.Equal(6, f.Controle.estrelas);
        Assert.Equal(6, StoredSettings.GetInt("Estrelas"));
        Assert.Contains("<CONTROL> Gastou estrelas: 4 restam: 6", f.Log.Lines);
    }

    [Fact]
    public void Pause_stops_game_time_and_continue_restores_the_play_scale()
    {
        using var f = new ControleFixture();
        // Play runs at 1.2, not 1, so continuing must bring back that value.
        Assert.Equal(1.2f, Time.TimeScale);
        f.Controle.MenuPause();
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(f.Menus.menuPause!.ActiveSelf);
        f.Controle.BotaoContinuar();
        Assert.Equal(1.2f, Time.TimeScale);
        Assert.False(f.Menus.menuPause.ActiveSelf);
    }
}
