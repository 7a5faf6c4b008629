using Brondel.Game.Body;
using Brondel.Platform.Core;

namespace Brondel.Game.Modes;

/// <summary>
/// Pin weight and balance, the same in every mode: unlike the jumper's, these change the pin weight at once. Each
/// diagnostic is also added to the label <see cref="debug2"/> when the scene gives one.
/// </summary>
public sealed partial class ControleTarzan
{
    /// <summary>Facing after the puppet has found its balance again: towards the camera.</summary>
    public const float AnguloEstavel = 180f;

    /// <summary>The facing of a jump to side <paramref name="l"/> (1 right, -1 left).</summary>
    public static float AnguloDoLado(int l) => l > 0 ? AnguloDireita : AnguloEsquerda;

    public const float AnguloDireita = 90f, AnguloEsquerda = 270f;

    private void Pino(float peso)
    {
        if (puppet != null) puppet.PinWeight = peso;
    }

    public void ModoNormalPin()
    {
        Pino(normalPinPower);
        modoAr = false;
    }

    public void ModoArUnpinned()
    {
        Pino(airPinPower);
        modoAr = true;
    }

    public void IniciarQueda()
    {
        ModoNormalPin();
        puppetEstavel = false;
        Log.Info("PUPPET Inicia Queda !!");
        behaviourFall?.Activate();
        Rotulo(" PUPPET Inicia Queda !!");
    }

    public void PuppetLoseBalance() => PerdeuEquilibrio("PUPPET Lose Balance!!");

    public void PuppetLoseBalanceFromPuppet() => PerdeuEquilibrio("PUPPET Lose Balance FROM PUPPET!!");

    private void PerdeuEquilibrio(string linha)
    {
        ModoNormalPin();
        puppetEstavel = false;
        Log.Info(linha);
        Rotulo(" " + linha);
    }

    public void PuppetEstavel()
    {
        ModoNormalPin();
        puppetEstavel = true;
        Log.Info("PUPPET ESTABILIZOU!");
        // Back on its feet the hero faces the camera, unless a tap made while it was down still waits to turn it to its
        // side: turned to the camera, that jump would run off towards it, and ignore every tap while it did.
        anguloOlhar = pulando ? AnguloDoLado(lado) : AnguloEstavel;
        animator?.SetFloat(CharacterAnimationSet.Velocidade, 0f);
        Rotulo(" PUPPET ** ESTABILIZOU!");
    }

    private void Rotulo(string texto)
    {
        if (debug2 != null) debug2.Value += "\n" + texto;
    }
}
