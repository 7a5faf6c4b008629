using System.Numerics;
using Brondel.Game.Body;
using Brondel.Game.Run;
using Brondel.Platform.Core;
using Brondel.Platform.Input;

namespace Brondel.Game.Tools;

/// <summary>The ways people play a map, as scripted players of <see cref="JogadorPessoa"/>.</summary>
public enum EstrategiaPessoa
{
    /// <summary>Holds the side of the exit from the first second to the end; lets go only to wait for a rising platform.</summary>
    segurador,
    /// <summary>A cautious player: holds for each stretch, lets go after every landing and presses again 0.3–0.5 s later.</summary>
    saltitante,
    /// <summary>Holds like the holder, but twice on the way turns round with quick clicks on the other half and back.</summary>
    virador,
}

/// <summary>
/// A person's way of playing, through the input as a person plays: the mouse held on the half of the window towards
/// the exit, and quick clicks (pressed and released within one frame) to turn. It knows only what a person sees on
/// the screen: where the hero is and where the exit lies, that the hero is standing or has just landed, and a rising
/// platform in a pool ahead. Unlike the built-in player it never waits for what the screen does not show (whether the
/// facing has settled, whether a run-up is committed), so it proves that the controls carry a person through a map.
/// </summary>
public sealed class JogadorPessoa : IInputSource
{
    /// <summary>A person takes a second to find the side to press, real seconds.</summary>
    public const double InicioSegurar = 0.5;
    /// <summary>How long the hopper lets go after a landing, real seconds: at least this and at most <see cref="PausaMaxima"/>.</summary>
    public const double PausaMinima = 0.3, PausaMaxima = 0.5;
    /// <summary>The turner's two turns come after these landings.</summary>
    public static readonly int[] PousosDeVirar = [1, 3];
    /// <summary>The turner waits this long standing before each of its clicks, real seconds.</summary>
    public const double EsperaClique = 0.4;
    /// <summary>And this long after turning back before it holds on, real seconds.</summary>
    public const double EsperaVolta = 0.8;

    /// <summary>A pool's near edge this close ahead (units) makes a person stop and watch its rising platform.</summary>
    public const float ZonaPlataforma = 4f;
    /// <summary>Closer than this to the edge while running, a person goes on: stopping there would not stop short of the water.</summary>
    public const float PlataformaComprometida = 2.4f;
    /// <summary>A person goes when the rising platform's top is this far below the bank (units): between the two values.</summary>
    public const float PlataformaVaiDe = 2.4f, PlataformaVaiAte = 1.5f;
    /// <summary>Rising platforms whose middle lies farther ahead than this (units) are not yet watched.</summary>
    public const float AlcancePlataforma = 14f;

    private readonly EstrategiaPessoa _estrategia;
    private readonly Random _random;
    private Controle.Estado _estadoAntes;
    private double _soltarAte;
    private int _pousos;
    /// <summary>The turner's clicks still to make: the side of each and when it may come.</summary>
    private readonly Queue<int> _cliques = new();
    private double _cliqueDepois;

    /// <summary>Quick clicks made so far (for tests).</summary>
    public int Cliques { get; private set; }

    public JogadorPessoa(EstrategiaPessoa estrategia, int semente = 1)
    {
        _estrategia = estrategia;
        _random = new Random(semente);
    }

    public void Read(RawInput state, double agora)
    {
        var c = Engine.CurrentOrNull == null ? null : GameObject.FindObjectOfType<Controle>();
        if (c?.character == null)
        {
            state.MouseLeft = false;
            return;
        }
        int ladoSaida = LadoDaSaida(c);
        ContaPousos(c, agora);

        if (_cliques.Count > 0)
        {
            state.MouseLeft = false;
            if (agora >= _cliqueDepois && c.estado == Controle.Estado.pronto)
            {
                int lado = _cliques.Dequeue();
                Apontar(state, lado);
                state.MouseLeftTapped = true; // pressed and released within the frame
                Cliques++;
                _cliqueDepois = agora + (_cliques.Count > 0 ? EsperaClique : 0);
                _soltarAte = agora + EsperaVolta;
            }
            return;
        }

        bool segurar = agora >= InicioSegurar && agora >= _soltarAte && !EsperaPlataforma(c, ladoSaida);
        state.MouseLeft = segurar;
        Apontar(state, ladoSaida);
    }

    /// <summary>Counts landings as a person sees them (the hero was in the air and is on the ground again) and reacts.</summary>
    private void ContaPousos(Controle c, double agora)
    {
        bool pousou = _estadoAntes is Controle.Estado.pulando or Controle.Estado.caindo && c.estado == Controle.Estado.levantando;
        _estadoAntes = c.estado;
        if (!pousou) return;
        _pousos++;
        switch (_estrategia)
        {
            case EstrategiaPessoa.saltitante:
                _soltarAte = agora + PausaMinima + _random.NextDouble() * (PausaMaxima - PausaMinima);
                break;
            case EstrategiaPessoa.virador when Array.IndexOf(PousosDeVirar, _pousos) >= 0:
                int lado = LadoDaSaida(c);
                _cliques.Enqueue(-lado);
                _cliques.Enqueue(lado);
                _cliqueDepois = agora + EsperaClique;
                break;
        }
    }

    private static void Apontar(RawInput state, int lado) =>
        state.MousePosition = new Vector2(state.ScreenWidth * (lado > 0 ? 0.8f : 0.2f), state.ScreenHeight * 0.6f);

    private static int LadoDaSaida(Controle c)
    {
        if (c.saidaObj == null) return 1;
        return c.saidaObj.Transform.Position.X >= c.character!.Transform.Position.X ? 1 : -1;
    }

    /// <summary>
    /// A person stops short of a pool whose platform is not coming up, and goes once its top rises to a little under the
    /// bank; once close to the edge in a run, or over the pool or on the platform, there is nothing to wait for.
    /// </summary>
    private static bool EsperaPlataforma(Controle c, int lado)
    {
        var pos = c.character!.Transform.Position;
        foreach (var p in GameObject.FindObjectsOfType<PlatBasic>())
        {
            if (p.velocidade.Y <= 0f || !p.GameObject.CompareTag("Movel")) continue;
            float ate = (p.Transform.Position.X - pos.X) * lado;
            if (ate < 0f || ate > AlcancePlataforma) continue;
            if (AutoJogador.BordaAte(c, pos, lado, p.Transform.Position.X) is not { } borda) continue;
            float ateBorda = (borda - pos.X) * lado;
            if (ateBorda > ZonaPlataforma) continue;
            if (ateBorda < PlataformaComprometida && c.estado == Controle.Estado.correndo) continue;
            float abaixo = pos.Y - p.Transform.Position.Y;
            if (abaixo > PlataformaVaiDe || abaixo < PlataformaVaiAte) return true;
        }
        return false;
    }
}
