using System.Numerics;
using Brondel.Game.Meta;
using Brondel.Game.UI.Arte;
using Brondel.Platform.Core;
using Brondel.Platform.Rendering;
using Brondel.Platform.UI;
using static Brondel.Game.UI.ConstrutorUi;

namespace Brondel.Game.UI.Inicio;

// The options panel, the map menu with its map button, and the general message of scene 0's menu.
public static partial class TelaInicialTemplate
{
    /// <summary>The language buttons: the code each passes and the language's own name, shown as it is in every language.</summary>
    public static readonly IReadOnlyList<(string Codigo, string Nome)> Idiomas = [("BR", "Português"), ("US", "English"), ("ES", "Español")];

    /// <summary>A map button's size and its picture's, in units (the pictures are 16:9).</summary>
    public const float LarguraBotaoMapa = 170f, AlturaBotaoMapa = 156f, LarguraImagemMapa = 154f, AlturaImagemMapa = 86.625f;
    /// <summary>Gap between map buttons, in units.</summary>
    public const float EspacoMapas = 14f;

    /// <summary>The options: the three languages, vibration, sound and the maker's site, the picture quality, and back.</summary>
    private static GameObject ConstruirOpcoes(GameObject pai, MenuMain menu)
    {
        var opcoes = Painel("MenuOpcoes", pai, ativo: false);
        menu.menuOpcoes = opcoes;
        var topo = new Vector2(0.5f, 1);

        var titulo = Elemento("Titulo", opcoes);
        Rt(titulo).Place(topo, new Vector2(520, 70), new Vector2(0, -20));
        Rotulo(titulo, ChavesTexto.Opcoes, 52);
        var idioma = Elemento("TextoIdioma", opcoes);
        Rt(idioma).Place(topo, new Vector2(520, 44), new Vector2(0, -100));
        Rotulo(idioma, ChavesTexto.Idioma, 32);

        for (int i = 0; i < Idiomas.Count; i++)
        {
            var (codigo, nome) = Idiomas[i];
            var go = Elemento("BotaoIdioma" + codigo, opcoes);
            var tamanho = new Vector2(172, 80);
            Rt(go).Place(topo, tamanho, new Vector2((i - 1) * 184, -152));
            var img = Imagem(go, Fundos.Botao((int)tamanho.X, (int)tamanho.Y, Fundos.Azul), pegaToque: true);
            go.AddComponent(new Button { TargetGraphic = img });
            var rotulo = Elemento("Texto", go);
            Rt(rotulo).Stretch(new Vector2(10, 8), new Vector2(10, 8));
            Texto(rotulo, nome, 32);
        }

        // Vibration, sound and the site in a row, each with its name under it.
        float passo = LadoOpcao + 70;
        menu.botaoVibrar = OpcaoComNome(opcoes, "BotaoVibrar", -passo, Icones.Vibrar, ChavesTexto.Vibrar);
        menu.botaoSom = OpcaoComNome(opcoes, "BotaoSom", 0, Icones.Som, ChavesTexto.Som);
        OpcaoComNome(opcoes, "BotaoSite", passo, Icones.Site, ChavesTexto.Site);

        // Back and the picture quality side by side at the bottom; the quality button goes round the levels, its
        // text naming the one in force.
        var baixo = new Vector2(0.5f, 0);
        var tamanhoBaixo = new Vector2(260, 84);
        float meioBaixo = tamanhoBaixo.X / 2 + 10;
        BotaoTexto("BotaoVoltar", opcoes, baixo, tamanhoBaixo, new Vector2(-meioBaixo, 28), Fundos.Ardosia, ChavesTexto.Voltar, 38);
        var qualidade = Elemento("BotaoQualidade", opcoes);
        Rt(qualidade).Place(baixo, tamanhoBaixo, new Vector2(meioBaixo, 28));
        var fundo = Imagem(qualidade, Fundos.Botao((int)tamanhoBaixo.X, (int)tamanhoBaixo.Y, Fundos.Azul), pegaToque: true);
        qualidade.AddComponent(new Button { TargetGraphic = fundo });
        var textoQualidade = Elemento("Texto", qualidade);
        Rt(textoQualidade).Stretch(new Vector2(16, 10), new Vector2(16, 8));
        menu.textoQualidade = Texto(textoQualidade, "", 30);
        menu.textoQualidade.BestFit = true;
        menu.textoQualidade.MinFontSize = 20;
        return opcoes;
    }

    private static Image OpcaoComNome(GameObject painel, string nome, float x, Sprite icone, string chave)
    {
        var img = BotaoIcone(nome, painel, new Vector2(0.5f, 1), LadoOpcao, new Vector2(x, -262), icone);
        var rotulo = Elemento("Nome" + nome, painel);
        Rt(rotulo).Place(new Vector2(0.5f, 1), new Vector2(160, 40), new Vector2(x, -362));
        Rotulo(rotulo, chave, 28);
        return img;
    }

    /// <summary>The map menu: its title, the scrolling grid of map buttons and back.</summary>
    private static GameObject ConstruirMapas(GameObject pai, GameObject raiz)
    {
        var mapas = Painel("MenuMapas", pai, ativo: false);
        var menu = mapas.AddComponent<MenuMapas>();
        menu.lockedMaterial = TelaInicial.MaterialBloqueado;

        var titulo = Elemento("Titulo", mapas);
        Rt(titulo).Place(new Vector2(0.5f, 1), new Vector2(520, 64), new Vector2(0, -16));
        Rotulo(titulo, ChavesTexto.EscolhaMapa, 42);

        // Two rows and a half show at once, so the grid plainly scrolls; the wheel and a drag move it.
        var vista = Elemento("Vista", mapas);
        Rt(vista).Stretch(new Vector2(20, 124), new Vector2(20, 88));
        var conteudo = Elemento("Conteudo", vista);
        var rt = Rt(conteudo);
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(0, AlturaBotaoMapa);
        conteudo.AddComponent(new GridLayoutGroup
        {
            CellSize = new Vector2(LarguraBotaoMapa, AlturaBotaoMapa),
            Spacing = new Vector2(EspacoMapas, EspacoMapas),
            PaddingLeft = 4, PaddingRight = 4, PaddingTop = 4, PaddingBottom = 4,
            CenterColumns = true,
            FitHeight = true,
        });
        vista.AddComponent(new ScrollRect { Content = rt, Vertical = true, Horizontal = false });
        menu.content = rt;
        menu.prefabBotao = ConstruirBotaoMapa(raiz);
        menu.prefabTituloBonus = ConstruirTituloBonus(raiz);

        BotaoTexto("BotaoVoltar", mapas, new Vector2(0.5f, 0), new Vector2(300, 84), new Vector2(0, 24), Fundos.Ardosia, ChavesTexto.Voltar, 38);
        return mapas;
    }

    /// <summary>
    /// The button every map's button is made from, kept switched off beside the panels: the map's picture, its title
    /// and its star bar on a blue plate, and a padlock over the picture that the map menu shows on locked maps.
    /// </summary>
    private static GameObject ConstruirBotaoMapa(GameObject raiz)
    {
        var go = Elemento("ModeloBotaoMapa", raiz, ativo: false);
        Rt(go).Place(new Vector2(0, 1), new Vector2(LarguraBotaoMapa, AlturaBotaoMapa));
        var item = go.AddComponent<ItemComprar>();
        // The whole plate takes the click; what it shows sits on a child, which a locked map's shake moves.
        var fundo = Imagem(go, null, new Color(1, 1, 1, 0), pegaToque: true);
        go.AddComponent(new Button { TargetGraphic = fundo });
        var corpo = Elemento("Corpo", go);
        Rt(corpo).Stretch();
        Imagem(corpo, Fundos.Botao((int)LarguraBotaoMapa, (int)AlturaBotaoMapa, Fundos.Azul));
        go.AddComponent<Tremer>().alvo = Rt(corpo);

        var imagem = Elemento("Imagem", corpo);
        Rt(imagem).Place(new Vector2(0.5f, 1), new Vector2(LarguraImagemMapa, AlturaImagemMapa), new Vector2(0, -8));
        item.imagemItem = Imagem(imagem, null, new Color(0.55f, 0.62f, 0.75f));

        var titulo = Elemento("Titulo", corpo);
        Rt(titulo).Place(new Vector2(0.5f, 0), new Vector2(LarguraImagemMapa, 30), new Vector2(0, 30));
        item.tituloItem = Texto(titulo, "", 26);

        var estrelas = Elemento("Estrelas", corpo);
        Rt(estrelas).Place(new Vector2(0.5f, 0), new Vector2(72, 24), new Vector2(0, 6));
        item.imagemEstrelas = BarraTresEstrelas(estrelas, "EstrelasCheias");

        var bloqueio = Elemento("Bloqueado", imagem, ativo: false);
        Rt(bloqueio).Stretch();
        Imagem(bloqueio, null, new Color(0.05f, 0.06f, 0.12f, 0.45f));
        var cadeado = Elemento("Cadeado", bloqueio);
        Rt(cadeado).Place(new Vector2(0.5f, 0.5f), new Vector2(56, 56));
        Imagem(cadeado, Icones.Cadeado);
        item.menuComprar = bloqueio;
        return go;
    }

    /// <summary>Height of the bonus maps' heading in the grid, in units.</summary>
    public const float AlturaTituloBonus = 64f;

    /// <summary>
    /// The heading over the bonus maps, kept switched off beside the panels: a full row of the map grid with the
    /// section's name on a dark strip.
    /// </summary>
    private static GameObject ConstruirTituloBonus(GameObject raiz)
    {
        var go = Elemento("ModeloTituloBonus", raiz, ativo: false);
        Rt(go).Place(new Vector2(0, 1), new Vector2(LarguraBotaoMapa, AlturaTituloBonus));
        go.AddComponent<GridFullRow>().Height = AlturaTituloBonus;
        var faixa = Elemento("Faixa", go);
        Rt(faixa).Stretch(new Vector2(0, 6), new Vector2(0, 6));
        Imagem(faixa, null, new Color(0.05f, 0.06f, 0.14f, 0.55f));
        var texto = Elemento("Texto", go);
        Rt(texto).Stretch(new Vector2(12, 6), new Vector2(12, 6));
        Rotulo(texto, ChavesTexto.MapasBonus, 36);
        return go;
    }

    /// <summary>The general message across the top (where a shared picture went, a link that did not open), off until shown.</summary>
    private static void ConstruirMensagem(GameObject raiz)
    {
        var mensagem = Elemento("Mensagem", raiz, ativo: false);
        Rt(mensagem).Place(new Vector2(0.5f, 1), new Vector2(680, 84), new Vector2(0, -Margem - AlturaPlaca - 8));
        Imagem(mensagem, Fundos.Placa(680, 84, 0.8f));
        var texto = Elemento("Texto", mensagem);
        Rt(texto).Stretch(new Vector2(16, 6), new Vector2(16, 6));
        Texto(texto, "", 30, negrito: false);
        mensagem.AddComponent<MensagemTempo>().segundos = 3f;
    }
}
