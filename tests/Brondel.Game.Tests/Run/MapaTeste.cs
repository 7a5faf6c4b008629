using System.Numerics;
using Brondel.Game.Body;
using Brondel.Game.Run;
using Brondel.Platform.Animation;
using Brondel.Platform.Audio;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.Input;
using Brondel.Platform.Physics;
using Brondel.Platform.Storage;

namespace Brondel.Game.Tests.Run;

/// <summary>
/// The test map (Content/scenes/fixtures/testmap.json), or another map scene, in a headless engine of its own, with physics, animation and
/// silent audio, driven through the input system by a finger the test holds and lets go (a scripted input source),
/// or by the built-in player. One physics step a frame (1/60 s at the game's time scale 1.2) unless another frame
/// time is asked for.
/// </summary>
internal sealed class MapaTeste : IDisposable
{
    public const string Arquivo = "scenes/fixtures/testmap.json";

    /// <summary>Real seconds of every frame this map runs.</summary>
    public readonly double Quadro;

    private readonly InputScript _roteiro = new();

    public readonly Engine Engine;
    public readonly CaptureLogSink Log = new();
    public readonly MemorySettingsStore Store = new();
    public readonly Controle Controle;

    /// <param name="mapa">Build index the map plays as (1 and 2 show the tutorial).</param>
    /// <param name="inicio">Where the character starts (the "Player" marker), in the track plane.</param>
    /// <param name="jogador">An input source that plays instead of the test's finger (the built-in player).</param>
    /// <param name="quadro">Real seconds of a frame: 1/60 plays one physics step a frame, like the window at its target.</param>
    /// <param name="antesDoInicio">Work on the loaded scene before it starts: extra level pieces (<see cref="Peca"/>), settings.</param>
    /// <param name="cena">The scene file that plays as every map (Content-relative): the test map unless a real map is asked for.</param>
    public MapaTeste(int mapa = 3, float? inicioX = null, float inicioY = 0f, IInputSource? jogador = null, Action<Engine>? antesDoInicio = null,
        double quadro = 1.0 / 60.0, string cena = Arquivo)
    {
        Quadro = quadro;
        StoredSettings.Store = Store;
        DeviceInfo.Seed(7);
        ComponentTypes.Register(typeof(Controle).Assembly);
        TemplatesDoJogo.Registrar();
        ModelosPersonagem.Registrar();

        var conteudo = Path.Combine(AppContext.BaseDirectory, "Content");
        Engine = new Engine(conteudo) { SceneSource = new SceneLoader(conteudo), RethrowCallbackErrors = true };
        Engine.BuildList.Add("scenes/menu.json");
        for (int i = 1; i <= Math.Max(mapa, 1); i++) Engine.BuildList.Add(cena);
        Engine.AddSystem(new InputSystem(jogador ?? new ScriptedInputSource(_roteiro)));
        PhysicsWorld.For(Engine);
        AnimationSystem.For(Engine);
        Engine.AddSystem(new AudioSystem(new SilentAudioBackend()));
        Engine.LoadSceneNow(mapa);
        if (inicioX is { } x) Engine.FindWithTag("Player")!.Transform.Position = new Vector3(x, inicioY, Controle.ProfundidadePista);
        antesDoInicio?.Invoke(Engine);
        Controle = Engine.FindObjectOfType<Controle>(false)!;
        Engine.Frame(Quadro); // start-up
    }

    /// <summary>Places a copy of a level piece (a template under Content/templates) in the loaded scene.</summary>
    public static GameObject Peca(Engine engine, string template, Vector3 posicao, Vector3? escala = null)
    {
        var modelo = ((SceneLoader)engine.SceneSource!).LoadTemplate(template);
        var copia = engine.Instantiate(modelo, posicao, Quaternion.Identity);
        if (escala is { } e) copia.Transform.LocalScale = e;
        return copia;
    }

    public Rigidbody Personagem => Controle.character!;
    public Rigidbody Pelvis => Controle.pelvis!;
    public float Yaw => Personagem.Transform.EulerAngles.Y;
    public double Agora => Engine.Clock.RealTime;

    /// <summary>Puts a finger down on the right (lado 1) or the left (−1) half of the window from the next frame on.</summary>
    public void Segurar(int lado) =>
        _roteiro.PointerDown(Agora, DeviceInfo.ScreenWidth * (lado > 0 ? 0.75f : 0.25f), DeviceInfo.ScreenHeight * 0.5f);

    /// <summary>Lifts the finger from the next frame on.</summary>
    public void Soltar() => _roteiro.PointerUp(Agora);

    /// <summary>A zero-length click on the right (lado 1) or the left (−1) half in the next frame: press and release in one read.</summary>
    public void Clicar(int lado) =>
        _roteiro.Click(Agora, DeviceInfo.ScreenWidth * (lado > 0 ? 0.75f : 0.25f), DeviceInfo.ScreenHeight * 0.5f);

    /// <summary>The test's input script, played as its events come due (put them at <see cref="Agora"/> or later).</summary>
    public InputScript Roteiro => _roteiro;

    public void Quadros(int n) { for (int i = 0; i < n; i++) Engine.Frame(Quadro); }

    public void Segundos(float jogo) => Quadros((int)MathF.Ceiling(jogo / (float)(Quadro * Controle.timeScaleJogo) - 1e-3f));

    /// <summary>Runs frames until the condition holds (checked after each frame) or the game seconds run out.</summary>
    public bool Ate(Func<bool> condicao, float segundosJogo = 20f)
    {
        var fim = Engine.Clock.GameTime + segundosJogo;
        while (Engine.Clock.GameTime < fim)
        {
            Engine.Frame(Quadro);
            if (condicao()) return true;
        }
        return false;
    }

    /// <summary>Waits for the character to stand ready, turned to face <paramref name="lado"/> (a tap turns it first).</summary>
    public void ProntoVirado(int lado)
    {
        Assert.True(Ate(() => Controle.estado == Controle.Estado.pronto && !Controle.aprontando, 10f), "the character never got ready");
        float angulo = lado > 0 ? 90f : 270f;
        if (Controle.anguloOlhar != angulo)
        {
            Segurar(lado); Quadros(1); Soltar();
            Assert.True(Ate(() => Controle.estado == Controle.Estado.pronto && Controle.alinhado, 5f), "the character never turned");
        }
        Quadros(10);
    }

    public void Dispose()
    {
        Log.Dispose();
    }
}
