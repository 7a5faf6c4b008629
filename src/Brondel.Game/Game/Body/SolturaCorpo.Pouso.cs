using System.Numerics;
using Brondel.Platform.Animation;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;

namespace Brondel.Game.Body;

/// <summary>
/// Touchdown and the landing's give. The animated character (the capsule the puppet follows) comes down with the body:
/// the step at which its fall is stopped is the touchdown, and the speed it had is the landing's. Every touchdown is told
/// to the body's impact listeners; with the layer on, at the touchdown that ends a flight the animated pelvis sinks with
/// the landing's speed (at least that far below its standing height, the landing animation's crouch included) and comes
/// back up, the knees bending so that the feet stay where the animation puts them, and the muscles follow that pose.
/// </summary>
public sealed partial class SolturaCorpo
{
    /// <summary>A fall slower than this (units/s) that is stopped is no landing (a step down, a slope).</summary>
    public const float PousoMinimo = 1.5f;
    /// <summary>A fall counts as stopped when at least this share of its speed is gone in one step.</summary>
    public const float FracaoParada = 0.6f;
    /// <summary>
    /// How far below its standing height the animated pelvis goes at a landing: <see cref="AfundoBase"/> from a fall of
    /// <see cref="AfundoDesde"/> units/s, and <see cref="AfundoPorRapidez"/> more per unit of speed above it (units per units/s).
    /// The landing animation's own crouch counts: the pelvis is lowered only where the animation holds it higher.
    /// </summary>
    public const float AfundoDesde = 2f, AfundoBase = 0.06f, AfundoPorRapidez = 0.045f;
    /// <summary>The deepest sink, as a share of the leg (hip to ankle).</summary>
    public const float AfundoMaximoPernas = 0.26f;
    /// <summary>Time the pelvis takes to sink, and to come back up (game s).</summary>
    public const float SegundosDescer = 0.1f, SegundosSubir = 0.4f;

    private Rigidbody? _personagem;
    private Transform? _ossoPelvis;
    private (Transform Coxa, Transform Canela, Transform Pe)[] _pernas = [];
    private float _comprimentoPerna;
    private Vector3 _velocidadeAntes;
    private bool _temVelocidade;
    private float _afundo, _tempoAfundo = float.PositiveInfinity;

    /// <summary>The speed of the last touchdown (units/s), 0 before the first.</summary>
    [RuntimeState] public float rapidezUltimoPouso;

    /// <summary>How far below its standing height the landing's give holds the animated pelvis now (units; 0 when not landing).</summary>
    public float AfundoAtual => AfundoEm(_tempoAfundo);

    private bool AfundoAtivo => _tempoAfundo < SegundosDescer + SegundosSubir;

    private void AcordarPouso()
    {
        var raiz = puppet?.TargetRoot;
        if (raiz == null) return;
        _personagem = raiz.GameObject.GetComponent<Rigidbody>();
        _ossoPelvis = puppet!.FindMuscle(CharacterBones.Pelvis)?.Target;
        var pernas = new List<(Transform, Transform, Transform)>();
        foreach (var (coxa, canela, pe) in new[] { (CharacterBones.ThighL, CharacterBones.ShinL, CharacterBones.FootL), (CharacterBones.ThighR, CharacterBones.ShinR, CharacterBones.FootR) })
        {
            var c = puppet.FindMuscle(coxa)?.Target;
            var k = puppet.FindMuscle(canela)?.Target;
            var p = Skeleton.FindBelow(raiz, pe);
            if (c != null && k != null && p != null) pernas.Add((c, k, p));
        }
        _pernas = pernas.ToArray();
        if (_pernas.Length > 0)
        {
            var (c0, k0, p0) = _pernas[0];
            _comprimentoPerna = Vector3.Distance(c0.Position, k0.Position) + Vector3.Distance(k0.Position, p0.Position);
        }
        puppet.TargetPlaced += Reposicionado;
    }

    // A character placed (a revive, a get-up) was not stopped by the ground.
    private void Reposicionado() => _temVelocidade = false;

    /// <summary>Looks for the touchdown in the step just played: a fall stopped by the ground.</summary>
    private void VigiarPouso(float h)
    {
        var c = _personagem;
        if (c == null || c.IsDestroyed || c.IsKinematic || puppet is not { State: Platform.Ragdoll.PuppetState.Alive })
        {
            _temVelocidade = false;
            return;
        }
        var v = c.Velocity;
        var antes = _velocidadeAntes;
        bool tinha = _temVelocidade;
        _velocidadeAntes = v;
        _temVelocidade = true;
        if (!tinha || antes.Y > -PousoMinimo) return;
        // Stopped, not thrown back up (a rubber bounce sets a rising speed: that is the bounce's, not a landing).
        if (v.Y - antes.Y < FracaoParada * -antes.Y || v.Y > -antes.Y * (1f - FracaoParada)) return;
        rapidezUltimoPouso = -antes.Y;
        corpo?.Bateu(new ImpactoCorpo(TipoImpacto.Pouso, c.Position, antes with { X = 0f, Z = 0f }, null));
        // The give belongs to the end of a flight; a run that drops off a ledge runs on.
        if (!ativa || !Vivo() || !EmVoo) return;
        Tocou();
        ComecarAfundo(rapidezUltimoPouso);
    }

    private void ComecarAfundo(float rapidez)
    {
        float maximo = AfundoMaximoPernas * _comprimentoPerna;
        _afundo = rapidez < AfundoDesde ? 0f : MathF.Min(maximo, AfundoBase + (rapidez - AfundoDesde) * AfundoPorRapidez);
        _tempoAfundo = _afundo > 0f ? 0f : float.PositiveInfinity;
    }

    private void CancelarAfundo()
    {
        _tempoAfundo = float.PositiveInfinity;
        DesfazerPose();
    }

    /// <summary>The sink at <paramref name="t"/> game seconds after touchdown: down quickly, back up slowly, both eased.</summary>
    private float AfundoEm(float t)
    {
        if (!float.IsFinite(t) || t >= SegundosDescer + SegundosSubir) return 0f;
        if (t < SegundosDescer) return _afundo * Suave(t / SegundosDescer);
        return _afundo * (1f - Suave(MathF.Min(1f, (t - SegundosDescer) / SegundosSubir)));
    }

    private static float Suave(float x) => x * x * (3f - 2f * x);

    /// <summary>Sinks the animated pelvis by the sink in force and bends the legs to keep the feet, for the puppet's step that follows.</summary>
    private void Afundar()
    {
        DesfazerPose();
        if (!AfundoAtivo || _ossoPelvis == null) return;
        _tempoAfundo += Time.FixedDeltaTime;
        var raiz = puppet!.TargetRoot!;
        float d = _ossoPelvis.Position.Y - raiz.Position.Y - (puppet.StandingPelvisHeight - AfundoEm(_tempoAfundo));
        if (d <= 0f) return;
        Span<Vector3> pes = stackalloc Vector3[_pernas.Length];
        for (int i = 0; i < _pernas.Length; i++) pes[i] = _pernas[i].Pe.Position;
        Guardar(0, _ossoPelvis);
        _ossoPelvis.Position -= Vector3.UnitY * d;
        var frente = raiz.Forward;
        for (int i = 0; i < _pernas.Length; i++)
        {
            var (coxa, canela, pe) = _pernas[i];
            Guardar(1 + 2 * i, coxa);
            Guardar(2 + 2 * i, canela);
            DobrarPerna(coxa, canela, pe, pes[i], frente);
        }
        for (int i = 0; i < _guardados.Length; i++)
            if (_guardados[i].Osso is { } o) _guardados[i] = _guardados[i] with { PosEscrita = o.LocalPosition, RotEscrita = o.LocalRotation };
    }

    /// <summary>
    /// Two-bone reach: turns the thigh and the shin so that the ankle comes to <paramref name="alvo"/>, the knee bending in
    /// the plane it already bends in (forward when the leg is straight).
    /// </summary>
    private static void DobrarPerna(Transform coxa, Transform canela, Transform pe, Vector3 alvo, Vector3 frente)
    {
        var quadril = coxa.Position;
        float a = Vector3.Distance(quadril, canela.Position), b = Vector3.Distance(canela.Position, pe.Position);
        var ate = alvo - quadril;
        float distancia = ate.Length();
        if (a < 1e-4f || b < 1e-4f || distancia < 1e-4f) return;
        var rumo = ate / distancia;
        float d = Math.Clamp(distancia, MathF.Abs(a - b) + 1e-3f, a + b - 1e-3f);
        float cos = Math.Clamp((a * a + d * d - b * b) / (2f * a * d), -1f, 1f);
        float sen = MathF.Sqrt(1f - cos * cos);
        var joelho = canela.Position - quadril;
        var polo = joelho - rumo * Vector3.Dot(joelho, rumo);
        if (polo.LengthSquared() < 1e-6f) polo = frente - rumo * Vector3.Dot(frente, rumo);
        if (polo.LengthSquared() < 1e-6f) return;
        polo = Vector3.Normalize(polo);
        var novoJoelho = quadril + a * (rumo * cos + polo * sen);
        coxa.Rotation = DeAte(canela.Position - quadril, novoJoelho - quadril) * coxa.Rotation;
        canela.Rotation = DeAte(pe.Position - canela.Position, alvo - canela.Position) * canela.Rotation;
    }

    /// <summary>The shortest rotation that turns direction <paramref name="de"/> to direction <paramref name="ate"/>.</summary>
    private static Quaternion DeAte(Vector3 de, Vector3 ate)
    {
        de = Vector3.Normalize(de);
        ate = Vector3.Normalize(ate);
        float dot = Vector3.Dot(de, ate);
        if (dot > 0.99999f) return Quaternion.Identity;
        var eixo = Vector3.Cross(de, ate);
        if (eixo.LengthSquared() < 1e-10f) return Quaternion.Identity;
        return Quaternion.Normalize(new Quaternion(eixo, 1f + dot));
    }

    /// <summary>The bones this layer wrote: what they held before and what it wrote, to take it back if no animator wrote over it.</summary>
    private (Transform? Osso, Vector3 Pos, Quaternion Rot, Vector3 PosEscrita, Quaternion RotEscrita)[] _guardados = new (Transform?, Vector3, Quaternion, Vector3, Quaternion)[5];

    private void Guardar(int i, Transform osso)
    {
        if (i >= _guardados.Length) Array.Resize(ref _guardados, i + 1);
        _guardados[i] = (osso, osso.LocalPosition, osso.LocalRotation, osso.LocalPosition, osso.LocalRotation);
    }

    /// <summary>
    /// The animator writes the whole pose every physics step, over the sink of the step before; a bone it left alone still
    /// holds the sink, which is taken back here so that it does not add up.
    /// </summary>
    private void DesfazerPose()
    {
        for (int i = 0; i < _guardados.Length; i++)
        {
            var (osso, pos, rot, posEscrita, rotEscrita) = _guardados[i];
            if (osso == null) continue;
            if (!osso.GameObject.IsDestroyed && osso.LocalPosition == posEscrita && osso.LocalRotation == rotEscrita)
            {
                osso.LocalPosition = pos;
                osso.LocalRotation = rot;
            }
            _guardados[i] = default;
        }
    }
}
