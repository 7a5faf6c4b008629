using System.Numerics;
using Brondel.Game.Modes;
using Brondel.Game.Tests.Body;
using Brondel.Game.Tests.Levels;
using Brondel.Platform.Core;
using Brondel.Platform.Hosting;

namespace Brondel.Game.Tests.Modes;

/// <summary>
/// The tap-to-jump bonus map loaded headless, its input in the test's hands: frames at 60 fps, taps on a half of the
/// window, the log captured.
/// </summary>
internal sealed class CenaSimples : IDisposable
{
    private readonly string _pasta = Directory.CreateTempSubdirectory("brondel-simples-").FullName;
    private readonly EngineSession _sessao;
    public readonly CaptureLogSink Log = new();
    public readonly EntradaDeTeste Entrada = new();
    public readonly Engine Engine;
    public readonly ControleTarzan Controle;

    /// <summary>The map loaded and played for a second, the hero standing at the start.</summary>
    public CenaSimples()
    {
        var hooks = new LaunchHooks { HasDisplay = () => false, AutoplaySource = () => Entrada };
        int cena = MapasBonusTests.Indice("scenes/bonus_simples.json");
        _sessao = EngineFactory.Create(new RunOptions { SceneIndex = cena, Headless = true, Autoplay = true, DataDir = Path.Combine(_pasta, "d") },
            TextWriter.Null, hooks: hooks);
        Engine = _sessao.Engine;
        Engine.LoadSceneNow(cena);
        Segundos(1.0);
        Controle = Engine.FindObjectOfType<ControleTarzan>(false)!;
    }

    public void Segundos(double s)
    {
        var fim = Engine.Clock.GameTime + s;
        while (Engine.Clock.GameTime < fim) Engine.Frame(1.0 / 60);
    }

    /// <summary>A click held for one frame at <paramref name="x"/> pixels from the left.</summary>
    public void Tocar(float x)
    {
        Entrada.Estado.MousePosition = new Vector2(x, 360);
        Entrada.Estado.MouseLeft = true;
        Engine.Frame(1.0 / 60);
        Entrada.Estado.MouseLeft = false;
    }

    public void Dispose()
    {
        _sessao.Dispose();
        Log.Dispose();
        Application.ResetQuit();
        try { Directory.Delete(_pasta, recursive: true); } catch (IOException) { }
    }
}
