using System.Text.Json;
using Brondel.Game.Meta;
using Brondel.Game.UI;
using Brondel.Platform.Core;
using Brondel.Platform.Input;
using Brondel.Platform.Rendering;
using Brondel.Platform.Storage;
using Brondel.Platform.UI;

namespace Brondel.Game.Tests.UI;

/// <summary>The map menu of the shipped start scene, driven by taps: star bars, locked maps, choosing a map.</summary>
public sealed class MenuMapasTests : TelaInicialTeste
{
    /// <summary>Opens the menu on a build of as many maps as <paramref name="notas"/>, their catalogue fills, and a record.</summary>
    private List<ItemComprar> Abrir(string registro, params float[] notas)
    {
        AbrirTela(mapas: notas.Length, registro: registro);
        for (int i = 0; i < notas.Length; i++) Mapas.Compartilhado.mapas[i].nota = notas[i];
        return AbrirMapas();
    }

    [Theory]
    [InlineData('1', 0.5f, 0f)]
    [InlineData('5', 0.5f, 0.33f)]
    [InlineData('7', 0.5f, 0.66f)]
    [InlineData('9', 0.5f, 1f)]
    [InlineData('3', 0.5f, 0.5f)] // a state the record should not hold shows the catalogue's fill, and can be chosen
    [InlineData('8', 0.2f, 0.2f)]
    [InlineData('0', 0.4f, 0.4f)] // locked: the fill is the catalogue's, and nothing is bound
    public void TheStarBarFollowsTheMapStateAndFallsBackOnTheCatalogueFill(char estado, float nota, float cheio)
    {
        // The map under test is map 2; map 1 stays open so the record is a real one (completed, except before a
        // locked map 2: a map after a completed one is opened on load).
        var botao = Abrir((estado == '0' ? "1" : "9") + estado, 0f, nota)[1];
        Assert.Equal(cheio, botao.imagemEstrelas!.FillAmount);
        bool aberto = estado != '0';
        Assert.Equal(!aberto, botao.menuComprar!.ActiveSelf);
        var chamadas = botao.GetComponent<Button>()!.OnClick.Calls;
        if (aberto) Assert.Equal(("SelecionarMapa", "1"), (Assert.Single(chamadas).Method, chamadas[0].Argument));
        else Assert.Empty(chamadas);
    }

    [Theory]
    [InlineData(1080, 1440, 0.75f)]
    [InlineData(1080, 1920, 1f)]
    [InlineData(720, 1280, 1f)]
    [InlineData(1920, 1080, 0.31640625f)]
    public void ThePhoneScaleOfTheContentIsNineSixteenthsOverTheAspect(int largura, int altura, float escala) =>
        Assert.Equal(escala, MenuMapas.EscalaPara(largura, altura), 4);

    [Fact]
    public void AFreshInstallOffersMapOneAloneWithAnEmptyBarAndTheMapTitles()
    {
        var botoes = Abrir("10000", 0, 0, 0, 0, 0);
        Assert.Equal([0, 1, 2, 3, 4], botoes.Select(b => b.index));
        Assert.Equal(Enumerable.Range(1, 5).Select(n => TextManager.GetText(ChavesTexto.Mapa) + n), botoes.Select(b => b.tituloItem!.Value));
        Assert.Equal([false, true, true, true, true], botoes.Select(b => b.menuComprar!.ActiveSelf));
        Assert.Null(botoes[0].imagemItem!.Material);
        Assert.All(botoes.Skip(1), b => Assert.Equal(ShaderKind.Greyscale, b.imagemItem!.Material?.Shader));
        Assert.Equal(0f, botoes[0].imagemEstrelas!.FillAmount);
        Assert.Contains(Capturado.Lines, l => l.StartsWith("Nat: 0.5625 Scree: 1.7777778 Scale: 0.31640625"));
    }

    [Fact]
    public void ALockedMapShakesAndLoadsNothingWhileAnOpenOneIsStoredAndLoaded()
    {
        var botoes = Abrir("91000", 0, 0, 0, 0, 0);
        var fechado = botoes[3];
        Tocar(fechado.GameObject);
        Assert.True(fechado.GetComponent<Tremer>()!.Tremendo, "a click on a locked map shakes it");
        Assert.False(Engine.LoadPending);
        Assert.Equal(0, SceneManager.ActiveSceneBuildIndex);
        Assert.False(Store.HasKey(ChavesSalvas.UltimoMapa));
        // The shake ends where it began.
        var corpo = fechado.GetComponent<Tremer>()!.alvo!;
        var repouso = Rt(BotoesMapas()[2].GameObject.Transform.Find("Corpo")!.GameObject).AnchoredPosition;
        Quadros(40);
        Assert.False(fechado.GetComponent<Tremer>()!.Tremendo);
        Assert.Equal(repouso, corpo.AnchoredPosition);

        Tocar(botoes[1].GameObject);
        Assert.Equal(2, StoredSettings.GetInt(ChavesSalvas.UltimoMapa));
        Assert.Contains("<MENUMap> Seleciona mapas: 2", Capturado.Lines);
        Assert.Contains("Escolhe mapa: 2", Capturado.Lines);
        Assert.Equal(2, SceneManager.ActiveSceneBuildIndex);
        Assert.Empty(Erros);
    }

    [Fact]
    public void ShowingTheMenuAgainRebuildsOneSetOfButtonsFromTheStoredRecord()
    {
        Abrir("10", 0, 0);
        // The record changes while the menu is away (a map completed elsewhere); back and Maps again.
        StoredSettings.SetString(ChavesSalvas.Mapas, "97");
        Tocar(NoPainel("MenuMapas/BotaoVoltar"));
        Assert.True(Menu.menuInicial!.ActiveSelf);
        Assert.False(NoPainel("MenuMapas").ActiveSelf);
        var botoes = AbrirMapas();
        Assert.Equal(2, botoes.Count);
        Assert.Equal([1f, 0.66f], botoes.Select(b => b.imagemEstrelas!.FillAmount));
        Assert.Empty(Erros);
    }

    [Fact]
    public void TheWheelAndADragScrollTheGrid()
    {
        AbrirTela(mapas: 21);
        var botoes = AbrirMapas();
        var conteudo = GameObject.FindObjectOfType<MenuMapas>()!.content!;
        var vista = NoPainel("MenuMapas/Vista");
        float inicio = conteudo.AnchoredPosition.Y;
        Jogar(vista, (r, t, c) => r.PointerMove(t, c.X, c.Y).Add(new InputEvent(t + 0.02, InputEventKind.Wheel, Amount: -3)));
        float rodou = conteudo.AnchoredPosition.Y;
        Assert.True(rodou > inicio + 50, $"the wheel moved the grid from {inicio} to {rodou}");
        // A drag upwards moves it further and clicks nothing on the way.
        Jogar(vista, (r, t, c) => r.PointerDown(t, c.X, c.Y - 60).PointerMove(t + 0.03, c.X, c.Y).PointerMove(t + 0.05, c.X, c.Y + 60).PointerUp(t + 0.07));
        Assert.True(conteudo.AnchoredPosition.Y > rodou + 40, $"the drag moved the grid from {rodou} to {conteudo.AnchoredPosition.Y}");
        Assert.False(Engine.LoadPending);
        Assert.Equal(21, botoes.Count);
    }

    /// <summary>
    /// The shipped catalogue in a landscape and a portrait window: the campaign's 21 maps, then the heading of the bonus
    /// maps across the grid, then the five bonus maps with their pictures on a row of their own, open as authored; the
    /// wheel brings the last of them into view.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void TheBonusMapsComeApartAfterTheCampaignUnderTheirOwnHeading(int largura, int altura)
    {
        AbrirTela(largura: largura, altura: altura, registro: "9");
        var botoes = AbrirMapas();
        Quadros(2);
        var catalogo = Mapas.Compartilhado.mapas;
        int campanha = catalogo.Count(m => !m.bonus);
        Assert.Equal(21, campanha);
        Assert.Equal(5, catalogo.Count(m => m.bonus));
        Assert.Equal(Enumerable.Range(0, catalogo.Count), botoes.Select(b => b.index));

        var menu = GameObject.FindObjectOfType<MenuMapas>()!;
        var filhos = menu.content!.Transform.Children.Select(c => c.GameObject).Where(g => g.ActiveSelf).ToList();
        int posTitulo = filhos.FindIndex(g => g.Name == MenuMapas.NomeTituloBonus);
        Assert.Equal(campanha, posTitulo);
        var titulo = filhos[posTitulo];
        Assert.Equal(TextManager.GetText(ChavesTexto.MapasBonus), titulo.GetComponentInChildren<Text>()!.Value);

        var rTitulo = Rt(titulo).ScreenRect;
        var rConteudo = menu.content.ScreenRect;
        var campanhaRects = botoes.Take(campanha).Select(b => Rt(b.GameObject).ScreenRect).ToList();
        var bonusRects = botoes.Skip(campanha).Select(b => Rt(b.GameObject).ScreenRect).ToList();
        // Below every campaign card, above every bonus card, across the grid.
        Assert.All(campanhaRects, r => Assert.True(r.YMin >= rTitulo.YMax - 0.5f, $"campaign card {r} over the heading {rTitulo}"));
        Assert.All(bonusRects, r => Assert.True(r.YMax <= rTitulo.YMin + 0.5f, $"bonus card {r} under the heading {rTitulo}"));
        Assert.True(rTitulo.Width >= campanhaRects.Max(r => r.XMax) - campanhaRects.Min(r => r.XMin) - 1f, $"the heading {rTitulo} spans the grid");
        // The bonus cards start their own row, at the grid's left column, as cards of the campaign's size.
        Assert.Equal(campanhaRects.Min(r => r.XMin), bonusRects[0].XMin, 1);
        Assert.All(bonusRects, r => Assert.Equal(campanhaRects[0].Width, r.Width, 1));

        for (int i = campanha; i < catalogo.Count; i++)
        {
            var b = botoes[i];
            Assert.False(b.menuComprar!.ActiveSelf, $"bonus map {i + 1} is open as authored");
            Assert.NotNull(b.imagemItem!.Sprite);
            Assert.Equal(("SelecionarMapa", i.ToString()), (b.GetComponent<Button>()!.OnClick.Calls[0].Method, b.GetComponent<Button>()!.OnClick.Calls[0].Argument));
        }
        // The campaign past map 2 waits for the player; the bonus maps do not.
        Assert.True(botoes[2].menuComprar!.ActiveSelf);

        var vista = NoPainel("MenuMapas/Vista");
        var rVista = Rt(vista).ScreenRect;
        Assert.True(Rt(botoes[^1].GameObject).ScreenRect.YMin < rVista.YMin, "the last bonus map starts out of view");
        for (int i = 0; i < 6; i++)
            Jogar(vista, (r, t, c) => r.PointerMove(t, c.X, c.Y).Add(new InputEvent(t + 0.02, InputEventKind.Wheel, Amount: -10)));
        var ultimo = Rt(botoes[^1].GameObject).ScreenRect;
        Assert.True(ultimo.YMin >= rVista.YMin - 0.5f && ultimo.YMax <= rVista.YMax + 0.5f, $"the last bonus map {ultimo} scrolled into the view {rVista}");
        Assert.Empty(Erros);
    }

    [Fact]
    public void AMenuWithoutBonusMapsHasNoBonusHeading()
    {
        Abrir("10", 0, 0);
        var menu = GameObject.FindObjectOfType<MenuMapas>()!;
        Assert.DoesNotContain(menu.content!.Transform.Children, c => c.GameObject.Name == MenuMapas.NomeTituloBonus);
    }

    /// <summary>
    /// The shipped helix map completed: its end panel's first button reads "Maps" (the campaign's read "Next map") and
    /// leads to the main menu opened on the map menu, where the bonus maps are.
    /// </summary>
    [Fact]
    public void ABonusMapsEndPanelLeadsBackToTheMapMenu()
    {
        Engine.LoadBuildList();
        int helix = Mapas.Compartilhado.mapas.FindIndex(m => m.nome == "Bonus Eixo") + 1;
        Assert.True(Mapas.Compartilhado.EhBonus(helix));
        Engine.LoadSceneNow(helix);
        Quadros(5);
        var controle = GameObject.FindObjectOfType<Brondel.Game.Run.Controle>()!;
        controle.CompletaMapa();
        var menus = GameObject.FindObjectOfType<Menus>()!;
        for (int i = 0; i < 60 * 8 && !menus.menuFinalFase!.ActiveSelf; i++) Quadros(1);
        Assert.True(menus.menuFinalFase!.ActiveSelf, "the end-of-map panel shows");
        Quadros(2);
        var botao = menus.menuFinalFase.GetComponentsInChildren<Button>(true).First(b => b.GameObject.Name == "BotaoProximaFase");
        Assert.Equal(TextManager.GetText(ChavesTexto.Mapas), botao.GameObject.GetComponentInChildren<Text>()!.Value);

        Tocar(botao.GameObject);
        Quadros(3);
        Assert.Equal(0, SceneManager.ActiveSceneBuildIndex);
        Assert.True(NoPainel("MenuMapas").ActiveInHierarchy, "back on the map menu");
        Assert.False(NoPainel("MenuInicial").ActiveSelf);
        // Going back stores no last map (neither the menu nor the map after the bonus map).
        Assert.False(Store.HasKey(ChavesSalvas.UltimoMapa));
        Assert.Equal(9, StoredSettings.GetString(ChavesSalvas.Mapas)[helix - 1] - '0');
        Assert.Empty(Erros);
    }

    /// <summary>Back from a bonus map, the main menu opens on the map menu, once.</summary>
    [Fact]
    public void TheMenuOpensOnTheMapMenuWhenAskedAndOnlyThen()
    {
        MenuMapas.AbrirNaProximaCena = true;
        AbrirTela(mapas: 4, registro: "9", bonus: 2, quadros: 3);
        Assert.True(NoPainel("MenuMapas").ActiveInHierarchy, "the map menu is open");
        Assert.False(NoPainel("MenuInicial").ActiveSelf, "the start panel made way for it");
        Assert.False(MenuMapas.AbrirNaProximaCena, "the request is taken back");
        Assert.Equal(4, BotoesMapas().Count);
        Tocar(NoPainel("MenuMapas/BotaoVoltar"));
        Assert.True(NoPainel("MenuInicial").ActiveSelf);

        Engine.LoadSceneNow(0);
        Quadros(3);
        Assert.True(NoPainel("MenuInicial").ActiveSelf, "a later visit opens on the start panel");
        Assert.False(NoPainel("MenuMapas").ActiveSelf);
    }

    /// <summary>Every map of the shipped catalogue has its picture in the content, a 16:9 PNG.</summary>
    [Fact]
    public void EveryCatalogueEntryHasItsPictureInTheContent()
    {
        var catalogo = Mapas.LerJson(File.ReadAllText(Path.Combine(Conteudo, Mapas.Arquivo)));
        Assert.NotEmpty(catalogo.mapas);
        foreach (var (mapa, i) in catalogo.mapas.Select((m, i) => (m, i)))
        {
            Assert.False(string.IsNullOrEmpty(mapa.imagem), $"map {i + 1} names no picture");
            var arquivo = Path.Combine(Conteudo, mapa.imagem!);
            Assert.True(File.Exists(arquivo), $"map {i + 1}: {mapa.imagem} is not in the content (brondel --render-thumbnails draws it)");
            var p = Picture.LoadPng(arquivo);
            Assert.InRange(16 * p.Height - 9 * p.Width, -16, 16);
            Assert.True(p.Width >= 96, $"map {i + 1}'s picture is {p.Width} wide");
        }
    }
}
