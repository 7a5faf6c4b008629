using System.Numerics;
using Brondel.Game.Body;
using Brondel.Game.Modes;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.Input;
using Brondel.Platform.Physics;

namespace Brondel.Game.Tools;

/// <summary>
/// A player of the swing, through the input as a person plays it: once the hero hangs still from a pole (or swings forwards
/// after a while) or lies still on a bank, it drags the mouse up and to the right across the window in a hand's time and
/// lets go. A person (<see cref="pessoa"/>) means the same plain drag every time, though no two come out quite alike; the
/// built-in player turns its throw a little after each fall into the water. It knows only what the screen shows: the hero,
/// whether it hangs, whether it still swings.
/// </summary>
public sealed class AutoTarzan(bool pessoa = false) : IInputSource
{
    /// <summary>A person looks at a new map for a moment before the first drag, real seconds.</summary>
    public const double EsperaInicial = 0.8;
    /// <summary>After a drag, the least time before the next one, real seconds.</summary>
    public const double PausaAposArrasto = 0.9;
    /// <summary>Length of a drag in pixels, and how long a hand takes to make it, real seconds (whatever the frame rate).</summary>
    public const float ComprimentoArrasto = 160f;
    public const double DuracaoArrasto = 0.15;
    /// <summary>Still enough to go: hanging, the pelvis slower than this (m/s); lying on a bank, slower than <see cref="ParadoChao"/>.</summary>
    public const float ParadoPendurado = 1.6f, ParadoChao = 0.5f;
    /// <summary>
    /// How long the hero must be still before a drag, real seconds: long enough that a hero just revived, held up for a
    /// moment before it drops limp, is seen to have settled.
    /// </summary>
    public const double TempoParado = 0.6;
    /// <summary>A person's drag: up and to the right at this angle, degrees.</summary>
    public const float AnguloPessoa = 50f;
    /// <summary>How far a drag strays from the intended angle, at most, degrees: a person's hand, the built-in player's.</summary>
    public const float DesvioPessoa = 6f, DesvioAutomatico = 3f;
    /// <summary>The drags' unsteadiness, from the run's seed.</summary>
    private Random? _sorte;

    private double? _inicio;
    private double _proximo, _paradoDesde = -1, _penduradoDesde = -1;
    /// <summary>Hanging this long without coming to rest, the drag waits only for the forward swing, real seconds.</summary>
    public const double TempoBalanco = 1.2;
    /// <summary>When the drag under way began, real seconds; negative when none is.</summary>
    private double _arrastoDesde = -1;
    private Vector2 _de, _ate;

    /// <summary>Drags made so far.</summary>
    public int Arrastos { get; private set; }

    public void Read(RawInput state, double realTime)
    {
        var c = Engine.CurrentOrNull == null ? null : GameObject.FindObjectOfType<ControleTarzan>();
        var centro = new Vector2(state.ScreenWidth * 0.5f, state.ScreenHeight * 0.4f);
        if (_arrastoDesde >= 0)
        {
            Arrastar(state, realTime);
            return;
        }
        state.MouseLeft = false;
        if (c?.pelvis == null) return;
        _inicio ??= realTime;
        if (realTime < _inicio + EsperaInicial || realTime < _proximo) return;
        if (!Parado(c, realTime)) return;
        ContaQuedas();
        // No hand makes the same drag twice: a few degrees either way each time.
        _sorte ??= new Random(DeviceInfo.RandomSeed ?? 1);
        float desvio = (float)(_sorte.NextDouble() * 2 - 1) * (pessoa ? DesvioPessoa : DesvioAutomatico);
        var direcao = Mirar(pessoa ? 0 : _quedas, desvio);
        _de = centro;
        _ate = centro + direcao * ComprimentoArrasto;
        _arrastoDesde = realTime;
        Arrastos++;
        _proximo = realTime + DuracaoArrasto + PausaAposArrasto;
        // The next hold is a new swing: its time is counted from its own grab.
        _paradoDesde = _penduradoDesde = -1;
        Arrastar(state, realTime);
    }

    /// <summary>One frame of the drag: pressed at its start, moved along it, let go at its end (the first frame past its time).</summary>
    private void Arrastar(RawInput state, double agora)
    {
        double feito = (agora - _arrastoDesde) / DuracaoArrasto;
        // The press frame is the drag's start, and at least one frame holds the button before the release.
        if (feito > 1.0 && state.MouseLeft && state.MousePosition == _ate)
        {
            state.MouseLeft = false;
            _arrastoDesde = -1;
            return;
        }
        state.MouseLeft = true;
        state.MousePosition = Vector2.Lerp(_de, _ate, (float)Math.Clamp(feito, 0.0, 1.0));
    }

    private bool Parado(ControleTarzan c, double agora)
    {
        bool pendurado = (c.pegadorDireita?.conectado ?? false) || (c.pegadorEsquerda?.conectado ?? false);
        if (!pendurado) _penduradoDesde = -1;
        else if (_penduradoDesde < 0) _penduradoDesde = agora;
        var v = c.pelvis!.Velocity;
        // A body that keeps swinging is flung as it swings forwards, as a person times it.
        if (pendurado && agora - _penduradoDesde >= TempoBalanco && v.X > 0.5f) return true;
        float limite = pendurado ? ParadoPendurado : ParadoChao;
        if (v.Length() >= limite) { _paradoDesde = -1; return false; }
        if (_paradoDesde < 0) _paradoDesde = agora;
        return agora - _paradoDesde >= TempoParado;
    }

    /// <summary>
    /// Up and to the right like a person's drag; after each fall into the water a little flatter or steeper than the last
    /// time, as a person tries another throw.
    /// </summary>
    private static Vector2 Mirar(int quedas, float desvio)
    {
        float graus = AnguloPessoa + VariacaoPorQueda[quedas % VariacaoPorQueda.Length] + desvio;
        return new Vector2(MathF.Cos(graus * MathF.PI / 180f), MathF.Sin(graus * MathF.PI / 180f));
    }

    /// <summary>Degrees added to the throw after each fall, in turn.</summary>
    private static readonly float[] VariacaoPorQueda = [0f, -5f, 5f, -10f, 10f];

    private int _quedas;

    /// <summary>The falls so far, as the player saw them.</summary>
    private void ContaQuedas() => _quedas = GameObject.FindObjectOfType<Run.Controle>()?.totalQuedas ?? 0;
}
