using System.Collections;
using System.Numerics;
using Brondel.Platform.Core;

namespace Brondel.Game.Body;

public sealed partial class PlayerRagdoll1
{
    /// <summary>The facing of a revived body: towards the camera.</summary>
    private static readonly Quaternion RotacaoRenascer = EulerMath.FromEuler(new Vector3(0, 180, 0));

    /// <summary>Revives the body at its owner's checkpoint, facing the camera, fully pinned and with normal drag.</summary>
    public void Ressuscitar()
    {
        Log.Info("<<PUPPET>> Ressuscitar!");
        var dono = Dono;
        if (dono == null || puppet == null) return;
        var posicao = dono.PosicaoCheckPoint;
        if (behaviourFall != null) behaviourFall.Enabled = false;
        if (behaviourPuppet != null) behaviourPuppet.Enabled = false;
        puppet.PinWeight = 1f;
        puppet.Teleport(posicao, RotacaoRenascer, true);
        if (behaviourFall != null) behaviourFall.Enabled = false;
        if (behaviourPuppet != null) behaviourPuppet.Enabled = true;
        puppet.PinWeight = 1f;
        animator?.SetTrigger("Reset");
        AtivaModoNormal();
        StartRoutine(RessuscitarFinal());
    }

    /// <summary>The revive's second half: after the next physics step the body is placed again and its muscles laid on the pose.</summary>
    private IEnumerator RessuscitarFinal()
    {
        var dono = Dono;
        if (dono == null || puppet == null) yield break;
        var posicao = dono.PosicaoCheckPoint;
        yield return WaitForFixedUpdate.Instance;
        if (puppet == null || puppet.IsDestroyed) yield break;
        puppet.Teleport(posicao, RotacaoRenascer, true);
        puppet.SnapMusclesToTargets();
        if (behaviourFall != null) behaviourFall.Enabled = false;
        if (behaviourPuppet != null) behaviourPuppet.Enabled = true;
    }
}
