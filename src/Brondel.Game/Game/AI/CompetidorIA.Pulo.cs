using System.Collections;
using System.Numerics;
using Brondel.Game.Body;
using Brondel.Game.Run;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;
using Brondel.Platform.Ragdoll;
using Estado = Brondel.Game.Run.Controle.Estado;

namespace Brondel.Game.AI;

/// <summary>The competitor's jump, cancel, fall, landing, getting ready, pin weights, body events, rubber and restart.</summary>
public sealed partial class CompetidorIA
{
    /// <summary>The jump phase's time limit, game seconds of physics steps.</summary>
    public const float TempoMaximoPulo = 1.5f;
    /// <summary>The pin weight while dying, before the revive.</summary>
    public const float PinMorrendo = 0.3f;

    [RuntimeState] public bool passouJump;
    [RuntimeState] public float tempoAtual;
    [RuntimeState] public float tempoMaximo = TempoMaximoPulo;

    /// <summary>A restart routine runs: further deadly contacts of the same death are the same death.</summary>
    private bool _reiniciando;

    public void PularDireita() => PularPara(1, 90f);
    public void PularEsquerda() => PularPara(-1, 270f);

    private void PularPara(int novoLado, float angulo)
    {
        if (anguloOlhar == angulo)
        {
            StartRoutine(ForcaPular());
            return;
        }
        lado = novoLado;
        anguloOlhar = angulo;
        alinhado = false;
    }

    /// <summary>The jump routine: run to the drop, take off inside the animation's window, then air mode.</summary>
    public IEnumerator ForcaPular()
    {
        pulando = true;
        estado = Estado.correndo;
        // A run takes off only at a drop its own steps have seen. The drop sense is not refreshed outside standing and
        // running, so the one seen at the last take-off is still set after the landing; read at once it would throw the
        // competitor off from standing whenever it decides before a physics step has looked again (at a high frame rate
        // most frames hold no step).
        percebeQueda = false;

        // Run phase, once per physics step.
        while (!percebeQueda)
        {
            if (cancelaPulo) { Limpeza(); yield break; }
            // Fallen, dead or otherwise taken out of the run: a run left going would drive the run animation under a
            // fallen or revived body, with no one to stop it (as the player's run-up).
            if (estado != Estado.correndo)
            {
                animator?.SetFloat(CharacterAnimationSet.Velocidade, 0f);
                pulando = false;
                yield break;
            }
            animator?.SetFloat(CharacterAnimationSet.Velocidade, 1f);
            yield return WaitForFixedUpdate.Instance;
        }
        if (cancelaPulo) { Limpeza(); yield break; }

        // Take-off.
        estado = Estado.pulando;
        animator?.SetFloat(CharacterAnimationSet.Velocidade, 0f);
        animator?.ResetTrigger(CharacterAnimationSet.Ground);
        animator?.SetTrigger(CharacterAnimationSet.JumpRight);
        passouJump = false;
        tempoAtual = 0f;
        tempoMaximo = TempoMaximoPulo;

        // Jump phase, once per physics step.
        while (tempoAtual < tempoMaximo)
        {
            var info = animator!.GetCurrentState(0);
            if (info.IsName(CharacterAnimationSet.Jump))
            {
                passouJump = true;
                float t = info.NormalizedTime;
                // The same push as the player's jump, with the same tuning (AjustePulo).
                if (timeAplicaForca.X < t && t < timeAplicaForca.Y)
                    character?.AddForce(new Vector3(forcaPularSimples.X * lado, forcaPularSimples.Y, forcaPularSimples.Z), ForceMode.Force);
            }
            else if (passouJump) break;
            if (cancelaPulo) break;
            tempoAtual += Time.FixedDeltaTime;
            yield return WaitForFixedUpdate.Instance;
        }

        // End of the jump.
        if (cancelaPulo) Log.Info("<<JUMP>> FIM pular : cancelado!");
        else
        {
            Log.Info("<<JUMP>> FIM forca pular : " + Controle.FormatoVetor(forcaPularSimples));
            ModoArUnpinned();
        }
        Limpeza();
    }

    private void Limpeza()
    {
        if (cancelaPulo)
        {
            animator?.SetFloat(CharacterAnimationSet.Velocidade, 0f);
            cancelaPulo = false;
        }
        pulando = false;
    }

    public void CancelaPulo()
    {
        cancelaPulo = true;
        animator?.SetFloat(CharacterAnimationSet.Velocidade, 0f);
        pulando = false;
        alinhado = false;
        estado = Estado.pronto;
    }

    public void IniciarQueda()
    {
        Log.Info("<<JUMPER>> PUPPET Inicia Queda : Estado: " + estado);
        if (estado == Estado.morto) return;
        ModoNormalPin();
        behaviourFall?.Activate();
        estado = Estado.caindo;
        cancelaPulo = true;
    }

    /// <summary>Lands, rubber included (the competitor's rubber bounce is its own).</summary>
    public void Aterrissar()
    {
        Log.Info("<b> << ATERRISSA >> PLEVIS alturaPelvis : " + alturaPelvis + " Veloy: " + (pelvis?.Velocity.Y ?? 0f) + "</b>");
        animator?.SetTrigger(CharacterAnimationSet.Ground);
        estado = Estado.levantando;
        ModoNormalPin();
        playerScri?.GetComponent<SolturaCorpo>()?.Pousar();
    }

    /// <summary>Get ready after a revive; the senses make the competitor ready once it stands grounded and idle.</summary>
    public void Aprontar()
    {
        ModoNormalPin();
        percebeQueda = false;
        modoAr = false;
        cancelaPulo = false;
        obstaculoFrente = false;
        pulando = false;
        alinhado = true;
        animator?.SetFloat(CharacterAnimationSet.Velocidade, 0f);
        aprontando = true;
    }

    // ---- Pin weights ----

    /// <summary>Raises the pin weight back to the standing weight (1 while dead); every call starts its own rise.</summary>
    public void ModoNormalPin() => StartRoutine(VoltaPinForca(estado == Estado.morto ? 1f : normalPinPower));

    public IEnumerator VoltaPinForca(float pinDestino)
    {
        while (puppet != null && puppet.PinWeight < pinDestino)
        {
            puppet.PinWeight += Controle.SubidaPinPorSegundo * Time.FixedDeltaTime;
            yield return WaitForFixedUpdate.Instance;
        }
        modoAr = false;
        if (puppet != null) puppet.PinWeight = pinDestino;
    }

    public void ModoArUnpinned()
    {
        if (puppet != null) puppet.PinWeight = airPinPower;
        modoAr = true;
        playerScri?.GetComponent<SolturaCorpo>()?.Voar();
    }

    // ---- The puppet's events ----

    public void PuppetLoseBalance()
    {
        if (estado == Estado.morto) return;
        estado = Estado.caindo;
        ModoNormalPin();
    }

    public void PuppetLoseBalanceFromPuppet() => PuppetLoseBalance();
    public void PuppetLevantar() => Levantando();
    public void PuppetEndFalling() => Levantando();

    private void Levantando()
    {
        if (estado == Estado.morto) return;
        estado = Estado.levantando;
        ModoNormalPin();
    }

    public void PuppetEstavel() => cancelaPulo = false;

    // ---- Rubber ----

    /// <summary>
    /// A part of this competitor touched rubber: the whole character bounces, by the player's rule, from the velocity the
    /// part struck with (the competitor keeps no sample of its own on the way down).
    /// </summary>
    public void CorpoBateBorracha(Vector3 veloBate)
    {
        var parte = pelvis?.GetComponent<ParteCorpo>();
        if (parte == null || parte.tempoMinimo > 0f) return;
        parte.tempoMinimo = Controle.ResfriamentoBorracha;
        var v = Controle.VelocidadeBorracha(veloBate);
        if (pelvis != null) pelvis.Velocity = v;
        if (character != null) character.Velocity = v;
        Log.Info("<<IA>> CORPO -> BORRACHA : VELO: " + Controle.FormatoVetor(v));
        StartRoutine(BorrachaAplica(v));
    }

    private IEnumerator BorrachaAplica(Vector3 v)
    {
        // Started from a contact report: the bounce holds over the three steps after the reporting one.
        var passoContato = Time.StepCount;
        do yield return WaitForFixedUpdate.Instance;
        while (Time.StepCount == passoContato);
        for (int i = 0; i < 3; i++)
        {
            if (pelvis != null) pelvis.Velocity = v;
            if (character != null) character.Velocity = v;
            yield return WaitForFixedUpdate.Instance;
        }
    }

    // ---- Death and restart ----

    /// <summary>
    /// Water or a deadly object took this competitor: it dies and revives alone at its own checkpoint. Every part that enters
    /// reports it; the parts that follow the first, until the revive, belong to the same death and start nothing.
    /// </summary>
    public void ReiniciaCompetidor()
    {
        if (_reiniciando) return;
        _reiniciando = true;
        Log.Info("<b><<IA>> MORREU -> REINICIAR MAPA dist corpo: </b>");
        StartRoutine(ReiniciaCompetidorTempo());
    }

    public IEnumerator ReiniciaCompetidorTempo()
    {
        estado = Estado.morto;
        animator?.SetTrigger(CharacterAnimationSet.Morre);
        yield return new WaitForSeconds(0.5f);
        if (puppet != null) puppet.PinWeight = PinMorrendo;
        yield return new WaitForSeconds(0.4f);
        controle?.pool?.EfeitoReiniciar?.Criar(posicaoCheckPoint, new Vector3(-90, 0, 0));
        modoAr = false;
        if (puppet != null) puppet.Mode = PuppetMode.Kinematic;
        playerScri?.Ressuscitar();
        Aprontar();
        _reiniciando = false;
    }
}
