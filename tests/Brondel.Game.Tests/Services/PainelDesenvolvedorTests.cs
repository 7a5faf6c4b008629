/*
 * Builds the developer panel of the ad screen next to a GoogleAds component and checks its
 * geometry, texts and button actions. Montar sets the window size, creates both objects, links
 * them with Ligar and lays the canvas out, which must be done before any rectangle is read. The
 * buttons are matched by position with the PainelDesenvolvedor.Botoes table, so both must keep the
 * same order. The window size is static and is restored in Dispose.
 */
using Brondel.Game.Services;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.UI;

namespace Brondel.Game.Tests.Services;

/// <summary>The developer panel of the ads: its layout in fractions of the window and what its buttons call.</summary>
public sealed class PainelDesenvolvedorTests : AnunciosTeste
{
    private readonly int _w = DeviceInfo.ScreenWidth, _h = DeviceInfo.ScreenHeight;

    public override void Dispose()
    {
        DeviceInfo.ScreenWidth = _w;
        DeviceInfo.ScreenHeight = _h;
        base.Dispose();
    }

    private (PainelDesenvolvedor, GoogleAds) Montar(int largura, int altura)
    {
        DeviceInfo.ScreenWidth = largura;
        DeviceInfo.ScreenHeight = altura;
        PainelDesenvolvedor? painel = null;
        GoogleAds? google = null;
        Engine.LoadSceneFromCode("mapa1", () =>
        {
            google = new GameObject("GoogleAds").AddComponent<GoogleAds>();
            painel = GameObject.Instantiate(TelaAnunciosTemplate.Construir()).GetComponent<TelaAnuncios>()!.painelDesenvolvedor;
        });
        painel!.GameObject.SetActive(true);
        painel.Ligar(google!);
        UiLayout.Layout(painel.GetComponentInParent<Canvas>()!, largura, altura);
        return (painel, google!);
    }

    public static TheoryData<int, int> Janelas => new() { { 1280, 720 }, { 720, 1280 }, { 1920, 1080 } };

    [Theory]
    [MemberData(nameof(Janelas))]
    public void TheButtonsStandAtTheirFractionsOfTheWindowAndTheFontsFollowItsSize(int w, int h)
    {
        var (painel, _) = Montar(w, h);
        painel.Atualizar(1 / 60f, "pronto");

        foreach (var (botao, (_, legenda, topo)) in painel.botoes.Zip(PainelDesenvolvedor.Botoes))
        {
            var r = botao.GetComponent<RectTransform>()!.ScreenRect;
            Assert.Equal(0.1f * w, r.X, 1);
            Assert.Equal(0.35f * w, r.Width, 1);
            Assert.Equal(0.15f * h, r.Height, 1);
            // ScreenRect counts y upwards from the bottom while the table gives the top edge from
            // above. In a window 720 high, a fraction of 0.25 would put the upper edge at 540.
            Assert.Equal(h - topo * h, r.YMax, 1);   // measured from the top
            Assert.Equal(legenda, botao.GetComponentInChildren<Text>()!.Value);
        }
        float escala = painel.GetComponentInParent<Canvas>()!.ScaleFactor;
        // FontSize is in canvas units, so the scale turns it into pixels. For 1280 by 720 the
        // targets are 43 for the fps text (43.2 cut) and 44 for the captions (44.8 cut). The
        // tolerance covers rounding to a whole canvas unit plus one pixel.
        Assert.Equal((int)(h * 0.06f), painel.textoFps!.FontSize * escala, 0.6 * escala + 1);
        Assert.Equal((int)(w * 0.035f), painel.legendas[0].FontSize * escala, 0.6 * escala + 1);
        Assert.Equal("60 fps", painel.textoFps.Value);
        Assert.Equal("pronto", painel.textoSaida!.Value);
    }

    [Fact]
    public void TheButtonsRequestShowAndDestroyTheAds()
    {
        var (painel, google) = Montar(1280, 720);
        Button B(string nome) => painel.botoes[PainelDesenvolvedor.Botoes.Select(b => b.Nome).ToList().IndexOf(nome)];

        B("RequestBanner").Click();
        Assert.Single(Rede.Banners);
        B("DestroyBanner").Click();
        Assert.True(Rede.Banners[0].Destruido);
        B("RequestInterstitial").Click();
        // GoogleAds loaded one interstitial at creation, so the button's request is the second,
        // and index 1 is the one shown and destroyed below.
        Assert.Equal(2, Rede.Intersticiais.Count);
        // The panel's show button goes through the usual interval check, so the time must first be
        // over the minimum of 90.
        google.tempo_atual = 91f;
        B("ShowInterstitial").Click();
        Assert.Equal(1, Rede.Intersticiais[1].Mostrado);
        B("DestroyInterstitial").Click();
        Assert.True(Rede.Intersticiais[1].Destruido);
        Assert.Null(google.interstitial);
    }
}
