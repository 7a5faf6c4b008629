/*
 * Assembles the object tree that TelaAnuncios.Preparar instantiates under the ads object, and
 * stores in the TelaAnuncios component the references it drives at run time. Construir makes the
 * root and the component first, then each panel through Painel, which supplies the dimmed
 * background and the box, and Vitrine, which fills that box. Only structure, sizes and starting
 * looks are set here; the advertised texts and picture, the countdowns and the visibility come
 * later from TelaAnuncios.
 */
using System.Numerics;
using Brondel.Game.UI.Arte;
using Brondel.Platform.Core;
using Brondel.Platform.Rendering;
using Brondel.Platform.UI;
using static Brondel.Game.UI.ConstrutorUi;

namespace Brondel.Game.Services;

/// <summary>
/// Builds the house-ad screen: one canvas over every other holding the interstitial, the rewarded video, the
/// banner strip and the developer panel of <see cref="GoogleAds"/>, laid out like the HUD (720 × 1280 matched
/// half by width and half by height).
/// </summary>
public static class TelaAnunciosTemplate
{
    public const string Nome = "TelaAnuncios";
    /// <summary>Over the HUD and the menus.</summary>
    public const int OrdemCanvas = 100;

    private static readonly Vector2 TamanhoCaixa = new(640, 600);
    private static readonly Vector2 Topo = new(0.5f, 1);
    private static readonly Color Selo = new(1f, 0.8f, 0.16f);

    /// <summary>
    /// Interstitial, video and banner start inactive, so a fresh instance covers nothing until
    /// TelaAnuncios switches one on.
    /// </summary>
    public static GameObject Construir()
    {
        var raiz = Engine.NewTemplateObject(Nome);
        raiz.Layer = 5;
        raiz.AddComponent(new RectTransform());
        raiz.AddComponent(new Canvas { ReferenceResolution = new Vector2(720, 1280), MatchWidthOrHeight = 0.5f, SortOrder = OrdemCanvas });
        var tela = raiz.AddComponent<TelaAnuncios>();

        var inter = Painel(raiz, "Intersticial", out var caixaInter);
        tela.painelIntersticial = inter;
        (tela.subtituloIntersticial, tela.tituloIntersticial, tela.detalheIntersticial, tela.figuraIntersticial) = Vitrine(caixaInter);
        // In the 640-wide box this button spans 420 to 620 across, and the title made in Painel
        // spans 30 to 410, so widening either makes them collide.
        var fechar = BotaoTexto("BotaoFechar", caixaInter, Topo, new Vector2(200, 76), new Vector2(200, -20), Fundos.Ardosia, ChavesAnuncio.Fechar, 32);
        fechar.SetActive(false);
        tela.botaoFechar = fechar;
        // The seconds left sit in the corner where the close button appears; AtualizarEspera
        // empties this text at the moment it shows the button.
        var espera = Elemento("Espera", caixaInter);
        Rt(espera).Place(new Vector2(1, 1), new Vector2(76, 76), new Vector2(-20, -20));
        tela.textoEspera = Texto(espera, "", 40);

        var video = Painel(raiz, "Video", out var caixaVideo);
        tela.painelVideo = video;
        (tela.subtituloVideo, tela.tituloVideo, tela.detalheVideo, tela.figuraVideo) = Vitrine(caixaVideo);
        // Unlike the close button this one stays active, because a video may be skipped at any
        // moment.
        BotaoTexto("BotaoPular", caixaVideo, Topo, new Vector2(200, 76), new Vector2(200, -20), Fundos.Ardosia, ChavesAnuncio.Pular, 32);
        var barra = Elemento("Barra", caixaVideo);
        Rt(barra).Place(new Vector2(0.5f, 0), new Vector2(520, 28), new Vector2(0, 85));
        Imagem(barra, Fundos.Barra(520, 28, new Color(0.1f, 0.12f, 0.2f), Fundos.BordaPainel));
        var cheia = Elemento("Cheia", barra);
        Rt(cheia).Stretch();
        tela.barraVideo = Imagem(cheia, Fundos.Barra(520, 28, Selo, Selo));
        // AtualizarContagem moves the bar through FillAmount alone, which needs the filled type: 5
        // s of a 20 s video gives 0.25, a quarter from one side.
        tela.barraVideo.Type = ImageType.Filled;
        tela.barraVideo.FillMethod = FillMethod.Horizontal;
        var contagem = Elemento("Contagem", caixaVideo);
        Rt(contagem).Place(new Vector2(0.5f, 0), new Vector2(520, 60), new Vector2(0, 20));
        tela.textoContagem = Texto(contagem, "", 38);

        var banner = Elemento("Banner", raiz, ativo: false);
        var rtBanner = Rt(banner);
        // Anchored to both bottom corners with a zero width delta, the strip follows the canvas
        // width and keeps a height of 90.
        rtBanner.AnchorMin = Vector2.Zero;
        rtBanner.AnchorMax = new Vector2(1, 0);
        rtBanner.Pivot = new Vector2(0.5f, 0);
        rtBanner.SizeDelta = new Vector2(0, 90);
        rtBanner.AnchoredPosition = Vector2.Zero;
        Imagem(banner, null, new Color(0.1f, 0.13f, 0.24f, 0.95f), pegaToque: true);
        var textoBanner = Elemento("Texto", banner);
        Rt(textoBanner).Stretch(new Vector2(20, 6), new Vector2(20, 6));
        Rotulo(textoBanner, ChavesAnuncio.Banner, 34);
        tela.faixaBanner = banner;

        tela.painelDesenvolvedor = PainelDesenvolvedor.Construir(raiz);

        // The first strings repeat the object names given to the two buttons above and the second
        // ones name methods of TelaAnuncios, so a rename must be made on both sides.
        Ligar(raiz, tela, [("BotaoFechar", "Fechar", null), ("BotaoPular", "Pular", null)]);
        return raiz;
    }

    // A full-window panel that takes every click, with its box and the house-ad title along the top.
    private static GameObject Painel(GameObject raiz, string nome, out GameObject caixa)
    {
        var painel = Elemento(nome, raiz, ativo: false);
        Escurecer(painel, 0.97f);
        caixa = Caixa(painel, TamanhoCaixa);
        var titulo = Elemento("Titulo", caixa);
        Rt(titulo).Place(Topo, new Vector2(380, 76), new Vector2(-100, -20));
        Rotulo(titulo, ChavesAnuncio.Titulo, 34, TextAnchor.MiddleLeft).Color = Selo;
        return painel;
    }

    // The showcase: what it is, a picture that beats, the name and a detail (a price, a map number).
    private static (Text, Text, Text, Image) Vitrine(GameObject caixa)
    {
        var subtitulo = Elemento("Subtitulo", caixa);
        Rt(subtitulo).Place(Topo, new Vector2(580, 60), new Vector2(0, -110));
        var textoSubtitulo = Texto(subtitulo, "", 36, negrito: false);
        var figura = Elemento("Figura", caixa);
        Rt(figura).Place(new Vector2(0.5f, 0.5f), new Vector2(170, 170), new Vector2(0, 50));
        // Only a starting picture: Abrir sets the sprite at each showing, and the kept aspect
        // stops a picture that is not square from stretching in the 170 × 170 area.
        var imagem = Imagem(figura, Icones.Vence);
        imagem.PreserveAspect = true;
        figura.AddComponent<UI.Pulsar>();
        var nome = Elemento("Nome", caixa);
        Rt(nome).Place(new Vector2(0.5f, 0), new Vector2(580, 80), new Vector2(0, 170));
        var textoNome = Texto(nome, "", 60);
        var detalhe = Elemento("Detalhe", caixa);
        // Heights and offsets from the bottom edge interlock: the video's count (20 + 60) ends
        // below its bar at 85, the bar (85 + 28) below this detail at 125, and the detail (125 +
        // 45) meets the name at 170.
        Rt(detalhe).Place(new Vector2(0.5f, 0), new Vector2(580, 45), new Vector2(0, 125));
        var textoDetalhe = Texto(detalhe, "", 36, cor: Selo);
        // The order must match the assignments in Construir: three of the values are Text, so
        // swapping two would still compile and put texts in the wrong place.
        return (textoSubtitulo, textoNome, textoDetalhe, imagem);
    }
}
