using System.Numerics;
using Brondel.Game.Meta;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.Input;
using Brondel.Platform.Storage;

namespace Brondel.Game.Run;

/// <summary>
/// The controller's ticks: per frame, and per physics step. The after-frame work (the air follow and the step climb) is
/// played out at the physics steps that follow the frame, so that it moves the character as far, and as smoothly, when a
/// frame holds two steps or none.
/// </summary>
public sealed partial class Controle
{
    /// <summary>Half-width of the depth band around the start depth, in units.</summary>
    public const float FaixaProfundidade = 0.6f;
    /// <summary>A platform displacement this long in one step is a measurement jump, not a move.</summary>
    public const float SaltoPlataforma = 2f;
    public const float PressaoPlataformaDescendo = 0.02f;
    public const float SubidaDegrauPorPasso = 0.01f;
    public const float FracaoSubidaDegrau = 0.6f;
    /// <summary>How fast a sideways velocity of the character's own runs out on the ground, m/s².</summary>
    public const float DesaceleracaoChao = CorpoJumper.DesaceleracaoChao;

    /// <summary>The character has taken the pelvis's flight in this air mode.</summary>
    private bool _voando;

    protected override void Update()
    {
        TeclasDesenvolvedor();
        if (debug3 != null) debug3.Value = estado.ToString();
        if (modoJogo == ModoJogo.jumper)
        {
            if (conduzCorpo) ControleJumperUpdate();
            else if (aprontando) ProntoSemJumper();
            AvancaRelogio(Time.DeltaTime);
        }
        else if (modoJogo == ModoJogo.finalizando && _mapaCompletado) VirarNaComemoracao();
        ProgressoSaida();
        MarcaTrajetoria();
        if (animator != null && animator.DeltaPosition != Vector3.Zero) animationMovement = animator.DeltaPosition;
    }

    /// <summary>Revived on a map another controller drives: ready at once, with no jumper to get the body ready.</summary>
    private void ProntoSemJumper()
    {
        aprontando = false;
        MudarEstado(Estado.pronto);
        if (puppet != null) puppet.Mode = Platform.Ragdoll.PuppetMode.Active;
    }

    /// <summary>The run clock: whole seconds, with the excess over a second dropped.</summary>
    public void AvancaRelogio(float dt)
    {
        mileSegundos += dt;
        if (mileSegundos < 1f) return;
        mileSegundos = 0f;
        segundos++;
        segundosTotal++;
        GameRunStats.Seconds = segundosTotal;
        if (segundos >= 60)
        {
            segundos = 0;
            minutos++;
        }
    }

    private void ProgressoSaida()
    {
        if (saidaObj == null || character == null) return;
        distanciaSaida = Vector3.Distance(character.Transform.Position, saidaObj.Transform.Position);
        if (menus?.barraLevel != null && distanciaSaidaInicial > 0f) menus.barraLevel.FillAmount = distanciaSaida / distanciaSaidaInicial;
    }

    private void MarcaTrajetoria()
    {
        if (pelvis == null) return;
        var p = pelvis.Position;
        if (Vector3.Distance(p, ultimaPosicao) <= distanciaMarcar) return;
        pool?.EfeitoTrajetoria?.Criar(p, Vector3.Zero);
        ultimaPosicao = p;
    }

    private void TeclasDesenvolvedor()
    {
        // Developer keys are live only in a --dev run: key 0 erases all progress.
        if (!Application.DeveloperMode) return;
        if (Input.GetKeyDown(Key.Enter)) Reload();
        if (Input.GetKeyDown(Key.Backspace)) ReiniciaMapa();
        if (Input.GetKeyDown(Key.Alpha1)) MudarModeloPlayer(-1);
        if (Input.GetKeyDown(Key.Alpha2)) PenduradoSubir();
        if (Input.GetKeyDown(Key.Alpha0))
        {
            Log.Info("<CONTROL> DEV: deleting every stored setting");
            StoredSettings.DeleteAll();
        }
        if (Input.GetKeyDown(Key.Alpha9))
        {
            Log.Info("CHEAT GANHA MOEDAS");
            PegouEstrela(300, Vector3.Zero);
        }
    }

    // The physics-step movers add their moves to each other and to the animation's root motion (MoveBy): each alone
    // would replace the others for the step.
    protected override void FixedUpdate()
    {
        if (!conduzCorpo) return;
        SeguirPelvis();
        SondaTetoNoPasso();
        SondaPelvisNoPasso();
        SondasCorridaNoPasso();
        FrearNoChao();
        ManterProfundidade();
        CarregarPlataforma();
        SubirDegrauNoPasso();
    }

    /// <summary>
    /// The step climb, lifted 0.01 a step through the first 60% of the step animation and carried by the animation's
    /// displacement. The displacement is played out step by step, at the speed the animation gave it (the last non-zero
    /// one, as the frame's capture keeps it), so a frame of two steps climbs as far as two frames of one; moved once a
    /// frame, a slow frame would throw the character at the step in one jerk and a fast one would climb too far.
    /// Until the climb's own motion begins, that last speed is the run's that brought the character to the step, and it
    /// carries the character up to the step's face; a run that only began to blend in since (a tap that was stopped by the
    /// wall at once) does not stand in for it, or the climb would start too far from the step and fall back.
    /// </summary>
    private void SubirDegrauNoPasso()
    {
        if (character == null || animator == null) return;
        var usado = _ritmo;
        bool usadoDoDegrau = _ritmoDoDegrau;
        var agora = animator.Velocity;
        if (agora != Vector3.Zero)
        {
            _ritmo = agora;
            _ritmoDoDegrau = estado == Estado.degrau;
            if (!animator.IsInTransition(0) && animator.GetCurrentState(0).IsName(Body.CharacterAnimationSet.Run)) _ritmoCorrida = agora;
        }
        if (estado != Estado.degrau) return;
        if (tempoAnimacaoAtual < FracaoSubidaDegrau) character.MoveBy(new Vector3(0f, SubidaDegrauPorPasso, 0f));
        var passo = usadoDoDegrau || _ritmoCorrida == Vector3.Zero ? usado : _ritmoCorrida;
        character.MoveBy(passo * Time.FixedDeltaTime);
    }

    /// <summary>
    /// The animation's last non-zero root speed (read each physics step; a step plays the one read at the step before) and
    /// whether it came from the climb; the root speed of the last run that played settled.
    /// </summary>
    private Vector3 _ritmo, _ritmoCorrida;
    private bool _ritmoDoDegrau;

    /// <summary>
    /// On the ground the animation moves the character (root motion is a physics move that leaves no velocity behind), and
    /// the character has no friction: a sideways velocity of its own, left by a landing, a bump or a climb, runs out at
    /// <see cref="DesaceleracaoChao"/>, so that a landing skids to a stop with the puppet rather than jolting it. The jump keeps
    /// its push.
    /// </summary>
    private void FrearNoChao()
    {
        if (!grounded || modoAr || estado == Estado.pulando || character == null || character.IsKinematic) return;
        CorpoJumper.FrearNoChao(character, Time.FixedDeltaTime);
    }

    private void ManterProfundidade()
    {
        if (modoJogo != ModoJogo.jumper || estado is not (Estado.pronto or Estado.correndo or Estado.levantando)) return;
        if (character == null || lookAtHelper == null) return;
        velocidadeAjuste = new Vector3(0f, 0f, velocidadeAlinhaProfundidade * Time.FixedDeltaTime);
        var c = character.Transform.Position;
        lookAtHelper.LookAt(new Vector3(c.X, c.Y, ProfundidadePista));
        velocidadeAjuste = lookAtHelper.TransformDirection(velocidadeAjuste);
        // The model root stands turned 90° about the vertical, so the character's local x runs along the world depth.
        var localX = character.Transform.LocalPosition.X;
        if (localX > posicaoZPadrao + FaixaProfundidade || localX < posicaoZPadrao - FaixaProfundidade)
            character.MoveBy(velocidadeAjuste);
    }

    private void CarregarPlataforma()
    {
        if (!plataforma || chaoObj == null || estado == Estado.pulando || character == null) return;
        var p = chaoObj.Transform.Position;
        chaoVelo = p - chaoUltimaPos;
        chaoUltimaPos = p;
        if (debug1 != null) debug1.Value = LinhaPlataforma("Plataforma velo x: ");
        if (chaoVelo.Length() >= SaltoPlataforma) return;
        if (chaoVelo.Y < 0f) chaoVelo.Y -= PressaoPlataformaDescendo;
        if (debug1 != null) debug1.Value = LinhaPlataforma("Plataforma APLICA velo x: ");
        character.MoveBy(chaoVelo);
        // The carry moves the character with the platform; a rise of its own on top (the push the platform gave it when it
        // landed on it, or stood on it before the first carry) would lift it off the platform step by step, until it no
        // longer stands on it and falls back, or rides up and down with it.
        var v = character.Velocity;
        if (v.Y > 0f && !character.IsKinematic) character.Velocity = v with { Y = 0f };
    }

    private string LinhaPlataforma(string inicio) =>
        inicio + FormattableString.Invariant($"{chaoVelo.X:0.00} y: {chaoVelo.Y:0.00} mag: {chaoVelo.Length():0.00}");

    /// <summary>
    /// Air follow: when air mode starts the character takes the flying pelvis's velocity, the run's speed that the puppet
    /// carries included, and flies on with it; the puppet, carried by the character's velocity each step and loosely
    /// pinned to its bones, flies the same flight. Moving the character after the pelvis every frame (by its velocity or by
    /// its displacement) would feed the pins' lead back into the flight, which then runs away. The velocity is taken at the
    /// first physics step of the air mode, whatever frame that falls in.
    /// </summary>
    private void SeguirPelvis()
    {
        if (!modoAr || character == null || pelvis == null)
        {
            _voando = false;
            return;
        }
        if (_voando) return;
        character.Velocity = pelvis.Velocity;
        _voando = true;
    }

    public void SetTimeScale(float quanto)
    {
        Time.TimeScale = quanto;
        Log.Info("SET TIME SCALE: " + quanto);
    }

    public void SomEstrela()
    {
        if (som == null || somEstrelas.Length == 0) return;
        som.Clip = somEstrelas[DeviceInfo.Range(0, somEstrelas.Length)];
        som.Play();
    }
}
