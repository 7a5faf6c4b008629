using System.Numerics;
using Brondel.Game.Meta;
using Brondel.Game.Run;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.Hosting;
using Brondel.Platform.Input;
using Brondel.Platform.Rendering;
using Brondel.Platform.Storage;
using Brondel.Platform.UI;
using Brondel.Tests;

namespace Brondel.Game.Tests.UI;

/// <summary>
/// The main menu in a real window, played through the scripted input source with clicks as press and release: the
/// options and a language switch, the map menu with a locked map and a map that loads and plays, and pictures of each
/// panel in landscape and portrait. They need a display: run them under xvfb-run -a -s "-screen 0 1280x720x24".
/// </summary>
[Trait("Category", "Window")]
[Collection(Brondel.Game.Tests.AloneCollection.Name)]
public sealed class MenuJanelaTests : TelaInicialTeste
{
    public MenuJanelaTests()
    {
        Application.IsHeadless = false;
        DeviceInfo.Language = SystemLanguage.English;
    }

    /// <summary>The test's own folder, removed at the end.</summary>
    private readonly WindowTestFolder Pasta = new();

    public override void Dispose()
    {
        Application.IsHeadless = true;
        Pasta.Dispose();
        base.Dispose();
    }

    /// <summary>The centre of a panel's piece on the screen, as the last layout put it (pixels from the bottom-left).</summary>
    private Vector2 Centro(string caminho) => Rt(NoPainel(caminho)).ScreenRect.Center;

    /// <summary>
    /// Runs the window for <paramref name="quadros"/> frames of 1/60 s with <paramref name="roteiro"/> as the input,
    /// calling <paramref name="aCada"/> after each frame with its number (from 1) and what the window shows (the frame
    /// limit counts the engine's frames, the headless ones before the window included).
    /// </summary>
    private void Janela(int largura, int altura, int quadros, InputScript roteiro, Action<int, Func<Picture>> aCada)
    {
        Assert.True(WindowHost.HasDisplay(), "Window tests need a display: run them under xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet test");
        int n = 0;
        WindowHost.Run(Engine, new WindowRunOptions
        {
            Width = largura, Height = altura, MaxFrames = Engine.Clock.FrameCount + quadros, TargetFps = 0, Audio = false, FrameSeconds = JanelaTeste.Quadro,
            InputSource = new ScriptedInputSource(roteiro),
            AfterFrame = r => aCada(++n, r.ReadScreen),
        });
        Assert.Equal(quadros, n);
    }

    private static InputScript Clique(InputScript s, double t, Vector2 p) => s.PointerDown(t, p.X, p.Y).PointerUp(t + 2 * JanelaTeste.Quadro);

    private string Texto(string caminho) => NoPainel(caminho).GetComponent<Text>()!.Value;

    [Fact]
    public void OptionsThenSpanishChangeTheLabelsAtOnceAndBackReturnsToTheStartPanel()
    {
        AbrirTela(mapas: 2, registro: "91");
        var opcoes = Centro("MenuInicial/BotaoOpcoes");
        NoPainel("MenuInicial").SetActive(false);
        NoPainel("MenuOpcoes").SetActive(true);
        Quadros(1);
        Vector2 espanhol = Centro("MenuOpcoes/BotaoIdiomaES"), voltar = Centro("MenuOpcoes/BotaoVoltar");
        NoPainel("MenuOpcoes").SetActive(false);
        NoPainel("MenuInicial").SetActive(true);
        Quadros(1);

        double t = Engine.Clock.RealTime;
        var roteiro = new InputScript();
        Clique(roteiro, t + 0.2, opcoes);
        Clique(roteiro, t + 0.6, espanhol);
        Clique(roteiro, t + 1.0, voltar);
        var vistos = new List<(int Quadro, bool Opcoes, string Titulo, string Jogar)>();
        Janela(1280, 720, 80, roteiro, (q, _) =>
            vistos.Add((q, Menu.menuOpcoes!.ActiveSelf, Texto("MenuOpcoes/Titulo"), Texto("MenuInicial/BotaoJogar/Texto"))));

        // The options come up in English; within two frames of the Spanish click they read Spanish, still shown.
        int aberto = vistos.First(v => v.Opcoes).Quadro;
        Assert.Equal("Options", vistos.First(v => v.Quadro > aberto + 2).Titulo);
        int primeiroEspanhol = vistos.First(v => v.Titulo == "Opciones").Quadro;
        Assert.True(vistos.Single(v => v.Quadro == primeiroEspanhol).Opcoes);
        Assert.InRange(primeiroEspanhol - (aberto + 24), 0, 4);
        // Back: the start panel, in Spanish.
        var fim = vistos[^1];
        Assert.False(fim.Opcoes);
        Assert.True(Menu.menuInicial!.ActiveSelf);
        Assert.Equal("Jugar", fim.Jogar);
        Assert.Contains("LANGUAGE: ES", Capturado.Lines);
        Assert.Empty(Erros);
    }

    [Fact]
    public void ALockedMapLoadsNothingAndMapTwoLoadsAndPlays()
    {
        // The shipped build: map 2 is the real map 2; map 3 is still locked.
        AbrirTela(registro: "910000000000000000000");
        var mapas = Centro("MenuInicial/BotaoMapas");
        var botoes = AbrirMapas();
        Vector2 fechado = Rt(botoes[2].GameObject).ScreenRect.Center, dois = Rt(botoes[1].GameObject).ScreenRect.Center;
        Tocar(NoPainel("MenuMapas/BotaoVoltar"));
        Assert.True(Menu.menuInicial!.ActiveSelf);

        double t = Engine.Clock.RealTime;
        var roteiro = new InputScript();
        Clique(roteiro, t + 0.2, mapas);
        Clique(roteiro, t + 0.6, fechado);
        Clique(roteiro, t + 1.0, dois);
        int? carregou = null, quadroFechado = null;
        Picture? mapa2 = null;
        Janela(1280, 720, 170, roteiro, (q, tela) =>
        {
            if (quadroFechado == null && q >= 60 && SceneManager.ActiveSceneBuildIndex == 0)
            {
                // Past the locked map's click: still the menu, nothing on its way, and nothing stored.
                Assert.False(Engine.LoadPending);
                Assert.False(Store.HasKey(ChavesSalvas.UltimoMapa));
                quadroFechado = q;
            }
            if (carregou == null && SceneManager.ActiveSceneBuildIndex == 2) carregou = q;
            if (q == 170) mapa2 = tela();
        });

        Assert.NotNull(quadroFechado);
        Assert.NotNull(carregou);
        Assert.Equal(2, StoredSettings.GetInt(ChavesSalvas.UltimoMapa));
        Assert.Contains("<MENUMap> Seleciona mapas: 2", Capturado.Lines);
        // Map 2 plays: its controller runs the jumper with the character standing on the map.
        var controle = GameObject.FindObjectOfType<Controle>()!;
        Assert.Equal(Controle.ModoJogo.jumper, controle.modoJogo);
        Assert.Equal(2, controle.numeroMapaAtual);
        Assert.NotNull(controle.pelvis);
        Assert.True(controle.pelvis!.Position.Y > -2f, $"the character fell out of map 2 ({controle.pelvis.Position})");
        WindowTestFolder.Keep(mapa2!, "menu_mapa2_jogando.png");
        Assert.Empty(Erros);
    }

    public static TheoryData<int, int> Tamanhos => new() { { 1280, 720 }, { 720, 1280 } };

    /// <summary>
    /// The map menu scrolled to its bonus maps in a landscape and a portrait window: the heading and the bonus maps'
    /// pictures are drawn in the view. The picture is kept to be looked at.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tamanhos))]
    public void PictureOfTheBonusMapsInTheMapMenu(int largura, int altura)
    {
        AbrirTela(registro: "9751", largura: largura, altura: altura);
        NoPainel("MenuInicial").SetActive(false);
        NoPainel("MenuMapas").SetActive(true);
        Quadros(3);
        var menu = GameObject.FindObjectOfType<MenuMapas>()!;
        var titulo = menu.content!.Transform.Find(MenuMapas.NomeTituloBonus)!.GameObject;
        var vista = Rt(NoPainel("MenuMapas/Vista")).ScreenRect;
        // Scrolled as far as it goes towards the heading at the top of the view (the grid's end stops it sooner).
        NoPainel("MenuMapas/Vista").GetComponent<ScrollRect>()!.ScrollByPixels(new Vector2(0, vista.YMax - Rt(titulo).ScreenRect.YMax - 8));
        Quadros(2);

        Picture? foto = null;
        Janela(largura, altura, 30, new InputScript(), (q, tela) => { if (q == 30) foto = tela(); });
        WindowTestFolder.Keep(foto!, $"menu_mapas_bonus_{largura}x{altura}.png");
        var rTitulo = Rt(titulo).ScreenRect;
        Assert.True(rTitulo.YMin >= vista.YMin && rTitulo.YMax <= vista.YMax, $"the heading {rTitulo} is in the view {vista}");
        var helix = BotoesMapas().First(b => b.index == 23);
        var r = Rt(helix.imagemItem!.GameObject).ScreenRect;
        Assert.True(r.YMin >= vista.YMin && r.YMax <= vista.YMax, $"the helix's card {r} is in the view {vista}");
        var cores = new HashSet<Color>();
        for (int y = (int)r.YMin + 4; y < (int)r.YMax - 4; y += 3)
            for (int x = (int)r.XMin + 4; x < (int)r.XMax - 4; x += 3)
                cores.Add(foto!.GetPixel(x, foto.Height - 1 - y));
        Assert.True(cores.Count > 40, $"the helix's picture shows {cores.Count} colours");
        Assert.Empty(Erros);
    }

    /// <summary>Pictures of the start panel, the options and the map menu with stars on some maps, kept to be looked at.</summary>
    [Theory]
    [MemberData(nameof(Tamanhos))]
    public void PicturesOfEachPanel(int largura, int altura)
    {
        StoredSettings.SetInt(ChavesSalvas.Estrelas, 27);
        StoredSettings.SetInt(ChavesSalvas.MaiorMapa, 4);
        StoredSettings.SetInt(ChavesSalvas.UltimoMapa, 4);
        AbrirTela(registro: "975100000000000000000", largura: largura, altura: altura);
        var opcoes = Centro("MenuInicial/BotaoOpcoes");
        var mapas = Centro("MenuInicial/BotaoMapas");
        NoPainel("MenuInicial").SetActive(false);
        NoPainel("MenuOpcoes").SetActive(true);
        Quadros(1);
        var voltar = Centro("MenuOpcoes/BotaoVoltar");
        NoPainel("MenuOpcoes").SetActive(false);
        NoPainel("MenuInicial").SetActive(true);
        Quadros(1);

        double t = Engine.Clock.RealTime;
        var roteiro = new InputScript();
        Clique(roteiro, t + 1.6, opcoes);
        Clique(roteiro, t + 2.4, voltar);
        Clique(roteiro, t + 2.8, mapas);
        var fotos = new Dictionary<string, Picture>();
        var quando = new Dictionary<int, string> { [90] = "inicial", [130] = "opcoes", [200] = "mapas" };
        Janela(largura, altura, 200, roteiro, (q, tela) =>
        {
            if (!quando.TryGetValue(q, out var nome)) return;
            fotos[nome] = tela();
            Assert.Equal(nome == "inicial", Menu.menuInicial!.ActiveSelf);
            Assert.Equal(nome == "opcoes", Menu.menuOpcoes!.ActiveSelf);
        });
        foreach (var (nome, foto) in fotos)
        {
            Assert.Equal((largura, altura), (foto.Width, foto.Height));
            WindowTestFolder.Keep(foto, $"menu_{nome}_{largura}x{altura}.png");
        }

        // The map menu drew the maps' pictures: the first map's button is not one flat colour.
        var primeiro = Rt(BotoesMapas()[0].imagemItem!.GameObject).ScreenRect;
        var f = fotos["mapas"];
        var cores = new HashSet<Color>();
        for (int y = (int)primeiro.YMin + 4; y < (int)primeiro.YMax - 4; y += 3)
            for (int x = (int)primeiro.XMin + 4; x < (int)primeiro.XMax - 4; x += 3)
                cores.Add(f.GetPixel(x, f.Height - 1 - y));
        Assert.True(cores.Count > 40, $"map 1's picture shows {cores.Count} colours");
        Assert.Equal([1f, 0.66f, 0.33f], BotoesMapas().Take(3).Select(b => b.imagemEstrelas!.FillAmount));
        Assert.Empty(Erros);
    }

    [Fact]
    public void ShareWritesTheWindowToTheCacheAndCopiesItIntoThePicturesFolderUnderANewNameEachTime()
    {
        var cache = Path.Combine(Pasta.Path, "cache");
        var fotos = Path.Combine(Pasta.Path, "Pictures");
        var cacheAntes = DeviceInfo.TemporaryCachePath;
        var folha = ExternalServices.Share;
        DeviceInfo.TemporaryCachePath = cache;
        ExternalServices.Share = new DesktopShareSheet(v => v == "XDG_PICTURES_DIR" ? fotos : null, Pasta.Path);
        try
        {
            AbrirTela(mapas: 1);
            var compartilhar = Centro("MenuInicial/BotaoCompartilhar");
            double t = Engine.Clock.RealTime;
            var roteiro = new InputScript();
            Clique(roteiro, t + 0.2, compartilhar);
            Clique(roteiro, t + 0.8, compartilhar);
            var mensagens = new List<string>();
            Janela(1280, 720, 80, roteiro, (_, _) =>
            {
                var m = PainelMensagem;
                var texto = m.GetComponentInChildren<Text>(true)!.Value;
                if (m.ActiveSelf && (mensagens.Count == 0 || mensagens[^1] != texto)) mensagens.Add(texto);
            });

            string primeira = Path.Combine(fotos, "brondel-1.png"), segunda = Path.Combine(fotos, "brondel-2.png");
            Assert.Equal(["Picture saved to " + primeira, "Picture saved to " + segunda], mensagens);
            Assert.Contains("Share result: Completed, selected app: " + primeira, Capturado.Lines);
            var compartilhada = Picture.LoadPng(Path.Combine(cache, "shared img.png"));
            Assert.Equal((1280, 720), (compartilhada.Width, compartilhada.Height));
            // Both copies are whole pictures of the window, the first kept when the second came.
            Assert.Equal(File.ReadAllBytes(Path.Combine(cache, "shared img.png")), File.ReadAllBytes(segunda));
            Assert.Equal((1280, 720), (Picture.LoadPng(primeira).Width, Picture.LoadPng(primeira).Height));
            Assert.Empty(Erros);
        }
        finally
        {
            DeviceInfo.TemporaryCachePath = cacheAntes;
            ExternalServices.Share = folha;
        }
    }
}
