using System.Numerics;
using Brondel.Game.Qualidade;
using Brondel.Game.UI.Arte;
using Brondel.Platform.Core;
using Brondel.Platform.Rendering;
using Brondel.Platform.UI;
using static Brondel.Game.UI.ConstrutorUi;

namespace Brondel.Game.UI.Inicio;

/// <summary>
/// Builds scene 0's menu as a template: one canvas holding the star balance at the top-left corner, the title, the
/// place of the panels (the start panel, the options, the map menu), the general message and the fade, with a
/// <see cref="TelaInicial"/> (layout, Play) and a <see cref="MenuMain"/> on the root wired to them. Scenes use it as
/// the template <see cref="Nome"/>. Like the HUD it is made for a 720 × 1280 reference matched half by width and half
/// by height (one unit a pixel at 1280 × 720 and at 720 × 1280); <see cref="TelaInicial.Dispor"/> moves the panels
/// and the title to suit the window's orientation. The shop and the daily reward are panels of their own.
/// </summary>
public static partial class TelaInicialTemplate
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
    /// <summary>What the top corner's plate takes from the top of the screen, margins included, in units.</summary>
    public const float AlturaTopo = Margem + AlturaPlaca + Margem;
    /// <summary>The title's box: its top below the top edge, its height and its widest, in units.</summary>
    public const float TopoTitulo = 116f, AlturaTitulo = 140f, LarguraTitulo = 560f;
    /// <summary>The panels' size at full scale, in units.</summary>
    public const float LarguraPainel = 600f, AlturaPainel = 560f;
    /// <summary>The least room, in units, the layout leaves the character: beside the panel in landscape, above it in portrait.</summary>
    public const float LarguraMinimaCena = 360f, AlturaMinimaCena = 240f;
    /// <summary>Side of the round option buttons, in units.</summary>
    public const float LadoOpcao = 96f;

    /// <summary>The game's name, shown as it is in every language.</summary>
    public const string Titulo = "Brondel";

    /// <summary>Which handler of the menu each fixed button calls, by the button object's name. Map buttons are bound as they are made.</summary>
    public static readonly IReadOnlyList<(string Botao, string Metodo, string? Argumento)> Ligacoes =
    [
        ("BotaoJogar", nameof(TelaInicial.BotaoJogar), null),
        ("BotaoOpcoes", nameof(MenuMain.RefreshMenuOpcoes), null),
        ("BotaoCompartilhar", nameof(MenuMain.BotaoCompartilhar), null),
        ("BotaoAvaliar", nameof(MenuMain.BotaoAvaliarApp), null),
        ("BotaoIdiomaBR", nameof(MenuMain.SetarIdioma), "BR"),
        ("BotaoIdiomaUS", nameof(MenuMain.SetarIdioma), "US"),
        ("BotaoIdiomaES", nameof(MenuMain.SetarIdioma), "ES"),
        ("BotaoVibrar", nameof(MenuMain.OpcaoVibrar), null),
        ("BotaoSom", nameof(MenuMain.BotaoSom), null),
        ("BotaoQualidade", nameof(MenuMain.BotaoQualidade), null),
        ("BotaoSite", nameof(MenuMain.BotaoSiteQuenzal), null),
    ];

    /// <summary>Pixel size of the title's letters, and the width of their dark rim in units.</summary>
    public const int TamanhoTitulo = 124;
    public const float EspessuraContorno = 4f;

    private static readonly Color CorTitulo = new(1f, 0.86f, 0.3f);
    private static readonly Color ContornoTitulo = new(0.16f, 0.12f, 0.3f);
    private static readonly Color SombraTitulo = new(0.05f, 0.05f, 0.15f, 0.4f);

    /// <summary>A new menu template tree (a template root that belongs to no scene and never wakes).</summary>
    public static GameObject Construir()
    {
        var raiz = Engine.NewTemplateObject(Nome);
        raiz.Layer = 5;
        raiz.AddComponent(new RectTransform());
        raiz.AddComponent(new Canvas { ReferenceResolution = new Vector2(720, 1280), MatchWidthOrHeight = 0.5f, SortOrder = OrdemCanvas });
        var tela = raiz.AddComponent<TelaInicial>();
        var menu = raiz.AddComponent<MenuMain>();
        raiz.AddComponent<AplicaQualidade>();

        menu.textMoedas = PlacaEstrelas(raiz, LarguraEstrelas, AlturaPlaca, new Vector2(Margem, -Margem));
        ConstruirTitulo(raiz, tela);

        var painel = Elemento("Painel", raiz);
        Rt(painel).Place(new Vector2(1, 0), new Vector2(LarguraPainel, AlturaPainel), new Vector2(-MargemPainel, MargemPainel));
        tela.painel = Rt(painel);
        var inicial = ConstruirInicial(painel, tela, menu);
        var opcoes = ConstruirOpcoes(painel, menu);
        var mapas = ConstruirMapas(painel, raiz);
        tela.menuMapas = mapas;
        Trocar(inicial, "BotaoOpcoes", opcoes, inicial);
        Trocar(inicial, "BotaoMapas", mapas, inicial);
        Trocar(inicial, "BotaoLoja", null, inicial, tipo: LojaTipo);
        Trocar(opcoes, "BotaoVoltar", inicial, opcoes);
        Trocar(mapas, "BotaoVoltar", inicial, mapas);

        ConstruirMensagem(raiz);
        Fade(raiz);

        Ligar(raiz, menu, Ligacoes.Where(l => l.Metodo != nameof(TelaInicial.BotaoJogar)).ToList());
        Ligar(raiz, tela, Ligacoes.Where(l => l.Metodo == nameof(TelaInicial.BotaoJogar)).ToList());
        return raiz;
    }

    /// <summary>The class of the shop's panel, which the shop button shows when the scene has it.</summary>
    public const string LojaTipo = "MenuPersonagens";

    /// <summary>Makes the button <paramref name="nome"/> under <paramref name="painel"/> show one panel and hide another.</summary>
    private static void Trocar(GameObject painel, string nome, GameObject? mostrar, GameObject esconder, string tipo = "")
    {
        var go = painel.Transform.Find(nome)!.GameObject;
        var troca = go.AddComponent<TrocaPainel>();
        troca.mostrar = mostrar;
        troca.tipoMostrar = tipo;
        troca.esconder = esconder;
        go.GetComponent<Button>()!.OnClick.Calls.Add(new UiCall { Target = troca, Method = nameof(TrocaPainel.Trocar) });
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

    /// <summary>A panel that fills the panels' place, on its painted background; shown or not at first.</summary>
    private static GameObject Painel(string nome, GameObject pai, bool ativo)
    {
        var go = Elemento(nome, pai, ativo);
        Rt(go).Stretch();
        Imagem(go, Fundos.PainelFundo((int)LarguraPainel, (int)AlturaPainel), pegaToque: true);
        return go;
    }

    /// <summary>
    /// The start panel: the selected model's icon and the highest map on top, Play with the map it loads, the map
    /// menu and the shop, then options, share and rate.
    /// </summary>
    private static GameObject ConstruirInicial(GameObject pai, TelaInicial tela, MenuMain menu)
    {
        var inicial = Painel("MenuInicial", pai, ativo: true);
        menu.menuInicial = inicial;
        var topo = new Vector2(0.5f, 1);

        // The chosen model's picture stands on a light disc: a dark figure straight on the dark panel hardly reads.
        var disco = Elemento("PersonagemFundo", inicial);
        Rt(disco).Place(new Vector2(0, 1), new Vector2(88, 88), new Vector2(28, -18));
        Imagem(disco, Fundos.Disco(88, new Color(0.62f, 0.78f, 0.92f)));
        var icone = Elemento("PersonagemIcon", disco);
        Rt(icone).Place(new Vector2(0.5f, 0.5f), new Vector2(88, 88), Vector2.Zero);
        menu.personagemIcon = Imagem(icone, Icones.TrocarPersonagem);
        var maior = Elemento("TextoMapaAtual", inicial);
        Rt(maior).Place(new Vector2(0, 1), new Vector2(220, 88), new Vector2(132, -18));
        menu.textMapaAtual = Texto(maior, "#1", 52, alinhamento: TextAnchor.MiddleLeft, cor: Icones.Ouro);

        // Play, with the map it loads written under the word.
        var jogar = Elemento("BotaoJogar", inicial);
        var tamanhoJogar = new Vector2(500, 124);
        Rt(jogar).Place(topo, tamanhoJogar, new Vector2(0, -124));
        var fundoJogar = Imagem(jogar, Fundos.Botao((int)tamanhoJogar.X, (int)tamanhoJogar.Y, Fundos.Verde), pegaToque: true);
        tela.botaoJogar = (Button)jogar.AddComponent(new Button { TargetGraphic = fundoJogar });
        var play = Elemento("Icone", jogar);
        Rt(play).Place(new Vector2(0, 0.5f), new Vector2(84, 84), new Vector2(24, 2));
        Imagem(play, Icones.Jogar);
        var rotulo = Elemento("Texto", jogar);
        Rt(rotulo).Stretch(new Vector2(118, 46), new Vector2(34, 8));
        Rotulo(rotulo, ChavesTexto.Jogar, 56);
        var mapa = Elemento("TextoMapa", jogar);
        Rt(mapa).Stretch(new Vector2(118, 14), new Vector2(34, 78));
        tela.textMapaJogar = Texto(mapa, "", 28, negrito: false, cor: new Color(0.9f, 1f, 0.9f));

        BotaoTexto("BotaoMapas", inicial, topo, new Vector2(242, 92), new Vector2(-129, -268), Fundos.Azul, ChavesTexto.Mapas, 38);
        BotaoTexto("BotaoLoja", inicial, topo, new Vector2(242, 92), new Vector2(129, -268), Fundos.Azul, ChavesTexto.Loja, 38);

        var linha = new Vector2(0.5f, 0);
        float passo = LadoOpcao + 48;
        BotaoIcone("BotaoOpcoes", inicial, linha, LadoOpcao, new Vector2(-passo, 40), Icones.Opcoes);
        BotaoIcone("BotaoCompartilhar", inicial, linha, LadoOpcao, new Vector2(0, 40), Icones.Compartilhar);
        BotaoIcone("BotaoAvaliar", inicial, linha, LadoOpcao, new Vector2(passo, 40), Icones.Avaliar);
        return inicial;
    }
}
