using Brondel.Game.Body;
using Brondel.Game.Run;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;

namespace Brondel.Game.Tools;

// The timing a person gives to crushers and rising platforms.
public sealed partial class AutoJogador
{
    /// <summary>The character's running speed, units per game second.</summary>
    public const float VelocidadeCorrida = 3.5f;
    /// <summary>Game seconds a run takes to get going from a standstill (added to every run-up estimate).</summary>
    public const float TempoArranque = 0.35f;

    /// <summary>A person runs up to this far short of a crusher block's near edge (units) before waiting for it.</summary>
    public const float AlcanceCrusher = 2.2f;
    /// <summary>Once the near edge of the block is this close, the character is committed: stopping there would be worse.</summary>
    public const float CrusherComprometido = 0.6f;
    /// <summary>Room beyond the far edge of the block that the character must reach before it comes down, units.</summary>
    public const float FolgaCrusher = 0.8f;
    /// <summary>Half-width of a crusher block without a box collider, units.</summary>
    public const float MeiaLarguraCrusherPadrao = 1.1f;

    /// <summary>A rising platform whose middle is this far ahead (units along the track) is worth timing.</summary>
    public const float AlcancePlataforma = 14f;
    /// <summary>The jumper leaves the ground this far short of an edge (its look-ahead probe is 1.5 ahead), units.</summary>
    public const float DecolagemAntesDaBorda = 1.4f;
    /// <summary>
    /// Once the take-off point is this close, the run-up is committed: letting go now would no longer stop the
    /// character short of the edge.
    /// </summary>
    public const float PlataformaComprometida = 0.9f;
    /// <summary>Game seconds from leaving the ground to landing on a platform about the bank's height.</summary>
    public const float TempoVoo = 1.0f;
    /// <summary>Game seconds a character needs on a platform to get up, run to its far edge and jump off.</summary>
    public const float TempoSobrePlataforma = 2.6f;
    /// <summary>The platform's top may be this far below the bank at the landing (a short drop onto it).</summary>
    public const float PlataformaAbaixoMax = 1.0f;
    /// <summary>And this far above it (a top the jump still clears).</summary>
    public const float PlataformaAcimaMax = 0.2f;
    /// <summary>Steps of the look along the ground for the pool's near edge, units.</summary>
    public const float PassoBorda = 0.25f;

    /// <summary>A crusher ahead that would be coming down before the character is through under it.</summary>
    private static bool CrusherPerigoso(Controle c)
    {
        if (c.character == null) return false;
        var x = c.character.Transform.Position.X;
        int lado = Lado(c);
        foreach (var crusher in GameObject.FindObjectsOfType<Crusher>())
        {
            if (crusher.movel == null) continue;
            float meia = MeiaLargura(crusher.movel.GameObject, MeiaLarguraCrusherPadrao);
            float perto = (crusher.movel.Position.X - x) * lado - meia;
            if (perto > AlcanceCrusher || perto + 2 * meia < 0f) continue; // not near yet, or behind
            if (perto < CrusherComprometido) continue; // under it already: the way out is forward
            float tempoPassar = TempoArranque + (perto + 2 * meia + FolgaCrusher) / VelocidadeCorrida;
            bool seguro = crusher.stage == Crusher.Stage.up && crusher.timeUp - crusher.counter >= tempoPassar;
            if (!seguro) return true;
        }
        return false;
    }

    /// <summary>
    /// How many pools with a rising platform it still takes the wrong way, as a first-time player does: it waits until
    /// the platform is deep under the water and then jumps for it, into the water. Each such jump uses one up.
    /// </summary>
    public int errosPlataforma;

    /// <summary>The platform is this far under the bank when a first-time player's mistaken jump goes.</summary>
    public const float ProfundidadeErro = 2.5f;

    /// <summary>
    /// A rising platform ahead in a pool that will not be near the bank's height when the jump would land on it, or that
    /// would sink back to its start before the character could jump off it again. While the character rides a platform,
    /// or once the run-up is committed, nothing holds it back.
    /// </summary>
    private bool PlataformaForaDeHora(Controle c)
    {
        if (c.character == null || c.plataforma) return false;
        var pos = c.character.Transform.Position;
        int lado = Lado(c);
        foreach (var p in GameObject.FindObjectsOfType<PlatBasic>())
        {
            if (p.velocidade.Y <= 0f || !p.GameObject.CompareTag("Movel")) continue;
            float dx = (p.Transform.Position.X - pos.X) * lado;
            if (dx < 1f || dx > AlcancePlataforma) continue;
            float? borda = BordaAte(c, pos, lado, p.Transform.Position.X);
            if (borda == null) continue; // over the pool already
            float ateDecolar = (borda.Value - DecolagemAntesDaBorda - pos.X) * lado;
            if (c.estado == Controle.Estado.correndo && ateDecolar < PlataformaComprometida)
            {
                if (_errando) { _errando = false; errosPlataforma--; }
                continue;
            }
            float t = ArranqueRestante(c) + MathF.Max(0f, ateDecolar) / VelocidadeCorrida + TempoVoo;
            float topo = AlturaPrevista(p, t);
            if (errosPlataforma > 0)
            {
                _errando = topo < pos.Y - ProfundidadeErro;
                if (!_errando) return true;
                continue;
            }
            bool alcanca = topo >= pos.Y - PlataformaAbaixoMax && topo <= pos.Y + PlataformaAcimaMax;
            bool ficaAte = topo + p.velocidade.Y * TempoSobrePlataforma <= p.maximo.Y;
            if (!alcanca || !ficaAte) return true;
        }
        return false;
    }

    /// <summary>
    /// Where the ground in front of the character ends on its way to <paramref name="ate"/> (a world x): the first spot
    /// along the track where the ground below lies 2 or more under the character's feet, or nothing, or a moving platform.
    /// Null when there is no ground under the character's way at all (it is over the gap already).
    /// </summary>
    internal static float? BordaAte(Controle c, System.Numerics.Vector3 pos, int lado, float ate)
    {
        float anterior = pos.X;
        for (float x = pos.X; (ate - x) * lado > 0f; x += PassoBorda * lado)
        {
            var origem = new System.Numerics.Vector3(x, pos.Y + 1f, Controle.ProfundidadePista);
            bool chao = Physics.Raycast(origem, -System.Numerics.Vector3.UnitY, out var h, float.PositiveInfinity, c.layerChao)
                        && h.Distance < 3f && !h.GameObject.CompareTag("Movel");
            if (!chao) return x == pos.X ? null : anterior + PassoBorda * lado / 2f;
            anterior = x;
        }
        return null;
    }

    private bool _errando;

    /// <summary>Game time at which the current run began, while the character runs.</summary>
    private float? _corridaDesde;

    /// <summary>
    /// What is left of the run's start-up: all of it standing, less the time run so far once running. Counting none of it
    /// as soon as the run begins would make the run look too late the moment it starts, and a person does not let go
    /// and hold again every frame over that.
    /// </summary>
    private float ArranqueRestante(Controle c)
    {
        if (c.estado != Controle.Estado.correndo || _corridaDesde is not { } desde) return TempoArranque;
        return MathF.Max(0f, TempoArranque - (Time.TimeSinceStart - desde));
    }

    /// <summary>The height of a rising platform after <paramref name="t"/> game seconds, with its returns to the start.</summary>
    public static float AlturaPrevista(PlatBasic p, float t)
    {
        float y = p.Transform.Position.Y, vy = p.velocidade.Y, inicio = p.posInicial.Y, maximo = p.maximo.Y;
        if (vy <= 0f) return y + vy * t;
        float ciclo = maximo - inicio;
        float h = y + vy * t;
        if (ciclo <= 0f || h <= maximo) return h;
        // Past the top it starts again from its start: wrap the travel into one cycle.
        float alem = (h - maximo) % ciclo;
        return inicio + alem;
    }

    /// <summary>Half the width along x of the object's box collider (its scale applied), or the fallback.</summary>
    private static float MeiaLargura(GameObject go, float padrao)
    {
        var box = go.GetComponent<BoxCollider>();
        if (box == null) return padrao;
        return MathF.Abs(box.Size.X * go.Transform.LossyScale.X) / 2f;
    }
}
