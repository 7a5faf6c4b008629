using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;
using Brondel.Platform.Ragdoll;

namespace Brondel.Game.Body;

/// <summary>
/// The body's looseness, a layer on top of the puppet's pin and muscle weights that the jumpers set: in a flight the limbs'
/// own pins and drives let go, so that the arms and shins trail and swing under physics while the pelvis, chest and head
/// keep the flight's weights; when the landing is near the legs and the head firm up again, so that the body stands on
/// them; at touchdown the pelvis and knees give with the landing's speed (<c>SolturaCorpo.Pouso.cs</c>) and the arms come
/// back; a hard impact throws the head and arms, which go slack for a moment and recover. It never changes the puppet's
/// <see cref="Puppet.PinWeight"/> or <see cref="Puppet.MuscleWeight"/>: only each muscle's share of them.
/// <para>The jumper calls <see cref="Voar"/> when the pins let go for the flight and <see cref="Pousar"/> when it sees the
/// landing coming; everything else the layer sees for itself. <see cref="ativa"/> switches it off whole.</para>
/// </summary>
[RunOrder(RunOrder.BeforePuppet)]
public sealed partial class SolturaCorpo : Component
{
    /// <summary>Pin and drive shares of each limb in a flight (1 is the puppet's weight as it stands).</summary>
    public static readonly Pesos BracoVoo = new(0.05f, 0.08f), MaoVoo = new(0f, 0.05f),
        CoxaVoo = new(1f, 0.7f), CanelaVoo = new(0.6f, 0.5f), CabecaVoo = new(1f, 0.5f);
    /// <summary>Time the limbs take to let go at the start of a flight (game s).</summary>
    public const float SegundosSoltar = 0.2f;
    /// <summary>Time the legs and head take to firm up when the landing is near (game s).</summary>
    public const float SegundosFirmarPernas = 0.08f;
    /// <summary>Time the arms take to come back after touchdown (game s).</summary>
    public const float SegundosFirmarBracos = 0.4f;
    /// <summary>A landing announced but not met within this long (a landing on something that gives way) firms up anyway (game s).</summary>
    public const float EsperaPousoMaxima = 1.5f;

    /// <summary>Landing speed (units/s) from which an impact throws the head and arms; part strikes count from <see cref="ParteCorpo.ImpactoMuitoGrave"/>.</summary>
    public const float PousoDuro = 7f;
    /// <summary>Shares of the arms' and the head's weights right after a hard impact.</summary>
    public static readonly Pesos BracoImpacto = new(0.15f, 0.1f), CabecaImpacto = new(1f, 0.4f);
    /// <summary>How long the head and arms stay slack after a hard impact, and how long they then take to recover (game s).</summary>
    public const float SegundosImpacto = 0.1f, SegundosRecuperarImpacto = 0.35f;
    /// <summary>Velocity (units/s) the head is thrown with along the impact, per unit of speed over the hard threshold, up to <see cref="ChicoteMaximo"/>.</summary>
    public const float ChicotePorRapidez = 0.35f, ChicoteMaximo = 2f;

    /// <summary>The layer's switch: off, every muscle keeps the puppet's weights as they stand.</summary>
    public bool ativa = true;
    public Puppet? puppet;
    public PlayerRagdoll1? corpo;

    /// <summary>A pin share and a drive share.</summary>
    public readonly record struct Pesos(float Pino, float Musculo)
    {
        public static readonly Pesos Inteiro = new(1f, 1f);
    }

    private enum Fase { Firme, Voo, PousoPerto }

    /// <summary>The muscles of one kind of limb and the shares in force for them, moving towards a target.</summary>
    private sealed class Parte(Muscle[] musculos)
    {
        public readonly Muscle[] Musculos = musculos;
        public Pesos Atual = Pesos.Inteiro, Alvo = Pesos.Inteiro;
        public float Rapidez;

        public void Para(Pesos alvo, float segundos)
        {
            Alvo = alvo;
            float maior = MathF.Max(MathF.Abs(alvo.Pino - Atual.Pino), MathF.Abs(alvo.Musculo - Atual.Musculo));
            Rapidez = segundos > 0f ? maior / segundos : float.PositiveInfinity;
        }

        public void Avancar(float h)
        {
            if (float.IsPositiveInfinity(Rapidez)) { Atual = Alvo; return; }
            float passo = Rapidez * h;
            Atual = new Pesos(Rumo(Atual.Pino, Alvo.Pino, passo), Rumo(Atual.Musculo, Alvo.Musculo, passo));
        }

        private static float Rumo(float v, float alvo, float passo) =>
            v < alvo ? MathF.Min(alvo, v + passo) : MathF.Max(alvo, v - passo);
    }

    private Parte? _bracos, _maos, _coxas, _canelas, _cabeca;
    private Fase _fase = Fase.Firme;
    private float _esperaPouso;
    /// <summary>Game seconds since the last hard impact, or infinity.</summary>
    private float _desdeImpacto = float.PositiveInfinity;

    /// <summary>Whether a flight's looseness is in force (the limbs let go, or letting go).</summary>
    public bool EmVoo => _fase != Fase.Firme;

    protected override void Awake()
    {
        corpo ??= GetComponent<PlayerRagdoll1>();
        puppet ??= corpo?.puppet ?? GetComponentInChildren<Puppet>(includeInactive: true);
        if (puppet != null)
        {
            _bracos = PartePor(CharacterBones.UpperArmL, CharacterBones.LowerArmL, CharacterBones.UpperArmR, CharacterBones.LowerArmR);
            _maos = PartePor(CharacterBones.HandL, CharacterBones.HandR);
            _coxas = PartePor(CharacterBones.ThighL, CharacterBones.ThighR);
            _canelas = PartePor(CharacterBones.ShinL, CharacterBones.ShinR);
            _cabeca = PartePor(CharacterBones.Head);
            _partes = [_bracos, _maos, _coxas, _canelas, _cabeca];
        }
        AcordarPouso();
        if (corpo != null) corpo.Impacto += AoImpacto;
    }

    protected override void OnDestroy()
    {
        if (corpo != null) corpo.Impacto -= AoImpacto;
        if (puppet != null) puppet.TargetPlaced -= Reposicionado;
    }

    private Parte PartePor(params string[] ossos) =>
        new(ossos.Select(o => puppet!.FindMuscle(o)).OfType<Muscle>().ToArray());

    private Parte[] _partes = [];
    private Parte[] Partes() => _partes;

    /// <summary>The pins have let go for a flight: the limbs let go too.</summary>
    public void Voar()
    {
        if (!ativa || !Vivo()) return;
        _fase = Fase.Voo;
        _bracos?.Para(BracoVoo, SegundosSoltar);
        _maos?.Para(MaoVoo, SegundosSoltar);
        _coxas?.Para(CoxaVoo, SegundosSoltar);
        _canelas?.Para(CanelaVoo, SegundosSoltar);
        _cabeca?.Para(CabecaVoo, SegundosSoltar);
    }

    /// <summary>The landing is near: the legs and the head firm up to stand on; the arms stay loose until touchdown.</summary>
    public void Pousar()
    {
        if (_fase == Fase.Firme) return;
        _fase = Fase.PousoPerto;
        _esperaPouso = 0f;
        _coxas?.Para(Pesos.Inteiro, SegundosFirmarPernas);
        _canelas?.Para(Pesos.Inteiro, SegundosFirmarPernas);
        _cabeca?.Para(Pesos.Inteiro, SegundosFirmarPernas);
    }

    /// <summary>Back to the puppet's own weights, at once (a fall, a death, a revive, the layer switched off).</summary>
    public void Firmar()
    {
        _fase = Fase.Firme;
        _desdeImpacto = float.PositiveInfinity;
        foreach (var p in Partes()) { p.Para(Pesos.Inteiro, 0f); p.Avancar(0f); }
        CancelarAfundo();
        Aplicar();
    }

    /// <summary>The flight is over (touchdown): everything comes back, the arms over <see cref="SegundosFirmarBracos"/>.</summary>
    private void Tocou()
    {
        if (_fase == Fase.Firme) return;
        _fase = Fase.Firme;
        _bracos?.Para(Pesos.Inteiro, SegundosFirmarBracos);
        _maos?.Para(Pesos.Inteiro, SegundosFirmarBracos);
        foreach (var p in new[] { _coxas, _canelas, _cabeca }) if (p != null && p.Alvo != Pesos.Inteiro) p.Para(Pesos.Inteiro, SegundosFirmarPernas);
    }

    /// <summary>Alive and standing on its own: neither falling, getting up, dead nor held.</summary>
    private bool Vivo()
    {
        var p = puppet;
        if (p == null || p.State != PuppetState.Alive || p.Mode != PuppetMode.Active) return false;
        if (corpo?.behaviourFall is { Enabled: true }) return false;
        return corpo?.behaviourPuppet is not { Enabled: true } b || b.Phase == BalancePhase.Balanced;
    }

    protected override void FixedUpdate()
    {
        float h = Time.FixedDeltaTime;
        VigiarPouso(h);
        if (!ativa || !Vivo())
        {
            if (_fase != Fase.Firme || Partes().Any(p => p.Atual != Pesos.Inteiro) || AfundoAtivo) Firmar();
            return;
        }
        if (_fase == Fase.PousoPerto && (_esperaPouso += h) >= EsperaPousoMaxima) Tocou();
        foreach (var p in Partes()) p.Avancar(h);
        _desdeImpacto += h;
        Aplicar();
        Afundar();
    }

    /// <summary>Writes the shares in force on the muscles, a recent hard impact's slack on top.</summary>
    private void Aplicar()
    {
        float impacto = FatorImpacto();
        foreach (var p in Partes())
        {
            var pesos = p.Atual;
            if (impacto < 1f && (p == _bracos || p == _maos || p == _cabeca))
            {
                var choque = p == _cabeca ? CabecaImpacto : BracoImpacto;
                pesos = new Pesos(MathF.Min(pesos.Pino, Lerp(choque.Pino, 1f, impacto)), MathF.Min(pesos.Musculo, Lerp(choque.Musculo, 1f, impacto)));
            }
            foreach (var m in p.Musculos)
            {
                m.PinWeightScale = pesos.Pino;
                m.MuscleWeightScale = pesos.Musculo;
            }
        }
    }

    /// <summary>0 while slack after a hard impact, rising to 1 as the head and arms recover.</summary>
    private float FatorImpacto()
    {
        if (_desdeImpacto <= SegundosImpacto) return 0f;
        return Math.Clamp((_desdeImpacto - SegundosImpacto) / SegundosRecuperarImpacto, 0f, 1f);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>A hard impact (a hard landing, a part striking something very hard) throws the head and slackens the arms.</summary>
    private void AoImpacto(ImpactoCorpo impacto)
    {
        if (!ativa || !Vivo()) return;
        bool duro = impacto.Tipo switch
        {
            TipoImpacto.Pouso => impacto.Rapidez >= PousoDuro,
            TipoImpacto.Batida => impacto.Rapidez >= ParteCorpo.ImpactoMuitoGrave && !EhPerna(impacto.Parte),
            _ => false,
        };
        if (!duro) return;
        _desdeImpacto = 0f;
        var cabeca = _cabeca?.Musculos.FirstOrDefault()?.Rigidbody;
        if (cabeca == null || cabeca.IsKinematic) return;
        float limiar = impacto.Tipo == TipoImpacto.Pouso ? PousoDuro : ParteCorpo.ImpactoMuitoGrave;
        float chicote = MathF.Min(ChicoteMaximo, ChicotePorRapidez * (impacto.Rapidez - limiar + 1f));
        cabeca.AddForce(RumoChicote(impacto) * chicote, ForceMode.VelocityChange);
    }

    /// <summary>
    /// Which way the head is thrown: on across the neck the way the body was going when it was stopped (into the wall it
    /// struck, forward over a landing's run); a push along the neck would only be taken up by the joint.
    /// </summary>
    private Vector3 RumoChicote(ImpactoCorpo impacto)
    {
        var rumo = impacto.Velocidade with { Y = 0f };
        if (rumo.LengthSquared() < 0.25f && _personagem != null) rumo = _personagem.Velocity with { Y = 0f };
        if (rumo.LengthSquared() < 0.25f) rumo = puppet?.TargetRoot?.Forward ?? Vector3.UnitZ;
        return Vector3.Normalize(rumo with { Y = 0f });
    }

    private bool EhPerna(Rigidbody? parte) =>
        parte != null && (_coxas!.Musculos.Any(m => m.Rigidbody == parte) || _canelas!.Musculos.Any(m => m.Rigidbody == parte));
}
