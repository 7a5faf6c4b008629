using System.Numerics;
using Brondel.Game.Modes;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.Input;

namespace Brondel.Game.Tools;

/// <summary>
/// A player of tap-to-jump, through the input as a person plays it: a quick click on the half of the window towards the
/// exit. The built-in player clicks once the hero stands still on its feet after a landing; a person (<see cref="pessoa"/>)
/// just clicks the right half about once a second (never quite evenly) from the start, whatever the hero is doing: lying
/// after a tumble, running, in the air (clicks in a jump are ignored).
/// </summary>
public sealed class AutoSimples(bool pessoa = false) : IInputSource
{
    /// <summary>A person looks at a new map for a moment before the first tap, real seconds.</summary>
    public const double EsperaInicial = 0.8;
    /// <summary>The built-in player waits this long on its feet after a jump before the next tap, real seconds.</summary>
    public const double EsperaPouso = 0.4;
    /// <summary>A person's taps come about this often, real seconds, give or take <see cref="FolgaRitmo"/>.</summary>
    public const double RitmoPessoa = 1.1, FolgaRitmo = 0.3;
    /// <summary>The unsteadiness of a person's rhythm, from the run's seed.</summary>
    private Random? _sorte;

    private double? _inicio;
    private double _proximo, _prontoDesde = -1;
    private bool _segurando;

    /// <summary>Clicks made so far.</summary>
    public int Cliques { get; private set; }

    public void Read(RawInput state, double realTime)
    {
        // A click is held for one frame and let go in the next.
        if (_segurando) { state.MouseLeft = false; _segurando = false; return; }
        state.MouseLeft = false;
        var c = Engine.CurrentOrNull == null ? null : GameObject.FindObjectOfType<ControleTarzan>();
        if (c?.character == null) return;
        _inicio ??= realTime;
        if (realTime < _inicio + EsperaInicial || realTime < _proximo) return;
        if (!pessoa && !Pronto(c, realTime)) return;
        int lado = Lado(c);
        state.MousePosition = new Vector2(state.ScreenWidth * (lado > 0 ? 0.8f : 0.2f), state.ScreenHeight * 0.5f);
        state.MouseLeft = true;
        _segurando = true;
        Cliques++;
        _sorte ??= new Random(DeviceInfo.RandomSeed ?? 1);
        _proximo = realTime + (pessoa ? RitmoPessoa + (_sorte.NextDouble() * 2 - 1) * FolgaRitmo : EsperaPouso);
        _prontoDesde = -1;
    }

    /// <summary>On its feet, balanced and not jumping, for a moment.</summary>
    private bool Pronto(ControleTarzan c, double agora)
    {
        bool pronto = !c.pulando && !c.modoAr && c.puppetEstavel && c.alturaPelvis < ControleTarzan.AlturaPe;
        if (!pronto) { _prontoDesde = -1; return false; }
        if (_prontoDesde < 0) _prontoDesde = agora;
        return agora - _prontoDesde >= EsperaPouso;
    }

    private static int Lado(ControleTarzan c)
    {
        var saida = GameObject.FindWithTag("Saida");
        if (saida == null) return 1;
        return saida.Transform.Position.X >= c.character!.Transform.Position.X ? 1 : -1;
    }
}
