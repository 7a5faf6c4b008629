using System.Numerics;
using Brondel.Game.UI.Arte;
using Brondel.Platform.Core;
using Brondel.Platform.Rendering;
using Brondel.Platform.UI;
using static Brondel.Game.UI.ConstrutorUi;

namespace Brondel.Game.UI.Hud;

// The in-play display and the small overlays: the top bar, the action icon, the message, the tutorial hint,
// the click marker and the developer read-outs.
public static partial class HudTemplate
{
    /// <summary>Gap between the screen's edges and the HUD, in units.</summary>
    public const float Margem = 16f;
    /// <summary>Height of the top bar's pieces, in units.</summary>
    public const float AlturaTopo = 76f;
    /// <summary>Side of the pause button, in units.</summary>
    public const float LadoPausa = 96f;
    /// <summary>Width of the star count plate at the top left, in units.</summary>
    public const float LarguraEstrelas = 176f;
    /// <summary>Side of the action icon under the star count, in units.</summary>
    public const float LadoIconeAcao = 92f;

    private static readonly Color CorFeito = new(0.36f, 0.86f, 0.38f);
    private static readonly Color CorFalta = new(0.12f, 0.14f, 0.22f, 0.92f);

    private static void ConstruirJogo(GameObject raiz, Menus menus)
    {
        var jogo = Elemento("MenuJogo", raiz);
        Rt(jogo).Stretch();
        menus.menuJogo = jogo;

        // The star count, top left.
        menus.textEstrelas = PlacaEstrelas(jogo, LarguraEstrelas, AlturaTopo, new Vector2(Margem, -Margem));

        // The progress bar between the star count and the pause button: this map's number, the way, the next one.
        var progresso = Elemento("Progresso", jogo);
        FaixaTopo(Rt(progresso), Margem + LarguraEstrelas + 20, Margem + LadoPausa + 20, AlturaTopo, Margem);
        var trilho = Elemento("Trilho", progresso);
        // Square-ended, so stretching with the screen's width keeps its look; the number plates cover its ends.
        Rt(trilho).AnchorMin = new Vector2(0, 0.5f);
        Rt(trilho).AnchorMax = new Vector2(1, 0.5f);
        Rt(trilho).SizeDelta = new Vector2(-2 * 30, 30);
        Imagem(trilho, Fundos.Faixa(512, 30, CorFeito));
        var falta = Elemento("BarraLevel", trilho);
        Rt(falta).Stretch();
        // What is left of the way, drawn from the end: the lit part on the left grows as the exit comes closer.
        var barra = Imagem(falta, Fundos.Faixa(512, 30, CorFalta));
        barra.Type = ImageType.Filled;
        barra.FillMethod = FillMethod.Horizontal;
        barra.FillOrigin = 1;
        barra.FillAmount = 1f;
        menus.barraLevel = barra;
        menus.textLevelAtual = DiscoNumero("NivelAtual", "TextoLevelAtual", progresso, new Vector2(0, 0.5f), new Color(1f, 0.6f, 0.15f), "1");
        menus.textLevelProximo = DiscoNumero("NivelProximo", "TextoLevelProximo", progresso, new Vector2(1, 0.5f), new Color(0.42f, 0.48f, 0.62f), "2");

        BotaoIcone("BotaoPause", jogo, new Vector2(1, 1), LadoPausa, new Vector2(-Margem, -Margem + 10), Icones.Pausa);

        // The action icon, under the star count: all eight in one place, one image switched on at a time.
        var acao = Elemento("IconeAcao", jogo);
        Rt(acao).Place(new Vector2(0, 1), new Vector2(LadoIconeAcao, LadoIconeAcao), new Vector2(Margem + 6, -(Margem + AlturaTopo + 14)));
        menus.escolheDireita = Icone(acao, "EscolheDireita", Icones.Direita);
        menus.escolheEsquerda = Icone(acao, "EscolheEsquerda", Icones.Esquerda);
        menus.escolheParar = Icone(acao, "EscolheParar", Icones.Parar);
        menus.imagemCaindo = Icone(acao, "ImagemCaindo", Icones.Caindo);
        menus.imagemLevantar = Icone(acao, "ImagemLevantar", Icones.Levantar);
        menus.imagemBatida = Icone(acao, "ImagemBatida", Icones.Batida);
        menus.imagemMorto = Icone(acao, "ImagemMorto", Icones.Morto);
        menus.imagemVence = Icone(acao, "ImagemVence", Icones.Vence);
        menus.escolheParar.Enabled = true;

        // Developer read-outs, bottom left, only with --dev.
        var debug = Elemento("Debug", jogo);
        Rt(debug).Place(Vector2.Zero, new Vector2(680, 96), new Vector2(Margem, Margem));
        debug.AddComponent<SoDesenvolvedor>();
        menus.debug1 = LinhaDebug(debug, "Debug1", 2);
        menus.debug2 = LinhaDebug(debug, "Debug2", 1);
        menus.debug3 = LinhaDebug(debug, "Debug3", 0);
    }

    private static Text DiscoNumero(string nome, string nomeTexto, GameObject pai, Vector2 ancora, Color cor, string valor)
    {
        var disco = Elemento(nome, pai);
        Rt(disco).Place(ancora, new Vector2(AlturaTopo, AlturaTopo));
        Imagem(disco, Fundos.Disco((int)AlturaTopo, cor));
        var numero = Elemento(nomeTexto, disco);
        Rt(numero).Stretch(new Vector2(8, 8), new Vector2(8, 8));
        return Texto(numero, valor, 36);
    }

    private static Image Icone(GameObject pai, string nome, Sprite sprite)
    {
        var go = Elemento(nome, pai);
        Rt(go).Stretch();
        var img = Imagem(go, sprite);
        img.Enabled = false;
        return img;
    }

    private static Text LinhaDebug(GameObject pai, string nome, int linha)
    {
        var go = Elemento(nome, pai);
        Rt(go).Place(Vector2.Zero, new Vector2(680, 30), new Vector2(0, linha * 32));
        var t = Texto(go, "", 22, negrito: false, alinhamento: TextAnchor.MiddleLeft, cor: new Color(1f, 1f, 0.75f));
        t.BestFit = false;
        t.Wrap = false;
        return t;
    }

    /// <summary>The general message: a dark plate with a big text under the tutorial hint's place; it hides itself after a moment.</summary>
    private static void ConstruirMensagem(GameObject raiz, Menus menus)
    {
        var msg = Elemento("Mensagem", raiz, ativo: false);
        Rt(msg).Place(new Vector2(0.5f, 1), new Vector2(620, 104), new Vector2(0, -(LugarDica.BaseIcone + LugarDica.AlturaDica + 2 * LugarDica.Folga)));
        msg.AddComponent(new LugarDica { abaixo = LugarDica.AlturaDica + LugarDica.Folga });
        Imagem(msg, Fundos.Placa(620, 104, 0.7f));
        msg.AddComponent<MensagemTempo>();
        var texto = Elemento("TextoMensagem", msg);
        Rt(texto).Stretch(new Vector2(28, 10), new Vector2(28, 10));
        Texto(texto, "", 46);
        menus.mensagemObj = msg;
    }

    /// <summary>The first tutorial's hint under the top bar (<see cref="LugarDica"/>): a tapping hand and what to do.</summary>
    private static void ConstruirTutorial(GameObject raiz, Menus menus)
    {
        var tut = Elemento("MenuTutorial1", raiz, ativo: false);
        Rt(tut).Place(new Vector2(0.5f, 1), new Vector2(LugarDica.LarguraDica, LugarDica.AlturaDica), new Vector2(0, -(LugarDica.BaseIcone + LugarDica.Folga)));
        tut.AddComponent<LugarDica>();
        Imagem(tut, Fundos.Placa(660, 150, 0.72f));
        var mao = Elemento("MaoVideo", tut);
        Rt(mao).Place(new Vector2(0, 0.5f), new Vector2(124, 124), new Vector2(18 + 62, 0));
        Rt(mao).Pivot = new Vector2(0.5f, 0.5f); // it beats round its middle
        menus.maoVideo = Imagem(mao, Icones.Mao);
        mao.AddComponent<Pulsar>();
        var texto = Elemento("TextoTutorial", tut);
        Rt(texto).Stretch(new Vector2(156, 14), new Vector2(28, 14));
        Rotulo(texto, ChavesTexto.Tutorial1, 34);
        menus.menuTutorial1 = tut;
    }

    /// <summary>The ring under the finger; placed by <see cref="Menus.MostrarMarcador"/>, hidden by itself.</summary>
    private static void ConstruirMarcador(GameObject raiz, Menus menus)
    {
        var marca = Elemento("ClickMarker", raiz, ativo: false);
        var rt = Rt(marca);
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(84, 84);
        Imagem(marca, Icones.Marcador);
        marca.AddComponent<MarcadorClique>();
        menus.clickMarker = marca;
    }
}
