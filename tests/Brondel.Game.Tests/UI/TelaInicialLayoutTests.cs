/*
 * Builds the start screen in a scene made from code and checks the rectangles that the layout
 * gives its pieces, without drawing anything. Tela does the preparation: it sets the screen size,
 * saved record, build list and map catalogue, loads the scene, runs the frames the chosen panel
 * needs and lays the canvas out. The tests then compare ScreenRect values through Sobrepoe, Dentro
 * and NenhumSobreOutro, which share a half-pixel tolerance. A test that later changes a text, the
 * scroll position or the screen size must call Dispor again before it reads rectangles.
 */
using System.Numerics;
using Brondel.Game.Meta;
using Brondel.Game.UI;
using Brondel.Game.UI.Inicio;
using Brondel.Platform.Audio;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.Storage;
using Brondel.Platform.UI;

namespace Brondel.Game.Tests.UI;

/// <summary>
/// The start screen laid out headless in landscape and portrait: on screen, nothing on top of anything else, the
/// character's part of the screen clear of the menu, every map reachable, texts that fit.
/// </summary>
public sealed class TelaInicialLayoutTests : IDisposable
{
    private readonly CaptureLogSink _log = new();
    private readonly Engine _engine;

    public TelaInicialLayoutTests()
    {
        _engine = new Engine { RethrowCallbackErrors = true };
    }

    public void Dispose()
    {
        _log.Dispose();
    }

    public static TheoryData<int, int> Telas => new()
    {
        { 1280, 720 }, { 720, 1280 }, { 1920, 1080 }, { 1080, 1920 }, { 1024, 768 }, { 800, 1280 },
    };

    /// <summary>The menu's panels, each shown in place of the start panel in turn.</summary>
    public static readonly string[] Paineis = ["MenuInicial", "MenuOpcoes", "MenuMapas"];

    /// <summary>
    /// Crosses six screen sizes with the three panels, giving 18 cases. The sizes are written out
    /// here as well as in Telas, so a new size has to be added to both.
    /// </summary>
    public static TheoryData<int, int, string> TelasEPaineis()
    {
        var d = new TheoryData<int, int, string>();
        foreach (var (w, h) in new[] { (1280, 720), (720, 1280), (1920, 1080), (1080, 1920), (1024, 768), (800, 1280) })
            foreach (var p in Paineis) d.Add(w, h, p);
        return d;
    }

    /// <summary>
    /// The menu alone in a scene with a build of <paramref name="mapas"/> maps, laid out for the screen, with
    /// <paramref name="painel"/> shown in the panels' place.
    /// </summary>
    private TelaInicial Tela(int largura, int altura, int mapas = 21, string registro = "975100000000000000000", string painel = "MenuInicial")
    {
        // The size and the saved record are static, so they are written on each call and must be
        // in place before the scene loads.
        DeviceInfo.ScreenWidth = largura;
        DeviceInfo.ScreenHeight = altura;
        StoredSettings.SetString(ChavesSalvas.Mapas, registro);
        _engine.BuildList.Clear();
        // The upper bound is inclusive because scene 0 is the menu itself, loaded below with build
        // index 0. A build of 21 maps therefore lists 22 scenes.
        for (int i = 0; i <= mapas; i++) _engine.BuildList.Add($"scenes/cena{i}.json");
        var catalogo = new Mapas();
        // The index counts from 0, while the tests name maps from 1: index 20 is map 21.
        for (int i = 0; i < mapas; i++) catalogo.mapas.Add(new MapaInfo { index = i });
        Mapas.Compartilhado = catalogo;
        TelaInicial tela = null!;
        // The menu is instantiated inside the callback so that it belongs to the scene being
        // loaded; the variable is set once the load returns.
        _engine.LoadSceneFromCode("Menu", () =>
        {
            new GameObject("Controle").AddComponent<InfoSave>();
            tela = GameObject.Instantiate(TelaInicialTemplate.Construir()).GetComponent<TelaInicial>()!;
        }, buildIndex: 0);
        _engine.Frame(1.0 / 60);
        if (painel != "MenuInicial")
        {
            // The start panel is shown by default, so it has to be hidden before another takes its
            // place.
            tela.Transform.Find("Painel/MenuInicial")!.GameObject.SetActive(false);
            tela.Transform.Find("Painel/" + painel)!.GameObject.SetActive(true);
            // The map menu builds its buttons at the end of the frame it is shown in; the old ones go after it.
            _engine.Frame(1.0 / 60);
            _engine.Frame(1.0 / 60);
        }
        Dispor(tela);
        return tela;
    }

    /// <summary>
    /// Reads the size from DeviceInfo at the time of the call, so after a test changes it the
    /// canvas is laid out for the new one.
    /// </summary>
    private static void Dispor(TelaInicial tela) =>
        UiLayout.Layout(tela.GetComponent<Canvas>()!, DeviceInfo.ScreenWidth, DeviceInfo.ScreenHeight);

    private static RectTransform Rt(GameObject go) => go.GetComponent<RectTransform>()!;
    /// <summary>
    /// The path starts at the screen's root object. A path that finds nothing ends the test with a
    /// null reference.
    /// </summary>
    private static UiRect Rect(TelaInicial t, string caminho) => Rt(t.Transform.Find(caminho)!.GameObject).ScreenRect;

    /// <summary>The map menu's buttons, in map order.</summary>
    private static List<ItemComprar> BotoesMapas(TelaInicial t) =>
        t.GetComponentInChildren<MenuMapas>(true)!.content!.GetComponentsInChildren<ItemComprar>().ToList();

    /// <summary>
    /// Rectangles overlap only if they share more than half a pixel in both directions. Pieces that
    /// touch, or share a strip 100 wide and 0.4 high through rounding, count as apart.
    /// </summary>
    private static bool Sobrepoe(UiRect a, UiRect b)
    {
        var i = a.Intersect(b);
        return i.Width > 0.5f && i.Height > 0.5f;
    }

    /// <summary>
    /// Each side may stick out by up to half a pixel, which absorbs rounding in the layout.
    /// </summary>
    private static bool Dentro(UiRect fora, UiRect r) =>
        r.XMin >= fora.XMin - 0.5f && r.YMin >= fora.YMin - 0.5f && r.XMax <= fora.XMax + 0.5f && r.YMax <= fora.YMax + 0.5f;

    /// <summary>
    /// Compares each pair once: 21 map buttons give 210 pairs. The sequence is copied to a list
    /// first because it is indexed repeatedly.
    /// </summary>
    private static void NenhumSobreOutro(IEnumerable<(string Nome, UiRect Rect)> pecas)
    {
        var lista = pecas.ToList();
        for (int i = 0; i < lista.Count; i++)
            for (int j = i + 1; j < lista.Count; j++)
                Assert.False(Sobrepoe(lista[i].Rect, lista[j].Rect), $"{lista[i].Nome} {lista[i].Rect} overlaps {lista[j].Nome} {lista[j].Rect}");
    }

    /// <summary>What of a graphic is drawn: its rectangle inside the scroll view that holds it.</summary>
    private static UiRect Visivel(Graphic g) => g.RectTransform.ScreenRect.Intersect(g.RectTransform.ClipRect);

    [Theory]
    [MemberData(nameof(TelasEPaineis))]
    public void EverythingDrawnLiesInsideTheScreen(int largura, int altura, string painel)
    {
        var t = Tela(largura, altura, painel: painel);
        var tela = new UiRect(0, 0, largura, altura);
        // Graphics scrolled wholly out of their view have no visible area and are left out; a
        // partly clipped one counts only with its visible part.
        var desenhados = t.GetComponentsInChildren<Graphic>().Where(g => g.IsActiveAndEnabled && Visivel(g).Width > 0.5f && Visivel(g).Height > 0.5f).ToList();
        // Guards the loop below, which would pass without checking anything if few or no graphics
        // were found.
        Assert.True(desenhados.Count > 25, $"only {desenhados.Count} graphics are drawn");
        foreach (var g in desenhados)
            Assert.True(Dentro(tela, Visivel(g)), $"{g.Transform.PathName} {Visivel(g)} leaves the {largura}x{altura} screen");
    }

    [Theory]
    [MemberData(nameof(Telas))]
    public void TheMenuPiecesAndTheCharactersRoomLeaveEachOtherAlone(int largura, int altura)
    {
        var t = Tela(largura, altura);
        string[] pecas = ["PlacaEstrelas", "Titulo", "Painel"];
        NenhumSobreOutro(pecas.Select(p => (p, Rect(t, p))));

        // The part left for the character: clear of the panel and the title, and a good share of the screen.
        var f = t.AreaLivrePara(largura, altura);
        // AreaLivrePara answers in fractions of the screen, so they are scaled to pixels before
        // being compared with ScreenRect: an X of 0.5 on a 1280 wide screen is 640.
        var livre = new UiRect(f.X * largura, f.Y * altura, f.Width * largura, f.Height * altura);
        Assert.True(Dentro(new UiRect(0, 0, largura, altura), livre), $"the free part {livre} leaves the screen");
        Assert.False(Sobrepoe(livre, Rect(t, "Painel")), $"the free part {livre} runs under the panel {Rect(t, "Painel")}");
        Assert.False(Sobrepoe(livre, Rect(t, "Titulo")), $"the free part {livre} runs under the title {Rect(t, "Titulo")}");
        // The template's minimum sizes are in layout units; k turns them into pixels of this
        // screen.
        float k = t.GetComponent<Canvas>()!.ScaleFactorFor(largura, altura);
        // A screen narrower than the minimum cannot satisfy it, so taking the full width is
        // enough. The height has no such exception, and the 1 subtracted allows for rounding.
        Assert.True(livre.Width >= TelaInicialTemplate.LarguraMinimaCena * k - 1 || livre.Width >= largura - 1, $"the free part {livre} is too narrow");
        Assert.True(livre.Height >= TelaInicialTemplate.AlturaMinimaCena * k - 1, $"the free part {livre} is too low");

        // Landscape puts the panel beside the character, portrait under it.
        var painel = Rect(t, "Painel");
        // Y grows upwards, so a panel under the character has its top edge at or below the free
        // part's lower edge.
        if (largura > altura) Assert.True(painel.XMin >= livre.XMax - 0.5f, "in landscape the panel stands right of the character");
        else Assert.True(painel.YMax <= livre.YMin + 0.5f, "in portrait the panel lies under the character");
    }

    [Theory]
    [MemberData(nameof(TelasEPaineis))]
    public void InsideEachPanelThePiecesLeaveEachOtherRoom(int largura, int altura, string nome)
    {
        var t = Tela(largura, altura, painel: nome);
        var painel = Rect(t, "Painel");
        var shown = t.Transform.Find("Painel/" + nome)!;
        Assert.True(shown.GameObject.ActiveInHierarchy);
        var r = Rt(shown.GameObject).ScreenRect;
        // Each rectangle lying inside the other means they are equal to within half a pixel.
        Assert.True(Dentro(painel, r) && Dentro(r, painel), $"{nome} {r} does not fill the panels' place {painel}");
        // Takes only the panel's active direct children; pieces nested deeper, such as the buttons
        // inside the map view, are not compared here.
        var filhos = shown.Children.Where(c => c.GameObject.ActiveSelf).Select(c => (c.GameObject.Name, Rt(c.GameObject).ScreenRect)).ToList();
        Assert.True(filhos.Count >= 3, $"{nome} shows {filhos.Count} pieces");
        Assert.All(filhos, f => Assert.True(Dentro(painel, f.ScreenRect), $"{f.Name} {f.ScreenRect} leaves the panel {painel}"));
        NenhumSobreOutro(filhos);
    }

    [Theory]
    [MemberData(nameof(Telas))]
    public void TheMapButtonsKeepApartAndTheFirstTwoRowsShowWhole(int largura, int altura)
    {
        var t = Tela(largura, altura, painel: "MenuMapas");
        var vista = Rect(t, "Painel/MenuMapas/Vista");
        var botoes = BotoesMapas(t).Select(b => ($"map {b.index + 1}", Rt(b.GameObject).ScreenRect)).ToList();
        // The count matches Tela's default of 21 maps and shows that the buttons have been built
        // before their places are compared.
        Assert.Equal(21, botoes.Count);
        NenhumSobreOutro(botoes);
        // Six buttons make up two rows, so this rests on the grid having three columns.
        Assert.All(botoes.Take(6), b => Assert.True(Dentro(vista, b.ScreenRect), $"{b.Item1} {b.ScreenRect} is cut by the map view {vista}"));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void MapsBeyondTheViewScrollIntoIt(int largura, int altura)
    {
        var t = Tela(largura, altura, painel: "MenuMapas");
        var vista = Rect(t, "Painel/MenuMapas/Vista");
        // The list is in map order, so the last entry is map 21, the one furthest down.
        var ultimo = BotoesMapas(t)[^1];
        Assert.False(Sobrepoe(vista, Rt(ultimo.GameObject).ScreenRect), "map 21 starts out of view");
        // Out of view it takes no tap: what lies under it is hit instead.
        Assert.NotEqual(ultimo, UiSystem.HitTest(_engine, Rt(ultimo.GameObject).ScreenRect.Center)?.GetComponentInParent<ItemComprar>());

        // Twenty steps are meant to go past the end of the content, so the checks below also show
        // that scrolling stops there.
        t.GetComponentInChildren<ScrollRect>()!.ScrollWheel(-20);
        // Scrolling moves the content, but the buttons' rectangles are current again only after a
        // new layout.
        Dispor(t);
        var fim = Rt(ultimo.GameObject).ScreenRect;
        Assert.True(Dentro(vista, fim), $"map 21 {fim} is not in the view {vista} at the end");
        // The content stops at its end: the last row sits at the bottom of the view.
        Assert.InRange(fim.YMin - vista.YMin, 0f, 20f);
        // Once inside the view the same button must take a tap at its centre.
        Assert.Equal(ultimo, UiSystem.HitTest(_engine, fim.Center)?.GetComponentInParent<ItemComprar>());
    }

    [Theory]
    [InlineData(TextManager.ArquivoPortugues)]
    [InlineData(TextManager.ArquivoEspanhol)]
    [InlineData(TextManager.ArquivoIngles)]
    public void EveryLabelFitsItsBoxInEachLanguage(string arquivo)
    {
        // The language is loaded before any screen is built, and the result is asserted so that a
        // missing file cannot leave another language under test.
        Assert.True(TextManager.LoadLanguage(arquivo));
        // Two orientations and three panels make six screens for each language.
        foreach (var (largura, altura) in new[] { (1280, 720), (720, 1280) })
        foreach (var painel in Paineis)
        {
            var t = Tela(largura, altura, painel: painel);
            // Writes each label's text again from its textId, so the measurement uses the language
            // loaded above.
            foreach (var rotulo in t.GetComponentsInChildren<TextSetLanguage>())
                rotulo.GetComponent<Text>()!.Value = TextManager.GetText(rotulo.textId);
            // The longest texts the screen writes.
            t.textMapaJogar!.Value = TextManager.GetText(ChavesTexto.Mapa) + 21;
            var menu = t.GetComponent<MenuMain>()!;
            // Wide values stand in for real ones, because a box that holds five digits also has
            // room for fewer.
            menu.textMoedas!.Value = "99999";
            menu.textMapaAtual!.Value = "#21";
            foreach (var b in BotoesMapas(t)) b.tituloItem!.Value = TextManager.GetText(ChavesTexto.Mapa) + 21;
            // The texts have changed since Tela laid the screen out, so it is done again before
            // measuring.
            Dispor(t);
            foreach (var texto in t.GetComponentsInChildren<Text>().Where(x => x.IsActiveAndEnabled && x.Value.Length > 0))
            {
                // The line sizes come from estimated metrics, so the result does not depend on a
                // font or a display.
                var (linhas, tamanho) = texto.LayoutLines(EstimatedFontMetrics.Instance);
                var caixa = texto.RectTransform.ScreenRect;
                // The widest line decides the width needed and the sum of the line heights the
                // height; both may exceed the box by one pixel.
                float w = linhas.Max(l => l.Width), h = linhas.Sum(l => l.Height);
                Assert.True(w <= caixa.Width + 1 && h <= caixa.Height + 1,
                    $"\"{texto.Value}\" ({texto.Transform.PathName}) needs {w:0}x{h:0} at {tamanho:0} px in a {caixa.Width:0}x{caixa.Height:0} box at {largura}x{altura}");
            }
        }
    }

    [Fact]
    public void TurningTheWindowMovesThePanelAtTheNextFrame()
    {
        var t = Tela(1280, 720);
        // 640 is half of 1280, so in landscape the panel lies wholly in the right half.
        Assert.True(Rect(t, "Painel").XMin > 640);
        DeviceInfo.ScreenWidth = 720;
        DeviceInfo.ScreenHeight = 1280;
        // This frame is what moves the panel to its portrait place; Dispor afterwards only brings
        // the rectangles up to date.
        _engine.Frame(1.0 / 60);
        Dispor(t);
        var painel = Rect(t, "Painel");
        // 360 is the middle of the 720 wide screen, so the panel is centred to within half a
        // pixel.
        Assert.Equal(360f, painel.Center.X, 0.5f);
        Assert.True(painel.YMax < 640, $"the panel {painel} lies in the lower half");
    }

    [Fact]
    public void AtOneToOneScaleTheLayoutUnitIsAPixelInBothOrientations()
    {
        foreach (var (w, h) in new[] { (1280, 720), (720, 1280) })
        {
            var t = Tela(w, h);
            // This is the precondition for the rest: with a scale of 1 the template's constants
            // can be compared directly with pixel sizes.
            Assert.Equal(1f, t.GetComponent<Canvas>()!.ScaleFactor, 0.0001f);
            Assert.Equal(new Vector2(TelaInicialTemplate.LarguraPainel, TelaInicialTemplate.AlturaPainel), Rect(t, "Painel").Size);
            // Loads the scene again on the same engine with the map menu shown, as the map buttons
            // are built only when that menu appears.
            t = Tela(w, h, painel: "MenuMapas");
            Assert.Equal(new Vector2(TelaInicialTemplate.LarguraBotaoMapa, TelaInicialTemplate.AlturaBotaoMapa), Rt(BotoesMapas(t)[0].GameObject).ScreenRect.Size);
        }
    }
}
