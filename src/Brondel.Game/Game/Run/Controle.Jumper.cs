using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.Input;
using Brondel.Platform.Physics;

namespace Brondel.Game.Run;

/// <summary>The per-frame jumper: probes, state transitions and taps, in a fixed order of numbered steps.</summary>
public sealed partial class Controle
{
    // Probe geometry and thresholds, in world units.
    internal const float AlturaOrigemSonda = 1f;
    internal const float DistanciaFrenteSonda = 3f;
    internal const float DistanciaParede = 1.5f;
    internal const float AvancoSondaFrente = 1.5f;
    internal const float AlturaChao = 1.1f;
    internal const float MargemPlataforma = 0.4f;
    internal const float AlturaDegrau = 1.2f;
    internal const float DistanciaDescolou = 3f;
    internal const float AlturaQuedaAlta = 4f, VelocidadeQuedaAlta = -3f;
    internal const float AlturaPouso = 2f, VelocidadePouso = -0.5f;
    internal const float AlturaQuedaSemApoio = 2f, VelocidadeQuedaSemApoio = -1f;
    internal const float ToleranciaAlinhado = 5f, TempoAlinhado = 0.1f;
    internal const float TempoCheckpoint = 1f;
    internal const float AlturaEsmagamento = 1f;
    /// <summary>
    /// The crush test covers this share of the character's half-width on either side along the track: a block beside the
    /// character, touching its side, is not over it.
    /// </summary>
    internal const float FracaoLarguraEsmagamento = 0.9f;
    /// <summary>A character rests a little into the ground (contact slop), so a drop exactly 2 deep reads a hair short of 2.</summary>
    internal const float ToleranciaQueda = 0.05f;

    private static bool EhUm(float v) => CorpoJumper.EhUm(v);
    private static bool EhZero(float v) => CorpoJumper.EhZero(v);

    private float Vy => pelvis?.Velocity.Y ?? 0f;

    /// <summary>Senses the world around the character and moves the jumper state; once per frame in jumper mode.</summary>
    public void ControleJumperUpdate()
    {
        if (character == null || pelvis == null || animator == null) return;
        Passo1VelocidadeQueda();
        Passo2DistanciaCorpo();
        Passo3SondasChaoTeto();
        Passo4Chao();
        Passo5Borracha();
        SondasFrente(); // steps 6 to 8
        Passo9QuedasPousos();
        Passo10Pronto();
        Passo11Alinhar();
        bool degrauCancelado = Passo12Degrau();
        if (!degrauCancelado)
        {
            Passo13Levantou();
            Passo14Caiu();
        }
        // The probes ahead did not run while climbing, and what they last saw is the step just climbed: a held finger
        // acts on them at once, so they look again from the top of the step first.
        else SondasFrente();
        bool checkpointDireto = Passo15Toque(degrauCancelado);
        if (!checkpointDireto) Passo16CorridaOrfa();
        Passo17Checkpoint();
        Passo18Dica();
    }

    private void Passo1VelocidadeQueda()
    {
        velocidadeQueda = Vy;
        animator!.SetFloat("VelocidadeQueda", velocidadeQueda);
    }

    private void Passo2DistanciaCorpo()
    {
        distanciaCorpo = Vector3.Distance(character!.Position, pelvis!.Position);
        if (debug2 != null) debug2.Value = "distanciaCorpo: " + distanciaCorpo;
        if (distanciaCorpo > DistanciaDescolou) CorpoDescolou();
    }

    private void Passo3SondasChaoTeto()
    {
        var origem = character!.Transform.Position + new Vector3(0, AlturaOrigemSonda, 0);
        if (Physics.Raycast(origem, -Vector3.UnitY, out var h, float.PositiveInfinity, layerChao))
        {
            chaoObj = h.GameObject; alturaCharacter = h.Distance; chaoNormal = h.Normal;
        }
        if (Physics.Raycast(pelvis!.Position, -Vector3.UnitY, out h, float.PositiveInfinity, layerChao))
        {
            chaoObj = h.GameObject; alturaPelvis = h.Distance;
        }
        if (Physics.Raycast(origem, Vector3.UnitY, out h, float.PositiveInfinity, layerChao))
        {
            tetoObj = h.GameObject; alturaTeto = h.Distance;
        }
        if (CrusherSobre(origem))
        {
            Log.Info("<color=red> CRUSHED = ceil lower 1 </color>");
            if (estado != Estado.morto) MorreEsmagado();
        }
    }

    private CapsuleCollider? _capsula;

    /// <summary>
    /// A crusher's block closer than <see cref="AlturaEsmagamento"/> above the probe's origin, over the middle of the
    /// character or over its front or back: a block that comes down on a shoulder squeezes the body between itself and
    /// the ground, and the body would shoot out sideways at many times the block's speed.
    /// </summary>
    private bool CrusherSobre(Vector3 origem)
    {
        float meia = (_capsula?.Radius ?? Body.ModelosPersonagem.RaioPersonagem) * FracaoLarguraEsmagamento;
        for (int lado = -1; lado <= 1; lado++)
        {
            if (Physics.Raycast(origem + new Vector3(lado * meia, 0f, 0f), Vector3.UnitY, out var h, AlturaEsmagamento, layerChao)
                && h.GameObject.CompareTag("Crusher"))
                return true;
        }
        return false;
    }

    private void Passo4Chao()
    {
        margemExtra = plataforma ? MargemPlataforma : 0f;
        grounded = false;
        plataforma = false;
        if (alturaCharacter < margemExtra + AlturaChao && alturaPelvis < margemExtra + AlturaChao)
        {
            if (vibrarChao)
            {
                vibrarChao = false;
                Vibration.Vibrate(20);
            }
            modoAr = false;
            grounded = true;
            if (chaoObj != null && chaoObj.CompareTag("Movel")) plataforma = true;
        }
    }

    private void Passo5Borracha()
    {
        if (!grounded && chaoObj != null && chaoObj.CompareTag("Borracha") && alturaPelvis > 2f && alturaPelvis <= 5f)
            velocidadePreQueda = pelvis!.Velocity;
    }

    private void SondasFrente()
    {
        Passo6Parede();
        Passo7Frente();
        if (!alinhado) { percebeQueda = false; degrauFrente = false; } // step 8
    }

    private void Passo6Parede()
    {
        if (estado is not (Estado.pronto or Estado.correndo)) return;
        obstaculoFrente = false;
        if (!Physics.Raycast(pelvis!.Position, character!.Transform.Forward, out var h, DistanciaFrenteSonda, layerChao)) return;
        frenteObj = h.GameObject; frenteDistancia = h.Distance; frenteNormal = h.Normal;
        if (h.Distance < DistanciaParede && EhUm(h.Normal.X))
        {
            obstaculoFrente = true;
            percebeQueda = false;
            if (estado == Estado.correndo)
            {
                CancelaPulo();
                Log.Info("<< JUMP >> VISAO FRENTE cancela pulo : " + h.GameObject.Name + " normal: " + FormatoVetor(h.Normal));
            }
        }
    }

    private void Passo7Frente()
    {
        if (estado is not (Estado.pronto or Estado.correndo) || !alinhado) return;
        percebeQueda = false;
        var c = character!.Transform.Position;
        var a = new Vector3(c.X + AvancoSondaFrente * lado, c.Y + AlturaOrigemSonda, ProfundidadePista);
        if (!Physics.Raycast(a, -Vector3.UnitY, out var ha, float.PositiveInfinity, layerChao)) return;

        var nx = MathF.Abs(chaoNormal.X);
        if (ha.Distance > nx + 1.5f || ha.GameObject.CompareTag("Pular"))
        {
            bool queda = !Physics.Raycast(a - Vector3.UnitY, -Vector3.UnitY, out var hb, float.PositiveInfinity, layerChao)
                         || hb.Distance >= 2f * nx + 2f - ToleranciaQueda
                         || hb.GameObject.CompareTag("Movel");
            if (queda && !obstaculoFrente) percebeQueda = true;
        }

        degrauFrente = false;
        subidaFrente = false;
        if (!Physics.Raycast(a + Vector3.UnitY, -Vector3.UnitY, out var hc, float.PositiveInfinity, layerChao))
        {
            percebeQueda = false;
            return;
        }
        if (hc.Distance < AlturaDegrau)
        {
            if (EhZero(hc.Normal.X)) degrauFrente = true; else subidaFrente = true;
            percebeQueda = false;
        }
    }

    private void Passo9QuedasPousos()
    {
        switch (estado)
        {
            case Estado.caindo:
                TestePouso();
                break;
            case Estado.morto:
                break;
            default:
                if (!grounded && alturaPelvis > AlturaQuedaAlta && Vy <= VelocidadeQuedaAlta) IniciarQueda();
                if (estado is Estado.pulando or Estado.caindo) TestePouso();
                break;
        }
        if (estado is Estado.pronto or Estado.alinhando or Estado.levantando && !grounded && alturaPelvis > AlturaQuedaSemApoio && Vy < VelocidadeQuedaSemApoio)
            IniciarQueda();
    }

    private void TestePouso()
    {
        if (alturaPelvis < AlturaPouso && Vy <= VelocidadePouso && modoAr) Aterrissar();
    }

    private void Passo10Pronto()
    {
        if (!aprontando || !grounded || !animator!.GetBool("Idle")) return;
        ArrumaUI(Icone.Estavel);
        if (estado == Estado.morto)
        {
            MudarEstado(Estado.pronto);
            ModoNormalPin();
        }
        aprontando = false;
        MudarEstado(Estado.pronto);
        if (puppet != null) puppet.Mode = Platform.Ragdoll.PuppetMode.Active;
        animator.SetFloat("Velocidade", 0f);
    }

    private void Passo11Alinhar()
    {
        if (!animator!.GetBool("Idle")) return;
        var euler = character!.Transform.EulerAngles;
        var d = DeltaAngle(euler.Y, anguloOlhar);
        if (MathF.Abs(d) > ToleranciaAlinhado)
        {
            MudarEstado(Estado.alinhando);
            animator.SetFloat("Velocidade", 0f);
            VirarUmQuadro(euler);
            alinhado = false;
            percebeQueda = false;
            timerAlinhado = 0f;
        }
        else
        {
            timerAlinhado += Time.DeltaTime;
            if (timerAlinhado >= TempoAlinhado)
            {
                alinhado = true;
                if (estado == Estado.alinhando)
                {
                    MudarEstado(Estado.pronto);
                    animator.SetFloat("Velocidade", 0f);
                }
            }
        }
    }

    /// <summary>One frame's turn of the character towards <see cref="anguloOlhar"/>, from its Euler angles <paramref name="euler"/>.</summary>
    private void VirarUmQuadro(Vector3 euler)
    {
        // turnSpeed × the frame time of the way, as a frame of one physics step takes it, whatever the frame rate.
        var f = Body.Suavizar.Fator(turnSpeed, Time.DeltaTime, Time.FixedDeltaTime);
        CorpoJumper.Girar(character!, puppet, grounded, CorpoJumper.RumoA(euler, anguloOlhar, f));
    }

    /// <summary>
    /// The completed map's turn to the camera: the jumper update no longer runs once the map is completed, so the facing
    /// that the completion asks for is turned to here, once the character stands idle, without the jumper's states.
    /// </summary>
    private void VirarNaComemoracao()
    {
        if (character == null || animator == null || !animator.GetBool("Idle")) return;
        var euler = character.Transform.EulerAngles;
        if (MathF.Abs(DeltaAngle(euler.Y, anguloOlhar)) > ToleranciaAlinhado) VirarUmQuadro(euler);
    }

    /// <summary>Tracks the step animation; true when it has just ended and steps 13 and 14 are skipped.</summary>
    private bool Passo12Degrau()
    {
        if (estado != Estado.degrau || animator!.IsInTransition(0)) return false;
        var info = animator.GetCurrentState(0);
        if (info.IsName("Degrau"))
        {
            tempoAnimacaoAtual = info.NormalizedTime;
            if (debug2 != null) debug2.Value = "APLICANDO FORCA Degrau: " + tempoAnimacaoAtual;
            aplicouDegrau = true;
            return false;
        }
        tempoAnimacaoAtual = 0f;
        if (!aplicouDegrau) return false;
        Log.Info("<< DEGRAU >> cancela - outra anima nao Degrau");
        MudarEstado(Estado.pronto);
        aplicouDegrau = false;
        return true;
    }

    private void Passo13Levantou()
    {
        if (estado == Estado.levantando && !animator!.IsInTransition(0) && animator.GetBool("Idle"))
        {
            MudarEstado(Estado.pronto);
            animator.SetFloat("Velocidade", 0f);
        }
    }

    private void Passo14Caiu()
    {
        if (estado == Estado.caindo && grounded && behaviourFall != null && !behaviourFall.Enabled && !aprontando) Aprontar();
    }

    /// <summary>Turns the held pointer into runs, turns and cancels; true when a ready state skips to the checkpoint step.</summary>
    private bool Passo15Toque(bool degrauCancelado)
    {
        if (!degrauCancelado && estado is not (Estado.pronto or Estado.correndo or Estado.pulando)) return false;
        if (Input.PlayFieldHeld)
        {
            var p = Input.PointerPosition;
            menus?.MostrarMarcador(p);
            bool direita = p.X > DeviceInfo.ScreenWidth / 2;
            switch (estado)
            {
                case Estado.pronto:
                    if (direita) PularDireita(); else PularEsquerda();
                    break;
                case Estado.correndo:
                    if (anguloOlhar != (direita ? 90f : 270f)) CancelaPulo();
                    break;
            }
            return false;
        }
        switch (estado)
        {
            case Estado.pulando:
                if (tempoAnimacaoAtual <= 0.05f) CancelaPulo();
                break;
            case Estado.correndo:
                CancelaPulo();
                if (tutorialAtivo == 1)
                {
                    tutorialClicks++;
                    if (tutorialClicks >= 2) DesativaTutorial();
                }
                break;
            case Estado.pronto:
                return true;
        }
        return false;
    }

    private void Passo16CorridaOrfa()
    {
        if (estado == Estado.correndo && !Input.PlayFieldHeld && !pulando)
        {
            Log.Info("<<EXTRA>> Cancel Run - NO CLICK");
            CancelaPulo();
        }
    }

    private void Passo17Checkpoint()
    {
        if (estado != Estado.pronto || plataforma)
        {
            tempoPronto = 0f;
            return;
        }
        tempoPronto += Time.DeltaTime;
        bool seguro = chaoObj == null || !(chaoObj.CompareTag("Movel") || chaoObj.CompareTag("Agua") || chaoObj.CompareTag("Borracha"));
        if (tempoPronto > TempoCheckpoint && seguro)
        {
            posicaoCheckPoint = character!.Transform.Position;
            tempoPronto = 0f;
        }
    }

    private void Passo18Dica()
    {
        if (jumpArrow == null) return;
        jumpArrow.SetActive(false);
        if (estado is Estado.pronto or Estado.correndo && percebeQueda)
        {
            jumpArrow.Transform.Position = pelvis!.Position;
            jumpArrow.Transform.EulerAngles = lado == 1 ? Vector3.Zero : new Vector3(0, 180, 0);
            jumpArrow.SetActive(true);
        }
    }

    /// <summary>Signed shortest difference from <paramref name="from"/> to <paramref name="to"/>, degrees in (−180, 180].</summary>
    public static float DeltaAngle(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d <= -180f) d += 360f;
        return d;
    }

    internal static string FormatoVetor(Vector3 v) => FormattableString.Invariant($"({v.X:0.00}, {v.Y:0.00}, {v.Z:0.00})");
}
