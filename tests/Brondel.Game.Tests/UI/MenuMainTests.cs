/*
 * Drives the main menu of the start scene headlessly, by taps on named panel nodes, and checks
 * labels, colours, stored settings, log lines and outgoing links. A test first stores the settings
 * it needs, then opens the screen with AbrirTela, taps with Tocar, and reads the result from the
 * scene's Menu and Tela. The link opener, the vibrator and the device language are process-wide
 * statics, so the test class swaps them and puts them back in Dispose. Where a change shows only
 * after a scene load or a destroyed object, Quadros runs frames before the check.
 */
using Brondel.Game.Meta;
using Brondel.Game.Run;
using Brondel.Game.UI;
using Brondel.Game.UI.Inicio;
using Brondel.Platform.Audio;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.Rendering;
using Brondel.Platform.Storage;
using Brondel.Platform.UI;

namespace Brondel.Game.Tests.UI
{

/// <summary>Records the links asked for and answers whether the desktop opened them.</summary>
public sealed class GravadorLinks(bool abre) : ILinkOpener
{
    public List<string> Pedidos { get; } = new();

    public bool Open(string url)
    {
        // Noted before answering, so a link that is refused still counts as asked for.
        Pedidos.Add(url);
        return abre;
    }
}

/// <summary>The shipped main menu driven by taps: its labels, the options, the links, the shop button.</summary>
public sealed class MenuMainTests : TelaInicialTeste
{
    /// <summary>
    /// Field initializers run before the base constructor and this constructor's body, so these
    /// three hold the values from before the test touched them.
    /// </summary>
    private readonly ILinkOpener _links = ExternalServices.Links;
    private readonly IVibrator _vibracao = Vibration.Current;
    private readonly SystemLanguage _lingua = DeviceInfo.Language;
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so Requests holds only the buzzes of
    /// the current one.
    /// </summary>
    private readonly DesktopVibrator _vibrador = new();

    /// <summary>
    /// English is set before a test opens the screen, because the label checks compare against
    /// fixed English texts.
    /// </summary>
    public MenuMainTests()
    {
        Vibration.Current = _vibrador;
        DeviceInfo.Language = SystemLanguage.English;
    }

    /// <summary>
    /// Puts back the statics the tests replace, which would otherwise leak into later tests, and
    /// then lets the base class clean up.
    /// </summary>
    public override void Dispose()
    {
        ExternalServices.Links = _links;
        Vibration.Current = _vibracao;
        DeviceInfo.Language = _lingua;
        base.Dispose();
    }

    private string TextoDe(string caminho) => NoPainel(caminho).GetComponent<Text>()!.Value;

    /// <summary>Every fixed button of the menu does something: its handler on the scene's own menu, or a panel change.</summary>
    [Fact]
    public void EveryButtonIsBoundToAHandlerOfTheScenesOwnMenuOrToAPanelChange()
    {
        AbrirTela(mapas: 1);
        // Inactive buttons are included because the options panel, among others, is hidden when
        // the menu opens.
        var botoes = Tela.GetComponentsInChildren<Button>(includeInactive: true).Where(b => b.Name != "ModeloBotaoMapa").ToList();
        // The lower bound keeps the loop below from passing on an empty or nearly empty list.
        Assert.True(botoes.Count >= 14, $"{botoes.Count} buttons");
        foreach (var b in botoes)
        {
            var chamadas = b.OnClick.Calls;
            Assert.True(chamadas.Count >= 1, $"{b.Transform.PathName} does nothing");
            foreach (var c in chamadas)
            {
                // Compared by reference: a handler on another instance of the menu would have the
                // right type and still fail here.
                Assert.True(c.Target == Menu || c.Target == Tela || c.Target == b.GetComponent<TrocaPainel>(), $"{b.Transform.PathName} calls a {c.Target?.GetType().Name} outside its scene copy");
                // Calls are bound by method name, so a renamed handler would only show when
                // tapped. Reflection looks for a public method of that name taking no parameter
                // when Argument is null, or one otherwise.
                Assert.True(c.Target!.GetType().GetMethods().Any(m => m.Name == c.Method && m.GetParameters().Length == (c.Argument == null ? 0 : 1)), $"{b.Transform.PathName}: no {c.Method}");
            }
        }
        // The three languages pass their codes.
        Assert.Equal(["BR", "US", "ES"], TelaInicialTemplate.Idiomas.Select(i => NoPainel("MenuOpcoes/BotaoIdioma" + i.Codigo).GetComponent<Button>()!.OnClick.Calls.Single().Argument));
    }

    [Fact]
    public void TheStartPanelShowsTheBalanceTheHighestMapAndTheLastMapToPlay()
    {
        // Three different numbers, 31, 3 and 2, so a label that reads the wrong key cannot pass by
        // chance.
        StoredSettings.SetInt(ChavesSalvas.Estrelas, 31);
        StoredSettings.SetInt(ChavesSalvas.MaiorMapa, 3);
        StoredSettings.SetInt(ChavesSalvas.UltimoMapa, 2);
        // The record has one digit per map: in "971" map 1 has a full star bar, map 2 two thirds,
        // and map 3 is open with an empty bar.
        AbrirTela(mapas: 3, registro: "971");
        Assert.Equal("31", Menu.textMoedas!.Value);
        Assert.Equal("#3", Menu.textMapaAtual!.Value);
        Assert.Equal("Map 2", Tela.textMapaJogar!.Value);
        Assert.True(Menu.menuInicial!.ActiveSelf);
        Assert.False(Menu.menuOpcoes!.ActiveSelf);
        Assert.Same(GameObject.FindObjectOfType<Controle>()!.menuMain, Menu);
        Assert.Empty(Erros);
    }

    [Fact]
    public void ChoosingSpanishChangesTheOptionsAtOnceAndTheLanguageLastsIntoTheNextScene()
    {
        AbrirTela(mapas: 1);
        Tocar(NoPainel("MenuInicial/BotaoOpcoes"));
        Assert.False(Menu.menuInicial!.ActiveSelf);
        Assert.Equal("Options", TextoDe("MenuOpcoes/Titulo"));
        Assert.Equal("Sound", TextoDe("MenuOpcoes/NomeBotaoSom"));

        Tocar(NoPainel("MenuOpcoes/BotaoIdiomaES"));
        Assert.Contains("LANGUAGE: ES", Capturado.Lines);
        Assert.True(TextManager.setouIdioma);
        // The panel stays open through the switch, so its labels must be rewritten in place rather
        // than on the next showing.
        Assert.True(Menu.menuOpcoes!.ActiveSelf);
        Assert.Equal("Opciones", TextoDe("MenuOpcoes/Titulo"));
        Assert.Equal("Sonido", TextoDe("MenuOpcoes/NomeBotaoSom"));

        Tocar(NoPainel("MenuOpcoes/BotaoVoltar"));
        Assert.True(Menu.menuInicial!.ActiveSelf);
        Assert.False(Menu.menuOpcoes.ActiveSelf);
        Assert.Equal("Jugar", TextoDe("MenuInicial/BotaoJogar/Texto"));

        // Another scene load (the menu again) keeps Spanish.
        Engine.LoadSceneNow(0);
        Quadros(2);
        Assert.Equal("Jugar", TextoDe("MenuInicial/BotaoJogar/Texto"));
        Assert.Empty(Erros);
    }

    [Theory]
    [InlineData(null, true, 0, false)]  // nothing stored reads as on; a tap turns it off without a buzz
    [InlineData(1, true, 0, false)]
    [InlineData(0, false, 1, true)]     // off; a tap turns it on with one 50 ms buzz
    [InlineData(2, false, 1, true)]     // anything but 1 reads as off
    public void TheVibrationSwitchReadsTheStoredValueAndFlipsIt(int? guardado, bool ligado, int depois, bool vibra)
    {
        // With null the key stays absent, which is a different case from a stored 0.
        if (guardado is int g) StoredSettings.SetInt(ChavesSalvas.Vibrar, g);
        AbrirTela(mapas: 1);
        Tocar(NoPainel("MenuInicial/BotaoOpcoes"));
        var controle = GameObject.FindObjectOfType<Controle>()!;
        Assert.Equal(ligado, controle.vibrar);
        Assert.Equal(ligado ? Color.White : MenuMain.CorDesligado, Menu.botaoVibrar!.Color);

        Tocar(NoPainel("MenuOpcoes/BotaoVibrar"));
        // The default of -1 tells a missing key from a stored 0. For a stored 2 the switch starts
        // off, and the tap writes 1, not 2 or 0.
        Assert.Equal(depois, StoredSettings.GetInt(ChavesSalvas.Vibrar, -1));
        Assert.Equal(!ligado, controle.vibrar);
        Assert.Equal(!ligado ? Color.White : MenuMain.CorDesligado, Menu.botaoVibrar.Color);
        Assert.Equal(vibra ? [MenuMain.VibracaoConfirmar] : [], _vibrador.Requests);
    }

    [Theory]
    [InlineData("MenuInicial/BotaoAvaliar", LinksDoJogo.PaginaLoja, true)]
    [InlineData("MenuInicial/BotaoAvaliar", LinksDoJogo.PaginaLoja, false)]
    [InlineData("MenuOpcoes/BotaoSite", LinksDoJogo.SiteFabricante, true)]
    [InlineData("MenuOpcoes/BotaoSite", LinksDoJogo.SiteFabricante, false)]
    public void RateAndTheSiteOpenTheirLinksAndALinkThatDoesNotOpenIsSaidOnScreen(string botao, string link, bool abre)
    {
        var links = new GravadorLinks(abre);
        ExternalServices.Links = links;
        AbrirTela(mapas: 1);
        if (botao.StartsWith("MenuOpcoes")) Tocar(NoPainel("MenuInicial/BotaoOpcoes"));
        Tocar(NoPainel(botao));
        // Exactly one request, also when the opener answers false: a refused link is not tried
        // again.
        Assert.Equal([link], links.Pedidos);
        if (botao.EndsWith("Avaliar")) Assert.Contains("AVALIAR Product : " + LinksDoJogo.NomeProduto, Capturado.Lines);
        var mensagem = PainelMensagem;
        // The message panel appears only on failure; an opened link leaves the screen alone.
        Assert.Equal(!abre, mensagem.ActiveSelf);
        if (!abre) Assert.Equal("Could not open " + link, mensagem.GetComponentInChildren<Text>()!.Value);
        Assert.False(Engine.LoadPending);
    }

    [Fact]
    public void WithoutAWindowASharedPictureCannotBeTakenAndThePlayerIsToldSo()
    {
        AbrirTela(mapas: 1);
        Tocar(NoPainel("MenuInicial/BotaoOpcoes"));
        // Called directly instead of tapped, since the share button sits on the start panel, which
        // the open options have hidden.
        Menu.BotaoCompartilhar();
        // Sharing starts from the start panel, so the picture shows it.
        Assert.True(Menu.menuInicial!.ActiveSelf);
        Assert.False(Menu.menuOpcoes!.ActiveSelf);
        Quadros(3);
        var mensagem = PainelMensagem;
        Assert.True(mensagem.ActiveSelf);
        Assert.Equal("The picture could not be saved", mensagem.GetComponentInChildren<Text>()!.Value);
        // A failed capture ends before the share sheet reports, so no result line may be logged.
        Assert.DoesNotContain(Capturado.Lines, l => l.StartsWith("Share result"));
    }

    [Fact]
    public void TheShopButtonWithoutAShopInTheSceneLeavesTheStartPanelAsItIs()
    {
        AbrirTela(mapas: 1);
        GameObject.Destroy(GameObject.Find("Loja")!);
        // One frame passes after Destroy, so that the tap meets a scene with no shop in it.
        Quadros(1);
        Tocar(NoPainel("MenuInicial/BotaoLoja"));
        Assert.True(Menu.menuInicial!.ActiveSelf);
        Assert.Contains("<MENU> no " + TelaInicialTemplate.LojaTipo + " panel in this scene", Capturado.Lines);
        Assert.Empty(Erros);
    }

    [Fact]
    public void TheShopButtonShowsThePanelThatCarriesTheShop()
    {
        AbrirTela(mapas: 1);
        // The true argument includes inactive objects; the shop's panel starts hidden and would
        // not be found without it.
        var loja = GameObject.FindObjectOfType<Brondel.Game.UI.Loja.MenuPersonagens>(true)!.GameObject;
        Assert.False(loja.ActiveInHierarchy);
        Tocar(NoPainel("MenuInicial/BotaoLoja"));
        Assert.True(loja.ActiveInHierarchy);
        Assert.False(Menu.menuInicial!.ActiveSelf);

        // The shop stood in the start panel's place: leaving it brings the start panel back.
        Tocar(loja.Transform.Find("Caixa/BotaoVoltar")!.GameObject);
        Assert.False(loja.ActiveInHierarchy);
        Assert.True(Menu.menuInicial!.ActiveSelf);
    }

    [Fact]
    public void TheSoundSwitchIsTheGamesOneSwitchAndIsNotStored()
    {
        // The volume is static and another test may have left it at 0, in which case the tap would
        // turn the sound on.
        AudioListener.Volume = 1f;
        AbrirTela(mapas: 1);
        Tocar(NoPainel("MenuInicial/BotaoOpcoes"));
        Tocar(NoPainel("MenuOpcoes/BotaoSom"));
        Assert.Equal(0f, AudioListener.Volume);
        Assert.Equal(ChaveSom.CorDesligado, Menu.botaoSom!.Color);
        // A menu made while the sound is off shows it off.
        Engine.LoadSceneNow(0);
        Quadros(2);
        Assert.Equal(ChaveSom.CorDesligado, Menu.botaoSom!.Color);
    }
}
}
