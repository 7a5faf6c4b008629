/*
 * Drives the shipped start scene as a player would and checks what follows on screen, in stored
 * settings and in scene loading. Each test stores its settings first, since the scene picks them
 * up as it loads, then opens it with AbrirTela, acts through a tap, a click or a direct call, and
 * runs frames so the effect can happen. Scene 0 is the menu and map n is scene n, so the active
 * scene index tells which map was loaded. AbrirMapas and AbrirOpcoes both start from a button on
 * the start panel, so that panel must be showing when they are called.
 */
using Brondel.Game.Body;
using Brondel.Game.Meta;
using Brondel.Game.Run;
using Brondel.Game.UI;
using Brondel.Game.UI.Inicio;
using Brondel.Platform.Audio;
using Brondel.Platform.Core;
using Brondel.Platform.Input;
using Brondel.Platform.Rendering;
using Brondel.Platform.Storage;

namespace Brondel.Game.Tests.UI;

/// <summary>The start scene: it loads with the stored model idle on its island, Play loads the last map, and only unlocked maps can be chosen.</summary>
public sealed class TelaInicialTests : TelaInicialTeste
{
    [Fact]
    public void TheShippedStartSceneShowsTheStoredModelIdleOnItsIslandWithTheBalance()
    {
        StoredSettings.SetInt(ChavesSalvas.Modelo, 3);
        StoredSettings.SetInt(ChavesSalvas.Estrelas, 42);
        // 150 frames of 1/60 s make 2.5 s of engine time, enough for the character to reach the
        // pronto state and come to rest.
        var tela = AbrirTela(quadros: 150);

        var controle = GameObject.FindObjectOfType<Controle>()!;
        Assert.Equal(Controle.ModoJogo.menu, controle.modoJogo);
        Assert.Equal(ReceitaPersonagem.Todas[3].Nome, controle.player!.Name);
        Assert.Contains("MUDA MODELO : 3 nome: " + ReceitaPersonagem.Todas[3].Nome, Capturado.Lines);
        // The placeholder gave the spot and is gone; the model stands on the island's top (y 0) after its first seconds.
        Assert.Empty(GameObject.FindGameObjectsWithTag("Player"));
        Assert.Equal(Controle.Estado.pronto, controle.estado);
        Assert.InRange(controle.character!.Position.Y, -0.1f, 0.1f);
        Assert.InRange(controle.pelvis!.Position.Y, 0.6f, 1.4f);
        Assert.InRange(controle.character.Position.X, -0.5f, 0.5f);

        Assert.Equal("42", Menu.textMoedas!.Value);
        Assert.Equal("#1", Menu.textMapaAtual!.Value);
        Assert.True(Menu.menuInicial!.ActiveSelf);
        // The build list counts the menu scene too, so a list of n + 1 scenes must give n map
        // buttons. Opening the map menu replaces the start panel, which is why menuInicial is
        // checked before this line.
        Assert.Equal(Engine.BuildList.Count - 1, AbrirMapas().Count);
        Assert.Equal(1.2f, Time.TimeScale);
        Assert.False(Engine.LoadPending);
        Assert.Empty(Erros);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void TheCameraShowsTheCharacterInThePartOfTheScreenTheMenuLeavesFree(int largura, int altura)
    {
        var tela = AbrirTela(mapas: 3, largura: largura, altura: altura, quadros: 60);
        var controle = GameObject.FindObjectOfType<Controle>()!;
        var camera = Camera.Main!;
        // The free area is in viewport units for this screen size, so it can be compared directly
        // with the projected points below.
        var livre = tela.AreaLivrePara(largura, altura);
        foreach (var parte in new[] { controle.character!.Position, controle.pelvis!.Position, controle.pelvis.Position + new System.Numerics.Vector3(0, 0.8f, 0) })
        {
            // Z is the depth in front of the camera. It is tested as well because a point behind
            // the camera can still give X and Y inside the free area.
            var v = camera.WorldToViewportPoint(parte);
            Assert.True(v.Z > 0 && livre.Contains(new System.Numerics.Vector2(v.X, v.Y)), $"{parte} shows at {v}, outside the free part {livre}");
        }
    }

    /// <summary>
    /// Each digit of the record stands for one map, in order, and a non-zero digit means the map is
    /// open. With 9 stored and "9951", map 9 does not exist and the fourth digit is the last open
    /// one, so map 4 is expected. With "91011" and two bonus maps, only the first three digits are
    /// campaign maps, and the last non-zero one of those is map 2. With "99" the record is shorter
    /// than the campaign, and the expected map 3 is the one after the last digit.
    /// </summary>
    [Theory]
    [InlineData(null, "1000", 1)] // nothing stored: map 1
    [InlineData(3, "9910", 3)]
    [InlineData(9, "9951", 4)] // a last map the build does not hold: the furthest unlocked one
    [InlineData(0, "9510", 3)]
    // With maps 4 and 5 bonus maps (open from the start): a stale last map falls back on the campaign's furthest open
    // map, never on a bonus map; a bonus map played last is played again.
    [InlineData(9, "91011", 2, 2)]
    [InlineData(9, "99", 3, 2)]
    [InlineData(5, "91011", 5, 2)]
    public void PlayLoadsTheLastMapPlayed(int? guardado, string registro, int esperado, int bonus = 0)
    {
        if (guardado is int g) StoredSettings.SetInt(ChavesSalvas.UltimoMapa, g);
        var tela = AbrirTela(mapas: bonus > 0 ? 5 : 4, registro: registro, bonus: bonus);
        Assert.True(tela.botaoJogar!.Interactable);
        Assert.Null(tela.botaoJogar.TargetGraphic!.Material);
        Assert.Equal(TextManager.GetText(ChavesTexto.Mapa) + esperado, tela.textMapaJogar!.Value);

        // The click only requests the load, which is why PendingLoad is read before any frame
        // runs; the single frame further down carries it out.
        tela.botaoJogar.Click();
        Assert.Equal(esperado, Engine.PendingLoad);
        Assert.Equal(esperado, StoredSettings.GetInt(ChavesSalvas.UltimoMapa, 1));
        Assert.Contains("JOGAR ULTIMO MAPA : " + esperado, Capturado.Lines);
        Quadros(1);
        Assert.Equal(esperado, SceneManager.ActiveSceneBuildIndex);
        Assert.Empty(Erros);
    }

    [Fact]
    public void ATapOnPlayLoadsTheMapThroughTheController()
    {
        StoredSettings.SetInt(ChavesSalvas.UltimoMapa, 2);
        var tela = AbrirTela(mapas: 3, registro: "910");
        Tocar(tela.botaoJogar!.GameObject);
        Assert.Equal(2, SceneManager.ActiveSceneBuildIndex);
    }

    [Theory]
    [InlineData("play", 2, 1f)]
    [InlineData("map 1", 1, 1f)]
    [InlineData("sound", 0, 0f)]
    public void AZeroLengthClickOnAButtonDoesWhatTheButtonDoes(string botao, int cena, float volume)
    {
        // A touchpad tap or a fast click: the press and the release reach the game in one frame.
        AudioListener.Volume = 1f;
        // The last map is 2 so that Play and the first map button lead to different scenes, and a
        // mix-up of the two would show.
        StoredSettings.SetInt(ChavesSalvas.UltimoMapa, 2);
        var tela = AbrirTela(mapas: 3, registro: "910");
        // The argument is evaluated before Clicar runs, so panels are opened with ordinary taps
        // and only the button under test gets the press and release in one frame.
        Clicar(botao switch
        {
            "play" => tela.botaoJogar!.GameObject,
            "map 1" => AbrirMapas()[0].GameObject,
            _ => AbrirOpcoes("BotaoSom"),
        });
        Assert.Equal(cena, SceneManager.ActiveSceneBuildIndex);
        Assert.Equal(volume, AudioListener.Volume);
        Assert.Empty(Erros);
    }

    /// <summary>
    /// Opens the options panel from the start panel and returns one of its buttons, found by name,
    /// without pressing it.
    /// </summary>
    private GameObject AbrirOpcoes(string botao)
    {
        Tocar(NoPainel("MenuInicial/BotaoOpcoes"));
        return NoPainel("MenuOpcoes/" + botao);
    }

    [Fact]
    public void TheBackKeyChangesNothingOnTheStartScreen()
    {
        var tela = AbrirTela(mapas: 3, registro: "910");
        float escala = Time.TimeScale;
        // ToArray fixes the list of active objects now. A lazy query would run again at the
        // comparison and see only the later state.
        var ativos = tela.Transform.Root.GameObject.SelfAndDescendants().Where(g => g.ActiveInHierarchy).ToArray();
        // No element is needed for keys, so null is passed. The three presses fall at 0.02, 0.04
        // and 0.06 s, all within the five frames (about 0.083 s) that Jogar runs.
        Jogar(null, (roteiro, t, _) => roteiro.Press(t, Key.Escape).PadPress(t + 0.02, PadButton.Start).PadPress(t + 0.04, PadButton.Back));
        Assert.Equal(0, SceneManager.ActiveSceneBuildIndex);
        Assert.False(Engine.LoadPending);
        Assert.Equal(escala, Time.TimeScale);
        Assert.Equal(ativos, tela.Transform.Root.GameObject.SelfAndDescendants().Where(g => g.ActiveInHierarchy));
        Assert.Empty(Erros);
    }

    [Fact]
    public void ABuildWithoutMapsOffersNothingToPlay()
    {
        // Zero maps leaves a build list with just the menu scene and an empty catalogue.
        var tela = AbrirTela(mapas: 0);
        Assert.False(tela.botaoJogar!.Interactable);
        Assert.Equal(ShaderKind.Greyscale, tela.botaoJogar.TargetGraphic!.Material?.Shader);
        Assert.Equal(tela.botaoJogar.DisabledColor, tela.botaoJogar.TargetGraphic.StateTint);
        Assert.Equal("", tela.textMapaJogar!.Value);
        // The handler is called directly, past the disabled button, to show that it requests no
        // load by itself either.
        tela.BotaoJogar();
        Assert.Empty(AbrirMapas());
        Assert.False(Engine.LoadPending);
        Assert.Empty(Erros);
    }

    [Fact]
    public void TheSoundButtonSwitchesTheOneSoundOfTheGame()
    {
        // The volume is shared by the whole process, so it is set to a known value before the
        // scene opens.
        AudioListener.Volume = 1f;
        AbrirTela(mapas: 1);
        var som = AbrirOpcoes("BotaoSom");
        Tocar(som);
        Assert.Equal(0f, AudioListener.Volume);
        Assert.Equal(ChaveSom.CorDesligado, Menu.botaoSom!.Color);
        Tocar(som);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Equal(Color.White, Menu.botaoSom.Color);
        Assert.False(Engine.LoadPending);
    }

    [Fact]
    public void ALoadedMapCanReturnToTheStartScreenThroughTheMenuButton()
    {
        AbrirTela(mapas: 2, registro: "91");
        // Index 1 is the second button, which is map 2, the scene index expected next. That map is
        // a copy of the menu scene, so it has its own Controle to go back through.
        Tocar(AbrirMapas()[1].GameObject);
        Assert.Equal(2, SceneManager.ActiveSceneBuildIndex);
        GameObject.FindObjectOfType<Controle>()!.BotaoMenu();
        Quadros(2);
        Assert.Equal(0, SceneManager.ActiveSceneBuildIndex);
        Assert.True(Menu.menuInicial!.ActiveSelf);
        Assert.Equal(2, AbrirMapas().Count);
        // Three scene loads each bring a TextManager from the scene's content, yet one must
        // remain.
        Assert.Single(GameObject.FindObjectsOfType<TextManager>());
        Assert.Empty(Erros);
    }
}
