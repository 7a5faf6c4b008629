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
    public const float AlcancePlataforma = 11f;
    /// <summary>
    /// Once the platform's middle is this close, the run-up is committed: the drop ahead is about to be seen and the
    /// jump taken, so letting go now would no longer stop the character short of the edge.
    /// </summary>
    public const float PlataformaComprometida = 6.2f;
    /// <summary>
    /// How far short of the platform's middle the jumper leaves the ground, units: the drop is seen 1.5 short of the
    /// bank's edge, and the platform's middle lies about 5 beyond it (measured on the maps' pools).
    /// </summary>
    public const float AvancoPulo = 6.4f;
    /// <summary>Game seconds from the take-off decision to the landing (measured: about 0.6 in the air after the run-up).</summary>
    public const float TempoPulo = 0.75f;
    /// <summary>The platform's top may be this far below the bank at the landing (a short drop onto it).</summary>
    public const float PlataformaAbaixoMax = 1.0f;
    /// <summary>And this far above it (a top the jump still clears).</summary>
    public const float PlataformaAcimaMax = 0.2f;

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
    /// A rising platform ahead in a pool that will not be near the bank's height when the jump would land on it.
    /// While the character rides a platform, or once the run-up is committed, nothing holds it back.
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
            if (c.estado == Controle.Estado.correndo && dx <= PlataformaComprometida)
            {
                if (_errando) { _errando = false; errosPlataforma--; }
                continue;
            }
            float t = (c.estado == Controle.Estado.pronto ? TempoArranque : 0f) + MathF.Max(0f, dx - AvancoPulo) / VelocidadeCorrida + TempoPulo;
            float topo = AlturaPrevista(p, t);
            if (errosPlataforma > 0)
            {
                _errando = topo < pos.Y - ProfundidadeErro;
                if (!_errando) return true;
                continue;
            }
            if (topo < pos.Y - PlataformaAbaixoMax || topo > pos.Y + PlataformaAcimaMax) return true;
        }
        return false;
    }

    private bool _errando;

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
