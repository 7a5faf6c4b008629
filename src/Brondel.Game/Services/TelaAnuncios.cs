using Brondel.Game.UI;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.Rendering;
using Brondel.Platform.UI;
using Input = Brondel.Platform.Input.Input;

namespace Brondel.Game.Services;

/// <summary>
/// The window's house-ad screen: a full-window interstitial whose close button comes after
/// <see cref="SegundosAteFechar"/> real seconds, and a rewarded video with a countdown (finished at its end,
/// skipped when closed early). While an ad covers the window the game is paused. It lives with the single
/// <see cref="GoogleAds"/> and is made only in a window run that does not play itself (no ad ever stops a
/// headless or --autoplay run: there the ads fail to load and the videos fail to show).
/// </summary>
public sealed class TelaAnuncios : Component, IHouseAdScreen
{
    /// <summary>Real seconds before the interstitial can be closed.</summary>
    public const float SegundosAteFechar = 3f;

    public GameObject? painelIntersticial;
    public GameObject? botaoFechar;
    public Text? textoEspera;
    public Text? subtituloIntersticial;
    public Text? tituloIntersticial;
    public Text? detalheIntersticial;
    public GameObject? painelVideo;
    public Text? textoContagem;
    public Image? barraVideo;
    public Text? subtituloVideo;
    public Text? tituloVideo;
    public Text? detalheVideo;
    public GameObject? faixaBanner;
    public Image? figuraIntersticial;
    public Image? figuraVideo;
    /// <summary>The developer panel of <see cref="GoogleAds"/>.</summary>
    public PainelDesenvolvedor? painelDesenvolvedor;

    [RuntimeState] private Action? _fechou;
    [RuntimeState] private Action<ShowResult>? _terminou;
    [RuntimeState] private float _decorrido;
    [RuntimeState] private float _duracaoVideo;
    [RuntimeState] private float _escalaAntes;
    [RuntimeState] private long _quadroFechado = -1;

    /// <summary>True while an interstitial or a video covers the window.</summary>
    public bool Mostrando => _fechou != null || _terminou != null;

    /// <summary>
    /// True while a house ad covers the window, and in the frame that closed it: the back key then belongs to the ad
    /// (it closes or skips it), not to the game's pause.
    /// </summary>
    public static bool CobreAJanela => AdsHouse.Screen is TelaAnuncios t && !t.IsDestroyed && (t.Mostrando || t._quadroFechado == Time.FrameCount);

    public bool CanShow => !Application.IsHeadless && !Application.Autoplay && !IsDestroyed;

    /// <summary>Puts the house-ad screen under <paramref name="dono"/> in a window run and makes it the ads' screen.</summary>
    public static TelaAnuncios? Preparar(GameObject dono)
    {
        if (Application.IsHeadless) return null;
        var tela = GameObject.Instantiate(TelaAnunciosTemplate.Construir(), parent: dono.Transform).GetComponent<TelaAnuncios>()!;
        AdsHouse.Screen = tela;
        return tela;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(AdsHouse.Screen, this)) AdsHouse.Screen = null;
    }

    public void ShowInterstitial(Action closed)
    {
        if (Mostrando) { closed(); return; }
        _fechou = closed;
        Abrir(painelIntersticial, subtituloIntersticial, tituloIntersticial, detalheIntersticial, figuraIntersticial);
        botaoFechar?.SetActive(false);
        AtualizarEspera();
    }

    public void ShowVideo(float seconds, Action<ShowResult> ended)
    {
        if (Mostrando) { ended(ShowResult.Failed); return; }
        _terminou = ended;
        _duracaoVideo = seconds;
        Abrir(painelVideo, subtituloVideo, tituloVideo, detalheVideo, figuraVideo);
        AtualizarContagem();
    }

    public void ShowBanner(bool visible) => faixaBanner?.SetActive(visible);

    /// <summary>The interstitial's close button.</summary>
    public void Fechar()
    {
        if (_fechou == null || _decorrido < SegundosAteFechar) return;
        var fechou = _fechou;
        _fechou = null;
        Encerrar(painelIntersticial);
        fechou();
    }

    /// <summary>The video's close button: a video closed before its end is skipped.</summary>
    public void Pular() => TerminarVideo(ShowResult.Skipped);

    protected override void Update()
    {
        if (!Mostrando) return;
        _decorrido += Time.UnscaledDeltaTime;
        if (Input.BackPressed)
        {
            // The back key does what the ad's own button does: close once allowed, skip the video.
            if (_fechou != null) Fechar(); else Pular();
            if (!Mostrando) return;
        }
        if (_fechou != null) AtualizarEspera();
        if (_terminou == null) return;
        AtualizarContagem();
        if (_decorrido >= _duracaoVideo) TerminarVideo(ShowResult.Finished);
    }

    private void Abrir(GameObject? painel, Text? subtitulo, Text? titulo, Text? detalhe, Image? figura)
    {
        var vitrine = Vitrine.DoJogo();
        if (subtitulo != null) subtitulo.Value = TextManager.GetText(vitrine.Personagem ? ChavesAnuncio.Personagem : ChavesAnuncio.Mapa);
        if (titulo != null) titulo.Value = vitrine.Titulo;
        if (detalhe != null) detalhe.Value = vitrine.Detalhe;
        if (figura != null)
            figura.Sprite = vitrine.Personagem ? (vitrine.Imagem is { } imagem ? Sprite.Load(imagem) : null) ?? UI.Arte.Icones.Levantar : UI.Arte.Icones.Vence;
        _decorrido = 0f;
        _escalaAntes = Time.TimeScale;
        Time.TimeScale = 0f;
        painel?.SetActive(true);
    }

    private void Encerrar(GameObject? painel)
    {
        painel?.SetActive(false);
        _quadroFechado = Time.FrameCount;
        // Play goes on as it was, unless something else changed the time scale meanwhile (a scene load, a pause).
        if (Time.TimeScale == 0f) Time.TimeScale = _escalaAntes;
    }

    private void TerminarVideo(ShowResult resultado)
    {
        if (_terminou == null) return;
        var terminou = _terminou;
        _terminou = null;
        Encerrar(painelVideo);
        terminou(resultado);
    }

    private void AtualizarEspera()
    {
        bool pode = _decorrido >= SegundosAteFechar;
        botaoFechar?.SetActive(pode);
        if (textoEspera != null) textoEspera.Value = pode ? "" : ((int)MathF.Ceiling(SegundosAteFechar - _decorrido)).ToString();
    }

    private void AtualizarContagem()
    {
        float resta = MathF.Max(0f, _duracaoVideo - _decorrido);
        if (textoContagem != null) textoContagem.Value = TextManager.GetText(ChavesAnuncio.Premio) + (int)MathF.Ceiling(resta);
        if (barraVideo != null) barraVideo.FillAmount = _duracaoVideo > 0 ? _decorrido / _duracaoVideo : 1f;
    }
}
