using System.Collections;
using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;

namespace Brondel.Game.Body;

public sealed partial class PlayerRagdoll1
{
    /// <summary>The facing of a revived body: towards the camera.</summary>
    private static readonly Quaternion RotacaoRenascer = EulerMath.FromEuler(new Vector3(0, 180, 0));

    /// <summary>
    /// Revives the body at its owner's checkpoint, facing the camera, fully pinned and with normal drag. The revived body
    /// stands in the animated idle pose at once and at rest: laid on the death pose (or on a fade out of it), or moving
    /// with the fall that killed it, the puppet would wake up lying or falling and lose its balance.
    /// </summary>
    public void Ressuscitar()
    {
        Log.Info("<<PUPPET>> Ressuscitar!");
        var dono = Dono;
        if (dono == null || puppet == null) return;
        var posicao = dono.PosicaoCheckPoint;
        if (behaviourFall != null) behaviourFall.Enabled = false;
        if (behaviourPuppet != null) behaviourPuppet.Enabled = false;
        puppet.PinWeight = 1f;
        PoseDePe();
        puppet.Teleport(posicao, RotacaoRenascer, true);
        Parar();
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
        Parar();
        puppet.SnapMusclesToTargets();
        if (behaviourFall != null) behaviourFall.Enabled = false;
        if (behaviourPuppet != null) behaviourPuppet.Enabled = true;
    }

    /// <summary>
    /// The animated character in its idle pose now, not after a fade from wherever it was (the death pose), and with no
    /// speed left in its parameters: the fall speed of the death would send the idle straight on into the falling state.
    /// </summary>
    private void PoseDePe()
    {
        if (animator == null) return;
        animator.SetFloat(CharacterAnimationSet.VelocidadeQueda, 0f);
        animator.SetFloat(CharacterAnimationSet.Velocidade, 0f);
        animator.Play(idleAnimation);
        animator.Evaluate(0f);
    }

    /// <summary>The animated character and every part at rest: a teleport keeps velocities, and a revive starts still.</summary>
    private void Parar()
    {
        var personagem = puppet?.TargetRoot?.GameObject.GetComponent<Rigidbody>();
        if (personagem != null && !personagem.IsKinematic) personagem.Velocity = Vector3.Zero;
        foreach (var b in bodies)
        {
            if (b == null || b.IsDestroyed || b.IsKinematic) continue;
            b.Velocity = Vector3.Zero;
            b.AngularVelocity = Vector3.Zero;
        }
    }
}
