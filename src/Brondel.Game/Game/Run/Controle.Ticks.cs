using System.Numerics;
using Brondel.Game.Meta;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.Input;
using Brondel.Platform.Storage;

namespace Brondel.Game.Run;

/// <summary>The controller's three ticks: per frame, per physics step and after the frame.</summary>
public sealed partial class Controle
{
    /// <summary>Half-width of the depth band around the start depth, in units.</summary>
    public const float FaixaProfundidade = 0.6f;
    /// <summary>A platform displacement this long in one step is a measurement jump, not a move.</summary>
    public const float SaltoPlataforma = 2f;
    public const float PressaoPlataformaDescendo = 0.02f;
    public const float SubidaDegrauPorPasso = 0.01f;
    public const float FracaoSubidaDegrau = 0.6f;

    protected override void Update()
    {
        TeclasDesenvolvedor();
        if (debug3 != null) debug3.Value = estado.ToString();
        if (modoJogo == ModoJogo.jumper)
        {
            ControleJumperUpdate();
            AvancaRelogio(Time.DeltaTime);
        }
        ProgressoSaida();
        MarcaTrajetoria();
        if (animator != null && animator.DeltaPosition != Vector3.Zero) animationMovement = animator.DeltaPosition;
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

    protected override void FixedUpdate()
    {
        ManterProfundidade();
        CarregarPlataforma();
        if (estado == Estado.degrau && tempoAnimacaoAtual < FracaoSubidaDegrau && character != null)
            character.MovePosition(character.Position + new Vector3(0f, SubidaDegrauPorPasso, 0f));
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
            character.MovePosition(character.Position + velocidadeAjuste);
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
        character.MovePosition(character.Position + chaoVelo);
    }

    private string LinhaPlataforma(string inicio) =>
        inicio + FormattableString.Invariant($"{chaoVelo.X:0.00} y: {chaoVelo.Y:0.00} mag: {chaoVelo.Length():0.00}");

    protected override void LateUpdate()
    {
        if (modoAr && character != null && pelvis != null) SeguirPelvis();
        if (estado == Estado.degrau && character != null)
            character.MovePosition(character.Position + animationMovement);
    }

    /// <summary>
    /// Air follow: the character goes where the flying pelvis went since the last frame. It is moved by the pelvis's
    /// displacement rather than by its velocity times the frame time, and keeps no motion of its own: the jump's push,
    /// the animation's root motion and the pelvis's velocity would otherwise add up, and the puppet, which takes the
    /// character's velocity each step, would keep the sum.
    /// </summary>
    private void SeguirPelvis()
    {
        character!.Transform.Position = pelvis!.Position + _afastamentoAr;
        character.Velocity = Vector3.Zero;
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
