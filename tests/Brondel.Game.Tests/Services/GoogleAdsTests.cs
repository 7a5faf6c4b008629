/*
 * Drives the GoogleAds component through a recording ad network, a recording video service and a
 * captured log, and checks what was loaded, shown and logged. An attempt first has to pass the
 * interval in tempo_atual; passing resets that time, and then the loaded interstitial is shown, or
 * a rewarded video when none is ready. The component starts the network and loads its interstitial
 * on creation, so network and settings choices must be made before Cena is called. Time moves
 * through engine frames, or by writing tempo_atual directly where an exact value matters.
 */
using Brondel.Game.Services;
using Brondel.Platform.Core;
using Brondel.Platform.Device;

namespace Brondel.Game.Tests.Services;

/// <summary>The interstitial: its interval in game time, the one load of a run, the video in its place, the single instance.</summary>
public sealed class GoogleAdsTests : AnunciosTeste
{
    // ---------------- the interval ----------------

    [Theory]
    [InlineData(0f, false)]
    [InlineData(60f, false)]
    [InlineData(89.99f, false)]
    [InlineData(90f, false)]       // equal to the minimum is not enough
    [InlineData(90.01f, true)]
    [InlineData(500f, true)]
    public void AnInterstitialShowsOnlyWhenMoreThanTheMinimumHasPassed(float decorrido, bool mostra)
    {
        var (google, _) = Cena("mapa1");
        // The elapsed time is written directly, because adding up frames could not land exactly on
        // 90, the edge between refusal and showing.
        google.tempo_atual = decorrido;

        google.ShowInterstitial();

        Assert.Equal(mostra ? 1 : 0, Rede.Intersticiais.Single().Mostrado);
        Assert.Empty(Video.Mostrados);
        // A refused attempt must keep the time counted so far, or repeated attempts would push the
        // next ad ever further away. At 60 it stays 60; at 90.01 it goes back to 0.
        Assert.Equal(mostra ? 0f : decorrido, google.tempo_atual);
        Assert.Equal(mostra, Capturado.Contains("<<ADMOB>> Interstitial Show"));
        Assert.Equal(!mostra, Capturado.Contains("<<ADMOB>> NO SHOW - tempo minimo: 90 atual: " + decorrido));
    }

    [Fact]
    public void TheIntervalCountsGameTimeAndStandsStillWhilePaused()
    {
        var (google, _) = Cena("mapa1");
        Jogar(60f);
        Assert.Equal(60f, google.tempo_atual, 2);

        Time.TimeScale = 0f;
        // These 600 frames are ten seconds of real time, but at time scale 0 they must add nothing
        // to the 60 already counted.
        for (int i = 0; i < 600; i++) Engine.Frame(1.0 / 60);
        Assert.Equal(60f, google.tempo_atual, 2);

        google.ShowInterstitial();
        Assert.Contains(Capturado.Lines, l => l.StartsWith("<<ADMOB>> NO SHOW - tempo minimo: 90 atual: 60"));
        // 60 + 30.1 gives 90.1, just over the minimum. This passes only if the refused attempt
        // above did not reset the count.
        Jogar(30.1f);
        google.ShowInterstitial();
        Assert.Equal(1, Rede.Intersticiais.Single().Mostrado);
    }

    [Fact]
    public void AnAttemptThatPassesResetsTheIntervalEvenWhenNothingIsShown()
    {
        // Set before the scene is built, since the single load happens when the component is
        // created.
        Rede.Carrega = false;
        var (google, _) = Cena("mapa1", comAds: false);
        google.tempo_atual = 100f;

        google.ShowInterstitial();   // nothing loaded and no video object: nothing shown
        Assert.Equal(0f, google.tempo_atual);
        Jogar(60f);
        google.ShowInterstitial();

        // The first attempt put the time back from 100 to 0, so 60 more seconds give 60 and a
        // refusal. Without the reset it would be 160 and a second attempt would pass.
        Assert.Contains(Capturado.Lines, l => l.StartsWith("<<ADMOB>> NO SHOW - tempo minimo: 90 atual: 60"));
        // This line is logged for an attempt that passes the interval, even when nothing reaches
        // the screen, so it counts attempts and not ads seen.
        Assert.Equal(1, Capturado.Count("<<ADMOB>> Interstitial Show"));
        Assert.Empty(Video.Mostrados);
    }

    // ---------------- one interstitial a run, then the video ----------------

    [Fact]
    public void TheInterstitialIsLoadedOnceAndLaterAttemptsShowARewardedVideo()
    {
        var (google, _) = Cena("mapa1");
        google.tempo_atual = 91f;
        google.ShowInterstitial();
        // Every attempt resets the time, so another 91 seconds are needed to pass again. Of the
        // three attempts the first uses up the interstitial, and the other two find it not ready
        // and show a video.
        Jogar(91f);
        google.ShowInterstitial();
        Jogar(91f);
        google.ShowInterstitial();

        var intersticial = Assert.Single(Rede.Intersticiais);
        Assert.Equal(1, intersticial.Cargas);
        Assert.Equal(1, intersticial.Mostrado);
        Assert.Equal(new[] { "rewardedVideo", "rewardedVideo" }, Video.Mostrados);
        Assert.Equal(2, Capturado.Lines.Count(l => l.StartsWith("<<ADMOB>> Interstitial is not ready yet => ")));
    }

    [Fact]
    public void AnInterstitialThatFailedToLoadLeavesEveryAttemptToTheVideo()
    {
        Rede.Carrega = false;
        var (google, _) = Cena("mapa1");
        google.tempo_atual = 91f;
        google.ShowInterstitial();

        Assert.Equal(0, Rede.Intersticiais.Single().Mostrado);
        Assert.Equal(new[] { "rewardedVideo" }, Video.Mostrados);
        // The load failed at creation and is not retried by the attempt, which goes straight to
        // the video.
        Assert.Contains("<<ADMOB>> HandleInterstitialFailedToLoad event received with message: no fill", Capturado.Lines);
    }

    [Fact]
    public void WithInterstitialsTurnedOffInThePlayersSettingsNothingIsShownInTheirPlace()
    {
        AjustesDoJogador("{ \"interstitials\": false }");
        var (google, _) = Cena("mapa1");
        google.tempo_atual = 91f;

        google.ShowInterstitial();

        // The interstitial object is still created with the setting off; it is the showing that is
        // held back. The attempt also resets the interval, as a shown ad would.
        Assert.Equal(0, Rede.Intersticiais.Single().Mostrado);
        Assert.Empty(Video.Mostrados);
        Assert.Equal(0f, google.tempo_atual);
        Assert.Contains("<<ADMOB>> Interstitials are off in the settings", Capturado.Lines);
    }

    // ---------------- creation and the single instance ----------------

    [Fact]
    public void CreationLogsTheAppIdStartsTheNetworkAndLoadsAnInterstitialForTheUnitOfTheSettings()
    {
        Cena("menu");

        var esperado = Ajustes();
        // This is the whole log of the creation, in order. The loaded event appears twice, once
        // with the <<ADMOB>> prefix and once without, so removing either line fails the test.
        Assert.Equal(new[]
        {
            "<<ADMOB>> ADMob - android mode app: " + esperado.android_appId,
            "<<ADMOB>> Interstitial Android - " + esperado.inter_id,
            "<<ADMOB>> HandleInterstitialLoaded event received",
            "HandleInterstitialLoaded event received",
        }, Capturado.Lines);
        // The pause option has to reach the network before it is initialized.
        Assert.Equal(new[] { "pause True", "initialize" }, Rede.Chamadas);
        Assert.Equal(esperado.inter_id, Rede.Intersticiais.Single().UnitId);
        Assert.NotEmpty(esperado.inter_id);
    }

    [Fact]
    public void ACopyBroughtByALaterSceneDestroysItselfAndTheFirstKeepsItsIntervalTime()
    {
        var (primeiro, _) = Cena("menu");
        Jogar(50f);
        var (segundo, _) = Cena("mapa1");
        // One frame lets the second copy find the first and be destroyed before time is counted
        // further.
        Engine.Frame(1.0 / 60);
        Jogar(50f);

        Assert.True(segundo.IsDestroyed);
        Assert.False(primeiro.IsDestroyed);
        Assert.Same(Engine.PersistentScene, primeiro.GameObject.Scene);
        // 50 seconds before the second scene and 50 after it add up to 100, with one extra frame
        // lost in the rounding. A fresh instance would stand at about 50.
        Assert.Equal(100f, primeiro.tempo_atual, 1);
        Assert.Equal(1, Capturado.Count("<<ADMOB>> Destroy ! - unica instancia"));
        // The copy must go away before it loads anything, or the run would have a second
        // interstitial.
        Assert.Single(Rede.Intersticiais);
        Assert.Same(primeiro, Assert.Single(Engine.FindObjectsOfType<GoogleAds>(includeInactive: true)));
    }

    [Fact]
    public void TheBannerCallsCreateShowAndDestroyTheBanner()
    {
        var (google, _) = Cena("menu");
        google.RequestBanner();
        google.ShowBanner();
        var banner = Rede.Banners.Single();
        Assert.True(banner.Visivel);

        google.RequestBanner();
        Assert.True(banner.Destruido);   // a new request replaces the banner
        google.HideBanner();

        // HideBanner destroys the banner and clears bannerView; it does not merely make it
        // invisible.
        Assert.True(Rede.Banners[1].Destruido);
        Assert.Null(google.bannerView);
        Assert.Equal(Ajustes().banner_id, Rede.Banners[1].UnitId);
        Assert.Equal(new[] { "<=> Banner SHOW", "<=> Banner HIDE" }, Capturado.Lines.Where(l => l.StartsWith("<=>")));
        Assert.Equal(2, Capturado.Count("Banner ANDROID : " + Ajustes().banner_id));
    }

    /// <summary>
    /// Reads the settings with the game's own reader, so the expected ids follow the settings file
    /// and are not repeated in the tests.
    /// </summary>
    private static AjustesServicos Ajustes() => AjustesServicos.Ler(Resources.LoadText(AjustesServicos.Arquivo, FileKind.Catalogue), null);
}
