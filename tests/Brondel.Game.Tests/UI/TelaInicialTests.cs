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

        Assert.Equal("42", tela.textEstrelas!.Value);
        Assert.Equal(TelaInicial.MapasNaBuild, tela.BotoesMapas.Count);
        Assert.Equal(Engine.BuildList.Count - 1, tela.BotoesMapas.Count);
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
        var livre = tela.AreaLivrePara(largura, altura);
        foreach (var parte in new[] { controle.character!.Position, controle.pelvis!.Position, controle.pelvis.Position + new System.Numerics.Vector3(0, 0.8f, 0) })
        {
            var v = camera.WorldToViewportPoint(parte);
            Assert.True(v.Z > 0 && livre.Contains(new System.Numerics.Vector2(v.X, v.Y)), $"{parte} shows at {v}, outside the free part {livre}");
        }
    }

    [Theory]
    [InlineData(null, "1000", 1)] // nothing stored: map 1
    [InlineData(3, "9910", 3)]
    [InlineData(9, "9951", 4)] // a last map the build does not hold: the furthest unlocked one
    [InlineData(0, "9510", 3)]
    public void PlayLoadsTheLastMapPlayed(int? guardado, string registro, int esperado)
    {
        if (guardado is int g) StoredSettings.SetInt(ChavesSalvas.UltimoMapa, g);
        var tela = AbrirTela(mapas: 4, registro: registro);
        Assert.True(tela.botaoJogar!.Interactable);
        Assert.Null(tela.botaoJogar.TargetGraphic!.Material);
        Assert.Equal(TextManager.GetText(ChavesTexto.Mapa) + esperado, tela.textMapaJogar!.Value);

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
        StoredSettings.SetInt(ChavesSalvas.UltimoMapa, 2);
        var tela = AbrirTela(mapas: 3, registro: "910");
        Clicar(botao switch
        {
            "play" => tela.botaoJogar!.GameObject,
            "map 1" => tela.BotoesMapas[0].GameObject,
            _ => Objeto(tela, "BotaoSom"),
        });
        Assert.Equal(cena, SceneManager.ActiveSceneBuildIndex);
        Assert.Equal(volume, AudioListener.Volume);
        Assert.Empty(Erros);
    }

    [Fact]
    public void TheBackKeyChangesNothingOnTheStartScreen()
    {
        var tela = AbrirTela(mapas: 3, registro: "910");
        float escala = Time.TimeScale;
        var ativos = tela.Transform.Root.GameObject.SelfAndDescendants().Where(g => g.ActiveInHierarchy).ToArray();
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
        var tela = AbrirTela(mapas: 0);
        Assert.Empty(tela.BotoesMapas);
        Assert.False(tela.botaoJogar!.Interactable);
        Assert.Equal(ShaderKind.Greyscale, tela.botaoJogar.TargetGraphic!.Material?.Shader);
        Assert.Equal(tela.botaoJogar.DisabledColor, tela.botaoJogar.TargetGraphic.StateTint);
        Assert.Equal("", tela.textMapaJogar!.Value);
        tela.BotaoJogar();
        tela.EscolheMapa(1);
        Assert.False(Engine.LoadPending);
        Assert.Empty(Erros);
    }

    [Fact]
    public void LockedMapsAreGreyedAndIgnoreTapsWhileUnlockedOnesLoadTheirScene()
    {
        // Map 5 has no digit in the record: it keeps its catalogue state, locked.
        var tela = AbrirTela(mapas: 5, registro: "9510");
        var b = tela.BotoesMapas;
        Assert.Equal([1, 2, 3, 4, 5], b.Select(x => x.mapa));
        Assert.Equal([9, 5, 1, 0, 0], b.Select(x => x.estado));
        Assert.Equal(["1", "2", "3", "4", "5"], b.Select(x => x.numero!.Value));
        Assert.Equal([1f, 0.33f, 0f], b.Take(3).Select(x => x.imagemEstrelas!.FillAmount));
        foreach (var aberto in b.Take(3))
        {
            Assert.True(aberto.botao!.Interactable);
            Assert.False(aberto.cadeado!.ActiveSelf);
            Assert.Null(aberto.fundo!.Material);
            Assert.Equal(aberto.mapa.ToString(), Assert.Single(aberto.botao.OnClick.Calls).Argument);
        }
        foreach (var fechado in b.Skip(3))
        {
            Assert.False(fechado.botao!.Interactable);
            Assert.True(fechado.cadeado!.ActiveSelf);
            Assert.False(fechado.estrelas!.ActiveSelf);
            Assert.Equal(ShaderKind.Greyscale, fechado.fundo!.Material?.Shader);
            Assert.Empty(fechado.botao.OnClick.Calls);
        }

        Tocar(b[3].GameObject);
        fechadoNaoFezNada();
        tela.EscolheMapa(5); // a call from elsewhere is refused too
        fechadoNaoFezNada();

        Tocar(b[1].GameObject);
        Assert.Equal(2, SceneManager.ActiveSceneBuildIndex);
        Assert.Equal(2, StoredSettings.GetInt(ChavesSalvas.UltimoMapa));
        Assert.Contains("Escolhe mapa: 2", Capturado.Lines);
        Assert.Empty(Erros);

        void fechadoNaoFezNada()
        {
            Assert.False(Engine.LoadPending);
            Assert.Equal(0, SceneManager.ActiveSceneBuildIndex);
            Assert.False(Store.HasKey(ChavesSalvas.UltimoMapa));
        }
    }

    [Theory]
    [InlineData(1, 0.5f, 0f)]
    [InlineData(5, 0.5f, 0.33f)]
    [InlineData(7, 0.5f, 0.66f)]
    [InlineData(9, 0.5f, 1f)]
    [InlineData(3, 0.5f, 0.5f)] // a state the record should not hold keeps the catalogue's fill
    public void TheStarBarShowsAThirdPerStar(int estado, float nota, float cheio) =>
        Assert.Equal(cheio, BotaoMapa.Preenchimento(estado, nota));

    [Fact]
    public void TheSoundButtonSwitchesTheOneSoundOfTheGame()
    {
        AudioListener.Volume = 1f;
        var tela = AbrirTela(mapas: 1);
        var som = Objeto(tela, "BotaoSom");
        Tocar(som);
        Assert.Equal(0f, AudioListener.Volume);
        Assert.Equal(ChaveSom.CorDesligado, tela.botaoSom!.Color);
        Tocar(som);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Equal(Color.White, tela.botaoSom.Color);
        Assert.False(Engine.LoadPending);
    }

    [Fact]
    public void ALoadedMapCanReturnToTheStartScreenThroughTheMenuButton()
    {
        var tela = AbrirTela(mapas: 2, registro: "91");
        tela.EscolheMapa(2);
        Quadros(1);
        Assert.Equal(2, SceneManager.ActiveSceneBuildIndex);
        GameObject.FindObjectOfType<Controle>()!.BotaoMenu();
        Quadros(2);
        Assert.Equal(0, SceneManager.ActiveSceneBuildIndex);
        Assert.Equal(2, Tela.BotoesMapas.Count);
        Assert.Single(GameObject.FindObjectsOfType<TextManager>());
        Assert.Empty(Erros);
    }
}
