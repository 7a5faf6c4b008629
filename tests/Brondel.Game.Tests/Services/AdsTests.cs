/*
 * Drives the Ads component against the fake services of the base class, where a shown video stays
 * open until the test calls Video.Terminar with a result. A test builds a scene, adds listeners,
 * calls ShowAd, ends the video, then reads who was rewarded and what was logged. The fake shop
 * keeps a single pending model and records it when the reward event fires, so its list tells both
 * how often and for which model a reward came.
 */
using Brondel.Game.Services;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.UI;

namespace Brondel.Game.Tests.Services;

/// <summary>A shop as far as the videos go: it asks for a video for a model and unlocks the model last asked for.</summary>
public sealed class LojaFalsa : Component
{
    /// <summary>
    /// Holds -1 until a model is asked for, so a reward that came before any request would show as
    /// -1 in the unlocked list.
    /// </summary>
    public int pedido = -1;
    public List<int> liberados = new();

    public void Pedir(Ads ads, int modelo)
    {
        // Set before the video is shown, because the handler takes no argument and reads this
        // field when the video ends; a later request overwrites an earlier one.
        pedido = modelo;
        // Added again on each request and not removed here, so the event must not call the same
        // handler twice for one finished video.
        ads.eventoCompletaReward.AddListener(Completou);
        ads.ShowAd();
    }

    public void Completou() => liberados.Add(pedido);
}

/// <summary>Rewarded videos: the three results, who is rewarded, and the shop's listener rule.</summary>
public sealed class AdsTests : AnunciosTeste
{
    /// <summary>A menu scene with the ads, a shop and the videos; the shop's handler bound on the videos in the scene when asked.</summary>
    private (LojaFalsa, Ads, GoogleAds) CenaComLoja(bool ligarNaCena = false)
    {
        LojaFalsa? loja = null;
        Ads? ads = null;
        GoogleAds? google = null;
        // The components are made inside the scene callback and handed out through the locals, so
        // the return relies on the callback having run by then.
        Engine.LoadSceneFromCode("menu", () =>
        {
            google = new GameObject("GoogleAds").AddComponent<GoogleAds>();
            loja = new GameObject("Loja").AddComponent<LojaFalsa>();
            ads = new GameObject("Servicos").AddComponent<Ads>();
            // This fills the event's scene-bound calls, found by target and method name, and not
            // the list that AddListener feeds.
            if (ligarNaCena) ads.eventoCompletaReward.Calls.Add(new UiCall { Target = loja, Method = nameof(LojaFalsa.Completou) });
        });
        return (loja!, ads!, google!);
    }

    public static TheoryData<ShowResult, LogLevel, string, int> Resultados => new()
    {
        { ShowResult.Finished, LogLevel.Info, "<ADS> Video completed - Offer a reward to the player", 1 },
        { ShowResult.Skipped, LogLevel.Warning, "<ADS> Video was skipped - Do NOT reward the player", 0 },
        { ShowResult.Failed, LogLevel.Error, "<ADS> Video failed to show", 0 },
    };

    [Theory]
    [MemberData(nameof(Resultados))]
    public void OnlyAVideoWatchedToTheEndRewardsTheListeners(ShowResult resultado, LogLevel nivel, string linha, int recompensas)
    {
        var ads = Componente<Ads>("menu");
        int chamadas = 0;
        ads.eventoCompletaReward.AddListener(() => chamadas++);
        ads.ShowAd();
        Assert.Equal(0, chamadas);   // nothing before the video ends

        // Runs the waiting callback at once, so the count and the log can be checked on the next
        // lines.
        Video.Terminar(resultado);

        Assert.Equal(recompensas, chamadas);
        Assert.Equal(new LogEntry(nivel, linha), Assert.Single(Capturado.Entries));
        Assert.Equal(new[] { "rewardedVideo" }, Video.Mostrados);
    }

    [Fact]
    public void AFinishedVideoCallsTheCallsBoundInTheSceneAndTheListenersAddedInCode()
    {
        var (loja, ads, _) = CenaComLoja(ligarNaCena: true);
        int emCodigo = 0;
        ads.eventoCompletaReward.AddListener(() => emCodigo++);
        // Set directly because Pedir would also add the handler in code, and then the scene-bound
        // call alone would not be tested.
        loja.pedido = 4;

        ads.ShowAd();
        Video.Terminar(ShowResult.Finished);

        Assert.Equal(new[] { 4 }, loja.liberados);
        Assert.Equal(1, emCodigo);
    }

    [Fact]
    public void AListenerAddedOnEveryRequestUnlocksTheModelLastAskedForOncePerFinishedVideo()
    {
        var (loja, ads, _) = CenaComLoja();

        loja.Pedir(ads, 2);
        Video.Terminar(ShowResult.Skipped);      // skipped: model 2 stays locked
        loja.Pedir(ads, 3);
        Video.Terminar(ShowResult.Failed);
        loja.Pedir(ads, 5);
        Video.Terminar(ShowResult.Finished);

        // Three requests added the handler three times and the last model was 5: the list must be
        // one 5, neither 2, 3, 5 nor 5, 5, 5.
        Assert.Equal(new[] { 5 }, loja.liberados);
        Assert.Equal(1, Capturado.Count("<ADS> Video completed - Offer a reward to the player"));
    }

    [Fact]
    public void AVideoShownInPlaceOfAnInterstitialRewardsTheShopsListenerRegisteredEarlier()
    {
        // Set before the scene is built, since each fake interstitial takes this value when it is
        // created.
        Rede.Carrega = false;
        var (loja, ads, google) = CenaComLoja();
        loja.Pedir(ads, 2);
        Video.Terminar(ShowResult.Skipped);

        google.tempo_atual = 91f;
        google.ShowInterstitial();
        // The skipped video has already left the queue, so this ends the one ShowInterstitial
        // opened; with none open, the dequeue would throw.
        Video.Terminar(ShowResult.Finished);

        Assert.Equal(new[] { 2 }, loja.liberados);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheServiceIsStartedOnlyWhereSupportedButAFinishedVideoRewardsEitherWay(bool suportado)
    {
        Video.IsSupported = suportado;
        var ads = Componente<Ads>("menu");
        int chamadas = 0;
        ads.eventoCompletaReward.AddListener(() => chamadas++);

        ads.ShowAd();
        Video.Terminar(ShowResult.Finished);

        Assert.Equal(suportado, Video.IsInitialized);
        if (suportado) Assert.Equal(AjustesServicos.Atuais.gameId, Video.GameId);
        Assert.Equal(1, chamadas);
    }

    [Fact]
    public void AVideoThatEndsAfterItsSceneWasLeftRewardsNobody()
    {
        var ads = Componente<Ads>("menu");
        int chamadas = 0;
        ads.eventoCompletaReward.AddListener(() => chamadas++);
        ads.ShowAd();

        // Loading another scene leaves the first one while its video is still open; the callback
        // stays in the queue and is still called below, but must neither reward nor log.
        Componente<Ads>("mapa1");
        Video.Terminar(ShowResult.Finished);

        Assert.Equal(0, chamadas);
        Assert.DoesNotContain("<ADS> Video completed - Offer a reward to the player", Capturado.Lines);
    }
}
