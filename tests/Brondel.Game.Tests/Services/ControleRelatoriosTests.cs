/*
 * Builds a scene with a map's controller through ControleFixture, then compares the analytics
 * events and ad requests it caused with exact lists. The objects made in the cena callback decide
 * which services exist: Servicos adds the analytics object, and leaving it out gives a run without
 * one. Start events are sent while the fixture is being built, so a test about a later event
 * either uses map 1, which sends no start event, or clears the list first.
 */
using Brondel.Game.Meta;
using Brondel.Game.Services;
using Brondel.Game.Tests.Run;
using Brondel.Platform.Core;
using Brondel.Platform.Storage;

namespace Brondel.Game.Tests.Services;

/// <summary>What the player's controller reports and asks of the ads: map starts from map 2, completions, the end of the game, the interstitial at start.</summary>
public sealed class ControleRelatoriosTests : AnunciosTeste
{
    private static void Servicos() => new GameObject("Servicos").AddComponent<AnalyticsCentral>();

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    public void AMapSceneReportsItsStartFromMapTwoOn(int mapa, bool relata)
    {
        // The controller has already started when the constructor returns, so the assertion can
        // follow at once. Map 2 must give "IniciaMapa Map=2" and then "progression Start Level 2",
        // in that order; map 1 must give an empty list.
        using var f = new ControleFixture(mapa: mapa, cenasNaBuild: 5, cena: Servicos);

        Assert.Equal(relata ? new[] { $"IniciaMapa Map={mapa}", $"progression Start Level {mapa}" } : [], Analitica.Eventos);
    }

    [Fact]
    public void ACompletedMapReportsItsNumberDeathsAndWholeSecondsAfterItsRating()
    {
        using var f = new ControleFixture(mapa: 1, cenasNaBuild: 5, cena: Servicos);
        f.Controle.totalQuedas = 2;
        f.Controle.segundosTotal = 37;

        f.Controle.CompletaMapa();
        f.Controle.CompletaMapa();   // a second completion is ignored

        Assert.Equal(new[] { "CompletaMapa Map=1 Quedas=2 Tempo=37", "progression Complete Level 1" }, Analitica.Eventos);
        var linhas = f.Log.Lines.ToList();
        Assert.True(linhas.FindIndex(l => l.StartsWith("* CALC. ESTRELAS")) < linhas.IndexOf("<ANALY> Evento: CompletaMapa"));
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(2, false)]
    public void AskingForTheMapAfterTheLastReportsTheEndOfTheGameWithTheStarBalance(int mapa, bool fim)
    {
        var store = new MemorySettingsStore();
        store.SetInt(ChavesSalvas.Estrelas, 12);
        // Scenes count from 0, so with five in the build map 4 is the last and the next request
        // runs past the end. From map 2 there is still map 3, and no event is expected. The 12
        // stars are stored before the fixture is built so that the event can report them.
        using var f = new ControleFixture(mapa: mapa, cenasNaBuild: 5, cena: Servicos, store: store);
        Analitica.Eventos.Clear();

        f.Controle.BotaoProximaFase();

        Assert.Equal(fim ? new[] { "FimJogo Estrelas=12" } : [], Analitica.Eventos);
    }

    [Fact]
    public void WithoutAnAnalyticsObjectTheRunGoesOnAndNothingIsSent()
    {
        using var f = new ControleFixture(mapa: 4, cenasNaBuild: 5);
        f.Controle.CompletaMapa();
        f.Controle.BotaoProximaFase();
        Assert.Empty(Analitica.Eventos);
    }

    [Fact]
    public void TheControllerAsksForAnInterstitialWhenItStarts()
    {
        GoogleAds? google = null;
        using var f = new ControleFixture(mapa: 2, cenasNaBuild: 5, cena: () =>
        {
            google = new GameObject("GoogleAds").AddComponent<GoogleAds>();
            // The interval check is a strict "more than", and the controller asks while hardly any
            // time has been counted. An elapsed time of 0 would fail against a minimum of 0 but
            // passes against -1.
            google.tempo_minimo = -1f;   // any time is enough
        });

        Assert.Equal(1, Rede.Intersticiais.Single().Mostrado);
        Assert.Contains("<<ADMOB>> Interstitial Show", f.Log.Lines);
    }
}
