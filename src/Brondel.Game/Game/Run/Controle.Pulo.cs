using System.Collections;
using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;

namespace Brondel.Game.Run;

/// <summary>The jump sequence: tap handlers, the jump routine, cancel, landing, getting ready and the step climb.</summary>
public sealed partial class Controle
{
    /// <summary>Longest jump phase before air mode starts anyway, in game seconds.</summary>
    public const float LimiteFasePulo = 1.5f;
    /// <summary>Normalised jump-animation time after which the jump sound plays.</summary>
    public const float TempoSomPulo = 0.15f;

    public void PularDireita() => PularPara(1, 90f);
    public void PularEsquerda() => PularPara(-1, 270f);

    private void PularPara(int novoLado, float angulo)
    {
        if (anguloOlhar != angulo)
        {
            lado = novoLado;
            anguloOlhar = angulo;
            alinhado = false;
            animator?.SetFloat("Velocidade", 0f);
            return;
        }
        if (pulando) return;
        // A run begun before the facing has settled would never see the drop (the probes ahead wait for the facing)
        // and could not take off at it: it would run off the edge. A finger held on this side starts it once aligned.
        if (!alinhado) return;
        if (degrauFrente) { SubirDegrau(); return; }
        if (!obstaculoFrente) RotinaDoCorpo(ForcaPular());
    }

    /// <summary>The jump routine: run-up to the drop, take-off inside the animation window, then air mode.</summary>
    public IEnumerator ForcaPular()
    {
        bool cancelouProprio = false;
        if (uniqueJump) yield break;
        uniqueJump = true;
        pulando = true;
        ArrumaUI(lado);
        MudarEstado(Estado.correndo);

        // Run-up, once per physics step.
        while (true)
        {
            if (percebeQueda) break;
            animator?.SetFloat("Velocidade", 1f);
            if (cancelaPulo) { animator?.SetFloat("Velocidade", 0f); break; }
            // The character started turning, lost its balance, died or was otherwise taken out of the run: a run-up
            // left going would drive the run animation under a fallen or revived body, with no one to stop it.
            if (estado != Estado.correndo)
            {
                animator?.SetFloat("Velocidade", 0f);
                cancelouProprio = true;
                break;
            }
            yield return WaitForFixedUpdate.Instance;
        }

        // Decision.
        if (cancelouProprio)
        {
            percebeQueda = false;
            cancelaPulo = true;
            degrauFrente = false;
        }
        else if (!cancelaPulo && alinhado)
        {
            totalPulos++;
            MudarEstado(Estado.pulando);
            ArrumaUI(Icone.Caindo);
            animator?.SetFloat("Velocidade", 0f);
            animator?.ResetTrigger("Ground");
            animator?.SetTrigger("JumpRight");
            bool animacaoVista = false, somTocado = false;
            float decorrido = 0f;
            tempoAnimacaoAtual = 0f;

            // Jump phase, once per physics step.
            while (decorrido < LimiteFasePulo)
            {
                var info = animator!.GetCurrentState(0);
                if (info.IsName("Jump"))
                {
                    animacaoVista = true;
                    tempoAnimacaoAtual = info.NormalizedTime;
                    if (tempoAnimacaoAtual > TempoSomPulo && !somTocado)
                    {
                        somTocado = true;
                        playerScri?.SomPular();
                    }
                    if (timeAplicaForca.X < tempoAnimacaoAtual && tempoAnimacaoAtual < timeAplicaForca.Y)
                        character?.AddForce(new Vector3(forcaPularSimples.X * lado, forcaPularSimples.Y, forcaPularSimples.Z), ForceMode.Force);
                }
                else if (animacaoVista) break;
                if (cancelaPulo) break;
                decorrido += Time.FixedDeltaTime;
                yield return WaitForFixedUpdate.Instance;
            }

            // Air.
            if (!cancelaPulo) ModoArUnpinned();
        }

        // Finish.
        if (cancelaPulo)
        {
            animator?.SetFloat("Velocidade", 0f);
            cancelaPulo = false;
            percebeQueda = false;
            degrauFrente = false;
        }
        pulando = false;
        uniqueJump = false;
    }

    public void CancelaPulo()
    {
        cancelaPulo = true;
        animator?.SetFloat("Velocidade", 0f);
        if (modoJogo != ModoJogo.finalizando) animator?.SetTrigger("Reset");
        pulando = false;
        alinhado = false;
        ArrumaUI(Icone.Parado);
        MudarEstado(Estado.pronto);
    }

    public void Aterrissar()
    {
        if (chaoObj != null && chaoObj.CompareTag("Borracha"))
        {
            Log.Info("<< NAO ATERRISSA >> Borracha!");
            return;
        }
        vibrarChao = true;
        // The drop seen before the take-off is behind the character now: left set, a finger still held when the character
        // is up again would start a run that takes off at once, on flat ground.
        percebeQueda = false;
        animator?.SetTrigger("Ground");
        MudarEstado(Estado.levantando);
        ArrumaUI(Icone.Chao);
        ModoNormalPin();
        Soltura?.Pousar();
        playerScri?.SomAterrissar();
    }

    /// <summary>Get ready; the state becomes ready once grounded with the idle animation playing.</summary>
    public void Aprontar()
    {
        ModoNormalPin();
        alinhado = true;
        caindo = false;
        cancelaPulo = false;
        obstaculoFrente = false;
        puppetEstavel = true;
        percebeQueda = false;
        modoAr = false;
        pulando = false;
        animator?.SetFloat("Velocidade", 0f);
        ArrumaUI(Icone.Chao);
        aprontando = true;
    }

    public void SubirDegrau()
    {
        Log.Info("<<JUMPER>> Subir degrau");
        animator?.SetTrigger("SubirDegrau");
        MudarEstado(Estado.degrau);
    }
}
