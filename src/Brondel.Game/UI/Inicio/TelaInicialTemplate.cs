using System.Numerics;
using Brondel.Game.UI.Arte;
using Brondel.Platform.Core;
using Brondel.Platform.Rendering;
using Brondel.Platform.UI;
using static Brondel.Game.UI.ConstrutorUi;

namespace Brondel.Game.UI.Inicio;

/// <summary>
/// Builds the start screen of scene 0 as a template: one canvas holding the star balance and the sound button at the
/// top corners, the title, the panel with the Play button and the grid of map buttons, the map button every map's
/// button is copied from, and the fade, with a <see cref="TelaInicial"/> on the root wired to them. Scenes use it as
/// the template <see cref="Nome"/>. Like the HUD it is made for a 720 × 1280 reference matched half by width and half
/// by height (one unit a pixel at 1280 × 720 and at 720 × 1280); <see cref="TelaInicial.Dispor"/> moves the panel
/// and the title to suit the window's orientation.
/// </summary>
public static class TelaInicialTemplate
{
    /// <summary>The template's name in scene files.</summary>
    public const string Nome = "TelaInicial";
    /// <summary>Draw order of the screen's canvas over other canvases.</summary>
    public const int OrdemCanvas = 10;

    /// <summary>Gap between the screen's edges and the top corners' pieces, in units.</summary>
    public const float Margem = 16f;
    /// <summary>Gap between the screen's edges and the panel, in units.</summary>
    public const float MargemPainel = 24f;
    /// <summary>Height of the star plate, in units.</summary>
    public const float AlturaPlaca = 76f;
    /// <summary>Width of the star plate, in units.</summary>
    public const float LarguraEstrelas = 176f;
    /// <summary>Side of the sound button, in units.</summary>
    public const float LadoSom = 96f;
    /// <summary>What the top corners' pieces take from the top of the screen, margins included, in units.</summary>
    public const float AlturaTopo = Margem + LadoSom + Margem;
    /// <summary>The title's box: its top below the top edge, its height and its widest, in units.</summary>
    public const float TopoTitulo = 116f, AlturaTitulo = 140f, LarguraTitulo = 560f;
    /// <summary>The panel's size at full scale, in units.</summary>
    public const float LarguraPainel = 600f, AlturaPainel = 560f;
    /// <summary>The least room, in units, the layout leaves the character: beside the panel in landscape, above it in portrait.</summary>
    public const float LarguraMinimaCena = 360f, AlturaMinimaCena = 240f;
    /// <summary>Gap between map buttons, in units.</summary>
    public const float EspacoMapas = 14f;

    /// <summary>The game's name, shown as it is in every language.</summary>
    public const string Titulo = "Brondel";

    /// <summary>Which handler of <see cref="TelaInicial"/> each fixed button calls, by the button object's name. Map buttons are bound as they are made.</summary>
    public static readonly IReadOnlyList<(string Botao, string Metodo, string? Argumento)> Ligacoes =
    [
        ("BotaoJogar", nameof(TelaInicial.BotaoJogar), null),
        ("BotaoSom", nameof(TelaInicial.BotaoSom), null),
    ];

    /// <summary>Pixel size of the title's letters, and the width of their dark rim in units.</summary>
    public const int TamanhoTitulo = 124;
    public const float EspessuraContorno = 4f;

    private static readonly Color CorTitulo = new(1f, 0.86f, 0.3f);
    private static readonly Color ContornoTitulo = new(0.16f, 0.12f, 0.3f);
    private static readonly Color SombraTitulo = new(0.05f, 0.05f, 0.15f, 0.4f);

    /// <summary>A new start screen template tree (a template root that belongs to no scene and never wakes).</summary>
    public static GameObject Construir()
    {
        var raiz = Engine.NewTemplateObject(Nome);
        raiz.Layer = 5;
        raiz.AddComponent(new RectTransform());
        raiz.AddComponent(new Canvas { ReferenceResolution = new Vector2(720, 1280), MatchWidthOrHeight = 0.5f, SortOrder = OrdemCanvas });
        var tela = raiz.AddComponent<TelaInicial>();

        tela.textEstrelas = PlacaEstrelas(raiz, LarguraEstrelas, AlturaPlaca, new Vector2(Margem, -Margem));
        tela.botaoSom = BotaoIcone("BotaoSom", raiz, new Vector2(1, 1), LadoSom, new Vector2(-Margem, -Margem), Icones.Som);
        ConstruirTitulo(raiz, tela);
        ConstruirPainel(raiz, tela);
        tela.prefabBotao = ConstruirBotaoMapa(raiz);
        Fade(raiz);

        Ligar(raiz, tela, Ligacoes);
        return raiz;
    }

    /// <summary>The game's name in big warm letters with a dark rim and a drop shadow, so it reads on any sky.</summary>
    private static void ConstruirTitulo(GameObject raiz, TelaInicial tela)
    {
        var titulo = Elemento("Titulo", raiz);
        Rt(titulo).Place(new Vector2(0.5f, 1), new Vector2(LarguraTitulo, AlturaTitulo), new Vector2(0, -TopoTitulo));
        LetrasTitulo(titulo, "Sombra", new Vector2(4, -8), SombraTitulo);
        // The rim: the same letters in eight directions round the face.
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            LetrasTitulo(titulo, "Contorno", new Vector2(MathF.Cos(a), MathF.Sin(a)) * EspessuraContorno, ContornoTitulo);
        }
        LetrasTitulo(titulo, "Texto", Vector2.Zero, CorTitulo);
        tela.titulo = Rt(titulo);
    }

    private static void LetrasTitulo(GameObject titulo, string nome, Vector2 deslocamento, Color cor)
    {
        var go = Elemento(nome, titulo);
        Rt(go).Stretch(deslocamento, -deslocamento);
        Texto(go, Titulo, TamanhoTitulo, cor: cor).MinFontSize = TamanhoTitulo / 2;
    }

    /// <summary>The panel: Play on top, then the map grid in a scroll view.</summary>
    private static void ConstruirPainel(GameObject raiz, TelaInicial tela)
    {
        var painel = Elemento("Painel", raiz);
        Rt(painel).Place(new Vector2(1, 0), new Vector2(LarguraPainel, AlturaPainel), new Vector2(-MargemPainel, MargemPainel));
        Imagem(painel, Fundos.PainelFundo((int)LarguraPainel, (int)AlturaPainel), pegaToque: true);
        tela.painel = Rt(painel);
        var topo = new Vector2(0.5f, 1);

        // Play, with the map it loads written under the word.
        var jogar = Elemento("BotaoJogar", painel);
        var tamanhoJogar = new Vector2(364, 124);
        Rt(jogar).Place(topo, tamanhoJogar, new Vector2(-58, -26));
        var fundoJogar = Imagem(jogar, Fundos.Botao((int)tamanhoJogar.X, (int)tamanhoJogar.Y, Fundos.Verde), pegaToque: true);
        tela.botaoJogar = (Button)jogar.AddComponent(new Button { TargetGraphic = fundoJogar });
        var icone = Elemento("Icone", jogar);
        Rt(icone).Place(new Vector2(0, 0.5f), new Vector2(84, 84), new Vector2(24, 2));
        Imagem(icone, Icones.Jogar);
        var rotulo = Elemento("Texto", jogar);
        Rt(rotulo).Stretch(new Vector2(118, 46), new Vector2(34, 8));
        Rotulo(rotulo, ChavesTexto.Jogar, 56);
        var mapa = Elemento("TextoMapa", jogar);
        Rt(mapa).Stretch(new Vector2(118, 14), new Vector2(34, 78));
        tela.textMapaJogar = Texto(mapa, "", 28, negrito: false, cor: new Color(0.9f, 1f, 0.9f));

        Loja.BotaoLoja.Construir(painel, new Vector2(124, 124), new Vector2(186, -26));

        var subtitulo = Elemento("Subtitulo", painel);
        Rt(subtitulo).Place(topo, new Vector2(540, 48), new Vector2(0, -170));
        Rotulo(subtitulo, ChavesTexto.EscolhaMapa, 34);

        // Three rows show at once; more maps scroll.
        var vista = Elemento("Mapas", painel);
        Rt(vista).Stretch(new Vector2(20, 18), new Vector2(20, 222));
        var conteudo = Elemento("Conteudo", vista);
        var rt = Rt(conteudo);
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(0, BotaoMapa.Lado);
        conteudo.AddComponent(new GridLayoutGroup
        {
            CellSize = new Vector2(BotaoMapa.Lado, BotaoMapa.Lado),
            Spacing = new Vector2(EspacoMapas, EspacoMapas),
            PaddingLeft = 4, PaddingRight = 4, PaddingTop = 4, PaddingBottom = 4,
            CenterColumns = true,
            FitHeight = true,
        });
        vista.AddComponent(new ScrollRect { Content = rt, Vertical = true, Horizontal = false });
        tela.conteudoMapas = rt;
    }

    /// <summary>The map button every map's button is copied from: kept switched off beside the panel.</summary>
    private static GameObject ConstruirBotaoMapa(GameObject raiz)
    {
        var go = Elemento("ModeloBotaoMapa", raiz, ativo: false);
        Rt(go).Place(new Vector2(0, 1), new Vector2(BotaoMapa.Lado, BotaoMapa.Lado));
        var botaoMapa = go.AddComponent<BotaoMapa>();
        botaoMapa.fundo = Imagem(go, Fundos.Botao(BotaoMapa.Lado, BotaoMapa.Lado, Fundos.Verde), pegaToque: true);
        botaoMapa.botao = (Button)go.AddComponent(new Button { TargetGraphic = botaoMapa.fundo });

        var numero = Elemento("Numero", go);
        Rt(numero).Place(new Vector2(0.5f, 1), new Vector2(BotaoMapa.Lado - 12, 50), new Vector2(0, -8));
        botaoMapa.numero = Texto(numero, "", 40);

        var estrelas = Elemento("Estrelas", go);
        Rt(estrelas).Place(new Vector2(0.5f, 0), new Vector2(81, 27), new Vector2(0, 13));
        botaoMapa.estrelas = estrelas;
        botaoMapa.imagemEstrelas = BarraTresEstrelas(estrelas, "EstrelasCheias");

        var cadeado = Elemento("Cadeado", go, ativo: false);
        Rt(cadeado).Place(new Vector2(0.5f, 0), new Vector2(40, 40), new Vector2(0, 8));
        Imagem(cadeado, Icones.Cadeado);
        botaoMapa.cadeado = cadeado;
        return go;
    }
}
