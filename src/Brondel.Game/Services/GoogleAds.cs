using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.Input;

namespace Brondel.Game.Services;

/// <summary>
/// Banners and interstitials. One instance lives for the whole run (later copies remove themselves); an
/// interstitial is offered when a scene with the player's controller starts, at most once per
/// <see cref="tempo_minimo"/> game seconds, and a rewarded video stands in when none is loaded. The interstitial
/// is loaded once, at the creation of the single instance.
/// </summary>
public sealed partial class GoogleAds : Component
{
    public bool unico_start;
    /// <summary>Game seconds since the last attempt that passed the interval test (or since creation).</summary>
    [RuntimeState] public float tempo_atual;
    public float tempo_minimo = 90f;
    /// <summary>Draw the developer panel (only in a run with developer keys on).</summary>
    public bool mostra_menu;
    /// <summary>The account ids; empty takes the ones in the service settings.</summary>
    public string android_appId = "";
    public string ios_appId = "";
    public string banner_id = "";
    public string inter_id = "";
    [RuntimeState] public IBannerAd? bannerView;
    [RuntimeState] public IInterstitialAd? interstitial;
    /// <summary>Smoothed frame time, for the panel's frame rate.</summary>
    [RuntimeState] public float deltaTime;
    public int ad_qual;

    /// <summary>Shown by the developer panel.</summary>
    public static string outputMessage = "";
    public static string OutputMessage { get => outputMessage; set => outputMessage = value; }

    protected override void Awake()
    {
        if (GameObject.FindObjectOfType<GoogleAds>(true) is { } primeiro && primeiro != this)
        {
            Log.Info("<<ADMOB>> Destroy ! - unica instancia");
            GameObject.Destroy(GameObject);
            return;
        }
        GameObject.DontDestroyOnLoad(GameObject);

        var ajustes = AjustesServicos.Atuais;
        if (string.IsNullOrEmpty(android_appId)) android_appId = ajustes.android_appId;
        if (string.IsNullOrEmpty(ios_appId)) ios_appId = ajustes.ios_appId;
        if (string.IsNullOrEmpty(banner_id)) banner_id = ajustes.banner_id;
        if (string.IsNullOrEmpty(inter_id)) inter_id = ajustes.inter_id;
        mostra_menu &= Application.DeveloperMode;
        _tela = TelaAnuncios.Preparar(GameObject);
        _tela?.painelDesenvolvedor?.Ligar(this);

        Log.Info("<<ADMOB>> ADMob - android mode app: " + android_appId);
        var rede = AdsServices.Network;
        rede.SetPauseAppWhileShowing(true);
        rede.Initialize(() => { });
        RequestInterstitial();
    }

    /// <summary>The developer key that shows and hides the panel.</summary>
    public const Key TeclaPainel = Key.F9;

    [RuntimeState] private TelaAnuncios? _tela;

    protected override void Update()
    {
        deltaTime += (Time.DeltaTime - deltaTime) * 0.1f;
        tempo_atual += Time.DeltaTime;

        if (Application.DeveloperMode && Input.GetKeyDown(TeclaPainel)) mostra_menu = !mostra_menu;
        var painel = _tela?.painelDesenvolvedor;
        if (painel == null) return;
        if (painel.GameObject.ActiveSelf != mostra_menu) painel.GameObject.SetActive(mostra_menu);
        if (mostra_menu) painel.Atualizar(deltaTime, outputMessage);
    }

    /// <summary>Shows an interstitial when more than <see cref="tempo_minimo"/> game seconds passed since the last attempt that passed.</summary>
    public void ShowInterstitial()
    {
        if (!(tempo_atual > tempo_minimo))
        {
            Log.Info("<<ADMOB>> NO SHOW - tempo minimo: " + tempo_minimo + " atual: " + tempo_atual);
            return;
        }
        tempo_atual = 0f;
        Log.Info("<<ADMOB>> Interstitial Show");
        if (!AjustesServicos.Atuais.interstitials)
        {
            Log.Info("<<ADMOB>> Interstitials are off in the settings");
            return;
        }
        if (interstitial != null && interstitial.IsLoaded())
        {
            interstitial.Show();
            return;
        }
        Log.Info("<<ADMOB>> Interstitial is not ready yet => the rewarded video is shown instead");
        GameObject.FindObjectOfType<Ads>()?.ShowAd();
    }

    public void RequestInterstitial()
    {
        Log.Info("<<ADMOB>> Interstitial Android - " + inter_id);
        interstitial?.Destroy();
        interstitial = AdsServices.Network.CreateInterstitial(inter_id);
        interstitial.Loaded += HandleInterstitialLoaded;
        interstitial.FailedToLoad += HandleInterstitialFailedToLoad;
        interstitial.Opening += HandleInterstitialOpened;
        interstitial.Closed += HandleInterstitialClosed;
        interstitial.Load(CreateAdRequest());
    }

    /// <summary>The same as <see cref="RequestInterstitial"/>.</summary>
    public void RequestInter() => RequestInterstitial();

    public void RequestBanner()
    {
        Log.Info("Banner ANDROID : " + banner_id);
        bannerView?.Destroy();
        bannerView = AdsServices.Network.CreateBanner(banner_id, AdSize.Smart, AdPosition.Bottom);
        bannerView.Loaded += HandleAdLoaded;
        bannerView.FailedToLoad += HandleAdFailedToLoad;
        bannerView.Opening += HandleAdOpened;
        bannerView.Closed += HandleAdClosed;
        bannerView.Load(CreateAdRequest());
    }

    public void ShowBanner()
    {
        bannerView?.Show();
        Log.Info("<=> Banner SHOW");
    }

    public void HideBanner()
    {
        DestroyBanner();
        Log.Info("<=> Banner HIDE");
    }

    public void DestroyBanner()
    {
        bannerView?.Destroy();
        bannerView = null;
    }

    public void DestroyInterstitial()
    {
        interstitial?.Destroy();
        interstitial = null;
    }

    public AdRequest CreateAdRequest() => AdRequest.Plain();

    // The notifications only log, whichever thread the network calls them on.
    public void HandleAdLoaded() => Log.Info("Banner HandleAdLoaded event received");
    public void HandleAdFailedToLoad(string mensagem) => Log.Info("Banner HandleFailedToReceiveAd event received with message: " + mensagem);
    public void HandleAdOpened() => Log.Info("Banner HandleAdOpened event received");
    public void HandleAdClosed() => Log.Info("Banner HandleAdClosed event received");

    public void HandleInterstitialLoaded()
    {
        Log.Info("<<ADMOB>> HandleInterstitialLoaded event received");
        Log.Info("HandleInterstitialLoaded event received");
    }

    public void HandleInterstitialFailedToLoad(string mensagem) =>
        Log.Info("<<ADMOB>> HandleInterstitialFailedToLoad event received with message: " + mensagem);

    public void HandleInterstitialOpened() => Log.Info("HandleInterstitialOpened event received");
    public void HandleInterstitialClosed() => Log.Info("HandleInterstitialClosed event received");
}
