using System.Numerics;
using Brondel.Game.Body;
using Brondel.Game.Modes;
using Brondel.Platform.Core;
using Brondel.Platform.Input;
using Brondel.Platform.Physics;

namespace Brondel.Game.Tools;

/// <summary>
/// A player of the swing, through the input as a person plays it: once the hero hangs still from a pole or lies still on a
/// bank, it drags the mouse across the window and lets go. The built-in player aims each drag at the next pole (or the
/// bank beyond the last one); a person (<see cref="pessoa"/>) makes the same plain drag up and to the right every time.
/// It knows only what the screen shows: where the hero and the poles are, and whether the hero still swings.
/// </summary>
public sealed class AutoTarzan(bool pessoa = false) : IInputSource
{
    /// <summary>A person looks at a new map for a moment before the first drag, real seconds.</summary>
    public const double EsperaInicial = 0.8;
    /// <summary>After a drag, the least time before the next one, real seconds.</summary>
    public const double PausaAposArrasto = 0.9;
    /// <summary>Length of a drag in pixels, and over how many frames the mouse moves it.</summary>
    public const float ComprimentoArrasto = 160f;
    public const int QuadrosArrasto = 5;
    /// <summary>Still enough to go: hanging, the pelvis slower than this (m/s); lying on a bank, slower than <see cref="ParadoChao"/>.</summary>
    public const float ParadoPendurado = 1.6f, ParadoChao = 0.5f;
    /// <summary>How long the hero must be still before a drag, real seconds.</summary>
    public const double TempoParado = 0.25;
    /// <summary>A person's drag: up and to the right at this angle, degrees.</summary>
    public const float AnguloPessoa = 50f;

    private double? _inicio;
    private double _proximo, _paradoDesde = -1, _penduradoDesde = -1;
    /// <summary>Hanging this long without coming to rest, the drag waits only for the forward swing, real seconds.</summary>
    public const double TempoBalanco = 1.2;
    private int _quadro = -1;
    private Vector2 _de, _ate;

    /// <summary>Drags made so far.</summary>
    public int Arrastos { get; private set; }

    public void Read(RawInput state, double realTime)
    {
        var c = Engine.CurrentOrNull == null ? null : GameObject.FindObjectOfType<ControleTarzan>();
        var centro = new Vector2(state.ScreenWidth * 0.5f, state.ScreenHeight * 0.4f);
        if (_quadro >= 0)
        {
            Arrastar(state);
            return;
        }
        state.MouseLeft = false;
        if (c?.pelvis == null) return;
        _inicio ??= realTime;
        if (realTime < _inicio + EsperaInicial || realTime < _proximo) return;
        if (!Parado(c, realTime)) return;
        ContaQuedas();
        var direcao = pessoa ? new Vector2(MathF.Cos(AnguloPessoa * MathF.PI / 180f), MathF.Sin(AnguloPessoa * MathF.PI / 180f)) : Mirar(c, _quedas);
        _de = centro;
        _ate = centro + direcao * ComprimentoArrasto;
        _quadro = 0;
        Arrastos++;
        _proximo = realTime + PausaAposArrasto;
        _paradoDesde = -1;
        Arrastar(state);
    }

    /// <summary>One frame of the drag: pressed at its start, moved along it, let go at its end.</summary>
    private void Arrastar(RawInput state)
    {
        if (_quadro > QuadrosArrasto)
        {
            state.MouseLeft = false;
            state.MousePosition = _ate;
            _quadro = -1;
            return;
        }
        state.MouseLeft = true;
        state.MousePosition = Vector2.Lerp(_de, _ate, _quadro / (float)QuadrosArrasto);
        _quadro++;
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

    /// <summary>Towards the next pole ahead (or the exit past the last), raised so the flight arcs onto it.</summary>
    private static Vector2 Mirar(ControleTarzan c, int quedas)
    {
        var p = c.pelvis!.Position;
        float? alvo = null;
        foreach (var col in GameObject.FindObjectsOfType<Collider>())
        {
            if (col.GameObject.Layer != Layers.Grabbable || col.IsTrigger) continue;
            float x = col.Transform.Position.X;
            if (x > p.X + DistanciaMinima && (alvo == null || x < alvo)) alvo = x;
        }
        // Past the last pole of a row lies a bank: a throw of a pole's spacing lands on it.
        float dx = alvo is { } x0 && x0 - p.X <= AlcanceMaximo ? MathF.Max(1f, x0 - p.X) : AlcanceBanco;
        // After a fall into the water it throws a little flatter or steeper than the last time, as a person would.
        dx *= 1f + VariacaoPorQueda[quedas % VariacaoPorQueda.Length];
        // The farther the hold, the flatter the throw: a high one loses its way; the body hangs below the hand's reach.
        var d = new Vector2(dx, ElevacaoBase + ElevacaoPorMetro * dx);
        return Vector2.Normalize(d);
    }

    /// <summary>Holds nearer than this ahead of the pelvis are the one held now.</summary>
    public const float DistanciaMinima = 1.2f;
    public const float AlcanceMaximo = 6f, AlcanceBanco = 4.5f;
    private static readonly float[] VariacaoPorQueda = [0f, 0.25f, -0.2f, 0.5f];

    private int _quedas;

    /// <summary>The falls so far, as the player saw them.</summary>
    private void ContaQuedas() => _quedas = GameObject.FindObjectOfType<Run.Controle>()?.totalQuedas ?? 0;
    public const float ElevacaoBase = 1.5f, ElevacaoPorMetro = 0.6f;
}
