/*
 * Drives the shipped scenes through the base class's engine and compares the music player's click
 * counter before and after a button is used. The constructor swaps the process-wide link opener
 * and share sheet for doubles, and Dispose puts the earlier ones back, so pressing a share or site
 * button stays inside the test. One test follows the player from the start screen into a map; the
 * others press HUD, site and start-screen buttons.
 */
using Brondel.Game.Audio;
using Brondel.Game.Run;
using Brondel.Game.Tests.UI;
using Brondel.Game.UI;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.UI;

namespace Brondel.Game.Tests.Audio;

/// <summary>
/// The shipped scenes with their music player: the menu's player carries on into a map and changes track there,
/// and each HUD and menu button clicks as many times as its handler says (the menu button twice, the maker's
/// site and the toggles not at all).
/// </summary>
public sealed class CliquesDosBotoesTests : TelaInicialTeste
{
    /// <summary>
    /// Keeps the addresses in a list and reports success, so a test can count openings while no
    /// browser starts.
    /// </summary>
    private sealed class Links : ILinkOpener
    {
        public readonly List<string> Abertos = new();
        public bool Open(string url) { Abertos.Add(url); return true; }
    }

    /// <summary>
    /// Calls done before Share returns, so whatever the share handler does on completion has
    /// happened by the time the click is counted.
    /// </summary>
    private sealed class Partilha : IShareSheet
    {
        public void Share(string filePath, string subject, string message, Action<string, string> done) => done("Completed", "teste");
    }

    /// <summary>
    /// Field initialisers run before the constructor bodies, so these two hold the services as they
    /// were before the doubles go in.
    /// </summary>
    private readonly ILinkOpener _links = ExternalServices.Links;
    private readonly IShareSheet _partilha = ExternalServices.Share;

    public CliquesDosBotoesTests()
    {
        ExternalServices.Links = new Links();
        ExternalServices.Share = new Partilha();
    }

    public override void Dispose()
    {
        ExternalServices.Links = _links;
        ExternalServices.Share = _partilha;
        base.Dispose();
    }

    /// <summary>
    /// The track change waits one game second after the load: 60 frames / 1.2 = 50, and 55 leaves a
    /// small margin. The same player instance must survive, and the map's controller must point at
    /// it.
    /// </summary>
    [Fact]
    public void TheMenusPlayerPlaysTheFirstLoopAndCarriesOnIntoAMapWithTheNextOne()
    {
        AbrirTela();
        var musica = Assert.Single(GameObject.FindObjectsOfType<Musica>());
        Assert.Equal(Platform.Audio.SoundSynth.MusicLoopCount, musica.musicas.Length);
        Assert.True(musica.som!.IsPlaying);
        Assert.Same(musica.musicas[0], musica.som.Clip);

        Engine.LoadSceneNow(1);
        Quadros(55); // 1 game second at the map's time scale of 1.2 is 50 frames
        Assert.Same(musica, Assert.Single(GameObject.FindObjectsOfType<Musica>()));
        Assert.Same(musica.musicas[1], musica.som.Clip);
        Assert.True(musica.som.IsPlaying);
        Assert.Same(musica, GameObject.FindObjectOfType<Controle>()!.musica);
        Assert.Empty(Erros);
    }

    [Theory]
    [InlineData("BotaoContinuar", 1)]
    [InlineData("BotaoReiniciar", 1)]
    [InlineData("BotaoRepetirFase", 1)]
    [InlineData("BotaoProximaFase", 1)]
    [InlineData("BotaoMenu", 2)] // the controller's click, then the HUD's own
    [InlineData("BotaoMudarPersonagem", 1)]
    [InlineData("BotaoCompartilhar", 1)]
    [InlineData("BotaoAvaliarApp", 1)]
    [InlineData("BotaoPause", 0)]
    [InlineData("BotaoSom", 0)]
    [InlineData("BotaoEfeitoCameraCores", 0)]
    public void AHudButtonClicksAsItsHandlerSays(string botao, int cliques)
    {
        // This test does not go through AbrirTela, so it loads the build list itself before asking
        // for scene 1.
        Engine.LoadBuildList();
        Engine.LoadSceneNow(1);
        Quadros(3);
        var musica = GameObject.FindObjectOfType<Musica>()!;
        var menus = GameObject.FindObjectOfType<Menus>()!;
        var alvo = menus.GameObject.SelfAndDescendants().First(g => g.Name == botao).GetComponent<Button>()!;
        // The counter runs for the player's whole life, so only the difference across the click is
        // compared.
        int antes = musica.CliquesTocados;
        // The handler gets the button's own object name as its argument, the same name used to
        // find it.
        alvo.OnClick.Invoke(botao);
        Assert.Equal(cliques, musica.CliquesTocados - antes);
        if (cliques > 0) Assert.True(musica.somFx!.IsPlaying);
        Assert.Empty(Erros);
    }

    [Fact]
    public void TheMakersSiteOpensWithoutAClick()
    {
        Engine.LoadBuildList();
        Engine.LoadSceneNow(1);
        Quadros(3);
        var musica = GameObject.FindObjectOfType<Musica>()!;
        int antes = musica.CliquesTocados;
        GameObject.FindObjectOfType<Menus>()!.BotaoSiteQuenzal();
        Assert.Equal(antes, musica.CliquesTocados);
        Assert.Single(((Links)ExternalServices.Links).Abertos);
    }

    [Fact]
    public void TheStartScreensButtonsClickThroughTheController()
    {
        var tela = AbrirTela(mapas: 2, registro: "10");
        var musica = GameObject.FindObjectOfType<Musica>()!;
        tela.botaoJogar!.Click();
        Assert.Equal(1, musica.CliquesTocados);
        Quadros(2);
        // Called on the controller directly, this adds one click (1 to 2); the HUD's menu button
        // adds two because its own click follows.
        GameObject.FindObjectOfType<Controle>()!.BotaoMenu();
        Assert.Equal(2, musica.CliquesTocados);
    }
}
