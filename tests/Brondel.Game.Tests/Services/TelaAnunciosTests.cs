/*
 * Exercises the screen that draws house ads: an interstitial with a delayed close button, a video
 * with a countdown, and the showcase drawn from the game's catalogues. Opening an ad sets
 * Time.TimeScale to 0, so its timers run on real time, which Segundos advances in frames of 1/60
 * second. Closing hides the panel, calls the callback and brings the earlier time scale back. The
 * language and the catalogues are static state, set up before an ad opens and discarded
 * afterwards.
 */
using Brondel.Game.Meta;
using Brondel.Game.Services;
using Brondel.Game.UI;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.UI;

namespace Brondel.Game.Tests.Services;

/// <summary>The window's house-ad screen: the interstitial's late close button, the video's countdown and results, the pause.</summary>
public sealed class TelaAnunciosTests : AnunciosTeste
{
    private readonly TelaAnuncios _tela;

    public TelaAnunciosTests()
    {
        TextManager.ReiniciarProcesso();
        // The English table is loaded explicitly because the tests compare whole texts such as
        // "Reward in 5".
        TextManager.LoadLanguage(TextManager.ArquivoIngles);
        TelaAnuncios? tela = null;
        Engine.LoadSceneFromCode("mapa1", () => tela = GameObject.Instantiate(TelaAnunciosTemplate.Construir()).GetComponent<TelaAnuncios>());
        _tela = tela!;
        // An unusual scale shows that closing restores the value found at opening; a plain reset
        // to 1 would fail.
        Time.TimeScale = 1.2f;
    }

    public override void Dispose()
    {
        TextManager.ReiniciarProcesso();
        base.Dispose();
    }

    private void Segundos(double reais)
    {
        // Rounds to whole frames: 2.9 seconds are 174 frames and 0.2 are 12.
        int quadros = (int)Math.Round(reais * 60);
        for (int i = 0; i < quadros; i++) Engine.Frame(1.0 / 60);
    }

    private Button Botao(string nome) =>
        _tela.GameObject.SelfAndDescendants().First(g => g.Name == nome).GetComponent<Button>()!;

    [Fact]
    public void TheInterstitialPausesTheGameAndCanBeClosedOnlyAfterThreeSeconds()
    {
        int fechou = 0;
        _tela.ShowInterstitial(() => fechou++);

        Assert.True(_tela.painelIntersticial!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(_tela.botaoFechar!.ActiveSelf);
        Assert.Equal("3", _tela.textoEspera!.Value);

        Segundos(2.9);
        Assert.False(_tela.botaoFechar.ActiveSelf);
        // The wait is shown rounded up: after 2.9 of the 3 seconds, the 0.1 left reads as "1", so
        // the text does not reach 0 while closing is still refused.
        Assert.Equal("1", _tela.textoEspera.Value);
        // Called directly, past the hidden button, because the screen itself must refuse an early
        // close and not rely on the button being invisible.
        _tela.Fechar();   // too early: nothing
        Assert.Equal(0, fechou);

        // Brings the total to 3.1 seconds, past the limit of 3.
        Segundos(0.2);
        Assert.True(_tela.botaoFechar.ActiveSelf);
        Botao("BotaoFechar").Click();

        Assert.Equal(1, fechou);
        Assert.False(_tela.painelIntersticial.ActiveSelf);
        Assert.Equal(1.2f, Time.TimeScale);
        Assert.False(_tela.Mostrando);
    }

    public static TheoryData<double, bool, ShowResult> Videos => new()
    {
        // real seconds watched, closed with the skip button then, the result
        { 0.0, true, ShowResult.Skipped },
        { 4.9, true, ShowResult.Skipped },
        { 5.0, false, ShowResult.Finished },
    };

    [Theory]
    [MemberData(nameof(Videos))]
    public void AVideoFinishesAtTheEndOfItsCountdownAndIsSkippedWhenClosedEarly(double assistido, bool pula, ShowResult esperado)
    {
        var resultados = new List<ShowResult>();
        _tela.ShowVideo(HouseRewardedVideo.VideoSeconds, resultados.Add);
        Assert.Equal("Reward in 5", _tela.textoContagem!.Value);
        Assert.Equal(0f, Time.TimeScale);

        // With 4.9 seconds (294 frames) the video is still running and the skip button ends it.
        // With 5.0 (300 frames) the countdown ends by itself, so no button is clicked.
        Segundos(assistido);
        if (pula) Botao("BotaoPular").Click();

        Assert.Equal(new[] { esperado }, resultados);
        Assert.False(_tela.painelVideo!.ActiveSelf);
        Assert.Equal(1.2f, Time.TimeScale);
        // One more second after the end shows that the result is reported once and not again by
        // later frames.
        Segundos(1);
        Assert.Single(resultados);
    }

    [Fact]
    public void TheCountdownShowsTheWholeSecondsLeftAndTheBarTheShareWatched()
    {
        _tela.ShowVideo(5f, _ => { });
        Segundos(2.5);
        // 2.5 seconds are left, rounded up to 3 in the text, while the bar shows the exact share:
        // 2.5 / 5 = 0.5.
        Assert.Equal("Reward in 3", _tela.textoContagem!.Value);
        Assert.Equal(0.5f, _tela.barraVideo!.FillAmount, 2);
    }

    [Fact]
    public void AnAdAskedForWhileAnotherCoversTheWindowIsNotShown()
    {
        var resultados = new List<ShowResult>();
        int fechou = 0;
        _tela.ShowVideo(5f, resultados.Add);
        _tela.ShowVideo(5f, resultados.Add);
        _tela.ShowInterstitial(() => fechou++);

        // The second video is answered at once with Failed, so its caller is not left waiting. The
        // first is still running and has reported nothing, which is why the list has a single
        // entry.
        Assert.Equal(new[] { ShowResult.Failed }, resultados);
        // The refused interstitial calls its close callback straight away although it was never
        // visible, so a caller that waits for the closing can go on.
        Assert.Equal(1, fechou);
        Assert.False(_tela.painelIntersticial!.ActiveSelf);
        Assert.True(_tela.painelVideo!.ActiveSelf);
    }

    [Fact]
    public void ClosingLeavesATimeScaleSetMeanwhileAlone()
    {
        _tela.ShowVideo(5f, _ => { });
        // The ad opened at 1.2 and set the scale to 0. The change to 1 made since then must win;
        // restoring 1.2 on closing would overwrite it.
        Time.TimeScale = 1f;   // a new scene's start, say
        Botao("BotaoPular").Click();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void TheShowcaseIsACatalogueEntryShownWithWhatItIs()
    {
        Mapas.Compartilhado = new Mapas { mapas = [new MapaInfo { nome = "Ilha" }, new MapaInfo { nome = "Vulcão" }] };
        // An empty character catalogue leaves the two maps as the whole draw. Either name may come
        // up, so the title is checked against both.
        Personagens.Compartilhado = new Personagens();
        try
        {
            _tela.ShowInterstitial(() => { });
            Assert.Equal("Can you clear this map?", _tela.subtituloIntersticial!.Value);
            Assert.Contains(_tela.tituloIntersticial!.Value, new[] { "Ilha", "Vulcão" });
        }
        finally
        {
            // The shared catalogues are static. They are discarded even when an assertion fails,
            // or later tests would draw from them.
            Mapas.DescartarCompartilhado();
            Personagens.DescartarCompartilhado();
        }
    }

    [Fact]
    public void WithoutACatalogueOnTheSceneTheShowcaseDrawsFromTheShopsCatalogue()
    {
        // With no maps and one character there is a single candidate, so the draw can have one
        // outcome and the texts can be compared exactly.
        Mapas.Compartilhado = new Mapas();
        Personagens.Compartilhado = new Personagens { personagens = [new PersonagemInfo { tituloItem = "Pirata", preco = 100 }] };
        try
        {
            _tela.ShowInterstitial(() => { });
            Assert.Equal("Pirata", _tela.tituloIntersticial!.Value);
            Assert.Equal("\u2605 100", _tela.detalheIntersticial!.Value);
            Assert.NotEqual("Can you clear this map?", _tela.subtituloIntersticial!.Value);
        }
        finally
        {
            Mapas.DescartarCompartilhado();
            Personagens.DescartarCompartilhado();
        }
    }

    /// <summary>
    /// The draw is an index from 0 over the characters followed by the maps. With 2 characters and
    /// 3 maps, draw 1 is the second character, and draw 4 is map index 4 - 2 = 2, shown as "M3" and
    /// "#3". With both lists empty the game's name is shown without any detail.
    /// </summary>
    public static TheoryData<int, int, int, Vitrine> Escolhas => new()
    {
        // characters, maps, the draw, the showcase
        { 2, 3, 0, new Vitrine(true, "P1", "\u2605 100", "p1.png") },
        { 2, 3, 1, new Vitrine(true, "P2", "\u2605 200", "p2.png") },
        { 2, 3, 2, new Vitrine(false, "M1", "#1") },
        { 2, 3, 4, new Vitrine(false, "M3", "#3") },
        { 0, 3, 1, new Vitrine(false, "M2", "#2") },
        { 2, 0, 1, new Vitrine(true, "P2", "\u2605 200", "p2.png") },
        { 0, 0, 0, new Vitrine(false, "Brondel", "") },
    };

    [Theory]
    [MemberData(nameof(Escolhas))]
    public void TheShowcaseDrawsAmongTheCharactersThenTheMaps(int personagens, int mapas, int sorteado, Vitrine esperada)
    {
        var p = Enumerable.Range(1, personagens).Select(i => new PersonagemInfo { tituloItem = "P" + i, preco = 100 * i, imagemItem = "p" + i + ".png" }).ToList();
        var m = Enumerable.Range(1, mapas).Select(i => new MapaInfo { nome = "M" + i }).ToList();
        int? total = null;

        // The lambda replaces the random draw: it notes the upper bound it was given and returns
        // the chosen index. If it is not called, total stays null.
        var vitrine = Vitrine.Escolher(p, m, n => { total = n; return sorteado; });

        Assert.Equal(esperada, vitrine);
        // The bound must be the size of both lists together, 5 for 2 characters and 3 maps. For
        // two empty lists null is expected, meaning that no draw took place.
        Assert.Equal(personagens + mapas == 0 ? null : personagens + mapas, total);
    }
}
