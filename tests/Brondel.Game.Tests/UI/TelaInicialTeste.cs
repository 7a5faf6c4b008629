using System.Numerics;
using Brondel.Game.Body;
using Brondel.Game.Meta;
using Brondel.Game.UI;
using Brondel.Game.UI.Inicio;
using Brondel.Platform.Animation;
using Brondel.Platform.Audio;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.Input;
using Brondel.Platform.Physics;
using Brondel.Platform.Storage;
using Brondel.Platform.UI;

namespace Brondel.Game.Tests.UI;

/// <summary>
/// The shipped start scene (scene 0) loaded from the game's content with the systems a run has (input, UI, physics,
/// animation, silent audio), on a screen of a chosen size, with a build of a chosen number of maps and a stored map
/// record. The screen size, the volume, the text table, the catalogue and the store are the test's own (its engine's services).
/// </summary>
public abstract class TelaInicialTeste : IDisposable
{
    protected static string Conteudo => Path.Combine(AppContext.BaseDirectory, "Content");

    protected readonly CaptureLogSink Capturado = new();
    protected readonly MemorySettingsStore Store = new();
    protected readonly Engine Engine;
    private readonly InputSystem _entrada = new();

    protected TelaInicialTeste()
    {
        StoredSettings.Store = Store;
        ComponentTypes.Register(typeof(TemplatesDoJogo).Assembly);
        TemplatesDoJogo.Registrar();
        ModelosPersonagem.Registrar();
        Engine = new Engine(Conteudo) { SceneSource = new SceneLoader(Conteudo), RethrowCallbackErrors = true };
        Engine.AddSystem(_entrada);
        Engine.AddSystem(new UiSystem());
        PhysicsWorld.For(Engine);
        AnimationSystem.For(Engine);
        Engine.AddSystem(new AudioSystem(new SilentAudioBackend()));
    }

    public virtual void Dispose()
    {
        Capturado.Dispose();
    }

    /// <summary>
    /// Loads scene 0 and runs <paramref name="quadros"/> frames. With <paramref name="mapas"/> the build holds that many
    /// maps after the menu (each a copy of the menu scene, so a chosen map loads for real) and the catalogue one
    /// default entry per map; without it the build and catalogue are the shipped ones. <paramref name="registro"/>
    /// is stored as the map record first.
    /// </summary>
    /// <param name="bonus">how many of the last maps are catalogued as bonus maps (authored unlocked)</param>
    protected TelaInicial AbrirTela(int? mapas = null, string? registro = null, int largura = 1280, int altura = 720, int quadros = 2, int bonus = 0)
    {
        DeviceInfo.ScreenWidth = largura;
        DeviceInfo.ScreenHeight = altura;
        if (registro != null) StoredSettings.SetString(ChavesSalvas.Mapas, registro);
        if (mapas is int n)
        {
            Engine.BuildList.Clear();
            for (int i = 0; i <= n; i++) Engine.BuildList.Add("scenes/menu.json");
            var catalogo = new Mapas();
            for (int i = 0; i < n; i++) catalogo.mapas.Add(new MapaInfo { index = i, bonus = i >= n - bonus, estrelas = i >= n - bonus ? 1 : 0 });
            Mapas.Compartilhado = catalogo;
        }
        else Engine.LoadBuildList();
        Engine.LoadSceneNow(0);
        Quadros(quadros);
        return Tela;
    }

    protected TelaInicial Tela => GameObject.FindObjectOfType<TelaInicial>() ?? throw new InvalidOperationException("the scene has no start screen");

    protected void Quadros(int quantos)
    {
        for (int i = 0; i < quantos; i++) Engine.Frame(1.0 / 60);
    }

    /// <summary>Taps the middle of a UI element through the pointer, as a person would, and runs the frames the tap takes.</summary>
    protected void Tocar(GameObject elemento) => Jogar(elemento, (roteiro, t, centro) => roteiro.Tap(t, centro.X, centro.Y));

    /// <summary>A zero-length click on the middle of a UI element: its press and release reach the game in one frame.</summary>
    protected void Clicar(GameObject elemento) => Jogar(elemento, (roteiro, t, centro) => roteiro.Click(t, centro.X, centro.Y));

    /// <summary>Plays input made for an element's centre from the next frame on, and runs the frames it takes.</summary>
    protected void Jogar(GameObject? elemento, Func<InputScript, double, Vector2, InputScript> entrada)
    {
        var centro = elemento?.GetComponent<RectTransform>()!.ScreenRect.Center ?? Vector2.Zero;
        double agora = Engine.Clock.RealTime;
        _entrada.Source = new ScriptedInputSource(entrada(new InputScript(), agora + 0.02, centro));
        Quadros(5);
        _entrada.Source = new IdleInputSource();
    }

    protected static RectTransform Rt(GameObject go) => go.GetComponent<RectTransform>()!;

    protected static GameObject Objeto(TelaInicial tela, string caminho) =>
        tela.Transform.Find(caminho)?.GameObject ?? throw new InvalidOperationException($"the start screen has no {caminho}");

    protected MenuMain Menu => Tela.GetComponent<MenuMain>()!;

    /// <summary>The scene's general message panel, the controller's (it lies over the shop as over the start panel).</summary>
    protected static GameObject PainelMensagem =>
        GameObject.FindObjectOfType<Brondel.Game.Run.Controle>()?.mensagemObj ?? throw new InvalidOperationException("the scene has no message panel");

    /// <summary>An object of the panels' place, by its path under it ("MenuOpcoes/BotaoSom").</summary>
    protected GameObject NoPainel(string caminho) => Objeto(Tela, "Painel/" + caminho);

    /// <summary>The start panel's Maps button tapped: the map menu is shown and has built its buttons.</summary>
    protected List<ItemComprar> AbrirMapas()
    {
        Tocar(NoPainel("MenuInicial/BotaoMapas"));
        Assert.True(NoPainel("MenuMapas").ActiveInHierarchy, "the Maps button shows the map menu");
        return BotoesMapas();
    }

    /// <summary>The map menu's buttons, in map order.</summary>
    protected List<ItemComprar> BotoesMapas() =>
        GameObject.FindObjectOfType<MenuMapas>(true)!.content!.GetComponentsInChildren<ItemComprar>().ToList();

    protected IEnumerable<LogEntry> Erros => Capturado.Entries.Where(e => e.Level == LogLevel.Error);

}
