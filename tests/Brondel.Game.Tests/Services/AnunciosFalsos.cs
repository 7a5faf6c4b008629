using Brondel.Game.Services;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.Storage;

namespace Brondel.Game.Tests.Services;

/// <summary>An interstitial of the fake network: it loads (or fails) as told, and is loaded until shown.</summary>
public sealed class IntersticialFalso : IInterstitialAd
{
    private bool _carregado;

    public IntersticialFalso(string unitId, bool carrega) { UnitId = unitId; Carrega = carrega; }

    public string UnitId { get; }
    public bool Carrega { get; }
    public int Mostrado { get; private set; }
    public int Cargas { get; private set; }
    public bool Destruido { get; private set; }

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opening;
    public event Action? Closed;

    public void Load(AdRequest request)
    {
        Cargas++;
        if (Carrega) { _carregado = true; Loaded?.Invoke(); }
        else FailedToLoad?.Invoke("no fill");
    }

    public bool IsLoaded() => _carregado && !Destruido;

    public void Show()
    {
        _carregado = false;
        Mostrado++;
        Opening?.Invoke();
        Closed?.Invoke();
    }

    public void Destroy() => Destruido = true;
}

/// <summary>A banner of the fake network.</summary>
public sealed class BannerFalso(string unitId) : IBannerAd
{
    public string UnitId { get; } = unitId;
    public bool Visivel { get; private set; }
    public bool Destruido { get; private set; }
#pragma warning disable CS0067 // the fake banner never fails and is never opened
    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opening;
    public event Action? Closed;
#pragma warning restore CS0067
    public void Load(AdRequest request) => Loaded?.Invoke();
    public void Show() => Visivel = true;
    public void Hide() => Visivel = false;
    public void Destroy() => Destruido = true;
}

/// <summary>The banner and interstitial network for tests: records what was made; its interstitials load when <see cref="Carrega"/>.</summary>
public sealed class RedeFalsa : IAdNetwork
{
    public bool Carrega { get; set; } = true;
    public List<IntersticialFalso> Intersticiais { get; } = new();
    public List<BannerFalso> Banners { get; } = new();
    public List<string> Chamadas { get; } = new();

    public void SetPauseAppWhileShowing(bool pause) => Chamadas.Add("pause " + pause);
    public void Initialize(Action done) { Chamadas.Add("initialize"); done(); }

    public IInterstitialAd CreateInterstitial(string unitId)
    {
        var i = new IntersticialFalso(unitId, Carrega);
        Intersticiais.Add(i);
        return i;
    }

    public IBannerAd CreateBanner(string unitId, AdSize size, AdPosition position)
    {
        var b = new BannerFalso(unitId);
        Banners.Add(b);
        return b;
    }
}

/// <summary>The rewarded-video service for tests: each show waits until the test ends it with a result.</summary>
public sealed class VideoFalso : IRewardedVideoService
{
    private readonly Queue<Action<ShowResult>> _abertos = new();

    public bool IsSupported { get; set; } = true;
    public bool IsInitialized { get; private set; }
    public string? GameId { get; private set; }
    public List<string> Mostrados { get; } = new();

    public void Initialize(string gameId, bool testMode)
    {
        IsInitialized = true;
        GameId = gameId;
        Assert.False(testMode);
    }

    public void Show(string placementId, Action<ShowResult> result)
    {
        Mostrados.Add(placementId);
        _abertos.Enqueue(result);
    }

    /// <summary>Ends the oldest video still playing with <paramref name="resultado"/>.</summary>
    public void Terminar(ShowResult resultado) => _abertos.Dequeue()(resultado);
}

/// <summary>Records the custom, progression and design events in order, as text.</summary>
public sealed class AnaliticaGravada : IAnalyticsEvents, IAnalyticsSdk
{
    public List<string> Eventos { get; } = new();
    public int Inicializacoes { get; private set; }

    public void CustomEvent(string name, IReadOnlyList<AnalyticsValue> values) =>
        Eventos.Add(name + " " + string.Join(" ", values.Select(v => v.Name + "=" + (v.Value is string ? "\"" + v.Value + "\"" : v.Value))));

    public void Initialize() => Inicializacoes++;
    public void ProgressionEvent(ProgressionStatus status, string name) => Eventos.Add("progression " + status + " " + name);
    public void DesignEvent(string name, float value) =>
        Eventos.Add("design " + name + " " + value.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
}

/// <summary>
/// A fresh process for the ad and analytics tests: fake services, no house-ad screen, an empty data folder of the
/// test's own (for the player's service settings), captured log, an engine over the game's content. Undone on dispose.
/// </summary>
public abstract class AnunciosTeste : IDisposable
{
    protected readonly CaptureLogSink Capturado = new();
    protected readonly RedeFalsa Rede = new();
    protected readonly VideoFalso Video = new();
    protected readonly AnaliticaGravada Analitica = new();
    protected readonly Engine Engine = new();
    protected readonly string Dados = Directory.CreateTempSubdirectory("brondel-anuncios-").FullName;

    private readonly IAdNetwork _rede = AdsServices.Network;
    private readonly IRewardedVideoService _video = AdsServices.RewardedVideo;
    private readonly IAnalyticsEvents _eventos = AnalyticsServices.Events;
    private readonly IAnalyticsSdk _sdk = AnalyticsServices.Sdk;
    private readonly IHouseAdScreen? _tela = AdsHouse.Screen;
    private readonly string _dados = Application.DataPath;
    private readonly bool _dev = Application.DeveloperMode;

    protected AnunciosTeste()
    {
        AdsServices.Network = Rede;
        AdsServices.RewardedVideo = Video;
        AnalyticsServices.Events = Analitica;
        AnalyticsServices.Sdk = Analitica;
        AdsHouse.Screen = null;
        Application.DataPath = Dados;
        Application.ResetQuit();
        AjustesServicos.Esquecer();
        StoredSettings.Store = new MemorySettingsStore();
        Time.TimeScale = 1f;
    }

    public virtual void Dispose()
    {
        Capturado.Dispose();
        AdsServices.Network = _rede;
        AdsServices.RewardedVideo = _video;
        AnalyticsServices.Events = _eventos;
        AnalyticsServices.Sdk = _sdk;
        AdsHouse.Screen = _tela;
        Application.DataPath = _dados;
        Application.DeveloperMode = _dev;
        Application.ResetQuit();
        AjustesServicos.Esquecer();
        StoredSettings.Store = new MemorySettingsStore();
        Directory.Delete(Dados, recursive: true);
    }

    /// <summary>Writes the player's service settings into the data folder.</summary>
    protected void AjustesDoJogador(string json)
    {
        File.WriteAllText(Path.Combine(Dados, AjustesServicos.Arquivo), json);
        AjustesServicos.Esquecer();
    }

    /// <summary>Builds a scene of one object per component kind given; returns the scene's components by kind.</summary>
    protected T Componente<T>(string cena, Action<T>? ajustar = null) where T : Component, new()
    {
        T? c = null;
        Engine.LoadSceneFromCode(cena, () =>
        {
            c = new GameObject(typeof(T).Name).AddComponent<T>();
            ajustar?.Invoke(c);
        });
        return c!;
    }

    /// <summary>A scene with a <see cref="GoogleAds"/> and, when asked, an <see cref="Ads"/>.</summary>
    protected (GoogleAds Google, Ads? Ads) Cena(string nome, bool comAds = true, Action<GoogleAds>? ajustar = null)
    {
        GoogleAds? google = null;
        Ads? ads = null;
        Engine.LoadSceneFromCode(nome, () =>
        {
            google = new GameObject("GoogleAds").AddComponent<GoogleAds>();
            ajustar?.Invoke(google);
            if (comAds) ads = new GameObject("Servicos").AddComponent<Ads>();
        });
        return (google!, ads);
    }

    /// <summary>Runs frames of 1/60 real s until <paramref name="segundosDeJogo"/> game seconds have passed at the time scale.</summary>
    protected void Jogar(float segundosDeJogo, float escala = 1.2f)
    {
        Time.TimeScale = escala;
        int quadros = (int)MathF.Round(segundosDeJogo / (escala / 60f));
        for (int i = 0; i < quadros; i++) Engine.Frame(1.0 / 60);
    }
}
