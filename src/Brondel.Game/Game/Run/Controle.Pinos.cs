using System.Collections;
using System.Numerics;
using Brondel.Game.Body;
using Brondel.Platform.Core;

namespace Brondel.Game.Run;

/// <summary>Pin weight in the air and on the ground, falls, the puppet's balance events, rubber bounces and hanging.</summary>
public sealed partial class Controle
{
    /// <summary>Pin-weight rise on the ground, per game second.</summary>
    public const float SubidaPinPorSegundo = 2f;
    public const float ResfriamentoBorracha = 0.6f;
    public const float BorrachaMinima = 15f, BorrachaMaxima = 40f, BorrachaFator = 3f;

    public void ModoArUnpinned()
    {
        ArrumaUI(Icone.Caindo);
        if (puppet != null) puppet.PinWeight = airPinPower;
        modoAr = true;
        Soltura?.Voar();
    }

    /// <summary>The body's looseness layer, which lets the limbs go in a flight on top of the pin weight.</summary>
    private SolturaCorpo? Soltura => playerScri?.GetComponent<SolturaCorpo>();

    /// <summary>Raises the pin weight back to the standing weight (1 while dead); every call starts its own rise.</summary>
    public void ModoNormalPin()
    {
        // The other modes' controller keeps the pin weight of the body it drives.
        if (conduzCorpo) RotinaDoCorpo(VoltaPinForca(estado == Estado.morto ? 1f : normalPinPower));
    }

    public IEnumerator VoltaPinForca(float pinDestino)
    {
        while (puppet != null && puppet.PinWeight < pinDestino)
        {
            // A rise per physics step (the first pass, run at once, counts as one too): 2 per game second at any frame rate.
            puppet.PinWeight += SubidaPinPorSegundo * Time.FixedDeltaTime;
            yield return WaitForFixedUpdate.Instance;
        }
        modoAr = false;
        if (puppet != null) puppet.PinWeight = pinDestino;
    }

    public void IniciarQueda()
    {
        if (estado == Estado.morto) return;
        ArrumaUI(Icone.Caindo);
        ModoNormalPin();
        puppetEstavel = false;
        caindo = true;
        behaviourFall?.Activate();
        MudarEstado(Estado.caindo);
        cancelaPulo = true;
    }

    public void PuppetLoseBalance()
    {
        if (estado == Estado.morto) return;
        MudarEstado(Estado.caindo);
        ArrumaUI(Icone.Batida);
        ModoNormalPin();
        puppetEstavel = false;
    }

    /// <summary>The same as <see cref="PuppetLoseBalance"/>, under the name the puppet's event binds to.</summary>
    public void PuppetLoseBalanceFromPuppet() => PuppetLoseBalance();

    public void PuppetEndFalling() => Levantou();
    public void PuppetLevantar() => Levantou();

    private void Levantou()
    {
        if (estado == Estado.morto) return;
        MudarEstado(Estado.levantando);
        ArrumaUI(Icone.Levantar);
        ModoNormalPin();
        caindo = false;
    }

    public void PuppetEstavel()
    {
        ArrumaUI(Icone.Estavel);
        cancelaPulo = false;
        puppetEstavel = true;
    }

    /// <summary>Pulls the animated character back to the pelvis's height when the two have come apart.</summary>
    public void CorpoDescolou()
    {
        if (character == null || pelvis == null) return;
        var c = character.Position;
        Log.Info("<color=yellow> <b> CORPO DESCOLOU !! Recuperar </b> </color> Char y: " + c.Y + " PelvY: " + pelvis.Position.Y);
        character.Position = new Vector3(c.X, pelvis.Position.Y, c.Z);
    }

    /// <summary>A body part touched rubber: the whole character bounces from the velocity sampled on the way down.</summary>
    public void CorpoBateBorracha(Vector3 veloBate)
    {
        var parte = pelvis?.GetComponent<ParteCorpo>();
        if (parte == null || parte.tempoMinimo > 0f) return;
        parte.tempoMinimo = ResfriamentoBorracha;
        var v = VelocidadeBorracha(velocidadePreQueda);
        if (pelvis != null) pelvis.Velocity = v;
        if (character != null) character.Velocity = v;
        Log.Info("<color=green> <b> CORPO -> BORRACHA : VELO: </b> </color>  " + FormatoVetor(v));
        RotinaDoCorpo(BorrachaAplica(v));
    }

    /// <summary>The bounce: the sampled horizontal velocity and three times the sampled fall speed upwards, clamped.</summary>
    public static Vector3 VelocidadeBorracha(Vector3 amostra) =>
        new(amostra.X, Math.Clamp(BorrachaFator * MathF.Abs(amostra.Y), BorrachaMinima, BorrachaMaxima), amostra.Z);

    public IEnumerator BorrachaAplica(Vector3 veloBate)
    {
        // Started from a contact report, a physics-step wait would end in the very step that reported the contact;
        // the bounce is to hold over the three steps after it.
        var passoContato = Time.StepCount;
        do yield return WaitForFixedUpdate.Instance;
        while (Time.StepCount == passoContato);
        for (int i = 0; i < 3; i++)
        {
            if (pelvis != null) pelvis.Velocity = veloBate;
            if (character != null) character.Velocity = veloBate;
            yield return WaitForFixedUpdate.Instance;
        }
    }

    public void PegadorAgarrou(GameObject quem, GameObject onde)
    {
        Log.Info("Pegador Agarrou : " + quem.Name + " em: " + onde.Name);
        if (behaviourPuppet != null) behaviourPuppet.Enabled = false;
        if (behaviourFall != null) behaviourFall.Enabled = false;
        MudarEstado(Estado.pendurado);
        animator?.SetTrigger("Pendurado");
    }

    /// <summary>
    /// A hand let go (the grabbers' release event): a hanging hero comes down to get ready again. Hanging is otherwise left
    /// only by a turn, a fall, a death or the exit, and a hero already facing its way would hang on for good, deaf to taps.
    /// </summary>
    public void PegadorSoltou()
    {
        if (estado != Estado.pendurado || !conduzCorpo) return;
        foreach (var p in player?.GetComponentsInChildren<Pegador>() ?? []) if (p.conectado) return;
        if (behaviourPuppet != null) behaviourPuppet.Enabled = true;
        Aprontar();
    }

    public void PenduradoSubir()
    {
        Log.Info("Pendurado SUBIR");
        animator?.SetTrigger("Climb");
    }
}
