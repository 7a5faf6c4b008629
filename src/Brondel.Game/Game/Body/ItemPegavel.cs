using System.Collections;
using Brondel.Game.Run;
using Brondel.Platform.Core;

namespace Brondel.Game.Body;

/// <summary>A star, an energy item or a checkpoint picked up by touching it; it reports to the controller and switches itself off.</summary>
public sealed class ItemPegavel : Component
{
    public enum Tipo { estrela = 0, energia = 1, checkpoint = 2 }

    public Tipo tipo = Tipo.estrela;
    public bool desligarDireto = true;
    public float tempoDesativar = 1.5f;
    public Controle? controle;

    protected override void Awake() => controle ??= GameObject.FindObjectOfType<Controle>();

    /// <summary>The pick-up, once per body part that enters the item's trigger.</summary>
    public void Pegar()
    {
        // Several parts can enter in one physics step; once the item has switched off, the later reports of that step find nothing.
        if (!GameObject.ActiveInHierarchy) return;
        var posicao = Transform.Position;
        if (controle != null)
        {
            if (tipo == Tipo.checkpoint) controle.PegouCheckpoint(posicao);
            else if (tipo == Tipo.estrela) controle.PegouEstrela(1, posicao);
        }
        if (desligarDireto)
        {
            GameObject.SetActive(false);
            return;
        }
        StartRoutine(DesativarTempo(tempoDesativar));
    }

    public IEnumerator DesativarTempo(float tempo)
    {
        yield return WaitForEndOfFrame.Instance;
        yield return new WaitForSeconds(tempo);
        GameObject.SetActive(false);
    }
}
