using System.Numerics;
using Brondel.Game.Meta;
using Brondel.Game.UI.Arte;
using Brondel.Platform.Core;
using Brondel.Platform.Rendering;
using Brondel.Platform.UI;
using static Brondel.Game.UI.ConstrutorUi;

namespace Brondel.Game.UI.Loja;

/// <summary>
/// Builds the main menu's shop as a template: a canvas holding the shop panel (off until a button shows it) with
/// its title, a scrolling grid of model buttons and a back button, the model button every model's button is copied
/// from, and the general message panel of the menu scene (purchases and refusals are told there, over the start
/// panel as over the shop). Scenes use it as the template <see cref="Nome"/>; the panel is the child
/// <see cref="NomePainel"/>. Made for the HUD's 720 × 1280 reference matched half by width and half by height.
/// </summary>
public static class LojaTemplate
{
    public const string Nome = "Loja";
    public const string NomePainel = "MenuPersonagens";
    public const string NomeMensagem = "Mensagem";
    /// <summary>Over the start screen (10), under nothing else of the menu.</summary>
    public const int OrdemCanvas = 20;

    /// <summary>A model button's size and the gap between buttons, in units.</summary>
    public static readonly Vector2 TamanhoBotao = new(190, 300);
    public const float Espaco = 16f;
    /// <summary>Side of a model's picture on its button, in units.</summary>
    public const float LadoImagem = 140f;

    /// <summary>The greyed look of a locked model's picture.</summary>
    public static readonly Material MaterialBloqueado = new(ShaderKind.Greyscale, "modelo bloqueado");

    public static GameObject Construir()
    {
        var raiz = Engine.NewTemplateObject(Nome);
        raiz.Layer = 5;
        raiz.AddComponent(new RectTransform());
        raiz.AddComponent(new Canvas { ReferenceResolution = new Vector2(720, 1280), MatchWidthOrHeight = 0.5f, SortOrder = OrdemCanvas });

        var painel = Elemento(NomePainel, raiz, ativo: false);
        Escurecer(painel, 0.55f);
        var menu = painel.AddComponent<MenuPersonagens>();
        menu.lockedMaterial = MaterialBloqueado;

        var caixa = Elemento("Caixa", painel);
        Rt(caixa).Place(new Vector2(0.5f, 0.5f), new Vector2(660, 1100));
        Imagem(caixa, null, pegaToque: true);
        caixa.AddComponent<CaixaOrientada>();

        var titulo = Elemento("Titulo", caixa);
        // Clear of the balance plate on the left, and centred.
        FaixaTopo(Rt(titulo), 204, 204, 72, 18);
        Rotulo(titulo, ChavesTexto.Personagens, 48);

        // The balance, since the shop covers the start panel's.
        var saldo = PlacaEstrelas(caixa, 176, 64, new Vector2(20, -22));
        saldo.GameObject.AddComponent<SaldoEstrelas>().texto = saldo;

        var vista = Elemento("Modelos", caixa);
        Rt(vista).Stretch(new Vector2(20, 116), new Vector2(20, 100));
        var conteudo = Elemento("Conteudo", vista);
        var rt = Rt(conteudo);
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(0, TamanhoBotao.Y);
        conteudo.AddComponent(new GridLayoutGroup
        {
            CellSize = TamanhoBotao,
            Spacing = new Vector2(Espaco, Espaco),
            PaddingLeft = 6, PaddingRight = 6, PaddingTop = 6, PaddingBottom = 6,
            CenterColumns = true,
            FitHeight = true,
        });
        vista.AddComponent(new ScrollRect { Content = rt, Vertical = true, Horizontal = false });
        menu.content = rt;

        var voltar = BotaoTexto("BotaoVoltar", caixa, new Vector2(0.5f, 0), new Vector2(320, 80), new Vector2(0, 14), Fundos.Ardosia, ChavesTexto.Voltar, 36);
        var fechar = voltar.AddComponent<AbrePainel>();
        fechar.painel = painel;
        voltar.GetComponent<Button>()!.OnClick.Calls.Add(new UiCall { Target = fechar, Method = nameof(AbrePainel.Esconder) });

        menu.prefabBotao = ConstruirBotao(raiz);
        ConstruirMensagem(raiz);
        return raiz;
    }

    /// <summary>The model button: the picture, the name, and the lock overlay with the price and video buttons.</summary>
    private static GameObject ConstruirBotao(GameObject raiz)
    {
        int w = (int)TamanhoBotao.X, h = (int)TamanhoBotao.Y;
        var go = Elemento("ModeloBotaoPersonagem", raiz, ativo: false);
        Rt(go).Place(new Vector2(0, 1), TamanhoBotao);
        var item = go.AddComponent<ItemComprar>();
        var fundo = Imagem(go, Fundos.Botao(w, h, Fundos.Azul), pegaToque: true);
        go.AddComponent(new Button { TargetGraphic = fundo });

        var imagem = Elemento("Imagem", go);
        Rt(imagem).Place(new Vector2(0.5f, 1), new Vector2(LadoImagem, LadoImagem), new Vector2(0, -10));
        item.imagemItem = Imagem(imagem, null);

        var titulo = Elemento("Titulo", go);
        Rt(titulo).Place(new Vector2(0.5f, 1), new Vector2(w - 16, 38), new Vector2(0, -154));
        item.tituloItem = Texto(titulo, "", 32);

        // The overlay of a locked model: a padlock on the picture, the price to pay and the video to watch.
        var bloqueio = Elemento("Bloqueio", go);
        Rt(bloqueio).Stretch();
        var cadeado = Elemento("Cadeado", bloqueio);
        Rt(cadeado).Place(new Vector2(1, 1), new Vector2(56, 56), new Vector2(-8, -8));
        Imagem(cadeado, Icones.Cadeado);

        var comprar = Elemento("BotaoComprar", bloqueio);
        Rt(comprar).Place(new Vector2(0.5f, 0), new Vector2(w - 24, 48), new Vector2(0, 58));
        item.botaoComprar = (Button)comprar.AddComponent(new Button { TargetGraphic = Imagem(comprar, Fundos.Botao(w - 24, 48, Fundos.Verde), pegaToque: true) });
        var estrela = Elemento("Estrela", comprar);
        Rt(estrela).Place(new Vector2(0, 0.5f), new Vector2(38, 38), new Vector2(14, 2));
        Imagem(estrela, Icones.Estrela);
        var preco = Elemento("Preco", comprar);
        Rt(preco).Stretch(new Vector2(56, 6), new Vector2(12, 6));
        item.textoPreco = Texto(preco, "", 32);

        var video = Elemento("BotaoAdsComprar", bloqueio);
        Rt(video).Place(new Vector2(0.5f, 0), new Vector2(w - 24, 40), new Vector2(0, 10));
        item.botaoAdsComprar = (Button)video.AddComponent(new Button { TargetGraphic = Imagem(video, Fundos.Botao(w - 24, 40, Fundos.Ardosia), pegaToque: true) });
        var rotulo = Elemento("Texto", video);
        Rt(rotulo).Stretch(new Vector2(8, 4), new Vector2(8, 4));
        Rotulo(rotulo, ChavesTexto.AssistirVideo, 24);

        item.menuComprar = bloqueio;
        return go;
    }

    /// <summary>The general message panel: a dark plate high on the screen that hides itself after a moment.</summary>
    private static void ConstruirMensagem(GameObject raiz)
    {
        var msg = Elemento(NomeMensagem, raiz, ativo: false);
        Rt(msg).Place(new Vector2(0.5f, 0.72f), new Vector2(620, 132));
        Rt(msg).Pivot = new Vector2(0.5f, 0.5f);
        Imagem(msg, Fundos.Placa(620, 132, 0.78f));
        msg.AddComponent<MensagemTempo>();
        var texto = Elemento("TextoMensagem", msg);
        Rt(texto).Stretch(new Vector2(28, 10), new Vector2(28, 10));
        Texto(texto, "", 44);
    }
}
